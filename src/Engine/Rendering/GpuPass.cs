using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Engine;

/// <summary>A compiled shader pass with its uniform locations looked up once each.</summary>
internal sealed unsafe class GpuPass : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private GpuPass(RlShader shader, bool owned)
    {
        Shader = shader;
        Owned = owned;
    }

    public RlShader Shader { get; }

    private bool Owned { get; }

    /// <summary>Compiles a pass; null (after logging why) when the driver rejects it.</summary>
    public static GpuPass? Compile(string shaderName, int index, ShaderPass pass)
    {
        string vs = pass.vertexSource ?? BuiltinShaders.DefaultVertex;
        string fs = pass.fragmentSource ?? BuiltinShaders.UnlitFragment;
        RlShader s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"Shader '{shaderName}' pass {index} does not compile (see the GL log above); drawing it unlit");
            return null;
        }
        return new GpuPass(s, true);
    }

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }
        return loc;
    }

    public void SetMatrix(string name, Matrix4x4 numerics)
    {
        int loc = Location(name);
        // GLSL multiplies column vectors; our matrices are written for row vectors.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(numerics));
    }

    public void SetVector(string name, Vector4 v)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void SetVector3(string name, Vector3 v)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void SetFloat(string name, float f)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Binds a texture to a unit and points the sampler at it; false when the shader has no such sampler.</summary>
    public bool SetTexture(string name, uint textureId, int unit)
    {
        int loc = Location(name);
        if (loc < 0) return false;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        return true;
    }

    public void Dispose()
    {
        if (Owned) Raylib.UnloadShader(Shader);
    }
}
