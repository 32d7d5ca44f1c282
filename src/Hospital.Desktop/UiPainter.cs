/*
 * Turns the interface's draw items into Raylib calls in list order, so a later item covers an
 * earlier one. Draw sets the clip for each item, drops the invisible ones and hands text to
 * DrawText and the rest to DrawImage. DrawImage tries the joystick and arrow sprites first, then
 * the named icons, and only then the item's shape with its partial fill. The two clip fields carry
 * state from item to item and mirror Raylib's scissor mode, so scissor changes here must go
 * through SetClip.
 */
using System.Numerics;
using Hospital.Engine.UI;
using Raylib_cs;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

/// <summary>Draws the interface's draw list: procedural shapes, named icons, fills and aligned, outlined text.</summary>
internal sealed class UiPainter
{
    private bool _clipping;
    /// <summary>
    /// Only meaningful while _clipping is true.
    /// </summary>
    private UIRect _clip;

    public void Draw(Painter painter, List<UIDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            SetClip(it.HasClip, it.ClipRect);
            // Text with a transparent fill still passes when its outline is visible.
            if (it.Color.A <= 0.003f && (it.Kind != UIDrawKind.Text || it.OutlineColor.A <= 0.003f)) continue;
            if (it.Kind == UIDrawKind.Text) DrawText(painter, it);
            else DrawImage(painter, it);
        }
        // Closes a scissor left open by the last item, which would otherwise cut whatever is drawn
        // next.
        SetClip(false, default);
    }

    private void SetClip(bool on, UIRect r)
    {
        // Neighbouring items with the same clip share one scissor; while clipping is off, the
        // rectangle is ignored in the comparison.
        if (on == _clipping && (!on || r == _clip)) return;
        if (_clipping) Raylib.EndScissorMode();
        _clipping = on;
        _clip = r;
        // A fractional size rounds up, so a width of 20.2 becomes 21, and a negative one becomes
        // 0.
        if (on) Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    private static void DrawImage(Painter painter, in UIDrawItem it)
    {
        var r = it.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // These three sprites ignore shape and fill; half the shorter side as radius keeps them
        // round in an oblong rectangle.
        if (it.Sprite == "joystick-base") { JoystickBase(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, it.Color); return; }
        if (it.Sprite == "joystick-handle") { JoystickHandle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, it.Color); return; }
        if (it.Sprite == "edge-arrow") { EdgeArrow(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, it.Rotation, it.Color); return; }
        if (!string.IsNullOrEmpty(it.Sprite) && IsIcon(it.Sprite))
        {
            float s = MathF.Min(r.Width, r.Height);
            // Only the alpha of the item's colour reaches an icon.
            painter.Icon(it.Sprite, r.Center, s, it.Color.A);
            return;
        }
        var c = it.Color;
        // Without a fill method FillAmount is ignored and the shape is drawn whole.
        float fill = it.FillMethod == FillMethod.None ? 1f : Math.Clamp(it.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        switch (it.Shape)
        {
            case SpriteKind.Circle:
            case SpriteKind.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                // An outer radius of 20 and a thickness of 6 leave a hole of 14; a thickness of 20
                // or more leaves none, and the ring is drawn as a disc.
                float inner = it.Shape == SpriteKind.Ring ? MathF.Max(0, outer - it.RingThickness) : 0f;
                if (it.FillMethod == FillMethod.Radial360 && fill < 0.999f) Radial(r.Center, inner, outer, fill, it.FillOrigin, it.FillClockwise, c);
                else if (inner > 0) Painter.Ring(r.Center, inner, outer, c);
                else Painter.Circle(r.Center, outer, c);
                break;
            }
            default:
            {
                float radius = it.Shape == SpriteKind.RoundedRect ? it.CornerRadius : 0f;
                if (it.FillMethod == FillMethod.Radial360 && fill < 0.999f)
                {
                    // Half a rectangle's diagonal is at most 0.707 of its longer side, so a radius
                    // of 0.72 reaches the corners.
                    Radial(r.Center, 0, MathF.Max(r.Width, r.Height) * 0.72f, fill, it.FillOrigin, it.FillClockwise, c);
                    break;
                }
                float x = r.X, y = r.Y, w = r.Width, h = r.Height;
                // Origin 1 anchors a horizontal fill at the right and a vertical one at the top;
                // other origins mean left and bottom. A bar 200 wide at 0.25 with origin 1 covers
                // its last 50.
                if (it.FillMethod == FillMethod.Horizontal) { w = r.Width * fill; if (it.FillOrigin == 1) x = r.XMax - w; }
                else if (it.FillMethod == FillMethod.Vertical) { h = r.Height * fill; if (it.FillOrigin != 1) y = r.YMax - h; }
                // A thin rounded bar keeps its round ends while it fills.
                Painter.Panel(x, y, w, h, MathF.Min(radius, MathF.Min(w, h) * 0.5f), c);
                break;
            }
        }
    }

    private static readonly EColor StickInk = EColor.Hex("#2A3150");
    private static readonly EColor StickRim = EColor.Hex("#E3E7F2");

    /// <summary>The joystick's pad: a soft tinted disc with a bright rim and a faint inner ring for the knob's travel.</summary>
    private static void JoystickBase(Vector2 c, float r, EColor tint)
    {
        // Only the tint's alpha counts: 0.32 gives the strengths below as written, 0.16 halves
        // them.
        float a = Math.Clamp(tint.A / 0.32f, 0f, 1.6f);
        Painter.Circle(c + new Vector2(0, r * 0.04f), r * 1.02f, StickInk, 0.10f * a);
        Painter.Circle(c, r, StickInk, 0.16f * a);
        // The rim is at least 2 wide, so a small pad keeps a visible edge.
        Painter.Ring(c, r - MathF.Max(2f, r * 0.06f), r, EColor.White, 0.75f * a);
        Painter.Ring(c, r * 0.5f - 1f, r * 0.5f + 1f, EColor.White, 0.22f * a);
    }

    /// <summary>The knob: a white dome with a shadow under it and a soft highlight.</summary>
    private static void JoystickHandle(Vector2 c, float r, EColor tint)
    {
        float a = Math.Clamp(tint.A / 0.9f, 0f, 1f);
        Painter.Circle(c + new Vector2(0, r * 0.14f), r * 1.02f, StickInk, 0.22f * a);
        Painter.Circle(c, r, EColor.White, 0.96f * a);
        Painter.Ring(c, r * 0.82f, r, StickRim, a);
        Painter.Circle(c, r * 0.42f, StickRim, 0.7f * a);
    }

    /// <summary>
    /// The edge arrow: a fat arrowhead with a dark rim, pointing up when unturned and turned counter-clockwise by
    /// <paramref name="degrees"/> (screen Y runs down, so "up" is -Y).
    /// </summary>
    private static void EdgeArrow(Vector2 c, float r, float degrees, EColor color)
    {
        float a = degrees * MathF.PI / 180f;
        // At 90 degrees this gives (-1, 0), pointing left.
        var up = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-up.Y, up.X);
        // Maps arrow coordinates, in units of r along and across the pointing direction, to the
        // screen.
        Vector2 P(float along, float across) => c + up * (along * r) + side * (across * r);
        float alpha = color.A;
        var solid = color.WithAlpha(1f);
        // The larger dark triangle goes first so that its edge shows around the head. The corners
        // of all four triangles run counter-clockwise on screen, the winding Raylib's own triangle
        // call expects.
        Painter.Triangle(P(1.12f, 0f), P(-0.2f, -1.02f), P(-0.2f, 1.02f), StickInk, 0.45f * alpha);
        Painter.Triangle(P(1f, 0f), P(-0.12f, -0.86f), P(-0.12f, 0.86f), solid, alpha);
        Painter.Triangle(P(-0.12f, -0.36f), P(-0.9f, -0.36f), P(-0.9f, 0.36f), solid, alpha);
        Painter.Triangle(P(-0.12f, -0.36f), P(-0.9f, 0.36f), P(-0.12f, 0.36f), solid, alpha);
    }

    /// <summary>Origin 0 bottom, 1 right, 2 top, 3 left; clockwise on screen unless told otherwise.</summary>
    private static void Radial(Vector2 centre, float inner, float outer, float fill, int origin, bool clockwise, EColor c)
    {
        // Raylib's angles start at the right and grow clockwise on screen, since Y runs down. The
        // mask wraps other origins into 0 to 3.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * fill;
        // The sweep ends at the start angle when it runs counter-clockwise: origin 2 at 0.25
        // covers -180 to -90, the upper left quarter, instead of -90 to 0.
        float a0 = clockwise ? start : start - sweep;
        float a1 = clockwise ? start + sweep : start;
        Raylib.DrawRing(centre, inner, outer, a0, a1, Math.Clamp((int)(outer * fill), 6, 64), Painter.C(c));
    }

    /// <summary>
    /// A sprite name missing from this list is drawn as the item's plain shape.
    /// </summary>
    private static bool IsIcon(string id) => id is "money" or "cash" or "gem" or "ticket" or "lock" or "check" or "star" or "heart" or "plus" or "play"
        or "gear" or "toggle-on" or "toggle-off" or "close" or "sound" or "music" or "vibration";

    private static void DrawText(Painter painter, in UIDrawItem it)
    {
        if (string.IsNullOrEmpty(it.Text)) return;
        var r = it.Rect;
        float size = it.FontSize;
        if (it.AutoSize && r.Width > 0)
        {
            var m = painter.Measure(it.Text, size, it.Bold);
            // Shrinks in proportion and never enlarges: size 20 measuring 200 in a width of 100
            // becomes 10. The floor of 8 can leave long text wider than its rectangle.
            if (m.X > r.Width && m.X > 0) size = MathF.Max(8f, size * r.Width / m.X);
            // Applied last, so a low rectangle can push the size below 8.
            if (size > r.Height * 1.05f && r.Height > 0) size = r.Height * 1.05f;
        }
        float hx = it.Alignment.Horizontal();
        // Relies on the alignment values running in rows of three: 0 to 2 top, 3 to 5 middle, 6 to
        // 8 bottom.
        int row = (int)it.Alignment / 3;
        var align = hx < 0.25f ? TextAlign.Left : hx > 0.75f ? TextAlign.Right : TextAlign.Center;
        float x = align == TextAlign.Left ? r.X : align == TextAlign.Right ? r.XMax : r.X + r.Width * 0.5f;
        // The anchor is the vertical middle of the line, hence the half size kept from the top or
        // bottom edge.
        float y = row == 0 ? r.Y + size * 0.5f : row == 2 ? r.YMax - size * 0.5f : r.Y + r.Height * 0.5f;
        painter.Text(it.Text, new Vector2(x, y), size, it.Color, align, it.OutlineWidth, it.OutlineColor, it.Bold, 1f);
    }
}
