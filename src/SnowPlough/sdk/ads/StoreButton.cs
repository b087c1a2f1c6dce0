using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>The install button shown during an interstitial's video: it waits, then slides in from the right.</summary>
public class StoreButton : Element
{
    public Transform? pivot;
    public Image? iconImage;
    public Button? button;
    public Vector2 initPos;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        if (pivot != null) initPos = new Vector2(pivot.position.X, pivot.position.Y);
        button = GetComponentInChildren<Button>();
        if (iconImage != null) iconImage.sprite = TarnAds.GetIcon();
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(ClickEvent);
    }

    public void ClickEvent() => callback?.Invoke();

    /// <summary>The card passes its fixed 5 s: the wait counts real time, so a paused game does not hold it.</summary>
    public override void Show(float delay) => StartCoroutine(ShowAnimation(delay));

    public IEnumerator ShowAnimation(float delay)
    {
        if (pivot == null) yield break;
        pivot.position = new Vector3(initPos.X + SlideIn.Offset, initPos.Y, 0f);
        yield return new WaitForSecondsRealtime(delay);
        base.Show(0f);
        yield return SlideIn.Move(pivot, pivot.position, new Vector3(initPos.X, initPos.Y, 0f));
    }
}
