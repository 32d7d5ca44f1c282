using System.Numerics;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

/// <summary>
/// Draws world labels as screen-space rounded panels at their projected anchors, far ones first. Labels that slide
/// up into the heads-up display's top band fade out there, so the counters always read clean.
/// </summary>
internal sealed class BillboardPainter
{
    // Parsed once: drawing runs every frame and must not allocate.
    private static readonly EColor C3A3F55 = EColor.Hex("#3A3F55");
    private static readonly EColor ShadowInk = EColor.Hex("#1E2235");

    private struct Entry { public float Depth; public int Index; }

    private sealed class FarFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => b.Depth.CompareTo(a.Depth);
    }

    private Entry[] _entries = new Entry[64];
    private readonly FarFirst _order = new();
    private readonly UIRect[] _hud = new UIRect[16];
    private int _hudCount;

    /// <summary>Distance at which a pixel-sized label shows at its nominal size.</summary>
    public const float ReferenceDistance = 14f;

    /// <summary>World distance outside the view within which a label's anchor still draws (its panel may reach in).</summary>
    public const float LabelMargin = 2f;

    /// <summary>Pixels (at interface scale 1) kept clear around the heads-up display's top pills.</summary>
    public const float HudClearance = 8f;

    /// <summary>
    /// Notes the heads-up display's panels along the top of the screen (from this frame's interface draw list), which
    /// labels then keep clear of.
    /// </summary>
    public void SetHudArea(List<UIDrawItem> items, float screenH)
    {
        _hudCount = 0;
        float band = screenH * 0.22f;
        for (int i = 0; i < items.Count && _hudCount < _hud.Length; i++)
        {
            var it = items[i];
            if (it.Kind != UIDrawKind.Image || it.Color.A < 0.05f) continue;
            var r = it.Rect;
            if (r.Width <= 0 || r.Height <= 0 || r.Y > band || r.Height > band) continue;
            // Skip elements inside an already noted pill (icons, tracks, fills).
            bool inside = false;
            for (int k = 0; k < _hudCount; k++)
            {
                var h = _hud[k];
                if (r.X >= h.X - 1 && r.Y >= h.Y - 1 && r.XMax <= h.XMax + 1 && r.YMax <= h.YMax + 1) { inside = true; break; }
            }
            if (!inside) _hud[_hudCount++] = r;
        }
    }

    public void Draw(Painter painter, RenderSystem rs, Camera? camera, float uiScale)
    {
        if (camera == null) return;
        var list = rs.Billboards;
        if (_entries.Length < list.Count) _entries = new Entry[list.Count * 2];
        int n = 0, culled = 0;
        var eye = camera.Transform.Position;
        var frustum = Frustum.Of(camera, rs.Aspect);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Visible || b.Scale < 0.01f) continue;
            if (b.Text.Length == 0 && b.IconId.Length == 0 && b.Glyph == BillboardGlyph.None) continue;
            // A label is drawn in pixels around its anchor: keep it while the anchor is a little outside the view.
            if (!frustum.Intersects(b.WorldAnchor, LabelMargin)) { culled++; continue; }
            _entries[n++] = new Entry { Depth = Vector3.Distance(eye, b.WorldAnchor), Index = i };
        }
        RenderStats.CulledLabels = culled;
        if (n == 0) return;
        Array.Sort(_entries, 0, n, _order);
        float screenH = rs.ScreenSize.Y;
        float focal = screenH * 0.5f / MathF.Tan(camera.EffectiveFieldOfView(rs.Aspect) * MathF.PI / 360f);
        float clearance = HudClearance * uiScale;
        for (int e = 0; e < n; e++)
        {
            var b = list[_entries[e].Index];
            if (!camera.WorldToScreen(b.WorldAnchor, out var at)) continue;
            float dist = MathF.Max(0.5f, _entries[e].Depth);
            float size = b.SizeInWorldUnits
                ? b.FontSize * focal / dist
                // Pixel labels shrink or grow only a little with distance, so they stay readable.
                : b.FontSize * uiScale * Math.Clamp(MathF.Pow(ReferenceDistance / dist, 0.35f), 0.75f, 1.3f);
            size *= b.Scale;
            if (size < 3f) continue;
            var box = Layout(painter, b, at, size, out _);
            float alpha = HudFade(box, clearance);
            if (alpha <= 0.01f) continue;
            DrawLabel(painter, b, at, size, alpha);
        }
    }

    /// <summary>1 clear of the top pills, falling to 0 as the label's panel slides under one.</summary>
    private float HudFade(in UIRect box, float clearance)
    {
        // The whole band down to the lowest top pill stays clear, beside the pills as well as under them: a label
        // squeezed between two counters reads as part of the display.
        float bottom = 0f;
        for (int k = 0; k < _hudCount; k++) bottom = MathF.Max(bottom, _hud[k].YMax);
        if (bottom <= 0f) return 1f;
        float under = bottom + clearance - box.Y;
        return 1f - Math.Clamp(under / MathF.Max(1f, box.Height * 0.6f), 0f, 1f);
    }

    /// <summary>The panel's screen rectangle (without the pointer) for a label drawn at <paramref name="at"/>.</summary>
    private static UIRect Layout(Painter painter, Billboard b, Vector2 at, float size, out float textWidth)
    {
        bool hasIcon = b.IconId.Length > 0, hasGlyph = b.Glyph != BillboardGlyph.None, hasText = b.Text.Length > 0;
        textWidth = hasText ? painter.Measure(b.Text, size, true).X : 0f;
        float pad = size * 0.42f;
        int parts = (hasIcon ? 1 : 0) + (hasGlyph ? 1 : 0) + (hasText ? 1 : 0);
        float w = textWidth + (hasIcon ? size * 1.05f : 0) + (hasGlyph ? size * GlyphScale : 0) + MathF.Max(0, parts - 1) * size * 0.22f + pad * 2f;
        float h = size * 1.42f + (b.Progress >= 0 ? size * 0.5f : 0f);
        // A progress strip needs room of its own: a short word must not squeeze it into a stub.
        if (b.Progress >= 0) w = MathF.Max(w, size * 5.2f);
        float lift = b.Pointer || b.RowOffset > 0f ? size * 0.3f : 0f;
        float y = at.Y - h - lift - b.RowOffset * (h + size * 0.22f);
        return new UIRect(at.X - w * 0.5f, y, w, h);
    }

    private const float GlyphScale = 1.2f;

    public static void DrawLabel(Painter painter, Billboard b, Vector2 at, float size, float alpha = 1f)
    {
        if (size < 3f) return;
        var box = Layout(painter, b, at, size, out float textWidth);
        bool hasIcon = b.IconId.Length > 0, hasGlyph = b.Glyph != BillboardGlyph.None, hasText = b.Text.Length > 0;
        float x = box.X, y = box.Y, w = box.Width, h = box.Height;
        float pad = size * 0.42f, gap = size * 0.22f;
        float radius = MathF.Min(size * 0.5f, h * 0.5f);
        float drop = MathF.Max(1.5f, size * 0.1f);
        if (b.Pointer)
        {
            float pw = size * 0.32f;
            var tip = new Vector2(at.X, box.YMax + size * 0.3f);
            Painter.Triangle(new Vector2(at.X - pw, box.YMax - 1 + drop), new Vector2(at.X + pw, box.YMax - 1 + drop), tip + new Vector2(0, drop), ShadowInk, 0.16f * alpha);
            Painter.Triangle(new Vector2(at.X - pw, box.YMax - 1), new Vector2(at.X + pw, box.YMax - 1), tip, b.BackgroundColor, alpha);
        }
        // A soft drop shadow under the panel lifts it off a bright floor.
        Painter.Panel(x, y + drop, w, h, radius, ShadowInk, 0.16f * alpha);
        Painter.Panel(x, y, w, h, radius, b.BackgroundColor, alpha);
        float cy = y + size * 0.72f;
        float content = textWidth + (hasIcon ? size * 1.05f : 0) + (hasGlyph ? size * GlyphScale : 0)
            + MathF.Max(0, (hasIcon ? 1 : 0) + (hasGlyph ? 1 : 0) + (hasText ? 1 : 0) - 1) * gap;
        // Content is centred: a progress strip may have widened the panel past it.
        float cx = x + (w - content) * 0.5f;
        if (hasIcon)
        {
            float iconSize = size * 1.05f;
            painter.Icon(b.IconId, new Vector2(cx + iconSize * 0.5f, cy), iconSize, alpha);
            cx += iconSize + gap;
        }
        if (hasGlyph)
        {
            float gs = size * GlyphScale;
            Painter.Glyph(b.Glyph, new Vector2(cx + gs * 0.5f, cy), gs, b.GlyphColor, b.GlyphAccent, alpha);
            cx += gs + gap;
        }
        if (hasText) painter.Text(b.Text, new Vector2(cx, cy), size, b.TextColor, TextAlign.Left, 0, default, true, alpha);
        if (b.Progress >= 0)
        {
            float bw = w - pad * 2f, bh = size * 0.3f, by = y + h - pad * 0.6f - bh;
            Painter.Panel(x + pad, by, bw, bh, bh * 0.5f, C3A3F55, 0.16f * alpha);
            float fill = Math.Clamp(b.Progress, 0f, 1f);
            // Never thinner than its own round ends, so an early fill still reads as a bar.
            if (fill > 0f) Painter.Panel(x + pad, by, MathF.Max(bh, bw * fill), bh, bh * 0.5f, b.ProgressColor, alpha);
        }
    }
}
