namespace App;

/// <summary>A window's size in pixels, as --window WxH gives it.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Sides outside this range are refused: a window that small shows nothing, one that big no display has.</summary>
    public const int MinSide = 160, MaxSide = 16384;
}
