using System.Numerics;
using Clipper2Lib;
using Engine;

namespace SnowPlough.Game.Field;

/// <summary>
/// The circle the saved plough path is replayed with: one shape and one brush mesh, moved from point
/// to point, so a path of thousands of points carves in a plain loop without an object per point.
/// It carves what a replay clipper standing at the point would.
/// </summary>
public sealed class ReplayCircle : IClip
{
    private readonly CircleShape shape = new();
    private readonly Mesh mesh = new() { name = "ReplayClipMesh" };

    public ReplayCircle()
    {
        mesh.MarkDynamic();
    }

    /// <summary>Builds the circle around <paramref name="centre"/> and hands one clip to the registry.</summary>
    public void Carve(Vector2 centre, float diameter, int segmentCount, ClipType clipType, DestructibleTerrainManager registry)
    {
        shape.diameter = diameter;
        shape.segmentCount = segmentCount;
        shape.Build(centre);
        mesh.Clear();
        mesh.SetVertices(shape.positions);
        mesh.SetNormals(shape.normals);
        mesh.SetTrustedTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shape.triangles));
        registry.Clip(this, clipType);
    }

    /// <summary>
    /// Carves the circle at every point of a saved path (x, z of each), in path order, the fields
    /// gathering the circles and taking them away once per block.
    /// </summary>
    public void CarvePath(IReadOnlyList<Vector3> points, float diameter, int segmentCount, ClipType clipType, DestructibleTerrainManager registry)
    {
        registry.ClipGathered(() =>
        {
            for (int i = 0; i < points.Count; i++)
                Carve(new Vector2(points[i].X, points[i].Z), diameter, segmentCount, clipType, registry);
        });
    }

    public ClipBounds GetBounds() => shape.GetBounds();

    public Point64[] GetVertices() => shape.vertices;

    public Mesh GetMesh() => mesh;

    public bool CheckBlockOverlapping(Vector2 p, float size) => shape.CheckBlockOverlapping(p, size);
}
