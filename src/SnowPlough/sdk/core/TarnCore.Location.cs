using System.Collections;
using System.Text.Json;
using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The country lookup against the reverse-geocoding service (only its path is fixed; the base address is a
/// setting). The boot waits for it behind the loading screen, so a slow service is given up on after
/// as long as the boot waits for the remote values, rather than the general web timeout.
/// </summary>
public partial class TarnCore
{
    public IEnumerator LoadLocation()
    {
        if (!Reachable) yield break;
        using var request = WebRequest.Get(TarnSettings.GeocodingUrl);
        request.timeout = LookupSeconds();
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.LogWarning("[Location] Error getting position details.");
            yield break;
        }
        locationDetails = ParseLocation(request.downloadHandler.text);
        if (locationDetails != null) Debug.Log("[Location] " + locationDetails.countryName + " : " + locationDetails.countryCode);
    }

    /// <summary>The boot's remote-values bound, or the general web timeout when that is shorter; at least one second.</summary>
    private static int LookupSeconds()
    {
        float bound = Settings.GetFloat(TarnSettings.RemoteWaitSeconds);
        float web = Settings.GetFloat(EngineSettings.WebTimeoutSeconds);
        if (web > 0 && web < bound) bound = web;
        return Math.Max(1, (int)Math.Ceiling(bound));
    }

    private static LocationDetails? ParseLocation(string text)
    {
        try
        {
            var details = JsonSerializer.Deserialize<LocationDetails>(text, Resources.JsonOptions)
                ?? throw new JsonException("the answer is null");
            // The code goes into every tracked record: anything but a two-letter code (or none) is no answer.
            if (!string.IsNullOrEmpty(details.countryCode) && !(details.countryCode.Length == 2 && details.countryCode.All(char.IsAsciiLetter)))
                throw new JsonException("the country code is no two-letter code");
            return details;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning("[Location] Error trying to parse content to Country details.");
            return null;
        }
    }
}
