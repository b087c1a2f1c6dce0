/*
 * Runs the development ad server and talks to it over HTTP as the game client would: it asks for
 * ads by form, fills in and calls their tracker addresses, and fetches their media. Each test
 * starts a server of its own, so the campaign turn begins at the first campaign and the recorded
 * requests and hits are its own. GetAdAsync serves the tests that need an ad, and the server's
 * store and log show what it noted. The video tests depend on ffmpeg, so they wait for VideosReady
 * before they fetch a video.
 */
using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

public class AdServerTests
{
    /// <summary>
    /// Compared as a sequence, so an extra field, a missing one or a changed order in the answer
    /// fails.
    /// </summary>
    private static readonly string[] AdFields =
        ["gameName", "campaignName", "icon", "videoName", "videoLink", "endCardName", "endCardLink", "clickTrackerURL", "impressionTrackerURL"];

    private static async Task<JsonElement> GetAdAsync(HttpClient client, string language = "English")
    {
        var form = new FormUrlEncodedContent([new("BundleId", "com.tarn.snowplough"), new("Language", language)]);
        using HttpResponseMessage response = await client.PostAsync("/api/TarnAds/GetAd", form);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Clone gives an element that doesn't depend on the document it was parsed from, so it can
        // be returned and kept.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task GetAd_HandsOutTheCampaignsInTurn_WithMediaAndTrackersOnThisServer()
    {
        await using var server = await RunningServer.StartAsync();
        string root = server.Host.BaseAddress.GetLeftPart(UriPartial.Authority);

        var ads = new List<JsonElement>();
        // Four requests for three campaigns, so the last must come round to the first again. Only
        // the first asks in Turkish, which lets the stored request be told from the others.
        for (int i = 0; i < 4; i++) ads.Add(await GetAdAsync(server.Client, i == 0 ? "Turkish" : "English"));

        Assert.Equal(["Harbor Tugs", "Lumber Lane", "Skyline Builder", "Harbor Tugs"], ads.Select(a => a.GetProperty("gameName").GetString()));
        foreach (JsonElement ad in ads)
        {
            Assert.Equal(AdFields, ad.EnumerateObject().Select(p => p.Name));
            foreach (string link in new[] { "icon", "videoLink", "endCardLink", "clickTrackerURL", "impressionTrackerURL" })
                Assert.StartsWith(root + "/", ad.GetProperty(link).GetString());
        }
        // The client caches media by the URL's last piece: no two campaigns may share one.
        var lastPieces = ads.Take(3).SelectMany(a => new[] { "icon", "videoLink", "endCardLink" }.Select(f => a.GetProperty(f).GetString()!.Split('/')[^1]));
        // Three campaigns with three links each make nine names. The fourth ad is left out above
        // because it repeats the first.
        Assert.Equal(9, lastPieces.Distinct().Count());

        var request = server.Host.Store.AdRequests[0];
        Assert.Equal(("com.tarn.snowplough", "Turkish", "harbor"), (request.BundleId, request.Language, request.CampaignId));
    }

    [Fact]
    public async Task GetAd_WithoutAForm_IsRefused_AndWithoutCampaigns_AnswersNull()
    {
        // The campaigns are cleared before the server starts, so the well-formed request has
        // nothing to be given and gets the JSON word null. The other request has a plain text body
        // and is refused for that.
        await using var server = await RunningServer.StartAsync(o => o.Campaigns.Clear());

        using HttpResponseMessage notForm = await server.Client.PostAsync("/api/TarnAds/GetAd", new StringContent("{}"));
        var form = new FormUrlEncodedContent([new("BundleId", "x"), new("Language", "English")]);
        string none = await (await server.Client.PostAsync("/api/TarnAds/GetAd", form)).Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, notForm.StatusCode);
        Assert.Equal("null", none);
    }

    [Fact]
    public async Task TrackerTemplates_FilledAsTheClientDoes_AreRecordedWithTheirValues()
    {
        await using var server = await RunningServer.StartAsync();
        JsonElement ad = await GetAdAsync(server.Client);
        // The two names are joined by a plus sign, which must come back as a plus in the recorded
        // hit and not as a space.
        string creative = ad.GetProperty("videoName").GetString() + "+" + ad.GetProperty("endCardName").GetString();

        // The tracker addresses are format strings: {0} takes the bundle, {1} the placement and
        // {2} the creative.
        string impression = string.Format(ad.GetProperty("impressionTrackerURL").GetString()!, "com.tarn.snowplough", "interstitial", creative);
        string click = string.Format(ad.GetProperty("clickTrackerURL").GetString()!, "com.tarn.snowplough", "rewarded", creative);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync(impression)).StatusCode);
        Assert.Contains("Harbor Tugs", await server.Client.GetStringAsync(click));

        var hits = server.Host.Store.TrackerHits;
        // Hits are kept in the order of the calls, so the impression comes before the click.
        Assert.Equal(
            [("impression", "harbor", "com.tarn.snowplough", "interstitial", "harbor_tugs_v1+harbor_tugs_card"),
             ("click", "harbor", "com.tarn.snowplough", "rewarded", "harbor_tugs_v1+harbor_tugs_card")],
            hits.Select(h => (h.Kind, h.Campaign, h.Bundle, h.Placement, h.Creative)));
        Assert.Contains("harbor_tugs_v1+harbor_tugs_card", await server.Client.GetStringAsync("/"));
    }

    [Fact]
    public async Task Icons_ArePngs_AndUnknownMediaNamesAreNotFound()
    {
        await using var server = await RunningServer.StartAsync();
        JsonElement ad = await GetAdAsync(server.Client);

        using HttpResponseMessage icon = await server.Client.GetAsync(ad.GetProperty("icon").GetString());
        byte[] bytes = await icon.Content.ReadAsByteArrayAsync();

        Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
        // These are the first four bytes of the PNG signature, so the content is checked as well
        // as the declared type.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The encoded slashes keep the second name a single piece of the URL, so it reaches the
        // server as a media name. The third is a file name that is no ad media.
        foreach (string name in new[] { "nothing.png", "..%2F..%2Fetc%2Fpasswd", "DevServer.dll" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/media/" + name)).StatusCode);
    }

    [SkippableFact]
    public async Task Videos_AreMadeWithFfmpeg_AndServedAsMp4()
    {
        await using var server = await RunningServer.StartAsync();
        bool ready = await server.Host.Media.VideosReady;
        // Three outcomes: with the videos ready the test goes on, without them it is skipped on a
        // developer's machine, and with CI set to "true" it isn't skipped, so the assertion below
        // fails.
        Skip.If(!ready && Environment.GetEnvironmentVariable("CI") != "true",
            "ffmpeg is not available: " + string.Join(" ", server.Log));
        Assert.True(ready, "ffmpeg must make the ad videos in CI: " + string.Join(" ", server.Log));

        JsonElement ad = await GetAdAsync(server.Client);
        foreach (string link in new[] { "videoLink", "endCardLink" })
        {
            using HttpResponseMessage video = await server.Client.GetAsync(ad.GetProperty(link).GetString());
            byte[] bytes = await video.Content.ReadAsByteArrayAsync();
            Assert.Equal("video/mp4", video.Content.Headers.ContentType?.MediaType);
            // An MP4 file opens with a box whose first four bytes are its size and the next four
            // its type, here "ftyp".
            Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(bytes, 4, 4));
        }
    }

    [Fact]
    public async Task WithoutFfmpeg_VideosAnswer404_WhileIconsAreStillServed()
    {
        string media = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", "no-ffmpeg-" + Guid.NewGuid().ToString("N"));
        await using var server = await RunningServer.StartAsync(o =>
        {
            o.MediaDirectory = media;
            // The path lies inside a folder with a new GUID, so no such program can be found
            // there, whatever is installed on the machine.
            o.FfmpegPath = Path.Combine(media, "no-such-ffmpeg");
        });
        try
        {
            // Waiting here lets the attempt to make the videos end first, so the 404 below is its
            // final result and not a video still in the making.
            Assert.False(await server.Host.Media.VideosReady);
            JsonElement ad = await GetAdAsync(server.Client);

            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync(ad.GetProperty("videoLink").GetString())).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync(ad.GetProperty("icon").GetString())).StatusCode);
            Assert.Contains(server.Log, line => line.Contains("ffmpeg is not available"));
        }
        finally
        {
            // The media folder lies outside the build output and has a new name on each run, so it
            // would pile up if left. This runs before the server is disposed.
            Directory.Delete(media, recursive: true);
        }
    }
}
