using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>A fresh runtime with physics and a few ways to make bodies and colliders.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        World = PhysicsWorld.Install(Runtime);
    }

    internal PhysicsWorld World { get; }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A 40 × 40 static slab whose top face is at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 1f, 40f);
        return box;
    }

    /// <summary>A box collider; with a body when <paramref name="body"/> says so.</summary>
    protected static BoxCollider Box(string name, Vector3 at, Vector3? size = null, bool body = false, bool kinematic = false, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>().isKinematic = kinematic;
        return box;
    }

    /// <summary>A flat grid of <paramref name="nx"/> × <paramref name="nz"/> cells, two triangles each, facing up or down.</summary>
    protected static (Vector3[] Vertices, int[] Indices) Grid(int nx, int nz, float cell, bool facingUp = true, float y = 0f)
    {
        var v = new Vector3[(nx + 1) * (nz + 1)];
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
                v[z * (nx + 1) + x] = new Vector3(x * cell, y, z * cell);
        var t = new List<int>();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                if (facingUp) t.AddRange([a, c, b, b, c, d]);
                else t.AddRange([a, b, c, b, d, c]);
            }
        return (v, t.ToArray());
    }
}

/// <summary>Writes down every contact and trigger callback its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.gameObject.name);
        Collisions.Add(collision);
    }

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.gameObject.name);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.gameObject.name);
}
