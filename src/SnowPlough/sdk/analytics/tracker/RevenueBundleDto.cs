namespace SnowPlough.Sdk.Analytics;

/// <summary>The revenue bundle file's content. <see cref="TimeOfSend"/> is filled only in the copy that is sent.</summary>
[Serializable]
public class RevenueBundleDto
{
    public List<AWSRevenueEventDto>? RevenueEventList;
    public string? TimeOfSend;
}
