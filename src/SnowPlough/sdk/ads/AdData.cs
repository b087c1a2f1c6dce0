namespace SnowPlough.Sdk.Ads;

/// <summary>
/// One cross-promotion ad as the ad server describes it (and as its cached copy keeps it). The JSON keys
/// are the field names exactly; a key the answer lacks leaves its field null.
/// </summary>
[Serializable]
public class AdData
{
    public string? gameName;
    public string? campaignName;
    public string? icon;
    public string? videoName;
    public string? videoLink;
    public string? endCardName;
    public string? endCardLink;

    /// <summary>Format template of the install link: {0} package identifier, {1} placement, {2} creatives.</summary>
    public string? clickTrackerURL;

    /// <summary>Format template of the URL requested once per showing; placeholders as in <see cref="clickTrackerURL"/>.</summary>
    public string? impressionTrackerURL;
}
