using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace SnowPlough.TestSupport;

/// <summary>
/// A loopback proxy in front of the DevServer for the faults its own plans cannot make: the server has
/// stored an upload and the client never learns it. Every request goes on at once. Once the server has
/// answered, the first <c>lose</c> answers are dropped with the connection, and the answers to tracker
/// uploads are held back for the next of <c>holds</c> (in turn), so a client that times out or dies
/// meanwhile never hears them.
/// </summary>
internal sealed class FaultingProxy : IAsyncDisposable
{
    private const string UploadPath = "/api/TarnEventTracker/EventCollection";
    private static readonly HttpClient forward = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly WebApplication app;
    private readonly TimeSpan[] holds;
    private int toLose;
    private int next = -1;
    private int repeats;

    private FaultingProxy(WebApplication app, int lose, TimeSpan[] holds)
    {
        this.app = app;
        toLose = lose;
        this.holds = holds;
    }

    public Uri BaseAddress => new(app.Urls.First());

    /// <summary>Uploads the server answered as a batch it already had.</summary>
    public int Repeats => Volatile.Read(ref repeats);

    public static async Task<FaultingProxy> StartAsync(Uri target, int lose = 0, params TimeSpan[] holds)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var web = builder.Build();
        var proxy = new FaultingProxy(web, lose, holds);
        string origin = target.GetLeftPart(UriPartial.Authority);
        web.Run(context => proxy.Pass(context, origin));
        await web.StartAsync();
        return proxy;
    }

    private async Task Pass(HttpContext context, string origin)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), origin + context.Request.Path + context.Request.QueryString)
        {
            Content = new ByteArrayContent(body.ToArray()),
        };
        foreach (var header in context.Request.Headers)
        {
            if (header.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value!);
            else if (!header.Key.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) && !header.Key.Equals("Host", StringComparison.OrdinalIgnoreCase))
                request.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
        }
        using var answer = await forward.SendAsync(request);
        byte[] reply = await answer.Content.ReadAsByteArrayAsync();
        if (System.Text.Encoding.UTF8.GetString(reply).EndsWith("(repeat)", StringComparison.Ordinal)) Interlocked.Increment(ref repeats);
        if (Interlocked.Decrement(ref toLose) >= 0)
        {
            context.Abort();
            return;
        }
        if (context.Request.Path == UploadPath && holds.Length > 0)
        {
            TimeSpan hold = holds[Interlocked.Increment(ref next) % holds.Length];
            try
            {
                await Task.Delay(hold, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return; // the client gave up or died
            }
        }
        context.Response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
        await context.Response.Body.WriteAsync(reply);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
