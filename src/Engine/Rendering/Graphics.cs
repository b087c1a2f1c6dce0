using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate drawing: a mesh with the pass chosen by <see cref="Material.SetPass"/>, drawn at once
/// into <see cref="RenderTexture.active"/>. Inside a render target made active by code the view and
/// projection are identity: the pass's <c>mvp</c> is the model matrix, clip space x and y in [-1, 1]
/// map onto the whole target, (-1, -1) at its lower-left pixel.
/// </summary>
public static class Graphics
{
    internal static RenderTexture? ActiveTarget
    {
        get => RenderModule.Find()?.activeTarget;
        set => RenderModule.Ensure().activeTarget = value;
    }

    internal static GraphicsBackend Backend => RenderModule.Ensure().Backend;

    /// <summary>The backend if one was installed; safe inside module hooks (makes no module).</summary>
    internal static GraphicsBackend? InstalledBackend => RenderModule.Find()?.Backend;

    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix) => DrawMeshNow(mesh, matrix, null);

    public static void DrawMeshNow(Mesh mesh, Vector3 position, Quaternion rotation) =>
        DrawMeshNow(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), null);

    /// <summary>Draws with <paramref name="material"/>'s active pass (or the last material given a pass).</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material? material)
    {
        var module = RenderModule.Ensure();
        Material? m = material ?? module.lastPassMaterial;
        if (m is null)
        {
            Debug.LogError("Graphics.DrawMeshNow: no material pass is active (call Material.SetPass first)");
            return;
        }
        var target = module.activeTarget;
        target?.Create();
        module.Backend.DrawMeshNow(target, mesh, m, m.activePass, matrix);
        module.Backend.Stats.ImmediateDraws++;
    }

    public static void SetRenderTarget(RenderTexture? target) => ActiveTarget = target;

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/> (through a material pass if given).</summary>
    public static void Blit(Texture source, RenderTexture dest, Material? material = null, int pass = 0)
    {
        var m = material is null ? new Material(Shader.Find("Unlit/Texture")!) : new Material(material);
        m.mainTexture = source;
        m.SetPass(pass);
        var prev = ActiveTarget;
        ActiveTarget = dest;
        DrawMeshNow(Primitives.FullScreenQuad, Matrix4x4.Identity, m);
        ActiveTarget = prev;
    }
}
