/*
 * Checks the ten-sided shape that cuts the fields, and the rules that choose its diameter and
 * place. Shapes come from the fixture's Circle, which sets the diameter and segment count before
 * it calls Build, and the tests then read the resulting arrays directly. The rule tests pass plain
 * values to static functions, so they need no scene, truck or touch.
 */
using System.Numerics;
using Clipper2Lib;
using SnowPlough.Game.Field;
using static SnowPlough.Tests.Field.FieldFixture;

namespace SnowPlough.Tests.Field;

public class CircleShapeTests
{
    [Fact]
    public void Outline_StartsStraightBelowAndRunsClockwise()
    {
        // Radius 1 at 100000 integer units per world unit puts corner 0 at (0, -100000). Each step
        // turns 36 degrees clockwise, from -90 to -126 and so on.
        CircleShape circle = Circle(0f, 0f, diameter: 2f);

        Assert.Equal(new Point64(0, -100000), circle.vertices[0]);
        Assert.Equal(-0.5878f, circle.positions[1].X, 3);   // -126 degrees
        Assert.Equal(-0.8090f, circle.positions[1].Y, 3);
        Assert.True(Clipper.Area(new Path64(circle.vertices)) < 0);
        Assert.Equal(new Vector3(0f, -1f, 0f), circle.normals[0] with { X = 0f });
        // Ten corners give a fan of 8 triangles from corner 0, so 24 indices ending in 0, 8, 9.
        Assert.Equal(24, circle.triangles.Count);
        Assert.Equal([0, 8, 9], circle.triangles[^3..]);
    }

    [Fact]
    public void Build_ReusesItsArraysWhileTheSegmentCountStays()
    {
        CircleShape circle = Circle(0f, 0f);
        Point64[] vertices = circle.vertices;

        circle.Build(new Vector2(3f, 4f));

        Assert.Same(vertices, circle.vertices);
        Assert.Equal(new ClipBounds(new Vector2(2.4f, 3.4f), new Vector2(3.6f, 4.6f)), circle.GetBounds());
    }

    /// <summary>
    /// The point is the block's centre. At (0.9, 0.9) the block's nearest corner is (0.4, 0.4),
    /// 0.57 from the circle's centre and so beyond its radius of 0.5, yet the two squares overlap
    /// and the answer is true.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(1f, 0f, false)]    // the squares only touch: strict
    [InlineData(0f, 1f, false)]
    [InlineData(0.9f, 0.9f, true)]
    public void CheckBlockOverlapping_TestsTheBoundingSquareStrictly(float px, float py, bool overlaps) =>
        Assert.Equal(overlaps, Circle(0f, 0f, diameter: 1f).CheckBlockOverlapping(new Vector2(px, py), 1f));

    /// <summary>
    /// The wider cut is 1.5 times the blade width: 1.2 becomes 1.8.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1.2f)]
    [InlineData(false, true, 1.8f)]   // clearing the customers' spots
    [InlineData(true, true, 1.2f)]    // a replay clipper always uses the blade width
    public void Diameter_IsTheBladeWidthExceptWhileSpotsAreCleared(bool startClipper, bool spotClearing, float expected) =>
        Assert.Equal(expected, CircleClipRules.ChooseDiameter(startClipper, spotClearing, rubberRadius: 1.2f));

    [Theory]
    [InlineData(true, 1, false, true, CarvePlace.ClipPoint)]
    [InlineData(true, 0, false, true, CarvePlace.Nothing)]      // no finger in play mode: nothing is carved
    [InlineData(false, 1, false, true, CarvePlace.Nothing)]
    [InlineData(true, 0, false, false, CarvePlace.ClipPoint)]   // the level clipper while loading
    [InlineData(true, 1, true, true, CarvePlace.Nothing)]       // a replay clipper waits for loading mode
    [InlineData(true, 1, true, false, CarvePlace.OwnPosition)]
    public void Place_FollowsTouchAndMode(bool enabled, int touches, bool startClipper, bool clipNavmesh, CarvePlace expected) =>
        Assert.Equal(expected, CircleClipRules.ChoosePlace(enabled, touches, startClipper, clipNavmesh));
}
