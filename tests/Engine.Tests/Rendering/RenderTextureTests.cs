/*
 * Draws a black circle into a white off-screen mask with a custom shader and reads the pixels
 * back. The shader maps mesh coordinates straight to the target, so no camera takes part. The test
 * needs a GL context and therefore runs its body through Window.Run. Its order matters: bind the
 * mask, clear it, set the material pass, draw, restore the old target, then read.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderTextureTests : EngineTest
{
    /// <summary>Maps a point (x, y) of the mesh to the target through _ScaleOffset (origin, size), in black.</summary>
    private static readonly Shader Brush = new("Test/Brush", new ShaderPass("""
        #version 330
        in vec3 vertexPosition;
        uniform vec4 _ScaleOffset;
        void main() {
            vec2 uv = (vertexPosition.xy - _ScaleOffset.xy) / _ScaleOffset.zw;
            gl_Position = vec4(uv * 2.0 - 1.0, 0.0, 1.0);
        }
        """, """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, 1.0); }
        """) { cull = CullMode.Off, zTest = false, zWrite = false });

    [SkippableFact]
    public void BrushDrawnIntoAMask_LeavesACircleNotWhite_AndTheRestWhite() => Window.Run(_ =>
    {
        var mask = new RenderTexture(256, 256);
        var prev = RenderTexture.active;
        RenderTexture.active = mask;
        GL.Clear(false, true, Color.white);
        RenderTexture.active = prev;

        // A circle of radius 2 around (12, 13) in a field whose corner is (10, 10) and size 8 × 8.
        var brush = new Material(Brush);
        // The centre (12, 13) maps to ((12 - 10) / 8, (13 - 10) / 8) = (0.25, 0.375), and the
        // radius to 2 / 8 = 0.25, or 64 of the 256 pixels.
        brush.SetVector("_ScaleOffset", new Vector4(10, 10, 8, 8));
        RenderTexture.active = mask;
        brush.SetPass(0);
        Graphics.DrawMeshNow(Circle(new Vector2(12, 13), 2f, 24), Matrix4x4.Identity);
        RenderTexture.active = prev;

        var px = mask.ReadPixels();
        // Rows are stored one after another from the bottom, so (0.25, 0.375) reads index 96 * 256
        // + 64.
        Color32 At(float u, float v) => px[(int)(v * 256) * 256 + (int)(u * 256)];
        Assert.Equal(new Color32(0, 0, 0, 255), At(0.25f, 0.375f));   // the circle's centre (bottom-up rows)
        Assert.Equal(new Color32(255, 255, 255, 255), At(0.9f, 0.9f));
        Assert.Equal(new Color32(255, 255, 255, 255), At(0.25f, 0.9f));
        // Lies 0.2 left of and 0.325 below the centre, about 0.38 away and so outside the 0.25
        // radius.
        Assert.Equal(new Color32(255, 255, 255, 255), At(0.05f, 0.05f));
        mask.Release();
    });

    /// <summary>
    /// Builds a fan of n triangles: vertex 0 is the centre and 1 to n are the rim. Normals are left
    /// out because the brush shader reads positions only, and it culls neither side.
    /// </summary>
    private static Mesh Circle(Vector2 c, float r, int n)
    {
        var v = new List<Vector3> { new(c, 0) };
        var t = new List<int>();
        for (int i = 0; i < n; i++)
        {
            float a = i * 2 * MathF.PI / n;
            v.Add(new Vector3(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a), 0));
            // The modulo closes the fan: with n = 24 the last triangle is 0, 24, 1.
            t.AddRange([0, 1 + i, 1 + (i + 1) % n]);
        }
        var m = new Mesh();
        m.SetVertices(v);
        m.SetTriangles(t);
        return m;
    }
}
