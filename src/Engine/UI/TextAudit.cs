namespace Engine;

/// <summary>A text drawn where it cannot be read whole: over another text, under a screen panel, or past the screen's edge.</summary>
public sealed record TextProblem(string description, DrawnText first, DrawnText? second)
{
    public override string ToString() => description;
}

/// <summary>
/// Checks that no two drawn texts cover each other and that no text on a screen canvas runs past the
/// screen's edge (a panel parked wholly off the screen is not on it). World texts (labels and world canvases) may leave the view as the camera moves, which
/// is no fault; over another text they are, and so under a screen panel (<see cref="DrawnPanel"/>),
/// even a see-through one: the screen stands in front of the world. Rectangles that only touch, or overlap by less than
/// <c>tolerance</c> pixels, pass: glyph boxes carry some empty space above and below the letters.
/// </summary>
public static class TextAudit
{
    public const float DefaultTolerance = 2f;

    /// <summary>The problems of what the frame would draw now.</summary>
    public static List<TextProblem> FindNow(float tolerance = DefaultTolerance) =>
        Find(DrawnTexts.Collect(), DrawnTexts.Panels(), Screen.width, Screen.height, tolerance);

    public static List<TextProblem> Find(IReadOnlyList<DrawnText> texts, IReadOnlyList<DrawnPanel> panels, float screenWidth, float screenHeight,
        float tolerance = DefaultTolerance)
    {
        var problems = new List<TextProblem>();
        foreach (var t in texts)
        {
            if (t.kind != DrawnTextKind.Screen) continue;
            Rect r = t.rect;
            bool onScreen = r.xMax > 0 && r.yMax > 0 && r.xMin < screenWidth && r.yMin < screenHeight;
            if (onScreen && (r.xMin < -tolerance || r.yMin < -tolerance || r.xMax > screenWidth + tolerance || r.yMax > screenHeight + tolerance))
                problems.Add(new TextProblem($"{t} runs past the screen ({screenWidth:0} × {screenHeight:0})", t, null));
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Shrunk(texts[i].rect, tolerance).Overlaps(Shrunk(texts[j].rect, tolerance)))
                    problems.Add(new TextProblem($"{texts[i]} overlaps {texts[j]}", texts[i], texts[j]));
        foreach (var t in texts)
        {
            if (t.kind == DrawnTextKind.Screen) continue;
            foreach (var panel in panels)
                if (Shrunk(t.rect, tolerance).Overlaps(Shrunk(panel.rect, tolerance)))
                    problems.Add(new TextProblem($"{t} is drawn under {panel}", t, null));
        }
        return problems;
    }

    private static Rect Shrunk(Rect r, float by)
    {
        float dx = MathF.Min(by, r.width / 2f), dy = MathF.Min(by, r.height / 2f);
        return Rect.MinMaxRect(r.xMin + dx, r.yMin + dy, r.xMax - dx, r.yMax - dy);
    }
}
