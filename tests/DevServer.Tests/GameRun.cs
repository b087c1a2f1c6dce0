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
    public static JsonElement Play(Uri server, string dataFolder, double seconds, string? autoplay = null)
    {
        string report = Path.Combine(dataFolder, "report.json");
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
            "--set", "mediation.consentDialogState=DoesNotApply", "--report", report,
        };
        if (autoplay is not null) args.AddRange(["--autoplay", Path.Combine(Assets, "Autoplay", autoplay)]);
        args.ForEach(info.ArgumentList.Add);

        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game run did not end within 5 minutes");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}:\n{output}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }
}
