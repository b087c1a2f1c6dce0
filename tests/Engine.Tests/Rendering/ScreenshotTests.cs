/*
 * Renders a known scene in the hidden window, saves it as a PNG and checks single pixels of the
 * decoded file. Red cube, blue background and green badge have distinct pure colours, so one
 * sample tells which of them was drawn there. The body runs on the window's thread through
 * Window.Run.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class ScreenshotTests : EngineTest
{
    [SkippableFact]
    public void KnownScene_ShowsTheCubeTheBackgroundAndTheHud_InTheSavedPng() => Window.Run(window =>
    {
        Screen.SetWindowSize(540, 960);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0, 0, 1);
        camGo.transform.position = new Vector3(0, 0, -10);

        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.localScale = new Vector3(3, 3, 3);
        cube.transform.rotation = Quat.Euler(0, 30, 0);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Color.red };

        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        var badge = new GameObject("Badge", typeof(RectTransform), typeof(Image));
        var rt = (RectTransform)badge.transform;
        rt.SetParent(canvas.transform, false);
        // Anchors and pivot at the upper-left corner put the badge flush in that corner. Its 200
        // logical pixels are 100 window pixels.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(200, 200);
        rt.anchoredPosition = Vector2.Zero;
        badge.GetComponent<Image>()!.color = Color.green;

        // The folder does not exist yet; Screenshot has to create it.
        string file = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}", "scene.png");
        Window.Frame(Runtime, window);
        // The second frame is spelled out rather than run by Window.Frame, because the screenshot
        // is taken between RunFrame and EndFrame.
        window.BeginFrame();
        Runtime.RunFrame(1.0 / 60.0);
        Assert.True(window.Screenshot(file));
        window.EndFrame();

        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(file)));
        Assert.Equal((540, 960), (shot.width, shot.height));
        Color32 At(int wx, int wy) => shot.GetPixel(wx, 959 - wy); // window pixels, origin top-left
        Assert.Equal(new Color32(255, 0, 0, 255), At(270, 480));
        Assert.Equal(new Color32(0, 255, 0, 255), At(40, 40));
        Assert.Equal(new Color32(0, 0, 255, 255), At(500, 900));
        // Left of the cube and below the 100-pixel badge, so the background must show.
        Assert.Equal(new Color32(0, 0, 255, 255), At(40, 480));
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    });
}
