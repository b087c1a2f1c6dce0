using System.Data.Common;
using DevServer.Storage;

namespace DevServer.Data;

/// <summary>
/// What the server received (uploads with their records, ad requests, tracker hits) and the data it
/// serves that tests and the dashboard may change (remote values, tester list, country). Received data
/// and edited remote values live in the <see cref="Database"/>, so a restart keeps them; the tester list
/// and the country are the run's own. Safe to use from tests while requests arrive.
/// </summary>
public sealed class ReceivedStore
{
    private readonly IReadOnlyList<KeyValuePair<string, string>> startValues;
    private List<string> testers;
    private LocationDetails location;
    private readonly Lock gate = new();
    private TaskCompletionSource changed = NewSignal();

    internal ReceivedStore(Database database, IReadOnlyList<KeyValuePair<string, string>> gameDefaults,
                           IReadOnlyList<KeyValuePair<string, string>> startValues, IEnumerable<string> testers, LocationDetails location)
    {
        Database = database;
        GameDefaults = gameDefaults;
        this.startValues = startValues;
        this.testers = testers.ToList();
        this.location = location;
    }

    public Database Database { get; }

    // ---- received ----

    public IReadOnlyList<ReceivedUpload> Uploads
    {
        get
        {
            using DbConnection c = Database.Open();
            return c.Rows(
                "SELECT id, received_at, body, content_type, batch_id, revenue_count FROM uploads ORDER BY id",
                r =>
                {
                    string body = r.GetString(2);
                    return new ReceivedUpload(r.Long(0), StoredTime.Parse(r.GetString(1)), body, r.Text(3), r.Text(4),
                        TrackerUpload.Read(body).Upload?.EventNames ?? [], (int)r.Long(5));
                });
        }
    }

    public IReadOnlyList<AdRequest> AdRequests
    {
        get
        {
            using DbConnection c = Database.Open();
            return c.Rows("SELECT bundle_id, language, campaign_id, at FROM ad_requests ORDER BY id",
                r => new AdRequest(r.Text(0), r.Text(1), r.Text(2), StoredTime.Parse(r.GetString(3))));
        }
    }

    public IReadOnlyList<TrackerHit> TrackerHits
    {
        get
        {
            using DbConnection c = Database.Open();
            return c.Rows("SELECT kind, campaign, bundle, placement, creative, query, at FROM tracker_hits ORDER BY id",
                r => new TrackerHit(r.GetString(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4), r.GetString(5), StoredTime.Parse(r.GetString(6))));
        }
    }

    public IReadOnlyList<TrackerHit> Impressions => TrackerHits.Where(h => h.Kind == TrackerHit.Impression).ToList();
    public IReadOnlyList<TrackerHit> Clicks => TrackerHits.Where(h => h.Kind == TrackerHit.Click).ToList();

    /// <summary>Events received per name over all accepted uploads, in order of first arrival.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> EventCounts()
    {
        using DbConnection c = Database.Open();
        return c.Rows("SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY MIN(id)",
            r => new KeyValuePair<string, int>(r.GetString(0), (int)r.Long(1)));
    }

    /// <summary>The rows stored so far, counted in the database itself.</summary>
    public StoredTotals Totals()
    {
        using DbConnection c = Database.Open();
        return c.Rows(
            "SELECT (SELECT COUNT(*) FROM uploads), (SELECT COUNT(*) FROM events), (SELECT COUNT(*) FROM revenues)",
            r => new StoredTotals(r.Long(0), r.Long(1), r.Long(2)))[0];
    }

    /// <summary>Waits until <paramref name="condition"/> holds for the store (checked at once and after every change).</summary>
    public async Task WaitForAsync(Func<ReceivedStore, bool> condition, CancellationToken cancel)
    {
        while (true)
        {
            Task next;
            lock (gate) next = changed.Task;
            if (condition(this)) return;
            await next.WaitAsync(cancel);
        }
    }

    /// <summary>Stores the upload and its records in one transaction. A batch identity already stored
    /// adds nothing and gives the stored upload's number, with <c>Duplicate</c> set.</summary>
    internal async Task<(long Sequence, bool Duplicate)> AddUploadAsync(TrackerUpload upload, string body, string? contentType, string? batchId,
                                                                         DateTimeOffset at, CancellationToken cancel = default)
    {
        long? sequence;
        using (await Database.WriteGateAsync(cancel))
        {
            using DbConnection c = Database.Open();
            using DbTransaction t = c.BeginTransaction();
            sequence = UploadWriter.Insert(c, t, Database.RowsPerInsert, upload, body, contentType, batchId, at);
            if (sequence is null)
            {
                t.Rollback();
                return ((long)c.Scalar("SELECT id FROM uploads WHERE batch_id = @b", null, ("@b", batchId))!, true);
            }
            t.Commit();
        }
        Signal();
        return (sequence.Value, false);
    }

    internal void AddAdRequest(AdRequest request)
    {
        Write(c => c.Execute(
            "INSERT INTO ad_requests (bundle_id, language, campaign_id, at, day) VALUES (@b, @l, @c, @at, @d)", null,
            ("@b", request.BundleId), ("@l", request.Language), ("@c", request.CampaignId),
            ("@at", StoredTime.Time(request.At)), ("@d", StoredTime.Day(request.At))));
    }

    internal void AddTrackerHit(TrackerHit hit)
    {
        Write(c => c.Execute(
            "INSERT INTO tracker_hits (kind, campaign, bundle, placement, creative, query, at, day) VALUES (@k, @c, @b, @p, @cr, @q, @at, @d)", null,
            ("@k", hit.Kind), ("@c", hit.Campaign), ("@b", hit.Bundle), ("@p", hit.Placement), ("@cr", hit.Creative),
            ("@q", hit.Query), ("@at", StoredTime.Time(hit.At)), ("@d", StoredTime.Day(hit.At))));
    }

    // ---- served ----

    /// <summary>The game's own defaults (its RemoteData asset, or the built-in table), for the dashboard to show beside the served values.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> GameDefaults { get; }

    /// <summary>The remote-values document as served now: the values the server started with, in their
    /// order, with the edits kept in the database on top (new keys at the end, removed keys left out).</summary>
    public IReadOnlyDictionary<string, string> RemoteValues
    {
        get
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in startValues) values[key] = value;
            foreach (var (key, value) in RemoteEdits())
            {
                if (value is null) values.Remove(key);
                else values[key] = value;
            }
            return values;
        }
    }

    /// <summary>The edits over the starting values: key → value, or null for a removed key.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> RemoteEdits()
    {
        using DbConnection c = Database.Open();
        return c.Rows("SELECT key, value FROM remote_values ORDER BY key", r => new KeyValuePair<string, string?>(r.GetString(0), r.Text(1)));
    }

    public void SetRemoteValue(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        SetRemoteValues([new(key, value)]);
    }

    /// <summary>Removes a key from the document (a key the service does not know).</summary>
    public void RemoveRemoteValue(string key) => SetRemoteValues([new(key, null)]);

    /// <summary>Applies several edits at once, all or none; a null value removes the key.</summary>
    public void SetRemoteValues(IReadOnlyList<KeyValuePair<string, string?>> edits)
    {
        foreach (var (key, _) in edits) ArgumentException.ThrowIfNullOrEmpty(key);
        Write(c =>
        {
            using DbTransaction t = c.BeginTransaction();
            foreach (var (key, value) in edits)
            {
                c.Execute("INSERT INTO remote_values (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
                    t, ("@k", key), ("@v", value));
            }
            t.Commit();
        });
    }

    /// <summary>Back to the values the server started with.</summary>
    public void ResetRemoteValues() => Write(c => c.Execute("DELETE FROM remote_values"));

    public IReadOnlyList<string> Testers
    {
        get { lock (gate) return testers.ToList(); }
    }

    public void SetTesters(IEnumerable<string> identifiers)
    {
        var list = identifiers.ToList();
        lock (gate) testers = list;
    }

    public LocationDetails Location
    {
        get { lock (gate) return location; }
    }

    /// <summary>The country the reverse-geocoding endpoint reports from now on (an empty code is allowed).</summary>
    public void SetCountry(string countryCode, string countryName)
    {
        var details = LocationDetails.For(countryCode, countryName);
        lock (gate) location = details;
    }

    private void Write(Action<DbConnection> write)
    {
        using (Database.WriteGate())
        {
            using DbConnection c = Database.Open();
            write(c);
        }
        Signal();
    }

    private void Signal()
    {
        TaskCompletionSource done;
        lock (gate)
        {
            done = changed;
            changed = NewSignal();
        }
        done.TrySetResult();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
