using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// How much the cross-promotion ads may fetch: a size cap per kind of download and a time cap for one
/// media file. A download over its cap is stopped, its partial file removed and the ad skipped.
/// </summary>
public static class AdDownloadSettings
{
    public const string MaxDescriptionBytes = "ads.maxDescriptionBytes";
    public const string MaxIconBytes = "ads.maxIconBytes";
    public const string MaxVideoBytes = "ads.maxVideoBytes";
    public const string DownloadSeconds = "ads.downloadSeconds";

    public static void Register()
    {
        Settings.Register(MaxDescriptionBytes, "65536", SettingRange.Count(1024, 16777216), "most bytes of an ad description from the ad server");
        Settings.Register(MaxIconBytes, "4194304", SettingRange.Count(1024, 67108864), "most bytes of a cross-promotion icon");
        Settings.Register(MaxVideoBytes, "67108864", SettingRange.Count(1024, 1073741824), "most bytes of a cross-promotion video or end card");
        Settings.Register(DownloadSeconds, "120", SettingRange.Count(1, 3600), "seconds one cross-promotion media download may take");
    }
}
