namespace DevServer.Data;

/// <summary>One ad request: the two form fields and the campaign it was answered with (null for "no ad").</summary>
public sealed record AdRequest(string? BundleId, string? Language, string? CampaignId, DateTimeOffset At);
