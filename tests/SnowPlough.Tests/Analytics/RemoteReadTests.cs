/*
 * Pins down where a remote value is read from at each stage of the analytics start. Before
 * readiness, reads come from the defaults that SetDefaults supplies; after MakeRemoteReady they
 * come from the fetched values, then from the defaults, and last from the value the caller passes.
 * Other tests stop the fetch by a server failure, by going offline or by a failed dependency
 * check, and look at the log, the request count and the readiness flag.
 */
using DevServer;
using Engine;
using Services;
using Hub = SnowPlough.Sdk.Analytics.Analytics;

namespace SnowPlough.Tests.Analytics;

public sealed class RemoteReadTests : AnalyticsTest
{
    [Fact]
    public void BeforeReadiness_ReadsComeFromTheDefaultsAsset_WithItsOwnBooleanRule()
    {
        SetDefaults(("ads_interval", "30"), ("flag_one", "1"), ("flag_true", "true"), ("ratio", "2.5"), ("name", "snow"));

        Assert.Equal(30, Hub.GetRemoteIntValue("ads_interval", 25));
        Assert.True(Logged("Firebase not set up! Using Defaults: ads_interval -> 30"));
        Assert.True(Hub.GetRemoteBoolValue("flag_one", false));
        Assert.False(Hub.GetRemoteBoolValue("flag_true", true)); // only "1" is true among defaults
        Assert.Equal(2.5f, Hub.GetRemoteFloatValue("ratio", 0f));
        Assert.Equal("snow", Hub.GetRemoteStringValue("name", "error"));

        // Cleared so that the line looked for below can only come from reading the missing key.
        Debug.Capture.Clear();
        Assert.Equal(25, Hub.GetRemoteIntValue("missing", 25));
        Assert.True(Logged("No Defaults available."));
    }

    [Fact]
    public void ADefaultThatIsNoNumber_GivesTheCallersValue_AndOneError()
    {
        SetDefaults(("ads_interval", "soon"));

        // The default exists but "soon" is no integer, so the read gives the caller's 25 and logs
        // the failure instead of throwing.
        Assert.Equal(25, Hub.GetRemoteIntValue("ads_interval", 25));
        Assert.Equal(1, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void AfterReadiness_ReadsComeFromTheServer_WhereOnlyZeroIsFalse()
    {
        SetDefaults(("ads_interval", "30"), ("only_default", "7"));
        Server.Store.SetRemoteValue("ads_interval", "40");
        Server.Store.SetRemoteValue("flag_false", "false");
        Server.Store.SetRemoteValue("flag_zero", "0");
        Server.Store.SetRemoteValue("ratio", "1.25");
        Server.Store.SetRemoteValue("empty", "");

        MakeRemoteReady();
        Debug.Capture.Clear();

        Assert.Equal(40, Hub.GetRemoteIntValue("ads_interval", 25));
        Assert.True(Logged("ads_interval -> 40"));
        Assert.True(Hub.GetRemoteBoolValue("flag_false", false)); // any text but "0" is true remotely
        Assert.False(Hub.GetRemoteBoolValue("flag_zero", true));
        Assert.Equal(1.25f, Hub.GetRemoteFloatValue("ratio", 0f));
        Assert.Equal(7, Hub.GetRemoteIntValue("only_default", 0)); // the defaults stand behind the fetched values
        // A key that is present but empty counts as having no value, so the caller's text is
        // returned.
        Assert.Equal("error", Hub.GetRemoteStringValue("empty", "error"));
        Assert.Equal(-1, Hub.GetRemoteIntValue("unknown_everywhere", -1));
        Assert.True(Logged("unknown_everywhere -> "));
    }

    [Fact]
    public void TheFetchAlwaysAsksTheServer()
    {
        MakeRemoteReady();
        // Becoming ready has already cost requests, so the test compares with the count at this
        // point. A rise of exactly one shows that the second fetch was not answered from a cache.
        int before = RemoteConfigService.RequestCount;

        var again = Hub.FetchFirebaseDataAsync();
        RunUntil(() => again.IsCompleted, 10);

        Assert.Equal(before + 1, RemoteConfigService.RequestCount);
    }

    [Fact]
    public void AFailedFetch_IsLogged_AndReadinessNeverComes()
    {
        SetDefaults(("ads_interval", "30"));
        // Only one request is made to fail, so a retry would succeed and bring readiness. The
        // extra second after the failure gives such a retry time to show itself.
        Server.Faults.Fail(DevEndpoint.RemoteConfig, 1);

        Hub.InitializeFirebase();
        RunUntil(() => Logged("Remote Data failed."), 10);
        RunSeconds(1);

        Assert.False(Hub.isRemoteDataReady);
        Assert.Equal(30, Hub.GetRemoteIntValue("ads_interval", 25));
    }

    [Fact]
    public void Offline_NothingIsFetched_AndOnePlainLineSaysTheBuiltInValuesServe()
    {
        SetDefaults(("ads_interval", "30"));
        Settings.Set(EngineSettings.Reachability, "offline");

        Hub.InitializeFirebase();
        // The fetch counts as over although no request was made, so code that waits for this flag
        // is not held up while offline.
        RunUntil(() => Hub.isRemoteFetchOver, 10);
        RunSeconds(0.5);

        Assert.Equal(0, RemoteConfigService.RequestCount);
        Assert.True(Logged("[Remote] Offline: the built-in values are used."));
        Assert.False(Logged("Remote Data failed."));
        Assert.Equal(30, Hub.GetRemoteIntValue("ads_interval", 25));
    }

    [Fact]
    public void AFailedDependencyCheck_IsAnError_AndNothingIsFetched()
    {
        // The setting takes the status by its enum name, and the same name has to appear in the
        // logged error.
        Settings.Set(AnalyticsSettings.DependencyStatus, nameof(DependencyStatus.UnavailableMissing));

        Hub.InitializeFirebase();
        // A fixed time rather than a condition, because the checks on requests and readiness are
        // about things that must not happen.
        RunSeconds(1);

        Assert.True(Logged("Could not resolve all Firebase dependencies: UnavailableMissing"));
        Assert.Equal(0, RemoteConfigService.RequestCount);
        Assert.False(Hub.isRemoteDataReady);
    }
}
