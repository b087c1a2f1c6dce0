using System.Collections;
using Engine;
using Engine.Hosting;

namespace SnowPlough.Game.Frame;

/// <summary>
/// Base of the game scene's managers: one live instance per type, a wait/ready status that the
/// start-up steps wait on, and the manager log format.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public enum Status
    {
        wait = 0,
        ready = 1,
    }

    /// <summary>The one live manager of this type; a destroyed one reads as none.</summary>
    public static T? Instance { get; protected set; }

    private Status status = Status.wait;

    /// <summary>Takes the instance unless a live one holds it already; the first one found wins.</summary>
    protected override void Awake()
    {
        if (!IsLive(Instance)) Instance = FindObjectOfType<T>();
    }

    // An instance left over from another runtime (a test's) is not live here, though never destroyed.
    private static bool IsLive(T? manager) =>
        manager != null && Runtime.Current.LiveObjects.Contains(manager.gameObject);

    /// <summary>Runs the action once, then ends 0.1 s after the status first reads ready.</summary>
    public virtual IEnumerator WaitInit(Action? _initAction)
    {
        _initAction?.Invoke();
        while (status != Status.ready) yield return null;
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>
    /// Ends 0.1 s later when the flag captured at the call is true. A false flag can never become
    /// true here, so the wait ends at once instead of hanging whoever waits on it.
    /// </summary>
    public virtual IEnumerator WaitUntilBoolCheck(bool _boolToCheck)
    {
        if (!_boolToCheck) yield break;
        yield return new WaitForSeconds(0.1f);
    }

    public void Log(string _message)
    {
        string holder = Instance != null ? Instance.gameObject.name : gameObject.name;
        Debug.Log($"<color=white>[{holder}]</color> ---> {_message}");
    }

    public void SetStatus(Status _status)
    {
        status = _status;
        Log("Status : " + _status);
    }

    public Status GetStatus() => status;
}
