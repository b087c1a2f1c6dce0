using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// The capture cursor's click animation: the state "clicked" pops its image out from small to full
/// size while it fades, in a quarter of a second of real time (captures keep running while the game is
/// paused). Other state names do nothing.
/// </summary>
public class CursorClickAnimator : Behaviour
{
    public const string ClickedState = "clicked";
    public const float Seconds = 0.25f;

    public Image? image;

    /// <summary>The state playing, or empty; and how far into it.</summary>
    public string state = "";
    public float stateTime;

    public void Play(string stateName, int layer)
    {
        if (layer != 0 || stateName != ClickedState) return;
        state = stateName;
        stateTime = 0f;
        Apply();
    }

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.color = image.color.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (state.Length == 0) return;
        stateTime += Time.unscaledDeltaTime;
        Apply();
        if (stateTime >= Seconds) state = "";
    }

    private void Apply()
    {
        float t = Math.Clamp(stateTime / Seconds, 0f, 1f);
        transform.localScale = Vector3.One * (0.4f + 0.8f * t);
        if (image != null) image.color = image.color.WithAlpha(0.8f * (1f - t));
    }
}
