using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>How far an autoplay goes and what it found.</summary>
public sealed class AutoplayRun
{
    /// <summary>Levels to finish on each floor; 0 plays every floor to its last purchase.</summary>
    public int Levels { get; init; }
    /// <summary>The floor the run ends on: 1 plays the ground floor only, 2 the whole game.</summary>
    public int LastFloor { get; init; } = 2;
    /// <summary>Game minutes after which the run gives up.</summary>
    public double MaxMinutes { get; init; } = 12 * 60;
    /// <summary>A watchdog fault ends the run as failed.</summary>
    public bool FailOnFault { get; init; } = true;

    public AutoplayReport Report { get; } = new();
    public AutoplayWatchdog Watchdog { get; } = new();
    public Autoplayer? Player { get; internal set; }
}

/// <summary>
/// The autoplay as a scenario: it opens the floor the store was last played on (a fresh store gets the ground floor
/// and its starting balance from the first-play start), then plays errand after errand, riding the elevator up once a
/// floor's last purchase is made, until the asked levels are done, the watchdog finds a fault or the time runs out.
/// A short run (a few levels of each floor) goes up by the loader once its levels of a floor are done: the elevator
/// is the ground floor's last purchase.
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
            if (!OnAFloor && !LoaderBusy) World.Current.LoadScene(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () =>
            OnAFloor && steer.Player != null && !LoaderBusy
            && (gpm = World.Current.FindObjectOfType<GameProgressionManager>()!) != null, 20f);
        s.Do("start playing", () => run.Player = new Autoplayer(steer, input));
        s.Until("play the floor", () =>
        {
            if (run.FailOnFault && run.Watchdog.Faults.Count > 0)
                throw new ScenarioFailedException("the watchdog saw a fault: " + string.Join(" | ", run.Watchdog.Faults)
                    + " | last errands: " + string.Join("; ", run.Player!.Recent));
            var report = run.Report;
            bool levelsDone = run.Levels > 0 && report.LevelsFinished >= run.Levels;
            if (report.Floor >= run.LastFloor) return report.FloorFinished || levelsDone;
            if (levelsDone && !report.FloorFinished && !LoaderBusy && Component.Exists(gpm) && gpm.m_FloorIndex == report.Floor)
                SceneLoader.Instance?.LoadSceneWithAnim(GameScenes.SceneOfFloor(report.Floor + 1), true);
            return false;
        }, (float)(run.MaxMinutes * 60), everyFrame: () =>
        {
            if (!Component.Exists(gpm)) gpm = World.Current.FindObjectOfType<GameProgressionManager>()!;
            run.Player!.Tick();
            if (gpm == null || LoaderBusy) return;
            if (run.Player.Wallet != null) run.Report.Track(gpm, run.Player.Wallet.m_Money);
            run.Watchdog.Look(run.Player);
        });
        s.Do("let go", () => run.Player?.Drop());
        return s;
    }

    private static bool OnAFloor => World.Current.ActiveScene?.Name is GameScenes.Floor1 or GameScenes.Floor2;

    private static bool LoaderBusy => SceneLoader.Instance is { } loader && Component.Exists(loader) && loader.IsBusy;
}
