using DevServer.Ads;

namespace DevServer;

/// <summary>What the server serves and where it keeps its files. Every value can still be changed at run
/// time through <see cref="DevServerHost.Store"/> (served data) and <see cref="DevServerHost.Faults"/>.</summary>
public sealed class DevServerOptions
{
    /// <summary>Where generated media and received uploads go. Media made once are reused by later runs,
    /// so tests and restarts do not wait for ffmpeg again.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory;

    /// <summary>Where the ad media live; null means a "media" folder in <see cref="DataDirectory"/>.
    /// Several servers may share one (files are written whole and moved into place).</summary>
    public string? MediaDirectory { get; set; }

    public static string DefaultDataDirectory => Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer");

    /// <summary>The country the reverse-geocoding endpoint reports.</summary>
    public string CountryCode { get; set; } = "DE";
    public string CountryName { get; set; } = "Germany";

    /// <summary>Remote values on top of the built-in defaults (and of <see cref="RemoteDefaultsFile"/>).</summary>
    public Dictionary<string, string> RemoteValues { get; } = new(StringComparer.Ordinal);

    /// <summary>A RemoteData asset (<c>{"remoteElements":[{"key":..,"value":..}]}</c>) whose rows replace the
    /// built-in defaults, so the served document matches the game's own defaults exactly.</summary>
    public string? RemoteDefaultsFile { get; set; }

    /// <summary>Identifiers served by the tester list.</summary>
    public List<string> Testers { get; } = new();

    /// <summary>Campaigns handed out in turn by the ad server; empty means the server answers "null" (no ad).</summary>
    public List<AdCampaign> Campaigns { get; } = new(AdCampaign.Defaults);

    /// <summary>The ffmpeg executable (a bare name is looked up on PATH).</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The server's own lines (media generation, ffmpeg missing). Null writes them to the console.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Also log ASP.NET Core's own lines (requests, hosting) at information level.</summary>
    public bool VerboseLogging { get; set; }
}
