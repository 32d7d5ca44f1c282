/*
 * Checks the rules of the emergency road one by one: stretchers, bays, ward beds, ambulances and
 * doctors. The tests build small objects by hand and set the fields a rule reads, then either call
 * the rule directly or step the bed so that the components act by themselves. xUnit creates a new
 * instance of the class per test case, so the PlayerTestBed field gives a test its own bed before
 * the body runs, and Dispose ends it afterwards. Bed and BuildPlayer are the local builders for
 * ward beds and for a complete player.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Routes;
using Hospital.Game.Content.Emergency;
using Hospital.Game.Core.Labels;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Emergency;

public sealed class EmergencyTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // ---- stretchers ----

    [Theory]
    [InlineData(0f, 1f, 0f, false, true)]    // 0 -> 90: turned right
    [InlineData(90f, 0f, 1f, true, false)]   // 90 -> 0: turned left
    [InlineData(90f, 1f, 0f, false, false)]  // straight on
    [InlineData(0f, 0f, 0f, false, false)]   // no push counts as heading 0
    [InlineData(0f, 0.000001f, 0f, false, false)] // a push this small counts as none
    [InlineData(0f, -1f, 0f, false, true)]   // 0 -> 270 by the wrapped yaws
    public void Wheels_swivel_by_the_heading_change(float previousYaw, float x, float z, bool left, bool right)
    {
        // The sign of heading minus previous yaw picks the side. From yaw 0, a push of (1, 0) is
        // heading 90, so +90 and right. A push of (-1, 0) is heading 270, so +270, which also
        // counts as right although the shorter way round is left.
        var (l, r, _) = MedicalStretcherController.WheelTurn(MathX.Euler(0f, previousYaw, 0f), x, z);
        Assert.Equal((left, right), (l, r));
    }

    /// <summary>
    /// The limit includes 0.1: that run blend still counts as standing, while 0.101 already refuses
    /// the handle.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.101f, false)]
    public void The_handle_is_taken_only_standing_still(float runBlend, bool taken)
    {
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(0f, 0f, 1.45f));
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var take = carrier.GameObject.AddComponent<TakeMedicalStretcher>();
        take.m_Mover = carrier.Mover;
        MedicalStretcherController? got = null;
        // The event is static, so this handler would hear a take by any carrier; one carrier and
        // one stretcher keep the result clear. When nothing is taken, got stays null and the
        // comparison below gives false.
        TakeMedicalStretcher.m_ActivateMedicalStretcherController += s => got = s;
        carrier.Run = runBlend;
        _bed.Step(3);
        Assert.Equal(taken, ReferenceEquals(got, stretcher));
    }

    [Fact]
    public void A_taken_stretcher_moves_0_05_s_later_and_a_second_one_is_refused_while_pushing()
    {
        var player = BuildPlayer();
        var first = PlayerTestBed.MakeStretcher(new Vector3(0f, 0f, 1.45f));
        var second = PlayerTestBed.MakeStretcher(new Vector3(0f, 0f, -1.45f));
        // Turned round, so the two stretchers mirror each other around the player and both can be
        // taken from where it stands.
        second.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        _bed.Step(3);
        Assert.True(player.IsPushingStretcher());
        // Either stretcher may win, since both are at the same distance. The test sorts them by
        // what the player holds and does not rely on creation order.
        var pushed = ReferenceEquals(player.m_MedicalStretcherController, first) ? first : second;
        var other = ReferenceEquals(pushed, first) ? second : first;
        // The player hangs under the stretcher's doctor position while pushing, so moving the
        // stretcher carries the player along.
        Assert.Same(pushed.m_DoctorPosition, player.Transform.Parent);
        Assert.False(other.m_NavMeshAgent!.Enabled);
        // Right after the take the agent is still off; it switches on at 0.05 s of real time.
        Assert.False(pushed.m_NavMeshAgent!.Enabled);
        _bed.StepSeconds(0.1f);
        Assert.True(pushed.m_NavMeshAgent.Enabled);
        // Half a second more beside the other stretcher gives a second take time to happen. The
        // held stretcher must stay the same and the other must have no pusher.
        _bed.StepSeconds(0.5f);
        Assert.Same(pushed, player.m_MedicalStretcherController);
        Assert.Null(other.ReturnPusher());
    }

    [Fact]
    public void A_late_release_of_an_old_stretcher_leaves_the_player_on_the_one_it_pushes_now()
    {
        var player = BuildPlayer();
        var old = PlayerTestBed.MakeStretcher(new Vector3(6f, 0f, 0f));
        var now = PlayerTestBed.MakeStretcher(new Vector3(-6f, 0f, 0f));
        _bed.Step();
        old.ActivateMedicalController(player.Transform);
        // The player is detached without telling the old stretcher, so that stretcher's own
        // release is still to come when the new one is taken.
        player.Transform.SetParent(null, true);
        player.ActivateMedicalStretcherController(now);
        _bed.StepSeconds(0.5f);
        // The release has to clear the old stretcher's pusher but leave the player's parent alone,
        // because that parent belongs to the new stretcher by now. Detaching blindly here would
        // pull the player off in the middle of a push.
        old.DisableMedicalController();
        Assert.Same(now.m_DoctorPosition, player.Transform.Parent);
        Assert.Null(old.ReturnPusher());
    }

    [Theory]
    [InlineData(0.999f, true)]
    [InlineData(1.0f, false)]
    public void Porter_steering_arrives_strictly_below_one_metre(float distance, bool arrived) =>
        Assert.Equal(arrived, AiPatientReceiverPickUp.IsArrived(Vector3.Zero, new Vector3(distance, 0f, 0f)));

    [Fact]
    public void The_pool_reuses_idle_stretchers_copies_its_template_and_names_a_missing_colour()
    {
        var pool = new GameObject("Pool").AddComponent<AiMedicalStretcherSpawner>();
        var template = StretcherPrefab.Build(MedicalStretcherType.Orange, pool.Transform);
        template.SetActive(false);
        pool.m_AiMedicalStretcherController.Add(new MedicalStretcher(template.GetComponent<AiPatientActivitie>()!, MedicalStretcherType.Orange));
        // An inactive stretcher counts as idle, so asking twice without switching it on gives the
        // same object. Switching it on is what marks it as used, and the next request then yields
        // a different one.
        var a = pool.SpawnMedicalStretcherCharacter(MedicalStretcherType.Orange)!;
        Assert.Same(a, pool.SpawnMedicalStretcherCharacter(MedicalStretcherType.Orange));
        a.GameObject.SetActive(true);
        var b = pool.SpawnMedicalStretcherCharacter(MedicalStretcherType.Orange)!;
        Assert.NotSame(a, b);
        // A colour without a template gives null and does not throw. ReturnSetupProblems is the
        // way to learn of it early: of the two colours asked for, Orange has a template and adds
        // no line.
        Assert.Null(pool.SpawnMedicalStretcherCharacter(MedicalStretcherType.Purple));
        Assert.Equal(new[] { "no Purple stretcher template" }, pool.ReturnSetupProblems(new[] { MedicalStretcherType.Orange, MedicalStretcherType.Purple }));
    }

    // ---- bays ----

    [Theory]
    [InlineData(true, false, false, MedicalStretcherType.Orange, false)]  // porter-driven
    [InlineData(false, true, false, MedicalStretcherType.Orange, false)]  // already parked
    [InlineData(false, false, true, MedicalStretcherType.Orange, false)]  // healthy
    [InlineData(false, false, false, MedicalStretcherType.Purple, false)] // other colour
    [InlineData(false, false, false, MedicalStretcherType.Orange, true)]
    public void A_pushed_stretcher_parks_only_ill_unparked_and_of_the_bays_colour(bool ai, bool found, bool healthy, MedicalStretcherType type, bool parks)
    {
        // The first three rows set one flag each, which shows that a single flag is enough to
        // refuse the bay.
        var stage = new GameObject("S").AddComponent<HealthStage>();
        stage.m_IsAiController = ai;
        stage.m_IsDiagnozeZoneFound = found;
        stage.m_Health = healthy;
        stage.m_MedicalStretcherType = type;
        // The bay keeps its default colour. The last two rows differ only in the stretcher's
        // colour, so they show that this default is Orange.
        var bay = new GameObject("Bay").AddComponent<DiagnozeEmptyArea>();
        Assert.Equal(parks, FindDiagnozeZone.CanPark(stage, bay));
    }

    /// <summary>
    /// Trigger names differ from the enum names, as SpecialSyrup plays "SpecSyrup", so a trigger
    /// cannot be made from the item's name. Pill has no first aid of its own here and falls back to
    /// the adrenaline trigger together with the adrenaline prop.
    /// </summary>
    [Theory]
    [InlineData(T.Andrenaline, "Adrenaline", T.Andrenaline)]
    [InlineData(T.ElectricShock, "ElectricShock", T.ElectricShock)]
    [InlineData(T.SpecBandage, "SpecBandage", T.SpecBandage)]
    [InlineData(T.SpecialSyrup, "SpecSyrup", T.SpecialSyrup)]
    [InlineData(T.Pill, "Adrenaline", T.Andrenaline)]
    public void Each_item_plays_its_first_aid_and_shows_its_prop(T item, string trigger, T prop) =>
        Assert.Equal((trigger, prop), DiagnozeArea.FirstAidOf(item));

    [Fact]
    public void Locked_bays_take_no_ambulance_and_the_introduced_patient_waits_for_an_orange_bay()
    {
        var zones = new GameObject("Zones").AddComponent<DiagnozeZoneManager>();
        var orange = new GameObject("Orange").AddComponent<DiagnozeEmptyArea>();
        var purple = new GameObject("Purple").AddComponent<DiagnozeEmptyArea>();
        purple.m_MedicalStretcherType = MedicalStretcherType.Purple;
        zones.m_DiagnozeListArea.AddRange(new[] { orange, purple });
        // New bays start locked. Two of them in the list therefore still count as no empty slot,
        // and the ambulance gets null.
        Assert.False(zones.IsEmptySlot());
        Assert.Null(zones.ReturnActivateEmptyDiagnozeZoneForAmbulance());
        purple.UnlockZone();
        Assert.Same(purple, zones.ReturnActivateEmptyDiagnozeZoneForAmbulance());
        // Without a colour the manager gives out the unlocked purple bay, but a request for Orange
        // must not accept it as a substitute. Null is the answer that keeps the patient waiting
        // until the orange bay is unlocked.
        Assert.Null(zones.ReturnActivateEmptyDiagnozeZoneForAmbulance(MedicalStretcherType.Orange));
        orange.UnlockZone();
        Assert.Same(orange, zones.ReturnActivateEmptyDiagnozeZoneForAmbulance(MedicalStretcherType.Orange));
    }

    [Fact]
    public void The_ambulances_reservation_moves_to_the_bay_the_stretcher_parks_in_and_leaving_frees_it_once()
    {
        var stretcher = PlayerTestBed.MakeStretcher(Vector3.Zero);
        var reserved = new GameObject("Reserved").AddComponent<DiagnozeEmptyArea>();
        var parked = new GameObject("Parked").AddComponent<DiagnozeEmptyArea>();
        reserved.UnlockZone();
        parked.UnlockZone();
        // False marks the bay as taken. Together with m_ReservedZone this is a reservation: the
        // bay is blocked, and the stretcher remembers which one it blocks.
        reserved.SetZoneState(false);
        stretcher.m_HealthStage!.m_ReservedZone = reserved;
        _bed.Step();
        // Parking somewhere else has to move the claim. The reserved bay becomes empty again,
        // while the bay actually used is marked taken, has its object switched off and is
        // remembered by the stretcher. Without the hand-back, the reserved bay would stay blocked
        // with nobody in it.
        parked.ActivateDiagnozeZone(stretcher.GetComponent<AiPatientActivitie>()!);
        Assert.True(reserved.m_IsEmptyZone);
        Assert.False(parked.m_IsEmptyZone);
        Assert.False(parked.GameObject.ActiveSelf);
        Assert.Same(parked, stretcher.m_HealthStage.m_DiagnozeEmptyZone);

        // Taking the parked stretcher undoes the parking: its bay is empty again and the bay's
        // object is back on.
        stretcher.ActivateMedicalController(new GameObject("Pusher").Transform);
        Assert.True(parked.m_IsEmptyZone && parked.GameObject.ActiveSelf);
        // Another stretcher parks there; taking the first one again must not free that bay.
        parked.ActivateDiagnozeZone(PlayerTestBed.MakeStretcher(new Vector3(5f, 0f, 0f)).GetComponent<AiPatientActivitie>()!);
        stretcher.DisableMedicalController();
        stretcher.ActivateMedicalController(new GameObject("Pusher2").Transform);
        Assert.False(parked.m_IsEmptyZone);
    }

    [Fact]
    public void A_first_aid_spot_takes_one_label_per_need_when_created_and_reports_mismatched_lists()
    {
        // The label manager has to exist first, because the aid fetches its labels as it is
        // created, in the order of m_LabelEnum.
        new GameObject("Labels").AddComponent<LabelManager>();
        var aid = new GameObject("Aid").AddComponent<DiagnozeArea>();
        Assert.Equal(4, aid.m_Label.Length);
        for (int i = 0; i < 4; i++) Assert.Equal(aid.m_LabelEnum[i], aid.m_Label[i]!.m_LabelEnum);
        var bad = new GameObject("Bad");
        // Switched off before the component is added, so its list is replaced while the object is
        // inactive.
        bad.SetActive(false);
        var wrong = bad.AddComponent<DiagnozeArea>();
        // The labels keep their default of four, so this one-entry list gives the mismatch of 1
        // against 4 that the message must name.
        wrong.m_MedicineType = new[] { T.Andrenaline };
        Assert.Contains(wrong.ReturnSetupProblems(), p => p.Contains("1 medicine types but 4 labels"));
    }

    // ---- ward beds ----

    private static EmptyBed Bed(PatientBedManager manager, float z, bool taken = false, bool aiComing = false, bool spotUsed = false, bool active = true)
    {
        // ReturnEmptyBed ranks the beds by their z position, so z is the only coordinate that
        // varies between them.
        var go = new GameObject("Bed" + z);
        go.Transform.Position = new Vector3(0f, 0f, z);
        var spot = go.AddComponent<AiPatientActivitie>();
        spot.m_IsUsed = spotUsed;
        var bed = go.AddComponent<EmptyBed>();
        bed.m_AiPatientActivitie = spot;
        // The flag works the other way round from its name: true means the bed is taken or kept
        // for someone, false means it can be given out. The assertions on m_IsFreeBed below have
        // to be read that way.
        bed.m_IsFreeBed = taken;
        bed.m_IsAiComing = aiComing;
        bed.m_PatientBedManager = manager;
        manager.m_EmptyBedList.Add(bed);
        // Comes after the bed is listed, because a switched-off bed stays in the manager's list
        // and the choice itself has to pass over it.
        go.SetActive(active);
        return bed;
    }

    [Theory]
    [InlineData(new[] { 5f, 3f, 4f }, "", 1)]
    [InlineData(new[] { 3f, 3f }, "", 0)]       // equal heights keep the earlier bed
    [InlineData(new[] { 3f, 4f }, "ai0", 1)]    // a worker heads for the lower one
    [InlineData(new[] { 3f, 4f }, "used0", 1)]  // its spot is in use
    [InlineData(new[] { 3f, 4f }, "off0", 1)]   // switched off
    [InlineData(new[] { 3f }, "ai0", -1)]
    public void The_porter_takes_the_lowest_active_free_bed_nobody_heads_for(float[] zs, string flag, int expected)
    {
        var manager = new GameObject("Beds").AddComponent<PatientBedManager>();
        // A flag is a word followed by a bed index. "used0" puts only the spot of bed 0 in use, so
        // with heights 3 and 4 the choice moves on from the lower bed to bed 1.
        var beds = zs.Select((z, i) => Bed(manager, z, aiComing: flag == "ai" + i, spotUsed: flag == "used" + i, active: flag != "off" + i)).ToList();
        var chosen = manager.ReturnEmptyBed();
        if (expected < 0) { Assert.Null(chosen); return; }
        Assert.Same(beds[expected], chosen);
        // Choosing a bed also claims it. As the "ai" rows show, a bed with this mark is passed
        // over, so a second porter asking next would not be sent to the same one.
        Assert.True(chosen!.m_IsAiComing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Waiting_stretchers_get_beds_in_list_order_in_one_pass_and_remember_them(int free)
    {
        var manager = new GameObject("Beds").AddComponent<PatientBedManager>();
        // The beds start as taken, so both stretchers have to join the waiting list and cannot be
        // served when they are added.
        var beds = Enumerable.Range(0, free).Select(i => Bed(manager, i, taken: true)).ToList();
        // Needed before the stretchers wait, since a stretcher without a bed shows a label.
        new GameObject("Labels").AddComponent<LabelManager>();
        var a = PlayerTestBed.MakeStretcher(new Vector3(3f, 0f, 0f));
        var b = PlayerTestBed.MakeStretcher(new Vector3(-3f, 0f, 0f));
        _bed.Step();
        manager.AddToListMedicalStretcher(a);
        manager.AddToListMedicalStretcher(b);
        Assert.Equal(2, manager.m_MedicalStretcherControllers.Count);
        foreach (var bed in beds) bed.m_IsFreeBed = false;
        // Clearing the flags above gives out nothing by itself; this call does the matching. With
        // one free bed, a gets beds[0] and leaves the list, while b stays listed, is not yet
        // healthy and keeps its label up. With two free beds both are served in this single call
        // and the list ends at 0.
        manager.AddEmptyBed();
        Assert.Same(beds[0], a.m_HealthStage!.m_ReservedBed);
        Assert.True(a.m_HealthStage.m_Health);
        Assert.Equal(free == 2, b.m_HealthStage!.m_Health);
        Assert.Equal(free == 2 ? 0 : 1, manager.m_MedicalStretcherControllers.Count);
        Assert.Equal(free == 1, b.m_EmptyBadLabel != null && b.m_EmptyBadLabel.m_Activated);
    }

    [Fact]
    public void A_delivery_to_another_bed_hands_the_reserved_one_back_unless_someone_lies_in_it()
    {
        var manager = new GameObject("Beds").AddComponent<PatientBedManager>();
        var reserved = Bed(manager, 1f, taken: true);
        var used = Bed(manager, 2f);
        var stage = new GameObject("S").AddComponent<HealthStage>();
        stage.m_ReservedBed = reserved;
        stage.MoveBedReservationTo(used);
        // The reserved bed was kept although nobody lay in it, so a delivery elsewhere gives it
        // back (false is free) and marks the bed actually used as taken.
        Assert.False(reserved.m_IsFreeBed);
        Assert.True(used.m_IsFreeBed);

        reserved.m_IsFreeBed = true;
        // Same reservation again, but now the bed's spot is in use. Giving it back would offer an
        // occupied bed to the next patient, so its flag has to stay true.
        reserved.m_AiPatientActivitie!.m_IsUsed = true;
        stage.m_ReservedBed = reserved;
        stage.MoveBedReservationTo(used);
        Assert.True(reserved.m_IsFreeBed);
    }

    [Fact]
    public void A_delivery_into_a_bed_reserved_for_another_stretcher_hands_that_stretcher_this_ones_bed()
    {
        var manager = new GameObject("Beds").AddComponent<PatientBedManager>();
        var mine = Bed(manager, 1f, taken: true);
        var theirs = Bed(manager, 2f, taken: true);
        var stage = new GameObject("S").AddComponent<HealthStage>();
        var other = new GameObject("Other").AddComponent<HealthStage>();
        stage.m_ReservedBed = mine;
        other.m_ReservedBed = theirs;
        _bed.Step();
        // Only the bed is passed in, so the call has to find the other stage that reserved it by
        // itself. The result is a swap: theirs goes to this patient, mine goes to the other stage
        // and stays marked as taken, and this stage ends without a reservation.
        stage.MoveBedReservationTo(theirs);
        // The other patient (pushed by the player, say) still has a bed to go to: the one this patient left.
        Assert.Same(mine, other.m_ReservedBed);
        Assert.True(mine.m_IsFreeBed);
        Assert.Null(stage.m_ReservedBed);
    }

    [Fact]
    public void A_pooled_stretcher_delivers_again_after_its_reset()
    {
        var stretcher = PlayerTestBed.MakeStretcher(Vector3.Zero);
        var find = stretcher.GetComponent<FindEmptyBad>()!;
        // These three values imitate what an earlier delivery leaves behind. The reset has to
        // clear them together, or a reused stretcher would carry them into its next delivery.
        find.m_Activated = true;
        find.time = 0.7f;
        find.m_IsAi = true;
        stretcher.m_AiPatientReceiverPickup!.ResetMedicalStretcher();
        Assert.False(find.m_Activated);
        Assert.False(find.m_IsAi);
        Assert.Equal(0f, find.time);
    }

    // ---- ambulances ----

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1.0f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(2.35f, 0f)]
    public void Unloading_swings_the_rear_doors_open_and_shut_from_the_clip(float at, float open)
    {
        var car = new GameObject("Car");
        var van = new GameObject("Van", car.Transform);
        // The doors are not assigned to any field, so the clip reaches them through these names
        // and this nesting. Renaming or moving them would leave the doors shut.
        var left = new GameObject("RearDoorLeft", van.Transform).Transform;
        var right = new GameObject("RearDoorRight", van.Transform).Transform;
        car.AddComponent<AmbulanceCarLights>();
        car.AddComponent<AmbulanceAnimationEvents>();
        var animator = car.AddComponent<Hospital.Engine.Animation.Animator>();
        animator.Controller = EmergencyStations.CarController();
        _bed.Step();
        animator.SetTrigger(Ambulance.SpawnPatientTrigger);
        _bed.StepSeconds(at);
        float angle = EmergencyStations.RearDoorOpenAngle * open;
        // The dot product of two unit rotations nears 1 as they match, and 0.999 allows about 5
        // degrees of difference. The doors mirror each other, minus on the left and plus on the
        // right, and an open value of 0 turns both expected angles into 0, which is shut.
        Assert.True(Quaternion.Dot(MathX.Euler(0f, -angle, 0f), left.LocalRotation) > 0.999f, $"left door at {left.LocalEulerAngles}");
        Assert.True(Quaternion.Dot(MathX.Euler(0f, angle, 0f), right.LocalRotation) > 0.999f, $"right door at {right.LocalEulerAngles}");
    }

    [Theory]
    [InlineData(0.5f, 1.2f)]
    [InlineData(0.799f, 1.2f)]
    [InlineData(0.8f, 5f)]
    [InlineData(0.95f, 5f)]
    public void The_look_ahead_widens_past_its_fraction(float progress, float radius)
    {
        var car = new GameObject("Car").AddComponent<Ambulance>();
        // This is the radius used before the fraction is reached. The wider radius of 5 is not set
        // here, so it comes from the component itself. The limit includes 0.8: a progress of 0.799
        // still gives 1.2, while 0.8 gives 5.
        car.m_CheckAmbulanceRadius = 1.2f;
        car.m_AmbulanceBiggerDistanceCheckPosition = 0.8f;
        Assert.Equal(radius, car.CheckRadius(progress));
    }

    [Fact]
    public void A_car_freed_at_its_road_end_restarts_the_dispatch_and_drives_again()
    {
        var road = new GameObject("Road").AddComponent<SplineRoute>();
        road.Space = RouteSpace.World;
        road.SetPoints(new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var carGo = new GameObject("Car");
        var follower = carGo.AddComponent<RouteFollower>();
        follower.Route = road;
        var car = carGo.AddComponent<Ambulance>();
        car.m_SplineFollower = follower;
        car.m_PatientSpawnPosition = 0.5f;
        car.m_IsPacientSpawned = true;
        car.m_MovingSpeed = 20f;
        // An inactive car object means the car is free. The dispatch switches the object on to
        // send the car, and reaching the end of the road switches it off again.
        carGo.SetActive(false);
        var manager = new GameObject("Cars").AddComponent<AmbulanceCarManager>();
        manager.m_Ambulance = new[] { car };
        car.m_AmbulanceCarManager = manager;
        manager.m_IsPurcharedWorker = true;
        manager.ActivateAmbulance();
        _bed.Step();
        Assert.True(carGo.ActiveSelf);
        // Set again once the car is on its way, so it drives past the unloading point at 0.5 to
        // the end of its road.
        car.m_IsPacientSpawned = true;
        _bed.StepUntil(() => !carGo.ActiveSelf, 3f, "the car reaches the road's end");
        Assert.True(car.IsAmbulanceFree());
        // ActivateAmbulance is not called a second time here, so the freed car must set the
        // dispatch going again by itself.
        _bed.StepUntil(() => carGo.ActiveSelf, 6f, "the dispatch sends the freed car again");
        // Shows that the second drive begins at the start of the road and does not carry on from
        // its end.
        Assert.True(follower.Progress < 0.5f);
        // The first reported problem is skipped, so the check covers the ones after it, including
        // their order.
        Assert.Equal(new[] { "no unloading fraction on its route", "no stretcher place in the car" },
            new GameObject("Bare").AddComponent<Ambulance>().ReturnSetupProblems().Skip(1));
    }

    // ---- doctors ----

    [Fact]
    public void An_emergency_doctor_whose_item_is_not_needed_takes_it_to_the_bin()
    {
        var aidGo = new GameObject("Aid");
        var aid = aidGo.AddComponent<DiagnozeArea>();
        aid.index = 1; // needs adrenaline
        var doctorGo = new GameObject("Doctor");
        var holder = new GameObject("Stack", doctorGo.Transform).AddComponent<MedicineHolder>();
        var doctor = doctorGo.AddComponent<AIEmergencyDoctorController>();
        doctor.m_MedicineHolder = holder;
        doctor.m_DiagnozeArea = aid;
        doctor.m_DiagnozeAreaList = new[] { aid };
        // Starts the doctor in the middle of its job: the spot is chosen, the item is in the
        // stack, and the next thing to do is hand it over.
        doctor.m_State = AiPatientReceiverStates.GiveMedicineToPatient;
        var bin = new GameObject("Bin").AddComponent<StubBin>();
        doctor.m_TrashBox = bin;
        var wrong = PlayerTestBed.MakeItem(T.SpecBandage);
        holder.m_MedicineList.Add(wrong);
        // Within three steps the doctor has to notice that a bandage is not the adrenaline the
        // spot needs, empty its stack into the bin and search again. It also gives up its claim on
        // the spot, which would otherwise stay closed to other doctors.
        _bed.Step(3);
        Assert.Equal(AiPatientReceiverStates.FindPatientInDiagnozeZone, doctor.m_State);
        Assert.Empty(holder.m_MedicineList);
        Assert.Contains(wrong, bin.Swallowed);
        Assert.False(aid.m_IsAiDoctorTaked);
    }

    [Fact]
    public void Two_emergency_doctors_never_claim_the_same_spot()
    {
        // Both doctors get the same array, so a claim has to be visible on the spot itself for the
        // second doctor to respect it.
        var aids = Enumerable.Range(0, 2).Select(i => new GameObject("Aid" + i).AddComponent<DiagnozeArea>()).ToArray();
        var doctors = Enumerable.Range(0, 2).Select(i =>
        {
            var d = new GameObject("Doctor" + i).AddComponent<AIEmergencyDoctorController>();
            d.m_DiagnozeAreaList = aids;
            return d;
        }).ToArray();
        _bed.Step(3);
        // With two spots for two doctors both must get one. Without the null checks, a second
        // doctor that simply went without a spot would pass as well.
        Assert.NotNull(doctors[0].m_DiagnozeArea);
        Assert.NotNull(doctors[1].m_DiagnozeArea);
        Assert.NotSame(doctors[0].m_DiagnozeArea, doctors[1].m_DiagnozeArea);
    }

    /// <summary>
    /// Builds a player ready for pushing. The joystick and the camera holder are made before the
    /// player, and one step lets the new components start before a test uses them.
    /// </summary>
    private PlayerController BuildPlayer()
    {
        new GameObject("Joystick").AddComponent<Hospital.Engine.Input.Joystick>();
        Hospital.Game.Core.CameraHolder.Build(Vector3.Zero);
        var player = PlayerPrefab.Build(Vector3.Zero).GetComponent<PlayerController>()!;
        _bed.Step();
        return player;
    }
}
