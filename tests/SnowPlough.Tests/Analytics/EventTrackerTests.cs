/*
 * Checks how EventTracker keeps event and revenue records in two JSON files and uploads them in
 * cycles. A record is written to its file at once; a cycle seals the waiting records into outbox
 * batches, sends them, and drops a batch once the server accepts it, while a failed batch stays
 * and goes out first next time. Initialize starts all this and records AppStart, so files and
 * settings that a test seeds are put in place before it. The tests follow a cycle through the
 * static flags sendingData and filesUpdated.
 */
using System.Text.Json;
using DevServer;
using Engine;
using Engine.Hosting;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Analytics;

public sealed class EventTrackerTests : AnalyticsTest
{
    private List<string> FileEvents() => TrackerFiles.EventNames(Folder);

    /// <summary>Runs until the cycle's upload has started (the tracker is holding records in memory).</summary>
    private void RunUntilSending() => RunUntil(() => EventTracker.sendingData, 20, "an upload in flight");

    /// <summary>
    /// sendingData is also false before an upload begins, so on its own it would end the wait too
    /// early when this is called straight after Initialize.
    /// </summary>
    private void RunUntilSent() => RunUntil(() => !EventTracker.sendingData && EventTracker.filesUpdated, 20, "the upload's end");

    [Fact]
    public void FirstStart_CreatesBothFilesEmpty_ThenRecordsAppStartWithTheSession()
    {
        EventTracker.Initialize();

        Assert.Equal("""{"RevenueEventList":[],"TimeOfSend":""}""", File.ReadAllText(TrackerFiles.RevenuePath(Folder)));
        var (name, value) = Assert.Single(TrackerFiles.Events(Folder));
        Assert.Equal("AppStart", name);
        // The value of AppStart is the session id, which ties the record to its session.
        Assert.Equal(EventTracker.sessionId, value);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", value);

        string text = File.ReadAllText(TrackerFiles.EventPath(Folder));
        // Looks at the raw bytes because ReadAllText drops a UTF-8 byte order mark and would hide
        // one.
        Assert.False(File.ReadAllBytes(TrackerFiles.EventPath(Folder)) is [0xEF, 0xBB, 0xBF, ..]);
        // Compares the whole text, so a renamed, reordered or added field fails here. The clock
        // stands at 14:05:09, which is written as 02:05:09.
        string expected = "{\"GameEventList\":[{\"AppVersion\":\"" + Application.version + "\",\"BundleId\":\"" + Application.identifier +
            "\",\"EventTime\":\"2025-01-02 02:05:09\",\"GameEventName\":\"AppStart\",\"GameEventValue\":\"" + value +
            "\",\"TrackerUserIDFA\":\"" + SystemInfo.deviceUniqueIdentifier +
            "\",\"TrackerUserIDFV\":\"AndroidNoIDFV\",\"TrackerUserPlatform\":\"Android\",\"Location\":\"ZZ\"}],\"TimeOfSend\":\"\"}";
        Assert.Equal(expected, text);
    }

    [Fact]
    public void TheUploadBody_CarriesTheBundleAsJsonText_WithTheSendTime_AndOneContentType()
    {
        EventTracker.Initialize();
        RunUntil(() => Server.Store.Uploads.Count == 1, 20, "one upload");
        RunUntilSent();

        var upload = Server.Store.Uploads[0];
        Assert.Equal("application/json", upload.ContentType);
        using var body = JsonDocument.Parse(upload.Body);
        Assert.Equal(["EventBundle", "DynamicEventBundle", "RevenueEventBundle"], body.RootElement.EnumerateObject().Select(p => p.Name));
        // A bundle with nothing to send is an empty string, not an empty list or a missing
        // property.
        Assert.Equal("", body.RootElement.GetProperty("DynamicEventBundle").GetString());
        Assert.Equal("", body.RootElement.GetProperty("RevenueEventBundle").GetString());
        // The bundle is JSON text inside a JSON string, so it has to be parsed a second time.
        using var bundle = JsonDocument.Parse(body.RootElement.GetProperty("EventBundle").GetString()!);
        Assert.Equal("AppStart", bundle.RootElement.GetProperty("GameEventList")[0].GetProperty("GameEventName").GetString());
        Assert.Equal("2025-01-02 02:05:24", bundle.RootElement.GetProperty("TimeOfSend").GetString()); // 15 s after the start
        Assert.Empty(FileEvents()); // accepted, so the file is empty again
    }

    [Fact]
    public void AnEventDuringASuccessfulUpload_IsOnDiskAtOnce_AndAllTheFileHoldsAfterwards()
    {
        EventTracker.Initialize();
        EventTracker.LogEvent("before", "");
        // Holds the answer back long enough for the next event to be logged while the upload is
        // still in flight.
        Server.Faults.Delay(DevEndpoint.EventCollection, TimeSpan.FromSeconds(0.3), count: 1);

        RunUntilSending();
        EventTracker.LogEvent("during", "x");
        Assert.Equal(["during"], FileEvents()); // the sent ones are sealed in the outbox
        Assert.Equal(["AppStart", "before"], TrackerFiles.OutboxEvents(Folder));
        RunUntilSent();

        // Success removes the sealed batch only; the event logged meanwhile stays in the file for
        // the next cycle.
        Assert.Equal([("during", "x")], TrackerFiles.Events(Folder));
        Assert.Empty(TrackerFiles.Outbox(Folder));
        Assert.Equal(["AppStart", "before"], TrackerFiles.Received(Server.Store.Uploads));
    }

    [Fact]
    public void AfterAFailedUpload_TheBatchWaitsWithItsIdentity_AndIsSentBeforeLaterRecords()
    {
        EventTracker.Initialize();
        EventTracker.LogEvent("before", "");
        EventTracker.LogRevenueEvent("Net", "banner", "0.1");
        // The one answer is both late and an error: the delay leaves time to log more records, and
        // the error keeps the batch in the outbox.
        Server.Faults.Set(new DevServer.Faults.FaultPlan { Endpoint = DevEndpoint.EventCollection, ErrorCount = 1, DelaySeconds = 0.3, DelayCount = 1 });

        RunUntilSending();
        EventTracker.LogEvent("during", "");
        EventTracker.LogRevenueEvent("Net", "rewarded", "0.2");
        RunUntilSent();

        Assert.Empty(Server.Store.Uploads);
        var (id, events) = Assert.Single(TrackerFiles.Outbox(Folder));
        Assert.Equal(["AppStart", "before"], events);
        Assert.Equal(["during"], FileEvents());
        // Only the "rewarded" record is in the file; the "banner" one was sealed into the batch
        // together with the earlier events.
        Assert.Equal(1, TrackerFiles.RevenueCount(Folder));

        RunUntil(() => TrackerFiles.Received(Server.Store.Uploads).Contains("during"), 40, "both batches received");
        Assert.Equal(["AppStart", "before", "during"], TrackerFiles.Received(Server.Store.Uploads));
        // The retry carries the id the batch was sealed with, not a new one.
        Assert.Equal(id, Server.Store.Uploads[0].BatchId);
        // Revenue travels with its batch: "banner" in the first upload, "rewarded" in the second.
        Assert.Equal([1, 1], Server.Store.Uploads.Select(u => u.RevenueCount));
    }

    [Fact]
    public void ABacklog_IsSentInBoundedBatches_InOrder_WithinOneCycle()
    {
        Settings.Set(TrackerSettings.BatchRecords, "4");
        Settings.Set(TrackerSettings.BatchBytes, "1024");
        var names = Enumerable.Range(0, 9).Select(i => "e" + i).ToList();
        string big = new('x', 2000); // bigger than a whole batch: it travels alone
        // Ten records wait in the file before the start: e0 to e4, then big, then e5 to e8.
        File.WriteAllText(TrackerFiles.EventPath(Folder), TrackerJsonText(names.Take(5).Append("big").Concat(names.Skip(5)), big));

        EventTracker.Initialize();
        RunUntil(() => EventTracker.filesUpdated, 20, "the backlog sent");

        Assert.Equal([.. names.Take(4), "e4", "big", .. names.Skip(5)], TrackerFiles.Received(Server.Store.Uploads));
        // The limit of 4 records closes the first batch. e4 opens the next, but big does not fit
        // beside it in 1024 bytes, so e4 goes alone, then big alone, and the last four fill one
        // more batch.
        Assert.Equal([["e0", "e1", "e2", "e3"], ["e4"], ["big"], ["e5", "e6", "e7", "e8"]], Server.Store.Uploads.Select(u => u.EventNames.ToArray()));
        Assert.Equal(4, Server.Store.Uploads.Select(u => u.BatchId).Distinct().Count());
        // The backlog was sealed without the new AppStart, which waits in the file for a later
        // cycle.
        Assert.Equal(["AppStart"], FileEvents());
    }

    /// <summary>
    /// Writes only a name and a value for each record, so the tracker has to read records that lack
    /// the other fields.
    /// </summary>
    private static string TrackerJsonText(IEnumerable<string> names, string bigValue) =>
        JsonSerializer.Serialize(new
        {
            GameEventList = names.Select(n => new { GameEventName = n, GameEventValue = n == "big" ? bigValue : "" }),
            TimeOfSend = "",
        });

    /// <summary>
    /// A record needs its name, and a revenue record needs network, placement and amount; the three
    /// revenue calls leave out one each. An empty event value is allowed, as the "before" events in
    /// other tests show.
    /// </summary>
    [Fact]
    public void EmptyKeysAndNames_RecordNothing_NorDoesAnythingBeforeInitialize()
    {
        EventTracker.LogEvent("early", "");
        Assert.False(File.Exists(TrackerFiles.EventPath(Folder)));

        EventTracker.Initialize();
        EventTracker.LogEvent("", "value");
        EventTracker.LogRevenueEvent("", "interstitial", "0.5");
        EventTracker.LogRevenueEvent("Net", "", "0.5");
        EventTracker.LogRevenueEvent("Net", "interstitial", "");

        Assert.Equal(["AppStart"], FileEvents());
        Assert.Equal(0, TrackerFiles.RevenueCount(Folder));
    }

    [Fact]
    public void ARevenueRecord_HasItsFieldsInOrder()
    {
        EventTracker.Initialize();
        EventTracker.LogRevenueEvent("MediationName", "interstitial", "0.00000130000000000000");

        using var doc = JsonDocument.Parse(File.ReadAllText(TrackerFiles.RevenuePath(Folder)));
        var record = doc.RootElement.GetProperty("RevenueEventList")[0];
        Assert.Equal(["AppVersion", "BundleId", "EventTime", "NetworkName", "Placement", "Revenue", "TrackerUserIDFA", "TrackerUserIDFV", "TrackerUserPlatform", "Location"],
            record.EnumerateObject().Select(p => p.Name));
        // The amount is kept as the text that was passed in; turning it into a number would lose
        // the trailing zeros.
        Assert.Equal("0.00000130000000000000", record.GetProperty("Revenue").GetString());
        Assert.Equal("interstitial", record.GetProperty("Placement").GetString());
    }

    /// <summary>
    /// Going to the background raises both a focus and a pause signal, and so does coming back. The
    /// four signals must still give a single pair of records, with the session id changing between
    /// them.
    /// </summary>
    [Fact]
    public void BackgroundAndBack_GivesOnePausedWithTheOldIdAndOneResumedWithANewOne()
    {
        EventTracker.Initialize();
        string first = EventTracker.sessionId!;

        Runtime.SendFocus(false);
        Runtime.SendPause(true);
        Runtime.SendPause(false);
        Runtime.SendFocus(true);

        var events = TrackerFiles.Events(Folder);
        Assert.Equal(["AppStart", "Session Paused", "Session Resumed"], events.Select(e => e.Name));
        Assert.Equal(first, events[1].Value);
        Assert.Equal(EventTracker.sessionId, events[2].Value);
        Assert.NotEqual(first, events[2].Value);
    }

    [Fact]
    public void Records_CarryTheCoresCountry()
    {
        // The country must be known before Initialize, because AppStart is recorded there. With no
        // core the location is "ZZ", as the first test shows.
        StartCore().locationDetails = new SnowPlough.Sdk.Core.LocationDetails { countryCode = "DE", countryName = "Germany" };

        EventTracker.Initialize();

        using var doc = JsonDocument.Parse(File.ReadAllText(TrackerFiles.EventPath(Folder)));
        Assert.Equal("DE", doc.RootElement.GetProperty("GameEventList")[0].GetProperty("Location").GetString());
    }

    /// <summary>
    /// Hour 14 is written as 02 and hour 0 as 12.
    /// </summary>
    [Fact]
    public void TimeText_UsesTheTwelveHourHourWithoutAMarker()
    {
        Assert.Equal("2025-01-02 02:05:09", EventTracker.TimeText(new DateTime(2025, 1, 2, 14, 5, 9, DateTimeKind.Utc)));
        Assert.Equal("2025-01-02 12:30:00", EventTracker.TimeText(new DateTime(2025, 1, 2, 0, 30, 0, DateTimeKind.Utc)));
    }

    /// <summary>
    /// The text breaks off inside a record, so it cannot be parsed. It is kept unchanged beside the
    /// file under ".bad", and no temporary file is left over.
    /// </summary>
    [Fact]
    public void AnUnreadableBundle_IsKeptAsBad_AndAFreshOneStarts()
    {
        File.WriteAllText(TrackerFiles.EventPath(Folder), "{\"GameEventList\":[{\"GameEv");

        EventTracker.Initialize();

        Assert.Equal("{\"GameEventList\":[{\"GameEv", File.ReadAllText(TrackerFiles.EventPath(Folder) + ".bad"));
        Assert.Equal(["AppStart"], FileEvents());
        Assert.False(File.Exists(TrackerFiles.EventPath(Folder) + ".tmp"));
    }

    [Fact]
    public void NullRecordsInTheBundles_AreDropped_AndTheRecordsBesideThemKept()
    {
        File.WriteAllText(TrackerFiles.EventPath(Folder), "{\"GameEventList\":[null,{\"GameEventName\":\"Earlier\"}],\"TimeOfSend\":null}");
        File.WriteAllText(TrackerFiles.RevenuePath(Folder), "{\"RevenueEventList\":[null],\"TimeOfSend\":\"\"}");
        // The failed upload keeps the batch in the outbox, where its contents can be checked.
        Server.Faults.Fail(DevEndpoint.EventCollection, 1, 503);

        EventTracker.Initialize();
        RunUntilSent();

        // The record from before the start is sealed on its own, without the null beside it, while
        // AppStart stays in the file.
        Assert.Equal(["Earlier"], TrackerFiles.OutboxEvents(Folder));
        Assert.Equal(["AppStart"], FileEvents());
        Assert.Equal("""{"RevenueEventList":[],"TimeOfSend":""}""", File.ReadAllText(TrackerFiles.RevenuePath(Folder)));
    }
}
