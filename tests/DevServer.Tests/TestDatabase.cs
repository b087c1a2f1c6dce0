using Npgsql;

namespace DevServer.Tests;

/// <summary>
/// The database a test server stores in: "sqlite" (the file in its data folder) or "postgresql" (a
/// database of its own on the local server, dropped afterwards). PostgreSQL is found through
/// DEVSERVER_TEST_POSTGRES (an Npgsql connection string to a role that may create databases), else
/// the local server's socket as the current user; without one the test is skipped, except under CI,
/// where it fails.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgresql";

    private const string DefaultAdmin = "Host=/var/run/postgresql;Database=postgres;Pooling=false";

    private readonly string? adminConnection;
    private readonly string? name;

    private TestDatabase(string? connectionString, string? adminConnection, string? name)
    {
        ConnectionString = connectionString;
        this.adminConnection = adminConnection;
        this.name = name;
    }

    /// <summary>For <see cref="DevServerOptions.Database"/>: null for SQLite.</summary>
    public string? ConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == Sqlite) return new TestDatabase(null, null, null);

        string admin = Environment.GetEnvironmentVariable("DEVSERVER_TEST_POSTGRES") is { Length: > 0 } given ? given : DefaultAdmin;
        string name = "devserver_test_" + Guid.NewGuid().ToString("N");
        try
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            if (ci) throw new InvalidOperationException($"CI needs a PostgreSQL server (DEVSERVER_TEST_POSTGRES or the local socket): {e.Message}", e);
            Skip.If(true, $"no PostgreSQL server here ({e.Message})");
        }
        var target = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true };
        return new TestDatabase(target.ToString(), admin, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (name is null) return;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(adminConnection);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
