using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// A press animation for any button of the app's screens: the button grows by a tenth and back, and
/// takes no second press until it is done. It subscribes nothing itself; disabling it clears every
/// listener of the button's click.
/// </summary>
public class CustomButtonBase : Behaviour
{
    public const float PressScale = 1.1f;
    public const float GrowSeconds = 0.1f;
    public const float ShrinkSeconds = 0.12f;

    public Button? button;
    public bool delayed;

    protected override void OnEnable() => button = GetComponent<Button>();

    protected override void OnDisable() => button?.onClick.RemoveAllListeners();

    public virtual void OnButtonPressed() => OnClickButtonAnimation(transform, transform.localScale.X);

    public void OnClickButtonAnimation(Transform t, float defaultScale)
    {
        var pressed = t.GetComponent<Button>();
        if (pressed != null) pressed.interactable = false;
        t.TweenScale(defaultScale * PressScale, GrowSeconds).SetEase(Ease.Linear).OnComplete(() =>
            t.TweenScale(defaultScale, ShrinkSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (pressed != null) pressed.interactable = true;
            }));
    }
}
