using Engine;

namespace SnowPlough.Game.Menus;

/// <summary>
/// Whether the game's own menus run: the title screen after the boot, the pause on Escape or when the
/// window loses focus. The setting <see cref="MenusSetting"/> is <c>auto</c> (on in a run a player
/// started: windowed, from the boot scene, with no input script and no screenshots), <c>on</c> or
/// <c>off</c>. Scripted, captured and headless runs go straight into play, so their scripts and
/// pictures meet the game from its first frame.
/// </summary>
public static class MenuAccess
{
    public const string MenusSetting = "menus";

    public static void Register()
    {
        if (Settings.IsKnown(MenusSetting)) return;
        Settings.RegisterChoice(MenusSetting, "auto", ["auto", "on", "off"],
            "the title screen and the pause menu: auto (windowed runs from the boot scene without --autoplay, --screenshot or --snapshot), on, off");
    }

    /// <summary>The host's answer for <c>auto</c>: a player started this run (the App sets it).</summary>
    public static bool PlayerRun { get; set; }

    public static bool Enabled
    {
        get
        {
            Register();
            string value = Settings.GetString(MenusSetting).Trim().ToLowerInvariant();
            return value switch
            {
                "on" => true,
                "off" => false,
                _ => PlayerRun,
            };
        }
    }
}
