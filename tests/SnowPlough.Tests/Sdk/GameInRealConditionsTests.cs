using System.Numerics;
using Content;
using Content.Scenes;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

/// <summary>
/// The real boot and game scene against the DevServer: start coins from the remote values, and a level
/// played with the finger held while the mediation stand-in fills all, half or none of its ads.
/// </summary>
public sealed class GameInRealConditionsTests : ServedSdkFixture
{
    private readonly Finger finger = new();

    public GameInRealConditionsTests()
        : base(new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc))
    {
        Settings.Set(ServiceSettings.ConsentDialogState, "DoesNotApply");
        Settings.Set(ServiceSettings.LatencySeconds, "0.5");
        Settings.Set(ServiceSettings.AutoClose, "on");
        Settings.Set(ServiceSettings.AutoCloseSeconds, "2");
        UseAsset(ConfigData.Path, () => new ConfigData());
        Time.timeScale = 1f;
        Screen.SetWindowSize(540, 960);
        Runtime.AddInputSource(finger);
    }

    public override async Task DisposeAsync()
    {
        Application.isBatchMode = false;
        await base.DisposeAsync();
        Time.timeScale = 1f;
    }

    private void BootGame()
    {
        Application.isBatchMode = true;
        ContentRegistry.RegisterAll();
        Runtime.LoadSceneNow(BootScene.BuildIndex);
        RunUntil(() => TarnCore.BootCompleted, 30, "the game scene");
        RunUntil(() => Manager.Instance != null && Manager.Instance.GetStatus() == Manager.Status.ready, 10, "the level manager ready");
    }

    private static bool AdOnScreen => Advertisements.interstitialOnScreen || Advertisements.rewardedOnScreen || Time.timeScale == 0f;

    [Fact]
    public void Start_coins_from_the_remote_values_apply_on_a_first_start_and_never_on_a_later_one()
    {
        Server.Store.SetRemoteValue("remote_startCoin", "500");
        BootGame();
        Assert.Equal(500, Player.current!.coin);
        Frames(2);
        Assert.Contains("\"coin\":500", File.ReadAllText(Path.Combine(Folder, "playerData.json")));
        Assert.Equal("$500", MenuManager.Instance!.inGamePanel!.coinText!.text);

        // The next start of the game scene is a returning player's: the coins are theirs.
        Player.current.coin = 120;
        DataManager.Instance!.SetCoin(120);
        Server.Store.SetRemoteValue("remote_startCoin", "800");
        SceneManager.LoadScene(TarnCore.GameSceneIndex);
        Frames(2);
        RunUntil(() => Manager.Instance != null && Manager.Instance.GetStatus() == Manager.Status.ready, 10, "the level manager ready again");
        Assert.Equal(120, Player.current!.coin);
    }

    /// <summary>
    /// The player keeps the finger down, pressing again whenever the truck stops. The game may stop the
    /// truck only for its timed interstitial (after the timer's seconds of held driving) or while an ad
    /// is up; then the level is finished and the next one built.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("0.5")]
    [InlineData("1")]
    public void With_any_fill_rate_the_truck_is_held_only_for_its_timed_ad_and_the_level_completes(string fillRate)
    {
        const float timer = 6f;
        Settings.Set(ServiceSettings.FillRate, fillRate);
        Server.Store.SetRemoteValue("remote_interstitialTimer", "6");
        Server.Store.SetRemoteValue(TarnCore.ads_interval, "1");
        BootGame();
        var truck = Player.current!;

        var faults = new List<string>();
        double heldNorth = 0;
        int timedStops = 0, ads = 0, framesSinceAd = int.MaxValue;
        finger.Down(Vector2.UnitY);
        for (int frame = 0; frame < 45 * 60; frame++)
        {
            Frames(1);
            if (AdOnScreen)
            {
                if (framesSinceAd != 0) ads++;
                framesSinceAd = 0;
                continue; // the player waits for the ad to go, then presses again
            }
            if (framesSinceAd < int.MaxValue) framesSinceAd++;
            if (!finger.IsDown || finger.FramesDown < 3) continue;
            if (truck.IsMouseDown)
            {
                if (truck.transform.position.Z > Player.InterstitialLineZ) heldNorth += Time.deltaTime;
                continue;
            }
            // Stopped: for the timed ad, or as the ad that was just up ends.
            if (heldNorth >= timer - 0.1) timedStops++;
            else if (framesSinceAd > 2) faults.Add($"{Time.realtimeSinceStartup:F1} s ({heldNorth:F1} s of held driving)");
            heldNorth = 0;
            finger.PressAgain();
        }
        Assert.True(faults.Count == 0, $"fill {fillRate}: the truck stopped with the finger down and no ad on screen at {string.Join(", ", faults)}");
        Assert.True(timedStops >= 4, $"fill {fillRate}: only {timedStops} timed stops in 45 s");
        if (fillRate != "0") Assert.True(ads >= 2, $"fill {fillRate}: only {ads} ads came up in 45 s");
        finger.Up();

        int level = DataManager.Instance!.GetLevel();
        Manager.Instance!.OpenFinishObject();
        truck.transform.position = GameScene.FinishPosition;
        RunUntil(() => MenuManager.Instance!.inGamePanel!.mapComplatePanelisActive, 5, "the map-complete panel");
        Assert.True(UiModule.TryFindCenter("NextLevelButton", out var next), "no next-level button");
        finger.Click(next);
        RunUntil(() => DataManager.Instance != null && DataManager.Instance.GetLevel() == level + 1, 5, "the next level");
        RunUntil(() => !AdOnScreen, 10, "the game running after the level's ad");
        RunUntil(() => Manager.Instance != null && Manager.Instance.GetStatus() == Manager.Status.ready, 10, "the next level built");
    }

    /// <summary>One finger: held at the screen centre and pushed in a direction, lifted, or clicked.</summary>
    private sealed class Finger : IInputSource
    {
        private Vector2 direction;
        private Vector2? click;
        private bool want;
        private bool pressAgain;

        public bool IsDown { get; private set; }
        public int FramesDown { get; private set; }

        public void Down(Vector2 dir)
        {
            direction = dir;
            want = true;
        }

        public void Up() => want = false;

        /// <summary>Lifted in the next frame, down again in the one after.</summary>
        public void PressAgain() => pressAgain = true;

        public void Click(Vector2 at) => click = at;

        public void Poll(InputState state)
        {
            var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
            if (click is { } at)
            {
                state.Press(at);
                state.Release();
                click = null;
                return;
            }
            if (IsDown && (!want || pressAgain))
            {
                state.Release();
                IsDown = false;
                pressAgain = false;
                return;
            }
            if (!IsDown && want)
            {
                state.Press(centre);
                IsDown = true;
                FramesDown = 0;
                return;
            }
            if (IsDown)
            {
                state.Move(centre + direction * AutoplayInput.JoystickRange());
                FramesDown++;
            }
        }
    }
}
