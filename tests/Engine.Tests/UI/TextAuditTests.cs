/*
 * Checks which texts DrawnTexts reports as visible and which of them TextAudit calls a problem.
 * The helpers build screen labels, world signs and panels; a test then runs a frame, collects the
 * drawn texts and asks the audit for its findings. World texts that are covered are dropped at
 * collection, so FindNow comes back empty for them, while Find applies the rules to whatever
 * rectangles it is given. A change to a scene shows up only after another Frames call.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class TextAuditTests : UiTest
{
    /// <summary>
    /// Anchors at zero make the centre a distance in logical pixels from the bottom left of the
    /// parent, or of the canvas when no parent is given. Overflow keeps the text on one line, so it
    /// can run past its box.
    /// </summary>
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
        // The centres of Coins and Level are 140 apart while their boxes are 300 wide, so the two
        // texts collide.
        Label("Coins", new Vector2(900, 1800), new Vector2(300, 80), "$1200");
        Label("Level", new Vector2(760, 1800), new Vector2(300, 80), "Level 12");
        Label("Apart", new Vector2(540, 600), new Vector2(300, 80), "apart");
        Label("Edge", new Vector2(1060, 400), new Vector2(200, 80), "runs off the right");
        // Faded lies exactly on Apart and Off only 10 higher, so counting either one would add a
        // third problem.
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
        // The mask is 300 wide around x 540 and spans 390 to 690; half a pixel is allowed at each
        // end.
        Assert.InRange(masked.rect.xMin, 389.5f, 1080f);
        Assert.InRange(masked.rect.xMax, 0f, 690.5f);
    }

    [Fact]
    public void WrappedTextIsMeasuredByItsLines_AndStackedLabelsThatOnlyTouchPass()
    {
        var wrapped = Label("Wrapped", new Vector2(540, 1000), new Vector2(400, 300), "one two three four five six seven eight");
        wrapped.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The wrapped box ends at 1000 + 150 = 1150, and this one, 60 high around 1180, starts
        // there, so the boxes share an edge without overlapping.
        Label("Above", new Vector2(540, 1000 + 150 + 30), new Vector2(400, 60), "above", fontSize: 40);
        Frames(1);

        var drawn = DrawnTexts.Collect();
        var box = drawn.Single(t => t.gameObject.name == "Wrapped").rect;
        Assert.True(box.width <= 400.5f, $"wrapped width {box.width}");
        // At font size 40, a height above 80 shows that the measured box covers several lines and
        // not just one.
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
        // Straight behind Near as seen from the camera at z -10, so the nearer label wins.
        Sign("Behind", new Vector3(0, 0, 5), "UPGRADES");
        Sign("Walled", new Vector3(3, 0, 0), "GARAGE");
        var wall = new GameObject("Wall");
        // The line from the camera to Walled at x 3 has reached x 2.1 at z -3, inside the wall's
        // span of 1.3 to 2.3.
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
        // The list must be collected again, because the earlier one is a snapshot of the previous
        // frame.
        shown = DrawnTexts.Collect().Where(t => t.kind == DrawnTextKind.WorldLabel).Select(t => t.gameObject.name).ToList();
        Assert.DoesNotContain("Near", shown);
        Assert.Empty(TextAudit.FindNow());
    }

    /// <summary>A world sign: a world-space canvas with a text, one unit wide in front of the camera.</summary>
    private static RectTransform WorldSign(string name, Vector3 at, string text)
    {
        var sign = (RectTransform)new GameObject(name, typeof(RectTransform), typeof(Canvas)).transform;
        sign.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        sign.sizeDelta = new Vector2(200f, 60f);
        sign.position = at;
        // At this scale 200 × 60 canvas units become 2 × 0.6 world units.
        sign.localScale = new Vector3(0.01f);
        // Anchors from zero to one with no extra size make the text fill the sign.
        var words = Add<Text>(Rect("Words", sign, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        words.text = text;
        words.alignment = TextAnchor.MiddleCenter;
        return sign;
    }

    /// <summary>
    /// The alpha matters to the tests: a panel at 0.82 hides world texts below it, one at 0.1 does
    /// not. With rounded set, the image uses a sliced sprite with a 3 pixel border, so panels drawn
    /// in several pieces are covered too.
    /// </summary>
    private Image Panel(string name, Vector2 centre, Vector2 size, float alpha, bool rounded = false)
    {
        var image = Add<Image>(Rect(name, Canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size, centre));
        image.color = new Color(0.1f, 0.1f, 0.3f, alpha);
        if (rounded)
        {
            image.sprite = Sprite.Create(new Texture2D(8, 8), new Engine.Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f, new Vector4(3, 3, 3, 3));
            image.type = Image.Type.Sliced;
        }
        return image;
    }

    [Fact]
    public void WorldTextsUnderAScreenPanel_AreProblems_AndTheRendererLeavesThemOut()
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var label = Sign("Label", new Vector3(0, 0, 0), "SELL SNOW");
        var sign = WorldSign("Board", new Vector3(0, -1.5f, 0), "ICE STATION");
        Frames(1);
        var drawn = DrawnTexts.Collect();
        // Both rectangles are taken while nothing covers the texts, since a covered text is no
        // longer collected and could not be measured later.
        Rect labelRect = drawn.Single(t => t.gameObject == label.gameObject).rect;
        Rect signRect = drawn.Single(t => t.text == "ICE STATION").rect;

        // The audit's own rule, on the rectangles: a world text under a panel is a fault, a screen text on it is not.
        var caption = new DrawnText(new GameObject("Caption"), "caption", labelRect, DrawnTextKind.Screen);
        var onTop = new DrawnText(label.gameObject, "SELL SNOW", labelRect, DrawnTextKind.WorldLabel);
        // Engine.Rect is written out because the plain name Rect here finds the helper method
        // inherited from UiTest.
        var under = new DrawnPanel(new GameObject("Banner"), Engine.Rect.MinMaxRect(labelRect.xMin - 50, labelRect.yMin - 10, labelRect.xMax + 50, labelRect.yMax + 10));
        var problems = TextAudit.Find([onTop], [under], Screen.width, Screen.height);
        Assert.Contains("is drawn under the panel Banner", Assert.Single(problems).description);
        Assert.Empty(TextAudit.Find([caption], [under], Screen.width, Screen.height));

        // Panels over both: a see-through rounded banner over the label, a plain one over the board.
        var banner = Panel("Banner", labelRect.center, new Vector2(labelRect.width + 100, labelRect.height + 20), 0.82f, rounded: true);
        var plate = Panel("Plate", signRect.center, new Vector2(60, 60), 0.9f);
        // The frame makes the new panels count; after it both world texts are gone from the
        // collection and so from the audit.
        Frames(1);
        var world = DrawnTexts.Collect().Where(t => t.kind != DrawnTextKind.Screen).Select(t => t.text).ToList();
        Assert.Empty(world);
        var draws = new List<UiDraw>();
        UiModule.Find()!.CollectDraws(draws);
        Assert.DoesNotContain(draws, d => d.kind == UiDrawKind.Text); // the board's words, the only canvas text, are not drawn
        Assert.Empty(TextAudit.FindNow());

        // A panel faded nearly out (a banner giving way) or moved off them lets both read again.
        banner.color = new Color(0.1f, 0.1f, 0.3f, 0.1f);
        ((RectTransform)plate.transform).anchoredPosition = new Vector2(100, 100);
        Frames(1);
        world = DrawnTexts.Collect().Where(t => t.kind != DrawnTextKind.Screen).Select(t => t.text).ToList();
        // Sorting keeps the check independent of the order in which the texts are collected.
        Assert.Equal(["ICE STATION", "SELL SNOW"], world.Order());
        Assert.Empty(TextAudit.FindNow());
    }
}
