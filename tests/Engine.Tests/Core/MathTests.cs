/*
 * Fixes the rotation conventions of Quat and the way transforms combine with their parents. Angles
 * are in degrees, with forward along +Z, right along +X and up along +Y. Points are compared
 * within a small tolerance, as rotations are inexact. The two transform tests make their own
 * Runtime, since this class has no base that does it, and shut it down as their last step.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveTurnAboutY_TakesForwardTowardRight()
    {
        Near(Vector3.UnitX, Quat.Rotate(Quat.Euler(0, 90, 0), Vector3.UnitZ));
        // A positive pitch tips forward downwards, from +Z to -Y.
        Near(-Vector3.UnitY, Quat.Rotate(Quat.Euler(90, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void Product_AppliesTheRightFactorFirst()
    {
        Quaternion yaw = Quat.Euler(0, 90, 0), pitch = Quat.Euler(90, 0, 0);
        // pitch first (forward goes down), then yaw leaves down as down.
        Near(-Vector3.UnitY, Quat.Rotate(yaw * pitch, Vector3.UnitZ));
        // Yaw first turns forward to +X, which is the pitch axis, so the pitch leaves it there.
        Near(Vector3.UnitX, Quat.Rotate(pitch * yaw, Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Vector3 e = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compares the rotations, not the angles, because different angles can mean the same turn,
        // such as 270 and -90.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookRotation_MapsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Quaternion q = Quat.LookRotation(dir, Vector3.UnitY);
        Near(dir, Quat.Rotate(q, Vector3.UnitZ));
        Near(Vector3.UnitY, Quat.Rotate(q, Vector3.UnitY));
        // (1, 0, 1) lies halfway between forward and right, a yaw of 45 degrees.
        Assert.Equal(45f, Quat.ToEuler(q).Y, 2);
    }

    [Fact]
    public void RotateTowards_StepsAtMostTheGivenAngle()
    {
        Quaternion q = Quat.RotateTowards(Quaternion.Identity, Quat.Euler(0, 90, 0), 30f);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void ChildTransform_ComposesWithItsParent()
    {
        _ = new Runtime();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent);
        parent.position = new Vector3(1, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale, then turn, then move: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (3, 0,
        // 0).
        Near(new Vector3(3, 0, 0), child.position);
        Near(new Vector3(0, 0, 1), child.localPosition);
        child.position = new Vector3(1, 0, 4);
        // The same steps undone: less the parent's position (0, 0, 4), turned back (-4, 0, 0),
        // halved (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.localPosition);
        Runtime.Current.Shutdown();
    }

    [Fact]
    public void WorldValuesReadOnce_FollowEveryLaterChangeUpTheTree()
    {
        _ = new Runtime();
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle").transform;
        var leaf = new GameObject("leaf").transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        leaf.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), leaf.position);
        // Reads the world values once before the root changes, so that any value kept from this
        // read would show up as stale below.
        _ = (leaf.rotation, leaf.lossyScale, leaf.localToWorldMatrix);

        root.position = new Vector3(5, 0, 0);
        root.rotation = Quat.Euler(0, 90, 0);
        root.localScale = new Vector3(2, 2, 2);

        // The leaf's (0, 0, 1) is doubled and turned to (2, 0, 0); the root's 5 makes 7.
        Near(new Vector3(7, 0, 0), leaf.position);
        Near(Vector3.UnitX, leaf.forward);
        Near(new Vector3(2, 2, 2), leaf.lossyScale);
        Near(new Vector3(7, 0, 0), Vector3.Transform(Vector3.Zero, leaf.localToWorldMatrix));

        // The copy of middle has no parent, so the root's turn and scale no longer apply and its
        // leaf sits one unit forward of (0, 3, 0).
        var copy = EngineObject.Instantiate(middle.gameObject, new Vector3(0, 3, 0), Quaternion.Identity).transform;
        Near(new Vector3(0, 3, 1), copy.GetChild(0).position);
        // With worldPositionStays false the local values are kept, so the local (0, 0, 1) becomes
        // the world position.
        leaf.SetParent(null, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), leaf.position);
        Runtime.Current.Shutdown();
    }
}
