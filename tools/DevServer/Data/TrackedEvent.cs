namespace DevServer.Data;

/// <summary>One event record of a tracker upload, field for field as the tracker writes it.</summary>
public sealed record TrackedEvent(
    string AppVersion,
    string BundleId,
    string EventTime,
    string GameEventName,
    string GameEventValue,
    string TrackerUserIDFA,
    string TrackerUserIDFV,
    string TrackerUserPlatform,
    string Location);
