namespace Engine;

/// <summary>
/// Sound effects for the whole game. <see cref="PlayOneShot"/> starts a clip and forgets it; an
/// <see cref="AudioSource"/> plays one it keeps (and can loop). The window's sound device plays them;
/// without one (headless runs, a machine without sound) nothing is heard, but plays are still counted
/// in <see cref="PlayCounts"/>, so scripted runs can tell which sounds the game asked for.
/// While <see cref="muted"/> no sound starts and none is counted.
/// </summary>
public static class Audio
{
    private static readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private static bool mutedAll;

    /// <summary>Master volume, 0 to 1, applied to every sound when it starts.</summary>
    public static float volume { get; set; } = 1f;

    /// <summary>Silences everything: sounds playing stop, new ones do not start.</summary>
    public static bool muted
    {
        get => mutedAll;
        set
        {
            mutedAll = value;
            if (value) Output?.StopAll();
        }
    }

    /// <summary>Whether sounds are heard (a sound device is open).</summary>
    public static bool audible => Output != null;

    /// <summary>How often each clip (by name) was started since the run (the runtime) began.</summary>
    public static IReadOnlyDictionary<string, int> PlayCounts => counts;

    internal static IAudioOutput? Output { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> × <see cref="volume"/>.</summary>
    public static void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f) => Start(clip, volumeScale, pitch, count: true);

    /// <summary>Forgets the counts; a new runtime starts from none.</summary>
    public static void ResetCounts() => counts.Clear();

    /// <summary>Counts and starts a clip; the voice playing it (0 when silent or not heard).</summary>
    internal static int Start(AudioClip? clip, float volumeScale, float pitch, bool count)
    {
        if (clip is null || !clip.IsAlive || mutedAll) return 0;
        if (count) counts[clip.name] = counts.GetValueOrDefault(clip.name) + 1;
        float v = Math.Clamp(volumeScale, 0f, 1f) * Math.Clamp(volume, 0f, 1f);
        return Output?.Play(clip, v, Math.Clamp(pitch, 0.25f, 4f)) ?? 0;
    }
}
