/*
 * Supplies video tests with a playable clip and a broken one, both in a temp folder that belongs
 * to this process. The first use of Folder runs ffmpeg through Make, and Clip and Broken both go
 * through Folder.
 */
using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>A 2-second test clip (ffmpeg's test pattern and a tone) made once per run in a temp folder.</summary>
internal static class TestMedia
{
    /// <summary>
    /// The result is kept even when it is null, so a failed attempt is not repeated for each test.
    /// </summary>
    private static readonly Lazy<string?> folder = new(Make);

    public static string Folder
    {
        get
        {
            // With CI set to true a missing clip fails the test; elsewhere the test is skipped.
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            string? f = folder.Value;
            if (!ci) Skip.If(f is null, "ffmpeg is not installed");
            return f ?? throw new InvalidOperationException("ffmpeg is needed to make the test clip");
        }
    }

    public static string Clip => Path.Combine(Folder, "clip.mp4");

    public static string Broken
    {
        get
        {
            string p = Path.Combine(Folder, "broken.mp4");
            if (!File.Exists(p)) File.WriteAllBytes(p, [0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', 1, 2, 3, 4, 5, 6, 7, 8, 9]);
            return p;
        }
    }

    private static string? Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"engine-video-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        var psi = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Splitting on spaces works because no argument here contains one; the output path may, so
        // it is added separately.
        foreach (var a in "-hide_banner -loglevel error -y -f lavfi -i testsrc=size=320x240:rate=30:duration=2 -f lavfi -i sine=frequency=440:duration=2 -c:v mpeg4 -q:v 5 -pix_fmt yuv420p -c:a aac -shortest".Split(' '))
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Path.Combine(dir, "clip.mp4"));
        try
        {
            using var p = Process.Start(psi)!;
            // Read to the end before waiting, since ffmpeg could otherwise block on a full pipe
            // and never exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? dir : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
