/*
 * Checks the guidance line that DrawPath draws over the floor from an agent to a target. One class
 * loads the real floor scenes; the other builds a small walkable rectangle by hand and reaches
 * DrawPath through PathScene. A test sets a target with SetDestination or Pin, steps the world so
 * that a frame computes the route, then reads the corners and the line's points. Clearing and
 * handing over a pin are checked without a step, because they take effect in the call itself.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Player;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

public sealed class DrawPathTests
{
    /// <summary>
    /// Runs once for each floor's scene. The player, the drawer and the target are kept apart, so a
    /// line that began at the wrong object would miss the expected point by metres.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_floor_the_path_starts_at_the_player_not_at_the_drawer(int floor)
    {
        using var bed = new SceneTestBed();
        bed.Load(GameScenes.SceneOfFloor(floor));
        var path = bed.World.FindObjectOfType<DrawPath>()!;
        var player = bed.World.FindObjectOfType<PlayerController>()!;
        var agent = player.GetComponent<NavAgent>()!;
        Assert.Same(agent, path.m_NavMeshAgent); // the player's agent from the start, before any stretcher

        // The drawer stays where the scene put it; the player and the target stand well apart from it and each other.
        var playerAt = new Vector3(-6f, 0f, 6f);
        Assert.True(agent.Warp(playerAt));
        // Read back after the warp, because the exact comparison of the first point needs the
        // place where the agent really stands, not the one asked for.
        playerAt = player.Transform.Position;
        // Guards the test itself: with the drawer next to the player, a line starting at the
        // drawer could pass unnoticed.
        Assert.True(Vector3.Distance(path.Transform.Position, playerAt) > 3f);
        var target = new GameObject("Path target").Transform;
        target.Position = new Vector3(6f, 0f, 8f);

        path.SetDestination(target);
        bed.Host.Step();

        var points = path.m_LineRenderer!.Points;
        Assert.True(points.Count >= 2);
        // The drawn points are lifted by YPos while the corners are not, so this check adds YPos
        // and the next one compares with the bare position.
        Assert.Equal(playerAt + path.YPos, points[0]);
        Assert.True(Vector3.Distance(path.Corners[0], playerAt) < 0.5f, $"path starts at {path.Corners[0]}, player at {playerAt}");
        // Only X and Z are compared, to one decimal, since the height of the end includes the
        // lift.
        Assert.Equal(target.Position.X, points[^1].X, 1);
        Assert.Equal(target.Position.Z, points[^1].Z, 1);
        Assert.Empty(bed.Errors);
    }
}

/// <summary>The guidance line on a small hand-built floor: where it starts, where it ends, and when it clears.</summary>
public sealed class DrawPathLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the floor before the agent that walks on it, and runs one frame before handing the
    /// agent to the path. No target is set yet, so each test chooses when the line begins.
    /// </summary>
    private (DrawPath path, NavAgent agent, Transform target) PathScene()
    {
        var settings = new NavBuildSettings();
        // The floor spans X -10 to 10 and Z -5 to 5. Keep agents and targets inside it, or there
        // is no route to draw.
        settings.AddArea(new NavRect(-10f, -5f, 10f, 5f));
        NavigationSystem.Instance.BuildSurface(settings);

        var drawer = new GameObject("Path");
        drawer.Transform.Position = new Vector3(2f, 0f, -3f); // apart from the player: the line follows the agent
        // Added before DrawPath and never assigned to m_LineRenderer here, though the tests read
        // that field: DrawPath picks the renderer up from its own object.
        drawer.AddComponent<LineRenderer>();
        var path = drawer.AddComponent<DrawPath>();
        path.YPos = new Vector3(0f, 0.1f, 0f);

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(-4f, 0f, 0f);
        var agent = player.AddComponent<NavAgent>();

        var target = new GameObject("Plate").Transform;
        target.Position = new Vector3(6f, 0f, 2f);
        _w.Step();
        path.SetNavMesh(agent);
        return (path, agent, target);
    }

    [Fact]
    public void The_line_starts_at_the_agent_lifted_and_ends_at_the_target()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        _w.Step();
        var points = path.m_LineRenderer!.Points;
        Assert.True(points.Count >= 2);
        // The agent stands at (-4, 0, 0) and YPos adds 0.1 to the height, which gives (-4, 0.1,
        // 0).
        Assert.Equal(new Vector3(-4f, 0.1f, 0f), points[0]);
        Assert.Equal(target.Position.X, points[^1].X, 2);
        Assert.Equal(0.1f, points[^1].Y, 3);
    }

    [Fact]
    public void A_pinned_path_ignores_new_targets_and_clearing()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        // Pins whatever target is set at this moment, so SetDestination has to come first.
        path.SetIsTutorial(true);
        var other = new GameObject("Other").Transform;
        path.SetDestination(other);
        path.DisableDrawPath();
        _w.Step();
        Assert.Same(target, path.m_Destination);
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        path.SetIsTutorial(false);
        // The same call that did nothing under the pin now drops the target and empties the line
        // at once, with no frame in between.
        path.DisableDrawPath();
        Assert.Null(path.m_Destination);
        Assert.Empty(path.m_LineRenderer.Points);
    }

    [Fact]
    public void Clearing_with_the_agent_switched_off_drops_the_target_so_the_path_does_not_come_back()
    {
        var (path, agent, target) = PathScene();
        path.SetDestination(target);
        _w.Step();
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        agent.Enabled = false;   // the player sits in the taxi or hands the path to a stretcher
        path.DisableDrawPath();
        // Longer than the one-second interval between recomputations, so a target that was still
        // held would have had time to draw again.
        _w.StepSeconds(1.5f);
        Assert.Empty(path.m_LineRenderer.Points);

        agent.Enabled = true;
        _w.StepSeconds(1.5f);
        // Switching the agent on and handing it over again are the two moments at which a
        // remembered target could bring the line back, so both are followed by a full interval.
        path.SetNavMesh(agent);
        _w.StepSeconds(1.5f);
        Assert.Null(path.m_Destination);
        Assert.Empty(path.Corners);
        Assert.Empty(path.m_LineRenderer.Points);
    }

    [Fact]
    public void The_same_target_does_not_restart_and_a_moved_target_is_followed_once_a_second()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        _w.Step(); // the first recomputation comes in the first frame with a path
        Assert.Equal(0f, path.elapsed);
        // Lets the timer move off zero; otherwise a restart by the repeated SetDestination would
        // look the same as no restart.
        _w.Step(30);
        float elapsed = path.elapsed;
        path.SetDestination(target);
        Assert.Equal(elapsed, path.elapsed);

        target.Position = new Vector3(6f, 0f, -3f);
        _w.Step(10);  // still within the second: the end stays where it was
        Assert.Equal(2f, path.m_LineRenderer!.Points[^1].Z, 2);
        // The end was still at Z 2 after 40 frames from the first recomputation; after 65 the
        // second has passed and the end is at Z -3.
        _w.Step(25);
        Assert.Equal(-3f, path.m_LineRenderer.Points[^1].Z, 2);
    }

    [Fact]
    public void A_pin_belongs_to_its_step_and_a_waiting_step_gets_the_path_when_it_is_let_go()
    {
        var (path, _, target) = PathScene();
        var first = new object();
        var second = new object();
        var other = new GameObject("Second step").Transform;
        other.Position = new Vector3(-6f, 0f, -4f);

        path.Pin(first, target);
        path.Pin(second, other);           // waits: the first step holds the path
        path.SetDestination(other);        // a purchase's redraw is ignored while pinned
        path.DisableDrawPath();
        _w.Step();
        Assert.Same(target, path.m_Destination);
        Assert.Same(first, path.PinOwner);

        path.Unpin(second);                // not its pin: only stops waiting...
        path.Pin(second, other);           // ...and asks again
        Assert.Same(target, path.m_Destination);

        // Letting go passes the pin straight to the waiting step together with its own target,
        // before any frame runs.
        path.Unpin(first);
        Assert.Same(second, path.PinOwner);
        Assert.Same(other, path.m_Destination);
        _w.Step();
        Assert.Equal(-6f, path.m_LineRenderer!.Points[^1].X, 2);

        // Nobody is waiting now, so the last Unpin also ends the pinned state and clears the
        // target and the line.
        path.Unpin(second);
        Assert.Null(path.PinOwner);
        Assert.False(path.m_Tutorial);
        Assert.Null(path.m_Destination);
        Assert.Empty(path.m_LineRenderer.Points);
    }
}
