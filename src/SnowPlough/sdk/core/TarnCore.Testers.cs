using System.Collections;
using System.Text.Json;
using Engine;
using SnowPlough.Sdk.Devtools;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The downloaded tester list: the debug overlay opens when this device's own identifier (not the
/// advertising one) is in the list at the given address. The boot starts it only when the setting
/// <c>tarn.testersListUrl</c> names an address.
/// </summary>
public partial class TarnCore
{
    public IEnumerator LoadDebuggerData(string url)
    {
        if (!Reachable) yield break;
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success) yield break;
        string text = request.downloadHandler.text;
        DebuggerData? data = null;
        if (!text.Contains("error", StringComparison.Ordinal))
        {
            try
            {
                data = JsonSerializer.Deserialize<DebuggerData>(text, Resources.JsonOptions);
            }
            catch (JsonException)
            {
                data = null;
            }
        }
        if (data?.testersIds is { } ids && ids.Contains(SystemInfo.deviceUniqueIdentifier)) OpenDebugOverlay();
    }
}
