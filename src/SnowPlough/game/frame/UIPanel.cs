using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>A full-screen panel shown and hidden through its canvas group.</summary>
public class UIPanel : Behaviour
{
    public CanvasGroup? canvasGroup;

    protected override void OnEnable() => canvasGroup = GetComponent<CanvasGroup>();

    public virtual void Open()
    {
        var group = Group;
        group.gameObject.SetActive(true);
        group.alpha = 1f;
    }

    public virtual void Close()
    {
        var group = Group;
        group.alpha = 0f;
        group.gameObject.SetActive(false);
    }

    // A panel that was never enabled (authored hidden) has not fetched its group yet.
    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"the panel '{name}' has no CanvasGroup");
}
