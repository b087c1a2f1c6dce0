namespace Services;

/// <summary>All the stand-ins at once.</summary>
public static class StandIns
{
    /// <summary>Every stand-in back to a fresh process's state (tests run many starts in one process).</summary>
    public static void ResetAll()
    {
        AdMediation.Reset();
        AttributionSdk.Reset();
        GameAnalyticsSdk.Reset();
        SocialSdk.Reset();
        StoreReviewClient.Reset();
        Haptics.Reset();
        RemoteConfigService.Reset();
        AnalyticsService.Reset();
    }
}
