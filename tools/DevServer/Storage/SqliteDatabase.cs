/*
 * The constructor prepares the folder and file once, and Open then hands out a configured
 * connection for each use, which the caller disposes. Writers in this process take turns through a
 * semaphore held by the instance, entered by WriteGate or WriteGateAsync and left by disposing
 * what they return. Open doesn't check the gate, so code that writes has to take it first.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>One file in the server's data folder, made on first start. Write-ahead logging lets the
/// dashboard read while uploads are written.</summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    /// <summary>
    /// One permit, and not re-entrant: taking the gate again while holding it waits forever.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDatabase(string file)
    {
        File = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
    }

    public string File { get; }

    public override string Kind => "sqlite";

    public override string Description => $"SQLite file {File}";

    /// <summary>
    /// In SQLite exactly this type makes the column an alias of the rowid, so an insert that leaves
    /// out the id gets one assigned.
    /// </summary>
    internal override string IdentityColumn => "INTEGER PRIMARY KEY";

    internal override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // Several processes may share the file (tests on one machine); each waits its turn instead of failing.
        command.CommandText = "PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;";
        command.ExecuteNonQuery();
        return connection;
    }

    internal override IDisposable WriteGate()
    {
        writer.Wait();
        return new Release(writer);
    }

    internal override async ValueTask<IDisposable> WriteGateAsync(CancellationToken cancel)
    {
        // A cancelled wait throws before a Release exists, so no permit is given back that wasn't
        // taken.
        await writer.WaitAsync(cancel);
        return new Release(writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int done;
        public void Dispose()
        {
            // Only the first Dispose releases; a second would add a permit this holder no longer
            // owns, letting two writers in or throwing at the maximum of 1.
            if (Interlocked.Exchange(ref done, 1) == 0) gate.Release();
        }
    }
}
