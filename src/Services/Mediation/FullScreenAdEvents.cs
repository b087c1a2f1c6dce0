namespace Services;

/// <summary>
/// The callbacks of a full-screen format (interstitial or rewarded), each with the ad unit. They are
/// raised on the main thread.
/// </summary>
public class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Raise(Loaded, unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => Guard(() => LoadFailed?.Invoke(unit, error));
    internal void RaiseDisplayed(string unit, AdInfo info) => Raise(Displayed, unit, info);
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Guard(() => DisplayFailed?.Invoke(unit, error, info));
    internal void RaiseHidden(string unit, AdInfo info) => Raise(Hidden, unit, info);
    internal void RaiseClicked(string unit, AdInfo info) => Raise(Clicked, unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => Raise(RevenuePaid, unit, info);

    internal virtual void Clear()
    {
        Loaded = null;
        LoadFailed = null;
        Displayed = null;
        DisplayFailed = null;
        Hidden = null;
        Clicked = null;
        RevenuePaid = null;
    }

    private protected static void Raise(Action<string, AdInfo>? handlers, string unit, AdInfo info) => Guard(() => handlers?.Invoke(unit, info));

    /// <summary>A failing handler is logged; the SDK carries on, as a real one does.</summary>
    private protected static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Engine.Debug.LogException(e);
        }
    }
}
