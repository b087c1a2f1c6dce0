using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>
/// An authored slide of a UI rectangle between two anchored positions, kept under an id and played only
/// when the game restarts that id (the upgrade panel's "UpgradeUp" and "UpgradeDown"). Host it on an
/// object that is active from the start.
/// </summary>
public sealed class IdSlide : Behaviour
{
    public RectTransform? target;
    public string id = "";
    public Vector2 from;
    public Vector2 to;
    public float duration = 0.35f;
    public Ease ease = Ease.OutQuad;

    protected override void Awake()
    {
        if (target == null) return;
        RectTransform rt = target;
        Vector2 start = from;
        Tween.To(() => start, v => rt.anchoredPosition = v, to, duration)
            .SetEase(ease)
            .SetId(id)
            .SetAutoKill(false)
            .SetTarget(rt.gameObject)
            .Pause();
    }

    public static IdSlide Add(GameObject host, RectTransform target, string id, Vector2 from, Vector2 to, float duration, Ease ease)
    {
        var slide = host.AddComponent<IdSlide>();
        slide.target = target;
        slide.id = id;
        slide.from = from;
        slide.to = to;
        slide.duration = duration;
        slide.ease = ease;
        return slide;
    }
}
