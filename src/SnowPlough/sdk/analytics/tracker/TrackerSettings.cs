/*
 * Registers the tracker's settings under constant keys, which readers such as TrackerJournal
 * share.
 */
using Engine;

namespace SnowPlough.Sdk.Analytics;

/// <summary>The event tracker's settings: how big one upload may grow, and the optional record journal.</summary>
public static class TrackerSettings
{
    public const string BatchRecords = "tracker.batchRecords";
    public const string BatchBytes = "tracker.batchBytes";
    public const string Journal = "tracker.journal";

    public static void Register()
    {
        // At least 1: with a limit of 0, TrackerOutbox.Batches would take no record and loop
        // forever.
        Settings.Register(BatchRecords, "500", SettingRange.Count(1, 100000), "most records in one tracker upload");
        // The default is 256 KiB of record JSON; the body grows larger, as bundles are escaped
        // inside it as strings.
        Settings.Register(BatchBytes, "262144", SettingRange.Count(1024, 33554432), "about the most bytes of records in one tracker upload; a bigger record goes alone");
        Settings.RegisterBool(Journal, false, "write every tracker record also to TrackerJournal.txt in the data folder");
    }
}
