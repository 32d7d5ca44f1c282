/*
 * Follows the ward nurse's state machine from prescription arithmetic to claiming beds, waiting at
 * shelves, carrying, feeding machines and giving up. Hire switches on a nurse by step id, Patient
 * lays someone in a bed and writes the prescription, and the Until helpers run the host until a
 * condition holds or time runs out. Where a test has patients, shelves are stocked and beds filled
 * before the nurse is hired, so her first search already sees the final situation. One
 * ProductionBed serves each test and gathers the problems that some tests require to be empty.
 */
using Hospital.Game.Content.Staff;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Staff;

/// <summary>Nurses on the real floor with patients laid in the ward beds: what they claim, fetch and give up.</summary>
public sealed class NurseTests : IDisposable
{
    private readonly ProductionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The worker already exists in the scene and is only looked up; the Upgrade call, made through
    /// the interface, is what hires her.
    /// </summary>
    private AiNurseWorkerController Hire(int step)
    {
        var nurse = StaffScenarios.Worker<AiNurseWorkerController>(step);
        ((IWorkerStats)nurse).Upgrade();
        return nurse;
    }

    /// <summary>
    /// Waits up to 20 seconds for the patient to lie down before writing the rows, so the caller
    /// gets a patient who is in bed and has exactly the given (medicine, needed) rows.
    /// </summary>
    private PacientTreatment Patient(int bed, params (T, int)[] rows)
    {
        var (_, treatment) = StaffScenarios.LayInWardBed(bed);
        _bed.Host.RunUntil(() => treatment.IsObjectActivate, 20f, $"the patient of bed {bed} lies down");
        StaffScenarios.Prescribe(treatment, rows);
        return treatment;
    }

    private void Until(Func<bool> what, string name, float seconds = 30f) => _bed.Host.RunUntil(what, seconds, name);

    /// <summary>
    /// Takes the message as a function, so it is built after the timeout and shows the states and
    /// positions at the moment of failure, not those at the start. That is why the host gets an
    /// empty name.
    /// </summary>
    private void Until(Func<bool> what, Func<string> name, float seconds = 30f)
    {
        try { _bed.Host.RunUntil(what, seconds, ""); }
        catch (Hospital.Engine.Hosting.ScenarioFailedException) { throw new Xunit.Sdk.XunitException(name()); }
    }

    /// <summary>
    /// The rest is needed minus the larger of given and taken, not minus their sum: for 3, 1, 2 it
    /// is 3 - 2 = 1, whereas the sum would already close the row.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, 1)]   // needed 3, given 1, taken 2: still one to fetch
    [InlineData(3, 1, 3, 0)]   // taken 3: closed
    [InlineData(3, 3, 0, 0)]   // all given: closed
    [InlineData(2, 0, 0, 2)]
    [InlineData(1, 1, 1, 0)]
    public void A_prescription_row_is_open_while_needed_exceeds_the_larger_of_given_and_taken(int needed, int given, int taken, int still)
    {
        var row = new MedicineRequirement(T.Syrup, needed) { m_MedicineGive = given, m_MedicineAiTake = taken };
        Assert.Equal(still, AiNurseWorkerController.StillToFetch(row));
        Assert.Equal(still > 0, AiNurseWorkerController.IsOpen(row));
    }

    [Fact]
    public void Two_nurses_claim_two_beds_and_neither_claims_a_bed_no_shelf_can_serve()
    {
        _bed.Host.StepSeconds(1f);
        StaffScenarios.Stock(StaffScenarios.WardShelf(T.Syrup), 6);
        var first = Patient(0, (T.Syrup, 1));
        var second = Patient(1, (T.Syrup, 1));
        // No bandage shelf is stocked here, so this bed must stay unclaimed throughout, even after
        // both nurses have finished with the others.
        var unserved = Patient(2, (T.Bandage, 1));
        var a = Hire(1030);
        var b = Hire(1044);
        // Two frames are enough for both nurses to search, and the checks below show that they did
        // not settle on the same bed.
        _bed.Host.Step(2);
        Assert.True(first.IsNurseComing() && second.IsNurseComing());
        Assert.False(unserved.IsNurseComing());
        Assert.NotSame(a.m_PacientTreatment, b.m_PacientTreatment);

        bool firstHealed = false, secondHealed = false;
        Until(() =>
        {
            // The flags latch, so the two patients need not be healthy in the same frame for the
            // wait to end.
            firstHealed |= first.IsPatientHealthy();
            secondHealed |= second.IsPatientHealthy();
            return firstHealed && secondHealed;
        }, () => $"both patients are healed {a.state} {a.Transform.Position} {a.m_Target?.Position} / {b.state} {b.Transform.Position} {b.m_Target?.Position} {Sight.Carry(a.m_MedicineHolder!)}/{Sight.Carry(b.m_MedicineHolder!)} {firstHealed} {secondHealed}");
        Assert.False(unserved.IsNurseComing());
        Assert.Empty(_bed.Problems);
    }

    [Fact]
    public void Idle_nurses_wait_each_at_an_empty_shelf_of_its_own_and_move_on_when_theirs_is_stocked()
    {
        _bed.Host.StepSeconds(1f);
        var nurses = new[] { Hire(1030), Hire(1044), Hire(1064) };
        string Where() => string.Join(", ", nurses.Select(n => $"{n.IdleShelf?.ReturnMedicineType()} at {n.Transform.Position}"));
        // A nurse counts as settled when her shelf is empty, she has no target left and she stands
        // within 0.6 of the shelf's nurse position. Comparing the distinct count with the number
        // of nurses rules out two of them sharing a shelf.
        bool AllAtOwnShelves() => nurses.All(n => n.IdleShelf is { } s && s.IsEmpty() && n.m_Target == null
                && System.Numerics.Vector3.Distance(n.Transform.Position, s.ReturnAiNurseMovePosition()!.Transform.Position) < 0.6f)
            && nurses.Select(n => n.IdleShelf).Distinct().Count() == nurses.Length;
        Until(AllAtOwnShelves, () => "each idle nurse stands at an empty shelf of its own: " + Where());

        // Kept in a variable because IdleShelf changes once the nurse moves on. Stocking it breaks
        // the empty-shelf condition at once, so the wait below cannot succeed on the old
        // arrangement.
        var stocked = nurses[0].IdleShelf!;
        StaffScenarios.Stock(stocked, 2);
        Until(() => AllAtOwnShelves() && nurses.All(n => n.IdleShelf != stocked), () => "the nurse of the stocked shelf moves to another empty one: " + Where());
    }

    [Fact]
    public void A_nurse_carries_two_of_the_first_row_and_one_of_the_second_then_serves_item_by_item()
    {
        _bed.Host.StepSeconds(1f);
        StaffScenarios.Stock(StaffScenarios.WardShelf(T.Syrup), 6);
        StaffScenarios.Stock(StaffScenarios.WardShelf(T.Pill), 6);
        // Four items are needed but a full stack is three, so she takes both syrups and only one
        // pill, and the second pill needs another trip.
        var bed = Patient(0, (T.Syrup, 2), (T.Pill, 2));
        var nurse = Hire(1030);
        Until(() => nurse.state == AiNurseStates.GiveMedicineToPatient && nurse.m_MedicineHolder!.m_MedicineList.Count == 3, "the nurse carries a full stack");
        Assert.Equal("Syrup, Syrup, Pill", Sight.Carry(nurse.m_MedicineHolder!));
        var gives = new List<int>();
        var recept = bed.ReturnPacientRecept()!;
        Until(() =>
        {
            int given = recept.m_Medicine.Sum(r => r.m_MedicineGive);
            // Records the total given only when it changes. Serving one by one yields 0, 1, 2 and
            // so on, while two items in one hand-over would leave a gap such as 0, 2 and fail the
            // comparison with a plain range.
            if (gives.Count == 0 || gives[^1] != given) gives.Add(given);
            return bed.IsPatientHealthy();
        }, "the patient is healed", 60f);
        // One item per hand-over: the given count never jumps.
        Assert.Equal(Enumerable.Range(0, gives.Count), gives);
    }

    [Fact]
    public void With_no_shelf_keeping_the_machines_ingredient_the_nurse_gives_the_bed_up_instead_of_waiting()
    {
        _bed.Host.StepSeconds(1f);
        StaffScenarios.Stock(StaffScenarios.WardShelf(T.Syrup), 6);
        var bed = Patient(0, (T.Syrup, 1), (T.Upgraded_Pill, 1));
        var nurse = Hire(1030);
        // The scene forgot the pill shelf in this nurse's list, though she feeds the pill upgrade machine.
        nurse.m_MedicineStackHolderList.RemoveAll(s => s.ReturnMedicineType() == T.Pill);
        var seen = new HashSet<AiNurseStates>();
        Until(() =>
        {
            seen.Add(nurse.state);
            // FindDiagnozeZone counts only after the ingredient search has been seen; otherwise
            // the wait could end before she had tried at all.
            return seen.Contains(AiNurseStates.WichIngridientToTake) && nurse.state == AiNurseStates.FindDiagnozeZone;
        }, "the nurse looks for the ingredient and gives up");
        // Giving up must also release the claim, or the bed would stay reserved with nobody
        // coming.
        Assert.False(bed.IsNurseComing());
        _bed.Host.StepSeconds(3f);
        Assert.DoesNotContain(AiNurseStates.TakeIngridient, seen);
        Assert.Equal(AiNurseStates.FindDiagnozeZone, nurse.state);
    }

    [Fact]
    public void At_a_machine_that_neither_needs_nor_takes_the_item_the_nurse_puts_it_back_instead_of_waiting()
    {
        _bed.Host.StepSeconds(1f);
        var pills = StaffScenarios.WardShelf(T.Pill);
        StaffScenarios.Stock(StaffScenarios.WardShelf(T.Syrup), 6);
        StaffScenarios.Stock(pills, 6);
        var machine = StaffScenarios.MachineMaking(T.Upgraded_Pill);
        // The machine must want a pill before the nurse is hired, as that need is what sends her
        // to fetch one.
        Until(() => machine.IsNeededIngridiant(T.Pill), "the pill upgrade machine wants a pill");
        Patient(0, (T.Syrup, 1), (T.Upgraded_Pill, 1));
        var nurse = Hire(1030);
        Until(() => nurse.state == AiNurseStates.TakeIngridient, "the nurse goes for a pill for the machine");
        // Someone else feeds the machine first: it is full and working when the nurse arrives.
        var pool = _bed.World.FindObjectOfType<MedicinePooler>()!;
        // Each evaluation feeds the machine one step and then tests it. The items come from the
        // pool and not from the shelf, so the shelf count is changed by the nurse alone.
        Until(() => { MachineFeeder.FeedStep(machine, pool); return machine.IsWorking; }, "the machine works");
        Until(() => nurse.state == AiNurseStates.PutIngridiant, "the nurse carries the pill to the machine");
        Until(() => nurse.state != AiNurseStates.PutIngridiant, "the nurse stops waiting at the machine", 15f);
        Until(() => !nurse.m_MedicineHolder!.IsHolderHaveThisMedicine(T.Pill), "the pill is put away");
        // She took one of the six pills, so a count of six again means it went back to its shelf
        // and was not lost.
        Assert.Equal(6, pills.index);
    }

    [Fact]
    public void A_scene_whose_nurse_feeds_a_machine_without_a_shelf_for_its_ingredient_is_named_at_build()
    {
        var roster = _bed.World.FindObjectOfType<StaffRoster>()!;
        // The unchanged roster gives no problem even with empty stations, so the single problem
        // reported below comes from the removed syrup shelf.
        Assert.Empty(StaffTable.Check(roster, new StaffStations(Array.Empty<MachineBase>(), Array.Empty<MedicineStackHolder>(), null, null)));
        var nurse = StaffScenarios.Worker<AiNurseWorkerController>(1030);
        nurse.m_MedicineStackHolderList.RemoveAll(s => s.ReturnMedicineType() == T.Syrup);
        var problem = Assert.Single(StaffTable.Check(roster, new StaffStations(Array.Empty<MachineBase>(), Array.Empty<MedicineStackHolder>(), null, null)));
        Assert.Equal("Worker 'NurseWorker1' feeds 'SyrupUpgradeMachine' but no shelf of its list keeps Syrup.", problem);
    }
}
