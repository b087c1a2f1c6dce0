/*
 * Starts a local server for each test, points the SDK's geocoding address at it and runs the
 * LoadLocation coroutine until it is done. The results are read from locationDetails,
 * GetCountryCode and the log. What the server will answer, or how long it will stall, has to be
 * set before the coroutine starts. A rejected or missing answer leaves the details null and the
 * code at ZZ.
 */
using DevServer;
using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

/// <summary>The country lookup against the DevServer's reverse-geocoding endpoint on 127.0.0.1.</summary>
public sealed class LocationTests : SdkTest, IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits between the constructor and the test body, so
    /// no test body sees the null.
    /// </summary>
    private DevServerHost server = null!;

    public async Task InitializeAsync()
    {
        var options = new DevServerOptions
        {
            DataDirectory = Path.Combine(Folder, "server"),
            MediaDirectory = Path.Combine(Folder, "server-media"),
            Log = _ => { },
        };
        options.Campaigns.Clear();
        // Port 0 lets the system pick a free port, so the address is known only after the start
        // and is read back from BaseAddress.
        server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        // Replaces the offline state that the base constructor sets.
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(TarnSettings.GeocodingServer, server.BaseAddress.ToString());
        Settings.Set(EngineSettings.WebTimeoutSeconds, "5");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The empty code is an accepted answer: details are kept and logged with both parts blank, and
    /// only GetCountryCode turns it into ZZ. Malformed codes, tested further down, leave no details
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("DE", "Germany", "DE", "[Location] Germany : DE")]
    [InlineData("", "", "ZZ", "[Location]  : ")]
    public void The_lookup_keeps_the_details_and_an_empty_country_code_reads_ZZ(string code, string name, string expected, string logLine)
    {
        server.Store.SetCountry(code, name);
        var core = BuildSdkRoot();
        var lookup = core.StartCoroutine(core.LoadLocation());
        RunUntil(() => lookup.isDone, 10, "lookup");

        Assert.NotNull(core.locationDetails);
        Assert.Equal(expected, core.GetCountryCode());
        Assert.True(Logged(logLine));
    }

    [Fact]
    public void An_unreadable_answer_is_warned_about_and_the_country_stays_ZZ()
    {
        // The trailing question mark turns anything appended to the address into a query, so the
        // page itself is still what comes back.
        Settings.Set(TarnSettings.GeocodingServer, server.BaseAddress + "privacy.html?");
        var core = BuildSdkRoot();
        var lookup = core.StartCoroutine(core.LoadLocation());
        RunUntil(() => lookup.isDone, 10, "lookup");

        Assert.Null(core.locationDetails);
        Assert.Equal("ZZ", core.GetCountryCode());
        Assert.True(Logged("[Location] Error trying to parse content to Country details."));
    }

    /// <summary>
    /// Length alone does not decide: "12" has two characters but no letters, and "D\nE" hides a
    /// line break between two valid ones.
    /// </summary>
    [Theory]
    [InlineData("DEU")]
    [InlineData("DEDEDEDEDEDEDEDEDEDEDEDEDEDEDEDEDEDEDEDE")]
    [InlineData("D\nE")]
    [InlineData("12")]
    public void A_country_code_that_is_no_two_letter_code_is_warned_about_and_the_country_stays_ZZ(string code)
    {
        // The serializer escapes the line break, so the JSON stays well formed and only the code
        // can be the reason for rejection.
        server.Faults.Reply(DevEndpoint.ReverseGeocode, System.Text.Json.JsonSerializer.Serialize(new { countryCode = code, countryName = "Germany" }));
        var core = BuildSdkRoot();
        var lookup = core.StartCoroutine(core.LoadLocation());
        RunUntil(() => lookup.isDone, 10, "lookup");

        Assert.Null(core.locationDetails);
        Assert.Equal("ZZ", core.GetCountryCode());
        Assert.True(Logged("[Location] Error trying to parse content to Country details."));
    }

    [Fact]
    public void A_geocoding_service_that_does_not_answer_is_given_up_on_after_the_remote_wait()
    {
        // The web timeout and the server's delay are both 60 s, which leaves the 1 s remote wait
        // as the limit that can end the lookup within the 20 s allowed. The 5 s timeout from
        // InitializeAsync could end it too and hide which limit worked.
        Settings.Set(EngineSettings.WebTimeoutSeconds, "60");
        Settings.Set(TarnSettings.RemoteWaitSeconds, "1");
        server.Faults.Delay(DevEndpoint.ReverseGeocode, TimeSpan.FromSeconds(60));
        var core = BuildSdkRoot();
        var lookup = core.StartCoroutine(core.LoadLocation());
        RunUntil(() => lookup.isDone, 20, "lookup");

        Assert.Null(core.locationDetails);
        Assert.Equal("ZZ", core.GetCountryCode());
        // Giving up logs a different message from an answer that arrived but could not be parsed.
        Assert.True(Logged("[Location] Error getting position details."));
    }
}
