using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of one frame of the upper floor with every room, machine and worker bought, the rooms' doors open and
/// patients filling them from the elevator, walkers making up the crowd.
/// </summary>
internal static class UpperFloorBench
{
    private const double TargetMs = 0.5;
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(Hospital.Game.Boot.GameScenes.Floor2, (world, clock) =>
    {
        var gpm = world.FindObjectOfType<GameProgressionManager>() ?? throw new InvalidOperationException("no progression upstairs");
        BoughtFloor.Buy(gpm, BoughtFloor.Furnishings(2));
        // Then every worker of the floor's table, hired on their plates.
        var workers = new List<int>();
        foreach (var step in Hospital.Game.Content.Progression.ProgressionTable.Steps(2))
            if (step.Kind == Hospital.Game.Content.Progression.StepKind.Worker) workers.Add(step.Id);
        BoughtFloor.Buy(gpm, workers.ToArray());
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        var crowd = new PatientCrowd();
        crowd.Populate();
        var (ms, perFrame, least, most) = BenchExtensions.MeasureCrowd(world, clock, crowd, WarmUpFrames, MeasuredFrames);
        Summary.Add("floor 2, every room and worker bought", ms, perFrame);
        Console.WriteLine($"floor 2 with every room and worker bought ({least}..{most} patients about: in the rooms, on the chairs, walking)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
        Console.WriteLine($"  allocated per frame: {perFrame:0} bytes");
    });
}
