using System.Collections;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// An x-ray device upstairs: patients come out of the elevator onto its waiting chairs (the first one straight under
/// the device), are called in one at a time, served from the plate, x-rayed for a few seconds, and then sent with a
/// prescription to one of the device's medicine chairs.
/// </summary>
public class XrayDiagnozeManager : DiagnozeStation
{
    public const string WorkingFlag = "StartWorking";
    public const float DeviceSeconds = 3f;
    public const float PrescriptionDelay = 4f;
    public const float PainDelay = 0.35f;
    public const float ChairPoll = 1f;
    /// <summary>Drawn when no disease of the room is in play.</summary>
    public const Medicine.MedicineType FallbackDisease = Medicine.MedicineType.Ointment;

    public string? m_XrayHandPainOverride;
    public string? m_XrayLegPainOverride;
    public List<Medicine.MedicineType> m_DeseasesTypes = new();
    public Animator? m_XrayAnimator;
    public ClientPayMoney? m_ClientPayMoney;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;
    private bool _waiterPollRunning;
    private readonly List<(float Key, Medicine.MedicineType Type)> _draw = new();

    public XrayDiagnozeManager() : base(DiagnozeType.XrayDiagnoze) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_ElevatorOutInPosition ??= World.Current.FindObjectOfType<ElevatorOutInPositions>();
    }

    protected override void OnFirstFrame() => StartArrivals();

    // ---- arrivals ----

    /// <summary>The arrival routine: fills the waiting chairs from the elevator, the first patient straight under the device.</summary>
    public override IEnumerator ActivateClients()
    {
        m_IsActiveClientCoroutineWork = true;
        // Straight in only while the device is free: a patient still under it would share the place.
        if (m_SpawnedPatientList.Count == 0 && m_DiagnozePacient == null && m_PacientDiagnozeZone != null && !m_PacientDiagnozeZone.IsUsingEnvironment())
        {
            var first = Take();
            if (first != null)
            {
                yield return new WaitSeconds(RoomArrivals.SettleSeconds);
                FixPlace(first);
                m_DiagnozePacient = new PacientList(first);
                SendAsNew(first, m_PacientDiagnozeZone);
                first.OnDeseaseActivateCharacter(ReturnDeseasesType(), DeseasesType.Simple);
                StartRoutine(ActivateDiagnozeLabel());
            }
        }

        while (m_SpawnedPatientList.Count < ReturnSpawnPatientCount())
        {
            yield return new WaitRealSeconds(m_ClientSpawnTime);
            var patient = Take();
            if (patient == null) break;
            yield return new WaitSeconds(RoomArrivals.SettleSeconds);
            FixPlace(patient);
            var chair = ReturnChairFreeAcitivieWaiting();
            if (chair == null) { patient.OnDisableObject(); break; }
            m_SpawnedPatientList.Add(new PacientList(patient));
            SendAsNew(patient, chair);
            patient.OnDeseaseActivateCharacter(ReturnDeseasesType(), DeseasesType.Simple);
            if (m_DiagnozePacient == null) StartWaiterPoll();
        }
        m_IsActiveClientCoroutineWork = false;
    }

    /// <summary>Every chair of the room is filled: the room always waits with as many patients as it has chairs.</summary>
    public int ReturnSpawnPatientCount() => m_WaitingPositions.Length;

    private AiPatientController? Take() => RoomArrivals.Take(m_AiCharacterSpawner, m_ClientSpawnPosition ?? Transform, m_ElevatorOutInPosition);

    private void FixPlace(AiPatientController patient) => RoomArrivals.FixPlace(patient, m_ClientSpawnPosition ?? Transform);

    /// <summary>A shuffled pick of the room's diseases that the catalogue has in play; none gives ointment.</summary>
    public Medicine.MedicineType ReturnDeseasesType() => RoomArrivals.DrawDisease(m_DeseasesTypes, m_MedicineManager, FallbackDisease, _draw);

    // ---- the queue ----

    private IEnumerator MoveIntoDiagnoze()
    {
        _waiterPollRunning = true;
        while (m_PacientDiagnozeZone != null && m_PacientDiagnozeZone.IsUsingEnvironment() && m_DiagnozePacient == null)
            yield return new WaitSeconds(1f);
        m_DiagnozePacient ??= ReturnWaiterForDiagnoze();
        while (true)
        {
            var record = m_DiagnozePacient;
            if (record != null && m_PacientDiagnozeZone != null)
            {
                if (!ReferenceEquals(m_PacientDiagnozeZone.ReturnAiController(), record.m_AiPatientController))
                    ReRoute(record.m_AiPatientController, m_PacientDiagnozeZone);
                RemoveFromList(record.m_AiPatientController);
                _waiterPollRunning = false;
                StartRoutine(ActivateDiagnozeLabel());
                yield break;
            }
            if (m_PacientDiagnozeZone == null || m_PacientDiagnozeZone.IsUsingEnvironment()) break;
            m_DiagnozePacient = ReturnWaiterForDiagnoze();
            if (m_DiagnozePacient == null) yield return new WaitSeconds(1f);
        }
        _waiterPollRunning = false;
    }

    private void StartWaiterPoll()
    {
        if (!_waiterPollRunning) StartRoutine(MoveIntoDiagnoze());
    }

    // ---- service ----

    /// <summary>One service step; at 2.0 units the device runs and the patient gets its prescription a little later.</summary>
    public override void ClientService(float step)
    {
        var record = m_DiagnozePacient;
        if (record == null || !record.m_AiPatientController.IsTargetNull() || !m_PacientReadyForDiagnoze) return;
        if (m_ClientServiceTime < m_MaxServiceTime)
        {
            m_CostumerServiceTimer?.IncreaseTimerFillAmount(m_ClientServiceTime / m_MaxServiceTime);
            m_ClientServiceTime += step;
            return;
        }
        m_PacientReadyForDiagnoze = false;
        HideServiceLabel();
        m_ClientServiceTime = 0f;
        m_CostumerServiceTimer?.ResetFillAmountImage();
        var device = m_XrayAnimator;
        device?.SetBool(WorkingFlag, true);
        Tweens.DelayedCall(DeviceSeconds, () => { if (Component.Exists(device)) device!.SetBool(WorkingFlag, false); }, unscaled: true).SetTarget(this);
        StartRoutine(CheckFreeBad(record));
    }

    /// <summary>After the x-ray: a medicine chair (waited for), the prescription, the pain look and the walk there.</summary>
    private IEnumerator CheckFreeBad(PacientList record)
    {
        yield return new WaitSeconds(PrescriptionDelay);
        var chair = ReturnChairFreeAcitivieWaitingMedicine();
        while (chair == null)
        {
            yield return new WaitSeconds(ChairPoll);
            chair = ReturnChairFreeAcitivieWaitingMedicine();
        }
        var patient = record.m_AiPatientController;
        string? pain = ReturnPainSet(patient.ReturnMedicineType());
        Tweens.DelayedCall(PainDelay, () =>
        {
            if (Component.Exists(patient) && patient.GameObject.ActiveSelf) patient.ReturnAnimator()?.UseOverrideSet(pain);
        }, unscaled: true).SetTarget(this);
        var recept = m_Recep?.ReturnRecept(patient.ReturnDeseasesType());
        if (recept != null) patient.SetRecept(recept);
        // The bubble waits for the chair: shown on the walk there, it would point at a plate that takes nothing yet.
        patient.m_PacientRecept?.CanShowRecept(false);
        ReRoute(patient, chair);
        record.m_HaveDiagnoze = true;
        m_DiagnozePacient = null;
        StartWaiterPoll();
        StartRoutine(ActivateReceptWhenSeated(patient));
        StartArrivals();
    }

    /// <summary>Ointment cases hold their hand; every other case limps.</summary>
    public string? ReturnPainSet(Medicine.MedicineType type) => type == Medicine.MedicineType.Ointment ? m_XrayHandPainOverride : m_XrayLegPainOverride;

    // ---- the station contract ----

    /// <summary>A worker's progress query: the argument does not matter, only whether the full service is in.</summary>
    public override bool CanSetDiagnozePatient(float waitTime) => m_ClientServiceTime >= m_MaxServiceTime;
    public override Transform? ReturnAiMovingPosition() => Transform;
}

/// <summary>On the x-ray device: its clip shows the patient's skeleton while the arm sweeps, and hides it after.</summary>
public sealed class XrayDeviceAnimationEvents : Behaviour
{
    public const string SkeletonTrigger = "Activate";

    public AiPatientActivitie? m_AiPatientActivitie;
    public GameObject? m_Skeleton;
    public GameObject? m_EnterRoom;
    public Animator? m_SkeletonAnimator;

    public void EnableSkeleton()
    {
        m_AiPatientActivitie?.ReturnAiController()?.ReturnMeshObject()?.SetActive(false);
        m_Skeleton?.SetActive(true);
        if (m_EnterRoom != null)
        {
            m_EnterRoom.Transform.KillTweens();
            m_EnterRoom.Transform.LocalScale = Vector3.One;
        }
        m_SkeletonAnimator?.SetTrigger(SkeletonTrigger);
    }

    public void DisableSkeleton()
    {
        var patient = m_AiPatientActivitie?.ReturnAiController();
        if (patient != null)
        {
            patient.ReturnMeshObject()?.SetActive(true);
            patient.ActivateAfterDiagnozeObjects();
        }
        if (m_EnterRoom != null)
        {
            m_EnterRoom.Transform.KillTweens();
            m_EnterRoom.Transform.TweenScale(0f, 0.5f);
        }
        m_Skeleton?.SetActive(false);
    }
}
