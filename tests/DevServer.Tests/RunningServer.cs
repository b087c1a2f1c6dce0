namespace DevServer.Tests;

/// <summary>A DevServer on 127.0.0.1 with a free port, its own data folder and a client pointed at it.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    /// <summary>Shared by every test run on this machine, so the videos are made once.</summary>
    private static readonly string SharedMedia = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", "media");

    private readonly bool ownsData;

    private RunningServer(DevServerHost host, string dataDirectory, List<string> log, bool ownsData)
    {
        Host = host;
        DataDirectory = dataDirectory;
        Log = log;
        this.ownsData = ownsData;
        Client = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public DevServerHost Host { get; }
    public HttpClient Client { get; }
    public string DataDirectory { get; }
    public List<string> Log { get; }

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", Guid.NewGuid().ToString("N"));

    /// <param name="database">Where to store (SQLite in the data folder when null).</param>
    /// <param name="dataDirectory">A folder to reuse, as a restart does; the caller removes it.</param>
    public static async Task<RunningServer> StartAsync(Action<DevServerOptions>? configure = null, string url = "http://127.0.0.1:0",
                                                       TestDatabase? database = null, string? dataDirectory = null)
    {
        string data = dataDirectory ?? NewDataDirectory();
        var log = new List<string>();
        var options = new DevServerOptions
        {
            DataDirectory = data,
            MediaDirectory = SharedMedia,
            Database = database?.ConnectionString,
            Log = line => { lock (log) log.Add(line); },
        };
        configure?.Invoke(options);
        return new RunningServer(await DevServerHost.StartAsync(url, options), data, log, ownsData: dataDirectory is null);
    }

    public IReadOnlyList<string> LogLines(string fragment)
    {
        lock (Log) return Log.Where(l => l.Contains(fragment, StringComparison.Ordinal)).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (ownsData && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
