/*
 * Holds the GLSL text of the built-in shaders and publishes each one as a named Shader.
 * EnsureRegistered builds the passes and hands them to Shader.Register. The shaders share two
 * fragment stages, lit and unlit, and otherwise differ in pass state (blending, depth write, depth
 * test, culling) and in their lit or transparent flags. Each pass gives null as its vertex stage,
 * so DefaultVertex applies.
 */
namespace Engine;

/// <summary>The engine's own shaders, registered under their names on first use.</summary>
internal static class BuiltinShaders
{
    private static int registered;

    /// <summary>The vertex stage used when a pass gives none: passes position, uv, colour and world normal on.</summary>
    public const string DefaultVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The three factors multiply, alpha included, so a white tint or white vertex colour changes
    /// nothing: texel 0.5, tint 0.5 and vertex 1 give 0.25.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Half-Lambert diffuse with an ambient term: shapes read in 3D without harsh black sides.</summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormal), normalize(_LightDir)), 0.0);
            vec3 light = _Ambient.rgb + _LightColor.rgb * ndl;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public static void EnsureRegistered()
    {
        // The exchange sets the flag and returns its old value in one step, so one caller alone
        // goes on to register, even if several arrive together.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        var opaque = new ShaderPass(null, UnlitFragment);
        // Depth writes are off so that a see-through surface does not hide what is drawn behind it
        // later.
        var blended = new ShaderPass(null, UnlitFragment) { blend = BlendMode.Alpha, zWrite = false };
        // The light term is clamped at 0, so a face turned away from _LightDir gets _Ambient
        // alone.
        Shader.Register(new Shader("Standard", new ShaderPass(null, LitFragment)) { lit = true });
        Shader.Register(new Shader("Unlit/Color", opaque));
        Shader.Register(new Shader("Unlit/Texture", opaque));
        Shader.Register(new Shader("Unlit/Transparent", blended) { transparent = true });
        Shader.Register(new Shader("Sprites/Default", new ShaderPass(null, UnlitFragment) { blend = BlendMode.Alpha, zWrite = false, cull = CullMode.Off }) { transparent = true });
        // With the depth test off too, UI covers the scene whatever depth is already stored.
        Shader.Register(new Shader("UI/Default", new ShaderPass(null, UnlitFragment) { blend = BlendMode.Alpha, zWrite = false, zTest = false, cull = CullMode.Off }) { transparent = true });
        Shader.Register(new Shader("Particles/Unlit", new ShaderPass(null, UnlitFragment) { blend = BlendMode.Alpha, zWrite = false, cull = CullMode.Off }) { transparent = true });
    }
}
