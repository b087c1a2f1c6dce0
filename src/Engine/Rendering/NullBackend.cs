using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The backend of headless runs and tests: draws nothing, counts what it was asked to draw, keeps
/// render targets as plain pixel arrays that clears fill (immediate draws do not rasterise). Without
/// <see cref="CountsDraws"/> a target keeps only the colour it was last cleared to (a field's 1024²
/// mask would hold 4 MB of one colour); reading it back gives that colour everywhere.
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
        targets[target] = new Color32[CountsDraws ? target.width * target.height : 1];

    internal override void ReleaseTarget(RenderTexture target) => targets.Remove(target);

    internal override void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        if (target is null || !clearColor) return;
        if (!targets.TryGetValue(target, out var px)) CreateTarget(target);
        Array.Fill(targets[target], (Color32)color);
    }

    internal override void Collect()
    {
        List<RenderTexture>? dead = null;
        foreach (var t in targets.Keys)
            if (!t.IsAlive) (dead ??= new List<RenderTexture>()).Add(t);
        if (dead is null) return;
        foreach (var t in dead)
        {
            targets.Remove(t);
            t.created = false;
        }
    }

    internal override void DrawMeshNow(RenderTexture? target, Mesh mesh, Material material, int pass, Matrix4x4 model) { }

    internal override Color32[] ReadTarget(RenderTexture target)
    {
        int size = target.width * target.height;
        if (!targets.TryGetValue(target, out var px)) return new Color32[size];
        if (px.Length == size) return (Color32[])px.Clone();
        var all = new Color32[size];
        Array.Fill(all, px[0]);
        return all;
    }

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
