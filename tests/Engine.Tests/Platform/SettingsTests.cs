/*
 * Checks how Settings combines registered defaults, a JSON file, environment variables and
 * command-line pairs, and how it reports bad input. The base constructor loads empty sources and
 * clears the log, then the constructor here registers the extra names, and each test calls
 * Settings.Load with the sources it wants before reading values. Settings and Debug.Capture are
 * static, so tests depend on that setup to start from a known state and to count warnings exactly.
 */
namespace Engine.Tests.Platform;

public sealed class SettingsTests : TempDataFolder
{
    /// <summary>
    /// Passed in place of the process environment, so variables set on the machine cannot change a
    /// result.
    /// </summary>
    private static readonly Dictionary<string, string> noEnvironment = new();

    // Settings as the subsystems above the engine register theirs.
    private const string Servers = "servers", DefaultServers = "http://127.0.0.1:5080";
    private const string CaptureCursor = "captureCursor", Testers = "testers", FillRate = "mediation.fillRate";

    public SettingsTests()
    {
        // The test framework builds a new instance per test case, so these names are registered
        // repeatedly and Register has to accept a name it already knows.
        Settings.Register("test.secretKey", "", "a key for the tests", secret: true);
        Settings.Register(Servers, DefaultServers, "base address");
        Settings.RegisterBool(CaptureCursor, false, "a switch");
        Settings.Register(Testers, "", "a list");
        // The range of 0 to 1 is what lets Load reject a share such as 1.5.
        Settings.Register(FillRate, "1", new SettingRange(0, 1), "a share");
    }

    private void WriteSettingsFile(string json) => File.WriteAllText(PathOf(Settings.FileName), json);

    /// <summary>
    /// Each row's expected value is that of the last source present: with 0.5 in the file, 0.25 in
    /// the environment and 0.75 on the command line, 0.75 is seen. The final row shows that a given
    /// 0 counts as a value and replaces the default 1.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Precedence => new()
    {
        // file, environment, command line → value seen
        { null, null, null, "1" },
        { "0.5", null, null, "0.5" },
        { "0.5", "0.25", null, "0.25" },
        { "0.5", "0.25", "0.75", "0.75" },
        { null, null, "0", "0" },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void LaterSourcesOverrideEarlierOnes(string? file, string? environment, string? commandLine, string expected)
    {
        // With three dollar signs, three braces mark the inserted value and shorter runs are
        // literal, so 0.5 yields {"mediation": {"fillRate": 0.5}}.
        if (file != null) WriteSettingsFile($$$"""{"mediation": {"fillRate": {{{file}}}}}""");
        // The variable name is the setting name with a prefix, in upper case, with the dot turned
        // into an underscore.
        var env = environment == null ? noEnvironment : new Dictionary<string, string> { ["SNOWPLOUGH_MEDIATION_FILLRATE"] = environment };
        var cmd = commandLine == null ? [] : new[] { KeyValuePair.Create("mediation.fillRate", commandLine) };

        Settings.Load(Folder, cmd, env);

        // Parsed with the invariant culture, because a locale with a decimal comma would read
        // "0.5" differently.
        Assert.Equal(float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), Settings.GetFloat(FillRate));
    }

    [Fact]
    public void TheFileTakesDottedNamesNestedObjectsAndArrays()
    {
        // The comment and the trailing comma are part of the test: the reader must accept both.
        // The nested timeoutSeconds is reached as web.timeoutSeconds, and the array comes back
        // through GetList.
        WriteSettingsFile("""
            {
              // comments are allowed
              "servers": "http://127.0.0.1:9000",
              "captureCursor": true,
              "testers": ["abc", "def"],
              "web": { "timeoutSeconds": 5 },
            }
            """);

        Settings.Load(Folder, [], noEnvironment);

        Assert.Equal("http://127.0.0.1:9000", Settings.GetString(Servers));
        Assert.True(Settings.GetBool(CaptureCursor));
        Assert.Equal(["abc", "def"], Settings.GetList(Testers));
        Assert.Equal(5, Settings.GetInt(EngineSettings.WebTimeoutSeconds));
        Assert.Equal(SettingSource.File, Settings.SourceOf(Servers));
    }

    [Fact]
    public void EnvironmentNamesMayUseDoubleUnderscoresAndAnyCase()
    {
        // A double underscore stands for the dot here, and a lower-case prefix is accepted. The
        // list text is split at commas, trimmed and stripped of empty entries, giving a, b and c.
        // The variable without the prefix must be passed over without a warning.
        var env = new Dictionary<string, string>
        {
            ["SNOWPLOUGH_WEB__TIMEOUTSECONDS"] = "12",
            ["snowplough_testers"] = "a, b ,,c",
            ["OTHER_VARIABLE"] = "x",
        };

        Settings.Load(Folder, [], env);

        Assert.Equal(12, Settings.GetInt(EngineSettings.WebTimeoutSeconds));
        Assert.Equal(["a", "b", "c"], Settings.GetList(Testers));
        Assert.Empty(Debug.Capture.Lines);
    }

    [Fact]
    public void UnknownNames_AreWarnedAboutAndIgnored_AndTheRestStillApplies()
    {
        // One unknown name goes into each of the three sources, next to valid ones, so exactly
        // three warnings are expected. Each must show the name as that source spells it, so that a
        // user can find it.
        WriteSettingsFile("""{"later.feature": 1, "reachability": "offline"}""");
        var env = new Dictionary<string, string> { ["SNOWPLOUGH_NOT_A_SETTING"] = "1" };

        Settings.Load(Folder, [KeyValuePair.Create("from.the.future", "x"), KeyValuePair.Create("captureCursor", "true")], env);

        Assert.Equal("offline", Settings.GetString(EngineSettings.Reachability));
        Assert.True(Settings.GetBool(CaptureCursor));
        Assert.False(Settings.IsSet("from.the.future"));
        var warnings = Debug.Capture.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Line).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("later.feature") && w.Contains(Settings.FileName));
        Assert.Contains(warnings, w => w.Contains("SNOWPLOUGH_NOT_A_SETTING"));
        Assert.Contains(warnings, w => w.Contains("--set from.the.future"));
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void AnUnreadableFile_NamesTheFileAndLine_FallsBackToDefaults_AndIsNotTouched()
    {
        // The colon is missing on the third line. The servers entry before it is well formed, yet
        // the default address is expected, so a file that fails to parse contributes nothing.
        const string broken = "{\n  \"servers\": \"http://a\",\n  \"reachability\" \"offline\"\n}";
        WriteSettingsFile(broken);

        Settings.Load(Folder, [KeyValuePair.Create("captureCursor", "true")], noEnvironment);

        var error = Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Error).Line;
        Assert.Contains(PathOf(Settings.FileName), error);
        Assert.Contains("line 3", error);
        Assert.Equal(DefaultServers, Settings.GetString(Servers));
        Assert.True(Settings.GetBool(CaptureCursor));
        // Load must leave the broken file as it was, so the user's text can still be repaired.
        Assert.Equal(broken, File.ReadAllText(PathOf(Settings.FileName)));
    }

    [Fact]
    public void AFolderWhereTheFileBelongs_IsLogged_AndTheOtherSourcesStillApply()
    {
        // A folder under the file's name makes reading fail before any JSON is parsed, a different
        // path from a malformed file.
        Directory.CreateDirectory(PathOf(Settings.FileName));

        Settings.Load(Folder, [KeyValuePair.Create(CaptureCursor, "true")], noEnvironment);

        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Error && l.Line.Contains("is a folder where the settings file belongs"));
        Assert.True(Settings.GetBool(CaptureCursor));
    }

    [Fact]
    public void ABadlyTypedValue_GivesTheDefault_WithOneWarning()
    {
        Settings.Load(Folder, [KeyValuePair.Create("web.timeoutSeconds", "soon")], noEnvironment);

        Assert.Equal(30, Settings.GetInt(EngineSettings.WebTimeoutSeconds));
        // A fallback passed by the caller wins over the registered default of 30 when the
        // configured text is not usable. Two reads and one load still add up to a single warning.
        Assert.Equal(8, Settings.GetInt(EngineSettings.WebTimeoutSeconds, 8));
        Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains("web.timeoutSeconds"));
    }

    /// <summary>
    /// Covers several ways to be invalid: not finite, above the range, below it, not a whole
    /// number, and not among the accepted words. The value 1e39 is larger than a float can hold,
    /// about 3.4e38, so it cannot count as a finite share.
    /// </summary>
    public static TheoryData<string, string, string> OutsideTheirLimits => new()
    {
        // setting, value, the default the game uses instead
        { "mediation.fillRate", "NaN", "1" },
        { "mediation.fillRate", "Infinity", "1" },
        { "mediation.fillRate", "1e39", "1" },
        { "mediation.fillRate", "1.5", "1" },
        { "web.timeoutSeconds", "0", "30" },
        { "web.timeoutSeconds", "-5", "30" },
        { "web.maxBodyBytes", "12.5", "16777216" },
        { "reachability", "maybe", "auto" },
        { "language", "Klingon", "" },
        { "captureCursor", "sometimes", "false" },
    };

    [Theory]
    [MemberData(nameof(OutsideTheirLimits))]
    public void AValueOutsideItsLimits_IsWarnedAboutOnceAtLoad_NamingTheSettingAndTheDefault(string name, string text, string fallback)
    {
        Settings.Load(Folder, [KeyValuePair.Create(name, text)], noEnvironment);

        var warning = Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning).Line;
        Assert.Contains($"'{name}'", warning);
        // An empty default, as language has, is spelled "(empty)" in the message so the sentence
        // does not end in nothing.
        Assert.Contains($"using the default {(fallback.Length > 0 ? fallback : "(empty)")}", warning);
        Assert.Equal(fallback, Settings.GetString(name));
        // Settings without a range may hold words such as "auto", which cannot be parsed as a
        // number, so the numeric read is limited to those with one.
        if (Settings.Find(name)!.Range != null)
            Assert.Equal(float.Parse(fallback, System.Globalization.CultureInfo.InvariantCulture), Settings.GetFloat(name));
        Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning); // reads add no more
    }

    [Fact]
    public void AZeroTimeoutSetting_NeverSwitchesTheRequestTimeoutOff()
    {
        Settings.Load(Folder, [KeyValuePair.Create(EngineSettings.WebTimeoutSeconds, "0")], noEnvironment);

        Assert.Equal(30f, Settings.GetFloat(EngineSettings.WebTimeoutSeconds));
    }

    /// <summary>
    /// The accepted side of the limits: words in any case, a timeout below one second and a
    /// negative seed. GetString returns the text as given, so "OFFLINE" is not turned into lower
    /// case.
    /// </summary>
    [Theory]
    [InlineData("reachability", "OFFLINE")]
    [InlineData("language", "chinesetraditional")]
    [InlineData("web.timeoutSeconds", "0.25")]
    [InlineData("seed", "-7")]
    public void AValueInsideItsLimits_IsTakenInAnyCase_WithoutAWarning(string name, string text)
    {
        Settings.Load(Folder, [KeyValuePair.Create(name, text)], noEnvironment);

        Assert.Equal(text, Settings.GetString(name));
        Assert.DoesNotContain(Debug.Capture.Lines, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void ASecret_IsNeverLoggedOrShown()
    {
        Settings.Load(Folder, [KeyValuePair.Create("test.secretKey", "hunter2")], noEnvironment);

        Assert.Equal("hunter2", Settings.GetString("test.secretKey"));
        Assert.Equal("(set)", Settings.Describe("test.secretKey"));
        // Reading the text as a number fails to convert, and a complaint about that is where the
        // value could slip into the log. The result is discarded because the log check below is
        // what matters.
        _ = Settings.GetInt("test.secretKey");
        Assert.DoesNotContain(Debug.Capture.Lines, l => l.Line.Contains("hunter2"));
    }
}
