using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Boot;
using Hospital.Game.Player;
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
