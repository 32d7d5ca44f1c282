/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline, and how that
 * timeline behaves when it loops, nests, pauses, restarts or is eased. Most tests animate the
 * fields _a and _b through the helpers A and B, whose tweens are linear, so the expected value at
 * a given time follows by simple division. Callbacks append to _log or raise counters, which fixes
 * their order and number. Times add up over successive Run and Step calls, so each check depends
 * on the ones before it having advanced the clock.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these start at 0 and the
    /// log starts empty.
    /// </summary>
    private float _a, _b;
    private readonly List<string> _log = new();

    /// <summary>
    /// The start value is read through the getter when the tween begins, not when it is built.
    /// A(1f, 1f) followed by A(3f, 1f) therefore runs 0 → 1 → 3.
    /// </summary>
    private Tween A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private Tween B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Join starts together with the last appended tween, and Insert takes an absolute time. An
    /// insert past the end leaves a gap (2.5..3) and extends the duration to 3.5.
    /// </summary>
    [Fact]
    public void Append_join_insert_and_intervals_lay_out_the_timeline()
    {
        var s = Tweens.Sequence()
            .Append(A(1f, 1f))              // 0..1
            .Join(B(1f, 0.5f))              // 0..0.5
            .AppendInterval(0.5f)           // 1..1.5
            .Append(A(0f, 1f))              // 1.5..2.5
            .Insert(3f, B(0f, 0.5f));       // 3..3.5
        Assert.Equal(3.5f, s.Duration, 4);

        Run(0.5f);
        Assert.Equal(0.5f, _a, 2);
        Assert.Equal(1f, _b, 3);
        Run(1f);                            // t = 1.5: the interval is over, the second A starts
        Assert.Equal(1f, _a, 2);
        Run(0.5f);
        Assert.Equal(0.5f, _a, 2);
        Run(1f);                            // t = 3: B has not begun yet
        Assert.Equal(0f, _a, 3);
        Assert.Equal(1f, _b, 3);
        Run(0.5f);
        Assert.Equal(0f, _b, 3);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Each prepend shifts what is already there. B first pushes A to 0.5..1.5, then the interval
    /// moves B to 0.25..0.75 and A to 0.75..1.75.
    /// </summary>
    [Fact]
    public void Prepend_pushes_everything_back()
    {
        var s = Tweens.Sequence().Append(A(1f, 1f)).Prepend(B(1f, 0.5f)).PrependInterval(0.25f);
        Assert.Equal(1.75f, s.Duration, 4);
        Run(0.5f);                           // B half way, A waiting
        Assert.Equal(0.5f, _b, 2);
        Assert.Equal(0f, _a);
        Run(0.75f);                          // t = 1.25: A half way
        Assert.Equal(0.5f, _a, 2);
    }

    /// <summary>
    /// The callbacks sit at 0, 0.1, 0.15 and 0.4 s. The last one lies beyond the appended items and
    /// so sets the sequence's end.
    /// </summary>
    [Fact]
    public void Callbacks_fire_at_their_time_and_once_even_when_a_frame_jumps_over_them()
    {
        var s = Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => _log.Add("a"))
            .AppendInterval(0.05f)
            .AppendCallback(() => _log.Add("b"))
            .InsertCallback(0f, () => _log.Add("zero"))
            .InsertCallback(0.4f, () => _log.Add("end"))
            .OnComplete(() => _log.Add("complete"));
        Step(1);
        Assert.Equal(new[] { "zero" }, _log);
        Step(6);                             // t = 0.117
        Assert.Equal(new[] { "zero", "a" }, _log);
        // Goes from 0.117 to 0.417 s in a single step. The skipped callbacks must still run, in
        // timeline order and before OnComplete.
        Step(1, 0.3f);                       // jumps over b and reaches the end
        Assert.Equal(new[] { "zero", "a", "b", "end", "complete" }, _log);
        Step(10);
        Assert.Equal(5, _log.Count);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// A pass is 0.2 s with its callback in the middle, so in both loop types it is due at 0.1, 0.3
    /// and 0.5 s. One step to 0.33 s crosses two of them, and the next, to 0.66 s, crosses the
    /// third and the end at 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Callbacks_fire_once_per_pass_of_a_looping_sequence(LoopType type)
    {
        int calls = 0, completes = 0;
        Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => calls++).AppendInterval(0.1f)
            .SetLoops(3, type).OnComplete(() => completes++);
        Step(1, 0.33f);                       // more than half of all three passes in one frame
        Assert.Equal(2, calls);
        Step(1, 0.33f);
        Assert.Equal(3, calls);
        Assert.Equal(1, completes);
        Step(10);
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// SetAutoKill(false) keeps the finished sequence usable, so Restart can play it again.
    /// </summary>
    [Fact]
    public void A_kept_sequence_can_be_restarted_and_replays_its_callbacks()
    {
        int calls = 0;
        var s = Tweens.Sequence().Append(A(1f, 0.5f)).AppendCallback(() => calls++).SetAutoKill(false);
        Run(1f);
        Assert.Equal(1, calls);
        s.Restart();
        // Restart puts the value back at once, before any time has passed.
        Assert.Equal(0f, _a);
        Run(0.25f);
        Assert.Equal(0.5f, _a, 2);
        Run(0.5f);
        Assert.Equal(2, calls);
        Assert.True(s.IsComplete);
    }

    /// <summary>
    /// Stops half a second before the end of the last pass. A forward pass is then at 1.5 s, with A
    /// done and B halfway. A backward pass is at 0.5 s, with B undone and A halfway back. An even
    /// number of yoyo passes therefore ends at the start values.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1f, 0.5f, 1f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f, 0f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f, 0.5f, 1f, 1f)]
    public void Looping_sequences_end_on_the_right_values(LoopType type, int loops, float midA, float midB, float endA, float endB)
    {
        // A: 0 → 1 in the first second, then B: 0 → 1 in the next.
        Tweens.Sequence().Append(A(1f, 1f)).Append(B(1f, 1f)).SetLoops(loops, type);
        Run(2f * loops - 0.5f);
        Assert.Equal(midA, _a, 2);
        Assert.Equal(midB, _b, 2);
        Run(0.5f);
        Assert.Equal(endA, _a, 3);
        Assert.Equal(endB, _b, 3);
    }

    /// <summary>
    /// The first pass leaves _a at 3. Halfway through the first tween of pass two it must read 0.5,
    /// which holds only if that tween starts from 0 again.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_puts_its_tweens_back_to_their_start_values()
    {
        Tweens.Sequence().Append(A(1f, 1f)).Append(A(3f, 1f)).SetLoops(2);
        Run(2.5f);                            // second pass, half way through the first tween
        Assert.Equal(0.5f, _a, 2);
    }

    /// <summary>
    /// Forward gives 1 then 3; backward, the second tween is undone first (3 → 1) and then the
    /// first (1 → 0).
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_its_tweens_backwards_in_reverse_order()
    {
        var samples = new List<float>();
        Tweens.Sequence().Append(A(1f, 0.5f)).Append(A(3f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        for (int i = 0; i < 4; i++) { Run(0.5f); samples.Add(_a); }
        Assert.Equal(new[] { 1f, 3f, 1f, 0f }, samples.Select(v => MathF.Round(v, 2)));
    }

    /// <summary>
    /// The child occupies 1..2 s of the timeline. Run by itself it would be at 0.5 after the first
    /// half second, so a value of 0 shows that only the sequence drives it.
    /// </summary>
    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var child = A(1f, 1f);
        var s = Tweens.Sequence().AppendInterval(1f).Append(child);
        Assert.True(child.IsNested);
        Run(0.5f);
        Assert.Equal(0f, _a);                 // not updated on its own
        s.Pause();
        Run(1f);
        Assert.Equal(0f, _a);
        s.Play();
        // The paused second does not count: 0.5 + 1.5 = 2 s reaches the end of the child exactly.
        Run(1.5f);
        Assert.Equal(1f, _a);
        Assert.False(child.IsActive);         // dies with its sequence
    }

    /// <summary>
    /// The first child takes 0.5 + 2 × 0.5 = 1.5 s, with its delay counted once and not per loop. B
    /// then starts at 1.5 s, giving 2.5 s in all.
    /// </summary>
    [Fact]
    public void Delays_and_loops_of_nested_tweens_count_in_the_timeline()
    {
        var s = Tweens.Sequence().Append(A(1f, 0.5f).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)).Append(B(1f, 1f));
        Assert.Equal(2.5f, s.Duration, 4);
        Run(0.75f);
        Assert.Equal(0.5f, _a, 2);
        Run(0.75f);
        Assert.Equal(0f, _a, 3);
        Assert.Equal(0f, _b, 3);
        Run(1f);
        Assert.Equal(1f, _b, 3);
    }

    /// <summary>
    /// With no content, the delay alone decides when the sequence completes: not yet at 0.35 s, but
    /// at 0.4 s.
    /// </summary>
    [Fact]
    public void An_empty_sequence_with_a_delay_completes_after_the_delay()
    {
        bool done = false;
        Tweens.Sequence().SetDelay(0.4f).OnComplete(() => done = true);
        Run(0.35f);
        Assert.False(done);
        Run(0.05f);
        Assert.True(done);
    }

    /// <summary>
    /// The inner callback sits at the inner sequence's end, 0.5 s, and must fire there although the
    /// outer sequence still has B to play.
    /// </summary>
    [Fact]
    public void Nested_sequences_run_on_the_outer_timeline()
    {
        var inner = Tweens.Sequence().Append(A(1f, 0.5f)).AppendCallback(() => _log.Add("inner"));
        Tweens.Sequence().Append(inner).Append(B(1f, 0.5f)).OnComplete(() => _log.Add("outer"));
        Run(0.5f);
        Assert.Equal(1f, _a, 3);
        Assert.Equal(new[] { "inner" }, _log);
        Run(0.5f);
        Assert.Equal(1f, _b, 3);
        Assert.Equal(new[] { "inner", "outer" }, _log);
    }

    /// <summary>
    /// The ease maps the sequence's own time before the child sees it: in-quad at 0.5 is 0.25, and
    /// the linear child then shows 0.25.
    /// </summary>
    [Fact]
    public void A_sequence_ease_bends_its_whole_timeline()
    {
        Tweens.Sequence().Append(A(1f, 1f)).SetEase(Ease.InQuad);
        Run(0.5f);
        Assert.Equal(0.25f, _a, 2);
    }

    /// <summary>
    /// One step is enough to start the sequence. An Append after that is ignored, and the rejected
    /// tween stays independent and plays by itself.
    /// </summary>
    [Fact]
    public void A_started_sequence_refuses_changes()
    {
        var s = Tweens.Sequence().Append(A(1f, 0.5f));
        Step(1);
        var late = B(1f, 0.1f);
        s.Append(late);
        Assert.False(late.IsNested);
        Assert.Equal(0.5f, s.Duration, 4);
        Run(0.2f);
        Assert.Equal(1f, _b);                  // runs on its own instead
    }

    /// <summary>
    /// The first sequence keeps the tween, while the second ignores it and stays empty with a
    /// duration of 0.
    /// </summary>
    [Fact]
    public void A_tween_cannot_sit_in_two_sequences()
    {
        var t = A(1f, 1f);
        var first = Tweens.Sequence().Append(t);
        var second = Tweens.Sequence().Append(t);
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
    }

    /// <summary>
    /// The scales fill 0..0.2 and 0.2..0.35 s, the move 0.35..0.45 s. The first step lands at 0.3
    /// s, inside the second scale, having finished the first within the same step. The second step
    /// passes the end, so exact final values are expected.
    /// </summary>
    [Fact]
    public void Transform_tweens_in_a_sequence_read_their_start_when_they_begin()
    {
        var go = Make();
        Tweens.Sequence()
            .Append(go.Transform.TweenScale(1.1f, 0.2f))
            .Append(go.Transform.TweenScale(1f, 0.15f))
            .Append(go.Transform.TweenLocalMove(new Vector3(0, 2, 0), 0.1f).SetEase(Ease.Linear));
        Step(1, 0.3f);                        // over the first and into the second
        Assert.InRange(go.Transform.LocalScale.X, 1f, 1.1f);
        Step(1, 0.3f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 2, 0), go.Transform.LocalPosition);
    }

    /// <summary>
    /// After the 0.25 s delay, 0.75 s of real time leaves 0.5 s of tweening when unscaled. Scaled
    /// time gives nothing at 0, and 2.25 s at 3, enough to finish the 1 s tween.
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
    /// An outer pass lasts 2.5 s, of which the inner sequence's two passes take 2. The second outer
    /// pass plays the samples of the first in reverse.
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
    /// The inner timeline, 0.4 s with both loops, is rewound between outer passes. That rewind and
    /// the later Restart must leave the counts alone, so 2 × 3 = 6 inner calls per run is exact.
    /// </summary>
    [Fact]
    public void A_restart_sequence_nested_in_a_looping_sequence_replays_its_callbacks_each_outer_pass()
    {
        int innerStart = 0, inner = 0, outer = 0;
        var seqInner = Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => inner++)
            .PrependCallback(() => innerStart++).SetLoops(2);
        // Kept after completion so that it can be restarted below.
        var seqOuter = Tweens.Sequence().Append(seqInner).AppendCallback(() => outer++).SetLoops(3, LoopType.Restart).SetAutoKill(false);
        Run(2f);
        // Rewinding the inner timeline for the next outer pass must not play its callbacks backwards.
        Assert.Equal((6, 6, 3), (innerStart, inner, outer));
        seqOuter.Restart();
        Assert.Equal((6, 6, 3), (innerStart, inner, outer));
        Run(2f);
        Assert.Equal((12, 12, 6), (innerStart, inner, outer));
    }

    /// <summary>
    /// The child's delay is part of each 1 s pass. At 1.25 s the second pass is still in its delay,
    /// so the position must be back at 0 instead of staying at the first pass's end.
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
