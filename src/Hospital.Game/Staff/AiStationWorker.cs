using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Rooms;

namespace Hospital.Game.Staff;

public enum AiOperationDoctorStates { FindOperationSpot = 0, GoOperate = 1, Operate = 2, Upgrade = 3 }

public enum AiRehabiliatationTrainerStates { FindTrainingPatient = 0, GoTrain = 1, TrainPatient = 2, Upgrade = 3 }

/// <summary>The trainer's animation sets for one kind of exercise station.</summary>
[Serializable]
public sealed class TrainerAnimTypes
{
    public DiagnozeType m_DiagnozeType;
    /// <summary>Names of the animator's override sets, one chosen at random per arrival.</summary>
    public string[] m_AnimationOverride = Array.Empty<string>();
}

/// <summary>
/// A hired worker who serves stations instead of carrying: it waits at home until one of its stations (in priority
/// order) has a patient ready, walks to the station's stand point, and drives the station's service timer with its
/// own speed until the station has no patient ready.
/// </summary>
public abstract class AiStationWorker : AiWorker
{
    public const string StartOperateBool = "StartOperate";

    public AiDoctorTreatment[] m_AiDoctorTreatment = Array.Empty<AiDoctorTreatment>();
    public List<IMedicineMachine> m_MedicineMachines = new();
    public IMedicineMachine? m_SelectedMedicineMachine;
    public float m_PacientServiceSpeed = 1f;

    // The states of both enums share their numbers: find 0, go 1, serve 2, idle 3.
    private int _state;
    private int _stoppedState;

    protected int State => _state;

    protected override void OnWorkerCreate() => CollectStations();

    private void CollectStations()
    {
        m_MedicineMachines.Clear();
        foreach (var marker in m_AiDoctorTreatment)
            if (Component.Exists(marker) && marker.ReturnOperation() is { } station) m_MedicineMachines.Add(station);
    }

    protected override void Step()
    {
        // A worker built at run time is handed its markers after it was created.
        if (m_MedicineMachines.Count == 0 && m_AiDoctorTreatment.Length > 0) CollectStations();
        switch (_state)
        {
            case 0: Find(); break;
            case 1: Go(); break;
            case 2: Serve(); break;
            default: Rest(); break;
        }
    }

    protected override void GoIdle()
    {
        _stoppedState = _state;
        _state = 3;
    }

    /// <summary>The state the worker was in when it was parked.</summary>
    protected int StoppedState => _stoppedState;

    private void Find()
    {
        if (m_Target == null) WalkHome();
        foreach (var station in m_MedicineMachines)
        {
            if (!station.IsPacientReadyForDiagnoze) continue;
            m_SelectedMedicineMachine = station;
            WalkTo(station.ReturnAiMovingPosition());
            _state = 1;
            return;
        }
    }

    private void Go()
    {
        if (!MovoToTarget()) return;
        var station = m_SelectedMedicineMachine;
        if (station != null) Arrive(station);
        _state = 2;
    }

    private void Serve()
    {
        var station = m_SelectedMedicineMachine;
        if (station != null && station.IsPacientReadyForDiagnoze) station.ClientService(m_PacientServiceSpeed * Time.DeltaTime);
        if (station != null && station.IsPacientReadyForDiagnoze) return;
        if (station != null) Done(station);
        m_SelectedMedicineMachine = null;
        _state = 0;
    }

    /// <summary>At the station: the work animation starts (and the operation effect, for the doctors).</summary>
    protected virtual void Arrive(IMedicineMachine station)
    {
        m_Animator?.SetBool(StartOperateBool, true);
        station.ActivateOperationEffect();
    }

    /// <summary>The station has no patient ready any more: the work animation and effect stop.</summary>
    protected virtual void Done(IMedicineMachine station)
    {
        m_Animator?.SetBool(StartOperateBool, false);
        station.DisableOperationEffect();
    }
}

/// <summary>Operates on the operation beds (and, as the therapist, serves the couches and music spots).</summary>
public sealed class AiOperationRoomDoctorController : AiStationWorker
{
    public AiOperationDoctorStates currentState;

    public AiOperationDoctorStates ReturnState() => (AiOperationDoctorStates)State;

    protected override void GoIdle()
    {
        base.GoIdle();
        currentState = (AiOperationDoctorStates)StoppedState;
    }
}

/// <summary>Fits prostheses; its tools show while it works.</summary>
public sealed class AiProthesesDoctorController : AiStationWorker
{
    public AiOperationDoctorStates currentState;
    public GameObject[] m_Tools = Array.Empty<GameObject>();

    public AiOperationDoctorStates ReturnState() => (AiOperationDoctorStates)State;

    protected override void GoIdle()
    {
        base.GoIdle();
        currentState = (AiOperationDoctorStates)StoppedState;
    }

    protected override void Arrive(IMedicineMachine station)
    {
        foreach (var t in m_Tools) if (GameObject.Exists(t)) t.SetActive(true);
        base.Arrive(station);
    }

    protected override void Done(IMedicineMachine station)
    {
        base.Done(station);
        foreach (var t in m_Tools) if (GameObject.Exists(t)) t.SetActive(false);
    }
}

/// <summary>Trains the patients on the exercise places, with an animation set picked by the kind of place.</summary>
public sealed class AiRehabiliatationTrainerController : AiStationWorker
{
    public AiRehabiliatationTrainerStates currentState;
    public TrainerAnimTypes[] m_TrainerAnimTypes = Array.Empty<TrainerAnimTypes>();

    public AiRehabiliatationTrainerStates ReturnState() => (AiRehabiliatationTrainerStates)State;

    protected override bool SavesOnHire => false;

    protected override void GoIdle()
    {
        base.GoIdle();
        currentState = (AiRehabiliatationTrainerStates)StoppedState;
    }

    protected override void Arrive(IMedicineMachine station)
    {
        var type = station.ReturnDiagnozeType();
        foreach (var entry in m_TrainerAnimTypes)
        {
            if (entry == null || entry.m_DiagnozeType != type || entry.m_AnimationOverride.Length == 0) continue;
            m_Animator?.UseOverrideSet(entry.m_AnimationOverride[GameRandom.Range(0, entry.m_AnimationOverride.Length)]);
        }
        m_Animator?.SetBool(StartOperateBool, true);
    }

    protected override void Done(IMedicineMachine station) => m_Animator?.SetBool(StartOperateBool, false);
}

/// <summary>
/// The diagnosis doctor: stands at one diagnosis station and never walks; from the first frame it is on duty the
/// player's spot there is off, and every frame it serves the station with its own speed.
/// </summary>
public sealed class AiDiagnozeDoctor : AiWorker
{
    public const string DiagnozeBool = "Diagnoze";
    /// <summary>Seconds between the hire and the doctor's appearance (on real time).</summary>
    public const float HireDelay = 0.5f;

    public GameObject? DiagnozeManager;
    public IMedicineMachine? m_ReceptionDesk;
    public float m_PacientServiceSpeed = 1f;

    private bool _hiring;

    protected override void OnWorkerCreate() => m_ReceptionDesk ??= Desk();

    private IMedicineMachine? Desk() => GameObject.Exists(DiagnozeManager) ? DiagnozeManager!.GetComponent<IMedicineMachine>() : null;

    protected override void OnFirstFrame() => ActivateInGameStart();

    public override void ActivateInGameStart()
    {
        GameObject.SetActive(true);
        (m_ReceptionDesk ??= Desk())?.DisablePlayerPatientCheckPosition();
    }

    public override void Upgrade()
    {
        if (!GameObject.ActiveSelf && !_hiring)
        {
            _hiring = true;
            var desk = m_ReceptionDesk ??= Desk();
            desk?.GetReturnLabel()?.DisableLabel();
            Tweens.DelayedCall(HireDelay, () =>
            {
                _hiring = false;
                if (IsDestroyed) return;
                GameObject.SetActive(true);
                desk?.DisablePlayerPatientCheckPosition();
                PlayHireBurst();
                desk?.ActivateLabel();
            });
        }
        m_IsPurcharedWorker = true;
        m_LevelWorker++;
        Save();
    }

    protected override void Step()
    {
        var desk = m_ReceptionDesk ??= Desk();
        if (desk == null) return;
        desk.ClientService(m_PacientServiceSpeed * Time.DeltaTime);
        if (desk.IsPacientReadyForDiagnoze) m_Animator?.SetBool(DiagnozeBool, !desk.CanSetDiagnozePatient(m_PacientServiceSpeed));
    }

    /// <summary>It has nothing to park.</summary>
    protected override void GoIdle() { }
}
