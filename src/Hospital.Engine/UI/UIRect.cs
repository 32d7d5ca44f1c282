using System.Numerics;

namespace Hospital.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the corner with the smallest coordinates.</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    public readonly float X, Y, Width, Height;

    public UIRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public static UIRect FromMinMax(Vector2 min, Vector2 max) =>
        new(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not overlap).</summary>
    public UIRect Intersect(in UIRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);
    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);
    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}

/// <summary>Nine positions inside a box, for text and for the children of a layout group.</summary>
public enum UIAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UIAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this UIAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (measured downwards from the top edge).</summary>
    public static float FromTop(this UIAlignment a) => (int)a / 3 * 0.5f;
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectPadding
{
    public float Left, Right, Top, Bottom;
    public RectPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public RectPadding(float all) { Left = Right = Top = Bottom = all; }
}

/// <summary>
/// Where an element sits after layout, in canvas units (Y up): the canvas position of its pivot, its accumulated
/// scale, and its own unscaled rectangle relative to the pivot. Children are placed from this.
/// </summary>
internal struct UIFrame
{
    public Vector2 Origin;
    public Vector2 Scale;
    public Vector2 LocalMin;
    public Vector2 LocalSize;

    public readonly UIRect Rect => UIRect.FromMinMax(Origin + Scale * LocalMin, Origin + Scale * (LocalMin + LocalSize));

    /// <summary>A frame with nothing above it: zero size at the canvas origin.</summary>
    public static UIFrame Detached => new() { Scale = Vector2.One };

    public readonly UIFrame Child(RectTransform rt)
    {
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var pivot = rt.Pivot;
        var size = LocalSize * (aMax - aMin) + rt.SizeDelta;
        var anchorRef = LocalMin + LocalSize * (aMin + (aMax - aMin) * pivot);
        var local = anchorRef + rt.AnchoredPosition;
        var s = rt.Transform.LocalScale;
        return new UIFrame
        {
            Origin = Origin + Scale * local,
            Scale = Scale * new Vector2(s.X, s.Y),
            LocalMin = -size * pivot,
            LocalSize = size,
        };
    }
}
