using System.Numerics;
using Engine;

namespace SnowPlough.Game.Ui;

/// <summary>
/// The one look of every screen: the boot and level loading screens, the HUD, the panels, the
/// SDK's cards and the menus share these fonts, colours, text sizes and spacings. Sizes are logical
/// pixels of the 1080-wide screen. Dark panels carry light text, light cards dark ink; gold is money
/// and stars, green goes on, blue is the calm second choice, red is danger or a way back.
/// </summary>
public static class UiTheme
{
    // ---- fonts

    /// <summary>The face of every text (DejaVu Sans; its bold face for titles, buttons and numbers).</summary>
    public static Font Font => Engine.Font.Default;

    // ---- colours

    /// <summary>Deep winter night: the panels' fill and the loading screens' lower sky.</summary>
    public static readonly Color Night = new(0.07f, 0.12f, 0.24f);

    /// <summary>An opaque panel (the upgrade panel, the level summary).</summary>
    public static readonly Color PanelFill = new(0.09f, 0.15f, 0.28f);

    /// <summary>A row or tile inside a panel, a step lighter than the panel.</summary>
    public static readonly Color PanelInset = new(0.15f, 0.23f, 0.38f);

    /// <summary>A light card (the SDK's consent card and prompts).</summary>
    public static readonly Color Card = new(0.97f, 0.98f, 1f);

    /// <summary>The shade laid over the game behind a card or a panel.</summary>
    public static readonly Color Scrim = new(0.02f, 0.04f, 0.1f, 0.6f);

    /// <summary>Text on dark fills.</summary>
    public static readonly Color TextLight = new(1f, 1f, 1f);

    /// <summary>Secondary text on dark fills (hints, small print).</summary>
    public static readonly Color TextMuted = new(0.72f, 0.8f, 0.92f);

    /// <summary>Text on light cards.</summary>
    public static readonly Color Ink = new(0.1f, 0.13f, 0.22f);

    /// <summary>The rim round light text over the bright world, so it reads on snow as well as on ground.</summary>
    public static readonly Color TextRim = new(0.04f, 0.07f, 0.16f, 0.8f);

    /// <summary>Coins, prices and stars.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.18f);

    /// <summary>The main "go on" action: next level, confirm, buy.</summary>
    public static readonly Color Positive = new(0.2f, 0.68f, 0.33f);

    /// <summary>The second choice, calmer than the main one.</summary>
    public static readonly Color Info = new(0.2f, 0.5f, 0.9f);

    /// <summary>Danger and ways back: restart, close.</summary>
    public static readonly Color Danger = new(0.84f, 0.28f, 0.24f);

    /// <summary>A reward for watching an ad.</summary>
    public static readonly Color Reward = new(0.55f, 0.3f, 0.85f);

    /// <summary>A button that cannot be pressed yet.</summary>
    public static readonly Color Disabled = new(0.58f, 0.62f, 0.68f);

    /// <summary>Ice-blue highlight: selected tabs, links on dark fills.</summary>
    public static readonly Color Frost = new(0.62f, 0.86f, 1f);

    /// <summary>A tab not selected: pale slate under dark ink, a step behind the frost of the selected one.</summary>
    public static readonly Color Tab = new(0.7f, 0.76f, 0.86f);

    /// <summary>The loading screens' sky, top to bottom (bright winter morning over the night's blue).</summary>
    public static readonly Color SkyTop = new(0.38f, 0.64f, 0.93f);
    public static readonly Color SkyBottom = new(0.1f, 0.2f, 0.4f);

    // ---- text sizes

    public const int TitleSize = 110;
    public const int HeadingSize = 72;
    public const int NumberSize = 64;
    public const int ButtonSize = 48;
    public const int BodySize = 40;
    public const int CaptionSize = 34;
    public const int SmallSize = 28;

    // ---- spacing

    /// <summary>Between the screen's edge and anything on it.</summary>
    public const float Margin = 30f;

    /// <summary>Between neighbouring elements.</summary>
    public const float Gap = 20f;

    /// <summary>Inside a panel or card, between its edge and its content.</summary>
    public const float Padding = 40f;

    /// <summary>The corner radius of panels, cards and buttons.</summary>
    public const float Corner = 28f;

    /// <summary>How far a button's drop shadow falls.</summary>
    public static readonly Vector2 ButtonShadow = new(0f, -8f);

    /// <summary>The rim's width round light text over the world.</summary>
    public static readonly Vector2 RimDistance = new(3f, -3f);

    /// <summary>The height of a main button and of a smaller one.</summary>
    public const float ButtonHeight = 120f;
    public const float SmallButtonHeight = 84f;

    /// <summary>A colour a little darker (a button's shadow, a pressed face).</summary>
    public static Color Darker(Color c, float by = 0.35f) => new(c.r * (1f - by), c.g * (1f - by), c.b * (1f - by), c.a);
}
