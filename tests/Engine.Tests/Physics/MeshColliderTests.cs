using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public class MeshColliderTests : PhysicsTest
{
    /// <summary>A wall across x = 0 from z = 0 to 4, 1 high, drawn for the +x side.</summary>
    private static GameObject Wall()
    {
        var go = new GameObject("Wall");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            [new(0, 0, 0), new(0, 0, 4), new(0, 1, 0), new(0, 1, 4)],
            [0, 2, 1, 1, 2, 3]);
        return go;
    }

    /// <summary>The blade: swaps the wall's mesh collider for a new one after every contact, as the plough does.</summary>
    private sealed class Blade : Behaviour
    {
        public int Hits;
        public int Rebuilt;
        public bool Replace = true;
        public bool Renew;

        protected override void OnCollisionEnter(Collision collision)
        {
            Hits++;
            if (Renew)
            {
                ((MeshCollider)collision.collider).RenewContacts();
                return;
            }
            if (!Replace) return;
            var old = (MeshCollider)collision.collider;
            if (Hits > 1) Rebuilt += PhysicsWorld.Install(Runtime.Current).RegionsOf(old)!.LastRebuilt;
            var fresh = collision.gameObject.AddComponent<MeshCollider>();
            fresh.SetTriangles(old.Vertices, old.Indices);
            Destroy(old);
        }
    }

    [Theory]
    [InlineData(false, 1.0 / 60.0, 12, 1)]
    [InlineData(true, 1.0 / 60.0, 12, 10)]
    [InlineData(true, 0.05, 4, 10)] // two or three steps a frame: replaced between steps of one frame
    public void KinematicBladeInAWall_EntersOnce_OrAgainAfterEveryReplacement(bool replace, double frame, int frames, int expectedHits)
    {
        var wall = Wall();
        var blade = Box("Blade", new Vector3(0f, 0.5f, 2f), new Vector3(0.5f, 0.3f, 1f), body: true, kinematic: true);
        var behaviour = blade.gameObject.AddComponent<Blade>();
        behaviour.Replace = replace;

        Runtime.RunFrame(0); // the blade starts first: a contact before Start waits for it
        for (int f = 0; f < frames; f++) Runtime.RunFrame(frame); // ten fixed steps

        Assert.Equal(expectedHits, behaviour.Hits);
        Assert.Single(wall.GetComponents<MeshCollider>());
        Assert.Equal(0, behaviour.Rebuilt); // the same triangles: the replacements rebuilt nothing
    }

    [Theory]
    [InlineData(1.0 / 60.0, 12, 10)]
    [InlineData(0.05, 4, 10)]
    public void RenewedContacts_EnterAgainEveryStep_WithTheSameCollider(double frame, int frames, int expectedHits)
    {
        var wall = Wall();
        var first = wall.GetComponent<MeshCollider>();
        var blade = Box("Blade", new Vector3(0f, 0.5f, 2f), new Vector3(0.5f, 0.3f, 1f), body: true, kinematic: true);
        var behaviour = blade.gameObject.AddComponent<Blade>();
        behaviour.Renew = true;

        Runtime.RunFrame(0);
        for (int f = 0; f < frames; f++) Runtime.RunFrame(frame);

        Assert.Equal(expectedHits, behaviour.Hits);
        Assert.Same(first, Assert.Single(wall.GetComponents<MeshCollider>()));
    }

    [Fact]
    public void TrianglesChangedInAnArea_GiveTheShapesOfAWholeRebuild_AndOnlyBodiesThereLookAgain()
    {
        var (v, i) = Grid(40, 30, 0.25f); // 2,400 triangles over 10 × 7.5 units
        var partial = new GameObject("Partial").AddComponent<MeshCollider>();
        partial.SetTriangles(v, i);
        var resting = Box("Resting", new Vector3(8f, 0.5f, 6f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var log = resting.gameObject.AddComponent<ContactLog>();
        // A body hovering beside the corner keeps the regions there holding shapes (the rest lie dormant).
        var hovering = Box("Hovering", new Vector3(0.6f, 1f, 0.6f), new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true);
        Seconds(1f);

        // Dig a hole near one corner: the triangles of 2 × 2 cells go, the rest keep their corners but not their places.
        var kept = new List<int>();
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 c = (v[i[t]] + v[i[t + 1]] + v[i[t + 2]]) / 3f;
            if (c.X is > 1f and < 1.5f && c.Z is > 1f and < 1.5f) continue;
            kept.Insert(0, i[t + 2]);
            kept.Insert(0, i[t + 1]);
            kept.Insert(0, i[t]);
        }
        var area = new Bounds();
        area.SetMinMax(new Vector3(1f, 0f, 1f), new Vector3(1.5f, 0f, 1.5f));
        partial.SetTriangles(v, kept.ToArray(), area);
        var whole = new GameObject("Whole").AddComponent<MeshCollider>();
        whole.SetTriangles(v, kept.ToArray());
        whole.transform.position = new Vector3(0f, -20f, 0f);
        Seconds(0.5f);

        var partialSet = World.RegionsOf(partial)!;
        Assert.InRange(partialSet.LastRebuilt, 1, 4); // only the regions at the hole
        Assert.True(partialSet.AwakeRegionCount < partialSet.RegionCount, "regions far from both bodies lie dormant");
        Assert.False(Engine.Physics.Raycast(new Vector3(1.3f, 1f, 1.2f), -Vector3.UnitY, out _, 2f));
        Assert.True(Engine.Physics.Raycast(new Vector3(3.1f, 1f, 3.05f), -Vector3.UnitY, out _, 2f));
        // The queries woke every region: the partly rebuilt set holds what a whole build of the same triangles does.
        Assert.Equal(World.RegionsOf(whole)!.ShapeCount, partialSet.ShapeCount);
        GC.KeepAlive(hovering);
        Assert.Equal(["hit Partial"], log.Events); // the resting box far away kept its contact
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoxLandsOnAFloorMesh_WhicheverWayItsTrianglesFace(bool facingUp)
    {
        var floor = new GameObject("Floor");
        var (v, i) = Grid(8, 8, 0.5f, facingUp);
        // A degenerate triangle and a sliver are skipped, not fatal.
        floor.AddComponent<MeshCollider>().SetTriangles([.. v, new Vector3(1, 0, 1)], [.. i, 0, 0, 1, 0, 1, v.Length]);
        var box = Box("Box", new Vector3(2f, 2f, 2f), new Vector3(0.5f, 0.5f, 0.5f), body: true);

        Seconds(2f);

        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void DynamicBodyMeetsAWallFromTheSideItIsDrawnFor()
    {
        Ground();
        Wall();
        var box = Box("Box", new Vector3(2f, 0.5f, 2f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var body = box.attachedRigidbody!;
        var log = box.gameObject.AddComponent<ContactLog>();

        for (int f = 0; f < 90; f++)
        {
            body.velocity = new Vector3(-6f, body.velocity.Y, 0f);
            Frames(1);
        }

        Assert.InRange(box.transform.position.X, 0.1f, 0.4f); // pressed in a little: its velocity is forced every frame
        Assert.Contains("hit Wall", log.Events);
    }

    [Fact]
    public void ReplacingAMeshChangedInOneCorner_RebuildsOnlyThatRegion_AndRestingBodiesStayPut()
    {
        var field = new GameObject("Field");
        var mesh = field.AddComponent<MeshCollider>();
        var (v, i) = Grid(40, 30, 0.25f); // 2,400 triangles
        mesh.SetTriangles(v, i);
        var box = Box("Box", new Vector3(5f, 0.5f, 4f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var log = box.gameObject.AddComponent<ContactLog>();
        Seconds(1f);
        var regions = World.RegionsOf(mesh)!;
        Assert.True(regions.RegionCount >= 16, $"{regions.RegionCount} regions");

        v[0] += new Vector3(0f, -0.2f, 0f); // a dent in one corner, far from the box
        mesh.SetTriangles(v, i);
        Seconds(0.5f);

        Assert.InRange(regions.LastRebuilt, 1, 2);
        Assert.Equal(["hit Field"], log.Events);
        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void MeshTurnedFromTriggerToSolid_UnderAResidentBody_CarriesIt()
    {
        var floor = new GameObject("Floor");
        var mesh = floor.AddComponent<MeshCollider>();
        var (v, i) = Grid(16, 16, 0.25f);
        mesh.SetTriangles(v, i);
        mesh.isTrigger = true;
        var box = Box("Box", new Vector3(2f, 0.24f, 2f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var body = box.attachedRigidbody!;
        body.useGravity = false;
        var log = box.gameObject.AddComponent<ContactLog>();
        Seconds(0.5f);
        Assert.Equal(["enter Floor"], log.Events);

        // The triangles stay where they are; the broad phase must pair them with the box afresh.
        mesh.isTrigger = false;
        body.useGravity = true;
        Seconds(1.5f);

        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
        Assert.Equal(["enter Floor", "exit Floor", "hit Floor"], log.Events);
    }

    [Fact]
    public void MeshColliderBesideAMeshFilter_TakesItsMesh_AsItIsAtTheNextStep()
    {
        var floor = new GameObject("Floor");
        var shown = floor.AddComponent<MeshFilter>().mesh;
        var collider = floor.AddComponent<MeshCollider>();
        Assert.Same(shown, collider.sharedMesh);
        var (v, i) = Grid(4, 4, 1f);
        shown.vertices = v;
        shown.triangles = i; // filled after the collider was added, before the step
        var box = Box("Box", new Vector3(2f, 1f, 2f), new Vector3(0.5f, 0.5f, 0.5f), body: true);

        Seconds(1.5f);

        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
        Assert.Equal(32, collider.triangleCount);
        Bounds b = collider.bounds;
        Assert.Equal(new Vector3(0f, 0f, 0f), b.min);
        Assert.Equal(new Vector3(4f, 0f, 4f), b.max);
    }
}
