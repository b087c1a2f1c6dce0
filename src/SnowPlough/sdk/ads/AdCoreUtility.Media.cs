using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

// The three media loaders: icon, end card and main video, each found again on disk by its file name.
public static partial class AdCoreUtility
{
    /// <summary>The promoted game's icon as a sprite over the whole image, pivot in the centre.</summary>
    public static IEnumerator LoadIcon(string? url, Action<Sprite>? successCallback, Action? failCallback)
    {
        string folder = Application.persistentDataPath + ICONS_PATH;
        string path = CachePath(folder, url);
        if (File.Exists(path))
        {
            successCallback?.Invoke(MakeSprite(File.ReadAllBytes(path)));
            yield break;
        }
        if (Offline)
        {
            ConsoleLog("No internet connection to load icon.");
            failCallback?.Invoke();
            yield break;
        }

        string download = DownloadPath(path);
        using var request = Download(url, download, AdDownloadSettings.MaxIconBytes);
        yield return request.SendWebRequest();
        bool failed;
        try
        {
            if (string.IsNullOrEmpty(request.error))
            {
                Sprite sprite = MakeSprite(File.ReadAllBytes(download));
                StoreDownload(folder, path, download);
                successCallback?.Invoke(sprite);
                failed = false;
            }
            else
            {
                ConsoleLog("Failed to load ad's icon.");
                failed = true;
            }
        }
        catch (Exception)
        {
            ConsoleLog("Error trying to parse icon.");
            failed = true;
        }
        DeleteDownload(download);
        if (failed) failCallback?.Invoke();
    }

    /// <summary>The end-card video's local path.</summary>
    public static IEnumerator LoadCard(string? url, Action<string>? successCallback, Action? failCallback) =>
        LoadMediaFile(url, CARDS_PATH, "No internet connection to retrieve endCard.", "Card not found.", successCallback, failCallback);

    /// <summary>The main video's local path.</summary>
    public static IEnumerator LoadVideo(string? url, Action<string>? successCallback, Action? failCallback) =>
        LoadMediaFile(url, VIDEOS_PATH, "No internet connection to ping video.", "Video not found.", successCallback, failCallback);

    private static IEnumerator LoadMediaFile(string? url, string cacheFolder, string offlineMessage, string notFoundMessage,
        Action<string>? successCallback, Action? failCallback)
    {
        string folder = Application.persistentDataPath + cacheFolder;
        string path = CachePath(folder, url);
        if (File.Exists(path))
        {
            successCallback?.Invoke(path);
            yield break;
        }
        if (Offline)
        {
            ConsoleLog(offlineMessage);
            failCallback?.Invoke();
            yield break;
        }

        string download = DownloadPath(path);
        using var request = Download(url, download, AdDownloadSettings.MaxVideoBytes);
        yield return request.SendWebRequest();
        if (!string.IsNullOrEmpty(request.error))
        {
            ConsoleLog(notFoundMessage);
            failCallback?.Invoke();
            yield break;
        }
        // A download that cannot be stored (disk full, folder not writable) ends in the failure callback:
        // the chain then retries instead of waiting for a file that never came.
        try
        {
            StoreDownload(folder, path, download);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog("Could not store " + Path.GetFileName(path) + ": " + e.Message);
            DeleteDownload(download);
            failCallback?.Invoke();
            yield break;
        }
        successCallback?.Invoke(path);
    }

    /// <summary>A media GET streamed to a file, within its kind's size cap and the media time cap.</summary>
    private static WebRequest Download(string? url, string download, string capSetting)
    {
        var request = WebRequest.GetFile(url ?? "", download);
        request.maxBodyBytes = Settings.GetLong(capSetting);
        request.timeout = Settings.GetInt(AdDownloadSettings.DownloadSeconds);
        return request;
    }

    /// <summary>A new texture decoded from the bytes; the decoder's own success is not asked.</summary>
    private static Sprite MakeSprite(byte[] bytes)
    {
        var texture = new Texture2D(2, 2);
        texture.LoadImage(bytes);
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }
}
