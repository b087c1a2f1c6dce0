using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors (fractions of the parent rectangle),
/// a pivot (fraction of its own), a position of the pivot relative to the anchors and a size
/// added to the anchors' span. Units are logical screen pixels under a screen-space canvas, whose
/// world space is the logical screen (origin bottom-left). Setting <see cref="Transform.position"/>
/// or <see cref="Transform.localPosition"/> directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchored;

    /// <summary>The local position this transform last wrote; a different one was set by hand.</summary>
    private Vector3 written;
    private bool hasWritten;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { Sync(); anchorMinValue = value; Apply(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { Sync(); anchorMaxValue = value; Apply(); }
    }

    /// <summary>The pivot; changing it keeps the anchored position, so the rectangle moves around it.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { Sync(); pivotValue = value; Apply(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { Sync(); sizeDeltaValue = value; Apply(); }
    }

    public Vector2 anchoredPosition
    {
        get { Sync(); return anchored; }
        set { Sync(); anchored = value; Apply(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { Sync(); return new Vector3(anchored, localPosition.Z); }
        set
        {
            Sync();
            anchored = new Vector2(value.X, value.Y);
            localPosition = new Vector3(AnchorReference() + anchored, value.Z);
            MarkWritten();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return anchored - sizeDeltaValue * pivotValue; }
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchored += offset * (Vector2.One - pivotValue);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return anchored + sizeDeltaValue * (Vector2.One - pivotValue); }
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchored += offset * pivotValue;
            Apply();
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ParentSize() * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        Vector2 parent = ParentSize();
        int i = (int)axis;
        if (i == 0) sizeDeltaValue.X = size - parent.X * (anchorMaxValue.X - anchorMinValue.X);
        else sizeDeltaValue.Y = size - parent.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCorners)
    {
        if (fourCorners is not { Length: >= 4 }) throw new ArgumentException("needs an array of four corners", nameof(fourCorners));
        Rect r = rect;
        fourCorners[0] = new Vector3(r.xMin, r.yMin, 0);
        fourCorners[1] = new Vector3(r.xMin, r.yMax, 0);
        fourCorners[2] = new Vector3(r.xMax, r.yMax, 0);
        fourCorners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (logical screen pixels under a screen-space canvas):
    /// bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        GetLocalCorners(fourCorners);
        for (int i = 0; i < 4; i++) fourCorners[i] = TransformPoint(fourCorners[i]);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Whether a world point (x, y) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        Vector3 local = InverseTransformPoint(new Vector3(world, 0));
        Rect r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>Lays this rectangle out again in its parent's (the UI module does it every frame).</summary>
    internal void Relayout()
    {
        Sync();
        Apply();
    }

    /// <summary>Places the rectangle as a layout group does: top-left inset and size along one axis.</summary>
    internal void PlaceInParent(Axis axis, float inset, float size)
    {
        Sync();
        int i = (int)axis;
        // Anchored to the parent's left (x) or top (y) edge.
        if (i == 0)
        {
            anchorMinValue.X = anchorMaxValue.X = 0f;
            sizeDeltaValue.X = size;
            anchored.X = inset + size * pivotValue.X;
        }
        else
        {
            anchorMinValue.Y = anchorMaxValue.Y = 1f;
            sizeDeltaValue.Y = size;
            anchored.Y = -inset - size * (1f - pivotValue.Y);
        }
        Apply();
    }

    internal Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        if (parent is not null && parent.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas)
            return new Rect(-Screen.width * 0.5f, -Screen.height * 0.5f, Screen.width, Screen.height);
        return default;
    }

    private Vector2 ParentSize() => ParentRect().size;

    private Vector2 AnchorReference()
    {
        Rect pr = ParentRect();
        Vector2 anchorAtPivot = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.min + pr.size * anchorAtPivot;
    }

    /// <summary>Takes over a local position set by hand.</summary>
    private void Sync()
    {
        Vector3 lp = localPosition;
        if (hasWritten && lp == written) return;
        anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
        written = lp;
        hasWritten = true;
    }

    private void Apply()
    {
        Vector3 lp = localPosition;
        var target = new Vector3(AnchorReference() + anchored, lp.Z);
        if (target != lp) localPosition = target;
        MarkWritten();
    }

    // A position set by hand wins at the next sync, even when it equals the one last written: the
    // parent may have been resized since (a hidden child is not laid out), so that equality means nothing.
    private protected override void LocalPositionSet() => hasWritten = false;

    private void MarkWritten()
    {
        written = localPosition;
        hasWritten = true;
    }

    internal override void CopyFrom(Transform old)
    {
        base.CopyFrom(old);
        hasWritten = false;
    }
}
