/*
 * Plays the therapy room and prosthesis lab on Floor2 in a headless ProductionBed, stepping a
 * simulated host instead of a live game. One class plays whole named scenarios with pointer input.
 * The other hires workers through StaffRoster, steps the host and inspects which spots they found
 * and what they did there. Each test also requires bed.Problems to be empty, so a problem logged
 * along the way fails it even when the play itself succeeds.
 */
using Hospital.Game.Boot;
using Hospital.Game.Rooms;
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
            // Written in a finally block so that the steps seen and the problems reach the test
            // output even when Play throws, for instance on a timeout.
            foreach (var line in run.Seen) _out.WriteLine(line);
            foreach (var problem in bed.Problems) _out.WriteLine(problem);
        }
        Assert.Empty(bed.Problems);
    }
}

/// <summary>The stationed therapists and prosthesis doctors find the therapy rooms' spots at their anchors and serve them.</summary>
public sealed class TherapyStaffTests
{
    [Theory]
    [InlineData(2059, new[] { "TherapyPlate1", "MusicPlate1" })]
    [InlineData(2136, new[] { "TherapyPlate3" })]
    [InlineData(2084, new[] { "LegProsthesisBed1Plate", "ArmProsthesisBed1Plate" })]
    [InlineData(2139, new[] { "LegProsthesisBed3Plate", "ArmProsthesisBed3Plate" })]
    public void A_hired_worker_serves_the_spots_at_its_anchors_in_order(int step, string[] spots)
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var worker = Assert.IsAssignableFrom<Hospital.Game.Staff.AiStationWorker>(bed.World.FindObjectOfType<Hospital.Game.Content.Staff.StaffRoster>()!.ReturnWorker(step));
        worker.Upgrade();
        bed.Host.Step(2);
        // The comparison is element by element, so the order of the spots counts as well as their
        // names.
        Assert.Equal(spots, worker.m_MedicineMachines.Select(m => ((Hospital.Engine.Core.Component)m).GameObject.Name));
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void A_hired_prosthesis_doctor_runs_the_beds_machine_and_opens_the_fitting_without_the_player()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var doctor = (Hospital.Game.Staff.AiStationWorker)bed.World.FindObjectOfType<Hospital.Game.Content.Staff.StaffRoster>()!.ReturnWorker(2084)!;
        doctor.Upgrade();
        bed.Host.Step(2);
        // Index 0 is the leg bed, as the 2084 row of the test above pins down.
        var first = (ProthesisDiagnoze)doctor.m_MedicineMachines[0];
        bool ran = false;
        bed.Host.RunUntil(() =>
        {
            // The flag is sampled on each check and latched with |=, because the machine may have
            // stopped again by the time the treatment object becomes active.
            ran |= first.m_ProthesisDiagnozeMachineAnimator!.GetBool(ProthesisDiagnoze.WorkingFlag);
            return first.ReturnTreatment()!.IsObjectActivate;
        }, 120f, "the doctor serves the first leg bed");
        Assert.True(ran);
        Assert.True(first.m_PatientActivitie!.ReturnAiController()!.IsReceptActivated());
        Assert.Empty(bed.Problems);
    }
}
