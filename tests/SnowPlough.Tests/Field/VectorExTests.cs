/*
 * Pins the fixed-point conversion between float vectors and Clipper's integer points: each
 * coordinate is multiplied by 100000 and cut toward zero, so 1.5 becomes 150000.
 */
using System.Numerics;
using Clipper2Lib;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

public class VectorExTests
{
    [Theory]
    [InlineData(1.5f, -2.25f, 150000L, -225000L)]
    [InlineData(0.123456f, -0.000019f, 12345L, -1L)]   // truncation toward zero on both signs
    [InlineData(0.00001f, -0.00001f, 1L, -1L)]          // the float product is exactly 1; a double product would truncate to 0
    [InlineData(0f, -0f, 0L, 0L)]
    public void ToVector2i_TruncatesTheFloatProduct(float x, float y, long expectedX, long expectedY)
    {
        Assert.Equal(new Point64(expectedX, expectedY), VectorEx.ToVector2i(new Vector2(x, y)));
        // The 42 must leave no trace, since a Point64 built from x and y is all that is compared.
        Assert.Equal(new Point64(expectedX, expectedY), VectorEx.ToVector2i(new Vector3(x, y, 42f)));
    }

    [Fact]
    public void FixedPointConvertsBackToTheSameFloats()
    {
        // Both values scale to whole numbers, so truncation loses nothing and exact equality holds
        // on the way back.
        Point64 p = VectorEx.ToVector2i(new Vector2(1.5f, -2.25f));

        Assert.Equal(new Vector3(1.5f, -2.25f, 0f), VectorEx.ToVector3f(p));
        Assert.Equal(new Vector2(1.5f, -2.25f), VectorEx.ToVector2f(p));
        Assert.Equal(new Vector3(3f, 4f, 0f), VectorEx.ToVector3f(new Vector2(3f, 4f)));
    }
}
