using App;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Frame;

namespace Benchmarks.Game;

/// <summary>
/// The managed heap over one whole level of play: the largest map (the sixth) played headless by its
/// shipped autoplay script from a save that stands there, until the next level is built. The heap after a
/// full collection is sampled every 10 s of play; the cleanup prints the samples and the ratio of the
/// heap at the end of the level to the heap 30 s in (after warm-up). Goal: flat (a ratio near 1).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class LevelMemoryBenchmarks
{
    private const int Level = 5; // 0-based: the sixth map
    private const double SampleSeconds = 10;
    private const double WarmSeconds = 30;
    private const double MostSeconds = 420;

    private readonly List<(double Seconds, long Bytes)> samples = new();
    private string folder = "";
    private int runs;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "snowplough-bench-level", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    // Every run starts from a save that stands at the level (the run before left the next one in it).
    [IterationSetup]
    public void SaveAtTheLevel()
    {
        string save = File.ReadAllText(Path.Combine(RepositoryRoot(), "src/Content/StreamingAssets/playerData.json"))
            .Replace("\"level\":0", $"\"level\":{Level}").Replace("\"tutorialOrder\":0", "\"tutorialOrder\":3");
        File.WriteAllText(Path.Combine(folder, "playerData.json"), save);
    }

    [Benchmark]
    public int WholeLevel()
    {
        string script = Path.Combine(RepositoryRoot(), $"src/Content/Autoplay/level{Level + 1:00}-complete.json");
        Application.SetPersistentDataPath(folder);
        SettingsCatalog.RegisterAll();
        Settings.Load(folder, [new("reachability", "offline"), new("mediation.consentDialogState", "DoesNotApply")]);
        Application.isBatchMode = true;
        SnowPlough.Game.Menus.MenuAccess.PlayerRun = false; // a scripted run: straight into play, no title
        var host = new FrameHost(new LaunchOptions { Headless = true, DataDir = folder }, AutoplayScript.Load(script));
        var loop = new HeadlessLoop(host.RunFrame, () => PendingWork.Count);
        // The first run is the one printed: it starts from a fresh process's heap (later runs carry what the
        // ones before left in statics and caches).
        var taken = runs++ == 0 ? samples : new List<(double Seconds, long Bytes)>();
        double nextSample = 0;
        bool onLevel = false;
        while (loop.SimulatedSeconds < MostSeconds)
        {
            loop.Step();
            // The save is read a few frames in: the level counts as changed only once it was the one played.
            int? level = DataManager.Instance?.playerData?.level;
            if (level == Level) onLevel = true;
            else if (onLevel && level is not null) break;
            if (loop.SimulatedSeconds < nextSample) continue;
            taken.Add((loop.SimulatedSeconds, GC.GetTotalMemory(forceFullCollection: true)));
            nextSample += SampleSeconds;
        }
        host.Shutdown();
        return taken.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (seconds, bytes) in samples)
            Console.WriteLine($"// heap at {seconds,5:0} s: {bytes / 1048576.0,6:0.0} MB");
        var warm = samples.FirstOrDefault(s => s.Seconds >= WarmSeconds);
        if (warm.Bytes > 0 && samples.Count > 0)
            Console.WriteLine($"// heap at the end of the level / after warm-up ({warm.Seconds:0} s): {samples[^1].Bytes / (double)warm.Bytes:0.00}");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnowPlough.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("run the benchmarks from inside the repository");
    }
}
