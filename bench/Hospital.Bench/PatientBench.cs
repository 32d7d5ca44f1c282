using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of one frame of the ground floor with about thirty patients queueing, walking, sitting, lying
/// and being served, bills paid and collected.
/// </summary>
internal static class PatientBench
{
    private const double TargetMs = 0.5;
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnCrowdFloor((world, clock, crowd) =>
        {
            void Step()
            {
                crowd.Step();
                clock.Advance(1.0 / 60.0);
                world.Step();
            }
            for (int i = 0; i < WarmUpFrames; i++) Step();
            int least = int.MaxValue, most = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                Step();
                if ((i & 63) == 0)
                {
                    int n = PatientCrowd.ActivePatients();
                    least = Math.Min(least, n);
                    most = Math.Max(most, n);
                }
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            Console.WriteLine($"floor 1 with patients ({least}..{most} patients about: queueing, walking, sitting, lying, served; bills paid and collected)");
            Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
            Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes");
        });
}
