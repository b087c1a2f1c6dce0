using System.Net;
using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// One HTTP request (GET, form POST or raw POST). <see cref="SendWebRequest"/> starts it on the thread
/// pool; the outcome becomes visible only on the main thread, when <see cref="isDone"/> is read (a task
/// waiting on the returned operation reads it once per frame). While in flight it holds a
/// <see cref="PendingWork"/> handle, so the headless clock keeps to wall-clock time. Status 400 and above is a
/// <see cref="WebRequestResult.ProtocolError"/> whose body is still downloaded.
/// <para>
/// Only http and https addresses are fetched: any other scheme (file: among them) is refused and logged,
/// so a link from a server can never read a local file. A body is read in pieces and never past
/// <see cref="maxBodyBytes"/>; a request made with <see cref="GetFile"/> streams its body into a
/// temporary file beside the target and moves it into place only when it arrived whole. A body over its
/// cap, like one slower than the timeout, cancels the request, removes the partial file and is logged.
/// </para>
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
    private readonly string? downloadPath;
    private CancellationTokenSource? cancel;
    private Outcome? arrived;
    private Outcome? seen;
    private bool sent;

    private WebRequest(string url, string method, byte[]? body, string? downloadPath = null)
    {
        this.url = url;
        this.method = method;
        this.body = body;
        this.downloadPath = downloadPath;
    }

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds before the request fails with "Request timeout"; 0 uses the <c>web.timeoutSeconds</c> setting.</summary>
    public int timeout { get; set; }

    /// <summary>The most bytes a body may have; 0 uses the <c>web.maxBodyBytes</c> setting.</summary>
    public long maxBodyBytes { get; set; }

    public static WebRequest Get(string url) => new(url, "GET", null);

    /// <summary>
    /// A GET whose body goes to <paramref name="path"/> (through <c>path.part</c>) instead of memory; the
    /// file is there after a success and untouched otherwise. <see cref="downloadHandler"/> stays empty.
    /// </summary>
    public static WebRequest GetFile(string url, string path) => new(url, "GET", null, path);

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
            if (seen == null && Volatile.Read(ref arrived) is { } outcome)
            {
                seen = outcome;
                if (outcome.Warning != null) Debug.LogWarning(outcome.Warning);
            }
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            arrived = Outcome.Failed(WebRequestResult.ConnectionError, $"Invalid URL: {url}");
            return operation;
        }
        if (uri.Scheme is not ("http" or "https"))
        {
            Debug.LogWarning($"Web request refused: only http and https addresses are fetched, not {uri.Scheme}: ({url}).");
            arrived = Outcome.Failed(WebRequestResult.ConnectionError, $"Refused: {uri.Scheme}: addresses are not fetched");
            return operation;
        }
        float seconds = timeout > 0 ? timeout : Settings.GetFloat(EngineSettings.WebTimeoutSeconds);
        long cap = maxBodyBytes > 0 ? maxBodyBytes : Settings.GetLong(EngineSettings.WebMaxBodyBytes);
        cancel = new CancellationTokenSource();
        var pending = PendingWork.Begin();
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await SendAsync(uri, seconds, cap, token);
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

    private async Task<Outcome> SendAsync(Uri uri, float timeoutSeconds, long cap, CancellationToken aborted)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        if (timeoutSeconds > 0) timer.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        string? part = downloadPath == null ? null : downloadPath + ".part";
        try
        {
            using var message = BuildMessage(uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > cap) return TooLarge(cap);
            await using var stream = await response.Content.ReadAsStreamAsync(timer.Token);
            byte[] received;
            if (part != null && status < 400)
            {
                if (!await BodyToFile(stream, part, cap, timer.Token)) return TooLarge(cap);
                File.Move(part, downloadPath!, overwrite: true);
                received = [];
            }
            else
            {
                byte[]? inMemory = await BodyToMemory(stream, cap, timer.Token);
                if (inMemory == null) return TooLarge(cap);
                received = inMemory;
            }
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
        finally
        {
            // Whatever stopped the body (cap, timeout, abort, a dropped connection), no partial file stays.
            if (part != null) DeletePartial(part);
        }
    }

    private Outcome TooLarge(long cap) =>
        Outcome.Failed(WebRequestResult.DataProcessingError, $"Body over {cap} bytes", $"Web request to {url} stopped: its body is over {cap} bytes.");

    /// <summary>The body in memory, or null once it passes <paramref name="cap"/> (the rest is never read).</summary>
    private static async Task<byte[]?> BodyToMemory(Stream stream, long cap, CancellationToken token)
    {
        using var memory = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token)) > 0)
        {
            if (memory.Length + read > cap) return null;
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    /// <summary>Streams the body into <paramref name="part"/>; false once it passes <paramref name="cap"/>.</summary>
    private static async Task<bool> BodyToFile(Stream stream, string part, long cap, CancellationToken token)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(part))!);
        await using var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        byte[] buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = await stream.ReadAsync(buffer, token)) > 0)
        {
            total += read;
            if (total > cap) return false;
            await file.WriteAsync(buffer.AsMemory(0, read), token);
        }
        await file.FlushAsync(token);
        return true;
    }

    private static void DeletePartial(string part)
    {
        try
        {
            File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next download of the same file.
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

    /// <param name="Warning">A line for the log, written on the main thread when the outcome is seen.</param>
    private sealed record Outcome(WebRequestResult Result, long Status, string? Error, DownloadHandler Body,
        Dictionary<string, string>? Headers, string? Warning = null)
    {
        public static Outcome Failed(WebRequestResult result, string error, string? warning = null) => new(result, 0, error, empty, null, warning);
    }
}
