using System.Collections;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// A button that plays the press animation and then runs its authored actions, at once or, when
/// <see cref="CustomButtonBase.delayed"/>, 0.15 s of game time later (so the press shows first; a
/// paused game holds the action until time runs again).
/// </summary>
public class CustomActionButton : CustomButtonBase
{
    public const float ActionDelay = 0.15f;

    public EngineEvent action = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        button?.onClick.AddListener(OnButtonPressed);
    }

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        if (delayed) StartCoroutine(DelayedAction());
        else action.Invoke();
    }

    private IEnumerator DelayedAction()
    {
        yield return new WaitForSeconds(ActionDelay);
        action.Invoke();
    }
}
