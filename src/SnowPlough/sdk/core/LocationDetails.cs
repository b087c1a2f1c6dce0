namespace SnowPlough.Sdk.Core;

/// <summary>The reverse-geocoding answer; field names are the JSON keys, and absent keys stay empty or zero.</summary>
[Serializable]
public class LocationDetails
{
    public double latitude;
    public double longitude;
    public string lookupSource = "";
    public string plusCode = "";
    public string localityLanguageRequested = "";
    public string continent = "";
    public string continentCode = "";
    public string countryName = "";
    public string countryCode = "";
    public string principalSubdivision = "";
    public string principalSubdivisionCode = "";
    public string city = "";
    public string locality = "";
    public string postcode = "";
    public LocalityInfo localityInfo = new();
}
