using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// What the engine asks of a GPU: render targets, immediate mesh drawing, read-back, and the
/// frame's draw list. <see cref="NullBackend"/> draws nothing and counts; the Raylib backend draws.
/// All calls come from the main thread.
/// </summary>
public abstract class GraphicsBackend
{
    /// <summary>Counts of what was drawn, per kind, since the last <see cref="DrawStats.Reset"/>.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>True when nothing reaches a screen (headless runs, tests).</summary>
    public virtual bool IsNull => true;

    private static readonly TextMetrics estimate = new TextMetrics.Estimate();

    /// <summary>Whether step 6 gathers the scene and the canvases for <see cref="DrawFrame"/>; overlays are painted either way.</summary>
    internal virtual bool WantsDrawList => true;

    /// <summary>Measures text for layout.</summary>
    internal virtual TextMetrics Metrics => estimate;

    internal abstract void CreateTarget(RenderTexture target);

    internal abstract void ReleaseTarget(RenderTexture target);

    internal abstract void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color);

    internal abstract void DrawMeshNow(RenderTexture? target, Mesh mesh, Material material, int pass, Matrix4x4 model);

    internal abstract Color32[] ReadTarget(RenderTexture target);

    /// <summary>Shows a decoded video frame (RGBA, rows bottom-up) stretched over a render target.</summary>
    internal virtual void UploadVideoFrame(RenderTexture target, byte[] rgba, int width, int height) { }

    /// <summary>Draws one frame (step 6): the scene as seen by its cameras, then the UI, then overlays.</summary>
    internal abstract void DrawFrame(FrameDrawList frame);

    /// <summary>Frees GPU objects of assets that were destroyed or dropped.</summary>
    internal virtual void Collect() { }

    internal virtual void Shutdown() { }
}
