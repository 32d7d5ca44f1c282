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
        var cars = world.FindObjectOfType<AmbulanceCarManager>(true)!;
        var porter = world.FindObjectOfType<AiPatientReceiverController>(true)!;
        var doctors = world.FindObjectsOfType<AIEmergencyDoctorController>(true);
        Assert.Equal(EmergencyStations.DoctorCount, doctors.Count);
        foreach (var bay in world.FindObjectOfType<DiagnozeZoneManager>()!.m_DiagnozeListArea) bay.UnlockZone();
        cars.Upgrade();
        porter.Upgrade();
        foreach (var d in doctors) d.Upgrade();
        bed.Host.StepSeconds(20f);
        Assert.Contains(world.FindObjectsOfType<MedicalStretcherController>(), s => s.GameObject.ActiveInHierarchy);
        SavingWrapper.Find()!.SaveAll();

        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "AmbulanceService"), AmbulanceCarManager.IsPurcharedKey));
        Assert.Equal("1", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.PorterStep), "WorkerLevel"));
        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.PorterStep), "IsPurchared"));
        Assert.Equal("True", Saved(SaveIds.PerFloor(1, "Worker_" + EmergencyStations.DoctorSteps[0]), "IsPurchared"));

        bed.Host.LoadScene(GameScenes.Floor1);
        bed.Host.Step();
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        world = bed.World;
        cars = world.FindObjectOfType<AmbulanceCarManager>(true)!;
        porter = world.FindObjectOfType<AiPatientReceiverController>(true)!;
        doctors = world.FindObjectsOfType<AIEmergencyDoctorController>(true);
        // Nothing of the road comes back: no car on it, no stretcher out.
        Assert.DoesNotContain(world.FindObjectsOfType<MedicalStretcherController>(), s => s.GameObject.ActiveInHierarchy);
        Assert.All(cars.m_Ambulance, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.False(porter.GameObject.ActiveSelf);

        // What the bought plates do when they restore themselves.
        foreach (var bay in world.FindObjectOfType<DiagnozeZoneManager>()!.m_DiagnozeListArea) bay.UnlockZone();
        cars.ActivateInGameStart();
        porter.ActivateInGameStart();
        foreach (var d in doctors) d.ActivateInGameStart();
        Assert.True(cars.m_IsPurcharedWorker);
        Assert.Equal(1, porter.m_LevelWorker);
        Assert.True(porter.m_IsPurcharedWorker);
        Assert.All(doctors, d => Assert.Equal(1, d.m_LevelWorker));

        bed.Host.StepSeconds(3f);
        Assert.Contains(cars.m_Ambulance, c => c.GameObject.ActiveSelf && c.m_SplineFollower!.Progress > 0f);
        Until(bed, () => porter.m_AiPacientReceiverStates != AiPatientReceiverController.AiPatientReceiverStates.FindPatientEnvironment, 40f, "the porter goes for a stretcher");
        Until(bed, () => doctors.Any(d => d.m_State != AiPatientReceiverStates.FindPatientInDiagnozeZone), 60f, "a doctor goes for an item");
        Assert.Empty(bed.Errors);
    }

    private static void Until(SceneTestBed bed, Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; t < seconds && !done(); t += 0.1f) bed.Host.StepSeconds(0.1f);
        Assert.True(done(), "timed out waiting until " + what);
    }

    private static string? Saved(string id, string key)
    {
        var json = Prefs.GetString(id);
        var state = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(json);
        return state?.Values.Select(v => v.TryGetValue(key, out var s) ? s : null).FirstOrDefault(v => v != null);
    }
}
