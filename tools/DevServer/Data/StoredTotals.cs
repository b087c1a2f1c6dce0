namespace DevServer.Data;

/// <summary>How many rows the database holds: uploads taken, and the event and revenue records in them.</summary>
public sealed record StoredTotals(long Uploads, long Events, long Revenues);
