using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using SnowPlough.Game.Ui;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Menus;
using SnowPlough.Game.Truck;

namespace Content.Templates;

/// <summary>
/// The in-game canvas: weight, coins, level, the level bar with three stars, the notice line, the
/// map-complete panel with its two buttons, the restart button, the joystick, the upgrade panel,
/// the loading screen over those, and the menus over everything.
/// </summary>
public static class HudTemplate
{
    public sealed record Parts(GameObject Root, InGamePanelManager Hud, Joystick Joystick, GameObject LoadingScreen, Text LoadingText,
        UpgradePanel UpgradePanel, Button RestartButton, GameMenus Menus);

    /// <summary>Height of the tutorial banner under the top bar (two lines of its text).</summary>
    public const float CaptionHeight = 140f;

    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.93f);
    private static readonly Color BarBack = new(0.1f, 0.14f, 0.22f, 0.9f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color Green = new(0.25f, 0.72f, 0.35f);
    private static readonly Color Blue = new(0.2f, 0.5f, 0.9f);

    /// <summary>Builds the HUD in the open build scope; the restart button calls <paramref name="truck"/>.</summary>
    public static Parts BuildTree(Player truck)
    {
        var root = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        var canvas = root.transform;
        var hud = root.AddComponent<InGamePanelManager>();

        TopBar(canvas, hud);
        var restart = Ui.Button("RestartButton", canvas, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(200f, 80f), "Restart",
            new Color(0.75f, 0.25f, 0.2f), truck, GameMenus.RestartPressed);

        var notice = Ui.Rect("Notice", canvas, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(700f, 110f));
        // On a screen only 1080 tall, 74 % up runs into the tutorial banner, and the middle into the
        // loading screen's lines as that fades out: under them, 30 % up, is clear of all three.
        Ui.InLandscape(notice, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700f, 110f));
        Ui.InShortPortrait(notice, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700f, 110f));
        // The level's name at its start and "Full" when the trailer is: a heading in the HUD's own light, rimmed text.
        Themed.Rim(Ui.Label(notice, "Full", UiTheme.HeadingSize, UiTheme.TextLight));
        hud.noticeText = notice.gameObject;
        notice.gameObject.SetActive(false);

        var caption = TutorialBanner(canvas, root, truck);
        var feedback = CoinFeedbackLayer(canvas, root, hud);
        MapComplatePanel(canvas, hud);
        HudTweens(root, hud);
        var joystick = JoystickParts(canvas);
        feedback.joystick = joystick.center;
        var upgrade = UpgradePanelTemplate.Build(canvas, root);
        var givesWay = joystick.gameObject.AddComponent<JoystickGivesWay>();
        givesWay.group = joystick.gameObject.AddComponent<CanvasGroup>();
        givesWay.ring = joystick.center;
        givesWay.panels = [(RectTransform)upgrade.transform, (RectTransform)hud.mapComplatePanel!.transform];
        var developer = DeveloperPanelTemplate.Build(canvas);
        caption.yieldTo = [(RectTransform)upgrade.transform, (RectTransform)hud.mapComplatePanel!.transform, (RectTransform)developer.panel!.transform];
        caption.keepClearOf = [joystick.center, joystick.knob];

        var (loading, loadingText) = Themed.LoadingScreen(canvas, Application.productName, "Loading");
        var menus = MenuTemplate.Build(canvas);
        return new Parts(root, hud, joystick, loading.gameObject, loadingText, upgrade, restart, menus);
    }

    /// <summary>
    /// Restart and the weight bar on the left, the level caption and its bar in the middle, the coins on
    /// the right. The bar leaves room at its ends for the weight bar and its "%N" label, and is wide
    /// enough that the stars at 70 % and 80 % stand apart.
    /// </summary>
    private static void TopBar(Transform canvas, InGamePanelManager hud)
    {
        var top = new Vector2(0.5f, 1f);
        hud.levelNoText = Ui.Label(Ui.Rect("LevelNo", canvas, top, new Vector2(0f, -40f), new Vector2(500f, 90f)), "Level 1", 64, Color.white);
        Ink(hud.levelNoText);

        var barBack = Ui.Rect("LevelBarBack", canvas, top, new Vector2(-20f, -150f), new Vector2(560f, 44f));
        Ui.Image(barBack, BarBack);
        hud.levelBar = Ui.Bar(Ui.Stretch("LevelBar", barBack), Gold, 0f);
        hud.levelBarText = Ui.Label(Ui.Rect("LevelBarText", barBack, new Vector2(1f, 0.5f), new Vector2(44f, 0f), new Vector2(140f, 60f),
            new Vector2(0f, 0.5f)), "%0", 44, Color.white, TextAnchor.MiddleLeft);
        Ink(hud.levelBarText);
        hud.starIcon = Star(barBack, "Star1", 0.7f);
        hud.starIcon2 = Star(barBack, "Star2", 0.8f);
        hud.starIcon3 = Star(barBack, "Star3", 1f);

        hud.coinText = Ui.Label(Ui.Rect("Coins", canvas, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(320f, 90f)), "$0", 64, Gold,
            TextAnchor.MiddleRight);
        Ink(hud.coinText);

        var weightBack = Ui.Rect("WeightBarBack", canvas, new Vector2(0f, 1f), new Vector2(30f, -130f), new Vector2(180f, 40f));
        Ui.Image(weightBack, BarBack);
        hud.weightBar = Ui.Bar(Ui.Stretch("WeightBar", weightBack), Blue, 0f);
        hud.weightText = Ui.Label(Ui.Stretch("WeightText", weightBack), "0/0", 34, Color.white);
    }

    /// <summary>The truck's tutorial caption, shown as a banner under the top bar (wrapped, at most two lines).</summary>
    private static ScreenCaption TutorialBanner(Transform canvas, GameObject root, Player truck)
    {
        var banner = Ui.Rect("TutorialBanner", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1080f - 2 * 60f, CaptionHeight),
            new Vector2(0.5f, 1f));
        Themed.Panel(banner, new Color(UiTheme.Night.r, UiTheme.Night.g, UiTheme.Night.b, 0.82f), raycastTarget: false);
        var textRt = Ui.Stretch("TutorialText", banner);
        textRt.offsetMin = new Vector2(UiTheme.Padding, 10f);
        textRt.offsetMax = new Vector2(-UiTheme.Padding, -10f);
        var text = Themed.Fit(Ui.Label(textRt, "", UiTheme.BodySize + 6, UiTheme.TextLight, overflow: false), UiTheme.BodySize + 6);
        var caption = root.AddComponent<ScreenCaption>();
        caption.source = truck.tutorialText;
        caption.banner = banner.gameObject;
        caption.label = text;
        caption.fade = banner.gameObject.AddComponent<CanvasGroup>();
        banner.gameObject.SetActive(false);
        return caption;
    }

    /// <summary>The layer the "+$N" pop-ups and flying coins are drawn in: over the HUD, under every panel.</summary>
    private static CoinFeedback CoinFeedbackLayer(Transform canvas, GameObject root, InGamePanelManager hud)
    {
        var feedback = root.AddComponent<CoinFeedback>();
        feedback.layer = Ui.Stretch("CoinFeedback", canvas);
        feedback.counter = (RectTransform)hud.coinText!.transform;
        feedback.topMargin = 230f + CaptionHeight + 20f;
        return feedback;
    }

    /// <summary>A dark rim, so a caption stays readable over snow, ice and the bright ground.</summary>
    private static void Ink(Text label)
    {
        var rim = label.gameObject.AddComponent<Outline>();
        rim.effectColor = new Color(0.05f, 0.08f, 0.16f, 0.75f);
        rim.effectDistance = new Vector2(3f, -3f);
    }

    private static Image Star(RectTransform bar, string name, float at)
    {
        var star = Ui.Rect(name, bar, new Vector2(at, 0.5f), Vector2.Zero, new Vector2(54f, 54f), Ui.Centre);
        var image = Ui.Image(star, InGamePanelManager.UnlitStar);
        image.sprite = ShapeSprites.Star;
        // A lit star stands on the gold fill once the bar passes it: the dark rim keeps it apart.
        var rim = star.gameObject.AddComponent<Outline>();
        rim.effectColor = new Color(0.05f, 0.08f, 0.16f, 0.9f);
        rim.effectDistance = new Vector2(3f, -3f);
        return image;
    }

    /// <summary>The coin label's bounce and the map-complete panel's staggered pop-ins, played by their ids.</summary>
    private static void HudTweens(GameObject host, InGamePanelManager hud)
    {
        IdTween.Add(host, hud.coinText!.transform, "coin", IdTween.Kind.Bounce, 1.3f, 0.24f, Ease.OutQuad);
        IdTween.Add(host, hud.weightBar!.transform.parent!, Player.WeightPulseId, IdTween.Kind.Bounce, 1.2f, 0.2f, Ease.OutQuad);
        IdTween.Add(host, hud.mapComplatePanel!.transform, "mapComplatePanel", IdTween.Kind.PopIn, 0.4f, 0.35f, Ease.OutBack);
        IdTween.Add(host, hud.complateStarIcon!.transform, "mapComplateIcon", IdTween.Kind.PopIn, 0f, 0.6f, Ease.OutElastic);
        IdTween.Add(host, hud.complateStarIcon2!.transform, "mapComplateIcon2", IdTween.Kind.PopIn, 0f, 0.6f, Ease.OutElastic);
        IdTween.Add(host, hud.complateStarIcon3!.transform, "mapComplateIcon3", IdTween.Kind.PopIn, 0f, 0.6f, Ease.OutElastic);
    }

    private static void MapComplatePanel(Transform canvas, InGamePanelManager hud)
    {
        var celebration = Ui.Stretch("Celebration", canvas);
        var panel = Ui.Rect("MapComplatePanel", AboveBanner.Holder("MapComplateArea", canvas), new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820f, 800f), Ui.Centre);
        // A landscape or square screen is 1080 tall: the panel sits lower, clear of the top bar.
        Ui.OnShortScreens(panel, RectPlacement.Of(panel) with { anchorMin = new Vector2(0.5f, 0.43f), anchorMax = new Vector2(0.5f, 0.43f) });
        // Opaque, so nothing of the field or the HUD shows through the summary.
        Themed.Panel(panel, UiTheme.PanelFill);
        Ui.Label(Ui.Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(760f, 110f), Ui.Centre), "MAP COMPLETE!", 72, Gold);
        var stars = Ui.Rect("Stars", panel, new Vector2(0.5f, 0.63f), Vector2.Zero, new Vector2(600f, 160f), Ui.Centre);
        hud.complateStarIcon = BigStar(stars, "ComplateStar1", 0.2f);
        hud.complateStarIcon2 = BigStar(stars, "ComplateStar2", 0.5f);
        hud.complateStarIcon3 = BigStar(stars, "ComplateStar3", 0.8f);
        var earned = Ui.Rect("MapCoins", panel, new Vector2(0.5f, 0.455f), Vector2.Zero, new Vector2(700f, 72f), Ui.Centre);
        Themed.Panel(earned, UiTheme.PanelInset, raycastTarget: false);
        Ui.Label(Ui.Rect("MapCoinsCaption", earned, new Vector2(0f, 0.5f), new Vector2(UiTheme.Padding, 0f), new Vector2(380f, 64f),
            new Vector2(0f, 0.5f)), "COINS EARNED", 40, UiTheme.TextMuted, TextAnchor.MiddleLeft);
        hud.mapCoinsText = Ui.Label(Ui.Rect("MapCoinsText", earned, new Vector2(1f, 0.5f), new Vector2(-UiTheme.Padding, 0f), new Vector2(260f, 64f),
            new Vector2(1f, 0.5f)), "+$0", 52, Gold, TextAnchor.MiddleRight);
        Ui.Button("NextLevelButton", panel, new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(460f, 120f), "NEXT LEVEL", Green, hud,
            h => h.MapComplateButton());
        Ui.Button("MapCloseButton", panel, new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(460f, 80f), "Keep ploughing", Blue, hud,
            h => h.MapComplateCloseButton());
        var confetti = celebration.gameObject.AddComponent<Confetti>();
        confetti.trigger = panel.gameObject;
        hud.mapComplatePanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static Image BigStar(RectTransform row, string name, float at)
    {
        var star = Ui.Rect(name, row, new Vector2(at, 0.5f), Vector2.Zero, new Vector2(140f, 140f), Ui.Centre);
        var image = Ui.Image(star, InGamePanelManager.UnlitStar);
        image.sprite = ShapeSprites.Star;
        return image;
    }

    /// <summary>A dark rim and a soft drop shadow, so the white ring and knob stand out on white snow as on the ground.</summary>
    private static void Visible(GameObject part)
    {
        var shadow = part.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.02f, 0.05f, 0.12f, 0.35f);
        shadow.effectDistance = new Vector2(6f, -10f);
        var rim = part.AddComponent<Outline>();
        rim.effectColor = new Color(0.05f, 0.1f, 0.22f, 0.75f);
        rim.effectDistance = new Vector2(3f, -3f);
    }

    /// <summary>Base 300 px wide, range 0.5: the knob goes at most 150 px from the base's centre.</summary>
    private static Joystick JoystickParts(Transform canvas)
    {
        var holder = Ui.Stretch("Joystick", canvas);
        var joystick = holder.gameObject.AddComponent<Joystick>();
        var centre = Ui.Rect("JoystickBase", holder, Vector2.Zero, Vector2.Zero, new Vector2(300f, 300f), Ui.Centre);
        Ui.Image(centre, new Color(1f, 1f, 1f, 0.9f)).sprite = ShapeSprites.Ring;
        Visible(centre.gameObject);
        var knob = Ui.Rect("JoystickKnob", holder, Vector2.Zero, Vector2.Zero, new Vector2(130f, 130f), Ui.Centre);
        Ui.Image(knob, new Color(1f, 1f, 1f, 0.85f)).sprite = ShapeSprites.Disc;
        Visible(knob.gameObject);
        joystick.center = centre;
        joystick.knob = knob;
        joystick.range = 0.5f;
        return joystick;
    }
}
