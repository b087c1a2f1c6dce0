using Engine;

namespace Services;

/// <summary>
/// Stand-in for the haptics library: one medium-impact pulse. Pulses are counted and journalled in
/// <c>haptics.jsonl</c>; they reach the log only with the setting <c>haptics.log</c> on (they come
/// several times a second while ploughing).
/// </summary>
public static class Haptics
{
    public const string JournalFile = "haptics.jsonl";

    private static readonly ServiceJournal journal = new(JournalFile);

    public static ServiceJournal Journal => journal;

    public static int PulseCount { get; private set; }

    public static void MediumImpact()
    {
        ServiceSettings.Register();
        PulseCount++;
        journal.Write("mediumImpact", ("count", PulseCount));
        if (Settings.GetBool(ServiceSettings.HapticsLog)) Debug.Log($"[Haptics] medium pulse {PulseCount}");
    }

    public static void Reset() => PulseCount = 0;
}
