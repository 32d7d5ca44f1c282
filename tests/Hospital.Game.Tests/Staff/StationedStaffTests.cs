/*
 * Checks stationed workers on the built floors by looking them up in the StaffRoster by step id.
 * One test hires a diagnosis doctor and compares the station before and after; the other walks
 * through the second floor's table without hiring anyone. Each bed is given the test's own
 * temporary directory, which Dispose deletes after the bed's using scope has closed.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Floors;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;

namespace Hospital.Game.Tests.Staff;

/// <summary>The stationed doctors as built into the floors: where they stand, what they serve, what their hire leaves behind.</summary>
public sealed class StationedStaffTests : IDisposable
{
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        // An IOException, for instance from a file still in use, is ignored, so a failed cleanup
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(GameScenes.Floor1, 1019, "DoctorPlate1")]
    [InlineData(GameScenes.Floor2, 2011, "XrayPlate1")]
    [InlineData(GameScenes.Floor2, 2134, "XrayPlate2")]
    public void A_diagnosis_doctor_hire_takes_over_its_station_which_works_on_and_stores_nothing(string scene, int step, string plate)
    {
        using var bed = new ProductionBed(scene, _dir);
        // IsType demands the exact type and rejects null, so an unknown step id or a different
        // kind of worker stops the test here.
        var doctor = Assert.IsType<AiDiagnozeDoctor>(bed.World.FindObjectOfType<StaffRoster>()!.ReturnWorker(step));
        var at = FloorLayout.Current!.Anchor(plate)!.Position;
        Assert.True(System.Numerics.Vector3.Distance(doctor.Transform.Position, at) < 0.1f);
        var station = (DiagnozeStation)doctor.DiagnozeManager!.GetComponent<IMedicineMachine>()!;
        Assert.True(System.Numerics.Vector3.Distance(station.m_DiagnozeRug!.Transform.Position, at) < 0.1f);
        // Remembered before the hire, because the test only requires that hiring leaves this
        // unchanged, whether the station was active or not.
        var ready = station.GameObject.ActiveInHierarchy;

        doctor.Upgrade();
        // The doctor does not appear in the frame of the hire, so the test waits 1.5 seconds
        // before looking.
        bed.Host.StepSeconds(1.5f);
        Assert.True(doctor.GameObject.ActiveSelf);
        Assert.False(station.m_Collider!.Enabled);
        Assert.False(station.m_DiagnozeRug!.ActiveSelf);
        // Only the player's rug went: the station (on the plate) still runs.
        Assert.Equal(ready, station.GameObject.ActiveInHierarchy);
        Assert.True(station.Enabled);

        var id = doctor.m_Saveable!.uniqueIdentifier;
        var entry = Prefs.HasKey(id) ? QV.Saving.SavingSystem.FromJson(Prefs.GetString(id), out _) : null;
        // Passes when nothing was saved under the doctor's id, or when an entry exists without a
        // part for this component.
        Assert.True(entry == null || !entry.ContainsKey(nameof(AiDiagnozeDoctor)));
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Every_stationed_worker_of_floor_two_is_switched_off_until_hired_and_later_hires_stand_beside_the_first()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, _dir);
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        var homes = new Dictionary<string, List<System.Numerics.Vector3>>();
        foreach (var row in StationedStaff.Floor2)
        {
            var w = roster.ReturnWorker(row.StepId);
            Assert.NotNull(w);
            Assert.False(w!.GameObject.ActiveSelf);
            // IsType cannot be used with a type chosen at run time, so the exact types are
            // compared. Kinds not named in the switch must be operation room doctors.
            Assert.Equal(row.Kind switch
            {
                StationedKind.Diagnosis => typeof(AiDiagnozeDoctor),
                StationedKind.Prosthesis => typeof(AiProthesesDoctorController),
                StationedKind.Trainer => typeof(AiRehabiliatationTrainerController),
                _ => typeof(AiOperationRoomDoctorController),
            }, w.GetType());
            // Workers are grouped by home. Each is compared with those already listed under its
            // home and then added, so each pair is checked once and the first of a home passes
            // against an empty list.
            if (!homes.TryGetValue(row.Home, out var list)) homes[row.Home] = list = new();
            Assert.All(list, p => Assert.True(System.Numerics.Vector3.Distance(p, w.Transform.Position) > 0.5f));
            list.Add(w.Transform.Position);
        }
    }
}
