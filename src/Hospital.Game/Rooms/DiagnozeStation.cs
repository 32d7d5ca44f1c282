using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// What the doctor's office and the x-ray devices share: waiting and medicine chairs, one diagnosis place, the service
/// label with its fill bar, the plate, and the walk from a spot to a chair whose treatment opens once the patient sits.
/// </summary>
public abstract class DiagnozeStation : Behaviour, IMedicineMachine
{
    public const float ReadyDistance = 0.3f;
    public const float ReceptDistance = 0.5f;

    public DiagnozeType m_DiagnozeType;
    public AiPatientActivitie[] m_WaitingPositions = Array.Empty<AiPatientActivitie>();
    public AiPatientActivitie[] m_WaitingMedicinePositions = Array.Empty<AiPatientActivitie>();
    public AiPatientActivitie? m_PacientDiagnozeZone;
    public Transform? m_ClientSpawnPosition;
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

    public AiPatientCharacterSpawner? m_AiCharacterSpawner;
    public MedicineManager? m_MedicineManager;
    public LabelManager? m_LabelManager;
    public List<PacientList> m_SpawnedPatientList = new();
    public PacientList? m_DiagnozePacient;
    public float m_ClientServiceTime;
    public bool m_PacientReadyForDiagnoze;
    public bool m_IsActiveClientCoroutineWork;
    public bool m_WaitingForFreeBad;
    public bool m_IsActiveRugPlane;
    public Label? m_Label;
    public UIBarTimer? m_CostumerServiceTimer;
    public DiagnozeRoomLabel? m_DiagnozeRoomLabel;
    private Action<AiPatientController>? _healed;

    protected DiagnozeStation(DiagnozeType type) { m_DiagnozeType = type; }

    protected override void OnCreate()
    {
        m_SpawnedPatientList = new List<PacientList>();
        var world = World.Current;
        m_AiCharacterSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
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

    /// <summary>The station's arrival routine.</summary>
    public abstract IEnumerator ActivateClients();

    public void ActivateSpawn() => StartArrivals();
    public void SpawnCLients() => StartArrivals();

    protected void StartArrivals()
    {
        if (!m_IsActiveClientCoroutineWork && GameObject.ActiveInHierarchy) StartRoutine(ActivateClients());
    }

    /// <summary>A patient of one of the station's treatments is healed: it leaves the list, and arrivals go on.</summary>
    public void ActivateSpawnAfterHealhyPacient(AiPatientController patient)
    {
        RemoveFromList(patient);
        StartArrivals();
    }

    /// <summary>Occupy the spot for a new patient, bind it there and start its walk.</summary>
    public static void SendAsNew(AiPatientController patient, AiPatientActivitie spot)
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

    /// <summary>Within reach of the diagnosis place and a second there: the patient is ready and the label shows.</summary>
    protected IEnumerator ActivateDiagnozeLabel()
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

    /// <summary>Opens the treatment of the spot the patient was sent to, a second after it gets there.</summary>
    public static IEnumerator ActivateReceptWhenSeated(AiPatientController patient)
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

    public PacientList? ReturnWaiterForDiagnoze()
    {
        foreach (var r in m_SpawnedPatientList) if (!r.m_HaveDiagnoze) return r;
        return null;
    }

    public AiPatientActivitie? ReturnChairFreeAcitivieWaiting() => FirstFree(m_WaitingPositions);
    public AiPatientActivitie? ReturnChairFreeAcitivieWaitingMedicine() => FirstFree(m_WaitingMedicinePositions);

    /// <summary>The first free chair that stands in the room: a chair not bought yet is no place to send anyone.</summary>
    private static AiPatientActivitie? FirstFree(AiPatientActivitie[] spots)
    {
        foreach (var s in spots) if (s != null && !s.m_IsUsed && s.GameObject.ActiveInHierarchy) return s;
        return null;
    }

    public void RemoveFromList(AiPatientController patient)
    {
        for (int i = 0; i < m_SpawnedPatientList.Count; i++)
            if (ReferenceEquals(m_SpawnedPatientList[i].m_AiPatientController, patient)) { m_SpawnedPatientList.RemoveAt(i); return; }
    }

    protected static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>The service label goes, unless it stands for a patient waiting for a bed.</summary>
    protected void HideServiceLabel()
    {
        if (!m_WaitingForFreeBad) m_Label?.DisableLabel();
    }

    // ---- the station contract ----

    public abstract void ClientService(float step);
    public abstract bool CanSetDiagnozePatient(float waitTime);
    public abstract Transform? ReturnAiMovingPosition();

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
    public void ActivateLabel() { if (m_LabelAIPosition != null) m_Label?.LabelActivation(m_LabelAIPosition); }
    public Label? GetReturnLabel() => m_Label;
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
