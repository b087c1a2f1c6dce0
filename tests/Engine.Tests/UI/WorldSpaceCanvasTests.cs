/*
 * Checks that canvases placed in the world are drawn where the camera projects them, and that they
 * are neither drawn nor hit when they are not wholly in front of it. The first test compares
 * collected draws with the camera's own projection of the world corners. The second runs a frame
 * against NullBackend, reads its counts, and casts a ray through the middle of the screen.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests : UiTest
{
    [Fact]
    public void AWorldSpaceImageIsDrawnWhereTheCameraSeesItsTiltedCorners()
    {
        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.SetPositionAndRotation(new Vector3(2f, 8f, -6f), Quat.Euler(50f, 0f, 0f));

        var sign = (RectTransform)new GameObject("Sign", typeof(RectTransform), typeof(Canvas)).transform;
        sign.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        sign.sizeDelta = new Vector2(400f, 200f);
        sign.SetPositionAndRotation(new Vector3(3f, 2f, 9f), Quat.Euler(50f, 0f, 0f));
        sign.localScale = new Vector3(0.01f);
        // Stretched over the whole sign, so its corners are those of the 4 × 2 unit canvas.
        var back = Rect("Back", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Add<Image>(back);
        var label = Rect("Label", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var words = Add<Text>(label);
        words.text = "+6";
        words.alignment = TextAnchor.MiddleCenter;
        Frames(1);

        var draws = new List<UiDraw>();
        UiModule.Find()!.CollectDraws(draws);

        var camera = Camera.main!;
        var image = draws.Single(d => d.kind == UiDrawKind.Image);
        var corners = back.GetWorldCorners();
        for (int i = 0; i < 4; i++)
        {
            Vector3 expected = camera.WorldToScreenPoint(corners[i]);
            // The draw's points must come in the same order as the world corners, or the
            // comparison by index fails.
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), image.points[i]) < 0.5f,
                $"corner {i}: {image.points[i]} is not {expected}");
        }
        var text = draws.Single(d => d.kind == UiDrawKind.Text).text!.Single();
        Vector3 centre = camera.WorldToScreenPoint(sign.position);
        // The bound is loose because the origin of the text need not be its centre; it only shows
        // that the text lands near the sign.
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), text.Origin) < 120f, $"text at {text.Origin}, sign at {centre}");
        Assert.InRange(text.Size, 5f, 100f);
    }

    /// <summary>
    /// Holds a name, the sign's position, its tilt about x in degrees, and whether it should be
    /// seen. The camera stands at (0, 1, 0) looking along z. Tilted by 90 degrees at z 0.5, the 2
    /// unit high sign reaches from z -0.5 to 1.5, so part of it is behind the camera.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> SignPlacements => new()
    {
        { "in front, facing the camera", new Vector3(0f, 1f, 6f), 0f, true },
        { "behind the camera", new Vector3(0f, 1f, -6f), 0f, false },
        { "lying across the camera's plane", new Vector3(0f, 1f, 0.5f), 90f, false },
        { "in front of the camera but nearer than the near plane", new Vector3(0f, 1f, 0.2f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(SignPlacements))]
    public void AWorldSpaceCanvasIsDrawnAndHitOnlyWhileWhollyBeyondTheNearPlane(string placement, Vector3 at, float tilt, bool seen)
    {
        // Installed before the frame runs, so that its counts include what that frame draws.
        var backend = NullBackend.Install();
        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = new Vector3(0f, 1f, 0f);

        var sign = (RectTransform)new GameObject("Sign", typeof(RectTransform), typeof(Canvas)).transform;
        sign.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        sign.sizeDelta = new Vector2(400f, 200f);
        sign.SetPositionAndRotation(at, Quat.Euler(tilt, 0f, 0f));
        sign.localScale = new Vector3(0.01f);
        Add<Image>(Rect("Back", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)).color = Color.black;
        var words = Add<Text>(Rect("Label", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        words.text = "+6";
        // Takes the text out of hit testing, which leaves Back as the single expected hit.
        words.raycastTarget = false;
        words.gameObject.AddComponent<Shadow>();
        Frames(1);

        // Seen from behind, the corners land mirrored round the screen's centre: that is where a
        // stretched pane would be drawn and caught the pointer.
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        // In the visible case the sign's middle lies straight ahead of the camera, so this point
        // is on it.
        var hits = UiModule.Find()!.RaycastAll(centre, null).Select(h => h.gameObject!.name).ToArray();
        if (seen)
        {
            Assert.Equal((1, 2), (backend.Stats.Images, backend.Stats.Texts)); // the text and its shadow
            Assert.Equal(["Back"], hits);
        }
        else
        {
            Assert.True(backend.Stats.LastFrameGraphics == 0, $"{placement}: {backend.Stats.LastFrameGraphics} graphics drawn");
            Assert.Empty(hits);
            // Looking the graphic up by name must fail as well, so a caller gets no position for
            // something that is not shown.
            Assert.False(UiModule.TryFindCenter("Back", out _), placement);
        }
    }
}
