using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Game.Sound;

namespace Content.Effects;

/// <summary>
/// The celebration when a map is complete: a shower of coloured flakes that bursts up from the
/// screen's foot and flutters down behind the summary panel, once each time <see cref="trigger"/>
/// is shown. It has its own random numbers, so it never shifts the game's.
/// </summary>
public sealed class Confetti : Behaviour
{
    /// <summary>The object whose showing starts a burst (the map-complete panel).</summary>
    public GameObject? trigger;

    public int pieces = 60;
    public float seconds = 3.2f;

    private static readonly Color[] Colours =
    [
        new(1f, 0.8f, 0.18f), new(0.95f, 0.35f, 0.35f), new(0.3f, 0.75f, 1f), new(0.45f, 0.85f, 0.4f), new(1f, 1f, 1f), new(0.75f, 0.5f, 1f),
    ];

    private sealed class Flake
    {
        public required RectTransform Rect;
        public Vector2 Position, Velocity;
        public float Spin, Angle;
    }

    private readonly List<Flake> flakes = new();
    private readonly System.Random random = new(22);
    private bool wasShown;
    private float age = float.MaxValue;

    protected override void LateUpdate()
    {
        bool shown = trigger != null && trigger.activeInHierarchy;
        if (shown && !wasShown)
        {
            Burst();
            GameSounds.Play(GameSound.Confetti);
        }
        wasShown = shown;
        if (age > seconds) return;
        float dt = Time.unscaledDeltaTime;
        age += dt;
        bool over = age > seconds || !shown;
        foreach (var f in flakes)
        {
            if (over)
            {
                f.Rect.gameObject.SetActive(false);
                continue;
            }
            // Gravity with air drag: a quick rise, then a slow flutter down.
            f.Velocity += new Vector2(0f, -1400f) * dt;
            f.Velocity *= MathF.Pow(0.2f, dt);
            f.Position += f.Velocity * dt;
            f.Angle += f.Spin * dt;
            f.Rect.anchoredPosition = f.Position + new Vector2(MathF.Sin(f.Angle * 0.05f) * 30f, 0f);
            f.Rect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, f.Angle * MathF.PI / 180f);
        }
        if (over) age = float.MaxValue;
    }

    private void Burst()
    {
        if (transform is not RectTransform layer) return;
        while (flakes.Count < pieces) flakes.Add(NewFlake(layer, flakes.Count));
        foreach (var f in flakes)
        {
            f.Position = new Vector2(Range(0f, Screen.width), Range(-60f, 0f));
            f.Velocity = new Vector2(Range(-500f, 500f), Range(1900f, 3300f));
            f.Spin = Range(-400f, 400f);
            f.Angle = Range(0f, 360f);
            f.Rect.gameObject.SetActive(true);
        }
        age = 0f;
    }

    private Flake NewFlake(RectTransform layer, int index)
    {
        var rt = Ui.Rect("Flake", layer, Vector2.Zero, Vector2.Zero, new Vector2(Range(18f, 30f), Range(30f, 46f)), Ui.Centre);
        Ui.Image(rt, Colours[index % Colours.Length]);
        rt.gameObject.SetActive(false);
        return new Flake { Rect = rt };
    }

    private float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();
}
