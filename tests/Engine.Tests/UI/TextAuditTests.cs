using System.Numerics;

namespace Engine.Tests.UI;

public class TextAuditTests : UiTest
{
    private Text Label(string name, Vector2 centre, Vector2 size, string text, int fontSize = 40, Transform? parent = null)
    {
        var rt = Rect(name, parent ?? Canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size, centre);
        var label = Add<Text>(rt);
        label.text = text;
        label.fontSize = fontSize;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    [Fact]
    public void ReportsOverlapsAndTextsPastTheEdge_AndPassesWhatIsHiddenOrCutByAMask()
    {
        Label("Coins", new Vector2(900, 1800), new Vector2(300, 80), "$1200");
        Label("Level", new Vector2(760, 1800), new Vector2(300, 80), "Level 12");
        Label("Apart", new Vector2(540, 600), new Vector2(300, 80), "apart");
        Label("Edge", new Vector2(1060, 400), new Vector2(200, 80), "runs off the right");
        Label("Faded", new Vector2(540, 600), new Vector2(300, 80), "faded").color = new Color(1, 1, 1, 0);
        Label("Off", new Vector2(540, 610), new Vector2(300, 80), "inactive").gameObject.SetActive(false);
        // Inside a mask only the part within the mask is drawn: the long line is cut, not out of the screen.
        var mask = Rect("Mask", Canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(540, 1000));
        Add<RectMask2D>(mask);
        Label("Masked", new Vector2(150, 50), new Vector2(300, 80), "a line far longer than the box it sits in", parent: mask);
        Frames(1);

        var problems = TextAudit.FindNow();

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.second is { } other && p.first.gameObject.name == "Coins" && other.gameObject.name == "Level");
        Assert.Contains(problems, p => p.second is null && p.first.gameObject.name == "Edge" && p.description.Contains("past the screen"));
        var masked = DrawnTexts.Collect().Single(t => t.gameObject.name == "Masked");
        Assert.InRange(masked.rect.xMin, 389.5f, 1080f);
        Assert.InRange(masked.rect.xMax, 0f, 690.5f);
    }

    [Fact]
    public void WrappedTextIsMeasuredByItsLines_AndStackedLabelsThatOnlyTouchPass()
    {
        var wrapped = Label("Wrapped", new Vector2(540, 1000), new Vector2(400, 300), "one two three four five six seven eight");
        wrapped.horizontalOverflow = HorizontalWrapMode.Wrap;
        Label("Above", new Vector2(540, 1000 + 150 + 30), new Vector2(400, 60), "above", fontSize: 40);
        Frames(1);

        var drawn = DrawnTexts.Collect();
        var box = drawn.Single(t => t.gameObject.name == "Wrapped").rect;
        Assert.True(box.width <= 400.5f, $"wrapped width {box.width}");
        Assert.True(box.height > 2 * 40, $"wrapped height {box.height}");
        Assert.Empty(TextAudit.FindNow());
    }

    private static TextMesh Sign(string name, Vector3 at, string text)
    {
        var sign = new GameObject(name).AddComponent<TextMesh>();
        sign.text = text;
        sign.fontSize = 40;
        sign.characterSize = 0.1f;
        sign.transform.position = at;
        return sign;
    }

    [Fact]
    public void WorldLabelsGiveWayToScreenTexts_NearerLabels_AndSolidThingsInFront()
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        Sign("Near", new Vector3(0, 0, 0), "SELL SNOW");
        Sign("Behind", new Vector3(0, 0, 5), "UPGRADES");
        Sign("Walled", new Vector3(3, 0, 0), "GARAGE");
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(1.8f, 0, -3);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        Sign("Apart", new Vector3(-3, -2, 0), "FINISH");
        var caption = Label("Caption", new Vector2(Screen.width / 2f, 300), new Vector2(500, 80), "caption");
        Frames(2);

        var shown = DrawnTexts.Collect().Where(t => t.kind == DrawnTextKind.WorldLabel).Select(t => t.gameObject.name).ToList();
        Assert.Equal(["Near", "Apart"], shown);
        Assert.Empty(TextAudit.FindNow());

        // A caption moved over the signs hides them.
        ((RectTransform)caption.transform).anchoredPosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Frames(1);
        shown = DrawnTexts.Collect().Where(t => t.kind == DrawnTextKind.WorldLabel).Select(t => t.gameObject.name).ToList();
        Assert.DoesNotContain("Near", shown);
        Assert.Empty(TextAudit.FindNow());
    }
}
