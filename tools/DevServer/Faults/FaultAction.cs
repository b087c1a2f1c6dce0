namespace DevServer.Faults;

public enum FaultKind { None, Drop, Error, Reply }

/// <summary>What a request gets from the fault plan: an optional wait, then one kind of answer.</summary>
public readonly record struct FaultAction(TimeSpan Delay, FaultKind Kind, int Status = 0, string? Body = null, string? ContentType = null)
{
    public static FaultAction Pass { get; } = new(TimeSpan.Zero, FaultKind.None);
}
