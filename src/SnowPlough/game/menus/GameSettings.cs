using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Menus;

/// <summary>
/// What the settings screen changes, each kept where it already lives: sound effects in the save
/// record (<c>muteSFX</c>, which the M key flips too), music in the preferences, full screen in the
/// window's placement file (F11 flips it too), and the privacy choice through the ad wrapper.
/// </summary>
public static class GameSettings
{
    /// <summary>Preferences key of the music switch (1 on, 0 off; on when absent).</summary>
    public const string MusicKey = "settings_music";

    public static bool SoundEffects
    {
        get
        {
            var data = DataManager.Instance;
            return data == null || !data.GetMuteSFX();
        }
        set
        {
            var data = DataManager.Instance;
            if (data != null && data.GetMuteSFX() == value) data.SetMuteSFX(!value);
        }
    }

    public static bool Music
    {
        get => PlayerPrefs.GetInt(MusicKey, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(MusicKey, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    public static bool FullScreen
    {
        get => Screen.fullScreen;
        set => Screen.fullScreen = value;
    }

    /// <summary>Personalised ads: given, declined, or not asked yet.</summary>
    public static ConsentDecision Privacy => Advertisements.GetConsentDecision();

    /// <summary>Given becomes declined; declined or not asked becomes given.</summary>
    public static void TogglePrivacy() => Advertisements.SetConsentDecision(Privacy != ConsentDecision.Given);
}
