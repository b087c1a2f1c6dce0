using System.Numerics;
using Engine;
using Content.Build;
using SnowPlough.Sdk.Ads;
using Content.Templates;
using SnowPlough.Sdk.Core;

namespace Content.Scenes;

/// <summary>
/// The boot scene (build index 0): the SDK root "TarnSdk" with the core, the ad wrapper and the ad
/// overlay's component. Its first child is the SDK's screen root, a canvas above the game's, holding in
/// drawing order: the loading screen with its moving text, the cross-promotion controller's node, the
/// tracking prompt and the ad overlay. The consent card and the debug overlay are added there later.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = 0;
    public const string Name = "Boot";
    public const int SortingOrder = 100;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build()
    {
        var root = new GameObject("TarnSdk");
        var screen = SdkUi.Fill("TarnScreen", root.transform);
        screen.gameObject.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var core = root.AddComponent<TarnCore>();
        root.AddComponent<Advertisements>();
        var adPanel = root.AddComponent<OnAdPanel>();

        core.loading = BuildLoadingScreen(screen);
        SdkUi.Fill("TarnAds", screen).gameObject.AddComponent<TarnAds>();
        BuildTrackingPrompt(screen);
        AdOverlayTemplate.Build(screen, adPanel);
    }

    /// <summary>The loading screen (the level's own look) covers the game until the boot closes it; returns its text label.</summary>
    private static Text BuildLoadingScreen(RectTransform screen) =>
        Themed.LoadingScreen(screen, Application.productName, "Loading").Line;

    private static void BuildTrackingPrompt(RectTransform screen)
    {
        var holder = SdkUi.Fill("TrackingPrompt", screen);
        var prompt = holder.gameObject.AddComponent<FakeNative>();
        var panel = SdkUi.Fill("TrackingPanel", holder);
        SdkUi.Image(panel, new Color(0f, 0f, 0f, 0.55f));
        var card = SdkUi.At("TrackingCard", panel, SdkUi.Centre, new Vector2(820f, 760f), Vector2.Zero);
        SdkUi.Image(card, new Color(0.96f, 0.96f, 0.97f));
        prompt.header = SdkUi.Label(SdkUi.Rect("TrackingHeader", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-80f, 260f), new Vector2(0f, -170f)),
            "", 42, SdkUi.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        prompt.body = SdkUi.Label(SdkUi.Rect("TrackingBody", card, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-80f, 220f), new Vector2(0f, 20f)),
            "", 36, SdkUi.Ink, TextAnchor.MiddleCenter);
        var allow = SdkUi.Button(SdkUi.At("TrackingAllow", card, new Vector2(0.5f, 0f), new Vector2(700f, 100f), new Vector2(0f, 210f)),
            new Color(0.9f, 0.92f, 0.96f), "", 40, new Color(0.1f, 0.4f, 0.9f));
        var deny = SdkUi.Button(SdkUi.At("TrackingDeny", card, new Vector2(0.5f, 0f), new Vector2(700f, 100f), new Vector2(0f, 90f)),
            new Color(0.9f, 0.92f, 0.96f), "", 40, new Color(0.1f, 0.4f, 0.9f));
        prompt.consentButton = allow.GetComponentInChildren<Text>();
        prompt.notConsentButton = deny.GetComponentInChildren<Text>();
        prompt.panel = panel.gameObject;
        allow.onClick.AddPersistent(prompt, p => p.AllowTracking());
        deny.onClick.AddPersistent(prompt, p => p.DenyTracking());
    }
}
