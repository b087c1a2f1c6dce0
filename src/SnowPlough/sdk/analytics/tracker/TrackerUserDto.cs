namespace SnowPlough.Sdk.Analytics;

/// <summary>The device's identity as the tracker stamps it on records; kept in memory only.</summary>
[Serializable]
public class TrackerUserDto
{
    public int TrackerUserId;
    public string? IDFA;
    public string? IDFV;
    public string? UserEmail;
    public string? Platform;
}
