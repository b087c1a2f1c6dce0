using System.Numerics;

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
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), image.points[i]) < 0.5f,
                $"corner {i}: {image.points[i]} is not {expected}");
        }
        var text = draws.Single(d => d.kind == UiDrawKind.Text).text!.Single();
        Vector3 centre = camera.WorldToScreenPoint(sign.position);
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), text.Origin) < 120f, $"text at {text.Origin}, sign at {centre}");
        Assert.InRange(text.Size, 5f, 100f);
    }
}
