/*
 * Runs the reception queue and the player's side of serving, at the desk and at diagnosis stations
 * alike. A routine spawns patients until each waiting position is filled, then ends, and every
 * paid service starts it again. The player's trigger callbacks recognise a plate by its tag and
 * look up its parents for the desk or station. Entering and leaving switch the timer label, while
 * each stay callback with the player still advances the service by one step. The desk keeps its
 * own progress, whereas a station is handed a step and tracks the rest itself.
 */
using System.Collections;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Audio;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;

namespace Hospital.Game.Patients;

/// <summary>
/// The reception desk: walk-ins queue in front of it one per arrival interval; while someone serves, a bar fills and
/// the head of the queue pays the desk fee and is handed to the doctor's office.
/// </summary>
public sealed class ReceptionDeskManager : Behaviour
{
    public const string PlateTag = "ReceptionDesk";
    public const int FeeBills = 2;

    public Transform[] m_WaitingPositions = Array.Empty<Transform>();
    public AiPatientCharacterSpawner? m_AiCharacterSpawner;
    public AiPatientActivitiesManager? m_InteractiveActivitiesManager;
    public MedicineManager? m_MedicineManager;
    public DoctorDiagnozeManager? m_DoctorDiagnozeManager;
    public int m_Cost = 5;
    /// <summary>
    /// The queue in order: index 0 is the one being served, and entry i stands at
    /// m_WaitingPositions[i]. Code that removes an entry must send the ones behind it to their new
    /// positions.
    /// </summary>
    public List<AiPatientController> m_AiControllers = new();
    public float m_ClientSpawnTime = 3f;
    public UIBarTimer? m_CostumerServiceTimer;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.Reception_Bar_Label;
    public Transform? m_LabelPosition;
    public ClientPayMoney? m_ClientPayMoney;
    /// <summary>
    /// Seconds served so far for the head of the queue. Only a completed service resets it, so a
    /// player who steps off the plate and returns carries on from the same point.
    /// </summary>
    public float m_ClientServiceTime;
    /// <summary>
    /// True while the spawning routine runs. It keeps a second routine from starting, which would
    /// fill the queue at double pace and could overrun the waiting positions.
    /// </summary>
    public bool m_IsActiveClientCoroutineWork;
    public bool m_FirstClientPaid;
    /// <summary>A receptionist serves the desk: its timer stays shown and the plate is closed to the player.</summary>
    public bool m_HasReceptionist;

    /// <summary>
    /// References already assigned are kept and only the missing ones are searched for in the
    /// world. The queue list and the label are replaced regardless. The label starts hidden until
    /// someone enters the plate.
    /// </summary>
    protected override void OnCreate()
    {
        m_AiControllers = new List<AiPatientController>();
        var world = World.Current;
        m_AiCharacterSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_InteractiveActivitiesManager ??= world.FindObjectOfType<AiPatientActivitiesManager>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_DoctorDiagnozeManager ??= world.FindObjectOfType<DoctorDiagnozeManager>();
        m_LabelManager ??= world.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabel(m_LabelEnum);
        if (m_Label != null)
        {
            if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
            m_CostumerServiceTimer = m_Label.GetComponent<UIBarTimer>();
            m_Label.GameObject.SetActive(false);
        }
    }

    protected override void OnFirstFrame() => SpawnCLients();

    public void SpawnCLients()
    {
        // An inactive desk starts nothing, so SpawnCLients has to be called again once it is
        // active.
        if (!m_IsActiveClientCoroutineWork && GameObject.ActiveInHierarchy) StartRoutine(ActivateClients());
    }

    public bool IsFirstClientPaid() => m_FirstClientPaid;

    private IEnumerator ActivateClients()
    {
        m_IsActiveClientCoroutineWork = true;
        // The wait comes before each spawn, so with four positions and the default 3 seconds the
        // walk-ins appear at about 3, 6, 9 and 12 seconds.
        while (m_AiControllers.Count < m_WaitingPositions.Length)
        {
            yield return new WaitRealSeconds(m_ClientSpawnTime);
            var patient = m_AiCharacterSpawner?.SpawnAiCharacter();
            // No patient to spawn ends the routine early. The flag is still cleared below, so a
            // later SpawnCLients call can resume filling.
            if (patient == null) break;
            patient.OnActivateObject(Transform, Transform);
            // A walk-in is ill on arrival, so the office it is handed to can prescribe for it.
            var type = m_MedicineManager?.ReturnSimpleDeasease() ?? Medicine.MedicineType.Pill;
            patient.OnDeseaseActivateCharacter(type, DeseasesType.Simple);
            m_AiControllers.Add(patient);
            patient.SetTarget(m_WaitingPositions[m_AiControllers.Count - 1]);
        }
        m_IsActiveClientCoroutineWork = false;
    }

    /// <summary>One frame of service; <paramref name="serviceTime"/> is the seconds of standing it takes.</summary>
    public void ClientService(float serviceTime)
    {
        if (m_AiControllers.Count == 0) return;
        var first = m_AiControllers[0];
        // The head is served only once it has no walking target left. After a service the next
        // patient must first finish stepping forward.
        if (!first.IsTargetNull()) return;
        var office = m_DoctorDiagnozeManager;
        // Checked before any time is added, so the bar stands still while the office cannot take
        // anyone, and no fee is taken for a patient who could not be passed on.
        if (office == null || !office.CanTakeDeskPatient()) return;
        // Time is tested before it is added, so payment comes one call after the limit is reached.
        // With a serviceTime of 1.5 and frames of 0.5, three calls show 0, 1/3 and 2/3, and the
        // fourth pays.
        if (m_ClientServiceTime >= serviceTime)
        {
            m_FirstClientPaid = true;
            m_ClientPayMoney?.ClientPay(m_Cost, FeeBills, null);
            var chair = office.ReturnChairFreeAcitivieWaiting();
            if (chair != null) office.AcceptDeskPatient(first, chair);
            m_AiControllers.RemoveAt(0);
            // The head is already removed, so each remaining index is one lower and points to the
            // position ahead.
            for (int i = 0; i < m_AiControllers.Count; i++) m_AiControllers[i].SetTarget(m_WaitingPositions[i]);
            m_ClientServiceTime = 0f;
            m_CostumerServiceTimer?.ResetFillAmountImage();
            // The queue now has a gap. A routine still running will fill it by itself; one that
            // ended on a full queue must be restarted.
            if (!m_IsActiveClientCoroutineWork) SpawnCLients();
            return;
        }
        m_CostumerServiceTimer?.IncreaseTimerFillAmount(serviceTime > 0f ? m_ClientServiceTime / serviceTime : 1f);
        m_ClientServiceTime += Time.DeltaTime;
    }

    public void EnableCostumerServiceTimerImage()
    {
        if (m_Label == null || m_LabelPosition == null) return;
        m_Label.LabelActivation(m_LabelPosition);
        The.Sounds?.customerServiceTimerStart?.Play3D(Transform.Position);
    }

    public void DisableCostumerServiceTimerImage()
    {
        // The desk's plate switching off for a receptionist delivers the player's exit: the timer stays up.
        if (m_HasReceptionist) return;
        m_Label?.DisableLabel();
        The.Sounds?.customerServiceTimerStop?.Play3D(Transform.Position);
    }
}

/// <summary>The tools and animation sets a server uses at one kind of station.</summary>
[Serializable]
public sealed class DiagnozeItemList
{
    public List<GameObject> m_ListObject = new();
    public DiagnozeType m_DiagnozeType;
    /// <summary>
    /// One of these sets is picked at random when the tools are shown. An empty array leaves the
    /// animator's current set alone.
    /// </summary>
    public string[] m_AnimationOverride = Array.Empty<string>();
}

/// <summary>
/// On the player: serves the reception desk and the diagnosis stations while standing still on their plates. The desk
/// takes its service time in seconds; stations take the player's speed times the frame time as their step.
/// </summary>
public sealed class ClientService : Behaviour
{
    public const string DiagnozeBool = "Diagnoze";
    /// <summary>Seconds of standing at the desk per walk-in.</summary>
    public const float DefaultDeskServiceTime = 1.5f;

    public float m_ClientServiceSpeed = 1f;
    public float m_DeskServiceTime = DefaultDeskServiceTime;
    public Mover? m_Mover;
    public MedicineHolder? m_MedicineHolder;
    public string? m_HoldMedicineAnimOvveride = PlayerPrefab.CarrySet;
    public Animator? m_Animator;
    public List<DiagnozeItemList> m_Items = new();
    public ReceptionDeskManager? m_ReceptionDesk;
    public IMedicineMachine? m_MedicineDiagnoze;
    /// <summary>
    /// Set while a station is being served, so that walking off mid-service triggers one clean-up
    /// and later moving frames do nothing.
    /// </summary>
    public bool m_IsActivated;

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == ReceptionDeskManager.PlateTag)
        {
            var desk = go.GetComponentInParent<ReceptionDeskManager>();
            if (desk == null) return;
            m_ReceptionDesk = desk;
            desk.EnableCostumerServiceTimerImage();
        }
        else if (go.Tag == DoctorDiagnozeManager.PlateTag)
        {
            var station = go.GetComponentInParent<IMedicineMachine>();
            if (station == null) return;
            m_MedicineDiagnoze = station;
            station.EnableCostumerServiceTimerImage();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        bool still = StandStill.IsStrictlyStill(m_Mover);
        if (go.Tag == ReceptionDeskManager.PlateTag)
        {
            var desk = go.GetComponentInParent<ReceptionDeskManager>();
            if (desk != null && still) desk.ClientService(m_DeskServiceTime);
        }
        else if (go.Tag == DoctorDiagnozeManager.PlateTag)
        {
            var station = go.GetComponentInParent<IMedicineMachine>();
            if (station == null) return;
            m_MedicineDiagnoze = station;
            if (still && station.IsPacionInDiagnozeChair())
            {
                SetStack(false);
                station.ActivateRugPlane();
                m_IsActivated = true;
                ShowTools(station.ReturnDiagnozeType(), true);
                m_Animator?.SetBool(DiagnozeBool, true);
                // The step is scaled by speed: at speed 2 a frame of 0.02 seconds counts as 0.04.
                // The desk ignores this speed and adds plain frame time.
                station.ClientService(m_ClientServiceSpeed * Time.DeltaTime);
            }
            else if (still || m_IsActivated)
            {
                m_IsActivated = false;
                StopServing(station);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == ReceptionDeskManager.PlateTag)
        {
            go.GetComponentInParent<ReceptionDeskManager>()?.DisableCostumerServiceTimerImage();
        }
        else if (go.Tag == DoctorDiagnozeManager.PlateTag)
        {
            var station = go.GetComponentInParent<IMedicineMachine>();
            if (station == null) return;
            m_IsActivated = false;
            StopServing(station);
            station.DisableCostumerServiceTimerImage();
        }
    }

    /// <summary>
    /// Undoes what serving switched on. The carried stack is shown again, and the animator returns
    /// to the carrying set if the holder has items, otherwise to no override set.
    /// </summary>
    private void StopServing(IMedicineMachine station)
    {
        SetStack(true);
        ShowTools(station.ReturnDiagnozeType(), false);
        station.DiActivateRugPlane();
        m_Animator?.SetBool(DiagnozeBool, false);
        if (m_Animator != null && m_MedicineHolder != null && m_MedicineHolder.m_MedicineList.Count > 0) m_Animator.UseOverrideSet(m_HoldMedicineAnimOvveride);
        else m_Animator?.UseOverrideSet(null);
    }

    private void SetStack(bool show)
    {
        if (m_MedicineHolder != null && m_MedicineHolder.GameObject.ActiveSelf != show) m_MedicineHolder.GameObject.SetActive(show);
    }

    private void ShowTools(DiagnozeType type, bool show)
    {
        foreach (var list in m_Items)
        {
            // Only lists of the station's own type are touched; tools of other types keep their
            // state.
            if (list.m_DiagnozeType != type) continue;
            foreach (var o in list.m_ListObject) if (o != null && o.ActiveSelf != show) o.SetActive(show);
            if (show && list.m_AnimationOverride.Length > 0 && m_Animator != null)
                m_Animator.UseOverrideSet(list.m_AnimationOverride[GameRandom.Range(0, list.m_AnimationOverride.Length)]);
        }
    }
}
