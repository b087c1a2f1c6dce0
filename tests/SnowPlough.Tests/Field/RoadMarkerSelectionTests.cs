using System.Numerics;
using SnowPlough.Game.Field;
using static SnowPlough.Tests.Field.FieldFixture;

namespace SnowPlough.Tests.Field;

public class RoadMarkerSelectionTests
{
    // The level lays a field with its local -z up: local (x, y, z) lands at world (x, -z, y).
    private static Vector3 LaidOnTheGround(Vector3 local) => new(local.X, -local.Z, local.Y);

    [Theory]
    [InlineData(10, 121)]
    [InlineData(3, 16)]
    public void UndugField_KeepsOneMarkerPerTopCorner(int resolution, int expected)
    {
        TrunkGeometry field = NewField(resolution);
        var selection = new RoadMarkerSelection();

        int kept = 0;
        for (int i = 0; i < field.edgeVertexCount; i++)
        {
            Vector3 world = LaidOnTheGround(field.edgeVertices[i]);
            if (!selection.Drop(world, world.Y))
                kept++;
        }

        Assert.Equal(expected, kept);
        Assert.Equal(0f, selection.maxYaxis);
    }

    [Fact]
    public void Markers_AreJudgedAgainstTheHighestHeightOfTheirTime()
    {
        var selection = new RoadMarkerSelection();

        Assert.False(selection.Drop(new Vector3(0, 0f, 0), 0f));
        Assert.False(selection.Drop(new Vector3(1, 0.05f, 0), 0.05f));
        Assert.True(selection.Drop(new Vector3(1, 0.05f, 0.000001f), 0.05f));   // same point as an earlier one
        Assert.False(selection.Drop(new Vector3(2, 1f, 0), 1f));
        Assert.True(selection.Drop(new Vector3(3, 0f, 0), 0f));                 // now more than 0.1 below the top
    }
}
