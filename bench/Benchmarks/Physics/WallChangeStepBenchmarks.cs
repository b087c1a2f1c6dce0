using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Benchmarks.Physics;

/// <summary>
/// One physics step with 200 awake boxes, 180 on the ground and 20 on a static 2,400-triangle wall mesh
/// (10 × 7.5 units) beside it, over the corner that changes. The baseline
/// is the step with no change; <see cref="StepWithChangedWall"/> changes a corner of the wall first, as a
/// carve does, through the collider's span form with the changed area (only the regions it reaches are
/// sorted and rebuilt); <see cref="NaiveRawJitter2"/> is the same scene in a raw Jitter2 world where the wall
/// is one static body rebuilt from all its triangles every step. Goal: the changed step at most 1.1× the
/// step without change.
/// </summary>
[MemoryDiagnoser]
public class WallChangeStepBenchmarks
{
    private const float Step = 0.02f;
    private const int Boxes = 200;
    private const int Across = 40, Deep = 30;

    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private MeshCollider wall = null!;
    private readonly List<Rigidbody> bodies = new();
    private Vector3[] whole = [], dented = [];
    private int[] indices = [];
    private Bounds corner;
    private bool flip;

    private World raw = null!;
    private RigidBody rawWall = null!;
    private readonly List<RigidBody> rawBoxes = new();
    private JTriangle[] rawWhole = [], rawDented = [];

    [GlobalSetup(Targets = [nameof(StepWithoutChange), nameof(StepWithChangedWall)])]
    public void SetupEngine()
    {
        (whole, dented, indices) = Grid();
        corner = new Bounds();
        corner.SetMinMax(new Vector3(-0.01f, -0.1f, -0.01f), new Vector3(0.26f, 0.3f, 0.26f));
        runtime = new Runtime();
        physics = PhysicsWorld.Install(runtime);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var slab = new GameObject("Wall");
        slab.transform.position = new Vector3(WallX, 0f, 0f);
        wall = slab.AddComponent<MeshCollider>();
        wall.SetTriangles(whole, indices, null);
        for (int i = 0; i < Boxes; i++)
        {
            var box = new GameObject("Piece");
            box.transform.position = BoxPlace(i);
            box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            bodies.Add(box.AddComponent<Rigidbody>());
        }
        for (int s = 0; s < 50; s++) physics.FixedStep(Step); // the boxes land on the wall
    }

    [GlobalSetup(Target = nameof(NaiveRawJitter2))]
    public void SetupRaw()
    {
        (whole, dented, indices) = Grid();
        rawWhole = Triangles(whole);
        rawDented = Triangles(dented);
        raw = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        RigidBody ground = raw.CreateRigidBody();
        ground.AddShape(new BoxShape(80f, 1f, 80f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        rawWall = StaticWall(rawWhole);
        for (int i = 0; i < Boxes; i++)
        {
            RigidBody box = raw.CreateRigidBody();
            box.AddShape(new BoxShape(0.4f));
            box.Position = BoxPlace(i);
            rawBoxes.Add(box);
        }
        for (int s = 0; s < 50; s++) raw.Step(Step, multiThread: false);
    }

    [Benchmark(Baseline = true)]
    public int StepWithoutChange()
    {
        KeepAwake();
        physics.FixedStep(Step);
        return 0;
    }

    [Benchmark]
    public int StepWithChangedWall()
    {
        KeepAwake();
        flip = !flip;
        wall.SetTriangles(flip ? dented : whole, indices, corner);
        physics.FixedStep(Step);
        return physics.RegionsOf(wall)!.LastRebuilt;
    }

    [Benchmark]
    public int NaiveRawJitter2()
    {
        foreach (RigidBody box in rawBoxes) box.SetActivationState(true);
        flip = !flip;
        raw.Remove(rawWall);
        rawWall = StaticWall(flip ? rawDented : rawWhole);
        raw.Step(Step, multiThread: false);
        return 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (runtime != null)
        {
            var regions = physics.RegionsOf(wall)!;
            Console.WriteLine($"// {regions.RegionCount} region(s), the last change rebuilt {regions.LastRebuilt}; " +
                              $"{bodies.Count(b => !b.IsSleeping())} of {Boxes} boxes awake");
            runtime.Shutdown();
        }
        raw?.Dispose();
    }

    private void KeepAwake()
    {
        foreach (Rigidbody body in bodies) body.WakeUp();
    }

    private RigidBody StaticWall(JTriangle[] triangles)
    {
        RigidBody body = raw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new JVector(WallX, 0f, 0f);
        var mesh = new TriangleMesh(triangles, true);
        var shapes = new List<RigidBodyShape>(mesh.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new TriangleShape(mesh, i));
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        return body;
    }

    private const float WallX = 10f;

    // 180 boxes in rows on the ground west of the wall, 20 on the wall's changing corner.
    private static Vector3 BoxPlace(int i) => i < 180
        ? new Vector3(-20f + (i % 20) * 1.2f, 0.25f, -6f + (i / 20) * 1.2f)
        : new Vector3(WallX + 0.2f + (i - 180) % 5 * 0.5f, 0.45f, 0.2f + (i - 180) / 5 * 0.5f);

    /// <summary>The wall: a 40 × 30 grid of quads at height 0.2; the dented copy has its corner vertex pushed down.</summary>
    private static (Vector3[] Whole, Vector3[] Dented, int[] Indices) Grid()
    {
        var v = new Vector3[(Across + 1) * (Deep + 1)];
        for (int z = 0; z <= Deep; z++)
            for (int x = 0; x <= Across; x++)
                v[z * (Across + 1) + x] = new Vector3(x * 0.25f, 0.2f, z * 0.25f);
        var d = (Vector3[])v.Clone();
        d[0].Y -= 0.2f;
        var t = new List<int>(Across * Deep * 6);
        for (int z = 0; z < Deep; z++)
            for (int x = 0; x < Across; x++)
            {
                int a = z * (Across + 1) + x, b = a + 1, c = a + Across + 1, e = c + 1;
                t.AddRange([a, c, b, b, c, e]);
            }
        return (v, d, t.ToArray());
    }

    private JTriangle[] Triangles(Vector3[] vertices)
    {
        var list = new JTriangle[indices.Length / 3];
        for (int i = 0; i < list.Length; i++)
            list[i] = new JTriangle(vertices[indices[3 * i]], vertices[indices[3 * i + 1]], vertices[indices[3 * i + 2]]);
        return list;
    }
}
