/*
 * Builds the cursor drawings from signed-distance shapes on a 128-pixel square with its origin at
 * the lower left, so y grows upwards. All is a lazy iterator: each enumeration makes new shapes
 * and layers, and no pixel is computed until Paint runs on an image. Names end up as PNG file
 * names and as keys in hotspots.json, so they must stay unique.
 */
using System.Numerics;
using Engine;
using static CursorSprites.Shapes;

namespace CursorSprites;

/// <summary>
/// Every cursor image the capture cursor can show, by resource name under "cursors/". Each type has a
/// normal and a pressed image; the hot spot is the pixel that sits on the touch point.
/// </summary>
internal static class Catalogue
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    private static readonly Color Paper = Color.white;
    private static readonly Color Pressed = new(0.82f, 0.85f, 0.9f);
    private static readonly Color Sky = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Signal = new(0.93f, 0.26f, 0.2f);

    private static readonly Vector2 Centre = new(64f, 64f);
    /// <summary>
    /// The index finger's capsule ends at y = 100 + 11 = 111, so this point lies 3 pixels inside
    /// the outline.
    /// </summary>
    private static readonly Vector2 FingerTip = new(56f, 108f);
    /// <summary>
    /// Just inside the arrow's first corner at (20, 120); move both together.
    /// </summary>
    private static readonly Vector2 ArrowTip = new(22f, 117f);

    public static IEnumerable<CursorArt> All()
    {
        yield return new CursorArt("hand_outline", FingerTip, new Layer(Hand(), Paper, Ink, 5f));
        // Fill and edge are both Ink, so the strokes come out in one colour. The middle one starts
        // at 116 − 2.5 = 113.5, clear of the finger's top at 111.
        yield return new CursorArt("hand_outline_pressed", FingerTip, new Layer(Hand(), Pressed, Ink, 5f), new Layer(TapMarks(), Ink, Ink));

        yield return new CursorArt("cursor1", ArrowTip, new Layer(Arrow(), Paper, Ink, 5f));
        yield return new CursorArt("cursor1.2", ArrowTip, new Layer(Arrow(), new Color(0.55f, 0.8f, 1f), Ink, 5f));

        // The band runs from radius 40 − 6 = 34 to 46, the radius of the disc in cursor2.2, so the
        // outer size stays the same between the two images.
        yield return new CursorArt("cursor2", Centre, new Layer(Ring(64, 64, 40, 12), Paper, Ink, 3f), new Layer(Circle(64, 64, 7), Ink, Ink));
        yield return new CursorArt("cursor2.2", Centre, new Layer(Circle(64, 64, 46), new Color(1f, 1f, 1f, 0.75f), Ink, 3f), new Layer(Circle(64, 64, 7), Ink, Ink));

        // The ring comes second, so its edges cut across the arms of the cross.
        yield return new CursorArt("cursor3", Centre, new Layer(Cross(), Paper, Ink, 2.5f), new Layer(Ring(64, 64, 22, 7), Paper, Ink, 2.5f));
        yield return new CursorArt("cursor3.2", Centre, new Layer(Cross(), Signal, Ink, 2.5f), new Layer(Ring(64, 64, 22, 7), Signal, Ink, 2.5f));

        // A layer paints either its edge or its fill at a point, not both, so the rim's 0.55 alpha
        // doesn't add to the fill's.
        yield return new CursorArt("cursor4", Centre, new Layer(Circle(64, 64, 36), new Color(1f, 1f, 1f, 0.55f), new Color(0f, 0f, 0f, 0.55f), 3f));
        yield return new CursorArt("cursor4.2", Centre, new Layer(Circle(64, 64, 28), new Color(1f, 1f, 1f, 0.9f), Ink, 3f));

        yield return new CursorArt("cursor5", ArrowTip, new Layer(Arrow(), Ink, Paper, 5f));
        yield return new CursorArt("cursor5.2", ArrowTip, new Layer(Arrow(), new Color(0.35f, 0.37f, 0.42f), Paper, 5f));

        // Types 6 and 7 were drawn the other way round: the ".2" image is the one at rest.
        yield return new CursorArt("cursor6.2", Centre, new Layer(Ring(64, 64, 36, 12), Sky, Paper, 3f));
        yield return new CursorArt("cursor6", Centre, new Layer(Circle(64, 64, 42), Sky, Paper, 4f), new Layer(Circle(64, 64, 12), Paper, Paper));

        yield return new CursorArt("cursor7.2", FingerTip, new Layer(Hand(), Ink, Paper, 5f));
        // Strokes of radius 2.5 with an edge of 1.5 keep a Paper core 2 pixels wide; the default
        // edge of 4 would leave none.
        yield return new CursorArt("cursor7", FingerTip, new Layer(Hand(), new Color(0.3f, 0.32f, 0.38f), Paper, 5f), new Layer(TapMarks(), Paper, Ink, 1.5f));

        yield return new CursorArt("cursor8", Centre, new Layer(BoxFrame(), Paper, Ink, 2.5f), new Layer(Circle(64, 64, 6), Ink, Ink));
        yield return new CursorArt("cursor8.2", Centre, new Layer(Box(30, 30, 98, 98, 12), new Color(1f, 0.85f, 0.2f, 0.9f), Ink, 3f), new Layer(Circle(64, 64, 6), Ink, Ink));
    }

    /// <summary>A hand pointing up with the index finger, its tip at <see cref="FingerTip"/>.</summary>
    private static Shape Hand() => Union(
        Capsule(56, 56, 56, 100, 11),
        Capsule(76, 50, 76, 68, 11),
        Capsule(94, 48, 94, 62, 10),
        Capsule(109, 44, 109, 56, 8.5f),
        Box(44, 6, 117, 60, 16),
        Capsule(44, 36, 26, 54, 10));

    /// <summary>Three short strokes above the finger tip: the touch.</summary>
    private static Shape TapMarks() => Union(
        Capsule(56, 116, 56, 124, 2.5f),
        Capsule(42, 112, 35, 120, 2.5f),
        Capsule(70, 112, 77, 120, 2.5f));

    /// <summary>
    /// The corners follow the outline: tip, lower left, notch, the two ends of the tail, notch,
    /// right. Polygon joins them in this order and closes the last to the first, so swapping two
    /// would make edges cross.
    /// </summary>
    private static Shape Arrow() => Polygon(
        new Vector2(20, 120), new Vector2(20, 30), new Vector2(42, 52), new Vector2(58, 16),
        new Vector2(74, 24), new Vector2(58, 58), new Vector2(88, 58));

    private static Shape Cross() => Union(Capsule(22, 64, 106, 64, 5), Capsule(64, 22, 64, 106, 5));

    /// <summary>
    /// The absolute distance less 6 turns the solid box into a band 12 pixels wide, centred on its
    /// outline: the outer sides lie at 24 and 104, the inner ones at 36 and 92.
    /// </summary>
    private static Shape BoxFrame()
    {
        Shape box = Box(30, 30, 98, 98, 12);
        return p => MathF.Abs(box(p)) - 6f;
    }
}
