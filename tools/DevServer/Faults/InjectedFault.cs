namespace DevServer.Faults;

/// <summary>One fault that a request met, for tests and the dashboard.</summary>
public sealed record InjectedFault(DevEndpoint Endpoint, FaultKind Kind, double DelaySeconds, int Status, DateTimeOffset At);
