using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Sdk.Core;
using SnowPlough.Sdk.Devtools;

namespace Content.Templates;

/// <summary>
/// The testers' debug overlay ("Tarn/TarnDebugger"): the round open button "DebuggerOpenButton" at the
/// left edge, the frame-rate read-out "DebuggerFps" in the top-left corner, and the panel
/// "DebuggerPanel" hanging from the top of the screen with its title, its close button
/// "DebuggerCloseButton" and the scrolled list of pages (General, Attribution, Social, Remote config,
/// Game analytics, Cross-promotion, Event tracker, Tools). The attribution events and the remote values
/// each open in a sub-panel over the list. Page headers are named "Page&lt;Name&gt;Header".
/// </summary>
public static class DebuggerTemplate
{
    public const string Path = TarnCore.DEBUGGER_PATH;

    public const float RowHeight = 90f;
    public const float PageHeaderHeight = DebuggerElement.CollapsedHeight;
    public const float PagePadding = 20f;
    public const float PanelWidth = 1020f;

    private static readonly Color PanelColor = new(0.09f, 0.1f, 0.14f, 0.97f);
    private static readonly Color PageColor = new(0.16f, 0.18f, 0.24f);
    private static readonly Color HeaderColor = new(0.22f, 0.25f, 0.33f);
    private static readonly Color RowButtonColor = new(0.26f, 0.4f, 0.7f);
    private static readonly Color KeyColor = new(0.65f, 0.7f, 0.8f);
    private static readonly Color Accent = new(0.96f, 0.5f, 0.12f);

    public static void Register() => Resources.RegisterBuilder(Path, () => Template.Build(Build));

    public static GameObject Build()
    {
        var root = SdkUi.Fill("TarnDebugger", null);
        var debugger = root.gameObject.AddComponent<Debugger>();

        debugger.openButton = OpenButton(root);
        var panel = Panel(root, debugger);
        var list = PageList(panel, debugger);

        // Low on the left, below the open button's resting band, and drawn over the panel.
        var fps = SdkUi.At("DebuggerFps", root, Vector2.Zero, new Vector2(220f, 70f), new Vector2(130f, 150f));
        var fpsText = SdkUi.Label(fps, "", 48, Color.yellow, TextAnchor.MiddleLeft, FontStyle.Bold);
        fpsText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        fps.gameObject.SetActive(false);

        General(list);
        Adjust(list, panel);
        Facebook(list);
        Firebase(list, panel);
        GameAnalytics(list);
        Switch<DebuggerTarnAds>(list, "CrossPromotion", "Cross-promotion ads", (p, s) => p.status = s);
        Switch<DebuggerTarnTracker>(list, "EventTracker", "Event tracker", (p, s) => p.status = s);
        Tools(list, fpsText);
        return root.gameObject;
    }

    private static Button OpenButton(RectTransform root)
    {
        var rect = SdkUi.At("DebuggerOpenButton", root, Vector2.Zero, new Vector2(110f, 110f), new Vector2(Debugger.EdgeInset, 1300f));
        // At the same share of the height on a landscape or square screen (1080 tall), clear of the top bar.
        Ui.OnShortScreens(rect, RectPlacement.Of(rect) with { anchoredPosition = new Vector2(Debugger.EdgeInset, 700f) });
        var button = SdkUi.Button(rect, Accent, "SDK", 34, Color.white);
        rect.GetComponent<Image>()!.sprite = DevtoolsArt.Sprite(DevtoolsArt.Disc(128, Color.white));
        return button;
    }

    /// <summary>The panel: it hangs from the top, its height animated from 0; everything in it is clipped to it.</summary>
    private static RectTransform Panel(RectTransform root, Debugger debugger)
    {
        var panel = SdkUi.Rect("DebuggerPanel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(PanelWidth, 0f), new Vector2(0f, -40f));
        panel.pivot = new Vector2(0.5f, 1f);
        SdkUi.Image(panel, PanelColor);
        panel.gameObject.AddComponent<CanvasGroup>();
        panel.gameObject.AddComponent<RectMask2D>();
        debugger.panelContainer = panel;

        var title = SdkUi.Rect("DebuggerTitle", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-200f, 120f), new Vector2(-70f, -70f));
        debugger.title = SdkUi.Label(title, "Tarn SDK debugger", 52, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);

        var close = SdkUi.At("DebuggerCloseButton", panel, new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-75f, -70f));
        debugger.closeButton = SdkUi.Button(close, new Color(0.75f, 0.22f, 0.2f), "X", 52, Color.white);
        return panel;
    }

    /// <summary>The scrolled list of pages: 100 of padding (50 above, 75 below less the last spacing) and 25 between pages.</summary>
    private static RectTransform PageList(RectTransform panel, Debugger debugger)
    {
        var content = Viewport("DebuggerViewport", panel, 140f);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset { top = 50, bottom = 75, left = 0, right = 0 };
        layout.spacing = Debugger.PageSpacing;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childControlHeight = false;
        debugger.layoutGroup = layout;
        return content;
    }

    /// <summary>A clipped viewport filling <paramref name="parent"/> below its header, with a scroller; returns its content.</summary>
    private static RectTransform Viewport(string name, RectTransform parent, float top)
    {
        var viewport = SdkUi.Fill(name, parent);
        viewport.offsetMin = new Vector2(20f, 20f);
        viewport.offsetMax = new Vector2(-20f, -top);
        // Invisible, but it catches the finger between the rows so a drag there scrolls too.
        SdkUi.Image(viewport, new Color(0f, 0f, 0f, 0f));
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroller = viewport.gameObject.AddComponent<SDScroller>();

        var content = SdkUi.Rect(name + "Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1000f), Vector2.Zero);
        content.pivot = new Vector2(0.5f, 1f);
        scroller.targetScroller = content;
        return content;
    }

    // ------------------------------------------------------------------ pages

    private static void General(RectTransform list)
    {
        var (page, rows) = Page<DebuggerGeneral>(list, "General", "General", 6);
        page.gameName = Row(rows, "Game");
        page.appVersion = Row(rows, "Version");
        page.appBundle = Row(rows, "Bundle");
        page.engineVersion = Row(rows, "Engine");
        page.idfa = Row(rows, "Advertising ID");
        page.os = Row(rows, "OS");
    }

    private static void Adjust(RectTransform list, RectTransform panel)
    {
        var (page, rows) = Page<DebuggerAdjust>(list, "Attribution", "Attribution", 5);
        page.token = Row(rows, "App token");
        page.secret = Row(rows, "App secret");
        page.environment = Row(rows, "Environment");
        page.logLevel = Row(rows, "Log level");
        page.openButton = RowButton(rows, "AttributionEventsButton", "Event tokens");
        var (sub, group, sample, close) = SubPanel(panel, "AttributionEvents", "Attribution event tokens");
        page.eventsPanel = sub;
        page.group = group;
        page.sample = sample;
        page.closeButton = close;
    }

    private static void Facebook(RectTransform list)
    {
        var (page, rows) = Page<DebuggerFacebook>(list, "Social", "Social network", 3);
        page.sdkVersion = Row(rows, "SDK version");
        page.hashKey = Row(rows, "Keystore");
        page.appId = Row(rows, "App ID");
    }

    private static void Firebase(RectTransform list, RectTransform panel)
    {
        var (page, rows) = Page<DebuggerFirebase>(list, "Remote", "Remote config", 2);
        page.bundleId = Row(rows, "Project");
        page.openRemoteButton = RowButton(rows, "RemoteValuesButton", "Remote values");
        var (sub, group, sample, close) = SubPanel(panel, "RemoteValues", "Remote values");
        page.remotePanel = sub;
        page.group = group;
        page.sample = sample;
        page.closeRemoteButton = close;
    }

    private static void GameAnalytics(RectTransform list)
    {
        var (page, rows) = Page<DebuggerGA>(list, "GameAnalytics", "Game analytics", 2);
        page.iOS = Row(rows, "iOS game key");
        page.android = Row(rows, "Android game key");
    }

    private static void Switch<T>(RectTransform list, string name, string caption, Action<T, Text> bind) where T : DebuggerElement
    {
        var (page, rows) = Page<T>(list, name, caption, 1);
        bind(page, Row(rows, "Switched on"));
    }

    private static void Tools(RectTransform list, Text fpsText)
    {
        var (page, rows) = Page<DebuggerTools>(list, "Tools", "Tools", 2);
        page.fpsText = fpsText;
        page.frameRateButton = RowButton(rows, "FrameRateButton", "Frame-rate counter");
        var icon = SdkUi.At("FrameRateState", page.frameRateButton.transform, new Vector2(1f, 0.5f), new Vector2(50f, 50f), new Vector2(-50f, 0f));
        page.frameEnableImage = SdkUi.Image(icon, Color.red, raycastTarget: false);
        page.enableSprite = DevtoolsArt.Sprite(DevtoolsArt.Disc(64, Color.white));
        page.disableSprite = DevtoolsArt.Sprite(DevtoolsArt.Ring(64, Color.white));
        page.frameEnableImage.sprite = page.disableSprite;
        page.maxButton = RowButton(rows, "MediationDebuggerButton", "Mediation debugger");
    }

    // ------------------------------------------------------------------ parts

    /// <summary>
    /// A page: its header button on top and its rows below, clipped to the page while it folds. Its open
    /// height fits the header, the rows and a little padding.
    /// </summary>
    private static (T Page, RectTransform Rows) Page<T>(RectTransform list, string name, string caption, int rowCount) where T : DebuggerElement
    {
        var rect = SdkUi.Rect("Page" + name, list, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, PageHeaderHeight), Vector2.Zero);
        rect.pivot = new Vector2(0.5f, 1f);
        SdkUi.Image(rect, PageColor);
        rect.gameObject.AddComponent<RectMask2D>();
        var page = rect.gameObject.AddComponent<T>();
        page.layoutGroupHeight = PageHeaderHeight + rowCount * RowHeight + PagePadding;

        var header = SdkUi.Rect("Page" + name + "Header", rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, PageHeaderHeight), new Vector2(0f, -PageHeaderHeight / 2f));
        page.coreButton = SdkUi.Button(header, HeaderColor, "", 1, Color.white);
        var caption2 = header.Find("Caption")!.GetComponent<Text>()!;
        caption2.text = caption;
        caption2.fontSize = 44;
        caption2.alignment = TextAnchor.MiddleLeft;
        ((RectTransform)caption2.transform).offsetMin = new Vector2(40f, 0f);

        float rowsHeight = rowCount * RowHeight + PagePadding;
        var rows = SdkUi.Rect("Rows", rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, rowsHeight), new Vector2(0f, -PageHeaderHeight - rowsHeight / 2f));
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset { top = (int)(PagePadding / 2), bottom = (int)(PagePadding / 2), left = 30, right = 30 };
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childControlHeight = false;
        page.layoutGroup = layout;
        return (page, rows);
    }

    /// <summary>A key/value row; returns the value label (its parent is the row).</summary>
    private static Text Row(RectTransform rows, string key)
    {
        var row = SdkUi.Rect(key.Replace(" ", "") + "Row", rows, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RowHeight), Vector2.Zero);
        row.pivot = new Vector2(0.5f, 1f);
        SdkUi.Label(SdkUi.Rect("Key", row, Vector2.Zero, new Vector2(0.34f, 1f), Vector2.Zero, Vector2.Zero), key, 34, KeyColor, TextAnchor.MiddleLeft);
        return Fitting(SdkUi.Label(SdkUi.Rect("Value", row, new Vector2(0.34f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero), "", 34, Color.white, TextAnchor.MiddleLeft), 34);
    }

    /// <summary>Long values (identifiers, lists of numbers) shrink to stay inside their row.</summary>
    private static Text Fitting(Text label, int size)
    {
        label.resizeTextForBestFit = true;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextMaxSize = size;
        label.resizeTextMinSize = 18;
        return label;
    }

    /// <summary>A row holding a button, a little inset so that two buttons in a row stand apart.</summary>
    private static Button RowButton(RectTransform rows, string name, string caption)
    {
        var row = SdkUi.Rect(name + "Row", rows, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RowHeight), Vector2.Zero);
        row.pivot = new Vector2(0.5f, 1f);
        var button = SdkUi.Fill(name, row);
        button.offsetMin = new Vector2(0f, 6f);
        button.offsetMax = new Vector2(0f, -6f);
        return SdkUi.Button(button, RowButtonColor, caption, 36, Color.white);
    }

    /// <summary>
    /// A sub-panel over the page list (hidden at start): a title, a back button and a scrolled group of
    /// key/value rows made from an inactive sample row (100 high, 5 apart, 5 above and below).
    /// </summary>
    private static (GameObject Panel, RectTransform Group, SDSample Sample, Button Close) SubPanel(RectTransform panel, string name, string caption)
    {
        var sub = SdkUi.Fill(name + "Panel", panel);
        sub.offsetMin = new Vector2(10f, 10f);
        sub.offsetMax = new Vector2(-10f, -130f);
        SdkUi.Image(sub, new Color(0.06f, 0.07f, 0.1f, 1f));
        SdkUi.Label(SdkUi.Rect("Title", sub, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-260f, 100f), new Vector2(-110f, -60f)),
            caption, 42, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
        var back = SdkUi.At(name + "Back", sub, new Vector2(1f, 1f), new Vector2(180f, 90f), new Vector2(-110f, -60f));
        var close = SdkUi.Button(back, RowButtonColor, "Back", 36, Color.white);

        var group = Viewport(name + "Viewport", sub, 120f);
        var layout = group.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset { top = (int)SampleRows.GroupPadding, bottom = (int)SampleRows.GroupPadding, left = 10, right = 10 };
        layout.spacing = SampleRows.RowPitch - 100f;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childControlHeight = false;

        var sampleRect = SdkUi.Rect("Sample", group, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 100f), Vector2.Zero);
        sampleRect.pivot = new Vector2(0.5f, 1f);
        SdkUi.Image(sampleRect, PageColor, raycastTarget: false);
        var sample = sampleRect.gameObject.AddComponent<SDSample>();
        sample.title = Fitting(SdkUi.Label(SdkUi.Rect("Title", sampleRect, Vector2.Zero, new Vector2(0.55f, 1f), new Vector2(-30f, 0f), new Vector2(15f, 0f)),
            "", 30, KeyColor, TextAnchor.MiddleLeft), 30);
        sample.value = Fitting(SdkUi.Label(SdkUi.Rect("Value", sampleRect, new Vector2(0.55f, 0f), Vector2.One, new Vector2(-30f, 0f), new Vector2(0f, 0f)),
            "", 30, Color.white, TextAnchor.MiddleLeft), 30);
        sampleRect.gameObject.SetActive(false);

        sub.gameObject.SetActive(false);
        return (sub.gameObject, group, sample, close);
    }
}
