/*
 * Stands between a client and a target server on the loopback address. StartAsync builds a web app
 * and routes every request through Pass, which buffers the body, repeats the request to the target
 * and reads the whole answer before it decides whether the client gets it. The counter toLose,
 * shared by all requests of one proxy, makes that choice. Disposing the proxy stops the web app.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using System.Net.Http.Headers;

namespace SnowPlough.Tests.Analytics;

/// <summary>
/// A loopback proxy in front of the DevServer that passes each request on and, for the first
/// <c>lose</c> requests, drops the connection once the server has answered: the server stored the
/// upload, the client never learns it.
/// </summary>
internal sealed class LostAnswerProxy : IAsyncDisposable
{
    private readonly WebApplication app;
    private static readonly HttpClient forward = new();
    private int toLose;

    private LostAnswerProxy(WebApplication app, int lose)
    {
        this.app = app;
        toLose = lose;
    }

    public string BaseAddress => app.Urls.First();

    public static async Task<LostAnswerProxy> StartAsync(string target, int lose)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so BaseAddress gives a usable address only once
        // the app has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var web = builder.Build();
        var proxy = new LostAnswerProxy(web, lose);
        web.Run(context => proxy.Pass(context, target.TrimEnd('/')));
        await web.StartAsync();
        return proxy;
    }

    private async Task Pass(HttpContext context, string target)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), target + context.Request.Path + context.Request.QueryString)
        {
            Content = new ByteArrayContent(body.ToArray()),
        };
        // Of the Content- headers only Content-Type is carried over, because the length follows
        // from the buffered bytes. Host is left out so that it follows from the target's address.
        foreach (var header in context.Request.Headers)
        {
            if (header.Key.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                if (header.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value!);
            }
            else if (!header.Key.Equals("Host", StringComparison.OrdinalIgnoreCase))
            {
                request.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
            }
        }
        using var answer = await forward.SendAsync(request);
        byte[] reply = await answer.Content.ReadAsByteArrayAsync();
        // Decrement returns the new value: with lose = 2 the first two answers give 1 and 0 and
        // are dropped, the third gives -1 and passes. It is atomic because requests can overlap.
        if (Interlocked.Decrement(ref toLose) >= 0)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = (int)answer.StatusCode;
        await context.Response.Body.WriteAsync(reply);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
