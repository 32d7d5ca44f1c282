using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// A treatment room upstairs: brings patients out of the elevator onto its waiting chairs, one per spawn interval while
/// the queue is short, and calls the longest-waiting one to each of its spots as the spot frees.
/// </summary>
public abstract class TreatmentRoomManager : Behaviour
{
    /// <summary>A patient is within this (flat) distance of its place: the spot opens a few seconds later.</summary>
    public const float ArrivedDistance = 0.5f;
    /// <summary>Seconds between the patient's arrival at a spot and the spot becoming servable.</summary>
    public const float ServableDelay = 4f;
    /// <summary>Seconds between two looks at an empty queue.</summary>
    public const float QueuePoll = 1f;

    /// <summary>A disease a room hands out: the item that cures it and how hard the case is.</summary>
    public struct PatientType
    {
        public PatientType(Medicine.MedicineType type, DeseasesType kind) { m_MedicineType = type; m_DeseasesType = kind; }

        public Medicine.MedicineType m_MedicineType;
        public DeseasesType m_DeseasesType;
    }

    public AiPatientActivitie[] m_WaitingPositions = Array.Empty<AiPatientActivitie>();
    public List<PatientType> m_DeseasesTypes = new();
    public float m_ClientSpawnTime = 4f;

    public AiPatientCharacterSpawner? m_AiCharacterSpawner;
    public MedicineManager? m_MedicineManager;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;
    public List<PacientList> m_SpawnedPatientList = new();
    public bool m_IsActiveClientCoroutineWork;

    private readonly List<(float Key, PatientType Type)> _draw = new();
    /// <summary>Spots that asked for a patient while the room was switched off; they are called in once it is on.</summary>
    private readonly List<(AiPatientActivitie Place, TreatmentSpot Spot)> _pending = new();

    protected override void OnCreate()
    {
        m_SpawnedPatientList = new List<PacientList>();
        var world = World.Current;
        m_AiCharacterSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_ElevatorOutInPosition ??= world.FindObjectOfType<ElevatorOutInPositions>();
    }

    protected override void OnEnable()
    {
        if (_pending.Count == 0) return;
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var (place, spot) in waiting) CallIn(place, spot);
    }

    protected override void OnFirstFrame() => StartArrivals();

    // ---- arrivals ----

    public void ActivateSpawn() => StartArrivals();
    public void SpawnCLients() => StartArrivals();

    protected void StartArrivals()
    {
        if (!m_IsActiveClientCoroutineWork && GameObject.ActiveInHierarchy) StartRoutine(ActivateClients());
    }

    /// <summary>The arrival routine: one patient per spawn interval (real time) until every waiting chair is taken.</summary>
    public IEnumerator ActivateClients()
    {
        m_IsActiveClientCoroutineWork = true;
        while (m_SpawnedPatientList.Count < ReturnSpawnPatientCount())
        {
            yield return new WaitRealSeconds(m_ClientSpawnTime);
            // A chair can still be held by a patient walking off it to a spot: wait for it rather than double-book it.
            var chair = ReturnChairFreeAcitivieWaiting();
            if (chair == null) continue;
            var patient = m_AiCharacterSpawner?.SpawnAiCharacter();
            if (patient == null) break;
            var elevator = m_ElevatorOutInPosition;
            // Out of the elevator at its walk-out point, back in at its walk-in point, as every room of the floor.
            var spawn = elevator?.ReturnOutMovePosition() ?? Transform;
            var leave = elevator?.ReturnInMovePosition() ?? spawn;
            patient.OnActivateObject(spawn, leave);
            m_SpawnedPatientList.Add(new PacientList(patient));
            DiagnozeStation.SendAsNew(patient, chair);
            var type = ReturnDeseasesType();
            patient.OnDeseaseActivateCharacter(type.m_MedicineType, type.m_DeseasesType);
        }
        m_IsActiveClientCoroutineWork = false;
    }

    /// <summary>
    /// A shuffled walk of the room's diseases: the one being introduced wins (and the introduction is spent), else the
    /// first the catalogue has in play; with none, the list's first entry.
    /// </summary>
    public PatientType ReturnDeseasesType()
    {
        if (m_DeseasesTypes.Count == 0) return default;
        _draw.Clear();
        foreach (var t in m_DeseasesTypes) _draw.Add((GameRandom.Value, t));
        _draw.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, t) in _draw)
        {
            if (GameManager.m_IntriduceMedicineIndex == (int)t.m_MedicineType)
            {
                GameManager.m_IntriduceMedicineIndex = -1;
                return t;
            }
            if (m_MedicineManager != null && m_MedicineManager.IsMedicine(t.m_MedicineType)) return t;
        }
        return m_DeseasesTypes[0];
    }

    public int ReturnSpawnPatientCount() => m_WaitingPositions.Length;

    public AiPatientActivitie? ReturnChairFreeAcitivieWaiting()
    {
        // A chair not bought yet is no seat: a patient sent there would wait out of sight for good.
        foreach (var c in m_WaitingPositions) if (IsStanding(c) && !c.m_IsUsed) return c;
        return null;
    }

    /// <summary>Whether a place is bought and in the world.</summary>
    public static bool IsStanding(AiPatientActivitie? place) => place != null && place.GameObject.ActiveInHierarchy;

    public void RemoveFromList(AiPatientController patient)
    {
        for (int i = 0; i < m_SpawnedPatientList.Count; i++)
            if (ReferenceEquals(m_SpawnedPatientList[i].m_AiPatientController, patient)) { m_SpawnedPatientList.RemoveAt(i); return; }
    }

    // ---- calling patients in ----

    /// <summary>Starts the call-in routine for a spot (later, if the room is switched off now).</summary>
    public void CallIn(AiPatientActivitie place, TreatmentSpot spot)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(CallInRoutine(place, spot));
        else _pending.Add((place, spot));
    }

    /// <summary>
    /// Waits for a queued patient and for the spot's place to stand (a bed not bought yet is no place: a patient sent
    /// there would wait at the room's wall for good), walks the longest-waiting one there, and opens the spot once it is there.
    /// </summary>
    protected IEnumerator CallInRoutine(AiPatientActivitie place, TreatmentSpot spot)
    {
        while (m_SpawnedPatientList.Count == 0 || !IsStanding(place)) yield return new WaitSeconds(QueuePoll);
        var patient = m_SpawnedPatientList[0].m_AiPatientController;
        m_SpawnedPatientList.RemoveAt(0);
        DiagnozeStation.ReRoute(patient, place);
        StartRoutine(ActivationRoutine(patient, spot));
        StartArrivals();
    }

    /// <summary>Once the patient is at its place (within half a metre), a few seconds later the spot can be served.</summary>
    public static IEnumerator ActivationRoutine(AiPatientController patient, TreatmentSpot spot)
    {
        var place = patient.ReturnPacientActivitie();
        if (place == null) yield break;
        var at = place.ReturnInteractivePosition();
        while (Flat(patient.Transform.Position - at.Position) > ArrivedDistance)
        {
            if (!ReferenceEquals(patient.ReturnPacientActivitie(), place)) yield break;
            yield return null;
        }
        yield return new WaitSeconds(ServableDelay);
        spot.MakeServable();
    }

    public static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}

/// <summary>The therapy room's manager: its spots are the couches.</summary>
public sealed class TherapyRoomManager : TreatmentRoomManager
{
    public void MoveInTherapyRoom(AiPatientActivitie place, TherapyDiagnoze spot) => CallIn(place, spot);
    public IEnumerator StartMoveIntoTherapyRoom(AiPatientActivitie place, TherapyDiagnoze spot) => CallInRoutine(place, spot);
    public IEnumerator ActivateTherapyZone(AiPatientController patient, TherapyDiagnoze spot) => ActivationRoutine(patient, spot);
}

/// <summary>The prosthesis lab's manager: its spots are the leg and arm beds.</summary>
public sealed class ProthesisRoomManager : TreatmentRoomManager
{
    public void MoveInProthesisRoom(AiPatientActivitie place, ProthesisDiagnoze spot) => CallIn(place, spot);
    public IEnumerator StartMoveInProthesisRoom(AiPatientActivitie place, ProthesisDiagnoze spot) => CallInRoutine(place, spot);
    public IEnumerator ActivateProthesisDiagnozeZone(AiPatientController patient, ProthesisDiagnoze spot) => ActivationRoutine(patient, spot);
}

/// <summary>
/// A room fed only by other rooms (music, art): it queues the patients seated on its chairs and calls the
/// longest-waiting one to each spot as the spot frees. Switched off (not bought), it offers no chair.
/// </summary>
public abstract class TherapyQueueManager : Behaviour
{
    public AiPatientActivitie[] m_WaitingPositions = Array.Empty<AiPatientActivitie>();
    public List<AiPatientController> m_SpawnedPatientList = new();
    private readonly List<(AiPatientActivitie Place, TreatmentSpot Spot)> _pending = new();

    protected override void OnCreate() => m_SpawnedPatientList = new List<AiPatientController>();

    protected override void OnEnable()
    {
        if (_pending.Count == 0) return;
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var (place, spot) in waiting) MoveInMusicTherapyRoom(place, spot);
    }

    /// <summary>The first free chair, occupied for <paramref name="patient"/>, who joins the queue; none while all are used or the room is off.</summary>
    public AiPatientActivitie? ReturnChairFreeAcitivieWaiting(AiPatientController patient)
    {
        if (!GameObject.ActiveInHierarchy) return null;
        foreach (var c in m_WaitingPositions)
        {
            if (!TreatmentRoomManager.IsStanding(c) || c.m_IsUsed) continue;
            c.EnvironmentUsingStarts(patient);
            AddToList(patient);
            return c;
        }
        return null;
    }

    public void AddToList(AiPatientController patient) => m_SpawnedPatientList.Add(patient);
    public void RemoveFromList(AiPatientController patient) => m_SpawnedPatientList.Remove(patient);

    public void MoveInMusicTherapyRoom(AiPatientActivitie place, TreatmentSpot spot)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(StartMoveIntoMusicTherapyRoom(place, spot));
        else _pending.Add((place, spot));
    }

    /// <summary>Waits for a seated patient and walks the first one to the spot; no arrivals of its own.</summary>
    public IEnumerator StartMoveIntoMusicTherapyRoom(AiPatientActivitie place, TreatmentSpot spot)
    {
        while (m_SpawnedPatientList.Count == 0 || !TreatmentRoomManager.IsStanding(place)) yield return new WaitSeconds(TreatmentRoomManager.QueuePoll);
        var patient = m_SpawnedPatientList[0];
        m_SpawnedPatientList.RemoveAt(0);
        DiagnozeStation.ReRoute(patient, place);
        StartRoutine(ActivateMusicTherapy(patient, spot));
    }

    public IEnumerator ActivateMusicTherapy(AiPatientController patient, TreatmentSpot spot) => TreatmentRoomManager.ActivationRoutine(patient, spot);
}

/// <summary>The music room: Vinyl patients from the therapy couches wait here for a music spot.</summary>
public sealed class MusicTherapyManager : TherapyQueueManager { }

/// <summary>The art room: built like the music room; nothing seats a patient on its chairs.</summary>
public sealed class ArtTherapyManager : TherapyQueueManager { }
