using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// The rehabilitation room: patients in plaster come out of the elevator onto its beds (straight in while beds are
/// free and nobody waits, else onto the waiting chairs), have their casts cut with the items of their prescription,
/// then walk to a free exercise place whose spot, once served, heals them.
/// </summary>
public sealed class GypsumRebilitationManager : Behaviour
{
    public const float ArrivalDistance = 0.5f;
    public const float SettleSeconds = 1f;
    public const float PrescriptionDelay = 3f;
    public const float Poll = 1f;
    /// <summary>Drawn when none of the room's diseases is in play.</summary>
    public const Medicine.MedicineType FallbackDisease = Medicine.MedicineType.Scissors;

    /// <summary>An exercise place and the one spot it holds.</summary>
    [Serializable]
    public sealed class RebilitiationPos
    {
        public AiPatientActivitie? m_AiPatientActivitie;
        public ArmRebilitation? m_ArmRebilitation;
        public LegRebilitation? m_LegRebilitation;
        public YogaRebilitation? m_YogaRebilitation;
        public DeseasesType m_DiagnozeType;

        public RebilitationSpot? Spot => (RebilitationSpot?)m_ArmRebilitation ?? (RebilitationSpot?)m_LegRebilitation ?? m_YogaRebilitation;
    }

    public AiPatientActivitie[] m_PacientDiagnozeZone = Array.Empty<AiPatientActivitie>();
    public AiPatientActivitie[] m_WaitingPositions = Array.Empty<AiPatientActivitie>();
    public RebilitiationPos[] m_RebilitationPositions = Array.Empty<RebilitiationPos>();
    public RebilitationTreatment[] m_RebilitationTreatment = Array.Empty<RebilitationTreatment>();
    public List<Medicine.MedicineType> m_DeseasesTypes = new();
    public Recept? m_Recep;
    public float m_ClientSpawnTime = 4f;
    /// <summary>Where patients come out of the elevator (the elevator's walk-out point when unset).</summary>
    public Transform? m_ClientSpawnPosition;

    public AiPatientCharacterSpawner? m_AiCharacterSpawner;
    public MedicineManager? m_MedicineManager;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;
    public List<PacientList> m_SpawnedPatientList = new();
    public PacientList? m_DiagnozePacient;
    public bool m_IsActiveClientCoroutineWork;

    // Declared like a station's, but the room itself is served at its beds and spots.
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum;
    public Transform? m_LabelPosition;
    public Transform? m_LabelAIPosition;
    public UIBarTimer? m_CostumerServiceTimer;
    public DiagnozeRoomLabel? m_DiagnozeRoomLabel;
    public bool m_PacientReadyForDiagnoze;

    private Action<AiPatientController>? _healed;
    private readonly List<(float Key, Medicine.MedicineType Type)> _draw = new();
    private readonly List<(float Key, RebilitiationPos Pos)> _positions = new();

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
        _healed ??= ActivateSpawnAfterHealhyPacient;
        foreach (var t in m_RebilitationTreatment) if (t != null) t.m_HealthyPacient += _healed;
    }

    protected override void OnDisable()
    {
        foreach (var t in m_RebilitationTreatment) if (t != null) t.m_HealthyPacient -= _healed;
    }

    protected override void OnFirstFrame() => StartArrivals();

    // ---- arrivals ----

    public void ActivateSpawn() => StartArrivals();

    /// <summary>
    /// A bed was bought while the arrivals already seat patients on the chairs: the next waiting patient is called
    /// into it (as when a bed frees), and the arrivals go on.
    /// </summary>
    public void CallIntoNewBed()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(MoveIntoDiagnoze());
        StartArrivals();
    }
    public void SpawnCLients() => StartArrivals();

    private void StartArrivals()
    {
        if (!m_IsActiveClientCoroutineWork && GameObject.ActiveInHierarchy) StartRoutine(ActivateClients());
    }

    /// <summary>Free beds first, one per spawn time of game time, while nobody waits; then the chairs, one per spawn time of real time.</summary>
    public IEnumerator ActivateClients()
    {
        // Nothing bought yet to fill: the plate that pops a bed or chair in starts the arrivals afresh.
        if (ReturnEmptyBed() == null && ReturnChairFreeAcitivieWaiting() == null) yield break;
        m_IsActiveClientCoroutineWork = true;
        if (m_SpawnedPatientList.Count == 0)
        {
            for (var bed = ReturnEmptyBed(); bed != null; bed = ReturnEmptyBed())
            {
                var patient = Take();
                if (patient == null) break;
                m_DiagnozePacient = new PacientList(patient);
                DiagnozeStation.SendAsNew(patient, bed);
                Infect(patient);
                StartRoutine(ActivateGypsumRemoveSpot(patient));
                yield return new WaitSeconds(m_ClientSpawnTime);
            }
        }
        int target = ReturnSpawnPatientCount();
        while (m_SpawnedPatientList.Count < target)
        {
            yield return new WaitRealSeconds(m_ClientSpawnTime);
            var chair = ReturnChairFreeAcitivieWaiting();
            if (chair == null) break;
            var patient = Take();
            if (patient == null) break;
            m_SpawnedPatientList.Add(new PacientList(patient));
            DiagnozeStation.SendAsNew(patient, chair);
            Infect(patient);
        }
        m_IsActiveClientCoroutineWork = false;
    }

    private AiPatientController? Take()
    {
        var spawn = SpawnPoint;
        var patient = RoomArrivals.Take(m_AiCharacterSpawner, spawn, m_ElevatorOutInPosition);
        // Put back at once (no wait): the bed's or chair's walk starts from the elevator's door.
        if (patient != null) RoomArrivals.FixPlace(patient, spawn);
        return patient;
    }

    private Transform SpawnPoint => m_ClientSpawnPosition ?? m_ElevatorOutInPosition?.ReturnOutMovePosition() ?? Transform;

    /// <summary>About half the patients are hard cases.</summary>
    private void Infect(AiPatientController patient) =>
        patient.OnDeseaseActivateCharacter(ReturnDeseasesType(), Engine.Core.GameRandom.Value >= 0.5f ? DeseasesType.Hard : DeseasesType.Simple);

    public Medicine.MedicineType ReturnDeseasesType() => RoomArrivals.DrawDisease(m_DeseasesTypes, m_MedicineManager, FallbackDisease, _draw);

    public int ReturnSpawnPatientCount() => m_WaitingPositions.Length;

    public AiPatientActivitie? ReturnEmptyBed()
    {
        foreach (var b in m_PacientDiagnozeZone) if (b != null && b.GameObject.ActiveInHierarchy && !b.m_IsUsed) return b;
        return null;
    }

    public AiPatientActivitie? ReturnChairFreeAcitivieWaiting()
    {
        // A chair not bought yet is no seat: a patient sent there would wait out of sight for good.
        foreach (var c in m_WaitingPositions) if (c != null && c.GameObject.ActiveInHierarchy && !c.m_IsUsed) return c;
        return null;
    }

    /// <summary>A free exercise place, drawn at random among the active ones.</summary>
    public RebilitiationPos? ReturnChairFreeAcitivieWaitingMedicine()
    {
        _positions.Clear();
        foreach (var p in m_RebilitationPositions) _positions.Add((Engine.Core.GameRandom.Value, p));
        _positions.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, p) in _positions)
        {
            var place = p.m_AiPatientActivitie;
            if (place != null && place.GameObject.ActiveInHierarchy && !place.m_IsUsed) return p;
        }
        return null;
    }

    public PacientList? ReturnWaiterForDiagnoze()
    {
        foreach (var r in m_SpawnedPatientList) if (!r.m_HaveDiagnoze) return r;
        return null;
    }

    public void RemoveFromList(AiPatientController patient)
    {
        for (int i = 0; i < m_SpawnedPatientList.Count; i++)
            if (ReferenceEquals(m_SpawnedPatientList[i].m_AiPatientController, patient)) { m_SpawnedPatientList.RemoveAt(i); return; }
    }

    // ---- the bed ----

    /// <summary>A second after the patient lies down (hard cases then lose their plaster look), and 3 s more: its prescription.</summary>
    public IEnumerator ActivateGypsumRemoveSpot(AiPatientController patient)
    {
        var bed = patient.ReturnPacientActivitie();
        if (bed == null) yield break;
        var at = bed.ReturnInteractivePosition();
        while (RoomArrivals.Flat(patient.Transform.Position - at.Position) > ArrivalDistance)
        {
            if (!ReferenceEquals(patient.ReturnPacientActivitie(), bed)) yield break;
            yield return null;
        }
        yield return new WaitSeconds(SettleSeconds);
        if (patient.ReturnDeseasesType() == DeseasesType.Hard) patient.DiactivateSkinObjects();
        yield return new WaitSeconds(PrescriptionDelay);
        if (!ReferenceEquals(patient.ReturnPacientActivitie(), bed)) yield break;
        patient.FollowRecept(false);
        var label = bed.ReturnReceptLabelPosition();
        if (label != null) patient.SetPositionLabel(label.Position);
        var recept = m_Recep?.ReturnRecept(patient.ReturnDeseasesType());
        if (recept != null) patient.SetRecept(recept);
        bed.GetComponent<ActivateRecept>()?.ActivatePacientTreatment();
    }

    // ---- on to an exercise ----

    /// <summary>A bed's patient is healed: it gets its after-cast look and goes to a free exercise place when one is free.</summary>
    public void ActivateSpawnAfterHealhyPacient(AiPatientController patient)
    {
        patient.ChangeSkinandAnimationAfterDiagnoze();
        StartRoutine(CheckFreeRebilitationPosition(patient));
    }

    private IEnumerator CheckFreeRebilitationPosition(AiPatientController patient)
    {
        var pos = ReturnChairFreeAcitivieWaitingMedicine();
        while (pos == null)
        {
            yield return new WaitSeconds(Poll);
            pos = ReturnChairFreeAcitivieWaitingMedicine();
        }
        DiagnozeStation.ReRoute(patient, pos.m_AiPatientActivitie!);
        StartRoutine(MoveIntoDiagnoze());
        StartRoutine(ActivateRebilitationSpot(patient, pos));
        StartArrivals();
    }

    /// <summary>
    /// Calls the first waiting patient into a bed. Each poll takes a bed that is free at that moment: a bed found
    /// earlier may since have been filled by another refill or by the arrivals, and would get a second patient.
    /// </summary>
    public IEnumerator MoveIntoDiagnoze()
    {
        m_DiagnozePacient = null;
        while (ReturnEmptyBed() == null) yield return new WaitSeconds(Poll);
        while (true)
        {
            var bed = ReturnEmptyBed();
            if (bed == null) yield break;
            var record = ReturnWaiterForDiagnoze();
            if (record != null)
            {
                m_DiagnozePacient = record;
                RemoveFromList(record.m_AiPatientController);
                DiagnozeStation.ReRoute(record.m_AiPatientController, bed);
                StartRoutine(ActivateGypsumRemoveSpot(record.m_AiPatientController));
                yield break;
            }
            yield return new WaitSeconds(Poll);
        }
    }

    /// <summary>The patient reaches its exercise place: the place's spot opens.</summary>
    private IEnumerator ActivateRebilitationSpot(AiPatientController patient, RebilitiationPos pos)
    {
        var place = pos.m_AiPatientActivitie!;
        var at = place.ReturnInteractivePosition();
        while (RoomArrivals.Flat(patient.Transform.Position - at.Position) > ArrivalDistance)
        {
            if (!ReferenceEquals(patient.ReturnPacientActivitie(), place)) yield break;
            yield return null;
        }
        pos.m_LegRebilitation?.ActivateLegRebilitation();
        pos.m_ArmRebilitation?.ActivateArmRebilitation();
        pos.m_YogaRebilitation?.ActivateYogaRebilitation();
    }

    // ---- station-like queries nothing calls ----

    public Label? GetReturnLabel() => m_Label;
    public bool IsPacientReadyForDiagnoze() => m_PacientReadyForDiagnoze;
    public bool IsPacionInDiagnozeChair() => m_PacientReadyForDiagnoze;
}
