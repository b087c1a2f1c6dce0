/*
 * Takes the event tracker through server faults, time offline and restarts, and checks that its
 * records reach the server in the end. Records go from the bundle file into sealed batches in the
 * outbox and from there to the server, so each test looks at the stage that should hold them at
 * that moment. Time passes only while RunSeconds or RunUntil drives the runtime, which lets a test
 * stop between two stages. Restart keeps the data folder but replaces the runtime and the static
 * state.
 */
using DevServer;
using DevServer.Faults;
using Engine;
using Engine.Hosting;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Analytics;

/// <summary>Faults on the way to the server: whatever happens, every record arrives at least once and none is lost.</summary>
public sealed class TrackerReliabilityTests : AnalyticsTest
{
    /// <summary>
    /// Each name must have a case in Inject. One without a case would inject nothing, and the check
    /// for injected faults at the end of the test would fail.
    /// </summary>
    public static TheoryData<string> Faults => new() { "errors", "timeout", "drop", "offline" };

    private void Inject(string fault)
    {
        switch (fault)
        {
            case "errors": Server.Faults.Fail(DevEndpoint.EventCollection, 2, 503); break;
            case "timeout":
                // The client gives up after 1 second while the server holds its answer for 3, so
                // both delayed requests end as timeouts.
                Settings.Set(EngineSettings.WebTimeoutSeconds, "1");
                Server.Faults.Delay(DevEndpoint.EventCollection, TimeSpan.FromSeconds(3), count: 2);
                break;
            case "drop": Server.Faults.Drop(DevEndpoint.EventCollection, 2); break;
            case "offline": Settings.Set(EngineSettings.Reachability, "offline"); break;
        }
    }

    /// <summary>
    /// The other faults are limited to two requests and run out by themselves; being offline lasts
    /// until it is switched back.
    /// </summary>
    private void Recover(string fault)
    {
        if (fault == "offline") Settings.Set(EngineSettings.Reachability, "online");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AfterAFault_EveryRecordReachesTheServer(string fault)
    {
        Inject(fault);
        EventTracker.Initialize();
        var logged = new List<string> { "AppStart" };
        // Records keep coming across two failed cycles: before, during and between the uploads.
        for (int i = 0; i < 6; i++)
        {
            string name = "e" + i;
            EventTracker.LogEvent(name, "");
            logged.Add(name);
            RunSeconds(5);
        }
        Recover(fault);

        // Arrival alone is not enough: the bundle file must be empty too, so no record is still
        // waiting to be sealed. The received list is built anew at each check.
        RunUntil(() => logged.All(TrackerFiles.Received(Server.Store.Uploads).Contains) && FileEvents().Count == 0, 90, "all records received");

        var received = TrackerFiles.Received(Server.Store.Uploads);
        // Tests for presence and not for an equal list, since a record may arrive more than once
        // after a fault.
        Assert.All(logged, name => Assert.Contains(name, received));
        // Being offline is a setting of the engine, so the server has no fault of its own to
        // report.
        if (fault != "offline") Assert.NotEmpty(Server.Faults.Injected);
    }

    [Fact]
    public void WhileTheServerIsAway_EachCycleSealsItsRecords_SoTheBundleStaysSmall_AndAllArriveInOrder()
    {
        Settings.Set(EngineSettings.Reachability, "offline");
        EventTracker.Initialize();
        var logged = new List<string> { "AppStart" };
        for (int cycle = 0; cycle < 4; cycle++)
        {
            for (int i = 0; i < 3; i++)
            {
                EventTracker.LogEvent($"c{cycle}e{i}", "");
                logged.Add($"c{cycle}e{i}");
            }
            // One second beyond the cooldown, so that a cycle comes due in each turn of the loop.
            RunSeconds(EventTracker.cooldown + 1);
            Assert.Empty(FileEvents()); // sealed, though the older batches still wait
        }
        // Four turns with new records each must leave at least four batches, because a later seal
        // adds its own batch and does not merge into a waiting one.
        Assert.True(TrackerFiles.Outbox(Folder).Count >= 4);

        Settings.Set(EngineSettings.Reachability, "online");
        RunUntil(() => TrackerFiles.Outbox(Folder).Count == 0, 40, "the outbox sent");

        Assert.Equal(logged, TrackerFiles.Received(Server.Store.Uploads));
        Assert.Equal(Server.Store.Uploads.Count, Server.Store.Uploads.Select(u => u.BatchId).Distinct().Count());
    }

    [Fact]
    public void StoppedBetweenWritingAndUploading_TheNextStartSendsTheRecords()
    {
        EventTracker.Initialize();
        EventTracker.LogEvent("written", "");
        EventTracker.LogRevenueEvent("Net", "banner", "0.5");
        // The runtime has not been driven since Initialize, so the records are written but no
        // upload has started.
        Assert.Empty(Server.Store.Uploads);

        Restart();
        EventTracker.Initialize();
        // Also waits for sendingData to fall, so that the bundle file is read when the upload is
        // over.
        RunUntil(() => Server.Store.Uploads.Count >= 1 && !EventTracker.sendingData, 20, "the first upload of the new start");

        Assert.Equal(["AppStart", "written"], Server.Store.Uploads[0].EventNames);
        Assert.Equal(1, Server.Store.Uploads[0].RevenueCount);
        Assert.Equal(["AppStart"], FileEvents()); // this start's own, recorded during the upload
    }

    [Fact]
    public void ClosedDuringAnUpload_TheHeldRecordsAreOnDisk_AndArriveAfterTheNextStart()
    {
        EventTracker.Initialize();
        // The delay holds the first upload open for two seconds, so that the record "held" and the
        // end of the run both fall inside it.
        Server.Faults.Delay(DevEndpoint.EventCollection, TimeSpan.FromSeconds(2), count: 1);
        RunUntil(() => EventTracker.sendingData, 20);
        EventTracker.LogEvent("held", "");

        Runtime.EndRun(); // focus lost and pause, then the app quits
        // The batch on its way stays in the outbox because no answer has come, while records
        // logged meanwhile go to the bundle file.
        Assert.Equal(["AppStart"], TrackerFiles.OutboxEvents(Folder));
        Assert.Equal(["held", "Session Paused"], FileEvents());

        Restart();
        EventTracker.Initialize();
        RunUntil(() => TrackerFiles.Received(Server.Store.Uploads).Contains("held"), 30, "held record received");

        // Only the first three names are compared, because the new start records an AppStart of
        // its own that may have arrived as well.
        Assert.Equal(["AppStart", "held", "Session Paused"], TrackerFiles.Received(Server.Store.Uploads).Take(3));
    }

    private List<string> FileEvents() => TrackerFiles.EventNames(Folder);

    /// <summary>A new process on the same data folder: fresh runtime and fresh static state.</summary>
    private void Restart()
    {
        // The old runtime is shut down first, so that none of its work runs on into the cleared
        // state. Static fields outlive a runtime, so ResetState has to clear them separately.
        Runtime.Shutdown();
        EventTracker.ResetState();
        ReplaceRuntime(new Runtime());
    }
}
