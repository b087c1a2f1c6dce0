using System.Numerics;
using Content;
using Content.Scenes;
using Content.Templates;
using DevServer.Ads;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Menus;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;
using SnowPlough.Tests.Ads;

namespace SnowPlough.Tests.Sdk;

/// <summary>
/// The real boot and game scene against the DevServer: start coins from the remote values, and a level
/// played with the finger held while the mediation stand-in fills all, half or none of its ads, with the
/// promoted games' card served, or with the server down.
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
        UseAsset(ConfigData.Path, () => new ConfigData { useTarnAds = true });
        TarnAdsCardTemplate.Register();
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

    protected override IEnumerable<AdCampaign> Campaigns() => AdCampaign.Defaults;

    protected override string MediaDirectory => AdsTest.SharedMedia;

    private static bool AdOnScreen => GameMenus.AdHoldsGame || Time.timeScale == 0f;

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
    /// The player keeps the finger down and waits out every ad (pressing on the promoted games' card, and
    /// skipping and closing it when it lets them). The truck may stand under a held finger only while an ad is up or just as
    /// one ends; when nothing comes up at its timer (no fill, and no card with the server down) it drives
    /// on. Then the level is finished and the next one built.
    /// </summary>
    [SkippableTheory]
    [InlineData("0", true)]
    [InlineData("0.5", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("0.5", false)]
    public async Task With_any_fill_rate_the_truck_is_held_only_while_an_ad_is_up_and_the_level_completes(string fillRate, bool served)
    {
        const float timer = 6f;
        if (served) AdsTest.VideosMade(await Server.Media.VideosReady);
        else Settings.Set(ServiceSettings.Servers, $"http://127.0.0.1:{ClosedPort()}");
        Settings.Set(ServiceSettings.FillRate, fillRate);
        Server.Store.SetRemoteValue("remote_interstitialTimer", "6");
        Server.Store.SetRemoteValue(TarnCore.ads_interval, "1");
        BootGame();
        var truck = Player.current!;
        if (!served) truck.maxBaseTimer = timer; // no remote values without the server
        string name = $"fill {fillRate}, server {(served ? "up" : "down")}";

        var faults = new List<string>();
        int timedMoments = 0, ads = 0, cards = 0, framesSinceAd = int.MaxValue, standing = 0;
        float lastTimer = 0f;
        Vector3? underCard = null;
        finger.Down(Vector2.UnitY);
        for (int frame = 0; frame < 45 * 60; frame++)
        {
            Frames(1);
            if (truck.baseTimer < lastTimer - 1f) timedMoments++;
            lastTimer = truck.baseTimer;
            if (AdOnScreen)
            {
                if (framesSinceAd != 0) ads++;
                framesSinceAd = 0;
                standing = 0;
                if (TarnAds.currentAdCard is { } card)
                {
                    if (underCard == null)
                    {
                        cards++;
                        finger.PressAgain(); // pressed again on the card, and held there
                    }
                    underCard ??= truck.transform.position;
                    if (Vector3.Distance(truck.transform.position, underCard.Value) > 0.05f)
                    {
                        faults.Add($"drove under the promoted games' card at {Time.realtimeSinceStartup:F1} s");
                        underCard = truck.transform.position;
                    }
                    PlayOut(card);
                }
                continue;
            }
            underCard = null;
            if (framesSinceAd < int.MaxValue) framesSinceAd++;
            if (!finger.IsDown || finger.FramesDown < 3 || truck.IsMouseDown)
            {
                standing = 0;
                continue;
            }
            // Standing under the finger: as the ad that was just up ends, or for a moment as one comes up.
            if (framesSinceAd > 2 && ++standing <= 3) continue;
            if (framesSinceAd > 2) faults.Add($"stood with the finger down and no ad on screen at {Time.realtimeSinceStartup:F1} s");
            standing = 0;
            finger.PressAgain();
        }
        Assert.True(faults.Count == 0, $"{name}: the truck {string.Join("; ", faults)}");
        Assert.True(timedMoments >= 3, $"{name}: only {timedMoments} timed ad moments in 45 s");
        if (fillRate != "0") Assert.True(ads >= 2, $"{name}: only {ads} ads came up in 45 s");
        if (fillRate == "0") Assert.True(served ? cards >= 1 : ads == 0, $"{name}: {cards} cards and {ads} ads came up");
        finger.Up();
        WaitOutAds($"{name}: the timed ad");

        int level = DataManager.Instance!.GetLevel();
        Manager.Instance!.OpenFinishObject();
        truck.transform.position = GameScene.FinishPosition;
        RunUntil(() => MenuManager.Instance!.inGamePanel!.mapComplatePanelisActive, 5, "the map-complete panel");
        Assert.True(UiModule.TryFindCenter("NextLevelButton", out var next), "no next-level button");
        finger.Click(next);
        RunUntil(() => DataManager.Instance != null && DataManager.Instance.GetLevel() == level + 1, 5, "the next level");
        WaitOutAds($"{name}: the level's ad");
        RunUntil(() => Manager.Instance != null && Manager.Instance.GetStatus() == Manager.Status.ready, 10, "the next level built");
    }

    private void WaitOutAds(string what)
    {
        for (int i = 0; i < 20 * 60 && AdOnScreen; i++)
        {
            if (TarnAds.currentAdCard is { } card) PlayOut(card);
            Frames(1);
        }
        Assert.False(AdOnScreen, $"{what} was still up after 20 s");
    }

    /// <summary>The promoted games' card as a player goes through it: skip when it lets them, then close.</summary>
    private static void PlayOut(AdCard card)
    {
        if (!card.onEndCard && card.skipButton is { canvasGroup.alpha: 1f }) card.SkipClick();
        else if (card.onEndCard && card.closeButton is { canvasGroup: { alpha: 1f, blocksRaycasts: true } }) card.CloseClick();
    }

    /// <summary>A port nothing listens on: the servers are down.</summary>
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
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
