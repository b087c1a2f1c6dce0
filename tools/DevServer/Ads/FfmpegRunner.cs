/*
 * Starts the given executable as a child process, waits up to 90 seconds and returns an exit code
 * with the text of standard error. CheckAsync is a probe built on RunAsync, so both share its
 * start, time limit and cancellation handling. Two codes are made here: -1 when the process cannot
 * be started and -2 when time runs out. Cancellation by the caller comes out as an exception
 * instead.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace DevServer.Ads;

/// <summary>Runs ffmpeg as a child process with an argument list (no shell), bounded in time.</summary>
internal sealed class FfmpegRunner(string executable)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>Null when ffmpeg runs; otherwise why it does not.</summary>
    public async Task<string?> CheckAsync(CancellationToken cancel)
    {
        (int exitCode, string error) = await RunAsync(["-hide_banner", "-version"], cancel);
        return exitCode == 0 ? null : $"ffmpeg -version exited with {exitCode}: {error}";
    }

    /// <summary>Runs ffmpeg; a missing executable reads as exit code -1 with the system's message.</summary>
    public async Task<(int ExitCode, string Error)> RunAsync(IReadOnlyList<string> arguments, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);

        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            return (-1, e.Message);
        }

        // Gives the child end of input at once, so it cannot sit waiting for text.
        process.StandardInput.Close();
        // Both pipes are drained while the process runs; a full pipe would block the child until
        // the limit struck.
        Task<string> output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        Task<string> error = process.StandardError.ReadToEndAsync(CancellationToken.None);

        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(Limit);
        try
        {
            await process.WaitForExitAsync(bounded.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            // The caller's token and the limit both lead here: a cancelled caller gets the
            // exception, otherwise only the time limit is left and -2 is returned.
            cancel.ThrowIfCancellationRequested();
            return (-2, $"ffmpeg did not finish within {Limit.TotalSeconds} s");
        }

        await output;
        return (process.ExitCode, (await error).Trim());
    }
}
