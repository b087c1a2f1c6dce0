using System.Globalization;

namespace DevServer.Ads;

/// <summary>
/// The ad media on disk: icons are painted at start; videos are made with ffmpeg's test sources in the
/// background the first time (later starts reuse them). Only files of known campaigns are ever served.
/// Without ffmpeg the videos simply do not exist and their requests answer 404, which is the client's
/// failure path.
/// </summary>
public sealed class MediaLibrary
{
    private const int VideoWidth = 360, VideoHeight = 640, CardSide = 360;
    private const double CardSeconds = 3;

    private readonly Dictionary<string, string> contentTypes = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<AdCampaign> campaigns;
    private readonly FfmpegRunner ffmpeg;
    private readonly Action<string> log;

    internal MediaLibrary(string folder, IReadOnlyList<AdCampaign> campaigns, string ffmpegPath, Action<string> log)
    {
        Folder = folder;
        this.campaigns = campaigns;
        ffmpeg = new FfmpegRunner(ffmpegPath);
        this.log = log;
        foreach (AdCampaign c in campaigns)
        {
            contentTypes[c.IconFile] = "image/png";
            contentTypes[c.VideoFile] = "video/mp4";
            contentTypes[c.EndCardFile] = "video/mp4";
        }
    }

    public string Folder { get; }

    /// <summary>Ends when video generation is over: true when every video exists.</summary>
    public Task<bool> VideosReady { get; private set; } = Task.FromResult(false);

    internal void Start(CancellationToken stopping)
    {
        Directory.CreateDirectory(Folder);
        foreach (AdCampaign c in campaigns)
        {
            string icon = Path.Combine(Folder, c.IconFile);
            if (!File.Exists(icon)) WriteAtomically(icon, IconPainter.Paint(c));
        }
        VideosReady = Task.Run(async () =>
        {
            try
            {
                return await MakeVideosAsync(stopping);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"[DevServer] Ad videos could not be written to {Folder}: {e.Message}");
                return false;
            }
        });
    }

    /// <summary>Finds a served file by its name alone; names the library does not know are not found.</summary>
    public bool TryGet(string name, out string path, out string contentType)
    {
        path = Path.Combine(Folder, name);
        if (contentTypes.TryGetValue(name, out contentType!) && File.Exists(path)) return true;
        contentType = "";
        return false;
    }

    /// <summary>Whether a name belongs to a video, whose request waits for generation to end first.</summary>
    public bool IsVideo(string name) => contentTypes.TryGetValue(name, out string? type) && type == "video/mp4";

    private async Task<bool> MakeVideosAsync(CancellationToken stopping)
    {
        var missing = campaigns
            .SelectMany(c => new[] { (c, File: c.VideoFile, Card: false), (c, File: c.EndCardFile, Card: true) })
            .Where(v => !File.Exists(Path.Combine(Folder, v.File)))
            .ToList();
        if (missing.Count == 0) return true;

        string? why = await ffmpeg.CheckAsync(stopping);
        if (why is not null)
        {
            log($"[DevServer] ffmpeg is not available ({why}); ad videos are not made and their requests answer 404.");
            return false;
        }

        bool all = true;
        foreach (var (campaign, file, card) in missing)
        {
            all &= await MakeVideoAsync(campaign, Path.Combine(Folder, file), card, stopping);
        }
        if (all) log($"[DevServer] Ad videos made in {Folder}.");
        return all;
    }

    private async Task<bool> MakeVideoAsync(AdCampaign campaign, string target, bool card, CancellationToken stopping)
    {
        string temp = Path.Combine(Folder, $".{Path.GetFileNameWithoutExtension(target)}.{Guid.NewGuid():N}.mp4");
        try
        {
            // x264 first; a build without it still has the plain MPEG-4 encoder.
            foreach (string[] codec in new[] { new[] { "-c:v", "libx264", "-preset", "veryfast" }, new[] { "-c:v", "mpeg4", "-q:v", "5" } })
            {
                (int exit, string error) = await ffmpeg.RunAsync(VideoArguments(campaign, card, codec, temp), stopping);
                if (exit == 0 && File.Exists(temp))
                {
                    File.Move(temp, target, overwrite: true);
                    return true;
                }
                log($"[DevServer] ffmpeg could not make {Path.GetFileName(target)} with {codec[1]}: {error}");
            }
            return false;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static List<string> VideoArguments(AdCampaign campaign, bool card, string[] codec, string output)
    {
        double seconds = card ? CardSeconds : campaign.VideoSeconds;
        string length = seconds.ToString(CultureInfo.InvariantCulture);
        string picture = card
            ? $"testsrc2=size={CardSide}x{CardSide}:rate=30:duration={length}"
            : $"testsrc=size={VideoWidth}x{VideoHeight}:rate=30:duration={length}";
        int tone = card ? 660 : 440;

        var arguments = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "lavfi", "-i", picture,
            "-f", "lavfi", "-i", $"sine=frequency={tone}:duration={length}",
        };
        arguments.AddRange(codec);
        arguments.AddRange(["-pix_fmt", "yuv420p", "-c:a", "aac", "-b:a", "64k", "-shortest", "-movflags", "+faststart", output]);
        return arguments;
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
