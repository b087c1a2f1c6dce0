using System.Numerics;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

/// <summary>Small builders for fields and circles used by the field tests.</summary>
internal static class FieldFixture
{
    public static TrunkGeometry NewField(int resolution = 10, float blockSize = 1f, float depth = 1f)
    {
        var field = new TrunkGeometry(blockSize, resolution, resolution, depth);
        field.Initialize();
        return field;
    }

    public static CircleShape Circle(float x, float y, float diameter = 1.2f, int segments = 10)
    {
        var circle = new CircleShape { diameter = diameter, segmentCount = segments };
        circle.Build(new Vector2(x, y));
        return circle;
    }
}
