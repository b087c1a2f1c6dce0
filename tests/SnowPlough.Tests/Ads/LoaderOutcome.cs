using System.Collections;
using Engine;

namespace SnowPlough.Tests.Ads;

/// <summary>Which of a loader's two callbacks ran, how often, and with what.</summary>
internal sealed class LoaderOutcome<T>
{
    public int Successes { get; private set; }
    public int Failures { get; private set; }
    public T? Result { get; private set; }

    public bool Ended => Successes + Failures > 0;

    public void Success(T result)
    {
        Successes++;
        Result = result;
    }

    public void Fail() => Failures++;

    /// <summary>Starts <paramref name="loader"/> on <paramref name="host"/> with this outcome's callbacks.</summary>
    public static LoaderOutcome<T> Run(Behaviour host, Func<Action<T>, Action, IEnumerator> loader)
    {
        var outcome = new LoaderOutcome<T>();
        host.StartCoroutine(loader(outcome.Success, outcome.Fail));
        return outcome;
    }
}
