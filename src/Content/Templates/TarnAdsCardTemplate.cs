using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Sdk.Ads;
using Timer = SnowPlough.Sdk.Ads.Timer;

namespace Content.Templates;

/// <summary>
/// The cross-promotion ad card ("Tarn/TarnAdsCard"). Its own canvas draws above the SDK screen (the ad
/// overlay included). In drawing order: a black backdrop that keeps touches off the game; the four size
/// markers at the middle of the left, top, right and bottom edges; the video (black background, the
/// video's region with its picture fitted at the video's aspect, the mute button "TarnMute"); the countdown; the store button's slide ("TarnStore",
/// with the icon); the skip button's slide ("TarnSkip"); the end card (its square video, icon, name and
/// the pulsing "TarnInstall" button with its sparkle spawn points, shadow and background, and the
/// hidden sparkle template); the close button "TarnClose".
/// </summary>
public static class TarnAdsCardTemplate
{
    public const string Path = TarnAds.CARD_PATH;
    public const int SortingOrder = 150;

    private static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.72f);
    private static readonly Color Install = new(0.18f, 0.72f, 0.33f);
    private static readonly Color EndBackground = new(0.07f, 0.12f, 0.22f);

    /// <summary>How far from the middle the end card's video and its column sit in a landscape window.</summary>
    private const float LandscapeColumn = 460f;

    /// <summary>The end card's video side in a short portrait window (a square, a 4:3 tablet).</summary>
    public const float ShortScreenVideo = 520f;

    public static void Register() => Resources.RegisterBuilder(Path, () => Template.Build(Build));

    public static GameObject Build()
    {
        var root = SdkUi.Fill("TarnAdsCard", null);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        var card = root.gameObject.AddComponent<AdCard>();

        SdkUi.Image(SdkUi.Fill("Backdrop", root), Color.black);
        card.sizeHelpers = SizeHelpers(root);
        card.responsiveLayer = VideoPart(root);
        TimerPart(root);
        StorePart(root);
        SkipPart(root);
        card.gif = EndCardPart(root);
        ClosePart(root);
        return root.gameObject;
    }

    private static RectTransform[] SizeHelpers(RectTransform root)
    {
        var holder = SdkUi.Fill("SizeHelpers", root);
        Vector2[] anchors = [new(0f, 0.5f), new(0.5f, 1f), new(1f, 0.5f), new(0.5f, 0f)];
        return anchors.Select((a, i) => SdkUi.At($"Marker{i}", holder, a, Vector2.Zero, Vector2.Zero)).ToArray();
    }

    private static RectTransform VideoPart(RectTransform root)
    {
        var node = Element<Video>("Video", root, out var video);
        video.sound_on = TarnAdsCardSprites.SoundOn;
        video.sound_off = TarnAdsCardSprites.SoundOff;
        var background = SdkUi.Fill("VideoBackground", node);
        SdkUi.Image(background, Color.black, raycastTarget: false);
        video.background = background.gameObject.AddComponent<CanvasGroup>();

        var layer = SdkUi.Fill("VideoLayer", node);
        FittedPicture("VideoImage", layer);

        var mute = SdkUi.At("TarnMute", node, new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(95f, -95f));
        SdkUi.Image(mute, Panel);
        mute.gameObject.AddComponent<Button>().targetGraphic = mute.GetComponent<Image>();
        var icon = SdkUi.At("MuteIcon", mute, SdkUi.Centre, new Vector2(80f, 80f), Vector2.Zero);
        SdkUi.Image(icon, Color.white, raycastTarget: false).sprite = TarnAdsCardSprites.SoundOn;
        return layer;
    }

    private static void TimerPart(RectTransform root)
    {
        var node = SdkUi.At("Timer", root, new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-95f, -95f));
        node.gameObject.AddComponent<CanvasGroup>();
        var timer = node.gameObject.AddComponent<Timer>();
        SdkUi.Image(node, Panel, raycastTarget: false);
        timer.time = SdkUi.Label("Time", node, "5", 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private static void StorePart(RectTransform root)
    {
        var node = Element<StoreButton>("StoreButton", root, out var store);
        var pivot = SdkUi.At("StorePivot", node, new Vector2(0.5f, 0f), new Vector2(960f, 190f), new Vector2(0f, 170f));
        SdkUi.Image(pivot, Panel, raycastTarget: false);
        store.pivot = pivot;
        var icon = SdkUi.At("StoreIcon", pivot, new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(100f, 0f));
        store.iconImage = SdkUi.Image(icon, Color.white, raycastTarget: false);
        SdkUi.Button(SdkUi.At("TarnStore", pivot, new Vector2(1f, 0.5f), new Vector2(420f, 130f), new Vector2(-240f, 0f)),
            Install, "INSTALL", 52, Color.white);
    }

    private static void SkipPart(RectTransform root)
    {
        var node = Element<SkipButton>("SkipButton", root, out var skip);
        var pivot = SdkUi.At("SkipPivot", node, new Vector2(0f, 1f), new Vector2(260f, 100f), new Vector2(175f, -250f));
        skip.pivot = pivot;
        SdkUi.Button(SdkUi.Fill("TarnSkip", pivot), Panel, "Skip >", 46, Color.white);
    }

    /// <summary>The end card; returns its square video region.</summary>
    private static RectTransform EndCardPart(RectTransform root)
    {
        var node = Element<EndCard>("EndCard", root, out var end);
        SdkUi.Image(SdkUi.Fill("EndBackground", node), EndBackground);

        // Portrait: the square video above the icon, the name and the install button. Landscape (1080
        // tall): the video on the left, the rest in a column on the right.
        var square = SdkUi.At("EndVideo", node, new Vector2(0.5f, 0.62f), new Vector2(900f, 900f), Vector2.Zero);
        Ui.InLandscape(square, SdkUi.Centre, new Vector2(-LandscapeColumn, 0f), new Vector2(820f, 820f), SdkUi.Centre);
        // A short portrait screen (a square window) has no room for the whole video above the column: a smaller one.
        Ui.InShortPortrait(square, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(ShortScreenVideo, ShortScreenVideo));
        end.card = FittedPicture("EndVideoImage", square);

        var icon = SdkUi.At("EndIcon", node, new Vector2(0.5f, 0f), new Vector2(170f, 170f), new Vector2(0f, 390f));
        end.iconImage = SdkUi.Image(icon, Color.white, raycastTarget: false);
        Ui.InLandscape(icon, SdkUi.Centre, new Vector2(LandscapeColumn, 230f), new Vector2(170f, 170f), SdkUi.Centre);
        end.gameName = SdkUi.Label(SdkUi.At("EndGameName", node, new Vector2(0.5f, 0f), new Vector2(900f, 80f), new Vector2(0f, 260f)),
            "", 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        Ui.InLandscape((RectTransform)end.gameName.transform, SdkUi.Centre, new Vector2(LandscapeColumn, 60f), new Vector2(760f, 80f), SdkUi.Centre);

        var install = SdkUi.At("TarnInstall", node, new Vector2(0.5f, 0f), new Vector2(600f, 130f), new Vector2(0f, 130f));
        Ui.InLandscape(install, SdkUi.Centre, new Vector2(LandscapeColumn, -150f), new Vector2(600f, 130f), SdkUi.Centre);
        SdkUi.Image(install, new Color(0f, 0f, 0f, 0f));
        install.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
        SparkleSpawns(SdkUi.Fill("FxHolder", install));
        SdkUi.Image(SdkUi.Fill("Shadow", install), new Color(0.18f, 0.72f, 0.33f, 0.35f), raycastTarget: false);
        var background = SdkUi.Fill("Background", install);
        SdkUi.Image(background, Install, raycastTarget: false);
        SdkUi.Label("Caption", background, "INSTALL", 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);

        var sparkle = SdkUi.At("Sparkle", node, SdkUi.Centre, new Vector2(44f, 44f), Vector2.Zero);
        var sparkleImage = SdkUi.Image(sparkle, new Color(1f, 0.92f, 0.45f), raycastTarget: false);
        sparkleImage.sprite = TarnAdsCardSprites.Sparkle;
        sparkle.gameObject.SetActive(false);
        end.particleSample = sparkleImage;
        return square;
    }

    /// <summary>Spawn points round the install button, each turned so that its up points away from the button.</summary>
    private static void SparkleSpawns(RectTransform holder)
    {
        (Vector2 Anchor, float Degrees)[] spots =
            [(new(0f, 0.5f), 90f), (new(0.25f, 1f), 20f), (new(0.75f, 1f), -20f), (new(1f, 0.5f), -90f), (new(0.75f, 0f), -160f), (new(0.25f, 0f), 160f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = SdkUi.At($"Spawn{i}", holder, spots[i].Anchor, Vector2.Zero, Vector2.Zero);
            spot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spots[i].Degrees * MathF.PI / 180f);
        }
    }

    private static void ClosePart(RectTransform root)
    {
        var node = SdkUi.At("CloseButton", root, new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-95f, -95f));
        node.gameObject.AddComponent<CanvasGroup>();
        node.gameObject.AddComponent<CloseButton>();
        SdkUi.Button(SdkUi.Fill("TarnClose", node), Panel, "X", 56, Color.white);
    }

    /// <summary>A video's picture inside a region, kept at the video's aspect ratio (the region's background shows as bars).</summary>
    private static RawImage FittedPicture(string name, RectTransform region)
    {
        var node = SdkUi.Fill(name, region);
        var picture = node.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        node.gameObject.AddComponent<AspectFit>();
        return picture;
    }

    /// <summary>A full-card node carrying an element and its visibility group.</summary>
    private static RectTransform Element<T>(string name, RectTransform root, out T element) where T : Element
    {
        var node = SdkUi.Fill(name, root);
        node.gameObject.AddComponent<CanvasGroup>();
        element = node.gameObject.AddComponent<T>();
        return node;
    }
}
