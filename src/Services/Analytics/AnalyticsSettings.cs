using Engine;

namespace Services;

/// <summary>Settings of the analytics and remote-configuration stand-in.</summary>
public static class AnalyticsSettings
{
    public const string RemoteConfigAddress = "remoteConfig.address";
    public const string DependencyStatus = "analytics.dependencyStatus";
    public const string ProjectId = "remoteConfig.projectId";

    /// <summary>Where the remote values are fetched when no address is set: under the maker's servers.</summary>
    public const string RemoteConfigPath = "/remote-config.json";

    static AnalyticsSettings() => Register();

    /// <summary>Makes the settings known; the App calls it before the settings are read.</summary>
    public static void Register()
    {
        ServiceSettings.Register();
        Settings.Register(RemoteConfigAddress, "",
            "address of the remote-values document (a flat JSON object of key to text); empty: servers + /remote-config.json");
        Settings.RegisterChoice(DependencyStatus, "Available", Enum.GetNames<global::Services.DependencyStatus>(),
            "what the analytics stand-in's dependency check reports: Available, or a failure such as UnavailableMissing");
        Settings.Register(ProjectId, "snowplough-tarn",
            "project identifier of the remote-configuration service's default app (shown on the testers' overlay)");
    }

    /// <summary>The address the remote values are fetched from.</summary>
    public static string RemoteConfigUrl
    {
        get
        {
            string address = Settings.GetString(RemoteConfigAddress).Trim();
            if (address.Length > 0) return address;
            return Settings.GetString(ServiceSettings.Servers).Trim().TrimEnd('/') + RemoteConfigPath;
        }
    }
}
