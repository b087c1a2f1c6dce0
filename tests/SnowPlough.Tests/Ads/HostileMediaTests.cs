/*
 * Checks that ad media which is too large or points at a local file is refused and leaves nothing
 * behind. The first two tests call LoadVideo and LoadIcon directly; the last one feeds a whole ad
 * description through the SDK's load chain and waits for the failure event it tracks. Size limits
 * are lowered through Settings before a load starts, so the limit is reached quickly.
 */
using System.Text.Json;
using DevServer;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Ads;

/// <summary>Ad media links a hostile or broken server may hand out: endless or huge bodies, local files.</summary>
public sealed class HostileMediaTests : AdsTest
{
    private LoaderOutcome<string> LoadVideo(string url) =>
        LoaderOutcome<string>.Run(Host, (ok, fail) => AdCoreUtility.LoadVideo(url, ok, fail));

    private LoaderOutcome<Sprite> LoadIcon(string url) =>
        LoaderOutcome<Sprite>.Run(Host, (ok, fail) => AdCoreUtility.LoadIcon(url, ok, fail));

    /// <summary>
    /// GetFiles throws on a missing directory, so folders that were never created are filtered out
    /// first. The search goes into subfolders, so a stray file counts wherever it lies below these
    /// two.
    /// </summary>
    private List<string> CachedAndPartialFiles() =>
        new[] { AdCoreUtility.JSON_PATH, AdCoreUtility.DOWNLOADS_PATH }
            .Where(p => Directory.Exists(DataPath(p)))
            .SelectMany(p => Directory.GetFiles(DataPath(p), "*", SearchOption.AllDirectories))
            .ToList();

    [Theory]
    [InlineData("endless")]
    [InlineData("huge")]
    public async Task AMediaBodyOverItsCap_IsStopped_LeavesNothingOnDisk_AndTheLoaderFails(string kind)
    {
        await using var hostile = await HostileMediaServer.StartAsync();
        // The two caps differ, so the byte count in a log line tells which loader was stopped.
        Settings.Set(AdDownloadSettings.MaxVideoBytes, "2000000");
        Settings.Set(AdDownloadSettings.MaxIconBytes, "100000");

        var video = LoadVideo($"{hostile.BaseAddress}/{kind}/video.mp4");
        var icon = LoadIcon($"{hostile.BaseAddress}/{kind}/icon.png");
        RunUntil(() => video.Ended && icon.Ended, 30, "both loaders ended");

        Assert.Equal((0, 1), (video.Successes, video.Failures));
        Assert.Equal((0, 1), (icon.Successes, icon.Failures));
        Assert.Empty(CachedAndPartialFiles());
        Assert.True(LogLines().Any(l => l.Contains("is over 2000000 bytes")), string.Join("\n", LogLines()));
        Assert.Contains(LogLines(), l => l.Contains("is over 100000 bytes"));
    }

    /// <summary>
    /// One link is a short file and the other a device that never ends, so the refusal has to come
    /// from the scheme and not from the size.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("file:///dev/zero")]
    public void ALocalFileLink_IsRefused_NothingIsCopiedIntoTheCache_AndTheLoaderFails(string url)
    {
        var video = LoadVideo(url);
        var icon = LoadIcon(url);
        RunUntil(() => video.Ended && icon.Ended, 10, "both loaders ended");

        Assert.Equal((0, 1), (video.Successes, video.Failures));
        Assert.Equal((0, 1), (icon.Successes, icon.Failures));
        Assert.Empty(CachedAndPartialFiles());
        Assert.Contains(LogLines(), l => l.Contains("only http and https"));
    }

    /// <summary>
    /// The word endless is a marker and not a link: the server's port is known only once it runs,
    /// so the test builds the real link.
    /// </summary>
    public static TheoryData<string, string, string> HostileLinks => new()
    {
        // the field of the ad description, its link, the failure the chain reports
        { "endCardLink", "endless", "tarnads_gifFailed" },
        { "endCardLink", "file:///dev/zero", "tarnads_gifFailed" },
        { "videoLink", "endless", "tarnads_videoFailed" },
        { "videoLink", "file:///etc/hostname", "tarnads_videoFailed" },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileLinks))]
    public async Task AnAdWithAHostileMediaLink_IsSkipped_NothingOverTheCapOrLocalIsKept(string field, string link, string failure)
    {
        await RequireVideos();
        await using var hostile = await HostileMediaServer.StartAsync();
        Settings.Set(AdDownloadSettings.MaxVideoBytes, "2000000");
        // Starts as a working ad with a single media link replaced below, so the failure can be
        // traced to that field. The tracker links name a local file in every case.
        var ad = new Dictionary<string, string>
        {
            ["gameName"] = "Harbor Tugs", ["campaignName"] = "hostile", ["icon"] = Base + "/media/icon_harbor.png",
            ["videoName"] = "video_harbor.mp4", ["videoLink"] = Base + "/media/video_harbor.mp4",
            ["endCardName"] = "endcard_harbor.mp4", ["endCardLink"] = Base + "/media/endcard_harbor.mp4",
            ["clickTrackerURL"] = "file:///etc/hostname", ["impressionTrackerURL"] = "file:///etc/hostname",
        };
        // The link keeps the file name the ad declares: for endCardLink the path becomes
        // /endless/endcard_harbor.mp4.
        ad[field] = link == "endless" ? $"{hostile.BaseAddress}/endless/{ad[field == "videoLink" ? "videoName" : "endCardName"]}" : link;
        Server.Faults.Reply(DevEndpoint.GetAd, JsonSerializer.Serialize(ad), count: 20);

        BuildSdk().Initialize();
        // Waits for the event rather than a callback, because the chain started by Initialize
        // gives the test none.
        RunUntil(() => TrackerEvents().Contains(failure), 60, failure);

        Assert.False(TarnAds.adReady);
        Assert.Contains(LogLines(), l => l.Contains(link == "endless" ? "is over 2000000 bytes" : "only http and https"));
        // Read for comparison, so a copy of this file would be recognised in the cache under
        // whatever name it was saved.
        string local = File.ReadAllText("/etc/hostname");
        // The cache need not be empty here, as the ad's good links may have been stored. Each file
        // is therefore checked for its size and its content.
        Assert.All(CachedAndPartialFiles(), f =>
        {
            Assert.True(new FileInfo(f).Length <= 2000000, $"{f} is over the cap");
            Assert.NotEqual(local, File.ReadAllText(f));
        });
        Assert.False(Directory.Exists(DataPath(AdCoreUtility.DOWNLOADS_PATH)) && Directory.EnumerateFiles(DataPath(AdCoreUtility.DOWNLOADS_PATH)).Any(),
            "a partial download was left");
    }
}
