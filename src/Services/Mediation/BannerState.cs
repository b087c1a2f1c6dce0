using Engine;

namespace Services;

/// <summary>One created banner: where it sits, whether it holds a loaded ad and whether it is shown.</summary>
public sealed class BannerState(string unit, BannerPosition position)
{
    public string Unit { get; } = unit;
    public BannerPosition Position { get; } = position;
    public Color Background { get; internal set; } = Color.white;
    public bool Loaded { get; internal set; }
    public bool Visible { get; internal set; }

    /// <summary>True while the banner is on screen: shown and holding an ad.</summary>
    public bool OnScreen => Visible && Loaded;

    internal Coroutine? Loading { get; set; }
    internal GameObject? View { get; set; }
    internal bool Paid { get; set; }
}
