using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Rooms;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Operations;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit.Abstractions;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Patients;

/// <summary>The operation room upstairs: arrivals, the bed's stacks, the station's service, the recovery beds and the build checks.</summary>
public sealed class OperationTests
{
    private readonly ITestOutputHelper _out;

    public OperationTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_operation_scenario_plays_to_its_end_without_warnings()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var run = new ProductionRun();
        try { bed.Host.Play(OperationScenarios.Get(OperationScenarios.Operation, SteerInput.Pointer, run), overallTimeoutSeconds: 900f); }
        finally
        {
            foreach (var line in run.Seen) _out.WriteLine(line);
            foreach (var problem in bed.Problems) _out.WriteLine(problem);
        }
        Assert.Empty(bed.Problems);
    }
}
