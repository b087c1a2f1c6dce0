using DevServer.Data;
using DevServerLoad;

namespace DevServer.Tests;

/// <summary>
/// Many devices uploading at once on loopback, some batches sent twice: every batch is answered and
/// stored once, with all its records. Bounded in count and time; how fast is measured by
/// bench/DevServerLoad, not here.
/// </summary>
public class LoadTests
{
    public static TheoryData<string> Databases => StorageTests.Databases;

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task ManyDevicesAtOnce_LoseNothing_AndRepeatsAreStoredOnce(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var server = await RunningServer.StartAsync(o => o.Campaigns.Clear(), database: database);
        var plan = new LoadPlan(Devices: 64, UploadsPerDevice: 8, RepeatShare: 0.2) { TimeLimit = TimeSpan.FromMinutes(2) };

        LoadResult run = await UploadLoad.RunAsync(server.Host.BaseAddress, plan);

        Assert.Empty(run.Failures);
        Assert.Equal(0, run.Unsent);
        Assert.Equal(plan.Batches, run.Batches);
        Assert.True(run.Repeats > 0, "the plan sends some batches twice");
        Assert.Equal(new StoredTotals(run.Batches, run.Events, run.Revenues), server.Host.Store.Totals());
        Assert.Empty(server.LogLines("not stored"));
    }
}
