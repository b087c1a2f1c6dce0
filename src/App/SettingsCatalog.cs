using Engine;
using SnowPlough.Sdk.Core;

namespace App;

/// <summary>
/// Makes every subsystem's settings known before they are read, so that the file, the environment and
/// --set can be checked against them. The engine's own register themselves.
/// </summary>
public static class SettingsCatalog
{
    public static void RegisterAll()
    {
        _ = Settings.Known;
        Services.AnalyticsSettings.Register();
        SnowPlough.Sdk.Core.TarnSettings.Register();
        SnowPlough.Game.Customers.DeveloperAccess.Register();
        SnowPlough.Game.Menus.MenuAccess.Register();
    }
}
