namespace Engine;

/// <summary>
/// A wait that a resumable task polls once per frame (frame step 4) until it stops waiting.
/// Web requests, file loads and other long operations derive from it.
/// </summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
