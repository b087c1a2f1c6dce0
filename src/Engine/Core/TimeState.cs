/*
 * Holds the clocks of a run: BeginFrame advances the real, unscaled and scaled ones once per
 * frame, while the runtime's fixed-step loop drives fixedTime and inFixedStep.
 */
namespace Engine;

/// <summary>The clocks of one runtime; <see cref="Time"/> reads them.</summary>
internal sealed class TimeState
{
    public double time;
    public double unscaledTime;
    public double realtime;
    public double fixedTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    public bool inFixedStep;
    public DateTime startUtc = DateTime.UtcNow;
    public TimeZoneInfo zone = TimeZoneInfo.Local;

    public void BeginFrame(double realDelta)
    {
        frameCount++;
        float dt = (float)Math.Max(0, realDelta);
        unscaledDeltaTime = dt;
        realtime += dt;
        // With the defaults, a 2 s hitch adds 2 s to realtime but 1/3 s here and to time.
        unscaledTime += Math.Min(dt, maximumDeltaTime);
        deltaTime = Math.Min(dt, maximumDeltaTime) * timeScale;
        time += deltaTime;
    }
}
