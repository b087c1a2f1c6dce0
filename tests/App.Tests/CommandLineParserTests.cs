/*
 * Feeds argument lists to CommandLineParser.Parse and checks both halves of its result: Options
 * for an accepted line, Error with null Options for a refused one. The first test reads one long
 * line into its options, the second pairs bad lines with the start of their message, and the third
 * checks StartedByPlayer. The files named in the arguments are not created here; they serve as
 * text.
 */
using Engine;
using Services;

namespace App.Tests;

public sealed class CommandLineParserTests
{
    [Fact]
    public void EveryOption_IsRead_AndSettingsKeepTheirCommandLineOrder()
    {
        var result = CommandLineParser.Parse([
            "--data-dir", "/tmp/d", "--headless", "--seconds=2.5", "--autoplay", "a.json", "--report", "r.json",
            "--screenshot", "1.5:shots/one.png", "--screenshot", "3:C:/two.png", "--servers", "http://127.0.0.1:9000",
            "--offline", "--seed", "42", "--reset", "--scene", "2", "--window", "1280x720", "--set", "mediation.fillRate=0.5", "--set", "testers=a=b",
        ]);

        var o = Assert.IsType<LaunchOptions>(result.Options);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("a.json", o.AutoplayFile);
        Assert.Equal("r.json", o.ReportFile);
        // A request splits at its first colon only, so "3:C:/two.png" gives 3 seconds and keeps
        // the drive's colon in "C:/two.png". Repeated options add up in order.
        Assert.Equal([new ScreenshotRequest(1.5, "shots/one.png"), new ScreenshotRequest(3, "C:/two.png")], o.Screenshots);
        Assert.True(o.Reset);
        Assert.Equal(2, o.Scene);
        Assert.Equal(new WindowSize(1280, 720), o.Window);
        // --servers, --offline and --seed end up as settings beside the --set pairs, and the
        // comparison includes their order. "testers=a=b" splits at the first equals sign, which
        // leaves the value "a=b".
        Assert.Equal(
            [
                KeyValuePair.Create(ServiceSettings.Servers, "http://127.0.0.1:9000"),
                KeyValuePair.Create(EngineSettings.Reachability, "offline"),
                KeyValuePair.Create(EngineSettings.Seed, "42"),
                KeyValuePair.Create("mediation.fillRate", "0.5"),
                KeyValuePair.Create("testers", "a=b"),
            ],
            o.Settings);
    }

    /// <summary>
    /// The arguments are split at spaces, so no value here can contain one. "--seconds --headless"
    /// shows that an option is not taken as the value before it, while the "-1" of "--scene -1" is
    /// taken and then refused as an index. "100x720" is well formed but still refused, so the size
    /// has a lower limit too.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds soon", "--seconds needs a positive number")]
    [InlineData("--seconds 0", "--seconds needs a positive number")]
    [InlineData("--scene -1", "--scene needs a build index")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--screenshot shot.png", "--screenshot needs SECONDS:FILE")]
    [InlineData("--screenshot 2:", "--screenshot needs SECONDS:FILE")]
    [InlineData("--servers ftp://host", "--servers needs an http or https address")]
    [InlineData("--set fillRate", "--set needs NAME=VALUE")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--window 1280", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1280x", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -1280x720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 100x720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1280x720x2", "--window needs WIDTHxHEIGHT")]
    public void BadCommandLines_AreRefusedWithTheReason(string args, string expected)
    {
        var result = CommandLineParser.Parse(args.Split(' '));

        Assert.Null(result.Options);
        Assert.StartsWith(expected, result.Error);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--data-dir /tmp/d --offline --window 1280x720 --set menus=off", true)]
    [InlineData("--headless", false)]
    [InlineData("--autoplay a.json", false)]
    [InlineData("--scene 1", false)]
    [InlineData("--screenshot 5:a.png", false)]
    [InlineData("--snapshot 5:title", false)]
    public void ARunStartedByAPlayer_IsAWindowFromTheBootWithNoScriptAndNoPictures(string args, bool byPlayer)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty case passes
        // an empty list itself.
        var result = CommandLineParser.Parse(args.Length == 0 ? [] : args.Split(' '));
        Assert.Equal(byPlayer, Assert.IsType<LaunchOptions>(result.Options).StartedByPlayer);
    }
}
