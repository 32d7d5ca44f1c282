using Hospital.Game.Boot;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit.Abstractions;

namespace Hospital.Game.Tests.Patients;

/// <summary>The therapy room and the prosthesis lab played headless from the player's seat.</summary>
public sealed class TherapyScenarioTests
{
    private readonly ITestOutputHelper _out;

    public TherapyScenarioTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(TherapyScenarios.Therapy)]
    [InlineData(TherapyScenarios.Prosthesis)]
    public void The_scenario_plays_to_its_end_without_warnings(string name)
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        var run = new ProductionRun();
        try { bed.Host.Play(TherapyScenarios.Get(name, SteerInput.Pointer, run), overallTimeoutSeconds: 900f); }
        finally
        {
            foreach (var line in run.Seen) _out.WriteLine(line);
            foreach (var problem in bed.Problems) _out.WriteLine(problem);
        }
        Assert.Empty(bed.Problems);
    }
}
