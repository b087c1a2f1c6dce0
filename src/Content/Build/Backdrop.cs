using System.Numerics;
using Engine;

namespace Content.Build;

/// <summary>
/// The winter sky round the map: a tall ring far beyond the ground, graded from a pale haze at the
/// horizon to clear blue above, with a band of faceted snowy hills along its foot. It stands where
/// the camera's view runs past the map's edge, so the far side reads as a horizon instead of a flat
/// fill, over a plain of snow that runs from under the map out to the hills. The ring is vertex
/// colours only (drawn unlit), one mesh, built once.
/// </summary>
public static class Backdrop
{
    public const float Radius = 170f;
    private const int Sides = 64;
    private const float Bottom = -6f, Top = 150f;

    private static readonly Color Haze = new(0.9f, 0.94f, 1f);
    private static readonly Color Sky = new(0.42f, 0.64f, 0.92f);
    private static readonly Color HillLight = new(0.95f, 0.97f, 1f);
    private static readonly Color HillShade = new(0.78f, 0.85f, 0.95f);

    private static Mesh? mesh;

    /// <summary>The sky ring as an object centred on <paramref name="centre"/> (on the ground).</summary>
    public static GameObject Build(Vector3 centre)
    {
        var go = Shapes.Empty("Sky", null, centre);
        go.AddComponent<MeshFilter>().sharedMesh = mesh ??= Make();
        go.AddComponent<MeshRenderer>().sharedMaterial = Palette.SkyBackdrop;
        // Snow-covered land beyond the map's rim, just under the ground's top, out to the hills.
        Shapes.Box("FarSnow", go.transform, new Vector3(0f, -0.15f, 0f), new Vector3(2f * Radius, 0.2f, 2f * Radius), Palette.FarSnow);
        return go;
    }

    private static Mesh Make()
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var random = new System.Random(7);
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The sky: the haze holds low, then the blue deepens toward the top.
            Band(v, c, t, d0 * Radius, d1 * Radius, Bottom, 18f, Haze, Haze);
            Band(v, c, t, d0 * Radius, d1 * Radius, 18f, 60f, Haze, Color.Lerp(Haze, Sky, 0.7f));
            Band(v, c, t, d0 * Radius, d1 * Radius, 60f, Top, Color.Lerp(Haze, Sky, 0.7f), Sky);
        }
        // Broad, low hills in front of the sky, each over three of the ring's sides, one face lit, one in shade.
        for (int i = 0; i < Sides; i += 3)
        {
            float a0 = i * MathF.Tau / Sides, a1 = Math.Min(i + 3, Sides) * MathF.Tau / Sides;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            float peak = 5f + (float)random.NextDouble() * 9f;
            float lean = 0.35f + (float)random.NextDouble() * 0.3f;
            Vector3 foot0 = d0 * (Radius - 4f) + new Vector3(0f, Bottom, 0f), foot1 = d1 * (Radius - 4f) + new Vector3(0f, Bottom, 0f);
            Vector3 tip = Vector3.Normalize(Vector3.Lerp(d0, d1, lean)) * (Radius - 6f) + new Vector3(0f, peak, 0f);
            Vector3 mid = Vector3.Lerp(foot0, foot1, lean);
            Triangle(v, c, t, foot0, mid, tip, HillLight, HillLight, Color.white);
            Triangle(v, c, t, mid, foot1, tip, HillShade, HillShade, Color.Lerp(HillShade, HillLight, 0.6f));
        }
        var m = new Mesh { name = "SkyRing" };
        m.SetVertices(v);
        m.SetColors(c);
        m.SetTriangles(t);
        m.RecalculateNormals();
        return m;
    }

    private static void Band(List<Vector3> v, List<Color> c, List<int> t, Vector3 p0, Vector3 p1, float y0, float y1, Color low, Color high)
    {
        Vector3 a = p0 + new Vector3(0f, y0, 0f), b = p1 + new Vector3(0f, y0, 0f);
        Vector3 e = p1 + new Vector3(0f, y1, 0f), d = p0 + new Vector3(0f, y1, 0f);
        Triangle(v, c, t, a, b, e, low, low, high);
        Triangle(v, c, t, a, e, d, low, high, high);
    }

    /// <summary>Both windings, so the ring shows from inside whichever way the faces are culled.</summary>
    private static void Triangle(List<Vector3> v, List<Color> c, List<int> t, Vector3 a, Vector3 b, Vector3 d, Color ca, Color cb, Color cd)
    {
        int i = v.Count;
        v.AddRange([a, b, d]);
        c.AddRange([ca, cb, cd]);
        t.AddRange([i, i + 1, i + 2, i, i + 2, i + 1]);
    }
}
