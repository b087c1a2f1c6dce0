using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// Prepares one of the controller's players with a cached video and watches for the outcome. A file the
/// player cannot open is deleted from the cache at once: found again by its name, it would otherwise
/// fail every later chain, while a fresh download may well play.
/// </summary>
internal sealed class PlayerPreparation
{
    private readonly VideoPlayer player;
    private readonly string path;

    public PlayerPreparation(VideoPlayer player, string path)
    {
        this.player = player;
        this.path = path;
        player.errorReceived += OnError;
        player.url = path;
        player.Prepare();
    }

    public bool Failed { get; private set; }

    /// <summary>True until the player reports prepared or the file failed.</summary>
    public bool Waiting
    {
        get
        {
            if (Failed) return false;
            if (player == null) return Fail("the player is gone");
            if (!player.isPrepared) return true;
            player.errorReceived -= OnError;
            return false;
        }
    }

    private void OnError(VideoPlayer source, string message)
    {
        if (source.url == path) Fail(message);
    }

    private bool Fail(string message)
    {
        if (Failed) return false;
        Failed = true;
        if (player != null) player.errorReceived -= OnError;
        AdCoreUtility.ConsoleLog($"Cannot play {Path.GetFileName(path)} ({message}); it is removed from the cache.");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdCoreUtility.ConsoleLog($"Could not remove {Path.GetFileName(path)}: {e.Message}");
        }
        return false;
    }
}
