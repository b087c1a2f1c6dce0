namespace DevServer.Data;

/// <summary>One paid ad impression of a tracker upload; <see cref="Amount"/> is the revenue text read as a number.</summary>
public sealed record TrackedRevenue(
    string AppVersion,
    string BundleId,
    string EventTime,
    string NetworkName,
    string Placement,
    string Revenue,
    string TrackerUserIDFA,
    string TrackerUserIDFV,
    string TrackerUserPlatform,
    string Location)
{
    public double Amount => RevenueText.Parse(Revenue);
}
