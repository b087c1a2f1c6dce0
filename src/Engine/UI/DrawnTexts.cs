namespace Engine;

/// <summary>
/// Every text the frame would draw now, with its rectangle on the screen: the canvases' texts (in
/// draw order, world-space ones projected through the main camera) and then the world labels. It
/// uses the same layout and the same measure as the drawing, so a test or a run report can tell what
/// the player sees without reading pixels.
/// </summary>
public static class DrawnTexts
{
    public static List<DrawnText> Collect()
    {
        var found = new List<DrawnText>();
        var metrics = TextMetrics.Current;
        if (UiModule.Find() is { } ui)
        {
            ui.Layout();
            ui.CollectTexts(found, metrics);
        }
        if (RenderModule.Find() is { } render && Camera.main is { } cam)
            foreach (var label in render.DrawnLabels())
                if (WorldLabelLayout.Place(cam, label, metrics) is { Count: > 0 } placed)
                    found.Add(new DrawnText(label.gameObject, label.text, WorldLabelLayout.Bounds(placed, metrics), DrawnTextKind.WorldLabel));
        return found;
    }

    /// <summary>The panels the screen canvases draw now, which no world text may lie under.</summary>
    public static List<DrawnPanel> Panels()
    {
        var found = new List<DrawnPanel>();
        if (UiModule.Find() is not { } ui) return found;
        ui.Layout();
        ui.CollectPanels(found);
        return found;
    }
}
