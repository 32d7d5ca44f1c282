/*
 * Covers how tweens, sequences and delayed calls end early: killed by target or id, completed by
 * hand, or stopped because the object they belong to was destroyed. Tests build tweens, advance
 * simulated time with Run (seconds) or Step (frames), then end something and advance again to show
 * that nothing moves or calls back afterwards. Many end tweens from inside a tween's own callback,
 * where the system is changed while it is updating. Active tweens live in the shared
 * TweenSystem.Instance, so several tests finish by checking that its count is back to zero.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class KillTests : TweenTestBase
{
    /// <summary>
    /// Values driven by the A and B helpers. The test framework creates a new instance for each
    /// test, so both start at 0.
    /// </summary>
    private float _a, _b;

    /// <summary>
    /// Linear easing keeps the expected values simple: halfway through the duration the value is
    /// halfway to the end.
    /// </summary>
    private Tween A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private Tween B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Transform_tweens_target_their_transform_and_are_killed_by_it()
    {
        var go = Make();
        var other = Make("other");
        go.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        go.Transform.TweenScale(2f, 1f);
        other.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        Assert.True(Tweens.IsTweening(go.Transform));
        // The transform is the target, not the game object that holds it, so asking about the
        // object finds nothing.
        Assert.False(Tweens.IsTweening(go));

        Assert.Equal(2, Tweens.Kill(go.Transform));
        Assert.False(Tweens.IsTweening(go.Transform));
        Assert.True(Tweens.IsTweening(other.Transform));
        Run(1f);
        // The kill came before the first frame, so the object never left its starting point.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void Kill_by_target_with_complete_lands_on_the_end()
    {
        var go = Make();
        int completes = 0;
        go.Transform.TweenLocalMove(new Vector3(0, 0, 3), 1f).OnComplete(() => completes++);
        Run(0.25f);
        go.Transform.KillTweens(complete: true);
        Assert.Equal(new Vector3(0, 0, 3), go.Transform.LocalPosition);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Any_object_can_be_a_target_and_ids_group_tweens()
    {
        var owner = new object();
        A(1f, 1f).SetTarget(owner);
        B(1f, 1f).SetId(1111);
        var pulse = Tweens.Sequence().AppendInterval(1f).SetId(1111);
        Assert.True(Tweens.IsTweening(owner));
        // B and the sequence share the id, which gives 2; the tween with only a target is left for
        // the next kill.
        Assert.Equal(2, Tweens.KillById(1111));
        Assert.False(pulse.IsActive);
        Assert.Equal(1, Tweens.Kill(owner));
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    [Fact]
    public void Killing_a_nested_tween_by_target_freezes_it_and_the_sequence_goes_on()
    {
        var go = Make();
        bool done = false;
        Tweens.Sequence()
            .Append(go.Transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .Join(A(1f, 1f))
            .OnComplete(() => done = true);
        Run(0.5f);
        Assert.Equal(1, Tweens.Kill(go.Transform));
        Run(0.5f);
        // Frozen at half of the 4-unit move. The nested tween is gone, but its slot in the
        // sequence still runs out, so OnComplete fires at one second.
        Assert.Equal(2f, go.Transform.Position.X, 2);
        Assert.Equal(1f, _a);
        Assert.True(done);
    }

    [Fact]
    public void KillAll_and_CompleteAll()
    {
        int completes = 0;
        A(1f, 1f).OnComplete(() => completes++);
        // An endless loop has no natural end, yet CompleteAll must still bring it to its end value
        // and fire OnComplete once.
        B(1f, 1f).SetLoops(-1).OnComplete(() => completes++);
        Assert.Equal(2, Tweens.CompleteAll());
        Assert.Equal(2, completes);
        Assert.Equal(1f, _a);
        Assert.Equal(1f, _b);

        A(0f, 1f);
        Tweens.Sequence().Append(B(0f, 1f));
        // Three tweens were created but the count is 2: the one inside the sequence belongs to it
        // and is not counted separately.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum KillKind { Self, SelfComplete, Other, All, AllComplete, CompleteAll }

    [Theory]
    [InlineData(KillKind.Self)]
    [InlineData(KillKind.SelfComplete)]
    [InlineData(KillKind.Other)]
    [InlineData(KillKind.All)]
    [InlineData(KillKind.AllComplete)]
    [InlineData(KillKind.CompleteAll)]
    public void Killing_from_an_update_callback_is_safe(KillKind kind)
    {
        int updatesA = 0, completesA = 0, killsA = 0, updatesB = 0, completesB = 0, killsB = 0;
        // Declared before a's callback so the callback can capture it; it is assigned well before
        // the third update reads it.
        Tween? b = null;
        var a = A(1f, 1f);
        a.OnUpdate(() =>
        {
            updatesA++;
            // Acts on the third update alone, when both tweens are partly played and the system is
            // in the middle of its update.
            if (updatesA != 3) return;
            switch (kind)
            {
                case KillKind.Self: a.Kill(); break;
                case KillKind.SelfComplete: a.Kill(complete: true); break;
                case KillKind.Other: b!.Kill(); break;
                case KillKind.All: Tweens.KillAll(); break;
                case KillKind.AllComplete: Tweens.KillAll(complete: true); break;
                case KillKind.CompleteAll: Tweens.CompleteAll(); break;
            }
        }).OnComplete(() => completesA++).OnKill(() => killsA++);
        b = B(1f, 1f).OnUpdate(() => updatesB++).OnComplete(() => completesB++).OnKill(() => killsB++);

        Step(3);
        // Taken after the frame of the kill, so the checks below do not depend on whether a or b
        // is updated first in that frame.
        float bAfter = _b;
        int bUpdates = updatesB;
        Run(2f);

        // a either died where it stood or reached its end (completed at once, or played on after killing b).
        bool aEnds = kind is not (KillKind.Self or KillKind.All);
        // One kill in each case, since a tween that plays to its end is also killed once it
        // completes.
        Assert.Equal(1, killsA);
        Assert.Equal(aEnds ? 1 : 0, completesA);
        // A tween stopped where it stood has played three linear frames of a one-second move to 1,
        // so it rests at 3 * Frame.
        Assert.Equal(aEnds ? 1f : 3 * Frame, _a, 4);
        if (kind != KillKind.Self && kind != KillKind.SelfComplete)
        {
            // b was killed or completed in the same frame: it never moves again.
            Assert.Equal(bAfter, _b);
            Assert.Equal(bUpdates, updatesB);
            Assert.Equal(kind is KillKind.AllComplete or KillKind.CompleteAll ? 1 : 0, completesB);
        }
        else
        {
            // Only a was ended here, so b plays on and completes by itself during the two-second
            // run.
            Assert.Equal(1, completesB);
        }
        Assert.Equal(1, killsB);
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    [Fact]
    public void Killing_everything_from_a_completion_callback_is_safe()
    {
        int completes = 0, kills = 0;
        // Tweens and sequence end each other at 0.5 seconds: completing a completes the sequence,
        // whose callback tries to complete a again. The counts below show that a tween already
        // completing is not completed twice. No tween here targets this object, so the last Kill
        // matches nothing.
        var a = A(1f, 0.5f).OnComplete(() => { completes++; Tweens.KillAll(complete: true); Tweens.Kill(this); })
            .OnKill(() => kills++);
        var seq = Tweens.Sequence().AppendInterval(0.5f)
            .AppendCallback(() => { a.Kill(complete: true); Tweens.CompleteAll(); })
            .Append(B(1f, 1f));
        Run(1f);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(seq.IsActive);
        Assert.Equal(1f, _b);
    }

    [Fact]
    public void Restarting_from_a_completion_callback_replays_the_tween()
    {
        int completes = 0;
        Tween? t = null;
        // Auto-kill is off so that the tween still exists to be restarted. The first two
        // completions restart it and the third does not, so it plays three times 0.5 seconds,
        // inside the 2-second run.
        t = A(1f, 0.5f).SetAutoKill(false).OnComplete(() => { if (++completes < 3) t!.Restart(); });
        Run(2f);
        Assert.Equal(3, completes);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_sequence_completed_from_its_own_callback_fires_the_rest_once()
    {
        var log = new List<string>();
        Sequence? s = null;
        // The first callback completes the sequence while it is still being played. The remaining
        // callback must then run once, in order, and not again when the interrupted update carries
        // on.
        s = Tweens.Sequence()
            .AppendCallback(() => { log.Add("first"); s!.Complete(); })
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("second"))
            .OnComplete(() => log.Add("complete"));
        Run(2f);
        Assert.Equal(new[] { "first", "second", "complete" }, log);
    }

    [Fact]
    public void A_tween_whose_object_was_destroyed_stops_silently()
    {
        using var errors = new ErrorCounter();
        var go = Make();
        int completes = 0;
        var move = go.Transform.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => completes++);
        // Bound to the game object itself, whereas the move targets its transform; destroying the
        // object has to stop both kinds.
        var fade = A(1f, 1f).SetTarget(go);
        var seq = Tweens.Sequence().Append(go.Transform.TweenScale(3f, 1f)).Join(B(1f, 1f));
        Run(0.25f);
        GameObject.Destroy(go);
        Run(1f);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(1f, _b);                  // the rest of the sequence carried on
        Assert.False(seq.IsActive);
        Assert.Equal(0, errors.Count);
    }

    [Fact]
    public void A_tween_on_an_already_destroyed_object_never_starts()
    {
        var go = Make();
        GameObject.DestroyImmediate(go);
        int starts = 0;
        // The transform can still be reached after destruction, so the tween is created normally
        // and is dropped before OnStart could run.
        var t = go.Transform.TweenMove(Vector3.One, 1f).OnStart(() => starts++);
        Step(2);
        Assert.False(t.IsActive);
        Assert.Equal(0, starts);
    }

    [Theory]
    [InlineData(0.25f, true, 0.5f, 0.25f)]
    [InlineData(0.5f, false, 1f, 0.6f)]
    public void Delayed_calls_run_on_real_time_even_when_the_game_is_paused(float delay, bool pauseFirst, float paused, float resumed)
    {
        // Paused before or after the calls are made; the scaled call waits either way.
        if (pauseFirst)
            Time.TimeScale = 0f;
        // Only real advances while paused. In the first case 0.5 paused seconds pass the 0.25
        // delay, giving (1, 0); the 0.25 seconds after resuming then let the scaled call fire,
        // giving (1, 1).
        int real = 0, game = 0;
        Tweens.DelayedCall(delay, () => real++);
        Tweens.DelayedCall(delay, () => game++, unscaled: false);
        if (!pauseFirst)
            World.TimeScale = 0f;
        Run(paused);
        Assert.Equal((1, 0), (real, game));
        Time.TimeScale = 1f;
        Run(resumed);
        Assert.Equal((1, 1), (real, game));
    }

    [Fact]
    public void Delayed_calls_can_be_killed_by_id_or_target_and_completed()
    {
        int calls = 0;
        var owner = new object();
        Tweens.DelayedCall(0.2f, () => calls++).SetId("later");
        Tweens.DelayedCall(0.2f, () => calls++).SetTarget(owner);
        // Adds 10 rather than 1, so the final total shows that this call ran and the killed ones
        // did not.
        var third = Tweens.DelayedCall(5f, () => calls += 10);
        Tweens.KillById("later");
        Tweens.Kill(owner);
        Run(0.5f);
        Assert.Equal(0, calls);
        // Completing a delayed call runs its callback at once, long before the five seconds are
        // over.
        third.Complete();
        Assert.Equal(10, calls);
    }

    /// <summary>
    /// An empty component, needed only as something that can own a delayed call and be destroyed.
    /// </summary>
    private sealed class Owner : Behaviour { }

    public enum OwnerEnd { ComponentDestroyed, ObjectDestroyed, ParentDestroyed, Killed, CompletedAfterDestroy }

    [Theory]
    [InlineData(OwnerEnd.ComponentDestroyed)]
    [InlineData(OwnerEnd.ObjectDestroyed)]
    [InlineData(OwnerEnd.ParentDestroyed)]
    [InlineData(OwnerEnd.Killed)]
    [InlineData(OwnerEnd.CompletedAfterDestroy)]
    public void An_owned_delayed_call_ends_with_its_owner(OwnerEnd end)
    {
        using var errors = new ErrorCounter();
        var parent = Make("parent");
        var go = Make("child", parent.Transform);
        var owner = go.AddComponent<Owner>();
        int calls = 0, bystander = 0;
        var call = Tweens.DelayedCall(owner, 0.5f, () => calls++);
        // Same delay under an unrelated owner: it proves that the time was long enough and that
        // ending one owner leaves others alone.
        Tweens.DelayedCall(Make("other").AddComponent<Owner>(), 0.5f, () => bystander++);
        Run(0.25f);
        switch (end)
        {
            case OwnerEnd.ComponentDestroyed: Component.Destroy(owner); break;
            case OwnerEnd.ObjectDestroyed: GameObject.Destroy(go); break;
            case OwnerEnd.ParentDestroyed: GameObject.Destroy(parent); break;
            case OwnerEnd.Killed: Assert.Equal(1, Tweens.Kill(owner)); break;
            // Completing normally runs the callback, but with the owner already destroyed it must
            // not. The bystander is completed here instead of by time, so its count is still 1.
            case OwnerEnd.CompletedAfterDestroy: GameObject.DestroyImmediate(go); Tweens.CompleteAll(); break;
        }
        Run(0.5f);
        Assert.Equal(0, calls);
        Assert.False(call.IsActive);
        Assert.Equal(1, bystander);
        Assert.Equal(0, errors.Count);
    }

    [Fact]
    public void An_owned_delayed_call_fires_once_while_its_owner_lives_and_a_transform_owner_is_killed_with_its_tweens()
    {
        var owner = Make().AddComponent<Owner>();
        int calls = 0, flights = 0;
        Tweens.DelayedCall(owner, 0.2f, () => calls++, unscaled: false);
        var item = Make("item");
        Tweens.DelayedCall(item.Transform, 0.2f, () => flights++);
        Assert.True(Tweens.IsTweening(owner));
        // Being owned by the transform makes the delayed call one of its tweens, so this cancels
        // it before it is due.
        item.Transform.KillTweens();
        Run(0.5f);
        Assert.Equal(1, calls);
        Assert.Equal(0, flights);
        Assert.False(Tweens.IsTweening(owner));
    }

    /// <summary>
    /// Counts logged errors and exceptions while alive. It must be disposed, or its handler stays
    /// attached to the static log hook.
    /// </summary>
    private sealed class ErrorCounter : IDisposable
    {
        public int Count;
        public ErrorCounter() => Log.Hook += OnLog;
        private void OnLog(string m, string s, LogKind k) { if (k is LogKind.Error or LogKind.Exception) Count++; }
        public void Dispose() => Log.Hook -= OnLog;
    }

    private sealed class Holder : Behaviour
    {
        public float Value;
    }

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
        // Sampled after the frame in which the object dies, so a write during that frame is
        // allowed; the test forbids later ones.
        var frozen = go.Transform.Position;
        Run(2f);
        Assert.Equal(frozen, go.Transform.Position);
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
        // OnKill still fires for a tween stopped by destruction, so cleanup belongs there rather
        // than in OnComplete.
        Assert.Equal(1, kills);
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    [Fact]
    public void A_target_destroyed_mid_sequence_stops_its_tweens_and_the_sequence_goes_on()
    {
        var a = Make("a");
        var b = Make("b");
        // The joined move runs beside the second move of a, from second 1 to second 2. When a is
        // destroyed at 0.5, one of its moves is half done and the other has not begun, and b must
        // still get its turn.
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
        Assert.InRange(a.Transform.Position.X, 0.4f, 0.6f);
    }

    [Fact]
    public void A_sequence_whose_target_object_is_destroyed_dies_without_completing()
    {
        var go = Make();
        int done = 0, called = 0;
        // Here the target is set on the sequence itself rather than on a nested tween, so
        // destroying it ends the whole sequence before the callback at 0.5 seconds.
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => called++).SetTarget(go).OnComplete(() => done++);
        Run(0.25f);
        GameObject.Destroy(go);
        Run(1f);
        Assert.Equal(0, called);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Tweens_and_delayed_calls_bound_to_a_destroyed_component_stop_with_it()
    {
        var go = Make();
        var holder = go.AddComponent<Holder>();
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++).SetTarget(holder);
        var t = Tweens.To(() => holder.Value, v => holder.Value = v, 1f, 1f).SetTarget(holder);
        Run(0.25f);
        // Destroys the component but keeps its game object, so the binding must follow the
        // component's own life.
        Component.Destroy(holder);
        Run(1f);
        Assert.False(go.IsDestroyed);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive);
        // The field stays readable after destruction. Left running, the tween would have reached
        // 1; the loose limit is enough because the default ease is used.
        Assert.True(holder.Value < 0.9f);
    }

    [Fact]
    public void Kill_by_transform_stops_transform_tweens_and_kill_by_object_stops_tweens_set_on_the_object()
    {
        var go = Make();
        var move = go.Transform.TweenMoveX(5f, 1f);
        // The setter does nothing because this test is about which target matches, not about
        // values.
        var byObject = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(go);
        Assert.Equal(1, Tweens.Kill(go.Transform));
        Assert.False(move.IsActive);
        Assert.True(byObject.IsActive);
        Assert.Equal(1, Tweens.Kill(go));
        Assert.False(byObject.IsActive);
    }

    [Fact]
    public void Completing_and_killing_everything_from_completion_callbacks_completes_each_once()
    {
        int a = 0, b = 0, c = 0;
        float vb = 0f, vc = 0f;
        var tb = Tweens.To(() => vb, x => vb = x, 1f, 5f).OnComplete(() => { b++; Tweens.KillAll(complete: true); });
        var tc = Tweens.To(() => vc, x => vc = x, 1f, 5f).OnComplete(() => { c++; Tweens.CompleteAll(); });
        // Starts the chain at 0.1 seconds: its callback completes the two five-second tweens, and
        // their callbacks ask for everything to be completed again. Each must ignore the repeated
        // requests, so the counts stay at 1.
        Tweens.DelayedCall(0.1f, () => { }).OnComplete(() => { a++; Tweens.KillAll(complete: true); });
        Run(0.5f);
        Assert.Equal((1, 1, 1), (a, b, c));
        Assert.Equal((1f, 1f), (vb, vc));
        Assert.False(tb.IsActive || tc.IsActive);
        Assert.Equal(0, TweenSystem.Instance.ActiveCount);
    }

    [Fact]
    public void Killing_the_target_with_complete_from_its_own_completion_callback_is_safe()
    {
        var go = Make();
        int done = 0, secondDone = 0;
        go.Transform.TweenMoveX(1f, 0.2f).OnComplete(() =>
        {
            done++;
            // The move is itself still on this transform while it completes, so it must be
            // skipped, while the five-second scale is finished straight away.
            go.Transform.KillTweens(complete: true);
        });
        var second = go.Transform.TweenScale(2f, 5f).OnComplete(() => secondDone++);
        Run(0.5f);
        Assert.Equal((1, 1), (done, secondDone));
        Assert.Equal(1f, go.Transform.Position.X);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(second.IsActive);
    }
}
