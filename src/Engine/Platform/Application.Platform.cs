using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine;

/// <summary>The platform half of the application: folders, identity, language, network and URLs.</summary>
public static partial class Application
{
    private static readonly TimeSpan reachabilityCacheTime = TimeSpan.FromSeconds(5);
    private static string? dataFolder;
    private static string? assetsFolder;
    private static NetworkReachability? checkedReachability;
    private static long reachabilityCheckedAt;

    /// <summary>
    /// The user's data folder for this game: <c>$XDG_DATA_HOME/SnowPlough</c> or
    /// <c>~/.local/share/SnowPlough</c> on Linux (the platform's local application data elsewhere),
    /// unless <c>--data-dir</c> chose another. Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            dataFolder ??= DefaultDataFolder();
            Directory.CreateDirectory(dataFolder);
            return dataFolder;
        }
    }

    /// <summary>The packaged assets: the <c>Assets</c> folder next to the executable.</summary>
    public static string dataPath => assetsFolder ??= Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Files packaged to be read as they are (the default save file among them).</summary>
    public static string streamingAssetsPath => Path.Combine(dataPath, "StreamingAssets");

    public static string version => ProjectSettings.Current.Version;

    /// <summary>The package identifier (bundle id).</summary>
    public static string identifier => ProjectSettings.Current.Identifier;

    public static string productName => ProjectSettings.Current.ProductName;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isEditor => false;

    /// <summary>True in headless runs (no window, simulated clock). The App sets it.</summary>
    public static bool isBatchMode { get; set; }

    /// <summary>The machine's display language, or the <c>language</c> setting when one is given.</summary>
    public static SystemLanguage systemLanguage
    {
        get
        {
            string chosen = Settings.GetString(EngineSettings.Language);
            if (chosen.Length > 0 && Enum.TryParse(chosen, ignoreCase: true, out SystemLanguage named) && !int.TryParse(chosen, out _))
                return named;
            return LanguageMap.FromCulture(CultureInfo.CurrentUICulture);
        }
    }

    /// <summary>
    /// From the <c>reachability</c> setting: offline, online, or auto, which asks the machine whether
    /// any network interface is up with a routable address (cached for a few seconds).
    /// </summary>
    public static NetworkReachability internetReachability =>
        Settings.GetString(EngineSettings.Reachability).Trim().ToLowerInvariant() switch
        {
            "offline" => NetworkReachability.NotReachable,
            "online" => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => CheckReachability(),
        };

    /// <summary>Raised for every address <see cref="OpenURL"/> accepts, headless runs included.</summary>
    public static event Action<string>? urlOpened;

    /// <summary>
    /// Opens an http or https address in the system browser, started directly (no shell) with the
    /// address as its one argument. Other schemes are logged and ignored; headless runs only log.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"OpenURL: only http and https addresses are opened; ignored \"{url}\".");
            return;
        }
        urlOpened?.Invoke(uri.AbsoluteUri);
        if (isBatchMode)
        {
            Debug.Log($"OpenURL: {uri.AbsoluteUri} (headless, not opened)");
            return;
        }
        StartBrowser(uri.AbsoluteUri);
    }

    /// <summary>Points the data folder elsewhere (<c>--data-dir</c>, tests). Stores re-read from the new folder.</summary>
    public static void SetPersistentDataPath(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        dataFolder = Path.GetFullPath(folder);
    }

    /// <summary>
    /// Points the packaged assets elsewhere (tests); project settings and resource files are read again
    /// from there.
    /// </summary>
    public static void SetDataPath(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        assetsFolder = Path.GetFullPath(folder);
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(assetsFolder, ProjectSettings.FileName));
        Resources.ForgetFileAssets();
    }

    private static string DefaultDataFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ProjectSettings.Current.ProductName);
    }

    private static NetworkReachability CheckReachability()
    {
        long now = Stopwatch.GetTimestamp();
        if (checkedReachability is { } cached && Stopwatch.GetElapsedTime(reachabilityCheckedAt, now) < reachabilityCacheTime)
            return cached;
        checkedReachability = HasRoutableInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        reachabilityCheckedAt = now;
        return checkedReachability.Value;
    }

    private static bool HasRoutableInterface()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus != OperationalStatus.Up || network.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var address in network.GetIPProperties().UnicastAddresses)
                {
                    var ip = address.Address;
                    if (System.Net.IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    private static void StartBrowser(string address)
    {
        string program = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"OpenURL: could not start {program} for {address}: {e.Message}");
        }
    }
}
