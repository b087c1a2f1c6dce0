using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// The full-screen view of one cross-promotion ad: the main video with a countdown (an interstitial also
/// gets a store button after 5 s and a skip button when the countdown ends), then the end card with a
/// close button. It reports opened at once and closed once the player has dismissed it, tracks the
/// impression and the store click, and destroys itself after closing.
/// </summary>
public class AdCard : Behaviour
{
    public const float VideoRatio = 16f / 9f;
    public const float InterstitialCountdown = 5f;
    public const float StoreButtonDelay = 5f;
    public const float CloseButtonDelay = 1f;
    public const float CloseDelay = 0.5f;

    public RectTransform? responsiveLayer;
    public RectTransform[] sizeHelpers = [];
    public RectTransform? gif;
    public Video? videoController;
    public StoreButton? storeButton;
    public SkipButton? skipButton;
    public CloseButton? closeButton;
    public Timer? timer;
    public EndCard? endCard;
    public float counter;
    public bool rewarded;
    public bool onEndCard;
    public Action? openedEvent;
    public Action? closedEvent;

    private bool closing;

    private string Placement => rewarded ? "rewarded" : "interstitial";

    /// <summary>The one entry: called by the controller right after it made this card.</summary>
    public void ShowAd(bool rewarded, Action? openCallback, Action? closeCallback)
    {
        this.rewarded = rewarded;
        Advertisements.HideBanner();
        AdPanel()?.ShowPanel();
        ResizeByRatio();
        Initialize();
        openedEvent += openCallback;
        GameCallback.Run(openedEvent, "the opened cross-promotion card");
        closedEvent += closeCallback;
        StartCoroutine(StartAd());
        StartCoroutine(SendImpressionEvent());
    }

    private static OnAdPanel? AdPanel() => TarnCore.instance != null ? TarnCore.instance.on_ad_panel : null;

    /// <summary>
    /// Fits the video's region to the screen's aspect ratio, measured on the size markers: tall screens
    /// keep the full width at 9:16, tablets the full height, screens near 16:9 fill the card.
    /// </summary>
    public void ResizeByRatio()
    {
        if (responsiveLayer == null || sizeHelpers.Length < 4) return;
        KeepOrRestoreAuthored();
        UiModule.Find()?.Layout(); // the markers' positions must be this screen's
        fittedTo = (Screen.width, Screen.height);
        float r = Screen.height / (float)Screen.width;
        if (r >= 1.87f)
        {
            float d = MarkerDistance(0, 2);
            Anchor(responsiveLayer, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
            responsiveLayer.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, d * VideoRatio);
            Square(gif, d);
        }
        else if (r >= 1.74f)
        {
            float d = MarkerDistance(0, 2);
            Anchor(responsiveLayer, Vector2.Zero, Vector2.One);
            Square(gif, d);
        }
        else if (r < 1.5f)
        {
            float d = MarkerDistance(1, 3);
            Anchor(responsiveLayer, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            responsiveLayer.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, d / VideoRatio);
        }
    }

    /// <summary>The screen the layer was last fitted to; a window resized while the card is up fits it again.</summary>
    private (int Width, int Height)? fittedTo;

    private (Vector2 Min, Vector2 Max, Vector2 OffsetMin, Vector2 OffsetMax)? authoredLayer;

    protected override void Update()
    {
        if (fittedTo is { } fit && fit != (Screen.width, Screen.height)) ResizeByRatio();
    }

    /// <summary>
    /// The first fit keeps the layer's authored layout; a later one starts from it again, so a window
    /// that turns from one ratio band to another ends as if the card had opened there. (The square
    /// keeps whatever its template gives the new shape: the wide band leaves it unchanged.)
    /// </summary>
    private void KeepOrRestoreAuthored()
    {
        if (authoredLayer is { } authored) Restore(responsiveLayer!, authored);
        else authoredLayer = (responsiveLayer!.anchorMin, responsiveLayer.anchorMax, responsiveLayer.offsetMin, responsiveLayer.offsetMax);
    }

    private static void Restore(RectTransform rt, (Vector2 Min, Vector2 Max, Vector2 OffsetMin, Vector2 OffsetMax) p)
    {
        rt.anchorMin = p.Min;
        rt.anchorMax = p.Max;
        rt.offsetMin = p.OffsetMin;
        rt.offsetMax = p.OffsetMax;
    }

    private float MarkerDistance(int a, int b)
    {
        Vector3 p = sizeHelpers[a].localPosition, q = sizeHelpers[b].localPosition;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
    }

    private void Anchor(RectTransform trs, Vector2 min, Vector2 max)
    {
        trs.anchorMin = min;
        trs.anchorMax = max;
        SetRect(trs, 0f, 0f, 0f, 0f);
    }

    private static void Square(RectTransform? trs, float side)
    {
        if (trs == null) return;
        trs.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, side);
        trs.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, side);
    }

    /// <summary>Lower-left offset (left, bottom), upper-right offset (−right, −top), from the anchors.</summary>
    public void SetRect(RectTransform trs, float left, float top, float right, float bottom)
    {
        trs.offsetMin = new Vector2(left, bottom);
        trs.offsetMax = new Vector2(-right, -top);
    }

    public void Initialize()
    {
        videoController = GetComponentInChildren<Video>();
        storeButton = GetComponentInChildren<StoreButton>();
        skipButton = GetComponentInChildren<SkipButton>();
        closeButton = GetComponentInChildren<CloseButton>();
        timer = GetComponentInChildren<Timer>();
        endCard = GetComponentInChildren<EndCard>();
        videoController?.Init();
        storeButton?.Init();
        skipButton?.Init();
        closeButton?.Init();
        timer?.Init();
        endCard?.Init();
        ClosePanels();
        if (TarnAds.GetVideoPlayer() is { } player) player.loopPointReached += VideoFinished;
        storeButton?.AddClickEvent(OpenStore);
        closeButton?.AddClickEvent(CloseClick);
        skipButton?.AddClickEvent(SkipClick);
        endCard?.AddClickEvent(OpenStore);
    }

    public void ClosePanels()
    {
        videoController?.Hide();
        storeButton?.Hide();
        closeButton?.Hide();
        skipButton?.Hide();
        timer?.Hide();
        endCard?.Hide();
    }

    public IEnumerator StartAd()
    {
        videoController?.Show(0f);
        float start;
        if (!rewarded)
        {
            storeButton?.Show(StoreButtonDelay);
            start = InterstitialCountdown;
        }
        else
        {
            start = videoController != null ? videoController.GetVideoLength() : 0f;
        }
        StartTimer(start);
        while (counter > 0f)
        {
            counter -= Time.deltaTime;
            timer?.TimeUpdate(counter);
            yield return null;
        }
        timer?.Hide();
        if (!onEndCard && !rewarded) skipButton?.Show(0f);
    }

    public void StartTimer(float start)
    {
        counter = start;
        timer?.TimeUpdate(counter);
        timer?.Show(0f);
    }

    public void VideoFinished(VideoPlayer videoPlayer)
    {
        if (onEndCard) return;
        videoController?.StopVideo();
        OpenEndCard();
    }

    public void SkipClick()
    {
        if (onEndCard) return;
        videoController?.StopVideo();
        OpenEndCard();
    }

    public void OpenEndCard()
    {
        endCard?.Show(0f);
        videoController?.Hide();
        closeButton?.Show(CloseButtonDelay);
        onEndCard = true;
    }

    /// <summary>Opens the click tracker (the store); only http and https addresses are opened. The card stays open.</summary>
    public void OpenStore()
    {
        string? url = FillTracker(TarnAds.GetAdData()?.clickTrackerURL, "click");
        if (url == null) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            AdCoreUtility.ConsoleLog($"The click link is not an http or https address; not opened: \"{url}\"");
            return;
        }
        Application.OpenURL(url);
    }

    public IEnumerator SendImpressionEvent()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            string name = rewarded ? "tarnads_rw_impression" : "tarnads_inter_impression";
            Analytics.LogFirebaseEvent(name);
            EventTracker.LogEvent(name, "");
        }
        string? url = FillTracker(TarnAds.GetAdData()?.impressionTrackerURL, "impression");
        if (url == null) yield break;
        using var request = WebRequest.Get(url);
        // The answer is never read: a tracker that talks on is cut off early.
        request.maxBodyBytes = Settings.GetLong(AdDownloadSettings.MaxDescriptionBytes);
        yield return request.SendWebRequest();
        if (!string.IsNullOrEmpty(request.error)) Debug.Log("[TarnAds] Adjust Impression Error: " + request.error);
    }

    /// <summary>
    /// A tracker template with {0} the package identifier, {1} the placement and {2} the video and end-card
    /// names joined by "+", trimmed of spaces at both ends. A template that is missing or not a valid
    /// format gives null (logged), never a failure of the card.
    /// </summary>
    public string? FillTracker(string? template, string what)
    {
        if (template == null)
        {
            AdCoreUtility.ConsoleLog($"The ad has no {what} tracker.");
            return null;
        }
        AdData? ad = TarnAds.GetAdData();
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, Application.identifier, Placement, ad?.videoName + "+" + ad?.endCardName)
                .Trim(' ');
        }
        catch (FormatException e)
        {
            AdCoreUtility.ConsoleLog($"The {what} tracker template cannot be filled: {e.Message}");
            return null;
        }
    }

    public void CloseClick()
    {
        if (closing) return; // one close, one notification
        closing = true;
        if (TarnAds.GetVideoPlayer() is { } player) player.loopPointReached -= VideoFinished;
        StartCoroutine(CloseCardWithDelay(CloseDelay));
    }

    /// <summary>
    /// The card's own view goes at once, so the half second before the notification shows the SDK's
    /// closing overlay rather than the card's black backdrop. The card is gone and the overlay hidden
    /// whatever the notified callback does.
    /// </summary>
    public IEnumerator CloseCardWithDelay(float timer)
    {
        Advertisements.ShowBanner();
        ClosePanels();
        HideView();
        yield return new WaitForSecondsRealtime(timer);
        AdPanel()?.HidePanel();
        Destroy(gameObject);
        GameCallback.Run(closedEvent, "the closed cross-promotion card");
    }

    /// <summary>Nothing of the card is drawn; its touches still stop at the overlay beneath.</summary>
    private void HideView()
    {
        var view = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        view.alpha = 0f;
        view.blocksRaycasts = false;
        view.interactable = false;
    }

    protected override void OnDestroy()
    {
        if (TarnAds.GetVideoPlayer() is { } player) player.loopPointReached -= VideoFinished;
    }
}
