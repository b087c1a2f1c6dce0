namespace Engine;

/// <summary>Where sounds are heard: the window's sound device. Voices are numbered from 1; 0 is none.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Starts the clip once; the voice that plays it, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    /// <summary>Holds a voice where it is (a voice that ended stays ended).</summary>
    void Pause(int voice);

    void Resume(int voice);

    void StopAll();
}
