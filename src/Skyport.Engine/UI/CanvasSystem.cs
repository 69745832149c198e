using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// The interface of one world: its canvases, the pointer events of interface elements, layout, and the list
/// of things to draw.
/// <para>
/// Each frame, right after raw input, <see cref="ProcessInput"/> hit-tests every pointer front to back
/// (canvas sorting order, then tree order: the last drawn is hit first) and sends enter, exit, down, up,
/// click, drag and scroll events to the handlers on the hit element or its nearest ancestor that has one.
/// A click needs the press and the release on the same element. Canvas groups that do not block raycasts
/// are transparent; groups that are not interactable still block but receive nothing. After the late
/// updates, <see cref="LateUpdate"/> runs layout, scrolling and button transitions, and <see cref="DrawList"/>,
/// which the renderer draws, is rebuilt from what they left when it is next read.
/// </para>
/// Pointer ids: 0 is the mouse; touch points are their finger id + 1. While the window reports touches the
/// mouse does not press, so a touch reported both ways counts once.
/// </summary>
public sealed class CanvasSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiClip> clips = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<int> pointerIds = new();
    private readonly HashSet<int> seenPointers = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<UIModel> models = new();
    private int layoutComponents;
    private int registrations;
    private ITextMeasurer measurer = HeadlessTextMeasurer.Instance;
    private InputField? focused;

    public CanvasSystem(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>The current world's interface.</summary>
    public static CanvasSystem Current => World.Current.Canvas;

    /// <summary>How overlay canvases without a scale mode of their own fit the window.</summary>
    public CanvasScaleMode DefaultScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>Measures text for layout; the desktop host installs the real font's measurer.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            var v = value ?? HeadlessTextMeasurer.Instance;
            if (ReferenceEquals(v, measurer)) return;
            measurer = v;
            MeasurerVersion++;
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>Screen pixels a pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases, in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>What to draw this frame, in order (rebuilt after the late updates).</summary>
    public IReadOnlyList<UiDrawItem> DrawList
    {
        get
        {
            EnsureDrawList();
            return items;
        }
    }

    // The list the late updates leave is built when it is first read (the window draws it at once; a headless
    // game seldom reads it before the next frame's input, which builds its own).
    private bool drawListStale;

    private void EnsureDrawList()
    {
        if (drawListStale) Build();
    }

    /// <summary>The input field receiving typed characters, if any.</summary>
    public InputField? FocusedInput
    {
        get => focused ? focused : null;
        internal set => focused = value;
    }

    // ---- registration --------------------------------------------------------------------------------------

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (ReferenceEquals(focused, s)) focused = null;
    }

    internal void Register(ScrollRect s)
    {
        if (!scrollRects.Contains(s)) scrollRects.Add(s);
    }

    internal void Unregister(ScrollRect s) => scrollRects.Remove(s);

    internal void Register(UIModel m)
    {
        if (!models.Contains(m)) models.Add(m);
    }

    internal void Unregister(UIModel m) => models.Remove(m);

    internal void LayoutComponentEnabled() => layoutComponents++;
    internal void LayoutComponentDisabled() => layoutComponents = Math.Max(0, layoutComponents - 1);

    // ---- the frame -----------------------------------------------------------------------------------------

    internal void ProcessInput()
    {
        UpdateScaling();
        Build();
        ProcessPointers();
        if (FocusedInput is not null) ProcessFocusedTyping(FocusedInput);
    }

    private void ProcessFocusedTyping(InputField f)
    {
        if (!f.IsActiveAndEnabled)
        {
            Unfocus();
            return;
        }
        try
        {
            f.ProcessTyping(World.Input);
        }
        catch (Exception e)
        {
            Log.Error($"Interface: {e}");
        }
    }

    internal void LateUpdate()
    {
        UpdateScaling();
        RunLayout();
        float dt = World.Time.UnscaledDeltaTime;
        TickAll(scrollRects, scrollSnapshot, dt, static (s, d) => s.UpdateScroll(d));
        TickAll(selectables, selectableSnapshot, dt, static (s, d) => s.UpdateTransition(d));
        TickAll(models, modelSnapshot, dt, static (m, d) => m.Tick(d));
        drawListStale = true;
    }

    private readonly List<ScrollRect> scrollSnapshot = new();
    private readonly List<Selectable> selectableSnapshot = new();
    private readonly List<UIModel> modelSnapshot = new();

    // Walks a copy (elements may unregister while ticking) kept between frames, so a steady frame allocates nothing.
    private static void TickAll<T>(List<T> source, List<T> snapshot, float dt, Action<T, float> tick) where T : EngineObject
    {
        if (source.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(source);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var item = snapshot[i];
            if (!item) continue;
            try
            {
                tick(item, dt);
            }
            catch (Exception e)
            {
                Log.Error($"Interface: {e}");
            }
        }
        snapshot.Clear();
    }

    /// <summary>Runs layout and rebuilds the draw list now (after building an interface, to read positions at once).</summary>
    public void UpdateLayout()
    {
        UpdateScaling();
        RunLayout();
        Build();
    }

    private void UpdateScaling()
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == RenderMode.ScreenSpaceOverlay) canvases[i].UpdateScaling();
    }

    internal void EnsureLayoutFor(RectTransform rt)
    {
        Canvas? root = null;
        for (Transform? t = rt; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled) root = c;
        }
        root?.UpdateScaling();
    }

    private static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Interface: {e}");
        }
    }

    // ---- layout --------------------------------------------------------------------------------------------

    private readonly List<Canvas> layoutSnapshot = new();

    private void RunLayout()
    {
        if (layoutComponents == 0) return;
        // Two passes: sizes that depend on children settle in the second. A copy kept between frames, as a
        // layout may add or remove canvases.
        for (int pass = 0; pass < 2; pass++)
        {
            layoutSnapshot.Clear();
            layoutSnapshot.AddRange(canvases);
            for (int i = 0; i < layoutSnapshot.Count; i++)
            {
                var c = layoutSnapshot[i];
                if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RectTransform is { } rt) LayoutTree(rt);
            }
        }
        layoutSnapshot.Clear();
    }

    private static void LayoutTree(RectTransform rt)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) LayoutTree(child);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.IsActiveAndEnabled) ApplyGuarded(f);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) ApplyGuarded(g);
    }

    // Called for every layout component every frame: no delegate, so no garbage.
    private static void ApplyGuarded(Component layout)
    {
        try
        {
            if (layout is LayoutGroup g) g.ApplyLayout();
            else ((ContentSizeFitter)layout).ApplyLayout();
        }
        catch (Exception e)
        {
            Log.Error($"Interface: {e}");
        }
    }

    // ---- the draw list -------------------------------------------------------------------------------------

    private struct WalkState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public int Clip;
        public Canvas Canvas;
        public Camera? Camera;
        public float Scale;
    }

    /// <summary>Canvases that draw on their own, in drawing order.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            SortCanvases();
            return ordered;
        }
    }

    private void SortCanvases()
    {
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.RectTransform is not null && c.DrawsOnItsOwn) ordered.Add(c);
        // Canvases placed in the world lie under the overlay ones, which always cover the picture.
        ordered.Sort(static (a, b) =>
        {
            int w = IsWorld(b).CompareTo(IsWorld(a));
            if (w != 0) return w;
            int s = a.SortingOrder.CompareTo(b.SortingOrder);
            return s != 0 ? s : a.registration.CompareTo(b.registration);
        });
    }

    private static bool IsWorld(Canvas c) => c.RootCanvas.RenderMode == RenderMode.WorldSpace;

    private void Build()
    {
        drawListStale = false;
        items.Clear();
        clips.Clear();
        SortCanvases();
        foreach (var c in ordered)
        {
            try
            {
                WalkCanvas(c);
            }
            catch (Exception e)
            {
                Log.Error($"Interface: canvas {c.Name} could not be laid out: {e.Message}");
            }
        }
    }

    private void WalkCanvas(Canvas c)
    {
        var rt = c.RectTransform!;
        var root = c.RootCanvas;
        var state = new WalkState
        {
            Alpha = 1f,
            Interactable = true,
            Blocks = true,
            Clip = -1,
            Canvas = c,
            Camera = root.ViewCamera,
            Scale = root.ScaleFactor,
        };
        if (root.RenderMode == RenderMode.WorldSpace && state.Camera is null) return;
        Matrix4x4 parent;
        if (ReferenceEquals(root, c))
            parent = c.RenderMode == RenderMode.WorldSpace && rt.Parent is not null ? rt.Parent.LocalToWorldMatrix : Matrix4x4.Identity;
        else
        {
            // A nested canvas drawn on its own: its place and its groups come from the tree above it.
            if (rt.Parent is not RectTransform p || !TryChain(p, root, out parent)) return;
            ApplyAncestorGroups(rt, root, ref state);
        }
        Walk(rt, parent, parent, state, ReferenceEquals(root, c) && root.RenderMode == RenderMode.ScreenSpaceOverlay, c);
    }

    private static void ApplyAncestorGroups(RectTransform rt, Canvas root, ref WalkState state)
    {
        var groups = new List<CanvasGroup>();
        for (var t = rt.Parent; t is not null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.components)
                if (comp is CanvasGroup g && g.IsActiveAndEnabled) groups.Add(g);
            if (ReferenceEquals(t, root.Transform)) break;
        }
        for (int i = groups.Count - 1; i >= 0; i--) ApplyGroup(groups[i], ref state);
    }

    private static void ApplyGroup(CanvasGroup g, ref WalkState s)
    {
        if (g.IgnoreParentGroups)
        {
            s.Alpha = g.Alpha;
            s.Interactable = g.Interactable;
            s.Blocks = g.BlocksRaycasts;
        }
        else
        {
            s.Alpha *= g.Alpha;
            s.Interactable &= g.Interactable;
            s.Blocks &= g.BlocksRaycasts;
        }
    }

    /// <summary>The element's own matrix in its canvas space; the root of an overlay canvas spans 0..size.</summary>
    private static Matrix4x4 LocalMatrixOf(RectTransform rt, bool overlayRoot, bool display)
    {
        if (overlayRoot)
        {
            var r = rt.Rect;
            return Matrix4x4.CreateTranslation(-r.X, -r.Y, 0);
        }
        var m = rt.LocalMatrix;
        if (display && rt.displayScale != 1f)
        {
            // Press feedback shrinks about the rectangle's centre, whatever the pivot.
            var c = rt.Rect.Center;
            m = Matrix4x4.CreateScale(rt.displayScale, rt.displayScale, 1f, new Vector3(c, 0)) * m;
        }
        return m;
    }

    // Two chains: the drawn one includes press scales, the logical one (hit tests, conversions) does not, so an
    // element shrinking under a finger still counts the release where it was pressed.
    private void Walk(RectTransform rt, Matrix4x4 parent, Matrix4x4 parentHit, WalkState state, bool overlayRoot, Canvas walking)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas nested && !ReferenceEquals(nested, walking) && nested.IsActiveAndEnabled && nested.OverrideSorting)
                return;
        rt.Validate();
        var m = LocalMatrixOf(rt, overlayRoot, display: true) * parent;
        var mHit = LocalMatrixOf(rt, overlayRoot, display: false) * parentHit;
        var rect = rt.Rect;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) ApplyGroup(g, ref state);

        bool haveScreen = false;
        Matrix3x2 toScreen = default, hitToScreen = default;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask mk && mk.IsActiveAndEnabled) { mask = mk; break; }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (!haveScreen)
            {
                toScreen = ToScreen(m, rect, state, out var ok);
                hitToScreen = ToScreen(mHit, rect, state, out var okHit);
                if (!ok || !okHit) break;
                haveScreen = true;
            }
            var item = MakeItem(g, toScreen, hitToScreen, rect, state);
            item.Hidden = mask is not null && !mask.ShowMaskGraphic;
            items.Add(item);
            if (g is Text text && FocusedInput is { } field && ReferenceEquals(field.TextComponent, text) && field.TryGetCaret(out var caret))
            {
                var c = MakeItem(g, toScreen, hitToScreen, caret, state);
                c.Kind = UiDrawKind.Caret;
                c.Color = field.CaretColor;
                c.Color.A *= state.Alpha;
                items.Add(c);
            }
        }

        if (mask is not null)
        {
            if (!haveScreen)
            {
                toScreen = ToScreen(m, rect, state, out var ok);
                hitToScreen = ToScreen(mHit, rect, state, out var okHit);
                if (!ok || !okHit) return;
            }
            var clip = new UiClip { LocalRect = rect, Parent = state.Clip, Invertible = Matrix3x2.Invert(hitToScreen, out var inv) };
            clip.ScreenToLocal = inv;
            var aabb = ScreenAabb(toScreen, rect);
            if (state.Clip >= 0) aabb = Intersect(aabb, clips[state.Clip].ScreenAabb);
            clip.ScreenAabb = aabb;
            clips.Add(clip);
            state.Clip = clips.Count - 1;
        }

        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && child.GameObject.ActiveInHierarchy) Walk(child, m, mHit, state, false, walking);
    }

    private UiDrawItem MakeItem(Graphic g, Matrix3x2 toScreen, Matrix3x2 hitToScreen, Rect rect, in WalkState state)
    {
        var color = g.DrawColor;
        color.A *= state.Alpha;
        var item = new UiDrawItem
        {
            Kind = g switch
            {
                Image => UiDrawKind.Image,
                Text => UiDrawKind.Text,
                UIModel => UiDrawKind.Model,
                _ => UiDrawKind.Other,
            },
            Graphic = g,
            Canvas = state.Canvas,
            LocalToScreen = toScreen,
            LocalRect = rect,
            Color = color,
            GroupAlpha = state.Alpha,
            Clip = state.Clip,
            Clipped = state.Clip >= 0,
            ScreenClip = state.Clip >= 0 ? clips[state.Clip].ScreenAabb : default,
            Blocks = state.Blocks,
            Interactable = state.Interactable,
        };
        item.Invertible = Matrix3x2.Invert(hitToScreen, out item.ScreenToLocal);
        return item;
    }

    /// <summary>Local (y up) to screen pixels: exact for overlay canvases, the plane through three projected corners for world canvases.</summary>
    private static Matrix3x2 ToScreen(Matrix4x4 m, Rect rect, in WalkState state, out bool ok)
    {
        ok = true;
        if (state.Camera is null)
        {
            var s = state.Scale;
            return new Matrix3x2(m.M11 * s, m.M12 * s, m.M21 * s, m.M22 * s, m.M41 * s, m.M42 * s);
        }
        var cam = state.Camera;
        float x0 = rect.XMin, y0 = rect.YMin;
        float dx = rect.Width > 1e-4f ? rect.Width : 1f, dy = rect.Height > 1e-4f ? rect.Height : 1f;
        var p0 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(x0, y0, 0), m));
        var p1 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(x0 + dx, y0, 0), m));
        var p2 = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(x0, y0 + dy, 0), m));
        if (p0.Z <= cam.NearClipPlane || p1.Z <= cam.NearClipPlane || p2.Z <= cam.NearClipPlane)
        {
            ok = false;
            return default;
        }
        var ax = new Vector2(p1.X - p0.X, p1.Y - p0.Y) / dx;
        var ay = new Vector2(p2.X - p0.X, p2.Y - p0.Y) / dy;
        var origin = new Vector2(p0.X, p0.Y) - ax * x0 - ay * y0;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
    }

    private static Rect ScreenAabb(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- conversions for any element -----------------------------------------------------------------------

    /// <summary>The outermost enabled canvas above (or on) a transform.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            var c = x.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled) root = c;
        }
        return root;
    }

    /// <summary>The matrix of <paramref name="rt"/>'s local space in the canvas space of <paramref name="root"/>.</summary>
    private static bool TryChain(RectTransform rt, Canvas root, out Matrix4x4 m)
    {
        m = Matrix4x4.Identity;
        var rootRt = root.RectTransform;
        if (rootRt is null) return false;
        bool overlay = root.RenderMode == RenderMode.ScreenSpaceOverlay;
        Transform? t = rt;
        while (t is not null)
        {
            if (t is not RectTransform r) return false;
            r.Validate();
            bool isRoot = ReferenceEquals(r, rootRt);
            m *= LocalMatrixOf(r, isRoot && overlay, display: false);
            if (isRoot)
            {
                if (!overlay && r.Parent is not null) m *= r.Parent.LocalToWorldMatrix;
                return true;
            }
            t = t.Parent;
        }
        return false;
    }

    /// <summary>The map from a rectangle's local space (y up, origin at its pivot) to screen pixels; false when it is on no canvas or cannot be seen.</summary>
    public bool TryGetLocalToScreen(RectTransform rt, out Matrix3x2 localToScreen)
    {
        localToScreen = Matrix3x2.Identity;
        var root = RootCanvasOf(rt);
        if (root is null) return false;
        root.UpdateScaling();
        if (!TryChain(rt, root, out var m)) return false;
        var state = new WalkState { Camera = root.ViewCamera, Scale = root.ScaleFactor };
        if (root.RenderMode == RenderMode.WorldSpace && state.Camera is null) return false;
        localToScreen = ToScreen(m, rt.Rect, state, out var ok);
        return ok;
    }

    /// <summary>A screen point in a rectangle's local coordinates.</summary>
    public bool ScreenPointToLocal(RectTransform rt, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!TryGetLocalToScreen(rt, out var m) || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>A local point of a rectangle in screen pixels.</summary>
    public bool LocalToScreenPoint(RectTransform rt, Vector2 local, out Vector2 screen)
    {
        screen = default;
        if (!TryGetLocalToScreen(rt, out var m)) return false;
        screen = Vector2.Transform(local, m);
        return true;
    }

    // ---- raycasts ------------------------------------------------------------------------------------------

    /// <summary>The topmost element under a screen point that blocks the pointer, or null.</summary>
    public RaycastResult? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    private RaycastResult? Raycast(Vector2 screenPoint, out bool interactable)
    {
        EnsureDrawList();
        interactable = false;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!Hits(i, screenPoint)) continue;
            var it = items[i];
            interactable = it.Interactable;
            return new RaycastResult(it.Graphic, it.Canvas, i);
        }
        return null;
    }

    /// <summary>Every element under a screen point that blocks the pointer, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        EnsureDrawList();
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(i, screenPoint)) results.Add(new RaycastResult(items[i].Graphic, items[i].Canvas, i));
    }

    private bool Hits(int index, Vector2 screenPoint)
    {
        var it = items[index];
        if (it.Kind == UiDrawKind.Caret || !it.Blocks || !it.Invertible) return false;
        var g = it.Graphic;
        if (!g || !g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        var local = Vector2.Transform(screenPoint, it.ScreenToLocal);
        if (!g.HitTest(local, it.LocalRect)) return false;
        for (int c = it.Clip; c >= 0; c = clips[c].Parent)
        {
            var clip = clips[c];
            if (!clip.Invertible || !clip.LocalRect.Contains(Vector2.Transform(screenPoint, clip.ScreenToLocal))) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a pointer (0 = mouse, touches = finger id + 1) is over an interface element: a raycast target
    /// that blocks the pointer, under groups that are interactable. Valid from the start of the frame.
    /// </summary>
    public bool IsPointerOverInterface(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var p) && p.OverInterface;

    /// <summary>Whether a screen point lies over an interface element (same rule as for pointers).</summary>
    public bool IsScreenPointOverInterface(Vector2 screenPoint) =>
        Raycast(screenPoint, out var interactable) is not null && interactable;

    /// <summary>The state of a pointer this frame, or null when it is not down or present.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p.Data : null;

    // ---- pointers ------------------------------------------------------------------------------------------

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? ClickTarget;
        public bool EligibleForClick;
        public bool Finished;
        public bool OverInterface;
        public readonly List<GameObject> Hovered = new();
    }

    private void ProcessPointers()
    {
        var input = World.Input;
        pointerIds.Clear();
        foreach (var (id, p) in pointers)
            if (p.Finished) pointerIds.Add(id);
        foreach (var id in pointerIds) pointers.Remove(id);
        seenPointers.Clear();

        var touches = input.Touches;
        bool touching = touches.Count > 0;
        // The mouse hovers always; it presses only when no touch is reported.
        Process(0, input.MousePosition, !touching && input.GetMouseButton(0), ended: false, input.ScrollDelta);
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(t.FingerId + 1, t.Position, !ended, ended, 0f);
        }
        // Pointers no longer reported were released where they were last seen.
        pointerIds.Clear();
        foreach (var (id, p) in pointers)
            if (!seenPointers.Contains(id)) pointerIds.Add(id);
        foreach (var id in pointerIds)
        {
            var p = pointers[id];
            Process(id, p.Data.Position, pressed: false, ended: true, 0f);
        }
    }

    private void Process(int id, Vector2 position, bool pressed, bool ended, float scroll)
    {
        seenPointers.Add(id);
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerState();
            p.Data.PointerId = id;
            p.Data.Position = position;
            pointers[id] = p;
        }
        var d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        d.ScrollDelta = scroll;
        d.Used = false;

        var hit = Raycast(position, out bool interactable);
        d.CurrentRaycast = hit;
        p.OverInterface = hit is not null && interactable;
        var target = hit is not null && interactable ? hit.Value.GameObject : null;

        // Touch points hover only while down; the mouse hovers wherever it is.
        bool hovers = id == 0 || pressed;
        UpdateHover(p, hovers && !ended ? target : null);

        if (pressed && !d.IsPressed) PressBegin(p, target, hit);
        else if (pressed) PressMove(p);
        else if (d.IsPressed) PressEnd(p, target);

        if (scroll != 0f && target is not null)
            Send<IScrollHandler>(FindHandler<IScrollHandler>(target), d, static (h, e) => h.OnScroll(e));

        if (ended)
        {
            UpdateHover(p, null);
            p.Finished = true;
        }
    }

    private void PressBegin(PointerState p, GameObject? target, RaycastResult? hit)
    {
        var d = p.Data;
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.PressTime = (float)World.Time.UnscaledTime;
        d.Dragging = false;
        d.PressCanvas = hit?.Canvas;

        var f = FocusedInput;
        if (f is not null && (target is null || !target.Transform.IsChildOf(f.Transform))) Unfocus();

        if (target is null)
        {
            d.PointerPress = null;
            d.PointerDrag = null;
            p.ClickTarget = null;
            p.EligibleForClick = false;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        Send<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
        d.PointerPress = down ?? click;
        p.ClickTarget = click;
        p.EligibleForClick = click is not null;
        var drag = FindHandler<IDragHandler>(target);
        d.PointerDrag = drag;
        if (drag is not null) Send<IInitializePotentialDragHandler>(drag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void PressMove(PointerState p)
    {
        var d = p.Data;
        var drag = d.PointerDrag;
        if (drag is not null && !drag) drag = d.PointerDrag = null;
        if (drag is null) return;
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            Send<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
            // A drag taken by another element (a scroll view under a button) cancels the press.
            if (d.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (d.Dragging && d.PointerDrag is { } dd && dd && d.Delta != Vector2.Zero)
            Send<IDragHandler>(dd, d, static (h, e) => h.OnDrag(e));
    }

    private void PressEnd(PointerState p, GameObject? target)
    {
        var d = p.Data;
        d.IsPressed = false;
        if (d.PointerPress is { } press && press) Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        var click = target is null ? null : FindHandler<IPointerClickHandler>(target);
        if (p.EligibleForClick && click is not null && ReferenceEquals(click, p.ClickTarget) && click)
            Send<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging && d.PointerDrag is { } drag && drag)
            Send<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        p.ClickTarget = null;
        p.EligibleForClick = false;
    }

    private readonly List<GameObject> hoverScratch = new();

    private void UpdateHover(PointerState p, GameObject? target)
    {
        var d = p.Data;
        if (ReferenceEquals(d.PointerEnter, target) && (target is null || target)) return;
        hoverScratch.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) hoverScratch.Add(t.GameObject);
        foreach (var old in p.Hovered)
            if (!hoverScratch.Contains(old) && old) SendAll<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e));
        foreach (var now in hoverScratch)
            if (!p.Hovered.Contains(now)) SendAll<IPointerEnterHandler>(now, d, static (h, e) => h.OnPointerEnter(e));
        p.Hovered.Clear();
        p.Hovered.AddRange(hoverScratch);
        d.PointerEnter = target;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static void Send<T>(GameObject? go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || !go) return;
        SendAll(go, e, call);
    }

    private static void SendAll<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            try
            {
                call(h, e);
            }
            catch (Exception ex)
            {
                Log.Error($"Interface handler {comps[i].GetType().Name} on {go.Name}: {ex}");
            }
        }
    }

    // ---- focus ---------------------------------------------------------------------------------------------

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(focused, field)) return;
        Unfocus();
        focused = field;
    }

    internal void Unfocus()
    {
        var f = focused;
        focused = null;
        if (f) Guard(() => f!.EndEdit());
    }
}
