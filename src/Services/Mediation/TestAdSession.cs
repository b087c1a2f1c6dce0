using Engine;

namespace Services;

/// <summary>
/// One test ad on screen. It ends through its close button, the auto-close or <see cref="Close"/>;
/// a rewarded one has been watched once it was up for the rewarded length (real time, so it runs on
/// while the game is paused).
/// </summary>
public sealed class TestAdSession
{
    private readonly Action<TestAdSession> onClosed;
    private Coroutine? autoClose;

    internal TestAdSession(AdInfo info, float watchSeconds, Action<TestAdSession> onClosed)
    {
        Info = info;
        WatchSeconds = watchSeconds;
        ShownAt = Time.realtimeSinceStartupAsDouble;
        this.onClosed = onClosed;
    }

    public AdInfo Info { get; }

    public AdFormat Format => Info.Format;

    /// <summary>Seconds a rewarded ad must stay up to grant its reward (0 for interstitials).</summary>
    public float WatchSeconds { get; }

    public double ShownAt { get; }

    public bool IsClosed { get; private set; }

    public double SecondsShown => Time.realtimeSinceStartupAsDouble - ShownAt;

    /// <summary>A rewarded ad is watched to its end once it was up for <see cref="WatchSeconds"/>.</summary>
    public bool WatchedToEnd => SecondsShown >= WatchSeconds - 1e-6;

    /// <summary>Seconds left until the reward is earned (0 once earned).</summary>
    public float SecondsToReward => (float)Math.Max(0, WatchSeconds - SecondsShown);

    internal GameObject? View { get; set; }

    internal void ScheduleAutoClose(float seconds) =>
        autoClose = ServiceHost.After(seconds, () => Close());

    /// <summary>Closes the ad as the close button does.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        ServiceHost.Cancel(autoClose);
        if (View != null) EngineObject.Destroy(View);
        onClosed(this);
    }
}
