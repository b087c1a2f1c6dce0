/*
 * Builds initialised geometry and finished circles for the tests, and wraps a circle as an IClip
 * so that it can go through the registry without a clipper component in the scene.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

/// <summary>Small builders for fields and circles used by the field tests.</summary>
internal static class FieldFixture
{
    public static TrunkGeometry NewField(int resolution = 10, float blockSize = 1f, float depth = 1f)
    {
        // One resolution serves both axes, so these fields are square. Initialize must run before
        // the blocks and walls are read.
        var field = new TrunkGeometry(blockSize, resolution, resolution, depth);
        field.Initialize();
        return field;
    }

    public static CircleShape Circle(float x, float y, float diameter = 1.2f, int segments = 10)
    {
        var circle = new CircleShape { diameter = diameter, segmentCount = segments };
        // Build comes last because it computes the corners from the diameter and segment count set
        // above.
        circle.Build(new Vector2(x, y));
        return circle;
    }

    /// <summary>A circle as the registry hands it out, with an (unpainted) mesh.</summary>
    public static IClip Clip(float x, float y, float diameter = 1.2f) => new ShapeClip(Circle(x, y, diameter));

    /// <summary>
    /// Forwards the geometric questions to the shape and adds only the mesh that the interface asks
    /// for.
    /// </summary>
    private sealed class ShapeClip(CircleShape shape) : IClip
    {
        private readonly Mesh mesh = new();

        public ClipBounds GetBounds() => shape.GetBounds();

        public Clipper2Lib.Point64[] GetVertices() => shape.GetVertices();

        public Mesh GetMesh() => mesh;

        public bool CheckBlockOverlapping(Vector2 p, float size) => shape.CheckBlockOverlapping(p, size);
    }
}
