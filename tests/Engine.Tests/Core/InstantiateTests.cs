/*
 * Checks what Instantiate copies, shares or points anew, with templates made by Template.Build. An
 * object built there lies dormant: it gets no Awake and searches of the scene pass it over. A copy
 * is live and wakes inside the Instantiate call, unless it is inactive. Other tests cover animator
 * parameters and the place a copy takes under a parent.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class InstantiateTests : EngineTest
{
    [Serializable]
    public class Requirement
    {
        public int count;
    }

    /// <summary>
    /// The fields stand for different copying cases: inside and list point into the copied tree,
    /// outside points beyond it, the requirements are plain data, and asset is shared. awakeCount
    /// and hits show which instance a callback reached.
    /// </summary>
    public class Sample : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public List<Transform> list = new();
        public Requirement requirement = new();
        public List<Requirement> requirements = new();
        public SharedAsset? asset;
        public int awakeCount;
        public EngineEvent clicked = new();
        public int hits;

        protected override void Awake() => awakeCount++;

        public void Hit() => hits++;
    }

    /// <summary>
    /// Unlike Requirement it has no Serializable attribute, and the clone test expects the copy to
    /// hold the same instance.
    /// </summary>
    public sealed class SharedAsset
    {
    }

    [Fact]
    public void Clone_RemapsInsideReferences_CopiesListsAndData_SharesAssets_AndWakesInsideTheCall()
    {
        var outside = new GameObject("outside");
        var asset = new SharedAsset();
        GameObject template = Template.Build(() =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            child.transform.localPosition = new Vector3(1, 2, 3);
            var s = root.AddComponent<Sample>();
            s.inside = child.transform;
            s.outside = outside;
            s.list.Add(child.transform);
            s.requirement.count = 3;
            s.requirements.Add(new Requirement { count = 5 });
            s.asset = asset;
            // The listener is bound to the template's own component, so cloning has to point it at
            // the copy; the hit counts at the end show which of the two was called.
            s.clicked.AddPersistent(s, x => x.Hit());
            return root;
        });
        var original = template.GetComponent<Sample>()!;
        Assert.Equal(0, original.awakeCount);

        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.Equal(1, copy.awakeCount);
        Assert.NotSame(original, copy);
        // Compared with the copy's own child, so a reference still leading into the template would
        // fail here.
        Assert.Same(copy.transform.GetChild(0), copy.inside);
        Assert.Same(copy.inside, copy.list[0]);
        Assert.NotSame(original.list, copy.list);
        Assert.Same(outside, copy.outside);
        Assert.Same(asset, copy.asset);
        Assert.NotSame(original.requirement, copy.requirement);
        Assert.Equal(3, copy.requirement.count);
        Assert.NotSame(original.requirements[0], copy.requirements[0]);
        // The root is placed at (10, 0, 0) and the child keeps its local (1, 2, 3), which makes
        // (11, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), copy.inside!.position);

        copy.clicked.Invoke();
        Assert.Equal(1, copy.hits);
        Assert.Equal(0, original.hits);
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_parameters()
    {
        GameObject template = Template.Build(() =>
        {
            var root = new GameObject("walker");
            root.AddComponent<Animator>().SetInteger("wait", 2);
            return root;
        });
        var first = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Animator>()!;

        // Both copies start with the template's value of 2; what is set on the first may reach
        // neither the second nor the template.
        first.SetInteger("wait", 5);
        first.SetTrigger("jump");

        Assert.Equal(5, first.GetInteger("wait"));
        Assert.Equal(2, second.GetInteger("wait"));
        Assert.Equal(2, template.GetComponent<Animator>()!.GetInteger("wait"));
        Assert.False(second.ConsumeTrigger("jump"));
    }

    [Fact]
    public void Template_GetsNoCallbacks_AndIsNotFoundInTheScene()
    {
        GameObject template = Template.Build(() =>
        {
            var go = new GameObject("t") { tag = "Finish" };
            go.AddComponent<Sample>();
            return go;
        });
        Frames(2);
        Assert.Equal(0, template.GetComponent<Sample>()!.awakeCount);
        // The template carries this tag too, so the null here, and the copy found below, show that
        // the search skips templates.
        Assert.Null(GameObject.FindWithTag("Finish"));
        var live = EngineObject.Instantiate(template);
        Assert.Same(live, GameObject.FindWithTag("Finish"));
    }

    [Fact]
    public void InactiveClone_WakesWhenActivated()
    {
        GameObject template = Template.Build(() =>
        {
            var go = new GameObject("t");
            go.AddComponent<Sample>();
            // The inactive state is copied with the object, which puts the copy's Awake off until
            // SetActive(true).
            go.SetActive(false);
            return go;
        });
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(0, copy.GetComponent<Sample>()!.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Sample>()!.awakeCount);
    }

    [Fact]
    public void A_copy_made_under_a_parent_becomes_its_last_child()
    {
        var parent = new GameObject("parent");
        new GameObject("first").transform.SetParent(parent.transform, false);
        var template = Template.Build(() => new GameObject("card"));

        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        // Instantiate adds "(Clone)" to the name, so a search by name has to include it. The order
        // shows that the copy goes after existing children.
        Assert.Equal(new[] { "first", "card(Clone)" }, parent.transform.Select(c => c.name));
        Assert.Same(copy, GameObject.Find("card(Clone)"));
    }
}
