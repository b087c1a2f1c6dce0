using System.Diagnostics;

namespace DevServerLoad;

/// <summary>
/// Puts a <see cref="LoadPlan"/> on a running server over HTTP: every device starts at the same moment,
/// on a connection of its own, and the run ends when all are done or the plan's time is up.
/// </summary>
public static class UploadLoad
{
    public static async Task<LoadResult> RunAsync(Uri server, LoadPlan plan, CancellationToken cancel = default)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = plan.Devices, UseProxy = false };
        using var client = new HttpClient(handler) { BaseAddress = server, Timeout = plan.TimeLimit };
        using var timeUp = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeUp.CancelAfter(plan.TimeLimit);

        DateOnly today = DateOnly.FromDateTime(DateTime.UtcNow);
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var devices = Enumerable.Range(0, plan.Devices)
            .Select(n => new SimulatedDevice(n, plan, today))
            .Select(device => Task.Run(async () =>
            {
                await go.Task;
                return await device.RunAsync(client, timeUp.Token);
            }))
            .ToArray();

        var clock = Stopwatch.StartNew();
        go.SetResult();
        SimulatedDevice.Tally[] tallies = await Task.WhenAll(devices);
        clock.Stop();

        return new LoadResult(
            tallies.Sum(t => t.Batches),
            tallies.Sum(t => t.Requests),
            tallies.Sum(t => t.Repeats),
            tallies.Sum(t => t.Events),
            tallies.Sum(t => t.Revenues),
            tallies.Sum(t => t.Unsent),
            tallies.SelectMany(t => t.Failures).ToList(),
            clock.Elapsed,
            tallies.SelectMany(t => t.LatenciesMs).ToList());
    }
}
