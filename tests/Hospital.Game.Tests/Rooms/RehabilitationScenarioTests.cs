/*
 * Plays the rehabilitation scenario with pointer steering on the real second floor, within 600
 * seconds, and fails if the bed has collected a problem by the end.
 */
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit.Abstractions;

namespace Hospital.Game.Tests.Rooms;

public sealed class RehabilitationScenarioTests
{
    private readonly ITestOutputHelper _out;

    public RehabilitationScenarioTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_rehabilitation_scenario_plays_to_its_end_without_warnings()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var run = new ProductionRun();
        bed.Host.Play(RehabilitationScenario.Build(SteerInput.Pointer, run), overallTimeoutSeconds: 600f);
        // The steps seen and the problems are written out before the assertion, so a failing run
        // still shows how far it came.
        foreach (var line in run.Seen) _out.WriteLine(line);
        foreach (var problem in bed.Problems) _out.WriteLine(problem);
        Assert.Empty(bed.Problems);
    }
}
