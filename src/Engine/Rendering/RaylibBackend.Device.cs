using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

public sealed partial class RaylibBackend
{
    private void InitDevice() { }

    internal override void CreateTarget(RenderTexture target) { }

    internal override void ReleaseTarget(RenderTexture target) { }

    internal override void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color) { }

    internal override void DrawMeshNow(RenderTexture? target, Mesh mesh, Material material, int pass, Matrix4x4 model) { }

    internal override Color32[] ReadTarget(RenderTexture target) => new Color32[target.width * target.height];

    internal override void DrawFrame(FrameDrawList frame)
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        Color bg = frame.cameras.Count > 0 ? frame.cameras[0].backgroundColor : Color.black;
        Raylib.ClearBackground(ToRl(bg));
    }

    internal static RlColor ToRl(Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
