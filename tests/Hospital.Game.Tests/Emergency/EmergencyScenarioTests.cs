/*
 * Plays two emergency scenarios from start to end on a headless production bed with pointer
 * steering, and passes only when the bed has collected no problems.
 */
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

    [Theory]
    [InlineData(EmergencyScenarios.EmergencyRun)]
    [InlineData(EmergencyScenarios.StaffRun)]
    public void Plays_to_its_end_without_warnings(string name)
    {
        using var bed = new ProductionBed();
        var run = new ProductionRun();
        try
        {
            bed.Host.Play(EmergencyScenarios.Get(name, SteerInput.Pointer, run), overallTimeoutSeconds: 900f);
        }
        finally
        {
            // Written in the finally block, so what the run has seen reaches the test output even
            // when Play throws.
            foreach (var line in run.Seen) _out.WriteLine(line);
        }
        Assert.Empty(bed.Problems);
    }
}
