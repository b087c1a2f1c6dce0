namespace DevServer.Tests;

/// <summary>A DevServer on 127.0.0.1 with a free port, its own data folder and a client pointed at it.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    /// <summary>Shared by every test run on this machine, so the videos are made once.</summary>
    private static readonly string SharedMedia = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", "media");

    private RunningServer(DevServerHost host, string dataDirectory, List<string> log)
    {
        Host = host;
        DataDirectory = dataDirectory;
        Log = log;
        Client = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public DevServerHost Host { get; }
    public HttpClient Client { get; }
    public string DataDirectory { get; }
    public List<string> Log { get; }

    public static async Task<RunningServer> StartAsync(Action<DevServerOptions>? configure = null, string url = "http://127.0.0.1:0")
    {
        string data = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        var options = new DevServerOptions
        {
            DataDirectory = data,
            MediaDirectory = SharedMedia,
            Log = line => { lock (log) log.Add(line); },
        };
        configure?.Invoke(options);
        return new RunningServer(await DevServerHost.StartAsync(url, options), data, log);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
