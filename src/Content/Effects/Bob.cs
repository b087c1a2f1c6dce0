using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>Moves a UI element back and forth along <see cref="offset"/> while it is shown (the tutorial hand's nudge).</summary>
public sealed class Bob : Behaviour
{
    public Vector2 offset = new(0f, 30f);
    public float period = 0.8f;

    private Vector2 rest;
    private float clock;

    protected override void Awake()
    {
        if (transform is RectTransform rt) rest = rt.anchoredPosition;
    }

    protected override void OnEnable() => clock = 0f;

    protected override void Update()
    {
        if (transform is not RectTransform rt) return;
        clock += Time.unscaledDeltaTime;
        float s = 0.5f - 0.5f * MathF.Cos(clock * MathF.Tau / period);
        rt.anchoredPosition = rest + offset * s;
    }
}
