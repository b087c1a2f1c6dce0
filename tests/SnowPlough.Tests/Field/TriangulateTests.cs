/*
 * Checks the ear-clipping triangulation on outlines whose index lists are known by hand, along
 * with its two geometric helpers. Outlines are written as flat x, y lists and turned into points
 * by Points just before Execute. Execute expects clockwise corners with y up, and the cases also
 * pin down what it returns for the other direction and for too few points.
 */
using System.Numerics;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

public class TriangulateTests
{
    /// <summary>
    /// Clockwise from the origin. Corner 3 at (1, 1) is the reflex one, so no ear may be cut there.
    /// </summary>
    private static readonly float[] LHexagon = [0, 0, 0, 2, 1, 2, 1, 1, 2, 1, 2, 0];

    public static TheoryData<string, float[], int[]> Outlines()
    {
        var tenGon = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float angle = (-36f * i - 90f) * MathF.PI / 180f;   // from the bottom, clockwise
            tenGon[2 * i] = MathF.Cos(angle);
            tenGon[2 * i + 1] = MathF.Sin(angle);
        }
        // Ten corners need 8 triangles, and clipping the outline from its start yields them as a
        // fan around corner 0.
        var fan = new List<int>();
        for (int k = 1; k <= 8; k++)
            fan.AddRange([0, k, k + 1]);

        // Swaps whole x, y pairs end to end, which reverses the direction but keeps the shape.
        var reversed = new float[LHexagon.Length];
        for (int i = 0; i < 6; i++)
        {
            reversed[2 * i] = LHexagon[2 * (5 - i)];
            reversed[2 * i + 1] = LHexagon[2 * (5 - i) + 1];
        }

        // In the reversed L only the reflex corner, now at index 2, turns clockwise, so [1, 2, 3]
        // is the one ear found. Exactly three points come back as one triangle even when
        // counter-clockwise.
        return new TheoryData<string, float[], int[]>
        {
            { "clockwise 10-gon from the bottom: the fan from vertex 0", tenGon, fan.ToArray() },
            { "clockwise L hexagon", LHexagon, [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5] },
            { "counter-clockwise L hexagon: only its reflex ear before the budget runs out", reversed, [1, 2, 3] },
            { "three counter-clockwise points", [0, 0, 1, 0, 0, 1], [0, 1, 2] },
            { "two points", [0, 0, 1, 1], [] },
            { "no points", [], [] },
        };
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Execute_ClipsEarsOfClockwiseOutlines(string outline, float[] xy, int[] expected)
    {
        Assert.NotNull(outline);
        Assert.Equal(expected, Triangulate.Execute(Points(xy)));
    }

    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.5f, 0f, false)]   // on an edge
    [InlineData(0f, 0f, false)]     // on a corner
    [InlineData(2f, 2f, false)]
    public void TriangleContainsPoint_IsStrictInEitherTurn(float x, float y, bool inside)
    {
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(0, 1, 0), p = new(x, y, 0);

        Assert.Equal(inside, Triangulate.TriangleContainsPoint(a, b, c, p));
        // Swapping b and c reverses the triangle's direction, which must not change the answer.
        Assert.Equal(inside, Triangulate.TriangleContainsPoint(a, c, b, p));
    }

    /// <summary>
    /// The sign is that of bx * cy - by * cx: (0, 1) and (1, 0) give -1, clockwise; (1, 1) and (2,
    /// 2) give 0, which still counts.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, true)]    // clockwise with y up
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(1, 1, 2, 2, true)]    // collinear counts as clockwise
    public void TriangleIsClockwise_UsesTheCrossProductSign(float bx, float by, float cx, float cy, bool clockwise) =>
        Assert.Equal(clockwise, Triangulate.TriangleIsClockwise(Vector3.Zero, new Vector3(bx, by, 0), new Vector3(cx, cy, 0)));

    private static Vector3[] Points(float[] xy)
    {
        var points = new Vector3[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 0f);
        return points;
    }
}
