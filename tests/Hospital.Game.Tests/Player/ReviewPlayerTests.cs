/*
 * Drives the player-side code through small hand-built scenes and checks the state left after
 * simulated time has passed. A test builds zones, carriers, movers or a camera rig, sets up their
 * fields, then advances the world through the PlayerTestBed that the class holds; carriers act on
 * zones only as those steps run. The distance between objects and the length of each wait
 * therefore carry the meaning of a case: a wait must be long enough for the event under test and
 * short enough to exclude the next one. Private helpers assemble the repeated setups, and the
 * movers, camera and controller are also called directly.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

/// <summary>Carrying, zones, movers, the camera rig and the player controller, pinned case by case.</summary>
public sealed class ReviewPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no two cases share a bed.
    /// The initializer runs before the test body, which means the bed is there before the first
    /// GameObject is made.
    /// </summary>
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // ---- fixtures ----

    private static ItemPickUpPositionFromDesk MakeDesk(Vector3 at, params T[] pile)
    {
        // The tagged volume and the desk component sit on the same object, with the table as its
        // child. The pile is added in argument order, so the last type given is the last one in
        // the table's list.
        var go = PlayerTestBed.MakeVolume("Desk", ItemPickUpPositionFromDesk.ZoneTag, at);
        var table = new GameObject("Table", go.Transform).AddComponent<TableMedicineHolder>();
        var desk = go.AddComponent<ItemPickUpPositionFromDesk>();
        desk.m_TableMedicineHolder = table;
        foreach (var type in pile) table.AddMedicine(PlayerTestBed.MakeItem(type));
        return desk;
    }

    /// <summary>
    /// Puts a carrier into stretcher mode by writing the state field directly, without
    /// ActivateMedicalStretcherController, so no stretcher is attached. The pick-up and desk
    /// components hold separate references to the controller, and both must be set for both to see
    /// the mode.
    /// </summary>
    private static PlayerController PushWithoutStretcher(Carrier carrier)
    {
        var controller = carrier.GameObject.AddComponent<PlayerController>();
        carrier.PickUp.playerController = controller;
        carrier.Desk.playerController = controller;
        controller.m_ControllStates = PlayerController.ControlllStates.MedicalStretcher;
        return controller;
    }

    // ---- the take protocol ----

    [Fact]
    public void A_desk_take_pops_the_pile_before_the_flight_starts()
    {
        // The m_DisableObject hook runs as an item starts flying to the stack. With two pills on
        // the table, a recorded count of 1 shows that the pill had already left the list by then;
        // 2 would mean the flight began first. The 3.3 s cover the desk's three-second wait once,
        // hence a single entry.
        var desk = MakeDesk(Vector3.Zero, T.Pill, T.Pill);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var pileAtStart = new List<int>();
        carrier.Holder.m_DisableObject = () => pileAtStart.Add(desk.m_TableMedicineHolder!.m_MedicineList.Count);
        _bed.StepSeconds(3.3f);
        Assert.Equal(new[] { 1 }, pileAtStart);
    }

    // ---- pick-up pacing ----

    [Fact]
    public void Leaving_and_re_entering_a_pick_up_zone_gives_the_next_item_at_once()
    {
        // The first take starts a 0.6 s wait. The carrier leaves 0.35 s into it, stays away for
        // four steps so that the exit registers, and comes back. A take within 0.1 s of the return
        // can only come from a wait that was dropped on leaving.
        var (_, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 5);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        _bed.StepUntil(() => shelf.Items.Count == 4, 0.2f, "the first take");
        _bed.StepSeconds(0.35f);
        carrier.GameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        _bed.Step(4);
        Assert.Equal(4, shelf.Items.Count);
        carrier.GameObject.Transform.Position = Vector3.Zero;
        // Well inside the 0.6 s wait that standing on would have needed.
        _bed.StepUntil(() => shelf.Items.Count == 3, 0.1f, "the take on re-entry");
    }

    [Fact]
    public void An_item_that_does_not_fit_still_restarts_the_take_wait()
    {
        // A printed leg fills two slots and the carrier holds three, so the second leg would need
        // 2 + 2 = 4 and has to stay on the shelf.
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.LegPrinted, 2);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        _bed.StepUntil(() => shelf.Items.Count == 1, 0.2f, "the first take");
        // Wait for the 0.6 s mark to pass: the timer fires although the 2-slot item does not fit, and rearms.
        var wait = carrier.PickUp.ReturnCadences().Find(zone)!;
        // The loop stops on the frame where the elapsed time has reached the interval but the take
        // has not yet been tried. The single step after it runs the attempt, which sets the time
        // back to zero even though nothing was taken.
        _bed.StepUntil(() => wait.time >= MedicinePickUpPosition.TakeInterval, 2f, "the wait to run out");
        _bed.Step();
        Assert.Equal(0f, wait.time);
        Assert.Equal(MedicinePickUpPosition.TakeInterval, wait.m_MedicineTakeTime);
        Assert.Single(shelf.Items);
    }

    // ---- stand-still bounds ----

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.101f, 0)]
    public void The_item_desk_and_the_drop_point_accept_a_run_blend_of_exactly_the_threshold(float run, int expected)
    {
        // Desk and drop point are tested in one run, 15 units apart so that neither carrier
        // touches the other's zones. The 3.5 s are set by the desk, which needs three seconds of
        // standing; the drop is quicker.
        var desk = MakeDesk(Vector3.Zero, T.Pill);
        var deskCarrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        deskCarrier.Run = run;
        var (shelf, _) = PlayerTestBed.MakeRoomShelf(new Vector3(15f, 0f, 0f), T.Syrup, 3, dropAt: new Vector3(15f, 0f, -8f));
        var dropCarrier = PlayerTestBed.MakeCarrier(new Vector3(15f, 0f, -8f));
        dropCarrier.Run = run;
        PlayerTestBed.Carry(dropCarrier, T.Syrup);
        _bed.StepSeconds(3.5f);
        // At 0.1 the pill moves from table to hands (1 and 0) and the syrup from hands to shelf
        // (index 1). At 0.101 nothing moves, which gives 0, 1 and 0.
        Assert.Equal(expected, deskCarrier.Holder.ReturnIntCount());
        Assert.Equal(1 - expected, desk.m_TableMedicineHolder!.m_MedicineList.Count);
        Assert.Equal(expected, shelf.index);
    }

    // ---- pushing a stretcher ----

    [Fact]
    public void While_pushing_a_stretcher_the_room_shelf_pick_up_and_the_shelf_drop_refuse_the_player()
    {
        // The picker stands at a shelf with two syrups and the dropper, far away, at the drop
        // point of an empty pill shelf. Both would act at once if they were not in stretcher mode.
        var (shelf, _) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Syrup, 3, filled: 2);
        var picker = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var pickerController = PushWithoutStretcher(picker);
        var (dropShelf, _) = PlayerTestBed.MakeRoomShelf(new Vector3(15f, 0f, 0f), T.Pill, 3, dropAt: new Vector3(15f, 0f, -8f));
        var dropper = PlayerTestBed.MakeCarrier(new Vector3(15f, 0f, -8f));
        var dropperController = PushWithoutStretcher(dropper);
        PlayerTestBed.Carry(dropper, T.Pill);
        _bed.StepSeconds(1.5f);
        Assert.Equal(2, shelf.index);
        Assert.Empty(picker.Holder.m_MedicineList);
        Assert.Equal(0, dropShelf.index);
        // Changing only the state, with nobody moved, makes both transfers happen within half a
        // second. This proves that the mode was what held them back, not a badly placed zone.
        pickerController.m_ControllStates = PlayerController.ControlllStates.DoctorControll;
        dropperController.m_ControllStates = PlayerController.ControlllStates.DoctorControll;
        _bed.StepSeconds(0.5f);
        Assert.Equal(1, shelf.index);
        Assert.Equal(1, dropShelf.index);
    }

    // ---- carry stack ----

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_player_gets_a_haptic_pulse_on_every_add_and_a_worker_never(bool isPlayer, int taps)
    {
        // The haptic switch and the device are static, so they are set before the first add and
        // the recorder sees every pulse of this case.
        GameManager.m_IsHapticOn = true;
        var device = new RecordedHapticDevice();
        HapticFeedback.Device = device;
        var holder = new GameObject("Stack").AddComponent<MedicineHolder>();
        holder.m_IsPlayer = isPlayer;
        holder.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
        _bed.StepSeconds(0.5f);
        holder.AddMedicine(PlayerTestBed.MakeItem(T.Syrup));
        _bed.StepSeconds(0.5f);
        Assert.Equal(taps, device.TapCount);
        // The worker row records no tap, so there is no constant to compare.
        if (taps > 0) Assert.Equal(RecordedHapticDevice.KEYBOARD_TAP, device.LastFeedbackConstant);
    }

    [Fact]
    public void Only_removing_the_last_item_restores_the_empty_handed_set()
    {
        // The animator sits on the parent and the stack on a child, so the holder is given its
        // animator explicitly. The default set is null, which makes a null override the sign that
        // the empty-handed set is back.
        var go = new GameObject("Worker");
        var animator = go.AddComponent<Animator>();
        animator.Controller = PlayerPrefab.CreateController();
        var holder = new GameObject("Stack", go.Transform).AddComponent<MedicineHolder>();
        holder.m_Animator = animator;
        holder.m_HoldAnimSet = PlayerPrefab.CarrySet;
        holder.m_DefaultAnimSet = null;
        // The start value "unset" tells a hook that never ran from one that ran and saw a null
        // set.
        string? setAtStart = "unset";
        holder.m_DisableObject = () => setAtStart = animator.OverrideSetName;
        var a = PlayerTestBed.MakeItem(T.Pill);
        var b = PlayerTestBed.MakeItem(T.Pill);
        holder.AddMedicine(a);
        // No step has run since the add, so the hook fires inside AddMedicine, and the carry set
        // is already in place when it does.
        Assert.Equal(PlayerPrefab.CarrySet, setAtStart);
        _bed.StepSeconds(0.5f);
        holder.AddMedicine(b);
        _bed.StepSeconds(0.5f);
        // One pill is still held after this removal, so the carry set must stay; only the second
        // removal empties the stack.
        holder.RemoveMedicineFromList(a);
        Assert.Equal(PlayerPrefab.CarrySet, animator.OverrideSetName);
        holder.RemoveMedicineFromList(b);
        Assert.Null(animator.OverrideSetName);
    }

    [Fact]
    public void A_pool_without_a_template_of_the_type_gives_none()
    {
        // The pool looks for a template of the requested type. With only a pill template, a syrup
        // request returns null and adds nothing to the spawned list, which is why the list holds
        // exactly one entry after both requests. The item made points back to its pool.
        var pool = new GameObject("Pool").AddComponent<MedicinePooler>();
        var template = GameObject.CreateTemplate("PillTemplate");
        var pill = template.AddComponent<Medicine>();
        pill.m_MedicineType = T.Pill;
        pool.m_Medicine = new List<Medicine> { pill };
        Assert.Null(pool.CreateMedicine(T.Syrup));
        var made = pool.CreateMedicine(T.Pill);
        Assert.NotNull(made);
        Assert.Same(pool, made!.m_MedicinePooler);
        Assert.Single(pool.m_MedicineSpawnedList);
    }

    // ---- movers ----

    private static AnimatorController RunController() =>
        AnimatorController.Create("Review").Float("Run").Float("MovementSpeed").State("Idle", new AnimClip("Idle", 1f, true)).Default("Idle").Build();

    /// <summary>
    /// The agent and the optional animator are added before AiMover, and the step afterwards lets
    /// the mover start. Tests read its agent and animator fields although nothing here assigns
    /// them, so the mover fills them itself.
    /// </summary>
    private AiMover MakeAi(bool animator = false)
    {
        var go = new GameObject("Worker");
        go.AddComponent<NavAgent>().Speed = 3f;
        if (animator) go.AddComponent<Animator>().Controller = RunController();
        var ai = go.AddComponent<AiMover>();
        _bed.Step();
        return ai;
    }

    /// <summary>
    /// The run value is the z part of the velocity, sign included, and the playback speed is the
    /// larger of that value and 1. So -2 gives run -2 and speed 1, 3 gives 3 and 3, and a sideways
    /// 2 gives run 0 and speed 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2f, -2f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 3f, 3f, 3f)]
    [InlineData(2f, 0f, 0f, 0f, 1f)]
    public void The_run_blend_is_the_forward_velocity_and_movement_speed_never_falls_below_one(float vx, float vy, float vz, float run, float speed)
    {
        var ai = MakeAi(animator: true);
        ai.UpdateAnimator(new Vector3(vx, vy, vz));
        Assert.Equal(run, ai.m_RunAnimationTransition, 4);
        Assert.Equal(run, ai.m_Animator!.GetFloat("Run"), 4);
        Assert.Equal(speed, ai.m_Animator.GetFloat("MovementSpeed"), 4);
    }

    [Fact]
    public void Is_stopped_move_holds_the_agent_until_at_rest_then_turns_and_reports_once()
    {
        var ai = MakeAi();
        var agent = ai.m_NavMeshAgent!;
        var spot = new GameObject("Spot").Transform;
        spot.Rotation = MathX.Euler(0f, 120f, 0f);
        // Starts above the 0.1 rest threshold, so the first calls have to wait for the blend to
        // fall before any turn.
        ai.m_RunAnimationTransition = 0.6f;
        int calls = 0;
        bool sawTurnBeforeRest = false;
        while (true)
        {
            Assert.True(++calls < 200, "never came to rest");
            // Releasing the agent before each call makes the later IsStopped check prove that the
            // call itself holds it, not an earlier one.
            agent.IsStopped = false;
            // Both values are sampled before the call because the call changes them: the finishing
            // call sets the rotation percent back to zero, so only the earlier sample can show
            // that the turn had reached TurnDone.
            float before = ai.m_RotationPercent;
            bool restBefore = ai.m_RunAnimationTransition <= 0.1f;
            bool done = ai.IsStoppedMove(spot);
            if (done)
            {
                Assert.True(before >= AiMover.TurnDone);
                Assert.Equal(0f, ai.m_RotationPercent);
                break;
            }
            Assert.True(agent.IsStopped);
            // Turn progress in a pass that began above the rest threshold would mean that the
            // worker turned while still moving.
            if (!restBefore && ai.m_RotationPercent > 0f) sawTurnBeforeRest = true;
            _bed.Step();
        }
        Assert.False(sawTurnBeforeRest);
    }

    /// <summary>
    /// Builds the camera rig before the walker. The agent's own rotation is off, so any turn seen
    /// by a test comes from the mover, and the high acceleration brings it to speed almost at once.
    /// Agent and animator are assigned by hand.
    /// </summary>
    private Mover MakeMover(bool animator)
    {
        CameraHolder.Build(Vector3.Zero);
        var go = new GameObject("Walker");
        var agent = go.AddComponent<NavAgent>();
        agent.UpdateRotation = false;
        agent.Acceleration = 1000f;
        var mover = go.AddComponent<Mover>();
        mover.m_NavMeshAgent = agent;
        if (animator)
        {
            var a = go.AddComponent<Animator>();
            a.Controller = RunController();
            mover.m_Animator = a;
        }
        _bed.Step();
        return mover;
    }

    [Fact]
    public void A_zero_joystick_lets_the_run_blend_fall_without_moving_or_turning()
    {
        var mover = MakeMover(animator: true);
        // The direction is given again before every step. Twenty steps build up a run blend for
        // the zero input to bring down.
        for (int i = 0; i < 20; i++) { mover.SetMoveDirection(1f, 0f); _bed.Step(); }
        var at = mover.Transform.Position;
        var facing = mover.Transform.Rotation;
        float blend = mover.ReturnRunAnimationTransitionFloat();
        for (int i = 0; i < 10; i++) { mover.SetMoveDirection(0f, 0f); _bed.Step(); }
        // Position and facing are compared exactly, so even a slight glide after the last push
        // would fail the test.
        Assert.Equal(at, mover.Transform.Position);
        Assert.Equal(facing, mover.Transform.Rotation);
        Assert.True(mover.ReturnRunAnimationTransitionFloat() < blend);
        Assert.Equal(mover.ReturnRunAnimationTransitionFloat(), mover.m_Animator!.GetFloat("Run"));
    }

    [Fact]
    public void A_mover_without_an_animator_still_turns_toward_its_direction()
    {
        var mover = MakeMover(animator: false);
        for (int i = 0; i < 60; i++) { mover.SetMoveDirection(-1f, 0f); _bed.Step(); }
        // A dot product of 0.99 allows about 8 degrees of error from facing -X; the upper bound
        // only leaves room for rounding.
        Assert.InRange(Vector3.Dot(mover.Transform.Forward, -Vector3.UnitX), 0.99f, 1.01f);
        Assert.True(mover.Transform.Position.X < -2f);
        Assert.Equal(0f, mover.ReturnRunAnimationTransitionFloat());
    }

    // ---- camera rig ----

    [Fact]
    public void A_new_field_of_view_ramp_stops_the_one_running_and_starts_from_the_current_value()
    {
        // After half a second the ramp from 40 to 60 is about halfway. The second ramp must start
        // there: with mid at 50, half a second towards 20 gives (50 + 20) / 2 = 35, and the check
        // allows 3 either way. A first ramp still running would pull the value back towards 60.
        var rig = CameraHolder.Build(Vector3.Zero);
        var cam = rig.m_Camera!;
        cam.FieldOfView = 40f;
        _bed.Step();
        rig.CameraViewField(60f, true);
        _bed.StepSeconds(0.5f);
        float mid = cam.FieldOfView;
        Assert.InRange(mid, 45f, 55f);
        rig.CameraViewField(20f, false);
        _bed.StepSeconds(0.5f);
        Assert.InRange(cam.FieldOfView, (mid + 20f) / 2f - 3f, (mid + 20f) / 2f + 3f);
        // Brings the second ramp to 1.2 s in total, past its end, so the target must be met and
        // held.
        _bed.StepSeconds(0.7f);
        Assert.Equal(20f, cam.FieldOfView, 3);
    }

    // ---- player controller ----

    [Fact]
    public void Stretcher_mode_without_a_stretcher_reads_no_input()
    {
        new GameObject("Joystick").AddComponent<Joystick>();
        CameraHolder.Build(Vector3.Zero);
        var player = PlayerPrefab.Build(Vector3.Zero).GetComponent<PlayerController>()!;
        _bed.Step();
        player.m_ControllStates = PlayerController.ControlllStates.MedicalStretcher;
        InputSystem.Instance.SetKey(Key.W, true);
        _bed.Step(30);
        // The input system is reached through a shared instance, so the key is released before the
        // assertions, where a failure would leave the method.
        InputSystem.Instance.SetKey(Key.W, false);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(0f, player.m_Mover!.ReturnRunAnimationTransitionFloat());
    }

    [Fact]
    public void Letting_go_of_the_joystick_while_pushing_levels_the_avatar_to_its_heading()
    {
        new GameObject("Joystick").AddComponent<Joystick>();
        CameraHolder.Build(Vector3.Zero);
        var player = PlayerPrefab.Build(Vector3.Zero).GetComponent<PlayerController>()!;
        _bed.Step();
        var stretcher = new GameObject("Stretcher").AddComponent<StubStretcher>();
        player.ActivateMedicalStretcherController(stretcher);
        // Tilts the avatar by 12 and -8 degrees around a heading of 70. One step without joystick
        // input must remove the tilt and keep the heading.
        player.Transform.Rotation = MathX.Euler(12f, 70f, -8f);
        _bed.Step();
        var r = player.Transform.Rotation;
        // A quaternion with no X and Z part is a turn about the vertical axis alone, so this
        // proves the avatar is level whatever its heading.
        Assert.True(MathF.Abs(r.X) < 1e-5f && MathF.Abs(r.Z) < 1e-5f);
        Assert.InRange(MathX.DeltaAngle(player.Transform.EulerAngles.Y, 70f), -1f, 1f);
    }

    /// <summary>
    /// Room whose open state the test chooses and which counts restore calls; its other members do
    /// nothing or return neutral values.
    /// </summary>
    private sealed class StubRoom : IUnlock
    {
        public bool Unlocked;
        public int Restores;
        public bool IsUnlcokedArea() => Unlocked;
        public void UnlockObject() { }
        public void DebugUnlockObject() { }
        public bool IsPurchareObjectActive() => false;
        public void ActivatePurchare(int cost, bool onStart) { }
        public void ActivateRestoreData() => Restores++;
        public int ReturnMoney() => 0;
        public float ReturnActivationDelayTime() => 0f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_returning_player_whose_start_room_is_open_starts_at_its_point(bool unlocked)
    {
        var target = new GameObject("StartPoint").Transform;
        target.Position = new Vector3(7f, 0f, -4f);
        var go = new GameObject("Player");
        go.Transform.Position = new Vector3(1f, 0f, 1f);
        go.AddComponent<NavAgent>();
        var change = go.AddComponent<ChangePlayerPosition>();
        var room = new StubRoom { Unlocked = unlocked };
        change.m_UnlockRoom = room;
        change.m_TargetPoint = target;
        _bed.Step(2);
        // The restore is requested exactly once over both steps, whether the room is open or not;
        // only the move to the start point depends on the open state.
        Assert.Equal(1, room.Restores);
        var expected = unlocked ? target.Position : new Vector3(1f, 0f, 1f);
        Assert.InRange(Vector3.Distance(go.Transform.Position, expected), 0f, 1e-3f);
        Assert.True(change.m_NavMeshAgent!.Enabled);
    }
}
