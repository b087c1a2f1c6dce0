namespace SnowPlough.Sdk.Analytics;

/// <summary>One tracked event; written with its fields in this order.</summary>
[Serializable]
public class AWSEventDto
{
    public string? AppVersion;
    public string? BundleId;
    public string? EventTime;
    public string? GameEventName;
    public string? GameEventValue;
    public string? TrackerUserIDFA;
    public string? TrackerUserIDFV;
    public string? TrackerUserPlatform;
    public string? Location;
}
