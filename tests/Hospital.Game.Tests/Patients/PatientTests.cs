/*
 * Follows patients through the hospital: arrival at the office or the desk, diagnosis, the
 * medicine chair, the toilet and the way out, plus the choice of ward beds. Most tests build a
 * PatientBed, place spots and patients by hand, and then either call a service method with a
 * chosen time step or step the bed until a condition holds. Progress is the static
 * GameManager.m_HowMuchObjectUnlocked, given to the bed or changed in the middle of a test, so it
 * must be set before the step that is meant to notice it. The exit test uses the complete first
 * floor instead, because crowding depends on its real exit.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Tests.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Patients;

/// <summary>The office's arrivals and service, the desk road, the end-of-activity rule and the spot registries.</summary>
public sealed class OfficeAndDeskTests
{
    /// <summary>
    /// The count climbs 1, 2, 3 at five, six and seven objects and jumps at eight to 6, the same
    /// number passed as second argument, where it still stands at forty objects.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 6)]
    [InlineData(40, 6)]
    public void The_office_brings_patients_by_unlocked_objects(int unlocked, int expected) =>
        Assert.Equal(expected, DoctorDiagnozeManager.ReturnSpawnPatientCount(unlocked, 6));

    /// <summary>
    /// The rows sit on both sides of each change: 10 and 11, 17 and 18, 43 and 44. The quota goes
    /// 0, 1, 2 and then back to 1, so it does not simply grow with progress.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(17, 1)]
    [InlineData(18, 2)]
    [InlineData(43, 2)]
    [InlineData(44, 1)]
    public void Hard_cases_pending_at_once_by_unlocked_objects(int unlocked, int quota) =>
        Assert.Equal(quota, DoctorDiagnozeManager.ReturnHowMuchHardPatientSpawn(unlocked));

    [Fact]
    public void Nothing_arrives_before_five_objects_then_the_first_patient_walks_from_the_tutorial_spawn_to_the_diagnosis_place()
    {
        using var bed = new PatientBed(unlocked: 4);
        var office = bed.Office();
        office.StartRoutine(office.ActivateClients());
        // The routine is already running here, so it has to notice the fifth object by itself when
        // the static changes below.
        bed.StepSeconds(3f);
        Assert.Empty(office.m_SpawnedPatientList);
        GameManager.m_HowMuchObjectUnlocked = 5;
        bed.Step(2);
        var first = Assert.Single(office.m_SpawnedPatientList).m_AiPatientController;
        Assert.Equal(2f, first.Transform.Position.X, 1);
        Assert.Same(office.m_PacientDiagnozeZone, first.ReturnPacientActivitie());
        Assert.Equal(DeseasesType.Simple, first.ReturnDeseasesType());
        // Five objects allow one arrival, and five more seconds show that the running routine does
        // not add a second.
        bed.StepSeconds(5f);
        Assert.Single(office.m_SpawnedPatientList);
    }

    [Fact]
    public void Service_takes_the_full_time_and_stalls_without_a_free_medicine_chair()
    {
        using var bed = new PatientBed();
        var office = bed.Office(medicineChairs: 1);
        var patient = bed.Patient(office.m_PacientDiagnozeZone!.Transform.Position);
        office.m_SpawnedPatientList.Add(new PacientList(patient));
        office.m_DiagnozePacient = office.m_SpawnedPatientList[0];
        // Another patient takes the only medicine chair, which leaves the office nowhere to send
        // the one being diagnosed.
        office.m_WaitingMedicinePositions[0].EnvironmentUsingStarts(bed.Patient(new Vector3(-8f, 0f, 4f)));
        office.m_PacientReadyForDiagnoze = true;
        // 300 calls of 1/60 s offer 5 s, well over the 2 s a service needs. The time must stay at
        // 0 rather than fill up, or the patient would be finished the moment the chair came free.
        for (int i = 0; i < 300; i++) office.ClientService(1f / 60f);
        Assert.Equal(0f, office.m_ClientServiceTime);
        office.m_WaitingMedicinePositions[0].EnvironmentUsingFinish();
        int calls = 0;
        // A step of 1/64 s is exact in binary, so 128 of them add up to exactly 2 s and the call
        // count is reproducible. The cap of 1000 ends the loop if no prescription ever comes.
        while (!patient.IsReceptActivated() && calls < 1000) { office.ClientService(1f / 64f); calls++; }
        // 2 s of steps of 1/64 s, and the one call that finds the time full.
        Assert.Equal(129, calls);
        Assert.Same(office.m_WaitingMedicinePositions[0], patient.ReturnPacientActivitie());
    }

    [Fact]
    public void A_patient_healed_after_the_opening_phase_leaves_the_office_list()
    {
        using var bed = new PatientBed(unlocked: 5);
        var office = bed.Office();
        var patient = bed.Patient(Vector3.Zero);
        var record = new PacientList(patient) { m_HaveDiagnoze = true };
        office.m_SpawnedPatientList.Add(record);
        // Raised after the patient was listed: it arrived in the opening phase and is healed past
        // it. The office is handed the patient, so the record has to be found through the
        // controller it holds.
        GameManager.m_HowMuchObjectUnlocked = 6;
        office.ActivateSpawnAfterHealhyPacient(patient);
        Assert.DoesNotContain(record, office.m_SpawnedPatientList);
    }

    [Fact]
    public void The_desk_hands_walk_ins_to_the_office_only_past_its_opening_phase_and_with_a_free_chair()
    {
        using var bed = new PatientBed(unlocked: 5);
        var office = bed.Office(waitingChairs: 3);
        // The desk is added to an object that is not yet active, so its queue places and spawn
        // time are set before activation starts it.
        var deskGo = PatientBed.Inactive("Desk");
        var desk = deskGo.AddComponent<ReceptionDeskManager>();
        desk.m_WaitingPositions = new[] { new GameObject("Q0").Transform, new GameObject("Q1").Transform };
        desk.m_ClientSpawnTime = 0.5f;
        deskGo.SetActive(true);
        bed.StepUntil(() => desk.m_AiControllers.Count == 2 && desk.m_AiControllers[0].IsTargetNull(), 10f, "two walk-ins queue");
        var walkIn = desk.m_AiControllers[0];
        // Ill on arrival, with a walk-in disease the office can prescribe for.
        Assert.Equal(T.Pill, walkIn.ReturnMedicineType());
        Assert.True(walkIn.m_PacientSkinChange!.m_SkinnedMeshRenderer!.Sick);

        // 100 s of service are offered with free chairs but only five objects, so the opening
        // phase alone holds the queue back.
        for (int i = 0; i < 200; i++) { desk.ClientService(0.5f); bed.Step(); }
        Assert.Equal(2, desk.m_AiControllers.Count);

        GameManager.m_HowMuchObjectUnlocked = 6;
        // Now the phase is past and the chairs are the obstacle. The walk-in serves only as an
        // occupant to mark them as taken; it still stands in the queue.
        foreach (var c in office.m_WaitingPositions) c.EnvironmentUsingStarts(walkIn);
        for (int i = 0; i < 200; i++) { desk.ClientService(0.5f); bed.Step(); }
        Assert.Equal(2, desk.m_AiControllers.Count);

        // With one chair free both conditions hold, and the same service calls that did nothing
        // before must hand over a patient within 2 s.
        office.m_WaitingPositions[1].EnvironmentUsingFinish();
        bed.StepUntil(() => desk.m_AiControllers.Count < 2, 2f, "the desk serves", () => desk.ClientService(0.5f));
        var record = Assert.Single(office.m_SpawnedPatientList);
        Assert.Same(walkIn, record.m_AiPatientController);
        // Seated on the free chair, and called in at once: the diagnosis place was free.
        Assert.Same(office.m_PacientDiagnozeZone, walkIn.ReturnPacientActivitie());
        Assert.False(office.m_WaitingPositions[1].IsUsingEnvironment());
    }

    [Fact]
    public void The_player_serves_the_desk_in_its_desk_time_not_within_two_physics_steps()
    {
        using var bed = new PatientBed(unlocked: 8);
        var office = bed.Office();
        var deskGo = PatientBed.Inactive("Desk");
        var desk = deskGo.AddComponent<ReceptionDeskManager>();
        desk.m_WaitingPositions = new[] { new GameObject("Q0").Transform };
        desk.m_ClientSpawnTime = 0.1f;
        deskGo.SetActive(true);
        bed.StepUntil(() => desk.m_AiControllers.Count == 1 && desk.m_AiControllers[0].IsTargetNull(), 5f, "a walk-in queues");
        var service = new GameObject("Player").AddComponent<ClientService>();
        // Read after the walk-in has reached its place, so the walk to the queue is not counted as
        // service.
        float start = bed.Floor.Now;
        // The desk is fed the player's own m_DeskServiceTime as its step, not a frame time, so
        // this value decides how many calls a service takes.
        bed.StepUntil(() => desk.m_AiControllers.Count == 0, 5f, "the walk-in is served", () => desk.ClientService(service.m_DeskServiceTime));
        // The lower bound matters most: it fails a desk that lets the patient go after a couple of
        // steps. The bounds leave room for the size of a step.
        Assert.InRange(bed.Floor.Now - start, ClientService.DefaultDeskServiceTime - 0.05f, ClientService.DefaultDeskServiceTime + 0.1f);
    }

    [Theory]
    [InlineData(ActivitiesObjectEnum.Patient_Room_, true)]
    [InlineData(ActivitiesObjectEnum.DoctorDiagnozeZone, true)]
    [InlineData(ActivitiesObjectEnum.DiagnozeDoctorChair, true)]
    [InlineData(ActivitiesObjectEnum.XrayDiagnoze, true)]
    [InlineData(ActivitiesObjectEnum.RebilitationDevice, true)]
    [InlineData(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, false)]
    [InlineData(ActivitiesObjectEnum.Toilet, false)]
    [InlineData(ActivitiesObjectEnum.Medical_Strechter, false)]
    public void The_end_clip_sends_a_patient_back_to_these_spots_only(ActivitiesObjectEnum kind, bool back) =>
        Assert.Equal(back, AiPatientController.IsCareSpot(kind));

    [Fact]
    public void After_the_end_clip_a_healed_patient_takes_one_toilet_then_leaves_faster_and_a_waiting_one_returns_to_its_spot()
    {
        using var bed = new PatientBed();
        // Announced as an extra activity although its kind is a ward bed, to show that the
        // registry goes by the kind.
        var bedSpot = PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, new Vector3(3f, 0f, 0f), AiPatientActivitie.EnvironmentType.AdditionalActivities, "AnnouncedBed");
        var toilet = PatientBed.Spot(ActivitiesObjectEnum.Toilet, new Vector3(-3f, 0f, 0f), AiPatientActivitie.EnvironmentType.AdditionalActivities);
        bed.Step(2);
        // Only toilets are extra activities: a care spot announced as one would keep a healed patient for ever.
        Assert.Equal(new[] { toilet }, bed.Extra.m_PatientRoomActivitie);

        // This patient still lacks its pill, so the end clip sends it walking to its care spot
        // again instead of letting it go.
        var waiting = bed.SeatedWith(PatientBed.Spot(ActivitiesObjectEnum.DoctorDiagnozeZone, new Vector3(0f, 0f, 3f)), (T.Pill, 1));
        waiting.LeaveOrStartAnotherActivitieAnimator();
        Assert.Equal(AiControllerStates.StartActivitie, waiting.ReturnControllState());

        var healed = bed.SeatedWith(PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, new Vector3(0f, 0f, -3f)), (T.Pill, 1));
        // The healthy look has to come before the end clip, since the same call would otherwise
        // treat the patient as one still waiting.
        healed.ChangeSkinHealty();
        healed.LeaveOrStartAnotherActivitieAnimator();
        Assert.Same(toilet, healed.ReturnPacientActivitie());
        Assert.Equal(AiPatientController.HealthySpeed, healed.m_NavMeshAgent!.Speed);
        // The toilet visit is used up by the first call, so the second one can only lead out of
        // the hospital.
        healed.LeaveOrStartAnotherActivitieAnimator();
        Assert.Equal(AiControllerStates.LeaveHospital, healed.ReturnControllState());
    }

    [Fact]
    public void The_end_of_an_activity_walks_the_patient_on_a_later_frame_never_inside_the_call()
    {
        using var bed = new PatientBed();
        var from = PatientBed.Spot(ActivitiesObjectEnum.DoctorDiagnozeZone, new Vector3(0f, 0f, 2f));
        var to = PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, new Vector3(2f, 0f, 2f));
        var patient = bed.SeatedWith(from, (T.Pill, 1));
        // ReRoute hands over the next spot but leaves the state at LoopActivitie. The walk begins
        // with the end clip's event, so a caller must not expect the new state right after the
        // call.
        DoctorDiagnozeManager.ReRoute(patient, to);
        Assert.Equal(AiControllerStates.LoopActivitie, patient.ReturnControllState());
        // Waiting for StartActivitie first is needed: the patient is still in LoopActivitie from
        // the old spot, and the next wait would otherwise pass at once.
        bed.StepUntil(() => patient.ReturnControllState() == AiControllerStates.StartActivitie, 2f, "the end clip's event");
        bed.StepUntil(() => patient.ReturnControllState() == AiControllerStates.LoopActivitie, 5f, "it sits on the new spot");
        Assert.Same(to, patient.ReturnPacientActivitie());
        Assert.False(from.IsUsingEnvironment());
    }

    [Fact]
    public void Hard_cases_take_the_lowest_free_ward_bed_and_equal_heights_keep_the_earlier_bed()
    {
        using var bed = new PatientBed();
        var manager = bed.World.FindObjectOfType<PatientBedManager>()!;
        // Makes a free bed at the given Z and appends it by hand, so the list order is the order
        // of the calls below: Far, Near, AlsoNear.
        EmptyBed Ward(string name, float z)
        {
            var go = PatientBed.Inactive(name);
            go.Transform.Position = new Vector3(0f, 0f, z);
            var b = go.AddComponent<EmptyBed>();
            b.m_AiPatientActivitie = PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, go.Transform.Position);
            b.m_StartFree = true;
            go.SetActive(true);
            manager.m_EmptyBedList.Add(b);
            return b;
        }
        var far = Ward("Far", 30f);
        var near = Ward("Near", 18f);
        var alsoNear = Ward("AlsoNear", 18f);
        bed.Step(2);
        // Near and AlsoNear share Z 18, below Far's 30, and the earlier entry wins the tie.
        Assert.Same(near, manager.ReturnEmptyBedDiagnoze());
        // Returning a bed also reserves it. It still counts as free, but the mark of a patient on
        // the way makes the next request pass over it, which is why three requests use up three
        // beds.
        Assert.True(near.IsFreeBad() && near.IsAiComing());
        Assert.Same(alsoNear, manager.ReturnEmptyBedDiagnoze());
        Assert.Same(far, manager.ReturnEmptyBedDiagnoze());
        Assert.Null(manager.ReturnEmptyBedDiagnoze());
        // Activating the bed again lifts the reservation, so it is offered once more.
        near.ActivateEmptyBed();
        Assert.Same(near, manager.ReturnEmptyBedDiagnoze());
    }
}

/// <summary>Patients walking out on the real floor.</summary>
public sealed class LeavingTests
{
    [Fact]
    public void Patients_leaving_by_one_exit_together_all_go_out_instead_of_crowding_round_it()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed(scene: Hospital.Game.Boot.GameScenes.Floor1);
        var pool = bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!;
        var exit = Hospital.Game.Floors.FloorLayout.Current!.Anchor("PatientArrival")!;
        var start = new GameObject("start").Transform;
        var leaving = new List<AiPatientController>();
        for (int i = 0; i < 6; i++)
        {
            // Six starts in two rows of three, 0.8 apart. For i = 4 the column is 4 % 3 = 1 and
            // the row 4 / 3 = 1, which gives an offset of 3.8 in X and 3.3 in Z from the exit.
            start.Position = exit.Position + new Vector3(3f + (i % 3) * 0.8f, 0f, 2.5f + (i / 3) * 0.8f);
            var patient = pool.SpawnAiCharacter()!;
            patient.OnActivateObject(start, exit);
            patient.LeaveHospitalAnimationEvent();
            leaving.Add(patient);
        }
        // Gone means that the patient's object is inactive. One patient held up near the exit is
        // enough to run into the 30 s limit.
        bed.Host.RunUntil(() => leaving.TrueForAll(p => !p.GameObject.ActiveSelf), 30f, "every leaving patient gone");
        Assert.Empty(bed.Errors);
    }
}
