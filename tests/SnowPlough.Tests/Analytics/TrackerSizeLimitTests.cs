/*
 * Plants a backlog file before the tracker starts, lets the tracker send it to a server that
 * refuses uploads over 4000 bytes, then checks what arrived, what was set aside and what is left.
 * The base class provides the server and the folder both sides work with.
 */
using System.Text.Json;
using DevServer;
using Engine;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Analytics;

/// <summary>A server whose upload limit is smaller than the tracker's batches: refused batches go on in pieces.</summary>
public sealed class TrackerSizeLimitTests : AnalyticsTest
{
    protected override void Configure(DevServerOptions options) => options.MaxUploadBytes = 4000;

    [Fact]
    public void ABatchOverTheServersLimit_GoesInSmallerPieces_InOrder_AndARecordTooLargeAlone_IsSetAside()
    {
        var names = Enumerable.Range(0, 30).Select(i => $"event_{i:D2}_" + new string('n', 60)).ToList();
        // "huge" sits at index 10, between event_09 and event_10, so the order check also proves
        // that the records behind it still go out. Its 5000-character value exceeds the 4000-byte
        // limit even alone.
        List<string> backlog = [.. names.Take(10), "huge", .. names.Skip(10)];
        File.WriteAllText(TrackerFiles.EventPath(Folder), JsonSerializer.Serialize(new
        {
            GameEventList = backlog.Select(n => new { GameEventName = n, GameEventValue = n == "huge" ? new string('x', 5000) : "" }),
            TimeOfSend = "",
        }));

        EventTracker.Initialize();
        RunUntil(() => EventTracker.filesUpdated && !EventTracker.sendingData, 30, "the backlog sent");

        Assert.Equal(names, TrackerFiles.Received(Server.Store.Uploads));
        // Equal counts mean that no two stored pieces share a batch id.
        Assert.Equal(Server.Store.Uploads.Count, Server.Store.Uploads.Select(u => u.BatchId).Distinct().Count());
        string kept = Assert.Single(Directory.GetFiles(Path.Combine(Folder, "TrackerRefused")));
        Assert.Contains(new string('x', 5000), File.ReadAllText(kept));
        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Error && l.Line.Contains("TrackerRefused"));
        Assert.Empty(TrackerFiles.Outbox(Folder));
        Assert.Equal(["AppStart"], TrackerFiles.EventNames(Folder)); // this start's own, for the next cycle
    }
}
