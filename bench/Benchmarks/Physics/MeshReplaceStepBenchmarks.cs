using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Physics;

/// <summary>
/// One physics step with 200 dynamic boxes resting on the ground beside a static 2,400-triangle mesh
/// that was replaced just before the step, the new mesh differing from the old in one corner (as a carve
/// changes a field's walls). Through the mesh collider's regions only that corner's region is rebuilt;
/// the baseline keeps the whole mesh in one Jitter2 body, so every replacement rebuilds all of it.
/// Goal: under 1 ms per step through the regions. Within a changed region only the triangles that
/// changed (and their neighbours) are made again; <see cref="RegionsCarvedAcross"/> dents a line of
/// vertices through the middle of the mesh, as a blade's path crosses several regions.
/// </summary>
public class MeshReplaceStepBenchmarks
{
    private const float Step = 0.02f;

    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private MeshCollider field = null!;
    private Mesh carved = null!;
    private Mesh whole = null!;
    private bool flip;

    [GlobalSetup(Target = nameof(OneBody))]
    public void SetupOneBody() => Build(regionSize: 1000f);

    [GlobalSetup(Targets = [nameof(Regions), nameof(RegionsNewColliderEachFrame), nameof(StepWithoutReplacing)])]
    public void SetupRegions() => Build(regionSize: 0f);

    [GlobalSetup(Target = nameof(RegionsCarvedAcross))]
    public void SetupCarvedAcross() => Build(regionSize: 0f, line: true);

    [Benchmark(Baseline = true)]
    public int OneBody() => ReplaceAndStep();

    [Benchmark]
    public int Regions() => ReplaceAndStep();

    /// <summary>The plough's way: a whole frame in which the old collider is destroyed and a new one added.</summary>
    [Benchmark]
    public int RegionsNewColliderEachFrame()
    {
        flip = !flip;
        var fresh = field.gameObject.AddComponent<MeshCollider>();
        fresh.sharedMesh = flip ? carved : whole;
        EngineObject.Destroy(field);
        field = fresh;
        runtime.RunFrame(Step);
        return 0;
    }

    [Benchmark]
    public int RegionsCarvedAcross() => ReplaceAndStep();

    [Benchmark]
    public int StepWithoutReplacing()
    {
        physics.FixedStep(Step);
        return 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.RunFrame(Step);
        var regions = physics.RegionsOf(field)!;
        Console.WriteLine($"// {regions.RegionCount} region(s); last replacement rebuilt {regions.LastRebuilt}; " +
                          $"{physics.Bodies.Count(b => b.Body is { IsActive: true })} of {physics.Bodies.Count} bodies awake");
        runtime.Shutdown();
    }

    private int ReplaceAndStep()
    {
        flip = !flip;
        field.sharedMesh = flip ? carved : whole;
        physics.FixedStep(Step);
        return physics.RegionsOf(field)!.LastRebuilt;
    }

    private void Build(float regionSize, bool line = false)
    {
        runtime = new Runtime();
        physics = PhysicsWorld.Install(runtime);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Piece");
            box.transform.position = new Vector3(-20f + (i % 20) * 1.2f, 0.3f, -12f + (i / 20) * 1.2f);
            box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            box.AddComponent<Rigidbody>();
        }
        whole = Grid(dent: false, line: false);
        carved = Grid(dent: !line, line: line);
        var slab = new GameObject("Field");
        slab.transform.position = new Vector3(10f, 0f, 0f);
        field = slab.AddComponent<MeshCollider>();
        field.regionSize = regionSize;
        field.sharedMesh = whole;
        for (int s = 0; s < 200; s++) physics.FixedStep(Step); // the boxes settle and fall asleep
    }

    /// <summary>
    /// 2,400 triangles over 10 × 7.5 units; the dented one has a corner vertex pushed down, the lined one
    /// the middle row of vertices.
    /// </summary>
    private static Mesh Grid(bool dent, bool line)
    {
        const int nx = 40, nz = 30;
        var v = new Vector3[(nx + 1) * (nz + 1)];
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
                v[z * (nx + 1) + x] = new Vector3(x * 0.25f, 0.2f, z * 0.25f);
        if (dent) v[0].Y -= 0.2f;
        if (line)
            for (int x = 0; x <= nx; x++)
                v[nz / 2 * (nx + 1) + x].Y -= 0.1f;
        var t = new List<int>(nx * nz * 6);
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                t.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new Mesh();
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        return mesh;
    }
}
