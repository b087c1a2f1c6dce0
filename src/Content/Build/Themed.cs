using System.Numerics;
using Engine;
using SnowPlough.Game.Ui;

namespace Content.Build;

/// <summary>
/// Builders in the shared look (<see cref="UiTheme"/>): rounded panels and buttons with a drop
/// shadow, rimmed captions over the world, and the loading screen both the boot and the level use.
/// </summary>
public static class Themed
{
    /// <summary>A rounded panel (sliced, so its corners keep the theme's radius).</summary>
    public static Image Panel(RectTransform rt, Color fill, bool raycastTarget = true)
    {
        var image = Ui.Image(rt, fill, raycastTarget);
        image.sprite = ShapeSprites.Rounded;
        image.type = Image.Type.Sliced;
        return image;
    }

    /// <summary>
    /// A rounded button with a darker drop shadow and a bold caption that shrinks to fit its face
    /// (a long translation or price never runs past the button).
    /// </summary>
    public static Button Button<T>(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption,
        Color colour, T target, Action<T> onClick) where T : EngineObject
    {
        var rt = Ui.Rect(name, parent, anchor, offset, size);
        var face = Panel(rt, colour);
        Drop(rt.gameObject, colour);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddPersistent(target, onClick);
        Caption(rt, caption, (int)MathF.Min(size.Y * 0.42f, UiTheme.ButtonSize + 8));
        return button;
    }

    /// <summary>A caption child named "Caption" filling the button, inset by the corner, shrunk to fit.</summary>
    public static Text Caption(RectTransform button, string caption, int size, Color? colour = null)
    {
        var rt = Ui.Stretch("Caption", button);
        rt.offsetMin = new Vector2(UiTheme.Corner * 0.6f, 6f);
        rt.offsetMax = new Vector2(-UiTheme.Corner * 0.6f, -6f);
        return Fit(Ui.Label(rt, caption, size, colour ?? UiTheme.TextLight, overflow: false), size);
    }

    /// <summary>Lets a label shrink (down to about half) until it fits its rectangle.</summary>
    public static Text Fit(Text label, int size)
    {
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = size;
        label.resizeTextMinSize = Math.Max(12, size / 2);
        return label;
    }

    /// <summary>The darker shadow under a button or card.</summary>
    public static Shadow Drop(GameObject go, Color colour)
    {
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = UiTheme.Darker(colour, 0.45f);
        shadow.effectDistance = UiTheme.ButtonShadow;
        shadow.useGraphicAlpha = true;
        return shadow;
    }

    /// <summary>A dark rim, so light text stays readable over snow, ice and the bright ground.</summary>
    public static Outline Rim(Text label)
    {
        var rim = label.gameObject.AddComponent<Outline>();
        rim.effectColor = UiTheme.TextRim;
        rim.effectDistance = UiTheme.RimDistance;
        return rim;
    }

    /// <summary>
    /// The loading screen of the boot and of each level: a winter sky over snowy hills, the game's
    /// name and a "Loading" line left-aligned in a fixed box (so the word stays put while dots come
    /// and go). The line is a direct child of the screen. Returns the screen and the line.
    /// </summary>
    public static (RectTransform Screen, Text Line) LoadingScreen(Transform parent, string title, string line)
    {
        var screen = Ui.Stretch("LoadingScreen", parent);
        Ui.Image(screen, Color.white, raycastTarget: true).sprite = ShapeSprites.Sky;
        Hills(screen);
        var titleRt = Ui.Rect("Title", screen, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(1000f, 200f), Ui.Centre);
        var titleText = Fit(Ui.Label(titleRt, title, UiTheme.TitleSize, UiTheme.TextLight, overflow: false), UiTheme.TitleSize);
        Rim(titleText).effectDistance = new Vector2(5f, -5f);
        var lineRt = Ui.Rect("LoadingText", screen, new Vector2(0.5f, 0.44f), new Vector2(0f, 0f), new Vector2(330f, 100f), Ui.Centre);
        var lineText = Ui.Label(lineRt, line, UiTheme.NumberSize, UiTheme.TextLight, TextAnchor.MiddleLeft, FontStyle.Normal);
        Rim(lineText);
        return (screen, lineText);
    }

    /// <summary>Three soft snow hills along the bottom of the screen, the far one bluer.</summary>
    public static void Hills(RectTransform screen)
    {
        (float X, float Width, float Top, Color Tint)[] hills =
        [
            (0.15f, 1500f, 520f, new Color(0.8f, 0.88f, 0.98f)),
            (0.85f, 1700f, 460f, new Color(0.88f, 0.93f, 1f)),
            (0.4f, 2200f, 300f, new Color(0.97f, 0.98f, 1f)),
        ];
        foreach (var (x, width, top, tint) in hills)
        {
            var hill = Ui.Rect("Hill", screen, new Vector2(x, 0f), new Vector2(0f, top - width / 2f), new Vector2(width, width), new Vector2(0.5f, 0.5f));
            Ui.Image(hill, tint).sprite = ShapeSprites.Disc;
        }
    }
}
