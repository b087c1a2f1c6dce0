using System.Net;
using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// One HTTP request (GET, form POST or raw POST). <see cref="SendWebRequest"/> starts it on the thread
/// pool; the outcome becomes visible only on the main thread, when <see cref="isDone"/> is read (a task
/// waiting on the returned operation reads it once per frame). While in flight it holds a
/// <see cref="PendingWork"/> handle, so the headless clock keeps to wall-clock time. Status 400 and above is a
/// <see cref="WebRequestResult.ProtocolError"/> whose body is still downloaded. file:// addresses read
/// the file the same way.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly DownloadHandler empty = new([]);

    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly byte[]? body;
    private CancellationTokenSource? cancel;
    private Outcome? arrived;
    private Outcome? seen;
    private bool sent;

    private WebRequest(string url, string method, byte[]? body)
    {
        this.url = url;
        this.method = method;
        this.body = body;
    }

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds before the request fails with "Request timeout"; 0 uses the <c>web.timeoutSeconds</c> setting.</summary>
    public int timeout { get; set; }

    public static WebRequest Get(string url) => new(url, "GET", null);

    /// <summary>A form POST: the fields in the order they were added, <c>application/x-www-form-urlencoded</c>.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        var request = new WebRequest(url, "POST", form.Encode());
        request.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");
        return request;
    }

    /// <summary>A POST of the given bytes with the given headers (Content-Type among them).</summary>
    public static WebRequest PostRaw(string url, byte[] body, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var request = new WebRequest(url, "POST", body);
        foreach (var (name, value) in headers ?? []) request.SetRequestHeader(name, value);
        return request;
    }

    public void SetRequestHeader(string name, string value)
    {
        if (sent) throw new InvalidOperationException("Headers are set before the request is sent.");
        headers.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>True once the main thread has seen the request finish. Reading it is what publishes the outcome.</summary>
    public bool isDone
    {
        get
        {
            if (seen == null && Volatile.Read(ref arrived) is { } outcome) seen = outcome;
            return seen != null;
        }
    }

    public WebRequestResult result => seen?.Result ?? WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 before an answer (and for a connection that gave none).</summary>
    public long responseCode => seen?.Status ?? 0;

    /// <summary>What went wrong in words, or null after a success.</summary>
    public string? error => seen?.Error;

    public DownloadHandler downloadHandler => seen?.Body ?? empty;

    public string? GetResponseHeader(string name) =>
        seen?.Headers is { } received && received.TryGetValue(name, out var value) ? value : null;

    /// <summary>Starts the request; yield the result from a task to wait for it.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (sent) throw new InvalidOperationException($"The request to {url} was already sent.");
        sent = true;
        var operation = new WebRequestOperation(this);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            arrived = Outcome.Failed(WebRequestResult.ConnectionError, $"Invalid URL: {url}");
            return operation;
        }
        float seconds = timeout > 0 ? timeout : Settings.GetFloat(EngineSettings.WebTimeoutSeconds);
        cancel = new CancellationTokenSource();
        var pending = PendingWork.Begin();
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = uri.IsFile ? await ReadFileAsync(uri, token) : await SendAsync(uri, seconds, token);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request ends: a task waiting on it must never hang.
                outcome = Outcome.Failed(WebRequestResult.DataProcessingError, e.Message);
            }
            // Published before the handle goes, so no pending work means the outcome is there to see.
            Volatile.Write(ref arrived, outcome);
            pending.Dispose();
        });
        return operation;
    }

    /// <summary>Stops the request; it is done at once with the error "Request aborted".</summary>
    public void Abort()
    {
        if (isDone || !sent) return;
        cancel?.Cancel();
        seen = Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
    }

    public void Dispose()
    {
        Abort();
        cancel?.Dispose();
        cancel = null;
    }

    private async Task<Outcome> SendAsync(Uri uri, float timeoutSeconds, CancellationToken aborted)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        if (timeoutSeconds > 0) timer.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var message = BuildMessage(uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            byte[] received = await response.Content.ReadAsByteArrayAsync(timer.Token);
            int status = (int)response.StatusCode;
            var answer = response.Headers.Concat(response.Content.Headers)
                .GroupBy(h => h.Key, StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => string.Join(", ", g.SelectMany(h => h.Value)), StringComparer.OrdinalIgnoreCase);
            bool failed = status >= 400;
            return new Outcome(failed ? WebRequestResult.ProtocolError : WebRequestResult.Success, status,
                failed ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null, new DownloadHandler(received), answer);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            string words = e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                _ => "Connection failed",
            };
            return Outcome.Failed(WebRequestResult.ConnectionError, $"{words} ({e.Message})");
        }
        catch (IOException e)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, $"Connection dropped ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return Outcome.Failed(WebRequestResult.DataProcessingError, e.Message);
        }
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (body != null) message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in headers)
        {
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                else message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private static async Task<Outcome> ReadFileAsync(Uri uri, CancellationToken aborted)
    {
        try
        {
            byte[] bytes = await File.ReadAllBytesAsync(uri.LocalPath, aborted);
            return new Outcome(WebRequestResult.Success, 200, null, new DownloadHandler(bytes), null);
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, $"Cannot read {uri.LocalPath} ({e.Message})");
        }
    }

    private sealed record Outcome(WebRequestResult Result, long Status, string? Error, DownloadHandler Body,
        Dictionary<string, string>? Headers)
    {
        public static Outcome Failed(WebRequestResult result, string error) => new(result, 0, error, empty, null);
    }
}
