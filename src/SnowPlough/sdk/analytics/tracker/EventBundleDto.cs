namespace SnowPlough.Sdk.Analytics;

/// <summary>The event bundle file's content. <see cref="TimeOfSend"/> is filled only in the copy that is sent.</summary>
[Serializable]
public class EventBundleDto
{
    public List<AWSEventDto>? GameEventList;
    public string? TimeOfSend;
}
