/*
 * Checks the flat list of draw items that the interface system builds from canvases, images and
 * texts. Each test sets up a small tree in its own UIWorld, builds the list and looks at order,
 * colour, pixel sizes or rotation. Elements are placed with Y up on a 1000 by 1000 reference,
 * while draw items are in screen pixels with Y down. The last test runs whole frames with changing
 * input and checks that they allocate nothing.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UIWorld _w = new();
    /// <summary>
    /// Reused between builds, so that the allocation test does not measure the growth of a new
    /// list.
    /// </summary>
    private readonly List<UIDrawItem> _items = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the list afresh and returns the source names in paint order, the first being furthest
    /// back.
    /// </summary>
    private List<string> Names()
    {
        _w.UI.BuildDrawList(_items);
        var names = new List<string>();
        foreach (var i in _items) names.Add(i.Source!.Name);
        return names;
    }

    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_hierarchy()
    {
        // Made first but given the higher sort order, so its window must still come last. Within
        // the other canvas a child follows its parent directly: Fill comes before Bar's sibling
        // Coins.
        var popup = _w.Canvas("Popup", sortOrder: 10);
        UIWorld.Image("Window", popup, new Vector2(500, 500), new Vector2(400, 400));
        var hud = _w.Canvas("Hud");
        var bar = UIWorld.Image("Bar", hud, new Vector2(500, 900), new Vector2(800, 100));
        UIWorld.Image("Fill", bar, new Vector2(400, 50), new Vector2(800, 100));
        UIWorld.Image("Coins", hud, new Vector2(100, 100), new Vector2(50, 50));
        Assert.Equal(new[] { "Bar", "Fill", "Coins", "Window" }, Names());
    }

    [Fact]
    public void Alpha_multiplies_down_the_groups_and_invisible_subtrees_are_skipped()
    {
        var hud = _w.Canvas();
        var outer = UIWorld.Element("Outer", hud, new Vector2(500, 500), new Vector2(400, 400));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIWorld.Element("Inner", outer, new Vector2(200, 200), new Vector2(400, 400));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = UIWorld.Image("Icon", inner, new Vector2(200, 200), new Vector2(100, 100));
        img.Color = new Color(1, 0, 0, 0.8f);
        var text = UIWorld.Element("Caption", inner, new Vector2(200, 100), new Vector2(200, 50)).GameObject.AddComponent<Text>();
        text.Content = "Pills";
        text.FontSize = 40;
        text.OutlineWidth = 2;
        text.Alignment = UIAlignment.LowerRight;

        var icon = _w.UI.BuildDrawListAndFind("Icon");
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The caption has
        // no alpha of its own to add, hence 0.25 below.
        Assert.Equal(0.2f, icon.Color.A, 4);
        Assert.Equal(1f, icon.Color.R);
        var caption = _w.UI.BuildDrawListAndFind("Caption");
        Assert.Equal(UIDrawKind.Text, caption.Kind);
        // The item must carry the same string object, not an equal copy.
        Assert.Same(text.Content, caption.Text);
        Assert.Equal(0.25f, caption.Color.A, 4);
        Assert.Equal(UIAlignment.LowerRight, caption.Alignment);

        // One transparent group at the top is enough to drop everything below it from the list.
        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(Names());
    }

    [Fact]
    public void Sizes_are_pixels_and_a_scale_tween_pops_the_element_about_its_pivot()
    {
        _w.Input.SetScreenSize(500, 500); // half the reference
        var hud = _w.Canvas();
        var img = UIWorld.Image("Plate", hud, new Vector2(500, 500), new Vector2(200, 100));
        img.Kind = SpriteKind.RoundedRect;
        img.CornerRadius = 20;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.3f;
        var text = UIWorld.Element("Price", hud, new Vector2(500, 500), new Vector2(200, 100)).GameObject.AddComponent<Text>();
        text.Content = "250";
        text.FontSize = 40;

        var plate = _w.UI.BuildDrawListAndFind("Plate");
        // At a scale of 0.5 the centre lands on 250, 250 and the size becomes 100 by 50, so the
        // corner is 200, 225. Corner radius and font size are halved too, but the fill amount is a
        // fraction and stays as it is.
        Assert.Equal(new UIRect(200, 225, 100, 50), plate.Rect);
        Assert.Equal(10f, plate.CornerRadius, 3);
        Assert.Equal(0.3f, plate.FillAmount, 3);
        Assert.Equal(20f, _w.UI.BuildDrawListAndFind("Price").FontSize, 3);

        img.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Halved again about the centre: 250 - 25 = 225 and 250 - 12.5 = 237.5.
        Assert.Equal(new UIRect(225, 237.5f, 50, 25), _w.UI.BuildDrawListAndFind("Plate").Rect);
        img.Transform.LocalScale = Vector3.Zero;
        // A null Source means that no item of that name was found: zero scale leaves the element
        // out, and so does a zero fill amount below.
        Assert.Null(_w.UI.BuildDrawListAndFind("Plate").Source);
        img.Transform.LocalScale = Vector3.One;
        img.FillAmount = 0f;
        Assert.Null(_w.UI.BuildDrawListAndFind("Plate").Source);
    }

    [Fact]
    public void A_rotated_element_reports_its_angle_and_pivot()
    {
        var hud = _w.Canvas();
        var img = UIWorld.Image("Spinner", hud, new Vector2(100, 900), new Vector2(50, 50));
        img.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        var item = _w.UI.BuildDrawListAndFind("Spinner");
        Assert.Equal(90f, item.Rotation, 2);
        // The element sits at 100, 900 with Y up, which is 1000 - 900 = 100 from the top of the
        // screen.
        Assert.Equal(new Vector2(100, 100), item.RotationPivot);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var hud = _w.Canvas();
        var zone = RectTransform.Create("Zone", hud.GetComponent<RectTransform>());
        zone.StretchToParent();
        var stick = zone.GameObject.AddComponent<Joystick>();
        var list = UIWorld.Element("List", hud, new Vector2(500, 500), new Vector2(300, 600));
        list.GameObject.AddComponent<ScrollRect>().Content = list;
        var g = list.GameObject.AddComponent<VerticalLayoutGroup>();
        g.FitContentHeight = true;
        for (int i = 0; i < 20; i++)
        {
            var b = UIWorld.Button("Row", list, Vector2.Zero, new Vector2(300, 40));
            var t = UIWorld.Element("Label", b, new Vector2(150, 20), new Vector2(300, 40)).GameObject.AddComponent<Text>();
            t.Content = "Row";
            b.GameObject.AddComponent<CanvasGroup>();
        }
        var anchor = UIWorld.Image("Marker", hud, Vector2.Zero, new Vector2(20, 20)).GameObject.AddComponent<WorldAnchor>();
        anchor.Camera = new WorldToScreenFunc(p => new Vector3(p.X, p.Y, 1));

        // The pointer is held for ten frames and released for ten, while its position and the W
        // key change on shorter cycles. Presses, drags and releases therefore meet the widgets in
        // varying combinations.
        void Frame(int i)
        {
            bool held = i % 20 < 10;
            _w.Input.SetPointer(new Vector2(200 + i % 7 * 30, 300 + i % 5 * 40), held);
            _w.Input.SetKey(Key.W, i % 3 == 0);
            _w.Clock.Advance(1.0 / 60.0);
            _w.World.Step();
            _w.UI.BuildDrawList(_items);
            _w.UI.HitTest(new Vector2(500, 500));
        }
        // Warm-up of three full press cycles, so that first-use allocations fall before the
        // counter is read.
        for (int i = 0; i < 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 60; i < 260; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a hollow pass: an empty list would cost nothing to build.
        Assert.NotEmpty(_items);
        _ = stick;
    }
}
