/*
 * Drives the joystick walker Mover and the worker walker AiMover frame by frame in a
 * PlayerTestBed, and checks position, facing and run blend. The MakeMover and MakeAi overloads put
 * the needed components on a bare GameObject and step the bed once before handing the walker over.
 * Both walkers are polled: a test repeats a call such as SetMoveDirection, CancelMove,
 * MovoToTarget or IsStoppedMove and steps the bed after it, so progress is counted in calls as
 * well as in time. xUnit creates a new instance for each test case, so beds are not shared between
 * cases.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Core;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Staff;

public sealed class MoverTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// One default state with no transitions is enough here, because the tests only read back the
    /// Run and MovementSpeed parameters that the walkers write.
    /// </summary>
    private static AnimatorController RunController() =>
        AnimatorController.Create("Test").Float("Run").Float("MovementSpeed").State("Idle", new AnimClip("Idle", 1f, true)).Default("Idle").Build();

    /// <summary>
    /// The agent's own rotation is off, so the facing a test measures comes from Mover. The
    /// acceleration of 1000 brings the agent to full speed almost at once, which lets a test
    /// compare distance walked with speed times time.
    /// </summary>
    private Mover MakeMover(float cameraYaw)
    {
        var rig = CameraHolder.Build(Vector3.Zero);
        rig.Transform.Rotation = MathX.Euler(0f, cameraYaw, 0f);
        var go = new GameObject("Walker");
        var agent = go.AddComponent<NavAgent>();
        agent.UpdateRotation = false;
        agent.Acceleration = 1000f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = RunController();
        var mover = go.AddComponent<Mover>();
        mover.m_NavMeshAgent = agent;
        mover.m_Animator = animator;
        // The references are assigned before this first frame, so no update runs on a half-wired
        // walker.
        _bed.Step();
        return mover;
    }

    /// <summary>
    /// The direction is sent again before each step, as a held joystick would do; one call is not
    /// taken as a lasting order.
    /// </summary>
    private void Steer(Mover mover, float x, float z, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            mover.SetMoveDirection(x, z);
            _bed.Step();
        }
    }

    /// <summary>
    /// Each row gives the camera yaw, the stick (x, z) and the expected world direction. With yaw
    /// 90 the stick (0, 1) must lead along world +X. The last row pushes the stick by only 0.05 and
    /// still expects the full unit direction, so the strength of the push does not scale the speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(-90f, 0f, 1f, -1f, 0f)]
    [InlineData(0f, 0.05f, 0f, 1f, 0f)]
    public void The_joystick_moves_relative_to_the_camera_yaw_at_full_speed_and_turns_the_walker_that_way(
        float yaw, float x, float z, float wx, float wz)
    {
        var mover = MakeMover(yaw);
        Steer(mover, x, z, 60);
        var p = mover.Transform.Position;
        // Sixty frames are one second, so the expected offset from the origin is simply direction
        // times speed. Height is dropped from the comparison, and the 0.15 tolerance leaves room
        // for the start-up.
        var expected = new Vector3(wx, 0f, wz) * mover.m_MoveSpeed;
        Assert.InRange(Vector3.Distance(new Vector3(p.X, 0f, p.Z), expected), 0f, 0.15f);
        // For unit vectors a dot product of 0.99 means about 8 degrees off at most; the upper
        // bound of 1.01 only absorbs rounding.
        Assert.InRange(Vector3.Dot(mover.Transform.Forward, new Vector3(wx, 0f, wz)), 0.99f, 1.01f);
        Assert.True(mover.ReturnRunAnimationTransitionFloat() > 0.9f);
        Assert.Equal(mover.ReturnRunAnimationTransitionFloat(), mover.m_Animator!.GetFloat("Run"));
    }

    [Fact]
    public void Without_input_the_run_blend_only_approaches_zero_and_the_walker_stays()
    {
        var mover = MakeMover(0f);
        Steer(mover, 0f, 1f, 30);
        // Taken right after the last steered frame and compared exactly at the end, so even one
        // frame of coasting after CancelMove would fail the test.
        var at = mover.Transform.Position;
        float last = mover.ReturnRunAnimationTransitionFloat();
        for (int i = 0; i < 40; i++)
        {
            mover.CancelMove();
            _bed.Step();
            float now = mover.ReturnRunAnimationTransitionFloat();
            // The blend must shrink on each frame yet stay above zero: it decays toward rest and
            // is never snapped to 0, while 40 frames are enough to bring it below 0.1.
            Assert.True(now < last && now > 0f);
            last = now;
        }
        Assert.True(last < 0.1f);
        Assert.Equal(at, mover.Transform.Position);
    }

    [Fact]
    public void A_stretcher_mover_without_an_animator_keeps_its_blend()
    {
        var mover = MakeMover(0f);
        // Removed only after the first frame, so the same builder serves this case. The blend then
        // stays at its initial 0 while the walk itself goes on.
        mover.m_Animator = null;
        Steer(mover, 1f, 0f, 10);
        Assert.Equal(0f, mover.ReturnRunAnimationTransitionFloat());
        Assert.True(mover.Transform.Position.X > 0.5f);
    }

    /// <summary>
    /// The rotation speed is turn progress per second, so 2 fills the whole range from 0 to 1 in
    /// half a second. The agent reference is not assigned here as it is for Mover; AiMover has it
    /// after the first step, and tests read it back.
    /// </summary>
    private AiMover MakeAi(Vector3 at, float rotationSpeed = 2f)
    {
        var go = new GameObject("Worker");
        go.Transform.Position = at;
        go.AddComponent<NavAgent>().Speed = 3f;
        var ai = go.AddComponent<AiMover>();
        ai.m_RotationSpeed = rotationSpeed;
        _bed.Step();
        return ai;
    }

    /// <summary>
    /// The limit is inclusive: 0.1 is already at rest, 0.11 is not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.11f, false)]
    public void At_rest_means_a_run_blend_of_at_most_the_threshold(float run, bool atRest)
    {
        var ai = MakeAi(Vector3.Zero);
        ai.m_RunAnimationTransition = run;
        Assert.Equal(atRest, ai.AnimationMoveTransitionCancel());
    }

    [Fact]
    public void Arrival_waits_for_rest_then_turns_to_the_target_orientation_over_the_turn()
    {
        var target = new GameObject("Spot");
        target.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // The worker stands on the target's own position, so there is no walk and the calls
        // counted are spent on settling and turning.
        var ai = MakeAi(Vector3.Zero);
        // Starts above the rest limit of 0.1, so the first call may only lower the blend; the
        // check at calls == 1 proves that no turn progress was made yet.
        ai.m_RunAnimationTransition = 0.5f;
        int calls = 0;
        while (!ai.MovoToTarget(target.Transform))
        {
            calls++;
            Assert.True(calls < 200);
            if (calls == 1) Assert.Equal(0f, ai.m_RotationPercent);
            _bed.Step();
        }
        // The blend falls first (one call); then 0.6 of progress at 2 per second takes 18 frames before the finishing call.
        Assert.InRange(calls, 19, 20);
        // Progress is reset on completion, so the next arrival starts its turn from zero.
        Assert.Equal(0f, ai.m_RotationPercent);
        // Progress stops near 0.6, yet the facing ends within 2 degrees of a 90 degree turn, so
        // the progress value is not the share of the angle covered.
        float turned = MathX.Angle(ai.Transform.Rotation, target.Transform.Rotation);
        Assert.True(turned < 2f, $"still {turned} degrees off");
    }

    [Fact]
    public void The_same_destination_keeps_the_planned_path_and_resumes_a_held_walk()
    {
        // A wall between start and goal, so the path has a corner to keep.
        NavigationSystem.Instance.SetSurface(NavSurface.Build(new NavBuildSettings()
            .AddArea(new NavRect(-30f, -30f, 30f, 30f))
            .AddObstacle(NavShape.Box(new Vector3(2.5f, 0f, 0f), new Vector2(1f, 10f), 0f))));
        var ai = MakeAi(Vector3.Zero);
        var goal = new Vector3(6f, 0f, 0f);
        ai.SetMovePosition(goal);
        var agent = ai.m_NavMeshAgent!;
        var planned = agent.PathCorners.Skip(1).ToArray();
        Assert.True(planned.Length >= 2, "the wall should bend the path");
        // Ten frames at speed 3 cover at most half a unit, so the walker is still before the wall
        // and the corners ahead of it are unchanged.
        _bed.Step(10);
        agent.IsStopped = true;

        // Within a hair of the goal counts as the same destination: the held walk goes on along the same path.
        ai.SetMovePosition(goal + new Vector3(1e-6f, 0f, 0f));
        Assert.False(agent.IsStopped);
        // Vector3 equality is exact and 1e-6 still changes a float of 6, so this shows that the
        // first goal was kept and not overwritten by the nudged one.
        Assert.Equal(goal, ai.m_MovePosition);
        Assert.Equal(planned, agent.PathCorners.Skip(1).ToArray());

        var other = new Vector3(-6f, 0f, 4f);
        ai.SetMovePosition(other);
        Assert.Equal(other, ai.m_MovePosition);
        Assert.Equal(other, agent.Destination);
    }

    [Fact]
    public void A_far_target_is_walked_to_and_a_missing_one_counts_as_reached()
    {
        var ai = MakeAi(Vector3.Zero);
        // A null target reports arrival at once, so a caller polling for it does not wait for
        // ever.
        Assert.True(ai.MovoToTarget(null));
        var far = new GameObject("Far");
        far.Transform.Position = new Vector3(6f, 0f, 0f);
        // The condition itself drives the walk: each evaluation calls MovoToTarget, which both
        // steers the worker and reports arrival.
        _bed.StepUntil(() => ai.MovoToTarget(far.Transform), 10f, "arrival");
        Assert.InRange(Vector3.Distance(ai.Transform.Position, far.Transform.Position), 0f, 0.5f);
        Assert.Equal(far.Transform.Position, ai.m_MovePosition);
    }

    /// <summary>
    /// A call without arguments binds here, since the other overload requires a position. The
    /// Animator goes on before AiMover, whose m_Animator the tests read without ever assigning it.
    /// Rotation speed keeps its default.
    /// </summary>
    private AiMover MakeAi(bool animator = false)
    {
        var go = new GameObject("Worker");
        go.AddComponent<NavAgent>().Speed = 3f;
        if (animator) go.AddComponent<Animator>().Controller = RunController();
        var ai = go.AddComponent<AiMover>();
        _bed.Step();
        return ai;
    }

    /// <summary>
    /// Run takes the z velocity unclamped, so -2 stays -2, while MovementSpeed is the larger of z
    /// and 1: 0.5 gives 1 and 3 gives 3. The last row has sideways velocity only and counts as no
    /// forward run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2f, -2f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 3f, 3f, 3f)]
    [InlineData(2f, 0f, 0f, 0f, 1f)]
    public void The_run_blend_is_the_forward_velocity_and_movement_speed_never_falls_below_one(float vx, float vy, float vz, float run, float speed)
    {
        var ai = MakeAi(animator: true);
        ai.UpdateAnimator(new Vector3(vx, vy, vz));
        Assert.Equal(run, ai.m_RunAnimationTransition, 4);
        Assert.Equal(run, ai.m_Animator!.GetFloat("Run"), 4);
        Assert.Equal(speed, ai.m_Animator.GetFloat("MovementSpeed"), 4);
    }

    [Fact]
    public void Is_stopped_move_holds_the_agent_until_at_rest_then_turns_and_reports_once()
    {
        var ai = MakeAi();
        var agent = ai.m_NavMeshAgent!;
        var spot = new GameObject("Spot").Transform;
        spot.Rotation = MathX.Euler(0f, 120f, 0f);
        ai.m_RunAnimationTransition = 0.6f;
        int calls = 0;
        bool sawTurnBeforeRest = false;
        while (true)
        {
            Assert.True(++calls < 200, "never came to rest");
            // Cleared before each call, so the later check proves that this very call stopped the
            // agent and not an earlier one.
            agent.IsStopped = false;
            // Both values are sampled before the call, because the call itself may lower the blend
            // and advance the turn.
            float before = ai.m_RotationPercent;
            bool restBefore = ai.m_RunAnimationTransition <= 0.1f;
            bool done = ai.IsStoppedMove(spot);
            if (done)
            {
                // The finishing call finds the progress of earlier calls already at TurnDone; it
                // then reports true and resets the progress to 0.
                Assert.True(before >= AiMover.TurnDone);
                Assert.Equal(0f, ai.m_RotationPercent);
                break;
            }
            Assert.True(agent.IsStopped);
            if (!restBefore && ai.m_RotationPercent > 0f) sawTurnBeforeRest = true;
            _bed.Step();
        }
        Assert.False(sawTurnBeforeRest);
    }

    /// <summary>
    /// The camera is left unturned, so stick x maps straight to world X. Without the animator,
    /// m_Animator stays null from the first frame on.
    /// </summary>
    private Mover MakeMover(bool animator)
    {
        CameraHolder.Build(Vector3.Zero);
        var go = new GameObject("Walker");
        var agent = go.AddComponent<NavAgent>();
        agent.UpdateRotation = false;
        agent.Acceleration = 1000f;
        var mover = go.AddComponent<Mover>();
        mover.m_NavMeshAgent = agent;
        if (animator)
        {
            var a = go.AddComponent<Animator>();
            a.Controller = RunController();
            mover.m_Animator = a;
        }
        _bed.Step();
        return mover;
    }

    [Fact]
    public void A_zero_joystick_lets_the_run_blend_fall_without_moving_or_turning()
    {
        var mover = MakeMover(animator: true);
        for (int i = 0; i < 20; i++) { mover.SetMoveDirection(1f, 0f); _bed.Step(); }
        // Position and facing are compared exactly after ten zero-stick frames: a zero direction
        // must neither coast nor turn the walker, only let the blend fall.
        var at = mover.Transform.Position;
        var facing = mover.Transform.Rotation;
        float blend = mover.ReturnRunAnimationTransitionFloat();
        for (int i = 0; i < 10; i++) { mover.SetMoveDirection(0f, 0f); _bed.Step(); }
        Assert.Equal(at, mover.Transform.Position);
        Assert.Equal(facing, mover.Transform.Rotation);
        Assert.True(mover.ReturnRunAnimationTransitionFloat() < blend);
        Assert.Equal(mover.ReturnRunAnimationTransitionFloat(), mover.m_Animator!.GetFloat("Run"));
    }

    [Fact]
    public void A_mover_without_an_animator_still_turns_toward_its_direction()
    {
        var mover = MakeMover(animator: false);
        for (int i = 0; i < 60; i++) { mover.SetMoveDirection(-1f, 0f); _bed.Step(); }
        Assert.InRange(Vector3.Dot(mover.Transform.Forward, -Vector3.UnitX), 0.99f, 1.01f);
        Assert.True(mover.Transform.Position.X < -2f);
        // The walker has moved more than two units by now, yet the blend is still 0, so turning
        // and walking do not depend on it.
        Assert.Equal(0f, mover.ReturnRunAnimationTransitionFloat());
    }
}
