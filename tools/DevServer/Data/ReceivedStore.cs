namespace DevServer.Data;

/// <summary>
/// What the server received (uploads, ad requests, tracker hits) and the data it serves that tests
/// may change (remote values, tester list, country). Safe to use from tests while requests arrive.
/// Every accepted upload is also written, byte for byte, to the run's upload folder.
/// </summary>
public sealed class ReceivedStore
{
    private readonly List<ReceivedUpload> uploads = new();
    private readonly Dictionary<string, ReceivedUpload> uploadsByBatch = new(StringComparer.Ordinal);
    private readonly List<AdRequest> adRequests = new();
    private readonly List<TrackerHit> trackerHits = new();
    private readonly IReadOnlyDictionary<string, string> defaultRemoteValues;
    private readonly Dictionary<string, string> remoteValues;
    private List<string> testers;
    private LocationDetails location;
    private readonly Lock gate = new();
    private TaskCompletionSource changed = NewSignal();

    internal ReceivedStore(string uploadFolder, Dictionary<string, string> remoteValues, IEnumerable<string> testers, LocationDetails location)
    {
        UploadFolder = uploadFolder;
        defaultRemoteValues = new Dictionary<string, string>(remoteValues, StringComparer.Ordinal);
        this.remoteValues = new Dictionary<string, string>(remoteValues, StringComparer.Ordinal);
        this.testers = testers.ToList();
        this.location = location;
    }

    /// <summary>This run's folder of received upload bodies (000001.json, 000002.json, ...).</summary>
    public string UploadFolder { get; }

    // ---- received ----

    public IReadOnlyList<ReceivedUpload> Uploads
    {
        get { lock (gate) return uploads.ToList(); }
    }

    public IReadOnlyList<AdRequest> AdRequests
    {
        get { lock (gate) return adRequests.ToList(); }
    }

    public IReadOnlyList<TrackerHit> TrackerHits
    {
        get { lock (gate) return trackerHits.ToList(); }
    }

    public IReadOnlyList<TrackerHit> Impressions => TrackerHits.Where(h => h.Kind == TrackerHit.Impression).ToList();
    public IReadOnlyList<TrackerHit> Clicks => TrackerHits.Where(h => h.Kind == TrackerHit.Click).ToList();

    /// <summary>Events received per name over all accepted uploads, in order of first arrival.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> EventCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (ReceivedUpload upload in Uploads)
        {
            foreach (string name in upload.EventNames)
            {
                if (!counts.TryAdd(name, 1)) counts[name]++;
                else order.Add(name);
            }
        }
        return order.Select(n => new KeyValuePair<string, int>(n, counts[n])).ToList();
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

    /// <summary>
    /// Keeps an upload. A batch identity seen before is a resend (the client did not learn that the first
    /// copy arrived): the first copy is returned with <c>Repeat</c> set and nothing new is stored.
    /// </summary>
    internal (ReceivedUpload Upload, bool Repeat) AddUpload(byte[] body, string? contentType, DateTimeOffset at, string? batchId = null)
    {
        string text = System.Text.Encoding.UTF8.GetString(body);
        var (names, revenue, error) = UploadParser.Parse(text);
        ReceivedUpload upload;
        lock (gate)
        {
            if (batchId != null && uploadsByBatch.TryGetValue(batchId, out ReceivedUpload? first)) return (first, true);
            // On disk first: an upload that could not be kept is not accepted (the client sends it again).
            upload = new ReceivedUpload(uploads.Count + 1, at, text, contentType, names, revenue, error, batchId);
            Directory.CreateDirectory(UploadFolder);
            File.WriteAllBytes(Path.Combine(UploadFolder, $"{upload.Sequence:D6}.json"), body);
            uploads.Add(upload);
            if (batchId != null) uploadsByBatch[batchId] = upload;
        }
        Signal();
        return (upload, false);
    }

    internal void AddAdRequest(AdRequest request)
    {
        lock (gate) adRequests.Add(request);
        Signal();
    }

    internal void AddTrackerHit(TrackerHit hit)
    {
        lock (gate) trackerHits.Add(hit);
        Signal();
    }

    // ---- served ----

    /// <summary>The remote-values document as served now.</summary>
    public IReadOnlyDictionary<string, string> RemoteValues
    {
        get { lock (gate) return new Dictionary<string, string>(remoteValues, StringComparer.Ordinal); }
    }

    public void SetRemoteValue(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) remoteValues[key] = value;
    }

    /// <summary>Removes a key from the document (a key the service does not know).</summary>
    public void RemoveRemoteValue(string key)
    {
        lock (gate) remoteValues.Remove(key);
    }

    /// <summary>Back to the defaults the server started with.</summary>
    public void ResetRemoteValues()
    {
        lock (gate)
        {
            remoteValues.Clear();
            foreach (var (key, value) in defaultRemoteValues) remoteValues[key] = value;
        }
    }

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
