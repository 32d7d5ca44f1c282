/*
 * Checks interface elements placed by a projected world point, and the element that fits itself to
 * the screen's safe area. A fake camera with simple arithmetic stands in for the projection, so
 * expected pixels can be worked out by hand. Some tests run no frame before asserting, because
 * building the draw list or asking for visibility already uses the current positions; the safe
 * area is read after a step.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class WorldAndSafeAreaTests : IDisposable
{
    private readonly UIWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Looks down the -Z axis from z = 10: x and y map straight to pixels; points past the camera are behind.</summary>
    private sealed class FakeCamera : IWorldToScreen
    {
        public bool WorldToScreen(Vector3 world, out Vector2 screen)
        {
            // One world unit is 100 pixels and y is turned over, since screen y grows downwards:
            // (2, 1, 0) gives (700, 400). The point is filled in even when the method returns
            // false, so callers must go by the result.
            screen = new Vector2(500 + world.X * 100, 500 - world.Y * 100);
            return world.Z < 10;
        }
    }

    [Theory]
    [InlineData(0, 0, 500, 500)]
    [InlineData(2, 1, 700, 400)]
    [InlineData(-4.5f, -3, 50, 800)]
    public void A_world_anchor_puts_its_pivot_on_the_projected_point(float x, float y, float sx, float sy)
    {
        // The anchor below gets no camera of its own, so this shared one projects it.
        _w.UI.WorldCamera = new FakeCamera();
        var hud = _w.Canvas();
        var panel = UIWorld.Element("Panel", hud, new Vector2(300, 300), new Vector2(400, 400)); // anchored away from the origin
        var label = UIWorld.Image("Price", panel, Vector2.Zero, new Vector2(80, 40));
        label.RectTransform!.Pivot = new Vector2(0.5f, 0f); // bottom-centre sits on the point
        var target = new GameObject("Machine");
        target.Transform.Position = new Vector3(x, y, 0);
        var anchor = label.GameObject.AddComponent<WorldAnchor>();
        anchor.Target = target.Transform;

        // No frame has run yet; building the draw list is what places the label.
        var item = _w.UI.BuildDrawListAndFind("Price");
        Assert.Equal(sx, item.Rect.Center.X, 2);
        // With a bottom-centre pivot the lower edge of the label, its largest screen y, rests on
        // the point.
        Assert.Equal(sy, item.Rect.YMax, 2);
        Assert.True(anchor.IsOnScreen);
        // The label is 40 high, so 20 pixels above the point is its middle.
        Assert.Equal(label, _w.UI.HitTest(new Vector2(sx, sy - 20)));

        // The label follows the target when the frame is drawn, after everything moved.
        target.Transform.Position += new Vector3(1, 0, 0);
        // One world unit to the right is 100 pixels, again without a step.
        Assert.Equal(sx + 100, _w.UI.BuildDrawListAndFind("Price").Rect.Center.X, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_hides_the_element_until_it_comes_back()
    {
        var hud = _w.Canvas();
        var label = UIWorld.Image("Price", hud, Vector2.Zero, new Vector2(80, 40));
        var anchor = label.GameObject.AddComponent<WorldAnchor>();
        anchor.Camera = new FakeCamera();
        // At z = 20 the point is behind the camera yet still projects to (500, 500), so only the
        // camera's false result can hide the label.
        anchor.WorldPosition = new Vector3(0, 0, 20);
        // The offset counts upwards: 30 takes the label from screen y 500 to 470.
        anchor.ScreenOffset = new Vector2(0, 30);
        _w.Step();
        Assert.False(anchor.IsOnScreen);
        Assert.Null(_w.UI.HitTest(new Vector2(500, 470)));
        Assert.Null(_w.UI.BuildDrawListAndFind("Price").Source);

        anchor.WorldPosition = new Vector3(0, 0, 0);
        _w.Step();
        Assert.Equal(new Vector2(500, 470), _w.UI.BuildDrawListAndFind("Price").Rect.Center);
    }

    [Fact]
    public void A_world_anchored_canvas_sits_at_its_projection_and_pops_with_its_scale()
    {
        _w.UI.WorldCamera = new FakeCamera();
        var c = _w.Canvas("Label");
        c.RenderMode = CanvasRenderMode.WorldAnchored;
        c.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 100);
        c.Transform.Position = new Vector3(1, 1, 0);
        // The image sits on the canvas's own object, so its draw item carries the name "Label".
        var bg = c.GameObject.AddComponent<Image>();
        var item = _w.UI.BuildDrawListAndFind("Label");
        // The point (1, 1, 0) projects to (600, 400), and the 200 x 100 rectangle is centred
        // there. At half scale it shrinks around the same centre to 100 x 50.
        Assert.Equal(new UIRect(500, 350, 200, 100), item.Rect);
        c.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UIRect(550, 375, 100, 50), _w.UI.BuildDrawListAndFind("Label").Rect);
        Assert.Equal(bg, _w.UI.HitTest(new Vector2(600, 400)));

        // Past z = 10 the canvas is hidden, and the spot that hit the image a moment ago hits
        // nothing.
        c.Transform.Position = new Vector3(1, 1, 50);
        Assert.False(c.IsVisible);
        Assert.Null(_w.UI.HitTest(new Vector2(600, 400)));
    }

    [Fact]
    public void A_projection_function_can_stand_in_for_a_camera()
    {
        // A null from the function becomes a false result; any other value gives its x and y as
        // the screen point.
        IWorldToScreen cam = new WorldToScreenFunc(p => p.Z < 0 ? null : new Vector3(p.X, p.Y, p.Z));
        Assert.True(cam.WorldToScreen(new Vector3(3, 4, 1), out var s));
        Assert.Equal(new Vector2(3, 4), s);
        Assert.False(cam.WorldToScreen(new Vector3(3, 4, -1), out _));
    }

    [Theory]
    [InlineData(false, 0, 0, 1000, 1000, 0, 0, 1000, 1000)]
    [InlineData(true, 0, 80, 1000, 870, 0, 80, 1000, 870)]
    [InlineData(true, 40, 0, 920, 1000, 40, 0, 920, 1000)]
    [InlineData(true, -50, -50, 2000, 500, 0, 0, 1000, 450)]   // clipped to the screen
    [InlineData(true, 0, 0, 0, 0, 0, 0, 1000, 1000)]           // an empty report falls back to the whole screen
    public void The_safe_area_fits_its_element_to_the_reported_rect(bool set, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var hud = _w.Canvas();
        var safe = RectTransform.Create("Safe", hud.GetComponent<RectTransform>());
        safe.GameObject.AddComponent<SafeArea>();
        // Without a report the element covers the whole screen. In the clipped row the report runs
        // from -50 to 1950 across and from -50 to 450 down, which leaves 1000 x 450 on the screen.
        if (set) _w.UI.SetSafeArea(new UIRect(x, y, w, h));
        _w.Step();
        var r = safe.GetScreenRect();
        Assert.Equal(ex, r.X, 2);
        Assert.Equal(ey, r.Y, 2);
        Assert.Equal(ew, r.Width, 2);
        Assert.Equal(eh, r.Height, 2);
    }
}
