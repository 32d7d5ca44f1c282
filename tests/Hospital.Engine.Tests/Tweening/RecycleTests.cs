/*
 * Checks that a finished tween marked recyclable can be handed out again without changing results,
 * carrying over old settings or allocating memory. Fly starts an icon's three tweens, and its
 * completion callback runs Pulse, so one landing uses six pooled objects: three flight tweens, two
 * scale tweens and their sequence. The first test plays pooled and fresh flights side by side,
 * then measures the pooled ones alone. The others check the reset state, when a tween becomes free
 * for reuse, and the path of a z turn.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.Tweening;

public class RecycleTests : TweenTestBase
{
    /// <summary>An icon's flight as the game makes it: scale, turn and move together; the landing pulses the counter.</summary>
    private static void Fly(RectTransform icon, bool recyclable, Action landed)
    {
        var t = icon.Transform;
        t.TweenScale(0.5f, 0.2f).SetEase(Ease.InOutSine).SetRecyclable(recyclable);
        t.TweenLocalTurnZ(270f, 0.2f).SetEase(Ease.InOutSine).SetRecyclable(recyclable);
        // Only this tween carries the callback. All three last 0.2 s, so one landing is reported
        // per flight.
        icon.TweenAnchoredPosition(new Vector2(300f, 500f), 0.2f).SetEase(Ease.InCubic).SetRecyclable(recyclable).OnComplete(landed);
    }

    /// <summary>
    /// Scales up to 1.05 and back to 1 in 0.2 s. The children and the sequence are each marked
    /// recyclable, so that all three objects return to the pool.
    /// </summary>
    private static void Pulse(Transform counter, bool recyclable)
    {
        var pulse = Tweens.Sequence();
        pulse.Append(counter.TweenScale(1.05f, 0.1f).SetRecyclable(recyclable));
        pulse.Append(counter.TweenScale(1f, 0.1f).SetRecyclable(recyclable));
        pulse.SetTarget(counter).SetRecyclable(recyclable);
    }

    private static RectTransform Icon(string name)
    {
        var icon = RectTransform.Create(name);
        icon.AnchoredPosition = new Vector2(10f, 20f);
        icon.Transform.LocalRotation = MathX.Euler(0f, 0f, 30f);
        return icon;
    }

    /// <summary>
    /// Compares both flights frame by frame, which also warms the pool, then requires zero
    /// allocated bytes from five more pooled flights.
    /// </summary>
    [Fact]
    public void Recycled_flights_land_where_fresh_ones_do_and_allocate_nothing_once_warm()
    {
        var counter = Make("counter").Transform;
        var pooled = Icon("pooled");
        var fresh = Icon("fresh");
        int landings = 0;
        // Created once and reused, so the measured loop does not allocate a new delegate per
        // flight.
        Action landed = () => { landings++; Pulse(counter, true); };
        void Round()
        {
            // Both icons need the same starting pose, or the exact comparisons below would differ
            // for reasons unrelated to pooling.
            foreach (var icon in new[] { pooled, fresh })
            {
                icon.AnchoredPosition = new Vector2(10f, 20f);
                icon.Transform.LocalScale = Vector3.One;
                icon.Transform.LocalRotation = MathX.Euler(0f, 0f, 30f);
            }
            Fly(pooled, recyclable: true, landed);
            Fly(fresh, recyclable: false, () => { });
            for (int i = 0; i < 5; i++)
            {
                Step();
                Assert.Equal(fresh.AnchoredPosition, pooled.AnchoredPosition);
                Assert.Equal(fresh.Transform.LocalRotation, pooled.Transform.LocalRotation);
                Assert.Equal(fresh.Transform.LocalScale, pooled.Transform.LocalScale);
            }
            // With the five steps above this makes 25 frames, enough for the 12-frame flight and
            // the 12-frame pulse its landing starts. Everything is then back in the pool before
            // the next round.
            Step(20);
        }
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(new Vector2(300f, 500f), pooled.AnchoredPosition);
        Assert.Equal(270f, pooled.Transform.LocalEulerAngles.Z, 3);
        // Three flight tweens plus the pulse's two children and its sequence make six.
        Assert.True(TweenSystem.Instance.PooledCount >= 6);

        // Only the pooled flights: they reuse what the last ones left.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            Fly(pooled, recyclable: true, landed);
            Step(25);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up rounds and five measured flights; the fresh icon's landings use an empty
        // callback and are not counted.
        Assert.Equal(8, landings);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    /// <summary>
    /// Gives the first life a non-default value for many settings, so that any one surviving the
    /// reuse shows up in the second.
    /// </summary>
    [Fact]
    public void A_recycled_tween_starts_like_a_new_one_and_keeps_nothing_of_its_last_life()
    {
        var t = Make().Transform;
        int oldCompletions = 0, oldKills = 0;
        var first = t.TweenMoveX(2f, 0.5f).SetRecyclable().SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).SetRelative()
            .SetEase(Ease.OutBack).SetId("old").SetUpdate(unscaled: true)
            .OnComplete(() => oldCompletions++).OnKill(() => oldKills++);
        // The first life lasts 0.25 + 2 × 0.5 = 1.25 s, so it has ended and gone back to the pool
        // by now.
        Run(2f);
        Assert.False(first.IsActive);
        Assert.Equal((1, 1), (oldCompletions, oldKills));

        t.Position = Vector3.Zero;
        var second = t.TweenMoveX(4f, 1f);
        Assert.Same(first, second);                     // the pooled object, handed out again
        Assert.True(second.IsActive);
        Assert.Equal((0f, 1, 1f, TweenSystem.Instance.DefaultEase), (second.Delay, second.Loops, second.Duration, second.Ease));
        Assert.Null(second.Id);
        Assert.Equal(0, Tweens.KillById("old"));
        Step();
        Assert.True(t.Position.X > 0f);                 // no delay left over
        Run(1f);
        Assert.Equal(4f, t.Position.X, 4);              // absolute, one pass
        // The second life has completed too, yet the first life's callbacks were not called again.
        Assert.Equal((1, 1), (oldCompletions, oldKills));
    }

    [Fact]
    public void Only_recyclable_tweens_are_reused_and_a_nested_one_goes_with_its_sequence()
    {
        var t = Make().Transform;
        var kept = t.TweenMoveY(1f, 0.1f);
        Run(0.5f);
        Assert.NotSame(kept, t.TweenMoveY(2f, 0.1f));
        Assert.False(kept.IsActive);                    // a handle nobody let go of stays dead

        // The sequence lasts 1 + 1 = 2 s, so it is still running when its child is killed after
        // three frames.
        var child = t.TweenMoveZ(1f, 1f).SetRecyclable();
        var seq = Tweens.Sequence().Append(child).AppendInterval(1f).SetRecyclable();
        Step(3);
        child.Kill();
        Step(3);
        // The sequence still holds its dead child: no new tween may take it over yet.
        var other = t.TweenMoveZ(5f, 1f);
        Assert.NotSame(child, other);
        Assert.False(child.IsActive);
        Assert.True(seq.IsActive);
        Run(3f);
        Assert.False(seq.IsActive);
        Assert.Same(child, t.TweenMoveZ(0f, 1f));     // gone with its sequence, it is free again
    }

    /// <summary>
    /// Halfway from 10° to 350° is 10 + 340 / 2 = 180°. A shortest-arc turn would cover only 20°
    /// and be at 0° there.
    /// </summary>
    [Fact]
    public void A_z_turn_passes_through_every_angle_between_its_ends()
    {
        var t = Make().Transform;
        t.LocalRotation = MathX.Euler(0f, 0f, 10f);
        t.TweenLocalTurnZ(350f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(180f, t.LocalEulerAngles.Z, 1);   // the long way round, not through 0
        Run(0.5f);
        Assert.Equal(350f, t.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, t.LocalEulerAngles.X, 3);
    }
}
