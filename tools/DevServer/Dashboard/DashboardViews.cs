namespace DevServer.Dashboard;

/// <summary>One day of play: distinct devices that sent events, sessions begun (app starts and resumes), events.</summary>
public sealed record DayActivity(string Day, long Players, long Sessions, long Events);

/// <summary>One level of the funnel: distinct devices that started, completed and failed it, and of those
/// that started it, how many did not start the next level and what share they are (null for the last level seen).</summary>
public sealed record LevelStep(int Level, long Started, long Completed, long Failed, double CompletionRate, long? DroppedBeforeNext, double? DropOffRate);

/// <summary>Ad impressions of one format: shown (the game's impression events; the banner has none, so its
/// paid impressions count), paid impressions and their revenue.</summary>
public sealed record AdFormatTotals(string Format, long Impressions, long Paid, double Revenue);

/// <summary>Revenue of one day, with its paid impressions.</summary>
public sealed record DayRevenue(string Day, long Paid, double Revenue);

public sealed record AdsView(IReadOnlyList<AdFormatTotals> Formats, IReadOnlyList<DayRevenue> RevenuePerDay);

public sealed record EventCount(string Name, long Count);

/// <summary>One upload in the latest-uploads list; <see cref="Preview"/> is the start of its body.</summary>
public sealed record UploadSummary(long Id, DateTimeOffset ReceivedAt, string? BatchId, string Platform, long Events, long Revenues, string Preview);

/// <summary>One remote value: the game's default beside what the server serves now.</summary>
public sealed record RemoteRow(string Key, string? GameDefault, string? Served, bool Edited);
