namespace DevServerLoad;

/// <summary>
/// What a load run sent and how the server answered. <see cref="Batches"/> counts distinct batches (what
/// the database must hold), <see cref="Requests"/> every upload sent, repeats included. Times are per
/// request, from sending to the whole answer read.
/// </summary>
public sealed record LoadResult(
    int Batches,
    int Requests,
    int Repeats,
    long Events,
    long Revenues,
    int Unsent,
    IReadOnlyList<string> Failures,
    TimeSpan Elapsed,
    IReadOnlyList<double> LatenciesMs)
{
    public double RequestsPerSecond => Elapsed > TimeSpan.Zero ? Requests / Elapsed.TotalSeconds : 0;

    public double PercentileMs(double share)
    {
        if (LatenciesMs.Count == 0) return 0;
        var sorted = LatenciesMs.Order().ToList();
        int index = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }
}
