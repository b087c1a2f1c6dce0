using System.Collections;
using System.Text.Json;
using Engine;
using Services;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// Fetches one cross-promotion ad's description from the ad server and its three media files, and keeps
/// every piece on disk under "/TarnAds" in the data folder, so a later showing of the same ad needs no
/// network. The loaders only build their tasks; the caller runs them on one of its components and gets
/// exactly one of its two callbacks at the end.
/// </summary>
public static partial class AdCoreUtility
{
    public const string GET_AD_PATH = "/api/TarnAds/GetAd";
    public const string JSON_PATH = "/TarnAds";
    public const string ICONS_PATH = "/TarnAds/Icons";
    public const string CARDS_PATH = "/TarnAds/EndCards";
    public const string VIDEOS_PATH = "/TarnAds/Videos";
    public const string JSON_FILE = "/AdDetails.json";
    public const string LOG_PREFIX = "[TarnAds] ";

    /// <summary>The ad request: the maker's servers (the <c>servers</c> setting) and the ad path.</summary>
    public static string URI => Settings.GetString(ServiceSettings.Servers).Trim().TrimEnd('/') + GET_AD_PATH;

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    private static string JsonFilePath => Application.persistentDataPath + ICONS_PATH + JSON_FILE;

    private static bool Offline => Application.internetReachability == NetworkReachability.NotReachable;

    public static void ConsoleLog(string message) => Debug.Log(LOG_PREFIX + message);

    /// <summary>
    /// The ad description: from the cached file while <paramref name="cooldown"/> is not 0, else from the
    /// server (the answer is cached for the next loads). Waits <paramref name="delay"/> seconds of real
    /// time first.
    /// </summary>
    public static IEnumerator LoadAd(float delay, int cooldown, Action<AdData>? successCallback, Action? failCallback)
    {
        Resources.UnloadUnusedAssets();
        yield return new WaitForSecondsRealtime(delay);
        string jsonPath = JsonFilePath;

        if (cooldown != 0)
        {
            ReuseCachedAd(jsonPath, successCallback, failCallback);
            yield break;
        }

        if (Offline)
        {
            ConsoleLog("No internet connection to load ad.");
            failCallback?.Invoke();
            yield break;
        }

        var form = new WebForm();
        form.AddField("BundleId", Application.identifier);
        form.AddField("Language", Application.systemLanguage.ToString());
        using var request = WebRequest.Post(URI, form);
        request.maxBodyBytes = Settings.GetLong(AdDownloadSettings.MaxDescriptionBytes);
        yield return request.SendWebRequest();
        HandleAdAnswer(request, jsonPath, successCallback, failCallback);
    }

    private static void ReuseCachedAd(string jsonPath, Action<AdData>? successCallback, Action? failCallback)
    {
        if (!File.Exists(jsonPath))
        {
            failCallback?.Invoke();
            return;
        }
        // A cached file that can no longer be read or parsed ends the load like a missing one, so the
        // controller's retry asks the server again and overwrites it.
        AdData? cached;
        try
        {
            cached = JsonSerializer.Deserialize<AdData>(File.ReadAllText(jsonPath), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            ConsoleLog("Error reading the cached ad's json. Error: " + e.Message);
            cached = null;
        }
        if (cached == null)
        {
            failCallback?.Invoke();
            return;
        }
        successCallback?.Invoke(cached);
        Debug.Log("OLD JSON");
    }

    /// <summary>One guard over the whole answer; a failure callback never runs twice, even when it throws.</summary>
    private static void HandleAdAnswer(WebRequest request, string jsonPath, Action<AdData>? successCallback, Action? failCallback)
    {
        bool failed;
        try
        {
            failed = !TakeAdAnswer(request, jsonPath, successCallback);
        }
        catch (Exception e)
        {
            ConsoleLog("Error handling ad's json. Error: " + e.Message);
            failed = true;
        }
        if (failed) failCallback?.Invoke();
    }

    /// <summary>False for an error or an answer without an ad; true once the ad was cached and handed on.</summary>
    private static bool TakeAdAnswer(WebRequest request, string jsonPath, Action<AdData>? successCallback)
    {
        if (!string.IsNullOrEmpty(request.error))
        {
            ConsoleLog("Error: " + request.error);
            return false;
        }
        string body = request.downloadHandler.text;
        AdData? ad = body.Length == 0 || body == "null" ? null : JsonSerializer.Deserialize<AdData>(body, json);
        if (ad == null) return false;
        Directory.CreateDirectory(Application.persistentDataPath + ICONS_PATH);
        File.WriteAllText(jsonPath, body);
        successCallback?.Invoke(ad);
        Debug.Log("NEW JSON");
        return true;
    }
}
