/*
 * Checks the Animator from outside: each playback test builds a small controller, rigs it in a
 * FrameWorld, steps a counted number of frames, then compares state names, times and the relay's
 * recorded calls. Parameter setters only store values; transitions are taken and clip events fired
 * while the world steps, so a test sets parameters first and steps afterwards. Frame lengths are
 * mostly binary fractions such as 1/16 s, which lets a test name the very frame on which an event
 * or exit time is crossed.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Mode defaults to 2 rather than 0 so that a reset to declared defaults can be told apart from
    /// a reset to zero. Work has one event at time 0 and one later, to separate entry from
    /// playback.
    /// </summary>
    private static AnimatorController WorkController() =>
        AnimatorController.Create("Machine")
            .Trigger("Start").Bool("Busy").Float("Run").Int("Mode", 2)
            .State("Idle", Clips.Loop("Idle", 1f))
            .State("Work", Clips.Once("Work", 1f).Event(0f, "OnEnter").Event(0.25f, "OnWork"))
            .Transition("Idle", "Work").If("Start")
            .Build();

    [Fact]
    public void Trigger_changes_state_on_the_next_update_and_the_clip_event_fires_at_its_time()
    {
        using var w = new FrameWorld();
        var (_, animator, relay) = Clips.Rig(WorkController());
        w.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        // The flag brackets the SetTrigger call, so a handler run from inside it would be counted.
        // The trigger must only read as set until the next step.
        relay.InsideSetTrigger = true;
        animator.SetTrigger("Start");
        relay.InsideSetTrigger = false;
        Assert.Equal(0, relay.CallsInsideSetTrigger);
        Assert.Empty(relay.Calls);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("Start"));

        // One step takes the transition, clears the trigger and fires the event at time 0. The new
        // state stands at 0 after it and gains time only from the following step.
        w.Step();
        Assert.Equal("Work", animator.CurrentStateName);
        Assert.False(animator.GetBool("Start")); // consumed by the transition
        Assert.Equal(new[] { "OnEnter" }, relay.Calls);

        // 1/16 s frames: the state plays 0.0625, 0.125, 0.1875, then 0.25 crosses the event.
        w.Steps(3);
        Assert.Equal(0, relay.CountOf("OnWork"));
        w.Step();
        Assert.Equal(1, relay.CountOf("OnWork"));
        Assert.Equal(0.25f, relay.StateTimes[^1], 4);

        // Another 1.25 s runs well past the end of the 1 s clip: a clip that does not loop must
        // not fire its events again.
        w.Steps(20);
        Assert.Equal(1, relay.CountOf("OnWork"));
        Assert.Equal(1, relay.CountOf("OnEnter"));
    }

    /// <summary>
    /// Each row gives 2 s of clip time as dt × frames × speed, for example 1/4 × 2 × 4. With a 0.5
    /// s clip the third row covers 1 s per update, so events must be collected over whole passes
    /// and not just between two positions within one.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 16, 1f, 32)]
    [InlineData(1.0 / 4, 1f, 8)]
    [InlineData(1.0 / 4, 4f, 2)] // two whole passes in one update
    [InlineData(1.0 / 8, 0.5f, 32)]
    public void Looping_clip_fires_each_event_once_per_pass(double dt, float speed, int frames)
    {
        using var w = new FrameWorld();
        var clip = Clips.Loop("Walk", 0.5f).Event(0f, "Start").Event(0.25f, "Mid").Event(0.5f, "End");
        var (_, animator, relay) = Clips.Rig(AnimatorController.Create("C").State("Walk", clip).Build());
        animator.Speed = speed;

        w.Steps(frames, dt); // 2 s of clip time: four passes

        Assert.Equal(5, relay.CountOf("Start")); // on entry, then at every pass boundary
        Assert.Equal(4, relay.CountOf("Mid"));
        Assert.Equal(4, relay.CountOf("End"));
        // Normalized time is not wrapped for a loop: its whole part counts finished passes, so 2 s
        // of a 0.5 s clip reads 4.
        Assert.Equal(4f, animator.CurrentStateNormalizedTime, 3);
    }

    /// <summary>
    /// At 0.5 s the end of one pass and the start of the next fall on the same instant. The end
    /// event must come first, and the first Start is the one fired on entry.
    /// </summary>
    [Fact]
    public void Events_at_a_loop_boundary_keep_timeline_order()
    {
        using var w = new FrameWorld();
        var clip = Clips.Loop("Walk", 0.5f).Event(0f, "Start").Event(0.5f, "End");
        var (_, _, relay) = Clips.Rig(AnimatorController.Create("C").State("Walk", clip).Build());
        w.Steps(8); // exactly one pass
        Assert.Equal(new[] { "Start", "End", "Start" }, relay.Calls);
    }

    /// <summary>
    /// The exit time is a fraction of the clip: 0.75 of 1 s is reached on the twelfth frame of 1/16
    /// s. That frame switches state and fires the target's event at 0, while the crossfade still
    /// weighs 0.
    /// </summary>
    [Fact]
    public void Exit_time_transition_leaves_at_the_exit_time_and_crossfades()
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C")
            .State("A", Clips.Once("A", 1f))
            .State("B", Clips.Loop("B", 1f).Event(0f, "Start"))
            .Transition("A", "B").ExitTime(0.75f).Duration(0.25f)
            .Build();
        var (_, animator, relay) = Clips.Rig(controller);

        w.Steps(11, 1.0 / 16); // 0.6875
        Assert.Equal("A", animator.CurrentStateName);
        w.Step(); // 0.75
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(1, relay.CountOf("Start"));
        Assert.True(animator.IsInTransition);
        Assert.Equal("A", animator.PreviousStateName);
        Assert.Equal(0f, animator.CrossfadeWeight, 4);

        // A fade of 0.25 s lasts four frames, so two frames give 0.125 / 0.25 = 0.5. After four,
        // the weight stays at 1 and the previous state is gone.
        w.Steps(2);
        Assert.Equal(0.5f, animator.CrossfadeWeight, 4);
        w.Steps(2);
        Assert.False(animator.IsInTransition);
        Assert.Null(animator.PreviousStateName);
        Assert.Equal(1f, animator.CrossfadeWeight);
    }

    /// <summary>
    /// Passing the exit time is a moment, not a lasting condition. With Stop set at about 0.7 the
    /// crossing at 0.5 is already missed, so the state plays on until 1.5, the same point one pass
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)] // set before the crossing point: leaves there
    [InlineData(0.7f, 1.5f)] // set after it: waits for the next pass's crossing
    public void Looping_exit_time_is_checked_once_per_pass(float setAt, float leavesAt)
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").Bool("Stop")
            .State("Walk", Clips.Loop("Walk", 1f))
            .State("Rest", Clips.Loop("Rest", 1f))
            .Transition("Walk", "Rest").ExitTime(0.5f).If("Stop")
            .Build();
        var (_, animator, _) = Clips.Rig(controller);
        double dt = 1.0 / 32;
        float t = 0f;
        float? left = null;
        // The bound of 80 frames is 2.5 s, past the later expected exit at 1.5 s, so a transition
        // that is never taken ends in a failed assertion instead of an endless loop.
        for (int i = 0; i < 80 && left == null; i++)
        {
            // Set ahead of the step, so the value counts for the very frame in which the time is
            // reached. Sums of 1/32 are exact in a float, so t does not drift.
            if (t >= setAt) animator.SetBool("Stop", true);
            w.Step(dt);
            t += (float)dt;
            if (animator.CurrentStateName == "Rest") left = t;
        }
        Assert.NotNull(left);
        Assert.Equal(leavesAt, left!.Value, 3);
    }

    /// <summary>
    /// Hit is entered once from A and once from B, which makes two Start events. A third trigger,
    /// set while Hit is already playing, must leave both the event count and the running time
    /// alone.
    /// </summary>
    [Fact]
    public void Any_state_transition_interrupts_any_state_but_does_not_restart_its_own_target()
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").Trigger("Hit").Trigger("Go")
            .State("A", Clips.Loop("A", 1f))
            .State("B", Clips.Loop("B", 1f))
            .State("Hit", Clips.Once("Hit", 1f).Event(0f, "Start"))
            .Transition("A", "B").If("Go")
            .FromAnyState("Hit").If("Hit")
            .Build();
        var (_, animator, relay) = Clips.Rig(controller);

        w.Step();
        animator.SetTrigger("Hit");
        w.Step();
        Assert.Equal("Hit", animator.CurrentStateName);

        // Play leaves Hit without a transition, and a single step is then enough to take A's own
        // transition to B.
        animator.Play("A");
        animator.SetTrigger("Go");
        w.Step();
        Assert.Equal("B", animator.CurrentStateName);
        animator.SetTrigger("Hit");
        w.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        Assert.Equal(2, relay.CountOf("Start"));

        // Lets some time build up first: a restart would drop the state time back towards 0 and
        // fail the comparison below.
        w.Steps(4);
        float before = animator.CurrentStateTime;
        animator.SetTrigger("Hit");
        w.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        Assert.True(animator.CurrentStateTime > before);
        Assert.Equal(2, relay.CountOf("Start"));
    }

    /// <summary>
    /// Greater and Less are strict, so a value equal to the threshold opens neither. The equality
    /// rows use 0.25, which a float holds exactly.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(ConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(ConditionMode.Equals, 0.25f, 0.25f, true)]
    [InlineData(ConditionMode.NotEqual, 0.25f, 0.25f, false)]
    [InlineData(ConditionMode.NotEqual, 0.25f, 0.3f, true)]
    public void Float_conditions(ConditionMode mode, float threshold, float value, bool moves)
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").Float("Run")
            .State("Idle", Clips.Loop("Idle", 1f))
            .State("Walk", Clips.Loop("Walk", 1f))
            .Transition("Idle", "Walk").When("Run", mode, threshold)
            .Build();
        var (_, animator, _) = Clips.Rig(controller);
        animator.SetFloat("Run", value);
        // The value is set before the first update; two steps leave room for the initial state to
        // be entered and its transition to be taken.
        w.Steps(2);
        Assert.Equal(moves ? "Walk" : "Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Runs the same comparisons on an integer parameter, with one row on each side of the outcome
    /// for Equals and opposite outcomes for Greater and Less.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Equals, 3, 3, true)]
    [InlineData(ConditionMode.Equals, 3, 2, false)]
    [InlineData(ConditionMode.Greater, 3, 4, true)]
    [InlineData(ConditionMode.Less, 3, 4, false)]
    public void Int_conditions(ConditionMode mode, int threshold, int value, bool moves)
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").Int("Kind")
            .State("Idle", Clips.Loop("Idle", 1f))
            .State("Other", Clips.Loop("Other", 1f))
            .Transition("Idle", "Other").When("Kind", mode, threshold)
            .Build();
        var (_, animator, _) = Clips.Rig(controller);
        animator.SetInteger("Kind", value);
        w.Steps(2);
        Assert.Equal(moves ? "Other" : "Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The clips differ in length, so keeping the place in the state means keeping the normalized
    /// time: 0.25 of the 1 s walk becomes 0.5 s into the 2 s carrying clip.
    /// </summary>
    [Fact]
    public void Override_set_swaps_clips_and_only_the_replacement_fires()
    {
        using var w = new FrameWorld();
        var walk = Clips.Loop("Walk", 1f).Event(0.5f, "Step");
        var carryWalk = Clips.Loop("CarryWalk", 2f).Event(1f, "CarryStep");
        var controller = AnimatorController.Create("Player")
            .State("Move", walk)
            .OverrideSet(new AnimatorOverrides("carrying").Replace("Walk", carryWalk))
            .Build();
        var (_, animator, relay) = Clips.Rig(controller);

        w.Steps(4); // 0.25 of the plain walk
        animator.UseOverrideSet("carrying");
        Assert.Same(carryWalk, animator.CurrentClip);
        Assert.Equal("carrying", animator.OverrideSetName);
        Assert.Equal(0.25f, animator.CurrentStateNormalizedTime, 4); // same place in the state
        Assert.Equal("Move", animator.CurrentStateName);

        // Runs the carrying clip from 0.5 s to 2.5 s, which crosses its event at 1 s once; the
        // next crossing would be at 3 s.
        w.Steps(32); // 2 s: one full pass of the carrying clip
        Assert.Equal(1, relay.CountOf("CarryStep"));
        Assert.Equal(0, relay.CountOf("Step"));

        // Null returns to the controller's own clips, again at the same normalized time. From 1.25
        // passes, 16 frames lead to 2.25 and cross the plain walk's event at 1.5.
        animator.UseOverrideSet(null);
        Assert.Same(walk, animator.CurrentClip);
        w.Steps(16);
        Assert.Equal(1, relay.CountOf("Step"));
        Assert.Equal(1, relay.CountOf("CarryStep"));
    }

    /// <summary>
    /// A wrong name must not clear overrides already in use, so "mine" survives both calls.
    /// Repeating the same name adds no second warning, which keeps a call made on every frame from
    /// flooding the log.
    /// </summary>
    [Fact]
    public void Unknown_override_set_is_reported_and_leaves_the_clips_alone()
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").State("Idle", Clips.Loop("Idle", 1f)).Build();
        var (_, animator, _) = Clips.Rig(controller);
        animator.Overrides = new AnimatorOverrides("mine");
        animator.UseOverrideSet("lying");
        animator.UseOverrideSet("lying");
        Assert.Equal("mine", animator.OverrideSetName);
        Assert.Equal(1, w.Count(LogKind.Warning, "'lying'"));
        animator.UseOverrideSet("default"); // nothing registered under it: the controller's own clips
        Assert.Null(animator.Overrides);
    }

    /// <summary>
    /// The event's argument is matched to the handler's parameter type: int, string or float. The
    /// times are multiples of 1/8 s, so the events fall on separate frames and the order of the
    /// calls is fixed.
    /// </summary>
    [Fact]
    public void Relay_methods_receive_the_event_argument()
    {
        using var w = new FrameWorld();
        var clip = Clips.Once("Pour", 1f)
            .Event(0.125f, "Spawn", 3)
            .Event(0.25f, "Say", "hello")
            .Event(0.375f, "Level", 0.4f)
            .Event(0.5f, "Plain", 7); // only a method without parameters: called without the argument
        var (_, _, relay) = Clips.Rig(AnimatorController.Create("C").State("Pour", clip).Build());
        w.Steps(16);
        Assert.Equal(new[] { "Spawn:3", "Say:hello", "Level:0.4", "Plain" }, relay.Calls);
    }

    /// <summary>
    /// Both relays have Boom, so one event yields two logged exceptions: the first failure must not
    /// keep the second component from its call, nor block the later Mid event or the clock of the
    /// state.
    /// </summary>
    [Fact]
    public void Every_component_with_the_method_is_called_and_a_failing_handler_does_not_stop_the_update()
    {
        using var w = new FrameWorld();
        var clip = Clips.Once("Work", 1f).Event(0.125f, "Boom").Event(0.25f, "Mid");
        var (go, animator, relay) = Clips.Rig(AnimatorController.Create("C").State("Work", clip).Build());
        var second = go.AddComponent<RecordingRelay>();
        w.Steps(8);
        Assert.Equal(1, relay.CountOf("Mid"));
        Assert.Equal(1, second.CountOf("Mid"));
        Assert.Equal(2, w.Logs.Count(l => l.Kind == LogKind.Exception && l.Message.Contains("Boom")));
        Assert.Equal(0.5f, animator.CurrentStateNormalizedTime, 4);
    }

    /// <summary>
    /// One second of a 0.25 s loop reaches the event four times, yet only one warning may be
    /// logged.
    /// </summary>
    [Fact]
    public void Event_without_a_receiver_warns_once()
    {
        using var w = new FrameWorld();
        var clip = Clips.Loop("Walk", 0.25f).Event(0.125f, "NoSuchMethod");
        Clips.Rig(AnimatorController.Create("C").State("Walk", clip).Build());
        w.Steps(16);
        Assert.Equal(1, w.Count(LogKind.Warning, "NoSuchMethod"));
    }

    /// <summary>
    /// Jump calls Play from inside the event at 0.125, while Mid at 0.25 is still due in the same
    /// update. Leaving A must drop what remains of its timeline, or handlers would run for a state
    /// no longer playing.
    /// </summary>
    [Fact]
    public void Handler_that_changes_state_stops_the_old_timeline()
    {
        using var w = new FrameWorld();
        var clip = Clips.Once("A", 1f).Event(0.125f, "Jump").Event(0.25f, "Mid");
        var controller = AnimatorController.Create("C")
            .State("A", clip)
            .State("B", Clips.Loop("B", 1f).Event(0f, "Start"))
            .Build();
        var go = new GameObject("Rig");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var jumper = go.AddComponent<JumpingRelay>();
        var relay = go.AddComponent<RecordingRelay>();
        jumper.Animator = animator;
        w.Step(0.25); // one update crosses both events of A
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(0, relay.CountOf("Mid"));
        // The next step makes sure B's entry event has had its chance to fire; the count of one
        // also shows that it did not fire twice.
        w.Step();
        Assert.Equal(1, relay.CountOf("Start"));
    }

    /// <summary>
    /// Animator must be assigned before the first step, because Jump uses it without a null check.
    /// </summary>
    private sealed class JumpingRelay : Component
    {
        public Animator? Animator;
        public void Jump() => Animator!.Play("B");
    }

    /// <summary>
    /// Separates two ways of switching off: disabling the component pauses it with its state
    /// intact, while deactivating the game object discards the state and puts parameters back to
    /// their declared defaults.
    /// </summary>
    [Fact]
    public void Parameters_keep_their_values_and_defaults_come_back_when_the_object_is_deactivated()
    {
        using var w = new FrameWorld();
        var (go, animator, _) = Clips.Rig(WorkController());
        animator.SetFloat("Run", 0.7f);
        animator.SetBool("Busy", true);
        animator.SetInteger("Mode", 5);
        Assert.Equal(0.7f, animator.GetFloat("Run"));
        Assert.True(animator.GetBool("Busy"));
        Assert.Equal(5, animator.GetInteger("Mode"));
        animator.SetTrigger("Start");
        w.Step();
        Assert.Equal("Work", animator.CurrentStateName);

        animator.Enabled = false; // a paused animator keeps its state
        animator.Enabled = true;
        Assert.Equal("Work", animator.CurrentStateName);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0f, animator.GetFloat("Run"));
        // Expects 2, the default declared by WorkController, not 0 and not the 5 set above.
        Assert.Equal(2, animator.GetInteger("Mode"));
        w.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// "Speed" is not declared at all and "Busy" is a bool, not a trigger. Neither call may throw
    /// or store anything, and the warning is given once per name: two sets and one get of "Speed"
    /// log a single line.
    /// </summary>
    [Fact]
    public void Unknown_or_mistyped_parameter_warns_once_and_reads_as_default()
    {
        using var w = new FrameWorld();
        var (_, animator, _) = Clips.Rig(WorkController());
        animator.SetFloat("Speed", 1f);
        animator.SetFloat("Speed", 2f);
        animator.SetTrigger("Busy");
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("Busy"));
        Assert.Equal(1, w.Count(LogKind.Warning, "'Speed'"));
        Assert.Equal(1, w.Count(LogKind.Warning, "'Busy'"));
    }

    /// <summary>
    /// The animator's speed and the state's speed multiply. The 4 s clip keeps 0.75 s far from a
    /// loop boundary, so only scaling affects the result.
    /// </summary>
    [Fact]
    public void Speed_and_state_speed_scale_playback_and_zero_pauses()
    {
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("C").State("Shake", Clips.Loop("Shake", 4f), speed: 2f).Build();
        var (_, animator, _) = Clips.Rig(controller);
        animator.Speed = 1.5f;
        w.Steps(4); // 0.25 s × 1.5 × 2
        Assert.Equal(0.75f, animator.CurrentStateTime, 4);
        animator.Speed = 0f;
        w.Steps(4);
        Assert.Equal(0.75f, animator.CurrentStateTime, 4);
    }

    /// <summary>
    /// Four frames are 0.25 s of clock time; at a time scale of 3 the state advances 0.75 s.
    /// </summary>
    [Fact]
    public void Animator_follows_scaled_time()
    {
        using var w = new FrameWorld();
        var (_, animator, _) = Clips.Rig(AnimatorController.Create("C").State("Idle", Clips.Loop("Idle", 10f)).Build());
        Time.TimeScale = 3f;
        w.Steps(4);
        Assert.Equal(0.75f, animator.CurrentStateTime, 4);
    }

    /// <summary>
    /// Needs no world, since the mistakes surface while the controller is being built. If accepts
    /// neither a float parameter nor an undeclared name.
    /// </summary>
    [Fact]
    public void Builder_rejects_conditions_that_do_not_fit_their_parameters()
    {
        Assert.Throws<InvalidOperationException>(() => AnimatorController.Create("C").Float("Run")
            .State("A", Clips.Loop("A", 1f)).State("B", Clips.Loop("B", 1f))
            .Transition("A", "B").If("Run").Build());
        Assert.Throws<InvalidOperationException>(() => AnimatorController.Create("C")
            .State("A", Clips.Loop("A", 1f)).State("B", Clips.Loop("B", 1f))
            .Transition("A", "B").If("Missing").Build());
        // There is no Build here: Transition itself must reject a state name that has not been
        // added.
        Assert.Throws<ArgumentException>(() => AnimatorController.Create("C")
            .State("A", Clips.Loop("A", 1f)).Transition("A", "Nowhere"));
    }

    /// <summary>Idle (1 s loop) → Work (1 s loop, "Mid" at 0.5 s) on the "Go" trigger with a crossfade.</summary>
    private static AnimatorController IdleWork(float fade, AnimClip? idle = null, AnimClip? work = null)
    {
        // A test passes its own clip when it needs other events or lengths; null picks the
        // default. With a fade of 0 the tests expect Work after a single step.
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
    /// Both sides of the fade must keep their phase, not their seconds: phase 0.25 is 0.25 s of
    /// Idle but 1 s of CarryIdle. Keeping seconds would make the outgoing pose jump in the middle
    /// of the blend.
    /// </summary>
    [Fact]
    public void Swapping_the_override_set_during_a_crossfade_keeps_both_sides_where_they_were()
    {
        using var w = new FrameWorld();
        var idle = Clips.Loop("Idle", 1f);
        var (_, animator, _) = Clips.Rig(IdleWork(0.5f, idle));
        w.Steps(4);                      // Idle at 0.25 s
        animator.SetTrigger("Go");
        w.Step();                        // the fade starts: Idle at 0.3125
        w.Step();
        Assert.True(animator.IsInTransition);
        // Taken in the middle of the fade, just before the swap and with no step in between, so
        // any difference comes from the swap alone.
        float prevPhase = animator.PreviousStatePhase;
        float curPhase = animator.CurrentStatePhase;

        // The carrying set replaces the idle with a clip four times longer.
        animator.Overrides = new AnimatorOverrides("carrying").Replace("Idle", Clips.Loop("CarryIdle", 4f));
        Assert.Equal("CarryIdle", animator.PreviousClip!.Name);
        Assert.Equal(prevPhase, animator.PreviousStatePhase, 4);
        Assert.Equal(curPhase, animator.CurrentStatePhase, 4);
    }

    /// <summary>
    /// Vanish and Mid share the time 0.25, with Vanish added first, so the object is gone while an
    /// event of the same update is still waiting. The animator must notice this, stay silent and
    /// leave the system's count.
    /// </summary>
    [Fact]
    public void An_event_that_destroys_its_own_object_at_once_stops_the_animator_without_an_error()
    {
        using var w = new FrameWorld();
        var clip = Clips.Once("Die", 1f).Event(0.25f, "Vanish").Event(0.25f, "Mid").Event(0.5f, "End");
        var c = AnimatorController.Create("Die").State("Die", clip).Build();
        var (go, animator, relay) = Clips.Rig(c);
        go.AddComponent<Vanisher>().Immediate = true;

        // Ten frames reach 0.625 s, so End at 0.5 s would also have fired had the animator lived
        // on.
        w.Steps(10);
        Assert.True(go.IsDestroyed);
        Assert.Empty(relay.Calls);
        Assert.Equal(0, w.Count(LogKind.Error, ""));
        Assert.Equal(0, AnimationSystem.Instance.AnimatorCount);
    }

    /// <summary>
    /// Destroy is used here instead of DestroyImmediate. In 0.625 s the loop would reach its event
    /// three times, at 0.125, 0.375 and 0.625, so one call shows that no later frame played.
    /// </summary>
    [Fact]
    public void An_event_that_destroys_its_own_object_later_fires_no_further_frames_of_events()
    {
        using var w = new FrameWorld();
        var clip = Clips.Loop("Work", 0.25f).Event(0.125f, "Vanish");
        var c = AnimatorController.Create("Work").State("Work", clip).Build();
        var (go, _, _) = Clips.Rig(c);
        var v = go.AddComponent<Vanisher>();

        w.Steps(10);
        Assert.True(go.IsDestroyed);
        Assert.Equal(1, v.Calls);
        Assert.Equal(0, w.Count(LogKind.Error, ""));
    }

    /// <summary>
    /// Disabling stops updates but not the storing of parameters: the trigger stays set for three
    /// frames. Enabling must not act on it at once either; the change belongs to the next step.
    /// </summary>
    [Fact]
    public void A_trigger_set_while_the_animator_is_switched_off_waits_and_fires_from_a_later_frame()
    {
        using var w = new FrameWorld();
        var (_, animator, relay) = Clips.Rig(IdleWork(0f));
        w.Step();
        animator.Enabled = false;
        animator.SetTrigger("Go");
        w.Steps(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("Go"));

        // Reuses the relay's flag to catch events fired from inside the Enabled setter rather than
        // from SetTrigger.
        relay.InsideSetTrigger = true;
        animator.Enabled = true;
        relay.InsideSetTrigger = false;
        Assert.Equal("Idle", animator.CurrentStateName);
        w.Step();
        Assert.Equal("Work", animator.CurrentStateName);
        Assert.False(animator.GetBool("Go"));
        // Work starts at 0 on the step above, so eight frames bring it to 0.5 s, where Mid is due.
        w.Steps(8);
        Assert.Equal(0, relay.CallsInsideSetTrigger);
        Assert.True(relay.CountOf("Mid") >= 1);
    }

    /// <summary>
    /// Unlike a disabled component, a deactivated object forgets a pending trigger. Otherwise it
    /// would leave Idle on its first frame after coming back.
    /// </summary>
    [Fact]
    public void A_trigger_set_before_the_object_is_deactivated_is_dropped_with_the_state()
    {
        using var w = new FrameWorld();
        var (go, animator, _) = Clips.Rig(IdleWork(0f));
        w.Step();
        animator.SetTrigger("Go");
        go.SetActive(false);
        go.SetActive(true);
        w.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Go"));
    }

    /// <summary>
    /// Two SetTrigger calls before a step amount to one: a trigger is a flag, not a counter, so Hit
    /// is entered once and its Start event fires once.
    /// </summary>
    [Fact]
    public void Events_fire_on_the_frame_after_the_trigger_never_inside_the_call()
    {
        using var w = new FrameWorld();
        var enter = Clips.Once("Hit", 1f).Event(0f, "Start");
        var c = AnimatorController.Create("Hit").Trigger("Go")
            .State("Idle", Clips.Loop("Idle", 1f)).State("Hit", enter)
            .FromAnyState("Hit").If("Go").Build();
        var (_, animator, relay) = Clips.Rig(c);
        w.Step();
        relay.InsideSetTrigger = true;
        animator.SetTrigger("Go");
        animator.SetTrigger("Go");
        relay.InsideSetTrigger = false;
        Assert.Empty(relay.Calls);
        w.Step();
        Assert.Equal(1, relay.CountOf("Start"));
        Assert.Equal("Hit", animator.CurrentStateName);
    }

    // A state that found no open transition is not looked at again until a parameter changes: every kind of change
    // (and only a real one) must wake it, however long it sat still.
    [Theory]
    [InlineData("bool")]
    [InlineData("float")]
    [InlineData("int")]
    [InlineData("trigger")]
    public void A_still_state_leaves_as_soon_as_a_parameter_opens_its_transition(string kind)
    {
        // Four transitions share source and target, each guarded by its own parameter type, so the
        // state name alone shows whether the changed kind was noticed.
        using var w = new FrameWorld();
        var controller = AnimatorController.Create("Still")
            .Trigger("Go").Bool("Busy").Float("Run").Int("Mode")
            .State("Idle", Clips.Loop("Idle", 1f))
            .State("Moved", Clips.Loop("Moved", 1f))
            .Transition("Idle", "Moved").If("Busy")
            .Transition("Idle", "Moved").When("Run", ConditionMode.Greater, 0.5f)
            .Transition("Idle", "Moved").When("Mode", ConditionMode.Equals, 3f)
            .Transition("Idle", "Moved").If("Go")
            .Build();
        var (_, animator, _) = Clips.Rig(controller);
        w.Steps(40);
        // Values that open nothing, and the same values again.
        animator.SetFloat("Run", 0.5f);
        // None of these opens anything: 0.5 is not greater than 0.5, Mode needs 3, and Busy is
        // false already. A wake-up that ignored the conditions would be caught by the Idle check
        // below.
        animator.SetInteger("Mode", 2);
        animator.SetBool("Busy", false);
        w.Steps(10);
        animator.SetFloat("Run", 0.5f);
        w.Steps(10);
        Assert.Equal("Idle", animator.CurrentStateName);

        // Changes just the parameter under test, so the other three transitions stay closed and
        // cannot hide a missed change.
        switch (kind)
        {
            case "bool": animator.SetBool("Busy", true); break;
            case "float": animator.SetFloat("Run", 0.75f); break;
            case "int": animator.SetInteger("Mode", 3); break;
            default: animator.SetTrigger("Go"); break;
        }
        w.Step();
        Assert.Equal("Moved", animator.CurrentStateName);
    }
}
