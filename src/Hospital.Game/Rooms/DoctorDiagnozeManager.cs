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
public class DoctorDiagnozeManager : DiagnozeStation
{
    public const string PlateTag = "Diagnoze";
    /// <summary>Arrivals begin at this many unlocked objects; at or below it the office serves one patient at a time.</summary>
    public const int OpeningObjects = 5;
    public const float HardCaseShare = 0.9f;

    public AiPatientActivitie? m_WithHardDeseasesPacientZone;
    public Transform? m_TutorialClientSpawnPosition;
    public int m_HowMuchSpawnHardPatient = 1;

    public PatientBedManager? m_PatientBadManager;
    public bool m_FirstClient;
    public int m_HowMuchSpawnedHardPatient;
    private bool _waiterPollRunning;

    public DoctorDiagnozeManager() : base(DiagnozeType.DoctorDiagnoze) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_PatientBadManager ??= World.Current.FindObjectOfType<PatientBedManager>();
    }

    // ---- arrivals ----

    /// <summary>The arrival routine: waits for the office to open, then fills the chairs up to the count the progression allows.</summary>
    public override IEnumerator ActivateClients()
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

    public bool IsFreebed(EmptyBed? bed) => bed == null && m_WithHardDeseasesPacientZone != null && m_WithHardDeseasesPacientZone.IsUsingEnvironment();
    public bool IsFirstClient() => m_FirstClient;

    // ---- service ----

    public override void ClientService(float step)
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

    // ---- the station contract ----

    public override bool CanSetDiagnozePatient(float waitTime) => waitTime <= m_ClientServiceTime;
    public override Transform? ReturnAiMovingPosition() => null;
}
