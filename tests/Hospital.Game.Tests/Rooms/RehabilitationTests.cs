/*
 * Tests the rehabilitation room in two ways. Most tests build a small room or a single exercise
 * place by hand, seat the patients themselves and step time around the expected moment, so a delay
 * is pinned between a check just before it and one just after. The last tests load the whole
 * second floor and let its hired staff do the work. A patient's path runs from chair to bed,
 * through the cast treatment, to an exercise place and out, and a place counts as taken between
 * EnvironmentUsingStarts and EnvironmentUsingFinish. Room, Queued, CastTreatment, Exercise and
 * AtPlace set up the stages of that path.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Rooms;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rooms;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Patients;
using Hospital.Game.Tests.Player;
using Hospital.Game.Tests.Scenarios;
using Pos = Hospital.Game.Rooms.GypsumRebilitationManager.RebilitiationPos;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Rooms;

/// <summary>The rehabilitation room: its refills, the cast treatment, the exercise spots' timelines and the build checks.</summary>
public sealed class RehabilitationTests
{
    /// <summary>A room with beds and chairs in a row and no exercise place, its arrivals not started.</summary>
    private static GypsumRebilitationManager Room(int beds, int chairs)
    {
        // The object stays inactive until its fields are filled, so the component does not wake up
        // half wired.
        var go = PatientBed.Inactive("Rehab");
        var room = go.AddComponent<GypsumRebilitationManager>();
        // Patients come only as each test seats them: the room's own arrivals draw from an empty pool.
        room.m_AiCharacterSpawner = PatientBed.Inactive("NoArrivals").AddComponent<AiPatientCharacterSpawner>();
        // Beds stand 2 units apart at z 6 and chairs 1.5 apart at x -6, so a patient has to walk
        // from one to the other.
        room.m_PacientDiagnozeZone = Enumerable.Range(0, beds)
            .Select(i => PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, new Vector3(2f * i, 0f, 6f), name: "Bed" + i)).ToArray();
        room.m_WaitingPositions = Enumerable.Range(0, chairs)
            .Select(i => PatientBed.Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(-6f, 0f, 1.5f * i), name: "Chair" + i)).ToArray();
        var spawn = new GameObject("ElevatorWalkOut");
        spawn.Transform.Position = new Vector3(0f, 0f, -4f);
        room.m_ClientSpawnPosition = spawn.Transform;
        room.m_ClientSpawnTime = 1f;
        go.SetActive(true);
        // Activation may have started the room's own routines. They are stopped and the running
        // flag is cleared, leaving the tests to start just the routine they examine.
        room.StopAllRoutines();
        room.m_IsActiveClientCoroutineWork = false;
        return room;
    }

    /// <summary>A patient sitting on a chair, queued for a bed.</summary>
    private static AiPatientController Queued(PatientBed bed, GypsumRebilitationManager room, int chair)
    {
        // Sitting on the chair and standing in the queue are separate facts: the refill picks from
        // m_SpawnedPatientList, so the patient must be added there too. The order of adding is the
        // order of calling.
        var p = bed.SeatedWith(room.m_WaitingPositions[chair], (T.Scissors, 1));
        room.m_SpawnedPatientList.Add(new PacientList(p));
        return p;
    }

    /// <summary>
    /// Both routines see the same free bed, so the bed must be claimed in the same step that a
    /// patient is called. Otherwise the second routine would send another patient to it, or send
    /// the same one twice.
    /// </summary>
    [Fact]
    public void Two_refills_polling_at_once_put_one_patient_into_the_one_free_bed()
    {
        using var bed = new PatientBed();
        var room = Room(beds: 1, chairs: 2);
        // Both refills start while the bed is free and nobody waits, as when two healed patients leave their beds.
        room.StartRoutine(room.MoveIntoDiagnoze());
        room.StartRoutine(room.MoveIntoDiagnoze());
        // Two steps bring both routines into their waiting state before anyone is queued.
        bed.Step(2);
        var first = Queued(bed, room, 0);
        var second = Queued(bed, room, 1);
        bed.StepSeconds(1.2f);
        Assert.Same(first, room.m_PacientDiagnozeZone[0].ReturnAiController());
        // The link is checked from both sides: the bed names the patient and the patient names the
        // bed.
        Assert.Same(room.m_PacientDiagnozeZone[0], first.ReturnPacientActivitie());
        Assert.Same(room.m_WaitingPositions[1], second.ReturnPacientActivitie());
        Assert.Same(second, Assert.Single(room.m_SpawnedPatientList).m_AiPatientController);
    }

    [Fact]
    public void A_refill_waits_for_a_free_bed_and_then_calls_the_first_waiting_patient()
    {
        using var bed = new PatientBed();
        var room = Room(beds: 1, chairs: 2);
        var lying = bed.Patient(room.m_PacientDiagnozeZone[0].Transform.Position);
        // The bed is marked as used directly; no treatment is involved, so the refill can react
        // only to the bed's state.
        room.m_PacientDiagnozeZone[0].EnvironmentUsingStarts(lying);
        var waiting = Queued(bed, room, 0);
        room.StartRoutine(room.MoveIntoDiagnoze());
        // Three seconds is well beyond the 1.2 that suffice once the bed is free, so staying on
        // the chair shows real waiting and not a slow poll.
        bed.StepSeconds(3f);
        Assert.Same(room.m_WaitingPositions[0], waiting.ReturnPacientActivitie());
        room.m_PacientDiagnozeZone[0].EnvironmentUsingFinish();
        bed.StepSeconds(1.2f);
        Assert.Same(room.m_PacientDiagnozeZone[0], waiting.ReturnPacientActivitie());
        Assert.Empty(room.m_SpawnedPatientList);
    }

    /// <summary>A bed of the room with its cast treatment, opened by the bed's <see cref="ActivateRecept"/>.</summary>
    private static RebilitationTreatment CastTreatment(GypsumRebilitationManager room, int bed)
    {
        var spot = room.m_PacientDiagnozeZone[bed];
        var go = PatientBed.Inactive("CastPlate" + bed);
        go.Transform.Position = spot.Transform.Position + new Vector3(0f, 0f, 1.5f);
        var treatment = go.AddComponent<RebilitationTreatment>();
        treatment.m_AiPatientActivitie = spot;
        // The treatment hangs on the bed through ActivateRecept, which is how a patient lying
        // there gets the plate opened. Without this link the treatment would exist but not open.
        spot.GameObject.AddComponent<ActivateRecept>().m_RebilitationTreatment = treatment;
        // The room keeps its treatments in an array, so adding one means replacing the array. Call
        // this in bed order if a test needs matching indexes.
        room.m_RebilitationTreatment = room.m_RebilitationTreatment.Append(treatment).ToArray();
        return treatment;
    }

    [Theory]
    [InlineData(DeseasesType.Simple, 1)]
    [InlineData(DeseasesType.Hard, 2)]
    public void A_second_after_lying_down_a_hard_case_loses_its_plaster_and_three_seconds_later_the_cut_opens(DeseasesType kind, int cuts)
    {
        using var bed = new PatientBed();
        // Scissors must be in play for the catalogue, and the patient's disease below uses the
        // same type.
        bed.Catalogue.m_MedicinePickUpPosition.Add(T.Scissors);
        var room = Room(beds: 1, chairs: 1);
        var recept = room.GameObject.AddComponent<Recept>();
        recept.m_MedicineManager = bed.Catalogue;
        recept.m_PacientTreatmentRecept = RehabilitationRoom.Recepts();
        room.m_Recep = recept;
        var treatment = CastTreatment(room, 0);
        var patient = bed.Patient(new Vector3(0f, 0f, 0f), T.Scissors, kind);
        // The plaster objects are taken now, and the check that there are some keeps the later
        // checks over the list from passing on an empty one.
        var cast = patient.m_PacientSkinChange!.m_PacientDeaseseSelect.Objects;
        Assert.NotEmpty(cast);
        DiagnozeStation.SendAsNew(patient, room.m_PacientDiagnozeZone[0]);
        room.StartRoutine(room.ActivateGypsumRemoveSpot(patient));
        var at = room.m_PacientDiagnozeZone[0].Transform.Position;
        // The delays run from arrival, not from sending, so the walk is stepped through first and
        // its length does not matter.
        bed.StepUntil(() => RoomArrivals.Flat(patient.Transform.Position - at) <= GypsumRebilitationManager.ArrivalDistance, 10f, "the patient reaches its bed");

        // From arrival: at 0.9 s the patient lies with its plaster on; at 1.1 s a hard case has
        // lost it and a simple case keeps it; at 3.9 s the cut is still closed; at 4.1 s it is
        // open. This brackets the steps at 1 and 4 seconds.
        bed.StepSeconds(0.9f);
        Assert.Equal(RigPoseKind.Lying, patient.m_Poser!.KindOverride);
        Assert.All(cast, o => Assert.True(o.ActiveSelf));
        bed.StepSeconds(0.2f);
        Assert.All(cast, o => Assert.Equal(kind == DeseasesType.Simple, o.ActiveSelf));
        bed.StepSeconds(2.8f);
        Assert.False(patient.IsReceptActivated());
        bed.StepSeconds(0.2f);
        Assert.True(patient.IsReceptActivated());
        Assert.True(treatment.IsObjectActivate);
        Assert.Equal(cuts, patient.ReturnRecept()!.m_Medicine.Single(l => l.m_MedicineType == T.Scissors).m_MedicineNeeded);
    }

    [Fact]
    public void With_no_free_exercise_place_the_healed_patient_keeps_its_bed_until_one_frees()
    {
        using var bed = new PatientBed();
        var room = Room(beds: 1, chairs: 1);
        var (pos, _, _) = Exercise("arm");
        room.m_RebilitationPositions = new[] { pos };
        var other = bed.Patient(pos.m_AiPatientActivitie!.Transform.Position);
        // The only exercise place is taken by another patient, so the healed one has nowhere to
        // go.
        pos.m_AiPatientActivitie.EnvironmentUsingStarts(other);
        var healed = bed.SeatedWith(room.m_PacientDiagnozeZone[0], (T.Scissors, 1));
        room.m_PacientDiagnozeZone[0].EnvironmentUsingStarts(healed);
        var waiting = Queued(bed, room, 0);
        room.ActivateSpawnAfterHealhyPacient(healed);
        // The whole chain is held up: the healed patient keeps the bed, and therefore the waiting
        // one keeps its chair.
        bed.StepSeconds(3f);
        Assert.Same(healed, room.m_PacientDiagnozeZone[0].ReturnAiController());
        Assert.Same(room.m_WaitingPositions[0], waiting.ReturnPacientActivitie());
        pos.m_AiPatientActivitie.EnvironmentUsingFinish();
        // Freeing the place releases both moves in turn: the healed patient is sent to exercise,
        // then its bed goes to the waiting one.
        bed.StepSeconds(1.2f);
        Assert.Same(pos.m_AiPatientActivitie, healed.ReturnPacientActivitie());
        Assert.Same(waiting, room.m_PacientDiagnozeZone[0].ReturnAiController());
    }

    /// <summary>
    /// The room treats scissors and ointment. With nothing in play, or only pills, which are not a
    /// room type, the answer falls back to scissors. In the third case scissors are the one type on
    /// both lists.
    /// </summary>
    [Theory]
    [InlineData(new T[0], T.Scissors)]
    [InlineData(new[] { T.Pill }, T.Scissors)]
    [InlineData(new[] { T.Scissors }, T.Scissors)]
    public void The_disease_is_a_room_type_in_play_else_scissors(T[] inPlay, T expected)
    {
        using var bed = new PatientBed();
        bed.Catalogue.m_MedicinePickUpPosition.Clear();
        bed.Catalogue.m_MedicinePickUpPosition.AddRange(inPlay);
        var room = Room(1, 1);
        room.m_DeseasesTypes = new List<T> { T.Scissors, T.Ointment };
        room.m_MedicineManager = bed.Catalogue;
        // Repeated ten times so that a choice made at random cannot pass by luck, for instance by
        // returning ointment, which is not in play.
        for (int i = 0; i < 10; i++) Assert.Equal(expected, room.ReturnDeseasesType());
    }

    [Fact]
    public void A_cut_item_goes_back_to_its_pool_and_shows_its_prop_while_an_item_without_a_row_still_counts()
    {
        using var bed = new PatientBed();
        bed.Items.m_Medicine.Add(PlayerTestBed.MakeItem(T.Scissors));
        bed.Items.m_Medicine.Add(PlayerTestBed.MakeItem(T.Pill));
        var spot = PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 4f));
        var go = PatientBed.Inactive("Plate");
        var treatment = go.AddComponent<RebilitationTreatment>();
        treatment.m_AiPatientActivitie = spot;
        var prop = new GameObject("ScissorsProp");
        // Only scissors get an animation row. The pill has none on purpose, to show that the
        // missing row does not stop it from being counted.
        treatment.m_MedicineAnimationList.Add(new MedicineAnimationList(T.Scissors, prop, "CutGypsum"));
        var patient = bed.SeatedWith(spot, (T.Scissors, 1), (T.Pill, 1));
        treatment.ActivatePacientTreatment();
        Assert.False(prop.ActiveSelf);

        var item = bed.Items.CreateMedicine(T.Scissors)!;
        item.GameObject.SetActive(true);
        // The count is raised first and the item handed over second, as two separate calls; the
        // test keeps this order for both medicines.
        treatment.IncreaseMedineGivedCount(T.Scissors);
        treatment.GiveMedicineToPacient(item);
        bed.StepSeconds(0.6f);
        Assert.True(prop.ActiveSelf);
        // Asking the pool for scissors returns the very same object, which shows the item was
        // given back and not destroyed or left out.
        Assert.Same(item, bed.Items.CreateMedicine(T.Scissors));

        var pill = bed.Items.CreateMedicine(T.Pill)!;
        pill.GameObject.SetActive(true);
        treatment.IncreaseMedineGivedCount(T.Pill);
        treatment.GiveMedicineToPacient(pill);
        bed.StepSeconds(0.6f);
        // The patient needed one of each, so it is healthy only if the pill was counted as well.
        Assert.True(treatment.IsPatientHealthy());
        Assert.False(patient.IsReceptActivated());
    }

    // ------------------------------------------------------------------ exercises

    private static (Pos Pos, RebilitationSpot Spot, ClientPayMoney Pile) Exercise(string kind)
    {
        // Builds one exercise place of the given kind, with its bill pile, and returns the room's
        // entry, the spot and the pile. Just one of the three typed fields of the entry is set;
        // any kind other than leg or arm becomes yoga. The spot's object stays inactive until
        // AtPlace opens it.
        var root = new GameObject(kind + "Place");
        var place = PatientBed.Spot(ActivitiesObjectEnum.RebilitationDevice, new Vector3(3f, 0f, 3f));
        var spotGo = PatientBed.Inactive("Spot");
        new GameObject("MoneyObjectPool").AddComponent<MoneyObjectPool>();
        var pile = MoneyPilePrefab.Build("Pile", new Vector3(-3f, 0f, -3f), 0f);
        var pos = new Pos { m_AiPatientActivitie = place };
        RebilitationSpot spot;
        switch (kind)
        {
            case "leg":
                var leg = spotGo.AddComponent<LegRebilitation>();
                var hold = new GameObject("Hold", root.Transform);
                hold.Transform.Position = place.Transform.Position;
                var end = new GameObject("HoldEnd", root.Transform);
                // The hold travels 2 units along z, which the ride check in the exercise test
                // relies on.
                end.Transform.Position = place.Transform.Position + new Vector3(0f, 0f, 2f);
                leg.m_AiPatientHoldForAnim = hold.Transform;
                leg.m_MovingDestination = end.Transform;
                leg.m_LegRebilitationAnim = PersonPoses.ExerciseWalk;
                pos.m_LegRebilitation = leg;
                spot = leg;
                break;
            case "arm":
                var arm = spotGo.AddComponent<ArmRebilitation>();
                arm.m_ArmRebilitationAnim = PersonPoses.ExerciseArms;
                pos.m_ArmRebilitation = arm;
                spot = arm;
                break;
            default:
                var yoga = spotGo.AddComponent<YogaRebilitation>();
                // Yoga has two poses to choose from, unlike the single one of the other kinds, so
                // tests cannot expect a particular one.
                yoga.m_ArmRebilitationAnim = new[] { PersonPoses.YogaStretch, PersonPoses.YogaSquat };
                pos.m_YogaRebilitation = yoga;
                spot = yoga;
                break;
        }
        spot.m_PatientActivitie = place;
        spot.m_CostumerTips = pile;
        return (pos, spot, pile);
    }

    /// <summary>A patient standing at the place, the spot opened for it.</summary>
    private static AiPatientController AtPlace(PatientBed bed, Pos pos)
    {
        var place = pos.m_AiPatientActivitie!;
        var p = bed.Patient(place.Transform.Position);
        // The place is marked as used before the patient is sent to it, so both sides agree on who
        // holds it.
        place.EnvironmentUsingStarts(p);
        p.SetInteractiveObject(place, true);
        // The spot is opened only after the patient has come to rest, since service is meant for
        // someone standing there.
        bed.StepUntil(() => p.ReturnControllState() == AiControllerStates.Idle, 3f, "the patient stands at its place");
        // Only the field of the built kind is set, so the null checks let exactly one of these
        // calls run.
        pos.m_LegRebilitation?.ActivateLegRebilitation();
        pos.m_ArmRebilitation?.ActivateArmRebilitation();
        pos.m_YogaRebilitation?.ActivateYogaRebilitation();
        return p;
    }

    /// <summary>
    /// Every exercise: 2.0 units of service, five seconds of exercise in its pose, then healthy, the place free, 20 bills,
    /// and the patient walking out; the ride ends when the hold arrives, not on a clip's timer.
    /// </summary>
    [Theory]
    [InlineData("leg", ExerciseKind.None)]
    [InlineData("arm", ExerciseKind.ArmRaises)]
    [InlineData("yoga", ExerciseKind.Stretching)]
    public void An_exercise_runs_five_seconds_then_the_patient_pays_twenty_bills_and_walks_out(string kind, ExerciseKind pose)
    {
        using var bed = new PatientBed();
        var (pos, spot, pile) = Exercise(kind);
        var patient = AtPlace(bed, pos);
        Assert.True(spot.IsPacientReadyForDiagnoze);
        // Each call adds a sixtieth, so the 2.0 units take about 120 calls; the ready flag drops
        // when service is complete and the exercise begins.
        bed.StepUntil(() => !spot.m_PacientReadyForDiagnoze, 3f, "served", () => spot.ClientService(1f / 60f));
        Assert.Equal(RigPoseKind.Exercising, patient.m_Poser!.KindOverride);
        if (kind != "yoga") Assert.Equal(pose, patient.m_Poser.Exercise);
        var start = patient.Transform.Position;

        // At 4.8 seconds the patient is still exercising and holds its place; at 5.2 it is leaving
        // and the place is free.
        bed.StepSeconds(4.8f);
        Assert.False(patient.ReturnIsleavingGym());
        Assert.True(pos.m_AiPatientActivitie!.IsUsingEnvironment());
        // The full ride is 2 units, so more than 1.5 after 4.8 seconds shows the patient being
        // carried along and not standing still.
        if (kind == "leg") Assert.True(patient.Transform.Position.Z > start.Z + 1.5f, "the patient rides the hold");

        bed.StepSeconds(0.4f);
        Assert.True(patient.ReturnIsleavingGym());
        Assert.False(pos.m_AiPatientActivitie.IsUsingEnvironment());
        // The bills are counted a second after the exercise, which leaves time for them to reach
        // the pile.
        bed.StepSeconds(1f);
        Assert.Equal(RebilitationSpot.ExerciseBills, pile.m_MoneyList.Count);
        // Walking out, or already gone when the way out was short.
        Assert.True(patient.ReturnControllState() == AiControllerStates.LeaveHospital || !patient.GameObject.ActiveSelf, "the patient stays");
        Assert.False(spot.GameObject.ActiveSelf);
        // The hold must be back at the start, or the next patient's ride would begin at the far
        // end.
        if (kind == "leg") Assert.Equal(pos.m_AiPatientActivitie.Transform.Position, pos.m_LegRebilitation!.m_AiPatientHoldForAnim!.Position);
    }

    /// <summary>
    /// The query is true while the asked amount is not above the service already given: 0.5 and 1.0
    /// pass against 1.0, 1.5 does not, and 0 against 0 passes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.0f, true)]
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(1.5f, 1.0f, false)]
    [InlineData(0f, 0f, true)]
    public void The_progress_query_asks_whether_the_argument_is_in(float asked, float served, bool expected)
    {
        using var bed = new PatientBed();
        var (_, spot, _) = Exercise("arm");
        spot.m_ClientServiceTime = served;
        Assert.Equal(expected, spot.CanSetDiagnozePatient(asked));
    }

    /// <summary>
    /// The spot needs 2.0 units and closes on the call after they are reached. At speed 1 that is
    /// 128 calls of 1/64 plus one, 129; at speed 5, 2.0 divided by 5/64 is 25.6, so 26 calls plus
    /// one, 27. Sixty-fourths are exact in binary, so rounding cannot shift the counts.
    /// </summary>
    [Theory]
    [InlineData(1f, 129)]
    [InlineData(5f, 27)]
    public void A_faster_server_finishes_an_exercise_spot_sooner(float speed, int calls)
    {
        using var bed = new PatientBed();
        var (pos, spot, _) = Exercise("yoga");
        AtPlace(bed, pos);
        int n = 0;
        // The limit of 1000 ends the loop if the spot never closes, so the test fails on the count
        // instead of hanging.
        while (spot.m_PacientReadyForDiagnoze && n < 1000) { spot.ClientService(speed / 64f); n++; }
        Assert.Equal(calls, n);
    }

    // ------------------------------------------------------------------ poses

    [Theory]
    [InlineData(null, ActivitiesObjectEnum.DiagnozeDoctorChair, RigPoseKind.Sitting, ExerciseKind.None)]
    [InlineData("XrayLegPain", ActivitiesObjectEnum.DiagnozeDoctorChair, RigPoseKind.Sitting, ExerciseKind.None)]
    [InlineData(null, ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, RigPoseKind.Sitting, ExerciseKind.None)]
    [InlineData("Healthy", ActivitiesObjectEnum.Patient_Room_, RigPoseKind.Lying, ExerciseKind.None)]
    [InlineData(null, ActivitiesObjectEnum.OperationBed, RigPoseKind.Lying, ExerciseKind.None)]
    [InlineData(null, ActivitiesObjectEnum.XrayDiagnoze, RigPoseKind.Locomotion, ExerciseKind.None)]
    [InlineData("Healthy", ActivitiesObjectEnum.RebilitationDevice, RigPoseKind.Locomotion, ExerciseKind.None)]
    [InlineData(PersonPoses.ExerciseArms, ActivitiesObjectEnum.RebilitationDevice, RigPoseKind.Exercising, ExerciseKind.ArmRaises)]
    [InlineData(PersonPoses.YogaStretch, ActivitiesObjectEnum.RebilitationDevice, RigPoseKind.Exercising, ExerciseKind.Stretching)]
    [InlineData(PersonPoses.Lie, ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, RigPoseKind.Lying, ExerciseKind.None)]
    public void A_patient_at_a_spot_takes_the_pose_its_set_names_else_its_spots(string? set, ActivitiesObjectEnum spot, RigPoseKind kind, ExerciseKind exercise)
    {
        // A set that names a pose wins over the spot, as with Lie on a waiting chair, which gives
        // lying. A missing set, or one such as Healthy that names no pose, leaves the choice to
        // the spot: chairs sit, beds lie, and the X-ray place and exercise device keep the
        // ordinary movement pose.
        var pose = PersonPoses.AtSpot(set, spot);
        Assert.Equal(kind, pose.Kind);
        Assert.Equal(exercise, pose.Exercise);
    }

    [Fact]
    public void Every_worker_and_the_player_push_with_the_push_set()
    {
        var poser = new GameObject("Worker").AddComponent<RigPoser>();
        PersonPoses.MapSets(poser);
        Assert.True(PersonPoses.OfSet(PersonPoses.Push)!.Value.Pushing);
        // The push set's name is held in two constants, one for the player and one for people in
        // general, and they must stay equal for both to push alike.
        Assert.Equal(Hospital.Game.Player.PlayerPrefab.PushSet, PersonPoses.Push);
    }

    // ------------------------------------------------------------------ the built room

    [Fact]
    public void An_exercise_place_of_a_kind_the_end_rule_does_not_restart_fails_the_check()
    {
        using var bed = new PatientBed();
        var room = Room(1, 1);
        var (pos, _, _) = Exercise("arm");
        // The first place gets a wrong kind and the second has no spot in its typed fields, giving
        // one example of each fault. Messages count places and beds from 1.
        pos.m_AiPatientActivitie!.m_InteractiveObjectName = ActivitiesObjectEnum.Spec_Doctor_Room;
        room.m_RebilitationPositions = new[] { pos, new Pos { m_AiPatientActivitie = PatientBed.Spot(ActivitiesObjectEnum.RebilitationDevice, Vector3.Zero) } };
        var problems = RehabilitationRoom.Check(new RehabilitationRooms { Manager = room }).ToList();
        Assert.Contains(problems, p => p.Contains("exercise place 1 is of kind Spec_Doctor_Room", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("exercise place 2 holds no exercise spot", StringComparison.Ordinal));
        // The last two problems come from the hand-built room itself, which is given no elevator
        // positions and no cast treatment for its bed.
        Assert.Contains(problems, p => p.Contains("ElevatorOutInPositions", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("bed 1 has no cast treatment", StringComparison.Ordinal));
    }

    [Fact]
    public void The_second_floor_builds_the_gym_and_its_hired_doctor_and_trainers_heal_a_patient_without_the_player()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var room = bed.World.FindObjectOfType<GypsumRebilitationManager>()!;
        Assert.Equal(3, room.m_PacientDiagnozeZone.Length);
        Assert.Equal(8, room.m_RebilitationPositions.Length);
        Assert.All(room.m_RebilitationPositions, p => Assert.Equal(ActivitiesObjectEnum.RebilitationDevice, p.m_AiPatientActivitie!.m_InteractiveObjectName));
        Assert.All(room.m_RebilitationPositions, p => Assert.IsAssignableFrom<Hospital.Game.Rooms.IMedicineMachine>(p.Spot));
        foreach (var row in Hospital.Game.Content.Staff.StationedStaff.Floor2.Where(r => r.Kind == Hospital.Game.Content.Staff.StationedKind.Trainer))
        {
            var trainer = bed.World.FindObjectsOfType<Hospital.Game.Staff.AiStationWorker>(true).Single(w => w.GameObject.Name == row.Name);
            // Names are compared in order, so each trainer must hold exactly the stations of its
            // row, in the row's sequence.
            Assert.Equal(row.Stations, trainer.m_AiDoctorTreatment.Select(m => m.Transform.Parent!.GameObject.Name));
        }
        var doctor = bed.World.FindObjectsOfType<AiRehabilitationDoctorController>(true).OrderBy(d => d.GameObject.Name).First();
        // Upgrading is what puts the doctor to work; the trainers are left alone until the cast is
        // cut, so the two stages are tested one after the other.
        doctor.Upgrade();
        var first = room.m_RebilitationTreatment[0];
        bed.Host.RunUntil(() => first.IsPatientHealthy(), 60f, "the doctor cuts the first bed's cast");
        // The patient is remembered as soon as it is healthy, because the bed will point to
        // someone else, or nobody, once it moves on to exercise.
        var healed = first.m_AiPatientActivitie!.ReturnAiController()!;
        foreach (var trainer in bed.World.FindObjectsOfType<Hospital.Game.Staff.AiRehabiliatationTrainerController>(true)) trainer.Upgrade();
        bed.Host.RunUntil(() => healed.ReturnIsleavingGym(), 60f, "a trainer serves the healed patient's exercise");
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_gym_and_its_doctors_save_nothing_and_a_restarted_floor_brings_no_queue_back()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var room = bed.World.FindObjectOfType<GypsumRebilitationManager>()!;
        // Someone must be in the queue before the reload; otherwise the empty queue afterwards
        // would prove nothing.
        bed.Host.RunUntil(() => room.m_SpawnedPatientList.Count >= 1, 60f, "a patient waits in the gym");
        Assert.Null(room.GetComponentInParent<QV.Saving.SaveableEntity>());
        Assert.All(bed.World.FindObjectsOfType<AiRehabilitationDoctorController>(true), d => Assert.Null(d.GetComponent<QV.Saving.ISaveable>()));
        bed.World.LoadScene(GameScenes.Floor2);
        bed.Host.Step(3);
        // The room is looked up again because loading the scene replaced its objects, and the old
        // reference would still show the old queue.
        room = bed.World.FindObjectOfType<GypsumRebilitationManager>()!;
        Assert.Empty(room.m_SpawnedPatientList);
        // One bed may be in use already, since new arrivals can begin within the three steps; more
        // than one would mean patients came back from before.
        Assert.True(room.m_PacientDiagnozeZone.Count(b => b.IsUsingEnvironment()) <= 1);
        Assert.Empty(bed.Problems);
    }
}
