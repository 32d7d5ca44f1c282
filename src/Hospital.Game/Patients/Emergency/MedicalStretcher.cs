using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Patients.Emergency;

/// <summary>Where a stretcher's patient is in the emergency flow, and which bay and bed it holds.</summary>
public sealed class HealthStage : Behaviour
{
    public bool m_Health;
    public DiagnozeEmptyArea? m_DiagnozeEmptyZone;
    public bool m_IsAiController;
    public bool m_IsDiagnozeZoneFound;
    public ParticleRelayTemplate? m_ParticalSystem;
    public MedicalStretcherType m_MedicalStretcherType;
    /// <summary>The bay an ambulance reserved for this patient; it moves to the bay the stretcher really parks in.</summary>
    public DiagnozeEmptyArea? m_ReservedZone;
    /// <summary>The ward bed reserved for this patient once treated; a delivery elsewhere moves the reservation there.</summary>
    public EmptyBed? m_ReservedBed;

    public void SetHealthStage(bool healthy) => m_Health = healthy;
    public bool ReturnHealthStage() => m_Health;
    public void SetDiagnozeEmptyZone(DiagnozeEmptyArea? zone) => m_DiagnozeEmptyZone = zone;
    public void SetAiControll(bool ai) => m_IsAiController = ai;
    public void SetIsDiagnozeZoneFound(bool found) => m_IsDiagnozeZoneFound = found;
    public bool IsAiController => m_IsAiController;
    public bool IsDiagnozeZoneFound => m_IsDiagnozeZoneFound;
    public DiagnozeEmptyArea? DiagnozeEmptyZone => m_DiagnozeEmptyZone;
    public MedicalStretcherType MedicalStretcherType => m_MedicalStretcherType;

    /// <summary>The reset puff at the stretcher, gone after 2 s.</summary>
    public void InstiantateParticals() => m_ParticalSystem?.SpawnAt(Transform.Position, 2f);

    /// <summary>The ambulance's reservation ends in <paramref name="parkedIn"/>: a different reserved bay is reopened, the parked one is taken.</summary>
    public void MoveReservationTo(DiagnozeEmptyArea parkedIn)
    {
        var reserved = m_ReservedZone;
        m_ReservedZone = null;
        if (reserved != null && !ReferenceEquals(reserved, parkedIn) && Component.Exists(reserved) && reserved.GameObject.ActiveSelf)
            reserved.SetZoneState(true);
        parkedIn.SetZoneState(false);
    }

    /// <summary>A delivery into <paramref name="bed"/>: a different reserved bed is handed back to the ward.</summary>
    public void MoveBedReservationTo(EmptyBed bed)
    {
        var reserved = m_ReservedBed;
        m_ReservedBed = null;
        if (reserved == null || ReferenceEquals(reserved, bed) || !Component.Exists(reserved)) return;
        // A bed someone else has moved into since stays theirs.
        if (reserved.m_AiPatientActivitie != null && reserved.m_AiPatientActivitie.IsUsingEnvironment()) return;
        // The bed was held for another stretcher (a porter may take any free bed): that one now holds the bed this
        // patient leaves, or whoever pushes it would find every bed taken and could never let it go.
        foreach (var other in World.Current.FindObjectsOfType<HealthStage>())
            if (!ReferenceEquals(other, this) && ReferenceEquals(other.m_ReservedBed, bed))
            {
                other.m_ReservedBed = reserved;
                return;
            }
        bed.SetIsEmptyBed(true);
        reserved.AiComing(false);
        reserved.SetIsEmptyBed(false);
        reserved.m_PatientBedManager?.AddEmptyBed();
    }

    public void Clear()
    {
        m_DiagnozeEmptyZone = null;
        m_Health = false;
        m_IsAiController = false;
        m_IsDiagnozeZoneFound = false;
        m_ReservedZone = null;
        m_ReservedBed = null;
    }
}

/// <summary>A small effect copied at a point and removed later (the stretcher's reset puff).</summary>
public sealed class ParticleRelayTemplate
{
    public Func<GameObject>? Make;

    public void SpawnAt(Vector3 at, float life)
    {
        if (Make == null) return;
        var go = Make();
        go.Transform.Position = at;
        go.SetActive(true);
        Tweens.DelayedCall(life, () => { if (!go.IsDestroyed) GameObject.Destroy(go); }, false);
    }
}

/// <summary>Lets the player push a stretcher with the joystick: the pusher is held at the handle and the stretcher's agent walks.</summary>
public sealed class MedicalStretcherController : Behaviour, IBedWaitingStretcher
{
    public const float SnapTime = 0.35f;
    public const float MovableDelay = 0.05f;
    public const float ResetDelay = 1f;
    public const float ResetScaleTime = 0.5f;
    public const float SirenPopTime = 0.3f;
    public const float SirenHideTime = 0.15f;
    public const string LeftParameter = "Lefth";
    public const string RightParameter = "Right";

    public Mover? m_Mover;
    public NavObstacle? m_NavMeshObstacle;
    public NavAgent? m_NavMeshAgent;
    public Transform? m_DoctorPosition;
    /// <summary>The handle's trigger the player stands in to take the stretcher.</summary>
    public Collider? m_DoctorTrigger;
    public Animator? m_Animator;
    public GameObject? m_PickUpSprite;
    public AiPatientReceiverPickUp? m_AiPatientReceiverPickup;
    public HealthStage? m_HealthStage;
    public GameObject? m_EmergencySiren;
    public RugPlane? m_RugPlane;
    public Quaternion m_Rotation = Quaternion.Identity;
    public Transform? m_Doctor;
    public Label? m_EmptyBadLabel;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.EmptyPatientBadLabel;
    public Transform? m_EmptyBadLabelPosition;

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_NavMeshObstacle ??= GetComponent<NavObstacle>();
        m_Mover ??= GetComponent<Mover>();
        m_HealthStage ??= GetComponent<HealthStage>();
        m_AiPatientReceiverPickup ??= GetComponent<AiPatientReceiverPickUp>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
    }

    /// <summary>The player takes the handle; the stretcher becomes movable a moment later.</summary>
    public void ActivateMedicalController(Transform pusher)
    {
        if (m_NavMeshObstacle != null) m_NavMeshObstacle.Carve = false;
        if (GameObject.Exists(m_PickUpSprite)) m_PickUpSprite!.SetActive(false);
        if (m_NavMeshAgent != null)
        {
            m_NavMeshAgent.Speed = 0f;
            m_NavMeshAgent.Acceleration = 0f;
            m_NavMeshAgent.AngularSpeed = 0f;
        }
        m_RugPlane?.ResetRugPlane();
        if (m_DoctorTrigger != null) m_DoctorTrigger.Enabled = false;
        m_Doctor = pusher;
        var handle = m_DoctorPosition ?? Transform;
        pusher.SetParent(handle, true);
        pusher.KillTweens();
        pusher.TweenLocalMove(Vector3.Zero, SnapTime).SetEase(Ease.OutQuad);
        pusher.TweenLocalRotateQuaternion(Quaternion.Identity, SnapTime).SetEase(Ease.OutQuad);
        Tweens.DelayedCall(this, MovableDelay, () =>
        {
            if (m_NavMeshAgent != null && ReferenceEquals(m_Doctor, pusher)) m_NavMeshAgent.Enabled = true;
        });
        ReopenHeldZone();
    }

    /// <summary>
    /// The bay the stretcher is parked in is free again. The stretcher forgets it, so taking it once more does not
    /// reopen a bay that another stretcher has parked in since.
    /// </summary>
    public void ReopenHeldZone()
    {
        var zone = m_HealthStage?.m_DiagnozeEmptyZone;
        if (zone == null) return;
        m_HealthStage!.m_DiagnozeEmptyZone = null;
        if (Component.Exists(zone)) zone.ActivateEmptyDiagnozeZone();
    }

    /// <summary>Lets go: agent off, the mesh carved again, the pusher detached if it still holds this handle.</summary>
    public void DisableMedicalController()
    {
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        if (m_NavMeshObstacle != null) m_NavMeshObstacle.Carve = true;
        var pusher = m_Doctor;
        m_Doctor = null;
        if (pusher != null && !pusher.GameObject.IsDestroyed && ReferenceEquals(pusher.Parent, m_DoctorPosition ?? Transform))
            pusher.SetParent(null, true);
    }

    /// <summary>One frame of pushing.</summary>
    public void MedicalStrecherController(float x, float z)
    {
        if (m_NavMeshAgent != null && !m_NavMeshAgent.Enabled) m_NavMeshAgent.Enabled = true;
        m_Mover?.SetMoveDirection(x, z);
        WheelRotation(x, z);
    }

    public bool IsPacientPick() => m_NavMeshAgent != null && m_NavMeshAgent.Enabled;

    public NavAgent? ReturnNavMeshAgent() => m_NavMeshAgent;

    public Transform? ReturnPusher() => m_Doctor;

    /// <summary>The wheels swivel by which way the heading turned since the last push.</summary>
    public void WheelRotation(float x, float z)
    {
        var (left, right, heading) = WheelTurn(m_Rotation, x, z);
        m_Rotation = heading;
        if (!Component.Exists(m_Animator)) return;
        m_Animator!.SetBool(LeftParameter, left);
        m_Animator.SetBool(RightParameter, right);
    }

    /// <summary>The wheel bools for a push (x, z) after heading <paramref name="previous"/>, and the new heading.</summary>
    public static (bool Left, bool Right, Quaternion Heading) WheelTurn(Quaternion previous, float x, float z)
    {
        var dir = new Vector3(x, 0f, z);
        float len = dir.Length();
        dir = len <= 0.00001f || !float.IsFinite(len) ? Vector3.Zero : dir / len;
        var heading = dir == Vector3.Zero ? Quaternion.Identity : MathX.LookRotation(dir, Vector3.UnitY);
        float d = Yaw(previous) - Yaw(heading);
        return (d > 0f, d < 0f, heading);
    }

    private static float Yaw(Quaternion q)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        yaw = MathF.Round(yaw, 3);
        return yaw < 0f ? yaw + 360f : yaw >= 360f ? yaw - 360f : yaw;
    }

    // ---- flow markers ----

    public void ActivatePickUpPositionAfterDiagnoze(ActivitiesObjectEnum destination)
    {
        if (m_EmptyBadLabel != null && m_EmptyBadLabel.m_Activated) m_EmptyBadLabel.DisableLabel();
        if (GameObject.Exists(m_PickUpSprite)) m_PickUpSprite!.SetActive(true);
        if (m_HealthStage != null) m_HealthStage.m_Health = true;
        m_AiPatientReceiverPickup?.CanComePickUpPacient(destination);
        if (m_DoctorTrigger != null) m_DoctorTrigger.Enabled = true;
    }

    public void ReserveBed(EmptyBed bed)
    {
        if (m_HealthStage != null) m_HealthStage.m_ReservedBed = bed;
    }

    public void ShowEmptyBedLabel() => ActivateEmptyBadLabel();

    public void DisablePickUpPosition()
    {
        if (GameObject.Exists(m_PickUpSprite)) m_PickUpSprite!.SetActive(false);
        if (m_HealthStage != null) m_HealthStage.m_Health = false;
        if (m_DoctorTrigger != null) m_DoctorTrigger.Enabled = false;
    }

    public void ActivatePickUpPosition()
    {
        if (GameObject.Exists(m_PickUpSprite)) m_PickUpSprite!.SetActive(true);
        if (m_DoctorTrigger != null) m_DoctorTrigger.Enabled = true;
    }

    public void ActivateEmptyBadLabel()
    {
        m_EmptyBadLabel ??= m_LabelManager?.ReturnLabelNotFromList(m_LabelEnum);
        if (m_EmptyBadLabel != null) m_EmptyBadLabel.LabelActivation(m_EmptyBadLabelPosition ?? Transform);
    }

    public void ActivateEmergencySiren()
    {
        if (!GameObject.Exists(m_EmergencySiren)) return;
        var t = m_EmergencySiren!.Transform;
        t.KillTweens();
        m_EmergencySiren.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, SirenPopTime).SetEase(Ease.OutBack);
    }

    public void DisableEmergencySiren()
    {
        if (!GameObject.Exists(m_EmergencySiren)) return;
        var siren = m_EmergencySiren!;
        siren.Transform.KillTweens();
        siren.Transform.TweenScale(0f, SirenHideTime).SetEase(Ease.InBack).OnComplete(() => siren.SetActive(false));
    }

    /// <summary>After the patient moved into a bed: the stretcher shrinks away and goes back to its pool.</summary>
    public void ResetMedicalStretcher()
    {
        Transform.KillTweens();
        Transform.TweenScale(0f, ResetScaleTime).SetDelay(ResetDelay).SetEase(Ease.InBack).OnComplete(() =>
        {
            m_HealthStage?.InstiantateParticals();
            DisableMedicalController();
            m_HealthStage?.Clear();
            if (GameObject.Exists(m_PickUpSprite)) m_PickUpSprite!.SetActive(true);
            m_RugPlane?.ResetRugPlane();
            if (m_DoctorTrigger != null) m_DoctorTrigger.Enabled = true;
            ActivatePickUpPositionAfterDiagnoze(ActivitiesObjectEnum.Spec_Doctor_Room);
            if (m_HealthStage != null) m_HealthStage.m_Health = false;
            GetComponent<FindEmptyBad>()?.ResetDelivery();
            m_AiPatientReceiverPickup?.ResetMedicalStretcher();
        });
    }
}

/// <summary>The porter's side of a stretcher: claimed, hooked and steered on the navigation mesh.</summary>
public sealed class AiPatientReceiverPickUp : Behaviour
{
    public const float PorterSpeed = 3f;
    public const float PorterAcceleration = 1000f;
    public const float PorterAngularSpeed = 1000f;
    public const float ArrivalDistance = 1f;

    public NavAgent? m_NavMeshAgent;
    public Transform? m_PickUpPosition;
    public Collider? m_ColliderPlayerPickUp;
    public GameObject? m_SpritesPLayerPickUp;
    public RigidBody? m_RigiBody;
    public bool m_IsComingPickUPPatient;
    public Transform? m_PatientReceiver;
    public NavObstacle? m_NavMeshCollider;
    public AIMedicalStretcherMover? m_AiMedicalStretcherMover;
    public AiPatientActivitie? m_AiPatientActivitie;
    public HealthStage? m_HealthStage;
    public bool m_IsPatientReceiverPicked;
    public ActivitiesObjectEnum m_ActivitieObjectEnum = ActivitiesObjectEnum.Spec_Doctor_Room;
    /// <summary>Game time since which the stretcher waits to be fetched, so porters serve the longest wait first.</summary>
    public double m_ReadySince;

    public static event Action<AiPatientReceiverPickUp>? m_AddToListPatientReceiverPickUp;

    static AiPatientReceiverPickUp()
    {
        StaticResets.Register(() => m_AddToListPatientReceiverPickUp = null);
    }

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_NavMeshCollider ??= GetComponent<NavObstacle>();
        m_AiMedicalStretcherMover ??= GetComponent<AIMedicalStretcherMover>();
        m_AiPatientActivitie ??= GetComponent<AiPatientActivitie>();
        m_HealthStage ??= GetComponent<HealthStage>();
        m_RigiBody ??= GetComponent<RigidBody>();
    }

    protected override void OnFirstFrame() => m_AddToListPatientReceiverPickUp?.Invoke(this);

    public void ComingPickUpPatient() => m_IsComingPickUPPatient = true;

    public void CanComePickUpPacient(ActivitiesObjectEnum kind)
    {
        m_ActivitieObjectEnum = kind;
        m_IsComingPickUPPatient = false;
        MarkReady();
    }

    public void MarkReady() => m_ReadySince = World.Current.GameTime;

    public bool IsComingSomeonePickUpPacient() => m_IsComingPickUPPatient;
    public ActivitiesObjectEnum ReturnDestinationActivitieName() => m_ActivitieObjectEnum;
    public bool IsAiPickedPacient() => m_IsPatientReceiverPicked;
    public Transform ReturnPickUpPosition() => m_PickUpPosition ?? Transform;
    public AiPatientActivitie? ReturnAiPatientActivitie() => m_AiPatientActivitie;
    public MedicalStretcherType ReturnMedicalStretcherType() => m_HealthStage?.m_MedicalStretcherType ?? MedicalStretcherType.Orange;
    public Vector3 ReturnNavMeshVelocity() => m_NavMeshAgent?.Velocity ?? Vector3.Zero;

    /// <summary>True while the player holds the stretcher (its grip marker is off).</summary>
    public bool IsPacientPicked() => !GameObject.Exists(m_SpritesPLayerPickUp) || !m_SpritesPLayerPickUp!.ActiveSelf;

    /// <summary>The porter hooks the stretcher: it is held under the grip point and drives the agent.</summary>
    public void PickUp(Transform porter)
    {
        if (m_ColliderPlayerPickUp != null) m_ColliderPlayerPickUp.Enabled = false;
        if (GameObject.Exists(m_SpritesPLayerPickUp)) m_SpritesPLayerPickUp!.SetActive(false);
        m_PatientReceiver = porter;
        m_IsPatientReceiverPicked = true;
        if (m_HealthStage != null) m_HealthStage.m_IsAiController = true;
        porter.SetParent(ReturnPickUpPosition(), true);
        porter.KillTweens();
        porter.TweenLocalRotateQuaternion(Quaternion.Identity, MedicalStretcherController.SnapTime).SetEase(Ease.OutQuad);
        porter.TweenLocalMove(Vector3.Zero, MedicalStretcherController.SnapTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (m_NavMeshCollider != null) m_NavMeshCollider.Carve = false;
            if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = true;
        });
    }

    /// <summary>Heads for <paramref name="target"/>; true once the straight distance is below 1.</summary>
    public bool AiMedicalStretcherController(Transform target)
    {
        if (m_NavMeshAgent != null)
        {
            m_NavMeshAgent.Speed = PorterSpeed;
            m_NavMeshAgent.Acceleration = PorterAcceleration;
            m_NavMeshAgent.AngularSpeed = PorterAngularSpeed;
        }
        m_AiMedicalStretcherMover?.SetDestination(target);
        return IsArrived(Transform.Position, target.Position);
    }

    public static bool IsArrived(Vector3 here, Vector3 there) => Vector3.Distance(here, there) < ArrivalDistance;

    public void Drop()
    {
        var porter = m_PatientReceiver;
        m_PatientReceiver = null;
        if (porter != null && !porter.GameObject.IsDestroyed && ReferenceEquals(porter.Parent, ReturnPickUpPosition())) porter.SetParent(null, true);
        if (m_NavMeshCollider != null) m_NavMeshCollider.Carve = true;
        m_IsPatientReceiverPicked = false;
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        if (m_HealthStage != null) m_HealthStage.m_IsAiController = false;
    }

    /// <summary>
    /// The porter puts the stretcher down unparked: the player may take it again and a porter may fetch it later
    /// (it keeps its place in the queue).
    /// </summary>
    public void LetGo()
    {
        Drop();
        if (m_ColliderPlayerPickUp != null) m_ColliderPlayerPickUp.Enabled = true;
        if (GameObject.Exists(m_SpritesPLayerPickUp)) m_SpritesPLayerPickUp!.SetActive(true);
        m_IsComingPickUPPatient = false;
    }

    public void SetEmptyDiagnozeZone(DiagnozeEmptyArea? zone)
    {
        if (m_HealthStage != null) m_HealthStage.m_ReservedZone = zone;
    }

    /// <summary>The porter takes the stretcher out of its bay: the bay is free again.</summary>
    public void ResetDiagnozeZone() => GetComponent<MedicalStretcherController>()?.ReopenHeldZone();

    public void ResetMedicalStretcherAI()
    {
        Transform.KillTweens();
        Transform.TweenScale(0f, MedicalStretcherController.ResetScaleTime).SetDelay(MedicalStretcherController.ResetDelay).SetEase(Ease.InBack).OnComplete(() =>
        {
            m_HealthStage?.InstiantateParticals();
            ResetMedicalStretcher();
        });
    }

    /// <summary>Back to the pool with every flag of the flow cleared.</summary>
    public void ResetMedicalStretcher()
    {
        m_HealthStage?.Clear();
        if (GameObject.Exists(m_SpritesPLayerPickUp)) m_SpritesPLayerPickUp!.SetActive(true);
        if (m_ColliderPlayerPickUp != null) m_ColliderPlayerPickUp.Enabled = true;
        m_IsPatientReceiverPicked = false;
        m_IsComingPickUPPatient = false;
        m_ActivitieObjectEnum = ActivitiesObjectEnum.Spec_Doctor_Room;
        GetComponent<FindEmptyBad>()?.ResetDelivery();
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(false);
    }
}

/// <summary>Moves a porter-driven stretcher on the navigation mesh.</summary>
public sealed class AIMedicalStretcherMover : Behaviour
{
    public NavAgent? m_NavMeshAgent;
    public Animator? m_Animator;

    protected override void OnCreate() => m_NavMeshAgent ??= GetComponent<NavAgent>();

    public void SetDestination(Transform target)
    {
        if (m_NavMeshAgent == null) return;
        if (!m_NavMeshAgent.Enabled) m_NavMeshAgent.Enabled = true;
        m_NavMeshAgent.IsStopped = false;
        if (!m_NavMeshAgent.HasPath || Vector3.DistanceSquared(m_NavMeshAgent.Destination, target.Position) > 1e-6f)
            m_NavMeshAgent.SetDestination(target.Position);
    }
}

/// <summary>A wheel's downward probe (kept for scenes that ask whether a wheel stands in a bay).</summary>
public sealed class MedicalStretcherWheel : Behaviour
{
    public int m_LayerMask = ~0;
    public float m_RaycastDistance = 0.5f;

    public bool IsDiagnozeArea() => PhysicsWorld.Raycast(Transform.Position, -Vector3.UnitY, m_RaycastDistance, m_LayerMask, out _);
}

/// <summary>On the player: standing still at a stretcher's handle takes it, unless the player is paying a plate there.</summary>
public sealed class TakeMedicalStretcher : Behaviour
{
    public const string ZoneTag = "TakeStretcher";

    public Transform? m_MedicalSthretcherHolder;
    public Mover? m_Mover;
    public PlayerController? playerController;
    public Hospital.Game.Unlocking.UnclokArea? m_UnclokArea;

    public static event Action<MedicalStretcherController>? m_ActivateMedicalStretcherController;

    static TakeMedicalStretcher()
    {
        StaticResets.Register(() => m_ActivateMedicalStretcherController = null);
    }

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        playerController ??= GetComponent<PlayerController>();
        m_UnclokArea ??= GetComponent<Hospital.Game.Unlocking.UnclokArea>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag || !StandStill.IsStill(m_Mover)) return;
        if (playerController != null && playerController.IsPushingStretcher()) return;
        if (m_UnclokArea != null && m_UnclokArea.IsPayingAPlate) return;
        var stretcher = other.GetComponentInParent<MedicalStretcherController>();
        if (stretcher == null) return;
        m_ActivateMedicalStretcherController?.Invoke(stretcher);
    }
}

/// <summary>A template or pooled stretcher of one colour.</summary>
[Serializable]
public sealed class MedicalStretcher
{
    public AiPatientActivitie? m_MedicalStretcher;
    public MedicalStretcherType m_MedicalStretcherType;

    public MedicalStretcher() { }
    public MedicalStretcher(AiPatientActivitie spot, MedicalStretcherType type)
    {
        m_MedicalStretcher = spot;
        m_MedicalStretcherType = type;
    }
}

/// <summary>The stretcher pool by colour.</summary>
public sealed class AiMedicalStretcherSpawner : Behaviour
{
    public List<MedicalStretcher> m_AiMedicalStretcherController = new();
    public List<MedicalStretcher> m_MedicalStretcherController = new();

    /// <summary>An idle pooled stretcher of the colour, else a new copy of its template; none without a template.</summary>
    public AiPatientActivitie? SpawnMedicalStretcherCharacter(MedicalStretcherType type)
    {
        foreach (var s in m_MedicalStretcherController)
            if (s.m_MedicalStretcherType == type && Component.Exists(s.m_MedicalStretcher) && !s.m_MedicalStretcher!.GameObject.ActiveSelf)
                return s.m_MedicalStretcher;
        var template = ReturnTemplate(type);
        if (template == null) return null;
        var copy = GameObject.Instantiate(template.GameObject, Transform).GetComponent<AiPatientActivitie>()!;
        copy.GameObject.SetActive(false);
        m_MedicalStretcherController.Add(new MedicalStretcher(copy, type));
        return copy;
    }

    public AiPatientActivitie? ReturnTemplate(MedicalStretcherType type)
    {
        foreach (var t in m_AiMedicalStretcherController)
            if (t.m_MedicalStretcherType == type && t.m_MedicalStretcher != null) return t.m_MedicalStretcher;
        return null;
    }

    /// <summary>What the scene lacks for a pool of <paramref name="types"/>: a colour without a template.</summary>
    public IEnumerable<string> ReturnSetupProblems(IEnumerable<MedicalStretcherType> types)
    {
        foreach (var t in types.Distinct())
            if (ReturnTemplate(t) == null) yield return $"no {t} stretcher template";
    }
}
