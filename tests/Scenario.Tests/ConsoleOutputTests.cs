using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// What a run prints is what a player or developer needs: no rich-text markup, each repeated message
/// once with a count, a missing sound device said once and the sound library's own complaints kept
/// off the console; the log file keeps every line.
/// </summary>
public sealed class ConsoleOutputTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-console", Guid.NewGuid().ToString("N"));

    private static void AssertReadable(List<string> console)
    {
        Assert.DoesNotContain(console, l => l.Contains("<color", StringComparison.Ordinal) || l.Contains("</color>", StringComparison.Ordinal));
        Assert.DoesNotContain(console, l => l.Contains(">>>>>", StringComparison.Ordinal));
        var repeated = console.Where(l => l.Trim().Length > 0).GroupBy(l => l).Where(g => g.Count() > 1).Select(g => $"{g.Count()} × {g.Key}").ToList();
        Assert.True(repeated.Count == 0, "lines printed more than once:\n" + string.Join("\n", repeated));
    }

    [Fact]
    public void AnOfflineHeadlessRun_PrintsEachMessageOnce_WithoutMarkup_AndTheLogFileKeepsEveryLine()
    {
        string data = Path.Combine(folder, "headless");
        var (code, console) = AppProcess.RunCapturing(["--headless", "--data-dir", data, "--offline", "--set", "mediation.consentDialogState=DoesNotApply", "--seconds", "20"]);

        Assert.Equal(0, code);
        AssertReadable(console);
        Assert.Contains(console, l => l.Contains("Using Defaults", StringComparison.Ordinal) && l.Contains("(×", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(data, "Player.log"));
        Assert.True(log.Split('\n').Count(l => l.Contains("Using Defaults", StringComparison.Ordinal)) > 1, "the log file folded the repeats too");
        Assert.Contains("<color=white>", log);
    }

    [SkippableFact]
    public void AWindowWithoutASoundDevice_SaysSoOnce_AndTheSoundLibrarysErrorsStayOffTheConsole()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        var (code, console) = AppProcess.RunCapturing(["--data-dir", Path.Combine(folder, "window"), "--offline",
            "--set", "mediation.consentDialogState=DoesNotApply", "--seconds", "6"]);

        Assert.Equal(0, code);
        AssertReadable(console);
        // CI's container has no sound device; a desk machine may have one, and then says nothing of it.
        int said = console.Count(l => l.Contains("No sound device", StringComparison.Ordinal));
        Assert.True(ci ? said == 1 : said <= 1, $"the missing sound device was said {said} times");
        Assert.DoesNotContain(console, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
