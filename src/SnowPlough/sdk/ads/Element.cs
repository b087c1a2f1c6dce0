using System.Collections;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// Base of the ad card's display parts: shown and hidden through the visibility group on its own node
/// (opacity, interactivity and hit-testing of the node and everything under it).
/// </summary>
public class Element : Behaviour
{
    public CanvasGroup? canvasGroup;

    public virtual void Init() => canvasGroup = GetComponent<CanvasGroup>();

    /// <summary>Visible at once for a delay of 0; otherwise after that many seconds of real time.</summary>
    public virtual void Show(float delay)
    {
        if (delay <= 0f) Reveal();
        else StartCoroutine(ShowWithDelay(delay));
    }

    public IEnumerator ShowWithDelay(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        Reveal();
    }

    public virtual void Hide() => SetGroup(canvasGroup, false);

    /// <summary>Whether the element is showing (its group's opacity is not 0).</summary>
    public bool IsVisible => canvasGroup != null && canvasGroup.alpha > 0f;

    private void Reveal() => SetGroup(canvasGroup, true);

    /// <summary>A picture with an <see cref="AspectFit"/> follows the player's size (the template gives each video picture one).</summary>
    internal static void FitTo(RawImage picture, VideoPlayer? player)
    {
        if (picture.GetComponent<AspectFit>() is not { } fit) return;
        fit.source = player;
        fit.Fit();
    }

    /// <summary>One switch for a group: visible, interactive and hit-testable, or none of them.</summary>
    internal static void SetGroup(CanvasGroup? group, bool on)
    {
        if (group == null) return;
        group.alpha = on ? 1f : 0f;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
