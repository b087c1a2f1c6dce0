/*
 * Checks the minimum gap between interstitials, which hangs on the static
 * Advertisements.lastAdShowTime and an interval taken from the remote defaults. The first tests
 * set that field and pass the current time to CheckCanShowAd, so no clock has to run. The later
 * ones start the ads and step the clock to see which calls obey the gap and when it restarts.
 * Starting the ads and dismissing an interstitial both set the clock; showing one does not.
 */
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Sdk;

public sealed class PacingTests : SdkTest
{
    /// <summary>
    /// The rows around 24.5 pin the rounding: cutting off decimals would refuse 24.6, and rounding
    /// halves up would allow 24.5.
    /// </summary>
    public static TheoryData<double, bool> SecondsSinceLastAd => new()
    {
        { 10.0, false },
        { 24.4, false },
        { 24.5, false },   // rounds half to even: 24
        { 24.6, true },    // rounds to exactly 25: at least, not more than
        { 25.0, true },
        { 25.5, true },
        { 600.0, true },
    };

    [Theory]
    [MemberData(nameof(SecondsSinceLastAd))]
    public void An_interstitial_may_come_once_the_rounded_seconds_reach_the_interval_of_25(double seconds, bool expected)
    {
        var last = new DateTime(2025, 1, 2, 14, 0, 0, DateTimeKind.Utc);
        Advertisements.lastAdShowTime = last;
        Assert.Equal(expected, Advertisements.CheckCanShowAd(last.AddSeconds(seconds)));
    }

    [Fact]
    public void The_interval_is_read_from_the_remote_defaults_on_every_test_and_is_25_without_any()
    {
        var last = new DateTime(2025, 1, 2, 14, 0, 0, DateTimeKind.Utc);
        Advertisements.lastAdShowTime = last;
        // The base fixture supplies a RemoteData without elements, so the built-in 25 applies.
        Assert.True(Advertisements.CheckCanShowAd(last.AddSeconds(25)));

        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH,
            () => new RemoteData { remoteElements = [new RemoteElement("ads_interval", "30")] });
        // The same 25 s gap that passed above is now refused, which shows that the interval was
        // not cached from the first call.
        Assert.False(Advertisements.CheckCanShowAd(last.AddSeconds(25)));
        Assert.True(Advertisements.CheckCanShowAd(last.AddSeconds(30)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    public void An_interval_of_zero_or_less_is_logged_with_its_key_and_the_last_sensible_one_stays(string bad)
    {
        var last = new DateTime(2025, 1, 2, 14, 0, 0, DateTimeKind.Utc);
        Advertisements.lastAdShowTime = last;
        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH,
            () => new RemoteData { remoteElements = [new RemoteElement("ads_interval", "30")] });
        // This check is needed for its read as well as its result: it makes 30 the last sensible
        // value before the bad one replaces it.
        Assert.False(Advertisements.CheckCanShowAd(last.AddSeconds(25)));

        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH,
            () => new RemoteData { remoteElements = [new RemoteElement("ads_interval", bad)] });
        // With 0 or -5 in force, one second would be enough. The 29 s check then rules out a fall
        // back to the default 25.
        Assert.False(Advertisements.CheckCanShowAd(last.AddSeconds(1)));
        Assert.False(Advertisements.CheckCanShowAd(last.AddSeconds(29)));
        Assert.True(Advertisements.CheckCanShowAd(last.AddSeconds(30)));
        // Three checks read the bad value, yet exactly one error may be logged.
        var error = Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Error).Line;
        Assert.Equal($"Remote value \"ads_interval\" = {bad} is out of range (seconds must be 1 and above); keeping 30.", error);
    }

    [Fact]
    public void Before_the_ad_formats_start_the_unset_clock_does_not_wrap_into_a_negative_difference()
    {
        // An unset DateTime lies in the year 1, about 63.9 billion seconds before the test's 2025
        // clock. That is far beyond int.MaxValue (2,147,483,647), so the result is capped there
        // and still counts as a long enough gap.
        Assert.Equal(int.MaxValue, Advertisements.GetDifferencesBetweenLastAdShownTimeInSecondsFrom(Time.UtcNow));
    }

    [Fact]
    public void A_second_paced_interstitial_ten_seconds_after_the_first_is_refused_and_nothing_shows()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        RunSeconds(25);

        Assert.True(Advertisements.ShowInterstitial(false));
        Frames(1);
        Assert.Equal(0f, Time.timeScale);
        AdMediation.Showing!.Close();
        Assert.Equal(1f, Time.timeScale);
        // Waiting for the next ad makes pacing the reason for the refusal below, not an empty
        // slot. At most 5 s here plus the 10 s after it stay under 25.
        RunUntil(Advertisements.IsInterstitialReady, 5, "next interstitial loaded");

        RunSeconds(10);
        Assert.False(Advertisements.ShowInterstitial(false));
        Assert.Null(AdMediation.Showing);
        // The journal still holds only the first show, so the refused call never reached the
        // mediation.
        Assert.Equal(1, MediationCalls("show", "Interstitial"));
    }

    [Fact]
    public void The_first_paced_interstitial_comes_no_sooner_than_one_interval_after_the_ads_start()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        // Both formats are loaded by now, and an unset clock would have let the ad through, so the
        // refusal shows that starting the ads set the clock.
        Assert.False(Advertisements.ShowInterstitial(false));
        Assert.False(Advertisements.ShowInterstitial(noAdsPurchased: true));
    }

    [Fact]
    public void The_callback_variant_while_paced_out_runs_its_action_at_once_and_returns_false()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        int runs = 0;
        Assert.False(Advertisements.ShowInterstitialWithCallback(() => runs++, false));
        // No frame is stepped in between: the action has run by the time the call returns, so a
        // caller can continue the game from it even without an ad.
        Assert.Equal(1, runs);
        Assert.Null(AdMediation.Showing);
    }

    [Fact]
    public void With_no_mediation_ad_the_callback_runs_twice_when_the_cross_promotion_fallback_had_none_either()
    {
        BuildSdkRoot();
        Config.useTarnAds = true;
        // Only the IDs are set and InitializeAds is not called, so the mediation has no ad to
        // show. Moving the clock back a minute gets the call past pacing and on to the
        // cross-promotion fallback. Both runs of the action happen before the call returns.
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        Advertisements.lastAdShowTime = Time.UtcNow.AddMinutes(-1);
        int runs = 0;
        Assert.False(Advertisements.ShowInterstitialWithCallback(() => runs++, false));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void An_unpaced_interstitial_three_seconds_after_another_shows_and_its_dismissal_restarts_the_clock()
    {
        BuildSdkRoot();
        StartAdsWithConsent();
        RunSeconds(25);
        Assert.True(Advertisements.ShowInterstitial(false));
        Frames(1);
        AdMediation.Showing!.Close();
        RunUntil(Advertisements.IsInterstitialReady, 5, "next interstitial loaded");
        // Read after the close, so it holds the first ad's dismissal time.
        var afterFirst = Advertisements.lastAdShowTime;

        RunSeconds(3);
        int runs = 0;
        Assert.True(Advertisements.ShowInterstitialRaw(() => runs++, false));
        Frames(1);
        // Showing leaves the clock alone; the two seconds stepped next make the later dismissal
        // time differ from the show time.
        Assert.Equal(afterFirst, Advertisements.lastAdShowTime);
        Assert.Equal(0, runs);

        RunSeconds(2);
        AdMediation.Showing!.Close();
        Assert.Equal(1, runs);
        // Exact equality holds because time moves only when the test steps it. The check after it
        // asks 20 s ahead, still short of 25.
        Assert.Equal(Time.UtcNow, Advertisements.lastAdShowTime);
        Assert.False(Advertisements.CheckCanShowAd(Time.UtcNow.AddSeconds(20)));
    }
}
