/*
 * Simulates one player whose progress produces the upload batches, sends them over HTTP and checks
 * each answer. RunAsync asks Batch for one body at a time, posts it through SendAsync and records
 * the outcome in a Tally that the caller adds up over the devices. Batch plays levels using the
 * player state in the fields, so batches must be made in order, one at a time. When a player gives
 * up, NewPlayer resets that state and later batches carry a new identity. Game content comes from
 * a seeded random source, while batch identities are new on every run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace DevServerLoad;

/// <summary>
/// One player's device: it plays level after level over a few days, fails some and retries, sees an
/// interstitial after some wins, and sends what it tracked in batches shaped as the game's tracker sends
/// them (bundles as JSON texts in string fields, a batch identity in a header).
/// </summary>
internal sealed class SimulatedDevice
{
    private const string CollectionPath = "/api/TarnEventTracker/EventCollection";

    // Quotes inside the bundle texts as \" rather than \u0022, as the tracker writes them.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly LoadPlan plan;
    /// <summary>
    /// Used for the player, the game and the choice of repeats alike, so adding or moving a draw
    /// changes everything generated after it.
    /// </summary>
    private readonly Random random;
    private readonly string platform;
    private readonly DateOnly firstDay;
    private string idfa = "", idfv = "";
    private double skill;
    /// <summary>
    /// The level counts from 0. A win resets failsInRow, and Batch looks at it only once its levels
    /// are played, so a win after three fails keeps the player.
    /// </summary>
    private int level, failsInRow;
    /// <summary>
    /// False until the player's first batch, which makes that batch open with AppStart instead of
    /// Session Resumed.
    /// </summary>
    private bool installed;

    public SimulatedDevice(int number, LoadPlan plan, DateOnly today)
    {
        this.plan = plan;
        // Gives each device its own repeatable sequence: seed 23 and device 5 make 2,300,074. The
        // wide factor keeps the devices of neighbouring plan seeds apart.
        random = new Random(plan.Seed * 100_003 + number);
        platform = number % 3 == 0 ? "iOS" : "Android";
        // With 7 days this is today less 6, so the range includes today.
        firstDay = today.AddDays(1 - plan.Days);
        // Must come last, as it reads random and platform.
        NewPlayer();
    }

    /// <summary>A fresh install: the player who gave up is gone, and a new one starts at the first level.</summary>
    private void NewPlayer()
    {
        idfa = NextGuid();
        idfv = platform == "iOS" ? NextGuid() : "AndroidNoIDFV";
        // From 0.5 up to 1: the chance to win level 0, which Batch lowers for later levels.
        skill = 0.5 + 0.5 * random.NextDouble();
        level = failsInRow = 0;
        installed = false;
    }

    /// <summary>
    /// Written by a single device's run, whose sends follow one another, so it needs no lock.
    /// Batches counts first sends that got a success status, while Requests counts every answer
    /// read, error statuses and repeats included.
    /// </summary>
    public sealed class Tally
    {
        public int Batches, Requests, Repeats, Unsent;
        public long Events, Revenues;
        public readonly List<double> LatenciesMs = [];
        public readonly List<string> Failures = [];
    }

    public async Task<Tally> RunAsync(HttpClient client, CancellationToken cancel)
    {
        var tally = new Tally();
        for (int upload = 0; upload < plan.UploadsPerDevice; upload++)
        {
            if (cancel.IsCancellationRequested)
            {
                // Counts this batch and those after it: stopping at index 47 of 50 leaves 3.
                tally.Unsent = plan.UploadsPerDevice - upload;
                break;
            }
            var (body, events, revenues) = Batch(upload);
            // One identity per batch. The repeat below reuses it with the same bytes, which is how
            // the server can tell a repeat from a new batch.
            string batchId = Guid.NewGuid().ToString();
            try
            {
                string answer = await SendAsync(client, body, batchId, tally, cancel);
                // A new identity must be accepted as new. A wrong text is noted as a failure, but
                // the batch still counts because the status was a success.
                if (!answer.StartsWith("OK ", StringComparison.Ordinal) || answer.EndsWith("(repeat)", StringComparison.Ordinal))
                    tally.Failures.Add($"a new batch was answered \"{answer}\"");
                // Reached only after a success status, so the totals can be compared with the rows
                // the database gained.
                tally.Batches++;
                tally.Events += events;
                tally.Revenues += revenues;

                // A share of 0 never repeats, since the draw is never below 0; the warm-up run
                // uses that.
                if (random.NextDouble() < plan.RepeatShare)
                {
                    string again = await SendAsync(client, body, batchId, tally, cancel);
                    tally.Repeats++;
                    // The repeat must bring back the first answer word for word, with the suffix
                    // added.
                    if (again != answer + " (repeat)") tally.Failures.Add($"a repeated batch was answered \"{again}\" after \"{answer}\"");
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // Includes the batch that was being sent when the run was cancelled. The filter
                // lets any other cancellation leave the method.
                tally.Unsent = plan.UploadsPerDevice - upload;
                break;
            }
            catch (HttpRequestException e)
            {
                // Covers connection errors and the error statuses thrown by SendAsync. The batch
                // is not tried again; the loop goes on with the next one.
                tally.Failures.Add(e.Message);
            }
        }
        return tally;
    }

    private static async Task<string> SendAsync(HttpClient client, byte[] body, string batchId, Tally tally, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, CollectionPath) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Batch-Id", batchId);
        // Started after the request is built, so only sending and reading the answer are timed.
        long start = Stopwatch.GetTimestamp();
        using HttpResponseMessage response = await client.SendAsync(request, cancel);
        string answer = await response.Content.ReadAsStringAsync(cancel);
        // Recorded before the status check, so error answers count in the times and requests. A
        // send that gets no answer adds neither.
        tally.LatenciesMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        tally.Requests++;
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"answered {(int)response.StatusCode}: {answer}");
        return answer;
    }

    /// <summary>The <paramref name="upload"/>th batch: a session start, then levels played until the batch is full.</summary>
    private (byte[] Body, int Events, int Revenues) Batch(int upload)
    {
        // Spreads the batches evenly over the days by integer division: with 50 uploads over 7
        // days, upload 49 gives 343 / 50 = 6, the last day.
        DateOnly day = firstDay.AddDays(upload * plan.Days / Math.Max(1, plan.UploadsPerDevice));
        // Starts between 8:00 and 18:28, since the two parts add at most 599 and 29 minutes.
        DateTime clock = day.ToDateTime(new TimeOnly(8, 0)).AddMinutes(upload * 7 % 600 + random.Next(30));
        var events = new List<object> { Event(installed ? "Session Resumed" : "AppStart", clock) };
        installed = true;
        var revenues = new List<object>();

        // Checked only between levels, and a level adds four or five events, so a batch can pass
        // its target: a target of 12 gives 13 to 16 events.
        while (events.Count < plan.EventsPerUpload)
        {
            clock = clock.AddSeconds(20 + random.Next(60));
            // Taken before a win raises the level, so the started and completed events name the
            // same one.
            string number = level.ToString("00", CultureInfo.InvariantCulture);
            events.Add(Event("level_started", clock));
            events.Add(Event($"level_{number}_started", clock));
            // Later levels are harder: players part at different levels, as a funnel shows.
            bool won = random.NextDouble() < skill * Math.Pow(0.9, level);
            failsInRow = won ? 0 : failsInRow + 1;
            string outcome = won ? "completed" : "failed";
            events.Add(Event($"level_{outcome}", clock));
            events.Add(Event($"level_{number}_{outcome}", clock));
            if (won)
            {
                level++;
                if (random.NextDouble() < 0.5)
                {
                    events.Add(Event("inter_impression", clock));
                    revenues.Add(Revenue("interstitial", 0.002 + random.NextDouble() * 0.01, clock));
                }
            }
        }
        // Three fails in a row and the player leaves; the device's next batch is a new install's.
        if (failsInRow >= 3) NewPlayer();
        if (random.NextDouble() < 0.3) revenues.Add(Revenue("banner", 0.0001 + random.NextDouble() * 0.0005, clock));

        // Each bundle is serialized to text first and then placed as a string in the outer object,
        // so its JSON is escaped inside the body.
        string eventBundle = JsonSerializer.Serialize(new { GameEventList = events, TimeOfSend = TrackerTime(clock) }, Plain);
        string revenueBundle = revenues.Count == 0 ? "" : JsonSerializer.Serialize(new { RevenueEventList = revenues, TimeOfSend = TrackerTime(clock) }, Plain);
        string body = JsonSerializer.Serialize(new { EventBundle = eventBundle, DynamicEventBundle = "", RevenueEventBundle = revenueBundle }, Plain);
        // Returns the real counts, not the planned ones, because batches vary in length.
        return (Encoding.UTF8.GetBytes(body), events.Count, revenues.Count);
    }

    private object Event(string name, DateTime at) => new
    {
        AppVersion = "1.0",
        BundleId = "com.tarngames.snowplough",
        EventTime = TrackerTime(at),
        GameEventName = name,
        GameEventValue = "",
        TrackerUserIDFA = idfa,
        TrackerUserIDFV = idfv,
        TrackerUserPlatform = platform,
        Location = "DE",
    };

    /// <summary>
    /// F20 writes the amount as a plain decimal; the default format could turn very small amounts
    /// into exponent notation.
    /// </summary>
    private object Revenue(string placement, double amount, DateTime at) => new
    {
        AppVersion = "1.0",
        BundleId = "com.tarngames.snowplough",
        EventTime = TrackerTime(at),
        NetworkName = "Stand-in",
        Placement = placement,
        Revenue = amount.ToString("F20", CultureInfo.InvariantCulture),
        TrackerUserIDFA = idfa,
        TrackerUserIDFV = idfv,
        TrackerUserPlatform = platform,
        Location = "DE",
    };

    /// <summary>
    /// Drawn from the seeded source, so a player's identity is the same in each run with the same
    /// plan.
    /// </summary>
    private string NextGuid()
    {
        var bytes = new byte[16];
        random.NextBytes(bytes);
        return new Guid(bytes).ToString();
    }

    // The tracker's own time text: a 12-hour clock without a marker.
    private static string TrackerTime(DateTime at) => at.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);
}
