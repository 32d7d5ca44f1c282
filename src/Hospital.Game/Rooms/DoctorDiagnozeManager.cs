using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// The doctor's office: draws patients from the pool onto its waiting chairs (and takes those the reception desk
/// sends), brings them one at a time to the diagnosis place, serves the seated one while someone stands on the plate,
/// then writes a prescription and sends it to a medicine chair, or a hard case to a ward bed or the hard-case place.
/// </summary>
public class DoctorDiagnozeManager : Behaviour, IMedicineMachine
{
    public const string PlateTag = "Diagnoze";
    /// <summary>Arrivals begin at this many unlocked objects; at or below it the office serves one patient at a time.</summary>
    public const int OpeningObjects = 5;
    public const float ReadyDistance = 0.3f;
    public const float ReceptDistance = 0.5f;
    public const float HardCaseShare = 0.9f;

    public DiagnozeType m_DiagnozeType = DiagnozeType.DoctorDiagnoze;
    public AiPatientActivitie[] m_WaitingPositions = Array.Empty<AiPatientActivitie>();
    public AiPatientActivitie[] m_WaitingMedicinePositions = Array.Empty<AiPatientActivitie>();
    public AiPatientActivitie? m_PacientDiagnozeZone;
    public AiPatientActivitie? m_WithHardDeseasesPacientZone;
    public Transform? m_ClientSpawnPosition;
    public Transform? m_TutorialClientSpawnPosition;
    public List<PacientTreatment> m_PacientTreamentList = new();
    public Recept? m_Recep;
    public float m_ClientSpawnTime = 4f;
    public LabelEnum m_LabelEnum = LabelEnum.DiagnozeRoomLabel;
    public Transform? m_LabelPosition;
    public Transform? m_LabelAIPosition;
    public GameObject? m_DiagnozeRug;
    public Collider? m_Collider;
    public RugPlane? m_RugPlane;
    public float m_MaxServiceTime = 2f;
    public int m_HowMuchSpawnHardPatient = 1;

    public AiPatientCharacterSpawner? m_AiCharacterSpawner;
    public MedicineManager? m_MedicineManager;
    public PatientBedManager? m_PatientBadManager;
    public LabelManager? m_LabelManager;
    public List<PacientList> m_SpawnedPatientList = new();
    public PacientList? m_DiagnozePacient;
    public float m_ClientServiceTime;
    public bool m_PacientReadyForDiagnoze;
    public bool m_IsActiveClientCoroutineWork;
    public bool m_FirstClient;
    public int m_HowMuchSpawnedHardPatient;
    public bool m_WaitingForFreeBad;
    public bool m_IsActiveRugPlane;
    public Label? m_Label;
    public UIBarTimer? m_CostumerServiceTimer;
    public DiagnozeRoomLabel? m_DiagnozeRoomLabel;
    private bool _waiterPollRunning;
    private Action<AiPatientController>? _healed;

    protected override void OnCreate()
    {
        m_SpawnedPatientList = new List<PacientList>();
        var world = World.Current;
        m_AiCharacterSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_PatientBadManager ??= world.FindObjectOfType<PatientBedManager>();
        m_LabelManager ??= world.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabel(m_LabelEnum);
        if (m_Label == null) return;
        if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
        m_CostumerServiceTimer = m_Label.GetComponent<UIBarTimer>();
        m_DiagnozeRoomLabel = m_Label.GetComponent<DiagnozeRoomLabel>();
        m_Label.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _healed ??= ActivateSpawnAfterHealhyPacient;
        foreach (var t in m_PacientTreamentList) if (t != null) t.m_HealthyPacient += _healed;
    }

    protected override void OnDisable()
    {
        foreach (var t in m_PacientTreamentList) if (t != null) t.m_HealthyPacient -= _healed;
    }

    // ---- arrivals ----

    /// <summary>The arrival routine: waits for the office to open, then fills the chairs up to the count the progression allows.</summary>
    public virtual IEnumerator ActivateClients()
    {
        bool firstSpawn = false;
        while (GameManager.m_HowMuchObjectUnlocked < OpeningObjects)
        {
            firstSpawn = true;
            yield return new WaitSeconds(0.01f);
        }
        if (m_IsActiveClientCoroutineWork) yield break;
        m_IsActiveClientCoroutineWork = true;

        if (m_SpawnedPatientList.Count == 0)
        {
            var first = Spawn(firstSpawn ? m_TutorialClientSpawnPosition : m_ClientSpawnPosition);
            if (first != null && m_PacientDiagnozeZone != null)
            {
                var record = new PacientList(first);
                m_DiagnozePacient = record;
                m_SpawnedPatientList.Add(record);
                SendAsNew(first, m_PacientDiagnozeZone);
                var type = m_MedicineManager?.ReturnSimpleDeasease() ?? Medicine.MedicineType.Pill;
                first.OnDeseaseActivateCharacter(type, DeseasesType.Simple);
                StartRoutine(ActivateDiagnozeLabel());
            }
        }

        int target = ReturnSpawnPatientCount(GameManager.m_HowMuchObjectUnlocked, m_WaitingPositions.Length);
        while (m_SpawnedPatientList.Count < target)
        {
            yield return new WaitRealSeconds(m_ClientSpawnTime);
            var chair = ReturnChairFreeAcitivieWaiting();
            if (chair == null) break;
            var patient = Spawn(m_ClientSpawnPosition);
            if (patient == null) break;
            m_SpawnedPatientList.Add(new PacientList(patient));
            SendAsNew(patient, chair);
            var type = m_MedicineManager?.ReturnSimpleDeasease() ?? Medicine.MedicineType.Pill;
            bool hard = false;
            if (type == Medicine.MedicineType.Syrup
                && m_HowMuchSpawnedHardPatient != ReturnHowMuchHardPatientSpawn(GameManager.m_HowMuchObjectUnlocked)
                && GameRandom.Value <= HardCaseShare)
            {
                m_HowMuchSpawnedHardPatient++;
                hard = true;
            }
            patient.OnDeseaseActivateCharacter(type, hard ? DeseasesType.Hard : DeseasesType.Simple);
        }
        m_IsActiveClientCoroutineWork = false;
    }

    public void ActivateSpawn() => StartArrivals();
    public void SpawnCLients() => StartArrivals();

    private void StartArrivals()
    {
        if (!m_IsActiveClientCoroutineWork && GameObject.ActiveInHierarchy) StartRoutine(ActivateClients());
    }

    /// <summary>How many patients a run of the arrival routine brings, by unlocked objects.</summary>
    public static int ReturnSpawnPatientCount(int unlocked, int chairs) => unlocked switch
    {
        < 6 => 1,
        6 => 2,
        7 => 3,
        _ => chairs,
    };

    /// <summary>How many hard cases may be pending at once, by unlocked objects.</summary>
    public static int ReturnHowMuchHardPatientSpawn(int unlocked) => unlocked switch
    {
        <= 10 => 0,
        <= 17 => 1,
        <= 43 => 2,
        _ => 1,
    };

    /// <summary>
    /// A walk-in served at the reception desk joins the office's queue: listed, seated on the chair given, served like
    /// the office's own, and called in at once when the diagnosis place is free.
    /// </summary>
    public bool AcceptDeskPatient(AiPatientController patient, AiPatientActivitie chair)
    {
        if (chair.IsUsingEnvironment()) return false;
        m_SpawnedPatientList.Add(new PacientList(patient));
        SendAsNew(patient, chair);
        if (!_waiterPollRunning && m_PacientDiagnozeZone != null && !m_PacientDiagnozeZone.IsUsingEnvironment() && m_DiagnozePacient == null)
            StartRoutine(MoveIntoDiagnoze());
        return true;
    }

    /// <summary>The desk may hand a patient over once the office is past its opening phase and has a free chair.</summary>
    public bool CanTakeDeskPatient() => GameManager.m_HowMuchObjectUnlocked > OpeningObjects && ReturnChairFreeAcitivieWaiting() != null;

    private AiPatientController? Spawn(Transform? at)
    {
        var patient = m_AiCharacterSpawner?.SpawnAiCharacter();
        if (patient == null) return null;
        var spawn = at ?? Transform;
        patient.OnActivateObject(spawn, m_ClientSpawnPosition ?? Transform);
        return patient;
    }

    private static void SendAsNew(AiPatientController patient, AiPatientActivitie spot)
    {
        spot.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(spot, true);
        patient.SetTarget(spot.ReturnInteractivePosition());
    }

    /// <summary>Release the patient's spot, occupy the new one, bind it there and let its end clip walk it over.</summary>
    public static void ReRoute(AiPatientController patient, AiPatientActivitie to)
    {
        patient.ReturnPacientActivitie()?.EnvironmentUsingFinish();
        to.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(to, false);
        patient.SetTarget(to.ReturnInteractivePosition());
        patient.ActivateEndActivitie();
    }

    // ---- the queue ----

    private IEnumerator MoveIntoDiagnoze()
    {
        _waiterPollRunning = true;
        while (m_PacientDiagnozeZone != null && m_PacientDiagnozeZone.IsUsingEnvironment()) yield return new WaitSeconds(1f);
        while (true)
        {
            m_DiagnozePacient = ReturnWaiterForDiagnoze();
            if (m_DiagnozePacient != null && m_PacientDiagnozeZone != null)
            {
                ReRoute(m_DiagnozePacient.m_AiPatientController, m_PacientDiagnozeZone);
                _waiterPollRunning = false;
                StartRoutine(ActivateDiagnozeLabel());
                yield break;
            }
            if (m_PacientDiagnozeZone == null || m_PacientDiagnozeZone.IsUsingEnvironment()) break;
            yield return new WaitSeconds(1f);
        }
        _waiterPollRunning = false;
    }

    private void StartWaiterPoll()
    {
        if (!_waiterPollRunning) StartRoutine(MoveIntoDiagnoze());
    }

    private IEnumerator ActivateDiagnozeLabel()
    {
        var record = m_DiagnozePacient;
        if (record == null || m_PacientDiagnozeZone == null) yield break;
        var place = m_PacientDiagnozeZone.ReturnInteractivePosition();
        while (Flat(record.m_AiPatientController.Transform.Position - place.Position) > ReadyDistance)
        {
            if (!ReferenceEquals(m_DiagnozePacient, record)) yield break;
            yield return null;
        }
        yield return new WaitSeconds(1f);
        if (!ReferenceEquals(m_DiagnozePacient, record)) yield break;
        m_PacientReadyForDiagnoze = true;
        if (m_LabelPosition != null) m_Label?.LabelActivation(m_LabelPosition);
    }

    public PacientList? ReturnWaiterForDiagnoze()
    {
        foreach (var r in m_SpawnedPatientList) if (!r.m_HaveDiagnoze) return r;
        return null;
    }

    public AiPatientActivitie? ReturnChairFreeAcitivieWaiting() => FirstFree(m_WaitingPositions);
    public AiPatientActivitie? ReturnChairFreeAcitivieWaitingMedicine() => FirstFree(m_WaitingMedicinePositions);

    private static AiPatientActivitie? FirstFree(AiPatientActivitie[] spots)
    {
        foreach (var s in spots) if (s != null && !s.m_IsUsed) return s;
        return null;
    }

    public void RemoveFromList(AiPatientController patient)
    {
        for (int i = 0; i < m_SpawnedPatientList.Count; i++)
            if (ReferenceEquals(m_SpawnedPatientList[i].m_AiPatientController, patient)) { m_SpawnedPatientList.RemoveAt(i); return; }
    }

    public bool IsFreebed(EmptyBed? bed) => bed == null && m_WithHardDeseasesPacientZone != null && m_WithHardDeseasesPacientZone.IsUsingEnvironment();
    public bool IsFirstClient() => m_FirstClient;

    // ---- service ----

    public void ClientService(float step)
    {
        var record = m_DiagnozePacient;
        if (record == null || !record.m_AiPatientController.IsTargetNull() || !m_PacientReadyForDiagnoze) return;
        var patient = record.m_AiPatientController;
        var kind = patient.ReturnDeseasesType();
        var chair = ReturnChairFreeAcitivieWaitingMedicine();
        if (chair == null) return;
        if (m_ClientServiceTime < m_MaxServiceTime)
        {
            m_CostumerServiceTimer?.IncreaseTimerFillAmount(m_ClientServiceTime / m_MaxServiceTime);
            m_ClientServiceTime += step;
            return;
        }

        m_FirstClient = true;
        var recept = m_Recep?.ReturnRecept(kind);
        if (recept != null) patient.SetRecept(recept);

        m_ClientServiceTime = 0f;
        m_CostumerServiceTimer?.ResetFillAmountImage();
        record.m_HaveDiagnoze = true;
        m_PacientReadyForDiagnoze = false;
        if (kind == DeseasesType.Hard)
        {
            RemoveFromList(patient);
            HideServiceLabel();
            StartRoutine(MovePacientIntoBad(record));
        }
        else
        {
            // The bubble waits for the chair: shown on the walk there, it would point at a plate that takes nothing yet.
            patient.m_PacientRecept?.CanShowRecept(false);
            ReRoute(patient, chair);
            m_DiagnozePacient = null;
            StartWaiterPoll();
            StartRoutine(ActivateReceptWhenSeated(patient));
            HideServiceLabel();
            if (GameManager.m_HowMuchObjectUnlocked > OpeningObjects) RemoveFromList(patient);
        }
        StartArrivals();
    }

    /// <summary>Opens the treatment of the spot the patient was sent to, a second after it gets there.</summary>
    private IEnumerator ActivateReceptWhenSeated(AiPatientController patient)
    {
        var spot = patient.ReturnPacientActivitie();
        if (spot == null) yield break;
        var at = spot.ReturnInteractivePosition();
        while (Flat(patient.Transform.Position - at.Position) > ReceptDistance)
        {
            if (!ReferenceEquals(patient.ReturnPacientActivitie(), spot)) yield break;
            yield return null;
        }
        yield return new WaitSeconds(1f);
        if (!ReferenceEquals(patient.ReturnPacientActivitie(), spot)) yield break;
        patient.m_PacientRecept?.CanShowRecept(true);
        spot.GetComponent<ActivateRecept>()?.ActivatePacientTreatment();
    }

    private IEnumerator MovePacientIntoBad(PacientList record)
    {
        var patient = record.m_AiPatientController;
        var bed = m_PatientBadManager?.ReturnEmptyBedDiagnoze();
        if (bed == null && HardPlaceUsed)
        {
            m_WaitingForFreeBad = true;
            if (m_LabelPosition != null) m_DiagnozeRoomLabel?.LabelActivation(m_LabelPosition);
        }
        while (bed == null && HardPlaceUsed)
        {
            bed = m_PatientBadManager?.ReturnEmptyBedDiagnoze();
            yield return new WaitSeconds(0.2f);
        }
        if (m_WaitingForFreeBad) m_DiagnozeRoomLabel?.DisableLabel();
        m_WaitingForFreeBad = false;

        if (bed != null && bed.m_AiPatientActivitie != null)
        {
            m_HowMuchSpawnedHardPatient = Math.Max(0, m_HowMuchSpawnedHardPatient - 1);
            bed.GameObject.SetActive(false);
            patient.ActivateEndActivitie();
            m_PacientDiagnozeZone?.EnvironmentUsingFinish();
            var spot = bed.m_AiPatientActivitie;
            spot.EnvironmentUsingStarts(patient);
            patient.SetInteractiveObject(spot, false);
            patient.SetTarget(spot.ReturnInteractivePosition());
        }
        else if (m_WithHardDeseasesPacientZone != null)
        {
            record.m_HardPatient = true;
            m_HowMuchSpawnedHardPatient = Math.Max(0, m_HowMuchSpawnedHardPatient - 1);
            ReRoute(patient, m_WithHardDeseasesPacientZone);
            StartRoutine(ActivateReceptWhenSeated(patient));
        }
        m_DiagnozePacient = null;
        StartWaiterPoll();
    }

    private bool HardPlaceUsed => m_WithHardDeseasesPacientZone == null || m_WithHardDeseasesPacientZone.IsUsingEnvironment();

    /// <summary>A patient of one of the office's treatments is healed: it leaves the list, and arrivals go on.</summary>
    public void ActivateSpawnAfterHealhyPacient(AiPatientController patient)
    {
        RemoveFromList(patient);
        StartArrivals();
    }

    private void HideServiceLabel()
    {
        if (!m_WaitingForFreeBad) m_Label?.DisableLabel();
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    // ---- the station contract ----

    public bool IsPacientReadyForDiagnoze => m_PacientReadyForDiagnoze;
    public bool IsPacionInDiagnozeChair() => m_PacientReadyForDiagnoze;

    public void ActivateRugPlane()
    {
        if (m_IsActiveRugPlane) return;
        m_IsActiveRugPlane = true;
        m_RugPlane?.ActivateRugPlane();
    }

    public void DiActivateRugPlane()
    {
        if (!m_IsActiveRugPlane) return;
        m_IsActiveRugPlane = false;
        m_RugPlane?.DiActivateRugPlane();
    }

    public void EnableCostumerServiceTimerImage()
    {
        if (m_WaitingForFreeBad || !m_PacientReadyForDiagnoze || m_Label == null || m_Label.m_Activated) return;
        if (m_LabelPosition != null) m_Label.LabelActivation(m_LabelPosition);
    }

    public void DisableCostumerServiceTimerImage() => HideServiceLabel();
    public DiagnozeType ReturnDiagnozeType() => m_DiagnozeType;
    public bool CanSetDiagnozePatient(float waitTime) => waitTime <= m_ClientServiceTime;
    public void ActivateLabel() { if (m_LabelAIPosition != null) m_Label?.LabelActivation(m_LabelAIPosition); }
    public Label? GetReturnLabel() => m_Label;
    public Transform? ReturnAiMovingPosition() => null;
    public void ActivateOperationEffect() { }
    public void DisableOperationEffect() { }

    /// <summary>A hired doctor serves from now on: the player's plate shrinks away.</summary>
    public void DisablePlayerPatientCheckPosition()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
        m_LabelPosition = m_LabelAIPosition;
        if (m_DiagnozeRug == null) return;
        var rug = m_DiagnozeRug;
        rug.Transform.KillTweens();
        rug.Transform.TweenScale(0f, 0.35f).SetEase(Ease.InBack).OnComplete(() => rug.SetActive(false));
    }
}
