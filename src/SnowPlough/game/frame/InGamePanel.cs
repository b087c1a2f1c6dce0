using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>The simple flow's in-game panel: the saved level with two digits.</summary>
public sealed class InGamePanel : UIPanel
{
    public Text? inGameText;

    public override void Open()
    {
        base.Open();
        int level = DataManager.Instance?.GetLevel() ?? 0;
        if (inGameText != null) inGameText.text = "Level " + level.ToString("00");
    }
}
