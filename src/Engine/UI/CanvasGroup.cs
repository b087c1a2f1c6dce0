namespace Engine;

/// <summary>
/// One switch for a node and everything under it: opacity (multiplied down the tree), whether its
/// controls react, and whether it catches the pointer at all. Groups under this one combine with it
/// unless they set <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Combined opacity, interactivity and hit-testing of the groups above <paramref name="t"/> (itself included).</summary>
    internal static (float Alpha, bool Interactable, bool Blocks) Combined(Transform t)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (Transform? x = t; x is not null; x = x.parent)
        {
            var go = x.gameObject;
            foreach (var g in go.EachComponent<CanvasGroup>())
            {
                if (!g.enabled) continue;
                a *= g.alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) return (a, inter, blocks);
            }
            if (go.GetComponent<Canvas>() is { } c && c.enabled && c.isRootCanvas) break;
        }
        return (a, inter, blocks);
    }
}
