namespace Engine;

/// <summary>Whether sound can play: the window backend opens the device; without one the game runs silent.</summary>
public static class AudioDevice
{
    public static bool Available { get; internal set; }
}
