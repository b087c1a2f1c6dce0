using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The SDK core's anchor in the boot scene. Minimal until the boot sequence exists: the game only
/// asks whether it is there and asks it to close its loading screen.
/// </summary>
public class TarnCore : Behaviour
{
    public static TarnCore? instance;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    public void CloseLoadingScreen()
    {
    }
}
