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

    internal static void Register()
    {
        Settings.Register(Reachability, "auto", "internet reachability the game sees: auto (a real check), online or offline");
        Settings.Register(WebTimeoutSeconds, "30", "seconds before a web request without its own timeout fails");
        Settings.Register(WebMaxBodyBytes, "16777216", "most bytes of a web request's answer without a cap of its own; a longer answer stops the request");
        Settings.Register(Language, "", "system language to report instead of the machine's (a name such as German; empty: the machine's)");
        Settings.Register(Seed, "", "seed of the game's random numbers (empty: a fixed one headless, so runs repeat; a new one each windowed run)");
    }
}
