using System.Data.Common;
using DevServer.Storage;

namespace DevServer.Data;

/// <summary>Writes one upload and a row per record inside the caller's transaction.</summary>
internal static class UploadWriter
{
    private const string EventInsert = """
        INSERT INTO events (upload_id, position, app_version, bundle_id, event_time, event_day, name, value, idfa, idfv, platform, location)
        VALUES (@u, @p, @av, @b, @t, @d, @n, @v, @ia, @iv, @pl, @l)
        """;

    private const string RevenueInsert = """
        INSERT INTO revenues (upload_id, position, app_version, bundle_id, event_time, event_day, network_name, placement, revenue, revenue_amount, idfa, idfv, platform, location)
        VALUES (@u, @p, @av, @b, @t, @d, @n, @pm, @r, @ra, @ia, @iv, @pl, @l)
        """;

    /// <returns>The new upload's number, or null when its batch identity is already stored.</returns>
    public static long? Insert(DbConnection c, DbTransaction t, TrackerUpload upload, string body, string? contentType, string? batchId, DateTimeOffset at)
    {
        string day = StoredTime.Day(at);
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
        if (id is null) return null;
        long uploadId = Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);

        if (upload.Events.Count > 0)
        {
            using DbCommand command = c.Command(EventInsert, t, Names("@u", "@p", "@av", "@b", "@t", "@d", "@n", "@v", "@ia", "@iv", "@pl", "@l"));
            int position = 0;
            foreach (TrackedEvent e in upload.Events)
            {
                Bind(command, uploadId, position++, e.AppVersion, e.BundleId, e.EventTime, StoredTime.DayOf(e.EventTime, day),
                    e.GameEventName, e.GameEventValue, e.TrackerUserIDFA, e.TrackerUserIDFV, e.TrackerUserPlatform, e.Location);
                command.ExecuteNonQuery();
            }
        }

        if (upload.Revenues.Count > 0)
        {
            using DbCommand command = c.Command(RevenueInsert, t, Names("@u", "@p", "@av", "@b", "@t", "@d", "@n", "@pm", "@r", "@ra", "@ia", "@iv", "@pl", "@l"));
            int position = 0;
            foreach (TrackedRevenue r in upload.Revenues)
            {
                Bind(command, uploadId, position++, r.AppVersion, r.BundleId, r.EventTime, StoredTime.DayOf(r.EventTime, day),
                    r.NetworkName, r.Placement, r.Revenue, r.Amount, r.TrackerUserIDFA, r.TrackerUserIDFV, r.TrackerUserPlatform, r.Location);
                command.ExecuteNonQuery();
            }
        }
        return uploadId;
    }

    private static (string, object?)[] Names(params string[] names) => names.Select(n => (n, (object?)null)).ToArray();

    private static void Bind(DbCommand command, params object[] values)
    {
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
    }
}
