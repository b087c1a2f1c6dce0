using System.Collections;
using System.Text.Json;
using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>The country lookup against the reverse-geocoding service (only its path is fixed; the base address is a setting).</summary>
public partial class TarnCore
{
    public IEnumerator LoadLocation()
    {
        if (!Reachable) yield break;
        using var request = WebRequest.Get(TarnSettings.GeocodingUrl);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            yield break;
        }
        locationDetails = ParseLocation(request.downloadHandler.text);
        if (locationDetails != null) Debug.Log("[Location] " + locationDetails.countryName + " : " + locationDetails.countryCode);
    }

    private static LocationDetails? ParseLocation(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<LocationDetails>(text, Resources.JsonOptions)
                ?? throw new JsonException("the answer is null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            return null;
        }
    }
}
