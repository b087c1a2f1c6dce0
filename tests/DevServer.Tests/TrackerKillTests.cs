using System.Text.Json;
using DevServer.Data;
using SnowPlough.TestSupport;

namespace DevServer.Tests;

/// <summary>
/// The game killed at random moments while its uploads wait on slow answers, again and again, then one
/// healthy run: what the server stored is exactly the game's own journal of records, in order.
/// </summary>
public sealed class TrackerKillTests : IDisposable
{
    private const int Kills = 20;
    private readonly string work = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", "kills-" + Guid.NewGuid().ToString("N"));

    public TrackerKillTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
    }

    [Fact]
    public async Task KilledDuringSlowUploads_TwentyTimes_ThenAHealthyRun_EveryRecordIsStoredOnceInOrder()
    {
        await using var server = await RunningServer.StartAsync();
        // The answer comes after the server stored the batch: soon, late, or past the game's 3 s timeout.
        await using var proxy = await FaultingProxy.StartAsync(server.Host.BaseAddress, lose: 0,
            TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(0.5));
        string folder = GameRun.PreparedDataFolder(work);
        string[] settings = ["tracker.journal=true", "tracker.batchRecords=3", "web.timeoutSeconds=3"];
        var random = new Random(19);

        for (int i = 0; i < Kills; i++)
        {
            using var game = GameRun.Start(proxy.BaseAddress, folder, 600, "level01-complete.json", settings.SelectMany(s => new[] { "--set", s }));
            await Task.Delay(TimeSpan.FromSeconds(1.5 + random.NextDouble() * 5));
            Assert.False(game.Process.HasExited, $"run {i} ended before it was killed:\n{game.Output}");
            game.KillNow();
        }
        var beforeHealthyRun = Journal(folder);
        Assert.True(beforeHealthyRun.Events.Count >= Kills, $"only {beforeHealthyRun.Events.Count} events were made");

        GameRun.Play(server.Host.BaseAddress, folder, 90, null, settings);

        var journal = Journal(folder);
        var stored = Stored(server.Host.Store.Uploads);
        AssertStoredInOrderOnce("event", journal.Events, stored.Events, beforeHealthyRun.Events.Count);
        AssertStoredInOrderOnce("revenue", journal.Revenues, stored.Revenues, beforeHealthyRun.Revenues.Count);
        Assert.True(proxy.Repeats > 0, "no batch was sent again after a lost answer");
    }

    /// <summary>
    /// The server holds a beginning of the journal, record for record, at least every record made before
    /// the healthy run; what follows in the journal is the healthy run's own last records, still on disk.
    /// </summary>
    private static void AssertStoredInOrderOnce(string kind, List<string> journal, List<string> stored, int madeBeforeHealthyRun)
    {
        Assert.True(stored.Count >= madeBeforeHealthyRun, $"{kind} records: {stored.Count} stored of {madeBeforeHealthyRun} made before the healthy run");
        Assert.True(stored.Count <= journal.Count, $"{kind} records: {stored.Count} stored but only {journal.Count} made");
        for (int i = 0; i < stored.Count; i++)
            Assert.True(journal[i] == stored[i], $"{kind} record {i}: made {journal[i]}, stored {stored[i]}");
    }

    private static (List<string> Events, List<string> Revenues) Journal(string folder)
    {
        var events = new List<string>();
        var revenues = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(folder, "TrackerJournal.txt")))
        {
            using var record = JsonDocument.Parse(line[2..]);
            string Field(string name) => record.RootElement.GetProperty(name).GetString()!;
            if (line.StartsWith("E ", StringComparison.Ordinal)) events.Add(Key(Field("EventTime"), Field("GameEventName"), Field("GameEventValue")));
            else revenues.Add(Key(Field("EventTime"), Field("Placement"), Field("Revenue")));
        }
        return (events, revenues);
    }

    private static (List<string> Events, List<string> Revenues) Stored(IEnumerable<ReceivedUpload> uploads)
    {
        var events = new List<string>();
        var revenues = new List<string>();
        foreach (ReceivedUpload upload in uploads)
        {
            TrackerUpload records = TrackerUpload.Read(upload.Body).Upload!;
            events.AddRange(records.Events.Select(e => Key(e.EventTime, e.GameEventName, e.GameEventValue)));
            revenues.AddRange(records.Revenues.Select(r => Key(r.EventTime, r.Placement, r.Revenue)));
        }
        return (events, revenues);
    }

    private static string Key(string time, string name, string value) => $"{time} {name} {value}";
}
