using Engine;
using SnowPlough.Game.Field;

namespace Content.Build;

/// <summary>
/// The shaders of the winter look that content owns. The ground keeps its material colour (the level
/// manager cycles it from map to map) and draws over it a snowy texture made from its world position:
/// wind-blown drifts of lighter snow, fine frost grain and a few tyre-worn darker patches, fading to a
/// pale haze toward the distance so the far edge of the map meets the sky softly.
/// </summary>
public static class WinterShaders
{
    public const string GroundName = "SnowPlough/SnowyGround";

    private static readonly string GroundFragment = $$"""
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _Ambient;
        uniform vec3 _CameraPos;
        out vec4 finalColor;
        {{FieldShaders.Noise}}
        void main() {
            vec2 p = fragPosition.xz;
            // Low drifts stretched along the wind, wind ripples (cheap: one noise lookup a pixel) and a grain of frost.
            float ripple = 0.5 + 0.5 * sin(p.x * 1.3 + sin(p.y * 0.7) * 2.0 + p.y * 0.4);
            float drift = noise(vec2(p.x * 0.25 + p.y * 0.08, p.y * 0.6)) * 0.7 + ripple * 0.3;
            float dusting = smoothstep(0.55, 0.78, drift);
            float worn = smoothstep(0.65, 0.85, noise(p * 0.11 + vec2(17.0, 3.0))) * 0.06;
            float grain = (hash(floor(p * 14.0)) - 0.5) * 0.07;
            vec3 base = colDiffuse.rgb;
            vec3 snowy = mix(base, vec3(0.96, 0.98, 1.0), dusting * 0.22) * (1.0 - worn + grain);
            float ndl = max(dot(normalize(fragNormal), normalize(_LightDir)), 0.0);
            vec3 light = min(_Ambient.rgb + _LightColor.rgb * ndl, vec3(1.08));
            vec3 colour = snowy * light;
            // Winter haze: far ground fades toward a pale tint of its own colour.
            float far = smoothstep(35.0, 110.0, distance(_CameraPos, fragPosition));
            colour = mix(colour, mix(base, vec3(1.0), 0.55), far * 0.6);
            finalColor = vec4(min(colour, vec3(1.0)), colDiffuse.a);
        }
        """;

    public static Shader Ground
    {
        get
        {
            if (Shader.Find(GroundName) is { } found) return found;
            var shader = new Shader(GroundName, new ShaderPass(null, GroundFragment)) { lit = true };
            Shader.Register(shader);
            return shader;
        }
    }
}
