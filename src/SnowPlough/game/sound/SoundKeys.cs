using Engine;

namespace SnowPlough.Game.Sound;

/// <summary>The M key turns the sound effects off and on again (kept in the save record).</summary>
public sealed class SoundKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) GameSounds.ToggleMute();
    }
}
