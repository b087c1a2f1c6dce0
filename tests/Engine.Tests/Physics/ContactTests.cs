/*
 * Checks which contact events colliders report, how often and to whom. Objects carry a ContactLog,
 * whose Events list holds "hit" for solid contacts and "enter" or "exit" for triggers, each with
 * the other object's name. A test builds its objects, runs the simulation, sometimes changes a
 * layer, a flag or a transform on the way, and then compares the whole list, so a repeated or
 * missing event fails it. Positions are checked as well, to show that the bodies really rested,
 * fell or were blocked.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestingBox_EntersOnce_OnBothSides_WithTheNormalPushingItUp(bool groundFirst)
    {
        // Makes the box before the ground in one case and after it in the other, since the order
        // of creation must not affect who gets the event.
        BoxCollider? early = groundFirst ? null : Box("Box", new Vector3(0f, 2f, 0f), body: true);
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var box = early ?? Box("Box", new Vector3(0f, 2f, 0f), body: true);
        var boxLog = box.gameObject.AddComponent<ContactLog>();

        Seconds(3f);

        Assert.Equal(["hit Ground"], boxLog.Events);
        Assert.Equal(["hit Box"], groundLog.Events);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Collision hit = boxLog.Collisions[0];
        Assert.Same(ground, hit.collider);
        Assert.True(hit.contactCount > 0);
        // In the box's own log the normal points from the ground towards the box, so upwards.
        Assert.True(hit.GetContact(0).normal.Y > 0.9f, $"normal {hit.GetContact(0).normal}");
        // The box falls, yet y is positive: the value is the other side's velocity minus the box's
        // own.
        Assert.True(hit.relativeVelocity.Y > 1f, $"relative velocity {hit.relativeVelocity}");
    }

    [Fact]
    public void BodyWithSeveralShapesOnAMesh_MakesOneContact_WhileRestingAndDriving()
    {
        var field = new GameObject("Field");
        var mesh = field.AddComponent<MeshCollider>();
        var (v, i) = Grid(40, 40, 0.25f);
        mesh.SetTriangles(v, i);
        var truck = new GameObject("Truck");
        // The wheels reach 0.25 below the truck's centre, so it starts 0.02 above the mesh.
        truck.transform.position = new Vector3(2f, 0.27f, 5f);
        var body = truck.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        // Two shapes under one body, each lying on many triangles, must still count as a single
        // contact between truck and field.
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(truck.transform, false);
            wheel.transform.localPosition = new Vector3(x, 0f, 0f);
            wheel.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var log = truck.AddComponent<ContactLog>();

        Seconds(1f);
        Assert.Equal(["hit Field"], log.Events);
        for (int f = 0; f < 60; f++)
        {
            // Sets the sideways speed anew against friction but keeps y, so gravity and the
            // contact still act. A second at 4 units/s leads from x = 2 to about 6, well within
            // the 10-unit grid.
            body.velocity = new Vector3(4f, body.velocity.Y, 0f);
            Frames(1);
        }

        Assert.Equal(["hit Field"], log.Events);
        Assert.InRange(truck.transform.position.X, 5f, 6.5f);
        Assert.InRange(truck.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void ChildCollider_ReportsToItsObject_AndToTheBodysObject()
    {
        Ground();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0f, 1f, 0f);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactLog>();

        Seconds(1.5f);

        // The collider's object and the object with the Rigidbody each get the event, once.
        Assert.Equal(["hit Ground"], childLog.Events);
        Assert.Equal(["hit Ground"], rootLog.Events);
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Must be set before the first FixedUpdate, which uses it without a null check.
        /// </summary>
        public Transform? Part;

        /// <summary>
        /// Turns the part by 5 degrees a step through its transform, apart from the body's own
        /// motion.
        /// </summary>
        protected override void FixedUpdate() => Part!.localRotation *= Quat.Euler(0f, 5f, 0f);
    }

    [Fact]
    public void ChildColliderTurnedEveryStep_KeepsItsContact()
    {
        Ground();
        var root = new GameObject("Truck");
        root.transform.position = new Vector3(0f, 0.3f, 0f);
        // With the body's rotation frozen, a turn seen at the end comes from Spinner alone.
        root.AddComponent<Rigidbody>().freezeRotation = true;
        var log = root.AddComponent<ContactLog>();
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 2f);
        root.AddComponent<Spinner>().Part = body.transform;

        Seconds(2f);

        Assert.Equal(["hit Ground"], log.Events);
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f);
        // Guards against passing for the wrong reason: a child that never turned would keep its
        // contact too.
        Assert.True(Vec3.Angle(Vector3.UnitZ, body.transform.forward) > 1f);
    }

    [Fact]
    public void KinematicBodyThroughStaticTrigger_EntersAndExitsOnce_OnBothSides()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var mover = Box("Mover", new Vector3(-4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true);
        var moverLog = mover.gameObject.AddComponent<ContactLog>();
        var seen = new List<(int Frame, string Event)>();

        for (int f = 0; f < 120; f++)
        {
            // Runs evenly from x = -4 at frame 0 to 4 at frame 119, about 0.067 a frame.
            mover.transform.position = new Vector3(-4f + 8f * f / 119f, 0f, 0f);
            // Entries added beyond this count belong to the frame just run, which dates events the
            // log stores without a time.
            int before = zoneLog.Events.Count;
            Frames(1);
            for (int k = before; k < zoneLog.Events.Count; k++) seen.Add((f, zoneLog.Events[k]));
        }

        Assert.Equal(["enter Mover", "exit Mover"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], moverLog.Events);
        // Inside from about x = -1.25 to 1.25 (frames ~41 to ~78).
        Assert.InRange(seen[0].Frame, 38, 45);
        Assert.InRange(seen[1].Frame, 75, 82);
    }

    [Fact]
    public void TriggerBodyMeetsStaticTriggers_AndTriggersNeverPush()
    {
        var marker = Box("Marker", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        // Encloses the marker from the start, and its lower face lies at ground level; even so the
        // log may name the marker alone.
        var killer = Box("Killer", new Vector3(0f, 0.5f, 0f), trigger: true, body: true, kinematic: true);
        var log = killer.gameObject.AddComponent<ContactLog>();
        Ground();
        var piece = Box("Piece", new Vector3(3f, 2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), body: true);
        var pad = Box("Pad", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var padLog = pad.gameObject.AddComponent<ContactLog>();

        Seconds(2f);

        Assert.Equal(["enter Marker"], log.Events);
        // The piece comes to rest inside the pad, so there is no exit.
        Assert.Equal(["enter Piece"], padLog.Events);
        Assert.InRange(piece.transform.position.Y, 0.15f, 0.25f); // fell through the trigger onto the ground
        Assert.Equal(new Vector3(0f, 0.5f, 0f), marker.transform.position);
    }

    [Fact]
    public void LayerMatrix_BlocksAPair_AlsoWhenTheLayerChangesWhileResting()
    {
        Engine.Physics.IgnoreLayerCollision(8, 9);
        Ground(layer: 9);
        var blocked = Box("Blocked", new Vector3(-2f, 1f, 0f), body: true);
        // Given its layer before the first step, so this box never touches the ground, while the
        // other starts on a permitted layer.
        blocked.gameObject.layer = 8;
        var blockedLog = blocked.gameObject.AddComponent<ContactLog>();
        var resting = Box("Resting", new Vector3(2f, 1f, 0f), body: true);
        var restingLog = resting.gameObject.AddComponent<ContactLog>();

        Seconds(1.5f);
        Assert.True(blocked.transform.position.Y < -1f);
        Assert.Empty(blockedLog.Events);
        Assert.InRange(resting.transform.position.Y, 0.45f, 0.55f);

        Seconds(1.5f); // long enough to fall asleep
        // The body is at rest and nothing pushes it, so the layer change itself must end the
        // contact and set it falling.
        resting.gameObject.layer = 8;
        Seconds(1f);

        Assert.True(resting.transform.position.Y < 0f, $"still at {resting.transform.position.Y}");
        Assert.Equal(["hit Ground"], restingLog.Events);
        // The pair was set as (8, 9); asking in the other order must give the same answer.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void SwitchingIsTriggerOff_TurnsATriggerSolid()
    {
        var platform = Box("Platform", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        var platformLog = platform.gameObject.AddComponent<ContactLog>();
        // Starts inside the platform and is kinematic, so it stays there when the platform turns
        // solid.
        var box = Box("Box", new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true);
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        var faller = Box("Faller", new Vector3(1f, 4f, 1f), new Vector3(0.5f, 0.5f, 0.5f), body: true);

        // Long enough for the box to register, while the faller is still far above.
        Frames(3);
        Assert.Equal(["enter Box"], platformLog.Events);

        platform.isTrigger = false;
        Seconds(2f);

        Assert.InRange(faller.transform.position.Y, 0.7f, 0.8f); // resting on the top face at y = 0.5
        // The trigger contact is closed with an exit before the same pair starts again as a solid
        // hit; the faller arrives later and knows the platform only as solid.
        Assert.Equal(["enter Box", "exit Box", "hit Box", "hit Faller"], platformLog.Events);
        Assert.Equal(["enter Platform", "exit Platform", "hit Platform"], boxLog.Events);
    }

    [Fact]
    public void DisabledOrDestroyedColliders_EndTheirContactsSilently_AndTouchAnewWhenBack()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var mover = Box("Mover", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true);
        var moverLog = mover.gameObject.AddComponent<ContactLog>();

        Frames(2);
        // Three ways of going away follow: the collider disabled, the object deactivated, the
        // object destroyed. Frames between them let the simulation notice each change.
        mover.enabled = false;
        Frames(2);
        mover.enabled = true;
        Frames(2);
        mover.gameObject.SetActive(false);
        Frames(2);
        mover.gameObject.SetActive(true);
        Frames(2);
        EngineObject.Destroy(mover.gameObject);
        Frames(2);

        // One entry for the start and one for each return. None of the three departures adds an
        // exit, on either side.
        Assert.Equal(["enter Mover", "enter Mover", "enter Mover"], zoneLog.Events);
        // The mover is destroyed by now, but its log is an ordinary object that the local still
        // holds, so its list can be read.
        Assert.Equal(["enter Zone", "enter Zone", "enter Zone"], moverLog.Events);
    }
}
