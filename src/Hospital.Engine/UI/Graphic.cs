using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>Something an interface element draws. Raycast targets are what pointer presses land on.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic to whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a button for its pressed, highlighted and disabled looks.</summary>
    internal Color _tint = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}

/// <summary>Procedural shapes the renderer draws when an image has no sprite.</summary>
public enum SpriteKind
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured shape or a named sprite. With <see cref="Sprite"/> set the renderer draws that sprite or icon
/// (tinted by <see cref="Graphic.Color"/>); without it, the procedural <see cref="Kind"/>.
/// A fill shows only part of it: horizontal from the left (origin 0) or right (1), vertical from the bottom (0)
/// or top (1), radial from the bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public string? Sprite { get; set; }
    public SpriteKind Kind { get; set; } = SpriteKind.Rect;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Line width of a ring, in canvas units.</summary>
    public float RingThickness { get; set; } = 8f;

    /// <summary>Keeps a sprite's own proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>
/// A line of text. Labels let the pointer through unless <see cref="Graphic.RaycastTarget"/> is turned on,
/// so a caption never swallows a press meant for the joystick or the button under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string? Content { get; set; }

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public UIAlignment Alignment { get; set; } = UIAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>In canvas units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Off by default: the text keeps <see cref="FontSize"/>. On, the renderer may shrink it to fit the rect.</summary>
    public bool AutoSize { get; set; }

    public bool Wrap { get; set; }
}
