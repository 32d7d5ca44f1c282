using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing for the renderer to draw, in screen pixels (origin top-left, Y down), in back-to-front order.
/// Colours already carry the canvas groups' alpha and the button tint. Strings are the widgets' own.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public UIRect Rect;
    public Color Color;

    // Images.
    public string? Sprite;
    public SpriteKind Shape;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public float CornerRadius;
    public float RingThickness;
    public bool PreserveAspect;

    // Texts.
    public string? Text;
    public float FontSize;
    public UIAlignment Alignment;
    public Color OutlineColor;
    public float OutlineWidth;
    public bool Bold;
    public bool AutoSize;
    public bool Wrap;

    /// <summary>When set, draw only inside <see cref="ClipRect"/> (a scroll view's viewport).</summary>
    public bool HasClip;
    public UIRect ClipRect;

    /// <summary>Degrees counter-clockwise on screen about <see cref="RotationPivot"/> (screen pixels).</summary>
    public float Rotation;
    public Vector2 RotationPivot;

    public int CanvasSortOrder;

    /// <summary>The widget this came from (an image, a text, a joystick).</summary>
    public Component? Source;
}
