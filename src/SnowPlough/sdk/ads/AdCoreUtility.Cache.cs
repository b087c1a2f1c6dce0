using System.Security.Cryptography;
using System.Text;
using Engine;

namespace SnowPlough.Sdk.Ads;

// The media cache on disk: file names taken from the server's URLs, and the per-folder file limit.
public static partial class AdCoreUtility
{
    /// <summary>A media folder keeps at most this many files.</summary>
    public const int CACHE_LIMIT = 5;

    // Leaves room for the ".tmp" of a whole-file write within the usual 255-byte name limit.
    private const int MaxFileNameBytes = 200;

    /// <summary>
    /// The file name a media URL is cached under: the last piece after "/", query included, as it stands.
    /// A piece that cannot be a file name of its own (empty, "." or "..", a path separator or a character
    /// the file system rejects, too long) is replaced by a hash of the whole URL, so the server can never
    /// steer a write outside the cache folder, and the same URL still finds its file again.
    /// </summary>
    public static string MediaFileName(string? url)
    {
        url ??= "";
        string name = url[(url.LastIndexOf('/') + 1)..];
        return IsSafeFileName(name) ? name : HashedName(url);
    }

    /// <summary>The cached file of <paramref name="url"/> inside <paramref name="folder"/>; never a path outside it.</summary>
    public static string CachePath(string folder, string? url)
    {
        string path = folder + "/" + MediaFileName(url);
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(path);
        if (full.StartsWith(root, StringComparison.Ordinal) && full.IndexOf(Path.DirectorySeparatorChar, root.Length) < 0)
            return path;
        return folder + "/" + HashedName(url ?? "");
    }

    private static bool IsSafeFileName(string name) =>
        name.Length > 0 && name != "." && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf('\\') < 0 && name.IndexOf('/') < 0
        && Encoding.UTF8.GetByteCount(name) <= MaxFileNameBytes;

    private static string HashedName(string url) =>
        "media-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));

    /// <summary>Where downloads arrive before they join the cache: outside the media folders, never counted in them.</summary>
    public const string DOWNLOADS_PATH = "/Downloads";

    // One name per download, so two loaders fetching files of the same name never share a partial file.
    private static string DownloadPath(string cachePath) =>
        Application.persistentDataPath + DOWNLOADS_PATH + "/" + Guid.NewGuid().ToString("N")[..12] + "-" + Path.GetFileName(cachePath);

    /// <summary>
    /// Moves a downloaded file into its folder: a missing folder is created; in a folder that holds more
    /// than <see cref="CACHE_LIMIT"/> − 1 files, one of them, picked at random, makes room first.
    /// </summary>
    private static void StoreDownload(string folder, string path, string download)
    {
        if (Directory.Exists(folder)) MakeRoom(folder);
        else Directory.CreateDirectory(folder);
        File.Move(download, path, overwrite: true);
    }

    private static void DeleteDownload(string download)
    {
        try
        {
            if (File.Exists(download)) File.Delete(download);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog("Could not remove " + Path.GetFileName(download) + ": " + e.Message);
        }
    }

    private static void MakeRoom(string folder)
    {
        string[] files = Directory.GetFiles(folder);
        if (files.Length <= CACHE_LIMIT - 1) return;
        File.Delete(files[Rand.Range(0, files.Length)]);
    }
}
