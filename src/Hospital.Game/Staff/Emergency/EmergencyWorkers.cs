using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Core.Saving;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Staff.Emergency;

/// <summary>What hired emergency staff share: the hire burst, the saved level and the walk home.</summary>
public abstract class EmergencyStaff : Behaviour, ISaveable
{
    public const string WorkerLevelKey = "WorkerLevel";
    public const string IsPurcharedKey = "IsPurchared";
    public const float ParticleHeight = 0.832f;
    public const float ParticleLife = 1f;

    public int m_LevelWorker;
    public bool m_IsPurcharedWorker;
    public GameObject? m_UnlockParticals;
    public SaveableEntity? m_Saveable;
    public SavingWrapper? m_SavingWrapper;
    public Animator? m_Animator;
    public AiMover? m_AiMover;
    public NavAgent? m_NavMeshAgent;
    public Transform? m_Target;
    public Vector3 m_DefaultMovePosition;
    public string? m_DefaultOverrideController;

    protected override void OnCreate()
    {
        m_DefaultMovePosition = Transform.Position;
        m_AiMover ??= GetComponent<AiMover>();
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    public void Upgrade()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            if (GameObject.Exists(m_UnlockParticals))
            {
                var burst = GameObject.Instantiate(m_UnlockParticals!, Transform.Position + MathX.Up * ParticleHeight, Quaternion.Identity);
                burst.SetActive(true);
                GameObject.Destroy(burst, ParticleLife);
            }
        }
        m_LevelWorker++;
        m_IsPurcharedWorker = true;
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SavingWrapper != null && m_Saveable != null) m_SavingWrapper.SaveOne(m_Saveable);
    }

    public void ActivateInGameStart()
    {
        GameObject.SetActive(true);
        m_DefaultMovePosition = Transform.Position;
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SavingWrapper != null && m_Saveable != null) m_SavingWrapper.loadOneState(m_Saveable);
    }

    public abstract void StopAction();

    protected void WalkHome() => m_AiMover?.SetMovePosition(m_DefaultMovePosition);

    protected void UseSet(string? set) { if (Component.Exists(m_Animator)) m_Animator!.UseOverrideSet(set); }

    public Dictionary<string, string> CaptureState() => new()
    {
        [WorkerLevelKey] = SaveValues.Int(m_LevelWorker),
        [IsPurcharedKey] = SaveValues.Bool(m_IsPurcharedWorker),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        m_LevelWorker = SaveValues.ReadInt(state, WorkerLevelKey, m_LevelWorker, GetType().Name);
        m_IsPurcharedWorker = SaveValues.ReadBool(state, IsPurcharedKey, m_IsPurcharedWorker, GetType().Name);
    }
}

/// <summary>The stretchers a porter may fetch, announced by the stretchers themselves.</summary>
public sealed class PatientReceiverManager : Behaviour
{
    public List<AiPatientReceiverPickUp> m_PatientReceiverPickUp = new();
    private Action<AiPatientReceiverPickUp>? _add;

    protected override void OnEnable() => AiPatientReceiverPickUp.m_AddToListPatientReceiverPickUp += _add ??= Add;
    protected override void OnDisable() => AiPatientReceiverPickUp.m_AddToListPatientReceiverPickUp -= _add;

    public void Add(AiPatientReceiverPickUp s)
    {
        if (!m_PatientReceiverPickUp.Contains(s)) m_PatientReceiverPickUp.Add(s);
    }

    /// <summary>The first active, unclaimed stretcher, claimed for the caller; none when there is no such stretcher.</summary>
    public AiPatientReceiverPickUp? ReturnAiPatientReceiver()
    {
        foreach (var s in m_PatientReceiverPickUp)
        {
            if (!Component.Exists(s) || !s.GameObject.ActiveInHierarchy || s.IsComingSomeonePickUpPacient()) continue;
            // A stretcher still in its car, or one the player holds, is not ready to be fetched.
            if (s.Transform.Parent != null || s.IsPacientPicked()) continue;
            s.ComingPickUpPatient();
            return s;
        }
        return null;
    }
}

/// <summary>The porter: fetches ambulance stretchers into free bays and treated ones to free ward beds.</summary>
public sealed class AiPatientReceiverController : EmergencyStaff
{
    public enum AiPatientReceiverStates
    {
        FindPatientEnvironment = 0,
        GotakePacient = 1,
        MoveInDiagnozeZone = 2,
        Upgrade = 3,
    }

    public const float ArrivalDistance = 0.5f;

    public RigidBody? m_Rigibody;
    public string? m_PushMedicalStretcherOverrideController;
    public AiPatientReceiverPickUp? m_PatientInMedicalStretcher;
    public PatientReceiverManager? MedicalStretcherManager;
    public DiagnozeZoneManager? m_DiagnozeZoneManager;
    public PatientBedManager? m_PatientBedManager;
    public DiagnozeEmptyArea? m_DiagnozeEmptyArea;
    public EmptyBed? m_EmptyBed;
    public AiPatientReceiverStates currentState;
    public ActivitiesObjectEnum DestinationActivities;
    public AiPatientReceiverStates m_AiPacientReceiverStates;

    protected override void OnCreate()
    {
        base.OnCreate();
        var world = World.Current;
        m_Rigibody ??= GetComponent<RigidBody>();
        MedicalStretcherManager ??= world.FindObjectOfType<PatientReceiverManager>();
        m_DiagnozeZoneManager ??= world.FindObjectOfType<DiagnozeZoneManager>();
        m_PatientBedManager ??= world.FindObjectOfType<PatientBedManager>();
    }

    public override void StopAction()
    {
        currentState = m_AiPacientReceiverStates;
        m_AiPacientReceiverStates = AiPatientReceiverStates.Upgrade;
        if (GameObject.ActiveInHierarchy && m_NavMeshAgent is { Enabled: true } agent) agent.SetDestination(Transform.Position);
    }

    protected override void OnFixedStep()
    {
        switch (m_AiPacientReceiverStates)
        {
            case AiPatientReceiverStates.FindPatientEnvironment: FindPatient(); break;
            case AiPatientReceiverStates.GotakePacient: GoTake(); break;
            case AiPatientReceiverStates.MoveInDiagnozeZone:
                if (DestinationActivities == ActivitiesObjectEnum.Patient_Room_) MoveToBed();
                else MoveToZone();
                break;
            case AiPatientReceiverStates.Upgrade: m_AiMover?.AnimationMoveTransitionCancel(); break;
        }
    }

    private void FindPatient()
    {
        if (m_Target == null) WalkHome();
        var stretcher = MedicalStretcherManager?.ReturnAiPatientReceiver();
        if (stretcher == null) return;
        m_PatientInMedicalStretcher = stretcher;
        m_Target = stretcher.ReturnPickUpPosition();
        m_AiPacientReceiverStates = AiPatientReceiverStates.GotakePacient;
    }

    private void GoTake()
    {
        var s = m_PatientInMedicalStretcher;
        if (s == null || !Component.Exists(s) || !s.GameObject.ActiveInHierarchy || s.IsPacientPicked())
        {
            m_Target = null;
            m_PatientInMedicalStretcher = null;
            m_AiPacientReceiverStates = AiPatientReceiverStates.FindPatientEnvironment;
            return;
        }
        var target = s.ReturnPickUpPosition();
        m_AiMover?.SetDestination(target);
        if (Flat(Transform.Position, target.Position) > ArrivalDistance || m_AiMover == null || !m_AiMover.IsStoppedMove(target)) return;
        DestinationActivities = s.ReturnDestinationActivitieName();
        UseSet(m_PushMedicalStretcherOverrideController);
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        if (m_Rigibody != null) m_Rigibody.IsKinematic = true;
        if (DestinationActivities == ActivitiesObjectEnum.Patient_Room_)
        {
            s.PickUp(Transform);
            s.ResetDiagnozeZone();
            m_EmptyBed = ReservedOrFreeBed(s);
        }
        else
        {
            s.PickUp(Transform);
            m_DiagnozeEmptyArea = m_DiagnozeZoneManager?.ReturnActivateEmptyDiagnozeZone(s.ReturnMedicalStretcherType());
        }
        m_AiPacientReceiverStates = AiPatientReceiverStates.MoveInDiagnozeZone;
    }

    /// <summary>The bed reserved for this stretcher when it is still usable, else the porter's own choice.</summary>
    private EmptyBed? ReservedOrFreeBed(AiPatientReceiverPickUp s)
    {
        var reserved = s.m_HealthStage?.m_ReservedBed;
        if (IsUsableBed(reserved))
        {
            reserved!.AiComing(true);
            return reserved;
        }
        return m_PatientBedManager?.ReturnEmptyBed();
    }

    public static bool IsUsableBed(EmptyBed? bed) =>
        bed != null && Component.Exists(bed) && bed.IsObjectActivate() && !bed.ReturnIsPlayerUsingBed()
        && bed.m_AiPatientActivitie != null && !bed.m_AiPatientActivitie.IsUsingEnvironment();

    private void MoveToZone()
    {
        var s = m_PatientInMedicalStretcher!;
        var zone = m_DiagnozeEmptyArea;
        if (zone == null || !zone.GameObject.ActiveSelf)
        {
            m_DiagnozeEmptyArea = m_DiagnozeZoneManager?.ReturnActivateEmptyDiagnozeZone(s.ReturnMedicalStretcherType());
            return;
        }
        m_AiMover?.UpdateAnimator(s.ReturnNavMeshVelocity());
        if (!s.AiMedicalStretcherController(zone.ReturnAiMovingPoint())) return;
        s.Drop();
        zone.ActivateDiagnozeZone(s.ReturnAiPatientActivitie()!);
        AfterDelivery();
    }

    private void MoveToBed()
    {
        var s = m_PatientInMedicalStretcher!;
        var bed = m_EmptyBed;
        if (!IsUsableBed(bed))
        {
            if (bed != null) bed.AiComing(false);
            m_EmptyBed = m_PatientBedManager?.ReturnEmptyBed();
            return;
        }
        m_AiMover?.UpdateAnimator(s.ReturnNavMeshVelocity());
        var to = bed!.ReturnMovePosition() ?? bed.Transform;
        if (!s.AiMedicalStretcherController(to)) return;
        s.Drop();
        var spot = s.ReturnAiPatientActivitie();
        var patient = spot?.ReturnAiController();
        s.m_HealthStage?.MoveBedReservationTo(bed);
        bed.SetIsEmptyBed(true);
        bed.AiComing(false);
        s.ResetMedicalStretcherAI();
        spot?.EnvironmentUsingFinish();
        if (patient != null) bed.SetBedActivitieToAiCharacter(patient);
        AfterDelivery();
    }

    private void AfterDelivery()
    {
        if (m_NavMeshAgent != null)
        {
            m_NavMeshAgent.Enabled = true;
            m_NavMeshAgent.Warp(Transform.Position);
        }
        if (m_Rigibody != null) m_Rigibody.IsKinematic = true;
        UseSet(m_DefaultOverrideController);
        Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        m_PatientInMedicalStretcher = null;
        m_DiagnozeEmptyArea = null;
        m_EmptyBed = null;
        m_Target = null;
        m_AiPacientReceiverStates = AiPatientReceiverStates.FindPatientEnvironment;
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}

/// <summary>The states both doctors step through.</summary>
public enum AiPatientReceiverStates
{
    FindPatientInDiagnozeZone = 0,
    TakeMedicine = 1,
    GiveMedicineToPatient = 2,
    Upgrade = 3,
    DropMedicine = 4,
}

/// <summary>A doctor that carries one item per trip through the shared carrier protocol.</summary>
public abstract class CarryingDoctor : EmergencyStaff, ICarrier
{
    public MedicineHolder? m_MedicineHolder;
    public IMedicineBin? m_TrashBox;
    public Transform? m_TrashMovePosition;
    public string? m_HoldMedicineAnimOverride;
    public AiPatientReceiverStates m_State;
    public AiPatientReceiverStates currentState;
    private readonly CarrierCadences _cadences = new();
    private bool _taking;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    public MedicineHolder? ReturnMedicineHolder() => m_MedicineHolder;
    public bool IsStandingStill() => true;
    public bool IsHandsBusy() => false;
    public CarrierCadences ReturnCadences() => _cadences;

    public override void StopAction()
    {
        currentState = m_State;
        m_State = AiPatientReceiverStates.Upgrade;
        if (GameObject.ActiveInHierarchy && m_NavMeshAgent is { Enabled: true } agent) agent.SetDestination(Transform.Position);
    }

    protected override void OnFixedStep()
    {
        if (m_State == AiPatientReceiverStates.Upgrade) { m_AiMover?.AnimationMoveTransitionCancel(); return; }
        Step();
    }

    private void Step()
    {
        switch (m_State)
        {
            case AiPatientReceiverStates.FindPatientInDiagnozeZone: Find(); break;
            case AiPatientReceiverStates.TakeMedicine: Take(); break;
            case AiPatientReceiverStates.GiveMedicineToPatient: Give(); break;
            case AiPatientReceiverStates.DropMedicine: DropStep(); break;
        }
    }

    protected abstract void Find();
    protected abstract void Take();
    protected abstract void Give();

    /// <summary>True once arrived at the target (the target is then cleared).</summary>
    protected bool Arrived()
    {
        if (m_AiMover == null) return true;
        if (!m_AiMover.MovoToTarget(m_Target)) return false;
        m_Target = null;
        return true;
    }

    /// <summary>
    /// Takes one item at a source's stand point and reports when it has flown into the stack; the take goes through the
    /// shared zone step, so another carrier's offered item is never taken.
    /// </summary>
    protected bool TakeOne(MedicinePickUpPosition source)
    {
        var holder = m_MedicineHolder;
        if (holder == null) return false;
        if (_taking)
        {
            if (!holder.IsAnimationEnded()) return false;
            _taking = false;
            CarrierZones.LeaveTakeZone(this, source);
            return true;
        }
        if (!holder.IsAnimationEnded()) return false;
        var offered = source.MedicinePickUp();
        if (offered == null) return false;
        if (CarrierZones.TryTake(this, source, offered)) _taking = true;
        return false;
    }

    protected void GoToBin()
    {
        m_Target = m_TrashMovePosition;
        m_State = AiPatientReceiverStates.DropMedicine;
    }

    /// <summary>At the bin: the first carried item goes in.</summary>
    protected void DropStep()
    {
        if (m_Target != null && !Arrived()) return;
        var holder = m_MedicineHolder;
        if (holder != null && holder.ReturnMedicineList().Count > 0)
        {
            var item = holder.ReturnMedicineList()[0];
            holder.RemoveMedicineFromList(item);
            if (m_TrashBox != null) m_TrashBox.MoveMedicineToTrashBox(item);
            else item.OnMedicineReturnToPool();
        }
        UseSet(m_DefaultOverrideController);
        m_Target = null;
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}

/// <summary>The emergency doctor: claims a bay's first-aid spot, fetches the item it asks for and treats the patient.</summary>
public sealed class AIEmergencyDoctorController : CarryingDoctor
{
    public DiagnozeArea[] m_DiagnozeAreaList = Array.Empty<DiagnozeArea>();
    public MedicinePickUpPosition[] m_MedicinePickUpPositionsList = Array.Empty<MedicinePickUpPosition>();
    public DiagnozeArea? m_DiagnozeArea;
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public Medicine.MedicineType m_MedicineType;

    protected override void Find()
    {
        if (m_Target == null) WalkHome();
        if (m_DiagnozeArea == null || !m_DiagnozeArea.GameObject.ActiveSelf || !m_DiagnozeArea.m_IsAiDoctorTaked)
        {
            m_DiagnozeArea = null;
            foreach (var a in m_DiagnozeAreaList)
            {
                if (!Component.Exists(a) || !a.GameObject.ActiveSelf || a.m_IsAiDoctorTaked || a.m_IsMedicineUsed) continue;
                a.SetIsAiDoctorTaked(true);
                m_DiagnozeArea = a;
                break;
            }
        }
        if (m_DiagnozeArea == null) return;
        m_MedicinePickUpPosition = SourceOf(m_DiagnozeArea.ReturnNeededMedicineType());
        if (m_MedicinePickUpPosition == null) return;
        m_Target = m_MedicinePickUpPosition.ReturnAiMovePosition()?.Transform ?? m_MedicinePickUpPosition.Transform;
        m_State = AiPatientReceiverStates.TakeMedicine;
    }

    public MedicinePickUpPosition? SourceOf(Medicine.MedicineType type)
    {
        foreach (var p in m_MedicinePickUpPositionsList) if (Component.Exists(p) && p.ReturnType() == type) return p;
        return null;
    }

    protected override void Take()
    {
        var zone = m_DiagnozeArea;
        if (zone == null || zone.m_IsMedicineUsed)
        {
            m_Target = null;
            m_DiagnozeArea = null;
            m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
            return;
        }
        if (m_Target != null && !Arrived()) return;
        if (m_MedicinePickUpPosition == null || !TakeOne(m_MedicinePickUpPosition)) return;
        m_MedicineType = zone.ReturnNeededMedicineType();
        UseSet(m_HoldMedicineAnimOverride);
        m_Target = zone.ReturnAiMovePosition();
        m_State = AiPatientReceiverStates.GiveMedicineToPatient;
    }

    protected override void Give()
    {
        var zone = m_DiagnozeArea;
        if (zone == null || zone.m_IsMedicineUsed || !zone.GameObject.ActiveSelf)
        {
            m_DiagnozeArea = null;
            foreach (var a in m_DiagnozeAreaList)
            {
                if (!Component.Exists(a) || !a.GameObject.ActiveSelf || a.m_IsAiDoctorTaked || a.m_IsMedicineUsed || a.ReturnNeededMedicineType() != m_MedicineType) continue;
                a.SetIsAiDoctorTaked(true);
                m_DiagnozeArea = a;
                m_Target = a.ReturnAiMovePosition();
                return;
            }
            GoToBin();
            return;
        }
        if (m_Target != null && !Arrived()) return;
        var holder = m_MedicineHolder;
        var item = holder?.ReturnMedicineByType(zone.ReturnNeededMedicineType());
        if (item == null)
        {
            // The item carried is not what this patient needs: it goes to the bin instead of staying in the hands.
            zone.SetIsAiDoctorTaked(false);
            m_DiagnozeArea = null;
            GoToBin();
            return;
        }
        holder!.RemoveMedicineFromList(item);
        zone.TreatPatient(item);
        UseSet(m_DefaultOverrideController);
        m_DiagnozeArea = null;
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}

/// <summary>The rehabilitation doctor: brings scissors to the first active bed treatment of its list.</summary>
public sealed class AiRehabilitationDoctorController : CarryingDoctor
{
    public NurseTreatment[] m_NurseTreatment = Array.Empty<NurseTreatment>();
    public List<IPatientTreatment> m_PacientTreatmentList = new();
    public MedicinePickUpPosition? m_MedicinePickUpPositions;
    public IPatientTreatment? m_PatientTreatment;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_PacientTreatmentList = new();
        foreach (var n in m_NurseTreatment) if (n?.ReturnPatientTreatment() is { } t) m_PacientTreatmentList.Add(t);
    }

    protected override void Find()
    {
        if (m_Target == null) WalkHome();
        if (m_MedicinePickUpPositions == null) return;
        foreach (var t in m_PacientTreatmentList)
        {
            if (!t.IsObjectActivate) continue;
            m_PatientTreatment = t;
            m_Target = m_MedicinePickUpPositions.ReturnAiMovePosition()?.Transform ?? m_MedicinePickUpPositions.Transform;
            m_State = AiPatientReceiverStates.TakeMedicine;
            return;
        }
    }

    protected override void Take()
    {
        if (m_PatientTreatment == null || m_PatientTreatment.IsPatientHealthy())
        {
            m_Target = null;
            m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
            return;
        }
        if (m_Target != null && !Arrived()) return;
        if (!TakeOne(m_MedicinePickUpPositions!)) return;
        m_Target = m_PatientTreatment.ReturnAiMovingPosition();
        m_State = AiPatientReceiverStates.GiveMedicineToPatient;
    }

    protected override void Give()
    {
        if (m_PatientTreatment == null || m_PatientTreatment.IsPatientHealthy())
        {
            GoToBin();
            return;
        }
        if (m_Target != null && !Arrived()) return;
        var holder = m_MedicineHolder;
        var item = holder?.ReturnMedicineByType(Medicine.MedicineType.Scissors);
        if (item != null)
        {
            holder!.RemoveMedicineFromList(item);
            m_PatientTreatment.GiveMedicineToPacient(item);
            m_PatientTreatment.IncreaseMedineGivedCount(item.ReturnMedicineType());
        }
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}
