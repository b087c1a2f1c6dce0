/*
 * Registers a scene builder that assembles a small self-contained level flow in code. When the
 * scene is built, it creates the camera and light first, then the data, menu and game managers,
 * and last a canvas with two panels. The game manager receives the shared level list, while the
 * menu manager receives the panels, so those two objects carry everything made here into play. The
 * list is static and outlives a single build of the scene.
 */
using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Game.Frame;

namespace Content.Scenes;

/// <summary>
/// The simple level flow on its own (build index 2, <c>--scene 2</c>): a game manager plays a plain
/// list of small levels with an in-game panel; W wins a level, Q loses it, and the end-game panel
/// goes on or retries.
/// </summary>
public static class SampleScene
{
    public const int BuildIndex = 2;
    public const string Name = "Sample";

    /// <summary>
    /// Null until Levels() is first called; later calls, including those from a rebuilt scene,
    /// return the same list, so a change made to it persists.
    /// </summary>
    private static LevelList? levels;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>Three platforms of different colours and shapes, built once.</summary>
    public static LevelList Levels() => levels ??= new LevelList
    {
        all =
        [
            Platform("Sample level 1", Palette.Snow, PrimitiveType.Cube),
            Platform("Sample level 2", Palette.Ice, PrimitiveType.Sphere),
            Platform("Sample level 3", Palette.TruckBody, PrimitiveType.Cylinder),
        ],
    };

    private static GameObject Platform(string name, Material colour, PrimitiveType prop) => Template.Build(() =>
    {
        var root = new GameObject(name);
        // The slab is 0.5 thick and centred at -0.25, so its top lies at height 0; a prop 2 high
        // centred at 1 then stands exactly on it.
        Shapes.Box("Platform", root.transform, new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 8f), Palette.Road);
        Shapes.Solid(prop, "Prop", root.transform, new Vector3(0f, 1f, 0f), new Vector3(2f), colour);
        return root;
    });

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 8f, -10f);
        // From 8 up and 10 back, this tilts the view down by about 39 degrees onto the platform's
        // centre.
        camera.transform.LookAt(Vector3.Zero);
        new GameObject("Directional Light").AddComponent<Light>().transform.rotation = Quat.Euler(50f, -30f, 0f);

        new GameObject("DataManager").AddComponent<DataManager>();
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // Assigned only after AddComponent has returned, so code that runs inside that call cannot
        // see the list yet.
        game.levelList = Levels();

        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
        menu.panels.Add(InGame(canvas));
        // Built after the in-game panel under the same canvas, so its shade draws over that
        // panel's text.
        menu.panels.Add(EndGame(canvas));
    }

    private static InGamePanel InGame(Transform canvas)
    {
        var rt = Ui.Stretch("InGamePanel", canvas);
        rt.gameObject.AddComponent<CanvasGroup>();
        var panel = rt.gameObject.AddComponent<InGamePanel>();
        panel.inGameText = Ui.Label(Ui.Rect("InGameText", rt, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(600f, 100f)),
            "Level 00", 72, Color.white);
        // No reference to this label is kept, unlike the level text above, which the panel holds.
        Ui.Label(Ui.Rect("Hint", rt, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, 80f)), "W: win   Q: lose", 44,
            new Color(1f, 1f, 1f, 0.7f));
        return panel;
    }

    private static EndGamePanel EndGame(Transform canvas)
    {
        var rt = Ui.Stretch("EndGamePanel", canvas);
        Ui.Image(rt, new Color(0.05f, 0.08f, 0.15f, 0.8f), raycastTarget: true);
        rt.gameObject.AddComponent<CanvasGroup>();
        var panel = rt.gameObject.AddComponent<EndGamePanel>();
        panel.endGameText = Ui.Label(Ui.Rect("EndGameText", rt, new Vector2(0.5f, 0.65f), Vector2.Zero, new Vector2(900f, 120f)), "", 72,
            Color.white);
        panel.nextButton = Ui.Button("NextButton", rt, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(420f, 120f), "NEXT",
            new Color(0.25f, 0.72f, 0.35f), panel, p => p.OnNextButtonPressed()).gameObject;
        // Takes the same anchor, offset and size as the next button, so the two overlap fully when
        // both are active. The panel holds their game objects, which lets each be switched on or
        // off whole.
        panel.retryButton = Ui.Button("RetryButton", rt, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(420f, 120f), "RETRY",
            new Color(0.8f, 0.3f, 0.25f), panel, p => p.OnRetryButtonPressed()).gameObject;
        return panel;
    }
}
