using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// The key/value lists of the overlay: one copy of the sample row per entry in the group, and the
/// group sized to 5 + 105 per row, so its own scroller knows how far it reaches.
/// </summary>
public static class SampleRows
{
    public const float GroupPadding = 5f;
    public const float RowPitch = 105f;

    public static void Fill(RectTransform? group, SDSample? sample, IEnumerable<(string Title, string Value)> rows)
    {
        if (group == null || sample == null) return;
        int count = 0;
        foreach (var (title, value) in rows)
        {
            var row = EngineObject.Instantiate(sample, group);
            row.gameObject.SetActive(true);
            if (row.title != null) row.title.text = title;
            if (row.value != null) row.value.text = value;
            count++;
        }
        group.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, GroupPadding + RowPitch * count);
    }
}
