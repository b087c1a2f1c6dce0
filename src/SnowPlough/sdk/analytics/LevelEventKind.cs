namespace SnowPlough.Sdk.Analytics;

/// <summary>The three kinds of level event; the lower-case name ends the event name.</summary>
internal enum LevelEventKind
{
    Started,
    Failed,
    Completed,
}
