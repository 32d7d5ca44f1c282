using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;

namespace Hospital.Engine.UI;

/// <summary>
/// Runs the interface: lays out the canvases, hit-tests the pointer against their raycast targets (top-most
/// canvas first, then the last-drawn element), sends the pointer events, then updates the joysticks, so a press
/// that lands on the interface never moves the player. Also builds the renderer's draw list.
/// Runs at the start of the frame, right after input; every frame callback sees this frame's results.
/// </summary>
public sealed class UISystem : EngineSystem
{
    public static UISystem Instance
    {
        get
        {
            // Input is made first so it sorts ahead and is read before the interface.
            var w = World.Current;
            w.GetSystem<InputSystem>();
            return w.GetSystem<UISystem>();
        }
    }

    private enum Handler { Down, Up, Hover, Enter, Exit, Click, BeginDrag, Drag, EndDrag, Scroll }

    private struct Walk
    {
        public UIFrame Frame;
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public UIRect Clip;
    }

    private readonly struct CanvasContext
    {
        public readonly float Scale, ScreenHeight;
        public readonly int SortOrder;
        public CanvasContext(float scale, float screenHeight, int sortOrder) { Scale = scale; ScreenHeight = screenHeight; SortOrder = sortOrder; }
        public UIRect ToScreen(in UIRect r) => new(r.X * Scale, ScreenHeight - (r.Y + r.Height) * Scale, r.Width * Scale, r.Height * Scale);
        public Vector2 ToScreen(Vector2 p) => new(p.X * Scale, ScreenHeight - p.Y * Scale);
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    /// <summary>The live layout components (safe areas, world anchors, layout groups, scroll views) with their place in the tree.</summary>
    private readonly List<LayoutPart> _layout = new();
    private readonly Stack<LayoutPart> _spareParts = new();
    /// <summary>This layout's live parts in tree order.</summary>
    private readonly List<LayoutPart> _ordered = new();
    private readonly PointerEventData _event = new();
    private int _registrations;
    private InputSystem? _input;

    private GameObject? _hoverTarget, _pressTarget, _clickTarget, _dragTarget;
    private bool _pressActive, _dragging, _clickEligible, _pressOnInterfaceThisFrame;
    private Vector2 _pressPosition;
    private bool _safeAreaSet;
    private UIRect _safeArea;

    public override int Order => -900;

    private InputSystem Input => _input ??= World.GetSystem<InputSystem>();

    /// <summary>Projection for world anchors and world-anchored canvases that have none of their own (set by the renderer).</summary>
    public IWorldToScreen? WorldCamera { get; set; }

    /// <summary>How far (screen pixels) a press must move before it becomes a drag; a drag cancels the click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer is over a raycast target this frame.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The current press started on the interface (true from its first frame through its release frame).</summary>
    public bool PointerCapturedByUI { get; private set; }

    /// <summary>The graphic under the pointer this frame, or none.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>Enabled root canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The part of the screen not covered by notches (screen pixels); the whole screen unless the host set one.</summary>
    public UIRect SafeArea
    {
        get
        {
            var full = new UIRect(0, 0, Input.ScreenWidth, Input.ScreenHeight);
            if (!_safeAreaSet) return full;
            var r = _safeArea.Intersect(full);
            return r.Width > 0 && r.Height > 0 ? r : full;
        }
    }

    public void SetSafeArea(UIRect screenRect)
    {
        _safeArea = screenRect;
        _safeAreaSet = float.IsFinite(screenRect.X) && float.IsFinite(screenRect.Y) && float.IsFinite(screenRect.Width) && float.IsFinite(screenRect.Height);
    }

    public void ClearSafeArea() => _safeAreaSet = false;

    // ---- registration ----

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registrationIndex = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Joystick j)
    {
        if (!_joysticks.Contains(j)) _joysticks.Add(j);
    }

    internal void Unregister(Joystick j) => _joysticks.Remove(j);

    /// <summary>A layout component and where it stands in its canvas's tree, refreshed every layout.</summary>
    private sealed class LayoutPart
    {
        public Component Part = null!;
        /// <summary>Sibling indices from the outermost object down to the part's object.</summary>
        public int[] Path = new int[8];
        public int Depth;
        public int ComponentIndex;
        public Canvas? Root;
    }

    internal void RegisterLayout(Component c)
    {
        for (int i = 0; i < _layout.Count; i++) if (_layout[i].Part == c) return;
        var part = _spareParts.Count > 0 ? _spareParts.Pop() : new LayoutPart();
        part.Part = c;
        _layout.Add(part);
    }

    internal void UnregisterLayout(Component c)
    {
        for (int i = 0; i < _layout.Count; i++)
        {
            if (_layout[i].Part != c) continue;
            var part = _layout[i];
            _layout.RemoveAt(i);
            part.Part = null!;
            part.Root = null;
            _spareParts.Push(part);
            return;
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is short and nearly always already in order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a._registrationIndex < b._registrationIndex);

    private static bool Usable(Canvas c) =>
        c.IsActiveAndEnabled && c.IsRoot && (c.RenderMode == CanvasRenderMode.ScreenSpace || c.TryProject(out _));

    private CanvasContext ContextOf(Canvas c) => new(c.ScaleFactor, Input.ScreenHeight, c.SortOrder);

    // ---- the frame ----

    public override void BeginFrame()
    {
        var input = Input;
        RefreshLayout();
        ProcessPointer(input);
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            if (!j.IsActiveAndEnabled) continue;
            try { j.Tick(input, _pressOnInterfaceThisFrame); }
            catch (Exception e) { Log.Exception(e, $"Joystick {j.Name}"); }
        }
    }

    private void ProcessPointer(InputSystem input)
    {
        if (!_pressActive) PointerCapturedByUI = false;
        _pressOnInterfaceThisFrame = false;
        var pos = input.PointerPosition;
        var hit = input.HasPointer ? HitTest(pos) : null;
        HoveredGraphic = hit;
        PointerOverUI = hit != null;
        _event.Position = pos;
        _event.Delta = input.PointerDelta;
        _event.ScrollDelta = 0f;

        var hover = hit != null ? FindHandler(hit.GameObject, Handler.Hover) : null;
        if (hover != _hoverTarget)
        {
            var old = _hoverTarget;
            _hoverTarget = hover;
            if (old != null) Send(Handler.Exit, old);
            if (hover != null) Send(Handler.Enter, hover);
        }

        bool pressed = input.PointerPressedThisFrame, released = input.PointerReleasedThisFrame, held = input.PointerHeld;
        // Released and pressed again between two frames: the old press ends first.
        if (pressed && released && held && _pressActive) Release(hit);
        if (pressed) Press(hit, pos);
        if (_pressActive && held) Drag(pos);
        if (_pressActive && !held) Release(hit);

        if (input.ScrollWheelDelta != 0f && hit != null)
        {
            var target = FindHandler(hit.GameObject, Handler.Scroll);
            if (target != null)
            {
                _event.ScrollDelta = input.ScrollWheelDelta;
                Send(Handler.Scroll, target);
                _event.ScrollDelta = 0f;
            }
        }
    }

    private void Press(Graphic? hit, Vector2 pos)
    {
        _pressActive = true;
        _pressPosition = pos;
        _dragging = false;
        PointerCapturedByUI = hit != null;
        _pressOnInterfaceThisFrame = hit != null;
        _pressTarget = _clickTarget = _dragTarget = null;
        _clickEligible = false;
        _event.PressPosition = pos;
        _event.IsDragging = false;
        _event.PressTarget = null;
        if (hit == null) return;
        var start = hit.GameObject;
        _clickTarget = FindHandler(start, Handler.Click);
        _pressTarget = FindHandler(start, Handler.Down) ?? _clickTarget;
        _dragTarget = FindHandler(start, Handler.Drag);
        _clickEligible = _clickTarget != null;
        _event.PressTarget = _pressTarget;
        if (_pressTarget != null) Send(Handler.Down, _pressTarget);
    }

    private void Drag(Vector2 pos)
    {
        if (_dragTarget == null || !GameObject.Exists(_dragTarget)) return;
        if (!_dragging)
        {
            if (Vector2.Distance(pos, _pressPosition) < DragThreshold) return;
            _dragging = true;
            _clickEligible = false;
            _event.IsDragging = true;
            Send(Handler.BeginDrag, _dragTarget);
        }
        Send(Handler.Drag, _dragTarget);
    }

    private void Release(Graphic? hit)
    {
        _pressActive = false;
        var press = _pressTarget;
        var click = _clickTarget;
        var drag = _dragTarget;
        bool wasDragging = _dragging;
        _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        if (press != null && GameObject.Exists(press)) Send(Handler.Up, press);
        if (_clickEligible && click != null && GameObject.Exists(click))
        {
            var under = hit != null ? FindHandler(hit.GameObject, Handler.Click) : null;
            if (under == click) Send(Handler.Click, click);
        }
        _clickEligible = false;
        if (wasDragging && drag != null && GameObject.Exists(drag)) Send(Handler.EndDrag, drag);
        _event.IsDragging = false;
    }

    /// <summary>
    /// Clicks the interface at a screen point at once, without stepping a frame and without touching the
    /// pointer state: enter (when not already hovered), down, up, click, exit go through the same handlers a real
    /// press reaches. Returns false when nothing there takes clicks. For tests and the headless host.
    /// </summary>
    public bool ClickAt(Vector2 screenPoint)
    {
        RefreshLayout();
        var hit = HitTest(screenPoint);
        if (hit == null) return false;
        var start = hit.GameObject;
        _event.Position = _event.PressPosition = screenPoint;
        _event.Delta = Vector2.Zero;
        _event.IsDragging = false;
        var hover = FindHandler(start, Handler.Hover);
        bool entered = hover != null && hover != _hoverTarget;
        if (entered) Send(Handler.Enter, hover!);
        var click = FindHandler(start, Handler.Click);
        var down = FindHandler(start, Handler.Down) ?? click;
        _event.PressTarget = down;
        if (down != null)
        {
            Send(Handler.Down, down);
            if (GameObject.Exists(down)) Send(Handler.Up, down);
        }
        bool clicked = click != null && GameObject.Exists(click);
        if (clicked) Send(Handler.Click, click!);
        if (entered && GameObject.Exists(hover)) Send(Handler.Exit, hover!);
        return clicked;
    }

    // ---- events ----

    private static GameObject? FindHandler(GameObject start, Handler kind)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go, Handler kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (Handles(c, kind)) return true;
        }
        return false;
    }

    private static bool Handles(Component c, Handler kind) => kind switch
    {
        Handler.Down => c is IPointerDownHandler,
        Handler.Up => c is IPointerUpHandler,
        Handler.Hover => c is IPointerEnterHandler || c is IPointerExitHandler,
        Handler.Enter => c is IPointerEnterHandler,
        Handler.Exit => c is IPointerExitHandler,
        Handler.Click => c is IPointerClickHandler,
        Handler.BeginDrag => c is IBeginDragHandler,
        Handler.Drag => c is IDragHandler,
        Handler.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private void Send(Handler kind, GameObject target)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Exits still reach a handler being switched off, so it can drop its hover look.
            if (!c.IsActiveAndEnabled && kind != Handler.Exit) continue;
            try
            {
                switch (kind)
                {
                    case Handler.Down: if (c is IPointerDownHandler d) d.OnPointerDown(_event); break;
                    case Handler.Up: if (c is IPointerUpHandler u) u.OnPointerUp(_event); break;
                    case Handler.Enter: if (c is IPointerEnterHandler en) en.OnPointerEnter(_event); break;
                    case Handler.Exit: if (c is IPointerExitHandler ex) ex.OnPointerExit(_event); break;
                    case Handler.Click: if (c is IPointerClickHandler k) k.OnPointerClick(_event); break;
                    case Handler.BeginDrag: if (c is IBeginDragHandler bd) bd.OnBeginDrag(_event); break;
                    case Handler.Drag: if (c is IDragHandler dr) dr.OnDrag(_event); break;
                    case Handler.EndDrag: if (c is IEndDragHandler ed) ed.OnEndDrag(_event); break;
                    case Handler.Scroll: if (c is IScrollHandler s) s.OnScroll(_event); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{kind} on {c.Name}"); }
        }
    }

    // ---- layout ----

    /// <summary>
    /// Lays out every canvas now: safe areas, world anchors, layout groups (children first for sizes), scroll clamps.
    /// Only the layout components themselves are visited, in the order a walk of each canvas's tree would meet them
    /// (sizes bottom-up, then placement top-down), not the whole interface tree.
    /// </summary>
    public void RefreshLayout()
    {
        SortCanvases();
        _ordered.Clear();
        for (int i = 0; i < _layout.Count; i++)
        {
            var part = _layout[i];
            if (!Locate(part)) continue;
            // Insertion into tree order (the list is short and nearly always in order already).
            _ordered.Add(part);
            int j = _ordered.Count - 2;
            while (j >= 0 && TreeBefore(part, _ordered[j])) { _ordered[j + 1] = _ordered[j]; j--; }
            _ordered[j + 1] = part;
        }
        int n = _ordered.Count;
        for (int i = n - 1; i >= 0; i--)
            if (_ordered[i].Part is LayoutGroup g && g.IsActiveAndEnabled) g.Fit();
        for (int i = 0; i < n; i++)
        {
            var c = _ordered[i].Part;
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case SafeArea sa: sa.Apply(this); break;
                case WorldAnchor wa: wa.Apply(this); break;
                case LayoutGroup g: g.Arrange(); break;
                case ScrollRect sr: sr.ClampContent(); break;
            }
        }
    }

    /// <summary>
    /// Finds where a part stands: its path from the outermost object and its root canvas. False when no live root
    /// canvas holds it (a canvas walk would not reach it).
    /// </summary>
    private static bool Locate(LayoutPart part)
    {
        var c = part.Part;
        if (!c.IsActiveAndEnabled) return false;
        Canvas? root = null;
        int depth = 0;
        for (var t = c.Transform; t != null; t = t.Parent) depth++;
        if (part.Path.Length < depth) part.Path = new int[depth * 2];
        int k = depth;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) root = canvas;
            part.Path[--k] = t.Parent == null ? 0 : SiblingIndex(t);
        }
        part.Depth = depth;
        part.Root = root;
        var comps = c.GameObject.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] == c) { part.ComponentIndex = i; break; }
        return root != null && root.IsActiveAndEnabled && root.IsRoot;
    }

    private static int SiblingIndex(Transform t)
    {
        var p = t.Parent!;
        for (int i = 0; i < p.ChildCount; i++) if (p.GetChild(i) == t) return i;
        return 0;
    }

    /// <summary>Whether a walk of the tree meets <paramref name="a"/> before <paramref name="b"/> (a parent before its children).</summary>
    private static bool TreeBefore(LayoutPart a, LayoutPart b)
    {
        if (a.Root != b.Root) return a.Root!._registrationIndex < b.Root!._registrationIndex;
        int n = Math.Min(a.Depth, b.Depth);
        for (int i = 0; i < n; i++)
            if (a.Path[i] != b.Path[i]) return a.Path[i] < b.Path[i];
        if (a.Depth != b.Depth) return a.Depth < b.Depth;
        return a.ComponentIndex < b.ComponentIndex;
    }

    // ---- hit testing ----

    /// <summary>The top-most raycast target under a screen point (pixels, origin top-left), or none.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!Usable(c)) continue;
            var p = c.ScreenToCanvas(screenPoint);
            c.ComputeRootFrame(out var root);
            var w = new Walk { Frame = root, Alpha = 1f, Blocks = true };
            Graphic? best = null;
            HitNode(c.Transform, in w, true, p, ref best);
            if (best != null) return best;
        }
        return null;
    }

    private static void HitNode(Transform t, in Walk parent, bool isRoot, Vector2 p, ref Graphic? best)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var w = parent;
        if (!isRoot)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                if (rt._hiddenByAnchor) return;
                w.Frame = parent.Frame.Child(rt);
            }
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return;
        var rect = w.Frame.Rect;
        if (rect.Contains(p) && (!w.HasClip || w.Clip.Contains(p)))
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.RaycastTarget && gr.IsActiveAndEnabled) best = gr;
        }
        ApplyClip(comps, rect, ref w);
        for (int i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i), in w, false, p, ref best);
    }

    private static void ApplyClip(IReadOnlyList<Component> comps, in UIRect rect, ref Walk w)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            UIRect clip;
            if (c is RectMask) clip = rect;
            else if (c is ScrollRect sr && sr.ClipContent) clip = sr.ViewRect?.Rect ?? rect;
            else continue;
            w.Clip = w.HasClip ? w.Clip.Intersect(clip) : clip;
            w.HasClip = true;
        }
    }

    // ---- drawing ----

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with everything to draw, back to front: canvases by sort
    /// order, then hierarchy order. Lays out first, so it reflects this frame's tweens and camera.
    /// </summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        RefreshLayout();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!Usable(c)) continue;
            var ctx = ContextOf(c);
            c.ComputeRootFrame(out var root);
            var w = new Walk { Frame = root, Alpha = 1f, Blocks = true };
            DrawNode(c.Transform, in w, true, in ctx, into);
        }
    }

    private static void DrawNode(Transform t, in Walk parent, bool isRoot, in CanvasContext ctx, List<UIDrawItem> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var w = parent;
        RectTransform? rt = null;
        if (!isRoot)
        {
            rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                if (rt._hiddenByAnchor) return;
                w.Frame = parent.Frame.Child(rt);
            }
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) w.Alpha *= g.Alpha;
            else if (c is Button b) b.ApplyTint();
        }
        if (w.Alpha <= 0f) return;
        var rect = w.Frame.Rect;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic gr) Emit(gr, rt, in w, in rect, in ctx, into);
            else if (c is Joystick j) j.AppendDrawItems(into, ctx.SortOrder);
        }
        ApplyClip(comps, rect, ref w);
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), in w, false, in ctx, into);
    }

    private static void Emit(Graphic g, RectTransform? rt, in Walk w, in UIRect rect, in CanvasContext ctx, List<UIDrawItem> into)
    {
        var col = g.Color;
        var tint = g._tint;
        col = new Color(col.R * tint.R, col.G * tint.G, col.B * tint.B, col.A * tint.A * w.Alpha);
        if (col.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        float sx = MathF.Abs(w.Frame.Scale.X), sy = MathF.Abs(w.Frame.Scale.Y);
        float unit = ctx.Scale * MathF.Min(sx, sy);
        var item = new UIDrawItem
        {
            Rect = ctx.ToScreen(rect),
            Color = col,
            CanvasSortOrder = ctx.SortOrder,
            Source = g,
            RotationPivot = ctx.ToScreen(w.Frame.Origin),
        };
        if (w.HasClip)
        {
            item.HasClip = true;
            item.ClipRect = ctx.ToScreen(w.Clip);
        }
        if (rt != null && rt.Transform.LocalRotation != Quaternion.Identity) item.Rotation = rt.Rotation;
        if (g is Image img)
        {
            item.Kind = UIDrawKind.Image;
            item.Sprite = img.Sprite;
            item.Shape = img.Kind;
            item.FillMethod = img.FillMethod;
            item.FillAmount = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
            item.FillOrigin = img.FillOrigin;
            item.FillClockwise = img.FillClockwise;
            item.CornerRadius = img.CornerRadius * unit;
            item.RingThickness = img.RingThickness * unit;
            item.PreserveAspect = img.PreserveAspect;
            if (img.FillMethod != FillMethod.None && img.FillAmount <= 0f) return;
        }
        else if (g is Text txt)
        {
            if (string.IsNullOrEmpty(txt.Content)) return;
            item.Kind = UIDrawKind.Text;
            item.Text = txt.Content;
            item.FontSize = txt.FontSize * ctx.Scale * sy;
            item.Alignment = txt.Alignment;
            var oc = txt.OutlineColor;
            item.OutlineColor = new Color(oc.R, oc.G, oc.B, oc.A * w.Alpha);
            item.OutlineWidth = txt.OutlineWidth * unit;
            item.Bold = txt.Bold;
            item.AutoSize = txt.AutoSize;
            item.Wrap = txt.Wrap;
        }
        else return;
        into.Add(item);
    }
}
