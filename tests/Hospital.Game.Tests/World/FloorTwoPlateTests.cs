/*
 * Buys progression steps on the upper floor and checks what each one sets going: prescriptions,
 * patients and the workers' stations. Each test boots a scene on its own temporary data directory,
 * usually opens the padlocked rooms, buys steps through BoughtFloor.Buy and runs the host until
 * something happens or a time limit ends. Tests that expect nobody to come wait first and buy
 * afterwards, so that the purchase is the only difference between the two halves.
 */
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
    /// <summary>
    /// One directory per test instance: it keeps saves apart between tests, yet lets a second bed
    /// in the same test load what the first one saved.
    /// </summary>
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // during the cleanup is ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static GameProgressionManager Progression(SceneTestBed bed) => bed.World.FindObjectOfType<GameProgressionManager>()!;

    [Theory]
    [InlineData(2021, T.OperationToolBox)]
    [InlineData(2072, T.VinylGreen)]
    [InlineData(2106, T.Scissors)]
    public void A_bought_stack_puts_its_item_on_the_prescription_list_and_again_after_a_restart(int step, T type)
    {
        // The block disposes the first bed before the second opens the same directory, which makes
        // this a restart and not two games running at once.
        using (var first = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir))
        {
            var list = first.World.FindObjectOfType<MedicineManager>()!;
            // The item must be missing beforehand, or the check after buying would prove nothing.
            Assert.False(list.IsMedicine(type));
            BoughtFloor.Buy(Progression(first), step);
            first.Host.Step();
            Assert.True(list.IsMedicine(type));
        }
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        // Nothing is bought in this run, so the item can only be listed because of the saved
        // progress.
        bed.Host.Step(2);
        Assert.True(bed.World.FindObjectOfType<MedicineManager>()!.IsMedicine(type));
    }

    [Fact]
    public void The_gym_takes_no_patient_before_its_places_are_bought_and_a_bought_bed_gets_one()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        // With the rooms open, a locked door cannot be the reason why no patient comes.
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
        // Chair 0 is left out of the check because a patient may rightly be using it.
        Assert.False(room.m_WaitingPositions[1].m_IsUsed || room.m_WaitingPositions[2].m_IsUsed);
    }

    [Fact]
    public void The_therapy_and_prosthesis_rooms_seat_nobody_before_their_chairs_are_bought()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        var rooms = bed.World.FindObjectsOfType<TreatmentRoomManager>(true);
        Assert.NotEmpty(rooms);
        bed.Host.StepSeconds(15f);
        // Asserted for all rooms before anything is bought; the NotEmpty check above keeps this
        // from passing on an empty list.
        Assert.All(rooms, r => Assert.Empty(r.m_SpawnedPatientList));
        BoughtFloor.Buy(Progression(bed), BoughtFloor.TherapyRooms);
        // The rooms share one manager class, so the therapy room is told apart by the names of its
        // waiting chairs.
        var therapy = rooms.First(r => r.m_WaitingPositions.Any(c => c.GameObject.Name.StartsWith("TherapyWaitingChair", StringComparison.Ordinal)));
        bed.Host.RunUntil(() => therapy.m_SpawnedPatientList.Count > 0, 20f, "a patient takes a bought therapy chair");
    }

    /// <summary>Chairs bought, the spots they feed not: every patient who came waits on a bought place.</summary>
    [Theory]
    [InlineData(new[] { 2079 })]
    [InlineData(new[] { 2054 })]
    public void Patients_are_called_only_to_bought_places(int[] bought)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        BoughtFloor.Buy(Progression(bed), bought);
        // Inactive patients are included, because the list is fetched once and they may be
        // switched on later; the checks below skip those that are not active.
        var patients = bed.World.FindObjectsOfType<Hospital.Game.Patients.AiPatientController>(true);
        // Without this wait the loop below could pass with no patient present. A null place means
        // that the patient has not been sent anywhere yet.
        bed.Host.RunUntil(() => patients.Any(p => p.GameObject.ActiveInHierarchy && p.ReturnPacientActivitie() != null), 30f, "a patient comes");
        // Patients move on from place to place, so the rule is sampled once a second for 40
        // seconds instead of only on arrival.
        for (int s = 0; s < 40; s++)
        {
            bed.Host.StepSeconds(1f);
            foreach (var p in patients)
                if (p.GameObject.ActiveInHierarchy && p.ReturnPacientActivitie() is { } place)
                    Assert.True(place.GameObject.ActiveInHierarchy, $"a patient is sent to '{place.GameObject.Name}' under '{place.Transform.Parent?.GameObject.Name}', which is not bought");
        }
    }

    [Theory]
    [InlineData(StationedKind.Trainer)]
    [InlineData(StationedKind.Operation)]
    [InlineData(StationedKind.Therapist)]
    [InlineData(StationedKind.Prosthesis)]
    public void Each_stationed_worker_serves_the_stations_of_its_own_row(StationedKind kind)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2, dataDirectory: _dir);
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        var layout = Hospital.Game.Floors.FloorLayout.Current!;
        foreach (var row in StationedStaff.Floor2.Where(r => r.Kind == kind))
        {
            var worker = Assert.IsAssignableFrom<AiStationWorker>(roster.ReturnWorker(row.StepId));
            // The worker's stations must match the row in number and order, since the loop pairs
            // them by index.
            Assert.Equal(row.Stations.Length, worker.m_AiDoctorTreatment.Length);
            for (int i = 0; i < row.Stations.Length; i++)
            {
                var station = (Hospital.Engine.Core.Component)worker.m_AiDoctorTreatment[i].ReturnOperation()!;
                var name = row.Stations[i];
                // For a trainer the anchor's name decides: a name starting with Yoga gives
                // YogaRebilitation, Dumbbells gives ArmRebilitation, and a name matching neither
                // rule gives LegRebilitation. The other kinds, apart from Therapist, use one class
                // for all their stations.
                string expected = kind switch
                {
                    StationedKind.Trainer => name.StartsWith("Yoga") ? "YogaRebilitation" : name is "Dumbbells" or "PumpStation2" ? "ArmRebilitation" : "LegRebilitation",
                    StationedKind.Operation => "PatientOperation",
                    StationedKind.Therapist => name.StartsWith("Music") ? "MusicTherapy" : "TherapyDiagnoze",
                    _ => "ProthesisDiagnoze",
                };
                Assert.Equal(expected, station.GetType().Name);
                // It is the station built for the anchor: named for it (or under an object named for it), else the
                // station of its kind nearest the anchor.
                bool named = false;
                // Climbs from the station to the root, so a match on any parent's name is enough.
                for (var t = station.Transform; t != null; t = t.Parent) named |= t.GameObject.Name.StartsWith(name, StringComparison.Ordinal);
                var at = layout.Anchor(name)!.Position;
                // Compares exact types, so a subclass or another kind of station standing closer
                // to the anchor cannot be picked as the nearest.
                var nearest = bed.World.FindObjectsOfType<Hospital.Engine.Core.Component>(true).Where(c => c.GetType() == station.GetType())
                    .MinBy(c => System.Numerics.Vector3.Distance(c.Transform.Position, at));
                Assert.True(named || ReferenceEquals(nearest, station), $"{row.Name}'s station {i} '{station.GameObject.Name}' is not the one of {name}");
            }
        }
    }
}
