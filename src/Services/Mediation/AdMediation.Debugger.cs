using Engine;

namespace Services;

/// <summary>The mediation SDK's own debugging screen: what it knows about its state, with a close button.</summary>
public static partial class AdMediation
{
    private static GameObject? debugger;

    /// <summary>How the debugger screen is drawn; the UI stand-in sets it.</summary>
    public static Func<IReadOnlyList<string>, GameObject?>? DebuggerFactory { get; set; } = MediationDebuggerScreen.Open;

    public static bool IsDebuggerShowing => debugger != null;

    public static void ShowMediationDebugger()
    {
        journal.Write("showMediationDebugger");
        if (debugger != null) return;
        debugger = DebuggerFactory?.Invoke(DebuggerLines());
    }

    public static void HideMediationDebugger()
    {
        if (debugger != null) EngineObject.Destroy(debugger);
        debugger = null;
    }

    /// <summary>The lines the debugger shows; the SDK key and ad unit IDs only as set or not.</summary>
    public static IReadOnlyList<string> DebuggerLines()
    {
        var lines = new List<string>
        {
            "Ad mediation (stand-in)",
            $"SDK key: {ServiceJournal.Secret(sdkKey)}",
            $"Initialised: {(IsInitialized ? "yes" : "no")}",
            $"Consent dialog: {Settings.GetString(ServiceSettings.ConsentDialogState)}",
            $"User consent: {(HasUserConsent ? "given" : "not given")}",
            $"Fill rate: {Settings.GetString(ServiceSettings.FillRate)}, latency {Settings.GetString(ServiceSettings.LatencySeconds)} s",
            $"Network: {(Application.internetReachability == NetworkReachability.NotReachable ? "offline (no fill)" : "online")}",
        };
        foreach (var slot in slots.Values)
            lines.Add($"{slot.Format}: {(slot.Ready != null ? "ready" : slot.Loading != null ? "loading" : "not loaded")}");
        foreach (var banner in banners.Values)
            lines.Add($"Banner: {(banner.Loaded ? "loaded" : "not loaded")}, {(banner.Visible ? "shown" : "hidden")}");
        return lines;
    }
}
