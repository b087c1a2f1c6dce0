/*
 * Holds the banner's subscribers and raises their events through Guard, which logs a handler's
 * exception so that the mediation code carries on, for instance to schedule the retry after a
 * failed load. Clear drops all subscribers on a reset.
 */
namespace Services;

/// <summary>The banner's callbacks, raised on the main thread.</summary>
public sealed class BannerEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Guard(() => Loaded?.Invoke(unit, info));
    internal void RaiseLoadFailed(string unit, AdError error) => Guard(() => LoadFailed?.Invoke(unit, error));
    internal void RaiseClicked(string unit, AdInfo info) => Guard(() => Clicked?.Invoke(unit, info));
    internal void RaiseRevenuePaid(string unit, AdInfo info) => Guard(() => RevenuePaid?.Invoke(unit, info));

    internal void Clear()
    {
        Loaded = null;
        LoadFailed = null;
        Clicked = null;
        RevenuePaid = null;
    }

    /// <summary>
    /// The guard wraps the whole event, so a throwing handler also ends the call for those
    /// subscribed after it.
    /// </summary>
    private static void Guard(Action call)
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
