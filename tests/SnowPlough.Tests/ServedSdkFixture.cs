using DevServer;
using DevServer.Ads;
using Engine;
using Services;
using Engine.Hosting;

namespace SnowPlough.Tests;

/// <summary>
/// An SDK fixture with a DevServer on 127.0.0.1 per test, named in the settings as the servers, and the
/// device online. While a web request is pending, frames keep to wall-clock pace as the headless loop does.
/// </summary>
public abstract class ServedSdkFixture : SdkFixture, IAsyncLifetime
{
    protected ServedSdkFixture(DateTime clockStart)
        : base(clockStart)
    {
    }

    protected DevServerHost Server { get; private set; } = null!;

    protected string Base => Server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>Where the server keeps the media it makes.</summary>
    protected virtual string MediaDirectory => Path.Combine(Folder, "server-media");

    /// <summary>The campaigns the server hands out in turn.</summary>
    protected virtual IEnumerable<AdCampaign> Campaigns() => [];

    /// <summary>Changes the server's options before it starts (a smaller upload limit, say).</summary>
    protected virtual void Configure(DevServerOptions options) { }

    public virtual async Task InitializeAsync()
    {
        var options = new DevServerOptions
        {
            DataDirectory = Path.Combine(Folder, "server"),
            MediaDirectory = MediaDirectory,
            Log = _ => { },
        };
        options.Campaigns.Clear();
        options.Campaigns.AddRange(Campaigns());
        Configure(options);
        Server = await DevServerHost.StartAsync("http://127.0.0.1:0", options);
        Settings.Set(ServiceSettings.Servers, Base);
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(EngineSettings.WebTimeoutSeconds, "5");
    }

    public virtual async Task DisposeAsync()
    {
        Runtime.Shutdown();
        await Server.DisposeAsync();
        CleanUp();
    }
}
