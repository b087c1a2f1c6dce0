namespace DevServer.Ads;

/// <summary>
/// One promoted game. <see cref="Id"/> names the media files (icon_{id}.png, video_{id}.mp4,
/// endcard_{id}.mp4): the client caches media by the last piece of the URL, so every campaign's files
/// need names of their own. Ids and creative names are plain [a-z0-9_] so they travel unescaped in
/// the tracker URLs.
/// </summary>
public sealed record AdCampaign(
    string Id,
    string GameName,
    string CampaignName,
    string VideoName,
    string EndCardName,
    double VideoSeconds,
    byte Red,
    byte Green,
    byte Blue)
{
    public string IconFile => $"icon_{Id}.png";
    public string VideoFile => $"video_{Id}.mp4";
    public string EndCardFile => $"endcard_{Id}.mp4";

    /// <summary>Three games in turn; the second video is shorter than an interstitial's 5 s countdown.</summary>
    public static IReadOnlyList<AdCampaign> Defaults { get; } =
    [
        new("harbor", "Harbor Tugs", "harbor_winter_launch", "harbor_tugs_v1", "harbor_tugs_card", 6, 0x1E, 0x88, 0xE5),
        new("lumber", "Lumber Lane", "lumber_retarget", "lumber_lane_short", "lumber_lane_card", 4, 0x43, 0xA0, 0x47),
        new("skyline", "Skyline Builder", "skyline_global", "skyline_builder_v2", "skyline_card", 8, 0xFB, 0x8C, 0x00),
    ];
}
