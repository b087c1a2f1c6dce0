using System.Globalization;
using DevServer;
using DevServer.Data;
using DevServerLoad;

// dotnet run -c Release --project bench/DevServerLoad -- [--devices 200] [--uploads 50] [--events 12]
//     [--postgres "Host=/var/run/postgresql;Database=devserver_load;Username=me"] [--data DIR]
// Starts the DevServer in this process on 127.0.0.1 (SQLite in DIR or a temp folder; then PostgreSQL when
// named), puts the load on it, and prints uploads per second and answer times, with the rows the
// database gained counted against the batches sent.
int devices = 200, uploads = 50, events = 12;
string? postgres = null, data = null;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--devices": devices = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--uploads": uploads = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--events": events = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--postgres": postgres = Value(); break;
        case "--data": data = Path.GetFullPath(Value()); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

var plan = new LoadPlan(devices, uploads, events) { TimeLimit = TimeSpan.FromMinutes(5) };
Console.WriteLine($"{Environment.ProcessorCount} cores; {devices} devices at once, {uploads} batches each, {events} events a batch, {plan.RepeatShare:P0} sent twice.");
Console.WriteLine();
Console.WriteLine("| Database | Batches | Requests | Seconds | Uploads/s | p50 ms | p99 ms | Rows |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");

bool whole = await Measure("SQLite", null);
if (postgres is not null) whole &= await Measure("PostgreSQL", postgres);
return whole ? 0 : 1;

async Task<bool> Measure(string name, string? database)
{
    string folder = data ?? Path.Combine(Path.GetTempPath(), "SnowPlough.DevServerLoad-" + Guid.NewGuid().ToString("N"));
    var options = new DevServerOptions { DataDirectory = folder, Database = database, Log = _ => { } };
    options.Campaigns.Clear();
    bool whole;
    await using (DevServerHost server = await DevServerHost.StartAsync("http://127.0.0.1:0", options))
    {
        // Warm up the server and the connections first; only the measured run is counted against the rows.
        await UploadLoad.RunAsync(server.BaseAddress, new LoadPlan(Math.Min(devices, 32), 2, events, 0));
        StoredTotals before = server.Store.Totals();
        LoadResult run = await UploadLoad.RunAsync(server.BaseAddress, plan);
        StoredTotals after = server.Store.Totals();

        var gained = new StoredTotals(after.Uploads - before.Uploads, after.Events - before.Events, after.Revenues - before.Revenues);
        whole = run.Unsent == 0 && run.Failures.Count == 0
                     && gained == new StoredTotals(run.Batches, run.Events, run.Revenues) && run.Batches == plan.Batches;
        string rows = whole
            ? $"all {gained.Uploads} uploads, {gained.Events} events, {gained.Revenues} revenues"
            : $"MISMATCH: stored {gained}, sent {run.Batches} batches, {run.Events} events, {run.Revenues} revenues; {run.Unsent} unsent";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {run.Batches} | {run.Requests} | {run.Elapsed.TotalSeconds:F1} | {run.RequestsPerSecond:F0} | {run.PercentileMs(0.5):F1} | {run.PercentileMs(0.99):F1} | {rows} |"));
        foreach (string failure in run.Failures.Distinct().Take(5)) Console.WriteLine($"  failure: {failure}");
    }
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (data is null) Directory.Delete(folder, recursive: true);
    return whole;
}
