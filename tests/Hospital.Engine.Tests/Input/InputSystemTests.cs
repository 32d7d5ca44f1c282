/*
 * Checks how raw key and pointer changes become per-frame input state. SetKey, SetPointer and
 * ReleaseAll record changes between frames, and the next Step of the UIWorld turns them into
 * pressed, held and released readings. The pressed and released readings last one frame, so the
 * tests step once to see them and once more to see them go.
 */
using System.Numerics;
using Hospital.Engine.Input;
using Hospital.Engine.Tests.UI;

namespace Hospital.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    private readonly UIWorld _w = new();
    private InputSystem In => _w.Input;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_key_goes_down_stays_held_and_comes_up_once()
    {
        In.SetKey(Key.Space, true);
        _w.Step();
        Assert.True(In.GetKeyDown(Key.Space));
        Assert.True(In.GetKey(Key.Space));
        _w.Step();
        Assert.False(In.GetKeyDown(Key.Space));
        Assert.True(In.GetKey(Key.Space));
        In.SetKey(Key.Space, false);
        _w.Step();
        Assert.True(In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));
        _w.Step();
        Assert.False(In.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_tap_between_two_frames_is_seen_as_pressed_and_released_but_not_held()
    {
        // Press and release both come before the first Step, so comparing the state at frame ends
        // would show no change. The edges have to be remembered separately from the held state.
        In.SetPointer(new Vector2(10, 10), true);
        In.SetPointer(new Vector2(10, 10), false);
        In.SetKey(Key.E, true);
        In.SetKey(Key.E, false);
        _w.Step();
        Assert.True(In.PointerPressedThisFrame);
        Assert.True(In.PointerReleasedThisFrame);
        Assert.False(In.PointerHeld);
        Assert.True(In.GetKeyDown(Key.E) && In.GetKeyUp(Key.E) && !In.GetKey(Key.E));
        _w.Step();
        Assert.False(In.PointerPressedThisFrame || In.PointerReleasedThisFrame);
    }

    [Fact]
    public void Pointer_press_hold_and_release_are_reported_on_their_frames_with_movement()
    {
        In.SetPointer(new Vector2(100, 100), true);
        _w.Step();
        Assert.True(In.PointerPressedThisFrame && In.PointerHeld);
        In.SetPointer(new Vector2(130, 90), true);
        _w.Step();
        Assert.False(In.PointerPressedThisFrame);
        // Movement is the difference between the two frames' positions: 130 - 100 = 30 and 90 -
        // 100 = -10.
        Assert.Equal(new Vector2(30, -10), In.PointerDelta);
        In.SetPointer(new Vector2(130, 90), false);
        _w.Step();
        Assert.True(In.PointerReleasedThisFrame);
        Assert.False(In.PointerHeld);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    [InlineData(-5, 500)]
    public void A_minimised_window_keeps_the_last_real_screen_size(int w, int h)
    {
        In.SetScreenSize(800, 600);
        // One bad dimension rejects the pair: with (0, 500) the height stays 600 rather than
        // becoming 500.
        In.SetScreenSize(w, h);
        Assert.Equal(800, In.ScreenWidth);
        Assert.Equal(600, In.ScreenHeight);
    }

    [Fact]
    public void Losing_focus_releases_everything_so_nothing_stays_stuck()
    {
        In.SetKey(Key.W, true);
        In.SetPointer(new Vector2(5, 5), true);
        _w.Step();
        // The release shows up in the following frame as ordinary key-up and pointer-released
        // edges, so code waiting for those still gets them.
        In.ReleaseAll();
        _w.Step();
        Assert.False(In.GetKey(Key.W));
        Assert.True(In.GetKeyUp(Key.W));
        Assert.False(In.PointerHeld);
        Assert.True(In.PointerReleasedThisFrame);
    }

    [Fact]
    public void Unknown_keys_and_non_finite_positions_are_ignored()
    {
        In.SetKey(Key.None, true);
        In.SetKey((Key)9999, true);
        In.SetPointer(new Vector2(3, 4), false);
        // The NaN position discards the whole call, pressed flag included, so the pointer stays up
        // at (3, 4).
        In.SetPointer(new Vector2(float.NaN, 1), true);
        _w.Step();
        Assert.False(In.GetKey(Key.None));
        Assert.False(In.GetKey((Key)9999));
        Assert.Equal(new Vector2(3, 4), In.PointerPosition);
        Assert.False(In.PointerHeld);
    }
}
