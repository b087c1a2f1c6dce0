using System.Numerics;
using Engine;
using SnowPlough.Sdk.Core;
using SnowPlough.Sdk.Devtools;

namespace Content.Templates;

/// <summary>
/// The capture cursor ("Devtools/CursorCanvas"): a canvas above everything else with the cursor (the
/// holder follows the touch, the image's pivot is the sprite's hot spot), the ripple (authored under
/// the holder; it moves to the canvas on the first frame), the click pop, and a system-info line in
/// the lower-left corner. With the setting <c>captureCursor</c> on, one copy is put up when the first
/// scene loads and survives the scene loads after it, so screenshots and recordings show the touches.
/// </summary>
public static class CursorCanvasTemplate
{
    public const string Path = "Devtools/CursorCanvas";
    public const int SortingOrder = 32000;
    public const float CursorPixels = 128f;

    public static void Register()
    {
        Resources.RegisterBuilder(Path, () => Template.Build(Build));
        SceneManager.sceneLoaded -= PutUpWhenWanted;
        SceneManager.sceneLoaded += PutUpWhenWanted;
    }

    /// <summary>Puts the capture cursor up once, when the setting asks for it.</summary>
    public static void PutUpWhenWanted(Scene scene)
    {
        if (!Settings.GetBool(TarnSettings.CaptureCursor)) return;
        if (EngineObject.FindObjectOfType<CursorCanvas>() != null) return;
        var template = Resources.Load<GameObject>(Path);
        if (template == null) return;
        var cursor = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(cursor);
    }

    public static GameObject Build()
    {
        var root = new GameObject("CursorCanvas", typeof(RectTransform), typeof(Canvas));
        root.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        var canvas = root.AddComponent<CursorCanvas>();
        canvas.isHighlightOn = true;
        canvas.cursorType = CursorType.Default;
        canvas.cursorSize = 0.8f;

        var click = SdkUi.At("ClickPop", root.transform, Vector2.Zero, new Vector2(150f, 150f), Vector2.Zero);
        var clickImage = SdkUi.Image(click, new Color(1f, 1f, 1f, 0f), raycastTarget: false);
        clickImage.sprite = DevtoolsArt.Sprite(DevtoolsArt.Ring(128, Color.white));
        var animator = click.gameObject.AddComponent<CursorClickAnimator>();
        animator.image = clickImage;
        canvas.clickAnimator = animator;

        var holder = SdkUi.At("CursorHolder", root.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        canvas.cursorHolder = holder;
        var image = SdkUi.At("CursorImage", holder, SdkUi.Centre, new Vector2(CursorPixels, CursorPixels), Vector2.Zero);
        canvas.cursorImage = SdkUi.Image(image, Color.white, raycastTarget: false);

        var ripple = SdkUi.At("Ripple", holder, SdkUi.Centre, new Vector2(140f, 140f), Vector2.Zero);
        var rippleImage = SdkUi.Image(ripple, new Color(1f, 1f, 1f, 0f), raycastTarget: false);
        rippleImage.sprite = DevtoolsArt.Sprite(DevtoolsArt.Ring(128, Color.white));
        ripple.gameObject.SetActive(false);
        canvas.highlightTransform = ripple;

        var info = SdkUi.Rect("SystemInfo", root.transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(-40f, 44f), new Vector2(0f, 30f));
        var label = SdkUi.Label(info, "", 26, new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleLeft);
        label.gameObject.AddComponent<Shadow>();
        info.gameObject.AddComponent<ShowSystemInfo>();
        return root;
    }
}
