/*
 * Posts uploads over HTTP, then looks at the Store and at the rows beneath it to see that a batch
 * is kept once, whole and in order, or refused with nothing left behind. Theories fed by Databases
 * run on both kinds of database through TestDatabase; the other tests use the SQLite file in the
 * server's data folder. TrackerBody builds the bodies and requests, and the batch id given to it
 * decides whether two posts count as the same upload. Tests that start a server twice on one
 * folder create and delete that folder themselves.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using DevServer.Data;
using DevServer.Storage;

namespace DevServer.Tests;

/// <summary>What arrives is kept in the database, once, whole or not at all: against SQLite and PostgreSQL.</summary>
public class StorageTests
{
    /// <summary>
    /// LoadTests takes its cases from here as well, so a kind added to this list runs there too.
    /// </summary>
    public static TheoryData<string> Databases => new() { TestDatabase.Sqlite, TestDatabase.Postgres };

    /// <summary>
    /// The table name goes into the SQL as it stands, because a name cannot be a parameter. Pass
    /// only fixed names.
    /// </summary>
    private static long Count(Database database, string table)
    {
        using DbConnection c = database.Open();
        using DbCommand command = c.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table}";
        return Convert.ToInt64(command.ExecuteScalar());
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task EverythingReceived_IsKeptInRows_AndSurvivesARestart(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        // A folder passed in is not deleted by RunningServer, so the second server finds what the
        // first one left. With PostgreSQL the rows live in the database object, which outlasts
        // both servers.
        string data = RunningServer.NewDataDirectory();
        // The two revenue texts use different number styles: a decimal comma in the first, a
        // thousands comma with a decimal point in the second.
        string body = TrackerBody.Of(
            [TrackerBody.Event("AppStart", "session-1"), TrackerBody.Event("level_00_started"), TrackerBody.Event("level_00_completed")],
            [TrackerBody.Revenue("interstitial", "0,01500000000000000000"), TrackerBody.Revenue("banner", "1,234.50000000000000000000")]);
        try
        {
            // The block form stops the first server completely before the second one opens the
            // same data.
            await using (var first = await RunningServer.StartAsync(database: database, dataDirectory: data))
            {
                Assert.Equal(HttpStatusCode.OK, (await first.Client.SendAsync(TrackerBody.Post(body, Guid.NewGuid().ToString()))).StatusCode);
                await first.Client.PostAsync("/api/TarnAds/GetAd", new FormUrlEncodedContent([new("BundleId", "com.example.snowplough"), new("Language", "en")]));
                await first.Client.GetAsync("/tracker/impression?campaign=harbor&placement=rewarded");
                first.Host.Store.SetRemoteValue("remote_truckSpeed", "150");
            }

            await using var second = await RunningServer.StartAsync(database: database, dataDirectory: data);
            ReceivedUpload upload = Assert.Single(second.Host.Store.Uploads);
            Assert.Equal(body, upload.Body);
            Assert.Equal(["AppStart", "level_00_started", "level_00_completed"], upload.EventNames);
            Assert.Equal(3, Count(second.Host.Store.Database, "events"));
            Assert.Equal(2, Count(second.Host.Store.Database, "revenues"));
            // The ad request named no campaign, so "harbor" is the server's own choice, stored
            // with the request.
            Assert.Equal("harbor", Assert.Single(second.Host.Store.AdRequests).CampaignId);
            Assert.Equal("rewarded", Assert.Single(second.Host.Store.Impressions).Placement);
            Assert.Equal("150", second.Host.Store.RemoteValues["remote_truckSpeed"]);

            // Both cultures' revenue texts are read as the amounts they are.
            var revenue = await second.Client.GetStringAsync("/api/dashboard/ads");
            // 0.015 + 1234.5 = 1234.515. Reading either comma the wrong way would give another
            // sum.
            Assert.Contains("1234.515", revenue);
        }
        finally
        {
            // Idle pooled connections can keep the SQLite file open. RunningServer clears them on
            // disposal, but a start that throws never gets that far.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task ARepeatedBatch_IsStoredOnce_EvenWhenTheCopiesArriveTogether(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await RunningServer.StartAsync(database: database);
        string batch = Guid.NewGuid().ToString();
        string body = TrackerBody.Names("AppStart", "Session Paused");

        // Six requests with one batch id run at once, so they compete to store the same batch.
        // Each needs its own message, since HttpClient refuses to send one twice.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.Client.SendAsync(TrackerBody.Post(body, batch))));
        HttpResponseMessage other = await server.Client.SendAsync(TrackerBody.Post(body, Guid.NewGuid().ToString()));

        // A repeat is answered OK just like the copy that was stored.
        Assert.All(answers.Append(other), a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        // Six copies make one upload and the post with its own id makes the second, although the
        // bodies are equal. The shared batch comes first because the other was sent only after all
        // six were answered.
        Assert.Equal(2, server.Host.Store.Uploads.Count);
        Assert.Equal(batch, server.Host.Store.Uploads[0].BatchId);
        // Two uploads with one event of each name give 2 and 2; storing every copy would give 7.
        Assert.Equal([new("AppStart", 2), new("Session Paused", 2)], server.Host.Store.EventCounts());
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task AnUploadOfMoreRecordsThanOneStatementCarries_IsStoredWhole_InItsOrder(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await RunningServer.StartAsync(database: database);
        // Two full statements and a short third. With 100 rows per statement that would be 207
        // records, sent as 100, 100 and 7.
        int count = PostgresDatabase.RowsPerStatement * 2 + 7;
        string[] names = Enumerable.Range(0, count).Select(i => $"event_{i:D3}").ToArray();

        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(TrackerBody.Post(TrackerBody.Names(names), Guid.NewGuid().ToString()))).StatusCode);

        using DbConnection c = server.Host.Store.Database.Open();
        using DbCommand command = c.CreateCommand();
        // No filter by upload is needed, as this database holds just the one.
        command.CommandText = "SELECT position, name FROM events ORDER BY position";
        using DbDataReader rows = command.ExecuteReader();
        var stored = new List<string>();
        while (rows.Read())
        {
            // The number of rows read so far is the position expected next, so positions must run
            // 0, 1, 2 with no gap or repeat, also across statements.
            Assert.Equal(stored.Count, Convert.ToInt32(rows.GetValue(0)));
            stored.Add(rows.GetString(1));
        }
        Assert.Equal(names, stored);
    }

    /// <summary>
    /// The cases go inward: the header, the outer JSON, the type of EventBundle, the JSON held as
    /// text inside it, then single records. Records are numbered from 1 in the reasons, so a bad
    /// name in the second event is "event record 2". An empty batch id is passed to
    /// TrackerBody.Post as null.
    /// </summary>
    public static TheoryData<string, string, string, string> BadUploads => new()
    {
        // content type, body, batch id, what the reason names
        { "text/plain", TrackerBody.Names("AppStart"), "", "Content-Type" },
        { "application/json", "{\"EventBundle\":\"{not json", "", "not valid JSON" },
        { "application/json", "[1,2]", "", "expected an object" },
        { "application/json", "{\"EventBundle\":42}", "", "\"EventBundle\" is a number" },
        { "application/json", "{\"EventBundle\":\"[]\"}", "", "\"EventBundle\" holds a JSON array" },
        { "application/json", "{\"EventBundle\":\"{\\\"GameEventList\\\":{}}\"}", "", "\"GameEventList\" is a object" },
        { "application/json", TrackerBody.Of([TrackerBody.Event("AppStart"), new { GameEventName = 7 }]), "", "\"GameEventName\" of event record 2 is a number" },
        { "application/json", TrackerBody.Of([], [new { Revenue = true }]), "", "\"Revenue\" of revenue record 1 is a boolean" },
        { "application/json", TrackerBody.Of([TrackerBody.Event("a\0b")]), "", "NUL" },
        { "application/json", TrackerBody.Names("AppStart"), "not-a-guid", "X-Batch-Id" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadUploads))]
    public async Task BadInput_IsRefusedWithItsReason_LoggedOnce_AndStoresNothing(string contentType, string body, string batch, string reason)
    {
        await using var server = await RunningServer.StartAsync();

        using HttpResponseMessage answer = await server.Client.SendAsync(TrackerBody.Post(body, batch.Length > 0 ? batch : null, contentType));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains(reason, await answer.Content.ReadAsStringAsync());
        // One refusal must leave exactly one log line; Single fails on none and on two.
        Assert.Single(server.LogLines("Upload refused (400)"));
        Assert.Empty(server.Host.Store.Uploads);
        // This matters most where a good record precedes the bad one: the valid first event must
        // not be stored either.
        Assert.Equal(0, Count(server.Host.Store.Database, "events"));
    }

    [Fact]
    public async Task ABodyOverTheLimit_IsAnswered413()
    {
        // The test depends on the small body staying under this limit and the large one going over
        // it.
        await using var server = await RunningServer.StartAsync(o => o.MaxUploadBytes = 1000);
        string small = TrackerBody.Names("AppStart");
        string large = TrackerBody.Names(Enumerable.Repeat("level_00_started", 20).ToArray());

        using HttpResponseMessage refused = await server.Client.SendAsync(TrackerBody.Post(large));
        // Without a length up front the limit holds as the body streams in.
        var streamed = new HttpRequestMessage(HttpMethod.Post, TrackerBody.Path) { Content = new StreamContent(new NonSeekable(Encoding.UTF8.GetBytes(large))) };
        streamed.Content.Headers.ContentType = new("application/json");
        using HttpResponseMessage refusedStreamed = await server.Client.SendAsync(streamed);
        using HttpResponseMessage taken = await server.Client.SendAsync(TrackerBody.Post(small));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refusedStreamed.StatusCode);
        Assert.Contains("1000 bytes", await refused.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
        // The accepted upload comes last, which shows that the refusals did not stop the server
        // from taking more.
        Assert.Equal([small], server.Host.Store.Uploads.Select(u => u.Body));
    }

    [Fact]
    public async Task AWriteThatFailsHalfway_LeavesNoRowBehind_AndAsksForTheUploadAgain()
    {
        await using var server = await RunningServer.StartAsync();
        // A real failure inside the transaction: the second revenue row is refused by the database.
        using (DbConnection c = server.Host.Store.Database.Open())
        using (DbCommand trigger = c.CreateCommand())
        {
            // Positions start at 0, so the row with amount 0.1 passes and the one with 0.2 aborts.
            // RAISE in a trigger is SQLite's own syntax, so this test does not run on PostgreSQL.
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON revenues WHEN NEW.position = 1 BEGIN SELECT RAISE(ABORT, 'disk full'); END";
            trigger.ExecuteNonQuery();
        }
        string body = TrackerBody.Of([TrackerBody.Event("AppStart")], [TrackerBody.Revenue("banner", "0.1"), TrackerBody.Revenue("banner", "0.2")]);

        using HttpResponseMessage answer = await server.Client.SendAsync(TrackerBody.Post(body, Guid.NewGuid().ToString()));

        // The upload itself is valid, so the answer is 503 and not the 400 given for bad input.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.Single(server.LogLines("Upload not stored"));
        Assert.Empty(server.Host.Store.Uploads);
        // The event and the first revenue row were acceptable on their own; zero in both tables
        // shows that one transaction covers them.
        Assert.Equal(0, Count(server.Host.Store.Database, "events"));
        Assert.Equal(0, Count(server.Host.Store.Database, "revenues"));
    }

    [Fact]
    public async Task TheSchemaVersion_IsRecorded_AndADatabaseFromANewerServerIsRefused()
    {
        string data = RunningServer.NewDataDirectory();
        try
        {
            // The first start creates the database and must log the version it recorded. The
            // server is stopped before the file is changed by hand.
            await using (var server = await RunningServer.StartAsync(dataDirectory: data))
                Assert.Contains(server.Log, l => l.Contains($"schema version {Schema.Version}"));

            var database = Database.Sqlite(Path.Combine(data, DevServerOptions.SqliteFileName));
            using (DbConnection c = database.Open())
            using (DbCommand bump = c.CreateCommand())
            {
                // The row is added beside the existing one, so the server has to notice the higher
                // version even though its own is still there.
                bump.CommandText = "INSERT INTO schema_version (version) VALUES (999)";
                bump.ExecuteNonQuery();
            }
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(dataDirectory: data));
            Assert.Contains("newer than this server's", refused.Message);
        }
        finally
        {
            // Needed here because the file was also opened directly, and the refused start leaves
            // no RunningServer whose disposal would clear the pools.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// StreamContent cannot work out the length of a stream that does not seek, so the request goes
    /// out without a Content-Length.
    /// </summary>
    private sealed class NonSeekable(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
