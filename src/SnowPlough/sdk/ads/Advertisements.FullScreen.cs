using System.Collections;
using Engine;
using Services;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Sdk.Ads;

using Analytics = SnowPlough.Sdk.Analytics.Analytics;

/// <summary>What interstitials and rewarded ads do alike: bind their callbacks, report an impression, load again after a wait.</summary>
public partial class Advertisements
{
    /// <summary>Each callback comes off before it goes on, so starting the ads a second time binds nothing twice.</summary>
    private static void BindFullScreen(FullScreenAdEvents events, Action<string, AdInfo> loaded, Action<string, AdError> loadFailed,
        Action<string, AdError, AdInfo> displayFailed, Action<string, AdInfo> displayed, Action<string, AdInfo> clicked,
        Action<string, AdInfo> hidden, Action<string, AdInfo> revenuePaid)
    {
        events.Loaded -= loaded;
        events.Loaded += loaded;
        events.LoadFailed -= loadFailed;
        events.LoadFailed += loadFailed;
        events.DisplayFailed -= displayFailed;
        events.DisplayFailed += displayFailed;
        events.Displayed -= displayed;
        events.Displayed += displayed;
        events.Clicked -= clicked;
        events.Clicked += clicked;
        events.Hidden -= hidden;
        events.Hidden += hidden;
        events.RevenuePaid -= revenuePaid;
        events.RevenuePaid += revenuePaid;
    }

    /// <summary>An impression goes to analytics, attribution and the event tracker under the one name.</summary>
    private static void LogImpression(string eventName)
    {
        Analytics.LogFirebaseEvent(eventName);
        Analytics.LogAdjustEvent(eventName);
        EventTracker.LogEvent(eventName, "");
    }

    private static IEnumerator LoadAfter(float delay, Action load)
    {
        yield return new WaitForSecondsRealtime(delay);
        load();
    }
}
