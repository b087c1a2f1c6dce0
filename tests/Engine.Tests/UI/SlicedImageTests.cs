/*
 * Checks that a sliced image is drawn as a grid of nine pieces whose corners keep the size of the
 * sprite's border. The draws are collected from UiModule after one frame, so the sprite and type
 * must be set before it.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class SlicedImageTests : UiTest
{
    [Fact]
    public void SlicedSprite_KeepsItsCorners_AndStretchesTheMiddle()
    {
        var sprite = Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var rt = Rect("Panel", Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(0, 0));
        var img = Add<Image>(rt);
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        Frames(1);
        var draws = new List<UiDraw>();
        UiModule.Find()!.CollectDraws(draws);
        Assert.Equal(9, draws.Count);
        Assert.Equal(UiDrawKind.Image, draws[0].kind);
        Assert.All(draws.Skip(1), d => Assert.Equal(UiDrawKind.ImagePart, d.kind));
        Assert.Equal(new Vector2(10, 10), draws[0].points[2] - draws[0].points[0]);   // a corner
        // The borders take 10 from each side, which leaves 100 - 20 by 50 - 20.
        Assert.Equal(new Vector2(80, 30), draws[4].points[2] - draws[4].points[0]);   // the centre
        // The centre's texture starts 10 pixels into 30, hence 1/3.
        Assert.Equal(new Vector2(1 / 3f, 1 / 3f), draws[4].uvs[0]);
    }
}
