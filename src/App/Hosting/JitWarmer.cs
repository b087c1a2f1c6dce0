using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnowPlough.Game.Field;

namespace App;

/// <summary>
/// Compiles the game's code on a worker thread while the boot scene runs, so that the first cut,
/// the first contact and the first sale do not stop a frame to compile what they call. Covers every
/// method with a body in the engine, the game, the stand-ins and the physics and clipping libraries
/// (generic ones only where they need no type arguments), then carves a small field of its own, so the
/// generic code the clipping library instantiates is compiled too. At the game scene's load, a throwaway
/// physics world lets a box and a ball fall on and slide over a triangle mesh, for the contact code the
/// physics library instantiates (on the main thread, so its bodies take their ids in the same order in
/// every run). The main thread waits for it only when the
/// game scene loads before it is done (a headless run races through the boot), so the wait falls in a
/// loading frame and not in the first minute of play.
/// </summary>
public static class JitWarmer
{
    private static readonly string[] assemblies = ["Clipper2Lib", "Jitter2", "Engine", "SnowPlough", "Services", "Content"];

    /// <summary>The longest a scene load waits for the worker.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(5);

    private static Thread? worker;
    private static int waitAtScene;

    /// <summary>
    /// Starts the worker (once a process: what it compiled stays compiled); it ends by itself when
    /// everything is compiled. The next load of the scene with build index <paramref name="sceneToWaitAt"/>
    /// waits for it to finish.
    /// </summary>
    public static void Start(int sceneToWaitAt)
    {
        waitAtScene = sceneToWaitAt;
        SceneManager.sceneLoaded -= WaitAtLoad;
        SceneManager.sceneLoaded += WaitAtLoad;
        if (worker != null) return;
        worker = new Thread(CompileAll) { IsBackground = true, Name = "JitWarmer" };
        worker.Start();
    }

    private static void WaitAtLoad(Scene scene)
    {
        if (scene.buildIndex != waitAtScene) return;
        SceneManager.sceneLoaded -= WaitAtLoad;
        worker?.Join(LongestWait);
        Guarded(ExercisePhysics);
    }

    /// <summary>A warm-up that fails costs only its head start: the game never sees it.</summary>
    private static void Guarded(Action exercise)
    {
        try
        {
            exercise();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"JitWarmer: {exercise.Method.Name} failed ({e.GetType().Name}: {e.Message}); the code it warms compiles when first used.");
        }
    }

    /// <summary>A few steps of a box and a ball on a ground mesh and against a wall of it, in a world of their own.</summary>
    private static void ExercisePhysics()
    {
        using var world = new World();
        world.SubstepCount = 2;
        world.SolveMode = SolveMode.Deterministic;
        var triangles = new List<JTriangle>
        {
            new(new JVector(-4, 0, -4), new JVector(-4, 0, 4), new JVector(4, 0, 4)),
            new(new JVector(-4, 0, -4), new JVector(4, 0, 4), new JVector(4, 0, -4)),
            new(new JVector(2, 0, -4), new JVector(2, 2, -4), new JVector(2, 2, 4)),
            new(new JVector(2, 0, -4), new JVector(2, 2, 4), new JVector(2, 0, 4)),
        };
        var mesh = new TriangleMesh(CollectionsMarshal.AsSpan(triangles), true);
        RigidBody ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < mesh.Indices.Length; i++) ground.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
        RigidBody box = world.CreateRigidBody();
        box.AddShape(new BoxShape(0.5f));
        box.Position = new JVector(0, 0.3f, 0);
        box.Velocity = new JVector(3, 0, 0);
        RigidBody ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.25f));
        ball.Position = new JVector(-1, 0.5f, 0);
        ball.Velocity = new JVector(2, 0, 1);
        for (int step = 0; step < 40; step++) world.Step(0.02f, multiThread: false);
    }

    /// <summary>
    /// Carves a small field as the plough does (circles along a lane, some over ground already dug),
    /// then again as a replay does, the circles gathered per block.
    /// </summary>
    private static void ExerciseClipping()
    {
        var circle = new CircleShape { diameter = 1.2f, segmentCount = 10 };
        foreach (bool gathered in new[] { false, true })
        {
            var field = new TrunkGeometry(1f, 4, 4, 1f);
            field.Initialize();
            if (gathered) field.DeferClips();
            for (int i = 0; i < 24; i++)
            {
                circle.Build(new Vector2(0.2f * i, 1.5f + 0.05f * (i % 3)));
                field.Clip(circle, ClipType.Sub, Vector2.Zero);
            }
            circle.Build(new Vector2(2f, 2f));
            field.Clip(circle, ClipType.Add, Vector2.Zero);
            field.ApplyDeferredClips();
        }
    }

    /// <summary>Methods compiled by the last run.</summary>
    public static int Compiled { get; private set; }

    private static void CompileAll()
    {
        int compiled = 0;
        foreach (string name in assemblies)
        {
            Assembly? assembly = Load(name);
            if (assembly == null) continue;
            foreach (Type type in Types(assembly))
                compiled += CompileType(type);
        }
        Guarded(ExerciseClipping);
        Compiled = compiled;
    }

    private static Assembly? Load(string name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool HasBody(MethodBase method) =>
        (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static int CompileType(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int compiled = 0;
        foreach (MethodBase method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || !HasBody(method)) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException)
            {
                // A method the runtime cannot prepare ahead is compiled when first called, as without the warmer.
            }
        }
        return compiled;
    }
}
