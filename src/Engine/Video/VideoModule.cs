/*
 * Keeps the list of players that have been prepared and drives their playbacks from the engine's
 * frame loop. Ensure creates the module on first use, and a player leaves the list when its
 * component is removed or found dead.
 */
namespace Engine;

/// <summary>Advances every video player once a frame (step 5) on real time and raises their events there.</summary>
public sealed class VideoModule : IEngineModule
{
    private readonly List<VideoPlayer> players = new();

    public static VideoModule Ensure()
    {
        var rt = Runtime.Current;
        var m = rt.GetModule<VideoModule>();
        if (m is not null) return m;
        m = new VideoModule();
        rt.AddModule(m);
        return m;
    }

    internal void Track(VideoPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    void IEngineModule.LateFrame()
    {
        float dt = Time.unscaledDeltaTime;
        // Iterates over a copy because Update raises player events, and a handler may prepare
        // another player and so change the list.
        foreach (var p in players.ToArray())
        {
            if (!p)
            {
                players.Remove(p);
                continue;
            }
            p.playback?.Update(dt);
        }
    }

    void IEngineModule.ComponentRemoved(Component component)
    {
        if (component is VideoPlayer p)
        {
            p.playback?.Dispose();
            players.Remove(p);
        }
    }

    void IEngineModule.Shutdown()
    {
        foreach (var p in players) p.playback?.Dispose();
        players.Clear();
    }
}
