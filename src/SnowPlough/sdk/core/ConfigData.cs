using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The SDK's configuration record, a data asset at "Tarn/ConfigData". The deployment values that are
/// keys or IDs (the mediation key, the ad unit and ad-network IDs, the attribution token and secret,
/// the game-analytics keys) are not kept in the asset: <see cref="Load"/> fills them from the settings
/// of <see cref="TarnSettings"/>, whose defaults are this app's values, and nothing logs them.
/// </summary>
[Serializable]
public class ConfigData
{
    public const string Path = "Tarn/ConfigData";

    public string tarnGamesAppID = "";
    public string publishingApplicationName = "";
    public string bundleId = "";
    public string maxSDK_key = "";
    public string ios_GADapplication_id = "";
    public string ios_inter_id = "";
    public string ios_rw_id = "";
    public string ios_banner_id = "";
    public string ios_game_analytics_key = "";
    public string ios_game_analytics_secret = "";
    public string facebookAppId = "";
    public string android_GADapplication_id = "";
    public string android_inter_id = "";
    public string android_rw_id = "";
    public string android_banner_id = "";
    public string android_game_analytics_key = "";
    public string android_game_analytics_secret = "";
    public string adjustSdkKey = "";
    public string adjustAppSecret = "";
    public TarnAdjustEvent[] adjustEvents = [];
    public string[] skAdNetworkIds = [];
    public string googleServicesUrl = "";
    public string googleServicesInfoUrl = "";
    public int reviewStartLevel = 5;
    public int reviewLoopCount = 5;
    public bool manualDisableLoading;
    public bool useTarnTracker;
    public bool useTarnAds;

    /// <summary>The asset with its deployment values from the settings; null (the loader logs why) when there is none.</summary>
    public static ConfigData? Load()
    {
        var data = Resources.Load<ConfigData>(Path);
        data?.ApplyDeploymentSettings();
        return data;
    }

    /// <summary>Takes the keys and IDs from the settings; they are deployment values, never authored in the asset.</summary>
    public void ApplyDeploymentSettings()
    {
        TarnSettings.Register();
        maxSDK_key = Settings.GetString(TarnSettings.MaxSdkKey);
        android_GADapplication_id = Settings.GetString(TarnSettings.AndroidAdNetworkAppId);
        android_inter_id = Settings.GetString(TarnSettings.AndroidInterstitialId);
        android_rw_id = Settings.GetString(TarnSettings.AndroidRewardedId);
        android_banner_id = Settings.GetString(TarnSettings.AndroidBannerId);
        ios_GADapplication_id = Settings.GetString(TarnSettings.IosAdNetworkAppId);
        ios_inter_id = Settings.GetString(TarnSettings.IosInterstitialId);
        ios_rw_id = Settings.GetString(TarnSettings.IosRewardedId);
        ios_banner_id = Settings.GetString(TarnSettings.IosBannerId);
        adjustSdkKey = Settings.GetString(TarnSettings.AdjustAppToken);
        adjustAppSecret = Settings.GetString(TarnSettings.AdjustAppSecret);
        android_game_analytics_key = Settings.GetString(TarnSettings.AndroidGameAnalyticsKey);
        android_game_analytics_secret = Settings.GetString(TarnSettings.AndroidGameAnalyticsSecret);
        ios_game_analytics_key = Settings.GetString(TarnSettings.IosGameAnalyticsKey);
        ios_game_analytics_secret = Settings.GetString(TarnSettings.IosGameAnalyticsSecret);
    }
}
