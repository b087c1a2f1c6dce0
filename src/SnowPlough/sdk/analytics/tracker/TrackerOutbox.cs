using System.Text;
using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// Sealed uploads waiting for the server's answer, one file per batch in <c>TrackerOutbox/</c>, named
/// <c>NNNNNN-GUID.json</c> and holding the exact upload body. A batch keeps its identity until the server
/// acknowledges it, so a resend after any doubt (timeout, dropped answer, a kill) is stored once.
/// <para>
/// Sealing takes the bundle files by renaming them to <c>NAME.sealing</c> (new records start a fresh
/// file at once), writes every batch into <c>TrackerOutbox.new/</c>, renames that folder into place and
/// only then deletes the <c>.sealing</c> files. A new seal starts only when the outbox is empty, so a
/// <c>.sealing</c> file beside a full outbox is already in it; one without an outbox is sealed again.
/// Whatever moment the process dies at, each record is in exactly one place.
/// </para>
/// </summary>
internal sealed class TrackerOutbox(string folder)
{
    public const string FOLDER = "TrackerOutbox";
    public const string SEALING = ".sealing";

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
    /// When the outbox is empty, seals the records of both bundle files into batches of at most
    /// <paramref name="maxRecords"/> records and about <paramref name="maxBytes"/> bytes of record JSON.
    /// </summary>
    public void Seal(string eventPath, string revenuePath, int maxRecords, int maxBytes, string timeOfSend)
    {
        if (Directory.Exists(Staging)) Directory.Delete(Staging, recursive: true); // an interrupted seal: its source is still .sealing
        if (BatchFiles().Any())
        {
            DeleteSealed(eventPath, revenuePath);
            return;
        }
        if (Directory.Exists(Outbox)) Directory.Delete(Outbox, recursive: true);

        Take(eventPath);
        Take(revenuePath);
        if (!File.Exists(eventPath + SEALING) && !File.Exists(revenuePath + SEALING)) return;
        var events = BundleFile.ReadEvents(eventPath + SEALING, badName: eventPath);
        var revenues = BundleFile.ReadRevenues(revenuePath + SEALING, badName: revenuePath);
        if (!events.Readable || !revenues.Readable) return; // left as .sealing; the next cycle tries again

        var bodies = Batches(events.Records, revenues.Records, maxRecords, maxBytes, timeOfSend);
        if (bodies.Count > 0)
        {
            Directory.CreateDirectory(Staging);
            for (int i = 0; i < bodies.Count; i++)
                AtomicFile.Write(Path.Combine(Staging, $"{i + 1:D6}-{Guid.NewGuid():D}.json"), Encoding.UTF8.GetBytes(bodies[i]));
            Directory.Move(Staging, Outbox);
        }
        DeleteSealed(eventPath, revenuePath);
    }

    private IEnumerable<string> BatchFiles() =>
        Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.json").Order(StringComparer.Ordinal) : [];

    /// <summary>Renames a bundle file to its .sealing name, unless one is already waiting to be sealed.</summary>
    private static void Take(string path)
    {
        if (!File.Exists(path + SEALING) && File.Exists(path)) File.Move(path, path + SEALING);
    }

    private static void DeleteSealed(string eventPath, string revenuePath)
    {
        File.Delete(eventPath + SEALING);
        File.Delete(revenuePath + SEALING);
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
