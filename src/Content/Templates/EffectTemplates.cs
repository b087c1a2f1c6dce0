/*
 * Creates four particle templates on the first call to All and keeps them in a static list, so
 * later calls return that same list and its objects. Effect configures each one inside
 * Template.Build, varying only name, colour, burst, speed, lifetime and cone.
 */
using Engine;

namespace Content.Templates;

/// <summary>The effect player's templates, by index: 0 a snow flurry in front of the camera, 1 to 3 bursts.</summary>
public static class EffectTemplates
{
    private static List<GameObject>? built;

    public static List<GameObject> All() => built ??=
    [
        Effect("SnowFlurry", new Color(1f, 1f, 1f, 0.9f), 120, 2f, 1.5f, 80f),
        Effect("SnowBurst", new Color(0.95f, 0.98f, 1f), 60, 5f, 1f, 50f),
        Effect("IceBurst", new Color(0.55f, 0.85f, 0.95f), 60, 5f, 1f, 50f),
        Effect("CoinBurst", new Color(1f, 0.85f, 0.2f), 40, 6f, 0.8f, 35f),
    ];

    private static GameObject Effect(string name, Color colour, int burst, float speed, float lifetime, float cone) =>
        Template.Build(() =>
        {
            var go = new GameObject(name);
            var effect = go.AddComponent<ParticleSystem>();
            effect.loop = false;
            // With no steady emission and no loop, the particles come from the burst count alone.
            effect.emissionRate = 0f;
            effect.burstCount = burst;
            effect.startSpeed = speed;
            effect.startLifetime = lifetime;
            effect.startColor = colour;
            // Same hue at zero alpha, so particles fade out instead of changing colour.
            effect.endColor = colour.WithAlpha(0f);
            effect.startSize = 0.2f;
            effect.endSize = 0.05f;
            effect.coneAngle = cone;
            effect.gravityModifier = 0.5f;
            return go;
        });
}
