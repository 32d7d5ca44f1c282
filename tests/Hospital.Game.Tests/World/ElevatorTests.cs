using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Scenarios;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>The elevator ride played through the runner, and the floor list's buttons by table.</summary>
public sealed class ElevatorTests : IDisposable
{
    private readonly List<string> _problems = new();
    private readonly Action<string, string, LogKind> _hook;

    public ElevatorTests()
    {
        Log.WriteToConsole = false;
        _hook = (message, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) _problems.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
    }

    public void Dispose() => Log.Hook -= _hook;

    [Fact]
    public void The_ride_opens_the_list_on_stopping_collects_floor_2_with_the_ticket_and_rides_up()
    {
        using var host = new HeadlessHost();
        var runner = GameRunner.Boot(host.World, host.DataDirectoryPath);
        host.Play(ElevatorScenario.Build(SteerInput.Keys), 120f);
        Assert.Equal(GameScenes.Floor2, Prefs.GetString(SceneLoader.LAST_SCENE_KEY, ""));
        Assert.Empty(_problems);
        runner.Shutdown();
    }
}
