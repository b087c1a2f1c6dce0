namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    public static void CallReviewPopUp()
    {
    }
}
