/*
 * Registers each report key with a lambda that looks up its source when invoked, so Register can
 * run before the truck, save record or HUD exists, and a missing source yields null.
 */
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Frame;

/// <summary>The game's keys in the run report (--report): the save, the HUD's progress and the truck.</summary>
public static class FrameReport
{
    public static void Register()
    {
        Report.Add("level", () => Data?.level);
        // The truck's running coin count wins over the saved one, which serves only while there is
        // no truck.
        Report.Add("coins", () => Truck != null ? Truck.coin : Data?.coin);
        Report.Add("tutorialOrder", () => Data?.tutorialOrder);
        // Null means no HUD; a HUD without a bar image gives 0.
        Report.Add("levelBarFill", () => Hud?.LevelBarFill);
        Report.Add("mapComplateCount", () => Hud?.mapComplateCount);
        Report.Add("mapComplateCurrentCount", () => Hud?.mapComplateCurrentCount);
        Report.Add("loadCount", () => Truck?.collectedResources.Count);
        Report.Add("maxResource", () => Truck?.maxResource);
        Report.Add("savedPathPoints", () => Truck?.savedVertexObstacles.Count);
        Report.Add("truck", () => Truck?.transform.position);
        // Stays null until a replay is recorded; milliseconds keep one decimal, so 12.34 becomes
        // 12.3.
        Report.Add("replay", () => ClipRotater.LastReplay is { } r ? new { points = r.Points, ms = Math.Round(r.Milliseconds, 1) } : null);
    }

    private static PlayerData? Data => DataManager.Instance != null ? DataManager.Instance.playerData : null;

    private static Player? Truck => Player.current != null ? Player.current : null;

    private static InGamePanelManager? Hud => MenuManager.Instance != null ? MenuManager.Instance.inGamePanel : null;
}
