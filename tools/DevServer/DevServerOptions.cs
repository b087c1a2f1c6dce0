using DevServer.Ads;

namespace DevServer;

/// <summary>What the server serves and where it keeps its files. Every value can still be changed at run
/// time through <see cref="DevServerHost.Store"/> (served data) and <see cref="DevServerHost.Faults"/>.</summary>
public sealed class DevServerOptions
{
    /// <summary>Where generated media and the SQLite database (<see cref="SqliteFileName"/>) go. Media made once are reused by later runs,
    /// so tests and restarts do not wait for ffmpeg again.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory;

    /// <summary>Where the ad media live; null means a "media" folder in <see cref="DataDirectory"/>.
    /// Several servers may share one (files are written whole and moved into place).</summary>
    public string? MediaDirectory { get; set; }

    /// <summary>An Npgsql connection string ("Host=127.0.0.1;Database=devserver;Username=…") to store what
    /// arrives in PostgreSQL instead of the SQLite file; the server creates and migrates its tables there.</summary>
    public string? Database { get; set; }

    /// <summary>The database file in <see cref="DataDirectory"/> when no PostgreSQL database is named.</summary>
    public const string SqliteFileName = "devserver.db";

    /// <summary>The largest upload body taken; a larger one is answered 413 and not stored.</summary>
    public long MaxUploadBytes { get; set; } = 16L * 1024 * 1024;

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
