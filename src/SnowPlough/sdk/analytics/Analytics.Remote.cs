namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void InitializeFirebase()
    {
    }

    public static string GetRemoteStringValue(string key, string notFound_return) => notFound_return;

    public static int GetRemoteIntValue(string key, int notFound_return) => notFound_return;

    public static float GetRemoteFloatValue(string key, float notFound_return) => notFound_return;

    public static bool GetRemoteBoolValue(string key, bool notFound_return) => notFound_return;
}
