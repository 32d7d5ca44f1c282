using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Patients.Operations;

/// <summary>One disease an operation patient can arrive with: the look's item and whether it ends in a recovery bed.</summary>
[Serializable]
public sealed class OperationDeseasesTypes
{
    public Medicine.MedicineType m_MedicineType;
    public DeseasesType m_DeseasesType;

    public OperationDeseasesTypes() { }
    public OperationDeseasesTypes(Medicine.MedicineType type, DeseasesType deseasesType)
    {
        m_MedicineType = type;
        m_DeseasesType = deseasesType;
    }
}

/// <summary>
/// Sends operation patients up in the elevator, one per free operation bed, each lying on an orange stretcher that a
/// pooled porter pushes to its bed. Requests are served 5 s apart.
/// </summary>
public sealed class AiOperatingPatientSpawner : Behaviour
{
    public const float SpawnSpacing = 5f;

    public AiPatientReceiverSpawner? m_AiPatientReceiverSpawner;
    public AiMedicalStretcherSpawner? m_AiMedicalStretcherSpawner;
    public AiPatientCharacterSpawner? m_AiPatientCharacterSpawner;
    public List<OperationDeseasesTypes> m_DeseasesTypes = new();
    public MedicineManager? m_MedicineManager;
    public AiPatientActivitie? aiPatienMedicalStretcherActivity;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;
    public float delay;
    /// <summary>The recovery beds a hard case goes to after its operation.</summary>
    public PatientBedManager? m_PatientBedManager;
    private readonly List<(float Key, OperationDeseasesTypes Entry)> _shuffle = new();

    protected override void OnCreate()
    {
        var world = World.Current;
        m_PatientBedManager ??= world.FindObjectOfType<PatientBedManager>();
        m_AiPatientCharacterSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_ElevatorOutInPosition ??= world.FindObjectOfType<ElevatorOutInPositions>();
    }

    /// <summary>Schedules the bed's patient after the current delay; each further request waits 5 s more.</summary>
    public void SpawnOperatingPatient(EmptyOperationBed bed)
    {
        float wait = delay;
        delay += SpawnSpacing;
        Tweens.DelayedCall(this, wait, () =>
        {
            delay = MathF.Max(0f, delay - SpawnSpacing);
            Spawn(bed);
        });
    }

    /// <summary>A patient on a stretcher at the elevator, and a porter pushing it to <paramref name="bed"/>.</summary>
    public void Spawn(EmptyOperationBed bed)
    {
        if (!Component.Exists(bed)) return;
        var elevator = m_ElevatorOutInPosition;
        var patient = m_AiPatientCharacterSpawner?.SpawnAiCharacter();
        var porter = m_AiPatientReceiverSpawner?.SpawnAiOperatingPatientCharacter();
        var stretcher = m_AiMedicalStretcherSpawner?.SpawnMedicalStretcherCharacter(MedicalStretcherType.Orange);
        var pickUp = stretcher?.GetComponent<AiPatientReceiverPickUp>();
        if (patient == null || porter == null || stretcher == null || pickUp == null || elevator?.m_OutMovePosition == null || elevator.m_InMovePosition == null)
        {
            // Nothing to send now: the bed asks again, so it never waits for a patient that will not come.
            bed.SpawnFailed();
            return;
        }
        var outAt = elevator.m_OutMovePosition;
        // Fresh from the pool: its exit is the elevator, and nothing of a last visit stays with it.
        patient.OnActivateObject(outAt, elevator.m_InMovePosition);
        var disease = ReturnDeseasesType();
        patient.OnDeseaseActivateCharacter(disease.m_MedicineType, disease.m_DeseasesType);

        // Held by its porter from the first frame: it must not carve the elevator's doorway the patients step out of.
        if (pickUp.m_NavMeshCollider != null) pickUp.m_NavMeshCollider.Carve = false;
        stretcher.Transform.Position = outAt.Position;
        stretcher.Transform.Rotation = outAt.Rotation;
        stretcher.Transform.LocalScale = Vector3.One;
        stretcher.GameObject.SetActive(true);
        aiPatienMedicalStretcherActivity = stretcher;
        stretcher.EnvironmentUsingStarts(patient);
        patient.SetInterenctiveEmergencyPatient(stretcher, false);

        var grip = pickUp.ReturnPickUpPosition();
        porter.Transform.Position = grip.Position;
        porter.Transform.Rotation = grip.Rotation;
        porter.m_ElevatorOutInPosition = elevator;
        porter.ActivatePatientReceiver(pickUp, bed);
    }

    /// <summary>
    /// The shuffled list's first disease whose item is being introduced or is in play; when none is, the list's first
    /// entry as the scene lists it. A hard case is drawn only once a recovery bed stands: operated with none bought,
    /// it would lie on the operation bed, blocking it, until the recovery ward is.
    /// </summary>
    public OperationDeseasesTypes ReturnDeseasesType()
    {
        if (m_DeseasesTypes.Count == 0) return new OperationDeseasesTypes();
        bool recovery = HasRecoveryBed(m_PatientBedManager);
        _shuffle.Clear();
        foreach (var d in m_DeseasesTypes) _shuffle.Add((GameRandom.Value, d));
        _shuffle.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, d) in _shuffle)
        {
            if (d.m_DeseasesType == DeseasesType.Hard && !recovery) continue;
            if ((int)d.m_MedicineType == GameManager.m_IntriduceMedicineIndex)
            {
                GameManager.m_IntriduceMedicineIndex = -1;
                return d;
            }
            if (m_MedicineManager != null && m_MedicineManager.IsMedicine(d.m_MedicineType)) return d;
        }
        return m_DeseasesTypes[0];
    }

    /// <summary>Whether any recovery bed is bought (standing, whether free, taken or dirty).</summary>
    public static bool HasRecoveryBed(PatientBedManager? beds)
    {
        if (beds == null) return false;
        foreach (var b in beds.m_EmptyBedList)
            if (Component.Exists(b) && (b.Transform.Parent ?? b.Transform).GameObject.ActiveInHierarchy) return true;
        return false;
    }
}

/// <summary>The operation porters' pool.</summary>
public sealed class AiPatientReceiverSpawner : Behaviour
{
    public AiOperatintPatientReceiver? m_AiOperatingPatientReceiver;
    public List<AiOperatintPatientReceiver> m_AiOperatingControllerList = new();

    /// <summary>The first pooled porter that is off, else a new copy of the template added to the pool.</summary>
    public AiOperatintPatientReceiver? SpawnAiOperatingPatientCharacter()
    {
        foreach (var p in m_AiOperatingControllerList)
            if (Component.Exists(p) && !p.GameObject.ActiveSelf) return p;
        if (m_AiOperatingPatientReceiver == null) return null;
        var copy = GameObject.Instantiate(m_AiOperatingPatientReceiver.GameObject, Transform).GetComponent<AiOperatintPatientReceiver>();
        if (copy == null) return null;
        copy.GameObject.SetActive(false);
        m_AiOperatingControllerList.Add(copy);
        return copy;
    }
}

/// <summary>A short-lived porter: pushes one operation patient from the elevator to its bed, then walks back into the elevator.</summary>
public sealed class AiOperatintPatientReceiver : Behaviour
{
    public enum AiPatientReceiverStates
    {
        MoveInOperationZone = 0,
        MoveBack = 1,
    }

    public const float BedArrival = 1f;
    public const float BackArrival = 0.5f;

    public GameObject? m_UnlockParticals;
    public NavAgent? m_NavMeshAgent;
    public Animator? m_Animator;
    public string? m_DefaultOverrideController;
    public string? m_PushMedicalStretcherOverrideController;
    public AiMover? m_AiMover;
    public Transform? m_Target;
    public AiPatientReceiverPickUp? m_PatientInMedicalStretcher;
    public EmptyOperationBed? m_EmptyOperationBed;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;
    public Transform? m_DefaultMovePosition;
    public AiPatientReceiverStates currentState;
    public ActivitiesObjectEnum DestinationActivities = ActivitiesObjectEnum.OperationBed;
    public AiPatientReceiverStates m_AiPacientReceiverStates;

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_AiMover ??= GetComponent<AiMover>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_ElevatorOutInPosition ??= World.Current.FindObjectOfType<ElevatorOutInPositions>();
    }

    public void ActivatePatientReceiver(AiPatientReceiverPickUp stretcher, EmptyOperationBed bed)
    {
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        m_PatientInMedicalStretcher = stretcher;
        m_EmptyOperationBed = bed;
        UseSet(m_PushMedicalStretcherOverrideController);
        stretcher.PickUp(Transform);
        GameObject.SetActive(true);
        m_AiPacientReceiverStates = AiPatientReceiverStates.MoveInOperationZone;
        currentState = m_AiPacientReceiverStates;
    }

    protected override void OnFrame()
    {
        switch (m_AiPacientReceiverStates)
        {
            case AiPatientReceiverStates.MoveInOperationZone: PushToBed(); break;
            case AiPatientReceiverStates.MoveBack: WalkBack(); break;
        }
        currentState = m_AiPacientReceiverStates;
    }

    private void PushToBed()
    {
        var s = m_PatientInMedicalStretcher;
        var bed = m_EmptyOperationBed;
        if (s == null || bed == null) return;
        m_AiMover?.UpdateAnimator(s.ReturnNavMeshVelocity());
        var to = bed.ReturnMovePosition() ?? bed.Transform;
        if (!s.AiMedicalStretcherController(to)) return;
        s.Drop();
        var spot = s.ReturnAiPatientActivitie();
        var patient = spot?.ReturnAiController();
        s.ResetMedicalStretcherAI();
        spot?.EnvironmentUsingFinish();
        if (patient != null) bed.SetBedActivitieToAiCharacter(patient);
        else bed.SpawnFailed();
        m_PatientInMedicalStretcher = null;
        Transform.SetParent(m_DefaultMovePosition, true);
        Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        if (m_NavMeshAgent != null)
        {
            m_NavMeshAgent.Enabled = true;
            m_NavMeshAgent.Warp(Transform.Position);
        }
        UseSet(m_DefaultOverrideController);
        m_Target = m_ElevatorOutInPosition?.m_InMovePosition;
        m_AiPacientReceiverStates = AiPatientReceiverStates.MoveBack;
    }

    private void WalkBack()
    {
        var target = m_Target;
        if (target == null) { Leave(); return; }
        var d = Transform.Position - target.Position;
        d.Y = 0f;
        if (d.Length() <= BackArrival && (m_AiMover == null || m_AiMover.IsStoppedMove(target))) { Leave(); return; }
        m_AiMover?.SetDestination(target);
    }

    /// <summary>Into the elevator: back to the pool.</summary>
    private void Leave()
    {
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        m_Target = null;
        m_EmptyOperationBed = null;
        GameObject.SetActive(false);
    }

    private void UseSet(string? set) { if (Component.Exists(m_Animator) && m_Animator!.Controller != null) m_Animator.UseOverrideSet(set); }

    /// <summary>An unlock effect copied 0.832 above the porter, removed after 1 s.</summary>
    public void InstianteParticalsChange()
    {
        if (m_UnlockParticals == null) return;
        var fx = GameObject.Instantiate(m_UnlockParticals);
        fx.Transform.Position = Transform.Position + new Vector3(0f, 0.832f, 0f);
        fx.SetActive(true);
        Tweens.DelayedCall(1f, () => { if (!fx.IsDestroyed) GameObject.Destroy(fx); });
    }
}

/// <summary>A surgery blanket shown over a patient of its disease type while it lies on the operation bed.</summary>
[Serializable]
public sealed class SurgeryBlanket
{
    public GameObject? m_SurgareBlanket;
    public DeseasesType m_DiagnozeType;

    public SurgeryBlanket() { }
    public SurgeryBlanket(GameObject blanket, DeseasesType type)
    {
        m_SurgareBlanket = blanket;
        m_DiagnozeType = type;
    }

    public static void Show(SurgeryBlanket[] blankets, DeseasesType type, bool show)
    {
        foreach (var b in blankets)
            if (b.m_DiagnozeType == type && b.m_SurgareBlanket != null) b.m_SurgareBlanket.SetActive(show);
    }
}

/// <summary>
/// An operation bed: asks the spawner for a patient whenever it is free, lays the arriving patient down, gives it a
/// prescription and opens the operation treatment. It holds at most one booking: a pending spawn or a patient.
/// </summary>
public sealed class EmptyOperationBed : Behaviour
{
    public const float LieInTime = 1.5f;
    public const float RetrySeconds = 1f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public LifeMonitor[] m_LifeMonitor = Array.Empty<LifeMonitor>();
    public Recept? m_Recept;
    public Transform? m_AiMovePosition;
    public SurgeryBlanket[] m_SurgaryBlanket = Array.Empty<SurgeryBlanket>();
    public bool m_IsAiComing;
    public AiOperatingPatientSpawner? m_AiOperatingPatientSpawner;
    public OperationTreatment? m_OperationTreatment;
    /// <summary>A patient is scheduled or on its way: another request would book a second patient for this bed.</summary>
    public bool m_IsPatientBooked;

    protected override void OnCreate() => m_AiOperatingPatientSpawner ??= World.Current.FindObjectOfType<AiOperatingPatientSpawner>();

    protected override void OnFirstFrame() => RequestPatient();

    /// <summary>The bed is free again: monitors off, and its next patient is asked for.</summary>
    public void ActivateEmptyBed()
    {
        GameObject.SetActive(true);
        foreach (var m in m_LifeMonitor) m?.DiActivateMonitor();
        m_IsAiComing = false;
        RequestPatient();
    }

    private void RequestPatient()
    {
        if (m_IsPatientBooked || m_AiOperatingPatientSpawner == null) return;
        if (m_AiPatientActivitie != null && m_AiPatientActivitie.IsUsingEnvironment()) return;
        m_IsPatientBooked = true;
        m_AiOperatingPatientSpawner.SpawnOperatingPatient(this);
    }

    /// <summary>The booked patient could not be sent: the booking lapses and the bed asks again a moment later.</summary>
    public void SpawnFailed()
    {
        m_IsPatientBooked = false;
        Tweens.DelayedCall(this, RetrySeconds, () => { if (GameObject.ActiveInHierarchy) RequestPatient(); });
    }

    /// <summary>The patient lies down on the bed; once it lies there it gets its prescription and the treatment opens.</summary>
    public void SetBedActivitieToAiCharacter(AiPatientController patient)
    {
        var spot = m_AiPatientActivitie;
        if (spot == null) return;
        patient.SetInterenctiveEmergencyPatient(spot, true);
        spot.EnvironmentUsingStarts(patient);
        m_IsPatientBooked = false;
        var start = spot.ReturnInteractivePosition();
        var t = patient.Transform;
        t.KillTweens();
        t.TweenLocalRotateQuaternion(start.LocalRotation, LieInTime).SetEase(Ease.OutQuad);
        t.TweenLocalJump(start.LocalPosition, 1f, 1, LieInTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            foreach (var m in m_LifeMonitor) m?.ActivateMonitor();
            var type = patient.ReturnDeseasesType();
            SurgeryBlanket.Show(m_SurgaryBlanket, type, true);
            var recept = m_Recept?.ReturnRecept(type);
            if (recept != null) patient.SetRecept(recept);
            patient.FollowRecept(false);
            var point = spot.ReturnReceptLabelPosition();
            if (point != null) patient.SetPositionLabel(point.Position);
            m_OperationTreatment?.ActivatePacientTreatment();
        });
    }

    public void AiComing(bool coming) => m_IsAiComing = coming;
    public bool IsAiComing() => m_IsAiComing;
    public Transform? ReturnMovePosition() => m_AiMovePosition;
    public AiPatientActivitie? ReturnPacientActivitie() => m_AiPatientActivitie;
    public static bool IsFreebed(EmptyOperationBed? bed) => bed == null;
}
