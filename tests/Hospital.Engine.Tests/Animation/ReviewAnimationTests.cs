/*
 * Puts an animator through awkward moments: clips swapped in mid-crossfade, events that destroy
 * their own object, triggers set while it is off or about to be reset. A test builds a controller,
 * has Clips.Rig return the object, animator and event relay, then advances the FrameWorld in steps
 * of 1/16 s. Changes are made between steps, so their order relative to the steps is what gets
 * tested.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Animation;

public sealed class ReviewAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for a test and disposes it afterwards, so no world is carried
    /// over.
    /// </summary>
    private readonly FrameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Idle (1 s loop) → Work (1 s loop, "Mid" at 0.5 s) on the "Go" trigger with a crossfade.</summary>
    private static AnimatorController IdleWork(float fade, AnimClip? idle = null, AnimClip? work = null)
    {
        idle ??= Clips.Loop("Idle", 1f);
        work ??= Clips.Loop("Work", 1f).Event(0.5f, "Mid");
        return AnimatorController.Create("IdleWork")
            .Trigger("Go")
            .State("Idle", idle)
            .State("Work", work)
            .Transition("Idle", "Work").If("Go").Duration(fade)
            .Build();
    }

    /// <summary>
    /// Phase is a fraction of the clip, not seconds: 0.375 means 0.375 s of the 1 s idle but 1.5 s
    /// of the 4 s one. Keeping the seconds instead would make the pose jump during the fade.
    /// </summary>
    [Fact]
    public void Swapping_the_override_set_during_a_crossfade_keeps_both_sides_where_they_were()
    {
        var idle = Clips.Loop("Idle", 1f);
        var (_, animator, _) = Clips.Rig(IdleWork(0.5f, idle));
        _w.Steps(4);                      // Idle at 0.25 s
        animator.SetTrigger("Go");
        _w.Step();                        // the fade starts: Idle at 0.3125
        _w.Step();
        Assert.True(animator.IsInTransition);
        float prevPhase = animator.PreviousStatePhase;
        float curPhase = animator.CurrentStatePhase;

        // The carrying set replaces the idle with a clip four times longer.
        animator.Overrides = new AnimatorOverrides("carrying").Replace("Idle", Clips.Loop("CarryIdle", 4f));
        Assert.Equal("CarryIdle", animator.PreviousClip!.Name);
        Assert.Equal(prevPhase, animator.PreviousStatePhase, 4);
        Assert.Equal(curPhase, animator.CurrentStatePhase, 4);
    }

    /// <summary>
    /// Vanish and Mid fall due on the same fourth frame. Vanish destroys the object during
    /// dispatch, so the rest of that frame's events must be dropped too.
    /// </summary>
    [Fact]
    public void An_event_that_destroys_its_own_object_at_once_stops_the_animator_without_an_error()
    {
        var clip = Clips.Once("Die", 1f).Event(0.25f, "Vanish").Event(0.25f, "Mid").Event(0.5f, "End");
        var c = AnimatorController.Create("Die").State("Die", clip).Build();
        var (go, animator, relay) = Clips.Rig(c);
        go.AddComponent<Vanisher>().Immediate = true;

        _w.Steps(10);
        Assert.True(go.IsDestroyed);
        Assert.Empty(relay.Calls);
        Assert.Equal(0, _w.Count(LogKind.Error, ""));
        Assert.Equal(0, AnimationSystem.Instance.AnimatorCount);
    }

    /// <summary>
    /// Ten frames are 0.625 s, two and a half loops, in which the event would come due three times.
    /// A count of 1 shows that no later frame dispatched it.
    /// </summary>
    [Fact]
    public void An_event_that_destroys_its_own_object_later_fires_no_further_frames_of_events()
    {
        var clip = Clips.Loop("Work", 0.25f).Event(0.125f, "Vanish");
        var c = AnimatorController.Create("Work").State("Work", clip).Build();
        var (go, _, _) = Clips.Rig(c);
        var v = go.AddComponent<Vanisher>();

        _w.Steps(10);
        Assert.True(go.IsDestroyed);
        Assert.Equal(1, v.Calls);
        Assert.Equal(0, _w.Count(LogKind.Error, ""));
    }

    [Fact]
    public void A_trigger_set_while_the_animator_is_switched_off_waits_and_fires_from_a_later_frame()
    {
        var (_, animator, relay) = Clips.Rig(IdleWork(0f));
        _w.Step();
        animator.Enabled = false;
        animator.SetTrigger("Go");
        _w.Steps(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("Go"));

        // The flag is raised around the enabling, so an event fired from inside that setter would
        // be counted. The waiting trigger is left for the next step.
        relay.InsideSetTrigger = true;
        animator.Enabled = true;
        relay.InsideSetTrigger = false;
        Assert.Equal("Idle", animator.CurrentStateName);
        _w.Step();
        Assert.Equal("Work", animator.CurrentStateName);
        Assert.False(animator.GetBool("Go"));
        // Eight steps are 0.5 s, enough for Work to reach Mid.
        _w.Steps(8);
        Assert.Equal(0, relay.CallsInsideSetTrigger);
        Assert.True(relay.CountOf("Mid") >= 1);
    }

    /// <summary>
    /// Unlike switching off the component, deactivating the object resets the animator, pending
    /// triggers included.
    /// </summary>
    [Fact]
    public void A_trigger_set_before_the_object_is_deactivated_is_dropped_with_the_state()
    {
        var (go, animator, _) = Clips.Rig(IdleWork(0f));
        _w.Step();
        animator.SetTrigger("Go");
        go.SetActive(false);
        go.SetActive(true);
        _w.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Go"));
    }

    /// <summary>
    /// A trigger is a flag, not a counter: two sets before one step give one transition and one
    /// Start.
    /// </summary>
    [Fact]
    public void Events_fire_on_the_frame_after_the_trigger_never_inside_the_call()
    {
        var enter = Clips.Once("Hit", 1f).Event(0f, "Start");
        var c = AnimatorController.Create("Hit").Trigger("Go")
            .State("Idle", Clips.Loop("Idle", 1f)).State("Hit", enter)
            .FromAnyState("Hit").If("Go").Build();
        var (_, animator, relay) = Clips.Rig(c);
        _w.Step();
        relay.InsideSetTrigger = true;
        animator.SetTrigger("Go");
        animator.SetTrigger("Go");
        relay.InsideSetTrigger = false;
        Assert.Empty(relay.Calls);
        _w.Step();
        Assert.Equal(1, relay.CountOf("Start"));
        Assert.Equal("Hit", animator.CurrentStateName);
    }
}

/// <summary>
/// Receives the Vanish clip event through the method of that name. Calls can be read after the
/// object is destroyed because the test still holds the reference.
/// </summary>
internal sealed class Vanisher : Component
{
    public bool Immediate { get; set; }
    public int Calls { get; private set; }

    public void Vanish()
    {
        Calls++;
        if (Immediate) GameObject.DestroyImmediate(GameObject);
        else GameObject.Destroy(GameObject);
    }
}
