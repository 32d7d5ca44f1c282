using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>
/// A scrolling view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this element when unset) when
/// dragged or wheeled, and never further than its edges. Normalised positions run 0..1: vertically 0 is the
/// bottom of the content and 1 its top, horizontally 0 the left and 1 the right. Content no larger than the
/// viewport rests at the top-left and reads 1 vertically, 0 horizontally. Drawing and hits below are clipped
/// to the viewport.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent, _dragStartPointer;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool ClipContent { get; set; } = true;
    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new normalised position after the content moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public RectTransform? ViewRect => Viewport ?? GetComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private bool Bounds(out UIRect view, out UIRect content)
    {
        view = content = default;
        var v = ViewRect;
        if (Content == null || v == null) return false;
        view = v.Rect;
        content = Content.Rect;
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return axis == 1 ? 1f : 0f;
        float range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 1e-4f) return axis == 1 ? 1f : 0f;
        float n = axis == 0 ? (view.X - content.X) / range : (view.Y - content.Y) / range;
        return Math.Clamp(n, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var content)) return;
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        var delta = Vector2.Zero;
        if (axis == 0)
        {
            float range = content.Width - view.Width;
            float targetMin = range <= 0f ? view.X : view.X - value * range;
            delta.X = targetMin - content.X;
        }
        else
        {
            float range = content.Height - view.Height;
            float targetMin = range <= 0f ? view.YMax - content.Height : view.Y - value * range;
            delta.Y = targetMin - content.Y;
        }
        MoveContent(delta);
    }

    /// <summary>Moves the content by a canvas-space offset.</summary>
    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content == null || canvasDelta == Vector2.Zero) return;
        Content.ComputeParentFrame(out var pf);
        if (MathF.Abs(pf.Scale.X) < 1e-6f || MathF.Abs(pf.Scale.Y) < 1e-6f) return;
        Content.AnchoredPosition += canvasDelta / pf.Scale;
        var handler = OnValueChanged;
        if (handler != null)
        {
            try { handler(NormalizedPosition); }
            catch (Exception e) { Log.Exception(e, $"ScrollRect {Name} OnValueChanged"); }
        }
    }

    /// <summary>Keeps the content's edges outside the viewport on the scrolling axes.</summary>
    internal void ClampContent()
    {
        if (!Bounds(out var view, out var content)) return;
        var delta = Vector2.Zero;
        if (Horizontal) delta.X = ClampAxis(view.X, view.XMax, content.X, content.XMax, towardsMin: true);
        if (Vertical) delta.Y = ClampAxis(view.Y, view.YMax, content.Y, content.YMax, towardsMin: false);
        if (MathF.Abs(delta.X) > 1e-4f || MathF.Abs(delta.Y) > 1e-4f) MoveContent(delta);
    }

    private static float ClampAxis(float vMin, float vMax, float cMin, float cMax, bool towardsMin)
    {
        if (cMax - cMin <= vMax - vMin)
            return towardsMin ? vMin - cMin : vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var canvas = Canvas.RootOf(Transform);
        return canvas == null ? new Vector2(screen.X, -screen.Y) : canvas.ScreenToCanvas(screen);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        IsDragging = true;
        _dragStartContent = Content.AnchoredPosition;
        // From where the press began, so the content stays under the finger past the drag threshold.
        _dragStartPointer = ToCanvas(e.PressPosition);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var moved = ToCanvas(e.Position) - _dragStartPointer;
        if (!Horizontal) moved.X = 0f;
        if (!Vertical) moved.Y = 0f;
        Content.ComputeParentFrame(out var pf);
        if (MathF.Abs(pf.Scale.X) < 1e-6f || MathF.Abs(pf.Scale.Y) < 1e-6f) return;
        Content.AnchoredPosition = _dragStartContent + moved / pf.Scale;
        ClampContent();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => IsDragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        if (Content == null || e.ScrollDelta == 0f) return;
        var d = new Vector2(Horizontal && !Vertical ? e.ScrollDelta * ScrollSensitivity : 0f,
                            Vertical ? -e.ScrollDelta * ScrollSensitivity : 0f);
        MoveContent(d);
        ClampContent();
    }

    protected internal override void OnEnable() => UISystem.Instance.RegisterLayout(this);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        World.Current.TryGetSystem<UISystem>()?.UnregisterLayout(this);
    }
}
