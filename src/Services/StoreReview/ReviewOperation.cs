using Engine;

namespace Services;

/// <summary>A step of the review flow that a task can wait on; it ends with an error code and, when it succeeded, a result.</summary>
public sealed class ReviewOperation<T> : CustomYieldInstruction where T : class
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public override bool keepWaiting => !IsDone;

    private T? result;

    public T? GetResult() => result;

    internal void Complete(ReviewErrorCode error, T? value)
    {
        Error = error;
        result = value;
        IsDone = true;
    }
}
