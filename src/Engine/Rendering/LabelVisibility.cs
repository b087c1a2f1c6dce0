using System.Numerics;

namespace Engine;

/// <summary>
/// Which world labels the frame shows. A label is hidden while a solid collider of another object
/// stands between the camera and it (a sign behind the truck or a building), while it would meet
/// a text or a panel of a screen canvas (the screen is drawn over the world, and a label read through
/// a see-through caption is clutter), and while it would cover a nearer label already shown (the
/// nearer one is kept). So a world label never lies over another text nor under a panel.
/// </summary>
internal static class LabelVisibility
{
    private const float Clearance = 0.3f;

    public static List<TextMesh> Visible(IEnumerable<TextMesh> candidates, Camera? cam, TextMetrics metrics) =>
        Visible(candidates, cam, metrics, () => UiModule.Find()?.ScreenFront(metrics) ?? new List<Rect>());

    /// <summary>The same, given what the screen draws over the world (asked for only when a label is placed).</summary>
    internal static List<TextMesh> Visible(IEnumerable<TextMesh> candidates, Camera? cam, TextMetrics metrics, Func<List<Rect>> screenFront)
    {
        var shown = new List<TextMesh>();
        if (cam is null)
        {
            shown.AddRange(candidates);
            return shown;
        }
        Vector3 eye = cam.transform.position;
        var placed = new List<(TextMesh Label, float Distance, Rect Rect)>();
        foreach (var label in candidates)
        {
            // One the camera cannot place (behind it, too small) stays in the list; drawing skips it.
            if (WorldLabelLayout.Place(cam, label, metrics) is not { Count: > 0 } pieces)
            {
                shown.Add(label);
                continue;
            }
            placed.Add((label, Vector3.Distance(eye, label.transform.position), WorldLabelLayout.Bounds(pieces, metrics)));
        }
        if (placed.Count == 0) return shown;

        var taken = new List<Rect>(screenFront());
        placed.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        var physics = Runtime.Current.GetModule<PhysicsWorld>();
        foreach (var (label, distance, rect) in placed)
        {
            if (Covers(taken, rect)) continue;
            if (physics is not null && Blocked(physics, eye, label, distance)) continue;
            shown.Add(label);
            taken.Add(rect);
        }
        return shown;
    }

    private static bool Covers(List<Rect> taken, Rect r)
    {
        foreach (var t in taken)
            if (UiModule.ScreenFrontMeets(t, r)) return true;
        return false;
    }

    /// <summary>True when a solid collider outside the label's own object lies on the way from the eye to the label.</summary>
    private static bool Blocked(PhysicsWorld physics, Vector3 eye, TextMesh label, float distance)
    {
        Vector3 at = label.transform.position;
        Vector3 dir = Vector3.Normalize(at - eye);
        // The label's own object (a sign's zone, a name's building) does not hide it.
        Transform own = label.transform.parent ?? label.transform;
        Vector3 from = eye;
        float left = distance - Clearance;
        for (int i = 0; i < 4 && left > 0f; i++)
        {
            if (!physics.Raycast(from, dir, out var hit, left, Physics.DefaultRaycastLayers, hitTriggers: false)) return false;
            if (!hit.transform.IsChildOf(own)) return true;
            float step = hit.distance + 0.05f;
            from += dir * step;
            left -= step;
        }
        return false;
    }
}
