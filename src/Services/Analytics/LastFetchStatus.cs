namespace Services;

/// <summary>How the remote-configuration stand-in's latest fetch went; pending before the first one ends.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
