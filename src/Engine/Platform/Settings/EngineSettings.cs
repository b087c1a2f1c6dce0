namespace Engine;

/// <summary>
/// The engine's own settings, known from the start. The stand-ins, the SDK and the game register
/// theirs where they are read (before the settings are loaded).
/// </summary>
public static class EngineSettings
{
    public const string Reachability = "reachability";
    public const string WebTimeoutSeconds = "web.timeoutSeconds";
    public const string WebMaxBodyBytes = "web.maxBodyBytes";
    public const string Language = "language";
    public const string Seed = "seed";

    /// <summary>The words <c>reachability</c> takes.</summary>
    public static readonly IReadOnlyList<string> ReachabilityChoices = ["auto", "online", "offline"];

    /// <summary>The words <c>language</c> takes: empty (the machine's) or a language name.</summary>
    public static IReadOnlyList<string> LanguageChoices => ["", .. Enum.GetNames<SystemLanguage>()];

    /// <summary>Most seconds a fixed wait, delay or timeout may be set to.</summary>
    public const double LongestWaitSeconds = 3600;

    internal static void Register()
    {
        Settings.RegisterChoice(Reachability, "auto", ReachabilityChoices, "internet reachability the game sees: auto (a real check), online or offline");
        Settings.Register(WebTimeoutSeconds, "30", SettingRange.Timeout(LongestWaitSeconds), "seconds before a web request without its own timeout fails (above 0)");
        Settings.Register(WebMaxBodyBytes, "16777216", SettingRange.Count(1024, int.MaxValue), "most bytes of a web request's answer without a cap of its own; a longer answer stops the request");
        Settings.RegisterChoice(Language, "", LanguageChoices, "system language to report instead of the machine's (a name such as German; empty: the machine's)");
        Settings.Register(Seed, "", SettingRange.Count(int.MinValue, int.MaxValue), "seed of the game's random numbers (empty: a fixed one headless, so runs repeat; a new one each windowed run)");
    }
}
