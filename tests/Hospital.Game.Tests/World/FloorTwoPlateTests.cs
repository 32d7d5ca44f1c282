using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenes;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>The upper floor's plates: what a bought stack lists, what a bought bed or chair starts, whom the trainers serve.</summary>
public sealed class FloorTwoPlateTests : IDisposable
{
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static GameProgressionManager Progression(SceneTestBed bed) => bed.World.FindObjectOfType<GameProgressionManager>()!;

    [Theory]
    [InlineData(2021, T.OperationToolBox)]
    [InlineData(2072, T.VinylGreen)]
    [InlineData(2106, T.Scissors)]
    public void A_bought_stack_puts_its_item_on_the_prescription_list_and_again_after_a_restart(int step, T type)
    {
        using (var first = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir))
        {
            var list = first.World.FindObjectOfType<MedicineManager>()!;
            Assert.False(list.IsMedicine(type));
            BoughtFloor.Buy(Progression(first), step);
            first.Host.Step();
            Assert.True(list.IsMedicine(type));
        }
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        bed.Host.Step(2);
        Assert.True(bed.World.FindObjectOfType<MedicineManager>()!.IsMedicine(type));
    }

    [Fact]
    public void The_gym_takes_no_patient_before_its_places_are_bought_and_a_bought_bed_gets_one()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        var room = bed.World.FindObjectOfType<GypsumRebilitationManager>(true)!;
        bed.Host.StepSeconds(12f);
        Assert.Empty(room.m_SpawnedPatientList);
        Assert.All(room.m_WaitingPositions, c => Assert.False(c.m_IsUsed));

        BoughtFloor.Buy(Progression(bed), 2104);
        var first = room.m_PacientDiagnozeZone[0];
        bed.Host.RunUntil(() => first.m_IsUsed, 8f, "the first bed gets a patient");
        // Only the bought chair is offered: the two in the gym's box stay empty.
        bed.Host.StepSeconds(12f);
        Assert.False(room.m_WaitingPositions[1].m_IsUsed || room.m_WaitingPositions[2].m_IsUsed);
    }

    [Theory]
    [InlineData(StationedKind.Trainer)]
    [InlineData(StationedKind.Operation)]
    public void Each_stationed_worker_serves_the_stations_of_its_own_row(StationedKind kind)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        var layout = Hospital.Game.Floors.FloorLayout.Current!;
        foreach (var row in StationedStaff.Floor2.Where(r => r.Kind == kind))
        {
            var worker = Assert.IsAssignableFrom<AiStationWorker>(roster.ReturnWorker(row.StepId));
            Assert.Equal(row.Stations.Length, worker.m_AiDoctorTreatment.Length);
            for (int i = 0; i < row.Stations.Length; i++)
            {
                var station = (Hospital.Engine.Core.Component)worker.m_AiDoctorTreatment[i].ReturnOperation()!;
                Assert.Equal(kind == StationedKind.Trainer ? typeof(RebilitationSpot) : typeof(Hospital.Game.Patients.Operations.PatientOperation),
                    kind == StationedKind.Trainer ? station.GetType().BaseType : station.GetType());
                var at = layout.Anchor(row.Stations[i])!.Position;
                var d = float.MaxValue;
                for (var t = station.Transform; t != null; t = t.Parent) d = MathF.Min(d, System.Numerics.Vector3.Distance(t.Position, at));
                Assert.True(d < 0.05f, $"{row.Name}'s station {i} stands {d:0.00} m from {row.Stations[i]}");
            }
        }
    }
}
