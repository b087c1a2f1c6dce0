using System.Collections;
using Engine;

namespace Services;

/// <summary>
/// A hidden object that survives scene loads and hosts the stand-ins' own tasks (fetches, continuations).
/// One per engine runtime: a fresh runtime (a test) gets a fresh host.
/// </summary>
internal sealed class ServiceRunner : Behaviour
{
    private static ServiceRunner? host;
    private static Runtime? hostRuntime;

    public static Coroutine Run(IEnumerator routine)
    {
        if (host == null || !ReferenceEquals(hostRuntime, Runtime.Current))
        {
            var holder = new GameObject("[Services]");
            DontDestroyOnLoad(holder);
            host = holder.AddComponent<ServiceRunner>();
            hostRuntime = Runtime.Current;
        }
        return host.StartCoroutine(routine);
    }
}
