using System.Collections;
using Engine;
using Engine.Hosting;

namespace Services;

/// <summary>
/// The hidden scene object that runs the stand-ins' timed work (load latency, the initialisation
/// report, auto-closing test ads). It survives scene loads and is made again when a new engine runtime
/// starts (tests run many), so the stand-ins never hold on to objects of a finished run.
/// </summary>
public sealed class ServiceHost : Behaviour
{
    private static ServiceHost? current;
    private static Runtime? owner;

    public static ServiceHost Instance
    {
        get
        {
            if (current == null || !ReferenceEquals(owner, Runtime.Current))
            {
                var go = new GameObject("[Services]");
                DontDestroyOnLoad(go);
                current = go.AddComponent<ServiceHost>();
                owner = Runtime.Current;
            }
            return current;
        }
    }

    /// <summary>Starts a task on the host; its first step runs at once.</summary>
    public static Coroutine Run(IEnumerator routine) => Instance.StartCoroutine(routine);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time (it goes on while the game is paused).</summary>
    public static Coroutine After(float seconds, Action action) => Run(Later(seconds, action));

    public static void Cancel(Coroutine? task)
    {
        if (task != null && current != null && ReferenceEquals(owner, Runtime.Current)) current.StopCoroutine(task);
    }

    private static IEnumerator Later(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }
}
