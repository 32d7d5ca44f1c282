using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Boot;
using Hospital.Game.Tutorial;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of floor 1 just past the opening with the guidance busy: a lesson live with its arrow and the
/// pinned path redrawn every frame (recomputed once a second) while the player walks to and fro, and every listed
/// edge marker placed each frame.
/// </summary>
internal static class GuidanceBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        Hospital.Game.Scenarios.BoughtFloor.PassOpening();
        Step();
        var gpm = world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, 1006, 1010, 1011, 1012);
        // The machine lessons done: the first-pills lesson pins the path at once, from the hall to the office.
        foreach (var id in new[] { Hospital.Game.Content.Scenes.TutorialContent.PillBags, Hospital.Game.Content.Scenes.TutorialContent.FeedMachine })
            gpm.GetProgressLabelById(id)!.Unlock!.DebugUnlockObject();
        gpm.UnlockAreas(false);
        for (int i = 0; i < 120; i++) Step();
        var path = world.FindObjectOfType<DrawPath>()!;
        var spot = world.FindObjectOfType<SpotArrow>()!;
        var agent = world.FindObjectOfType<Hospital.Game.Player.PlayerController>()!.GetComponent<NavAgent>()!;
        var a = new Vector3(-3f, 0f, 20f);
        var b = new Vector3(3f, 0f, 24f);
        int frame = 0;
        void Busy()
        {
            if (frame++ % 240 == 0) agent.SetDestination(frame / 240 % 2 == 0 ? a : b);
            Step();
        }

        BenchExtensions.WarmUp(Busy, WarmUpFrames);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) Busy();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        Summary.Add("guidance on floor 1", ms, bytes / (double)MeasuredFrames);
        Console.WriteLine($"guidance on floor 1 (lesson pinning the path: {path.PinOwner?.GetType().Name ?? "none"}, {path.Corners.Count} path corners, "
            + $"{spot.m_ArrowUiList.Count} edge markers listed)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget");
        Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes");
    });
}
