/*
 * Builds a small world in code for patient tests that do not need a whole scene. The constructor
 * creates the floor, starts listening to the log and switches on the managers; the helpers then
 * add spots, patients, treatments or an office to that world. Objects are mostly prepared while
 * inactive and switched on once their fields are set. Log.Hook and the unlock count are static, so
 * the fixture must be disposed to stop listening.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Patients;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Patients;

/// <summary>A walkable floor with the label and item pools, the catalogue (pills in play), the spot registries and a patient pool.</summary>
internal sealed class PatientBed : IDisposable
{
    public readonly PlayerTestBed Floor;
    public readonly MedicineManager Catalogue;
    public readonly AiPatientCharacterSpawner Pool;
    public readonly AiPatientAdditionalActivities Extra;
    public readonly MedicinePooler Items;
    /// <summary>
    /// Collects each log message that is not of kind Info, so a test can assert that nothing was
    /// reported.
    /// </summary>
    public readonly List<string> Problems = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate instance that was added.
    /// </summary>
    private readonly Action<string, string, LogKind> _hook;

    public PatientBed(int unlocked = 8)
    {
        // The floor comes first because it owns the world the other objects live in. The log hook
        // follows before any manager is created, so problems during their setup are recorded too.
        Floor = new PlayerTestBed();
        GameManager.m_HowMuchObjectUnlocked = unlocked;
        _hook = (message, _, kind) => { if (kind != LogKind.Info) Problems.Add(message); };
        Log.Hook += _hook;
        new GameObject("LabelManager").AddComponent<LabelManager>();
        Items = new GameObject("MedicinePooler").AddComponent<MedicinePooler>();
        // The managers share one object that stays inactive until the catalogue and the patient
        // template are filled in, so they are switched on with their data complete.
        var managers = Inactive("Patients");
        Catalogue = managers.AddComponent<MedicineManager>();
        Catalogue.m_MedicinePickUpPosition.Add(Medicine.MedicineType.Pill);
        Catalogue.m_SimpleDiseasies.Add(Medicine.MedicineType.Pill);
        managers.AddComponent<AiPatientActivitiesManager>();
        Extra = managers.AddComponent<AiPatientAdditionalActivities>();
        managers.AddComponent<PatientBedManager>();
        Pool = managers.AddComponent<AiPatientCharacterSpawner>();
        Pool.m_AiPatientController.Add(PatientPrefab.BuildTemplate(0, PatientPrefab.CreateController()));
        managers.SetActive(true);
    }

    public World World => Floor.World;
    public void Step(int frames = 1) => Floor.Step(frames);
    public void StepSeconds(float s) => Floor.StepSeconds(s);
    /// <summary>Steps until <paramref name="done"/> holds, running <paramref name="each"/> before every frame.</summary>
    public void StepUntil(Func<bool> done, float limit, string what, Action? each = null)
    {
        // Counts 60 frames to the second, so a limit of 3 allows 180 frames. A condition that
        // already holds costs no frame, and it is asked once more after the loop, so success on
        // the last frame still counts.
        int frames = (int)(limit * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            each?.Invoke();
            Step();
        }
        Assert.True(done(), "timed out waiting for: " + what);
    }

    /// <summary>
    /// Hands back an object that is already switched off, so components can be added and set before
    /// the caller activates it.
    /// </summary>
    public static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>A spot of a kind at a place (its start position is the spot itself).</summary>
    public static AiPatientActivitie Spot(ActivitiesObjectEnum kind, Vector3 at, AiPatientActivitie.EnvironmentType env = AiPatientActivitie.EnvironmentType.MedicineActivities, string? name = null)
    {
        var go = Inactive(name ?? kind.ToString());
        go.Transform.Position = at;
        var spot = go.AddComponent<AiPatientActivitie>();
        spot.m_InteractiveObjectName = kind;
        spot.m_EnvironmentType = env;
        go.SetActive(true);
        return spot;
    }

    /// <summary>A pooled patient, activated at a point, ill with <paramref name="type"/>.</summary>
    public AiPatientController Patient(Vector3 at, Medicine.MedicineType type = Medicine.MedicineType.Pill, DeseasesType kind = DeseasesType.Simple)
    {
        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = at;
        var p = Pool.SpawnAiCharacter()!;
        p.OnActivateObject(spawn.Transform, spawn.Transform);
        p.OnDeseaseActivateCharacter(type, kind);
        return p;
    }

    /// <summary>A patient sitting at a spot with a prescription.</summary>
    public AiPatientController SeatedWith(AiPatientActivitie spot, params (Medicine.MedicineType Type, int Needed)[] lines)
    {
        var p = Patient(spot.Transform.Position);
        // The spot is taken before the patient is sent to it, and the prescription is given only
        // once the patient has reached its looping activity, within 3 seconds.
        spot.EnvironmentUsingStarts(p);
        p.SetInteractiveObject(spot, true);
        StepUntil(() => p.ReturnControllState() == AiControllerStates.LoopActivitie, 3f, "the patient sits");
        p.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, lines));
        return p;
    }

    /// <summary>A treatment at a spot (its object switched off until opened), paying onto no pile.</summary>
    public static PacientTreatment Treatment(AiPatientActivitie spot)
    {
        // Placed one unit along Z from the spot and returned inactive; activation is left to the
        // code under test.
        var go = Inactive("Treatment");
        go.Transform.Position = spot.Transform.Position + new Vector3(0f, 0f, 1f);
        var t = go.AddComponent<PacientTreatment>();
        t.m_AiPatientActivitie = spot;
        return t;
    }

    /// <summary>The office with its chairs and places, the prescription set given, its arrivals not started.</summary>
    public DoctorDiagnozeManager Office(int waitingChairs = 6, int medicineChairs = 4, params PacientTreatmentRecept[] recepts)
    {
        var go = Inactive("Office");
        var office = go.AddComponent<DoctorDiagnozeManager>();
        // Waiting chairs stand in a row along X, 1.4 apart: six of them run from -6 to 1. The
        // medicine chairs run along Z from 4 in steps of 1.5, so four end at 8.5.
        office.m_WaitingPositions = Enumerable.Range(0, waitingChairs)
            .Select(i => Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(-6f + 1.4f * i, 0f, 2f), name: "Waiting" + i)).ToArray();
        office.m_WaitingMedicinePositions = Enumerable.Range(0, medicineChairs)
            .Select(i => Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, new Vector3(-8f, 0f, 4f + 1.5f * i), name: "Medicine" + i)).ToArray();
        office.m_PacientDiagnozeZone = Spot(ActivitiesObjectEnum.DoctorDiagnozeZone, new Vector3(0f, 0f, 6f));
        office.m_WithHardDeseasesPacientZone = Spot(ActivitiesObjectEnum.Patient_Room_, new Vector3(4f, 0f, 6f));
        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = new Vector3(0f, 0f, -4f);
        var tutorial = new GameObject("TutorialSpawn");
        tutorial.Transform.Position = new Vector3(2f, 0f, -4f);
        office.m_ClientSpawnPosition = spawn.Transform;
        office.m_TutorialClientSpawnPosition = tutorial.Transform;
        office.m_ClientSpawnTime = 1f;
        var recept = go.AddComponent<Recept>();
        // Without given prescriptions the office gets a single simple one for one pill, the item
        // the fixture has in play.
        recept.m_PacientTreatmentRecept = recepts.Length > 0 ? recepts.ToList() : new List<PacientTreatmentRecept> { new(DeseasesType.Simple, 1, (Medicine.MedicineType.Pill, 1)) };
        office.m_Recep = recept;
        // Switched on last, when chairs, zones, spawn points and prescriptions are all assigned.
        go.SetActive(true);
        return office;
    }

    public void Dispose()
    {
        // Stops listening before the floor is torn down, so messages from the teardown do not land
        // in Problems.
        Log.Hook -= _hook;
        Floor.Dispose();
    }
}
