/*
 * Starts the App in a background task and types at its window with xdotool from the test thread,
 * so the two run side by side and are tied only by time. Player.log tells when the game scene has
 * begun; fixed sleeps then space the keys, which must all fall within the run's 25 seconds. The
 * verdict comes after the run has returned, from its exit code, its report and the window
 * placement file in the data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// Real key events typed into the window (xdotool on Xvfb in CI), as a player's keyboard sends
/// them: Enter plays from the title, a held W drives the truck north, Escape pauses and F11 fills
/// the screen. The taps are quicker than a frame, which the window must still see.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-keys", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void EnterWAndEscapeFromTheKeyboard_PlayDriveAndPause_AndF11FillsTheScreen()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        // On CI nothing is skipped: a missing xdotool gives -1 there and fails the focus check
        // below.
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable && Xdotool("version") == 0, "no display or no xdotool (run under xvfb-run with xdotool installed)");

        Directory.CreateDirectory(folder);
        string data = Path.Combine(folder, "data"), report = Path.Combine(folder, "report.json");
        var run = Task.Run(() => AppProcess.Run(["--data-dir", data, "--offline", "--set", "mediation.consentDialogState=DoesNotApply",
            "--set", "menus=on", "--seconds", "25", "--report", report]));

        // The title is up a moment after the game scene's first lines reach the log.
        string log = Path.Combine(data, "Player.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("GameManager Start")) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
        Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the game scene did not start within 30 s");
        Thread.Sleep(2000);
        // The key commands name no window and so go to whichever has the focus, which is why this
        // exit code is checked.
        Assert.Equal(0, Xdotool("search --name SnowPlough windowfocus"));
        Thread.Sleep(500);
        Xdotool("key Return");
        Thread.Sleep(700);
        Xdotool("keydown w");
        Thread.Sleep(1500);
        Xdotool("keyup w");
        Thread.Sleep(500);
        Xdotool("key Escape");
        Thread.Sleep(700);
        Xdotool("key F11");

        // Result blocks until the run has ended, so the files below are read only afterwards.
        Assert.Equal(0, run.Result);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        var truck = r.GetProperty("truck").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // Index 2 is z, which grows northwards.
        Assert.True(truck[2] > -11f, $"Enter and a held W left the truck at {string.Join(", ", truck)}");
        var pauses = r.GetProperty("pausedBy").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.True(pauses.FirstOrDefault() == "Escape", $"the first pause came from {string.Join(", ", pauses)}, not Escape");
        using var placement = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)));
        Assert.True(placement.RootElement.GetProperty("Fullscreen").GetBoolean(), "F11 did not make the window full screen");
    }

    private static string ReadShared(string path)
    {
        // The App may still hold the log open for writing, so this shares writing and deleting
        // too.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static int Xdotool(string args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            process.WaitForExit(10_000);
            // ExitCode throws while a process still runs, so a command that outlasts 10 seconds
            // counts as -1, like a missing xdotool.
            return process.HasExited ? process.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        // A skipped test never made the folder; the DirectoryNotFoundException that follows is an
        // IOException and is swallowed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
