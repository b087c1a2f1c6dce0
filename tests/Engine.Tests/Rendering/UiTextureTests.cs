/*
 * Checks that an image with a sprite keeps its own texture when it is drawn right after one
 * without. Two boxes share a canvas, one plain blue and one with a red and green texture, and a
 * screenshot of the hidden window is sampled in both. Sampling both halves of the sprite tells a
 * real texture from a flat colour.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class UiTextureTests : EngineTest
{
    [SkippableFact]
    public void An_image_after_a_plain_one_is_drawn_with_its_sprite() => Window.Run(window =>
    {
        Screen.SetWindowSize(540, 960);
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        Image Box(string name, Vector2 at)
        {
            var go = new GameObject(name, typeof(RectTransform), typeof(Image));
            var rt = (RectTransform)go.transform;
            rt.SetParent(canvas.transform, false);
            // With anchors and pivot at zero, the position is the box's lower-left corner on the
            // canvas.
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(400, 200);
            rt.anchoredPosition = at;
            return go.GetComponent<Image>()!;
        }
        // Has to be created before the textured box, since the order of siblings is the drawing
        // order under test.
        Box("Plain", new Vector2(0, 0)).color = Color.blue;
        var halves = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        halves.SetPixel(0, 0, Color.red);
        halves.SetPixel(1, 0, Color.green);
        halves.Apply();
        Box("Textured", new Vector2(0, 400)).sprite = Sprite.Create(halves);

        string file = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}", "ui.png");
        Window.Frame(Runtime, window);
        window.BeginFrame();
        Runtime.RunFrame(1.0 / 60.0);
        Assert.True(window.Screenshot(file));
        window.EndFrame();

        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(file)));
        Directory.Delete(Path.GetDirectoryName(file)!, true);
        Color32 At(float lx, float ly) => shot.GetPixel((int)(lx / 2), (int)(ly / 2)); // logical pixels; the shot is stored bottom-up
        Assert.Equal(new Color32(0, 0, 255, 255), At(200, 100));
        // The box spans x 0 to 400, so red fills 0 to 200 and green 200 to 400; (100, 500) reads
        // shot pixel (50, 250).
        Assert.Equal(new Color32(255, 0, 0, 255), At(100, 500));
        Assert.Equal(new Color32(0, 255, 0, 255), At(300, 500));
    });
}
