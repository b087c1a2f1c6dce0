/*
 * Stores an upload as one row in uploads plus a row per event and revenue record, sent in
 * multi-row INSERT statements. Insert writes the upload first because its generated id goes into
 * each record row, then hands both record lists to InsertRows, which gets its parameterised
 * commands from Statement. Nothing here commits or rolls back: the caller owns the connection and
 * the transaction and must finish it, also after a null result.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using DevServer.Storage;

namespace DevServer.Data;

/// <summary>Writes one upload and a row per record inside the caller's transaction.</summary>
internal static class UploadWriter
{
    private const string EventInsert =
        "INSERT INTO events (upload_id, position, app_version, bundle_id, event_time, event_day, name, value, idfa, idfv, platform, location)";

    private const string RevenueInsert =
        "INSERT INTO revenues (upload_id, position, app_version, bundle_id, event_time, event_day, network_name, placement, revenue, revenue_amount, idfa, idfv, platform, location)";

    /// <returns>The new upload's number, or null when its batch identity is already stored.</returns>
    /// <param name="rowsPerStatement">Records per INSERT (<see cref="Database.RowsPerInsert"/>).</param>
    public static long? Insert(DbConnection c, DbTransaction t, int rowsPerStatement, TrackerUpload upload, string body, string? contentType, string? batchId, DateTimeOffset at)
    {
        // The arrival day in UTC also serves as event_day for records whose own time text starts
        // with no valid date.
        string day = StoredTime.Day(at);
        // The upload takes the first non-empty platform among its records, events before revenues,
        // or an empty text when none has one.
        string platform = upload.Events.Select(e => e.TrackerUserPlatform).Concat(upload.Revenues.Select(r => r.TrackerUserPlatform))
            .FirstOrDefault(p => p.Length > 0) ?? "";
        object? id = c.Scalar(
            """
            INSERT INTO uploads (batch_id, received_at, received_day, content_type, platform, body, event_count, revenue_count)
            VALUES (@b, @at, @d, @ct, @p, @body, @ec, @rc)
            ON CONFLICT (batch_id) DO NOTHING
            RETURNING id
            """, t,
            ("@b", batchId), ("@at", StoredTime.Time(at)), ("@d", day), ("@ct", contentType), ("@p", platform),
            ("@body", body), ("@ec", upload.Events.Count), ("@rc", upload.Revenues.Count));
        // On a batch_id conflict DO NOTHING inserts no row, so RETURNING yields none and id is
        // null; leaving here keeps the records from being stored a second time.
        if (id is null) return null;
        // Convert accepts whichever integer type the provider boxed, where a plain unboxing cast
        // to long would throw on an int.
        long uploadId = Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);

        // Values are matched to columns by position alone, so this array must keep the order and
        // number of the columns in EventInsert, as the next one must for RevenueInsert.
        InsertRows(c, t, rowsPerStatement, EventInsert, upload.Events.Select((e, position) => new object[]
        {
            uploadId, position, e.AppVersion, e.BundleId, e.EventTime, StoredTime.DayOf(e.EventTime, day),
            e.GameEventName, e.GameEventValue, e.TrackerUserIDFA, e.TrackerUserIDFV, e.TrackerUserPlatform, e.Location,
        }).ToList());
        InsertRows(c, t, rowsPerStatement, RevenueInsert, upload.Revenues.Select((r, position) => new object[]
        {
            uploadId, position, r.AppVersion, r.BundleId, r.EventTime, StoredTime.DayOf(r.EventTime, day),
            r.NetworkName, r.Placement, r.Revenue, r.Amount, r.TrackerUserIDFA, r.TrackerUserIDFV, r.TrackerUserPlatform, r.Location,
        }).ToList());
        return uploadId;
    }

    /// <summary>"INSERT INTO t (columns) VALUES (@r0c0, ...), (@r1c0, ...)", <paramref name="perStatement"/> rows
    /// at a time; a statement of one size is built once and bound again for every chunk of that size.</summary>
    private static void InsertRows(DbConnection c, DbTransaction t, int perStatement, string insert, IReadOnlyList<object[]> rows)
    {
        var statements = new Dictionary<int, DbCommand>();
        try
        {
            for (int first = 0; first < rows.Count; first += perStatement)
            {
                // The last chunk may be shorter: 250 rows at 100 per statement run as 100, 100 and
                // 50, which builds two commands and uses the first twice. An empty list never
                // enters the loop, so rows[0] below exists.
                int count = Math.Min(perStatement, rows.Count - first);
                if (!statements.TryGetValue(count, out DbCommand? command))
                    statements[count] = command = Statement(c, t, insert, count, rows[0].Length);
                int index = 0;
                for (int r = 0; r < count; r++)
                    foreach (object value in rows[first + r])
                        command.Parameters[index++].Value = value;
                command.ExecuteNonQuery();
            }
        }
        finally
        {
            foreach (DbCommand command in statements.Values) command.Dispose();
        }
    }

    /// <summary>
    /// Builds the command with its parameters still unset; the caller binds them before each run
    /// and disposes the command.
    /// </summary>
    private static DbCommand Statement(DbConnection c, DbTransaction t, string insert, int rows, int columns)
    {
        DbCommand command = c.CreateCommand();
        command.Transaction = t;
        var sql = new StringBuilder(insert).Append(" VALUES ");
        for (int r = 0; r < rows; r++)
        {
            sql.Append(r == 0 ? "(" : ", (");
            for (int column = 0; column < columns; column++)
            {
                string name = string.Create(CultureInfo.InvariantCulture, $"@r{r}c{column}");
                sql.Append(column == 0 ? name : ", " + name);
                DbParameter parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
            sql.Append(')');
        }
        command.CommandText = sql.ToString();
        return command;
    }
}
