/*
 * Checks how a navigation surface decides what is walkable, finds paths, samples nearest points
 * and reacts to obstacles that carve holes at run time. Tests of plain geometry fill a
 * NavBuildSettings and call NavSurface.Build directly. Tests that need obstacles, agents or the
 * system's own queries build through the NavigationSystem of a hand-stepped world. Settings must
 * be complete before the build, since only a later Rebuild reads them again. Moves of an
 * obstacle's transform are checked after a Step, whereas carving toggles and deactivation are also
 * queried without one.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

public sealed class NavSurfaceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this field gives each case
    /// a freshly reset world and Dispose ends it.
    /// </summary>
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The obstacle sits across the straight line, so a bend is forced. For the unturned 2 x 4 m
    /// box the way round passes near (-1.3, 2.3) and (1.3, 2.3), about 5.1 + 2.6 + 5.3 = 13 m, well
    /// inside the 16.5 m limit that a stair-stepped path would strain.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(45f, false)]
    [InlineData(80f, false)]
    [InlineData(0f, true)]
    public void A_path_goes_round_an_obstacle_in_a_few_straight_legs(float yaw, bool circle)
    {
        var settings = Floors.Room();
        var shape = circle ? NavShape.Circle(Vector3.Zero, 1.5f) : NavShape.Box(Vector3.Zero, new Vector2(2f, 4f), yaw);
        settings.AddObstacle(shape);
        var surface = NavSurface.Build(settings);
        var corners = new List<Vector3>();

        Assert.True(surface.CalculatePath(new Vector3(-6f, 0f, 0.3f), new Vector3(6f, 0f, -0.2f), corners));

        // Corners include both ends, so 3 to 4 means one or two bends round a box. A circle has no
        // edge to follow and may take up to six.
        if (!circle) Assert.InRange(corners.Count, 3, 4);
        else Assert.InRange(corners.Count, 3, 8);
        // The ends are compared exactly: a walkable start or goal must not be snapped to a cell
        // centre.
        Assert.Equal(new Vector3(-6f, 0f, 0.3f), corners[0]);
        Assert.Equal(new Vector3(6f, 0f, -0.2f), corners[^1]);
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(surface.LineOfSight(corners[i - 1], corners[i]));
            // Sample the leg: it keeps (nearly) the agent's radius from the obstacle.
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // One cell of slack is allowed on the radius, because a leg's clearance is only as
                // fine as the grid.
                Assert.True(shape.Distance(p.X, p.Z) > surface.AgentRadius - surface.CellSize, $"leg {i} at {p} cuts the obstacle");
            }
        }
        // Not a stair-stepped grid walk: close to the shortest way round.
        Assert.True(Floors.Length(corners) < 12f + 4.5f, $"path of {Floors.Length(corners)} m");
    }

    [Fact]
    public void An_open_floor_gives_a_straight_line()
    {
        // The floor is raised to 1.5 m so that the height check below cannot pass by a default of
        // zero.
        var surface = NavSurface.Build(Floors.Room(1.5f));
        var corners = new List<Vector3>();

        Assert.True(surface.CalculatePath(new Vector3(-8f, 1.5f, -4f), new Vector3(8f, 1.5f, 4f), corners));

        // Two corners are just the start and the goal, with no needless bend between them.
        Assert.Equal(2, corners.Count);
        Assert.All(corners, c => Assert.Equal(1.5f, c.Y));
    }

    [Fact]
    public void Obstacles_and_walls_are_inflated_by_the_agent_radius()
    {
        var settings = Floors.Room();
        // The radius has to be set before Build. With 0.5 m the box's blocked half-width grows
        // from 1 to 1.5 and the room's walkable edge shrinks from 10 to 9.5, so each probe lies
        // 0.2 to 0.3 m to one side of a limit.
        settings.AgentRadius = 0.5f;
        settings.AddObstacle(NavShape.Box(Vector3.Zero, new Vector2(2f, 2f)));
        var surface = NavSurface.Build(settings);

        Assert.False(surface.IsWalkable(new Vector3(1.3f, 0f, 0f)));    // 0.3 m from the box
        Assert.True(surface.IsWalkable(new Vector3(1.8f, 0f, 0f)));     // 0.8 m from the box
        Assert.False(surface.IsWalkable(new Vector3(9.7f, 0f, 0f)));    // 0.3 m from the wall
        Assert.True(surface.IsWalkable(new Vector3(9.2f, 0f, 0f)));
        Assert.False(surface.IsWalkable(new Vector3(12f, 0f, 0f)));     // off the floor
    }

    /// <summary>
    /// Columns are the point, the search distance, whether a point is found, and where. The
    /// clearance line at x = 9.7 is 2.3 m from x = 12, so a reach of 3 finds it and a reach of 1
    /// does not. Rows that find nothing carry a zero vector that is not compared.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> SampleCases => new()
    {
        // On the surface: the same spot at floor height.
        { new Vector3(2f, 0.5f, 1f), 1f, true, new Vector3(2f, 0f, 1f) },
        // Inside the box (x from -1 to 1): out to the inflated edge at x = 1.3 or a little beyond.
        { new Vector3(0.8f, 0f, 0f), 2f, true, new Vector3(1.3f, 0f, 0f) },
        // Beyond the floor's edge at x = 10: back to the wall's clearance line.
        { new Vector3(12f, 0f, 0f), 3f, true, new Vector3(9.7f, 0f, 0f) },
        // Too far away.
        { new Vector3(12f, 0f, 0f), 1f, false, Vector3.Zero },
        // Above the floor by more than the search distance.
        { new Vector3(2f, 3f, 1f), 2f, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_finds_the_nearest_walkable_point(Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        var settings = Floors.Room();
        settings.AddObstacle(NavShape.Box(Vector3.Zero, new Vector2(2f, 2f)));
        _w.Nav.BuildSurface(settings);

        Assert.Equal(found, _w.Nav.SamplePosition(point, maxDistance, out var nearest));
        // A failed search has no position worth checking, so the case ends here.
        if (!found) return;
        Assert.True(_w.Nav.Surface!.IsWalkable(nearest));
        Assert.Equal(0f, nearest.Y);
        // The answer may differ from the ideal edge by up to one cell, as the edge is resolved on
        // the grid.
        Assert.True(Floors.FlatDistance(nearest, expected) <= _w.Nav.Surface.CellSize, $"{nearest} is not near {expected}");
    }

    [Fact]
    public void Without_a_surface_queries_fail_cleanly()
    {
        // The list starts with a point in it, so finding it empty proves that a failed query
        // clears old corners and does not merely leave them alone.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(_w.Nav.CalculatePath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);
        Assert.False(_w.Nav.SamplePosition(Vector3.Zero, 10f, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_carving_obstacle_closes_a_corridor_and_frees_it_again(bool detour)
    {
        _w.Nav.BuildSurface(Floors.TwoRooms(detour));
        var from = new Vector3(-6f, 0f, 0f);
        var to = new Vector3(6f, 0f, 0f);
        var corners = new List<Vector3>();
        Assert.True(_w.Nav.CalculatePath(from, to, corners));
        float open = Floors.Length(corners);

        // The door spans z from -1 to 1 and the corridor only -0.6 to 0.6, so no gap is left
        // beside it. There is no Step before the next query: the hole must already count.
        var door = _w.Obstacle(new Vector3(0f, 0f, 0f), new Vector3(0.4f, 1f, 2f));

        bool found = _w.Nav.CalculatePath(from, to, corners);
        Assert.Equal(detour, found);
        // The open path is a straight 12 m, while the hall route is roughly 32 m, so a margin of
        // 10 m tells them apart clearly.
        if (detour) Assert.True(Floors.Length(corners) > open + 10f, "the path should take the hall");

        door.GameObject.SetActive(false);

        Assert.True(_w.Nav.CalculatePath(from, to, corners));
        // Compared to three decimals: once the door is inactive, the very same route must come
        // back.
        Assert.Equal(open, Floors.Length(corners), 3);
    }

    [Fact]
    public void Overlapping_carvers_free_only_what_none_of_them_covers()
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        // The count before any carving is the baseline that must be restored when both obstacles
        // are gone.
        int all = surface.WalkableCellCount;
        var a = _w.Obstacle(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var b = _w.Obstacle(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 2f));

        // With the 0.3 m radius, a covers x from -1.3 to 1.3 and b from -0.3 to 2.3. The point 1.2
        // lies under both and must stay blocked, while -1.2 lies under a alone and must open.
        a.Enabled = false;
        Assert.False(surface.IsWalkable(new Vector3(1.2f, 0f, 0f)));   // still under b
        Assert.True(surface.IsWalkable(new Vector3(-1.2f, 0f, 0f)));   // only a covered it

        GameObject_Destroy(b);
        // An exact count catches cells left blocked anywhere, not just at the probed points.
        Assert.Equal(all, surface.WalkableCellCount);
    }

    /// <summary>
    /// Destroys the whole GameObject, not only its component, and runs a frame so that the caller
    /// checks the state after an update.
    /// </summary>
    private void GameObject_Destroy(NavObstacle o)
    {
        Hospital.Engine.Core.GameObject.Destroy(o.GameObject);
        _w.Step();
    }

    /// <summary>
    /// Both the move and the turn must show. Turned by 90 degrees, the 4 x 0.5 m box blocks x from
    /// about 4.45 to 5.55 and z from -2.3 to 2.3. Unturned it would leave (5, 1.5) open and block
    /// (6.5, 0), so these two probes would fail if the rotation were ignored.
    /// </summary>
    [Fact]
    public void A_moved_or_turned_carver_moves_its_hole()
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        var o = _w.Obstacle(new Vector3(-5f, 0f, 0f), new Vector3(4f, 1f, 0.5f));
        Assert.False(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));

        o.Transform.Position = new Vector3(5f, 0f, 0f);
        o.Transform.Rotation = Hospital.Engine.Core.MathX.Euler(0f, 90f, 0f);
        _w.Step();

        Assert.True(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));
        Assert.False(surface.IsWalkable(new Vector3(5f, 0f, 1.5f)));    // the long side now runs along Z
        Assert.True(surface.IsWalkable(new Vector3(6.5f, 0f, 0f)));
    }

    [Fact]
    public void Rebuild_reads_the_settings_again_and_keeps_carvers()
    {
        var settings = Floors.Room();
        var surface = _w.Nav.BuildSurface(settings);
        _w.Obstacle(new Vector3(5f, 0f, 0f), Vector3.One);
        // Added after the build, so this circle has no effect until Rebuild. The carver above is
        // not part of the settings and must be applied again on top of them.
        settings.AddObstacle(NavShape.Circle(new Vector3(-5f, 0f, 0f), 1f));

        surface.Rebuild();

        Assert.False(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));
        Assert.False(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
        // A point away from both obstacles shows that the rebuild did not simply block the floor.
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 0f)));
    }

    /// <summary>
    /// The goal is the centre of a 2 x 1 m box. The way out is 0.5 + 0.3 = 0.8 m across Z but 1 +
    /// 0.3 = 1.3 m along X, so the path must end beside a long side and still count as found.
    /// </summary>
    [Fact]
    public void A_destination_inside_furniture_is_pulled_to_its_edge()
    {
        var settings = Floors.Room();
        settings.AddObstacle(NavShape.Box(new Vector3(4f, 0f, 0f), new Vector2(2f, 1f)));
        var surface = NavSurface.Build(settings);
        var corners = new List<Vector3>();

        Assert.True(surface.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));

        Assert.True(surface.IsWalkable(corners[^1]));
        // The box's long sides are 0.5 m from the spot, plus the agent's 0.3 m (to within half a cell).
        Assert.InRange(Floors.FlatDistance(corners[^1], new Vector3(4f, 0f, 0f)), 0.8f - surface.CellSize * 0.5f - 0.01f, 0.8f + surface.CellSize);
    }

    [Fact]
    public void Separate_regions_have_no_complete_path_but_a_partial_one()
    {
        var s = new NavBuildSettings();
        s.AddArea(new NavRect(-6f, -2f, -1f, 2f));
        s.AddArea(new NavRect(1f, -2f, 6f, 2f));
        var surface = NavSurface.Build(s);
        var corners = new List<Vector3>();

        // CalculatePath accepts only a full route and leaves the list empty otherwise. FindPath
        // with the same points reports Partial and keeps the corners towards the goal.
        Assert.False(surface.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));
        Assert.Empty(corners);
        Assert.Equal(NavPathStatus.Partial, surface.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));
        // The left area ends at x = -1, less the 0.3 m radius, so the closest reachable point is
        // near x = -1.3.
        Assert.InRange(corners[^1].X, -1.6f, -1.2f);
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var settings = Floors.TwoRooms(detour: true);
        var surface = NavSurface.Build(settings);
        var corners = new List<Vector3>(32);
        // The first query lets the search buffers grow before counting starts, and the list's
        // capacity of 32 leaves room for the corners.
        surface.CalculatePath(new Vector3(-6f, 0f, 2f), new Vector3(8f, 0f, 2f), corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The start slides from z = 2 to 0.1, so the queries are not all the same one repeated.
        for (int i = 0; i < 20; i++) surface.CalculatePath(new Vector3(-6f, 0f, 2f - i * 0.1f), new Vector3(8f, 0f, 2f), corners);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The walkable edge is at x = 9.7, which is 30.3 m from x = 40, so a reach of 29 falls just
    /// short. Unlimited reaches must still find the edge, and a point 1e9 m away must end in a
    /// plain false.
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
            // Zero decimals rounds to whole metres, so 9.7 passes as 10.
            Assert.Equal(10f, p.X, 0);
        }
    }

    [Fact]
    public void A_stationary_only_carver_lifts_its_hole_while_gliding_and_cuts_it_once_it_has_stood_still()
    {
        var surface = _w.Nav.BuildSurface(Floors.Room());
        var o = _w.Obstacle(new Vector3(-5f, 0f, 0f), new Vector3(2f, 1f, 2f));
        o.CarveOnlyStationary = true;
        _w.Step();
        Assert.False(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));

        // Version counts changes of the surface, so differences from here show how often holes
        // were lifted or cut.
        int before = surface.Version;
        for (int i = 1; i <= 30; i++)
        {
            // Thirty steps of a third of a metre carry it from x = -5 to 5.
            o.Transform.Position = new Vector3(-5f + i * (10f / 30f), 0f, 0f);
            _w.Step();
            // Gliding: its old place is open at once and no hole follows it.
            Assert.True(surface.IsWalkable(new Vector3(-5f, 0f, 0f)));
        }
        Assert.True(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
        // One change for the whole glide: the old hole was lifted once and nothing was cut on the
        // way.
        Assert.Equal(1, surface.Version - before);

        // Still, but not yet for its time; then the hole is cut where it stands, once.
        _w.Step((int)(o.TimeToStationary / NavWorld.Dt) - 2);
        // Two frames short of the waiting time the floor is still open; the four frames that
        // follow carry it past the limit.
        Assert.True(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
        _w.Step(4);
        Assert.False(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
        Assert.Equal(2, surface.Version - before);
        _w.Step(30);
        // Standing on for another 30 frames must not cut the same hole again.
        Assert.Equal(2, surface.Version - before);

        // Switched off and on again, standing: the hole goes and comes back at once.
        o.Carve = false;
        Assert.True(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
        // No Step follows either switch, and the standing obstacle does not have to wait out its
        // time again.
        o.Carve = true;
        Assert.False(surface.IsWalkable(new Vector3(5f, 0f, 0f)));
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
        // The obstacle kept its world place at x = 5 when parented, so moving the parent by -5
        // brings it to 0. Its local position does not change, so watching that alone would miss
        // the move.
        parent.Transform.Position = new Vector3(-5, 0, 0);
        _w.Step();
        Assert.True(surface.IsWalkable(new Vector3(5, 0, 0)));
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Carving_switched_off_and_on_at_run_time_reopens_and_recloses_a_corridor()
    {
        var surface = _w.Nav.BuildSurface(Floors.TwoRooms(detour: false));
        // This door reaches z = -1.5 to 1.5, across the whole 1.2 m corridor, and there is no
        // detour, so only a partial path is possible.
        var door = _w.Obstacle(new Vector3(0, 0, 0), new Vector3(1, 1, 3));
        var a = _w.Agent(new Vector3(-6, 0, 0));
        _w.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        door.Carve = false;
        _w.Step();
        // The destination is not set again: the agent must replan by itself once the surface
        // opens.
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.True(_w.StepUntil(() => a.RemainingDistance < 0.05f, 10f));
        door.Carve = true;
        _w.Step();
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
    }
}
