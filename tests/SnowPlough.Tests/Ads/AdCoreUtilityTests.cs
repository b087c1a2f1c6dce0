/*
 * Drives AdCoreUtility.LoadAd down its two routes and checks the callbacks, log lines, cached file
 * and requests the server recorded. With a cooldown of 0 it posts to the server and stores a good
 * answer in the JSON file; with the 1 or 2 used here it reads that file instead. Loaders are
 * coroutines on Host, so a test must start one and then advance frames before its outcome can be
 * asserted. The last test also runs LoadIcon.
 */
using DevServer;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Ads;

public sealed class AdCoreUtilityTests : AdsTest
{
    /// <summary>
    /// The game name differs from the served Harbor Tugs, so a result shows which route it came
    /// from. The member extra must not make the parse fail, and tests of failed fetches compare the
    /// file with this exact text.
    /// </summary>
    private const string CachedJson =
        """{"gameName":"Cached Game","campaignName":"c","icon":"http://127.0.0.1:1/media/icon_cached.png","videoName":"v","videoLink":"x","endCardName":"e","endCardLink":"y","clickTrackerURL":"k","impressionTrackerURL":"i","extra":1}""";

    /// <summary>
    /// DataPath joins by plain concatenation, so the leading slash is required.
    /// </summary>
    private string JsonFile => DataPath("/TarnAds/Icons/AdDetails.json");

    /// <summary>
    /// The folder comes first because WriteAllText does not create missing directories.
    /// </summary>
    private void WriteCachedJson(string text = CachedJson)
    {
        Directory.CreateDirectory(DataPath(AdCoreUtility.ICONS_PATH));
        File.WriteAllText(JsonFile, text);
    }

    private LoaderOutcome<AdData> LoadAd(float delay, int cooldown) =>
        LoaderOutcome<AdData>.Run(Host, (ok, fail) => AdCoreUtility.LoadAd(delay, cooldown, ok, fail));

    /// <summary>
    /// OLD JSON and NEW JSON are logged without this prefix, so an empty list here means that no
    /// error was logged, not that nothing was.
    /// </summary>
    private List<string> PrefixedLines() => LogLines().Where(l => l.StartsWith("[TarnAds] ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Reuse_WithTheCachedJson_SucceedsOffline_WithoutAskingTheServer()
    {
        WriteCachedJson();
        // Going offline shows that the reuse route does not depend on reachability.
        Online(false);

        var outcome = LoadAd(0.5f, 1);
        RunSeconds(0.4);
        Assert.False(outcome.Ended); // the delay is real time and still running
        RunUntil(() => outcome.Ended, 2);

        Assert.Equal((1, 0), (outcome.Successes, outcome.Failures));
        Assert.Equal("Cached Game", outcome.Result!.gameName);
        Assert.Equal("i", outcome.Result.impressionTrackerURL);
        Assert.True(Logged("OLD JSON"));
        Assert.Empty(Server.Store.AdRequests);
    }

    [Fact]
    public void Reuse_WithoutTheCachedJson_FailsRightAfterTheDelay_Silently()
    {
        // No file is written here, so the test relies on a data folder without one. The two waits
        // bracket the one-second delay: still running at 0.95, failed by 1.05.
        Time.timeScale = 0f; // a paused game does not hold the delay
        var outcome = LoadAd(1f, 2);
        RunSeconds(0.95);
        Assert.False(outcome.Ended);
        RunSeconds(0.1);

        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        Assert.Empty(PrefixedLines());
        Assert.Empty(Server.Store.AdRequests);
    }

    /// <summary>
    /// Three ways to break the parse: plain text, an array that is never closed, and valid JSON
    /// with a number where gameName needs a string.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2")]
    [InlineData("{\"gameName\": 5}")]
    public void Reuse_OfACachedJsonThatCannotBeParsed_EndsInTheFailureCallback(string text)
    {
        WriteCachedJson(text);
        var outcome = LoadAd(0, 1);
        RunUntil(() => outcome.Ended, 2);

        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        // OLD JSON marks a successful reuse, so it must be missing after a failed parse.
        Assert.False(Logged("OLD JSON"));
    }

    [Fact]
    public void Fetch_PostsTheForm_CachesTheBodyVerbatim_AndHandsOnTheRecord()
    {
        // Set before the load starts, since the posted form has to carry this value.
        Settings.Set(EngineSettings.Language, "Turkish");
        var outcome = LoadAd(0, 0);
        RunUntil(() => outcome.Ended, 10);

        Assert.Equal((1, 0), (outcome.Successes, outcome.Failures));
        var request = Assert.Single(Server.Store.AdRequests);
        Assert.Equal((Application.identifier, "Turkish"), (request.BundleId, request.Language));
        Assert.Equal("Harbor Tugs", outcome.Result!.gameName);
        Assert.Equal(Base + "/media/icon_harbor.png", outcome.Result.icon);
        // The match has no space after the colon, so it also depends on the server's own
        // formatting being kept.
        Assert.Contains("\"gameName\":\"Harbor Tugs\"", File.ReadAllText(JsonFile));
        Assert.True(Logged("NEW JSON"));
        Assert.Equal(AdCoreUtility.URI, Base + "/api/TarnAds/GetAd");
    }

    /// <summary>
    /// A JSON null and an empty body both mean that there is no ad. That counts as a failure but
    /// not as an error, hence no prefixed line.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void Fetch_OfNoAd_FailsSilently_AndLeavesTheOldFile(string body)
    {
        WriteCachedJson();
        Server.Faults.Reply(DevEndpoint.GetAd, body);

        var outcome = LoadAd(0, 0);
        RunUntil(() => outcome.Ended, 10);

        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        // An overwrite with the empty answer would cost the next reuse its ad.
        Assert.Equal(CachedJson, File.ReadAllText(JsonFile));
        Assert.Empty(PrefixedLines());
    }

    [Fact]
    public void Fetch_OfABodyThatIsNotJson_IsLoggedWithTheFailure_AndLeavesTheOldFile()
    {
        WriteCachedJson();
        Server.Faults.Reply(DevEndpoint.GetAd, "<html>maintenance</html>", contentType: "text/html");

        var outcome = LoadAd(0, 0);
        RunUntil(() => outcome.Ended, 10);

        Assert.Equal((0, 1), (outcome.Successes, outcome.Failures));
        string line = Assert.Single(PrefixedLines());
        Assert.StartsWith("[TarnAds] Error handling ad's json. Error: ", line);
        // Something must follow the fixed prefix, so the log says why the parse failed.
        Assert.True(line.Length > "[TarnAds] Error handling ad's json. Error: ".Length);
        Assert.Equal(CachedJson, File.ReadAllText(JsonFile));
    }

    [Fact]
    public void Fetch_Offline_OrWithAServerError_LogsWhy_AndFails()
    {
        Online(false);
        var offline = LoadAd(0, 0);
        RunUntil(() => offline.Ended, 2);
        Assert.Empty(Server.Store.AdRequests);
        // The connection must be back before the second load, or that one would also stop at the
        // offline check and never meet the 503.
        Online(true);
        Server.Faults.Fail(DevEndpoint.GetAd, 1, 503);
        var error = LoadAd(0, 0);
        RunUntil(() => error.Ended, 10);

        Assert.Equal((0, 1), (offline.Successes, offline.Failures));
        Assert.Equal((0, 1), (error.Successes, error.Failures));
        // The loads run one after the other, which fixes the order of the two lines.
        Assert.Equal(["[TarnAds] No internet connection to load ad.", "[TarnAds] Error: HTTP/1.1 503 Service Unavailable"], PrefixedLines());
    }

    [Fact]
    public void Fetch_WhoseSuccessCallbackThrows_IsCaught_AndFollowedByTheFailureCallback()
    {
        int failures = 0;
        // Started directly because LoaderOutcome supplies its own success callback, which does not
        // throw.
        Host.StartCoroutine(AdCoreUtility.LoadAd(0, 0, _ => throw new InvalidOperationException("boom"), () => failures++));
        RunUntil(() => failures > 0, 10);
        // The extra time would let a second failure callback show up in the count.
        RunSeconds(0.2);

        Assert.Equal(1, failures);
        Assert.Contains("[TarnAds] Error handling ad's json. Error: boom", LogLines());
        // The throw keeps this line from being logged, so NEW JSON is written only after the
        // success callback has returned.
        Assert.False(Logged("NEW JSON"));
    }

    [Fact]
    public void Loaders_WithoutCallbacks_StillRunToTheirEnd()
    {
        Host.StartCoroutine(AdCoreUtility.LoadAd(0, 0, null, null));
        Host.StartCoroutine(AdCoreUtility.LoadIcon(Base + "/media/icon_lumber.png", null, null));
        // With no callbacks to count, the end shows in side effects: the icon file on disk, and
        // the NEW JSON line, which is reached only if the missing success callback did no harm.
        RunUntil(() => File.Exists(DataPath("/TarnAds/Icons/icon_lumber.png")) && Logged("NEW JSON"), 10);
    }
}
