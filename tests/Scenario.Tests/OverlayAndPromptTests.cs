/*
 * Tests two pieces of the boot scene's interface, the tracking prompt and the overlay shown around
 * ads, both reached through TarnCore.instance. Each test loads the boot scene and runs one frame
 * before it looks at them. The prompt is followed through its states across a restart, the overlay
 * through the angles of its gears.
 */
using System.Numerics;
using Engine;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

public sealed class OverlayAndPromptTests : ScenarioTest
{
    /// <summary>
    /// Looked up anew on each call, since the restart and second boot leave an earlier reference
    /// out of date.
    /// </summary>
    private FakeNative Prompt() => TarnCore.instance!.ScreenRoot!.GetComponentInChildren<FakeNative>()!;

    [Fact]
    public void The_tracking_prompt_titles_the_name_in_quotes_and_is_answered_once_per_install()
    {
        LoadBootScene();
        Frames(1);
        var prompt = Prompt();
        Assert.Equal(FakeNativeState.Wait, prompt.state);
        Assert.Null(Active("TrackingPanel"));

        prompt.ShowPanel("Snow Game", "Lets us show ads that suit you.", "Allow", "Ask App Not to Track");
        Assert.NotNull(Active("TrackingPanel"));
        Assert.Equal("\"Snow Game\" would like premission to track you across apps and websites owned by other companies.", prompt.header!.text);
        Assert.Equal("Allow", prompt.consentButton!.text);

        Play("""{"at": 0, "click": "TrackingAllow"}""");
        Frames(2);
        Assert.Equal(FakeNativeState.Allow, prompt.state);
        Assert.Null(Active("TrackingPanel"));

        // Already answered in this run, so a further call must open nothing.
        prompt.ShowPanel("Snow Game", "again", "Allow", "Deny");
        Assert.Null(Active("TrackingPanel"));

        Restart();
        LoadBootScene();
        Frames(1);
        // Skip rather than Allow: the new run knows that an answer was given before ShowPanel is
        // called.
        Assert.Equal(FakeNativeState.Skip, Prompt().state);
        Prompt().ShowPanel("Snow Game", "after a restart", "Allow", "Deny");
        Assert.Null(Active("TrackingPanel"));
    }

    [Fact]
    public void Hiding_the_ad_overlay_that_was_never_shown_only_hides_it()
    {
        LoadBootScene();
        Frames(1);
        var panel = TarnCore.instance!.on_ad_panel!;
        panel.HidePanel();
        Assert.False(panel.onAdPanel!.activeSelf);
        // Without a ShowPanel there is no gear task, and hiding must cope with that.
        Assert.Null(panel.gearTask);
        Assert.NotNull(Active("LoadingScreen"));
    }

    [Fact]
    public void The_gears_turn_sixty_degrees_a_second_in_opposite_ways_and_stand_still_while_the_game_is_paused()
    {
        LoadBootScene();
        Frames(1);
        var panel = TarnCore.instance!.on_ad_panel!;
        panel.ShowPanel();
        RunSeconds(0.5);
        // Half a second of frames, and the task's first step runs inside the call: one frame more.
        Assert.InRange(Angle(panel.center_gear!), -31.5f, -29.5f);
        Assert.InRange(Angle(panel.top_gear!), 29.5f, 31.5f);
        float turned = Angle(panel.center_gear!);

        Time.timeScale = 0f;
        RunSeconds(0.5);
        Assert.Equal(turned, Angle(panel.center_gear!), 3);
        Time.timeScale = 1f;
        panel.HidePanel();
        Assert.False(panel.onAdPanel!.activeSelf);
    }

    private static float Angle(Transform t)
    {
        var q = t.rotation;
        // A turn by θ about z has Z = sin(θ/2) and W = cos(θ/2), so twice the arctangent gives the
        // signed angle: Z = -0.259 and W = 0.966 make -30 degrees.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }
}
