using System.Numerics;
using Engine;

namespace SnowPlough.Game.Field;

/// <summary>
/// Owns a field's dug-surface mask: a 1024 × 1024 target covering the whole face, white where
/// material is present. Every clip that reaches the field paints its mesh into it with the brush.
/// </summary>
public sealed class DestructibleTrunkFaceRenderer : Behaviour
{
    public const int MaskSize = 1024;

    public RenderTexture? renderTexture;

    /// <summary>The brush; four passes and "_ScaleOffset". The field shaders' brush when none is authored.</summary>
    public Material? brushMaterial;

    public RenderTexture GetRenderTexture()
    {
        if (renderTexture is not null)
            return renderTexture;

        renderTexture = new RenderTexture(MaskSize, MaskSize, 0) { name = "FieldMask" };
        RenderTexture? previous = RenderTexture.active;
        RenderTexture.active = renderTexture;
        GL.Clear(false, true, Color.white);
        RenderTexture.active = previous;
        return renderTexture;
    }

    /// <summary>Paints one clip: passes 0 and 1 mark it dug (<see cref="ClipType.Sub"/>), 2 and 3 present.</summary>
    public void DrawBrushInTrunkSpace(Mesh mesh, Vector2 offset, Vector2 trunkSize, ClipType clipType)
    {
        Material brush = brushMaterial ??= new Material(FieldShaders.Brush) { name = "FieldBrush" };
        RenderTexture? previous = RenderTexture.active;
        RenderTexture.active = GetRenderTexture();

        brush.SetVector("_ScaleOffset", new Vector4(offset.X, offset.Y, trunkSize.X, trunkSize.Y));
        int first = clipType == ClipType.Sub ? 0 : 2;
        brush.SetPass(first);
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);
        brush.SetPass(first + 1);
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);

        RenderTexture.active = previous;
    }

    protected override void OnDestroy()
    {
        if (renderTexture is not null && renderTexture.IsCreated())
            renderTexture.Release();
    }
}
