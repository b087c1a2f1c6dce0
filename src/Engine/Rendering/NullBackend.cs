using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The backend of headless runs and tests: draws nothing, counts what it was asked to draw, keeps
/// render targets as plain pixel arrays that clears fill (immediate draws do not rasterise).
/// </summary>
public sealed class NullBackend : GraphicsBackend
{
    private readonly Dictionary<RenderTexture, Color32[]> targets = new(ReferenceEqualityComparer.Instance);
    private readonly CountingPainter painter;

    public NullBackend()
    {
        painter = new CountingPainter(this);
    }

    /// <summary>
    /// Whether frames are gathered and counted (the default, for tests). A headless run turns it off:
    /// nothing is drawn, so nothing is collected, and only the overlays are painted.
    /// </summary>
    public bool CountsDraws { get; init; } = true;

    internal override bool WantsDrawList => CountsDraws;

    /// <summary>Overlay draw calls seen.</summary>
    public int OverlayDraws { get; private set; }

    /// <summary>Makes the null backend the one drawing for the current runtime.</summary>
    public static NullBackend Install()
    {
        var b = new NullBackend();
        RenderModule.Install(b);
        return b;
    }

    internal override void CreateTarget(RenderTexture target) =>
        targets[target] = new Color32[target.width * target.height];

    internal override void ReleaseTarget(RenderTexture target) => targets.Remove(target);

    internal override void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        if (target is null || !clearColor) return;
        if (!targets.TryGetValue(target, out var px)) CreateTarget(target);
        Array.Fill(targets[target], (Color32)color);
    }

    internal override void Collect()
    {
        if (targets.Count == 0) return;
        foreach (var t in targets.Keys.Where(t => !t.IsAlive).ToArray())
        {
            targets.Remove(t);
            t.created = false;
        }
    }

    internal override void DrawMeshNow(RenderTexture? target, Mesh mesh, Material material, int pass, Matrix4x4 model) { }

    internal override Color32[] ReadTarget(RenderTexture target) =>
        targets.TryGetValue(target, out var px) ? (Color32[])px.Clone() : new Color32[target.width * target.height];

    internal override void DrawFrame(FrameDrawList frame)
    {
        Stats.Frames++;
        int meshes = frame.cameras.Count > 0 ? frame.meshes.Count : 0;
        Stats.Meshes += meshes;
        Stats.LastFrameMeshes = meshes;
        if (frame.cameras.Count > 0)
        {
            Stats.Particles += frame.particles.Count;
            Stats.Labels += frame.labels.Count;
        }
        int graphics = 0;
        foreach (var d in frame.ui)
        {
            switch (d.kind)
            {
                case UiDrawKind.Image: Stats.Images++; graphics++; break;
                case UiDrawKind.RawImage: Stats.RawImages++; graphics++; break;
                case UiDrawKind.Text: Stats.Texts++; graphics++; break;
            }
        }
        Stats.LastFrameGraphics = graphics;
        foreach (var o in frame.overlays) o(painter);
    }

    private sealed class CountingPainter(NullBackend owner) : OverlayPainter
    {
        public override void FillRect(Rect rect, Color color) => owner.OverlayDraws++;
        public override void DrawText(string text, Vector2 position, float size, Color color) => owner.OverlayDraws++;
        public override void DrawTexture(Texture texture, Rect rect, Color tint) => owner.OverlayDraws++;
    }
}
