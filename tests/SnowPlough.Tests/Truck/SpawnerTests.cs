/*
 * Checks the pieces that the spawner throws and the colour cycle of the piece materials. The first
 * test throws many pieces and holds each one to the allowed ranges, then checks that they differ
 * among themselves. The second steps through the colour cycle and compares the materials at its
 * turning points.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Tests.Truck;

public sealed class SpawnerTests : TruckSceneTest
{
    [Fact]
    public void ThrownPiecesStartNearTheSpawnerTurnedAndSizedAtRandomAndFlyAlongItsForwardAxis()
    {
        BuildScene();
        // The tilt gives the forward axis a vertical part, so a throw along a fixed world axis
        // would fail the velocity check.
        spawner.transform.rotation = Quat.Euler(-30f, 0f, 0f);
        spawner.forceSpeed = 3f;
        Frames(1);
        Vector3 origin = spawner.transform.position;
        Vector3 templateScale = snowTemplate.transform.localScale;

        // No frame runs after the throws, so positions and velocities are still those at the
        // start, before gravity or movement changes them.
        for (int i = 0; i < 60; i++) spawner.SpawnSnow();

        var pieces = resourcesParent.Cast<Transform>().ToList();
        Assert.Equal(60, pieces.Count);
        foreach (var t in pieces)
        {
            Assert.InRange(t.position.X, origin.X - 1f, origin.X + 1f);
            Assert.Equal(origin.Y, t.position.Y, 4);
            Assert.Equal(origin.Z, t.position.Z, 4);
            // The change in size against the template; each axis may differ by up to 0.1 on its
            // own.
            Vector3 grown = t.localScale - templateScale;
            Assert.All(new[] { grown.X, grown.Y, grown.Z }, d => Assert.InRange(d, -0.1f, 0.1f));
            var body = t.GetComponent<Rigidbody>()!;
            Assert.False(body.isKinematic);
            // The throw acts as an impulse, so the speed is forceSpeed (3) divided by the mass of
            // the piece.
            Vector3 expected = spawner.transform.forward * 3f / body.mass;
            Assert.True(Vector3.Distance(expected, body.velocity) < 1e-3f, $"velocity {body.velocity}, expected {expected}");
        }
        // Random enough: the pieces do not all share one x or one turn.
        Assert.True(pieces.Select(t => MathF.Round(t.position.X, 2)).Distinct().Count() > 10);
        Assert.True(pieces.Select(t => t.rotation).Distinct().Count() > 10);
    }

    [Fact]
    public void ThePieceMaterialsShimmerBackAndForthEndlessly()
    {
        BuildScene();
        var snowMaterial = Material.CreateDefault();
        var iceMaterial = Material.CreateDefault();
        spawner.snowResourceMaterial = snowMaterial;
        spawner.snowResourceIceMaterial = iceMaterial;
        Frames(1);
        AssertClose(Color.white, snowMaterial.color);
        AssertClose(new Color32(124, 228, 241, 255), iceMaterial.color);

        // One way takes 0.7 s and the way back another 0.7, so a full cycle is 1.4 s. The later
        // wait of 7 * 1.4 s is seven whole cycles and must end on the starting colours.
        Seconds(0.7);
        AssertClose(new Color32(205, 205, 205, 205), snowMaterial.color);
        AssertClose(new Color32(93, 186, 200, 255), iceMaterial.color);
        Seconds(0.7);
        AssertClose(Color.white, snowMaterial.color);
        Seconds(7 * 1.4);
        AssertClose(Color.white, snowMaterial.color);
        AssertClose(new Color32(124, 228, 241, 255), iceMaterial.color);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // Adds up the differences of all four channels, so the 0.06 limit is for the colour as a
        // whole, about 15 steps of 255.
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a);
        Assert.True(d < 0.06f, $"{actual} is not {expected}");
    }
}
