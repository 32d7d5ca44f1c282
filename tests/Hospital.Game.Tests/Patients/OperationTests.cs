/*
 * Drives the operation room's game code in two ways: against the loaded Floor2 scene through
 * ProductionBed, and, for the service arithmetic and the disease draw, against a small PatientBed
 * world. Scene tests usually wait with FirstPatient until somebody lies on the first bed, replace
 * that patient's prescription with a known one, and hand over items with Item and Give. From there
 * control passes from the treatment to its PatientOperation station, then to the exit or a
 * recovery bed. Conditions are polled with time limits, and scene tests that step the world finish
 * by requiring an empty Problems list.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Rooms;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Operations;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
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

    /// <summary>
    /// Sorts by the parent's name with an ordinal compare, so that index 0 means the same bed in
    /// every call, whatever order the world returns. Each bed must therefore sit under a parent
    /// object.
    /// </summary>
    private static List<EmptyOperationBed> Beds(ProductionBed bed) =>
        bed.World.FindObjectsOfType<EmptyOperationBed>().OrderBy(b => b.Transform.Parent!.GameObject.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Takes the item from the scene's own pooler instead of building one, because InPool later
    /// looks for a pooler above it. The position is set before the object is switched on, so the
    /// item is never active at its old place.
    /// </summary>
    private static Medicine Item(ProductionBed bed, T type, Vector3 at)
    {
        var item = bed.World.FindObjectOfType<MedicinePooler>()!.ReturnMedicine(type)!;
        item.Transform.Position = at;
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>Hands one item over as every carrier does: counted on the prescription, then flown to the bed.</summary>
    private static void Give(ProductionBed bed, IPatientTreatment treatment, Medicine item)
    {
        // The count goes up before the item is handed over. The wait ends when IsMedicineGiving
        // drops, so a following Give starts only after this item has landed.
        treatment.IncreaseMedineGivedCount(item.m_MedicineType);
        treatment.GiveMedicineToPacient(item);
        bed.Host.RunUntil(() => !treatment.IsMedicineGiving, 2f, "the item lands");
    }

    /// <summary>The first operation bed, its hand-over and station, and the patient it waits for until that lies there.</summary>
    private static (EmptyOperationBed Bed, OperationTreatment Treatment, PatientOperation Station, AiPatientController Patient) FirstPatient(ProductionBed bed, Action? before = null)
    {
        // The before action runs ahead of the first step taken here, which lets a test change the
        // scene before any patient arrives. The wait needs both an active prescription and a
        // switched-on treatment object; only then can items be given.
        var first = Beds(bed)[0];
        var treatment = first.m_OperationTreatment!;
        before?.Invoke();
        bed.Host.RunUntil(() => first.m_AiPatientActivitie!.ReturnAiController()?.IsReceptActivated() == true && treatment.GameObject.ActiveSelf, 30f, "a patient lies on the first bed");
        return (first, treatment, treatment.m_PatientOperation!, first.m_AiPatientActivitie!.ReturnAiController()!);
    }

    /// <summary>
    /// Being switched off is not enough to count as returned: the item must also have lost its
    /// handed-out mark and hang directly under an object with a MedicinePooler.
    /// </summary>
    private static bool InPool(Medicine m) => !m.GameObject.ActiveSelf && !m.m_HandedOut
        && m.Transform.Parent?.GameObject.GetComponent<MedicinePooler>() != null;

    /// <summary>
    /// Six arrivals are expected, measured from the first one, although two beds are activated
    /// again by hand. The stale values put on pooled patients prove that a new visit overwrites the
    /// exit and clears the extra-activity mark.
    /// </summary>
    [Fact]
    public void Beds_asking_at_once_get_their_patients_5_s_apart_each_booked_once_and_fresh_from_the_elevator()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var beds = Beds(bed);
        var spawner = bed.World.FindObjectOfType<AiOperatingPatientSpawner>()!;
        var elevator = bed.World.FindObjectOfType<ElevatorOutInPositions>()!;
        // Patients back in the pool still carry what their last visit left: another exit, an extra activity done.
        var stale = new GameObject("SomewhereElse").Transform;
        foreach (var p in bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!.m_AiControllerList.Where(p => !p.GameObject.ActiveSelf))
        {
            p.m_leaveHospitalPosition = stale;
            p.m_WasInAdditionalActivitie = true;
        }
        // Opening beds again while their patients are on the way must not book them a second one.
        beds[0].ActivateEmptyBed();
        beds[1].ActivateEmptyBed();
        beds[1].ActivateEmptyBed();
        double start = bed.World.UnscaledTime;
        var times = new List<double>();
        var pool = bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!;
        var wasActive = new HashSet<AiPatientController>();
        // Records a patient at the moment it turns active. HashSet.Add is true only on the first
        // sighting, and a patient that is switched off is removed, so a later reuse counts as a
        // new arrival. Someone who appears walking and gets a stretcher afterwards is not counted.
        void Note()
        {
            foreach (var p in pool.m_AiControllerList)
            {
                if (!p.GameObject.ActiveSelf) { wasActive.Remove(p); continue; }
                // A patient coming up on a stretcher is an operation arrival (the x-ray patients walk).
                if (wasActive.Add(p) && p.ReturnPacientActivitie()?.ReturnObjectTypeName() == ActivitiesObjectEnum.Medical_Strechter)
                    times.Add(bed.World.UnscaledTime - start);
            }
        }
        // One look before the first step catches patients that are already active; without it they
        // would be noted one step late.
        Note();
        // These 2700 steps make 45 seconds at 60 steps a second. The sixth patient is due 25
        // seconds after the first, which leaves time for a wrong seventh to show up.
        for (int i = 0; i < 60 * 45; i++) { bed.Host.Step(); Note(); }
        _out.WriteLine(string.Join(", ", times.Select(t => t.ToString("0.00"))));
        Assert.Equal(6, times.Count);
        // Gaps are taken from the first arrival, so errors cannot add up unseen: the fourth
        // patient (i = 3) must come between 14.95 and 15.05 seconds after it.
        for (int i = 0; i < times.Count; i++) Assert.InRange(times[i] - times[0], 5.0 * i - 0.05, 5.0 * i + 0.05);
        foreach (var b in beds)
        {
            var patient = b.m_AiPatientActivitie!.ReturnAiController();
            Assert.NotNull(patient);
            Assert.Same(elevator.m_InMovePosition, patient!.m_leaveHospitalPosition);
            Assert.False(patient.m_WasInAdditionalActivitie);
        }
        // The spawner's delay has to be back at zero once the queue of requests has been served.
        Assert.Equal(0f, spawner.delay);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Items_stack_by_type_on_the_bed_the_operation_uses_them_up_into_the_pool_and_the_stacks_start_again_at_the_bottom()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var (_, treatment, station, patient) = FirstPatient(bed);
        // Replaces whatever was prescribed, so the test knows that exactly two bandages and one
        // tool box complete the hand-over.
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.OperationBandage, 2), (T.OperationToolBox, 1)));
        var record = treatment.ReturnMovingPositions(T.OperationBandage)!;
        // The tool box goes between the two bandages on purpose: the second bandage must land on
        // the first one, and the tool box must start its own stack at the bottom.
        var items = new[] { Item(bed, T.OperationBandage, treatment.Transform.Position), Item(bed, T.OperationToolBox, treatment.Transform.Position), Item(bed, T.OperationBandage, treatment.Transform.Position) };
        foreach (var item in items) Give(bed, treatment, item);

        float high = items[0].ReturnObjectHigh();
        // The first bandage lies at the height of its stack's anchor and the second one item
        // height above it, compared to three decimals.
        Assert.Equal(0f, items[0].Transform.Position.Y - record.m_MedicineMovingPosition!.Position.Y, 3);
        Assert.Equal(high, items[2].Transform.Position.Y - record.m_MedicineMovingPosition.Position.Y, 3);
        Assert.Equal(treatment.ReturnMovingPositions(T.OperationToolBox)!.m_MedicineMovingPosition!.Position.Y, items[1].Transform.Position.Y, 3);
        // The last item completes the prescription: the station becomes ready, the treatment
        // object switches off, and each stack index returns to 0 so the next patient's items start
        // at the bottom.
        Assert.True(station.IsPacientReadyForDiagnoze);
        Assert.False(treatment.GameObject.ActiveSelf);
        Assert.All(treatment.m_MedicineMovingPositions, r => Assert.Equal(0, r.index));

        // Two calls must leave the station's list empty. The items themselves may take longer to
        // get back, hence the wait of up to 3 seconds below.
        station.ActivateRugPlane();
        station.ActivateRugPlane();
        Assert.Empty(station.m_OperationMedicine);
        bed.Host.RunUntil(() => items.All(InPool), 3f, "the used items are back in their pool");
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// The expected count is the number of steps needed to reach two units, plus one call. At speed
    /// 1 the step is 1/64, so 128 steps and 129 calls; at speed 5 it is 5/64, so 26 steps (25.6
    /// rounded up) and 27 calls. Both steps are exact in a float, so rounding cannot shift the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(1f, 129)]
    [InlineData(5f, 27)]
    public void Service_adds_the_servers_step_up_to_two_units_and_the_progress_query_ignores_its_argument(float speed, int calls)
    {
        using var fixture = new PatientBed();
        var go = PatientBed.Inactive("OperationPlate");
        var station = go.AddComponent<PatientOperation>();
        go.SetActive(true);
        // Setting the flag directly stands in for a finished hand-over, so neither a patient nor
        // items are needed. Afterwards the service time must be back at zero.
        station.m_PacientReadyForDiagnoze = true;
        Assert.Equal(calls, StationService.CallsUntilServed(station, () => station.m_ClientServiceTime >= station.m_MaxServiceTime, speed / 64f));
        Assert.Equal(0f, station.m_ClientServiceTime);
    }

    [Fact]
    public void A_drip_bag_starts_every_dropper_of_its_type_goes_back_to_its_pool_and_without_a_tips_pile_healing_pays_nothing()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        // Treatments are switched off while nobody lies there, so the search has to include
        // inactive objects.
        var recovery = bed.World.FindObjectsOfType<LegOperationPatientTreatment>(includeInactive: true).OrderBy(t => t.Transform.Parent!.GameObject.Name, StringComparer.Ordinal).First();
        var emptyBed = recovery.Transform.Parent!.GameObject.GetComponentInChildren<EmptyBed>(true)!;
        var pile = bed.World.FindObjectsOfType<ClientPayMoney>().Single(p => p.GameObject.Name == OperationRoom.RecoveryPileAnchor);
        // Both animations are looked up before the list is extended below. Single demands exactly
        // one entry per type and would throw for the first drip afterwards.
        var one = recovery.m_DropperList.Single(d => d.m_MedicineType == T.Dropper_1).m_DropperAnim!;
        var two = recovery.m_DropperList.Single(d => d.m_MedicineType == T.Dropper_2).m_DropperAnim!;
        // A second stand of the first drip on this bed: one bag starts both.
        recovery.m_DropperList = recovery.m_DropperList.Append(new DropperAnimList(T.Dropper_1, two)).ToArray();
        recovery.m_CostumerTips = null;
        var patient = bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!.SpawnAiCharacter()!;
        var elevator = bed.World.FindObjectOfType<ElevatorOutInPositions>()!;
        patient.OnActivateObject(elevator.m_OutMovePosition!, elevator.m_InMovePosition!);
        // The patient is put into the state of an operated hard case without playing the
        // operation. In the recovery bed its prescription must then be a single first drip,
        // whatever item the operation used.
        patient.OnDeseaseActivateCharacter(T.OperationBandage, DeseasesType.Hard);
        emptyBed.SetBedActivitieToAiCharacter(patient);
        bed.Host.RunUntil(() => patient.IsReceptActivated() && recovery.GameObject.ActiveSelf, 3f, "the patient lies in the recovery bed");
        Assert.Equal(T.Dropper_1, Assert.Single(patient.ReturnRecept()!.m_Medicine).m_MedicineType);
        // The pile is counted before the bag is given, so the comparison at the end covers the
        // whole treatment and its closing step.
        int bills = pile.m_MoneyList.Count;
        var bag = Item(bed, T.Dropper_1, recovery.Transform.Position);
        Give(bed, recovery, bag);
        Assert.True(one.GameObject.ActiveSelf);
        Assert.True(two.GameObject.ActiveSelf);
        Assert.True(InPool(bag));
        Assert.True(recovery.IsPatientHealthy());
        bed.Host.RunUntil(() => !recovery.GameObject.ActiveSelf, 4f, "the treatment ends");
        Assert.Equal(bills, pile.m_MoneyList.Count);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// The untouched bed passes first, so the single problem reported later can only come from the
    /// added prescription. Its text must name both the item and the list that lacks a place for it,
    /// which is what a builder needs to find the gap.
    /// </summary>
    [Fact]
    public void An_operation_bed_prescribing_an_item_it_has_no_place_for_fails_its_check_and_so_does_a_room_without_the_elevator()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var first = Beds(bed)[0];
        Assert.Empty(OperationRoom.CheckBed(first));
        first.m_Recept!.m_PacientTreatmentRecept.Add(new PacientTreatmentRecept(DeseasesType.Hard, 1, (T.Dropper_2, 1)));
        var problem = Assert.Single(OperationRoom.CheckBed(first));
        Assert.Contains("Dropper_2", problem, StringComparison.Ordinal);
        Assert.Contains("MedicineMovingPositions", problem, StringComparison.Ordinal);
        Assert.Contains(OperationRoom.Check(new OperationFloor()), p => p.Contains("ElevatorOutInPositions", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three cases follow the order of choice. An introduced item wins even with nothing in
    /// play; with -1, meaning no introduction, an item in play is chosen; with neither, the first
    /// list entry is returned.
    /// </summary>
    [Theory]
    [InlineData((int)T.OperationToolBox, new T[0], T.OperationToolBox)]
    [InlineData(-1, new[] { T.OperationToolBox }, T.OperationToolBox)]
    [InlineData(-1, new T[0], T.Dropper_1)]
    public void The_disease_is_the_introduced_item_else_one_in_play_else_the_lists_first(int introduced, T[] inPlay, T expected)
    {
        using var fixture = new PatientBed();
        // The fixture starts with a pill in play, so the list is emptied to leave only the items
        // of the case.
        fixture.Catalogue.m_MedicinePickUpPosition.Clear();
        fixture.Catalogue.m_MedicinePickUpPosition.AddRange(inPlay);
        var go = PatientBed.Inactive("Spawner");
        var spawner = go.AddComponent<AiOperatingPatientSpawner>();
        spawner.m_MedicineManager = fixture.Catalogue;
        // Put in ahead of the room's own diseases, so that the fallback to the first entry has a
        // known answer.
        spawner.m_DeseasesTypes.Add(new OperationDeseasesTypes(T.Dropper_1, DeseasesType.Hard));
        foreach (var (type, kind) in OperationRoom.Diseases) spawner.m_DeseasesTypes.Add(new OperationDeseasesTypes(type, kind));
        try
        {
            for (int i = 0; i < 20; i++)
            {
                // Set again in each round, because a draw that serves the introduction resets it
                // to -1.
                Hospital.Game.Core.GameManager.m_IntriduceMedicineIndex = introduced;
                Assert.Equal(expected, spawner.ReturnDeseasesType().m_MedicineType);
                // The introduction is used up by the draw that served it.
                if (introduced >= 0) Assert.Equal(-1, Hospital.Game.Core.GameManager.m_IntriduceMedicineIndex);
            }
        }
        finally { Hospital.Game.Core.GameManager.m_IntriduceMedicineIndex = -1; }
    }

    [Theory]
    [InlineData(false)]  // before the recovery ward: an operated hard case would have nowhere to go
    [InlineData(true)]   // a recovery bed stands (free or not): hard cases come again
    public void A_hard_case_is_drawn_only_once_a_recovery_bed_stands(bool bought)
    {
        using var fixture = new PatientBed();
        fixture.Catalogue.m_MedicinePickUpPosition.Clear();
        fixture.Catalogue.m_MedicinePickUpPosition.AddRange(new[] { T.OperationBandage, T.OperationToolBox });
        var ward = new GameObject("RecoveryBed");
        var free = new GameObject("Free", ward.Transform).AddComponent<EmptyBed>();
        // The bed is registered in both cases; only its parent's active state tells a bought ward
        // from one not yet bought.
        ward.SetActive(bought);
        var beds = new GameObject("Beds").AddComponent<PatientBedManager>();
        beds.m_EmptyBedList.Add(free);
        var spawner = PatientBed.Inactive("Spawner").AddComponent<AiOperatingPatientSpawner>();
        spawner.m_MedicineManager = fixture.Catalogue;
        spawner.m_PatientBedManager = beds;
        foreach (var (type, kind) in OperationRoom.Diseases) spawner.m_DeseasesTypes.Add(new OperationDeseasesTypes(type, kind));

        var kinds = new HashSet<(T, DeseasesType)>();
        // Collects the distinct pairs of item and kind over 60 draws. With two items in play a
        // standing ward gives four pairs; without it two remain, and the hard bandage case is not
        // among them.
        for (int i = 0; i < 60; i++) { var d = spawner.ReturnDeseasesType(); kinds.Add((d.m_MedicineType, d.m_DeseasesType)); }
        Assert.Equal(bought ? 4 : 2, kinds.Count);
        Assert.Equal(bought, kinds.Contains((T.OperationBandage, DeseasesType.Hard)));
    }

    [Fact]
    public void A_hard_case_with_every_recovery_bed_taken_keeps_its_operation_bed_and_moves_once_one_frees()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var wards = bed.World.FindObjectOfType<PatientBedManager>()!;
        // Marks all recovery beds as taken before the world is stepped, so none is free when the
        // operation ends.
        var (first, treatment, station, patient) = FirstPatient(bed, () => { foreach (var b in wards.m_EmptyBedList) b.SetIsEmptyBed(true); });
        patient.m_DeseasesType = DeseasesType.Hard;
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Hard, 1, (T.OperationToolBox, 1)));
        Give(bed, treatment, Item(bed, T.OperationToolBox, treatment.Transform.Position));
        // The condition does the work itself: each check adds a thirtieth of a unit of service
        // until the station stops being ready.
        bed.Host.RunUntil(() => { station.ClientService(1f / 30f); return !station.IsPacientReadyForDiagnoze; }, 3f, "the operation is done");

        // For 240 steps nothing may move: the patient keeps the operation bed and the station
        // object stays on.
        for (int i = 0; i < 60 * 4; i++) bed.Host.Step();
        Assert.Same(patient, first.m_AiPatientActivitie!.ReturnAiController());
        Assert.Equal(ActivitiesObjectEnum.OperationBed, patient.ReturnPacientActivitie()!.ReturnObjectTypeName());
        Assert.True(station.GameObject.ActiveSelf);

        // Frees the third bed, not the first, so the reservation checked at the end shows that the
        // free bed was found by its state.
        wards.m_EmptyBedList[2].SetIsEmptyBed(false);
        bed.Host.RunUntil(() => patient.ReturnPacientActivitie()?.ReturnObjectTypeName() == ActivitiesObjectEnum.Medical_Strechter, 1.2f, "the patient goes onto a stretcher");
        Assert.False(first.m_AiPatientActivitie.IsUsingEnvironment());
        // Until someone moves the stretcher the bed asks for no one.
        for (int i = 0; i < 60 * 3; i++) bed.Host.Step();
        Assert.False(first.m_IsPatientBooked);
        Assert.Same(wards.m_EmptyBedList[2], patient.ReturnPacientActivitie()!.GetComponent<Hospital.Game.Patients.Emergency.HealthStage>()!.m_ReservedBed);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void A_hired_operation_doctor_operates_on_its_own_beds()
    {
        // The test never calls ClientService itself, so the ready flag can be cleared only by the
        // game's own worker.
        using var bed = new ProductionBed(GameScenes.Floor2);
        var doctor = (Hospital.Game.Staff.AiStationWorker)bed.World.FindObjectOfType<Hospital.Game.Content.Staff.StaffRoster>(true)!.ReturnWorker(2017)!;
        // The first bed's station must be in the doctor's list, or the wait for the operation
        // below would run out.
        Assert.Contains(Beds(bed)[0].m_OperationTreatment!.m_PatientOperation!, doctor.m_AiDoctorTreatment.Select(m => m.ReturnOperation()));
        doctor.Upgrade();
        var (_, treatment, station, patient) = FirstPatient(bed);
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.OperationBandage, 1)));
        // Kind and prescription are both set to simple, so the patient leaves the hospital after
        // the operation instead of waiting for a recovery bed.
        patient.m_DeseasesType = DeseasesType.Simple;
        Give(bed, treatment, Item(bed, T.OperationBandage, treatment.Transform.Position));
        Assert.True(station.IsPacientReadyForDiagnoze);
        bed.Host.RunUntil(() => !station.IsPacientReadyForDiagnoze, 30f, "the doctor operates");
        bed.Host.RunUntil(() => patient.ReturnControllState() == AiControllerStates.LeaveHospital, 5f, "the patient leaves");
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_operation_rooms_save_nothing_and_a_restarted_floor_brings_no_patient_back()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        // At least two beds must be occupied before the reload, or finding them empty afterwards
        // would prove nothing.
        bed.Host.RunUntil(() => Beds(bed).Count(b => b.m_AiPatientActivitie!.IsUsingEnvironment()) >= 2, 40f, "two operation beds are taken");
        foreach (var b in Beds(bed))
        {
            Assert.Null(b.GetComponentInParent<QV.Saving.SaveableEntity>());
            Assert.Null(b.m_OperationTreatment!.m_PatientOperation!.GetComponentInParent<QV.Saving.SaveableEntity>());
        }
        // Beds are looked up again after loading, since the earlier references belong to the
        // previous scene. Only three steps follow, too few for new arrivals to blur the result.
        bed.World.LoadScene(GameScenes.Floor2);
        bed.Host.Step(3);
        Assert.All(Beds(bed), b => Assert.False(b.m_AiPatientActivitie!.IsUsingEnvironment()));
        Assert.All(bed.World.FindObjectsOfType<LegOperationPatientTreatment>(includeInactive: true), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_operation_scenario_plays_to_its_end_without_warnings()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        var run = new ProductionRun();
        // The log is written in the finally block, so the lines seen and the problems are printed
        // even when the scenario throws or exceeds its 900 seconds.
        try { bed.Host.Play(OperationScenarios.Get(OperationScenarios.Operation, SteerInput.Pointer, run), overallTimeoutSeconds: 900f); }
        finally
        {
            foreach (var line in run.Seen) _out.WriteLine(line);
            foreach (var problem in bed.Problems) _out.WriteLine(problem);
        }
        Assert.Empty(bed.Problems);
    }
}
