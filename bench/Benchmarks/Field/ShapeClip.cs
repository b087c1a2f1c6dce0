using System.Numerics;
using Clipper2Lib;
using Engine;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>A circle as the registry hands it out; its mesh is never painted here.</summary>
internal sealed class ShapeClip(CircleShape shape) : IClip
{
    private readonly Mesh mesh = new();

    public CircleShape Shape => shape;

    public ClipBounds GetBounds() => shape.GetBounds();

    public Point64[] GetVertices() => shape.GetVertices();

    public Mesh GetMesh() => mesh;

    public bool CheckBlockOverlapping(Vector2 p, float size) => shape.CheckBlockOverlapping(p, size);
}
