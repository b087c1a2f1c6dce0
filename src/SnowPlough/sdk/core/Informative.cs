namespace SnowPlough.Sdk.Core;

/// <summary>One informative place (continent, time zone …) of a reverse-geocoding answer.</summary>
[Serializable]
public class Informative
{
    public int order;
    public string name = "";
    public string description = "";
    public string isoCode = "";
    public string wikidataId = "";
    public int geonameId;
}
