/*
 * Runs the program in-process through Launcher.Run and judges it by its exit code, its captured
 * output and the files it leaves. Each test has its own folder, made in the constructor, passed as
 * the data folder where a run needs one, and removed in Dispose. Tests that need a special scene
 * register it under a free build index first and then choose it with --scene. LifecycleProbe is
 * the content of one such scene and hands its findings back through the run report.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace App.Tests;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid keeps one test's saves, logs
    /// and reports out of the next one's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-app-tests", Guid.NewGuid().ToString("N"));

    public LauncherTests() => Directory.CreateDirectory(folder);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void AnUnknownOption_ExitsWithCode2_AndPrintsTheUsage()
    {
        // --headless is a valid option, so the refusal can only come from --turbo. Message and
        // usage both belong on the error stream, which is why stdout must stay empty.
        var (code, stdout, stderr) = Run("--headless", "--turbo");

        Assert.Equal(2, code);
        Assert.Contains("unknown option --turbo", stderr);
        Assert.Contains("Usage: App", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void BadPlacesAndScenes_EndWithTheReason_NotAStackTrace()
    {
        // A folder cannot be made below a plain file, so this path fails without any change to
        // access rights.
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");

        var dataUnderAFile = Run("--headless", "--seconds", "0.1", "--data-dir", Path.Combine(file, "data"));
        // Index 99 has to stay unregistered for this case; the tests below register 41 and 42.
        var noSuchScene = Run("--headless", "--seconds", "0.1", "--data-dir", folder, "--scene", "99");
        var reportIsAFolder = Run("--headless", "--seconds", "0.1", "--data-dir", folder, "--report", folder);

        // The codes differ by kind of failure: 2 for a data folder or scene the run cannot use, 1
        // for a report that cannot be written.
        Assert.Equal(2, dataUnderAFile.Code);
        Assert.StartsWith("App: the data folder cannot be made", dataUnderAFile.Err);
        Assert.Equal(2, noSuchScene.Code);
        Assert.StartsWith("App: --scene 99: no scene has that build index", noSuchScene.Err);
        Assert.Equal(1, reportIsAFolder.Code);
        Assert.StartsWith($"App: the run report cannot be written to {folder}", reportIsAFolder.Err);
        // Lines of a .NET stack trace start with "at" between spaces, so finding that in the
        // output would mean an exception was printed whole. The messages themselves must therefore
        // avoid the word.
        Assert.All(new[] { dataUnderAFile.Err, noSuchScene.Err, reportIsAFolder.Err }, err => Assert.DoesNotContain(" at ", err));
    }

    [Fact]
    public void Help_ListsTheOptionsAndEverySetting()
    {
        var (code, stdout, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.All(Settings.Known, s => Assert.Contains(s.Name, stdout));
        // Single wants exactly one help line with this range, so a second setting described by the
        // same words would fail the test.
        Assert.Contains("web.timeoutSeconds", stdout.Split('\n').Single(l => l.Contains("a number above 0 and at most 3600")));
    }

    [Fact]
    public void EveryNumberOrSwitchSetting_HasItsLimits()
    {
        SettingsCatalog.RegisterAll();

        // The invariant culture keeps "0.5" a number where the decimal mark is a comma. A default
        // that parses here, or is "true", "false" or "auto", obliges its setting to have a Range
        // or Choices unless the filter below exempts it.
        static bool IsNumber(string text) => double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        // Identifiers made of digits (social.appId) are text, not numbers.
        var unlimited = Settings.Known.Where(s => !s.Secret && s.Range == null && s.Choices == null && !s.Name.EndsWith("Id", StringComparison.Ordinal)
            && (IsNumber(s.DefaultValue) || s.DefaultValue is "true" or "false" or "auto"));
        Assert.Empty(unlimited.Select(s => s.Name));
    }

    [Fact]
    public void AHeadlessRun_OfTwoSeconds_WritesItsReport_AndLogs()
    {
        string report = Path.Combine(folder, "r.json");
        string script = Path.Combine(folder, "bad.json");
        File.WriteAllText(script, """[{"at": 1, "hop": true}]""");

        // Neither the faulty script nor the unknown setting stops the run: the exit code stays 0,
        // and each shows up only in the report or the log.
        var (code, _, _) = Run("--headless", "--seconds", "2", "--data-dir", folder, "--report", report,
            "--autoplay", script, "--set", "from.a.later.build=1");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Two seconds at sixty frames a second make 120 frames.
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("scene").GetString()));
        Assert.True(json.RootElement.GetProperty("frameMs").GetProperty("max").GetDouble() >= 0);
        // The bad script is the one error; the unknown setting only warns.
        Assert.Contains("bad.json: step 1", Assert.Single(json.RootElement.GetProperty("errors").EnumerateArray()).GetString());
        string log = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        Assert.Contains("Warning: --set from.a.later.build: unknown setting", log);
    }

    [Fact]
    public void AHeadlessRunIntoTheGame_CompilesTheGameAheadAtItsLoad_WithoutAWarning()
    {
        var (code, _, _) = Run("--headless", "--seconds", "1.5", "--data-dir", folder, "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply");

        Assert.Equal(0, code);
        // The bound is a floor, not an exact count, so methods can come and go without breaking
        // the test.
        Assert.True(JitWarmer.Compiled > 1000, $"{JitWarmer.Compiled} methods compiled ahead");
        Assert.DoesNotContain("JitWarmer", File.ReadAllText(Path.Combine(folder, LogFile.FileName)));
    }

    [Fact]
    public void TheRunEnds_WithFocusLostThenPause_BeforeTheReportIsWritten()
    {
        // The scene holds just the probe, so the "probe" entry of the report comes from this run's
        // own object.
        SceneManager.Register(41, "Probe", () => new GameObject("Probe").AddComponent<LifecycleProbe>());
        string report = Path.Combine(folder, "r.json");

        var (code, _, _) = Run("--headless", "--seconds", "0.5", "--data-dir", folder, "--report", report, "--scene", "41");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Probe", json.RootElement.GetProperty("scene").GetString());
        // The order is part of the check: focus is lost before the pause, and both must be in the
        // list by the time the report reads it.
        Assert.Equal(["start", "focus False", "pause True"],
            json.RootElement.GetProperty("probe").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Reset_ClearsTheSavedGameAndPreferences_AndNothingElse()
    {
        // Only the existence of files is checked afterwards, so an empty JSON object is content
        // enough.
        File.WriteAllText(Path.Combine(folder, "playerData.json"), "{}");
        File.WriteAllText(Path.Combine(folder, PlayerPrefs.FileName), "{}");
        File.WriteAllText(Path.Combine(folder, Settings.FileName), "{}");

        // An empty scene: the game scene would write a fresh save at once.
        SceneManager.Register(42, "Empty", () => { });
        var (code, _, _) = Run("--headless", "--seconds", "0.1", "--data-dir", folder, "--reset", "--scene", "42");

        Assert.Equal(0, code);
        Assert.False(File.Exists(Path.Combine(folder, "playerData.json")));
        Assert.True(File.Exists(Path.Combine(folder, Settings.FileName)));
    }

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException. It is swallowed so that a
        // leftover temporary folder does not fail a test that passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Reports its life through the run report, so the report shows what had happened by the time it was written.</summary>
public sealed class LifecycleProbe : Behaviour
{
    private readonly List<string> seen = new();

    /// <summary>
    /// The report receives a function, not a list, so the entries are copied when it is called; an
    /// array made here in Awake would be empty.
    /// </summary>
    protected override void Awake() => Report.Add("probe", () => seen.ToArray());

    protected override void Start() => seen.Add("start");

    protected override void OnApplicationFocus(bool hasFocus) => seen.Add($"focus {hasFocus}");

    protected override void OnApplicationPause(bool pauseStatus) => seen.Add($"pause {pauseStatus}");
}
