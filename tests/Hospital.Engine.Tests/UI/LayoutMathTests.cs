/*
 * Checks the arithmetic that turns anchors, pivots, offsets, canvas scale and layout groups into
 * rectangles. Each test builds elements in its own UIWorld, changes their settings and compares
 * the result with hand-worked numbers. Two spaces are in play: Rect is in canvas units with Y up,
 * GetScreenRect in pixels with Y down. Plain rectangles can be read straight after a change, but
 * group results are read only after RefreshLayout or a frame step.
 */
using System.Numerics;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class LayoutMathTests : IDisposable
{
    private readonly UIWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With a 1080x1920 reference on a 1920x1080 screen the width ratio is 1.7778 and the height
    /// ratio 0.5625. Match 0 takes the first and match 1 the second. Match 0.5 takes their
    /// geometric mean, the root of 1.7778 * 0.5625, which is 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1080, 1920, 1f)]
    [InlineData(1080, 1920, 0f, 540, 960, 0.5f)]
    [InlineData(1080, 1920, 0f, 1920, 1080, 1.7777778f)]   // landscape, following the width
    [InlineData(1080, 1920, 1f, 1920, 1080, 0.5625f)]      // landscape, following the height
    [InlineData(1080, 1920, 0.5f, 1920, 1080, 1f)]         // log-average of both
    [InlineData(1920, 1080, 0.5f, 1280, 720, 0.6666667f)]
    [InlineData(1920, 1080, 1f, 2560, 1080, 1f)]           // ultra-wide keeps the height
    [InlineData(0, 1080, 0.5f, 1280, 720, 1f)]             // a broken reference does not divide by zero
    public void Scale_factor_follows_width_height_or_a_blend(float refW, float refH, float match, int w, int h, float expected)
    {
        _w.Input.SetScreenSize(w, h);
        var c = _w.Canvas(refW: refW, refH: refH, match: match);
        Assert.Equal(expected, c.ScaleFactor, 4);
        // A stretched child must cover the screen exactly, which shows that canvas size times
        // scale factor gives back the pixel size.
        var full = RectTransform.Create("Full", c.GetComponent<RectTransform>());
        full.StretchToParent();
        var r = full.GetScreenRect();
        Assert.Equal(0f, r.X, 2);
        Assert.Equal(0f, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at the same fraction of the span,
    /// moved by anchoredPosition. In the third row the span is 1000, so the width is 1000 - 40 =
    /// 960, and centring leaves 20 on the left. In the fifth the right edge is 1000 - 5 = 995, so x
    /// is 995 - 50 = 945.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect (Y up) in a 1000x1000 canvas
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 450, 475, 100, 50)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 10, 930, 100, 50)]
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -40, -60, 20, 30, 960, 940)]
    [InlineData(0, 0, 1, 0, .5f, 0, 0, 10, -100, 80, 50, 10, 900, 80)]
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 50, 50, 945, 5, 50, 50)]
    [InlineData(.25f, .25f, .75f, .75f, 0, 0, 10, 10, 0, 0, 260, 260, 500, 500)]
    public void Anchors_pivot_and_offsets_place_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float width, float height)
    {
        var c = _w.Canvas();
        var rt = RectTransform.Create("E", c.GetComponent<RectTransform>());
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pX, pY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);
        Assert.Equal(new UIRect(x, y, width, height), rt.Rect);
        // Screen space has its origin at the top-left.
        Assert.Equal(new UIRect(x, 1000 - y - height, width, height), rt.GetScreenRect());
        // The canvas scale is 1 here, so canvas and screen differ only in the direction of Y. The
        // centre must hit, and a point one pixel left of the edge must miss.
        Assert.True(rt.ContainsScreenPoint(new Vector2(x + width / 2, 1000 - y - height / 2)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(x - 1, 1000 - y - height / 2)));
    }

    [Fact]
    public void The_objects_scale_shrinks_the_element_and_its_children_about_its_pivot()
    {
        var c = _w.Canvas();
        var parent = UIWorld.Element("Panel", c, new Vector2(500, 500), new Vector2(200, 200));
        var child = RectTransform.Create("Corner", parent);
        // Unscaled, the child fills the panel's top-left quarter, from 400, 500 to 500, 600.
        // Halving about the panel's centre at 500, 500 moves that corner to 450, 500 and makes the
        // child 50 wide.
        child.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100));
        parent.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UIRect(450, 450, 100, 100), parent.Rect);
        Assert.Equal(new UIRect(450, 500, 50, 50), child.Rect);
        // Size is the element's own measure and leaves scale out; only Rect shows the scaled
        // result.
        Assert.Equal(new Vector2(200, 200), parent.Size);

        // Zero scale collapses the child to no width, but its position must stay finite and not
        // become NaN or infinity.
        parent.Transform.LocalScale = System.Numerics.Vector3.Zero;
        var r = child.Rect;
        Assert.Equal(0f, r.Width);
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y));
    }

    [Fact]
    public void A_canvas_uses_the_whole_screen_in_canvas_units_whatever_the_aspect()
    {
        _w.Input.SetScreenSize(1920, 1080);
        var c = _w.Canvas(refW: 1080, refH: 1920, match: 1f);
        // The canvas is as tall as the reference, 1920 units, and its width follows from the
        // screen: 1920 / 0.5625 is about 3413 units.
        Assert.Equal(new Vector2(1920 / 0.5625f, 1920), c.Size);
        var topRight = RectTransform.Create("Money", c.GetComponent<RectTransform>());
        topRight.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        var r = topRight.GetScreenRect();
        // The 20 unit margin is 11.25 pixels on screen, so the right edge is at 1908.75.
        Assert.Equal(1920 - 20 * 0.5625f, r.XMax, 2);
        Assert.Equal(20 * 0.5625f, r.Y, 2);
        Assert.Equal(200 * 0.5625f, r.Width, 2);
    }

    /// <summary>
    /// The first two numbers are the first row's distance from the box's left and top edges.
    /// Padding leaves 280 of the 300 width: a controlled row takes it all, a right-aligned one
    /// starts at 300 - 10 - 50 = 240, and a centred one at 10 + (280 - 50) / 2 = 125.
    /// </summary>
    [Theory]
    [InlineData(false, false, UIAlignment.UpperLeft, 10, 20, 50, 30)]
    [InlineData(true, true, UIAlignment.UpperLeft, 10, 20, 280, 30)]
    [InlineData(false, false, UIAlignment.UpperRight, 240, 20, 50, 30)]
    [InlineData(false, false, UIAlignment.MiddleCenter, 125, 20, 50, 30)]
    public void A_vertical_group_stacks_children_down_from_the_top(bool controlWidth, bool fit, UIAlignment align,
        float firstX, float firstTop, float firstW, float firstH)
    {
        // 300x400 box; padding 10 left/right, 20 top; three 50x30 rows 5 apart.
        var c = _w.Canvas();
        var box = UIWorld.Element("List", c, new Vector2(500, 500), new Vector2(300, 400));
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectPadding(10, 10, 20, 0);
        g.Spacing = 5;
        g.ControlChildWidth = controlWidth;
        g.FitContentHeight = fit;
        g.ChildAlignment = align;
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++) rows[i] = UIWorld.Element("Row" + i, box, Vector2.Zero, new Vector2(50, 30));
        _w.UI.RefreshLayout();
        // Read after the layout pass, because a fitting group changes the height of its own box.
        float boxLeft = box.Rect.X, boxTop = box.Rect.YMax;
        float total = 3 * 30 + 2 * 5;
        // Middle alignment also centres the whole stack in the height left under the top padding:
        // (400 - 20 - 100) / 2 = 140, so the first row starts 160 below the top.
        float mainOffset = align == UIAlignment.MiddleCenter ? (400 - 20 - total) / 2 : 0;
        for (int i = 0; i < 3; i++)
        {
            var r = rows[i].Rect;
            Assert.Equal(firstX, r.X - boxLeft, 3);
            // Each row starts 35 below the one before: 30 of height and 5 of spacing.
            Assert.Equal(firstTop + mainOffset + i * 35, boxTop - r.YMax, 3);
            Assert.Equal(firstW, r.Width, 3);
            Assert.Equal(firstH, r.Height, 3);
        }
    }

    [Fact]
    public void A_horizontal_group_shares_its_width_and_a_fitting_group_takes_its_childrens_length()
    {
        var c = _w.Canvas();
        var bar = UIWorld.Element("Bar", c, new Vector2(500, 500), new Vector2(305, 40));
        var h = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 5;
        h.ControlChildWidth = h.ControlChildHeight = true;
        var a = UIWorld.Element("A", bar, Vector2.Zero, new Vector2(10, 10));
        var b = UIWorld.Element("B", bar, Vector2.Zero, new Vector2(10, 10));
        var hidden = UIWorld.Element("Hidden", bar, Vector2.Zero, new Vector2(10, 10));
        // An inactive child takes neither a share nor a gap, so each of the other two gets (305 -
        // 5) / 2 = 150. Counted in, it would leave about 98 for each.
        hidden.GameObject.SetActive(false);

        var list = UIWorld.Element("Content", c, new Vector2(200, 500), new Vector2(100, 10));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.FitContentHeight = true;
        v.Spacing = 2;
        v.Padding = new RectPadding(0, 0, 4, 4);
        for (int i = 0; i < 4; i++) UIWorld.Element("Row", list, Vector2.Zero, new Vector2(100, 25));

        _w.Step();
        // The bar's left edge is 500 - 152.5 = 347.5, and B starts 150 + 5 further right. Both are
        // stretched to the bar's height of 40.
        Assert.Equal(new UIRect(347.5f, 480, 150, 40), a.Rect);
        Assert.Equal(new UIRect(502.5f, 480, 150, 40), b.Rect);
        // Four rows, three gaps and the padding at both ends: 100 + 6 + 8 = 114.
        Assert.Equal(4 * 25 + 3 * 2 + 8, list.Size.Y, 3);
    }
    [Fact]
    public void Nested_groups_are_laid_out_inner_size_first_whatever_order_they_came_in_and_a_switched_off_canvas_is_left_alone()
    {
        var c = _w.Canvas();
        var outer = UIWorld.Element("Outer", c, new Vector2(500, 500), new Vector2(200, 10));
        var inner = UIWorld.Element("Inner", outer, Vector2.Zero, new Vector2(200, 10));
        for (int i = 0; i < 3; i++) UIWorld.Element("Row", inner, Vector2.Zero, new Vector2(200, 20));
        var tail = UIWorld.Element("Tail", outer, Vector2.Zero, new Vector2(200, 15));
        // The outer group is made first, the inner one later: sizes still come up from the inside.
        var og = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        og.FitContentHeight = true;
        var ig = inner.GameObject.AddComponent<VerticalLayoutGroup>();
        ig.FitContentHeight = true;
        _w.Step();
        Assert.Equal(60f, inner.Size.Y, 3);
        // 60 from the inner group plus 15 for the tail. Sizing the outer group first would use the
        // inner one's old height of 10 and give 25.
        Assert.Equal(75f, outer.Size.Y, 3);
        Assert.Equal(inner.Rect.Y - 15f, tail.Rect.Y, 3);

        // Moved under another canvas that is switched off: that canvas is not laid out.
        var off = _w.Canvas("Off");
        off.Enabled = false;
        outer.Transform.SetParent(off.Transform, false);
        UIWorld.Element("Row", inner, Vector2.Zero, new Vector2(200, 20));
        _w.Step();
        // A fourth row has been added, but the inner group keeps its old height while its canvas
        // is off. Once the canvas is on, the next frame brings it to 80 and the outer group to 95.
        Assert.Equal(60f, inner.Size.Y, 3);
        off.Enabled = true;
        _w.Step();
        Assert.Equal(80f, inner.Size.Y, 3);
        Assert.Equal(95f, outer.Size.Y, 3);
    }

    [Fact]
    public void Laying_out_a_big_interface_tree_allocates_nothing()
    {
        var c = _w.Canvas();
        var panel = UIWorld.Element("Panel", c, new Vector2(500, 500), new Vector2(300, 10));
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.FitContentHeight = true;
        UIWorld.Element("Row", panel, Vector2.Zero, new Vector2(300, 20));
        // Thousands of plain elements (icons, texts) beside it.
        for (int i = 0; i < 200; i++)
        {
            var icon = UIWorld.Element("Icon" + i, c, new Vector2(i, i), new Vector2(10, 10));
            for (int k = 0; k < 10; k++) UIWorld.Element("Part", icon, Vector2.Zero, new Vector2(2, 2));
        }
        // Lets first-time allocations happen before the counter is read.
        _w.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) _w.UI.RefreshLayout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The panel was made 10 high, so 20 proves that the layout did run.
        Assert.Equal(20f, panel.Size.Y, 3);
    }
}
