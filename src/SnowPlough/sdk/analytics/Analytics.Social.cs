namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void FacebookInit()
    {
    }

    public static void InitCallBack()
    {
    }

    public static void OnHideGame(bool isGameShown)
    {
    }
}
