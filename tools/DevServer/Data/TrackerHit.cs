namespace DevServer.Data;

/// <summary>
/// One request to an ad tracker. The values are taken from the raw query with percent-decoding only
/// ("+" stays "+", as the client joins the creative names with it); <see cref="Query"/> is the raw text.
/// </summary>
public sealed record TrackerHit(
    string Kind,
    string? Campaign,
    string? Bundle,
    string? Placement,
    string? Creative,
    string Query,
    DateTimeOffset At)
{
    public const string Impression = "impression";
    public const string Click = "click";
}
