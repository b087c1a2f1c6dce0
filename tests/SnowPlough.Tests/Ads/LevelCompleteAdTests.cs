/*
 * Plays the path from boot to a finished level and checks that the cross-promotion card fills in
 * when mediation has no ad. Server and service settings come first, because the boot reads them.
 * The test then waits for the game scene and a ready ad, drives the truck to the finish, and
 * clicks on to the next level. From there it follows the card to its end card and checks the
 * recorded impression.
 */
using Content;
using Content.Scenes;
using Engine;
using Services;
using Engine.Hosting;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Ads;

/// <summary>The real boot and game scene against the DevServer, with the mediation stand-in giving no fill.</summary>
public sealed class LevelCompleteAdTests : AdsTest
{
    [SkippableFact]
    public async Task CompletingALevel_WithoutAMediationAd_PlaysThePromotedGamesCard_AndTheServerSeesTheImpression()
    {
        await RequireVideos();
        Settings.Set(ServiceSettings.FillRate, "0");
        Settings.Set(ServiceSettings.ConsentDialogState, "DoesNotApply");
        Server.Store.SetRemoteValue(TarnCore.ads_interval, "1");
        // A process-wide flag, so the finally block must reset it even when an assert fails, or
        // later tests would inherit it.
        Application.isBatchMode = true;
        try
        {
            ContentRegistry.RegisterAll();
            Runtime.LoadSceneNow(BootScene.BuildIndex);
            RunUntil(() => TarnCore.BootCompleted, 30, "the game scene");
            RunUntil(() => TarnAds.adReady, 30, "a cross-promotion ad ready");
            RunSeconds(1);

            // The map is done: the finish opens, the truck drives in, the player goes on to the next level.
            Manager.Instance!.OpenFinishObject();
            Player.current!.transform.position = GameScene.FinishPosition;
            RunUntil(() => MenuManager.Instance!.inGamePanel!.mapComplatePanelisActive, 5, "the map-complete panel");
            // Read before the click, which raises the level by one.
            int level = DataManager.Instance!.GetLevel();
            Click("NextLevelButton");

            // Click has run just one frame, so the card must be up by then, with its countdown
            // still at 5.
            AdCard card = TarnAds.currentAdCard!;
            Assert.Equal("Tarn Interstitial Ad", card.gameObject.name);
            Assert.Equal(level + 1, DataManager.Instance.GetLevel());
            Assert.Equal("5", card.timer!.time!.text);
            RunUntil(() => card.skipButton!.canvasGroup!.alpha == 1f, 6, "the skip button");
            RunUntil(() => card.onEndCard, 3, "the end card");
            Assert.Equal("Harbor Tugs", card.endCard!.gameName!.text);
            // Video and end card together must count as a single impression.
            var impression = Assert.Single(Server.Store.Impressions);
            Assert.Equal(("harbor", "interstitial"), (impression.Campaign, impression.Placement));
        }
        finally
        {
            Application.isBatchMode = false;
        }
    }
}
