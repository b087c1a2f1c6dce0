/*
 * Starts a headless chromium on a throwaway profile and drives one page of it over a web socket.
 * StartAsync launches the process, then ConnectAsync waits for the port file, asks the HTTP
 * endpoint for the page's socket address and connects. From then on navigation, script and
 * screenshots go through SendAsync, which writes one numbered command and reads messages until the
 * answer with that number comes. There is one socket and no background reader, so await each call
 * before making the next: two at once would read each other's answers.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.Tests;

/// <summary>
/// Debian's chromium, headless, driven over its DevTools protocol: navigate, evaluate script in the page,
/// take a screenshot of the whole page. Its debugging port is picked by chromium and read from its
/// profile folder, on loopback only; the process is ended by its own id when disposed.
/// </summary>
internal sealed class HeadlessChromium : IAsyncDisposable
{
    private readonly Process process;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Raised before use, so the first command is number 1.
    /// </summary>
    private int nextId;

    private HeadlessChromium(Process process, string profile)
    {
        this.process = process;
        this.profile = profile;
    }

    /// <summary>The browser on PATH (chromium, as Debian names it), or null.</summary>
    public static string? Find()
    {
        // The name is the outer loop, so chromium in the last PATH folder still wins over
        // chromium-browser in the first.
        foreach (string name in new[] { "chromium", "chromium-browser" })
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static async Task<HeadlessChromium> StartAsync(string executable, int width = 1280, int height = 1600)
    {
        // A new folder for each start keeps browsers apart and means a port file found in it
        // belongs to this process.
        string profile = Path.Combine(Path.GetTempPath(), "SnowPlough.DevServer.Tests", "chromium-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Port 0 lets chromium pick a free port, which it writes into the profile folder. The
        // about:blank page is the target ConnectAsync looks for.
        foreach (string arg in new[]
                 {
                     "--headless", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", "--hide-scrollbars",
                     "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0", $"--user-data-dir={profile}",
                     $"--window-size={width},{height}", "about:blank",
                 })
            info.ArgumentList.Add(arg);
        Process process = Process.Start(info)!;
        // The output is thrown away, but it has to be read: a full pipe would block chromium.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var browser = new HeadlessChromium(process, profile);
        // The process is already running and the caller has no object to dispose yet, so a failed
        // connection is cleaned up here.
        try
        {
            await browser.ConnectAsync();
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
        return browser;
    }

    private async Task ConnectAsync()
    {
        string portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = Stopwatch.StartNew();
        // The file can exist before its text is written, so an empty one counts as not there yet.
        while (!File.Exists(portFile) || new FileInfo(portFile).Length == 0)
        {
            if (process.HasExited) throw new InvalidOperationException($"chromium ended at start (exit code {process.ExitCode})");
            if (deadline.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("chromium did not open its debugging port");
            await Task.Delay(50);
        }
        int port = int.Parse((await File.ReadAllLinesAsync(portFile))[0]);

        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        JsonArray targets = JsonNode.Parse(await http.GetStringAsync("json/list"))!.AsArray();
        // The list can hold targets other than pages. The page's own socket is used, so commands
        // act on that page.
        string page = targets.First(t => (string?)t!["type"] == "page")!["webSocketDebuggerUrl"]!.GetValue<string>();
        await socket.ConnectAsync(new Uri(page), CancellationToken.None);
    }

    /// <summary>Opens <paramref name="url"/> and waits until the page has loaded and its charts script has run.</summary>
    public async Task NavigateAsync(Uri url)
    {
        await SendAsync("Page.navigate", new JsonObject { ["url"] = url.ToString() });
        await WaitForAsync($"document.readyState === 'complete' && location.href.startsWith({JsonSerializer.Serialize(url.GetLeftPart(UriPartial.Path))})");
    }

    /// <summary>Runs <paramref name="expression"/> in the page; its value comes back as JSON.</summary>
    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        JsonNode result = await SendAsync("Runtime.evaluate", new JsonObject
        {
            ["expression"] = expression,
            ["returnByValue"] = true,
            ["awaitPromise"] = true,
        });
        // A script that throws still gets a normal protocol answer, so SendAsync does not catch
        // it. An undefined result has no value and comes back as null.
        if (result["exceptionDetails"] is { } error) throw new InvalidOperationException($"script failed: {error.ToJsonString()}");
        return result["result"]?["value"]?.DeepClone();
    }

    /// <summary>Polls a condition in the page (bounded: a minute).</summary>
    public async Task WaitForAsync(string condition)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            JsonNode? value = null;
            try
            {
                value = await EvaluateAsync(condition);
            }
            catch (InvalidOperationException)
            {
                // The page may be between documents; ask again.
            }
            // Only a JSON true ends the wait; a number, text or null means ask again. A condition
            // that throws is retried too, so a mistyped one shows up as the timeout.
            if (value is JsonValue v && v.TryGetValue(out bool done) && done) return;
            if (deadline.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"the page never met: {condition}");
            await Task.Delay(50);
        }
    }

    /// <summary>A PNG of the whole page, however long.</summary>
    public async Task<byte[]> ScreenshotAsync()
    {
        JsonNode result = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        return Convert.FromBase64String(result["data"]!.GetValue<string>());
    }

    private async Task<JsonNode> SendAsync(string method, JsonObject parameters)
    {
        int id = Interlocked.Increment(ref nextId);
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);

        // One limit covers the whole wait, and events arriving meanwhile do not extend it. When it
        // runs out the pending receive is cancelled, which aborts the socket, so the browser can
        // take no further commands.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            JsonNode answer = await ReceiveAsync(timeout.Token);
            if ((int?)answer["id"] != id) continue; // an event, or an older answer
            if (answer["error"] is { } error) throw new InvalidOperationException($"{method} failed: {error.ToJsonString()}");
            return answer["result"]!;
        }
    }

    private async Task<JsonNode> ReceiveAsync(CancellationToken cancel)
    {
        using var text = new MemoryStream();
        var buffer = new byte[64 * 1024];
        WebSocketReceiveResult part;
        // A message may come in several parts: 200 KB needs at least four reads of this buffer.
        // Bytes are joined before parsing, so a character split between two parts stays whole.
        do
        {
            part = await socket.ReceiveAsync(buffer, cancel);
            if (part.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("chromium closed the debugging connection");
            text.Write(buffer, 0, part.Count);
        } while (!part.EndOfMessage);
        return JsonNode.Parse(text.ToArray())!;
    }

    public async ValueTask DisposeAsync()
    {
        // A failed goodbye must not keep the process from being ended below.
        try
        {
            if (socket.State == WebSocketState.Open)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }
        socket.Dispose();
        // Chromium runs child processes, so the whole tree is killed. The wait comes before the
        // delete because a live process could still be writing to the profile.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
