/*
 * Builds the location answer for a country given by code and name. LocationDetails.For returns a
 * new record on each call, filled in down to the city for one country and nearly empty for the
 * others. The nested records carry the administrative and informative entries that go with it.
 */
namespace DevServer.Data;

/// <summary>The reverse-geocoding answer; property names are the JSON keys the client reads.</summary>
public sealed record LocationDetails
{
    public double latitude { get; init; }
    public double longitude { get; init; }
    /// <summary>
    /// The text properties default to a value and not to null, so whatever For leaves unset is
    /// still present as a string.
    /// </summary>
    public string lookupSource { get; init; } = "ipGeolocation";
    public string plusCode { get; init; } = "";
    public string localityLanguageRequested { get; init; } = "en";
    public string continent { get; init; } = "";
    public string continentCode { get; init; } = "";
    public string countryName { get; init; } = "";
    public string countryCode { get; init; } = "";
    public string principalSubdivision { get; init; } = "";
    public string principalSubdivisionCode { get; init; } = "";
    public string city { get; init; } = "";
    public string locality { get; init; } = "";
    public string postcode { get; init; } = "";
    public LocalityInfo localityInfo { get; init; } = new();

    /// <summary>Berlin's details for Germany; for any other country only its code and name are known.</summary>
    public static LocationDetails For(string countryCode, string countryName)
    {
        // The match is exact and case-sensitive: "DE" gets the full details, "de" the short form
        // below.
        if (countryCode == "DE")
        {
            return new LocationDetails
            {
                latitude = 52.5200,
                longitude = 13.4050,
                plusCode = "9F4MGCC3+2X",
                continent = "Europe",
                continentCode = "EU",
                countryName = countryName,
                countryCode = countryCode,
                principalSubdivision = "Berlin",
                principalSubdivisionCode = "DE-BE",
                city = "Berlin",
                locality = "Mitte",
                postcode = "10117",
                localityInfo = new LocalityInfo
                {
                    administrative =
                    [
                        new Administrative(1, 2, countryName, "country in Central Europe", "Germany", "DE", "Q183", 2921044),
                        new Administrative(2, 4, "Berlin", "capital and state of Germany", "Berlin", "DE-BE", "Q64", 2950157),
                    ],
                    informative = [new Informative(3, "Europe", "continent", "", "Q46", 6255148)],
                },
            };
        }

        // For "FR" and "France" this gives one administrative entry with order 1 and level 2. The
        // coordinates stay 0, the city stays empty and the informative list has no entries.
        return new LocationDetails
        {
            countryName = countryName,
            countryCode = countryCode,
            localityInfo = new LocalityInfo
            {
                administrative = [new Administrative(1, 2, countryName, "country", countryName, countryCode, "", 0)],
            },
        };
    }
}

/// <summary>
/// Both lists start empty rather than null, so a reader can loop over them without a check.
/// </summary>
public sealed record LocalityInfo
{
    public List<Administrative> administrative { get; init; } = new();
    public List<Informative> informative { get; init; } = new();
}

/// <summary>
/// Order runs on across both lists: the German answer has 1 and 2 here and 3 in the informative
/// entry. There adminLevel is 2 for the country and 4 for the state.
/// </summary>
public sealed record Administrative(
    int order, int adminLevel, string name, string description, string isoName, string isoCode, string wikidataId, int geonameId);

public sealed record Informative(
    int order, string name, string description, string isoCode, string wikidataId, int geonameId);
