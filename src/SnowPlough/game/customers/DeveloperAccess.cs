using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>
/// Whether the developer panel can be opened: always in a developer (Debug) build, in a release build
/// only with the setting <see cref="PanelSetting"/> on.
/// </summary>
public static class DeveloperAccess
{
    public const string PanelSetting = "developer.panel";

#if DEBUG
    private const string DefaultAllowed = "true";
#else
    private const string DefaultAllowed = "false";
#endif

    private static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        Settings.Register(PanelSetting, DefaultAllowed,
            "show the developer panel's button on the HUD (+500 coins, next level); on by default only in a developer build");
    }

    public static bool PanelAllowed
    {
        get
        {
            Register();
            return Settings.GetBool(PanelSetting);
        }
    }
}
