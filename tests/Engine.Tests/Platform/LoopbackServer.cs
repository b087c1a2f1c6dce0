/*
 * Serves HTTP on a free loopback port so that tests can exercise real network requests. The
 * constructor binds the port and starts a background loop; the loop hands each request to its own
 * task, which reads the body, queues a record of the request and then calls the handler. Handlers
 * answer through the context, with Reply as a shortcut, and can watch Stopping to give up when the
 * server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Platform;

/// <summary>A real HTTP server on 127.0.0.1 that answers with a handler and records what it received.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly CancellationTokenSource stopping = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        // Another process can take the port between FreePort releasing it and Start binding it.
        // Attempts 0 to 4 are retried with a new port; on attempt 5 the filter no longer matches
        // and the exception reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseAddress = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Without this the prefix that failed would stay registered beside the next one.
                listener.Prefixes.Clear();
            }
        }
        // The listener is already bound at this point, so a client may connect as soon as the
        // constructor returns, even before the loop runs.
        _ = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; } = "";

    /// <summary>
    /// Concurrent because request tasks add to it while the test reads it.
    /// </summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    public CancellationToken Stopping => stopping.Token;

    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        // The status has to be set before the first body bytes are written, since the headers go
        // out ahead of them.
        context.Response.StatusCode = status;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending wait throw, which is the normal way out
                // of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // The task is not awaited, so a slow or hanging handler does not hold up the next
            // request.
            _ = Task.Run(async () =>
            {
                using var body = new MemoryStream();
                // This drains the request stream, so a handler that needs the body must take it
                // from the queued record.
                await context.Request.InputStream.CopyToAsync(body);
                var headers = context.Request.Headers.AllKeys.Where(k => k != null)
                    .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                // Queued before the handler runs, so a client that has its answer can count on
                // finding the request here. AbsolutePath leaves out the query string.
                Requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body.ToArray()));
                try
                {
                    await handle(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException)
                {
                }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port, which is known only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // A repeated call does nothing. Cancelling comes before closing so that waiting handlers
        // are told to stop before their connections go away.
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        listener.Close();
    }
}
