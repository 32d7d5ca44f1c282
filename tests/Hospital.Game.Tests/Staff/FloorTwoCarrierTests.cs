/*
 * Checks the upper floor's staff in two ways: a table ties each worker step to the type its plate
 * hires, and longer runs put the operation nurse of step 2018 to work. The runs start on an
 * unfurnished floor, buy the steps they need through BoughtFloor and wait with a time limit for
 * the result. Where medicine is fetched, the test replaces the patient's own recipe with a fixed
 * one, so the load does not hang on a random draw. NurseAndFirstOperationPatient prepares the runs
 * that need an operation bed. Seeded tests put a fresh random source back at their end, because
 * GameRandom is shared.
 */
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Progression;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Operations;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Scenarios;
using Hospital.Game.Unlocking;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Staff;

/// <summary>The upper floor's hired staff: whom each worker plate hires, and the operation nurses at work.</summary>
public sealed class FloorTwoCarrierTests
{
    /// <summary>
    /// Pairs of step id and worker type, boxed as object rows and cast back by the test below. That
    /// test builds a dictionary from them, so a step listed twice would throw there.
    /// </summary>
    public static IEnumerable<object[]> Hires() => new (int Step, Type Worker)[]
    {
        (2011, typeof(AiDiagnozeDoctor)), (2134, typeof(AiDiagnozeDoctor)),
        (2017, typeof(AiOperationRoomDoctorController)), (2046, typeof(AiOperationRoomDoctorController)), (2124, typeof(AiOperationRoomDoctorController)),
        (2018, typeof(AiNurseWorkerController)), (2037, typeof(AiNurseWorkerController)), (2120, typeof(AiNurseWorkerController)), (2142, typeof(AiNurseWorkerController)),
        (2023, typeof(AiMiniLabWorkerController)), (2049, typeof(AiMiniLabWorkerController)), (2131, typeof(AiMiniLabWorkerController)),
        (2090, typeof(AiMiniLabWorkerController)), (2132, typeof(AiMiniLabWorkerController)),
        (2024, typeof(AiPatientReceiverController)),
        (2059, typeof(AiOperationRoomDoctorController)), (2075, typeof(AiOperationRoomDoctorController)), (2136, typeof(AiOperationRoomDoctorController)),
        (2084, typeof(AiProthesesDoctorController)), (2101, typeof(AiProthesesDoctorController)), (2139, typeof(AiProthesesDoctorController)),
        (2109, typeof(AiRehabiliatationTrainerController)), (2117, typeof(AiRehabiliatationTrainerController)),
        (2144, typeof(AiRehabiliatationTrainerController)), (2148, typeof(AiRehabiliatationTrainerController)),
        (2115, typeof(AiRehabilitationDoctorController)), (2126, typeof(AiRehabilitationDoctorController)), (2149, typeof(AiRehabilitationDoctorController)),
    }.Select(r => new object[] { r.Step, r.Worker });

    [Fact]
    public void Every_worker_step_of_the_upper_floor_hires_its_own_worker_of_the_listed_kind()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed(scene: GameScenes.Floor2);
        Assert.Empty(bed.Errors);
        var plates = bed.World.FindObjectsOfType<PurchareArea>(true);
        var expected = Hires().ToDictionary(r => (int)r[0], r => (Type)r[1]);
        // The table covers the floor's worker steps exactly.
        Assert.Equal(ProgressionTable.Steps(2).Where(s => s.Kind == StepKind.Worker).Select(s => s.Id).OrderBy(i => i), expected.Keys.OrderBy(i => i));
        // Add returns false for an object already in the set, which is how two plates sharing one
        // worker are caught.
        var hired = new HashSet<GameObject>();
        foreach (var (step, type) in expected)
        {
            // The space after the id is part of the match, so a longer number beginning with the
            // same digits does not count. Single throws if no plate or more than one fits.
            var plate = plates.Single(p => p.GameObject.Name.StartsWith(step + " ", StringComparison.Ordinal));
            Assert.True(plate.m_Worker != null, $"step {step}'s plate hires no one");
            // IsType wants the exact class; a subclass of the listed type would fail.
            Assert.IsType(type, plate.m_Worker!.GetComponent<IWorkerStats>());
            Assert.True(hired.Add(plate.m_Worker), $"step {step}'s worker is hired by another plate too");
            Assert.False(plate.m_Worker.ActiveSelf, $"step {step}'s worker works before it is hired");
        }
    }

    private static readonly int[] OperationToolLine = { 2019, 2020, 2021 };
    private static readonly int[] Dropper1Line = { 2029, 2030, 2031, 2032 };
    private static readonly int[] Dropper2Line = { 2040, 2041, 2042, 2043 };

    // Draws of arrivals on which the nurse and the walk-ins once met in the lab and stood still there for good (on 4
    // and 9 a walk-in bound for the prosthesis lab meets the nurse head-on in the gap by the second dropper's shelves).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(9)]
    public void An_operation_nurse_hired_on_its_plate_fetches_off_the_stacks_for_an_operation_bed_and_a_recovery_bed(int seed)
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        // Seeded after the floor is built and before anything is bought, so the draws from the
        // purchases onward follow the given seed.
        GameRandom.Seed(seed);
        var (nurse, patient, station) = NurseAndFirstOperationPatient(bed);
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.OperationBandage, 1), (T.OperationToolBox, 1)));
        // The largest load seen on the nurse. It is sampled inside the wait condition because the
        // holder may be empty again once both items lie on the bed.
        int most = 0;
        bed.Host.RunUntil(() =>
        {
            most = Math.Max(most, nurse.m_MedicineHolder!.m_MedicineList.Count);
            return station.IsPacientReadyForDiagnoze;
        }, 180f, "the nurse lays both items on the bed");
        Assert.True(most >= 1);
        // Being ready is not enough: each recipe line must have received just what it asked for,
        // here one bandage and one tool box.
        Assert.All(patient.ReturnRecept()!.m_Medicine, r => Assert.Equal(r.m_MedicineNeeded, r.m_MedicineGive));

        // A hard case in a recovery bed gets its drip bags the same way.
        var recovery = bed.World.FindObjectsOfType<LegOperationPatientTreatment>(includeInactive: true).OrderBy(t => t.Transform.Parent!.GameObject.Name, StringComparer.Ordinal).First();
        // The treatment and the empty bed are siblings under one parent, so the bed belonging to
        // this treatment is found through it.
        var emptyBed = recovery.Transform.Parent!.GameObject.GetComponentInChildren<EmptyBed>(true)!;
        // This patient skips the queue. It is spawned directly, given the elevator's two
        // positions, then its illness, then the bed, and the recipe is replaced only once the
        // patient's own is active and the treatment object is on.
        var sick = bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!.SpawnAiCharacter()!;
        var elevator = bed.World.FindObjectOfType<ElevatorOutInPositions>()!;
        sick.OnActivateObject(elevator.m_OutMovePosition!, elevator.m_InMovePosition!);
        sick.OnDeseaseActivateCharacter(T.OperationBandage, DeseasesType.Hard);
        emptyBed.SetBedActivitieToAiCharacter(sick);
        bed.Host.RunUntil(() => sick.IsReceptActivated() && recovery.GameObject.ActiveSelf, 3f, "the patient lies in the recovery bed");
        sick.SetRecept(new PacientTreatmentRecept(DeseasesType.Hard, 1, (T.Dropper_1, 1), (T.Dropper_2, 1)));
        bed.Host.RunUntil(() => recovery.IsPatientHealthy(), 180f, "the nurse hangs both drip bags");
        Assert.All(recovery.m_DropperList, d => Assert.True(d.m_DropperAnim!.GameObject.ActiveSelf));
        Assert.Empty(bed.Problems);
        // Puts an unseeded source back, so that later tests do not go on drawing from this seed.
        GameRandom.Use(new Random());
    }

    [Fact]
    public void Two_tool_boxes_are_brought_one_at_a_time_as_one_fills_two_of_the_three_places()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        GameRandom.Seed(1);
        var (nurse, patient, station) = NurseAndFirstOperationPatient(bed);
        // A single recipe line asking for two of the same item, so entry 0 must end at 2. At two
        // places per box, both would take 2 x 2 = 4 of the three places, which forces a second
        // walk; the wait therefore needs more room than for one box.
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.OperationToolBox, 2)));
        bed.Host.RunUntil(() => station.IsPacientReadyForDiagnoze, 240f, "the nurse lays both tool boxes on the bed");
        Assert.Equal(2, patient.ReturnRecept()!.m_Medicine[0].m_MedicineGive);
        Assert.Empty(bed.Problems);
        GameRandom.Use(new Random());
    }

    [Fact]
    public void An_operation_nurse_brings_the_lab_items_to_an_x_ray_medicine_chair_as_well()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        GameRandom.Seed(1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // The roster returns the worker of a step before it is hired as well, so the reference can
        // be taken ahead of the purchase.
        var nurse = Assert.IsType<AiNurseWorkerController>(bed.World.FindObjectOfType<StaffRoster>()!.ReturnWorker(2018));
        // The x-ray device with its doctor and chairs, and the bandage line with its lab worker; no operation bed.
        BoughtFloor.Buy(gpm, BoughtFloor.Of(BoughtFloor.OperationBandageLine, new[] { 2005, 2010, 2011 }));
        BoughtFloor.Buy(gpm, 2018, 2023);
        var xray = bed.World.FindObjectsOfType<Hospital.Game.Rooms.XrayDiagnozeManager>().First();
        PacientTreatment? chair = null;
        // The condition assigns `chair` as it searches, so the chair that ended the wait is the
        // one used below. Until an active chair holds a recipe, FirstOrDefault gives null and the
        // wait goes on.
        bed.Host.RunUntil(() => (chair = xray.m_PacientTreamentList.FirstOrDefault(t => t.GameObject.ActiveInHierarchy && t.ReturnPacientRecept() != null)) != null,
            120f, "a patient waits on a medicine chair");
        var patient = chair!.m_AiPatientActivitie!.ReturnAiController()!;
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.OperationBandage, 2)));
        // The end shows as the chair no longer pointing at this patient, be it empty or taken by
        // the next one. The local variable keeps the patient, so its recipe can still be read
        // afterwards.
        bed.Host.RunUntil(() => !ReferenceEquals(chair.m_AiPatientActivitie!.ReturnAiController(), patient), 240f, "the nurse brings both bandages and the patient leaves");
        Assert.Equal(2, patient.ReturnRecept()!.m_Medicine[0].m_MedicineGive);
        Assert.Empty(bed.Problems);
        GameRandom.Use(new Random());
    }

    /// <summary>
    /// One operation bed, one recovery bed and the four lab lines bought, with the first nurse and the lab's workers
    /// (who keep its machines fed, so the stacks fill without the player); the first operation patient in its bed.
    /// </summary>
    private static (AiNurseWorkerController Nurse, AiPatientController Patient, PatientOperation Station) NurseAndFirstOperationPatient(ProductionBed bed)
    {
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var nurse = Assert.IsType<AiNurseWorkerController>(bed.World.FindObjectOfType<StaffRoster>()!.ReturnWorker(2018));
        BoughtFloor.Buy(gpm, BoughtFloor.Of(BoughtFloor.OperationBandageLine, OperationToolLine, Dropper1Line, Dropper2Line, 2016, 2034));
        // Hired after the machines are bought: 2018 is the nurse, 2023 and 2049 are lab workers,
        // as in the Hires table.
        BoughtFloor.Buy(gpm, 2018, 2023, 2049);
        Assert.True(nurse.GameObject.ActiveInHierarchy);
        // Sorting by the parent's name with an ordinal comparison picks the same bed whatever
        // order the search returns and whatever the culture.
        var first = bed.World.FindObjectsOfType<EmptyOperationBed>().OrderBy(b => b.Transform.Parent!.GameObject.Name, StringComparer.Ordinal).First();
        var treatment = first.m_OperationTreatment!;
        // While the bed has no patient the left side is null, and comparing with true turns that
        // into false, so the wait continues. Both conditions must hold before callers replace the
        // recipe.
        bed.Host.RunUntil(() => first.m_AiPatientActivitie!.ReturnAiController()?.IsReceptActivated() == true && treatment.GameObject.ActiveSelf, 30f, "a patient lies on the first bed");
        return (nurse, first.m_AiPatientActivitie!.ReturnAiController()!, treatment.m_PatientOperation!);
    }

    [Fact]
    public void An_operation_nurse_mops_a_dirty_recovery_bed_and_it_takes_patients_again()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var nurse = Assert.IsType<AiNurseWorkerController>(bed.World.FindObjectOfType<StaffRoster>()!.ReturnWorker(2018));
        // Just the recovery bed and the nurse are bought, so no operation bed or lab line competes
        // for the nurse's time.
        BoughtFloor.Buy(gpm, 2034, 2018);
        var dirty = bed.World.FindObjectsOfType<CleaningBed>(true).First(b => b.Transform.Parent!.GameObject.Name == "AfterOperationBed1");
        var free = dirty.m_EmptyBed!;
        // Its last patient has left: the bed stays taken until it is clean.
        free.SetIsEmptyBed(true);
        dirty.Transform.Parent!.GameObject.GetComponent<BedAnimationEvents>()!.ActivateCleaningArea();
        bed.Host.Step(2);
        Assert.True(dirty.IsDirty);
        Assert.False(OperationPatientsHaveABed(bed));

        // The player stays at the elevator: the nurse alone walks over and mops.
        bed.Host.RunUntil(() => nurse.state == AiNurseStates.Clean, 60f, "the nurse starts mopping");
        // The limit uses the nurse's own cleaning speed, not the player's, with 3 s of slack.
        bed.Host.RunUntil(() => !dirty.GameObject.ActiveSelf, dirty.m_MaxCleaningTime / nurse.m_CleaningSpeed + 3f, "the bed is clean");
        Assert.True(free.GameObject.ActiveSelf);
        Assert.True(OperationPatientsHaveABed(bed));
        bed.Host.RunUntil(() => nurse.state == AiNurseStates.FindDiagnozeZone, 2f, "the nurse looks for work again");
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// True when at least one listed bed is active in the scene and has m_IsFreeBed false. Mind the
    /// sense of the flag: false is the value that lets a patient in. A dirty bed fails the test
    /// until mopping switches its empty bed on and releases it.
    /// </summary>
    private static bool OperationPatientsHaveABed(ProductionBed bed) =>
        bed.World.FindObjectOfType<PatientBedManager>()!.m_EmptyBedList.Exists(b => b.GameObject.ActiveInHierarchy && !b.m_IsFreeBed);
}
