namespace SnowPlough.Sdk.Core;

/// <summary>The administrative and informative places around the located point.</summary>
[Serializable]
public class LocalityInfo
{
    public List<Administrative> administrative = new();
    public List<Informative> informative = new();
}
