/*
 * Serves two bodies that never complete, so that download limits can be tested against a real HTTP
 * connection. StartAsync maps the routes, starts the web app and only then hands out the wrapper,
 * whose BaseAddress tests use to build links. Both handlers run until the client disconnects.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace SnowPlough.Tests.Ads;

/// <summary>
/// A loopback media server that misbehaves: <c>/endless/NAME</c> never ends its body, and
/// <c>/huge/NAME</c> announces more bytes than any cap allows.
/// </summary>
internal sealed class HostileMediaServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private HostileMediaServer(WebApplication app) => this.app = app;

    public string BaseAddress => app.Urls.First();

    public static async Task<HostileMediaServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free one, so the address is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var web = builder.Build();
        web.MapGet("/endless/{name}", async (HttpContext context) =>
        {
            byte[] chunk = new byte[64 * 1024];
            try
            {
                while (true) await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                // the client hung up
            }
        });
        web.MapGet("/huge/{name}", async (HttpContext context) =>
        {
            // The L suffix makes this a 64-bit product; the value does not fit in an int.
            context.Response.ContentLength = 80L * 1024 * 1024 * 1024;
            try
            {
                // A few bytes are flushed so that the client gets the headers and a started body.
                // The endless wait then keeps the request open, since returning early would break
                // the announced length.
                await context.Response.Body.WriteAsync(new byte[1024], context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                // the client hung up
            }
        });
        await web.StartAsync();
        return new HostileMediaServer(web);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
