/*
 * Migrate walks the list of SQL steps under the database's write gate, comparing the highest
 * recorded version with each step's position to decide what still has to run. Connections, the
 * identity column's SQL and an optional lock statement come from the Database passed in, so one
 * list serves more than one database. The steps run through the Scalar and Execute helpers, and
 * each version row is committed together with the tables it stands for, so a failed step leaves
 * neither behind and is tried again on the next call.
 */
using System.Data.Common;

namespace DevServer.Storage;

/// <summary>
/// The tables, created and brought up to date by the server itself on start. Each step runs once, in
/// its own transaction, and is recorded in <c>schema_version</c>; a later build adds steps at the end
/// and never edits one that has shipped. Times are ISO 8601 UTC texts and days "yyyy-MM-dd", so that
/// both databases compare and group them alike.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// A step's place is its version: index 0 is recorded as 1, so reordering would make existing
    /// databases skip or repeat work. The strings aren't interpolated; {id} stays literal until
    /// Migrate replaces it. Migrate also cuts each step at every semicolon, so none may stand
    /// inside a literal, an SQL comment or a trigger body.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE uploads (
            id {id},
            batch_id TEXT UNIQUE,
            received_at TEXT NOT NULL,
            received_day TEXT NOT NULL,
            content_type TEXT,
            platform TEXT NOT NULL,
            body TEXT NOT NULL,
            event_count INTEGER NOT NULL,
            revenue_count INTEGER NOT NULL
        );
        CREATE INDEX uploads_day ON uploads (received_day);
        CREATE TABLE events (
            id {id},
            upload_id BIGINT NOT NULL REFERENCES uploads (id),
            position INTEGER NOT NULL,
            app_version TEXT NOT NULL,
            bundle_id TEXT NOT NULL,
            event_time TEXT NOT NULL,
            event_day TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            idfa TEXT NOT NULL,
            idfv TEXT NOT NULL,
            platform TEXT NOT NULL,
            location TEXT NOT NULL
        );
        CREATE INDEX events_upload ON events (upload_id);
        CREATE INDEX events_day ON events (event_day, platform);
        CREATE INDEX events_name ON events (name);
        CREATE TABLE revenues (
            id {id},
            upload_id BIGINT NOT NULL REFERENCES uploads (id),
            position INTEGER NOT NULL,
            app_version TEXT NOT NULL,
            bundle_id TEXT NOT NULL,
            event_time TEXT NOT NULL,
            event_day TEXT NOT NULL,
            network_name TEXT NOT NULL,
            placement TEXT NOT NULL,
            revenue TEXT NOT NULL,
            revenue_amount DOUBLE PRECISION NOT NULL,
            idfa TEXT NOT NULL,
            idfv TEXT NOT NULL,
            platform TEXT NOT NULL,
            location TEXT NOT NULL
        );
        CREATE INDEX revenues_upload ON revenues (upload_id);
        CREATE INDEX revenues_day ON revenues (event_day, platform);
        CREATE TABLE ad_requests (
            id {id},
            bundle_id TEXT,
            language TEXT,
            campaign_id TEXT,
            at TEXT NOT NULL,
            day TEXT NOT NULL
        );
        CREATE TABLE tracker_hits (
            id {id},
            kind TEXT NOT NULL,
            campaign TEXT,
            bundle TEXT,
            placement TEXT,
            creative TEXT,
            query TEXT NOT NULL,
            at TEXT NOT NULL,
            day TEXT NOT NULL
        );
        CREATE TABLE remote_values (
            key TEXT PRIMARY KEY,
            value TEXT
        );
        """,
    ];

    /// <summary>The newest step this build knows.</summary>
    public static int Version => Steps.Length;

    /// <summary>Brings the database to <see cref="Version"/>; returns the version it found.</summary>
    public static int Migrate(Database database)
    {
        using var gate = database.WriteGate();
        using DbConnection connection = database.Open();
        // The version table must exist before the loop can query it, so it is committed on its own
        // first.
        using (DbTransaction setup = connection.BeginTransaction())
        {
            if (database.MigrationLock is { } lockSql) connection.Scalar(lockSql, setup);
            connection.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", setup);
            setup.Commit();
        }

        // -1 means no version has been read yet; 0 can't serve, as it is what a new database
        // reports.
        int found = -1;
        for (int step = 0; step < Steps.Length; step++)
        {
            using DbTransaction transaction = connection.BeginTransaction();
            if (database.MigrationLock is { } lockSql) connection.Scalar(lockSql, transaction);
            // Read again in each step's transaction, after the lock statement if there is one, so
            // that steps recorded meanwhile by another process are seen. COALESCE turns the NULL
            // of an empty table into 0.
            int current = Convert.ToInt32(connection.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction) ?? 0);
            if (found < 0) found = current;
            // With version 1 recorded, step 0 is skipped (1 > 0) while step 1 would run. Leaving
            // here disposes the transaction uncommitted, which loses nothing as only reads came
            // before.
            if (current > step) continue;

            foreach (string statement in Steps[step].Replace("{id}", database.IdentityColumn).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                connection.Execute(statement, transaction);
            connection.Execute("INSERT INTO schema_version (version) VALUES (@v)", transaction, ("@v", step + 1));
            transaction.Commit();
        }
        // A newer database passes through the loop unchanged, since its version exceeds every
        // index, and is refused here.
        if (found > Steps.Length)
            throw new InvalidOperationException($"The database is at schema version {found}, newer than this server's {Steps.Length}; use a newer DevServer.");
        // The version from before any step ran: 0 for a new database, even though it now stands at
        // Version.
        return Math.Max(found, 0);
    }
}
