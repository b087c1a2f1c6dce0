/*
 * Runs frames against a backend that counts draws instead of opening a window. The tests build a
 * small scene, run frames, then read the totals in Stats, which add up over frames, and the
 * LastFrame values, which cover the latest frame alone. They also check that overlays are painted
 * and that a cleared render target can be read back, with counting on or off.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class NullBackendTests : EngineTest
{
    [Fact]
    public void Frame_CountsWhatTheCamerasAndCanvasesDraw()
    {
        var backend = NullBackend.Install();
        new GameObject("cam").AddComponent<Camera>();
        var cube = Primitives.Create(PrimitiveType.Cube);
        // The disabled renderer and the inactive object below must both stay out of the mesh
        // count, which leaves the cube alone.
        Primitives.Create(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!.enabled = false;
        Primitives.Create(PrimitiveType.Cylinder).SetActive(false);
        new GameObject("label").AddComponent<TextMesh>().text = "hi";
        var ps = new GameObject("spray").AddComponent<ParticleSystem>();
        ps.burstCount = 5;
        ps.Play();

        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        var img = new GameObject("img", typeof(RectTransform), typeof(Image));
        img.transform.SetParent(canvas.transform, false);
        var raw = new GameObject("raw", typeof(RectTransform), typeof(RawImage));
        raw.transform.SetParent(canvas.transform, false);
        var text = new GameObject("txt", typeof(RectTransform), typeof(Text));
        text.transform.SetParent(canvas.transform, false);
        text.GetComponent<Text>()!.text = "<b>42</b>";
        var hidden = new GameObject("hidden", typeof(RectTransform), typeof(Image), typeof(CanvasGroup));
        hidden.transform.SetParent(canvas.transform, false);
        // Zero alpha on the group takes this image out of the draw, so one plain image is counted
        // per frame.
        hidden.GetComponent<CanvasGroup>()!.alpha = 0;

        Frames(2);
        Assert.Equal(2, backend.Stats.Frames);
        Assert.Equal(1, backend.Stats.LastFrameMeshes);
        // One visible cube over two frames gives a total of 2, while the last frame alone gives 1.
        Assert.Equal(2, backend.Stats.Meshes);
        Assert.Equal(2, backend.Stats.Labels);
        // The count goes up by one per frame for the playing system, not by its burst of 5
        // particles.
        Assert.Equal(2, backend.Stats.Particles);
        Assert.Equal((2, 2, 2), (backend.Stats.Images, backend.Stats.RawImages, backend.Stats.Texts));
        // Image, raw image and text make 3 graphics; the mesh and the label are not among them.
        Assert.Equal(3, backend.Stats.LastFrameGraphics);

        EngineObject.Destroy(cube);
        Frames(2);
        Assert.Equal(0, backend.Stats.LastFrameMeshes);
    }

    [Fact]
    public void WithoutACamera_NoMeshIsDrawn_ButTheUiIs()
    {
        var backend = NullBackend.Install();
        // The cube is visible in itself, so the zero mesh count below comes from the missing
        // camera. The canvas needs none.
        Primitives.Create(PrimitiveType.Cube);
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        new GameObject("img", typeof(RectTransform), typeof(Image)).transform.SetParent(canvas.transform, false);
        Frames(1);
        Assert.Equal(0, backend.Stats.Meshes);
        Assert.Equal(1, backend.Stats.Images);
    }

    [Fact]
    public void RenderTarget_ClearedWhite_ReadsBackWhite_AndOverlaysArePainted()
    {
        var backend = NullBackend.Install();
        var rt = new RenderTexture(8, 8);
        RenderTexture.active = rt;
        GL.Clear(false, true, Color.white);
        // The target is unbound before it is read; ReadPixels is called on the texture itself, not
        // on the active target.
        RenderTexture.active = null;
        Assert.All(rt.ReadPixels(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        RenderModule.Ensure().AddOverlay(p => p.FillRect(new Rect(0, 0, 10, 10), Color.red));
        Frames(1);
        Assert.Equal(1, backend.OverlayDraws);
    }

    [Fact]
    public void NotCountingDraws_GathersNoMeshesOrCanvases_ButStillPaintsTheOverlays()
    {
        // Built by hand because CountsDraws is set before the backend is installed.
        var backend = new NullBackend { CountsDraws = false };
        RenderModule.Install(backend);
        new GameObject("cam").AddComponent<Camera>();
        Primitives.Create(PrimitiveType.Cube);
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        new GameObject("img", typeof(RectTransform), typeof(Image)).transform.SetParent(canvas.transform, false);
        RenderModule.Ensure().AddOverlay(p => p.FillRect(new Rect(0, 0, 10, 10), Color.red));

        Frames(2);

        Assert.Equal(2, backend.Stats.Frames);
        // The scene holds a camera, a cube and an image that would be counted otherwise, so the
        // zeros show that gathering was skipped.
        Assert.Equal((0, 0), (backend.Stats.Meshes, backend.Stats.Images));
        // One overlay over two frames gives 2.
        Assert.Equal(2, backend.OverlayDraws);

        var rt = new RenderTexture(64, 64);
        RenderTexture.active = rt;
        GL.Clear(false, true, Color.red);
        RenderTexture.active = null;
        Assert.All(rt.ReadPixels(), p => Assert.Equal(new Color32(255, 0, 0, 255), p));
    }
}
