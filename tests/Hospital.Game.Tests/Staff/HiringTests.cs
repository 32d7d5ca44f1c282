/*
 * Follows workers, a supply pile and the janitor's room from purchase to a later session. A
 * restart is played by opening one ProductionBed after another on `_dir`, with the earlier one
 * disposed first. Workers are looked up in the roster by step id, and what they stored is read
 * from Prefs under their saveable's identifier. The tests reach hiring at different depths: some
 * call the worker's own Upgrade or ActivateInGameStart, while the nurse goes through her plate.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Storage;
using Hospital.Game.Content.Staff;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;
using QV.Saving;

namespace Hospital.Game.Tests.Staff;

/// <summary>Hiring, saving and restoring workers on the real floor, and the supply pile's saved count.</summary>
public sealed class HiringTests : IDisposable
{
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static AiWorker Worker(ProductionBed bed, int step) => bed.World.FindObjectOfType<StaffRoster>()!.ReturnWorker(step)!;

    /// <summary>
    /// Returns the keys one component stored in the worker's entry. A missing entry fails the test
    /// at once, while an entry without that component gives null, which is what a worker with no
    /// state of its own is expected to show.
    /// </summary>
    private static Dictionary<string, string>? Saved(ProductionBed bed, AiWorker worker, string component)
    {
        var id = worker.m_Saveable!.uniqueIdentifier;
        Assert.True(Prefs.HasKey(id), "the hire wrote no entry");
        var entry = SavingSystem.FromJson(Prefs.GetString(id), out _);
        return entry != null && entry.TryGetValue(component, out var keys) ? keys : null;
    }

    /// <summary>
    /// Matches the start of the name only, so text added behind it does not matter.
    /// </summary>
    private static int Bursts(ProductionBed bed) =>
        bed.World.FindObjectsOfType<ParticleEmitter>().Count(e => e.GameObject.Name.StartsWith("WorkerUnlockParticals", StringComparison.Ordinal));

    [Theory]
    [InlineData(1041, true)]   // warehouse worker: keeps its level in its own entry
    [InlineData(1055, false)]  // mini-lab worker: its entry holds nothing of its own
    public void A_hire_shows_the_worker_with_one_burst_and_a_second_hire_only_counts(int step, bool ownState)
    {
        using var bed = new ProductionBed(dataDirectory: _dir);
        var worker = Worker(bed, step);
        Assert.False(worker.GameObject.ActiveSelf);
        Assert.Equal(0, Bursts(bed));

        ((IWorkerStats)worker).Upgrade();
        bed.Host.Step();
        Assert.True(worker.GameObject.ActiveSelf);
        Assert.Equal(1, Bursts(bed));
        ((IWorkerStats)worker).Upgrade();
        bed.Host.Step();
        // Two upgrades give level 2, yet the burst count stays 1: the first is still playing and
        // the second call started none.
        Assert.Equal(2, worker.m_LevelWorker);
        Assert.Equal(1, Bursts(bed));
        // After 1.2 s more the burst must have gone from the scene by itself.
        bed.Host.StepSeconds(1.2f);
        Assert.Equal(0, Bursts(bed));

        // Entries are keyed by class name, so the worker's runtime type finds its own part.
        var saved = Saved(bed, worker, worker.GetType().Name);
        if (ownState) Assert.Equal(new Dictionary<string, string> { ["WorkerLevel"] = "2", ["IsPurchared"] = "True" }, saved);
        else Assert.Null(saved);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void A_restored_worker_comes_home_with_its_level_and_no_burst()
    {
        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            ((IWorkerStats)Worker(first, 1041)).Upgrade();
            first.Host.StepSeconds(2f);
        }
        using var bed = new ProductionBed(dataDirectory: _dir);
        var worker = Worker(bed, 1041);
        var home = worker.Transform.Position;
        // Opening the store does not bring the level back by itself. It reads 0 until
        // ActivateInGameStart runs, which the test calls directly because this hire did not go
        // through a plate.
        Assert.Equal(0, worker.m_LevelWorker);
        ((IWorkerStats)worker).ActivateInGameStart();
        bed.Host.Step();
        Assert.True(worker.GameObject.ActiveSelf);
        Assert.Equal(1, worker.m_LevelWorker);
        Assert.True(worker.m_IsPurcharedWorker);
        // The position was noted before activation, so this shows that the worker takes the place
        // it stood at as its home.
        Assert.Equal(home, worker.m_DefaultMovePosition);
        Assert.Equal(0, Bursts(bed));
    }

    [Fact]
    public void A_game_closed_while_the_camera_flies_to_a_new_nurse_has_the_nurse_hired_after_the_restart()
    {
        const int nurseStep = 1030;
        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            var gpm = first.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
            var plate = (Hospital.Game.Unlocking.PurchareArea)gpm.GetProgressLabelById(nurseStep)!.Unlock!;
            Assert.True(plate.m_UseCameraMovement);
            plate.m_PurchareCost = 40;
            // Sets both paid counters to the price of 40, so the plate counts as paid in full when
            // UnlockArea is called.
            plate.m_PaidMoney = plate.m_TextPaidMoney = plate.m_PurchareCost;
            plate.UnlockArea();
            // Half a second lands between the two events: the plate is already unlocked, but the
            // nurse is still switched off.
            first.Host.StepSeconds(0.5f);
            // The camera is on its way; the nurse comes when it gets there. The game closes first.
            Assert.True(plate.m_IsUnlocked);
            Assert.False(Worker(first, nurseStep).GameObject.ActiveSelf);
            first.Host.Shutdown();
        }
        using var bed = new ProductionBed(dataDirectory: _dir);
        // No call hires the nurse in this run. The unlocked plate alone has to bring her back, at
        // level 1 and without a burst.
        bed.Host.StepSeconds(1f);
        var nurse = Worker(bed, nurseStep);
        Assert.True(nurse.GameObject.ActiveSelf);
        Assert.True(nurse.m_IsPurcharedWorker);
        Assert.Equal(1, nurse.m_LevelWorker);
        Assert.Equal(new Dictionary<string, string> { ["WorkerLevel"] = "1", ["IsPurchared"] = "True" }, Saved(bed, nurse, nurse.GetType().Name));
        Assert.Equal(0, Bursts(bed));
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Every_worker_of_the_floor_is_switched_off_until_hired_and_homed_at_its_kind()
    {
        using var bed = new ProductionBed(dataDirectory: _dir);
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        foreach (var row in StaffTable.Floor1)
        {
            var worker = roster.ReturnWorker(row.StepId);
            // Table rows for which the roster has no worker are passed over.
            if (worker == null) continue;
            Assert.False(worker.GameObject.ActiveSelf, row.Name);
            var home = Hospital.Game.Floors.FloorLayout.Current!.Anchor(row.Home)!.Position;
            // Home is the anchor named in the staff row, and the worker may stand up to 2.8 units
            // from it in a straight line.
            Assert.InRange(System.Numerics.Vector3.Distance(home, worker.Transform.Position), 0f, 2.8f);
        }
    }

    [Fact]
    public void A_supply_pile_comes_back_with_what_was_left_and_vanishes_for_good_once_emptied()
    {
        // Takes the first pile found and throws if there is none, so the third run searches for
        // itself instead of calling this.
        MedicineStackHolder Pile(ProductionBed b) =>
            b.World.FindObjectsOfType<CheckToDestroyObject>()[0].m_MedicineStackHolder!;
        int n = Hospital.Game.Content.Staff.WardShelves.OfficeSupplyPills;

        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            first.Host.StepSeconds(1f);
            var shelf = Pile(first);
            Assert.Equal($"{n}/{n}", shelf.ReturnCountText());
            for (int i = 0; i < 2; i++)
            {
                // The order matters: the shelf offers an item, TakeOffered removes it from the
                // shelf, and only then does the item return to the pool. Two rounds turn a count
                // of, say, 10/10 into 8/10.
                var item = shelf.MedicinePickUp()!;
                Assert.True(shelf.TakeOffered(item));
                item.OnMedicineReturnToPool();
            }
            // The game is told to pause before the run closes, and the next run must read the
            // reduced count.
            first.World.SendPause(true);
        }
        using (var second = new ProductionBed(dataDirectory: _dir))
        {
            second.Host.StepSeconds(1f);
            var shelf = Pile(second);
            // The count and the items agree: two taken off again, the rest lying there.
            Assert.Equal($"{n - 2}/{n}", shelf.ReturnCountText());
            Assert.Equal(n - 2, shelf.m_MedicineStackHolder.Count(s => s.m_SpawnedMedicine != null));
            // MedicinePickUp gives null once the shelf is empty, which ends the loop.
            while (shelf.MedicinePickUp() is { } item)
            {
                shelf.TakeOffered(item);
                item.OnMedicineReturnToPool();
            }
            // The pile switches its parent off within about a second of being emptied. No pause is
            // sent in this run, so the third run shows that the emptied state is kept without one.
            second.Host.StepSeconds(1.1f);
            Assert.False(shelf.Transform.Parent!.GameObject.ActiveSelf);
        }
        using var third = new ProductionBed(dataDirectory: _dir);
        third.Host.StepSeconds(1f);
        Assert.Empty(third.World.FindObjectsOfType<CheckToDestroyObject>());
        Assert.Empty(third.Problems);
    }

    [Fact]
    public void The_janitors_room_keeps_its_padlock_and_still_doors_until_its_plate_opens_it()
    {
        using var bed = new ProductionBed(dataDirectory: _dir, openKeyRooms: false);
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        var room = Assert.IsType<JanitorsRoom>(roster.ReturnUpgrade(1049));
        var doors = bed.World.FindObjectsOfType<JanitorsRoomDoor>();
        Assert.Equal(2, doors.Count);
        var player = bed.World.FindObjectOfType<PlayerController>()!;
        var doorway = Hospital.Game.Floors.FloorLayout.Current!.Anchor("StorageRoomDoor")!.Position;

        // Puts the player 0.8 units from the doorway along Z and gives the doors 0.6 s to react.
        // It runs before and after the unlocking, so the two results can be compared.
        void Pass()
        {
            player.m_NavMeshAgent!.Warp(doorway + new System.Numerics.Vector3(0f, 0f, -0.8f));
            bed.Host.StepSeconds(0.6f);
        }

        Pass();
        Assert.False(room.IsOpen);
        Assert.All(doors, d => Assert.Equal(0f, d.m_Angle));

        // Raising the upgrade index does not open the room yet; ActivateOnStart does, and so has
        // to come second.
        room.IncressIndexUpgrade();
        Assert.False(room.IsOpen);
        room.ActivateOnStart();
        Assert.True(room.IsOpen);
        Pass();
        // The absolute value is compared because the leaves may turn with opposite signs.
        Assert.All(doors, d => Assert.InRange(MathF.Abs(d.m_Angle), 60f, 90f));
        // Both leaves open the same way, away from the person.
        Assert.Equal(MathF.Sign(doors[0].Transform.Rotation.Y), -MathF.Sign(doors[1].Transform.Rotation.Y));
        // Six units away the player is out of reach, and within a second both leaves must be back
        // at exactly 0.
        player.m_NavMeshAgent!.Warp(doorway + new System.Numerics.Vector3(0f, 0f, -6f));
        bed.Host.StepSeconds(1f);
        Assert.All(doors, d => Assert.Equal(0f, d.m_Angle));
    }
}
