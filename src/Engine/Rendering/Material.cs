using System.Numerics;

namespace Engine;

/// <summary>
/// A shader with property values: colours, floats, vectors and textures by name. "_Color" is
/// <see cref="color"/>, "_MainTex" is <see cref="mainTexture"/>. The shader sees every property as a
/// uniform of the same name (textures as samplers). <see cref="SetPass"/> picks the pass that the
/// next <see cref="Graphics.DrawMeshNow(Mesh, Matrix4x4)"/> uses.
/// </summary>
public sealed class Material : EngineObject
{
    internal readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
        SetColor("_Color", Color.white);
    }

    /// <summary>A copy: same shader, own copy of every property.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    /// <summary>The lit default material (white).</summary>
    public static Material CreateDefault() => new(Shader.Find("Standard")!) { name = "Default-Material" };

    public Shader shader { get; set; }

    public int passCount => shader.passCount;

    /// <summary>Draw order among materials (transparent shaders draw after opaque ones anyway).</summary>
    public int renderQueue { get; set; } = -1;

    /// <summary>The pass <see cref="SetPass"/> chose for immediate drawing.</summary>
    internal int activePass;

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public void SetColor(string property, Color value) => vectors[property] = new Vector4(value.r, value.g, value.b, value.a);

    public Color GetColor(string property) =>
        vectors.TryGetValue(property, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : default;

    public void SetVector(string property, Vector4 value) => vectors[property] = value;

    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : default;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetInt(string property, int value) => floats[property] = value;

    public int GetInt(string property) => (int)GetFloat(property);

    public void SetTexture(string property, Texture? value) => textures[property] = value;

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    public bool HasProperty(string property) =>
        vectors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);

    /// <summary>Chooses the pass for the next immediate draw; false when the shader has no such pass.</summary>
    public bool SetPass(int pass)
    {
        if (pass < 0 || pass >= shader.passCount) return false;
        activePass = pass;
        RenderModule.Ensure().lastPassMaterial = this;
        return true;
    }

    public void CopyPropertiesFromMaterial(Material other)
    {
        foreach (var (k, v) in other.vectors) vectors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
    }
}
