/*
 * Carries data only: TarnCore's location lookup deserializes these entries into
 * LocalityInfo.administrative, matching JSON keys to field names, so renaming a field loses its
 * value.
 */
namespace SnowPlough.Sdk.Core;

/// <summary>One administrative area of a reverse-geocoding answer.</summary>
[Serializable]
public class Administrative
{
    public int order;
    public int adminLevel;
    public string name = "";
    public string description = "";
    public string isoName = "";
    public string isoCode = "";
    public string wikidataId = "";
    public int geonameId;
}
