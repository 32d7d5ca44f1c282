using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>
/// The layout of an interface element inside its parent's rectangle. Canvas units, Y up, (0,0) at the parent's
/// lower-left corner for anchors: an anchor pair picks a point or a stretch of the parent, the pivot is the point
/// of this element that <see cref="AnchoredPosition"/> places, and <see cref="SizeDelta"/> is the size beyond the
/// anchored stretch. The object's <see cref="Transform.LocalScale"/> scales the element (and its children) about
/// its pivot, so a scale tween pops it; the local Z rotation is passed to drawing only.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Set by a world anchor whose point is behind the camera: the element is neither drawn nor hit.</summary>
    internal bool _hiddenByAnchor;

    /// <summary>Makes a new interface object with a rect under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var go = new GameObject(name, parent?.Transform);
        return go.AddComponent<RectTransform>();
    }

    public Vector2 LocalScale => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    /// <summary>Rotation about the pivot in degrees (counter-clockwise on screen), from the object's local Z rotation.</summary>
    public float Rotation => Transform.LocalEulerAngles.Z;

    /// <summary>The element's rectangle in canvas units (Y up), after the scales of it and its parents.</summary>
    public UIRect Rect
    {
        get { ComputeFrame(out var f); return f.Rect; }
    }

    /// <summary>The element's own size before any scale.</summary>
    public Vector2 Size
    {
        get { ComputeFrame(out var f); return f.LocalSize; }
    }

    /// <summary>The outermost canvas this element belongs to, or none.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The element's rectangle in screen pixels (origin top-left, Y down).</summary>
    public UIRect GetScreenRect()
    {
        ComputeFrame(out var f);
        var c = Canvas;
        return c == null ? f.Rect : c.CanvasToScreen(f.Rect);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at the same normalised point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) whatever the anchors, as layout does.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        ComputeParentFrame(out var pf);
        var sd = SizeDelta;
        if (axis == 0) sd.X = size - pf.LocalSize.X * (AnchorMax.X - AnchorMin.X);
        else sd.Y = size - pf.LocalSize.Y * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = sd;
    }

    internal void ComputeFrame(out UIFrame frame)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.ComputeRootFrame(out frame);
            return;
        }
        ComputeParentFrame(out var pf);
        frame = pf.Child(this);
    }

    /// <summary>The frame this element is laid out in: the nearest rect above it, or nothing.</summary>
    internal void ComputeParentFrame(out UIFrame frame)
    {
        var parent = ParentRect();
        if (parent == null) frame = UIFrame.Detached;
        else parent.ComputeFrame(out frame);
    }

    internal RectTransform? ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }
}
