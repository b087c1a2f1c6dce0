using System.Net;
using DevServer.Ads;
using DevServer.Dashboard;
using DevServer.Data;
using DevServer.Faults;
using DevServer.Storage;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace DevServer;

/// <summary>
/// The local stand-in for the maker's servers, on loopback only: event collection, reverse geocoding,
/// remote values, tester list, privacy page, the cross-promotion ad server with its media and trackers,
/// fault injection and a dashboard. Start it in-process with <see cref="StartAsync"/>; one base address
/// serves every path.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private const long MaxBodyBytes = 64L * 1024 * 1024;

    private readonly WebApplication app;
    private bool disposed;

    private DevServerHost(WebApplication app, DevServerOptions options, Database database, Action<string> log)
    {
        this.app = app;
        Options = options;
        Log = log;

        var gameDefaults = RemoteDefaults.Build(options.RemoteDefaultsFile, log).ToList();
        var startValues = new Dictionary<string, string>(gameDefaults, StringComparer.Ordinal);
        foreach (var (key, value) in options.RemoteValues) startValues[key] = value;
        Store = new ReceivedStore(
            database,
            gameDefaults,
            startValues.ToList(),
            options.Testers,
            LocationDetails.For(options.CountryCode, options.CountryName));
        Faults = new FaultControl();
        Ads = new AdServer(options.Campaigns.ToList());
        Media = new MediaLibrary(options.MediaDirectory ?? Path.Combine(options.DataDirectory, "media"), Ads.Campaigns, options.FfmpegPath, log);
    }

    /// <summary>The bound address (port 0 resolved), e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>What was received, and the served data tests may change.</summary>
    public ReceivedStore Store { get; }

    public FaultControl Faults { get; }

    public AdServer Ads { get; }

    public MediaLibrary Media { get; }

    public DevServerOptions Options { get; }

    internal Action<string> Log { get; }

    /// <summary>Ends when the server is asked to stop (Ctrl+C when run from the command line).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <param name="url">A loopback http address; port 0 picks a free port.</param>
    public static Task<DevServerHost> StartAsync(string url = "http://127.0.0.1:0", DevServerOptions? options = null) =>
        StartAsync(url, options, handleConsoleSignals: false);

    internal static async Task<DevServerHost> StartAsync(string url, DevServerOptions? options, bool handleConsoleSignals)
    {
        options ??= new DevServerOptions();
        string listen = LoopbackOnly(url);
        Action<string> log = options.Log ?? Console.WriteLine;

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(DevServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        if (options.VerboseLogging) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (!handleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(3));
        builder.Services.Configure<KestrelServerOptions>(k => k.Limits.MaxRequestBodySize = MaxBodyBytes);

        WebApplication app = builder.Build();
        Directory.CreateDirectory(options.DataDirectory);
        Database database = OpenDatabase(options, log);
        var host = new DevServerHost(app, options, database, log);
        host.MapRoutes();
        app.Urls.Clear();
        app.Urls.Add(listen);

        host.Media.Start(app.Lifetime.ApplicationStopping);
        await app.StartAsync();
        host.BaseAddress = new Uri(app.Urls.First().TrimEnd('/') + "/");
        return host;
    }

    /// <summary>PostgreSQL when the options name one, else the SQLite file in the data folder; either is
    /// brought to this build's schema before the server answers.</summary>
    private static Database OpenDatabase(DevServerOptions options, Action<string> log)
    {
        Database database = options.Database is { Length: > 0 } connection
            ? Database.Postgres(connection)
            : Database.Sqlite(Path.Combine(options.DataDirectory, DevServerOptions.SqliteFileName));
        int found = Schema.Migrate(database);
        string change = found == Schema.Version ? "" : found == 0 ? ", tables created" : $", migrated from version {found}";
        log($"[DevServer] Storing in {database.Description} (schema version {Schema.Version}{change}).");
        return database;
    }

    private void MapRoutes()
    {
        GameRoutes.Map(app, this);
        AdRoutes.Map(app, this);
        DashboardRoutes.Map(app, this);
    }

    /// <summary>The address to put in ad data: the bound one, or the connection's own before that is known.</summary>
    internal Uri AddressFor(HttpContext context)
    {
        if (BaseAddress is not null) return BaseAddress;
        IPAddress local = context.Connection.LocalIpAddress ?? IPAddress.Loopback;
        string host = local.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{local}]" : local.ToString();
        return new Uri($"http://{host}:{context.Connection.LocalPort}/");
    }

    /// <summary>This server receives identifiers and events: it never listens beyond the machine.</summary>
    private static string LoopbackOnly(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"Expected an http address such as http://127.0.0.1:5080, not \"{url}\".", nameof(url));

        bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));
        if (!loopback)
            throw new ArgumentException($"The DevServer listens on loopback addresses only, not \"{uri.Host}\".", nameof(url));

        // Kestrel cannot pick a free port for "localhost" (it binds two addresses); 127.0.0.1 is the same machine.
        string host = uri.Host == "localhost" && uri.Port == 0 ? "127.0.0.1" : uri.Host;
        return $"http://{host}:{uri.Port}";
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed) return;
        disposed = true;
        await app.StopAsync();
        await Media.VideosReady.WaitAsync(TimeSpan.FromSeconds(10)).ContinueWith(_ => { }, TaskScheduler.Default);
        await app.DisposeAsync();
    }

    /// <summary>A host lifetime that leaves the test process's console signals alone.</summary>
    private sealed class InProcessLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
