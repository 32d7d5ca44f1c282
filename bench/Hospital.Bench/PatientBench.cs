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
            var (ms, perFrame, least, most) = BenchExtensions.MeasureCrowd(world, clock, crowd, WarmUpFrames, MeasuredFrames);
            Summary.Add("floor 1 with 30 patients", ms, perFrame);
            Console.WriteLine($"floor 1 with patients ({least}..{most} patients about: queueing, walking, sitting, lying, served; bills paid and collected)");
            Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
            Console.WriteLine($"  allocated per frame: {perFrame:0} bytes");
        });
}
