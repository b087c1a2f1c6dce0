namespace SnowPlough.Sdk.Analytics;

/// <summary>The upload body: each bundle travels as its JSON text inside a string field ("" when it has no records).</summary>
[Serializable]
public class AWSEventCollectionsDto
{
    public string? EventBundle;
    public string? DynamicEventBundle;
    public string? RevenueEventBundle;
}
