using System.Text.Json;
using DevServer.Data;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Tests.Analytics;

/// <summary>Reads the tracker's bundle files and what the DevServer received.</summary>
internal static class TrackerFiles
{
    public static string EventPath(string folder) => Path.Combine(folder, EventTracker.EVENTBUNDLE_FILE);
    public static string RevenuePath(string folder) => Path.Combine(folder, EventTracker.REVENUEBUNDLE_FILE);

    /// <summary>The records of the event bundle file: name and value.</summary>
    public static List<(string Name, string Value)> Events(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(EventPath(folder)));
        return doc.RootElement.GetProperty("GameEventList").EnumerateArray()
            .Select(e => (e.GetProperty("GameEventName").GetString()!, e.GetProperty("GameEventValue").GetString()!))
            .ToList();
    }

    public static List<string> EventNames(string folder) => Events(folder).Select(e => e.Name).ToList();

    public static int RevenueCount(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RevenuePath(folder)));
        return doc.RootElement.GetProperty("RevenueEventList").GetArrayLength();
    }

    /// <summary>The sealed batches waiting in the outbox, in sending order: identity and event names.</summary>
    public static List<(string Id, List<string> Events)> Outbox(string folder)
    {
        string outbox = Path.Combine(folder, "TrackerOutbox");
        if (!Directory.Exists(outbox)) return new();
        return Directory.GetFiles(outbox, "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f).Split('-', 2)[1], TrackerUpload.Read(File.ReadAllText(f)).Upload!.EventNames.ToList()))
            .ToList();
    }

    public static List<string> OutboxEvents(string folder) => Outbox(folder).SelectMany(b => b.Events).ToList();

    /// <summary>Every event name the server received, over all uploads, in order.</summary>
    public static List<string> Received(IEnumerable<ReceivedUpload> uploads) => uploads.SelectMany(u => u.EventNames).ToList();
}
