/*
 * Init records where the pivot rests, and Show runs a coroutine that jumps it 500 units to the
 * left and slides it back there, so Init has to run before Show.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>The interstitial's skip button; slides in from the left when shown.</summary>
public class SkipButton : Element
{
    public Transform? pivot;
    public Vector3 initPos;
    public Button? button;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        if (pivot != null) initPos = pivot.position;
        button = GetComponentInChildren<Button>();
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(ClickEvent);
    }

    public void ClickEvent() => callback?.Invoke();

    public override void Show(float delay) => StartCoroutine(ButtonAnimation(delay));

    public IEnumerator ButtonAnimation(float delay)
    {
        if (pivot == null) yield break;
        pivot.position = new Vector3(initPos.X - SlideIn.Offset, initPos.Y, 0f);
        // The delay goes only to base.Show; the slide below does not wait for it, unlike the store
        // button's.
        base.Show(delay);
        yield return SlideIn.Move(pivot, pivot.position, initPos);
    }
}
