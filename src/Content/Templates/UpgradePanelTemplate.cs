using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Ui;

namespace Content.Templates;

/// <summary>
/// The upgrade panel at the bottom of the HUD: three tabs (truck, blade, trailer) over their pages,
/// one row per track (title, level bar, price, a coin button and in its place an ad button), a close
/// button and the tutorial hand over the road-speed button. It waits below the screen and slides up
/// with "UpgradeUp", down again with "UpgradeDown".
/// </summary>
public static class UpgradePanelTemplate
{
    public static readonly Vector2 Size = new(1000f, 880f);
    public static readonly Vector2 Shown = new(0f, 30f);
    /// <summary>Parked well below its holder, whose foot rises over a banner: no edge of it peeks above the screen's foot.</summary>
    public static readonly Vector2 Hidden = new(0f, -1100f);

    /// <summary>In a landscape window the panel docks at the right edge, a little lower, clear of the top bar.</summary>
    private static readonly Vector2 LandscapeDock = new(Size.X + 60f, 0f);

    /// <summary>On a screen 1080 tall (landscape or square) the panel rests on the bottom edge, under the level bar.</summary>
    private static readonly Vector2 LowDockOffset = new(0f, -Shown.Y);

    /// <summary>Where across a landscape window the upgrade camera shows the truck: the middle of the part left of the panel.</summary>
    public const float LandscapeTruckScreenX = 0.25f;

    // The shared look: an opaque panel with lighter rows, gold prices, green to buy, purple for an ad.
    private static readonly Color Back = UiTheme.PanelFill;
    private static readonly Color RowBack = UiTheme.PanelInset;
    private static readonly Color BarBack = UiTheme.Night;
    private static readonly Color Gold = UiTheme.Gold;
    private static readonly Color Green = UiTheme.Positive;
    private static readonly Color AdPurple = UiTheme.Reward;
    private static readonly Color CloseRed = UiTheme.Danger;
    private static readonly Color TabInk = UiTheme.Ink;

    /// <summary>Builds the panel under <paramref name="canvas"/>; its slide tweens live on <paramref name="tweenHost"/>.</summary>
    public static UpgradePanel Build(Transform canvas, GameObject tweenHost)
    {
        var rt = Ui.Rect("UpgradePanel", Dock(canvas), new Vector2(0.5f, 0f), Hidden, Size, new Vector2(0.5f, 0f));
        Ui.Image(rt, Back, raycastTarget: true);
        var panel = rt.gameObject.AddComponent<UpgradePanel>();

        Ui.Label(Ui.Rect("Title", rt, new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(560f, 90f)), "UPGRADES", 70, Gold,
            TextAnchor.MiddleLeft);
        Ui.Button("UpgradeCloseButton", rt, new Vector2(1f, 1f), new Vector2(-25f, -25f), new Vector2(110f, 110f), "X", CloseRed, panel,
            p => p.OnCloseButtonPressed());

        panel.truckMenuButton = Tab(rt, "TruckTab", 0, "TRUCK", panel, p => p.TruckMenu());
        panel.rubberMenuButton = Tab(rt, "BladeTab", 1, "BLADE", panel, p => p.RubberMenu());
        panel.vagonMenuButton = Tab(rt, "TrailerTab", 2, "TRAILER", panel, p => p.VagonsMenu());
        panel.truckMenuButton.color = UpgradePanel.ActiveTabColour;

        var pages = Ui.Rect("Pages", rt, new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(940f, 570f));
        var truckPage = Ui.Stretch("TruckPage", pages);
        var bladePage = Ui.Stretch("BladePage", pages);
        var trailerPage = Ui.Stretch("TrailerPage", pages);
        panel.truckMenuObject = truckPage.gameObject;
        panel.rubberMenuObject = bladePage.gameObject;
        panel.vagonMenuObject = trailerPage.gameObject;

        var road = Row(truckPage, "RoadSpeed", 0, "ROAD SPEED", panel, p => p.TruckRoadSpeedButtonPressed(), p => p.TruckRoadSpeedADSButtonPressed());
        panel.truckRoadSpeedSlider = road.Bar;
        panel.upgradeRoadSpeedPriceText = road.Price;
        panel.buyButtonMoveSpeed = road.Buy;
        panel.adsButtonMoveSpeed = road.Ad;

        var power = Row(bladePage, "BladePower", 0, "BLADE POWER", panel, p => p.TruckRubberButtonPressed(), p => p.TruckRubberADSButtonPressed());
        panel.rubberPowerSlider = power.Bar;
        panel.upgradeRubberPriceText = power.Price;
        panel.buyButtonRubberSpeed = power.Buy;
        panel.adsButtonRubberSpeed = power.Ad;

        var length = Row(bladePage, "BladeLength", 1, "BLADE LENGTH", panel, p => p.TruckRubberLenghtButtonPressed(),
            p => p.TruckRubberLenghtADSButtonPressed());
        panel.rubberLenghtSlider = length.Bar;
        panel.upgradeRubberLenghtPriceText = length.Price;
        panel.buyButtonRubberLength = length.Buy;
        panel.adsButtonRubberLength = length.Ad;

        var capacity = Row(trailerPage, "Capacity", 0, "CAPACITY", panel, p => p.TruckCapacityButtonPressed(), p => p.TruckCapacityADSButtonPressed());
        panel.truckCapacitySlider = capacity.Bar;
        panel.upgradeCapacityPriceText = capacity.Price;
        panel.buyButtonCapacity = capacity.Buy;
        panel.adsButtonCapacity = capacity.Ad;

        bladePage.gameObject.SetActive(false);
        trailerPage.gameObject.SetActive(false);
        panel.tutorialHand = TutorialHand(rt);

        IdSlide.Add(tweenHost, rt, UpgradePanel.SlideInId, Hidden, Shown, 0.4f, Ease.OutBack);
        IdSlide.Add(tweenHost, rt, UpgradePanel.SlideOutId, Shown, Hidden, 0.3f, Ease.InQuad);
        return panel;
    }

    /// <summary>The panel's holder: the whole screen in portrait, its right part in landscape.</summary>
    private static RectTransform Dock(Transform canvas)
    {
        var dock = Ui.Stretch("UpgradeDock", AboveBanner.Holder("UpgradeArea", canvas));
        var landscape = Ui.InLandscape(dock, new Vector2(1f, 0.5f), LowDockOffset, LandscapeDock);
        landscape.anchorMin = new Vector2(1f, 0f);
        landscape.anchorMax = new Vector2(1f, 1f);
        // A short portrait screen: the whole width, a little lower, so the panel clears the level bar.
        Ui.InShortPortrait(dock, Vector2.Zero, Vector2.Zero, Vector2.Zero).shortPlacement =
            new RectPlacement(Vector2.Zero, Vector2.One, Ui.Centre, LowDockOffset, Vector2.Zero);
        return dock;
    }

    /// <summary>A tab that hides every page, then shows its own.</summary>
    private static Image Tab(RectTransform panel, string name, int index, string caption, UpgradePanel target, Action<UpgradePanel> open)
    {
        var button = Ui.Button(name, panel, new Vector2(0f, 1f), new Vector2(40f + index * 315f, -150f), new Vector2(295f, 105f), caption,
            UpgradePanel.TabColour, target, p =>
            {
                p.CloseAllMenu();
                open(p);
            });
        // Dark captions: white would fade on the pale colour of the open tab.
        button.GetComponentInChildren<Text>()!.color = TabInk;
        return button.GetComponent<Image>()!;
    }

    private sealed record Track(Image Bar, Text Price, Image Buy, Image Ad);

    /// <summary>One track: title, a bar of ten steps, the price, and the coin button with the ad button in the same place.</summary>
    private static Track Row(RectTransform page, string name, int slot, string title, UpgradePanel panel,
        Action<UpgradePanel> buy, Action<UpgradePanel> ad)
    {
        var row = Ui.Rect(name + "Row", page, new Vector2(0.5f, 1f), new Vector2(0f, -slot * 285f), new Vector2(940f, 265f));
        Ui.Image(row, RowBack);
        Ui.Label(Ui.Rect("Title", row, new Vector2(0f, 1f), new Vector2(30f, -20f), new Vector2(520f, 70f)), title, 50, Color.white,
            TextAnchor.MiddleLeft);
        var barBack = Ui.Rect("BarBack", row, new Vector2(0f, 0f), new Vector2(30f, 45f), new Vector2(540f, 60f));
        Ui.Image(barBack, BarBack);
        var bar = Ui.Bar(Ui.Stretch("Bar", barBack), Gold, 0.1f);
        for (int i = 1; i < 10; i++)
            Ui.Image(Ui.Rect($"Tick {i}", barBack, new Vector2(i / 10f, 0.5f), Vector2.Zero, new Vector2(4f, 60f), Ui.Centre), BarBack);

        var price = Ui.Label(Ui.Rect("Price", row, new Vector2(1f, 1f), new Vector2(-30f, -20f), new Vector2(320f, 70f)), "", 54, Gold,
            TextAnchor.MiddleRight);
        var buyButton = Ui.Button(name + "BuyButton", row, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(320f, 120f), "UPGRADE",
            Green, panel, buy);
        var adButton = Ui.Button(name + "AdButton", row, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(320f, 120f), "FREE (AD)",
            AdPurple, panel, ad);
        adButton.gameObject.SetActive(false);
        return new Track(bar, price, buyButton.GetComponent<Image>()!, adButton.GetComponent<Image>()!);
    }

    /// <summary>
    /// A hand nudging the road-speed button from below, its fingertip on the button's lower edge, so it
    /// never hides the caption; the truck shows it while it has no upgrades.
    /// </summary>
    private static GameObject TutorialHand(RectTransform panel)
    {
        var hand = Ui.Rect("TutorialHand", panel, new Vector2(1f, 1f), new Vector2(-120f, -515f), new Vector2(150f, 150f), new Vector2(0.44f, 1f));
        var image = Ui.Image(hand, Color.white);
        image.sprite = Resources.Load<Sprite>("cursors/hand_outline");
        image.preserveAspect = true;
        var nudge = hand.gameObject.AddComponent<Bob>();
        nudge.offset = new Vector2(0f, 25f);
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }
}
