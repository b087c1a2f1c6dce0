using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A fresh runtime per test, stepped by hand at 60 frames per second.</summary>
public abstract class EngineTest : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    protected EngineTest()
    {
        Runtime = new Runtime();
        Debug.Capture.Clear();
    }

    protected Runtime Runtime { get; }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(Frame);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
