/*
 * Builds the menu screens in code and hands them back through one GameMenus component. Build
 * creates a full-size host on the canvas, adds GameMenus to it, then has one builder per screen
 * create its objects and store in the component the references it needs later. The three panelled
 * screens start from Shaded and Heading. Each button is given a target object and a handler that
 * takes that target, so the component must exist before the buttons that call it.
 */
using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Game.Menus;
using SnowPlough.Game.Ui;

namespace Content.Templates;

/// <summary>
/// The game's menus on the HUD canvas, drawn over everything else there (the loading screen too):
/// the title screen, the pause menu, the settings and the restart question. Each is a column round
/// the screen's centre no taller than a landscape screen, so one layout serves both shapes.
/// </summary>
public static class MenuTemplate
{
    /// <summary>
    /// Plain text, not derived from the input bindings, so a change to the keys has to be made here
    /// too. Settings shows it in a box 170 high.
    /// </summary>
    public const string ControlsHelp =
        "Drive: drag the mouse, press WASD or the arrow keys, or push a gamepad's left stick.\n"
        + "M: sound effects   F11: full screen\n"
        + "Esc: pause   Enter: play";

    /// <summary>
    /// Shared by the title and pause columns; at 560 wide it leaves 80 on each side of the 720
    /// pause panel.
    /// </summary>
    private static readonly Vector2 ColumnButton = new(560f, UiTheme.ButtonHeight);

    /// <summary>
    /// The order of the calls is the sibling order under the host, so settings and the restart
    /// question draw over the title and pause screens they are opened from.
    /// </summary>
    public static GameMenus Build(Transform canvas)
    {
        var host = Ui.Stretch("Menus", canvas);
        var menus = host.gameObject.AddComponent<GameMenus>();
        menus.titleScreen = Title(host, menus);
        menus.pauseScreen = PauseMenu(host, menus);
        menus.settingsScreen = Settings(host, menus);
        menus.confirmScreen = RestartQuestion(host, menus);
        return menus;
    }

    private static GameObject Title(RectTransform host, GameMenus menus)
    {
        var screen = Ui.Stretch("TitleScreen", host);
        // A plain fill under the sky: the screen hides the game whole.
        Ui.Image(screen, UiTheme.SkyBottom, raycastTarget: true);
        // White leaves the sprite's own colours untinted. The hills are added after the sky so
        // that they draw in front of it.
        Ui.Image(Ui.Stretch("Sky", screen), Color.white).sprite = ShapeSprites.Sky;
        Themed.Hills(screen);
        var name = Ui.Rect("Title", screen, Ui.Centre, new Vector2(0f, 370f), new Vector2(1000f, 200f));
        Themed.Rim(Themed.Fit(Ui.Label(name, Application.productName, UiTheme.TitleSize, UiTheme.TextLight, overflow: false), UiTheme.TitleSize))
            .effectDistance = new Vector2(5f, -5f);
        var progress = Ui.Rect("TitleProgress", screen, Ui.Centre, new Vector2(0f, 220f), new Vector2(900f, 90f));
        menus.titleProgress = Ui.Label(progress, "Level 1    $0", UiTheme.NumberSize, UiTheme.Gold, overflow: false);
        Themed.Rim(menus.titleProgress);
        // The buttons sit 160 apart (50, -110, -270), so a new one needs the column respaced.
        Themed.Button("PlayButton", screen, Ui.Centre, new Vector2(0f, 50f), ColumnButton, "Play", UiTheme.Positive, menus, m => m.Play());
        Themed.Button("TitleSettingsButton", screen, Ui.Centre, new Vector2(0f, -110f), ColumnButton, "Settings", UiTheme.Info, menus, m => m.OpenSettings());
        Themed.Button("QuitButton", screen, Ui.Centre, new Vector2(0f, -270f), ColumnButton, "Quit", UiTheme.Danger, menus, m => m.Quit());
        return screen.gameObject;
    }

    private static GameObject PauseMenu(RectTransform host, GameMenus menus)
    {
        var (screen, panel) = Shaded(host, "PauseScreen", new Vector2(720f, 860f));
        // A little below the centre in portrait, clear of the level notice; a landscape screen is just tall enough as it is.
        panel.anchoredPosition = new Vector2(0f, -80f);
        Ui.InLandscape(panel, Ui.Centre, Vector2.Zero, new Vector2(720f, 860f));
        Heading(panel, "Paused");
        // The first button's centre, measured from the panel's centre; the rest follow in steps of
        // 150: 190, 40, -110, -260. The panel ends at -430.
        float y = 190f;
        Themed.Button("ResumeButton", panel, Ui.Centre, new Vector2(0f, y), ColumnButton, "Resume", UiTheme.Positive, menus, m => m.Resume());
        Themed.Button("PauseRestartButton", panel, Ui.Centre, new Vector2(0f, y - 150f), ColumnButton, "Restart", UiTheme.Danger, menus, m => m.AskRestart());
        Themed.Button("PauseSettingsButton", panel, Ui.Centre, new Vector2(0f, y - 300f), ColumnButton, "Settings", UiTheme.Info, menus, m => m.OpenSettings());
        Themed.Button("QuitToTitleButton", panel, Ui.Centre, new Vector2(0f, y - 450f), ColumnButton, "Quit to title", UiTheme.Info, menus, m => m.QuitToTitle());
        return screen;
    }

    private static GameObject Settings(RectTransform host, GameMenus menus)
    {
        // Measured down from the panel's top, the row centres are at 200 to 560, the help text
        // takes 633 to 803, and the Back button uses what is left above 1010. A fifth row would
        // land on the help text.
        var (screen, panel) = Shaded(host, "SettingsScreen", new Vector2(940f, 1010f));
        // Added before the rows, because each row's button calls it and each returned caption is
        // stored in it. GameMenus keeps both this component and the screen object.
        var settings = screen.AddComponent<SettingsScreen>();
        menus.settings = settings;
        Heading(panel, "Settings");
        settings.soundValue = Row(panel, 0, "Sound effects", "SoundButton", settings, s => s.ToggleSound());
        settings.musicValue = Row(panel, 1, "Music", "MusicButton", settings, s => s.ToggleMusic());
        settings.fullScreenValue = Row(panel, 2, "Full screen", "FullScreenButton", settings, s => s.ToggleFullScreen());
        settings.privacyValue = Row(panel, 3, "Personalised ads", "PrivacyButton", settings, s => s.TogglePrivacy());

        var help = Ui.Rect("ControlsHelp", panel, new Vector2(0.5f, 1f), new Vector2(0f, -718f), new Vector2(940f - 2 * UiTheme.Padding, 170f), Ui.Centre);
        Themed.Fit(Ui.Label(help, ControlsHelp, UiTheme.SmallSize + 2, UiTheme.TextMuted, TextAnchor.MiddleLeft, FontStyle.Normal, overflow: false),
            UiTheme.SmallSize + 2);
        // Half the height is added so that 50 is the gap beneath the button, whatever height the
        // theme gives it.
        Themed.Button("SettingsBackButton", panel, new Vector2(0.5f, 0f), new Vector2(0f, 50f + UiTheme.SmallButtonHeight / 2f),
            new Vector2(420f, UiTheme.SmallButtonHeight), "Back", UiTheme.Info, menus, m => m.CloseSettings());
        return screen;
    }

    /// <summary>One setting: its name on the left, a button showing its state on the right; returns the button's caption.</summary>
    private static Text Row(RectTransform panel, int index, string label, string buttonName, SettingsScreen settings, Action<SettingsScreen> toggle)
    {
        // Row centres below the panel's top edge: row 0 at -200, row 3 at -200 - 360 = -560.
        float y = -200f - index * 120f;
        // The label's 440 and the button's 380 take 820 of the 940 panel, so the gap between them
        // is 120 less two paddings.
        var name = Ui.Rect(buttonName + "Label", panel, new Vector2(0f, 1f), new Vector2(UiTheme.Padding, y), new Vector2(440f, 90f), new Vector2(0f, 0.5f));
        Themed.Fit(Ui.Label(name, label, UiTheme.BodySize, UiTheme.TextLight, TextAnchor.MiddleLeft, overflow: false), UiTheme.BodySize);
        // The caption starts empty; SettingsScreen gets it back to show the state. The pivot set
        // next is the right edge, so that -Padding is the margin from the panel's right side.
        var button = Themed.Button(buttonName, panel, new Vector2(1f, 1f), new Vector2(-UiTheme.Padding, y), new Vector2(380f, UiTheme.SmallButtonHeight),
            "", UiTheme.PanelInset, settings, toggle);
        ((RectTransform)button.transform).pivot = new Vector2(1f, 0.5f);
        // Relies on the themed button having a Text among its children; the first one found is
        // taken as the caption.
        return button.GetComponentInChildren<Text>()!;
    }

    private static GameObject RestartQuestion(RectTransform host, GameMenus menus)
    {
        var (screen, panel) = Shaded(host, "RestartQuestion", new Vector2(820f, 560f));
        // Lower in a landscape screen, clear of the tutorial banner under the top bar.
        Ui.InLandscape(panel, Ui.Centre, new Vector2(0f, -110f), new Vector2(820f, 560f));
        Heading(panel, "Restart this map?");
        var body = Ui.Rect("Body", panel, Ui.Centre, new Vector2(0f, 40f), new Vector2(820f - 2 * UiTheme.Padding, 150f));
        Themed.Fit(Ui.Label(body, "The snow you ploughed comes back. Your coins stay.", UiTheme.BodySize, UiTheme.TextMuted, style: FontStyle.Normal,
            overflow: false), UiTheme.BodySize);
        // Centred at -180 and 180, two buttons 330 wide leave 30 between them and 65 to each side
        // of the 820 panel.
        var size = new Vector2(330f, UiTheme.ButtonHeight);
        Themed.Button("RestartConfirmButton", panel, new Vector2(0.5f, 0f), new Vector2(-180f, 60f + size.Y / 2f), size, "Restart", UiTheme.Danger,
            menus, m => m.ConfirmRestart());
        Themed.Button("RestartCancelButton", panel, new Vector2(0.5f, 0f), new Vector2(180f, 60f + size.Y / 2f), size, "Cancel", UiTheme.Info,
            menus, m => m.CancelRestart());
        return screen;
    }

    /// <summary>A shade over the game (it takes the clicks) and an opaque panel at the centre.</summary>
    private static (GameObject Screen, RectTransform Panel) Shaded(RectTransform host, string name, Vector2 size)
    {
        // The panel is a child of the shade, so hiding the returned screen hides both; callers put
        // their content in the panel.
        var screen = Ui.Stretch(name, host);
        Ui.Image(screen, UiTheme.Scrim, raycastTarget: true);
        var panel = Ui.Rect("Panel", screen, Ui.Centre, Vector2.Zero, size);
        Themed.Panel(panel, UiTheme.PanelFill);
        Themed.Drop(panel.gameObject, UiTheme.PanelFill);
        return (screen.gameObject, panel);
    }

    private static void Heading(RectTransform panel, string text)
    {
        // The width comes from sizeDelta, which is the panel's real width only while its anchors
        // coincide, as Shaded sets them. A stretched panel would give a wrong width here.
        var rt = Ui.Rect("Heading", panel, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(panel.sizeDelta.X - 2 * UiTheme.Padding, 110f), Ui.Centre);
        Themed.Fit(Ui.Label(rt, text, UiTheme.HeadingSize, UiTheme.TextLight, overflow: false), UiTheme.HeadingSize);
    }
}
