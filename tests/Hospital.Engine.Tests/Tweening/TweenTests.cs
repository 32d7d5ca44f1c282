/*
 * Checks tweens from the outside: a test creates them, steps the base class's manual clock, then
 * reads the value and the handle's state. Most tests drive one float field through a shared
 * helper, so the tween reads its start from that field and writes its results back to it. Results
 * depend on the frames stepped, 60 to the second, and not on real time. A finished tween is killed
 * by default, which the restart and dead-handle tests build on.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class TweenTests : TweenTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the value starts at 0 every time.
    /// </summary>
    private float _value;

    /// <summary>
    /// The tween reaches the field through closures, so a test can still change it before the start
    /// value is read.
    /// </summary>
    private Tween ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void A_float_tween_follows_its_ease_and_lands_exactly_on_the_end()
    {
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);
        Assert.True(t.IsPlaying);
        Run(0.5f);
        // Compared without a tolerance: sixty added frame times may miss 1 by a rounding error,
        // yet the end value must be exact.
        Assert.Equal(10f, _value);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        ValueTo(1f, 1f);
        Run(0.5f);
        // Out-quad is 1 - (1 - t)^2, so half the time gives 1 - 0.25 = 0.75, where a linear ease
        // would give 0.5.
        Assert.Equal(0.75f, _value, 3);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_has_run_out()
    {
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        int starts = 0;
        t.OnStart(() => starts++);
        Run(0.25f);
        _value = 4f;                  // changed during the delay: the tween starts from here
        Run(0.25f);
        // The delay is just used up, so the start has been read but no progress made.
        Assert.Equal(4f, _value, 3);
        Assert.Equal(1, starts);
        Run(0.5f);
        // Halfway from 4 to 10 is 7; a start of 0 read at creation would give 5 here.
        Assert.Equal(7f, _value, 2);
        Run(0.5f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The last two numbers are the value after all loops and the value half a second earlier. Yoyo
    /// ends at 0 after an even count and at 10 after an odd one. Incremental starts each pass where
    /// the last one ended, so 2.5 passes give 20 + 5 = 25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 10f, 5f)]
    [InlineData(LoopType.Incremental, 3, 30f, 25f)]
    public void Loops_end_on_the_right_value(LoopType type, int loops, float end, float midLastPass)
    {
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(loops - 0.5f);
        Assert.Equal(midLastPass, _value, 2);
        Assert.Equal(loops - 1, t.CompletedLoops);
        Run(0.5f);
        Assert.Equal(end, _value, 3);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards()
    {
        // Time runs backwards through the same curve, so 0.25 into the return gives 1 - 0.25^2 =
        // 0.9375. Easing the return afresh would give 0.5625.
        ValueTo(1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        Run(1.25f);
        // A quarter into the way back is three quarters of the ease.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.75f), _value, 3);
    }

    [Fact]
    public void Endless_loops_keep_going_and_complete_at_the_end_of_their_pass()
    {
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        int completes = 0;
        t.OnComplete(() => completes++);
        Run(10.5f);
        Assert.True(t.IsPlaying);
        Assert.Equal(5f, _value, 2);
        t.Complete();
        Assert.Equal(10f, _value);
        // Ten passes had ended before Complete was called, so a count of 1 shows that a finished
        // pass does not fire OnComplete.
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Half a real second is run: a scaled tween reaches 0.5 times the scale, capped at 1, and an
    /// unscaled one reaches 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(3f, false, 1f)]    // 1.5 s of game time: done
    [InlineData(3f, true, 0.5f)]
    [InlineData(1f, false, 0.5f)]
    public void Unscaled_tweens_ignore_the_time_scale(float timeScale, bool unscaled, float expected)
    {
        Time.TimeScale = timeScale;
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        Run(0.5f);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        _value = 3f;
        ValueTo(2f, 0.5f).SetRelative();
        Run(0.5f);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void From_jumps_to_the_given_value_at_once_and_returns()
    {
        _value = 3f;
        // From swaps the roles: 10 becomes the start and the current 3 the end, so halfway is 10 -
        // 3.5 = 6.5.
        ValueTo(10f, 0.5f).SetEase(Ease.Linear).From();
        Assert.Equal(10f, _value);
        Run(0.25f);
        Assert.Equal(6.5f, _value, 3);
        Run(0.25f);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void Callbacks_fire_in_order_and_once()
    {
        var log = new List<string>();
        // The update callback logs one entry per run of updates, as their number depends on the
        // frame count. An update after "complete" would still be logged and break the expected
        // order.
        ValueTo(1f, 0.1f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (log.Count < 2 || log[^1] != "update") log.Add("update"); })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Run(1f);
        Assert.Equal(new[] { "start", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes()
    {
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Longer than the 0.75 seconds left, so a tween that ignored the pause would have reached
        // 1.
        Run(1f);
        Assert.Equal(0.25f, _value, 3);
        t.Play();
        Run(0.25f);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void A_tween_without_auto_kill_can_be_restarted_after_it_finished()
    {
        int completes = 0;
        var t = ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Run(1f);
        // Without auto-kill a finished tween is both active and complete, which is what lets
        // Restart work on it.
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        t.Restart();
        Assert.Equal(0f, _value);
        Assert.True(t.IsPlaying);
        Run(0.25f);
        Assert.Equal(0.5f, _value, 3);
        Run(0.25f);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_complete_once()
    {
        int completes = 0, kills = 0;
        var t = ValueTo(8f, 5f).SetDelay(2f).OnComplete(() => completes++).OnKill(() => kills++);
        // Called while the delay is still running and before any frame. This first call also kills
        // the tween, so the next two calls must change nothing.
        t.Complete();
        t.Complete();
        t.Kill(complete: true);
        Assert.Equal(8f, _value);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_a_dead_handle_stays_dead()
    {
        int completes = 0;
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(0.5f);
        t.Kill();
        Run(1f);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(0, completes);
        // Calls on a killed handle are ignored: another second of frames leaves the value at 0.5.
        t.Restart();
        t.Play();
        Run(1f);
        Assert.False(t.IsActive);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void Generic_tweens_run_over_vectors_and_colours()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.Black;
        Tweens.To(() => v2, v => v2 = v, new Vector2(2, 4), 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 3, 3), 0.5f).SetEase(Ease.Linear);
        // Black to transparent white moves red up and alpha down, so both pass 0.5 midway.
        Tweens.To(() => c, v => c = v, Color.White.WithAlpha(0f), 0.5f).SetEase(Ease.Linear);
        Run(0.25f);
        Assert.Equal(1f, v2.X, 3);
        Assert.Equal(2f, v3.Y, 3);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.A, 3);
        Run(0.25f);
        Assert.Equal(new Vector2(2, 4), v2);
        Assert.Equal(new Vector3(3, 3, 3), v3);
        Assert.Equal(Color.White.WithAlpha(0f), c);
    }

    [Fact]
    public void A_custom_curve_drives_the_progress()
    {
        ValueTo(1f, 1f).SetEase(t => t * t * t);
        Run(0.5f);
        Assert.Equal(0.125f, _value, 3);
        Run(0.5f);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_throwing_setter_kills_its_tween_and_others_keep_running()
    {
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var ok = ValueTo(1f, 0.5f);
        Run(0.5f);
        Assert.Equal(1f, _value);
        // The throwing tween had half a second left, so it can only be gone because of the
        // exception, while the other one finished normally.
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
        Assert.False(ok.IsActive);
    }

    [Fact]
    public void A_large_frame_skips_straight_to_the_end()
    {
        int completes = 0;
        ValueTo(1f, 0.1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++);
        // One frame covers all three 0.1 second passes. An odd yoyo count ends at 1, and
        // completion fires once, not once per pass.
        Step(1, 0.3f);
        Assert.Equal(1f, _value);
        Assert.Equal(1, completes);
    }
}
