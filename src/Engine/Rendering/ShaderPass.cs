namespace Engine;

/// <summary>How a pass mixes its output with what is already in the target.</summary>
public enum BlendMode { Off, Alpha, Additive, Multiply, Premultiplied }

/// <summary>Which faces a pass drops.</summary>
public enum CullMode { Off, Back, Front }

/// <summary>
/// One pass of a <see cref="Shader"/>: GLSL 330 sources (null means the built-in default of that
/// stage) and fixed-function state. See src/Engine/README.md for the inputs a pass receives.
/// </summary>
public sealed class ShaderPass
{
    public ShaderPass(string? vertexSource, string? fragmentSource)
    {
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
    }

    public string? vertexSource { get; }
    public string? fragmentSource { get; }
    public BlendMode blend { get; init; } = BlendMode.Off;
    public CullMode cull { get; init; } = CullMode.Back;
    public bool zWrite { get; init; } = true;
    public bool zTest { get; init; } = true;

    /// <summary>Write only these colour channels (e.g. "r"); null writes all four.</summary>
    public string? colorMask { get; init; }

    /// <summary>The backend's compiled program for this pass.</summary>
    internal object? compiled;
}
