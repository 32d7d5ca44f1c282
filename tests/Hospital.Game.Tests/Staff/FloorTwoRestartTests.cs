/*
 * Opens Floor2 twice on one data directory and checks what survives. The first run buys the steps
 * in Bought and plays for 12 s; it is disposed before the second opens the same directory. The
 * second run buys nothing, so an active machine or worker there can only come from the store. At
 * the end the restored doctor must also serve a patient, which shows that it works and is not
 * merely visible.
 */
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Progression;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Rooms;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;

namespace Hospital.Game.Tests.Staff;

/// <summary>Restarting the upper floor on the same store: what was bought comes back through its plates, nothing of the queues does.</summary>
public sealed class FloorTwoRestartTests : IDisposable
{
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        // An IOException while deleting is swallowed, so a file still held open cannot fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Holds the workers 2011, 2017 and 2109 but not 2046, so the second run has hires that must
    /// return and one that must stay away.
    /// </summary>
    private static readonly int[] Bought = BoughtFloor.Of(BoughtFloor.XrayRoom, BoughtFloor.OperationBandageLine, 2011, 2017, 2019, 2020, 2021, 2109);

    [Fact]
    public void Bought_rooms_machines_and_workers_come_back_through_their_plates_and_work_and_no_patient_comes_back()
    {
        using (var first = new Hospital.Game.Tests.Scenes.SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir))
        {
            BoughtFloor.Buy(first.World.FindObjectOfType<GameProgressionManager>()!, Bought);
            first.Host.StepSeconds(12f);
            // Proves that patients existed before the restart; otherwise the empty lists below
            // would say nothing.
            Assert.NotEmpty(first.World.FindObjectsOfType<XrayDiagnozeManager>().SelectMany(x => x.m_SpawnedPatientList));
        }

        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        bed.Host.Step(2);
        var xrays = bed.World.FindObjectsOfType<XrayDiagnozeManager>();
        Assert.Equal(2, xrays.Count);
        Assert.All(xrays, x => Assert.Empty(x.m_SpawnedPatientList));

        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        var doctor = Assert.IsType<AiDiagnozeDoctor>(roster.ReturnWorker(2011));
        Assert.True(doctor.GameObject.ActiveInHierarchy);
        Assert.True(roster.ReturnWorker(2017)!.GameObject.ActiveInHierarchy);
        Assert.True(roster.ReturnWorker(2109)!.GameObject.ActiveInHierarchy);
        Assert.False(roster.ReturnWorker(2046)!.GameObject.ActiveInHierarchy);
        // Stationed workers store nothing of their own.
        Assert.Equal(0, doctor.m_LevelWorker);

        // The plain search sees active machines only. Single on the wider search then requires
        // exactly one other machine, which must be off.
        var tool = bed.World.FindObjectsOfType<OperationToolsMachine>().OrderBy(m => m.Transform.Position.X).First();
        Assert.True(tool.GameObject.ActiveInHierarchy);
        Assert.False(bed.World.FindObjectsOfType<OperationToolsMachine>(true).Single(m => m != tool).GameObject.ActiveInHierarchy);

        // The restored doctor serves the first x-ray patient on its own.
        var device = (XrayDiagnozeManager)doctor.DiagnozeManager!.GetComponent<IMedicineMachine>()!;
        Assert.False(device.m_Collider!.Enabled);
        bed.Host.RunUntil(() => device.m_PacientReadyForDiagnoze, 40f, "a patient under the first device");
        // Nobody else is sent to the device, so the flag falling within 6 s is the doctor's doing.
        bed.Host.RunUntil(() => !device.m_PacientReadyForDiagnoze, 6f, "the doctor serves it");
        Assert.Empty(bed.Errors);
    }
}
