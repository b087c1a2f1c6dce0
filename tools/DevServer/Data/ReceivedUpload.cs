namespace DevServer.Data;

/// <summary>
/// One accepted event-collection upload: the body exactly as it arrived, with what the dashboard reads
/// from it. <see cref="BatchId"/> is the client's batch identity (null when it sent none).
/// </summary>
public sealed record ReceivedUpload(
    long Sequence,
    DateTimeOffset ReceivedAt,
    string Body,
    string? ContentType,
    string? BatchId,
    IReadOnlyList<string> EventNames,
    int RevenueCount);
