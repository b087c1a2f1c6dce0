namespace SnowPlough.Sdk.Core;

/// <summary>One row of the attribution table: an event name and the attribution SDK's token for it.</summary>
[Serializable]
public class TarnAdjustEvent
{
    public string Key = "";
    public string Value = "";
}
