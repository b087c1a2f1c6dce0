/*
 * Turns the stored events, revenues, uploads and remote values into the rows the dashboard shows.
 * The filtered views share one path: the filter yields a condition and its parameters, a
 * connection is opened for that call, and each result row is mapped by column position to a
 * record. Funnel and Ads then reshape the grouped rows in memory, while Remote merges key sets
 * taken from the store. Nothing is cached here, so each call reads the store again.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using DevServer.Data;
using DevServer.Storage;

namespace DevServer.Dashboard;

/// <summary>
/// The dashboard's views, each one query on the stored records. Days are the records' own days (the
/// date of their event time); the latest uploads go by the day they arrived.
/// </summary>
public sealed partial class DashboardQueries(ReceivedStore store)
{
    public const int LatestUploadCount = 20, TopEventCount = 15, PreviewLength = 300;

    /// <summary>The event names that begin a session: the first of a start, and each return from the background.</summary>
    public static readonly string[] SessionEvents = ["AppStart", "Session Resumed"];

    /// <summary>
    /// Ads looks up revenue by the Format text, so it must equal the placement stored with the
    /// revenue. With a different spelling the format would show no paid impressions and the revenue
    /// would land in a row of its own. The order here is the order of the rows.
    /// </summary>
    private static readonly (string Event, string Format)[] ImpressionEvents =
    [
        ("inter_impression", "interstitial"),
        ("rw_impression", "rewarded"),
        ("tarnads_inter_impression", "cross-promotion interstitial"),
        ("tarnads_rw_impression", "cross-promotion rewarded"),
    ];

    private Database Db => store.Database;

    /// <summary>
    /// A device is counted once per day, so adding up Players over days counts returning devices
    /// again. One device sending AppStart, Session Resumed and three other events on a day gives 1
    /// player, 2 sessions, 5 events. A day without events has no row.
    /// </summary>
    public IReadOnlyList<DayActivity> Activity(DashboardFilter filter)
    {
        var (where, parameters) = filter.Where("event_day", "platform");
        using DbConnection c = Db.Open();
        // The condition is appended straight after "1 = 1", so it has to be empty or begin with
        // AND. The session names are taken by index: a third entry in SessionEvents would not be
        // counted until it is added here.
        return c.Rows(
            $"""
            SELECT event_day, COUNT(DISTINCT idfa),
                   SUM(CASE WHEN name IN ('{SessionEvents[0]}', '{SessionEvents[1]}') THEN 1 ELSE 0 END), COUNT(*)
            FROM events WHERE 1 = 1{where} GROUP BY event_day ORDER BY event_day
            """,
            r => new DayActivity(r.GetString(0), r.Long(1), r.Long(2), r.Long(3)), parameters);
    }

    public IReadOnlyList<LevelStep> Funnel(DashboardFilter filter)
    {
        var (where, parameters) = filter.Where("event_day", "platform");
        using DbConnection c = Db.Open();
        // LIKE only narrows the rows; the pattern below decides which names count. Grouping by
        // name gives one row per event name, so each slot of a level is filled at most once.
        var counts = c.Rows(
            $"SELECT name, COUNT(DISTINCT idfa) FROM events WHERE name LIKE 'level%'{where} GROUP BY name",
            r => (Name: r.GetString(0), Players: r.Long(1)), parameters);

        // Sorted by level number, which gives the steps their order. Each array holds started,
        // completed and failed at 0, 1 and 2, and an event nobody sent leaves its slot at 0.
        var levels = new SortedDictionary<int, long[]>();
        foreach (var (name, players) in counts)
        {
            Match m = LevelEvent().Match(name);
            if (!m.Success) continue;
            int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (!levels.TryGetValue(level, out long[]? row)) levels[level] = row = new long[3];
            // The pattern lets through three words only, so the last arm means "failed".
            row[m.Groups[2].Value switch { "started" => 0, "completed" => 1, _ => 2 }] = players;
        }

        var steps = new List<LevelStep>();
        foreach (var (level, row) in levels)
        {
            // Players leave on a level they keep failing as often as after one they won, so the drop-off
            // counts every player who reached this level and never started the next.
            long? dropped = levels.TryGetValue(level + 1, out long[]? next) ? Math.Max(0, row[0] - next[0]) : null;
            // With 40 starts here, 30 completions and 25 starts of the next level, the rates are
            // 0.75 and 0.375 and 15 dropped. If more devices started the next level than this one,
            // the drop is held at 0. It is null whenever the next number has no row, so also
            // before a gap in the levels.
            steps.Add(new LevelStep(level, row[0], row[1], row[2],
                Rate(row[1], row[0]), dropped, dropped is null ? null : Rate(dropped.Value, row[0])));
        }
        return steps;
    }

    public AdsView Ads(DashboardFilter filter)
    {
        var (where, parameters) = filter.Where("event_day", "platform");
        using DbConnection c = Db.Open();
        var shown = c.Rows(
            $"SELECT name, COUNT(*) FROM events WHERE name IN ({string.Join(", ", ImpressionEvents.Select(e => $"'{e.Event}'"))}){where} GROUP BY name",
            r => (Name: r.GetString(0), Count: r.Long(1)), parameters).ToDictionary(x => x.Name, x => x.Count);
        var paid = c.Rows(
            $"SELECT placement, COUNT(*), SUM(revenue_amount) FROM revenues WHERE 1 = 1{where} GROUP BY placement ORDER BY placement",
            r => (Placement: r.GetString(0), Count: r.Long(1), Revenue: r.Double(2)), parameters).ToDictionary(x => x.Placement);

        var formats = new List<AdFormatTotals>();
        foreach (var (name, format) in ImpressionEvents)
        {
            // Removing each matched placement leaves only the unmatched ones for the loop below,
            // so no revenue is listed twice. When nothing was paid, money is the default tuple and
            // the format still gets a row with zeros.
            paid.Remove(format, out var money);
            formats.Add(new AdFormatTotals(format, shown.GetValueOrDefault(name), money.Count, Math.Round(money.Revenue, 6)));
        }
        // The banner reports no impression event: its paid impressions are what is known of it.
        foreach (var (placement, money) in paid)
            formats.Add(new AdFormatTotals(placement.Length == 0 ? "(none)" : placement, money.Count, money.Count, Math.Round(money.Revenue, 6)));

        var perDay = c.Rows(
            $"SELECT event_day, COUNT(*), SUM(revenue_amount) FROM revenues WHERE 1 = 1{where} GROUP BY event_day ORDER BY event_day",
            r => new DayRevenue(r.GetString(0), r.Long(1), Math.Round(r.Double(2), 6)), parameters);
        return new AdsView(formats, perDay);
    }

    /// <summary>
    /// Equal counts are ordered by name, so the limit cuts ties the same way on each call.
    /// </summary>
    public IReadOnlyList<EventCount> TopEvents(DashboardFilter filter, int count = TopEventCount)
    {
        var (where, parameters) = filter.Where("event_day", "platform");
        using DbConnection c = Db.Open();
        return c.Rows(
            $"SELECT name, COUNT(*) FROM events WHERE 1 = 1{where} GROUP BY name ORDER BY COUNT(*) DESC, name LIMIT {count}",
            r => new EventCount(r.GetString(0), r.Long(1)), parameters);
    }

    /// <summary>
    /// Latest means the highest id, not the newest received_at. The preview is cut inside the
    /// database, so whole bodies are not read for the list.
    /// </summary>
    public IReadOnlyList<UploadSummary> LatestUploads(DashboardFilter filter, int count = LatestUploadCount)
    {
        var (where, parameters) = filter.Where("received_day", "platform");
        using DbConnection c = Db.Open();
        return c.Rows(
            $"""
            SELECT id, received_at, batch_id, platform, event_count, revenue_count, SUBSTR(body, 1, {PreviewLength})
            FROM uploads WHERE 1 = 1{where} ORDER BY id DESC LIMIT {count}
            """,
            r => new UploadSummary(r.Long(0), StoredTime.Parse(r.GetString(1)), r.Text(2), r.GetString(3), r.Long(4), r.Long(5), r.GetString(6)),
            parameters);
    }

    /// <summary>The platforms seen, for the filter's choice.</summary>
    public IReadOnlyList<string> Platforms()
    {
        using DbConnection c = Db.Open();
        return c.Rows("SELECT DISTINCT platform FROM events WHERE platform <> '' ORDER BY platform", r => r.GetString(0));
    }

    /// <summary>Every key the game knows or the server serves, in the game's order, then the served extras.</summary>
    public IReadOnlyList<RemoteRow> Remote()
    {
        var served = store.RemoteValues;
        var edited = store.RemoteEdits().Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        var rows = new List<RemoteRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in store.GameDefaults)
        {
            seen.Add(key);
            rows.Add(new RemoteRow(key, value, served.GetValueOrDefault(key), edited.Contains(key)));
        }
        // Add returns false for a key already listed, so a key gets one row, from the first source
        // that has it.
        foreach (var (key, value) in served)
            if (seen.Add(key)) rows.Add(new RemoteRow(key, null, value, edited.Contains(key)));
        // What remains are edited keys that are neither a game default nor served now, such as an
        // extra key whose edit removed it.
        foreach (string key in edited)
            if (seen.Add(key)) rows.Add(new RemoteRow(key, null, null, true));
        return rows;
    }

    /// <summary>
    /// A zero whole gives 0 instead of NaN, as for a level with completions but no starts. The cast
    /// keeps the division from truncating: 1 of 3 gives 0.3333.
    /// </summary>
    private static double Rate(long part, long whole) => whole == 0 ? 0 : Math.Round((double)part / whole, 4);

    /// <summary>
    /// Exactly two digits are required: level_07_started is level 7, while level_7_started and
    /// level_100_started are skipped by Funnel.
    /// </summary>
    [GeneratedRegex("^level_([0-9]{2})_(started|completed|failed)$")]
    private static partial Regex LevelEvent();
}
