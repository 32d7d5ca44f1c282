using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class IngridiantCycleTests
{
    private static MachineStation BuildPill(Transform root) => Build(root, MachineHall.Pill);

    private static MachineStation BuildSyrup(Transform root) => Build(root, MachineHall.Syrup);

    [Fact]
    public void Pill_machine_takes_one_ingredient_per_check_works_five_seconds_and_reopens_at_the_last_take()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildPill(root));
        var machine = (PillMachine)s.Machine;
        var intake = machine.Transform;
        bed.Seconds(1.1f);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x2", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));

        bed.Carry(T.Pill_BagIgridiant, T.Pill_BagIgridiant, T.Pill_BottleIgridiant);
        bed.StandAt(intake);
        bed.Until(() => bed.Holder.m_MedicineList.Count == 2, 1f, "the first bag is handed over");
        Assert.True(machine.m_IsGivingMedicine);
        Assert.True(machine.m_IsActivateRugPlane);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x1", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.False(machine.IsNeededIngridiant(T.Pill_BagIgridiant));
        Assert.True(machine.IsGivingIngridient(T.Pill_BagIgridiant));

        // The second bag waits for the first bag's clip to run the start check (arrival 0.5 s, check 0.9 s into the clip).
        bed.Seconds(0.8f);
        Assert.Equal(2, bed.Holder.m_MedicineList.Count);
        Assert.False(machine.m_IsActivateRugPlane);
        bed.Until(() => bed.Holder.m_MedicineList.Count == 1, 3f, "the second bag is handed over");
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.False(s.SupplyZones[0].m_BoxCollider!.Enabled);
        Assert.True(s.SupplyZones[1].m_BoxCollider!.Enabled);

        bed.Until(() => bed.Holder.m_MedicineList.Count == 0, 3f, "the bottle is handed over");
        bed.Until(() => machine.IsWorking, 3f, "the bottle's check starts the work");
        Assert.False(machine.m_Collider!.Enabled);
        foreach (var t in new[] { T.Pill_BagIgridiant, T.Pill_BottleIgridiant })
        {
            Assert.False(machine.IsNeededIngridiant(t));
            Assert.True(machine.IsGivingIngridient(t) == false || machine.m_IsGivingMedicine);
        }

        bed.Seconds(2.5f);
        Assert.InRange(machine.m_UIBarTimer!.FillAmount, 0.4f, 0.6f);
        float rest = bed.Measure(() => !machine.IsWorking, 4f, "the work ends");
        Assert.InRange(rest, 2.3f, 2.7f);
        Assert.Equal(0f, machine.m_UIBarTimer.FillAmount);

        // The output clip starts the shelf; it opens once all four items have landed.
        bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 10f, "the shelf's zone opens");
        Assert.Equal(MachineHall.OutputSlots, s.Shelf.m_SpawnedMedicineCount);
        Assert.False(machine.IsNeededIngridiant(T.Pill_BagIgridiant));

        bed.WalkAway();
        for (int i = MachineHall.OutputSlots - 1; i >= 0; i--)
        {
            var offered = s.OutputZone.MedicinePickUp();
            Assert.Same(s.Shelf.m_SpawnMedicine[i].m_SpawnedMedicine, offered);
            Assert.Equal(T.Pill, bed.TakeFrom(s.OutputZone, waitForLanding: i > 0)!.ReturnMedicineType());
            if (i > 0) Assert.False(machine.m_Collider.Enabled);
        }
        // The last take shrinks the zone for 0.3 s; only then does the intake open again with a fresh recipe.
        Assert.False(machine.m_Collider.Enabled);
        bed.Until(() => machine.m_Collider.Enabled, 1f, "the intake reopens");
        Assert.Equal(0, Sum(machine, T.Pill_BagIgridiant));
        Assert.True(machine.IsNeededIngridiant(T.Pill_BagIgridiant));
        Assert.True(s.SupplyZones[0].m_BoxCollider!.Enabled);
        bed.Seconds(0.4f);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x2", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.DoesNotContain(bed.Problems, p => !p.StartsWith("Warning"));
    }

    [Fact]
    public void A_carrier_without_a_needed_item_hands_over_nothing_and_the_plate_stays_dark()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildPill(root));
        bed.Seconds(1.1f);
        bed.Carry(T.Syrup, T.Pill);
        bed.StandAt(s.Machine.Transform);
        bed.Seconds(0.5f);
        Assert.Equal(2, bed.Holder.m_MedicineList.Count);
        Assert.False(s.Machine.m_IsActivateRugPlane);
        Assert.False(s.Machine.m_IsGivingMedicine);
    }

    [Fact]
    public void A_hand_over_before_the_labels_are_set_up_neither_throws_nor_hangs_and_the_bubble_shows_what_is_missing()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildPill(root));
        var machine = s.Machine;
        Assert.False(machine.AreLabelsReady);
        machine.GiveIngridiant(bed.Item(T.Pill_BagIgridiant));
        Assert.Equal(1, Sum(machine, T.Pill_BagIgridiant));
        bed.Until(() => !machine.m_IsGivingMedicine, 2f, "the start check clears busy");

        bed.Until(() => machine.AreLabelsReady, 2f, "the set-up");
        bed.Seconds(0.4f);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x1", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.DoesNotContain(bed.Problems, p => p.StartsWith("Exception") || p.StartsWith("Error"));
    }

    [Fact]
    public void A_machine_working_before_its_set_up_shows_its_bar_when_the_labels_arrive()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = Build(root, MachineHall.Bandage));
        var machine = s.Machine;
        machine.GiveIngridiant(bed.Item(T.Bandage_Thread_Ingridient1));
        bed.Until(() => !machine.m_IsGivingMedicine, 1f, "the first thread is checked at its arrival");
        machine.GiveIngridiant(bed.Item(T.Bandage_Thread_Ingridient2));
        bed.Until(() => machine.IsWorking, 1f, "the second thread starts the work");
        bed.Until(() => machine.AreLabelsReady, 2f, "the set-up");
        bed.Seconds(0.4f);
        Assert.True(machine.m_WorkingLabel!.m_Activated);
        Assert.False(machine.m_RecepIngridiantLabel!.GameObject.ActiveSelf);
        bed.Until(() => !machine.IsWorking, 6f, "the work ends");
        Assert.DoesNotContain(bed.Problems, p => p.StartsWith("Exception") || p.StartsWith("Error"));
    }

    [Fact]
    public void Syrup_shelf_takes_one_start_per_batch_so_the_full_shelf_clip_hands_out_no_free_items()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildSyrup(root));
        var machine = (SyrupMachine)s.Machine;
        int full = 0;
        s.Shelf.m_EndSpawnMedicine += () => full++;
        bed.Seconds(1.1f);
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Pink_Bottle_Igridiant));
        bed.Until(() => !machine.m_IsGivingMedicine, 3f, "the pink check");
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Purple_Bottle_Igridiant));
        bed.Until(() => machine.IsWorking, 3f, "the purple check starts the work");
        bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 15f, "the shelf fills");
        // The full shelf sets "EndWorking", whose clip raises the relay's shelf start again.
        bed.Until(() => machine.m_Animator!.IsInState("Done"), 3f, "the output clip has played");
        Assert.Equal(1, full);
        bed.TakeFrom(s.OutputZone);
        s.Shelf.StartSpawnMedicine();
        bed.Seconds(4f);
        Assert.Equal(MachineHall.OutputSlots - 1, s.Shelf.m_SpawnedMedicineCount);
        Assert.Equal(1, full);
        Assert.False(machine.m_Collider!.Enabled);
    }

    [Fact]
    public void Shelf_offers_the_highest_slot_first_and_raises_its_reopen_event_when_the_shrink_ends()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildSyrup(root));
        int reopened = 0;
        s.Shelf.m_ActivateIngridiantSpot += () => reopened++;
        s.Shelf.StartSpawnMedicine();
        Assert.True(s.Shelf.ReturnIsFreeSpace());
        bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 10f, "the batch is complete");
        Assert.False(s.Shelf.ReturnIsFreeSpace());
        for (int i = MachineHall.OutputSlots - 1; i >= 0; i--)
        {
            Assert.Same(s.Shelf.m_SpawnMedicine[i].m_SpawnedMedicine, s.Shelf.ReturnMedicine());
            s.Shelf.TakeMedicine();
            Assert.True(s.Shelf.ReturnIsFreeSpace());
        }
        Assert.Null(s.Shelf.ReturnMedicine());
        Assert.Equal(0, reopened);
        bed.Seconds(0.35f);
        Assert.Equal(1, reopened);
        Assert.False(s.OutputZone.GameObject.ActiveSelf);
    }

    /// <summary>A shelf whose batch runs out of items (no template of its type in the pool) hands its machine back the intake.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_batch_without_items_logs_an_error_and_the_machine_reopens(int madeBeforeTheLoss)
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = MachineAsserts.Build(root, MachineHall.Syrup));
        var machine = (SyrupMachine)s.Machine;
        var shelf = (RoutineMachineMedicineShelf)s.Shelf;
        bed.Seconds(1.1f);
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Pink_Bottle_Igridiant));
        bed.Until(() => !machine.m_IsGivingMedicine, 3f, "the pink check");
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Purple_Bottle_Igridiant));
        bed.Until(() => machine.IsWorking, 3f, "the purple check starts the work");
        if (madeBeforeTheLoss == 0) bed.Pool.m_Medicine.RemoveAll(m => m.m_MedicineType == T.Syrup);
        bed.Until(() => shelf.m_SpawnedMedicineCount >= madeBeforeTheLoss, 10f, "the first items are made");
        bed.Pool.m_Medicine.RemoveAll(m => m.m_MedicineType == T.Syrup);

        bed.Until(() => bed.Problems.Any(p => p.StartsWith("Error") && p.Contains("no Syrup", StringComparison.Ordinal)), 8f, "the shelf gives up its batch");
        Assert.Equal(madeBeforeTheLoss, shelf.m_SpawnedMedicineCount);
        if (madeBeforeTheLoss > 0)
        {
            // The items made can be taken; the last take reopens the machine as usual.
            bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 2f, "the zone opens with what was made");
            Assert.False(machine.m_Collider!.Enabled);
            while (s.Shelf.ReturnMedicine() != null) s.Shelf.TakeMedicine();
        }
        bed.Until(() => machine.m_Collider!.Enabled, 2f, "the intake reopens");
        Assert.False(shelf.IsBatchStarted);
        Assert.True(machine.IsNeededIngridiant(T.SimpleSyrup_Pink_Bottle_Igridiant));
    }

    [Fact]
    public void Operation_bandage_rolls_fly_whole_to_the_bench_while_the_toolbox_shrinks_away()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = MachineAsserts.Build(root, FloorTwoMachines.OperationBandage));
        var machine = (OperationBandageMachine)s.Machine;
        var box = machine.m_ToolBox!;
        bed.Seconds(1.1f);
        machine.GiveIngridiant(bed.Item(T.OperationBandage_Ingridient_Bandage));
        bed.Until(() => box.ActiveSelf, 1f, "the toolbox opens at the arrival");
        var last = machine.m_BandageIngridients[^1];
        // The last roll is in the air from 0.8 s to 1.6 s after the arrival; the box shrinks from 1.0 s and hides at 1.5 s.
        float since = 0f;
        foreach (var at in new[] { 1.3f, 1.55f })
        {
            bed.Seconds(at - since);
            since = at;
            Assert.True(last.ActiveInHierarchy, $"the last roll is shown {at} s after the arrival");
            Assert.True(Vector3.Distance(Vector3.One, last.Transform.LossyScale) < 1e-3f, $"the last roll is full size {at} s after the arrival");
        }
        Assert.False(box.ActiveSelf);
        bed.Until(() => machine.m_BandageAnimation.All(p => p.m_BandageIngridientAnimation!.ActiveSelf), 1f, "every roll has landed");
        Assert.All(machine.m_BandageIngridients, r => Assert.False(r.ActiveSelf));
    }
}
