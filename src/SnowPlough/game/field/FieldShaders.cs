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

    /// <summary>GLSL value noise over the ground plane: hash(p) in [0, 1) per point, noise(p) smooth between whole coordinates.</summary>
    public const string Noise = """
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        """;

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

    // Snow (or ice) lit from above, with a soft grain of drifts and specks over the world position so
    // it reads as snow rather than a white sheet (_Grain: 1 for snow, less for smooth ice). Texels of
    // the mask that are not white are cut away; just outside a cut the snow is pressed a little darker,
    // so the plough's track shows its rim. Snow glitters: a few crystals catch the sun as the eye
    // moves over them and twinkle; ice shows a sheen of the sky toward the glancing view instead.
    private static readonly string FaceFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D _MaskTex;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        uniform float _Grain;
        uniform vec3 _CameraPos;
        uniform float _Time;
        out vec4 finalColor;
        {{Noise}}
        void main() {
            if (texture(_MaskTex, fragTexCoord).r < 0.99) discard;
            vec2 texel = 3.0 / vec2(textureSize(_MaskTex, 0));
            float near = min(min(texture(_MaskTex, fragTexCoord + vec2(texel.x, 0.0)).r, texture(_MaskTex, fragTexCoord - vec2(texel.x, 0.0)).r),
                             min(texture(_MaskTex, fragTexCoord + vec2(0.0, texel.y)).r, texture(_MaskTex, fragTexCoord - vec2(0.0, texel.y)).r));
            vec2 ground = fragPosition.xz;
            float drift = noise(ground * 0.45) * 0.6 + noise(ground * 1.7) * 0.4;
            float speck = step(0.985, hash(floor(ground * 24.0)));
            float grain = 1.0 + _Grain * ((drift - 0.5) * 0.10 + speck * 0.06);
            float ndl = max(dot(normalize(fragNormal), normalize(_LightDir)), 0.0);
            vec3 light = min(_Ambient.rgb + _LightColor.rgb * ndl, vec3(1.0));
            // A touch of blue in the lumps' shade, so the top reads soft rather than flat white.
            vec3 tint = mix(vec3(0.9, 0.94, 1.0), vec3(1.0), drift);
            vec3 colour = colDiffuse.rgb * light * grain * mix(0.8, 1.0, near) * mix(vec3(1.0), tint, _Grain);
            vec3 view = normalize(_CameraPos - fragPosition);
            vec2 cell = floor(ground * 9.0);
            float crystal = step(0.965, hash(cell + 7.0));
            float facing = hash(cell + floor(view.xz * 6.0));
            float twinkle = 0.5 + 0.5 * sin(_Time * 4.0 + hash(cell) * 40.0);
            float glint = crystal * step(0.6, facing) * twinkle * _Grain;
            float sheen = (1.0 - _Grain) * pow(1.0 - max(dot(view, normalize(fragNormal)), 0.0), 3.0) * 0.5;
            colour = mix(colour, vec3(1.0), glint * 0.9 + sheen);
            finalColor = vec4(min(colour, vec3(1.0)), colDiffuse.a);
        }
        """;

    // Walls darken toward their foot (texture v 0 at the top face, 0.1 at the bottom), with a bright
    // lip along the top so the cut's edge stands out against the face.
    private const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            float down = clamp(fragTexCoord.y * 10.0, 0.0, 1.0);
            float shade = mix(1.0, 0.7, down) + 0.12 * (1.0 - smoothstep(0.0, 0.12, down));
            finalColor = vec4(min(colDiffuse.rgb * shade, vec3(1.0)), colDiffuse.a);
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
