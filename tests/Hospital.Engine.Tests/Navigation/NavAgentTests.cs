/*
 * Checks walking agents on a navigation surface: planning, stopping, clamped moves, avoidance,
 * carving obstacles and copies. A test builds a surface from Floors, places agents through a
 * NavWorld, gives them destinations and steps frames of a sixtieth of a second. SetDestination
 * plans at once, so path and plan count can be read right after it, while the walking happens in
 * later frames. PlanCount reveals needless planning, which positions alone would not show.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    public void An_agent_walks_round_an_obstacle_and_stops_at_its_destination(float floorY, float stoppingDistance)
    {
        var settings = Floors.Room(floorY);
        settings.AddObstacle(NavShape.Box(Vector3.Zero, new Vector2(2f, 4f)));
        _w.Nav.BuildSurface(settings);
        // Placed at height 0 even when the floor is at 1.5, so the height checked at the end must
        // come from the surface.
        var agent = _w.Agent(new Vector3(-6f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(6f, floorY, 0f);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(agent.Transform.Position, agent.PathCorners[0]);
        float planned = agent.RemainingDistance;
        // The straight line is 12 long and runs through the box, so a path that goes round must be
        // longer, though not by a wide detour.
        Assert.True(planned > 12f && planned < 17f);

        _w.Step(30);
        Assert.True(agent.RemainingDistance < planned);
        Assert.True(agent.Velocity.Length() > 1f);

        // Both conditions are needed: an agent at rest may not have arrived, and one within the
        // stopping distance may still be moving.
        Assert.True(_w.StepUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stoppingDistance + 0.02f, 10f));
        var p = agent.Transform.Position;
        Assert.Equal(floorY, p.Y);
        Assert.InRange(Floors.FlatDistance(p, goal), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.True(agent.HasPath, "an agent at rest at its destination keeps its path");
    }

    [Fact]
    public void The_same_destination_again_does_not_plan_again()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-6f, 0f, 0f));
        var goal = new Vector3(6f, 0f, 2f);

        agent.SetDestination(goal);
        Assert.Equal(1, agent.PlanCount);
        for (int i = 0; i < 10; i++)
        {
            // A shift of 0.005 counts as the same destination, even though the agent has moved on
            // since the plan was made. The shift of 0.5 further down does not.
            Assert.True(agent.SetDestination(goal + new Vector3(0.005f, 0f, 0f)));
            _w.Step();
        }
        Assert.Equal(1, agent.PlanCount);

        agent.SetDestination(goal + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(2, agent.PlanCount);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        // Without a path the distance is infinite, not zero, so a check such as "remaining below
        // 0.1" cannot mistake a lost path for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        // This is the destination planned just before, but ResetPath forgot it, so it is planned
        // afresh and the count becomes 3.
        agent.SetDestination(goal + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(3, agent.PlanCount);
    }

    private sealed class StopOnFrame : Behaviour
    {
        public NavAgent? Agent;
        /// <summary>
        /// Frame counts are not negative, so -1 keeps the script idle until the test picks a frame.
        /// </summary>
        public int AtFrame = -1;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount == AtFrame) Agent!.IsStopped = true;
        }
    }

    [Fact]
    public void IsStopped_set_by_a_script_holds_the_agent_that_same_frame()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-6f, 0f, 0f));
        // At 1000 the speed can change by about 16.7 in one frame, so the agent can stop dead and
        // any movement after the stop is an error of order, not braking.
        agent.Acceleration = 1000f;
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        var script = agent.GameObject.AddComponent<StopOnFrame>();
        script.Agent = agent;
        _w.Step(10);
        Assert.True(agent.Velocity.Length() > 1f);

        // Aims at the very next frame. The position can stay equal only if agents move after
        // OnFrame has run.
        script.AtFrame = Time.FrameCount + 1;
        var before = agent.Transform.Position;
        _w.Step();

        Assert.True(agent.IsStopped);
        Assert.Equal(before, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // Stopping is a pause: the path is kept, and clearing IsStopped resumes the walk without a
        // new SetDestination.
        Assert.True(agent.HasPath);

        _w.Step(20);
        Assert.Equal(before, agent.Transform.Position);

        agent.IsStopped = false;
        _w.Step();
        Assert.True(agent.Transform.Position.X > before.X);
    }

    [Fact]
    public void A_slow_braking_agent_slows_down_when_stopped()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-8f, 0f, 0f));
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        _w.Step(60);
        float moving = agent.Velocity.Length();

        agent.IsStopped = true;
        _w.Step();
        // Braking at 4 takes 4 / 60, about 0.067, off the speed in a frame. The range allows a
        // little more than that but demands a visible loss, so neither an instant stop nor no
        // braking passes.
        Assert.InRange(agent.Velocity.Length(), moving - 4f / 60f - 0.01f, moving - 0.01f);
        Assert.True(_w.StepUntil(() => agent.Velocity == Vector3.Zero, 2f));
    }

    /// <summary>
    /// Each row is a start and an offset that reaches beyond the room, which spans -10 to 10 in X
    /// and -5 to 5 in Z.
    /// </summary>
    public static TheoryData<Vector3, Vector3> WallCases => new()
    {
        // Straight into the east wall (x = 10, clearance 0.3): stops at the wall.
        { new Vector3(5f, 0f, 0f), new Vector3(20f, 0f, 0f) },
        // Slantwise into the north wall (z = 5): slides along it.
        { new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 6f) },
        // Into a corner.
        { new Vector3(8f, 0f, 3f), new Vector3(10f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void Move_is_clamped_to_the_surface_and_slides_along_walls(Vector3 start, Vector3 offset)
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(start);

        agent.Move(offset);

        var p = agent.Transform.Position;
        Assert.True(surface.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        // Walls less the clearance give 9.7 and 4.7. The axes are clamped apart, which is what
        // sliding means: from (0, 3) by (3, 6) the wanted end is X 3, Z 4.7. The result may be one
        // cell off.
        float wantX = Math.Clamp(start.X + offset.X, -9.7f, 9.7f);
        float wantZ = Math.Clamp(start.Z + offset.Z, -4.7f, 4.7f);
        Assert.True(MathF.Abs(p.X - wantX) <= surface.CellSize && MathF.Abs(p.Z - wantZ) <= surface.CellSize, $"ended at {p}");
    }

    [Fact]
    public void Many_small_moves_never_leave_the_surface()
    {
        var settings = Floors.Room();
        settings.AddObstacle(NavShape.Box(new Vector3(2f, 0f, 0f), new Vector2(1f, 3f), 35f));
        settings.AddObstacle(NavShape.Circle(new Vector3(-3f, 0f, 1f), 1f));
        var surface = _w.Nav.BuildSurface(settings);
        var agent = _w.Agent(Vector3.Zero);
        // The fixed seed repeats the same walk on each run with the same runtime, so a failure can
        // be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var step = new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 0.6f;
            // Random steps of up to 0.3 per axis mostly cancel out. This drift adds 5 in X and 2
            // in Z over each hundred moves, which presses the agent against walls and obstacles.
            if (i % 200 < 100) step += new Vector3(0.05f, 0f, 0.02f);
            agent.Move(step);
            Assert.True(surface.IsWalkable(agent.Transform.Position), $"left the surface at {agent.Transform.Position}");
            // Stepping on every tenth move covers several moves within one frame as well as moves
            // with a frame between them.
            if (i % 10 == 0) _w.Step();
        }
    }

    [Fact]
    public void A_disabled_agent_does_not_move_nor_plan()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        _w.Step(5);

        agent.Enabled = false;
        var at = agent.Transform.Position;
        _w.Step(30);
        // Move acts at once on an enabled agent, so the check needs no frame after it to show that
        // a disabled one ignores it.
        agent.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(6f, 0f, 1f)));

        agent.Enabled = true;
        // Enabling puts the agent back on the surface straight away, without a frame; its old path
        // stays dropped.
        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 1f)));
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_surface_and_drops_its_path()
    {
        var settings = Floors.Room(2f);
        settings.AddObstacle(NavShape.Box(Vector3.Zero, new Vector2(2f, 2f)));
        _w.Nav.BuildSurface(settings);
        var agent = _w.Agent(new Vector3(-6f, 2f, 0f));
        agent.SetDestination(new Vector3(6f, 2f, 0f));

        // The target is moved to the nearest walkable point and its height is taken from the
        // floor, so 5 becomes 2.
        Assert.True(agent.Warp(new Vector3(0.9f, 5f, 0f)));   // inside the box and above the floor

        Assert.False(agent.HasPath);
        Assert.True(agent.IsOnSurface);
        Assert.Equal(2f, agent.Transform.Position.Y);
        // Forty units beyond the wall is too far to be moved to the surface, so the warp is
        // refused. SetDestination differs: it accepts a far target with a partial path.
        Assert.False(agent.Warp(new Vector3(50f, 2f, 0f)));
    }

    [Fact]
    public void An_agent_placed_before_the_surface_exists_joins_it_when_built()
    {
        var agent = _w.Agent(new Vector3(1f, 0.4f, 1f));
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(Vector3.Zero));

        _w.Nav.BuildSurface(Floors.Room());
        _w.Step();

        Assert.True(agent.IsOnSurface);
        // Joining drops the agent onto the floor, from 0.4 to 0, and leaves X and Z exactly as
        // they were.
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
    }

    [Fact]
    public void Rotation_follows_the_velocity()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(0f, 0f, -4f));
        agent.SetDestination(new Vector3(0f, 0f, 4f));    // along +Z first: no turn needed
        _w.Step(20);
        // Keeping the current Z makes the new path run straight along +X, a quarter turn from the
        // way the agent faces.
        agent.SetDestination(new Vector3(8f, 0f, agent.Transform.Position.Z));

        _w.Step(30);

        var f = agent.Transform.Forward;
        Assert.True(f.X > 0.95f, $"facing {f}");

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(-8f, 0f, agent.Transform.Position.Z));
        // The agent now walks towards -X with turning switched off, so it must still face +X.
        _w.Step(30);
        Assert.True(agent.Transform.Forward.X > 0.95f);
    }

    [Fact]
    public void A_carver_dropped_on_the_path_makes_walking_agents_go_round()
    {
        _w.Nav.BuildSurface(Floors.TwoRooms(detour: true));
        var agent = _w.Agent(new Vector3(-7f, 0f, 0f));
        agent.SetDestination(new Vector3(7f, 0f, 0f));
        _w.Step(10);
        // Taken after the walk has begun, so the check below counts only the plan caused by the
        // obstacle.
        int plans = agent.PlanCount;

        var door = _w.Obstacle(Vector3.Zero, new Vector3(0.4f, 1f, 2f));
        _w.Step();

        Assert.Equal(plans + 1, agent.PlanCount);
        // The direct way is at most 14 long, so more than 20 proves that the new path takes the
        // detour.
        Assert.True(agent.RemainingDistance > 20f);
        Assert.True(_w.StepUntil(() => agent.RemainingDistance < 0.05f, 20f));
        Assert.True(agent.Transform.Position.X > 6.9f);

        // Freed again: the way back uses the corridor.
        GameObject.Destroy(door.GameObject);
        // The frame lets the destruction take effect and the surface open again before the way
        // back is planned.
        _w.Step();
        agent.SetDestination(new Vector3(-7f, 0f, 0f));
        Assert.True(agent.RemainingDistance < 15f);
    }

    [Fact]
    public void A_carver_away_from_the_path_plans_nothing()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-6f, 0f, -3f));
        agent.SetDestination(new Vector3(6f, 0f, -3f));
        _w.Step();

        // The obstacle stands at Z 3 and the path runs along Z -3, so the surface changes but no
        // corner of the path is touched.
        _w.Obstacle(new Vector3(0f, 0f, 3f), Vector3.One);
        _w.Step(5);

        Assert.Equal(1, agent.PlanCount);
    }

    [Fact]
    public void A_cut_off_destination_gives_a_partial_path_to_the_nearest_point()
    {
        _w.Nav.BuildSurface(Floors.TwoRooms(detour: false));
        _w.Obstacle(Vector3.Zero, new Vector3(0.4f, 1f, 2f));
        var agent = _w.Agent(new Vector3(-7f, 0f, 0f));

        // A partial path still counts as success; callers have to read PathStatus to learn that
        // the goal itself is cut off.
        Assert.True(agent.SetDestination(new Vector3(7f, 0f, 0f)));

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The obstacle covers X -0.2 to 0.2, so the path has to end just short of it on the
        // agent's own side.
        Assert.InRange(agent.PathCorners[^1].X, -1f, -0.2f);
    }

    /// <summary>
    /// Each row holds start and goal of A, start and goal of B, then their two priorities. The
    /// first row is fully symmetric, so nothing in the positions hints at which side to pass on.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, int, int> CrossingCases => new()
    {
        // Head-on along one line.
        { new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(-8f, 0f, 0f), 50, 50 },
        // Head-on, one more important than the other.
        { new Vector3(-8f, 0f, 0.05f), new Vector3(8f, 0f, 0.05f), new Vector3(8f, 0f, 0f), new Vector3(-8f, 0f, 0f), 10, 90 },
        // Crossing at right angles.
        { new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), 50, 50 },
    };

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void Crossing_agents_pass_without_overlapping(Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB, int priorityA, int priorityB)
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(fromA, "A");
        var b = _w.Agent(fromB, "B");
        a.Priority = priorityA;
        b.Priority = priorityB;
        a.SetDestination(toA);
        b.SetDestination(toB);
        float closest = float.MaxValue;

        // Twelve seconds of frames, with the distance checked in each one, since an overlap could
        // last only a few frames.
        for (int i = 0; i < 60 * 12; i++)
        {
            _w.Step();
            float d = Floors.FlatDistance(a.Transform.Position, b.Transform.Position);
            closest = MathF.Min(closest, d);
            Assert.True(d >= a.Radius + b.Radius - 0.02f, $"overlap at frame {i}: {d:0.000} m");
        }
        Assert.True(Floors.FlatDistance(a.Transform.Position, toA) < 0.1f, $"A ended at {a.Transform.Position}");
        Assert.True(Floors.FlatDistance(b.Transform.Position, toB) < 0.1f, $"B ended at {b.Transform.Position}");
        // Guards against an empty pass: agents that never came near each other would also never
        // overlap.
        Assert.True(closest < 1.5f, "they did meet");
    }

    [Theory]
    [InlineData(false)]   // two meet head-on in a gap only one fits through
    [InlineData(true)]    // one walks at another standing in that gap
    public void Agents_that_hold_each_other_in_a_gap_for_good_walk_through_and_both_arrive(bool oneStands)
    {
        // Two rooms joined by a passage 1 m wide: side by side two agents never fit.
        var s = new NavBuildSettings();
        s.AddArea(new NavRect(-9f, -3f, -3f, 3f));
        s.AddArea(new NavRect(3f, -3f, 9f, 3f));
        // The passage reaches 0.01 into both rooms, so the three areas join into one surface
        // instead of merely touching.
        s.AddArea(new NavRect(-3.01f, -0.5f, 3.01f, 0.5f));
        _w.Nav.BuildSurface(s);
        var a = _w.Agent(new Vector3(-6f, 0f, 0f), "A");
        var b = _w.Agent(oneStands ? new Vector3(0f, 0f, 0f) : new Vector3(6f, 0f, 0f), "B");
        var toA = new Vector3(6f, 0f, 0f);
        // A standing B gets its own position as its goal, so it must be back there at the end even
        // if A pushed it aside.
        var toB = oneStands ? new Vector3(0f, 0f, 0f) : new Vector3(-6f, 0f, 0f);
        a.SetDestination(toA);
        b.SetDestination(toB);
        bool met = false;
        bool arrived = _w.StepUntil(() =>
        {
            // Once true it stays true, so the meeting is remembered after they part. Overlap is
            // not checked here, because walking through each other is the accepted way out of the
            // gap.
            met |= Floors.FlatDistance(a.Transform.Position, b.Transform.Position) < 1.5f;
            return Floors.FlatDistance(a.Transform.Position, toA) < 0.1f && Floors.FlatDistance(b.Transform.Position, toB) < 0.1f;
        }, 20f);
        Assert.True(met, "they met in the passage");
        Assert.True(arrived, $"A ended at {a.Transform.Position}, B at {b.Transform.Position}");
    }

    [Fact]
    public void A_crowd_through_a_doorway_never_overlaps_and_gets_through()
    {
        _w.Nav.BuildSurface(Floors.TwoRooms(detour: false));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Two columns of four rows; i / 2 is whole-number division. Agent 5 starts at X -7, Z
            // -2 + 2 * 1.2 = 0.4.
            var a = _w.Agent(new Vector3(-8f + (i % 2) * 1f, 0f, -2f + (i / 2) * 1.2f));
            a.SetDestination(new Vector3(6f + (i % 2) * 1.2f, 0f, -2f + (i / 2) * 1.2f));
            agents.Add(a);
        }

        bool allThrough = _w.StepUntil(() =>
        {
            // Runs inside the condition, so the spacing is checked as the crowd moves and not only
            // at the end. Starting j at i + 1 visits each pair once.
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    Assert.True(Floors.FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) >= 0.58f);
            return agents.TrueForAll(a => a.Transform.Position.X > 4f);
        }, 40f);

        Assert.True(allThrough);
    }

    [Theory]
    [InlineData(50f, 50f)]     // far off the floor, beyond the grid
    [InlineData(80f, 0f)]
    [InlineData(-30f, -20f)]
    public void A_destination_far_off_the_floor_gives_a_partial_path_to_its_nearest_edge_then_a_reachable_one_walks_there(float x, float z)
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(0, 0, 0));
        _w.Step();
        Assert.True(a.SetDestination(new Vector3(x, 0, z)));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        var end = a.PathCorners[^1];
        Assert.True(_w.Nav.Surface!.IsWalkable(end));
        // Compared at zero decimals, so both sides are rounded to whole numbers: an end at 9.7,
        // held back by the clearance, still matches the wall at 10.
        Assert.Equal(Math.Clamp(x, -10f, 10f), end.X, 0);
        Assert.Equal(Math.Clamp(z, -5f, 5f), end.Z, 0);

        var goal = new Vector3(-5, 0, 2);
        // The earlier partial path must not linger: a reachable goal replaces it with a complete
        // one.
        Assert.True(a.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(_w.StepUntil(() => Floors.FlatDistance(a.Transform.Position, goal) < 0.05f, 10f));
    }

    [Fact]
    public void The_same_destination_asked_for_every_frame_plans_once()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(0, 0, 0));
        _w.Step();
        int before = a.PlanCount;
        for (int i = 0; i < 5; i++) { a.SetDestination(new Vector3(8, 0, 0)); _w.Step(); }
        Assert.Equal(before + 1, a.PlanCount);
        // The single plan must also be walked; asking again in each frame must not keep the agent
        // from setting off.
        Assert.True(a.Transform.Position.X > 0.01f);
    }

    [Fact]
    public void Warp_while_stopped_moves_it_drops_its_path_and_it_stays_stopped()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(-5, 0, 0));
        _w.Step();
        a.SetDestination(new Vector3(5, 0, 0));
        _w.Step(20);
        a.IsStopped = true;
        _w.Step(30);
        Assert.True(a.Warp(new Vector3(2, 0, 3)));
        Assert.False(a.HasPath);
        Assert.True(a.IsStopped);
        Assert.Equal(Vector3.Zero, a.Velocity);
        _w.Step(10);
        // Exact equality after ten frames shows that neither the old path nor leftover speed moves
        // it from the warp target.
        Assert.Equal(new Vector3(2, 0, 3), a.Transform.Position);

        // Stopped, a new path is kept but not walked; let go, it walks it.
        Assert.True(a.SetDestination(new Vector3(-2, 0, 3)));
        _w.Step(10);
        Assert.Equal(2f, a.Transform.Position.X, 3);
        a.IsStopped = false;
        Assert.True(_w.StepUntil(() => a.Transform.Position.X < -1.95f, 5f));
    }

    [Fact]
    public void An_agent_destroyed_while_others_avoid_it_leaves_them_walking()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(-4, 0, 0), "A");
        var b = _w.Agent(new Vector3(4, 0, 0), "B");
        // C stands almost on the line between A and B, so both have to steer round it when it is
        // destroyed.
        var c = _w.Agent(new Vector3(0, 0, 0.1f), "C");
        _w.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));
        _w.Step(30);
        GameObject.Destroy(c.GameObject);
        _w.Step();
        // The destroyed agent must leave the list, or the others would go on avoiding something
        // that is gone.
        Assert.Equal(2, _w.Nav.Agents.Count);
        Assert.True(_w.StepUntil(() => a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f, 15f));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    public void An_agent_does_not_slide_past_its_stopping_point(bool autoBraking, float stopping)
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(-8, 0, 0));
        a.AutoBraking = autoBraking;
        a.StoppingDistance = stopping;
        _w.Step();
        a.SetDestination(new Vector3(4, 0, 0));
        float maxX = float.NegativeInfinity;
        // The furthest point of the whole run is kept, because an agent that overshoots and walks
        // back would look right at the end.
        for (int i = 0; i < 400; i++) { _w.Step(); maxX = MathF.Max(maxX, a.Transform.Position.X); }
        Assert.True(maxX <= 4f - stopping + 0.05f, $"went to {maxX}");
        Assert.Equal(Vector3.Zero, a.Velocity);
    }
}

/// <summary>
/// Checks that copying a live agent or obstacle gives one that registers with navigation itself and
/// shares neither path nor carved hole with its source.
/// </summary>
public sealed class NavCloneTests : IDisposable
{
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Copies_of_an_agent_and_an_obstacle_work_on_their_own()
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        var agent = _w.Agent(new Vector3(-6f, 0f, -3f));
        // An obstacle that does not carve leaves the surface under its own agent walkable, and the
        // copy has to carry that setting along.
        agent.GameObject.AddComponent<NavObstacle>().Carve = false;
        var block = _w.Obstacle(new Vector3(5f, 0f, 3f), Vector3.One);
        agent.SetDestination(new Vector3(6f, 0f, -3f));
        _w.Step(5);

        var agentCopy = GameObject.Instantiate(agent.GameObject, new Vector3(-6f, 0f, 3f), Quaternion.Identity).GetComponent<NavAgent>()!;
        var blockCopy = GameObject.Instantiate(block.GameObject, new Vector3(-5f, 0f, 0f), Quaternion.Identity).GetComponent<NavObstacle>()!;

        // No frame has run since the copy was made, so the copied obstacle must have carved its
        // own place at once.
        Assert.False(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));
        // The source was walking a path when it was copied; the copy starts without one and has to
        // be given a destination.
        Assert.False(agentCopy.HasPath);
        Assert.True(agentCopy.SetDestination(new Vector3(6f, 0f, 3f)));
        _w.Step(30);
        Assert.True(agentCopy.Transform.Position.X > -5.5f);
        Assert.Contains(agentCopy, _w.Nav.Agents);

        GameObject.Destroy(blockCopy.GameObject);
        _w.Step();
        Assert.True(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));
        // Destroying the copy reopens only the place it carved; the source obstacle still blocks
        // its own.
        Assert.False(surface.IsWalkable(new Vector3(5f, 0f, 3f)));
    }
}
