using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>How far an autoplay goes and what it found.</summary>
public sealed class AutoplayRun
{
    /// <summary>Levels to finish before the run ends; 0 plays the whole floor.</summary>
    public int Levels { get; init; }
    /// <summary>Game minutes after which the run gives up.</summary>
    public double MaxMinutes { get; init; } = 6 * 60;
    /// <summary>A watchdog fault ends the run as failed.</summary>
    public bool FailOnFault { get; init; } = true;

    public AutoplayReport Report { get; } = new();
    public AutoplayWatchdog Watchdog { get; } = new();
    public Autoplayer? Player { get; internal set; }
}

/// <summary>
/// The autoplay as a scenario: it opens the ground floor on the store it finds (a fresh store gets its starting
/// balance from the first-play start), then plays errand after errand until the asked levels are done, the
/// watchdog finds a fault or the time runs out.
/// </summary>
public static class AutoplayScenario
{
    public const string Name = "autoplay";

    public static Scenario Build(SteerInput input, AutoplayRun run)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        GameProgressionManager gpm = null!;
        s.Do("open the floor", () =>
        {
            if (World.Current.ActiveScene?.Name != GameScenes.Floor1 && !LoaderBusy) World.Current.LoadScene(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () =>
            World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null && !LoaderBusy
            && (gpm = World.Current.FindObjectOfType<GameProgressionManager>()!) != null, 20f);
        s.Do("start playing", () => run.Player = new Autoplayer(steer, input));
        s.Until("play the floor", () =>
        {
            if (run.FailOnFault && run.Watchdog.Faults.Count > 0)
                throw new ScenarioFailedException("the watchdog saw a fault: " + string.Join(" | ", run.Watchdog.Faults)
                    + " | last errands: " + string.Join("; ", run.Player!.Recent));
            return run.Report.FloorFinished || (run.Levels > 0 && run.Report.LevelsFinished >= run.Levels);
        }, (float)(run.MaxMinutes * 60), everyFrame: () =>
        {
            if (!Component.Exists(gpm)) gpm = World.Current.FindObjectOfType<GameProgressionManager>()!;
            if (gpm == null) return;
            run.Player!.Tick();
            if (run.Player.Wallet != null) run.Report.Track(gpm, run.Player.Wallet.m_Money);
            run.Watchdog.Look(run.Player);
        });
        s.Do("let go", () => run.Player?.Drop());
        return s;
    }

    private static bool LoaderBusy => SceneLoader.Instance is { } loader && Component.Exists(loader) && loader.IsBusy;
}
