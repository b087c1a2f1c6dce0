using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Rendering;

/// <summary>
/// The CPU side of drawing the demo scene (collecting meshes, laying out and building the HUD) with
/// the null backend, against a frame of the same scene with nothing to draw.
/// </summary>
[MemoryDiagnoser]
public class DemoSceneFrameBenchmarks
{
    private Runtime? runtime;
    private DemoScene? scene;
    private Camera? cam;
    private Canvas? hud;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        NullBackend.Install();
        scene = DemoScene.Build();
        cam = Camera.main;
        hud = EngineObject.FindObjectOfType<Canvas>();
        runtime.RunFrame(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Shutdown();

    [Benchmark(Baseline = true)]
    public void FrameWithoutCameraOrHud()
    {
        cam!.enabled = false;
        hud!.enabled = false;
        scene!.Step(1f / 60f);
        runtime!.RunFrame(1.0 / 60.0);
        cam.enabled = true;
        hud.enabled = true;
    }

    [Benchmark]
    public void FrameDrawingEverything()
    {
        scene!.Step(1f / 60f);
        runtime!.RunFrame(1.0 / 60.0);
    }
}
