namespace DevServer.Data;

/// <summary>
/// One accepted event-collection upload: the body exactly as it arrived, with what the dashboard reads
/// from it. <see cref="ParseError"/> is set when the body or its bundles are no JSON of the expected
/// shape; such a body is still stored and answered 200. <see cref="BatchId"/> is the client's identity
/// of the batch (the X-Batch-Id header), or null for an upload sent without one.
/// </summary>
public sealed record ReceivedUpload(
    int Sequence,
    DateTimeOffset ReceivedAt,
    string Body,
    string? ContentType,
    IReadOnlyList<string> EventNames,
    int RevenueCount,
    string? ParseError,
    string? BatchId = null);
