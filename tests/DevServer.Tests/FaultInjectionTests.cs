/*
 * Exercises faults planned for a server endpoint: an error status, a dropped connection, a delayed
 * reply and a replaced reply. A test sets a plan, over HTTP or directly on the host's Faults,
 * sends requests until the plan is used up, and then expects the endpoint to answer normally. The
 * store shows which requests were really received, Plans what is still pending and Injected what
 * has been carried out. The last test checks that invalid plans are refused.
 */
using System.Net;
using System.Text;
using DevServer.Faults;

namespace DevServer.Tests;

public class FaultInjectionTests
{
    private const string Upload = "/api/TarnEventTracker/EventCollection";

    private static StringContent Body(string text) => new(text, Encoding.UTF8, "application/json");

    [Fact]
    public async Task ErrorFault_SetOverHttp_AnswersTheStatusNTimes_ThenTheEndpointWorks()
    {
        await using var server = await RunningServer.StartAsync();
        using HttpResponseMessage set = await server.Client.PostAsync("/dashboard/faults",
            Body("""{"endpoint":"eventCollection","errorCount":2,"errorStatus":503}"""));
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);

        var statuses = new List<HttpStatusCode>();
        // With errorCount 2, n = 0 and n = 1 get 503 and n = 2 gets through, which is why that
        // body alone is in the store.
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage response = await server.Client.PostAsync(Upload, Body($"{{\"n\":{i}}}"));
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
        Assert.Equal(["{\"n\":2}"], server.Host.Store.Uploads.Select(u => u.Body)); // failed attempts are not received
        // A plan is removed once its count is spent, not kept at zero.
        Assert.Empty(server.Host.Faults.Plans);
        // Other endpoints were never affected.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/remote-config.json")).StatusCode);
    }

    [Fact]
    public async Task DropFault_ClosesTheConnectionWithoutAnswer_ThenTheEndpointWorks()
    {
        await using var server = await RunningServer.StartAsync();
        server.Host.Faults.Drop(DevEndpoint.EventCollection, 1);

        // A closed connection leaves no response to inspect, so HttpClient reports it as an
        // HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => server.Client.PostAsync(Upload, Body("{}")));
        using HttpResponseMessage after = await server.Client.PostAsync(Upload, Body("{}"));

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Single(server.Host.Store.Uploads);
        // Injected keeps its record after the plan has been used up, and the successful second
        // post adds none.
        Assert.Equal(FaultKind.Drop, Assert.Single(server.Host.Faults.Injected).Kind);
    }

    [Fact]
    public async Task DelayFault_HoldsTheReply_SoAClientTimesOut_ThenRepliesComePromptly()
    {
        await using var server = await RunningServer.StartAsync();
        server.Host.Faults.Delay(DevEndpoint.EventCollection, TimeSpan.FromSeconds(30), count: 1);
        // The timeout of 300 ms is far below the 30 s delay, so the client gives up first and the
        // test need not wait the delay out.
        using var impatient = new HttpClient { BaseAddress = server.Host.BaseAddress, Timeout = TimeSpan.FromMilliseconds(300) };

        // HttpClient signals its timeout with a TaskCanceledException; the Any form also accepts
        // derived types.
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.PostAsync(Upload, Body("{\"late\":1}")));
        using HttpResponseMessage after = await server.Client.PostAsync(Upload, Body("{\"late\":2}"));

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Equal(["{\"late\":2}"], server.Host.Store.Uploads.Select(u => u.Body)); // the abandoned one never landed
    }

    [Fact]
    public async Task ReplyFault_AnswersTheExactBodyOnce()
    {
        await using var server = await RunningServer.StartAsync();
        // No count is passed, and the plan covers a single request. The body is the four-letter
        // JSON literal, not an empty reply.
        server.Host.Faults.Reply(DevEndpoint.GetAd, "null");
        // Both posts send the same form, so the difference between the replies comes from the
        // spent plan alone.
        var form = new FormUrlEncodedContent([new("BundleId", "com.tarn.snowplough"), new("Language", "English")]);

        string first = await (await server.Client.PostAsync("/api/TarnAds/GetAd", form)).Content.ReadAsStringAsync();
        string second = await (await server.Client.PostAsync("/api/TarnAds/GetAd", form)).Content.ReadAsStringAsync();

        Assert.Equal("null", first);
        Assert.Contains("\"gameName\"", second);
    }

    /// <summary>
    /// The cases are an unknown endpoint, a success status given as an error, a negative count and
    /// a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"endpoint":"nowhere","errorCount":1}""")]
    [InlineData("""{"endpoint":"getAd","errorCount":1,"errorStatus":200}""")]
    [InlineData("""{"endpoint":"getAd","dropCount":-1}""")]
    [InlineData("not json")]
    public async Task BadFaultRequests_AreRefused(string body)
    {
        await using var server = await RunningServer.StartAsync();
        using HttpResponseMessage response = await server.Client.PostAsync("/dashboard/faults", Body(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A refused request must leave no plan behind, or later requests would meet a fault nobody
        // was told was set.
        Assert.Empty(server.Host.Faults.Plans);
    }
}
