using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Hosting;

/// <summary>
/// Runs the game without a window: a fresh world on a manual clock, a temporary data directory with its own
/// preference store, and a fixed frame step. Tests steer it and read state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDirectory;

    /// <param name="dataDirectory">An existing directory to reuse (a "second run"), or null for a fresh temporary one.</param>
    public HeadlessHost(string? dataDirectory = null, float frameDelta = 1f / 60f, int screenWidth = 1280, int screenHeight = 720)
    {
        _ownsDirectory = dataDirectory == null;
        DataDirectoryPath = dataDirectory ?? DataDirectory.CreateTemporary();
        DataDirectory.Set(DataDirectoryPath);
        Prefs.Open(DataDirectoryPath);
        Clock = new ManualClock();
        World = World.Reset(Clock);
        FrameDelta = frameDelta;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public string DataDirectoryPath { get; }
    public float FrameDelta { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Called before each frame so input stand-ins can feed the frame.</summary>
    public event Action? BeforeFrame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            Clock.Advance(FrameDelta);
            World.Step();
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Steps until <paramref name="condition"/> holds; throws after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        double end = World.GameTime + timeoutSeconds;
        // Also bounded in unscaled time, so a paused game (time scale 0) still times out.
        double unscaledEnd = World.UnscaledTime + timeoutSeconds;
        while (!condition())
        {
            if (World.GameTime > end || World.UnscaledTime > unscaledEnd) throw new ScenarioFailedException($"'{what}' did not happen within {timeoutSeconds} s");
            Step();
        }
    }

    /// <summary>Plays a scenario to its end; throws with the failing step's name.</summary>
    public void Play(Scenario scenario, float overallTimeoutSeconds = 600f)
    {
        var runner = ScenarioRunner.Start(scenario);
        RunUntil(() => runner.IsFinished, overallTimeoutSeconds, $"scenario {scenario.Name}");
        if (runner.Failure != null) throw new ScenarioFailedException(runner.Failure);
    }

    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Ends the run as closing the window would: quit callbacks, then the world and the store close.</summary>
    public void Shutdown() => HostShutdown.Run(World);

    public void Dispose()
    {
        if (!World.QuitRequested) World.Dispose();
        Prefs.Close();
        if (_ownsDirectory)
        {
            try { Directory.Delete(DataDirectoryPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
