namespace Engine;

/// <summary>
/// A panel a screen canvas draws this frame: a plain or sliced image (or a raw image) shown at least
/// <see cref="DrawnPanel.MinimumAlpha"/> opaque, with its rectangle on the logical screen cut to the
/// masks above it. The screen is drawn over the world, so no world text may lie under one.
/// </summary>
public readonly record struct DrawnPanel(GameObject gameObject, Rect rect)
{
    /// <summary>Fainter than this a panel lets the world read through clearly (a fading banner).</summary>
    public const float MinimumAlpha = 0.25f;

    public override string ToString()
    {
        var names = new List<string>();
        for (Transform? t = gameObject.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return $"the panel {string.Join('/', names)} at [{rect.xMin:0}, {rect.yMin:0}]–[{rect.xMax:0}, {rect.yMax:0}]";
    }
}
