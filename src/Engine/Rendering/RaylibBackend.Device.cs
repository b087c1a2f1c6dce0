/*
 * Keeps the GL side of engine assets and draws meshes with shader passes. MeshOf, PassOf and
 * TextureId turn a mesh, a shader pass or a texture into its GPU object on first use and reuse it
 * afterwards; objects that belong to an asset are also listed in owned, through which Collect and
 * Shutdown free them. A draw runs BeginPass, then DrawObject, then EndPass, which puts back the GL
 * state that the pass changed. InitDevice has to run before any drawing because it makes the white
 * texture and the unlit pass used as fallbacks, and DisposeDevice undoes it.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Hosting;

/// <summary>GPU resources of the window backend: passes, meshes, textures and render targets.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>GPU objects with the asset they belong to; freed when the asset is destroyed or collected.</summary>
    private readonly List<(WeakReference<EngineObject> Owner, IDisposable Gpu)> owned = new();
    /// <summary>
    /// Compiled programs by pass identity. A null value records a pass that gave no program, so
    /// PassOf falls back to unlit without compiling it again on each draw.
    /// </summary>
    private readonly Dictionary<ShaderPass, GpuPass?> passes = new(ReferenceEqualityComparer.Instance);
    private GpuPass? unlit;
    /// <summary>
    /// Bound wherever a texture is missing or destroyed; sampling it gives 1 in every channel, so a
    /// shader that multiplies by the texture keeps its colour.
    /// </summary>
    private uint whiteTexture;
    private readonly GpuMesh blitQuad = new();
    private Matrix4x4 viewProjection = Matrix4x4.Identity;
    private FrameDrawList? currentFrame;

    private sealed class GpuTexture : IDisposable
    {
        public uint id;
        /// <summary>
        /// The starting version, like the -1 filter and wrap below, is a value no asset is expected
        /// to hold, so the first comparison in TextureId finds a difference and uploads.
        /// </summary>
        public int width, height, version = int.MinValue;
        public FilterMode filter = (FilterMode)(-1);
        public TextureWrapMode wrap = (TextureWrapMode)(-1);

        /// <summary>
        /// Clearing the id makes a second call harmless and lets TextureId dispose and refill the
        /// same object when the texture changes size.
        /// </summary>
        public void Dispose()
        {
            if (id != 0) Rlgl.UnloadTexture(id);
            id = 0;
        }
    }

    private sealed class GpuTarget : IDisposable
    {
        public RenderTexture2D rt;
        /// <summary>
        /// Holds the latest video frame at the video's own size; UploadVideoFrame then draws it
        /// scaled into rt. It stays 0 for targets that never receive video.
        /// </summary>
        public uint videoTexture;
        public int videoWidth, videoHeight;

        /// <summary>
        /// Frees both the target and its video texture; each handle is zeroed so that repeated
        /// calls free nothing twice.
        /// </summary>
        public void Dispose()
        {
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = default;
            if (videoTexture != 0) Rlgl.UnloadTexture(videoTexture);
            videoTexture = 0;
        }
    }

    private void InitDevice()
    {
        // 4 × 4 pixels, hence 16 entries, all opaque white.
        var white = new Color32[16];
        Array.Fill(white, new Color32(255, 255, 255, 255));
        fixed (Color32* p = white) whiteTexture = Rlgl.LoadTexture(p, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1);
        unlit = GpuPass.Compile("Unlit", 0, new ShaderPass(null, BuiltinShaders.UnlitFragment));
        // Synced once here, since UploadVideoFrame draws this quad directly and does not go
        // through MeshOf.
        blitQuad.Sync(Primitives.FullScreenQuad);
        InitText();
        InitAudio();
    }

    internal override void Collect()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = owned[i];
            // An entry stays only while its asset is both reachable and not destroyed. After
            // garbage collection o is null, so the render texture step below is skipped and just
            // the GPU object is freed.
            if (owner.TryGetTarget(out var o) && o.IsAlive) continue;
            if (o is RenderTexture rt) rt.created = false;
            gpu.Dispose();
            owned.RemoveAt(i);
        }
    }

    /// <summary>The runtime is going: frees every asset's GPU objects (the window and its fonts stay).</summary>
    internal override void Shutdown()
    {
        // Assets may outlive the runtime, so each one still reachable loses its gpu reference
        // before the object is disposed; its next use then builds a new one instead of drawing
        // with freed handles.
        foreach (var (owner, gpu) in owned)
        {
            if (owner.TryGetTarget(out var o))
            {
                switch (o)
                {
                    case Mesh m: m.gpu = null; break;
                    case Texture t: t.gpu = null; break;
                }
                // Kept in step with gpu, which the switch has just set to null, as a RenderTexture
                // is also a Texture.
                if (o is RenderTexture rt) rt.created = false;
            }
            gpu.Dispose();
        }
        owned.Clear();
        foreach (var m in particleMeshes.Values) EngineObject.Destroy(m);
        particleMeshes.Clear();
    }

    private void DisposeDevice()
    {
        // Asset objects go first; the passes, the unlit fallback, the blit quad and the white
        // texture are shared by all assets and survive a plain Shutdown, so they are freed only
        // here. The GL context must still exist at this point.
        Shutdown();
        foreach (var p in passes.Values) p?.Dispose();
        passes.Clear();
        unlit?.Dispose();
        unlit = null;
        blitQuad.Dispose();
        if (whiteTexture != 0) Rlgl.UnloadTexture(whiteTexture);
        whiteTexture = 0;
        ShutdownText();
        ShutdownAudio();
    }

    // ---- assets ----

    private GpuMesh MeshOf(Mesh mesh)
    {
        // The GPU mesh hangs on the asset itself, so finding it again needs no lookup. The owned
        // entry refers to the mesh weakly and does not keep it alive.
        if (mesh.gpu is not GpuMesh gm)
        {
            gm = new GpuMesh();
            mesh.gpu = gm;
            owned.Add((new WeakReference<EngineObject>(mesh), gm));
        }
        // Called on every use, not only on creation, so the GPU copy is checked against the mesh
        // before each draw.
        gm.Sync(mesh);
        return gm;
    }

    /// <summary>
    /// Returns the compiled program for a pass, compiling on first request. The fallback replaces
    /// only the program: BeginPass still applies the blend, cull and depth state of the pass that
    /// was asked for.
    /// </summary>
    private GpuPass PassOf(Shader shader, int index)
    {
        ShaderPass pass = shader.GetPass(index);
        if (!passes.TryGetValue(pass, out var gp))
        {
            gp = GpuPass.Compile(shader.name, index, pass);
            passes[pass] = gp;
        }
        return gp ?? unlit!;
    }

    /// <summary>The GL texture to sample for an engine texture (uploading pixels that changed).</summary>
    private uint TextureId(Texture? tex)
    {
        // The second test uses the engine object's own truth value, so a destroyed texture counts
        // as missing even though the reference is not null.
        if (tex is null || !tex) return whiteTexture;
        switch (tex)
        {
            case RenderTexture rt:
                // Makes sure the target exists before it is sampled; if there is still no GPU
                // target, white is used.
                rt.Create();
                return rt.gpu is GpuTarget target ? target.rt.Texture.Id : whiteTexture;
            case Texture2D t2:
            {
                if (t2.gpu is not GpuTexture gt)
                {
                    gt = new GpuTexture();
                    t2.gpu = gt;
                    owned.Add((new WeakReference<EngineObject>(t2), gt));
                }
                // Pixels are sent only when the asset's version has moved since the last upload,
                // so an unchanged texture costs two comparisons.
                if (gt.version != t2.version || gt.id == 0)
                {
                    fixed (Color32* p = t2.RawPixels)
                    {
                        // GL storage has a fixed size here: a 256 × 256 texture that becomes 512 ×
                        // 256 needs a new GL texture, while changed pixels at the same size are
                        // written into the old one.
                        if (gt.id == 0 || gt.width != t2.width || gt.height != t2.height)
                        {
                            gt.Dispose();
                            gt.id = Rlgl.LoadTexture(p, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, 1);
                            gt.width = t2.width;
                            gt.height = t2.height;
                            // A new GL texture has default sampling parameters, so the cached
                            // filter is invalidated; the check below then sets filter and wrap
                            // again, both at once.
                            gt.filter = (FilterMode)(-1);
                        }
                        else Rlgl.UpdateTexture(gt.id, 0, 0, t2.width, t2.height, PixelFormat.UncompressedR8G8B8A8, p);
                    }
                    gt.version = t2.version;
                }
                if (gt.filter != t2.filterMode || gt.wrap != t2.wrapMode)
                {
                    // Only Point samples the nearest texel; every other filter mode becomes
                    // linear. Likewise, every wrap mode except Repeat clamps.
                    int f = t2.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
                    int w = t2.wrapMode == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
                    Rlgl.TextureParameters(gt.id, Rlgl.TEXTURE_MIN_FILTER, f);
                    Rlgl.TextureParameters(gt.id, Rlgl.TEXTURE_MAG_FILTER, f);
                    Rlgl.TextureParameters(gt.id, Rlgl.TEXTURE_WRAP_S, w);
                    Rlgl.TextureParameters(gt.id, Rlgl.TEXTURE_WRAP_T, w);
                    gt.filter = t2.filterMode;
                    gt.wrap = t2.wrapMode;
                }
                return gt.id;
            }
            default:
                return whiteTexture;
        }
    }

    // ---- render targets ----

    internal override void CreateTarget(RenderTexture target)
    {
        // A second call keeps the existing target and its contents; replacing it would leave the
        // old one listed in owned until the asset died.
        if (target.gpu is GpuTarget) return;
        var gt = new GpuTarget { rt = Raylib.LoadRenderTexture(target.width, target.height) };
        // Clamped so that filtering at one edge does not blend in texels from the opposite edge.
        Rlgl.TextureParameters(gt.rt.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(gt.rt.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        target.gpu = gt;
        owned.Add((new WeakReference<EngineObject>(target), gt));
    }

    internal override void ReleaseTarget(RenderTexture target)
    {
        if (target.gpu is not GpuTarget gt) return;
        // Matches by GPU object, as the entry holds the asset only through a weak reference.
        // Removing it here keeps Collect from visiting a target already released.
        owned.RemoveAll(e => ReferenceEquals(e.Gpu, gt));
        gt.Dispose();
        target.gpu = null;
    }

    internal override void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        // A render texture is bound just for the clear. One that has no GPU target is left alone,
        // and null means the framebuffer currently bound.
        if (target?.gpu is GpuTarget gt)
        {
            Raylib.BeginTextureMode(gt.rt);
            Raylib.ClearBackground(ToRl(color));
            Raylib.EndTextureMode();
        }
        else if (target is null && clearColor)
        {
            Raylib.ClearBackground(ToRl(color));
        }
    }

    internal override Color32[] ReadTarget(RenderTexture target)
    {
        // A target that was never created reads as default pixels, in an array of the full size,
        // so callers can index it as usual.
        if (target.gpu is not GpuTarget gt) return new Color32[target.width * target.height];
        // Raylib queues its own 2D drawing; flushing the queue puts those draws into the texture
        // before it is read.
        Rlgl.DrawRenderBatchActive();
        void* px = Rlgl.ReadTexturePixels(gt.rt.Texture.Id, target.width, target.height, PixelFormat.UncompressedR8G8B8A8);
        // Rows come back bottom-up, which is how textures store them here.
        var result = new ReadOnlySpan<Color32>(px, target.width * target.height).ToArray();
        // The pixels were allocated by raylib, so they are freed with its own call, and only after
        // ToArray has copied them into managed memory.
        Raylib.MemFree(px);
        return result;
    }

    /// <summary>
    /// Draws at once, outside any camera: the view-projection is identity, so model must map the
    /// mesh straight into clip space, and no light uniforms are set.
    /// </summary>
    internal override void DrawMeshNow(RenderTexture? target, Mesh mesh, Material material, int pass, Matrix4x4 model)
    {
        if (mesh.indexCount == 0) return;
        bool intoTarget = target?.gpu is GpuTarget;
        if (intoTarget) Raylib.BeginTextureMode(((GpuTarget)target!.gpu!).rt);
        else Rlgl.DrawRenderBatchActive();
        DrawWith(MeshOf(mesh), material.shader, pass, material, model, Matrix4x4.Identity, null);
        if (intoTarget) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Copies a frame into a staging texture, then draws that over the whole target, which scales
    /// it when the sizes differ. The array must hold at least width × height × 4 bytes, because GL
    /// gets only a pointer: 640 × 360 needs 921,600.
    /// </summary>
    internal override void UploadVideoFrame(RenderTexture target, byte[] rgba, int width, int height)
    {
        target.Create();
        if (target.gpu is not GpuTarget gt) return;
        fixed (byte* p = rgba)
        {
            // The staging texture is reallocated only when the video size changes; otherwise the
            // frame overwrites the last one in place.
            if (gt.videoTexture == 0 || gt.videoWidth != width || gt.videoHeight != height)
            {
                if (gt.videoTexture != 0) Rlgl.UnloadTexture(gt.videoTexture);
                gt.videoTexture = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                gt.videoWidth = width;
                gt.videoHeight = height;
            }
            else Rlgl.UpdateTexture(gt.videoTexture, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        Raylib.BeginTextureMode(gt.rt);
        var pass = unlit!;
        Rlgl.EnableShader(pass.Shader.Id);
        // The quad already spans clip space from -1 to 1, so the identity matrix makes it cover
        // the target.
        pass.SetMatrix("mvp", Matrix4x4.Identity);
        pass.SetVector("colDiffuse", Vector4.One);
        pass.SetTexture("texture0", gt.videoTexture, 0);
        // Without blending the frame's alpha is stored as it is, rather than mixing the frame with
        // the previous one; without culling the quad shows whatever its winding.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        blitQuad.Draw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        // Slot 0 is the only one used, and it is left unbound for the drawing that follows.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Raylib.EndTextureMode();
    }

    // ---- drawing one mesh with one pass ----

    /// <summary>
    /// Draws with a pass: uniforms mvp, matModel, matNormal, colDiffuse (_Color), texture0
    /// (_MainTex), the light, and every material property under its own name.
    /// </summary>
    private void DrawWith(GpuMesh gm, Shader shader, int passIndex, Material? material, Matrix4x4 model, Matrix4x4 viewProj, FrameDrawList? light)
    {
        var pass = BeginPass(shader, passIndex, material, light);
        DrawObject(pass, gm, model, viewProj);
        EndPass(pass);
    }

    /// <summary>The eye of the camera being drawn, for passes that shade by the view (glints, haze).</summary>
    private Vector3 passEye;

    /// <summary>A pass set up for a run of draws with one material.</summary>
    private readonly record struct ActivePass(GpuPass Gpu, ShaderPass State, int Units);

    /// <summary>
    /// Binds the program, fills the uniforms that stay the same for a run of draws and applies the
    /// render state. Pair it with EndPass; between them DrawObject may be called repeatedly. With
    /// light, passEye must already hold the camera position.
    /// </summary>
    private ActivePass BeginPass(Shader shader, int passIndex, Material? material, FrameDrawList? light)
    {
        ShaderPass state = shader.GetPass(passIndex);
        GpuPass gp = PassOf(shader, passIndex);
        Rlgl.EnableShader(gp.Shader.Id);
        if (light is not null)
        {
            gp.SetVector3("_LightDir", Vector3.Normalize(light.lightDirection));
            gp.SetVector("_LightColor", ToVec(light.lightColor));
            gp.SetVector("_Ambient", ToVec(light.ambient));
            gp.SetVector3("_CameraPos", passEye);
            gp.SetFloat("_Time", (float)Time.time);
        }
        // Slot 0 is reserved for texture0, so further textures start at 1.
        int unit = 1;
        if (material is not null)
        {
            gp.SetVector("colDiffuse", material.HasProperty("_Color") ? material.GetVector("_Color") : Vector4.One);
            foreach (var (k, v) in material.vectors) gp.SetVector(k, v);
            foreach (var (k, v) in material.floats) gp.SetFloat(k, v);
            gp.SetTexture("texture0", TextureId(material.GetTexture("_MainTex")), 0);
            foreach (var (k, t) in material.textures)
            {
                if (k == "_MainTex") continue;
                // A slot is used up only when SetTexture reports success. With _MainTex and three
                // more textures, one of them refused, slots 1 and 2 are taken and Units ends at 3.
                if (gp.SetTexture(k, TextureId(t), unit)) unit++;
            }
        }
        else
        {
            gp.SetVector("colDiffuse", Vector4.One);
            gp.SetTexture("texture0", whiteTexture, 0);
        }
        ApplyState(state);
        return new ActivePass(gp, state, unit);
    }

    private static void DrawObject(ActivePass pass, GpuMesh gm, Matrix4x4 model, Matrix4x4 viewProj)
    {
        var gp = pass.Gpu;
        // Vectors are rows here, so the model transform stands on the left and is applied first.
        gp.SetMatrix("mvp", model * viewProj);
        gp.SetMatrix("matModel", model);
        int nloc = gp.Location("matNormal");
        // The normal matrix is the inverse transpose; written for row vectors that is the inverse itself.
        if (nloc >= 0 && Matrix4x4.Invert(model, out var inv)) Rlgl.SetUniformMatrix(nloc, inv);
        gm.Draw();
    }

    private static void EndPass(ActivePass pass)
    {
        RestoreState(pass.State);
        // Counts down so that slot 0 is the active one at the end; Units includes slot 0, so 3
        // clears slots 2, 1 and 0.
        for (int u = pass.Units - 1; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    private static void ApplyState(ShaderPass s)
    {
        switch (s.blend)
        {
            case BlendMode.Off: Rlgl.DisableColorBlend(); break;
            case BlendMode.Alpha: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); break;
            case BlendMode.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); break;
            case BlendMode.Multiply: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Multiplied); break;
            case BlendMode.Premultiplied: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply); break;
        }
        // Front faces are clockwise on screen in the engine's frame: "back" culling drops GL's front (CCW) faces.
        switch (s.cull)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Back: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
        }
        if (s.zTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        if (s.zWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        // The mask lists the channels to write in lower case: "rgb" leaves alpha untouched. Null
        // skips the call, which relies on RestoreState having reopened all channels after the
        // previous pass.
        if (s.colorMask is { } mask)
            Rlgl.ColorMask(mask.Contains('r'), mask.Contains('g'), mask.Contains('b'), mask.Contains('a'));
    }

    /// <summary>
    /// Returns to the state raylib's 2D drawing expects: alpha blending, culling of GL back faces
    /// and no depth test. Depth writes and the colour mask must be reopened because GL clears obey
    /// them too.
    /// </summary>
    private static void RestoreState(ShaderPass s)
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        if (s.colorMask is not null) Rlgl.ColorMask(true, true, true, true);
    }

    private static Vector4 ToVec(Color c) => new(c.r, c.g, c.b, c.a);

    internal static RlColor ToRl(Color c)
    {
        // The implicit conversion to Color32 turns the float channels into bytes.
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
