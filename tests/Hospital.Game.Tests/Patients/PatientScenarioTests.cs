/*
 * Plays the two named patient scenarios to their end on a fresh production bed, steered by the
 * pointer, and accepts a run only if the bed has gathered no problems by then.
 */
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit;
using Xunit.Abstractions;

namespace Hospital.Game.Tests.Patients;

/// <summary>The patients' scenarios played on the real floor, headless, with the pointer drag.</summary>
public sealed class PatientScenarioTests
{
    private readonly ITestOutputHelper _out;

    public PatientScenarioTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(PatientScenarios.WalkIn)]
    [InlineData(PatientScenarios.HardCase)]
    public void Plays_to_its_end_without_warnings(string name)
    {
        using var bed = new ProductionBed();
        var run = new ProductionRun();
        bed.Host.Play(PatientScenarios.Get(name, SteerInput.Pointer, run), overallTimeoutSeconds: 900f);
        // Printed ahead of the check, so a run with problems still shows its trace.
        foreach (var line in run.Seen) _out.WriteLine(line);
        Assert.Empty(bed.Problems);
    }
}
