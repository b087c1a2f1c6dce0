/*
 * Finds a button among its children in Init and forwards clicks to one callback; AddClickEvent
 * before Init stores the callback but attaches no listener.
 */
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>The end card's close button.</summary>
public class CloseButton : Element
{
    public Button? button;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        button = GetComponentInChildren<Button>();
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(ClickEvent);
    }

    public void ClickEvent() => callback?.Invoke();
}
