using System.Diagnostics;
using System.Text.Json;

namespace DevServer.Tests;

/// <summary>The game itself (the App built beside these tests), run headless as its own process against a server.</summary>
internal static class GameRun
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>A data folder whose save stands past the first map's tutorial, at the first level.</summary>
    public static string PreparedDataFolder(string parent)
    {
        string folder = Path.Combine(parent, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string save = File.ReadAllText(Path.Combine(Assets, "StreamingAssets", "playerData.json")).Replace("\"tutorialOrder\":0", "\"tutorialOrder\":3");
        File.WriteAllText(Path.Combine(folder, "playerData.json"), save);
        return folder;
    }

    /// <summary>Runs the game online against <paramref name="server"/> for <paramref name="seconds"/> of its time; returns its report.</summary>
    public static JsonElement Play(Uri server, string dataFolder, double seconds, string? autoplay = null, params string[] settings)
    {
        string report = Path.Combine(dataFolder, "report.json");
        using var game = Start(server, dataFolder, seconds, autoplay, ["--report", report, .. settings.SelectMany(s => new[] { "--set", s })]);
        if (!game.Process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            game.Process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game run did not end within 5 minutes");
        }
        game.Process.WaitForExit();
        Assert.True(game.Process.ExitCode == 0, $"the game exited with {game.Process.ExitCode}:\n{game.Output}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }

    /// <summary>Starts the game as its own process, online against <paramref name="server"/>; the caller waits for it or kills it.</summary>
    public static RunningGame Start(Uri server, string dataFolder, double seconds, string? autoplay, IEnumerable<string> moreArguments)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var args = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "App.dll"), "--headless", "--data-dir", dataFolder,
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--servers", server.GetLeftPart(UriPartial.Authority), "--set", "reachability=online",
            "--set", "mediation.consentDialogState=DoesNotApply",
        };
        if (autoplay is not null) args.AddRange(["--autoplay", Path.Combine(Assets, "Autoplay", autoplay)]);
        args.AddRange(moreArguments);
        args.ForEach(info.ArgumentList.Add);
        return new RunningGame(Process.Start(info)!);
    }
}

/// <summary>A game process with its output gathered as it comes.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly System.Text.StringBuilder output = new();

    public RunningGame(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Ends the process at once, as a power cut or the task manager would (no quit hooks run).</summary>
    public void KillNow()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
    }

    public void Dispose() => Process.Dispose();
}
