using Engine;
using Engine.Hosting;
using SnowPlough.Game.Menus;

namespace SnowPlough.Game.Sound;

/// <summary>
/// The background music: one calm loop, on unless the player turned it off in the settings. It
/// holds (and goes on from where it was) while a full-screen ad or a late consent card is up and
/// while the window does not have the focus; the sound effects' mute does not touch it.
/// </summary>
public sealed class GameMusic : Behaviour
{
    public const string ClipPath = "Sounds/" + ClipName;

    public const string ClipName = "music_loop";

    public const float Volume = 0.35f;

    public static GameMusic? current;

    [NonSerialized] private AudioSource? source;

    /// <summary>"playing", "held" (an ad or the focus) or "off" (the setting), for the run report and tests.</summary>
    public string State => source == null || !GameSettings.Music ? "off" : source.isPaused ? "held" : source.isPlaying ? "playing" : "off";

    public static void Register() => Report.Add("music", () => current != null ? current.State : "off");

    protected override void Awake()
    {
        current = this;
        source = gameObject.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(ClipPath);
        source.loop = true;
        source.volume = Volume;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        if (source == null) return;
        if (!GameSettings.Music)
        {
            source.Stop();
            return;
        }
        bool hold = GameMenus.AdHoldsGame || !Application.isFocused;
        if (hold) source.Pause();
        else if (source.isPaused) source.UnPause();
        else if (!source.isPlaying) source.Play();
    }
}
