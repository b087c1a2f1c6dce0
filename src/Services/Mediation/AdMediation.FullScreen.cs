/*
 * Takes interstitial and rewarded ads through one shared path. Load schedules FinishLoad, which
 * fills the slot's Ready or reports a failure; Show uses up Ready and opens a TestAdSession;
 * closing the session calls Dismiss, which raises the hidden event and any reward. Slots are kept
 * per format and unit, while the field showing is shared, so one ad at a time is on screen across
 * both formats. Nothing here reloads by itself: callers load, wait until the ad is ready, show it,
 * then load again.
 */
using Engine;
using Engine.Hosting;

namespace Services;

/// <summary>Interstitial and rewarded ads: load, readiness, show, and the test ad's life on screen.</summary>
public static partial class AdMediation
{
    /// <summary>Stand-in revenue per impression, in US dollars.</summary>
    public const double InterstitialRevenue = 0.0042;
    public const double RewardedRevenue = 0.0115;

    public static readonly AdReward TestReward = new("coins", 1);

    /// <summary>
    /// The format is part of the key, so an interstitial and a rewarded ad under the same unit ID
    /// don't share a slot.
    /// </summary>
    private static readonly Dictionary<(AdFormat, string), AdSlot> slots = new();
    private static TestAdSession? showing;

    /// <summary>The test ad on screen, if any.</summary>
    public static TestAdSession? Showing => showing is { IsClosed: false } ? showing : null;

    /// <summary>How the test ad screen is drawn; the UI stand-in sets it (none: the ad only has its logic).</summary>
    public static Func<TestAdSession, GameObject?>? AdScreenFactory { get; set; } = TestAdScreen.Open;

    public static void LoadInterstitial(string unit) => Load(AdFormat.Interstitial, unit);

    public static bool IsInterstitialReady(string unit) => IsReady(AdFormat.Interstitial, unit);

    public static void ShowInterstitial(string unit) => Show(AdFormat.Interstitial, unit);

    public static void LoadRewardedAd(string unit) => Load(AdFormat.Rewarded, unit);

    public static bool IsRewardedAdReady(string unit) => IsReady(AdFormat.Rewarded, unit);

    public static void ShowRewardedAd(string unit) => Show(AdFormat.Rewarded, unit);

    private static FullScreenAdEvents EventsOf(AdFormat format) => format == AdFormat.Rewarded ? Rewarded : Interstitial;

    private static AdSlot SlotOf(AdFormat format, string unit)
    {
        if (!slots.TryGetValue((format, unit), out var slot)) slots[(format, unit)] = slot = new AdSlot(unit, format);
        return slot;
    }

    /// <summary>
    /// Looks the slot up without creating it, so polling an unknown unit adds nothing to the
    /// dictionary.
    /// </summary>
    private static bool IsReady(AdFormat format, string unit) =>
        slots.TryGetValue((format, unit ?? ""), out var slot) && slot.Ready != null;

    /// <summary>A load while one is under way or an ad is ready is ignored, as real SDKs do.</summary>
    private static void Load(AdFormat format, string unit)
    {
        ServiceSettings.Register();
        unit ??= "";
        var slot = SlotOf(format, unit);
        if (slot.Loading != null || slot.Ready != null) return;
        // Read once, so the journalled latency is the one actually waited.
        float latency = Latency();
        journal.Write("load", ("format", format.ToString()), ("latencySeconds", latency));
        slot.Loading = ServiceHost.After(latency, () => FinishLoad(slot));
    }

    private static void FinishLoad(AdSlot slot)
    {
        // Cleared before the events are raised, so a load-failed handler can call Load again at
        // once; Load would otherwise take this load as still under way and ignore the call.
        slot.Loading = null;
        AdError? error = slot.Unit.Length == 0 ? new AdError(AdError.NoAdUnit, "No ad unit ID") : RollFill();
        var events = EventsOf(slot.Format);
        if (error != null)
        {
            journal.Write("loadFailed", ("format", slot.Format.ToString()), ("error", error.ToString()));
            events.RaiseLoadFailed(slot.Unit, error);
            return;
        }
        double revenue = slot.Format == AdFormat.Rewarded ? RewardedRevenue : InterstitialRevenue;
        // Set before the loaded event, so a handler can show the ad straight away.
        slot.Ready = new AdInfo(slot.Unit, slot.Format, NetworkName, PlacementOf(slot.Format), revenue);
        journal.Write("loaded", ("format", slot.Format.ToString()), ("network", NetworkName));
        events.RaiseLoaded(slot.Unit, slot.Ready);
    }

    private static string PlacementOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "standin_interstitial",
        AdFormat.Rewarded => "standin_rewarded",
        _ => "standin_banner",
    };

    private static void Show(AdFormat format, string unit)
    {
        ServiceSettings.Register();
        unit ??= "";
        var slot = SlotOf(format, unit);
        var events = EventsOf(format);
        // The display-failed event needs an AdInfo even when the slot is empty, so one is made up
        // with no network and zero revenue.
        var info = slot.Ready ?? new AdInfo(unit, format, "", PlacementOf(format), 0);
        // When another ad is showing, this slot keeps its Ready ad, which can be shown after that
        // one closes.
        AdError? error = slot.Ready == null ? new AdError(AdError.NotReady, "No ad is ready")
            : Showing != null ? new AdError(AdError.AlreadyShowing, "Another ad is showing")
            : null;
        if (error != null)
        {
            journal.Write("displayFailed", ("format", format.ToString()), ("error", error.ToString()));
            ServiceHost.After(0f, () => events.RaiseDisplayFailed(unit, error, info));
            return;
        }
        // One load serves one show. Emptying the slot here also lets the next load start while
        // this ad is still on screen.
        slot.Ready = null;
        float watch = format == AdFormat.Rewarded ? Math.Max(0f, Settings.GetFloat(ServiceSettings.RewardedSeconds)) : 0f;
        var session = new TestAdSession(info, watch, Dismiss);
        showing = session;
        journal.Write("show", ("format", format.ToString()), ("personalised", HasUserConsent));
        session.View = AdScreenFactory?.Invoke(session);
        if (ServiceSettings.Switch(ServiceSettings.AutoClose))
        {
            // Closed as a player who watches to the end would: a rewarded ad never before its reward is earned.
            float seconds = Math.Max(Settings.GetFloat(ServiceSettings.AutoCloseSeconds), watch);
            // With auto-close at 2 s and a rewarded length of 5 s, 5 s is scheduled, so the
            // session counts as watched when it closes.
            session.ScheduleAutoClose(seconds);
        }
        // As with a real SDK, the display is reported a moment later (the next frame), not inside the show call.
        ServiceHost.After(0f, () =>
        {
            events.RaiseDisplayed(unit, info);
            events.RaiseRevenuePaid(unit, info);
        });
    }

    /// <summary>The player pressed the test ad itself.</summary>
    public static void ClickShowing()
    {
        if (Showing is not { } session) return;
        journal.Write("clicked", ("format", session.Format.ToString()));
        EventsOf(session.Format).RaiseClicked(session.Info.AdUnitIdentifier, session.Info);
    }

    /// <summary>The test ad closed: a watched rewarded ad reports its reward before or after the dismissal, as set.</summary>
    private static void Dismiss(TestAdSession session)
    {
        // A session that closes late must not clear a newer one. Clearing comes before the events,
        // so a hidden handler can show the next ad.
        if (ReferenceEquals(showing, session)) showing = null;
        string unit = session.Info.AdUnitIdentifier;
        // The format test is needed because an interstitial has a watch time of 0 and so counts as
        // watched to its end from the start.
        bool rewarded = session.Format == AdFormat.Rewarded && session.WatchedToEnd;
        journal.Write("hidden", ("format", session.Format.ToString()), ("secondsShown", Math.Round(session.SecondsShown, 3)), ("rewarded", rewarded));
        if (!rewarded)
        {
            EventsOf(session.Format).RaiseHidden(unit, session.Info);
            return;
        }
        // Any setting other than this word, ignoring case and outer spaces, reports the reward
        // before the dismissal.
        bool after = string.Equals(Settings.GetString(ServiceSettings.RewardReport).Trim(), "AfterDismissal", StringComparison.OrdinalIgnoreCase);
        if (!after)
        {
            ReportReward(session);
            Rewarded.RaiseHidden(unit, session.Info);
            return;
        }
        Rewarded.RaiseHidden(unit, session.Info);
        // In this order the hidden handler runs before the reward is reported, so hidden alone
        // doesn't tell the game that no reward is coming.
        ServiceHost.After(Math.Max(0f, Settings.GetFloat(ServiceSettings.RewardReportDelaySeconds)), () => ReportReward(session));
    }

    private static void ReportReward(TestAdSession session)
    {
        journal.Write("rewardReceived", ("label", TestReward.Label), ("amount", TestReward.Amount));
        Rewarded.RaiseRewardReceived(session.Info.AdUnitIdentifier, TestReward, session.Info);
    }

    /// <summary>
    /// Destroys the views directly and not through the session's Close, so no hidden event or
    /// reward is raised. Reset calls this before it clears the fields and dictionaries read here.
    /// The LiveObjects checks skip views that the current runtime doesn't hold.
    /// </summary>
    private static void CloseAllScreens()
    {
        if (showing?.View != null && Runtime.Current.LiveObjects.Contains(showing.View)) EngineObject.Destroy(showing.View);
        if (debugger != null && Runtime.Current.LiveObjects.Contains(debugger)) EngineObject.Destroy(debugger);
        foreach (var banner in banners.Values)
            if (banner.View != null && Runtime.Current.LiveObjects.Contains(banner.View)) EngineObject.Destroy(banner.View);
    }
}
