using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Mesh regions hold shapes only where a body is near; a body arriving anywhere finds them there.</summary>
public class DormantRegionTests : PhysicsTest
{
    /// <summary>A floor of 2 × 60 × 60 triangles over 15 × 15 units: many regions.</summary>
    private static MeshCollider Floor()
    {
        var (v, i) = Grid(60, 60, 0.25f);
        var mesh = new GameObject("Floor").AddComponent<MeshCollider>();
        mesh.SetTriangles(v, i);
        return mesh;
    }

    [Fact]
    public void BodyMovedAcrossTheFloor_LandsThere_AndTheRegionsItLeftGoDormant()
    {
        var floor = Floor();
        var box = Box("Box", new Vector3(1f, 0.5f, 1f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        Seconds(1f);
        var regions = World.RegionsOf(floor)!;
        int nearStart = regions.AwakeRegionCount;
        Assert.InRange(nearStart, 1, regions.RegionCount / 4);
        int shapesNearStart = regions.ShapeCount;

        // Carried by a script to the far corner, a little above the floor: there it rests, not falls through.
        box.transform.position = new Vector3(14f, 0.6f, 14f);
        Seconds(2f);

        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
        Assert.InRange(regions.AwakeRegionCount, 1, regions.RegionCount / 4);
        Assert.InRange(regions.ShapeCount, 1, shapesNearStart * 2);
    }

    [Theory]
    [InlineData(12f, 0f)]  // sliding fast along the floor
    [InlineData(0f, -10f)] // thrown down from high above
    public void FastBody_MeetsTheFloorAheadOfIt(float speedX, float speedY)
    {
        Floor();
        var box = Box("Box", new Vector3(1f, speedY < 0f ? 5f : 0.26f, 7f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        box.attachedRigidbody!.velocity = new Vector3(speedX, speedY, 0f);

        for (int f = 0; f < 90; f++)
        {
            Frames(1);
            Assert.True(box.transform.position.Y > 0f, $"through the floor at frame {f}: {box.transform.position}");
        }
        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void KinematicBladeSentAcrossTheMesh_EntersItWhereItArrives()
    {
        Floor();
        var blade = Box("Blade", new Vector3(1f, 3f, 1f), new Vector3(1f, 0.3f, 0.3f), body: true, kinematic: true);
        var log = blade.gameObject.AddComponent<ContactLog>();
        Seconds(0.5f);
        Assert.Empty(log.Events);

        blade.transform.position = new Vector3(13f, 0.1f, 12f); // a jump: placed there, not swept
        Frames(2);

        Assert.Equal(["hit Floor"], log.Events);
    }
}
