namespace SnowPlough.Sdk.Analytics;

/// <summary>The built-in defaults of the remote values, loaded from "Tarn/RemoteData".</summary>
[Serializable]
public class RemoteData
{
    public List<RemoteElement> remoteElements = new();
}
