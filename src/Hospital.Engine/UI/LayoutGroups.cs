using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>
/// Lines up the active children of its element one after another. Children are positioned from the top-left
/// corner inward (their anchors are set to it); with child size control on an axis the children are sized to
/// share the space along it (the main axis) or to fill it (the cross axis). With a fit flag the element itself
/// grows or shrinks to hold its children, which is how a scroll view's content gets its length.
/// The interface lays out at the start of every frame and before drawing; <see cref="UISystem.RefreshLayout"/> forces it.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectPadding Padding { get; set; }
    public float Spacing { get; set; }
    public UIAlignment ChildAlignment { get; set; } = UIAlignment.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool FitContentWidth { get; set; }
    public bool FitContentHeight { get; set; }

    /// <summary>0 lays children left to right, 1 top to bottom.</summary>
    protected abstract int MainAxis { get; }

    private static bool Laid(Transform child, out RectTransform rt)
    {
        rt = null!;
        if (!child.GameObject.ActiveSelf) return false;
        var r = child.GameObject.GetComponent<RectTransform>();
        if (r == null) return false;
        rt = r;
        return true;
    }

    private static Vector2 SizeIn(RectTransform child, Vector2 parentSize) =>
        parentSize * (child.AnchorMax - child.AnchorMin) + child.SizeDelta;

    protected internal override void OnEnable() => UISystem.Instance.RegisterLayout(this);
    protected internal override void OnDisable() => World.Current.TryGetSystem<UISystem>()?.UnregisterLayout(this);

    /// <summary>Resizes the element to its children (bottom-up pass).</summary>
    internal void Fit()
    {
        if (!FitContentWidth && !FitContentHeight) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var own = rt.Size;
        float main = 0f, cross = 0f;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Laid(t.GetChild(i), out var c)) continue;
            var s = SizeIn(c, own);
            float m = MainAxis == 0 ? s.X : s.Y, x = MainAxis == 0 ? s.Y : s.X;
            main += m;
            if (x > cross) cross = x;
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        float w = (MainAxis == 0 ? main : cross) + Padding.Left + Padding.Right;
        float h = (MainAxis == 0 ? cross : main) + Padding.Top + Padding.Bottom;
        // A group that also sizes its children along an axis cannot take its size from them on that axis.
        if (FitContentWidth && !(ControlChildWidth && MainAxis == 1)) rt.SetSizeWithCurrentAnchors(0, w);
        if (FitContentHeight && !(ControlChildHeight && MainAxis == 0)) rt.SetSizeWithCurrentAnchors(1, h);
    }

    /// <summary>Places the children (top-down pass).</summary>
    internal void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var own = rt.Size;
        float availW = MathF.Max(0f, own.X - Padding.Left - Padding.Right);
        float availH = MathF.Max(0f, own.Y - Padding.Top - Padding.Bottom);
        var t = Transform;
        int n = 0;
        float total = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Laid(t.GetChild(i), out var c)) continue;
            var s = SizeIn(c, own);
            total += MainAxis == 0 ? s.X : s.Y;
            n++;
        }
        if (n == 0) return;
        bool controlMain = MainAxis == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = MainAxis == 0 ? ControlChildHeight : ControlChildWidth;
        float availMain = MainAxis == 0 ? availW : availH;
        float availCross = MainAxis == 0 ? availH : availW;
        float share = MathF.Max(0f, (availMain - Spacing * (n - 1)) / n);
        if (controlMain) total = share * n;
        total += Spacing * (n - 1);
        float alignMain = MainAxis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float alignCross = MainAxis == 0 ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float cursor = (availMain - total) * alignMain;

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Laid(t.GetChild(i), out var c)) continue;
            var s = SizeIn(c, own);
            float m = controlMain ? share : (MainAxis == 0 ? s.X : s.Y);
            float x = controlCross ? availCross : (MainAxis == 0 ? s.Y : s.X);
            float crossOffset = (availCross - x) * alignCross;
            // Offsets from the top-left corner of the padded area, measured right and down.
            float left, down, w, h;
            if (MainAxis == 0) { left = cursor; down = crossOffset; w = m; h = x; }
            else { left = crossOffset; down = cursor; w = x; h = m; }
            left += Padding.Left;
            down += Padding.Top;
            var pivot = c.Pivot;
            c.AnchorMin = c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = new Vector2(w, h);
            c.AnchoredPosition = new Vector2(left + w * pivot.X, -(down + h * (1f - pivot.Y)));
            cursor += m + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 1;
}
