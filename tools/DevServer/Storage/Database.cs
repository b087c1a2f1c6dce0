using System.Data.Common;

namespace DevServer.Storage;

/// <summary>
/// Where the server keeps what it receives: one SQLite file by default, or a PostgreSQL database.
/// Both take the same schema and the same SQL (named parameters as <c>@name</c>, <c>RETURNING</c>,
/// <c>ON CONFLICT</c>); only the identity column and the write discipline differ.
/// </summary>
public abstract class Database
{
    /// <summary>"sqlite" or "postgresql".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data live, for the log: never a password.</summary>
    public abstract string Description { get; }

    /// <summary>The column type of a table's own row number.</summary>
    internal abstract string IdentityColumn { get; }

    internal abstract DbConnection Open();

    /// <summary>Records written by one INSERT. SQLite runs in this process, where one prepared row statement
    /// bound again is cheapest; a PostgreSQL server is a round trip away, so many rows go in one statement.</summary>
    internal virtual int RowsPerInsert => 1;

    /// <summary>Run first inside the migration's transaction, so that two servers starting on one
    /// database do not both create the tables; null where the transaction itself locks the database.</summary>
    internal virtual string? MigrationLock => null;

    /// <summary>Held around every write transaction. SQLite takes one writer at a time, so its writers
    /// queue here instead of spinning on a busy file; PostgreSQL lets its rows lock themselves.</summary>
    internal virtual IDisposable WriteGate() => NoGate.Instance;

    /// <summary><see cref="WriteGate"/> for request handlers: a queued upload waits without holding a thread.</summary>
    internal virtual ValueTask<IDisposable> WriteGateAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable>(NoGate.Instance);

    public static Database Sqlite(string file) => new SqliteDatabase(file);

    /// <param name="connectionString">An Npgsql connection string; a password may also come from PGPASSWORD or a pgpass file.</param>
    public static Database Postgres(string connectionString) => new PostgresDatabase(connectionString);

    private sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();
        public void Dispose() { }
    }
}
