namespace SnowPlough.Sdk.Analytics;

/// <summary>One sealed upload waiting in the outbox: its identity (sent as X-Batch-Id), its file and its exact body.</summary>
public sealed record OutboxBatch(string Id, string FilePath, byte[] Body);
