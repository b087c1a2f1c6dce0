using Engine;
using SnowPlough.Game.Customers;

namespace SnowPlough.Game.Frame;

/// <summary>Owns the loading screen, the HUD and the upgrade panel, and switches the full-screen panels.</summary>
public sealed class MenuManager : Singleton<MenuManager>
{
    public List<UIPanel> panels = new();
    public GameObject? loadingScreen;
    public Text? loadingText;
    public InGamePanelManager? inGamePanel;
    public UpgradePanel? upgradePanel;

    /// <summary>The action of the start-up's menu step: every panel closed, then ready.</summary>
    public void Init()
    {
        CloseAllPanels();
        SetStatus(Status.ready);
    }

    public void CloseAllPanels()
    {
        foreach (var panel in panels) panel.Close();
    }

    public T? GetPanel<T>() where T : UIPanel
    {
        foreach (var panel in panels)
            if (panel is T found) return found;
        return null;
    }

    public T? OpenPanel<T>() where T : UIPanel
    {
        var panel = GetPanel<T>();
        panel?.Open();
        return panel;
    }

    public T? ClosePanel<T>() where T : UIPanel
    {
        var panel = GetPanel<T>();
        panel?.Close();
        return panel;
    }

    public T? SwitchPanel<T>() where T : UIPanel
    {
        CloseAllPanels();
        return OpenPanel<T>();
    }
}
