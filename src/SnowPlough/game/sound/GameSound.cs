namespace SnowPlough.Game.Sound;

/// <summary>The game's sound effects; each is a WAV file under Resources/Sounds.</summary>
public enum GameSound
{
    CutSnow,
    CutIce,
    Pickup,
    Coin,
    Upgrade,
    LevelComplete,
    Tree,
    IceBreak,
    CoinLand,
    Deliver,
    BuildComplete,
    Star,
    Confetti,
}
