/*
 * Checks how destroyed objects compare and hash, and how destruction, start-up and update order
 * work together with tasks and physics. A destroyed object equals null but keeps its hash and its
 * identity, so collections can still find it. The nested behaviours write ids or events to lists,
 * which the tests compare after running frames.
 */
using System.Collections;
using System.Numerics;
using Engine.Tests.Physics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class IdentityAndDestructionTests : PhysicsTest
{
    [Fact]
    public void DestroyedObjects_EqualNullOnly_AndKeepTheirIdentityInCollections()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        object oa = a, ob = b; // as collections see them
        var set = new HashSet<object> { oa, ob };
        int hash = ob.GetHashCode();
        var list = new List<GameObject> { a, b };
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);

        bool equalsOther = oa.Equals(ob), equalsSelf = oa.Equals(oa), equalsNull = oa.Equals(null);
        Assert.True(equalsNull);
        Assert.False(equalsOther);
        Assert.True(equalsSelf);
        // Both objects equal null by now, yet not each other: equality is not transitive for
        // destroyed objects.
        Assert.False(a == b);
        Assert.True(a == null);
        Assert.Equal(hash, ob.GetHashCode());
        Assert.Contains(ob!, set);
        // If destroyed objects equalled each other, Remove would take a, the first in the list,
        // and leave b behind.
        Assert.True(list.Remove(b));
        Assert.Same(a, Assert.Single(list));

        Frames(1);
        Assert.True(b == null);
        Assert.Contains(oa!, set);
    }

    [Fact]
    public void ATaskWaitingOnADestroyedHostsTask_ResumesAfterTheDestruction_NotInsideIt()
    {
        var victim = new GameObject("victim").AddComponent<TaskHost>();
        var watcher = new GameObject("watcher").AddComponent<TaskHost>();
        var log = new List<string>();
        var longTask = victim.Run(Forever());
        // The watched task never ends by itself, so only the destruction of its host can release
        // the watcher.
        watcher.Run(WaitFor(longTask));

        EngineObject.Destroy(victim.gameObject);
        Assert.Empty(log); // not run inside Destroy
        Frames(2);

        Assert.Equal(new[] { "resumed" }, log);
        // The resumed routine adds a component and a child to the destroyed object, and neither
        // may log an error.
        Assert.Equal(0, Debug.Capture.ErrorCount);
        Assert.True(victim == null);

        IEnumerator WaitFor(Coroutine other)
        {
            yield return other;
            log.Add("resumed");
            // Touches the tree being destroyed, as a game's clean-up would.
            victim.gameObject.AddComponent<TaskHost>();
            new GameObject("child").transform.SetParent(victim.transform);
        }

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void ABodyMadeDuringUpdate_GetsItsFirstContactAfterItsStart()
    {
        Ground();
        var spawner = new GameObject("spawner").AddComponent<SpawnOnce>();
        Frames(4);

        var made = spawner.Made!;
        // The body exists from the middle of an Update, before its Start has run; a contact
        // reported in between would be logged ahead of "start".
        Assert.Equal("start", made.Events[0]);
        Assert.Contains("hit Ground", made.Events);
    }

    [Fact]
    public void UpdatesRunInRegistrationOrder_AfterManyRemovals()
    {
        var log = new List<int>();
        var all = new List<Counter>();
        for (int i = 0; i < 50; i++)
        {
            var c = new GameObject("c" + i).AddComponent<Counter>();
            c.id = i;
            c.log = log;
            all.Add(c);
        }
        Frames(1);
        // Removes the 25 even ids, leaving a gap beside each remaining one, so the order has to
        // survive the closing of many gaps.
        for (int i = 0; i < 50; i += 2) EngineObject.Destroy(all[i].gameObject);
        all[1].enabled = false;
        all[1].enabled = true; // back at the end of the order
        log.Clear();
        Frames(1);

        // The odd ids from 3 to 49 in their old order, then 1, which lost its place when it was
        // disabled and enabled again.
        var expected = Enumerable.Range(0, 50).Where(i => i % 2 == 1 && i != 1).Append(1);
        Assert.Equal(expected, log);
        Assert.Equal(25, Runtime.LiveObjectCount);
    }

    public sealed class Counter : Behaviour
    {
        public int id;
        public List<int>? log;
        protected override void Update() => log!.Add(id);
    }

    public sealed class SpawnOnce : Behaviour
    {
        public StartLog? Made;

        protected override void Update()
        {
            // Update runs every frame, so this guard keeps it to one body; the test reads that
            // body through Made.
            if (Made is not null) return;
            var go = new GameObject("made");
            go.transform.position = new Vector3(0f, 0.2f, 0f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            Made = go.AddComponent<StartLog>();
        }
    }

    public sealed class StartLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void Start() => Events.Add("start");
        protected override void OnCollisionEnter(Collision collision) => Events.Add("hit " + collision.gameObject.name);
    }
}
