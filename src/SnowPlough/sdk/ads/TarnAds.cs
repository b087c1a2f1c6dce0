using System.Collections;
using Engine;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>
/// The cross-promotion controller: keeps one of the maker's own video ads ready (description, icon, end
/// card, main video, both players prepared) and shows it in an <see cref="AdCard"/> when the mediation
/// wrapper has nothing to show. A failed load is retried with a delay that grows by 3 s each time; a
/// fetched description is reused from the cache for three more showings. One live component hosts
/// the tasks; the state is process-wide.
/// </summary>
public partial class TarnAds : Behaviour
{
    public const string CARD_PATH = "Tarn/TarnAdsCard";
    public const float RETRY_STEP = 3f;
    public const int JSON_REUSES = 3;

    public static TarnAds? instance;
    public static AdCard? sample;
    public static Transform? tarnAdsTransform;
    public static Action? openInterstitialCallback, closeInterstitialCallback;
    public static Action? openRewardedCallback, closeRewardedCallback;
    public static VideoPlayer? videoPlayer;
    public static VideoPlayer? cardPlayer;
    public static bool adReady;
    public static float loadDelay;
    public static AdCard? currentAdCard;
    public static AdData? adData;
    public static Sprite? icon;
    public static List<Texture2D> gifTextures = new();
    public static List<float> gifDelays = new();
    public static int jsonCooldown;

    private static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Loads the card template, adds the two players and starts the first load. Called once by the boot.</summary>
    public void Initialize()
    {
        if (videoPlayer != null) return; // one controller, one chain
        var template = Resources.Load<GameObject>(CARD_PATH);
        sample = template != null ? template.GetComponent<AdCard>() : null;
        if (sample == null)
        {
            // Without its card nothing could be shown: stay idle, so every show call reports no ad.
            AdCoreUtility.ConsoleLog($"No ad card at \"{CARD_PATH}\"; cross-promotion ads stay off.");
            return;
        }
        videoPlayer = AddPlayer(looping: false);
        cardPlayer = AddPlayer(looping: true);
        tarnAdsTransform = transform;
        LoadNextAd();
        AdCoreUtility.ConsoleLog("Initialized.");
    }

    private VideoPlayer AddPlayer(bool looping)
    {
        var player = gameObject.AddComponent<VideoPlayer>();
        player.source = VideoSource.Url;
        player.playOnAwake = false;
        player.isLooping = looping;
        return player;
    }

    public static Sprite? GetIcon() => icon;
    public static AdData? GetAdData() => adData;
    public static VideoPlayer? GetVideoPlayer() => videoPlayer;
    public static VideoPlayer? GetEndCardPlayer() => cardPlayer;
    public static List<Texture2D> GetGifTextures() => gifTextures;
    public static List<float> GetGifDelays() => gifDelays;

    // ------------------------------------------------------------------ load chain

    private static void LoadNextAd() => Run(AdCoreUtility.LoadAd(loadDelay, jsonCooldown, JsonSuccess, JsonFail));

    private static void JsonSuccess(AdData adDataResult)
    {
        jsonCooldown++;
        if (jsonCooldown > JSON_REUSES) jsonCooldown = 0;
        adData = adDataResult;
        Run(AdCoreUtility.LoadIcon(adData.icon, IconSuccess, IconFail));
    }

    private static void IconSuccess(Sprite sprite)
    {
        icon = sprite;
        Run(AdCoreUtility.LoadCard(adData?.endCardLink, CardSuccess, CardFail));
    }

    private static void CardSuccess(string url) => Run(PrepareEndCardPlayer(url));

    private static void VideoSuccess(string videoUrl)
    {
        loadDelay = 0f;
        Run(PrepareVideo(videoUrl));
    }

    private static IEnumerator PrepareEndCardPlayer(string videoUrl)
    {
        var prepared = new PlayerPreparation(cardPlayer!, videoUrl);
        while (prepared.Waiting) yield return null;
        if (prepared.Failed)
        {
            CardFail();
            yield break;
        }
        Run(AdCoreUtility.LoadVideo(adData?.videoLink, VideoSuccess, VideoFail));
    }

    private static IEnumerator PrepareVideo(string videoUrl)
    {
        var prepared = new PlayerPreparation(videoPlayer!, videoUrl);
        while (prepared.Waiting) yield return null;
        if (prepared.Failed)
        {
            VideoFail();
            yield break;
        }
        adReady = true;
    }

    // ------------------------------------------------------------------ failures

    private static void JsonFail()
    {
        jsonCooldown = 0;
        Retry("tarnads_jsonFailed");
    }

    private static void IconFail() => Retry("tarnads_iconFailed");

    private static void CardFail() => Retry("tarnads_gifFailed");

    private static void VideoFail() => Retry("tarnads_videoFailed");

    /// <summary>Reports the failure (online only), waits 3 s longer than last time, and loads again.</summary>
    private static void Retry(string eventName)
    {
        if (Reachable) SendEvent(eventName);
        loadDelay += RETRY_STEP;
        RemoveReferences();
        LoadNextAd();
    }

    private static void SendEvent(string eventName)
    {
        Analytics.LogFirebaseEvent(eventName);
        EventTracker.LogEvent(eventName, "");
    }

    private static void RemoveReferences()
    {
        currentAdCard = null;
        adData = null;
        icon = null;
        if (videoPlayer != null) videoPlayer.Stop();
        if (cardPlayer != null) cardPlayer.Stop();
    }

    /// <summary>Runs a task of the chain on the live controller.</summary>
    private static void Run(IEnumerator routine)
    {
        if (instance != null) instance.StartCoroutine(routine);
    }
}
