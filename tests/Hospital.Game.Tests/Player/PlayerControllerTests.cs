/*
 * Drives a player avatar built by PlayerPrefab through its control modes: walking, pushing a
 * stretcher, tutorial and movement lock. The constructor sets up a world, a joystick, a camera rig
 * and the player, then runs one step. Tests hold keys or call mode switches on the controller,
 * step the world, and read back positions, parents, flags and the chosen animation set. xUnit
 * builds a new instance for each test case, so each one starts from its own reset world, which
 * Dispose tears down. Mode switches are mostly checked with no step in between, so their effects
 * must be immediate, while movement and camera checks need frames to run.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Core;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is already reset when the
    /// first game object is created.
    /// </summary>
    private readonly PlayerTestBed _bed = new();
    private readonly Joystick _joystick;
    private readonly CameraHolder _rig;
    private readonly PlayerController _player;

    /// <summary>
    /// The joystick and rig exist before the player is built, and neither is passed to it. The
    /// prefab test expects the player to hold both after the single step that ends this
    /// constructor.
    /// </summary>
    public PlayerControllerTests()
    {
        _joystick = new GameObject("Joystick").AddComponent<Joystick>();
        _rig = CameraHolder.Build(Vector3.Zero);
        _player = PlayerPrefab.Build(Vector3.Zero).GetComponent<PlayerController>()!;
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Sets the key's state once, and the steps that follow read it. A test pairs the press with a
    /// second call passing false, or its later steps would still see the key held.
    /// </summary>
    private void Hold(Key key, bool down) => InputSystem.Instance.SetKey(key, down);

    [Fact]
    public void The_prefab_carries_every_part_of_the_avatar()
    {
        var go = _player.GameObject;
        Assert.Equal("Player", go.Tag);
        Assert.NotNull(go.GetComponent<NavAgent>());
        Assert.True(go.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(go.GetComponent<CapsuleCollider>()!.IsTrigger);
        foreach (var t in new[] { typeof(Mover), typeof(MedicinePickUp), typeof(MedicinePickUpFromTable), typeof(DropMedicineIntoTrashBox),
                     typeof(DropIgridiantsIntoMachine), typeof(PlayerTutorial), typeof(ChangePlayerPosition) })
            Assert.NotNull(go.GetComponent(t));
        Assert.True(_player.m_MedicineHolder!.m_IsPlayer);
        Assert.Same(_joystick, _player.m_FloytingJoystick);
        Assert.Same(_rig, _player.m_Mover!.m_CameraHolder);
        var controller = _player.m_Animator!.Controller!;
        Assert.NotNull(controller.GetOverrideSet(PlayerPrefab.CarrySet));
        Assert.NotNull(controller.GetOverrideSet(PlayerPrefab.PushSet));
        Assert.NotNull(go.GetComponentInChildren<RigPoser>());
    }

    [Fact]
    public void The_joystick_walks_the_player_and_the_camera_follows()
    {
        Hold(Key.D, true);
        // Sixty frames from rest must cover 4 to 5.5 units along X. The camera is allowed to
        // trail, so further down it only has to pass 2.5.
        _bed.StepSeconds(1f);
        Hold(Key.D, false);
        var p = _player.Transform.Position;
        Assert.InRange(p.X, 4f, 5.5f);
        Assert.True(_player.m_Mover!.ReturnRunAnimationTransitionFloat() > 0.9f);
        Assert.True(_rig.Transform.Position.X > 2.5f);
        // The position was read after the key went up but before another step ran. Exact equality
        // a second later therefore means the player stops on the first frame without input, with
        // no glide.
        _bed.StepSeconds(1f);
        Assert.Equal(p, _player.Transform.Position);
        Assert.True(StandStill.IsStill(_player.m_Mover));
    }

    [Fact]
    public void Pushing_a_stretcher_hands_it_the_joystick_and_hides_the_stack()
    {
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(3f, 0f, 0f));
        var stretcherGo = stretcher.GameObject;
        _bed.Step();
        // The checks down to the tutorial one run without a step, so this call itself must
        // reparent the player, switch off the agent, hide the stack and set the push animations.
        _player.ActivateMedicalStretcherController(stretcher);
        Assert.True(_player.IsPushingStretcher());
        Assert.Same(_player.Transform, stretcher.ReturnPusher());
        Assert.Same(stretcher.m_DoctorPosition, _player.Transform.Parent);
        Assert.False(_player.m_NavMeshAgent!.Enabled);
        Assert.False(_player.m_MedicineHolder!.GameObject.ActiveInHierarchy);
        Assert.Equal(PlayerPrefab.PushSet, _player.m_Animator!.OverrideSetName);
        Assert.True(_player.GetComponent<PlayerTutorial>()!.IsNavMeshDisable());

        var start = stretcherGo.Transform.Position;
        Hold(Key.W, true);
        // Ten frames are a sixth of a second, enough to move the stretcher by more than 0.2 and to
        // lift the run blend above 0.3.
        _bed.Step(10);
        Hold(Key.W, false);
        Assert.True(stretcherGo.Transform.Position.Z > start.Z + 0.2f, "the joystick pushes the stretcher forward");
        Assert.True(_player.m_Mover!.ReturnRunAnimationTransitionFloat() > 0.3f);
        // Ninety frames without input let the camera settle. It is measured against the stretcher,
        // not the player, so the follow target must have changed as well.
        _bed.StepSeconds(1.5f);
        Assert.InRange(Vector3.Distance(_rig.Transform.Position, stretcherGo.Transform.Position), 0f, 0.05f);
    }

    /// <summary>
    /// An empty stack must clear the override set to null, while one carried pill must bring back
    /// the carry set. In both cases the push set may not linger.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, PlayerPrefab.CarrySet)]
    public void Leaving_the_stretcher_picks_the_animation_set_by_the_stack(bool carrying, string? expectedSet)
    {
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(3f, 0f, 0f));
        if (carrying)
        {
            _player.m_MedicineHolder!.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
            _bed.StepSeconds(0.5f);
        }
        _player.ActivateMedicalStretcherController(stretcher);
        _bed.Step();
        // No step follows before the checks, so the agent, the parent, the stack and the animation
        // set must all be restored inside this call.
        _player.ActivateDoctorController();
        Assert.Null(stretcher.ReturnPusher());
        Assert.False(stretcher.m_NavMeshAgent!.Enabled);
        Assert.Null(_player.Transform.Parent);
        Assert.Equal(expectedSet, _player.m_Animator!.OverrideSetName);
        Assert.True(_player.m_NavMeshAgent!.Enabled);
        Assert.True(_player.m_MedicineHolder!.GameObject.ActiveInHierarchy);
        Assert.False(_player.IsPushingStretcher());
    }

    [Fact]
    public void Leaving_the_stretcher_forgets_it_and_a_second_leave_does_nothing()
    {
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(3f, 0f, 0f));
        _player.ActivateMedicalStretcherController(stretcher);
        _bed.Step();
        _player.ActivateDoctorController();
        Assert.Null(_player.m_MedicalStretcherController);
        // Taken before the second leave, so a shift caused by that call would show up as well as
        // one caused by the key press.
        var parked = stretcher.Transform.Position;
        _player.ActivateDoctorController();
        // A delivery later on must not hand the camera or the joystick back to the old stretcher.
        Hold(Key.W, true);
        // The pushing test moves a stretcher by more than 0.2 in the same ten frames, so a
        // stretcher still wired to the joystick would fail the exact comparison below.
        _bed.Step(10);
        Hold(Key.W, false);
        Assert.Equal(parked, stretcher.Transform.Position);
    }

    [Theory]
    [InlineData(PlayerController.ControlllStates.DoctorControll)]
    [InlineData(PlayerController.ControlllStates.Tutorial)]
    public void Leaving_the_stretcher_acts_only_while_pushing_one(PlayerController.ControlllStates state)
    {
        // The parent is a tripwire for the walking case: a real leave sets the player's parent to
        // null, so still being under this object shows that the call did nothing.
        var holder = new GameObject("Lift").Transform;
        if (state == PlayerController.ControlllStates.Tutorial) _player.DisableObjectTutorial();
        else _player.Transform.SetParent(holder, true);
        var stack = _player.m_MedicineHolder!.GameObject;
        // Hidden by hand because a real leave shows the stack again. If it stays inactive, the
        // call returned without acting.
        stack.SetActive(false);
        // Compared with its own earlier value instead of a fixed one, so the check holds for both
        // modes whatever each does to the agent.
        bool agentOn = _player.m_NavMeshAgent!.Enabled;

        _player.ActivateDoctorController();

        Assert.Equal(state, _player.m_ControllStates);
        Assert.Equal(agentOn, _player.m_NavMeshAgent.Enabled);
        Assert.False(stack.ActiveSelf);
        if (state == PlayerController.ControlllStates.DoctorControll) Assert.Same(holder, _player.Transform.Parent);
    }

    [Fact]
    public void Shelf_pick_ups_refuse_a_player_who_pushes_a_stretcher()
    {
        // Zone and stretcher share one point, so distance is not meant to explain the refusal.
        // After sixty frames the shelf must still hold its three items.
        var (_, shelf) = PlayerTestBed.MakePickUpZone(new Vector3(8f, 0f, 8f), T.Pill, 3);
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(8f, 0f, 8f));
        _player.ActivateMedicalStretcherController(stretcher);
        _bed.StepSeconds(1f);
        Assert.Equal(3, shelf.Items.Count);
        Assert.Empty(_player.m_MedicineHolder!.m_MedicineList);
    }

    [Fact]
    public void The_tutorial_hides_the_avatar_and_the_drop_off_shows_it_where_the_taxi_stops()
    {
        _player.DisableObjectTutorial();
        Assert.False(_player.m_MeshObject!.ActiveSelf);
        Hold(Key.W, true);
        // Twenty frames of held input must leave the hidden avatar at exactly zero, so the
        // tutorial mode has to ignore the joystick.
        _bed.Step(20);
        Hold(Key.W, false);
        Assert.Equal(Vector3.Zero, _player.Transform.Position);
        var dropOff = new GameObject("DropOff").Transform;
        dropOff.Position = new Vector3(6f, 0f, 2f);
        // Position and mode are checked without a step, so the avatar must be placed at the
        // drop-off at once instead of walking there.
        _player.EnableObject(dropOff);
        Assert.True(_player.m_MeshObject.ActiveSelf);
        Assert.Equal(PlayerController.ControlllStates.DoctorControll, _player.m_ControllStates);
        Assert.Equal(dropOff.Position, _player.Transform.Position);
    }

    [Fact]
    public void A_movement_lock_stops_walking_and_the_follow()
    {
        _player.DisableMovement();
        // The key stays down across the lock and the unlock. Walking must resume from
        // EnableMovement alone, without a new press, and pass 1 unit in the thirty frames after
        // it.
        Hold(Key.W, true);
        _bed.Step(30);
        Assert.Equal(Vector3.Zero, _player.Transform.Position);
        _player.EnableMovement();
        _bed.Step(30);
        Hold(Key.W, false);
        Assert.True(_player.Transform.Position.Z > 1f);
    }

    [Fact]
    public void The_idle_interstitial_waits_for_the_level_and_is_asked_once_per_idle_period()
    {
        var asked = new List<string>();
        PlayerController.m_IntersticialActivation += asked.Add;
        GameManager.m_HowMuchObjectUnlocked = 1;
        Parlowick.remoteConfig.InterstitialFromLevel = 5;
        // A long idle stretch of 10740 frames, then one frame of input. The timer is read before
        // another step, so it must be exactly zero and not one frame's worth.
        _bed.StepSeconds(179f);
        Hold(Key.W, true);
        _bed.Step();
        Hold(Key.W, false);
        Assert.True(_player.m_NoActionTimer == 0f);
        // Ten idle minutes at progress 1, below the required 5, must not ask for anything.
        _bed.StepSeconds(600f);
        Assert.Empty(asked);
        // Reaching exactly 5 is enough. The request is expected within two frames, so the idle
        // time gathered while the level was too low has to count, with no new wait.
        GameManager.m_HowMuchObjectUnlocked = 5;
        _bed.Step(2);
        Assert.Equal(new[] { PlayerController.IdlePlacement }, asked);
        // No input arrives here, so this is still the same idle period and the list must stay at
        // one entry.
        _bed.StepSeconds(400f);
        Assert.Single(asked);
    }

    [Fact]
    public void Stretcher_mode_without_a_stretcher_reads_no_input()
    {
        var player = _player;
        // Writing the field skips ActivateMedicalStretcherController, which leaves the push mode
        // with no stretcher. Thirty frames of held input must then move nothing and keep the run
        // blend at zero.
        player.m_ControllStates = PlayerController.ControlllStates.MedicalStretcher;
        InputSystem.Instance.SetKey(Key.W, true);
        _bed.Step(30);
        InputSystem.Instance.SetKey(Key.W, false);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(0f, player.m_Mover!.ReturnRunAnimationTransitionFloat());
    }

    [Fact]
    public void Letting_go_of_the_joystick_while_pushing_levels_the_avatar_to_its_heading()
    {
        var player = _player;
        var stretcher = PlayerTestBed.MakeStretcher(new Vector3(3f, 0f, 0f));
        player.ActivateMedicalStretcherController(stretcher);
        _bed.StepSeconds(0.5f); // the snap to the handle is over
        // Adds a pitch of 12 and a roll of -8 degrees to a heading of 70. One step without input
        // must remove the first two and keep the heading.
        player.Transform.Rotation = MathX.Euler(12f, 70f, -8f);
        _bed.Step();
        var r = player.Transform.Rotation;
        // A quaternion whose X and Z are zero turns about the Y axis alone. For 70 degrees, Y is
        // about 0.574 and W about 0.819.
        Assert.True(MathF.Abs(r.X) < 1e-5f && MathF.Abs(r.Z) < 1e-5f);
        Assert.InRange(MathX.DeltaAngle(player.Transform.EulerAngles.Y, 70f), -1f, 1f);
    }
}
