using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>
/// The frame's own cost: 2,000 behaviours with an Update, half of them moving their transform, plus
/// 2,000 behaviours without one (they must cost nothing). Reported per behaviour update; the goal is
/// under 50 ns each.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Updating = 2_000;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        for (int i = 0; i < Updating; i++)
        {
            var go = new GameObject("b" + i);
            if (i % 2 == 0) go.AddComponent<Mover>();
            else go.AddComponent<Counter>();
            go.AddComponent<Idle>();
        }
        runtime.RunFrame(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Shutdown();

    [Benchmark(OperationsPerInvoke = Updating)]
    public void FramePerBehaviourUpdate() => runtime.RunFrame(1.0 / 60.0);

    public sealed class Mover : Behaviour
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(phase), 0f, phase);
        }
    }

    public sealed class Counter : Behaviour
    {
        public int ticks;

        protected override void Update() => ticks++;
    }

    public sealed class Idle : Behaviour
    {
        public int unused;
    }
}
