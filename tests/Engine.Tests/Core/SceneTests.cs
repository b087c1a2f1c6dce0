/*
 * Checks how scenes are registered, loaded and replaced, and which objects outlive a load or a
 * runtime shutdown. The constructor registers Boot as 0 and Game as 1 for each test, after the
 * base class has made a new runtime. Tests then load either at once through Runtime.LoadSceneNow
 * or at the end of a frame through SceneManager.LoadScene followed by Frames(1).
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests : EngineTest
{
    public SceneTests()
    {
        // The registry is static, so scenes added by an earlier test, such as 7, would otherwise
        // still be there.
        SceneManager.ClearRegistry();
        SceneManager.Register(0, "Boot", () =>
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Keeper>();
        });
        SceneManager.Register(1, "Game", () => new GameObject("level").AddComponent<InstantiateTests.Sample>());
    }

    public class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so the count carries over between tests; a test that reads it must set it to
        /// zero first.
        /// </summary>
        public static int awakes;

        protected override void Awake()
        {
            awakes++;
            DontDestroyOnLoad(this);
        }
    }

    [Fact]
    public void ATemplateBuiltWhileASceneIsBuilt_StaysATemplate_OutsideTheScene()
    {
        GameObject? template = null;
        SceneManager.Register(7, "WithTemplate", () =>
        {
            new GameObject("scene object");
            // The builder runs inside LoadSceneNow, so the captured local is still null until that
            // call returns.
            template = Template.Build(() => new GameObject("template"));
        });

        Runtime.LoadSceneNow(7);

        Assert.NotNull(GameObject.Find("scene object"));
        Assert.Null(GameObject.Find("template"));
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name == "template");
        // Instantiating shows that the template is usable, though neither Find nor the root list
        // reported it.
        EngineObject.Instantiate(template!);
        Assert.NotNull(GameObject.Find("template(Clone)"));
        Assert.True(SceneManager.HasScene(7));
        Assert.False(SceneManager.HasScene(8));
    }

    [Fact]
    public void LoadScene_ReplacesTheSceneAtTheEndOfTheFrame_KeepingSurvivors()
    {
        Keeper.awakes = 0;
        Runtime.LoadSceneNow(0);
        var plain = new GameObject("plain");
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);

        // This only asks for the load: plain is still alive on the next line and goes when the
        // frame has run.
        SceneManager.LoadScene("Game");
        Assert.True(plain != null);
        Frames(1);

        // The local still holds its reference, so this is true through the engine's own equality,
        // which treats a destroyed object as null.
        Assert.True(plain == null);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("level"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // Still one: the keeper was carried over, not built a second time.
        Assert.Equal(1, Keeper.awakes);
    }

    [Fact]
    public void ASceneRegisteredForAWhile_GivesTheAuthoredOneBackAfterwards()
    {
        // Disposing the two registrations gives 1 back to Game and leaves 9 unregistered, since
        // nothing held it before.
        using (SceneManager.RegisterFor(1, "Stand-in", () => new GameObject("stand-in")))
        using (SceneManager.RegisterFor(9, "Extra", () => { }))
        {
            Runtime.LoadSceneNow(1);
            Assert.NotNull(GameObject.Find("stand-in"));
        }

        Runtime.LoadSceneNow(1);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.False(SceneManager.HasScene(9));
    }

    [Fact]
    public void StaticInstanceOfADestroyedManager_ReadsAsNone()
    {
        Runtime.LoadSceneNow(1);
        var sample = GameObject.Find("level")!.GetComponent<InstantiateTests.Sample>();
        // Reloading the same index builds a new level, so the old sample reads as null while Find
        // still succeeds.
        SceneManager.LoadScene(1);
        Frames(1);
        Assert.True(sample == null);
        Assert.NotNull(GameObject.Find("level"));
    }

    [Fact]
    public void ObjectsOfAShutDownRuntime_ReadAsNone_ButItsTemplatesLiveOn()
    {
        Runtime.LoadSceneNow(0);
        var keeper = GameObject.Find("keeper")!;
        var behaviour = keeper.GetComponent<Keeper>();
        var template = Template.Build(() => new GameObject("template"));

        // Dispose in the base class calls Shutdown on this runtime again after the test, so a
        // second call must be harmless.
        Runtime.Shutdown();

        Assert.True(keeper == null);
        Assert.True(behaviour == null);
        Assert.True(template != null);
        // Instantiate needs a running runtime to put the copy in; the template itself came from
        // the one shut down.
        new Runtime();
        Assert.NotNull(EngineObject.Instantiate(template));
    }
}
