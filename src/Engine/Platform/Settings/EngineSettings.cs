namespace Engine;

/// <summary>
/// The settings every build knows from the start: the engine's own and the names that scripts and tests
/// rely on. The stand-ins and the game may register these again with their own descriptions.
/// </summary>
public static class EngineSettings
{
    public const string Servers = "servers";
    public const string Reachability = "reachability";
    public const string Testers = "testers";
    public const string ConsentDialogState = "mediation.consentDialogState";
    public const string FillRate = "mediation.fillRate";
    public const string LatencySeconds = "mediation.latencySeconds";
    public const string CaptureCursor = "captureCursor";
    public const string WebTimeoutSeconds = "web.timeoutSeconds";
    public const string WebMaxBodyBytes = "web.maxBodyBytes";
    public const string Language = "language";
    public const string Seed = "seed";

    /// <summary>The local stand-in for the maker's servers (tools/DevServer) listens here by default.</summary>
    public const string DefaultServers = "http://127.0.0.1:5080";

    /// <summary>The words <c>reachability</c> takes.</summary>
    public static readonly IReadOnlyList<string> ReachabilityChoices = ["auto", "online", "offline"];

    /// <summary>The consent-dialog states the mediation stand-in can report.</summary>
    public static readonly IReadOnlyList<string> ConsentDialogStates = ["Unknown", "Applies", "DoesNotApply"];

    /// <summary>The words <c>language</c> takes: empty (the machine's) or a language name.</summary>
    public static IReadOnlyList<string> LanguageChoices => ["", .. Enum.GetNames<SystemLanguage>()];

    /// <summary>Most seconds a fixed wait or delay of the stand-ins may be set to.</summary>
    public const double LongestWaitSeconds = 3600;

    internal static void Register()
    {
        Settings.Register(Servers, DefaultServers, "base address of all the maker's servers (ads, event collection, geocoding, privacy page, remote config)");
        Settings.RegisterChoice(Reachability, "auto", ReachabilityChoices, "internet reachability the game sees: auto (a real check), online or offline");
        Settings.Register(Testers, "", "advertising or device identifiers that get the testers' debug overlay (a list)");
        Settings.RegisterChoice(ConsentDialogState, "Unknown", ConsentDialogStates, "consent-dialog state the ad-mediation stand-in reports: Unknown, Applies or DoesNotApply");
        Settings.Register(FillRate, "1", new SettingRange(0, 1), "share of ad loads the ad-mediation stand-in fills, 0 to 1");
        Settings.Register(LatencySeconds, "1", SettingRange.Seconds(LongestWaitSeconds), "seconds the ad-mediation stand-in takes to load an ad");
        Settings.RegisterBool(CaptureCursor, false, "draw the touch cursor overlay for screen captures (true or false)");
        Settings.Register(WebTimeoutSeconds, "30", SettingRange.Timeout(LongestWaitSeconds), "seconds before a web request without its own timeout fails (above 0)");
        Settings.Register(WebMaxBodyBytes, "16777216", SettingRange.Count(1024, int.MaxValue), "most bytes of a web request's answer without a cap of its own; a longer answer stops the request");
        Settings.RegisterChoice(Language, "", LanguageChoices, "system language to report instead of the machine's (a name such as German; empty: the machine's)");
        Settings.Register(Seed, "", SettingRange.Count(int.MinValue, int.MaxValue), "seed of the game's random numbers (empty: a fixed one headless, so runs repeat; a new one each windowed run)");
    }
}
