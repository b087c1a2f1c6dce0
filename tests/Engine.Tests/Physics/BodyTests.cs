/*
 * Checks how rigid bodies move, rest, push and collide, and what the physics queries and collider
 * bounds report. Ground and Box set up the objects, and Frames or Seconds then runs the simulation
 * before positions, velocities or the ContactLog are read. The ground's surface is at y = 0, so a
 * resting box has its centre at half its height. Queries and bounds are tested without stepping at
 * all.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class BodyTests : PhysicsTest
{
    [Fact]
    public void ImpulseThrownBox_Tumbles_Lands_AndComesToRest()
    {
        Ground();
        var box = Box("Piece", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f), body: true);
        var body = box.attachedRigidbody!;
        Frames(2);
        body.AddForce(new Vector3(2f, 3f, 1f), ForceMode.Impulse);
        body.AddTorque(new Vector3(-3f, 2f, 1f), ForceMode.Impulse);
        Frames(1);
        Assert.True(body.angularVelocity.Length() > 1f, $"spin {body.angularVelocity}");

        Seconds(5f);

        Vector3 p = box.transform.position;
        // Half of the 0.4 edge is 0.2, with 0.03 either way.
        Assert.InRange(p.Y, 0.17f, 0.23f);
        Assert.True(new Vector2(p.X, p.Z).Length() > 0.8f, $"landed at {p}");
        Assert.True(body.velocity.Length() < 0.05f && body.angularVelocity.Length() < 0.05f);
        Assert.True(body.IsSleeping());
        // It lies on a face: one of its axes points straight up.
        Quaternion r = box.transform.rotation;
        // Turns the box's three axes into world space and takes the one nearest the vertical, up
        // or down. Flat on a face this gives 1; balanced on an edge at 45 degrees it would give
        // about 0.71.
        float upright = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Max(a => MathF.Abs(Vector3.Dot(Vector3.Transform(a, r), Vector3.UnitY)));
        Assert.True(upright > 0.99f, $"resting rotation {r}");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndFallsOnceMadeDynamic_AndStops()
    {
        Ground();
        var box = Box("Truck", new Vector3(0f, 3f, 0f), body: true, kinematic: true);
        var body = box.attachedRigidbody!;

        Seconds(0.5f);
        Assert.Equal(3f, box.transform.position.Y);
        // A script moves the transform directly; the simulation must take the new place over and
        // not write the old one back.
        box.transform.position = new Vector3(1f, 3f, 0f);
        Frames(3);
        Assert.Equal(new Vector3(1f, 3f, 0f), box.transform.position);

        body.isKinematic = false;
        Seconds(0.3f);
        Assert.True(box.transform.position.Y < 2.8f);
        Assert.True(body.velocity.Y < -1f);

        // The fall speed is cleared before the switch, so that nothing is left to carry the body
        // on once it is kinematic.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = true;
        float y = box.transform.position.Y;
        Seconds(0.3f);
        Assert.Equal(y, box.transform.position.Y);
    }

    [Fact]
    public void KinematicBody_PushesADynamicOneOutOfItsWay()
    {
        Ground();
        var pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), body: true, kinematic: true);
        var piece = Box("Piece", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        var log = piece.gameObject.AddComponent<ContactLog>();

        for (int f = 0; f < 60; f++)
        {
            // Moves 4 units in 60 frames, from x = -2 to 2. The leading face ends at 2.5, so a
            // piece pushed all the way has its centre near 2.75.
            pusher.transform.position += new Vector3(4f / 60f, 0f, 0f);
            Frames(1);
        }

        Assert.True(piece.transform.position.X > 1.2f, $"piece at {piece.transform.position}");
        // The piece starts at rest on the ground, so that hit comes first; sliding along adds no
        // further entries.
        Assert.Equal(["hit Ground", "hit Pusher"], log.Events);
    }

    /// <summary>
    /// At speed 10 a body covers about 0.17 in a frame, more than the 0.1 size of the last case; at
    /// 20 it covers 0.33, more than the wall's 0.2 thickness. Checking end positions alone could
    /// miss the contact.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.3f)]
    [InlineData(20f, 0.3f)]
    [InlineData(10f, 0.1f)]
    public void FastBodies_DoNotTunnelThroughTheGroundOrAWall(float speed, float size)
    {
        Ground();
        var wall = Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        var drop = Box("Drop", new Vector3(-3f, 2f, 0f), new Vector3(size, size, size), body: true);
        var shot = Box("Shot", new Vector3(0f, 0.5f, 0f), new Vector3(size, size, size), body: true);
        drop.attachedRigidbody!.velocity = new Vector3(0f, -speed, 0f);
        shot.attachedRigidbody!.velocity = new Vector3(speed, 0f, 0f);

        Seconds(1.5f);

        Assert.True(drop.transform.position.Y > 0f, $"drop at {drop.transform.position}");
        Assert.True(shot.transform.position.X < wall.transform.position.X, $"shot at {shot.transform.position}");
    }

    [Fact]
    public void FrozenRotation_KeepsABodyFromTurning()
    {
        Ground();
        var box = Box("Truck", new Vector3(0f, 0.5f, 0f), body: true);
        var body = box.attachedRigidbody!;
        // Rotation about y stays free, so the torque below must turn the box that way and no
        // other.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        Frames(2);
        body.AddTorque(new Vector3(5f, 2f, 5f), ForceMode.VelocityChange);
        Seconds(0.5f);

        Vector3 up = Vector3.Transform(Vector3.UnitY, box.transform.rotation);
        // 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(up.Y > 0.999f, $"up {up}");
        Assert.NotEqual(Quaternion.Identity, box.transform.rotation); // it still turned about y
    }

    [Fact]
    public void Queries_FindTheNearestCollider_ByLayerAndTriggerSettings()
    {
        var near = Box("Near", new Vector3(0f, 0f, 2f));
        var far = Box("Far", new Vector3(0f, 0f, 5f));
        var zone = Box("Zone", new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        far.gameObject.layer = 9;

        // The trigger's face at z = 0.75 is nearest, and by default triggers count as hits.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(zone, hit.collider);
        // The switch is static, so the finally block must put it back or later queries would skip
        // triggers too.
        Engine.Physics.queriesHitTriggers = false;
        try
        {
            // The direction has length 3, yet the distance is expected as 1.5 in world units: the
            // near box is centred at 2 with a half size of 0.5.
            Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out hit));
            Assert.Same(near, hit.collider);
            Assert.Equal(1.5f, hit.distance, 3);
            Assert.Equal(-1f, hit.normal.Z, 3);
            // The mask lets through layer 9 alone, so the ray passes the near box and reaches the
            // far one.
            Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, 1 << 9));
            Assert.Same(far, hit.collider);
            Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f));
            // The second argument holds half sizes: z runs from 2 to 5 and reaches both boxes.
            // Read as full sizes it would span 2.75 to 4.25 and touch neither.
            Assert.Equal([near, far], Engine.Physics.OverlapBox(new Vector3(0f, 0f, 3.5f), new Vector3(0.5f, 0.5f, 1.5f)));
        }
        finally
        {
            Engine.Physics.queriesHitTriggers = true;
        }
        // The sphere spans z from 1.2 to 1.6, overlapping the zone, which ends at 1.25, and the
        // near box, which starts at 1.5.
        Assert.Equal([near, zone], Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 1.4f), 0.2f));
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.5f));
    }

    [Fact]
    public void ColliderBounds_FollowTheTransform()
    {
        var box = Box("Box", new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 4f));
        box.center = new Vector3(0f, 1f, 0f);
        box.transform.localScale = new Vector3(2f, 1f, 1f);
        box.transform.rotation = Quat.Euler(0f, 90f, 0f);

        // No step has run since the changes, so the bounds must come from the current transform.
        // Size (1, 2, 4) scaled by (2, 1, 1) is (2, 2, 4), and the quarter turn swaps x and z; the
        // centre offset lifts y from 2 to 3.
        Bounds b = box.bounds;

        Assert.Equal(1f, b.center.X, 4);
        Assert.Equal(3f, b.center.Y, 4);
        Assert.Equal(3f, b.center.Z, 4);
        Assert.Equal(4f, b.size.X, 4); // the box's 4 along z now lies along x
        Assert.Equal(2f, b.size.Y, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }
}
