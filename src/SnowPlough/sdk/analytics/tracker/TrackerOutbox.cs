using System.Security.Cryptography;
using System.Text;
using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// Sealed uploads waiting for the server's answer, one file per batch in <c>TrackerOutbox/</c>, named
/// <c>NNNNNN-GUID.json</c> and holding the exact upload body. A batch keeps its identity until the server
/// acknowledges it, so a resend after any doubt (timeout, dropped answer, a kill) is stored once.
/// <para>
/// Every cycle seals what the bundle files hold, also while older batches still wait (offline, a
/// failing server), so the bundle files stay small and a record costs little to add. Sealing takes the
/// bundle files by renaming them to <c>NAME.sealing</c> (new records start a fresh file at once), writes
/// the new batches into <c>TrackerOutbox.new/</c>, numbered after every waiting batch, and then a
/// <c>sealed</c> mark there; only then are the batches moved into the outbox one by one, the
/// <c>.sealing</c> files deleted and the staging folder removed. A staging folder with its mark is
/// finished after a kill; one without is thrown away and its <c>.sealing</c> files sealed again.
/// Whatever moment the process dies at, each record is in exactly one place.
/// </para>
/// <para>
/// A batch the server refuses as too large (413) was not stored there, and sending it again would block
/// every batch behind it: it is split in two halves that take its place in the order
/// (<c>NNNNNN.1-…</c>, <c>NNNNNN.2-…</c>), under identities made from its own, so a split repeated after a
/// kill makes the same two batches. A single record too large for the server is set aside in
/// <c>TrackerRefused/</c> with an error in the log.
/// </para>
/// </summary>
internal sealed class TrackerOutbox(string folder)
{
    public const string FOLDER = "TrackerOutbox";
    public const string SEALING = ".sealing";
    public const string REFUSED = "TrackerRefused";
    private const string SEALED_MARK = "sealed";

    private string Outbox => Path.Combine(folder, FOLDER);
    private string Staging => Outbox + ".new";

    /// <summary>The batch to send first, or null when none waits.</summary>
    public OutboxBatch? Next()
    {
        foreach (string file in BatchFiles())
        {
            string name = Path.GetFileNameWithoutExtension(file);
            int dash = name.IndexOf('-');
            if (dash < 0 || !Guid.TryParse(name[(dash + 1)..], out _))
            {
                Debug.LogWarning($"{file}: not a tracker batch; left as it is and skipped.");
                continue;
            }
            try
            {
                return new OutboxBatch(name[(dash + 1)..], file, File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"{file}: cannot be read ({e.Message}); tried again next cycle.");
                return null;
            }
        }
        return null;
    }

    public int Count => BatchFiles().Count();

    /// <summary>The server has the batch: it leaves the outbox (and the empty outbox goes).</summary>
    public void Acknowledge(OutboxBatch batch)
    {
        try
        {
            File.Delete(batch.FilePath);
            if (Directory.Exists(Outbox) && !Directory.EnumerateFileSystemEntries(Outbox).Any()) Directory.Delete(Outbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again later under the same identity; the server keeps one copy.
            Debug.LogWarning($"{batch.FilePath}: sent but cannot be removed ({e.Message}).");
        }
    }

    /// <summary>
    /// Seals the records of both bundle files into batches of at most <paramref name="maxRecords"/>
    /// records and about <paramref name="maxBytes"/> bytes of record JSON, after any batch still waiting.
    /// </summary>
    public void Seal(string eventPath, string revenuePath, int maxRecords, int maxBytes, string timeOfSend)
    {
        if (Directory.Exists(Staging))
        {
            if (File.Exists(Path.Combine(Staging, SEALED_MARK)))
            {
                Commit(eventPath, revenuePath); // a kill came after the batches were whole
                return;
            }
            Directory.Delete(Staging, recursive: true); // an interrupted seal: its source is still .sealing
        }

        Take(eventPath);
        Take(revenuePath);
        if (!File.Exists(eventPath + SEALING) && !File.Exists(revenuePath + SEALING)) return;
        var events = BundleFile.ReadEvents(eventPath + SEALING, badName: eventPath);
        var revenues = BundleFile.ReadRevenues(revenuePath + SEALING, badName: revenuePath);
        if (!events.Readable || !revenues.Readable) return; // left as .sealing; the next cycle tries again

        var bodies = Batches(events.Records, revenues.Records, maxRecords, maxBytes, timeOfSend);
        Directory.CreateDirectory(Staging);
        int first = LastNumber() + 1;
        for (int i = 0; i < bodies.Count; i++)
            AtomicFile.Write(Path.Combine(Staging, $"{first + i:D6}-{Guid.NewGuid():D}.json"), Encoding.UTF8.GetBytes(bodies[i]));
        AtomicFile.Write(Path.Combine(Staging, SEALED_MARK), []);
        Commit(eventPath, revenuePath);
    }

    /// <summary>Moves a whole seal's batches into the outbox, then lets go of its sources and its staging folder.</summary>
    private void Commit(string eventPath, string revenuePath)
    {
        Directory.CreateDirectory(Outbox);
        foreach (string file in Directory.GetFiles(Staging, "*.json").Order(StringComparer.Ordinal))
            File.Move(file, Path.Combine(Outbox, Path.GetFileName(file)), overwrite: true);
        File.Delete(eventPath + SEALING);
        File.Delete(revenuePath + SEALING);
        Directory.Delete(Staging, recursive: true);
        if (!Directory.EnumerateFileSystemEntries(Outbox).Any()) Directory.Delete(Outbox);
    }

    /// <summary>The sending number of the last waiting batch (its leading digits), 0 when none waits.</summary>
    private int LastNumber()
    {
        int last = 0;
        foreach (string file in BatchFiles())
        {
            string name = Path.GetFileName(file);
            int digits = 0;
            while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
            if (digits > 0 && int.TryParse(name.AsSpan(0, digits), out int number)) last = Math.Max(last, number);
        }
        return last;
    }

    /// <summary>Splits a batch the server refused as too large, or sets a lone record aside. False when the files cannot be changed.</summary>
    public bool SplitRefused(OutboxBatch batch)
    {
        try
        {
            var body = TrackerJson.Read<AWSEventCollectionsDto>(Encoding.UTF8.GetString(batch.Body));
            var events = string.IsNullOrEmpty(body.EventBundle) ? null : TrackerJson.Read<EventBundleDto>(body.EventBundle);
            var revenues = string.IsNullOrEmpty(body.RevenueEventBundle) ? null : TrackerJson.Read<RevenueBundleDto>(body.RevenueEventBundle);
            List<AWSEventDto> eventRecords = events?.GameEventList ?? [];
            List<AWSRevenueEventDto> revenueRecords = revenues?.RevenueEventList ?? [];
            int total = eventRecords.Count + revenueRecords.Count;
            if (total <= 1)
            {
                SetAside(batch);
                return true;
            }
            string timeOfSend = events?.TimeOfSend ?? revenues?.TimeOfSend ?? "";
            var halves = Batches(eventRecords, revenueRecords, (total + 1) / 2, int.MaxValue, timeOfSend);
            string name = Path.GetFileNameWithoutExtension(batch.FilePath);
            string order = name[..name.IndexOf('-')];
            for (int i = 0; i < halves.Count; i++)
                AtomicFile.Write(Path.Combine(Outbox, $"{order}.{i + 1}-{PartId(batch.Id, i + 1)}.json"), Encoding.UTF8.GetBytes(halves[i]));
            File.Delete(batch.FilePath);
            Debug.LogWarning($"Tracker: the server refused a batch of {total} records as too large; it goes again in {halves.Count} smaller ones.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Debug.LogWarning($"{batch.FilePath}: refused as too large and cannot be split ({e.Message}); tried again next cycle.");
            return false;
        }
    }

    private void SetAside(OutboxBatch batch)
    {
        string refused = Path.Combine(folder, REFUSED);
        Directory.CreateDirectory(refused);
        string target = Path.Combine(refused, Path.GetFileName(batch.FilePath));
        File.Move(batch.FilePath, target, overwrite: true);
        if (Directory.Exists(Outbox) && !Directory.EnumerateFileSystemEntries(Outbox).Any()) Directory.Delete(Outbox);
        Debug.LogError($"Tracker: the server refuses a single record as too large; it is kept in {Path.Combine(REFUSED, Path.GetFileName(target))} and the records behind it go on.");
    }

    /// <summary>The identity of one half of a split batch: the same for the same batch and half, every time.</summary>
    private static string PartId(string id, int part) => new Guid(MD5.HashData(Encoding.UTF8.GetBytes($"{id}/{part}"))).ToString("D");

    private IEnumerable<string> BatchFiles() =>
        Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.json").Order(StringComparer.Ordinal) : [];

    /// <summary>Renames a bundle file to its .sealing name, unless one is already waiting to be sealed.</summary>
    private static void Take(string path)
    {
        if (!File.Exists(path + SEALING) && File.Exists(path)) File.Move(path, path + SEALING);
    }

    /// <summary>Upload bodies in record order: events first, then revenue records fill what room is left.</summary>
    internal static List<string> Batches(List<AWSEventDto> events, List<AWSRevenueEventDto> revenues, int maxRecords, int maxBytes, string timeOfSend)
    {
        var bodies = new List<string>();
        int e = 0, r = 0;
        while (e < events.Count || r < revenues.Count)
        {
            int records = 0, bytes = 0;
            var eventBatch = TakeWhileRoom(events, ref e, ref records, ref bytes, maxRecords, maxBytes, TrackerJson.Write);
            var revenueBatch = TakeWhileRoom(revenues, ref r, ref records, ref bytes, maxRecords, maxBytes, TrackerJson.Write);
            bodies.Add(TrackerJson.Write(new AWSEventCollectionsDto
            {
                EventBundle = eventBatch.Count > 0 ? TrackerJson.Write(new EventBundleDto { GameEventList = eventBatch, TimeOfSend = timeOfSend }) : "",
                DynamicEventBundle = "",
                RevenueEventBundle = revenueBatch.Count > 0 ? TrackerJson.Write(new RevenueBundleDto { RevenueEventList = revenueBatch, TimeOfSend = timeOfSend }) : "",
            }));
        }
        return bodies;
    }

    // A record bigger than the whole budget still goes, alone, so nothing sticks in the file.
    private static List<T> TakeWhileRoom<T>(List<T> source, ref int next, ref int records, ref int bytes, int maxRecords, int maxBytes, Func<T, string> json)
    {
        var taken = new List<T>();
        while (next < source.Count && records < maxRecords)
        {
            int size = Encoding.UTF8.GetByteCount(json(source[next]));
            if (records > 0 && bytes + size > maxBytes) break;
            taken.Add(source[next++]);
            records++;
            bytes += size;
        }
        return taken;
    }
}
