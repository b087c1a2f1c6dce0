namespace DevServer.Ads;

/// <summary>Hands out the campaigns in turn (round robin), with media and tracker URLs on this server.</summary>
public sealed class AdServer
{
    private readonly IReadOnlyList<AdCampaign> campaigns;
    private int next = -1;

    internal AdServer(IReadOnlyList<AdCampaign> campaigns) => this.campaigns = campaigns;

    public IReadOnlyList<AdCampaign> Campaigns => campaigns;

    /// <summary>The next campaign in turn, or null when there are no campaigns.</summary>
    public AdCampaign? Next()
    {
        if (campaigns.Count == 0) return null;
        int turn = (int)((uint)Interlocked.Increment(ref next) % (uint)campaigns.Count);
        return campaigns[turn];
    }

    /// <summary>
    /// The tracker templates keep the client's three placeholders: {0} package identifier, {1} "rewarded"
    /// or "interstitial", {2} video and end-card names joined by "+". The campaign id is filled here.
    /// </summary>
    public static AdData Describe(AdCampaign c, Uri baseAddress)
    {
        string root = baseAddress.GetLeftPart(UriPartial.Authority);
        string Media(string file) => $"{root}/media/{file}";
        string Tracker(string kind) => $"{root}/tracker/{kind}?bundle={{0}}&placement={{1}}&creative={{2}}&campaign={c.Id}";

        return new AdData(
            gameName: c.GameName,
            campaignName: c.CampaignName,
            icon: Media(c.IconFile),
            videoName: c.VideoName,
            videoLink: Media(c.VideoFile),
            endCardName: c.EndCardName,
            endCardLink: Media(c.EndCardFile),
            clickTrackerURL: Tracker("click"),
            impressionTrackerURL: Tracker("impression"));
    }
}
