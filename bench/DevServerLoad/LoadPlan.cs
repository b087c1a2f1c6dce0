namespace DevServerLoad;

/// <summary>
/// How much load to put on the server: <see cref="Devices"/> devices upload at once, each sending
/// <see cref="UploadsPerDevice"/> batches one after another (a device waits for its answer, as the tracker
/// does). A share of the batches is sent a second time with the same identity, as when an answer is lost
/// on the way back. The run stops at <see cref="TimeLimit"/> whatever is left.
/// </summary>
public sealed record LoadPlan(int Devices, int UploadsPerDevice, int EventsPerUpload = 12, double RepeatShare = 0.05, int Seed = 23)
{
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>The days the devices' events fall on, ending today (UTC).</summary>
    public int Days { get; init; } = 7;

    public int Batches => Devices * UploadsPerDevice;
}
