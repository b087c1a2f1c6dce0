namespace Engine;

/// <summary>
/// A named list of passes. <see cref="Find"/> answers the built-in shaders ("Standard",
/// "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Sprites/Default", "UI/Default",
/// "Particles/Unlit") and any shader registered with <see cref="Register"/>.
/// </summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    private readonly ShaderPass[] passArray;

    public Shader(string name, params ShaderPass[] passes)
    {
        if (passes.Length == 0) throw new ArgumentException("a shader needs at least one pass", nameof(passes));
        this.name = name;
        passArray = passes;
    }

    public int passCount => passArray.Length;

    /// <summary>Whether the shader lights its surface with the scene's directional light.</summary>
    public bool lit { get; init; }

    /// <summary>Drawn after the opaque ones, back to front (blended passes).</summary>
    public bool transparent { get; init; }

    public ShaderPass GetPass(int index) => passArray[Math.Clamp(index, 0, passArray.Length - 1)];

    internal IReadOnlyList<ShaderPass> Passes => passArray;

    public static Shader? Find(string name)
    {
        BuiltinShaders.EnsureRegistered();
        lock (registry) return registry.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Makes a shader findable by its name (content registers its own shaders at start).</summary>
    public static void Register(Shader shader)
    {
        lock (registry) registry[shader.name] = shader;
    }
}
