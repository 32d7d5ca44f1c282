using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Game.Tests.Scenarios;

/// <summary>The real game booted on a headless host through the runner every host uses, warnings and errors recorded.</summary>
internal sealed class ProductionBed : IDisposable
{
    private readonly Action<string, string, LogKind> _hook;

    /// <param name="furnish">Buy every station of the floor first; off for a scenario that buys what it plays on, as a fresh store would.</param>
    public ProductionBed(string scene = GameScenes.Floor1, string? dataDirectory = null, bool openKeyRooms = true, bool furnish = true)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(dataDirectory);
        _hook = (message, _, kind) => { if (kind != LogKind.Info) Problems.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
        // Every case plays the same game whatever ran before it in the process.
        GameRandom.Seed(GameRunner.ScenarioSeed);
        GameRunner.Boot(Host.World, Host.DataDirectoryPath, new GameRunOptions { Scene = scene });
        Host.Step();
        BoughtFloor.PassOpening();
        Host.Step();
        // A floor's stations stand once bought: these cases play on a furnished floor, its workers unhired.
        if (furnish && Host.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>() is { } gpm)
        {
            BoughtFloor.Buy(gpm, BoughtFloor.Furnishings(gpm.m_FloorIndex));
            Host.Step();
        }
        // Stations inside the padlocked rooms are served as on a store of a later level: the rooms are open.
        if (openKeyRooms) Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Problems { get; } = new();

    /// <summary>Plays a production scenario with the pointer drag to its end and returns what it saw.</summary>
    public ProductionRun Play(string name, SteerInput input = SteerInput.Pointer)
    {
        var run = new ProductionRun();
        Host.Play(ProductionScenarios.Get(name, input, run), overallTimeoutSeconds: 180f);
        return run;
    }

    public void Dispose()
    {
        Log.Hook -= _hook;
        Host.Dispose();
    }
}
