using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Core;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Floors;
using Hospital.Game.Rooms;

namespace Hospital.Game.Scenarios;

/// <summary>
/// A busy floor for the bench: walk-ins arriving fast, a receptionist and the doctors or devices serving, a nurse
/// handing each open prescription its items, stretcher patients in the wards, and the bills collected as they land;
/// where the stations hold fewer, patients walking out through the floor make up the number. About thirty people queue,
/// walk, sit, lie and are served at once.
/// </summary>
public sealed class PatientCrowd
{
    public const string Name = "patient-crowd";
    public const float ArrivalSeconds = 0.25f;
    public const int StretcherPatients = 14;
    public const float WorkSeconds = 60f;
    /// <summary>Patients about at once: walkers top the stations' patients up to this.</summary>
    public const int Patients = 30;
    /// <summary>Patients this crowd keeps about (<see cref="Patients"/> unless set).</summary>
    public int Target { get; init; } = Patients;
    /// <summary>Frames between two walkers sent out.</summary>
    public const int WalkerSpacing = 20;

    private readonly List<PacientTreatment> _treatments = new();
    private readonly List<ClientPayMoney> _piles = new();
    private readonly List<Money> _bills = new();
    private readonly List<DiagnozeStation> _devices = new();
    private readonly List<Transform> _walkFrom = new();
    private ReceptionDeskManager? _desk;
    private DoctorDiagnozeManager? _office;
    private AiPatientCharacterSpawner? _pool;
    private Transform? _walkTo;
    private MedicinePooler? _items;
    private CollectMoney? _collector;
    private MedicineHolder? _hands;
    private GiveMedicineToPacientAtBad? _giver;
    private int _frame;

    /// <summary>What the crowd needs bought: the pill line, the desk, the office and the ward beds (their plates would otherwise cover the lobby).</summary>
    public static readonly int[] Stations = BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.PatientStations);

    /// <summary>Passes the opening and buys <see cref="Stations"/> on the current floor, as a returning player's store has them.</summary>
    public static void BuyStations()
    {
        BoughtFloor.PassOpening();
        var gpm = World.Current.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()
            ?? throw new ScenarioFailedException("no progression on the floor");
        BoughtFloor.Buy(gpm, Stations);
    }

    /// <summary>Opens the office with 18 objects, speeds up arrivals and lays stretcher patients in some ward beds.</summary>
    public void Populate()
    {
        var world = World.Current;
        GameManager.m_HowMuchObjectUnlocked = 18;
        _desk = world.FindObjectOfType<ReceptionDeskManager>();
        _office = world.FindObjectOfType<DoctorDiagnozeManager>();
        _items = world.FindObjectOfType<MedicinePooler>();
        _collector = world.FindObjectOfType<CollectMoney>();
        if (_desk != null) _desk.m_ClientSpawnTime = ArrivalSeconds;
        if (_office != null) _office.m_ClientSpawnTime = ArrivalSeconds;
        foreach (var d in world.FindObjectsOfType<DiagnozeStation>())
            if (d != _office)
            {
                d.m_ClientSpawnTime = ArrivalSeconds;
                _devices.Add(d);
            }
        _pool = world.FindObjectOfType<AiPatientCharacterSpawner>();
        // Downstairs walkers leave by the front door; upstairs, where the elevator takes one at a time, they cross the
        // floor from one waiting area to another instead of queueing at its door.
        _walkTo = world.FindObjectOfType<ElevatorOutInPositions>() == null ? world.FindObjectOfType<LeaveHospitalPositions>()?.ReturnLeavePosition() : null;
        if (FloorLayout.Current is { } layout)
            foreach (var name in WalkFrom)
                if (layout.Anchor(name) is { } at) _walkFrom.Add(at);
        _treatments.AddRange(world.FindObjectsOfType<PacientTreatment>(true));
        _piles.AddRange(world.FindObjectsOfType<ClientPayMoney>());
        var nurse = new GameObject("Crowd nurse");
        _hands = new GameObject("Hands", nurse.Transform).AddComponent<MedicineHolder>();
        _hands.m_MaxMedicineHold = 1;
        _giver = nurse.AddComponent<GiveMedicineToPacientAtBad>();
        _giver.m_MedicineHolder = _hands;

        var beds = world.FindObjectOfType<PatientBedManager>();
        var pool = world.FindObjectOfType<AiPatientCharacterSpawner>();
        var exit = world.FindObjectOfType<LeaveHospitalPositions>();
        if (beds == null || pool == null || exit == null) return;
        int laid = 0;
        for (int i = beds.m_EmptyBedList.Count - 1; i >= 0 && laid < StretcherPatients; i--)
        {
            var bed = beds.m_EmptyBedList[i];
            var patient = pool.SpawnAiCharacter();
            if (patient == null) break;
            patient.OnActivateObject(bed.Transform, exit.ReturnLeavePosition());
            patient.OnDeseaseActivateCharacter(Medicine.MedicineType.Syrup, DeseasesType.Hard);
            bed.SetIsEmptyBed(true);
            bed.SetBedActivitieToAiCharacter(patient);
            laid++;
        }
    }

    /// <summary>One frame of the staff's work: serve the desk and the doctor, give one item, collect landed bills now and then.</summary>
    public void Step()
    {
        _frame++;
        _desk?.ClientService(ClientService.DefaultDeskServiceTime);
        _office?.ClientService(Time.DeltaTime);
        for (int i = 0; i < _devices.Count; i++) _devices[i].ClientService(Time.DeltaTime);
        if (_frame % WalkerSpacing == 0) SendWalker();
        if (_items != null && _hands != null && _giver != null && (_frame & 7) == 0) NurseStep();
        if (_collector != null && (_frame & 31) == 0) Collect();
    }

    /// <summary>Where walkers set off from: the floors' lobbies, corridors and waiting areas.</summary>
    private static readonly string[] WalkFrom =
    {
        "GrandLobby", "XrayWaitingChair01", "LobbyFountain", "XrayMoneyPile", "LobbyMoneyPile", "CashBagElevator",
        "ReceptionPlate", "DoctorPlate1", "DoctorMoneyPile", "WardMoneyPile",
    };

    /// <summary>One more patient walking out through the floor while fewer than <see cref="Target"/> are about.</summary>
    private void SendWalker()
    {
        if (_pool == null || _walkFrom.Count < 2 || ActivePatients() >= Target) return;
        var patient = _pool.SpawnAiCharacter();
        if (patient == null) return;
        int k = _frame / WalkerSpacing;
        var from = _walkFrom[k % _walkFrom.Count];
        patient.OnActivateObject(from, _walkTo ?? _walkFrom[(k + _walkFrom.Count / 2) % _walkFrom.Count]);
        patient.OnDeseaseActivateCharacter(Medicine.MedicineType.Pill, DeseasesType.Simple);
        patient.LeaveHospitalAnimationEvent();
    }

    private void NurseStep()
    {
        for (int i = 0; i < _treatments.Count; i++)
        {
            var t = _treatments[i];
            if (!t.GameObject.ActiveInHierarchy || t.IsMedicineGiving || t.IsPatientHealthy()) continue;
            var recept = t.ReturnPacientRecept();
            if (recept == null) continue;
            foreach (var line in recept.m_Medicine)
            {
                if (line.m_MedicineGive >= line.m_MedicineNeeded) continue;
                var item = _items!.CreateMedicine(line.m_MedicineType);
                if (item == null) return;
                item.Transform.Position = t.Transform.Position;
                item.GameObject.SetActive(true);
                _hands!.m_MedicineList.Add(item);
                if (!_giver!.GiveStep(t)) { _hands.m_MedicineList.Remove(item); item.OnMedicineReturnToPool(); }
                return;
            }
        }
    }

    private void Collect()
    {
        for (int p = 0; p < _piles.Count; p++)
        {
            _bills.Clear();
            _bills.AddRange(_piles[p].m_MoneyList);
            for (int i = 0; i < _bills.Count; i++)
                if (_bills[i].IsColliderOn) _collector!.Collect(_bills[i]);
        }
    }

    /// <summary>The crowd as a scenario for the window: populate, then let the staff work until the run ends.</summary>
    public static Scenario Build(SteerInput input)
    {
        var crowd = new PatientCrowd();
        var s = new Scenario(Name);
        s.Until("until the floor runs", () => World.Current.FindObjectOfType<DoctorDiagnozeManager>(true) != null && PlayerSteering.Instance.Player != null, 10f);
        BoughtFloor.PastTheOpening(s);
        BoughtFloor.With(s, "the pill line, the desk, the office and the ward beds", Stations);
        s.Do("open a busy floor", crowd.Populate);
        s.Do("stand where the lobby and the office are in view", () => Walk(input, new System.Numerics.Vector3(-6f, 0f, 6f)));
        s.Wait("the staff work", WorkSeconds, crowd.Step);
        return s;
    }

    private static void Walk(SteerInput input, System.Numerics.Vector3 to)
    {
        PlayerSteering.Instance.Input = input;
        PlayerSteering.Instance.WalkTo(to);
    }

    public const string StaffName = "staff-crowd";

    /// <summary>
    /// The crowd on a fully furnished ground floor with every worker of its table hired: nurses, warehouse, mini-lab
    /// and cleaning staff at work among the patients.
    /// </summary>
    public static Scenario BuildWithStaff(SteerInput input)
    {
        var crowd = new PatientCrowd();
        var s = new Scenario(StaffName);
        s.Until("until the floor runs", () => World.Current.FindObjectOfType<DoctorDiagnozeManager>(true) != null && PlayerSteering.Instance.Player != null, 10f);
        BoughtFloor.PastTheOpening(s);
        BoughtFloor.With(s, "everything that stands on the floor", BoughtFloor.Furnishings());
        s.Do("hire every worker", () =>
        {
            var roster = World.Current.FindObjectOfType<Hospital.Game.Content.Staff.StaffRoster>() ?? throw new ScenarioFailedException("no staff roster on the floor");
            foreach (var w in roster.All) ((Hospital.Game.Staff.IWorkerStats)w).Upgrade();
        });
        s.Do("open a busy floor", crowd.Populate);
        s.Do("stand where the lobby and the office are in view", () => Walk(input, new System.Numerics.Vector3(-6f, 0f, 6f)));
        s.Wait("the staff work", WorkSeconds, crowd.Step);
        return s;
    }

    public const string UpperName = "floor2-crowd";

    /// <summary>The upper floor's rooms filling from the elevator as fast as they take patients, walkers making up thirty.</summary>
    public static Scenario BuildUpper(SteerInput input)
    {
        var crowd = new PatientCrowd();
        var s = new Scenario(UpperName);
        s.Do("open the upper floor", () => Hospital.Game.Boot.GameScenes.Open(Hospital.Game.Boot.GameScenes.Floor2));
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == Hospital.Game.Boot.GameScenes.Floor2 && PlayerSteering.Instance.Player != null, 10f);
        s.Do("open a busy floor", crowd.Populate);
        s.Do("stand in the x-ray room's doorway", () => Walk(input, new System.Numerics.Vector3(-5f, 0f, 5f)));
        s.Wait("the rooms work", WorkSeconds, crowd.Step);
        return s;
    }

    /// <summary>Active patients right now.</summary>
    public static int ActivePatients()
    {
        var pool = World.Current.FindObjectOfType<AiPatientCharacterSpawner>();
        int n = 0;
        if (pool != null) foreach (var p in pool.m_AiControllerList) if (p.GameObject.ActiveSelf) n++;
        return n;
    }
}
