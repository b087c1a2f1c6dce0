using System.Diagnostics;

namespace Scenario.Tests;

/// <summary>The App built with the tests, run as its own process (a window needs one of its own).</summary>
internal static class AppProcess
{
    /// <summary>Runs the App with <paramref name="args"/> and returns its exit code; a run that hangs is stopped after five minutes.</summary>
    public static int Run(IEnumerable<string> args) => RunCapturing(args).Code;

    /// <summary>As <see cref="Run"/>, with what the run wrote to its console (standard output and error, line by line).</summary>
    public static (int Code, List<string> Console) RunCapturing(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A hang guard only: the runs end themselves after their --seconds.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (lines) return (process.ExitCode, [.. lines]);
    }
}
