/*
 * Plays clips through raylib and hands out voice numbers that callers use later to stop, pause or
 * adjust a sound. The first play of a clip encodes it to WAV bytes, loads them as a raylib sound
 * and keeps the result in the clip's deviceData; later plays reuse it. Each clip has two parallel
 * lists, sounds and ids, ordered from the longest-ago started to the newest, and the voices
 * dictionary points from a number into them. Any change of order in those lists must be followed
 * by Reindex, or voice numbers lead to the wrong sound.
 */
using Raylib_cs;

namespace Engine;

/// <summary>
/// Sounds through raylib's audio device. Each clip is loaded once as a raylib sound; a clip heard
/// several times at once plays through aliases of it (up to <see cref="VoicesPerClip"/>; past that the
/// voice started longest ago is taken over). Main thread only, like the window.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private const int VoicesPerClip = 6;

    private sealed class ClipVoices
    {
        public Sound source;
        public readonly List<Sound> sounds = new();
        /// <summary>
        /// Holds at index i the voice number last given to sounds[i]; 0 marks a slot that has not
        /// been played.
        /// </summary>
        public readonly List<int> ids = new();
    }

    private readonly List<ClipVoices> loadedClips = new();
    private readonly Dictionary<int, (ClipVoices Clip, int Slot)> voices = new();
    private int nextVoice = 1;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        var set = VoicesOf(clip);
        if (set == null) return 0;
        int slot = FreeSlot(set);
        var sound = set.sounds[slot];
        // The slot's former voice number is dropped, so a caller still holding it cannot stop or
        // alter the new sound. A fresh slot has number 0, which is not in the dictionary.
        voices.Remove(set.ids[slot]);
        int id = nextVoice++;
        set.ids[slot] = id;
        voices[id] = (set, slot);
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        // The slot just used goes to the back, so the next take-over picks the oldest.
        set.sounds.RemoveAt(slot);
        set.ids.RemoveAt(slot);
        set.sounds.Add(sound);
        set.ids.Add(id);
        // Removing a slot shifts those behind it. With ids 1 to 6 and slot 0 taken for voice 7,
        // the list becomes 2 to 7, and voice 2 must now point to slot 0 instead of 1.
        Reindex(set);
        return id;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.Clip.sounds[v.Slot]);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Clip.sounds[v.Slot], volume);
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Raylib.StopSound(v.Clip.sounds[v.Slot]);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.PauseSound(v.Clip.sounds[v.Slot]);
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.ResumeSound(v.Clip.sounds[v.Slot]);
    }

    public void StopAll()
    {
        foreach (var set in loadedClips)
            foreach (var s in set.sounds)
                Raylib.StopSound(s);
        voices.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var set in loadedClips)
        {
            // Aliases use the source's sample data, so they go first. The source sits in the same
            // list at any position after reordering, hence the comparison.
            foreach (var s in set.sounds)
                if (!s.Equals(set.source)) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(set.source);
        }
        loadedClips.Clear();
    }

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        // The loadedClips check rejects data left on the clip by another output or by this one
        // before Dispose; such a clip is loaded again.
        if (clip.deviceData is ClipVoices known && loadedClips.Contains(known)) return known;
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            Debug.LogWarning($"The sound {clip.name} cannot be played.");
            clip.deviceData = null;
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the wave can be released.
        Raylib.UnloadWave(wave);
        var set = new ClipVoices { source = sound };
        set.sounds.Add(sound);
        set.ids.Add(0);
        loadedClips.Add(set);
        clip.deviceData = set;
        return set;
    }

    private static int FreeSlot(ClipVoices set)
    {
        for (int i = 0; i < set.sounds.Count; i++)
            if (!Raylib.IsSoundPlaying(set.sounds[i])) return i;
        if (set.sounds.Count < VoicesPerClip)
        {
            set.sounds.Add(Raylib.LoadSoundAlias(set.source));
            set.ids.Add(0);
            return set.sounds.Count - 1;
        }
        // With six voices all playing, slot 0 is the one started longest ago.
        return 0;
    }

    private void Reindex(ClipVoices set)
    {
        for (int i = 0; i < set.ids.Count; i++)
            if (set.ids[i] != 0) voices[set.ids[i]] = (set, i);
    }
}
