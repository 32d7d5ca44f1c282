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
        playerAt = player.Transform.Position;
        Assert.True(Vector3.Distance(path.Transform.Position, playerAt) > 3f);
        var target = new GameObject("Path target").Transform;
        target.Position = new Vector3(6f, 0f, 8f);

        path.SetDestination(target);
        bed.Host.Step();

        var points = path.m_LineRenderer!.Points;
        Assert.True(points.Count >= 2);
        Assert.Equal(playerAt + path.YPos, points[0]);
        Assert.True(Vector3.Distance(path.Corners[0], playerAt) < 0.5f, $"path starts at {path.Corners[0]}, player at {playerAt}");
        Assert.Equal(target.Position.X, points[^1].X, 1);
        Assert.Equal(target.Position.Z, points[^1].Z, 1);
        Assert.Empty(bed.Errors);
    }
}

/// <summary>The guidance line on a small hand-built floor: where it starts, where it ends, and when it clears.</summary>
public sealed class DrawPathLineTests : IDisposable
{
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (DrawPath path, NavAgent agent, Transform target) PathScene()
    {
        var settings = new NavBuildSettings();
        settings.AddArea(new NavRect(-10f, -5f, 10f, 5f));
        NavigationSystem.Instance.BuildSurface(settings);

        var drawer = new GameObject("Path");
        drawer.Transform.Position = new Vector3(2f, 0f, -3f); // apart from the player: the line follows the agent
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
        Assert.Equal(new Vector3(-4f, 0.1f, 0f), points[0]);
        Assert.Equal(target.Position.X, points[^1].X, 2);
        Assert.Equal(0.1f, points[^1].Y, 3);
    }

    [Fact]
    public void A_pinned_path_ignores_new_targets_and_clearing()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        path.SetIsTutorial(true);
        var other = new GameObject("Other").Transform;
        path.SetDestination(other);
        path.DisableDrawPath();
        _w.Step();
        Assert.Same(target, path.m_Destination);
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        path.SetIsTutorial(false);
        path.DisableDrawPath();
        Assert.Null(path.m_Destination);
        Assert.Empty(path.m_LineRenderer.Points);
    }

    [Fact]
    public void A_cleared_line_stays_empty_while_the_agent_is_switched_off()
    {
        var (path, agent, target) = PathScene();
        path.SetDestination(target);
        _w.Step();
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        agent.Enabled = false;   // the player hands the path to the stretcher a moment later
        path.DisableDrawPath();
        _w.StepSeconds(1.5f);
        Assert.Empty(path.m_LineRenderer.Points);
    }


    // ---- press feedback ----
}
