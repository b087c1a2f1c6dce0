using System.Numerics;

namespace Engine;

/// <summary>
/// Built-in meshes (shared assets, do not edit them) and objects that show them. Sizes: cube 1,
/// sphere diameter 1, cylinder diameter 1 and height 2, plane 10 × 10 on xz facing +y, quad 1 × 1 on
/// xy facing −z.
/// </summary>
public static class Primitives
{
    private static Mesh? cube, sphere, cylinder, plane, quad, capsule, fullScreen;

    public static Mesh Cube => cube ??= BuildCube();
    public static Mesh Sphere => sphere ??= BuildSphere(0.5f, 24, 16, 0f);
    public static Mesh Capsule => capsule ??= BuildSphere(0.5f, 24, 16, 0.5f);
    public static Mesh Cylinder => cylinder ??= BuildCylinder(24);
    public static Mesh Plane => plane ??= BuildPlane(10);
    public static Mesh Quad => quad ??= BuildQuad(1f, -Vector3.UnitZ);

    /// <summary>A quad covering clip space [-1, 1]² (for blits).</summary>
    internal static Mesh FullScreenQuad => fullScreen ??= BuildQuad(2f, -Vector3.UnitZ);

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Plane => Plane,
        _ => Quad,
    };

    /// <summary>A new object with a mesh filter and a renderer showing the primitive with the default material.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        return go;
    }

    private static Material? defaultMaterial;

    /// <summary>The shared lit white material of primitives.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= Material.CreateDefault();

    // ---- builders (engine frame; triangles are turned to face along their normals) ----

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var face in normals)
        {
            Vector3 u = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, face);
            Vector3 w = Vector3.Cross(u, face);
            AddQuad(v, n, uv, t, face * 0.5f, u * 0.5f, w * 0.5f, face);
        }
        return Finish("Cube", v, n, uv, t);
    }

    private static Mesh BuildQuad(float size, Vector3 facing)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddQuad(v, n, uv, t, Vector3.Zero, Vector3.UnitX * size * 0.5f, Vector3.UnitY * size * 0.5f, facing);
        return Finish("Quad", v, n, uv, t);
    }

    private static Mesh BuildPlane(int cells)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
        {
            v.Add(new Vector3(x - cells * 0.5f, 0, z - cells * 0.5f));
            n.Add(Vector3.UnitY);
            uv.Add(new Vector2(x / (float)cells, z / (float)cells));
        }
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
            t.AddRange([a, c, b, b, c, d]);
        }
        return Finish("Plane", v, n, uv, t);
    }

    private static Mesh BuildSphere(float radius, int segments, int rings, float halfStretch)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                float stretch = dir.Y > 0 ? halfStretch : dir.Y < 0 ? -halfStretch : 0f;
                v.Add(dir * radius + new Vector3(0, stretch, 0));
                n.Add(dir);
                uv.Add(new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
            if (r != 0) t.AddRange([a, b, c]);
            if (r != rings - 1) t.AddRange([b, d, c]);
        }
        return Finish(halfStretch > 0 ? "Capsule" : "Sphere", v, n, uv, t);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(dir * 0.5f + new Vector3(0, -1, 0));
            v.Add(dir * 0.5f + new Vector3(0, 1, 0));
            n.Add(dir);
            n.Add(dir);
            uv.Add(new Vector2(s / (float)segments, 0));
            uv.Add(new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            t.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        foreach (float y in new[] { -1f, 1f })
        {
            int centre = v.Count;
            v.Add(new Vector3(0, y, 0));
            n.Add(new Vector3(0, y, 0));
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f));
                n.Add(new Vector3(0, y, 0));
                uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++) t.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }
        return Finish("Cylinder", v, n, uv, t);
    }

    private static void AddQuad(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t,
        Vector3 centre, Vector3 u, Vector3 w, Vector3 normal)
    {
        int b = v.Count;
        v.AddRange([centre - u - w, centre - u + w, centre + u + w, centre + u - w]);
        n.AddRange([normal, normal, normal, normal]);
        uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
        t.AddRange([b, b + 1, b + 3, b + 3, b + 1, b + 2]);
    }

    /// <summary>Turns every triangle so that its front (clockwise in the engine's frame) faces its normals.</summary>
    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        var mesh = new Mesh { name = name };
        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.SetUVs(0, uv);
        mesh.SetTriangles(t);
        return mesh;
    }
}
