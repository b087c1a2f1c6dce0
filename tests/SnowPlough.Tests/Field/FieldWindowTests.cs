/*
 * Draws on a real graphics context and reads pixels back, which the headless tests cannot do. The
 * test bodies run inside FieldWindow.Run, on the window's own thread. One test carves and then
 * reads the mask texture directly; the other renders a whole frame through a camera and looks up
 * the pixels where chosen world points land. Clippers are driven by calling Carve directly, so
 * diameter, segment count and clip type must be set before that call.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

/// <summary>The mask and the field's shaders on the real GPU (a hidden window).</summary>
public class FieldWindowTests : FieldSceneTest
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    [SkippableFact]
    public void Mask_ReadsBackNotWhiteInsideASubClip_AndWhiteOutside_AndAnAddPaintsItBack() => FieldWindow.Run(_ =>
    {
        DestructibleTrunk field = LayField(FieldTemplate(), new Vector3(20f, 0f, 30f));
        DestructibleTrunkFaceRenderer painter = field.renderer!;
        // White means whole snow, so a new field's mask starts white throughout.
        Assert.All(painter.GetRenderTexture().ReadPixels(), p => Assert.Equal(White, p));

        // A circle of diameter 2 at (23, 34): the mask's (0.3, 0.4), away from its middle so a flip would show.
        var clipper = new GameObject("Clipper").AddComponent<RuntimeCircleClipper>();
        clipper.diameter = 2f;
        clipper.Carve(new Vector2(23f, 34f), DestructibleTerrainManager.Instance);

        Color32[] mask = painter.GetRenderTexture().ReadPixels();
        Assert.NotEqual(White, At(mask, 0.3f, 0.4f));
        // The field is 10 units wide, so radius 1 is 0.1 in mask units: 0.08 from the centre is
        // inside the cut and 0.12 is outside.
        Assert.NotEqual(White, At(mask, 0.3f + 0.08f, 0.4f));
        Assert.Equal(White, At(mask, 0.3f + 0.12f, 0.4f));
        // (0.7, 0.6) and (0.3, 0.6) are where the cut would land if the mask were turned half
        // round or flipped in v.
        Assert.Equal(White, At(mask, 0.7f, 0.6f));
        Assert.Equal(White, At(mask, 0.3f, 0.6f));
        Assert.Equal(White, At(mask, 0.05f, 0.95f));

        clipper.clipType = ClipType.Add;
        // The refill has half the width of the cut, 0.05 in mask units. The centre turns white
        // again, while the point 0.08 away stays cut.
        clipper.diameter = 1f;
        clipper.Carve(new Vector2(23f, 34f), DestructibleTerrainManager.Instance);
        mask = painter.GetRenderTexture().ReadPixels();
        Assert.Equal(White, At(mask, 0.3f, 0.4f));
        Assert.NotEqual(White, At(mask, 0.3f + 0.08f, 0.4f));
    });

    /// <summary>
    /// Seen from above: the top face is snow-white where it is whole, the cut shows the ground below,
    /// and the walls of the cut are drawn in the wall colour.
    /// </summary>
    [SkippableFact]
    public void SeenFromAbove_TheFaceIsSnow_TheCutShowsTheGround_AndItsWallsShow() => FieldWindow.Run(window =>
    {
        Screen.SetWindowSize(540, 960);
        var ground = Primitives.Create(PrimitiveType.Plane);
        ground.transform.position = new Vector3(5f, -1f, 5f);
        var groundColour = new Color32(60, 110, 70, 255);
        // An unlit material keeps the ground's colour independent of light, so its pixel can be
        // compared exactly.
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = groundColour };
        var camera = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(5f, 14f, -2f);
        camera.transform.rotation = Quat.LookRotation(new Vector3(5f, 0f, 5f) - camera.transform.position, Vector3.UnitY);
        camera.backgroundColor = Color.black;

        var template = FieldTemplate();
        var trunk = template.GetComponent<DestructibleTrunk>()!;
        // The materials go on the template before LayField instantiates it, so the new field
        // starts with them.
        trunk.faceMaterial = new Material(FieldShaders.Face) { color = new Color(0.96f, 0.97f, 1f) };
        trunk.edgeMaterial = new Material(FieldShaders.Edge) { color = new Color(0.2f, 0.3f, 0.9f) };
        DestructibleTrunk field = LayField(template, Vector3.Zero);
        var clipper = new GameObject("Clipper").AddComponent<RuntimeCircleClipper>();
        clipper.diameter = 3f;
        clipper.segmentCount = 24;
        clipper.Carve(new Vector2(3f, 6f), DestructibleTerrainManager.Instance);
        // Joins the cut blocks' walls into the mesh now instead of leaving that to a frame.
        field.UpdateEdgeMesh();

        Texture2D shot = FieldWindow.Shot(runtime, window);
        Color32 Pixel(Vector3 world)
        {
            // Screen points are scaled to the 540 x 960 picture. Both count rows from the bottom,
            // so y is not flipped.
            Vector3 screen = camera.WorldToScreenPoint(world);
            return shot.GetPixel((int)(screen.X * 540f / Screen.width), (int)(screen.Y * 960f / Screen.height));
        }

        Color32 snow = Pixel(new Vector3(8f, 0f, 2f));
        Assert.True(snow.r > 200 && snow.g > 200 && snow.b > 200, $"snow drawn as {snow}");
        // The line of sight from the camera to this ground point crosses the snow's surface about
        // 0.55 from the cut's centre, well inside its radius of 1.5.
        Assert.Equal(groundColour, Pixel(new Vector3(3f, -1f, 6f)));
        // The far rim of the cut faces the camera: its wall hides the ground just inside the rim.
        Color32 wall = Pixel(new Vector3(3f, -0.5f, 7.45f));
        // The edge colour has blue far above red and green (0.9 against 0.2 and 0.3). The margins
        // test that hue and leave room for shading.
        Assert.True(wall.b > wall.r + 60 && wall.b > wall.g + 40, $"far wall drawn as {wall}");
    });

    /// <summary>
    /// Pixels are stored row by row, so v picks the row and u the column, both truncated. Both must
    /// stay below 1: u = 1 would read from the next row, and v = 1 would run past the end.
    /// </summary>
    private static Color32 At(Color32[] mask, float u, float v) =>
        mask[(int)(v * DestructibleTrunkFaceRenderer.MaskSize) * DestructibleTrunkFaceRenderer.MaskSize + (int)(u * DestructibleTrunkFaceRenderer.MaskSize)];
}
