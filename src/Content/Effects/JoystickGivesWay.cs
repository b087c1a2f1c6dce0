using Engine;

namespace Content.Effects;

/// <summary>
/// Fades the joystick out while it would lie over one of <see cref="panels"/> on the screen (the
/// map-complete summary, the upgrade panel): a finger still held when a panel comes up must not
/// draw the ring over its buttons. Driving is unchanged; only the drawing gives way.
/// </summary>
public sealed class JoystickGivesWay : Behaviour
{
    public CanvasGroup? group;
    public RectTransform? ring;
    public RectTransform[] panels = [];

    protected override void LateUpdate()
    {
        if (group == null || ring == null) return;
        bool covered = false;
        if (ring.gameObject.activeInHierarchy)
        {
            Rect place = WorldRect(ring);
            foreach (var panel in panels)
                if (panel != null && panel.gameObject.activeInHierarchy && WorldRect(panel).Overlaps(place)) covered = true;
        }
        group.alpha = covered ? 0f : 1f;
    }

    private static Rect WorldRect(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}
