/*
 * Checks the on-screen capture cursor by putting up its real template, scripting touches and
 * reading its public state after a set number of frames. Tests about a single cursor go through
 * PutUp, then queue presses and releases on the inherited Pointer, which take effect only when
 * Frames runs the next input step. Frame counts therefore matter: the ripple fades and grows by a
 * fixed step per frame. The last test goes another way and lets the capture setting and scene
 * loads create the cursor.
 */
using System.Numerics;
using Engine;
using SnowPlough.Sdk.Core;
using Engine.Hosting;
using SnowPlough.Sdk.Devtools;
using CursorCanvasTemplate = Content.Templates.CursorCanvasTemplate;

namespace SnowPlough.Tests.Devtools;

/// <summary>The capture cursor from its real template and sprites.</summary>
public class CursorCanvasTests : DevtoolsTest
{
    /// <summary>
    /// Sets the type on the fresh clone and then runs one frame, so the component has taken the
    /// type up before the caller reads sprites or pivot. A window size the test depends on has to
    /// be set before this call.
    /// </summary>
    private CursorCanvas PutUp(CursorType type = CursorType.Default)
    {
        var template = Resources.Load<GameObject>(CursorCanvasTemplate.Path)!;
        var cursor = EngineObject.Instantiate(template).GetComponent<CursorCanvas>()!;
        cursor.cursorType = type;
        Frames(1);
        return cursor;
    }

    [Fact]
    public void A_touch_off_the_screen_puts_the_cursor_on_its_nearest_corner()
    {
        // The logical screen is twice the window here: 1170 gives 2340. The touch at (-20, 3000)
        // lies past the left and top edges, so x is raised to 0 and y lowered to 2340.
        Screen.SetWindowSize(540, 1170);
        Assert.Equal(2340, Screen.height);
        var cursor = PutUp();

        Pointer.Press(new Vector2(-20f, 3000f));
        Frames(1);

        Assert.Equal((0f, 2340f), (cursor.clampedX, cursor.clampedY));
        Assert.Equal(new Vector2(0f, 2340f), ScreenPoint(cursor.cursorHolder!));
        Assert.Equal(Vector3.One * cursor.cursorSize, cursor.cursorHolder!.localScale);
    }

    /// <summary>
    /// For Cursor_6 and Cursor_7 the ".2" image is the normal one and the pivot comes from the
    /// pressed sprite, the reverse of Cursor_1 on both counts.
    /// </summary>
    [Theory]
    [InlineData(CursorType.Default, "cursors/hand_outline", "cursors/hand_outline_pressed", false)]
    [InlineData(CursorType.Cursor_1, "cursors/cursor1", "cursors/cursor1.2", false)]
    [InlineData(CursorType.Cursor_6, "cursors/cursor6.2", "cursors/cursor6", true)]
    [InlineData(CursorType.Cursor_7, "cursors/cursor7.2", "cursors/cursor7", true)]
    public void Each_type_shows_its_sprites_with_the_pivot_on_its_hot_spot(CursorType type, string normal, string pressed, bool hotSpotFromPressed)
    {
        var cursor = PutUp(type);
        var normalSprite = Resources.Load<Sprite>(normal)!;
        var pressedSprite = Resources.Load<Sprite>(pressed)!;
        Assert.Equal(normal.Split('/')[1], normalSprite.texture.name);
        Assert.True(normalSprite.texture.width > 2, "the sprite is the drawn image, not a stand-in");
        Assert.Same(normalSprite, cursor.cursorImage!.sprite);
        var hotSpot = hotSpotFromPressed ? pressedSprite : normalSprite;
        // A sprite's pivot is in pixels and a RectTransform's is a share of its size, hence the
        // division before comparing.
        Assert.Equal(hotSpot.pivot / hotSpot.rect.size, cursor.cursorImage.rectTransform.pivot);

        Pointer.Press(new Vector2(500f, 700f));
        Frames(1);
        Assert.Same(pressedSprite, cursor.cursorImage.sprite);
        Pointer.Release();
        Frames(1);
        Assert.Same(normalSprite, cursor.cursorImage.sprite);
    }

    [Fact]
    public void The_hand_points_at_the_touch_with_its_finger_tip()
    {
        var cursor = PutUp();
        Pointer.Press(new Vector2(400f, 900f));
        Frames(2);
        // The hot spot (56, 108) of the 128-pixel hand sits on the touch point.
        Vector3[] corners = cursor.cursorImage!.rectTransform.GetWorldCorners();
        // The width serves for both axes because the hand is square. The tip lies 56/128 = 0.4375
        // of the size from the left and 108/128 = 0.84375 from the bottom.
        float size = corners[2].X - corners[0].X;
        Assert.Equal(400f, corners[0].X + size * 56f / 128f, 0.5f);
        Assert.Equal(900f, corners[0].Y + size * 108f / 128f, 0.5f);
    }

    [Fact]
    public void A_second_touch_restarts_the_ripple_where_it_began_at_full_opacity()
    {
        var cursor = PutUp();
        Assert.Same(cursor.transform, cursor.highlightTransform!.parent);
        Assert.True(cursor.highlightTransform.gameObject.activeSelf);

        Pointer.Press(new Vector2(300f, 500f));
        Frames(1);
        Pointer.Release();
        // The press frame already made one step, so these nine bring it to ten: opacity 1 - 0.25 =
        // 0.75 and scale 1 + 0.1 = 1.1.
        Frames(9);
        Assert.Equal(1f - 10 * 0.025f, cursor.alphaAmount, 0.0001f);
        Assert.Equal(1f + 10 * 0.01f, cursor.scaleAmount, 0.0001f);
        Assert.Equal(new Vector2(300f, 500f), ScreenPoint(cursor.highlightTransform));

        Pointer.Press(new Vector2(700f, 1200f));
        Frames(1);
        // Restarted at 1 and 1, then this frame's one step.
        Assert.Equal(1f - 0.025f, cursor.alphaAmount, 0.0001f);
        Assert.Equal(1f + 0.01f, cursor.scaleAmount, 0.0001f);
        Assert.Equal(new Color(1f, 1f, 1f, cursor.alphaAmount), cursor.highlightImage!.color);
        Assert.Equal(Vector3.One * cursor.scaleAmount, cursor.highlightTransform.localScale);
        Assert.Equal(new Vector2(700f, 1200f), ScreenPoint(cursor.highlightTransform));

        // With the step above this makes 41, and 41 × 0.025 = 1.025 exceeds the full opacity of 1.
        // Once faded, the scale must stop growing too, which the five further frames check.
        Frames(40);
        Assert.True(cursor.alphaAmount <= 0f, "gone after 40 frames");
        float scale = cursor.scaleAmount;
        Frames(5);
        Assert.Equal(scale, cursor.scaleAmount);
    }

    [Fact]
    public void A_type_outside_the_table_is_taken_but_keeps_the_sprites()
    {
        var cursor = PutUp(CursorType.Cursor_3);
        var before = (cursor.defaultCursorSprite, cursor.pressedCursorSprite, cursor.cursorImage!.sprite);

        cursor.cursorType = (CursorType)9;
        Frames(1);

        Assert.Equal((CursorType)9, cursor.currentCursorType);
        Assert.Equal(before, (cursor.defaultCursorSprite, cursor.pressedCursorSprite, cursor.cursorImage.sprite));

        // A valid type afterwards must still change the sprites, so the unknown value has not left
        // the cursor stuck.
        cursor.cursorType = CursorType.Cursor_8;
        Frames(1);
        Assert.Same(Resources.Load<Sprite>("cursors/cursor8"), cursor.cursorImage.sprite);
    }

    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    public void The_capture_cursor_setting_puts_one_cursor_up_that_survives_scene_loads(string setting, int cursors)
    {
        Settings.Set(TarnSettings.CaptureCursor, setting);
        SceneManager.Register(90, "DevtoolsEmptyA", () => new GameObject("A"));
        SceneManager.Register(91, "DevtoolsEmptyB", () => new GameObject("B"));

        // Two loads in a row tell both failures apart from success: a cursor lost with its scene
        // would count 0, and one added per load would count 2.
        Runtime.LoadSceneNow(90);
        Frames(1);
        SceneManager.LoadScene(91);
        Frames(2);

        Assert.Equal(cursors, EngineObject.FindObjectsOfType<CursorCanvas>().Length);
    }
}
