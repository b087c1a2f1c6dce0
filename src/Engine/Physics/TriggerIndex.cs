using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A broad phase of its own for the triggers made of boxes and spheres, so that a dynamic body looking for
/// the triggers it is in searches a few hundred markers and zones, not the world's thousands of wall
/// triangles (its solid contacts come from Jitter2). Each trigger shape stands in it as a copy of its box,
/// brought up to date before the contacts are worked out. Mesh triggers are not in it: while one is live,
/// dynamic bodies search the world's tree as before.
/// </summary>
internal sealed class TriggerIndex
{
    private readonly DynamicTree tree = new(static (_, _) => false); // no pairs: it only answers queries
    private readonly List<Proxy> proxies = new();
    private readonly List<IDynamicTreeProxy> found = new();

    /// <summary>Live mesh colliders that are triggers (the index cannot stand for them).</summary>
    public int MeshTriggers;

    public bool Complete => MeshTriggers == 0;

    public void Add(ColliderEntry e, RigidBodyShape shape)
    {
        var proxy = new Proxy(e, shape);
        tree.AddProxy(proxy, active: false);
        proxies.Add(proxy);
        e.TriggerProxy = proxy;
    }

    public void Remove(ColliderEntry e)
    {
        if (e.TriggerProxy is not { } proxy) return;
        tree.RemoveProxy(proxy);
        int at = proxies.IndexOf(proxy);
        proxies[at] = proxies[^1];
        proxies.RemoveAt(proxies.Count - 1);
        e.TriggerProxy = null;
    }

    /// <summary>Moves each stand-in whose shape's box moved (triggers on bodies, static ones placed anew).</summary>
    public void Refresh()
    {
        foreach (var proxy in proxies)
        {
            JBoundingBox now = proxy.Shape.WorldBoundingBox;
            if (now.Min == proxy.Box.Min && now.Max == proxy.Box.Max) continue;
            proxy.Box = now;
            tree.Update(proxy);
        }
    }

    /// <summary>The trigger shapes whose boxes overlap <paramref name="box"/>, as (collider, shape) pairs.</summary>
    public List<IDynamicTreeProxy> Query(in JBoundingBox box)
    {
        found.Clear();
        tree.Query(found, box);
        return found;
    }

    public sealed class Proxy(ColliderEntry entry, RigidBodyShape shape) : IDynamicTreeProxy
    {
        public readonly ColliderEntry Entry = entry;
        public readonly RigidBodyShape Shape = shape;
        public JBoundingBox Box = shape.WorldBoundingBox;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => Box;
    }
}
