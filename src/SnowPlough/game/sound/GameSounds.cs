using Engine;
using Engine.Hosting;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Sound;

/// <summary>
/// Plays the game's sound effects at the moments the game calls for them, unless the player muted
/// them (the save record's <c>muteSFX</c>, toggled with the M key). The blade's cutting is a loop
/// that runs while the blade cuts and changes with the material under it. Quick repeats of one
/// effect (coins paid twenty times a second at a sell point) are thinned out to one per
/// <see cref="MinimumGap"/>, with the pitch creeping up so a long sale still sounds like a run of coins.
/// </summary>
public static class GameSounds
{
    /// <summary>Seconds (real time) between two starts of one effect.</summary>
    public const float MinimumGap = 0.07f;

    private const float CutVolume = 0.35f;

    private static readonly Dictionary<GameSound, AudioClip?> clips = new();
    private static readonly Dictionary<GameSound, double> lastStart = new();
    private static readonly Dictionary<GameSound, int> streak = new();
    private static Runtime? runtime;

    private static readonly Dictionary<GameSound, float> volumes = new()
    {
        [GameSound.Pickup] = 0.5f,
        [GameSound.Coin] = 0.45f,
        [GameSound.Upgrade] = 0.7f,
        [GameSound.LevelComplete] = 0.8f,
        [GameSound.Tree] = 0.6f,
        [GameSound.IceBreak] = 0.6f,
        [GameSound.CoinLand] = 0.35f,
        [GameSound.Deliver] = 0.55f,
        [GameSound.BuildComplete] = 0.8f,
        [GameSound.Star] = 0.5f,
        [GameSound.Confetti] = 0.5f,
    };

    /// <summary>Resource path of an effect: "Sounds/" and its name in snake case.</summary>
    public static string PathOf(GameSound sound) => sound switch
    {
        GameSound.CutSnow => "Sounds/cut_snow",
        GameSound.CutIce => "Sounds/cut_ice",
        GameSound.Pickup => "Sounds/pickup",
        GameSound.Coin => "Sounds/coin",
        GameSound.Upgrade => "Sounds/upgrade",
        GameSound.LevelComplete => "Sounds/level_complete",
        GameSound.Tree => "Sounds/tree",
        GameSound.CoinLand => "Sounds/coin_land",
        GameSound.Deliver => "Sounds/deliver",
        GameSound.BuildComplete => "Sounds/build_complete",
        GameSound.Star => "Sounds/star",
        GameSound.Confetti => "Sounds/confetti",
        _ => "Sounds/ice_break",
    };

    /// <summary>The player's choice in the save record; a game without a data manager is not muted.</summary>
    public static bool Muted
    {
        get
        {
            var data = DataManager.Instance;
            return data != null && data.GetMuteSFX();
        }
    }

    /// <summary>Adds the run report's "sounds" (effects started, by name), "soundMuted" and "music".</summary>
    public static void Register()
    {
        // The effects only: the music has its own key.
        Report.Add("sounds", () => new SortedDictionary<string, int>(Audio.PlayCounts.Where(p => p.Key != GameMusic.ClipName).ToDictionary(p => p.Key, p => p.Value)));
        Report.Add("soundMuted", () => Muted);
        GameMusic.Register();
    }

    public static void Play(GameSound sound) => Play(sound, 1f);

    /// <summary>Plays an effect at <paramref name="pitch"/> times its own pitch (a run of quick repeats still creeps up from there).</summary>
    public static void Play(GameSound sound, float pitch)
    {
        if (Muted) return;
        ForThisRun();
        double now = Time.realtimeSinceStartupAsDouble;
        bool quick = lastStart.TryGetValue(sound, out double last) && now - last < 0.3;
        if (quick && now - last < MinimumGap) return;
        int run = quick ? streak.GetValueOrDefault(sound) + 1 : 0;
        streak[sound] = run;
        lastStart[sound] = now;
        Audio.PlayOneShot(Clip(sound), volumes.GetValueOrDefault(sound, 0.6f), pitch * (1f + Math.Min(run, 12) * 0.02f));
    }

    /// <summary>The blade touched a wall: keeps its cutting loop going, for ice or for snow.</summary>
    public static void Cutting(GameObject blade, bool ice)
    {
        var source = blade.GetComponent<AudioSource>() ?? blade.AddComponent<AudioSource>();
        if (Muted)
        {
            source.Stop();
            return;
        }
        var clip = Clip(ice ? GameSound.CutIce : GameSound.CutSnow);
        if (source.isPlaying && source.clip == clip) return;
        source.clip = clip;
        source.loop = true;
        source.volume = CutVolume;
        source.Play();
    }

    /// <summary>The blade stopped cutting.</summary>
    /// <summary>Loads every effect for this run, so the first cut or sale does not read its clip from disk mid-play.</summary>
    public static void Preload()
    {
        foreach (GameSound sound in Enum.GetValues<GameSound>()) Clip(sound);
    }

    public static void StopCutting(GameObject blade) => blade.GetComponent<AudioSource>()?.Stop();

    /// <summary>Flips the save record's mute setting.</summary>
    public static void ToggleMute()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        data.SetMuteSFX(!data.GetMuteSFX());
        Debug.Log(data.GetMuteSFX() ? "Sound effects off" : "Sound effects on");
    }

    private static AudioClip? Clip(GameSound sound)
    {
        ForThisRun();
        if (!clips.TryGetValue(sound, out var clip)) clips[sound] = clip = Resources.Load<AudioClip>(PathOf(sound));
        return clip;
    }

    /// <summary>
    /// A new runtime is a new run: its clock starts from zero again and the last one's clips are gone
    /// with it, so the repeats and the loaded clips start over.
    /// </summary>
    private static void ForThisRun()
    {
        if (ReferenceEquals(runtime, Runtime.Current)) return;
        runtime = Runtime.Current;
        clips.Clear();
        lastStart.Clear();
        streak.Clear();
    }
}
