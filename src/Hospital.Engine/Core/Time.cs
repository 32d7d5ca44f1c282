using System.Diagnostics;

namespace Hospital.Engine.Core;

/// <summary>Real time source; tests and the headless host use <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start.</summary>
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The frame's times, read by every component.</summary>
public static class Time
{
    /// <summary>Game-time length of this frame; inside a fixed step, the step's length.</summary>
    public static float DeltaTime => World.Current.InFixedStep ? World.Current.FixedDeltaTime : World.Current.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.UnscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => World.Current.FixedDeltaTime;
        set => World.Current.FixedDeltaTime = value;
    }
    public static float TimeScale
    {
        get => World.Current.TimeScale;
        set => World.Current.TimeScale = Math.Max(0f, value);
    }
    /// <summary>Game time since start (scaled).</summary>
    public static float TimeSinceStart => (float)World.Current.GameTime;
    public static double GameTimeExact => World.Current.GameTime;
    /// <summary>Unscaled time accumulated over frames.</summary>
    public static float UnscaledTime => (float)World.Current.UnscaledTime;
    /// <summary>Clock time since the world started, advancing even while paused.</summary>
    public static float RealTimeSinceStartup => (float)World.Current.RealTimeSinceStartup;
    public static int FrameCount => World.Current.FrameCount;
    public static int TargetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }
}
