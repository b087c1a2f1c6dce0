/*
 * Checks how VideoPlayer prepares, plays, loops and fails by the events it raises, and that
 * VideoProbe refuses addresses which are not plain local files. The player tests build theirs
 * through Player, whose handlers write short strings to the shared events list, then step frames
 * with FramesUntil until the awaited entry or state appears. Preparing runs beside the frame loop
 * and is counted in PendingWork, so a count of zero shows the probe has finished.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Video;

public class VideoPlayerTests : EngineTest
{
    /// <summary>
    /// Every player made in one test writes here, so a test with two players clears the list
    /// between them.
    /// </summary>
    private readonly List<string> events = new();

    private VideoPlayer Player(string url, bool loop = false)
    {
        var p = new GameObject("video").AddComponent<VideoPlayer>();
        p.url = url;
        p.isLooping = loop;
        p.prepareCompleted += v => events.Add($"prepared {v.length:0.0}");
        p.errorReceived += (_, m) => events.Add("error");
        p.loopPointReached += _ => events.Add($"end {Time.realtimeSinceStartup:0.0}");
        return p;
    }

    /// <summary>Steps frames until the condition holds; the probe is a real process, so this waits on it (bounded).</summary>
    private void FramesUntil(Func<bool> done)
    {
        // Real time bounds the wait. On a timeout the loop just returns, and the assertion after
        // the call is what fails.
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frames(1);
            if (PendingWork.Count > 0) Thread.Sleep(2);
        }
    }

    [SkippableFact]
    public void Prepare_ProbesTheLength_AndPlayRunsByTheClockToTheEnd()
    {
        var p = Player(TestMedia.Clip);
        p.Prepare();
        Assert.False(p.isPrepared);
        // No frame has run yet: Prepare only starts the work, and isPrepared turns true in a later
        // frame.
        Assert.True(PendingWork.Count > 0);
        FramesUntil(() => p.isPrepared || events.Contains("error"));
        Assert.True(p.isPrepared, string.Join(", ", events));
        Assert.InRange(p.length, 1.9, 2.1);
        Assert.Equal(new[] { "prepared 2.0" }, events);
        Assert.Equal(0, PendingWork.Count);

        double start = Time.realtimeSinceStartupAsDouble;
        p.Play();
        Assert.True(p.isPlaying);
        // Sixty frames are about one second of playback, so the two-second clip ends after about
        // 120.
        Frames(60);
        Assert.InRange(p.time, 0.95, 1.05);
        FramesUntil(() => !p.isPlaying);
        Assert.Equal(2, events.Count);
        Assert.InRange(Time.realtimeSinceStartupAsDouble - start, 1.95, 2.1);
        Assert.False(p.isPlaying);

        p.Prepare(); // prepared already: the event comes again for whoever waits on it
        Frames(1);
        Assert.Equal("prepared 2.0", events[^1]);
    }

    [SkippableFact]
    public void LoopingPlayer_RaisesTheEndEveryLoop_AndKeepsPlaying()
    {
        var p = Player(TestMedia.Clip, loop: true);
        p.Play(); // prepares first
        FramesUntil(() => events.Count(e => e.StartsWith("end", StringComparison.Ordinal)) >= 2);
        Assert.Equal("prepared 2.0", events[0]);
        // The wait stops at the frame that brings the second end, so a third entry would mean two
        // ends in one frame.
        Assert.Equal(2, events.Count(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.True(p.isPlaying);
        p.Stop();
        Assert.False(p.isPlaying);
        Assert.Equal(0, p.time);
    }

    [SkippableFact]
    public void BrokenOrMissingFile_EndsPreparingWithTheErrorEvent()
    {
        var broken = Player(TestMedia.Broken);
        broken.Prepare();
        FramesUntil(() => events.Count > 0);
        Assert.Equal(new[] { "error" }, events);
        Assert.False(broken.isPrepared);
        Assert.Equal(0, PendingWork.Count);

        events.Clear();
        var missing = Player(Path.Combine(TestMedia.Folder, "nope.mp4"));
        // Play on an unprepared player has to prepare first, so the missing file surfaces as the
        // same error event.
        missing.Play();
        FramesUntil(() => events.Count > 0);
        Assert.Equal(new[] { "error" }, events);
        Assert.False(missing.isPlaying);
        Assert.True(Debug.Capture.Contains("does not exist"));
    }

    /// <summary>
    /// An empty address, a web address, and a path whose quote mark would close a quoted
    /// command-line argument and add options after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("https://example.com/ad.mp4")]
    [InlineData("/tmp/a\" -f null -i \"b.mp4")]
    public void UrlsThatAreNotPlainLocalFiles_AreRefused(string url)
    {
        Assert.Null(VideoProbe.ToLocalPath(url, out string? error));
        Assert.NotNull(error);
    }
}
