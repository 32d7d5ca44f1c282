/*
 * Drives tweens through situations where something else interferes: a target destroyed or cloned,
 * the game's time scale changed, sequences nested in one another, and callbacks that kill or
 * complete other tweens. Each test builds its objects and tweens, advances time with Run (seconds)
 * or Step (frames), and then checks values, callback counts and IsActive. Counters captured by the
 * callbacks tell a completion from a mere kill, and show that a callback is not fired twice.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

/// <summary>Tweens meeting the rest of the engine: destruction, clones, time scale, nesting and kills from callbacks.</summary>
public class ReviewTweenTests : TweenTestBase
{
    /// <summary>
    /// Supplies a component that can be destroyed on its own, with a field for a tween to write.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public float Value;
    }

    /// <summary>
    /// Destruction must end the tween as a kill: OnKill runs once, OnComplete does not, and nothing
    /// stays registered as active.
    /// </summary>
    [Fact]
    public void A_transform_tweened_and_destroyed_in_the_same_frame_is_never_written_after_and_never_completes()
    {
        var go = Make();
        int completes = 0, kills = 0;
        var t = go.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        GameObject.Destroy(go);
        Step();
        Assert.True(go.IsDestroyed);
        // Read after the step that carries out the destruction, so any later write by the tween
        // would show as a difference.
        var frozen = go.Transform.Position;
        Run(2f);
        Assert.Equal(frozen, go.Transform.Position);
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    /// <summary>
    /// The timeline is 2 s long: a moves in 0..1, then a and b move together in 1..2. Losing a at
    /// 0.5 s must not stop b's move or the sequence's completion.
    /// </summary>
    [Fact]
    public void A_target_destroyed_mid_sequence_stops_its_tweens_and_the_sequence_goes_on()
    {
        var a = Make("a");
        var b = Make("b");
        var seq = Tweens.Sequence()
            .Append(a.Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(a.Transform.TweenMoveX(2f, 1f).SetEase(Ease.Linear))
            .Join(b.Transform.TweenMoveX(5f, 1f).SetEase(Ease.Linear));
        int done = 0;
        seq.OnComplete(() => done++);
        Run(0.5f);
        GameObject.Destroy(a);
        Run(2f);
        Assert.Equal(1, done);
        Assert.Equal(5f, b.Transform.Position.X, 4);
        // a was halfway through its first move when destroyed, so it stays near 0.5 and its second
        // move has no effect.
        Assert.InRange(a.Transform.Position.X, 0.4f, 0.6f);
    }

    /// <summary>
    /// SetTarget ties the whole sequence to the object. It is destroyed at 0.25 s, before the
    /// callback at 0.5 s, so neither that callback nor OnComplete may run.
    /// </summary>
    [Fact]
    public void A_sequence_whose_target_object_is_destroyed_dies_without_completing()
    {
        var go = Make();
        int done = 0, called = 0;
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => called++).SetTarget(go).OnComplete(() => done++);
        Run(0.25f);
        GameObject.Destroy(go);
        Run(1f);
        Assert.Equal(0, called);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// Instantiate copies the pose but not the running tween, so the copy must stay exactly where
    /// it was made, about halfway.
    /// </summary>
    [Fact]
    public void A_clone_of_a_tweened_object_keeps_its_copied_pose_while_the_original_moves_on()
    {
        var go = Make();
        go.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        var copy = GameObject.Instantiate(go);
        float at = copy.Transform.Position.X;
        Run(1f);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(at, copy.Transform.Position.X);
        Assert.False(Tweens.IsTweening(copy.Transform));
        // Destroying the clone leaves the original's tweens alone, and the other way round.
        var t = go.Transform.TweenMoveX(0f, 1f);
        GameObject.Destroy(copy);
        Step();
        Assert.True(t.IsActive);
    }

    /// <summary>
    /// Destroys just the component, while its GameObject lives on. Both the pending call and the
    /// value tween are bound to that component and have to stop.
    /// </summary>
    [Fact]
    public void Tweens_and_delayed_calls_bound_to_a_destroyed_component_stop_with_it()
    {
        var go = Make();
        var holder = go.AddComponent<Holder>();
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++).SetTarget(holder);
        var t = Tweens.To(() => holder.Value, v => holder.Value = v, 1f, 1f).SetTarget(holder);
        Run(0.25f);
        Component.Destroy(holder);
        Run(1f);
        Assert.False(go.IsDestroyed);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive);
        // The tween was cut off a quarter of the way through its time, so the value must stay
        // short of its end of 1.
        Assert.True(holder.Value < 0.9f);
    }

    /// <summary>
    /// Transform shortcuts have the Transform as their target, not its GameObject, so the two kills
    /// reach different tweens. Kill returns how many it stopped.
    /// </summary>
    [Fact]
    public void Kill_by_transform_stops_transform_tweens_and_kill_by_object_stops_tweens_set_on_the_object()
    {
        var go = Make();
        var move = go.Transform.TweenMoveX(5f, 1f);
        var byObject = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(go);
        Assert.Equal(1, Tweens.Kill(go.Transform));
        Assert.False(move.IsActive);
        Assert.True(byObject.IsActive);
        Assert.Equal(1, Tweens.Kill(go));
        Assert.False(byObject.IsActive);
    }

    /// <summary>
    /// Of 0.75 s real time, 0.25 s goes to the delay. Unscaled, 0.5 s remains and gives 0.5; at
    /// scale 0 nothing moves; at scale 3 the game time is 2.25 s, which passes the end and gives 1.
    /// The time mode is set on the sequence only, and its child follows it.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(3f, false, 1f)]
    public void Sequences_and_their_delays_follow_the_sequence_time_mode(float timeScale, bool unscaled, float expected)
    {
        float v = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.25f)
            .SetUpdate(unscaled);
        World.TimeScale = timeScale;
        Run(0.75f);
        Assert.Equal(expected, v, 2);
        _ = seq;
    }

    /// <summary>
    /// DelayedCall runs on real time unless told otherwise, so at time scale 0 the first call fires
    /// and the second waits for the scale to return to 1.
    /// </summary>
    [Fact]
    public void Scaled_delayed_calls_wait_while_the_game_is_paused_and_real_ones_do_not()
    {
        int real = 0, game = 0;
        Tweens.DelayedCall(0.5f, () => real++);
        Tweens.DelayedCall(0.5f, () => game++, unscaled: false);
        World.TimeScale = 0f;
        Run(1f);
        Assert.Equal((1, 0), (real, game));
        World.TimeScale = 1f;
        Run(0.6f);
        Assert.Equal((1, 1), (real, game));
    }

    /// <summary>
    /// The inner sequence counts with both its passes, so one outer pass is 0.5 + 2 × 1 = 2.5 s and
    /// the two together fill the ten half-second samples.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_nested_in_a_yoyo_sequence_mirrors_both_timelines()
    {
        float v = 0f;
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2, LoopType.Yoyo);
        Assert.Equal(2.5f, outer.Duration, 4);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Run(0.5f);
            seen.Add(MathF.Round(v, 2));
        }
        // Outer forward: wait, 0→1, 1→0; outer backward: 0→1, 1→0, wait.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0f }, seen);
        Assert.False(outer.IsActive);
    }

    /// <summary>
    /// Each outer pass lasts 2 × 0.2 = 0.4 s. Three of them play the inner callbacks 2 × 3 = 6
    /// times and the outer one 3 times, all within the 2 s run.
    /// </summary>
    [Fact]
    public void A_restart_sequence_nested_in_a_looping_sequence_replays_its_callbacks_each_outer_pass()
    {
        int innerStart = 0, inner = 0, outer = 0;
        var seqInner = Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => inner++)
            .PrependCallback(() => innerStart++).SetLoops(2);
        // Without SetAutoKill(false) the sequence would not be kept after completing, and Restart
        // below needs it.
        var seqOuter = Tweens.Sequence().Append(seqInner).AppendCallback(() => outer++).SetLoops(3, LoopType.Restart).SetAutoKill(false);
        Run(2f);
        // Rewinding the inner timeline for the next outer pass must not play its callbacks backwards.
        Assert.Equal((6, 6, 3), (innerStart, inner, outer));
        // Restart rewinds without firing a callback; the counts double only after time runs again.
        seqOuter.Restart();
        Assert.Equal((6, 6, 3), (innerStart, inner, outer));
        Run(2f);
        Assert.Equal((12, 12, 6), (innerStart, inner, outer));
    }

    /// <summary>
    /// The delayed call ends at 0.1 s and sets off a chain, as each completion callback completes
    /// whatever is left. The two value tweens last 5 s, so within 0.5 s only these callbacks can
    /// finish them.
    /// </summary>
    [Fact]
    public void Completing_and_killing_everything_from_completion_callbacks_completes_each_once()
    {
        int a = 0, b = 0, c = 0;
        float vb = 0f, vc = 0f;
        var tb = Tweens.To(() => vb, x => vb = x, 1f, 5f).OnComplete(() => { b++; Tweens.KillAll(complete: true); });
        var tc = Tweens.To(() => vc, x => vc = x, 1f, 5f).OnComplete(() => { c++; Tweens.CompleteAll(); });
        Tweens.DelayedCall(0.1f, () => { }).OnComplete(() => { a++; Tweens.KillAll(complete: true); });
        Run(0.5f);
        Assert.Equal((1, 1, 1), (a, b, c));
        Assert.Equal((1f, 1f), (vb, vc));
        Assert.False(tb.IsActive || tc.IsActive);
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    /// <summary>
    /// The move's callback completes all tweens of the transform while the move itself is
    /// finishing. It must not be completed a second time, while the 5 s scale jumps to its end
    /// value and reports completion once.
    /// </summary>
    [Fact]
    public void Killing_the_target_with_complete_from_its_own_completion_callback_is_safe()
    {
        var go = Make();
        int done = 0, secondDone = 0;
        go.Transform.TweenMoveX(1f, 0.2f).OnComplete(() =>
        {
            done++;
            go.Transform.KillTweens(complete: true);
        });
        var second = go.Transform.TweenScale(2f, 5f).OnComplete(() => secondDone++);
        Run(0.5f);
        Assert.Equal((1, 1), (done, secondDone));
        Assert.Equal(1f, go.Transform.Position.X);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(second.IsActive);
    }

    /// <summary>
    /// A pass is 0.5 s of waiting plus 0.5 s of moving. The checks fall at 0.25 s (waiting), 0.75 s
    /// (halfway), 1.25 s (waiting in pass two) and 2 s (end).
    /// </summary>
    [Fact]
    public void A_nested_tween_with_a_delay_keeps_its_start_until_the_delay_runs_out_in_each_pass()
    {
        var go = Make();
        Tweens.Sequence()
            .Append(go.Transform.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .SetLoops(2);
        Run(0.25f);
        Assert.Equal(0f, go.Transform.Position.X);
        Run(0.5f);
        Assert.Equal(0.5f, go.Transform.Position.X, 2);
        // Second pass: back to the start, and waiting again.
        Run(0.5f);
        Assert.Equal(0f, go.Transform.Position.X, 2);
        Run(0.75f);
        Assert.Equal(1f, go.Transform.Position.X, 4);
    }
}
