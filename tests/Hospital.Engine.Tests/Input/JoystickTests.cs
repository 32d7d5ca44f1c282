/*
 * Checks the on-screen joystick together with the interface it shares the pointer with. The
 * constructor stretches one stick over a whole canvas, so a press that no button, image or panel
 * takes reaches the stick. Press, MoveTo and Release of the UIWorld each run a frame, so results
 * can be read straight after them, while raw Input calls need a Step. Pointer positions count Y
 * down the screen and canvas positions count it up: on the 1000-unit canvas, screen (900, 100) is
 * canvas (900, 900).
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Tests.UI;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.Input;

public sealed class JoystickTests : IDisposable
{
    private readonly UIWorld _w = new();
    private readonly Canvas _canvas;
    private readonly Joystick _stick;

    private readonly bool _console = Log.WriteToConsole;

    public JoystickTests()
    {
        // The console switch is static, so Dispose restores the value that the field initialiser
        // read before this line changed it.
        Log.WriteToConsole = false;
        _canvas = _w.Canvas();
        var zone = RectTransform.Create("Joystick", _canvas.GetComponent<RectTransform>());
        zone.StretchToParent();
        _stick = zone.GameObject.AddComponent<Joystick>();
        // With a radius of 100, a drag of 50 units reads as 0.5, which keeps the expected numbers
        // below easy to check.
        _stick.Radius = 100;
    }

    public void Dispose()
    {
        _w.Dispose();
        Log.WriteToConsole = _console;
    }

    /// <summary>
    /// One over the square root of two, the length of each part of a unit diagonal. A drag of (100,
    /// -100) gives (1, 1), whose length 1.414 is scaled back to 1.
    /// </summary>
    private const float R = 0.70710677f;

    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, -100, 0f, 1f)]     // up the screen is positive vertical
    [InlineData(-40, 30, -0.4f, -0.3f)]
    [InlineData(300, 0, 1f, 0f)]      // beyond the radius: clamped
    [InlineData(100, -100, R, R)]     // clamped to the unit circle, not the square
    public void Dragging_gives_the_handle_offset_over_the_radius_clamped_to_the_unit_circle(float dx, float dy, float h, float v)
    {
        _w.Press(500, 500);
        Assert.True(_stick.IsActive);
        _w.MoveTo(500 + dx, 500 + dy);
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
        Assert.True(_stick.Direction.Length() <= 1.0001f);
        Assert.Equal(new Vector2(500, 500), _stick.BasePosition);
        // The handle follows the pointer only as far as the radius: (-40, 30) is 50 long and
        // leaves it 50 from the base, while (300, 0) leaves it at 100.
        Assert.Equal(100f * Math.Min(1f, new Vector2(dx, dy).Length() / 100f), Vector2.Distance(_stick.HandlePosition, _stick.BasePosition), 2);
    }

    [Fact]
    public void Releasing_resets_to_zero_and_hides_it()
    {
        _w.Press(500, 500);
        _w.MoveTo(560, 500);
        Assert.True(_stick.IsVisible);
        _w.Release();
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.False(_stick.IsActive);
        Assert.False(_stick.IsVisible);
        Assert.Equal(_stick.BasePosition, _stick.HandlePosition);
    }

    [Fact]
    public void The_base_appears_where_the_press_starts()
    {
        _w.Press(200, 800);
        // The same point in two systems: canvas Y is 1000 - 800 = 200, while the screen position
        // keeps 800.
        Assert.Equal(new Vector2(200, 200), _stick.BasePosition); // canvas Y up
        Assert.Equal(new Vector2(200, 800), _stick.BaseScreenPosition);
    }

    [Fact]
    public void A_press_on_the_interface_is_not_taken_while_a_press_elsewhere_is()
    {
        int clicks = 0;
        UIWorld.Button("Shop", _canvas, new Vector2(900, 900), new Vector2(100, 100), () => clicks++);

        _w.Press(900, 100);
        Assert.True(_w.UI.PointerCapturedByUI);
        Assert.False(_stick.IsActive);
        // The pointer is now off the button, but who owns a press is settled where it begins, so
        // the stick stays idle until the release.
        _w.MoveTo(700, 100);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.True(_w.UI.PointerCapturedByUI);
        _w.Release();
        Assert.False(_stick.HasInput);

        _w.Press(300, 500);
        Assert.False(_w.UI.PointerCapturedByUI);
        Assert.True(_stick.IsActive);
        _w.MoveTo(350, 500);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        _w.Release();
        // The first press began on the button but was released away from it, and the second never
        // touched it, so neither is a click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Dragging_over_the_interface_keeps_steering()
    {
        UIWorld.Image("Panel", _canvas, new Vector2(600, 500), new Vector2(100, 100));
        _w.Press(500, 500);
        // The drag began beside the panel and ends on top of it. PointerOverUI turns true, yet the
        // stick keeps the press it already owns.
        _w.MoveTo(600, 500);
        Assert.True(_w.UI.PointerOverUI);
        Assert.Equal(1f, _stick.Horizontal, 3);
    }

    [Fact]
    public void Radius_is_in_canvas_units_so_the_feel_is_the_same_on_any_window()
    {
        _w.Input.SetScreenSize(500, 500); // half the reference: 100 canvas units are 50 pixels
        _w.Press(250, 250);
        // A move of 25 pixels over a radius of 50 pixels gives 0.5, the same reading as 50 over
        // 100 at full size.
        _w.MoveTo(275, 250);
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Assert.Equal(50f, _stick.ScreenRadius, 3);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.D, Key.W }, R, R)]
    [InlineData(new[] { Key.Left, Key.S }, -R, -R)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.Right, Key.Up }, 0f, 1f)]
    public void Keys_steer_when_nothing_is_dragged_with_diagonals_normalised(Key[] keys, float h, float v)
    {
        // Letters and arrows feed the same axes and opposites cancel: A with Right gives 0 across,
        // so adding Up leaves (0, 1). D with W would be 1.414 long and is scaled to R on each
        // axis.
        foreach (var k in keys) _w.Input.SetKey(k, true);
        _w.Step();
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
        // IsActive tells of a drag only, so steering by keys leaves it false.
        Assert.False(_stick.IsActive);
        foreach (var k in keys) _w.Input.SetKey(k, false);
        _w.Step();
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void A_drag_takes_precedence_over_the_keys()
    {
        _w.Input.SetKey(Key.W, true);
        _w.Press(500, 500);
        _w.MoveTo(550, 500);
        // W is still down here but adds nothing: the drag alone gives 50 / 100 = 0.5 across and 0
        // up.
        Assert.Equal(new Vector2(0.5f, 0f), _stick.Direction);
        _w.Release();
        // W was never let go, so the keys take over again in the release frame.
        Assert.Equal(new Vector2(0f, 1f), _stick.Direction);
    }

    [Fact]
    public void Switched_off_it_reads_zero_and_a_press_held_across_switching_on_is_not_taken_up()
    {
        _w.Press(500, 500);
        _w.MoveTo(560, 500);
        _stick.IsEnabled = false;
        // No frame runs between switching off and this read, so the value has to drop at once.
        Assert.Equal(Vector2.Zero, _stick.Direction);
        _w.MoveTo(580, 500);
        // While switched off the stick ignores keys as well as the pointer.
        _w.Input.SetKey(Key.D, true);
        _w.Step();
        Assert.Equal(Vector2.Zero, _stick.Direction);
        _w.Input.SetKey(Key.D, false);
        _stick.IsEnabled = true;
        // The pointer has been down since before the switch-off. The stick needs a new press, so a
        // finger still resting on the screen does not start a drag.
        _w.MoveTo(590, 500);
        Assert.False(_stick.IsActive);
        _w.Release();
        _w.Press(500, 500);
        Assert.True(_stick.IsActive);
    }

    [Fact]
    public void ResetInput_ends_a_drag_at_once()
    {
        _w.Press(500, 500);
        _w.MoveTo(560, 500);
        _stick.ResetInput();
        // The pointer is still down and no frame has run, so the reset itself has to clear the
        // direction.
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.False(_stick.IsActive);
    }

    [Fact]
    public void Frame_callbacks_read_this_frames_value()
    {
        var reader = new GameObject("Player").AddComponent<StickReader>();
        reader.Stick = _stick;
        _w.Press(500, 500);
        _w.MoveTo(530, 500);
        // The stick is updated before OnFrame runs: a move of 30 over 100 reads 0.3 in the same
        // frame, where a late update would show the previous 0.
        Assert.Equal(0.3f, reader.Seen, 3);
    }

    [Fact]
    public void Always_visible_it_rests_at_its_idle_point_and_draws_base_and_handle()
    {
        _stick.AlwaysVisible = true;
        var items = new List<UIDrawItem>();
        _w.UI.BuildDrawList(items);
        var mine = items.FindAll(i => i.Source == _stick);
        Assert.Equal(2, mine.Count);
        Assert.Equal(new Vector2(500, 200), _stick.BasePosition);
        // The first item is the base, drawn as wide as twice the radius: 2 * 100 = 200. Its centre
        // is in screen coordinates, so canvas Y 200 becomes 800.
        Assert.Equal(200f, mine[0].Rect.Width, 3);
        Assert.Equal(new Vector2(500, 800), mine[0].Rect.Center);
    }

    private sealed class StickReader : Behaviour
    {
        /// <summary>
        /// Must be set before the next frame runs, since OnFrame reads it without a null check.
        /// </summary>
        public Joystick? Stick;
        public float Seen;
        protected internal override void OnFrame() => Seen = Stick!.Horizontal;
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

        // Only the window changes; the pointer gets no new position, so a change of heading could
        // come only from converting the old one to the new canvas scale.
        _w.Input.SetScreenSize(width, height);
        _w.Step();
        var dir = _stick.Direction;
        // Same heading, no sudden push; the base stays under the spot on screen where the press began.
        Assert.Equal(0f, dir.Y, 3);
        // Only the sign is checked, because 50 pixels can be a different share of the radius once
        // the canvas scale changes.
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
        Assert.Equal(0, clicks);
        Assert.True(_w.UI.PointerCapturedByUI);   // through the release frame
        // Capture lasts through the frame of the release, so world code reading that frame does
        // not take it for its own; one more frame clears it.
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
        // The button goes away while its own click is still being handled, so the code that raised
        // the click must cope with a target that is destroyed.
        b.OnClick += () => { clicks++; GameObject.Destroy(b.GameObject); };
        b.OnPointerExit += () => exits++;
        var errors = 0;
        // Counting logged errors also catches a failure that is reported in the log instead of
        // thrown out of Step.
        Log.Hook += (_, _, k) => { if (k == LogKind.Error) errors++; };

        _w.Press(500, 500);
        _w.Release();
        Assert.Equal(1, clicks);
        Assert.True(b.GameObject.IsDestroyed);
        // The same spot again: the destroyed button must neither be found nor clicked, so the
        // count stays at 1.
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
        var b = UIWorld.Button("Buy", panel, new Vector2(500, 500), new Vector2(100, 100), () => clicks++);
        b.OnPointerUp += () => ups++;

        _w.Press(500, 500);
        Assert.True(b.IsPressed);
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        // A frame runs between the change and the release, so the press is cancelled while the
        // pointer is still down.
        _w.Step();
        _w.Release();
        Assert.Equal(0, clicks);
        Assert.False(b.IsPressed);
        // Cancelling the button's press does not hand it over to the stick.
        Assert.False(_stick.IsActive);
    }

    [Fact]
    public void A_canvas_group_that_stops_blocking_lets_the_next_press_through_to_the_joystick()
    {
        var panel = RectTransform.Create("Panel", _canvas.GetComponent<RectTransform>());
        panel.StretchToParent();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // As large as the canvas, so there is no spot where a press could pass beside it.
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

        // No frame runs between these two calls, so the pointer is down at both frame ends. Only
        // the remembered release and press tell the stick that its drag is over and the button
        // that it was pressed.
        _w.Input.SetPointer(new Vector2(560, 500), false);
        _w.Input.SetPointer(new Vector2(900, 100), true);
        _w.Step();
        Assert.Equal(1, downs);
        Assert.False(_stick.IsActive);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }
}
