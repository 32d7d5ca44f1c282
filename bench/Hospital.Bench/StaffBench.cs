using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of floor 1 with every hired carrier at work: the mini-lab workers keep the machines fed, the
/// warehouse workers restock the wards' shelves, and the shelves are emptied again as patients' medicine would be.
/// </summary>
internal static class StaffBench
{
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1800;
    private const int DrainEveryFrames = 90;
    public const double BudgetMs = 0.5;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        var roster = world.FindObjectOfType<StaffRoster>()!;
        var counts = new Dictionary<string, int>();
        foreach (var w in roster.All)
        {
            ((IWorkerStats)w).Upgrade();
            counts[w.GetType().Name] = counts.GetValueOrDefault(w.GetType().Name) + 1;
        }
        var shelves = new List<MedicineStackHolder>();
        foreach (var w in roster.All)
            if (w is AIWarehouseWorkerController wh) { shelves.AddRange(wh.m_MedicineStackHolders); break; }

        int frame = 0;
        void Busy()
        {
            // The wards' shelves lose an item now and then, so the warehouse workers always have a trip to make.
            if (frame++ % DrainEveryFrames == 0)
                foreach (var s in shelves)
                    if (s.MedicinePickUp() is { } item && s.TakeOffered(item)) item.OnMedicineReturnToPool();
            Step();
        }

        for (int i = 0; i < WarmUpFrames; i++) Busy();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) Busy();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        Console.WriteLine($"staff on floor 1 ({string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"))}, all hired and working)");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (limit {BudgetMs} ms: {(ms <= BudgetMs ? "met" : "NOT met")})");
        Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes (takes, hand-overs and machine cycles make their tweens)");
    });
}
