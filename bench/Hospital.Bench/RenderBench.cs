using System.Runtime.CompilerServices;
using Hospital.Desktop;
using Hospital.Game.Boot;

namespace Hospital.Bench;

/// <summary>The rendered frame and the start-up time, measured in the real window when a display exists.</summary>
internal static class RenderBench
{
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("rendered frame: no display (run under xvfb-run -a to measure it)");
            return;
        }
        foreach (var scene in new[] { GameScenes.Floor1, GameScenes.Floor2 })
        {
            var f = DesktopBench.Run(scene, 300);
            Console.WriteLine($"rendered frame, scene {f.Scene ?? scene} at 1280x720 (software GL under Xvfb here)");
            Console.WriteLine($"  mean frame: {f.MeanFrameMs:0.00} ms = {f.MeanFrameMs / BenchExtensions.FrameBudgetMs * 100:0} % of the budget; start-up to the first frame: {f.StartupMs:0} ms; allocated per frame: {f.AllocatedBytesPerFrame:0} bytes");
        }
        var crowd = DesktopBench.Run(GameScenes.Floor1, 900, scenario: Hospital.Game.Scenarios.PatientCrowd.Name);
        Console.WriteLine($"rendered frame, scene {crowd.Scene ?? GameScenes.Floor1} with the patient crowd at 1280x720");
        Console.WriteLine($"  mean frame: {crowd.MeanFrameMs:0.00} ms = {crowd.MeanFrameMs / BenchExtensions.FrameBudgetMs * 100:0} % of the budget (target 16.7 ms: {(crowd.MeanFrameMs <= BenchExtensions.FrameBudgetMs ? "met" : "MISSED")}); people drawn in the last frame: {crowd.PeopleDrawn}; allocated per frame: {crowd.AllocatedBytesPerFrame:0} bytes");
    }
}
