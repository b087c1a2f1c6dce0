/*
 * Checks textures on their way through PNG bytes and through the resource folder. The first test
 * encodes and decodes in memory. The second writes a PNG and its JSON sidecar to a temporary data
 * path, then loads both through Resources.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ImageTests : EngineTest
{
    [Fact]
    public void Png_RoundTripsThroughEncodeAndDecode_BottomRowFirst()
    {
        var t = new Texture2D(3, 2);
        // PNG stores its top row first, so encoder and decoder must both flip; if just one did,
        // red would come back at (0, 1).
        t.SetPixel(0, 0, Color.red);    // lower-left
        t.SetPixel(2, 1, Color.blue);   // upper-right
        byte[] png = t.EncodeToPNG();
        Assert.Equal(0x89, png[0]);

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(Color.red, back.GetPixel(0, 0));
        Assert.Equal(Color.blue, back.GetPixel(2, 1));
        // A failed decode must leave the texture as it was, still 3 wide.
        Assert.False(back.LoadImage([1, 2, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Equal(3, back.width);
    }

    [Fact]
    public void ResourcesLoad_GivesTexturesAndSprites_WithThePivotOfTheSidecar()
    {
        string root = Path.Combine(Path.GetTempPath(), $"res-{Guid.NewGuid():N}");
        string old = Application.dataPath;
        Directory.CreateDirectory(Path.Combine(root, "Resources", "cursors"));
        try
        {
            var t = new Texture2D(40, 20);
            File.WriteAllBytes(Path.Combine(root, "Resources", "cursors", "hand.png"), t.EncodeToPNG());
            File.WriteAllText(Path.Combine(root, "Resources", "cursors", "hand.sprite.json"), """{ "pivot": [0.25, 1] }""");
            Application.SetDataPath(root);
            var sprite = Resources.Load<Sprite>("cursors/hand");
            Assert.NotNull(sprite);
            Assert.Equal(new Rect(0, 0, 40, 20), sprite.rect);
            // The sidecar's pivot is a fraction of the size: 0.25 × 40 = 10 and 1 × 20 = 20.
            Assert.Equal(new Vector2(10, 20), sprite.pivot);
            Assert.Equal(40, Resources.Load<Texture2D>("cursors/hand")!.width);
        }
        finally
        {
            // The data path is static state, so it is put back even when an assertion fails.
            Application.SetDataPath(old);
            Directory.Delete(root, true);
        }
    }
}
