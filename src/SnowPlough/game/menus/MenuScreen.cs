namespace SnowPlough.Game.Menus;

/// <summary>Which of the game's menus is up; <see cref="None"/> is play.</summary>
public enum MenuScreen
{
    None,
    Title,
    Pause,
    Settings,
    ConfirmRestart,
}
