using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;
using Hospital.Game.Scenarios.Autoplay;

namespace Hospital.Game.Tests.Scenarios;

/// <summary>The autoplayer on a fresh store: the first levels of the ground floor played with the joystick, and its watchdog.</summary>
public sealed class AutoplayTests
{
    private static AutoplayRun Play(int levels, out List<string> problems)
    {
        Log.WriteToConsole = false;
        var seen = new List<string>();
        void Hook(string message, string _, LogKind kind) { if (kind == LogKind.Error) seen.Add(message); }
        Log.Hook += Hook;
        try
        {
            using var host = new HeadlessHost();
            var run = new AutoplayRun { Levels = levels, MaxMinutes = 40 };
            GameRunner.Boot(host.World, host.DataDirectoryPath);
            GameRandom.Seed(GameRunner.ScenarioSeed);
            host.Play(AutoplayScenario.Build(SteerInput.Pointer, run), overallTimeoutSeconds: 40 * 60);
            problems = seen;
            return run;
        }
        finally { Log.Hook -= Hook; }
    }

    [Fact]
    public void The_first_three_levels_are_played_from_a_fresh_store_without_a_fault()
    {
        var run = Play(3, out var problems);
        Assert.Empty(run.Watchdog.Faults);
        Assert.Empty(problems);
        Assert.Equal(3, run.Report.LevelsFinished);
        var levels = run.Report.Levels.Take(3).ToList();
        Assert.All(levels, l => Assert.True(l.Finished && l.Minutes > 0 && l.Spent > 0, $"level {l.Level}: {l.Minutes} min, spent {l.Spent}"));
        // From the reception on, the money comes from patients healed by the player.
        Assert.All(levels.Skip(1), l => Assert.True(l.Healed > 0 && l.Earned > 0, $"level {l.Level}: healed {l.Healed}, earned {l.Earned}"));
        Assert.Contains("| 1 | 3 | Syrup |", run.Report.Table());
    }

    [Fact]
    public void One_seed_plays_the_same_game_twice()
    {
        var first = Play(2, out _).Report.Table();
        var second = Play(2, out _).Report.Table();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_watchdog_names_a_patient_left_waiting()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        GameRunner.Boot(host.World, host.DataDirectoryPath);
        GameRandom.Seed(GameRunner.ScenarioSeed);
        host.RunUntil(() => host.World.FindObjectOfType<GameProgressionManager>() != null && PlayerSteering.Instance.Player != null, 20f, "the floor");
        BoughtFloor.Buy(host.World.FindObjectOfType<GameProgressionManager>()!, BoughtFloor.Of(BoughtFloor.Furnishings(1), BoughtFloor.PillLine, BoughtFloor.PatientStations));
        // Nobody plays and no worker is hired: the first ambulance patient lies on the road with nobody to push it.
        var player = new Autoplayer(PlayerSteering.Instance, SteerInput.Pointer);
        var dog = new AutoplayWatchdog();
        host.RunUntil(() =>
        {
            player.Tick();
            player.Drop();
            dog.Look(player);
            return dog.Faults.Count > 0;
        }, 8 * 60f, "a fault");
        var fault = dog.Faults[0];
        Assert.Matches(@"^at \d+\.\d min: patient '.+' has stayed \w+ at \(-?\d+\.\d, -?\d+\.\d\) \(spot .+, target .+, prescription .+\) since \d+\.\d min$", fault);
        Assert.True(host.World.GameTime >= AutoplayWatchdog.PatientMinutes * 60, $"reported after {host.World.GameTime} s");
    }
}
