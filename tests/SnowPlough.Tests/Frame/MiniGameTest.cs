namespace SnowPlough.Tests.Frame;

/// <summary>A frame test on the mini game: built as a scene, and run until its frame has started.</summary>
public abstract class MiniGameTest : FrameTest
{
    /// <summary>The mini game, changed by <paramref name="setup"/> before its scene loads, once it has started.</summary>
    private protected MiniGame Start(Action<MiniGame>? setup = null)
    {
        var game = new MiniGame();
        setup?.Invoke(game);
        LoadScene(game.Build);
        FramesUntil(() => game.Started);
        return game;
    }
}
