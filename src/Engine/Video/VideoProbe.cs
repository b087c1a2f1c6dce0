/*
 * Turns a player's URL into a checked local path and asks ffprobe for the clip's duration, size,
 * frame rate and sound. RunAsync calls ToLocalPath first and starts ffprobe only when that gives a
 * path. Failures come back as a result whose Error is set, so the polling playback has one place
 * to look and needs no exception handling for them.
 */
using System.ComponentModel;
using FFMpegCore;
using FFMpegCore.Exceptions;

namespace Engine;

/// <summary>What probing a video file found (or why it failed).</summary>
internal sealed record VideoProbeResult(string? Error, string Path, double Length, float FrameRate, int Width, int Height, bool HasAudio);

/// <summary>Probes a video file with ffprobe off the main thread; never throws, never waits forever.</summary>
internal static class VideoProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>The local file a URL names, or an error: only local files (plain paths or file: URLs) play.</summary>
    public static string? ToLocalPath(string url, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no video URL set";
            return null;
        }
        string path = url;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { error = $"'{url}' is not a valid file URL"; return null; }
            path = uri.LocalPath;
        }
        else if (url.Contains("://", StringComparison.Ordinal))
        {
            error = $"'{url}' is not a local file (download it first)";
            return null;
        }
        // The path goes onto an ffmpeg command line in quotes: a quote in it could add arguments.
        if (path.IndexOf('"') >= 0 || path.IndexOfAny(['\n', '\r', '\0']) >= 0)
        {
            error = $"'{url}' has characters a video path cannot have";
            return null;
        }
        if (!File.Exists(path))
        {
            error = $"video file '{path}' does not exist";
            return null;
        }
        // Made absolute so the result does not depend on the working directory later, when the
        // decoders open it.
        return System.IO.Path.GetFullPath(path);
    }

    public static async Task<VideoProbeResult> RunAsync(string url)
    {
        string? path = ToLocalPath(url, out string? error);
        // No local path exists yet, so the result carries the URL as given.
        if (path is null) return Failed(error!, url);
        try
        {
            using var cts = new CancellationTokenSource(Timeout);
            // The token cancels the analysis after Timeout, which arrives below as
            // OperationCanceledException and becomes the "took longer" error.
            IMediaAnalysis info = await FFProbe.AnalyseAsync(path, cancellationToken: cts.Token).ConfigureAwait(false);
            var vs = info.PrimaryVideoStream;
            int vw = vs?.Width ?? 0, vh = vs?.Height ?? 0;
            if (vs is null || vw <= 0 || vh <= 0) return Failed($"'{path}' has no video stream", path);
            double length = info.Duration.TotalSeconds;
            // Falls back to the stream's own duration when the container reports none. A positive
            // length is required because playback uses it to detect the end and to wrap loops.
            if (length <= 0) length = vs.Duration.TotalSeconds;
            if (length <= 0) return Failed($"'{path}' has no duration", path);
            // An average rate that is zero, negative or not finite is replaced by 30, since
            // playback multiplies the clock by it to find the due frame.
            float fps = vs.AverageFrameRate > 0 && double.IsFinite(vs.AverageFrameRate) ? (float)vs.AverageFrameRate : 30f;
            return new VideoProbeResult(null, path, length, fps, vw, vh, info.PrimaryAudioStream is not null);
        }
        catch (OperationCanceledException)
        {
            return Failed($"probing '{path}' took longer than {Timeout.TotalSeconds:0} s", path);
        }
        catch (FFMpegException e)
        {
            return Failed($"cannot read '{path}': {FirstLine(e.Message)}", path);
        }
        catch (Win32Exception e)
        {
            // Starting a process raises Win32Exception when the executable is missing or cannot be
            // run, so this message speaks of ffprobe and not of the video.
            return Failed($"cannot run ffprobe: {e.Message}", path);
        }
        catch (Exception e)
        {
            return Failed($"cannot read '{path}': {FirstLine(e.Message)}", path);
        }
    }

    private static VideoProbeResult Failed(string error, string path) => new(error, path, 0, 0, 0, 0, false);

    /// <summary>
    /// Keeps multi-line tool output to a single line in the error; text without a line break is
    /// returned whole, trimmed.
    /// </summary>
    private static string FirstLine(string s)
    {
        s = s.Trim();
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl].Trim();
    }
}
