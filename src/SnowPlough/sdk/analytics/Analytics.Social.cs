using Engine;

namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void FacebookInit()
    {
        if (SocialInitialized) SocialActivateApp();
        else SocialInit(InitCallBack, OnHideGame);
    }

    public static void InitCallBack()
    {
        if (SocialInitialized) SocialActivateApp();
        else Debug.Log("Failed to Activate App");
    }

    /// <summary>The social SDK hides the game under its own screens: the game stops until it is shown again.</summary>
    public static void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
