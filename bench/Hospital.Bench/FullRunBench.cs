using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// The end of the whole game: every step of both floors' tables bought on one store, then the upper floor (the busier
/// one: more rooms, more stations and more of its own workers than the ground floor) with its doors open and forty
/// patients about. The ground floor's workers stay on the ground floor, so they are not in this frame.
/// </summary>
internal static class FullRunBench
{
    private const double TargetMs = 0.5;
    private const double AllocationLimitBytes = 1024;
    private const int Patients = 40;
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        BoughtFloor.PassOpening();
        BuyEverything(world, 1);
        Step();
        GameScenes.Open(GameScenes.Floor2);
        for (int i = 0; i < 600 && !(world.ActiveScene?.Name == GameScenes.Floor2 && world.FindObjectOfType<GameProgressionManager>() != null); i++) Step();
        if (world.ActiveScene?.Name != GameScenes.Floor2) throw new InvalidOperationException("the upper floor did not open");
        BuyEverything(world, 2);
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        Step();
        var crowd = new PatientCrowd { Target = Patients };
        crowd.Populate();
        var (ms, perFrame, least, most) = BenchExtensions.MeasureCrowd(world, clock, crowd, WarmUpFrames, MeasuredFrames);
        Summary.Add("full run: floor 2 with both tables bought, 40 patients", ms, perFrame);
        Console.WriteLine($"the whole game bought: floor 2 with every step of both tables ({least}..{most} patients about)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
        Console.WriteLine($"  allocated per frame: {perFrame:0} bytes (limit 1 KB: {(perFrame <= AllocationLimitBytes ? "met" : "NOT met")})");
    });

    /// <summary>Every step of the floor's table bought, as the progression replays a store that reached its last one.</summary>
    private static void BuyEverything(World world, int floor)
    {
        var gpm = world.FindObjectOfType<GameProgressionManager>() ?? throw new InvalidOperationException($"no progression on floor {floor}");
        var steps = ProgressionTable.Steps(floor);
        int last = steps[steps.Count - 1].Id;
        gpm.UnlockProgressById(last);
        BoughtFloor.Buy(gpm, last);
    }
}
