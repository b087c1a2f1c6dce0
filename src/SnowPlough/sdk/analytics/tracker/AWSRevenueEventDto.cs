namespace SnowPlough.Sdk.Analytics;

/// <summary>One paid ad impression; written with its fields in this order.</summary>
[Serializable]
public class AWSRevenueEventDto
{
    public string? AppVersion;
    public string? BundleId;
    public string? EventTime;
    public string? NetworkName;
    public string? Placement;
    public string? Revenue;
    public string? TrackerUserIDFA;
    public string? TrackerUserIDFV;
    public string? TrackerUserPlatform;
    public string? Location;
}
