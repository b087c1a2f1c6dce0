/*
 * Plays a clip in a real window into a RenderTexture and checks that pictures reach the texture,
 * that playback ends by itself and that no work is left pending.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Video;

public class VideoWindowTests : EngineTest
{
    [SkippableFact]
    public void PlayingInAWindow_StreamsFramesIntoTheTargetTexture() => Engine.Tests.Rendering.Window.Run(window =>
    {
        string clip = TestMedia.Clip;
        var target = new RenderTexture(160, 120);
        var p = new GameObject("video").AddComponent<VideoPlayer>();
        p.url = clip;
        p.targetTexture = target;
        p.SetDirectAudioMute(0, true);
        bool ended = false;
        p.loopPointReached += _ => ended = true;
        p.Play();

        var sw = Stopwatch.StartNew();
        int distinct = 0;
        while (!ended && sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            Engine.Tests.Rendering.Window.Frame(Runtime, window);
            if (PendingWork.Count > 0) Thread.Sleep(10);
            // Sampled while the clip still runs, and not again once a count is stored. A flat,
            // never painted texture would give one colour, far below the nine needed to pass.
            if (p.frame > 10 && distinct == 0) distinct = target.ReadPixels().Distinct().Count();
        }
        Assert.True(ended);
        Assert.True(distinct > 8, $"the target shows {distinct} colours");
        Assert.False(p.isPlaying);
        Assert.Equal(0, PendingWork.Count);
    });
}
