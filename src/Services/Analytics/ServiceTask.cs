using System.Collections;
using Engine;

namespace Services;

/// <summary>
/// An operation of a stand-in service. It completes on the main thread; continuations given to
/// <see cref="ContinueWithOnMainThread"/> run on the main thread in the frame after completion (or in the
/// next frame when it is already complete), never inside the call that registers them.
/// </summary>
public class ServiceTask : CustomYieldInstruction
{
    public bool IsCompleted { get; private set; }

    /// <summary>The operation completed with an error (<see cref="Error"/> says which).</summary>
    public bool IsFaulted => Error != null;

    public string? Error { get; private set; }

    public override bool keepWaiting => !IsCompleted;

    internal void Complete(string? error = null)
    {
        if (IsCompleted) return;
        Error = error;
        IsCompleted = true;
    }

    public void ContinueWithOnMainThread(Action<ServiceTask> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        ServiceHost.Run(Continue(this, continuation));
    }

    private protected static IEnumerator Continue<T>(T task, Action<T> continuation) where T : ServiceTask
    {
        yield return null;
        while (!task.IsCompleted) yield return null;
        continuation(task);
    }

    internal static ServiceTask Completed()
    {
        var task = new ServiceTask();
        task.Complete();
        return task;
    }
}

/// <summary>A <see cref="ServiceTask"/> with a result.</summary>
public sealed class ServiceTask<T> : ServiceTask
{
    public T Result { get; private set; } = default!;

    internal void Complete(T result, string? error = null)
    {
        if (IsCompleted) return;
        Result = result;
        Complete(error);
    }

    public void ContinueWithOnMainThread(Action<ServiceTask<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        ServiceHost.Run(Continue(this, continuation));
    }
}
