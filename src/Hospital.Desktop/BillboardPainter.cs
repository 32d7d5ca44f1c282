using System.Numerics;
using Hospital.Engine.Rendering;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

/// <summary>Draws world labels as screen-space rounded panels at their projected anchors, far ones first.</summary>
internal sealed class BillboardPainter
{
    // Parsed once: drawing runs every frame and must not allocate.
    private static readonly EColor C3A3F55 = EColor.Hex("#3A3F55");

    private struct Entry { public float Depth; public int Index; }

    private sealed class FarFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => b.Depth.CompareTo(a.Depth);
    }

    private Entry[] _entries = new Entry[64];
    private readonly FarFirst _order = new();

    /// <summary>Distance at which a pixel-sized label shows at its nominal size.</summary>
    public const float ReferenceDistance = 14f;

    /// <summary>World distance outside the view within which a label's anchor still draws (its panel may reach in).</summary>
    public const float LabelMargin = 2f;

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
            if (b.Text.Length == 0 && b.IconId.Length == 0) continue;
            // A label is drawn in pixels around its anchor: keep it while the anchor is a little outside the view.
            if (!frustum.Intersects(b.WorldAnchor, LabelMargin)) { culled++; continue; }
            _entries[n++] = new Entry { Depth = Vector3.Distance(eye, b.WorldAnchor), Index = i };
        }
        RenderStats.CulledLabels = culled;
        if (n == 0) return;
        Array.Sort(_entries, 0, n, _order);
        float screenH = rs.ScreenSize.Y;
        float focal = screenH * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (int e = 0; e < n; e++)
        {
            var b = list[_entries[e].Index];
            if (!camera.WorldToScreen(b.WorldAnchor, out var at)) continue;
            float dist = MathF.Max(0.5f, _entries[e].Depth);
            float size = b.SizeInWorldUnits
                ? b.FontSize * focal / dist
                // Pixel labels shrink or grow only a little with distance, so they stay readable.
                : b.FontSize * uiScale * Math.Clamp(MathF.Pow(ReferenceDistance / dist, 0.35f), 0.75f, 1.3f);
            DrawLabel(painter, b, at, size * b.Scale);
        }
    }

    public static void DrawLabel(Painter painter, Billboard b, Vector2 at, float size)
    {
        if (size < 3f) return;
        bool hasIcon = b.IconId.Length > 0;
        var textSize = b.Text.Length > 0 ? painter.Measure(b.Text, size, true) : Vector2.Zero;
        float pad = size * 0.45f;
        float iconSize = size * 1.05f;
        float gap = hasIcon && b.Text.Length > 0 ? size * 0.25f : 0f;
        float w = textSize.X + (hasIcon ? iconSize : 0) + gap + pad * 2f;
        float h = size * 1.45f + (b.Progress >= 0 ? size * 0.42f : 0f);
        float x = at.X - w * 0.5f, y = at.Y - h - b.RowOffset * (h + size * 0.25f);
        float radius = size * 0.42f;
        if (b.Pointer)
        {
            var tip = new Vector2(at.X, at.Y + size * 0.38f);
            Painter.Triangle(new Vector2(at.X - size * 0.3f, at.Y - 1), new Vector2(at.X + size * 0.3f, at.Y - 1), tip + new Vector2(0, size * 0.07f), EColor.Black, 0.12f);
            Painter.Triangle(new Vector2(at.X - size * 0.3f, at.Y - 1), new Vector2(at.X + size * 0.3f, at.Y - 1), tip, b.BackgroundColor);
        }
        Painter.Panel(x, y + size * 0.09f, w, h, radius, EColor.Black, 0.12f);
        Painter.Panel(x, y, w, h, radius, b.BackgroundColor);
        float cy = y + size * 0.74f;
        float cx = x + pad;
        if (hasIcon)
        {
            painter.Icon(b.IconId, new Vector2(cx + iconSize * 0.5f, cy), iconSize);
            cx += iconSize + gap;
        }
        if (b.Text.Length > 0) painter.Text(b.Text, new Vector2(cx, cy), size, b.TextColor, TextAlign.Left, 0, default, true);
        if (b.Progress >= 0)
        {
            float bw = w - pad * 2f, bh = size * 0.28f, by = y + h - pad * 0.55f - bh;
            Painter.Panel(x + pad, by, bw, bh, bh * 0.5f, C3A3F55, 0.18f);
            Painter.Panel(x + pad, by, bw * Math.Clamp(b.Progress, 0f, 1f), bh, bh * 0.5f, b.ProgressColor);
        }
    }
}
