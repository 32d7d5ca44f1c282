/*
 * Checks who owns a pointer press, the joystick lying under everything or the interface above it,
 * while windows are resized, widgets destroyed and groups switched off. The constructor stretches
 * a joystick zone over the whole canvas; tests add widgets to it and drive them through UIWorld,
 * whose Press, MoveTo and Release run one frame each before anything is asserted. Widget positions
 * are canvas units counted up from the lower-left corner, while pointer positions are pixels
 * counted down from the top-left, so a button at (100, 900) is pressed at (100, 100).
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class ReviewUITests : IDisposable
{
    private readonly UIWorld _w = new(1000, 1000);
    private readonly Canvas _canvas;
    private readonly Joystick _stick;

    public ReviewUITests()
    {
        // The flag is static and outlives the test, so Dispose sets it back to true.
        Log.WriteToConsole = false;
        _canvas = _w.Canvas();
        // The zone goes in first; widgets a test adds later to the same canvas take a press ahead
        // of it, which the button tests count on.
        var zone = RectTransform.Create("Joystick", _canvas.GetComponent<RectTransform>());
        zone.StretchToParent();
        _stick = zone.GameObject.AddComponent<Joystick>();
        // Canvas units equal pixels on this screen, so with a radius of 100 a drag of 50 pixels
        // reads as 0.5.
        _stick.Radius = 100;
    }

    public void Dispose()
    {
        _w.Dispose();
        Log.WriteToConsole = true;
    }

    [Theory]
    [InlineData(1000, 500)]   // the window loses height under a still finger
    [InlineData(2000, 1000)]  // it doubles in width
    [InlineData(600, 1400)]   // it turns portrait
    public void A_window_resized_mid_drag_keeps_the_direction_of_a_still_pointer(int width, int height)
    {
        _w.Press(500, 500);
        _w.MoveTo(550, 500);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Assert.Equal(0f, _stick.Vertical, 3);

        // Only the screen size changes; the pointer is not set again, so whatever the joystick
        // reports after the step comes from the resize alone.
        _w.Input.SetScreenSize(width, height);
        _w.Step();
        var dir = _stick.Direction;
        // Same heading, no sudden push; the base stays under the spot on screen where the press began.
        Assert.Equal(0f, dir.Y, 3);
        // Only the sign is checked, since a resize may change how many pixels the radius spans and
        // with it the size of the push.
        Assert.True(dir.X > 0f);
        Assert.True(Vector2.Distance(new Vector2(500, 500), _stick.BaseScreenPosition) < 1e-3f);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_and_drags_onto_the_world_never_steers_and_clicks_nothing()
    {
        int clicks = 0;
        UIWorld.Button("Shop", _canvas, new Vector2(100, 900), new Vector2(100, 100), () => clicks++);
        _w.Press(100, 100);
        _w.MoveTo(500, 500);
        _w.MoveTo(700, 300);
        Assert.False(_stick.IsActive);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.True(_w.UI.PointerCapturedByUI);
        _w.Release();
        // The release lands at (700, 300), far from the button, so the press ends without a click.
        Assert.Equal(0, clicks);
        Assert.True(_w.UI.PointerCapturedByUI);   // through the release frame
        _w.Step();
        Assert.False(_w.UI.PointerCapturedByUI);

        // The next press on the world is the joystick's.
        _w.Press(500, 500);
        Assert.True(_stick.IsActive);
    }

    [Fact]
    public void A_button_destroyed_inside_its_own_click_clicks_once_and_the_frames_go_on()
    {
        int clicks = 0, exits = 0;
        var b = UIWorld.Button("Close", _canvas, new Vector2(500, 500), new Vector2(100, 100));
        // The handler destroys the very button whose click is being raised, so the rest of that
        // frame has to cope with an object on its way out.
        b.OnClick += () => { clicks++; GameObject.Destroy(b.GameObject); };
        b.OnPointerExit += () => exits++;
        var errors = 0;
        Log.Hook += (_, _, k) => { if (k == LogKind.Error) errors++; };

        _w.Press(500, 500);
        _w.Release();
        Assert.Equal(1, clicks);
        Assert.True(b.GameObject.IsDestroyed);
        // Same spot, now empty: a leftover reference to the button would show up as a second
        // click, a logged error or a hovered graphic.
        _w.Press(500, 500);
        _w.Release();
        _w.Step(2);
        Assert.Equal(1, clicks);
        Assert.Equal(0, errors);
        Assert.Null(_w.UI.HoveredGraphic);
        // The press that found nothing went to the joystick.
        Assert.Equal(0, exits);
    }

    [Fact]
    public void A_button_destroyed_at_once_inside_its_own_click_breaks_nothing()
    {
        int clicks = 0;
        var b = UIWorld.Button("Close", _canvas, new Vector2(500, 500), new Vector2(100, 100));
        // Here the object is gone before the handler even returns, not later in the frame.
        b.OnClick += () => { clicks++; GameObject.DestroyImmediate(b.GameObject); };
        _w.Press(500, 500);
        _w.Release();
        _w.Step();
        Assert.Equal(1, clicks);
        _w.Press(500, 500);
        Assert.True(_stick.IsActive);
    }

    [Theory]
    [InlineData(false, true)]   // the group stops blocking: the release finds nothing
    [InlineData(true, false)]   // the group stops being interactable
    public void A_canvas_group_switched_off_during_a_press_cancels_the_click(bool blocks, bool interactable)
    {
        int clicks = 0, ups = 0;
        var panel = RectTransform.Create("Panel", _canvas.GetComponent<RectTransform>());
        panel.StretchToParent();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The button is a child of the panel, so the panel's group governs it.
        var b = UIWorld.Button("Buy", panel, new Vector2(500, 500), new Vector2(100, 100), () => clicks++);
        b.OnPointerUp += () => ups++;

        _w.Press(500, 500);
        Assert.True(b.IsPressed);
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        // One frame passes with the pointer still down, so the switched group is in force before
        // the release arrives.
        _w.Step();
        _w.Release();
        Assert.Equal(0, clicks);
        Assert.False(b.IsPressed);
        // The cancelled press is not handed on to the joystick beneath.
        Assert.False(_stick.IsActive);
    }

    [Fact]
    public void A_canvas_group_that_stops_blocking_lets_the_next_press_through_to_the_joystick()
    {
        var panel = RectTransform.Create("Panel", _canvas.GetComponent<RectTransform>());
        panel.StretchToParent();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The backdrop covers the whole screen, so no press reaches the joystick while the group
        // blocks.
        UIWorld.Image("Backdrop", panel, new Vector2(500, 500), new Vector2(1000, 1000));
        _w.Press(500, 500);
        Assert.False(_stick.IsActive);
        group.BlocksRaycasts = false;
        _w.MoveTo(600, 500);
        Assert.False(_stick.IsActive);   // the press in progress stays the interface's
        _w.Release();
        _w.Press(500, 500);
        Assert.True(_stick.IsActive);
    }

    [Fact]
    public void Released_and_pressed_again_on_a_button_between_two_frames_ends_the_drag()
    {
        int downs = 0;
        var b = UIWorld.Button("Shop", _canvas, new Vector2(900, 900), new Vector2(100, 100));
        b.OnPointerDown += () => downs++;
        _w.Press(500, 500);
        _w.MoveTo(560, 500);
        Assert.True(_stick.HasInput);

        // No step runs between these two calls, so the release and the new press fall into one
        // frame. Comparing only the held state from frame to frame would show one unbroken press,
        // and the joystick would go on dragging.
        _w.Input.SetPointer(new Vector2(560, 500), false);
        _w.Input.SetPointer(new Vector2(900, 100), true);
        _w.Step();
        Assert.Equal(1, downs);
        Assert.False(_stick.IsActive);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }
}
