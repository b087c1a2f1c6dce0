/*
 * Puts the tracker's event bundle into states it cannot read or write in the usual way, and checks
 * that readable records still arrive, in order and once. Each test prepares the file or the route
 * to the server, starts or uses EventTracker, drives the runtime until the expected state is
 * reached, and compares the bundle file, the log and the server's uploads. The last test goes
 * through a proxy told to lose two answers, so the tracker has to resend what the server already
 * holds.
 */
using DevServer;
using Engine;
using Services;
using SnowPlough.Sdk.Analytics;
using SnowPlough.TestSupport;

namespace SnowPlough.Tests.Analytics;

/// <summary>Damaged, locked and misplaced bundle files, and answers lost after the server stored the upload.</summary>
public sealed class TrackerDamageTests : AnalyticsTest
{
    /// <summary>
    /// Two whole records without the list around them, so that a row can place its damage behind
    /// them.
    /// </summary>
    private const string Good = "{\"GameEventName\":\"kept1\"},{\"GameEventName\":\"kept2\"}";

    /// <summary>
    /// A row holds a label, the file's text and the names that must survive. In the first row the
    /// third record breaks off inside its name, so only the two before it are kept. In the third
    /// row only the record with the number 5 is lost, and kept3 behind it survives.
    /// </summary>
    public static TheoryData<string, string, string[]> Damaged => new()
    {
        { "cut short", "{\"GameEventList\":[" + Good + ",{\"GameEventName\":\"lo", ["kept1", "kept2"] },
        { "garbage", "\u0001\u00ffnot json at all", [] },
        { "a field of the wrong type", "{\"GameEventList\":[" + Good + ",{\"GameEventName\":5},{\"GameEventName\":\"kept3\"}],\"TimeOfSend\":\"\"}", ["kept1", "kept2", "kept3"] },
        { "no object", "[1,2,3]", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedBundle_KeepsItsReadableRecords_SendsThem_AndSetsTheFileAsideNumbered(string what, string text, string[] kept)
    {
        // The plain .bad name is taken beforehand, which forces the damaged bundle to .bad.2 and
        // shows that an earlier copy is not overwritten.
        File.WriteAllText(TrackerFiles.EventPath(Folder) + ".bad", "an earlier bad copy");
        File.WriteAllText(TrackerFiles.EventPath(Folder), text);

        EventTracker.Initialize();
        RunUntil(() => EventTracker.filesUpdated, 20, what);

        // AppStart is missing here because it is this start's own record: it is still in the new
        // bundle file, as the last assert shows.
        Assert.Equal([.. kept], TrackerFiles.Received(Server.Store.Uploads));
        Assert.Equal("an earlier bad copy", File.ReadAllText(TrackerFiles.EventPath(Folder) + ".bad"));
        Assert.Equal(text, File.ReadAllText(TrackerFiles.EventPath(Folder) + ".bad.2"));
        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Error && l.Line.Contains("damaged bundle") && l.Line.Contains("EventBundle.txt.bad.2"));
        Assert.Equal(["AppStart"], TrackerFiles.EventNames(Folder));
    }

    [Fact]
    public void ALockedBundle_IsNeverWrittenOver_AndItsNewRecordsFollowOnceItIsFree()
    {
        EventTracker.Initialize();
        RunUntil(() => EventTracker.filesUpdated, 20);
        EventTracker.LogEvent("before", "");
        string path = TrackerFiles.EventPath(Folder);
        string locked = File.ReadAllText(path);

        // FileShare.None keeps the tracker from opening the file while this handle is held. Both
        // records have to wait in memory, with a single warning for the two.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            EventTracker.LogEvent("while locked 1", "");
            EventTracker.LogEvent("while locked 2", "");
            Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains("cannot be read"));
        }
        // Compared only after the handle is closed, since this read would be refused as well.
        Assert.Equal(locked, File.ReadAllText(path));

        // Logging the next record is what writes out the waiting ones, and they have to come
        // before it.
        EventTracker.LogEvent("after", "");
        Assert.Equal(["AppStart", "before", "while locked 1", "while locked 2", "after"], TrackerFiles.EventNames(Folder));
        Assert.False(File.Exists(path + ".bad"));
    }

    [Fact]
    public void AFolderWhereTheBundleBelongs_IsLogged_AndTheRecordsWaitInMemory()
    {
        Directory.CreateDirectory(TrackerFiles.EventPath(Folder));

        EventTracker.Initialize();
        EventTracker.LogEvent("waiting", "");

        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains("is a folder"));
        Assert.Equal(["AppStart", "waiting"], EventTracker.eventBundle_memory!.GameEventList!.Select(e => e.GameEventName));

        // With the folder gone the path is free again, and the same run has to send the records it
        // held in memory, without a restart.
        Directory.Delete(TrackerFiles.EventPath(Folder));
        RunUntil(() => TrackerFiles.Received(Server.Store.Uploads).Contains("waiting"), 40, "the waiting records sent");
        Assert.Equal(["AppStart", "waiting"], TrackerFiles.Received(Server.Store.Uploads));
    }

    [Fact]
    public async Task AnAnswerLostAfterTheServerStoredTheUpload_IsResentUnderTheSameIdentity_AndStoredOnce()
    {
        await using var proxy = await FaultingProxy.StartAsync(Server.BaseAddress, lose: 2);
        Settings.Set(ServiceSettings.Servers, proxy.BaseAddress.GetLeftPart(UriPartial.Authority));

        EventTracker.Initialize();
        EventTracker.LogRevenueEvent("Net", "banner", "0.3");
        // A stored upload alone does not end the wait: the server has it while its answer is still
        // being lost, and the batch stays in the outbox until an answer arrives. The empty outbox
        // is the sign of that.
        RunUntil(() => Server.Store.Uploads.Count == 1 && !TrackerFiles.Outbox(Folder).Any(), 60, "the batch acknowledged");

        var upload = Assert.Single(Server.Store.Uploads);
        Assert.Equal(["AppStart"], upload.EventNames);
        Assert.Equal(1, upload.RevenueCount);
        Assert.NotNull(upload.BatchId);
    }
}
