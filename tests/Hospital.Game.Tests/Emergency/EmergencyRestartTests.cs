/*
 * Plays one long story: buy the ambulance road, let it run, save, load the floor again and see it
 * return to work. The first half proves that bays, car service, porters and doctors are in place
 * and that their state reached the store. The second half expects the staff and service to be
 * hired again while the stretchers start from none. Until lets the scene run in small steps until
 * something happens, and Saved reads single values out of the stored JSON.
 */
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Emergency;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Scenes;
using QV.SceneManagement;

namespace Hospital.Game.Tests.Emergency;

/// <summary>The hired road comes back after a restart on the same store; the road itself starts empty.</summary>
public sealed class EmergencyRestartTests
{
    [Fact]
    public void A_restart_on_the_same_store_brings_the_service_the_porter_and_the_doctors_back_at_work()
    {
        using var bed = new SceneTestBed();
        // The emergency room is padlocked until its key; this store has long opened it.
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        var world = bed.World;
        // The bays, the ambulance service, both porters and the three doctors bought on their plates.
        var gpm = world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, Hospital.Game.Scenarios.BoughtFloor.PatientStations);
        foreach (var id in Hospital.Game.Scenarios.BoughtFloor.Of(Hospital.Game.Scenarios.EmergencyScenarios.EmergencyBays, EmergencyStations.ServiceStep,
            EmergencyStations.PorterSteps, EmergencyStations.DoctorSteps))
        {
            // Paid in full, as the last landing bill leaves it.
            var plate = gpm.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<Hospital.Game.Unlocking.PurchareArea>()!;
            // The unlock does not take the money itself here, so both paid sums are filled in
            // first.
            plate.m_PaidMoney = plate.m_TextPaidMoney = plate.m_PurchareCost;
            plate.UnlockArea();
            bed.Host.StepSeconds(2.5f);
        }
        var cars = world.FindObjectOfType<AmbulanceCarManager>(true)!;
        var porters = world.FindObjectsOfType<AiPatientReceiverController>(true);
        var doctors = world.FindObjectsOfType<AIEmergencyDoctorController>(true);
        Assert.Equal(EmergencyStations.PorterSteps.Length, porters.Count);
        Assert.Equal(EmergencyStations.DoctorCount, doctors.Count);
        Assert.True(cars.m_IsPurcharedWorker);
        Assert.All(porters, p => Assert.True(p.GameObject.ActiveSelf));
        // Gives an ambulance time to bring a stretcher out. Without one on the floor now, the
        // later check that none comes back would prove nothing.
        bed.Host.StepSeconds(20f);
        Assert.Contains(world.FindObjectsOfType<MedicalStretcherController>(), s => s.GameObject.ActiveInHierarchy);
        // Must come before the checks on Prefs and before the reload, as both depend on what has
        // been written.
        SavingWrapper.Find()!.SaveAll();

        // Saved values are strings, so a flag is compared with "True" and a level with "1".
        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "AmbulanceService"), AmbulanceCarManager.IsPurcharedKey));
        Assert.Equal("1", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.PorterStep), "WorkerLevel"));
        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.PorterStep), "IsPurchared"));
        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.DoctorSteps[0]), "IsPurchared"));

        // The restart is a fresh load of the floor within the same host, on the same store.
        bed.Host.LoadScene(GameScenes.Floor1);
        bed.Host.Step();
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        world = bed.World;
        // The earlier variables still point at components of the previous scene, so each one is
        // looked up again.
        cars = world.FindObjectOfType<AmbulanceCarManager>(true)!;
        porters = world.FindObjectsOfType<AiPatientReceiverController>(true);
        doctors = world.FindObjectsOfType<AIEmergencyDoctorController>(true);
        // Nothing of the road comes back: no stretcher out; the bought plates hired the staff and the service again.
        Assert.DoesNotContain(world.FindObjectsOfType<MedicalStretcherController>(), s => s.GameObject.ActiveInHierarchy);
        Assert.True(cars.m_IsPurcharedWorker);
        Assert.All(porters, p => Assert.Equal(1, p.m_LevelWorker));
        Assert.All(porters, p => Assert.True(p.m_IsPurcharedWorker));
        Assert.All(doctors, d => Assert.Equal(1, d.m_LevelWorker));
        Assert.All(world.FindObjectOfType<DiagnozeZoneManager>()!.m_DiagnozeListArea, b => Assert.True(b.GameObject.ActiveSelf));
        var porter = porters[0];

        bed.Host.StepSeconds(3f);
        // An active car with progress above zero shows that the service is driving, not merely
        // marked as bought.
        Assert.Contains(cars.m_Ambulance, c => c.GameObject.ActiveSelf && c.m_SplineFollower!.Progress > 0f);
        // Leaving the searching state proves that the rehired porter found work.
        Until(bed, () => porter.m_AiPacientReceiverStates != AiPatientReceiverController.AiPatientReceiverStates.FindPatientEnvironment, 40f, "the porter goes for a stretcher");
        // One doctor at work is enough. The wait is longer because a patient has to be brought in
        // before a doctor can leave the searching state.
        Until(bed, () => doctors.Any(d => d.m_State != AiPatientReceiverStates.FindPatientInDiagnozeZone), 60f, "a doctor goes for an item");
        Assert.Empty(bed.Errors);
    }

    private static void Until(SceneTestBed bed, Func<bool> done, float seconds, string what)
    {
        // The condition is tested before each 0.1 s step, so one that already holds costs no time;
        // 40 s allows about 400 steps.
        for (float t = 0f; t < seconds && !done(); t += 0.1f) bed.Host.StepSeconds(0.1f);
        // Asked once more after the loop, so a condition met on the very last step still passes.
        Assert.True(done(), "timed out waiting until " + what);
    }

    private static string? Saved(string id, string key)
    {
        var json = Prefs.GetString(id);
        // The outer keys name the saved components and the inner ones their values, as in
        // {"SaveProgression":{"MoneyCount":"35"}}. The search takes the first component that has
        // the key, so callers need not name it, and gives null when none has.
        var state = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(json);
        return state?.Values.Select(v => v.TryGetValue(key, out var s) ? s : null).FirstOrDefault(v => v != null);
    }
}
