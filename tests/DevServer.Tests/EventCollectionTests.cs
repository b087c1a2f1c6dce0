/*
 * Covers how the event endpoint stores uploads, recognises repeated batches and shows client text
 * on the dashboard. Each test starts its own server, posts bodies built by TrackerBody, then looks
 * at the reply and at the server's store directly or through its pages. Since a test begins with
 * an empty store, upload numbers and list positions can be asserted exactly.
 */
using System.Net;
using System.Text.Json;

namespace DevServer.Tests;

public class EventCollectionTests
{
    [Fact]
    public async Task Uploads_AreStoredAsSent_InOrder_AndListedByUploadsJson()
    {
        await using var server = await RunningServer.StartAsync();
        string first = TrackerBody.Of([TrackerBody.Event("AppStart"), TrackerBody.Event("lvl_start_01")], [TrackerBody.Revenue("banner", "0.01")]);
        string second = TrackerBody.Names("Session Paused");

        // Awaiting each reply before the next post fixes the arrival order that the assertions
        // rely on.
        foreach (string body in new[] { first, second })
        {
            using HttpResponseMessage response = await server.Client.SendAsync(TrackerBody.Post(body));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        var uploads = server.Host.Store.Uploads;
        Assert.Equal([first, second], uploads.Select(u => u.Body));
        Assert.Equal(["AppStart", "lvl_start_01"], uploads[0].EventNames);
        Assert.Equal(1, uploads[0].RevenueCount);
        Assert.Equal("application/json", uploads[0].ContentType);

        string listed = await server.Client.GetStringAsync("/dashboard/uploads.json");
        // The listing is an array of strings, each holding one body as text, so it can be compared
        // character for character with what was sent.
        Assert.Equal([first, second], JsonSerializer.Deserialize<string[]>(listed)!);

        Assert.Equal(
            [new("AppStart", 1), new("lvl_start_01", 1), new("Session Paused", 1)],
            server.Host.Store.EventCounts());
    }

    [Fact]
    public async Task ABatchIdentity_IsStoredOnce_AndItsRepeatsAnswered200()
    {
        await using var server = await RunningServer.StartAsync();
        string batch = Guid.NewGuid().ToString("D");

        // Returns status and text as a tuple so one equality covers both; a null id sends the body
        // without a batch identity.
        async Task<(HttpStatusCode, string)> Send(string body, string? id)
        {
            using var request = TrackerBody.Post(body, id);
            using HttpResponseMessage response = await server.Client.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        Assert.Equal((HttpStatusCode.OK, "OK 1"), await Send(TrackerBody.Names("AppStart"), batch));
        // The same GUID in capitals still counts as a repeat, and the answer gives the number of
        // the upload already stored.
        Assert.Equal((HttpStatusCode.OK, "OK 1 (repeat)"), await Send(TrackerBody.Names("AppStart"), batch.ToUpperInvariant()));
        // The body is identical but the identity is new, so it is stored: the identity decides,
        // not the content.
        Assert.Equal((HttpStatusCode.OK, "OK 2"), await Send(TrackerBody.Names("AppStart"), Guid.NewGuid().ToString("D")));
        Assert.Equal((HttpStatusCode.OK, "OK 3"), await Send(TrackerBody.Names("AppStart"), null)); // no identity: stored each time
        Assert.Equal((HttpStatusCode.OK, "OK 4"), await Send(TrackerBody.Names("AppStart"), null));
        Assert.Equal(HttpStatusCode.BadRequest, (await Send(TrackerBody.Names("AppStart"), "not-a-guid")).Item1);

        var uploads = server.Host.Store.Uploads;
        // Six posts leave four uploads, as the repeat and the malformed identity add nothing.
        Assert.Equal(4, uploads.Count);
        Assert.Equal(batch, uploads[0].BatchId);
        // Index 2 is the first upload sent without an identity.
        Assert.Null(uploads[2].BatchId);
    }

    [Fact]
    public async Task Dashboard_ShowsEventsPerName_WithClientTextEncoded()
    {
        await using var server = await RunningServer.StartAsync();
        await server.Client.SendAsync(TrackerBody.Post(TrackerBody.Names("AppStart", "<script>alert(1)</script>", "AppStart")));

        string page = await server.Client.GetStringAsync("/");

        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
        // Searches for the tag together with its alert, so a script element of the page's own
        // would not trip the check.
        Assert.DoesNotContain("<script>alert", page);
    }
}
