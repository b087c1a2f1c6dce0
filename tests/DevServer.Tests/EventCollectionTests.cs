using System.Net;
using System.Text;
using System.Text.Json;

namespace DevServer.Tests;

public class EventCollectionTests
{
    private const string Path = "/api/TarnEventTracker/EventCollection";

    // A tracker upload: the bundles travel as JSON texts inside string fields.
    private static string Upload(params string[] events)
    {
        string list = string.Join(",", events.Select(e => JsonSerializer.Serialize(new { AppVersion = "1.0", GameEventName = e, GameEventValue = "" })));
        string bundle = $"{{\"GameEventList\":[{list}],\"TimeOfSend\":\"2025-01-02 02:05:09\"}}";
        string revenue = "{\"RevenueEventList\":[{\"NetworkName\":\"Stand-in\",\"Placement\":\"banner\",\"Revenue\":\"0.01\"}],\"TimeOfSend\":\"\"}";
        return JsonSerializer.Serialize(new { EventBundle = bundle, DynamicEventBundle = "", RevenueEventBundle = revenue });
    }

    private static StringContent Json(string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = new("application/json"); // the tracker sends this one header, no charset
        return content;
    }

    [Fact]
    public async Task Uploads_AreStoredAsSent_InOrder_AndListedByUploadsJson()
    {
        await using var server = await RunningServer.StartAsync();
        string first = Upload("AppStart", "lvl_start_01");
        const string unreadable = "{\"EventBundle\":\"{not json"; // stored raw and still accepted
        string third = Upload("Session Paused");

        foreach (string body in new[] { first, unreadable, third })
        {
            using HttpResponseMessage response = await server.Client.PostAsync(Path, Json(body));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        var uploads = server.Host.Store.Uploads;
        Assert.Equal([first, unreadable, third], uploads.Select(u => u.Body));
        Assert.Equal(["AppStart", "lvl_start_01"], uploads[0].EventNames);
        Assert.Equal(1, uploads[0].RevenueCount);
        Assert.Equal("application/json", uploads[0].ContentType);
        Assert.Null(uploads[0].ParseError);
        Assert.NotNull(uploads[1].ParseError);
        Assert.Equal(first, File.ReadAllText(System.IO.Path.Combine(server.Host.Store.UploadFolder, "000001.json")));

        string listed = await server.Client.GetStringAsync("/dashboard/uploads.json");
        Assert.Equal([first, unreadable, third], JsonSerializer.Deserialize<string[]>(listed)!);

        Assert.Equal(
            [new("AppStart", 1), new("lvl_start_01", 1), new("Session Paused", 1)],
            server.Host.Store.EventCounts());
    }

    [Fact]
    public async Task ABatchIdentity_IsStoredOnce_AndItsRepeatsAnswered200()
    {
        await using var server = await RunningServer.StartAsync();
        string batch = Guid.NewGuid().ToString("D");

        async Task<(HttpStatusCode, string)> Send(string body, string? id)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = Json(body) };
            if (id != null) request.Headers.Add("X-Batch-Id", id);
            using HttpResponseMessage response = await server.Client.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        Assert.Equal((HttpStatusCode.OK, "OK 1"), await Send(Upload("AppStart"), batch));
        Assert.Equal((HttpStatusCode.OK, "OK 1 (repeat)"), await Send(Upload("AppStart"), batch.ToUpperInvariant()));
        Assert.Equal((HttpStatusCode.OK, "OK 2"), await Send(Upload("AppStart"), Guid.NewGuid().ToString("D")));
        Assert.Equal((HttpStatusCode.OK, "OK 3"), await Send(Upload("AppStart"), null)); // no identity: stored each time
        Assert.Equal((HttpStatusCode.OK, "OK 4"), await Send(Upload("AppStart"), null));
        Assert.Equal(HttpStatusCode.BadRequest, (await Send(Upload("AppStart"), "not-a-guid")).Item1);

        var uploads = server.Host.Store.Uploads;
        Assert.Equal(4, uploads.Count);
        Assert.Equal(batch, uploads[0].BatchId);
        Assert.Null(uploads[2].BatchId);
        Assert.Equal(4, Directory.GetFiles(server.Host.Store.UploadFolder).Length);
    }

    [Fact]
    public async Task Dashboard_ShowsEventsPerName_WithClientTextEncoded()
    {
        await using var server = await RunningServer.StartAsync();
        await server.Client.PostAsync(Path, Json(Upload("AppStart", "<script>alert(1)</script>", "AppStart")));

        string page = await server.Client.GetStringAsync("/");

        Assert.Contains("<td>AppStart</td><td>2</td>", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
        Assert.DoesNotContain("<script>", page);
    }
}
