namespace Engine;

/// <summary>
/// Places the active children of its rectangle one after the other (top to bottom, or left to right),
/// with padding and spacing. A child's size along the stacking axis is its own rectangle's (or its
/// <see cref="LayoutElement"/>'s preferred size when the group controls it); across the axis the
/// child is stretched when the group controls and force-expands it, else aligned by
/// <see cref="childAlignment"/>. Runs in the UI module's layout pass, before drawing and hit-testing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool reverseArrangement;

    protected abstract bool vertical { get; }

    protected override void OnEnable() => UiModule.Ensure();

    /// <summary>Sum of the children's sizes along the axis plus padding and spacing.</summary>
    public float preferredSize
    {
        get
        {
            var kids = Children();
            float sum = vertical ? padding.vertical : padding.horizontal;
            foreach (var k in kids) sum += AlongSize(k);
            return sum + Math.Max(0, kids.Count - 1) * spacing;
        }
    }

    internal void Arrange()
    {
        if (transform is not RectTransform self) return;
        Rect r = self.rect;
        var kids = Children();
        if (reverseArrangement) kids.Reverse();
        float pos = vertical ? padding.top : padding.left;
        foreach (var k in kids)
        {
            float along = AlongSize(k);
            float crossAvail = vertical ? r.width - padding.horizontal : r.height - padding.vertical;
            bool controlCross = vertical ? childControlWidth : childControlHeight;
            bool expandCross = vertical ? childForceExpandWidth : childForceExpandHeight;
            float cross = controlCross && expandCross ? crossAvail
                : controlCross ? Preferred(k, !vertical) ?? crossAvail
                : (vertical ? k.rect.width : k.rect.height);
            int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
            float crossInset = vertical
                ? padding.left + (crossAvail - cross) * col / 2f
                : padding.top + (crossAvail - cross) * row / 2f;
            if (vertical)
            {
                k.PlaceInParent(RectTransform.Axis.Vertical, pos, along);
                k.PlaceInParent(RectTransform.Axis.Horizontal, crossInset, cross);
            }
            else
            {
                k.PlaceInParent(RectTransform.Axis.Horizontal, pos, along);
                k.PlaceInParent(RectTransform.Axis.Vertical, crossInset, cross);
            }
            pos += along + spacing;
        }
    }

    private float AlongSize(RectTransform k)
    {
        bool control = vertical ? childControlHeight : childControlWidth;
        float own = vertical ? k.rect.height : k.rect.width;
        return control ? Preferred(k, vertical) ?? own : own;
    }

    private static float? Preferred(RectTransform k, bool height)
    {
        var le = k.gameObject.GetComponent<LayoutElement>();
        if (le is null || !le.enabled) return null;
        float v = height ? le.preferredHeight : le.preferredWidth;
        if (v < 0) v = height ? le.minHeight : le.minWidth;
        return v >= 0 ? v : null;
    }

    private List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform)
        {
            if (c is not RectTransform rt || !c.gameObject.activeSelf || c.destroyRequested) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }
}
