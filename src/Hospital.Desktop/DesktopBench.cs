using System.Diagnostics;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;

namespace Hospital.Desktop;

/// <summary>What one measured window run gave.</summary>
public readonly record struct DesktopRunFigures(double MeanFrameMs, double StartupMs, double AllocatedBytesPerFrame, int PeopleDrawn, int ParticlesDrawn, string? Scene, double MedianFrameMs = double.NaN);

/// <summary>
/// Rendered-frame figures for the bench: opens the real window (a display is needed; Xvfb will do), runs a scene
/// in a fresh world and a fresh temporary data directory, and closes again. Audio stays off so runs are comparable.
/// </summary>
public static class DesktopBench
{
    /// <summary>Mean whole-frame time (update, draw and present) over <paramref name="frames"/> frames after warm-up, in ms; NaN without a display.</summary>
    public static double MeasureRenderedFrameMs(string scene, int frames) => Run(scene, Math.Max(10, frames)).MeanFrameMs;

    /// <summary>Milliseconds from starting the host (window, sound bank, scene build) to the first presented frame of <paramref name="scene"/>; NaN without a display.</summary>
    public static double MeasureStartupMs(string scene = GameBoot.FirstScene) => Run(scene, 10).StartupMs;

    /// <summary>One measured run at 1280×720 without a frame cap.</summary>
    public static DesktopRunFigures Run(string scene, int frames, int width = 1280, int height = 720, string? scenario = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            return new DesktopRunFigures(double.NaN, double.NaN, double.NaN, 0, 0, null);
        string dir = DataDirectory.CreateTemporary();
        bool logged = Log.WriteToConsole;
        var stdout = Console.Out;
        try
        {
            World.Reset(new StopwatchClock());
            var options = new DesktopOptions { Scene = scene, Scenario = scenario, Frames = frames, Bench = true, TargetFps = 0, DataDir = dir, Width = width, Height = height, Mute = true };
            Log.WriteToConsole = false;
            Console.SetOut(TextWriter.Null);
            using var host = new DesktopHost(options, Array.Empty<string>());
            int exit = host.Run();
            if (exit != 0) return new DesktopRunFigures(double.NaN, double.NaN, double.NaN, 0, 0, host.OpenedScene);
            return new DesktopRunFigures(host.MeanFrameMs, host.StartupMs, host.AllocatedBytesPerFrame, RenderStats.PeopleDrawn, RenderStats.ParticlesDrawn, host.OpenedScene, host.MedianFrameMs);
        }
        finally
        {
            Console.SetOut(stdout);
            Log.WriteToConsole = logged;
            World.Reset(new StopwatchClock());
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
