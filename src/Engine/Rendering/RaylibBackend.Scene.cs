/*
 * Renders a frame's draw list into the window or into camera target textures. DrawFrame opens
 * raylib's drawing if needed, runs DrawCamera for the cameras in list order, adds labels, UI and
 * overlays, and leaves the drawing open for EndFrame to finish. DrawCamera sets viewProjection
 * before it draws anything, and DrawParticles relies on that matrix. Particle meshes outlive the
 * frame in a dictionary that DropDeadParticleMeshes prunes once the cameras are done.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>Drawing a frame: each camera's scene (opaque, then blended back to front, then particles), labels, UI, overlays.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Keyed by object identity. The entries own their meshes, which are refilled at each draw and
    /// destroyed in DropDeadParticleMeshes.
    /// </summary>
    private readonly Dictionary<ParticleSystem, Mesh> particleMeshes = new(ReferenceEqualityComparer.Instance);
    private Material? particleMaterial;
    /// <summary>
    /// Both lists are scratch space, cleared and refilled for each camera, so their contents mean
    /// nothing outside DrawCamera.
    /// </summary>
    private readonly List<MeshDraw> blended = new();
    private readonly List<MeshDraw> opaque = new();

    internal override void DrawFrame(FrameDrawList frame)
    {
        // EndFrame clears this flag again; while it is set, Screenshot captures at once instead of
        // queueing the path.
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        currentFrame = frame;
        Stats.Frames++;
        int meshesBefore = Stats.Meshes;
        // Without a camera nothing else here clears the window, and old contents could show behind
        // the UI.
        if (frame.cameras.Count == 0) Raylib.ClearBackground(ToRl(Color.black));
        bool first = true;
        foreach (var cam in frame.cameras)
        {
            DrawCamera(cam, frame, first);
            first = false;
        }
        // Stats.Meshes runs on across frames, so the difference is this frame's share; a mesh
        // drawn by two cameras counts twice.
        Stats.LastFrameMeshes = Stats.Meshes - meshesBefore;
        if (Camera.main is { } main && frame.labels.Count > 0) DrawLabels(main, frame.labels);
        DrawUi(frame.ui);
        foreach (var o in frame.overlays) Behaviour.Guard(() => o(painter));
        Rlgl.DrawRenderBatchActive();
        DropDeadParticleMeshes();
        currentFrame = null;
    }

    private void DrawCamera(Camera cam, FrameDrawList frame, bool first)
    {
        RenderTexture? target = cam.targetTexture;
        GpuTarget? gt = null;
        if (target is not null)
        {
            // Create comes before the gpu object is read; a target that then has no GpuTarget
            // makes the camera draw nothing.
            target.Create();
            gt = target.gpu as GpuTarget;
            if (gt is null) return;
            Raylib.BeginTextureMode(gt.rt);
        }
        else Rlgl.DrawRenderBatchActive();

        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
            case CameraClearFlags.Nothing:
                if (first && target is null) Raylib.ClearBackground(ToRl(Color.black));
                break;
        }

        // The float cast avoids integer division (540 × 960 gives 0.5625), and the Max keeps a
        // zero window height from dividing by zero.
        float aspect = target is null ? Screen.width / (float)Math.Max(1, Screen.height) : target.width / (float)target.height;
        // System.Numerics multiplies row vectors, so the left matrix, world to camera, is applied
        // first.
        viewProjection = cam.worldToCameraMatrix * Projection(cam, aspect);
        Vector3 eye = cam.transform.position;
        passEye = eye;

        blended.Clear();
        opaque.Clear();
        foreach (var d in frame.meshes)
        {
            if (IsBlended(d.Material)) blended.Add(d);
            else opaque.Add(d);
        }
        // One pass set-up per material: its uniforms and state once, then only the matrices per object.
        opaque.Sort((a, b) => RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material)));
        Material? current = null;
        ActivePass pass = default;
        foreach (var d in opaque)
        {
            // The sort by hash code only brings equal materials together. Two materials with the
            // same hash may alternate, which costs extra passes but stays correct because the
            // change is detected by reference.
            if (!ReferenceEquals(d.Material, current))
            {
                if (current is not null) EndPass(pass);
                current = d.Material;
                pass = BeginPass(current.shader, 0, current, frame);
            }
            DrawObject(pass, MeshOf(d.Mesh), d.Model, viewProjection);
            Stats.Meshes++;
        }
        // The loop ends a pass only when another material follows, so the last one is still open
        // here.
        if (current is not null) EndPass(pass);
        blended.Sort((a, b) =>
        {
            int order = a.SortingOrder.CompareTo(b.SortingOrder);
            if (order != 0) return order;
            // Squared distances order the same way as distances and need no root: with 25 and 4,
            // the object at 25 is drawn first.
            float da = Vector3.DistanceSquared(a.Model.Translation, eye), db = Vector3.DistanceSquared(b.Model.Translation, eye);
            return db.CompareTo(da);
        });
        foreach (var d in blended)
        {
            // Each object sets up its own pass, since grouping by material would break the
            // back-to-front order.
            DrawWith(MeshOf(d.Mesh), d.Material.shader, 0, d.Material, d.Model, viewProjection, frame);
            Stats.Meshes++;
        }
        foreach (var p in frame.particles) DrawParticles(p, cam, frame);
        if (gt is not null) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Either condition is enough: an opaque shader is still blended once its material's queue
    /// reaches 3000.
    /// </summary>
    private static bool IsBlended(Material m) => m.shader.transparent || m.renderQueue >= 3000;

    /// <summary>
    /// The camera's projection into OpenGL's clip space. OpenGL looks down −z; the engine's camera
    /// looks down +z, so this is where the engine's left-handed frame is mirrored into GL's.
    /// </summary>
    internal static Matrix4x4 Projection(Camera cam, float aspect)
    {
        // The clamps keep n above zero and push f beyond n, as both matrices divide by f - n.
        float n = Math.Max(1e-4f, cam.nearClipPlane), f = Math.Max(n + 1e-3f, cam.farClipPlane);
        if (cam.orthographic)
        {
            // The size is half the view's height: y = h lands on 1 and x = h * aspect on 1, while
            // depth n maps to -1 and f to 1.
            float h = Math.Max(1e-4f, cam.orthographicSize);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        // A field of view of 90° gives k = 1. The 1 in the third row copies z into w, so after the
        // divide depth n becomes -1 and f becomes 1.
        float k = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            k / aspect, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    // ---- particles: camera-facing quads, one dynamic mesh per system ----

    private void DrawParticles(ParticleSystem ps, Camera cam, FrameDrawList frame)
    {
        // The mesh is reused between frames, but its quads are rebuilt for each camera because
        // they must face it.
        if (!particleMeshes.TryGetValue(ps, out var mesh))
        {
            mesh = new Mesh { name = ps.name + " Particles" };
            particleMeshes[ps] = mesh;
        }
        int n = ps.count;
        var verts = new Vector3[n * 4];
        var cols = new Color[n * 4];
        var uvs = new Vector2[n * 4];
        var tris = new int[n * 6];
        Vector3 right = cam.transform.right, up = cam.transform.up;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref ps.particles[i];
            // A lifetime of zero or less counts as fully aged, which avoids the division and gives
            // the end size and colour.
            float t = p.lifetime > 0 ? p.age / p.lifetime : 1f;
            // Half the edge length: from size 2 to 0 at t = 0.25 the size is 1.5, so the corners
            // lie 0.75 from the centre along each axis.
            float half = (ps.startSize + (ps.endSize - ps.startSize) * t) * 0.5f;
            Color c = Color.Lerp(ps.startColor, ps.endColor, t);
            Vector3 centre = ps.WorldPosition(p);
            int v = i * 4;
            verts[v] = centre + (-right - up) * half;
            verts[v + 1] = centre + (-right + up) * half;
            verts[v + 2] = centre + (right + up) * half;
            verts[v + 3] = centre + (right - up) * half;
            uvs[v] = new(0, 0); uvs[v + 1] = new(0, 1); uvs[v + 2] = new(1, 1); uvs[v + 3] = new(1, 0);
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = c;
            int k = i * 6;
            // Two triangles share the diagonal from v to v + 2; particle 2 has v = 8 and gives 8,
            // 9, 10 and 8, 10, 11.
            tris[k] = v; tris[k + 1] = v + 1; tris[k + 2] = v + 2;
            tris[k + 3] = v; tris[k + 4] = v + 2; tris[k + 5] = v + 3;
        }
        mesh.SetVertices(verts);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(cols);
        mesh.SetTriangles(tris, 0, false);
        Material mat = ps.material is { } m && m ? m : particleMaterial ??= new Material(Shader.Find("Particles/Unlit")!) { name = "Default-Particle" };
        // The corners are already in world space, hence the identity model matrix.
        DrawWith(MeshOf(mesh), mat.shader, 0, mat, Matrix4x4.Identity, viewProjection, frame);
        Stats.Particles++;
    }

    private void DropDeadParticleMeshes()
    {
        if (particleMeshes.Count == 0) return;
        // The keys are copied first because the loop removes entries. A system that emits again
        // later simply gets a new mesh.
        foreach (var ps in particleMeshes.Keys.ToArray())
        {
            if (ps && ps.count > 0) continue;
            EngineObject.Destroy(particleMeshes[ps]);
            particleMeshes.Remove(ps);
        }
    }

    // ---- world labels: text at the projected point, sized by distance ----

    private void DrawLabels(Camera cam, List<TextMesh> labels)
    {
        foreach (var label in labels)
        {
            // A label that gets no placement is skipped and not counted.
            if (WorldLabelLayout.Place(cam, label, metrics) is not { } placed) continue;
            foreach (var p in placed) DrawPlacedText(p);
            Stats.Labels++;
        }
    }
}
