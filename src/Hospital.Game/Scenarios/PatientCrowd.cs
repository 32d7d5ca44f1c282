using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Core;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rooms;

namespace Hospital.Game.Scenarios;

/// <summary>
/// A busy ground floor for the bench: walk-ins arriving fast, a receptionist and a doctor serving, a nurse handing each
/// open prescription its items, stretcher patients in the wards, and the bills collected as they land. About thirty
/// people queue, walk, sit, lie and are served at once.
/// </summary>
public sealed class PatientCrowd
{
    public const string Name = "patient-crowd";
    public const float ArrivalSeconds = 0.25f;
    public const int StretcherPatients = 14;
    public const float WorkSeconds = 60f;

    private readonly List<PacientTreatment> _treatments = new();
    private readonly List<ClientPayMoney> _piles = new();
    private readonly List<Money> _bills = new();
    private ReceptionDeskManager? _desk;
    private DoctorDiagnozeManager? _office;
    private MedicinePooler? _items;
    private CollectMoney? _collector;
    private MedicineHolder? _hands;
    private GiveMedicineToPacientAtBad? _giver;
    private int _frame;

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
        if (_items != null && _hands != null && _giver != null && (_frame & 7) == 0) NurseStep();
        if (_collector != null && (_frame & 31) == 0) Collect();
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
        BoughtFloor.With(s, "the pill line, the desk, the office and the ward beds", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.PatientStations));
        s.Do("open a busy floor", crowd.Populate);
        s.Do("stand where the lobby and the office are in view", () => PlayerSteering.Instance.WalkTo(new System.Numerics.Vector3(-6f, 0f, 6f)));
        s.Wait("the staff work", WorkSeconds, crowd.Step);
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
