/*
 * Measures floor 1 near the end of its progression, with the player walking and the machines kept
 * supplied. Setup replays the progress steps, lets the floor settle and collects the machines and
 * the medicine pool. The local step function sends the player back and forth, feeds and empties
 * the machines, then advances the clock and the world. Warm-up, measurement and the optional
 * section breakdown all use that one function, so its leg and item counters run on through all
 * three.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of one frame of the ground floor with the player walking the corridor and every machine of the
/// hall cycling: a worker-like feeder hands each machine what it needs and empties its full shelf.
/// </summary>
internal static class FloorBench
{
    private const double TargetMs = 0.5;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
        {
            // The floor at its last level: every step before the last bought (hall, wards, the workers built so far hired).
            var gpm = world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
            gpm.UnlockProgressById(1133);
            // Two seconds of game time let the unlocks take effect before the workers are counted
            // and the machines collected.
            for (int i = 0; i < 120; i++) { clock.Advance(1.0 / 60.0); world.Step(); }
            int hired = world.FindObjectsOfType<Hospital.Game.Staff.IWorkerStats>().Count;
            // Collected once and walked by index, so the feeder needs no scene search inside the
            // measured frames.
            var machines = new List<MachineBase>(world.FindObjectsOfType<MachineBase>());
            var pool = world.FindObjectOfType<MedicinePooler>()!;
            var steering = PlayerSteering.Instance;
            var ends = new[] { new Vector3(-16f, 0f, 14f), new Vector3(16f, 0f, 14f) };
            int leg = 0;
            int handed = 0, taken = 0;

            void Step()
            {
                // A new target is given only once the last walk has ended. The low bit of the
                // counter picks ends 0, 1, 0, 1, a walk of 32 units along x.
                if (!steering.IsWalking) steering.WalkTo(ends[leg++ & 1]);
                for (int i = 0; i < machines.Count; i++)
                {
                    var m = machines[i];
                    // One attempt per machine per frame; the count rises only when the call
                    // reports success.
                    if (MachineFeeder.FeedStep(m, pool)) handed++;
                    var shelf = m.OutputShelf;
                    // The conditions run left to right, so TakeStep, which changes the shelf, is
                    // reached only when there is a shelf and its pick-up object is active.
                    if (shelf != null && shelf.m_MedicinePickUp != null && shelf.m_MedicinePickUp.ActiveInHierarchy && MachineFeeder.TakeStep(shelf)) taken++;
                }
                clock.Advance(1.0 / 60.0);
                world.Step();
            }

            BenchExtensions.WarmUp(Step, WarmUpFrames);
            // The counters already hold the warm-up's items, so the report prints the difference
            // from here.
            int handedBefore = handed, takenBefore = taken;
            int working = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            // Covers the whole process, unlike the byte count, which is for this thread.
            // Collections of older generations count as well, since they include generation 0.
            int gcBefore = GC.CollectionCount(0);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                Step();
                // Samples every 64th frame: 0, 64, up to 1792, which is 29 samples. The report
                // divides by 1800 / 64 + 1 = 28 + 1 = 29, so the mask and that divisor must change
                // together.
                if ((i & 63) == 0) for (int k = 0; k < machines.Count; k++) if (machines[k].IsWorking) working++;
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            Summary.Add("floor 1 at its last level, player and machines", ms, bytes / (double)MeasuredFrames);
            Console.WriteLine($"floor 1 at its last level ({world.FindObjectsOfType<Component>(true).Count} components; player walking, {machines.Count} hall machines cycling, {hired} workers hired)");
            Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
            Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes; gen-0 collections: {GC.CollectionCount(0) - gcBefore}");
            Console.WriteLine($"  over {MeasuredFrames} frames: {handed - handedBefore} ingredients handed over, {taken - takenBefore} items taken, on average {working / (double)(MeasuredFrames / 64 + 1):0.0} machines working");
            // Runs last because it stops the player and lets the machines run dry, which would
            // spoil the main figures.
            if (Array.IndexOf(args, "--floor-sections") >= 0) Sections(world, clock, Step);
        });

    /// <summary>Where the frame goes, by elimination: the same frames with the feeder alone, then the world alone.</summary>
    private static void Sections(World world, ManualClock clock, Action step)
    {
        const int n = 600;
        // The idle part has to come first: the step function sends the player walking and feeds
        // the machines again. Stopping the player and running 300 unfed frames, 5 seconds, lets
        // the floor settle.
        PlayerSteering.Instance.Stop();
        for (int i = 0; i < 300; i++) { clock.Advance(1.0 / 60.0); world.Step(); }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) { clock.Advance(1.0 / 60.0); world.Step(); }
        double worldOnly = sw.Elapsed.TotalMilliseconds / n;
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        // Restart sets the time back to zero, so the busy part does not include the idle one. The
        // byte reading b1 likewise ends one part and begins the other.
        sw.Restart();
        for (int i = 0; i < n; i++) step();
        double all = sw.Elapsed.TotalMilliseconds / n;
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"  sections: idle floor (machines settled, player still) {worldOnly:0.000} ms, {(b1 - b0) / (double)n:0} bytes/frame; busy {all:0.000} ms, {(b2 - b1) / (double)n:0} bytes/frame");
    }
}
