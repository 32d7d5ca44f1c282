/*
 * Drives agents and carving obstacles through whole scenarios in a hand-stepped world: far goals,
 * repeated goals, warping, stopping, avoidance and moved or switched obstacles. A typical test
 * builds the surface, creates its agents, steps one frame, then sets destinations. Paths are
 * checked straight after SetDestination, while movement shows only as further frames are stepped.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

public sealed class ReviewNavigationTests : IDisposable
{
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The goal is clamped to the 20 x 10 m room to get the expected end: (50, 50) gives (10, 5).
    /// The real end is 0.3 m inside, near (9.7, 4.7), and rounding to whole metres lets it match.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]     // far off the floor, beyond the grid
    [InlineData(80f, 0f)]
    [InlineData(-30f, -20f)]
    public void A_destination_far_off_the_floor_gives_a_partial_path_to_its_nearest_edge_then_a_reachable_one_walks_there(float x, float z)
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(0, 0, 0));
        _w.Step();
        // True here means that a path was accepted, not that the goal can be reached; PathStatus
        // tells the two apart.
        Assert.True(a.SetDestination(new Vector3(x, 0, z)));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        var end = a.PathCorners[^1];
        Assert.True(_w.Nav.Surface!.IsWalkable(end));
        Assert.Equal(Math.Clamp(x, -10f, 10f), end.X, 0);
        Assert.Equal(Math.Clamp(z, -5f, 5f), end.Z, 0);

        // Set without a Step in between, so a complete path must replace the partial one directly.
        var goal = new Vector3(-5, 0, 2);
        Assert.True(a.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(_w.StepUntil(() => Floors.FlatDistance(a.Transform.Position, goal) < 0.05f, 10f));
    }

    /// <summary>
    /// Reaches of infinity and float.MaxValue are tried because squaring either in float arithmetic
    /// gives infinity. The finite reach of 29 is shorter than the 30.3 m to the walkable edge.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, float.PositiveInfinity, true)]
    [InlineData(40f, 0f, float.MaxValue, true)]
    [InlineData(40f, 0f, 29f, false)]
    [InlineData(1e9f, 0f, float.PositiveInfinity, false)]
    public void SamplePosition_far_outside_the_floor_finds_its_edge_or_reports_nothing(float x, float z, float reach, bool found)
    {
        var s = _w.Nav.BuildSurface(Floors.Room());
        Assert.Equal(found, s.SamplePosition(new Vector3(x, 0, z), reach, out var p));
        if (found)
        {
            Assert.True(s.IsWalkable(p));
            Assert.Equal(10f, p.X, 0);
        }
    }

    [Fact]
    public void The_same_destination_asked_for_every_frame_plans_once()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(0, 0, 0));
        _w.Step();
        int before = a.PlanCount;
        // Callers may repeat the same goal each frame, and only the first request may cost a plan.
        for (int i = 0; i < 5; i++) { a.SetDestination(new Vector3(8, 0, 0)); _w.Step(); }
        Assert.Equal(before + 1, a.PlanCount);
        // The agent must also have moved, so the repeated calls do not keep restarting it.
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
        // Half a second for the agent to come to rest before the warp.
        _w.Step(30);
        Assert.True(a.Warp(new Vector3(2, 0, 3)));
        Assert.False(a.HasPath);
        Assert.True(a.IsStopped);
        Assert.Equal(Vector3.Zero, a.Velocity);
        _w.Step(10);
        // An exact match after ten frames: neither leftover velocity nor the dropped path may
        // shift the agent.
        Assert.Equal(new Vector3(2, 0, 3), a.Transform.Position);

        // Stopped, a new path is kept but not walked; let go, it walks it.
        Assert.True(a.SetDestination(new Vector3(-2, 0, 3)));
        _w.Step(10);
        Assert.Equal(2f, a.Transform.Position.X, 3);
        a.IsStopped = false;
        // The goal is x = -2, so passing -1.95 means that it covered nearly all of the 4 m.
        Assert.True(_w.StepUntil(() => a.Transform.Position.X < -1.95f, 5f));
    }

    [Fact]
    public void An_obstacle_moved_after_carving_opens_its_old_place_and_closes_the_new_one()
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        var o = _w.Obstacle(new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        _w.Step();
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(surface.IsWalkable(new Vector3(5, 0, 0)));

        o.Transform.Position = new Vector3(5, 0, 0);
        _w.Step();
        Assert.True(surface.IsWalkable(new Vector3(0, 0, 0)));
        Assert.False(surface.IsWalkable(new Vector3(5, 0, 0)));

        // Moved through its parent too.
        var parent = new GameObject("Cart");
        o.Transform.SetParent(parent.Transform, keepWorldPose: true);
        _w.Step();
        // Moves the child from x = 5 to 0 in the world although its local position stays the same.
        parent.Transform.Position = new Vector3(-5, 0, 0);
        _w.Step();
        Assert.True(surface.IsWalkable(new Vector3(5, 0, 0)));
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void An_agent_destroyed_while_others_avoid_it_leaves_them_walking()
    {
        _w.Nav.BuildSurface(Floors.Room());
        var a = _w.Agent(new Vector3(-4, 0, 0), "A");
        var b = _w.Agent(new Vector3(4, 0, 0), "B");
        // C stands almost on the line along which A and B walk towards each other, so both have it
        // to avoid when it is destroyed.
        var c = _w.Agent(new Vector3(0, 0, 0.1f), "C");
        _w.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));
        _w.Step(30);
        GameObject.Destroy(c.GameObject);
        _w.Step();
        // The destroyed agent must have left the system's list after one frame, or the others
        // would go on avoiding it.
        Assert.Equal(2, _w.Nav.Agents.Count);
        Assert.True(_w.StepUntil(() => a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f, 15f));
    }

    /// <summary>
    /// The 12 m walk should end at x = 4, or at 3 with a stopping distance of 1, whether or not the
    /// agent brakes by itself.
    /// </summary>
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
        // Keeps the furthest x over 400 frames, so an agent that overshoots and comes back is
        // caught too.
        for (int i = 0; i < 400; i++) { _w.Step(); maxX = MathF.Max(maxX, a.Transform.Position.X); }
        Assert.True(maxX <= 4f - stopping + 0.05f, $"went to {maxX}");
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void Carving_switched_off_and_on_at_run_time_reopens_and_recloses_a_corridor()
    {
        var surface = _w.Nav.BuildSurface(Floors.TwoRooms(detour: false));
        var door = _w.Obstacle(new Vector3(0, 0, 0), new Vector3(1, 1, 3));
        var a = _w.Agent(new Vector3(-6, 0, 0));
        _w.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        door.Carve = false;
        _w.Step();
        // One frame after carving ends, the agent has replanned to a complete path with no new
        // SetDestination.
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(_w.StepUntil(() => a.RemainingDistance < 0.05f, 10f));
        door.Carve = true;
        _w.Step();
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
    }
}
