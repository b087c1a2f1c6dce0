using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The drawing half of the frame. Tracks cameras, lights, renderers, particles and labels; in step 5
/// advances particles; in step 6 collects what the active cameras see, the UI canvases and the
/// overlays into one <see cref="FrameDrawList"/> and hands it to the backend. Made on first use with
/// a <see cref="NullBackend"/>; the window backend replaces that.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    private readonly HashSet<Renderer> renderers = new();
    private readonly HashSet<ParticleSystem> particleSystems = new();
    private readonly HashSet<TextMesh> labels = new();
    private readonly FrameDrawList frame = new();
    private readonly List<Action<OverlayPainter>> overlays = new();

    internal RenderTexture? activeTarget;
    internal Material? lastPassMaterial;

    private RenderModule(GraphicsBackend backend)
    {
        Backend = backend;
    }

    public GraphicsBackend Backend { get; private set; }

    /// <summary>The module of the current runtime, if one was made.</summary>
    public static RenderModule? Find() => Runtime.Current.GetModule<RenderModule>();

    /// <summary>The module of the current runtime, made with a null backend when missing.</summary>
    public static RenderModule Ensure()
    {
        var rt = Runtime.Current;
        var m = rt.GetModule<RenderModule>();
        if (m is not null) return m;
        m = new RenderModule(new NullBackend());
        rt.AddModule(m);
        return m;
    }

    /// <summary>Puts <paramref name="backend"/> in charge of drawing for the current runtime.</summary>
    public static RenderModule Install(GraphicsBackend backend)
    {
        var m = Ensure();
        if (!ReferenceEquals(m.Backend, backend))
        {
            m.Backend.Shutdown();
            m.Backend = backend;
        }
        return m;
    }

    /// <summary>Adds a painter drawn after the UI every frame (debug read-outs, test ads).</summary>
    public void AddOverlay(Action<OverlayPainter> paint) => overlays.Add(paint);

    public void RemoveOverlay(Action<OverlayPainter> paint) => overlays.Remove(paint);

    internal void Track(Renderer r) => renderers.Add(r);
    internal void Untrack(Renderer r) => renderers.Remove(r);
    internal void Track(ParticleSystem p) => particleSystems.Add(p);
    internal void Untrack(ParticleSystem p) => particleSystems.Remove(p);
    internal void Track(TextMesh t) => labels.Add(t);
    internal void Untrack(TextMesh t) => labels.Remove(t);

    void IEngineModule.LateFrame()
    {
        float dt = Time.deltaTime;
        foreach (var p in particleSystems)
            if (p && p.gameObject.activeInHierarchy) p.Simulate(dt);
    }

    void IEngineModule.Draw()
    {
        activeTarget = null;
        if (Backend.WantsDrawList) Collect(frame);
        else CollectOverlaysOnly(frame);
        Backend.DrawFrame(frame);
        Backend.Collect();
    }

    void IEngineModule.ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Renderer r: renderers.Remove(r); break;
            case ParticleSystem p: particleSystems.Remove(p); break;
            case TextMesh t: labels.Remove(t); break;
            case Camera c: cameras.Remove(c); break;
            case Light l: lights.Remove(l); break;
        }
    }

    void IEngineModule.Shutdown() => Backend.Shutdown();

    /// <summary>The world labels drawn this frame: the live ones that nothing hides (<see cref="LabelVisibility"/>).</summary>
    internal List<TextMesh> DrawnLabels() => DrawnLabels(() => UiModule.Find()?.ScreenFront(TextMetrics.Current) ?? new List<Rect>());

    private List<TextMesh> DrawnLabels(Func<List<Rect>> screenFront)
    {
        var live = new List<TextMesh>();
        foreach (var t in labels)
            if (t && t.enabled && t.gameObject.activeInHierarchy && t.text.Length > 0) live.Add(t);
        return live.Count == 0 ? live : LabelVisibility.Visible(live, Camera.main, TextMetrics.Current, screenFront);
    }

    private void CollectOverlaysOnly(FrameDrawList into)
    {
        into.Clear();
        into.overlays.AddRange(overlays);
    }

    /// <summary>Fills the frame's draw list from the live scene.</summary>
    internal void Collect(FrameDrawList into)
    {
        into.Clear();
        foreach (var cam in Camera.allCameras)
            if (cam.targetTexture is null || cam.targetTexture.IsAlive) into.cameras.Add(cam);

        Light? sun = null;
        foreach (var l in lights)
            if (l && l.isActiveAndEnabled && l.type == LightType.Directional) { sun = l; break; }
        into.lightDirection = sun is not null ? -sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, 1f, -0.5f));
        into.lightColor = sun is not null ? sun.color * sun.intensity : new Color(0.75f, 0.75f, 0.72f);
        into.ambient = sun?.ambient ?? new Color(0.45f, 0.47f, 0.52f);

        foreach (var r in renderers)
        {
            if (!r || !r.isVisible || r is not MeshRenderer mr) continue;
            Mesh? mesh = mr.DrawnMesh;
            if (mesh is null || !mesh || mesh.indexCount == 0) continue;
            Material mat = r.sharedMaterial is { } m && m ? m : Primitives.DefaultMaterial;
            into.meshes.Add(new MeshDraw(mesh, mat, r.transform.localToWorldMatrix, r.sortingOrder));
        }
        foreach (var p in particleSystems)
            if (p && p.gameObject.activeInHierarchy && p.count > 0) into.particles.Add(p);
        // The world labels and the world canvases give way to the same screen texts and panels: gathered
        // once a frame, and only when something in the world needs them.
        var ui = Runtime.Current.GetModule<UiModule>();
        List<Rect>? front = null;
        List<Rect> ScreenFront() => front ??= ui?.ScreenFront(TextMetrics.Current) ?? new List<Rect>();
        into.labels.AddRange(DrawnLabels(ScreenFront));

        ui?.CollectDraws(into.ui, ScreenFront);
        into.overlays.AddRange(overlays);
    }
}
