/*
 * Measures frames drawn in the real window through DesktopBench, first both floors as they open,
 * then five busier scenarios that are also judged against the frame budget. Print turns each
 * result into one console line. Nothing goes into Summary, which holds headless frames only.
 */
using System.Runtime.CompilerServices;
using Hospital.Desktop;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>The rendered frame, measured in the real window when a display exists (the start-up time: <see cref="StartupBench"/>).</summary>
internal static class RenderBench
{
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args)
    {
        // Leaves before a window is opened, so the other benches still run on a machine without a
        // display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("rendered frame: no display (run under xvfb-run -a to measure it)");
            return;
        }
        // The load is printed here and again at the end, so that a slow figure can be weighed
        // against other work on the machine.
        Console.WriteLine($"rendered frames at 1280x720 (software GL under Xvfb here); machine load {BenchExtensions.Load()}");
        foreach (var scene in new[] { GameScenes.Floor1, GameScenes.Floor2 })
        {
            var f = DesktopBench.Run(scene, 300);
            Print($"scene {f.Scene ?? scene} as it opens", f);
        }
        // The crowded cases run for 900 frames, the taxi ride and the plain floors above for 300.
        var cases = new (string What, string Scene, string Scenario, int Frames)[]
        {
            ("1_Floor with the patient crowd", GameScenes.Floor1, PatientCrowd.Name, 900),
            ("1_Floor with the crowd and every worker hired", GameScenes.Floor1, PatientCrowd.StaffName, 900),
            ("2_Floor with its rooms full and patients walking", GameScenes.Floor2, PatientCrowd.UpperName, 900),
            ("the taxi ride of a first play", GameScenes.Floor1, FirstRunScenario.Name, 300),
            ("1_Floor with the emergency road run by its porter and doctors", GameScenes.Floor1, Hospital.Game.Scenarios.EmergencyScenarios.StaffRun, 900),
        };
        foreach (var c in cases) Print(c.What, DesktopBench.Run(c.Scene, c.Frames, scenario: c.Scenario), target: true);
        Console.WriteLine($"  machine load after: {BenchExtensions.Load()}");
    }

    private static void Print(string what, DesktopRunFigures f, bool target = false)
    {
        // The verdict rests on the median, which a few slow frames hardly move, unlike the mean. A
        // median of 20 ms prints as 120 % and, with a target, as MISSED.
        Console.WriteLine($"  {what}: median frame {f.MedianFrameMs:0.00} ms = {f.MedianFrameMs / BenchExtensions.FrameBudgetMs * 100:0} % of the budget"
            + (target ? $" (target 16.7 ms: {(f.MedianFrameMs <= BenchExtensions.FrameBudgetMs ? "met" : "MISSED")})" : "")
            + $", mean {f.MeanFrameMs:0.00} ms; people drawn {f.PeopleDrawn}; allocated per frame: {f.AllocatedBytesPerFrame:0} bytes");
    }
}
