using Engine;

namespace SnowPlough.Game.Field;

/// <summary>Whether touches drive the circle clipper, and how many fingers are down (the keys' and stick's virtual one included).</summary>
public static class TouchUtility
{
    public static bool Enabled = true;

    public static int TouchCount => Truck.DriveInput.TouchCount;
}
