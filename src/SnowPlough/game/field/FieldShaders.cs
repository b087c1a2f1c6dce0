using Engine;

namespace SnowPlough.Game.Field;

/// <summary>
/// The field's shaders. The brush maps a clip-plane point onto the mask of the field whose origin and
/// size "_ScaleOffset" holds; its first pass of a pair writes the colour, the second the alpha, so a
/// pair turns a texel fully black (dug) or fully white (present). The face hides wherever the mask is
/// not white, so the ground shows through the cuts, and the walls are drawn from both sides.
/// </summary>
public static class FieldShaders
{
    public const string BrushName = "SnowPlough/FieldBrush";
    public const string FaceName = "SnowPlough/FieldFace";
    public const string EdgeName = "SnowPlough/FieldEdge";

    private const string BrushVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 _ScaleOffset;
        void main() {
            vec2 mask = (vertexPosition.xy - _ScaleOffset.xy) / _ScaleOffset.zw;
            gl_Position = vec4(mask * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string BrushDug = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, 0.0); }
        """;

    private const string BrushPresent = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 1.0, 1.0, 1.0); }
        """;

    // Snow (or ice) lit from above; texels of the mask that are not white are cut away.
    private const string FaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D _MaskTex;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        out vec4 finalColor;
        void main() {
            if (texture(_MaskTex, fragTexCoord).r < 0.99) discard;
            float ndl = max(dot(normalize(fragNormal), normalize(_LightDir)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (_Ambient.rgb + _LightColor.rgb * ndl), colDiffuse.a);
        }
        """;

    // Walls darken toward their foot (texture v 0 at the top face, 0.1 at the bottom).
    private const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec4 _Ambient;
        uniform vec4 _LightColor;
        out vec4 finalColor;
        void main() {
            float shade = mix(0.92, 0.68, clamp(fragTexCoord.y * 10.0, 0.0, 1.0));
            finalColor = vec4(colDiffuse.rgb * shade, colDiffuse.a);
        }
        """;

    public static Shader Brush => Find(BrushName, () => new Shader(BrushName,
        Pass(BrushDug, "rgb"), Pass(BrushDug, "a"), Pass(BrushPresent, "rgb"), Pass(BrushPresent, "a")));

    public static Shader Face => Find(FaceName, () => new Shader(FaceName, new ShaderPass(null, FaceFragment)) { lit = true });

    public static Shader Edge => Find(EdgeName, () => new Shader(EdgeName, new ShaderPass(null, EdgeFragment) { cull = CullMode.Off }) { lit = true });

    private static ShaderPass Pass(string fragment, string colorMask) => new(BrushVertex, fragment)
    {
        cull = CullMode.Off,
        zTest = false,
        zWrite = false,
        colorMask = colorMask,
    };

    private static Shader Find(string name, Func<Shader> make)
    {
        Shader? shader = Shader.Find(name);
        if (shader is null)
        {
            shader = make();
            Shader.Register(shader);
        }
        return shader;
    }
}
