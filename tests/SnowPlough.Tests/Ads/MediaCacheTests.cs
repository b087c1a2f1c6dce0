/*
 * Exercises the media loaders of AdCoreUtility against the fixture's DevServer and checks both
 * what their callbacks deliver and which files land under the data folder. The three Load helpers
 * wrap a loader's success and failure callbacks in an outcome object; a test runs frames until
 * that outcome has ended and only then reads the result or the disk. Server faults injected
 * between two loads of the same URL show whether the second one was answered from the cache. Other
 * cases seed the cache folders first, to test the file limit or to make storing fail.
 */
using DevServer;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Ads;

public sealed class MediaCacheTests : AdsTest
{
    private string IconUrl(string campaign = "harbor") => $"{Base}/media/icon_{campaign}.png";

    private LoaderOutcome<Sprite> LoadIcon(string url) =>
        LoaderOutcome<Sprite>.Run(Host, (ok, fail) => AdCoreUtility.LoadIcon(url, ok, fail));

    private LoaderOutcome<string> LoadCard(string url) =>
        LoaderOutcome<string>.Run(Host, (ok, fail) => AdCoreUtility.LoadCard(url, ok, fail));

    private LoaderOutcome<string> LoadVideo(string url) =>
        LoaderOutcome<string>.Run(Host, (ok, fail) => AdCoreUtility.LoadVideo(url, ok, fail));

    /// <summary>
    /// Names start with "old" so that survivors can be told from a freshly stored icon. With zero
    /// files the folder is still created, so that case begins with an existing but empty folder.
    /// </summary>
    private static void FillFolder(string folder, int files)
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < files; i++) File.WriteAllText(Path.Combine(folder, $"old{i}.bin"), "x");
    }

    [Fact]
    public void AnIcon_IsDownloadedAsASpriteOverTheWholeImage_AndCachedByteForByte()
    {
        var outcome = LoadIcon(IconUrl());
        RunUntil(() => outcome.Ended, 10);

        Assert.Equal((1, 0), (outcome.Successes, outcome.Failures));
        Sprite sprite = outcome.Result!;
        // The rect and pivot checks below would also hold for a tiny texture, so the size shows
        // that an image was really decoded.
        Assert.True(sprite.texture.width > 2);
        Assert.Equal(new Rect(0, 0, sprite.texture.width, sprite.texture.height), sprite.rect);
        // The pivot is the centre in pixels, not a fraction: a 64 by 64 texture would give (32,
        // 32).
        Assert.Equal(new System.Numerics.Vector2(sprite.texture.width / 2f, sprite.texture.height / 2f), sprite.pivot);
        Server.Media.TryGet("icon_harbor.png", out string served, out _);
        Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(DataPath("/TarnAds/Icons/icon_harbor.png")));
    }

    /// <summary>
    /// With 4 old files nothing is deleted and the icon becomes the fifth; with 5 one is deleted
    /// first, so the total stays 5; an empty folder ends with the icon alone.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    public void TheCacheLimit_MakesRoomAtRandom_OnlyPastFourFiles(int before, int after)
    {
        string folder = DataPath(AdCoreUtility.ICONS_PATH);
        FillFolder(folder, before);

        var outcome = LoadIcon(IconUrl());
        RunUntil(() => outcome.Ended, 10);

        var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
        Assert.Equal(after, files.Count);
        Assert.Contains("icon_harbor.png", files);
        // Counts the survivors instead of naming them, because which file is deleted is random.
        Assert.Equal(Math.Min(before, 4), files.Count(f => f!.StartsWith("old", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAdJson_CountsAmongTheIconFolderFiles_AndWritingItDeletesNothing()
    {
        string folder = DataPath(AdCoreUtility.ICONS_PATH);
        FillFolder(folder, 5);
        var ad = LoaderOutcome<AdData>.Run(Host, (ok, fail) => AdCoreUtility.LoadAd(0, 0, ok, fail));
        RunUntil(() => ad.Ended, 10);

        // Five old files plus the saved description make six, so storing the description did not
        // apply the limit that storing an icon applies.
        Assert.Equal(6, Directory.GetFiles(folder).Length);
        var icon = LoadIcon(IconUrl("lumber"));
        RunUntil(() => icon.Ended, 10);
        Assert.Equal(6, Directory.GetFiles(folder).Length); // one of the six made room, the icon took its place
    }

    [Fact]
    public void AnIconUrlWithAQueryString_IsCachedUnderTheWholeLastPiece_AndLoadsFromDiskAfterwards()
    {
        string url = IconUrl() + "?v=3";
        var first = LoadIcon(url);
        RunUntil(() => first.Ended, 10);
        // From here a media request would get a 404, so the second success can only come from the
        // disk.
        Server.Faults.Fail(DevEndpoint.Media, 100, 404);
        var second = LoadIcon(url);
        RunUntil(() => second.Ended, 10);

        Assert.True(File.Exists(DataPath("/TarnAds/Icons/icon_harbor.png?v=3")));
        Assert.Equal((1, 1), (first.Successes, second.Successes));
        Assert.Empty(Server.Faults.Injected); // the second load never asked the server
    }

    [Fact]
    public void TheSameVideoUrlTwice_DownloadsOnce_AndHandsOutTheCachedPath()
    {
        string url = $"{Base}/media/endcard_harbor.mp4";
        Server.Faults.Reply(DevEndpoint.Media, "fake mp4 bytes", 1, "video/mp4");
        var first = LoadCard(url);
        RunUntil(() => first.Ended, 10);
        Server.Faults.Fail(DevEndpoint.Media, 100, 404);
        var second = LoadCard(url);
        RunUntil(() => second.Ended, 10);

        string path = DataPath("/TarnAds/EndCards/endcard_harbor.mp4");
        Assert.Equal((path, path), (first.Result, second.Result));
        Assert.Equal("fake mp4 bytes", File.ReadAllText(path));
        // The one entry is the faked video reply itself. A second request would have met the 404
        // fault and added another.
        Assert.Single(Server.Faults.Injected);
    }

    [Fact]
    public void MediaNotCached_OfflineOrNotFound_FailWithTheirLoadersMessages()
    {
        Online(false);
        var icon = LoadIcon(IconUrl());
        var card = LoadCard($"{Base}/media/endcard_harbor.mp4");
        var video = LoadVideo($"{Base}/media/video_harbor.mp4");
        // Lets the offline loads end before the connection returns; the log checks below rely on
        // their three lines coming first.
        Frames(2);
        Online(true);
        var missingIcon = LoadIcon($"{Base}/media/nothing.png");
        var missingCard = LoadCard($"{Base}/media/nothing.mp4");
        var missingVideo = LoadVideo($"{Base}/media/nothing2.mp4");
        RunUntil(() => missingIcon.Ended && missingCard.Ended && missingVideo.Ended, 10);

        Assert.All(new[] { icon.Failures, card.Failures, video.Failures, missingIcon.Failures, missingCard.Failures, missingVideo.Failures },
            f => Assert.Equal(1, f));
        var lines = LogLines().Where(l => l.StartsWith("[TarnAds] ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["[TarnAds] No internet connection to load icon.", "[TarnAds] No internet connection to retrieve endCard.",
             "[TarnAds] No internet connection to ping video."],
            lines.Take(3));
        // The three requests run side by side and may fail in any order, so their lines are sorted
        // before comparing. The offline lines above are compared in the order the loads were
        // started.
        Assert.Equal(
            ["[TarnAds] Card not found.", "[TarnAds] Failed to load ad's icon.", "[TarnAds] Video not found."],
            lines.Skip(3).Order(StringComparer.Ordinal));
        Assert.False(Directory.Exists(DataPath(AdCoreUtility.CARDS_PATH)));
    }

    [Fact]
    public void ADownloadThatCannotBeStored_EndsInTheFailureCallback()
    {
        // The media folders live below this one. It must exist so that plain files can be written
        // where those folders belong, which makes storing a download fail.
        Directory.CreateDirectory(DataPath(AdCoreUtility.JSON_PATH));
        File.WriteAllText(DataPath(AdCoreUtility.VIDEOS_PATH), "a file where the folder should be");
        File.WriteAllText(DataPath(AdCoreUtility.ICONS_PATH), "a file where the folder should be");

        // An image URL serves for the video loader too: the server has that file, so the download
        // works and the failure comes from storing it.
        var video = LoadVideo($"{Base}/media/icon_harbor.png");
        var icon = LoadIcon(IconUrl());
        RunUntil(() => video.Ended && icon.Ended, 10);

        Assert.Equal((0, 1), (video.Successes, video.Failures));
        Assert.Equal((0, 1), (icon.Successes, icon.Failures));
        Assert.Contains("[TarnAds] Error trying to parse icon.", LogLines());
        Assert.Contains(LogLines(), l => l.StartsWith("[TarnAds] Could not store icon_harbor.png: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is the text after the URL's last slash, and none can be used as a plain file name:
    /// empty, the two dot names, a path with backslashes, and a piece of 306 characters.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "",
        "..",
        ".",
        "..\\..\\..\\evil.txt",
        "?name=" + new string('a', 300),
    };

    /// <summary>
    /// Loads each URL twice: the hashed name must be the same both times, or the second load would
    /// leave another file and return another path.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void AHostileMediaUrl_IsCachedUnderAHashedName_InsideItsFolder(string lastPiece)
    {
        // The last "/" sits in the query, so the dashboard answers 200; what matters is where the bytes land.
        string url = $"{Base}/?x=/{lastPiece}";
        var first = LoadCard(url);
        RunUntil(() => first.Ended, 10);
        var again = LoadCard(url);
        RunUntil(() => again.Ended, 10);

        string folder = DataPath(AdCoreUtility.CARDS_PATH);
        string stored = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(stored)));
        // A fixed length of 70 characters, "media-" and 64 hex digits, however long the URL piece
        // was.
        Assert.Matches("^media-[0-9a-f]{64}$", Path.GetFileName(stored));
        Assert.Equal(Path.GetFullPath(first.Result!), Path.GetFullPath(stored));
        Assert.Equal(first.Result, again.Result);
        // The parent folder may hold only the cards folder; a file that climbed out by one level
        // would show up here as a second entry.
        Assert.Equal([AdCoreUtility.CARDS_PATH.Split('/')[^1]], Directory.GetFileSystemEntries(DataPath(AdCoreUtility.JSON_PATH)).Select(Path.GetFileName));
    }

    /// <summary>
    /// The query stays part of the name, case and spaces are kept, and percent escapes are not
    /// decoded, so "%2e%2e" does not turn into "..". Text without a slash is used whole.
    /// </summary>
    [Theory]
    [InlineData("http://h/media/icon_x.png", "icon_x.png")]
    [InlineData("http://h/media/Icon X.PNG?v=2&w=1", "Icon X.PNG?v=2&w=1")]
    [InlineData("http://h/a/b/%2e%2e", "%2e%2e")]
    [InlineData("no slash at all", "no slash at all")]
    public void ASafeName_StaysExactlyTheLastPiece(string url, string name) =>
        Assert.Equal(name, AdCoreUtility.MediaFileName(url));
}
