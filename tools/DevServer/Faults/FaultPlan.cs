namespace DevServer.Faults;

/// <summary>
/// What one endpoint does wrong, per request, in this order: first wait <see cref="DelaySeconds"/>
/// (for the next <see cref="DelayCount"/> requests, or every request while null), then drop the
/// connection while <see cref="DropCount"/> lasts, else answer <see cref="ErrorStatus"/> while
/// <see cref="ErrorCount"/> lasts, else answer <see cref="ReplyBody"/> with 200 while
/// <see cref="ReplyCount"/> lasts, else serve normally. Counts go down as requests use them.
/// A faulted request is not stored as received.
/// </summary>
public sealed record FaultPlan
{
    public DevEndpoint Endpoint { get; init; }

    public int ErrorCount { get; init; }
    public int ErrorStatus { get; init; } = 500;
    public int DropCount { get; init; }
    public double DelaySeconds { get; init; }
    public int? DelayCount { get; init; }

    /// <summary>An exact body to answer instead of the normal one ("null", "", text that is no JSON ...).</summary>
    public string? ReplyBody { get; init; }
    public int ReplyCount { get; init; }
    public string ReplyContentType { get; init; } = "application/json";

    internal bool IsSpent =>
        DropCount <= 0 && ErrorCount <= 0 && (ReplyCount <= 0 || ReplyBody is null) && !DelaysNext;

    internal bool DelaysNext => DelaySeconds > 0 && (DelayCount is null || DelayCount > 0);
}
