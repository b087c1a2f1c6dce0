/*
 * Checks what the server hands out over HTTP: location details, remote values, the tester list and
 * the privacy page, and which addresses it agrees to listen on. Most tests start their own
 * RunningServer, read an answer, change the state through options, the Store or a dashboard
 * endpoint, and read again. Writing one way and reading another shows that these routes share the
 * same state.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace DevServer.Tests;

public class ServedDataTests
{
    /// <summary>
    /// The served keys are compared with this list in sequence, so a key added, renamed or moved on
    /// the server has to change here too. The spelling is part of the comparison.
    /// </summary>
    private static readonly string[] TuningKeys =
    [
        "remote_interstitialTimer", "remote_levelsorting", "remote_truckSpeed", "remote_rubberSnowSpeed",
        "remote_rubberIceSpeed", "remote_carStationOpenLevel", "remote_christmasTreeOpenLevel",
        "remote_upgradeRoadSpeedPrice", "remote_upgradeCapacityPrice", "remote_upgradeRubberPrice",
        "remote_upgradeRubberLenghtPrice", "remote_upgradeRoadSpeedValues", "remote_upgradeCapacityValues",
        "remote_upgradeSnowRubberValues", "remote_upgradeIceRubberValues", "remote_startCoin",
        "ads_interval", "TarnReviewPopUp",
    ];

    /// <summary>
    /// GetStringAsync throws on an error status, so a failing endpoint stops the test here. Clone
    /// makes the element independent of its document.
    /// </summary>
    private static async Task<JsonElement> GetJsonAsync(HttpClient client, string path) =>
        JsonDocument.Parse(await client.GetStringAsync(path)).RootElement.Clone();

    [Fact]
    public async Task ReverseGeocode_AnswersLocationDetails_WithTheChosenCountry()
    {
        await using var server = await RunningServer.StartAsync();

        JsonElement details = await GetJsonAsync(server.Client, "/data/reverse-geocode-client");

        // No location has been set, so this is the server's own starting choice.
        Assert.Equal("DE", details.GetProperty("countryCode").GetString());
        Assert.Equal("Germany", details.GetProperty("countryName").GetString());
        Assert.Equal(JsonValueKind.Number, details.GetProperty("latitude").ValueKind);
        // GetProperty throws when a name is missing, so this loop checks presence as well as kind.
        foreach (string text in new[] { "lookupSource", "plusCode", "localityLanguageRequested", "continent", "continentCode",
                                        "principalSubdivision", "principalSubdivisionCode", "city", "locality", "postcode" })
            Assert.Equal(JsonValueKind.String, details.GetProperty(text).ValueKind);
        JsonElement admin = details.GetProperty("localityInfo").GetProperty("administrative")[0];
        // Names and order must match exactly; one extra property fails the test.
        Assert.Equal(
            ["order", "adminLevel", "name", "description", "isoName", "isoCode", "wikidataId", "geonameId"],
            admin.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["order", "name", "description", "isoCode", "wikidataId", "geonameId"],
            details.GetProperty("localityInfo").GetProperty("informative")[0].EnumerateObject().Select(p => p.Name));

        // An empty code is what a test of the "ZZ" fallback needs.
        await server.Client.PostAsync("/dashboard/location", new StringContent("""{"countryCode":"","countryName":"Nowhere"}""", Encoding.UTF8, "application/json"));
        // The empty text must come back as sent, not be replaced by the earlier "DE".
        Assert.Equal("", (await GetJsonAsync(server.Client, "/data/reverse-geocode-client")).GetProperty("countryCode").GetString());
    }

    [Fact]
    public async Task RemoteValues_HoldEveryTuningKeyAsText_AndTakeOverridesFromOptionsStoreAndHttp()
    {
        // A value given in the options joins the starting values, which matters for the reset at
        // the end.
        await using var server = await RunningServer.StartAsync(o => o.RemoteValues["remote_startCoin"] = "500");

        JsonElement served = await GetJsonAsync(server.Client, "/remote-config.json");
        // Overriding remote_startCoin must not move it or add a second entry.
        Assert.Equal(TuningKeys, served.EnumerateObject().Select(p => p.Name));
        Assert.All(served.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("500", served.GetProperty("remote_startCoin").GetString());
        Assert.Equal("25", served.GetProperty("ads_interval").GetString());

        server.Host.Store.SetRemoteValue("remote_levelsorting", "2,0,1");
        // A text replaces the value, while a JSON null takes the key out of the served object
        // altogether.
        await server.Client.PostAsync("/dashboard/remote-config",
            new StringContent("""{"ads_interval":"40","TarnReviewPopUp":null}""", Encoding.UTF8, "application/json"));
        served = await GetJsonAsync(server.Client, "/remote-config.json");

        Assert.Equal("2,0,1", served.GetProperty("remote_levelsorting").GetString());
        Assert.Equal("40", served.GetProperty("ads_interval").GetString());
        Assert.False(served.TryGetProperty("TarnReviewPopUp", out _));

        // A reset goes back to the state at start, not to the built-in values alone: the option's
        // "500" stays, and the key removed over HTTP returns with "5,5".
        server.Host.Store.ResetRemoteValues();
        Assert.Equal("500", server.Host.Store.RemoteValues["remote_startCoin"]);
        Assert.Equal("5,5", server.Host.Store.RemoteValues["TarnReviewPopUp"]);
    }

    [Fact]
    public async Task RemoteDefaultsFile_ReplacesTheBuiltInRows()
    {
        string file = Path.GetTempFileName();
        File.WriteAllText(file, """{"remoteElements":[{"key":"remote_truckSpeed","value":"140"},{"key":"extra_key","value":"1"}]}""");
        try
        {
            await using var server = await RunningServer.StartAsync(o => o.RemoteDefaultsFile = file);
            var values = server.Host.Store.RemoteValues;

            // Rows are matched by key: "140" is taken from the file, extra_key is added, and
            // remote_interstitialTimer, which the file leaves out, still has the value "30".
            Assert.Equal("140", values["remote_truckSpeed"]);
            Assert.Equal("1", values["extra_key"]);
            Assert.Equal("30", values["remote_interstitialTimer"]);
        }
        finally
        {
            // The server is disposed when the try block ends, so it has stopped before its file
            // goes.
            File.Delete(file);
        }
    }

    [Fact]
    public async Task TesterList_IsServedAsTestersIds_AndSettable()
    {
        const string guid = "3F2504E0-4F89-11D3-9A0C-0305E82C3301";
        await using var server = await RunningServer.StartAsync(o => o.Testers.Add(guid));
        Assert.Equal([guid], (await GetJsonAsync(server.Client, "/testers.json")).GetProperty("testersIds").EnumerateArray().Select(e => e.GetString()));

        // Setting replaces the list instead of adding to it: the guid from the options must be
        // gone. The new entry is 40 hex digits, so an id need not have the form of a guid.
        server.Host.Store.SetTesters(["0123456789abcdef0123456789abcdef01234567"]);
        JsonElement list = await GetJsonAsync(server.Client, "/testers.json");

        Assert.Equal(["0123456789abcdef0123456789abcdef01234567"], list.GetProperty("testersIds").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public async Task PrivacyPage_IsHtml()
    {
        await using var server = await RunningServer.StartAsync();
        using HttpResponseMessage page = await server.Client.GetAsync("/privacy.html");

        // MediaType leaves out parameters, so a charset in the header does not matter.
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Privacy policy", await page.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The three cases are a wildcard address, a network address and loopback with the wrong
    /// scheme. ThrowsAsync wants exactly ArgumentException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.10:5080")]
    [InlineData("https://127.0.0.1:0")]
    public async Task OnlyLoopbackHttpAddressesAreAccepted(string url)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => DevServerHost.StartAsync(url));
    }

    [Fact]
    public async Task Localhost_WithPortZero_BindsAFreeLoopbackPort()
    {
        await using var server = await RunningServer.StartAsync(url: "http://localhost:0");
        // BaseAddress must give the port really bound, not the 0 that was asked for. The client is
        // built from it, so the request below also proves the address can be reached.
        Assert.True(server.Host.BaseAddress.IsLoopback);
        Assert.NotEqual(0, server.Host.BaseAddress.Port);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/privacy.html")).StatusCode);
    }
}
