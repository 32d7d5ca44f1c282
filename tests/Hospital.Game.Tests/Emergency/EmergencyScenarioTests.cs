using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit;
using Xunit.Abstractions;

namespace Hospital.Game.Tests.Emergency;

/// <summary>The emergency road played on the real floor, headless, with the pointer drag.</summary>
public sealed class EmergencyScenarioTests
{
    private readonly ITestOutputHelper _out;

    public EmergencyScenarioTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_player_runs_an_ambulance_patient_from_the_road_to_a_ward_bed()
    {
        using var bed = new ProductionBed();
        var run = new ProductionRun();
        try
        {
            bed.Host.Play(EmergencyScenarios.Get(EmergencyScenarios.EmergencyRun, SteerInput.Pointer, run), overallTimeoutSeconds: 600f);
        }
        finally
        {
            foreach (var line in run.Seen) _out.WriteLine(line);
        }
        Assert.Empty(bed.Problems);
    }
}
