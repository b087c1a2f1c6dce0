/*
 * Lays out by hand the files that an interrupted seal leaves behind, then runs the real seal and
 * reads the outbox back through TrackerFiles. Records pass from the bundle, set aside under the
 * SEALING suffix, through a staging folder into the outbox, where the file names sort in sending
 * order. Every test case works in a temporary folder of its own, made by the constructor and
 * deleted by Dispose.
 */
using System.Text.Json;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Analytics;

/// <summary>The outbox's seal, caught at the moments a kill can stop it: each record ends in the outbox exactly once.</summary>
public sealed class TrackerOutboxTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-outbox-tests", Guid.NewGuid().ToString("N"));

    public TrackerOutboxTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string EventPath => TrackerFiles.EventPath(folder);
    private string Staging => Path.Combine(folder, TrackerOutbox.FOLDER + ".new");

    private static string Bundle(params string[] names) => JsonSerializer.Serialize(new
    {
        GameEventList = names.Select(n => new { GameEventName = n }),
        TimeOfSend = "",
    });

    /// <summary>
    /// Uses the outbox's own batching, so a hand-made file has the content a real seal would write.
    /// Single fails the test if the records do not fit into exactly one batch.
    /// </summary>
    private static string Body(params string[] names) =>
        TrackerOutbox.Batches(names.Select(n => new AWSEventDto { GameEventName = n }).ToList(), [], 500, 1 << 20, "t").Single();

    /// <summary>
    /// Each call makes a new TrackerOutbox, as a new start would, so no instance state passes from
    /// one seal to the next and the files have to tell it all.
    /// </summary>
    private void Seal() => new TrackerOutbox(folder).Seal(EventPath, TrackerFiles.RevenuePath(folder), 500, 1 << 20, "t");

    public static TheoryData<string, bool> KillMoments => new()
    {
        // what the kill left in the staging folder, and whether the seal's mark was written
        { "half the batches", false },
        { "every batch", true },
        { "nothing more to move", true },
    };

    [Theory]
    [MemberData(nameof(KillMoments))]
    public void ASealStoppedByAKill_IsFinishedOrDoneAgain_AndEachRecordIsInTheOutboxOnce(string left, bool marked)
    {
        // The records stand at three stages: "older" already waits in the outbox, "a" and "b" are
        // in the bundle set aside for sealing, and "newer" was logged to a fresh bundle.
        Directory.CreateDirectory(Path.Combine(folder, TrackerOutbox.FOLDER));
        File.WriteAllText(Path.Combine(folder, TrackerOutbox.FOLDER, $"000001-{Guid.NewGuid():D}.json"), Body("older"));
        File.WriteAllText(EventPath + TrackerOutbox.SEALING, Bundle("a", "b"));
        File.WriteAllText(EventPath, Bundle("newer"));
        Directory.CreateDirectory(Staging);
        if (left != "nothing more to move") File.WriteAllText(Path.Combine(Staging, $"000002-{Guid.NewGuid():D}.json"), Body("a", "b"));
        else File.WriteAllText(Path.Combine(folder, TrackerOutbox.FOLDER, $"000002-{Guid.NewGuid():D}.json"), Body("a", "b"));
        // Without the mark the staged files may be incomplete, so "a" and "b" have to be sealed
        // again from the set-aside bundle. With it the batches are complete and only the move is
        // left; sealing again would then double the records, above all in the last row, where they
        // are already in the outbox.
        if (marked) File.WriteAllText(Path.Combine(Staging, "sealed"), "");

        Seal(); // the next start's first seal
        Seal(); // and the cycle after it

        Assert.Equal(["older", "a", "b", "newer"], TrackerFiles.OutboxEvents(folder));
        Assert.False(Directory.Exists(Staging));
        Assert.False(File.Exists(EventPath + TrackerOutbox.SEALING));
    }

    [Fact]
    public void ASealWhileBatchesWait_NumbersItsBatchesAfterThem()
    {
        Directory.CreateDirectory(Path.Combine(folder, TrackerOutbox.FOLDER));
        // The number carries a part after the dot, which must not confuse the numbering: the next
        // batch is 000008, and "000007.2-" sorts before "000008-" in ordinal order.
        File.WriteAllText(Path.Combine(folder, TrackerOutbox.FOLDER, $"000007.2-{Guid.NewGuid():D}.json"), Body("split half"));
        File.WriteAllText(EventPath, Bundle("later"));

        Seal();

        Assert.Equal(["split half", "later"], TrackerFiles.OutboxEvents(folder));
        Assert.StartsWith("000008-", Path.GetFileName(Directory.GetFiles(Path.Combine(folder, TrackerOutbox.FOLDER)).Order(StringComparer.Ordinal).Last()));
    }
}
