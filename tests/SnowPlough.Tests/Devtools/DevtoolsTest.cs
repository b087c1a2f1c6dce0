using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Sdk.Core;
using SnowPlough.Tests.Sdk;

namespace SnowPlough.Tests.Devtools;

/// <summary>
/// The SDK's fresh state with the authored content registered, a portrait 540 × 960 window (a 1080 ×
/// 1920 logical screen) and a pointer the test moves. <see cref="BuildScreen"/> makes the SDK root as
/// the boot scene has it: the core (its boot held back) and a screen-root canvas as its first child.
/// </summary>
public abstract class DevtoolsTest : SdkTest
{
    protected DevtoolsTest()
    {
        Screen.SetWindowSize(540, 960);
        Content.ContentRegistry.RegisterAll();
        // Other fixtures put stand-ins under the overlay's path; these tests need the real template.
        Content.Templates.DebuggerTemplate.Register();
        Pointer = new ScriptedPointer();
        Runtime.AddInputSource(Pointer);
    }

    protected ScriptedPointer Pointer { get; }

    public override void Dispose()
    {
        Screen.SetWindowSize(540, 960);
        base.Dispose();
    }

    protected TarnCore BuildScreen()
    {
        var root = new GameObject("TarnSdk");
        root.SetActive(false);
        var screen = new GameObject("TarnScreen", typeof(RectTransform), typeof(Canvas));
        screen.transform.SetParent(root.transform, false);
        var core = root.AddComponent<TarnCore>();
        core.enabled = false;
        root.AddComponent<SnowPlough.Sdk.Ads.Advertisements>();
        root.SetActive(true);
        return core;
    }

    /// <summary>Presses at <paramref name="at"/>, holds for <paramref name="frames"/> frames and releases.</summary>
    protected void Tap(Vector2 at, int frames = 1)
    {
        Pointer.Press(at);
        Frames(frames);
        Pointer.Release();
        Frames(1);
    }

    protected static Vector2 ScreenPoint(Transform t) => new(t.position.X, t.position.Y);

    /// <summary>The centre of a named UI element, as a scripted click would find it.</summary>
    protected static Vector2 CentreOf(string name)
    {
        Assert.True(UiModule.TryFindCenter(name, out var at), $"no active UI element named {name}");
        return at;
    }
}
