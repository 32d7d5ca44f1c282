/*
 * Each frame reads touch once, runs the idle timer and lets m_ControllStates choose who handles
 * the steering: the walking branch or the stretcher branch. The camera is moved afterwards in the
 * late frame, by the same state. The state changes through static events raised by the taxi, the
 * stretcher pick-up and the two delivery zones, while the purchase areas lock and unlock the
 * joystick and camera. These events are subscribed while the component is enabled. Nav agent,
 * animation set, path drawing and the carried stack are switched together with the state, so a new
 * state must set them all.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Staff;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Player;

/// <summary>
/// The player's avatar: walking from the joystick, pushing a stretcher, or hidden during the opening ride; keeps the
/// camera on the player and asks for an interstitial after three minutes without a touch.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>
    /// Selects the branch in OnFrame and OnLateFrame. Tutorial has no branch in either, so steering
    /// and camera follow rest while the idle timer still counts.
    /// </summary>
    public enum ControlllStates
    {
        DoctorControll = 0,
        MedicalStretcher = 1,
        Tutorial = 2,
    }

    public const string PlayerTag = "Player";
    public const string IdlePlacement = "ad_interstitial_afk";
    public const float IdleSeconds = 180f;
    public const float PathSwitchDelay = 0.05f;

    public Joystick? m_FloytingJoystick;
    public Mover? m_Mover;
    public CameraHolder? m_CameraHolder;
    public NavAgent? m_NavMeshAgent;
    public RigidBody? m_RigidBody;
    public Animator? m_Animator;
    /// <summary>Override set names: pushing, empty-handed (null: the controller's own clips), carrying.</summary>
    public string? m_PuchMedicalStretcherAnim = PlayerPrefab.PushSet;
    public string? m_DefaultAnim;
    public string? m_MedicineHoldAnim = PlayerPrefab.CarrySet;
    public GameObject? m_MeshObject;
    public MedicineHolder? m_MedicineHolder;
    public DrawPath? m_DrawPath;
    public float m_NoActionTimer;
    public bool m_NoActionInterstitialActivated;
    public GameManager? m_GameManager;
    public MedicalStretcherController? m_MedicalStretcherController;
    /// <summary>
    /// While true the camera does not follow: OnLateFrame returns early. DisableMovement sets it
    /// and EnableMovement clears it.
    /// </summary>
    public bool m_FollowCamera;
    public ControlllStates m_ControllStates = ControlllStates.DoctorControll;

    /// <summary>The interstitial request with its placement name; the game manager answers it.</summary>
    public static event Action<string>? m_IntersticialActivation;

    /// <summary>
    /// Touch state of the previous frame, compared with the current one to find the frame in which
    /// a touch begins.
    /// </summary>
    private bool _wasTouched;
    /// <summary>
    /// Handlers kept after the first enable, so enabling again reuses the same delegates and
    /// OnDisable removes exactly those.
    /// </summary>
    private Action<Transform>? _onEnableObject;
    private Action? _onDisableObject;
    private Action<MedicalStretcherController>? _onTakeStretcher;
    private Action? _onLetGo;

    static PlayerController()
    {
        // A static event holds its subscribers beyond the life of their objects; the registered
        // action drops them all.
        StaticResets.Register(() => m_IntersticialActivation = null);
    }

    protected override void OnCreate()
    {
        m_FloytingJoystick ??= World.Current.FindObjectOfType<Joystick>(true);
        m_Mover ??= GetComponent<Mover>();
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_RigidBody ??= GetComponent<RigidBody>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
        m_CameraHolder ??= World.Current.FindObjectOfType<CameraHolder>();
        m_DrawPath ??= World.Current.FindObjectOfType<DrawPath>();
    }

    protected override void OnEnable()
    {
        Taxi.m_EnableCharacterTutorial += _onEnableObject ??= EnableObject;
        Taxi.m_DisableCharacterTutorial += _onDisableObject ??= DisableObjectTutorial;
        PurchareArea.m_DisableMovement += DisableMovement;
        PurchareArea.m_EnableMovement += EnableMovement;
        PurchareGemArea.m_DisableMovement += DisableMovement;
        PurchareGemArea.m_EnableMovement += EnableMovement;
        TakeMedicalStretcher.m_ActivateMedicalStretcherController += _onTakeStretcher ??= ActivateMedicalStretcherController;
        // Fills _onLetGo, which the next subscription reuses as it is; with the two lines swapped,
        // the first enable would add null there.
        FindDiagnozeZone.m_ActivateDoctorController += _onLetGo ??= ActivateDoctorController;
        FindEmptyBad.m_ActivateDoctorController += _onLetGo;
    }

    /// <summary>
    /// Mirrors OnEnable pair by pair. A subscription left out here would keep this player
    /// referenced by a static event, and a second enable would run its handler twice.
    /// </summary>
    protected override void OnDisable()
    {
        Taxi.m_EnableCharacterTutorial -= _onEnableObject;
        Taxi.m_DisableCharacterTutorial -= _onDisableObject;
        PurchareArea.m_DisableMovement -= DisableMovement;
        PurchareArea.m_EnableMovement -= EnableMovement;
        PurchareGemArea.m_DisableMovement -= DisableMovement;
        PurchareGemArea.m_EnableMovement -= EnableMovement;
        TakeMedicalStretcher.m_ActivateMedicalStretcherController -= _onTakeStretcher;
        FindDiagnozeZone.m_ActivateDoctorController -= _onLetGo;
        FindEmptyBad.m_ActivateDoctorController -= _onLetGo;
    }

    protected override void OnFirstFrame()
    {
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
    }

    /// <summary>The screen is touched: the pointer is held, or the joystick is steered (the keys on the desktop).</summary>
    public bool IsTouched()
    {
        if (InputSystem.Instance.PointerHeld) return true;
        return Component.Exists(m_FloytingJoystick) && m_FloytingJoystick!.HasInput;
    }

    protected override void OnFrame()
    {
        bool touched = IsTouched();
        IdleAdvertisement(touched);
        switch (m_ControllStates)
        {
            case ControlllStates.DoctorControll:
                DoctorControllInput(touched);
                break;
            case ControlllStates.MedicalStretcher:
                MedicalStretcherInput(touched);
                break;
        }
        // Stored after the switch, because the walking branch still needs last frame's value.
        _wasTouched = touched;
    }

    protected override void OnLateFrame()
    {
        if (m_FollowCamera || !Component.Exists(m_CameraHolder)) return;
        switch (m_ControllStates)
        {
            case ControlllStates.DoctorControll:
                m_CameraHolder!.FollowPlayer(Transform);
                break;
            case ControlllStates.MedicalStretcher:
                if (Component.Exists(m_MedicalStretcherController)) m_CameraHolder!.FollowPlayer(m_MedicalStretcherController!.Transform);
                break;
        }
    }

    private void IdleAdvertisement(bool touched)
    {
        if (touched)
        {
            m_NoActionTimer = 0f;
            m_NoActionInterstitialActivated = false;
            return;
        }
        // One request per idle spell: the flag blocks counting until a touch clears it.
        if (m_NoActionInterstitialActivated) return;
        m_NoActionTimer += Time.DeltaTime;
        // The timer is not reset when the level check refuses, so the check repeats each frame. If
        // the level first allows it after 200 idle seconds, the request goes out then, not at the
        // next multiple of 180.
        if (m_NoActionTimer >= IdleSeconds && GameManager.IsInterstitialAvalableByLevel())
        {
            m_IntersticialActivation?.Invoke(IdlePlacement);
            m_NoActionTimer = 0f;
            m_NoActionInterstitialActivated = true;
        }
    }

    private void DoctorControllInput(bool touched)
    {
        if (!Component.Exists(m_Mover)) return;
        // Runs only in the frame a touch begins. A finger held since before walking resumed does
        // not count as a new touch.
        if (touched && !_wasTouched && Component.Exists(m_GameManager)) m_GameManager!.DisableTutorial();
        if (touched)
        {
            var j = m_FloytingJoystick;
            float x = Component.Exists(j) ? j!.Horizontal : 0f;
            float z = Component.Exists(j) ? j!.Vertical : 0f;
            // A held pointer with a centred or absent joystick passes (0, 0) here; CancelMove is
            // kept for the untouched case.
            m_Mover!.SetMoveDirection(x, z);
        }
        else
        {
            m_Mover!.CancelMove();
        }
    }

    private void MedicalStretcherInput(bool touched)
    {
        var stretcher = m_MedicalStretcherController;
        if (!Component.Exists(stretcher) || !Component.Exists(m_Mover)) return;
        if (touched)
        {
            var j = m_FloytingJoystick;
            float x = Component.Exists(j) ? j!.Horizontal : 0f;
            float z = Component.Exists(j) ? j!.Vertical : 0f;
            m_Mover!.AnimationTransitionMove(new System.Numerics.Vector3(x, 0f, z));
            stretcher!.MedicalStrecherController(x, z);
        }
        else
        {
            m_Mover!.CancelMove();
            var r = Transform.Rotation;
            // A pure turn about Y has X and Z of zero in its quaternion, so anything else means
            // tilt. The heading is kept and the tilt removed: angles (5, 90, 0) become (0, 90, 0).
            // An upright player is not written to.
            if (r.X != 0f || r.Z != 0f) Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        }
    }

    // ---- states ----

    /// <summary>Starts pushing <paramref name="stretcher"/>: the player goes to its handle and the stack is put away.</summary>
    public void ActivateMedicalStretcherController(MedicalStretcherController stretcher)
    {
        m_MedicalStretcherController = stretcher;
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        stretcher.ActivateMedicalController(Transform);
        UseAnimSet(m_PuchMedicalStretcherAnim);
        Tweens.DelayedCall(this, PathSwitchDelay, () =>
        {
            if (Component.Exists(m_DrawPath)) m_DrawPath!.SetNavMesh(stretcher.ReturnNavMeshAgent());
        });
        m_ControllStates = ControlllStates.MedicalStretcher;
        // Hides the holder only. The items stay in its list, to be counted on letting go, and keep
        // their own active flags, so MedicinePooler does not see them as free.
        if (Component.Exists(m_MedicineHolder)) m_MedicineHolder!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Back to walking: the stretcher is let go and the stack comes back. Only a player who pushes a stretcher leaves
    /// it: the delivery events also come while walking or during the opening ride, and must not unhide or unparent then.
    /// </summary>
    public void ActivateDoctorController()
    {
        if (m_ControllStates != ControlllStates.MedicalStretcher) return;
        Transform.SetParent(null, true);
        var stretcher = m_MedicalStretcherController;
        // Cleared before the stretcher is released, so code reached from that call no longer finds
        // it here.
        m_MedicalStretcherController = null;
        stretcher?.DisableMedicalController();
        // The stack decides the clips: three items give the carrying set, while none, or no
        // holder, gives the default set.
        bool empty = !Component.Exists(m_MedicineHolder) || m_MedicineHolder!.ReturnMedicineList().Count == 0;
        UseAnimSet(empty ? m_DefaultAnim : m_MedicineHoldAnim);
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = true;
        if (Component.Exists(m_DrawPath)) m_DrawPath!.SetNavMesh(m_NavMeshAgent);
        if (Component.Exists(m_MedicineHolder)) m_MedicineHolder!.GameObject.SetActive(true);
        m_ControllStates = ControlllStates.DoctorControll;
    }

    /// <summary>Hides the avatar for the opening ride.</summary>
    public void DisableObjectTutorial()
    {
        // Hides the mesh object, not the player's own: deactivating that would run OnDisable and
        // drop the EnableObject subscription that ends the ride.
        if (GameObject.Exists(m_MeshObject)) m_MeshObject!.SetActive(false);
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        m_ControllStates = ControlllStates.Tutorial;
    }

    /// <summary>Shows the avatar at <paramref name="target"/>'s position, walking.</summary>
    public void EnableObject(Transform target)
    {
        // Moved before the agent is enabled, so after the ride the agent starts at the new place.
        Transform.Position = target.Position;
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = true;
        if (GameObject.Exists(m_MeshObject)) m_MeshObject!.SetActive(true);
        m_ControllStates = ControlllStates.DoctorControll;
    }

    /// <summary>Locks movement (and the camera's follow) while an unlock is presented.</summary>
    public void DisableMovement()
    {
        m_FollowCamera = true;
        if (!Component.Exists(m_FloytingJoystick)) return;
        // Clears the current steering before switching off, so no old direction remains during the
        // lock.
        m_FloytingJoystick!.ResetInput();
        m_FloytingJoystick.IsEnabled = false;
    }

    /// <summary>
    /// Locks are not counted: one call releases movement and camera, however many DisableMovement
    /// calls came before.
    /// </summary>
    public void EnableMovement()
    {
        m_FollowCamera = false;
        if (Component.Exists(m_FloytingJoystick)) m_FloytingJoystick!.IsEnabled = true;
    }

    /// <summary>
    /// Read by MedicinePickUp.IsHandsBusy, which reports the carrier's hands as busy while this is
    /// true.
    /// </summary>
    public bool IsPushingStretcher() => m_ControllStates == ControlllStates.MedicalStretcher;

    private void UseAnimSet(string? set)
    {
        if (Component.Exists(m_Animator)) m_Animator!.UseOverrideSet(set);
    }
}
