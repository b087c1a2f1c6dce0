using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>
/// Whether the developer panel can be opened: only with the setting <see cref="PanelSetting"/> on.
/// The play command of the README builds a Debug build, so a build flavour alone must not put a
/// cheat button in front of players.
/// </summary>
public static class DeveloperAccess
{
    public const string PanelSetting = "developer.panel";

    public static void Register()
    {
        // Asked of the registry itself: a new run may start with an empty one in the same process.
        if (Settings.IsKnown(PanelSetting)) return;
        Settings.RegisterBool(PanelSetting, false,
            "show the developer panel's button on the HUD (+500 coins, next level); off by default");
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
