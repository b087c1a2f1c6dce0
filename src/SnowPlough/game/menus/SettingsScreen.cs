using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Menus;

/// <summary>
/// The settings screen's switches: each button shows its setting's state and flips it when pressed.
/// The labels follow the settings while the screen is up, so F11 or the M key show at once.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public Text? soundValue;
    public Text? musicValue;
    public Text? fullScreenValue;
    public Text? privacyValue;

    public void ToggleSound()
    {
        GameSettings.SoundEffects = !GameSettings.SoundEffects;
        Refresh();
    }

    public void ToggleMusic()
    {
        GameSettings.Music = !GameSettings.Music;
        Refresh();
    }

    public void ToggleFullScreen()
    {
        GameSettings.FullScreen = !GameSettings.FullScreen;
        Refresh();
    }

    public void TogglePrivacy()
    {
        GameSettings.TogglePrivacy();
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        Show(soundValue, OnOff(GameSettings.SoundEffects));
        Show(musicValue, OnOff(GameSettings.Music));
        Show(fullScreenValue, OnOff(GameSettings.FullScreen));
        Show(privacyValue, PrivacyCaption(GameSettings.Privacy));
    }

    /// <summary>What the privacy button says for each answer.</summary>
    public static string PrivacyCaption(ConsentDecision decision) => decision switch
    {
        ConsentDecision.Given => "Allowed",
        ConsentDecision.Declined => "Declined",
        _ => "Not asked",
    };

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void Show(Text? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }
}
