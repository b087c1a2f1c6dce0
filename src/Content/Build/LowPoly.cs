using System.Numerics;
using Engine;

namespace Content.Build;

/// <summary>
/// Faceted shapes for the winter map: a cone with few sides and flat faces (each face its own
/// vertices, so the light picks the facets out), and the pine tree built from it, dusted with snow.
/// </summary>
public static class LowPoly
{
    private static readonly Dictionary<int, Mesh> cones = new();

    /// <summary>A cone of base diameter 1 on y = 0 with its tip at y = 1.</summary>
    public static Mesh Cone(int sides)
    {
        if (cones.TryGetValue(sides, out var made)) return made;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        var tip = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
            Vector3 outward = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            Vector3 middle = (p0 + p1) / 2f;
            if (Vector3.Dot(outward, middle) < 0f) outward = -outward;
            Triangle(v, n, t, p0, p1, tip, outward);
            Triangle(v, n, t, p0, p1, Vector3.Zero, -Vector3.UnitY);
        }
        var mesh = new Mesh { name = $"Cone{sides}" };
        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.SetTriangles(t);
        cones[sides] = mesh;
        return mesh;
    }

    /// <summary>
    /// A pine of about <paramref name="height"/> units: a trunk and three tiers of needles, the top one
    /// white with snow. Visual only; the caller adds whatever collider the tree needs.
    /// </summary>
    public static GameObject Pine(string name, Transform parent, Vector3 localPosition, float height)
    {
        var tree = Shapes.Empty(name, parent, localPosition);
        float h = height;
        Shapes.Box("Trunk", tree.transform, new Vector3(0f, h * 0.12f, 0f), new Vector3(h * 0.12f, h * 0.24f, h * 0.12f), Palette.Wood);
        Tier(tree.transform, "Needles 1", h * 0.18f, h * 0.62f, h * 0.42f, Palette.Leaves);
        Tier(tree.transform, "Needles 2", h * 0.40f, h * 0.48f, h * 0.36f, Palette.Leaves);
        Tier(tree.transform, "Needles 3", h * 0.60f, h * 0.34f, h * 0.30f, Palette.Leaves);
        Tier(tree.transform, "Snow cap", h * 0.76f, h * 0.2f, h * 0.24f, Palette.Snow);
        return tree;
    }

    /// <summary>The intact ice mountain: three faceted crags of blue-white ice.</summary>
    public static void IceCrag(Transform parent)
    {
        Crag(parent, "Crag 1", Vector3.Zero, new Vector3(2.3f, 2.6f, 2.3f), 0f);
        Crag(parent, "Crag 2", new Vector3(0.75f, 0f, 0.55f), new Vector3(1.3f, 1.7f, 1.3f), 20f);
        Crag(parent, "Crag 3", new Vector3(-0.65f, 0f, -0.5f), new Vector3(1.4f, 2f, 1.4f), 45f);
    }

    /// <summary>A low, faceted heap of snow beside the roads; <paramref name="variant"/> turns and sizes each one a little differently.</summary>
    public static void SnowMound(string name, Transform parent, Vector3 position, int variant)
    {
        // Flat white heaps read from the driving camera as white streaks on the ground: these are high
        // enough and a shade below white for their facets to show, and stand on a shadow.
        var mound = Shapes.Empty(name, parent, position);
        mound.transform.localRotation = Quat.Euler(0f, variant * 53f, 0f);
        var size = new Vector3(2.2f + variant % 3 * 0.4f, 0.9f + variant % 2 * 0.25f, 1.5f + variant % 4 * 0.3f);
        Shadow(mound.transform, new Vector2(size.X * 1.15f, size.Z * 1.15f));
        var heap = Shapes.Empty("Heap", mound.transform);
        heap.transform.localScale = size;
        heap.AddComponent<MeshFilter>().sharedMesh = Cone(6);
        heap.AddComponent<MeshRenderer>().sharedMaterial = Palette.Drift;
    }

    /// <summary>A soft dark patch on the ground under a thing, so it stands on the map instead of floating over it.</summary>
    public static void Shadow(Transform parent, Vector2 size, float along = 0f) =>
        Shapes.Solid(PrimitiveType.Cylinder, "Shadow", parent, new Vector3(0f, 0.015f, along), new Vector3(size.X, 0.005f, size.Y), Palette.Shadow);

    private static void Crag(Transform parent, string name, Vector3 at, Vector3 scale, float turn)
    {
        var crag = Shapes.Empty(name, parent, at);
        crag.transform.localScale = scale;
        crag.transform.localRotation = Quat.Euler(0f, turn, 0f);
        crag.AddComponent<MeshFilter>().sharedMesh = Cone(5);
        crag.AddComponent<MeshRenderer>().sharedMaterial = Palette.Ice;
    }

    private static void Tier(Transform tree, string name, float y, float width, float height, Material material)
    {
        var tier = Shapes.Empty(name, tree, new Vector3(0f, y, 0f));
        tier.transform.localScale = new Vector3(width, height, width);
        tier.transform.localRotation = Quat.Euler(0f, y * 37f, 0f); // tiers turned against each other, so the facets do not line up
        tier.AddComponent<MeshFilter>().sharedMesh = Cone(7);
        tier.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void Triangle(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        int at = v.Count;
        v.Add(a);
        v.Add(b);
        v.Add(c);
        n.Add(outward);
        n.Add(outward);
        n.Add(outward);
        // Front faces: (b − a) × (c − a) points out of them.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f) t.AddRange([at, at + 1, at + 2]);
        else t.AddRange([at, at + 2, at + 1]);
    }
}
