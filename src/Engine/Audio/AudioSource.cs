namespace Engine;

/// <summary>
/// Plays its <see cref="clip"/> from its object: <see cref="Play"/> starts it (again from the start),
/// <see cref="Stop"/> ends it, a <see cref="loop"/>ing source starts it over each time it ends
/// (looked at once a frame); <see cref="Pause"/> holds it and <see cref="UnPause"/> goes on. <see cref="isPlaying"/> follows the clip's length on the real-time clock,
/// so it reads the same with or without a sound device. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>A muted source keeps its time but starts no sound.</summary>
    public bool mute;

    public bool playOnAwake;

    [NonSerialized] private int voice;
    [NonSerialized] private bool playing;
    [NonSerialized] private double endsAt;
    [NonSerialized] private double leftWhenPaused;

    /// <summary>Started and not yet over; false while paused.</summary>
    public bool isPlaying => playing && !isPaused && (loop || Time.realtimeSinceStartupAsDouble < endsAt);

    /// <summary>Held by <see cref="Pause"/>: the sound waits where it was.</summary>
    [field: NonSerialized] public bool isPaused { get; private set; }

    public void Play() => Begin(count: true);

    private void Begin(bool count)
    {
        StopVoice();
        isPaused = false;
        if (clip is null || !clip.IsAlive) return;
        playing = true;
        endsAt = Time.realtimeSinceStartupAsDouble + clip.length / Math.Clamp(pitch, 0.25f, 4f);
        if (!mute) voice = Audio.Start(clip, volume, pitch, count);
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
        isPaused = false;
    }

    /// <summary>Holds a playing sound where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!playing || isPaused) return;
        isPaused = true;
        leftWhenPaused = Math.Max(0, endsAt - Time.realtimeSinceStartupAsDouble);
        if (voice != 0) Audio.Output?.Pause(voice);
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        endsAt = Time.realtimeSinceStartupAsDouble + leftWhenPaused;
        if (voice != 0) Audio.Output?.Resume(voice);
    }

    /// <summary>Plays another clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? other, float volumeScale = 1f)
    {
        if (!mute) Audio.Start(other, volume * volumeScale, pitch, count: true);
    }

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (!playing || isPaused || Time.realtimeSinceStartupAsDouble < endsAt) return;
        if (loop) Begin(count: false); // a loop going round is one play
        else playing = false;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void StopVoice()
    {
        if (voice != 0) Audio.Output?.Stop(voice);
        voice = 0;
    }
}
