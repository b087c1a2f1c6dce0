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

        using var request = WebRequest.Get(url ?? "");
        yield return request.SendWebRequest();
        bool failed;
        try
        {
            if (string.IsNullOrEmpty(request.error))
            {
                byte[] bytes = request.downloadHandler.data;
                Sprite sprite = MakeSprite(bytes);
                StoreDownload(folder, path, bytes);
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

        using var request = WebRequest.Get(url ?? "");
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
            StoreDownload(folder, path, request.downloadHandler.data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog("Could not store " + Path.GetFileName(path) + ": " + e.Message);
            failCallback?.Invoke();
            yield break;
        }
        successCallback?.Invoke(path);
    }

    /// <summary>A new texture decoded from the bytes; the decoder's own success is not asked.</summary>
    private static Sprite MakeSprite(byte[] bytes)
    {
        var texture = new Texture2D(2, 2);
        texture.LoadImage(bytes);
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }
}
