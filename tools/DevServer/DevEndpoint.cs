namespace DevServer;

/// <summary>
/// The server's public endpoints, as fault injection and the dashboard name them. Over HTTP the names
/// are camelCase ("eventCollection", "getAd", ...), matched without regard to case.
/// </summary>
public enum DevEndpoint
{
    /// <summary>POST /api/TarnEventTracker/EventCollection</summary>
    EventCollection,
    /// <summary>POST /api/TarnAds/GetAd</summary>
    GetAd,
    /// <summary>GET /media/{file}: icons, end cards and videos.</summary>
    Media,
    /// <summary>GET /tracker/impression and /tracker/click</summary>
    Trackers,
    /// <summary>GET /data/reverse-geocode-client</summary>
    ReverseGeocode,
    /// <summary>GET /remote-config.json</summary>
    RemoteConfig,
    /// <summary>GET /testers.json</summary>
    Testers,
    /// <summary>GET /privacy.html</summary>
    Privacy,
}
