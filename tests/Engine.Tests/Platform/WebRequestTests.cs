/*
 * Runs WebRequest and FileLoad against a loopback HTTP server whose paths each act out one
 * behaviour: a quick reply, a held or silent one, an error status, or a body that is too long or
 * too slow. A test sends a request, polls the operation as a frame loop would, then checks result,
 * error, body and files on disk. The network part runs on other threads and is counted in the
 * static PendingWork, so construction and disposal both wait for that count to reach zero.
 */
using System.Text;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public sealed class WebRequestTests : TempDataFolder
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Holds the /gate reply until the test releases it. Continuations run asynchronously so that
    /// SetResult does not execute the server's reply on the test thread.
    /// </summary>
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebRequestTests()
    {
        // The handler uses the server field, which is assigned once this constructor call returns;
        // requests are sent by the tests after that, so it is set by the time a path needs it.
        server = new LoopbackServer(async context =>
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/hello": await LoopbackServer.Reply(context, 200, "snow ❄"); break;
                case "/gate":
                    await gate.Task;
                    await LoopbackServer.Reply(context, 200, "snow ❄");
                    break;
                // Sends nothing and waits until the server stops, so the client's timeout or abort
                // has to end the request.
                case "/slow": await Task.Delay(Timeout.Infinite, server!.Stopping); break;
                case "/missing": await LoopbackServer.Reply(context, 404, "no such ad"); break;
                case "/endless": await Endless(context, server!.Stopping, pause: TimeSpan.Zero); break;
                case "/trickle": await Endless(context, server!.Stopping, pause: TimeSpan.FromMilliseconds(50)); break;
                case "/declared":
                    // The announced length is over the 1,000,000 byte cap used below, while the
                    // 1000 bytes sent are far under it. The client can therefore detect the excess
                    // from the header alone.
                    context.Response.ContentLength64 = 10_000_000; // announced, never sent
                    await context.Response.OutputStream.WriteAsync(new byte[1000]);
                    context.Response.Abort();
                    break;
                case "/video": await LoopbackServer.Reply(context, 200, new string('v', 5000)); break;
                default: await LoopbackServer.Reply(context, 200, "ok"); break;
            }
        });
        // Requests of earlier tests (aborted ones) may still be winding down.
        WaitForNoPendingWork();
    }

    /// <summary>A body that never ends: chunk after chunk until the client goes away or the server stops.</summary>
    private static async Task Endless(System.Net.HttpListenerContext context, CancellationToken stopping, TimeSpan pause)
    {
        // The two sizes serve different tests. Without a pause, 64 KiB chunks pass a cap of
        // 1,000,000 bytes at the 16th chunk (1,048,576). With a 50 ms pause, 16 byte chunks give
        // at most about 320 bytes a second, so a timeout comes long before any cap.
        byte[] chunk = new byte[pause > TimeSpan.Zero ? 16 : 64 * 1024];
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                await context.Response.OutputStream.WriteAsync(chunk, stopping);
                if (pause > TimeSpan.Zero) await Task.Delay(pause, stopping);
            }
        }
        catch (Exception e) when (e is System.Net.HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // the client stopped reading
        }
    }

    /// <summary>
    /// Gives up silently after 20 seconds; a caller that needs the count to be zero has to assert
    /// it.
    /// </summary>
    private static void WaitForNoPendingWork()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (PendingWork.Count > 0 && DateTime.UtcNow < deadline) Thread.Sleep(2);
    }

    /// <summary>Polls the request once per "frame", as a waiting task does, with a bound so a fault cannot hang the suite.</summary>
    private static void PollUntilDone(WebRequestOperation operation)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Reading keepWaiting is itself the poll that brings a finished outcome over to the
        // request, so this loop does more than wait.
        while (operation.keepWaiting)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never finished");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Get_ReceivesTextAndBytes_AndHoldsPendingWorkOnlyWhileInFlight()
    {
        using var request = WebRequest.Get(server.BaseAddress + "/gate");

        var operation = request.SendWebRequest();
        // The server is holding its reply at the gate, so the count is certain to be 1 and the
        // request unfinished, with no race against a fast answer.
        Assert.Equal(1, PendingWork.Count);
        Assert.False(request.isDone);
        gate.SetResult();
        PollUntilDone(operation);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("snow ❄", request.downloadHandler.text);
        Assert.Equal(Encoding.UTF8.GetBytes("snow ❄"), request.downloadHandler.data);
        // The operation may report done slightly before the background work is counted out, so the
        // zero check waits first.
        WaitForNoPendingWork();
        Assert.Equal(0, PendingWork.Count);
    }

    [Fact]
    public void TheOutcome_IsSeenOnlyWhenTheMainThreadPolls()
    {
        using var request = WebRequest.Get(server.BaseAddress + "/hello");
        request.SendWebRequest();
        // Waits on the work count and leaves the request alone, because touching isDone would be
        // the poll this test wants to hold back.
        WaitForNoPendingWork();

        // The answer has arrived on another thread, but nothing has polled yet.
        Assert.Equal(WebRequestResult.InProgress, request.result);
        Assert.Equal("", request.downloadHandler.text);

        // Reading isDone polls and publishes the outcome, so the order matters: result and text
        // are checked before it, and the success after it.
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
    }

    [Fact]
    public void FormPost_SendsTheFieldsUrlEncodedInTheOrderAdded()
    {
        var form = new WebForm();
        form.AddField("BundleId", "com.tarngames.snowplough");
        form.AddField("Language", "English");
        // The characters with a meaning in form encoding are escaped: & becomes %26, = becomes %3D
        // and a space becomes +. The name A&B with the value "x = y" is thus sent as
        // A%26B=x+%3D+y.
        form.AddField("A&B", "x = y");
        using var request = WebRequest.Post(server.BaseAddress + "/api/TarnAds/GetAd", form);

        PollUntilDone(request.SendWebRequest());

        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        Assert.Equal("BundleId=com.tarngames.snowplough&Language=English&A%26B=x+%3D+y", Encoding.UTF8.GetString(received.Body));
    }

    [Fact]
    public void RawPost_SendsTheBodyAndHeadersAsGiven()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"events\":[]}");
        // Headers can come with the call or through SetRequestHeader afterwards; the test uses one
        // of each and expects both to arrive.
        using var request = WebRequest.PostRaw(server.BaseAddress + "/api/TarnEventTracker/EventCollection", body,
            [KeyValuePair.Create("Content-Type", "application/json")]);
        request.SetRequestHeader("X-Session", "s-1");

        PollUntilDone(request.SendWebRequest());

        var received = Assert.Single(server.Requests);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("s-1", received.Headers["X-Session"]);
        Assert.Equal(body, received.Body);
        Assert.Equal(WebRequestResult.Success, request.result);
    }

    [Fact]
    public void AnErrorStatus_IsAProtocolError_WithItsBodyStillThere()
    {
        using var request = WebRequest.Get(server.BaseAddress + "/missing");

        PollUntilDone(request.SendWebRequest());

        // An answer with an error status is kept apart from a connection failure: the code and the
        // body remain readable, so callers can use the server's explanation.
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Contains("404", request.error);
        Assert.Equal("no such ad", request.downloadHandler.text);
    }

    [Fact]
    public void NoServer_IsAConnectionError()
    {
        // The address is taken while the server is alive, then the server is stopped so that
        // nothing listens there. The test class disposes it again afterwards, so
        // LoopbackServer.Dispose has to tolerate a second call.
        string address = server.BaseAddress;
        server.Dispose();
        using var request = WebRequest.Get(address + "/hello");

        PollUntilDone(request.SendWebRequest());

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // No HTTP answer came, so the code stays at 0.
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void ASilentServer_EndsInATimeout_TakenFromTheRequestOrTheSettings()
    {
        // A fraction of a second is allowed here and keeps the test short. It applies to the
        // request that sets no timeout; the other one carries its own.
        Settings.Set(EngineSettings.WebTimeoutSeconds, "0.2");
        using var fromSettings = WebRequest.Get(server.BaseAddress + "/slow");
        using var ownTimeout = WebRequest.Get(server.BaseAddress + "/slow");
        ownTimeout.timeout = 1;

        var first = fromSettings.SendWebRequest();
        var second = ownTimeout.SendWebRequest();
        PollUntilDone(first);
        PollUntilDone(second);

        Assert.Equal("Request timeout", fromSettings.error);
        Assert.Equal("Request timeout", ownTimeout.error);
        Assert.Equal(WebRequestResult.ConnectionError, ownTimeout.result);
    }

    [Fact]
    public void Abort_EndsTheRequestAtOnce()
    {
        using var request = WebRequest.Get(server.BaseAddress + "/slow");
        request.SendWebRequest();

        request.Abort();

        // There is no polling loop: the first look after Abort must already find the request done,
        // although the server has not answered.
        Assert.True(request.isDone);
        Assert.Equal("Request aborted", request.error);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("file:///dev/zero")]
    [InlineData("ftp://127.0.0.1/video.mp4")]
    public void OtherSchemesThanHttp_AreRefusedAndLogged_AndNoLocalFileIsRead(string url)
    {
        using var request = WebRequest.GetFile(url, PathOf("copy.bin"));

        // A refusal is reported through the normal operation, not by an exception, so callers need
        // no separate path for it. The pending count stays 0 after it.
        PollUntilDone(request.SendWebRequest());

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Refused", request.error);
        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains("only http and https") && l.Line.Contains(url));
        Assert.False(File.Exists(PathOf("copy.bin")));
        Assert.Equal(0, PendingWork.Count);
    }

    [Fact]
    public void FileLoads_ReadLocalFiles()
    {
        File.WriteAllText(PathOf("packaged.json"), "{\"level\": 0}");
        var load = FileLoad.Read(PathOf("packaged.json"));
        // A missing file ends as a finished load with null bytes and an error naming the file.
        var missing = FileLoad.Read(PathOf("nothing.bin"));

        // Both loads are polled until neither is waiting. If the time runs out, the loop ends and
        // the checks below decide.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((load.keepWaiting || missing.keepWaiting) && DateTime.UtcNow < deadline) Thread.Sleep(2);

        Assert.Equal("{\"level\": 0}", Encoding.UTF8.GetString(load.bytes!));
        Assert.Null(missing.bytes);
        Assert.Contains("nothing.bin", missing.error);
    }

    /// <summary>
    /// Two ways to exceed the cap, each with the body going to memory and to a file. The endless
    /// body has to be caught by counting what arrives, the declared one by its announced length.
    /// </summary>
    [Theory]
    [InlineData("/endless", false)]
    [InlineData("/declared", false)]
    [InlineData("/endless", true)]
    [InlineData("/declared", true)]
    public void ABodyOverItsCap_StopsTheRequest_LogsIt_AndLeavesNoPartialFile(string path, bool toFile)
    {
        string target = PathOf("media/video.mp4");
        using var request = toFile ? WebRequest.GetFile(server.BaseAddress + path, target) : WebRequest.Get(server.BaseAddress + path);
        request.maxBodyBytes = 1_000_000;

        PollUntilDone(request.SendWebRequest());

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal("Body over 1000000 bytes", request.error);
        // What was received before the stop is discarded, so a caller cannot mistake a cut-off
        // body for a whole one.
        Assert.Empty(request.downloadHandler.data);
        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains("is over 1000000 bytes"));
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void ABodyThatTricklesPastTheTimeout_EndsInATimeout_WithoutAPartialFile()
    {
        string target = PathOf("media/video.mp4");
        using var request = WebRequest.GetFile(server.BaseAddress + "/trickle", target);
        // Chunks keep coming about every 50 ms, so a limit on the silence between reads would not
        // trigger. The timeout has to cover the whole transfer, body included.
        request.timeout = 1;

        PollUntilDone(request.SendWebRequest());

        Assert.Equal("Request timeout", request.error);
        Assert.False(File.Exists(target + ".part"));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void ADownloadToAFile_ArrivesWhole_AndOnlyThenTakesItsName()
    {
        // The media folder does not exist beforehand, so the download has to create it.
        string target = PathOf("media/video.mp4");
        using var request = WebRequest.GetFile(server.BaseAddress + "/video", target);

        PollUntilDone(request.SendWebRequest());

        Assert.Equal(WebRequestResult.Success, request.result);
        // The body is written under the name with ".part" and renamed when complete. The target
        // therefore holds all 5000 characters and the partial name is gone.
        Assert.Equal(new string('v', 5000), File.ReadAllText(target));
        // A body sent to a file is not also kept in memory.
        Assert.Empty(request.downloadHandler.data);
        Assert.False(File.Exists(target + ".part"));
    }

    public override void Dispose()
    {
        // The server stops first because that releases handlers waiting on its token. The wait
        // follows, and the base call comes last so the folder is removed once downloads have had
        // time to end.
        server.Dispose();
        // Aborted and slow requests end once the server stops; later tests count pending work from zero.
        WaitForNoPendingWork();
        base.Dispose();
    }
}
