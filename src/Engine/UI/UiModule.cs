using System.Numerics;

namespace Engine;

/// <summary>
/// The UI canvas at work. Frame step 1: lays the canvases out against the logical screen, then
/// dispatches the pointer (down, up, click, begin-drag, drag, end-drag) to the topmost element that
/// catches it, walking up to the first object that handles each event. Step 5: lays out again for
/// drawing and refreshes button tints. Step 6 (through the render module): draws the canvases in
/// sorting order, each tree depth-first (later siblings on top).
/// </summary>
public sealed class UiModule : IEngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly HashSet<Selectable> selectables = new();
    internal readonly List<EventSystem> eventSystems = new();
    private readonly PointerEventData pointer = new();
    private bool pressActive;

    /// <summary>Logical pixels the pointer travels before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    static UiModule()
    {
        // Scripted clicks name UI elements; this is where their screen centres come from.
        AutoplayInput.LocateUiElement ??= name => TryFindCenter(name, out var at) ? at : null;
    }

    public static UiModule? Find() => Runtime.Current.GetModule<UiModule>();

    public static UiModule Ensure()
    {
        var rt = Runtime.Current;
        var m = rt.GetModule<UiModule>();
        if (m is not null) return m;
        m = new UiModule();
        rt.AddModule(m);
        return m;
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s) => selectables.Add(s);

    internal void Unregister(Selectable s) => selectables.Remove(s);

    void IEngineModule.PointerPhase()
    {
        Layout();
        ProcessPointer(Runtime.Current.input);
    }

    void IEngineModule.LateFrame()
    {
        Layout();
        foreach (var s in selectables)
            if (s) s.UpdateTint();
    }

    void IEngineModule.ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Canvas c: canvases.Remove(c); break;
            case Selectable s: selectables.Remove(s); break;
            case EventSystem e: eventSystems.Remove(e); break;
        }
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Puts every canvas on the screen and every rectangle in its parent's.</summary>
    public void Layout()
    {
        foreach (var c in SortedCanvases())
        {
            if (c.isRootCanvas && c.renderMode != RenderMode.WorldSpace) DriveRoot(c);
            LayoutTree(c.transform);
        }
    }

    private static void DriveRoot(Canvas c)
    {
        Transform t = c.transform;
        var centre = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (t is RectTransform rt)
        {
            if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
            if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
            if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
            var size = new Vector2(Screen.width, Screen.height);
            if (rt.sizeDelta != size) rt.sizeDelta = size;
        }
        if (t.position != centre) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        Vector3 parentScale = t.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(1f / NonZero(parentScale.X), 1f / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (t.localScale != local) t.localScale = local;
    }

    private static void LayoutTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyRequested) return;
        if (go.GetComponent<LandscapeRect>() is { } shape) shape.Apply();
        if (t is RectTransform rt) rt.Relayout();
        foreach (var lg in go.EachComponent<LayoutGroup>())
            if (lg.enabled) lg.Arrange();
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) LayoutTree(kids[i]);
    }

    // ------------------------------------------------------------------ walking the canvases

    /// <summary>Root canvases and nested ones that sort themselves, lowest sorting order first.</summary>
    private List<Canvas> SortedCanvases()
    {
        var list = new List<(Canvas C, int Order, int Index)>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c || !c.isActiveAndEnabled) continue;
            if (!c.isRootCanvas && !c.overrideSorting) continue;
            list.Add((c, c.isRootCanvas || c.overrideSorting ? c.sortingOrder : 0, i));
        }
        list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        return list.Select(x => x.C).ToList();
    }

    private readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks);

    /// <summary>Visits the graphics of every canvas in draw order.</summary>
    private void Walk(Canvas? only, Action<Canvas, Graphic, GroupState, UiClip, bool> visit)
    {
        foreach (var c in SortedCanvases())
        {
            if (only is not null && !ReferenceEquals(c, only) && !c.transform.IsChildOf(only.transform)) continue;
            var start = c.isRootCanvas ? new GroupState(1f, true, true) : Above(c.transform.parent);
            WalkNode(c, c.transform, start, UiClip.None, true, visit);
        }
    }

    private static GroupState Above(Transform? t)
    {
        if (t is null) return new GroupState(1f, true, true);
        var (a, i, b) = CanvasGroup.Combined(t);
        return new GroupState(a, i, b);
    }

    private static void WalkNode(Canvas canvas, Transform t, GroupState state, UiClip clip, bool isRoot,
        Action<Canvas, Graphic, GroupState, UiClip, bool> visit)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyRequested) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.enabled && nested.overrideSorting) return;

        foreach (var g in go.EachComponent<CanvasGroup>())
        {
            if (!g.enabled) continue;
            state = g.ignoreParentGroups
                ? new GroupState(g.alpha, g.interactable, g.blocksRaycasts)
                : new GroupState(state.Alpha * g.alpha, state.Interactable && g.interactable, state.Blocks && g.blocksRaycasts);
        }

        var mask = go.GetComponent<Mask>();
        bool showSelf = mask is null || !mask.enabled || mask.showMaskGraphic;
        foreach (var graphic in go.EachComponent<Graphic>())
            if (graphic.enabled) visit(canvas, graphic, state, clip, showSelf);

        UiClip childClip = clip;
        bool clips = (mask is not null && mask.enabled) || go.GetComponent<RectMask2D>() is { enabled: true };
        if (clips && t is RectTransform rt) childClip = clip.Intersect(ScreenBounds(canvas, rt));
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) WalkNode(canvas, kids[i], state, childClip, false, visit);
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>What the canvases draw this frame, in order.</summary>
    internal void CollectDraws(List<UiDraw> into) => CollectDraws(into, () => ScreenFront(TextMetrics.Current));

    /// <summary>The same, given what the screen draws over the world (asked for only when a world canvas is live).</summary>
    internal void CollectDraws(List<UiDraw> into, Func<List<Rect>> screenFront)
    {
        var scratch = new List<UiDraw>();
        var obscured = ObscuredWorldCanvases(screenFront);
        Walk(null, (canvas, g, state, clip, show) =>
        {
            if (!show || g.transform is not RectTransform || obscured.Contains(canvas)) return;
            Color c = g.color * g.tint;
            c.a *= state.Alpha;
            if (c.a <= 0.001f) return;
            scratch.Clear();
            foreach (var sh in g.gameObject.EachComponent<Shadow>())
            {
                if (!sh.enabled) continue;
                Color sc = sh.effectColor;
                sc.a *= sh.useGraphicAlpha ? c.a : state.Alpha;
                var shadowDraws = new List<UiDraw>();
                g.Build(shadowDraws, sc, clip);
                foreach (var off in sh.Offsets())
                {
                    Vector3 o3 = g.transform.TransformVector(new Vector3(off, 0));
                    var o = new Vector2(o3.X, o3.Y);
                    foreach (var d in shadowDraws) scratch.Add(Offset(d, o));
                }
            }
            g.Build(scratch, c, clip);
            if (canvas.renderMode == RenderMode.WorldSpace && !ProjectAll(scratch, canvas.transform, (RectTransform)g.transform)) return;
            into.AddRange(scratch);
        });
    }

    /// <summary>
    /// The texts the canvases draw this frame (shadows and outlines aside), with their screen
    /// rectangles. A text wholly under an opaque image drawn after it (a card over the loading
    /// screen) cannot be seen and is left out.
    /// </summary>
    internal void CollectTexts(List<DrawnText> into, TextMetrics metrics)
    {
        var obscured = ObscuredWorldCanvases(() => ScreenFront(metrics));
        CollectTexts(into, metrics, canvas => !obscured.Contains(canvas));
    }

    /// <summary>The texts of the screen canvases alone (what the world gives way to).</summary>
    internal void CollectScreenTexts(List<DrawnText> into, TextMetrics metrics) =>
        CollectTexts(into, metrics, canvas => canvas.renderMode != RenderMode.WorldSpace);

    private void CollectTexts(List<DrawnText> into, TextMetrics metrics, Func<Canvas, bool> include)
    {
        var draws = new List<UiDraw>();
        var found = new List<(DrawnText Text, int Order)>();
        var covers = new List<(Rect Rect, int Order)>();
        int order = 0;
        Walk(null, (canvas, g, state, clip, show) =>
        {
            order++;
            if (!show || g.transform is not RectTransform rt || !include(canvas)) return;
            Color c = g.color * g.tint;
            c.a *= state.Alpha;
            if (c.a <= 0.001f) return;
            bool world = canvas.renderMode == RenderMode.WorldSpace;
            if (g is not Text text)
            {
                if (!world && c.a >= 0.98f && IsSolid(g)) covers.Add((clip.Active ? clip.Intersect(ScreenBounds(canvas, rt)).Rect : ScreenBounds(canvas, rt), order));
                return;
            }
            draws.Clear();
            g.Build(draws, c, clip);
            if (world && !ProjectAll(draws, canvas.transform, rt)) return;
            foreach (var d in draws)
            {
                if (d.text is not { Count: > 0 } placed) continue;
                Rect r = WorldLabelLayout.Bounds(placed, metrics);
                if (d.clip.Active) r = d.clip.Intersect(r).Rect;
                if (r.width <= 0f || r.height <= 0f) continue;
                found.Add((new DrawnText(g.gameObject, text.text, r, world ? DrawnTextKind.WorldCanvas : DrawnTextKind.Screen), order));
            }
        });
        foreach (var (t, at) in found)
            if (!covers.Any(c => c.Order > at && Inside(t.rect, c.Rect))) into.Add(t);
    }

    /// <summary>The panels the screen canvases draw this frame (<see cref="DrawnPanel"/>), in draw order.</summary>
    internal void CollectPanels(List<DrawnPanel> into)
    {
        Walk(null, (canvas, g, state, clip, show) =>
        {
            if (!show || canvas.renderMode == RenderMode.WorldSpace || g is Text || !IsSolid(g) || g.transform is not RectTransform rt) return;
            if ((g.color * g.tint).a * state.Alpha < DrawnPanel.MinimumAlpha) return;
            Rect r = clip.Active ? clip.Intersect(ScreenBounds(canvas, rt)).Rect : ScreenBounds(canvas, rt);
            if (r.width > 0f && r.height > 0f) into.Add(new DrawnPanel(g.gameObject, r));
        });
    }

    /// <summary>
    /// The world canvases the screen stands in front of this frame: one whose rectangle on the screen
    /// meets a screen text or a panel is left out whole, as a world label is (<see cref="LabelVisibility"/>),
    /// so a sign never reads through the HUD's texts or a see-through panel.
    /// </summary>
    private HashSet<Canvas> ObscuredWorldCanvases(Func<List<Rect>> screenFront)
    {
        var obscured = new HashSet<Canvas>();
        var world = SortedCanvases().Where(c => c.renderMode == RenderMode.WorldSpace).ToList();
        if (world.Count == 0) return obscured;
        var front = screenFront();
        if (front.Count == 0) return obscured;
        foreach (var c in world)
        {
            if (c.transform is not RectTransform rt || ProjectedCorners(rt) is null) continue;
            Rect r = ScreenBounds(c, rt);
            if (front.Any(f => ScreenFrontMeets(f, r))) obscured.Add(c);
        }
        return obscured;
    }

    /// <summary>What the screen canvases draw over the world: the rectangles of their texts and panels.</summary>
    internal List<Rect> ScreenFront(TextMetrics metrics)
    {
        var texts = new List<DrawnText>();
        CollectScreenTexts(texts, metrics);
        var panels = new List<DrawnPanel>();
        CollectPanels(panels);
        return texts.Select(t => t.rect).Concat(panels.Select(p => p.rect)).ToList();
    }

    /// <summary>True when a world text's rectangle meets one the screen draws; touching, or 2 pixels of glyph-box margin, passes.</summary>
    internal static bool ScreenFrontMeets(Rect front, Rect world) =>
        Rect.MinMaxRect(front.xMin + 2f, front.yMin + 2f, front.xMax - 2f, front.yMax - 2f)
            .Overlaps(Rect.MinMaxRect(world.xMin + 2f, world.yMin + 2f, world.xMax - 2f, world.yMax - 2f));

    /// <summary>An image that hides what lies under its whole rectangle: a plain fill or a sliced panel (sprites with holes do not).</summary>
    private static bool IsSolid(Graphic g) => g switch
    {
        Image image => (image.sprite is null && image.type != Image.Type.Filled) || image.type == Image.Type.Sliced,
        RawImage => true,
        _ => false,
    };

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private static UiDraw Offset(UiDraw d, Vector2 o) => new()
    {
        kind = d.kind == UiDrawKind.Text ? UiDrawKind.Text : UiDrawKind.Shadow,
        texture = d.texture,
        color = d.color,
        clip = d.clip,
        uvs = d.uvs,
        points = d.points.Select(p => p + o).ToArray(),
        text = d.text?.Select(t => t with { Origin = t.Origin + o }).ToList(),
    };

    /// <summary>
    /// World-space canvases: one graphic's draws (its shadows too) seen through the main camera, or
    /// false when it is not to be drawn. A point at or behind the near plane has no sound place on the
    /// screen (it lands mirrored and far out, stretching the quad across the view), and clipping the
    /// quad against the plane is more than a sign or label needs: so a graphic with any corner of its
    /// rectangle, or any point it draws, at or behind the near plane is dropped whole. Hit-testing
    /// follows the same rule (<see cref="ProjectedCorners"/>). Without a main camera nothing is drawn.
    /// </summary>
    private static bool ProjectAll(List<UiDraw> draws, Transform canvas, RectTransform graphic)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        foreach (var corner in graphic.GetWorldCorners())
            if (!InFront(cam, corner, out _)) return false;
        foreach (var d in draws)
            if (!Project(d, canvas, cam)) return false;
        return true;
    }

    /// <summary>
    /// One draw's points on the screen. A graphic's draws keep world x and y; the depth comes back
    /// from the canvas's plane (the graphics lie in it). Text keeps facing the screen, at the size its
    /// line height has there. False when a point is at or behind the near plane.
    /// </summary>
    private static bool Project(UiDraw d, Transform canvas, Camera cam)
    {
        Vector3 origin = canvas.position, normal = canvas.forward, up = canvas.up;
        for (int i = 0; i < d.points.Length; i++)
        {
            if (!InFront(cam, OnPlane(d.points[i], origin, normal), out var s)) return false;
            d.points[i] = s;
        }
        if (d.text is null) return true;
        for (int i = 0; i < d.text.Count; i++)
        {
            var t = d.text[i];
            Vector3 at = OnPlane(t.Origin, origin, normal);
            if (!InFront(cam, at, out var s0) || !InFront(cam, at + up * t.Size, out var s1)) return false;
            d.text[i] = t with { Origin = s0, Size = Vector2.Distance(s0, s1) };
        }
        return true;
    }

    /// <summary>Where <paramref name="world"/> lands on the screen; false when it is at or behind the near plane.</summary>
    private static bool InFront(Camera cam, Vector3 world, out Vector2 screen)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return s.Z > cam.nearClipPlane;
    }

    /// <summary>The point of the plane through <paramref name="origin"/> with world x and y of <paramref name="p"/>.</summary>
    private static Vector3 OnPlane(Vector2 p, Vector3 origin, Vector3 normal)
    {
        if (MathF.Abs(normal.Z) < 1e-4f) return new Vector3(p, origin.Z); // edge-on along z: no depth to recover
        float z = origin.Z - (normal.X * (p.X - origin.X) + normal.Y * (p.Y - origin.Y)) / normal.Z;
        return new Vector3(p, z);
    }

    // ------------------------------------------------------------------ hit-testing

    /// <summary>
    /// Every graphic under <paramref name="screen"/> that catches the pointer (raycast target,
    /// enabled, groups above it block raycasts), topmost first. Transparency does not matter.
    /// </summary>
    public List<RaycastResult> RaycastAll(Vector2 screen, Canvas? only)
    {
        var hits = new List<RaycastResult>();
        int depth = 0;
        int canvasRank = 0;
        Canvas? last = null;
        Walk(only, (canvas, g, state, clip, _) =>
        {
            depth++;
            if (!ReferenceEquals(canvas, last)) { last = canvas; canvasRank++; }
            if (!g.raycastTarget || !state.Blocks || g.transform is not RectTransform rt) return;
            if (!clip.Contains(screen)) return;
            if (!Contains(canvas, rt, screen)) return;
            hits.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                graphic = g,
                canvas = canvas,
                sortingOrder = canvas.sortingOrder,
                depth = canvasRank * 1_000_000 + depth,
                screenPosition = screen,
            });
        });
        hits.Sort((a, b) => b.depth.CompareTo(a.depth));
        return hits;
    }

    /// <summary>The topmost element under a screen point, or null.</summary>
    public GameObject? TopmostAt(Vector2 screen)
    {
        var hits = RaycastAll(screen, null);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    /// <summary>
    /// The screen centre of the first active UI element named <paramref name="objectName"/> (in draw
    /// order), for scripted clicks.
    /// </summary>
    public static bool TryFindCenter(string objectName, out Vector2 logicalPos)
    {
        logicalPos = default;
        var ui = Find();
        if (ui is null) return false;
        ui.Layout();
        foreach (var c in ui.SortedCanvases())
        {
            if (FindNamed(c.transform, objectName) is not { } rt) continue;
            if (c.renderMode == RenderMode.WorldSpace && ProjectedCorners(rt) is null) continue; // not on the screen
            Rect b = ScreenBounds(c, rt);
            logicalPos = b.center;
            return true;
        }
        return false;
    }

    private static RectTransform? FindNamed(Transform t, string name)
    {
        if (!t.gameObject.activeSelf || t.gameObject.destroyRequested) return null;
        if (t is RectTransform rt && t.gameObject.name == name) return rt;
        foreach (var child in t.children)
            if (FindNamed(child, name) is { } hit) return hit;
        return null;
    }

    private static bool Contains(Canvas canvas, RectTransform rt, Vector2 screen)
    {
        if (canvas.renderMode != RenderMode.WorldSpace) return rt.ContainsWorldPoint(screen);
        var q = ProjectedCorners(rt);
        return q is not null && InsideConvex(q, screen);
    }

    private static Rect ScreenBounds(Canvas canvas, RectTransform rt)
    {
        Vector2[] pts = canvas.renderMode == RenderMode.WorldSpace
            ? ProjectedCorners(rt) ?? []
            : rt.GetWorldCorners().Select(p => new Vector2(p.X, p.Y)).ToArray();
        if (pts.Length == 0) return default;
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// A world-space rectangle's corners on the screen; null without a main camera or when a corner
    /// is at or behind the near plane (such an element is not drawn, so it catches nothing either).
    /// </summary>
    private static Vector2[]? ProjectedCorners(RectTransform rt)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var corners = rt.GetWorldCorners();
        var screen = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
            if (!InFront(cam, corners[i], out screen[i])) return null;
        return screen;
    }

    private static bool InsideConvex(Vector2[] q, Vector2 p)
    {
        float sign = 0;
        for (int i = 0; i < q.Length; i++)
        {
            Vector2 a = q[i], b = q[(i + 1) % q.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ pointer dispatch

    private void ProcessPointer(InputState input)
    {
        Vector2 pos = input.pointer;
        pointer.delta = pos - pointer.position;
        pointer.position = pos;

        if (input.pointerDown) Press(pos);

        if (pressActive && (input.pointerHeld || input.pointerDown)) Drag(pos);

        if (input.pointerUp && pressActive) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        var hits = RaycastAll(pos, null);
        var top = hits.Count > 0 ? hits[0] : default;
        pointer.delta = Vector2.Zero;
        pointer.pressPosition = pos;
        pointer.pointerPressRaycast = top;
        pointer.pointerCurrentRaycast = top;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.clickTime = Time.unscaledTime;
        pressActive = true;

        GameObject? hit = top.gameObject;
        pointer.rawPointerPress = hit;
        GameObject? downTarget = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer));
        pointer.pointerPress = downTarget ?? HandlerOf<IPointerClickHandler>(hit);
        pointer.pointerDrag = HandlerOf<IDragHandler>(hit);
    }

    private void Drag(Vector2 pos)
    {
        var dragTarget = pointer.pointerDrag;
        if (dragTarget is null || !dragTarget) return;
        if (!pointer.dragging && (pos - pointer.pressPosition).Length() >= dragThreshold)
        {
            Execute<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
            pointer.dragging = true;
            if (pointer.pointerPress is { } press && !ReferenceEquals(press, dragTarget))
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
                pointer.rawPointerPress = null;
            }
        }
        if (pointer.dragging && pointer.delta != Vector2.Zero)
            Execute<IDragHandler>(dragTarget, h => h.OnDrag(pointer));
    }

    private void Release(Vector2 pos)
    {
        var hits = RaycastAll(pos, null);
        var top = hits.Count > 0 ? hits[0] : default;
        pointer.pointerCurrentRaycast = top;

        if (pointer.pointerPress is { } press && press)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
            GameObject? clickTarget = HandlerOf<IPointerClickHandler>(top.gameObject);
            if (pointer.eligibleForClick && ReferenceEquals(clickTarget, press))
            {
                pointer.clickCount++;
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
            }
        }
        if (pointer.dragging && pointer.pointerDrag is { } drag && drag)
            Execute<IEndDragHandler>(drag, h => h.OnEndDrag(pointer));

        pressActive = false;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.pointerDrag = null;
    }

    /// <summary>The first object from <paramref name="go"/> upward with an active handler of T.</summary>
    internal static GameObject? HandlerOf<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = HandlerOf<T>(go);
        if (target is not null) Execute(target, call);
        return target;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go || !go.activeInHierarchy) return false;
        foreach (var h in go.GetComponents<T>())
            if (h is not Behaviour b || b.isActiveAndEnabled) return true;
        return false;
    }

    private static void Execute<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var h in go.GetComponents<T>())
        {
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            Behaviour.Guard(() => call(h));
        }
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}
