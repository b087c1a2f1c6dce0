using System.Collections;
using Engine;
using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// Rewarded ads: never paced. After a dismissal the overlay covers the screen for one second of real
/// time, so a reward report that arrives just after the dismissal still counts. A report that comes
/// later still pays: the SDK only reports a reward for an ad watched to its end, so the player earned
/// it. The late reward is granted once, and only until the next rewarded ad is displayed.
/// </summary>
public partial class Advertisements
{
    public const float RewardDecisionSeconds = 1f;

    /// <summary>A rewarded ad is displayed and its reward decision not yet made.</summary>
    public static bool rewardedOnScreen;

    /// <summary>The reward action of an ad decided as skipped, kept in case its reward report comes late.</summary>
    private static Action? unclaimedReward;

    public static void Reward(Action? onFinishCallback) => Reward(null, onFinishCallback);

    public static void Reward(Action? onOpenCallback, Action? onFinishCallback)
    {
        OnOpenRewardAd = null;
        OnRewardAddFinished = null;
        if (ShowRewardedAd())
        {
            OnOpenRewardAd = onOpenCallback;
            OnRewardAddFinished = onFinishCallback;
            return;
        }
        if (TarnCore.instance == null) return;
        if (Reachable) Analytics.LogFirebaseEvent("rw_unavailable");
        if (UseTarnAds) TarnAds.ShowRewarded(onOpenCallback, onFinishCallback);
    }

    public static bool ShowRewardedAd()
    {
        if (!IsRewardedAdReady()) return false;
        AdMediation.ShowRewardedAd(RewardedAdUnitId);
        return true;
    }

    public static bool IsRewardedAdReady() => AdMediation.IsRewardedAdReady(RewardedAdUnitId);

    public static void LoadRewardedAd() => AdMediation.LoadRewardedAd(RewardedAdUnitId);

    public static void LoadRewardWithDelay(float delay) => Run(DelayedReward(delay), "the rewarded reload");

    /// <summary>Loads the next rewarded ad after <paramref name="delay"/> seconds of real time.</summary>
    private static IEnumerator DelayedReward(float delay) => LoadAfter(delay, LoadRewardedAd);

    /// <summary>Ends a rewarded ad: the reward action only for <see cref="RewardAdResult.Reward"/>; the game resumes and the overlay goes.</summary>
    public static void RewardCallBack(RewardAdResult rewardResult)
    {
        if (rewardResult == RewardAdResult.Reward) GameCallback.RunOnce(ref OnRewardAddFinished, "the rewarded ad's reward");
        if (rewardResult != RewardAdResult.Failed) rewardedOnScreen = false;
        ResumeUnlessAdOnScreen();
        AdPanel()?.HidePanel();
    }

    private static OnAdPanel? AdPanel() => TarnCore.instance != null ? TarnCore.instance.on_ad_panel : null;

    private static IEnumerator RewardAsync()
    {
        yield return new WaitForSecondsRealtime(RewardDecisionSeconds);
        if (giveReward)
        {
            RestartPacing();
            RewardCallBack(RewardAdResult.Reward);
        }
        else
        {
            unclaimedReward = OnRewardAddFinished;
            OnRewardAddFinished = null;
            RewardCallBack(RewardAdResult.Skipped);
        }
    }

    private static void InitializeRewardedAds()
    {
        var events = AdMediation.Rewarded;
        BindFullScreen(events, loaded: OnRewardedAdLoadedEvent, loadFailed: OnRewardedAdFailedEvent,
            displayFailed: OnRewardedAdFailedToDisplayEvent, displayed: OnRewardedAdDisplayedEvent, clicked: OnRewardedAdClickedEvent,
            hidden: OnRewardedAdDismissedEvent, revenuePaid: OnRewardedAdRevenuePaidEvent);
        events.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        events.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private static void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private static void OnRewardedAdFailedEvent(string adUnitId, AdError error) => LoadRewardWithDelay(LoadRetrySeconds);

    private static void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        RewardCallBack(RewardAdResult.Failed);
        LoadRewardedAd();
    }

    private static void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        rewardedOnScreen = true;
        unclaimedReward = null;
        GameCallback.RunOnce(ref OnOpenRewardAd, "the displayed rewarded ad");
        LogImpression("rw_impression");
        giveReward = false;
        StopGame(true);
    }

    private static void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private static void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        AdPanel()?.ShowPanel();
        Run(RewardAsync(), "the reward decision");
        LoadRewardedAd();
    }

    /// <summary>
    /// The reward's label and amount are not used: the caller's action is the reward. A report after the
    /// decision pays the reward the decision held back.
    /// </summary>
    private static void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        giveReward = true;
        if (unclaimedReward == null) return;
        Debug.Log("[Ads] The reward was reported after the decision; granting it now.");
        RestartPacing();
        GameCallback.RunOnce(ref unclaimedReward, "the rewarded ad's late reward");
    }

    private static void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => ReportRevenue(adInfo, "rewarded");
}
