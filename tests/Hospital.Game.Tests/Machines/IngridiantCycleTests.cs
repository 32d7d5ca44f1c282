/*
 * Follows the machines through their cycle: ingredients come in, a start check counts them, the
 * work runs, the shelf fills, and the intake reopens once the shelf has been emptied. Some tests
 * use complete stations built from MachineHall or FloorTwoMachines, others a bare Rig on which the
 * test raises the calls that the animation relay would raise. Machines are built inside the
 * callback given to MachineTestBed, which fills the locals declared as null! before the
 * constructor returns. Tests that need the labels first let 1.1 s pass, and the ones about early
 * hand-overs leave that wait out on purpose.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using static Hospital.Game.Tests.Machines.MachineRigs;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class IngridiantCycleTests
{
    /// <summary>
    /// Build with a machine description gives a complete MachineStation with supply zones and a
    /// shelf. The generic Build with a machine and a shelf class, used further down, gives a Rig.
    /// </summary>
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
        // The rows show what is still missing, not what has been given: two bags and one bottle at
        // the start.
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x2", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));

        bed.Carry(T.Pill_BagIgridiant, T.Pill_BagIgridiant, T.Pill_BottleIgridiant);
        bed.StandAt(intake);
        bed.Until(() => bed.Holder.m_MedicineList.Count == 2, 1f, "the first bag is handed over");
        Assert.True(machine.m_IsGivingMedicine);
        Assert.True(machine.m_IsActivateRugPlane);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x1", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        // The two queries differ while the machine is busy. A bag is still missing, yet the
        // machine asks for none until its check has run, while IsGivingIngridient already reports
        // the hand-over in progress.
        Assert.False(machine.IsNeededIngridiant(T.Pill_BagIgridiant));
        Assert.True(machine.IsGivingIngridient(T.Pill_BagIgridiant));

        // The second bag waits for the first bag's clip to run the start check (arrival 0.5 s, check 0.9 s into the clip).
        bed.Seconds(0.8f);
        // The check comes 0.5 + 0.9 = 1.4 s after the hand-over, so after about 0.8 s the carrier
        // must still hold the second bag and the bottle.
        Assert.Equal(2, bed.Holder.m_MedicineList.Count);
        Assert.False(machine.m_IsActivateRugPlane);
        bed.Until(() => bed.Holder.m_MedicineList.Count == 1, 3f, "the second bag is handed over");
        // A completed row leaves the bubble and does not stay as "x0". The bags' supply zone
        // closes along with it, while the bottle's zone stays open.
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.False(s.SupplyZones[0].m_BoxCollider!.Enabled);
        Assert.True(s.SupplyZones[1].m_BoxCollider!.Enabled);

        bed.Until(() => bed.Holder.m_MedicineList.Count == 0, 3f, "the bottle is handed over");
        bed.Until(() => machine.IsWorking, 3f, "the bottle's check starts the work");
        Assert.False(machine.m_Collider!.Enabled);
        foreach (var t in new[] { T.Pill_BagIgridiant, T.Pill_BottleIgridiant })
        {
            Assert.False(machine.IsNeededIngridiant(t));
            // IsGivingIngridient may still be true here, but only as long as the last hand-over
            // keeps the machine busy.
            Assert.True(machine.IsGivingIngridient(t) == false || machine.m_IsGivingMedicine);
        }

        bed.Seconds(2.5f);
        // Half of the five seconds of work have passed, so the bar must be about half full.
        // Together with the 2.3 to 2.7 s measured next, this pins the total duration.
        Assert.InRange(machine.m_UIBarTimer!.FillAmount, 0.4f, 0.6f);
        float rest = bed.Measure(() => !machine.IsWorking, 4f, "the work ends");
        Assert.InRange(rest, 2.3f, 2.7f);
        Assert.Equal(0f, machine.m_UIBarTimer.FillAmount);

        // The output clip starts the shelf; it opens once all four items have landed.
        bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 10f, "the shelf's zone opens");
        Assert.Equal(MachineHall.OutputSlots, s.Shelf.m_SpawnedMedicineCount);
        // The work is over but the shelf is full, so the machine must not ask for ingredients yet.
        Assert.False(machine.IsNeededIngridiant(T.Pill_BagIgridiant));

        // The carrier steps away, so the takes in the loop below are the only ones.
        bed.WalkAway();
        // Goes down from the highest slot because the shelf offers that one first. The last take,
        // slot 0, does not wait for its item to land, so the check after the loop still falls
        // inside the 0.3 s shrink.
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
        // Reopening has to reset the counters as well as the collider. With an old count of two
        // bags the machine would ask for no more bags.
        Assert.Equal(0, Sum(machine, T.Pill_BagIgridiant));
        Assert.True(machine.IsNeededIngridiant(T.Pill_BagIgridiant));
        Assert.True(s.SupplyZones[0].m_BoxCollider!.Enabled);
        bed.Seconds(0.4f);
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x2", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        // Warnings are tolerated here; a problem line of another kind fails the test.
        Assert.DoesNotContain(bed.Problems, p => !p.StartsWith("Warning"));
    }

    [Fact]
    public void A_carrier_without_a_needed_item_hands_over_nothing_and_the_plate_stays_dark()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = BuildPill(root));
        bed.Seconds(1.1f);
        // Neither item is in the recipe. Pill is the product of this very machine, which must not
        // be mistaken for an ingredient.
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
        // There is no 1.1 s wait in this test, and this check confirms that the hand-over below
        // really comes before the set-up.
        Assert.False(machine.AreLabelsReady);
        machine.GiveIngridiant(bed.Item(T.Pill_BagIgridiant));
        Assert.Equal(1, Sum(machine, T.Pill_BagIgridiant));
        // The check has to finish without labels. If it threw or waited for them, the busy flag
        // would stay up and the machine would accept nothing more.
        bed.Until(() => !machine.m_IsGivingMedicine, 2f, "the start check clears busy");

        bed.Until(() => machine.AreLabelsReady, 2f, "the set-up");
        bed.Seconds(0.4f);
        // One bag was counted before the bubble existed, so the bag row must start at 2 - 1 = x1.
        // A bubble filled from the plain recipe would show x2.
        Assert.Equal(new Dictionary<T, string> { [T.Pill_BagIgridiant] = "x1", [T.Pill_BottleIgridiant] = "x1" }, RecipeRows(machine));
        Assert.DoesNotContain(bed.Problems, p => p.StartsWith("Exception") || p.StartsWith("Error"));
    }

    [Fact]
    public void A_machine_working_before_its_set_up_shows_its_bar_when_the_labels_arrive()
    {
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = Build(root, MachineHall.Bandage));
        var machine = s.Machine;
        // This machine checks a thread as it arrives and not from a clip, so both threads fit in
        // and the work starts before the set-up is done.
        machine.GiveIngridiant(bed.Item(T.Bandage_Thread_Ingridient1));
        bed.Until(() => !machine.m_IsGivingMedicine, 1f, "the first thread is checked at its arrival");
        machine.GiveIngridiant(bed.Item(T.Bandage_Thread_Ingridient2));
        bed.Until(() => machine.IsWorking, 1f, "the second thread starts the work");
        bed.Until(() => machine.AreLabelsReady, 2f, "the set-up");
        bed.Seconds(0.4f);
        // The start of the work passed before there was a label to switch. The set-up therefore
        // has to look at the machine's present state and show the working bar, not the recipe.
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
        // The repeated start has been raised by now, but the batch was already started, so the
        // shelf ignores it and reports itself full only once.
        Assert.Equal(1, full);
        bed.TakeFrom(s.OutputZone);
        // Imitates a late clip event on a shelf that has a gap. Four seconds would be enough to
        // see a refill, but the count has to stay at OutputSlots - 1 and the full event at 1. The
        // intake stays shut because items are left to take.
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
        // Starts the shelf directly, so no ingredients and no work are needed to get a batch.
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
        // An empty shelf answers with null, which callers can use as the sign to stop taking.
        Assert.Null(s.Shelf.ReturnMedicine());
        // The reopen event is not tied to the take itself but to the end of the zone's shrink. It
        // is still 0 straight after the last take, and 1 after 0.35 s, just past the 0.3 s that
        // the shrink lasts.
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
        // The cast gives access to IsBatchStarted, which belongs to the routine shelf and not to
        // every shelf.
        var shelf = (RoutineMachineMedicineShelf)s.Shelf;
        bed.Seconds(1.1f);
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Pink_Bottle_Igridiant));
        bed.Until(() => !machine.m_IsGivingMedicine, 3f, "the pink check");
        machine.GiveIngridiant(bed.Item(T.SimpleSyrup_Purple_Bottle_Igridiant));
        bed.Until(() => machine.IsWorking, 3f, "the purple check starts the work");
        // For 0 the templates must go before the first item is made, because the wait below is met
        // at once by 0 >= 0. For 2 they stay until two items are on the shelf, so the loss hits
        // the third.
        if (madeBeforeTheLoss == 0) bed.Pool.m_Medicine.RemoveAll(m => m.m_MedicineType == T.Syrup);
        bed.Until(() => shelf.m_SpawnedMedicineCount >= madeBeforeTheLoss, 10f, "the first items are made");
        bed.Pool.m_Medicine.RemoveAll(m => m.m_MedicineType == T.Syrup);

        bed.Until(() => bed.Problems.Any(p => p.StartsWith("Error") && p.Contains("no Syrup", StringComparison.Ordinal)), 8f, "the shelf gives up its batch");
        // The shelf gives up the rest of its batch but keeps the items it has already made.
        Assert.Equal(madeBeforeTheLoss, shelf.m_SpawnedMedicineCount);
        if (madeBeforeTheLoss > 0)
        {
            // The items made can be taken; the last take reopens the machine as usual.
            bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 2f, "the zone opens with what was made");
            // Two items are waiting to be taken, so the failed batch alone must not open the
            // intake.
            Assert.False(machine.m_Collider!.Enabled);
            while (s.Shelf.ReturnMedicine() != null) s.Shelf.TakeMedicine();
        }
        bed.Until(() => machine.m_Collider!.Enabled, 2f, "the intake reopens");
        // The mark for a started batch has to be cleared as well. Left set, it would make the
        // shelf treat the start of the next batch as a repeat and ignore it.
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
        // Both moments count from the toolbox opening, so the steps are 1.3 s and then 0.25 s. At
        // 1.3 s the box is shrinking while the roll flies; at 1.55 s the box is already hidden and
        // the roll has 0.05 s left to fly.
        foreach (var at in new[] { 1.3f, 1.55f })
        {
            bed.Seconds(at - since);
            since = at;
            Assert.True(last.ActiveInHierarchy, $"the last roll is shown {at} s after the arrival");
            // LossyScale includes the scale of the parents, so a roll still hanging under the
            // shrinking box would fail here even with a local scale of 1.
            Assert.True(Vector3.Distance(Vector3.One, last.Transform.LossyScale) < 1e-3f, $"the last roll is full size {at} s after the arrival");
        }
        Assert.False(box.ActiveSelf);
        // A landed roll is swapped for one lying on the bench: the landing places are switched on
        // and the flying props are hidden.
        bed.Until(() => machine.m_BandageAnimation.All(p => p.m_BandageIngridientAnimation!.ActiveSelf), 1f, "every roll has landed");
        Assert.All(machine.m_BandageIngridients, r => Assert.False(r.ActiveSelf));
    }

    /// <summary>
    /// To read a row, take Syrup: its shelf is not started with the work but is started by its end,
    /// "EndWorking" is not set at that moment, and "Idle" is not set when the shelf is full. Its
    /// "EndWorking" comes with the full shelf, which the test checks by name.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> OutputMoments => new()
    {
        // machine, shelf started with the work, shelf started by the end of the work, "EndWorking" at the end, "Idle" when full
        { "Pill", false, false, true, true },
        { "Ointment", true, true, true, true },
        { "Dropper", true, true, true, true },
        { "Syrup", false, true, false, false },
        { "Bandage", false, false, true, false },
        { "OperationBandage", false, true, true, true },
        { "Therapy", false, false, true, true },
        { "Vinyl", false, false, true, true },
        { "OperationTools", false, false, true, true },
        { "OintmentColor", true, true, true, true },
        { "Syringe", false, false, true, false },
    };

    /// <summary>
    /// Builds a rig whose recipe rows need one item each; a row is the ingredient, the amount and
    /// the trigger of its clip. An unknown name throws, so a new entry in OutputMoments or
    /// FlightSpots needs an arm here too.
    /// </summary>
    private static Rig BuildKind(string kind, Transform root) => kind switch
    {
        "Pill" => Build<PillMachine, PillMachineMedicineSpawn>(root, 2, (T.Pill_BagIgridiant, 1, "AddBag"), (T.Pill_BottleIgridiant, 1, "AddBottle")),
        "Ointment" => Build<OintmentMachine, OintmentMachineMedicineSpawn>(root, 2, (T.Ointment_Ingridient_1, 1, "Add1"), (T.Ointment_Ingridient_2, 1, "Add2")),
        "Dropper" => Build<DropperMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Dropper1_Ingridiant_1, 1, "Add1"), (T.Dropper1_Ingridiant_2, 1, "Add2")),
        "Syrup" => Build<SyrupMachine, SyrupMachineMedicineSpawn>(root, 2, (T.SimpleSyrup_Pink_Bottle_Igridiant, 1, "Pink"), (T.SimpleSyrup_Purple_Bottle_Igridiant, 1, "Purple")),
        "Bandage" => Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Bandage_Thread_Ingridient1, 1, ""), (T.Bandage_Thread_Ingridient2, 1, "")),
        "OperationBandage" => Build<OperationBandageMachine, SyrupMachineMedicineSpawn>(root, 2, (T.OperationBandage_Ingridient_Paint, 1, ""), (T.OperationBandage_Ingridient_Bandage, 1, "")),
        "Therapy" => Build<TherapyMedicineMachine, PillMachineMedicineSpawn>(root, 2, (T.TherapyIngridiant1, 1, "Add1"), (T.TherapyIngridiant2, 1, "Add2")),
        "Vinyl" => Build<VinylMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.VinylIngridiant1, 1, "Add1"), (T.VinylIngridiant2, 1, "Add2")),
        "OperationTools" => Build<OperationToolsMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.OperationToolBox_Ingridient_Metal, 1, "AddMetal")),
        "OintmentColor" => Build<OintmentColorMachine, OintmentMachineMedicineSpawn>(root, 2, (T.Ointment, 1, "AddOintment"), (T.Ointment_Color_1, 1, "AddColor")),
        "Syringe" => Build<SyringeMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Syringe_Ingridient_1, 1, "AddPart1"), (T.Syringe_Ingridient_2, 1, "AddPart2")),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(OutputMoments))]
    public void Each_machine_fills_its_shelf_and_sets_its_triggers_at_its_own_moments(string kind, bool atStart, bool byEnd, bool endWorking, bool idle)
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildKind(kind, root));
        var shelf = r.Shelf;
        // A routine shelf takes one start per batch; an event shelf has started once its first item is placed.
        bool Started() => shelf is RoutineMachineMedicineShelf routine ? routine.IsBatchStarted : shelf.m_SpawnedMedicineCount > 0;
        bed.Seconds(1.1f);
        // Loops over a copy of the rows, so the hand-overs inside cannot disturb the loop.
        foreach (var row in r.Machine.m_IngridiantNeed.ToArray())
        {
            Give(bed, r, row.m_IngridiantType);
            // After a bandage arrives, this machine stays busy for 2.4 s and then runs its own
            // check. Waiting 2.5 s lets that happen, so the line below does not raise the check
            // early.
            if (kind == "OperationBandage" && row.m_IngridiantType == T.OperationBandage_Ingridient_Bandage) bed.Seconds(2.5f);
            // The clip-started machines get their check from the prop's clip: raise it as the relay would.
            if (r.Machine.m_IsGivingMedicine && !r.Machine.IsWorking) r.Machine.StartMachineWorking();
        }
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Trigger("StartWorking"));
        // Read directly after the start, before time passes, so it separates a shelf started with
        // the work from one started during it or at its end.
        Assert.Equal(atStart, Started());
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        Assert.Equal(byEnd, Started());
        Assert.Equal(endWorking, r.Trigger("EndWorking"));
        // The end of the work does not free the intake. Until the shelf has been filled and
        // emptied, the machine neither needs nor takes its first ingredient.
        Assert.False(r.Machine.IsNeededIngridiant(r.Machine.m_IngridiantNeed[0].m_IngridiantType));
        Assert.False(r.Machine.IsGivingIngridient(r.Machine.m_IngridiantNeed[0].m_IngridiantType));

        // Cleared so that the last check on this trigger sees only what the full shelf sets.
        // Without this, a machine that set it at the end of the work would look like Syrup.
        r.Anim.ResetTrigger("EndWorking");
        // The relay's shelf events: one for a routine shelf, one per item for an event shelf.
        bed.Until(() =>
        {
            // A routine shelf gets one start at most, and none if the machine has already started
            // it. An event shelf gets one on each poll until it has no free space, since one event
            // makes one item.
            if (!Started() || (shelf is not RoutineMachineMedicineShelf && shelf.ReturnIsFreeSpace())) r.Machine.StartSpawnMedicine();
            return r.Zone.ActiveSelf;
        }, 5f, "the shelf is full");
        Assert.Equal(idle, r.Trigger("Idle"));
        Assert.Equal(kind == "Syrup", r.Trigger("EndWorking"));
        Assert.False(r.Machine.m_Collider!.Enabled);
    }

    public static TheoryData<string, T, string, T, string> FlightSpots => new()
    {
        // machine, an ingredient and the spot it flies to, another ingredient and its spot
        { "Therapy", T.TherapyIngridiant1, "m_Ingridiant1MoveSpot", T.TherapyIngridiant2, "m_Ingridiant2MoveSpot" },
        { "Vinyl", T.VinylIngridiant1, "m_Ingridiant1MoveSpot", T.VinylIngridiant2, "m_Ingridiant2MoveSpot" },
        { "OintmentColor", T.Ointment, "m_IngridiantOintmentMoveSpot", T.Ointment_Color_1, "m_IngridiantColorMoveSpot" },
        { "Dropper", T.Dropper1_Ingridiant_1, "m_Dropper1IngridiantMovePosition", T.Dropper1_Ingridiant_2, "m_Dropper2IngridiantMovePosition" },
        { "Syrup", T.SimpleSyrup_Pink_Bottle_Igridiant, "m_PinkBottleIngridiantMoveSpot", T.SimpleSyrup_Purple_Bottle_Igridiant, "m_PurpleBottleIngridiantMoveSpot" },
        { "Bandage", T.Bandage_Thread_Ingridient1, "m_BandageThredPosition1", T.Bandage_Thread_Ingridient2, "m_BandageThredPosition2" },
        { "Syringe", T.Syringe_Ingridient_1, "m_SyringeIngridientPosition1", T.Syringe_Ingridient_2, "m_SyringeIngridientPosition2" },
        { "OperationBandage", T.OperationBandage_Ingridient_Paint, "m_IngridiantPaintMoveSpot", T.OperationBandage_Ingridient_Bandage, "m_IngridiantBandageMoveSpot" },
    };

    [Theory]
    [MemberData(nameof(FlightSpots))]
    public void Each_ingredient_flies_to_its_own_spot_of_the_two(string kind, T first, string firstSpot, T second, string secondSpot)
    {
        Rig r = null!;
        var spots = new Dictionary<T, Transform>();
        using var bed = new MachineTestBed(root =>
        {
            r = BuildKind(kind, root);
            float x = 0f;
            foreach (var (type, field) in new[] { (first, firstSpot), (second, secondSpot) })
            {
                var spot = new GameObject(field, root);
                // The spots stand at x = 2 and x = 4, far enough apart that an item landing on the
                // wrong one misses the 0.01 tolerance.
                spot.Transform.Position = new Vector3(x += 2f, 1.5f, -4f);
                // GetField with just a name finds public fields only and gives null for an unknown
                // one. Renaming a spot field in a machine therefore breaks this line at run time,
                // with no compile error.
                r.Machine.GetType().GetField(field)!.SetValue(r.Machine, spot.Transform);
                spots[type] = spot.Transform;
            }
        });
        bed.Seconds(1.1f);
        // The second ingredient goes in first, so the test passes only if the spot is chosen by
        // the ingredient's type and not by the order of arrival.
        foreach (var type in new[] { second, first })
        {
            var item = bed.Item(type);
            r.Machine.GiveIngridiant(item);
            // The margin of 0.05 s past the flight time makes sure that the item has landed before
            // its position is read.
            bed.Seconds(MachineBase.FlightTime + 0.05f);
            Assert.True(Vector3.Distance(spots[type].Position, item.Transform.Position) < 0.01f, $"{type} lands on its own spot");
            if (r.Machine.m_IsGivingMedicine && !r.Machine.IsWorking) r.Machine.StartMachineWorking();
            // The bandage goes first here, so its toolbox sequence gets 2.5 s to play out before
            // the paint is handed over.
            if (kind == "OperationBandage") bed.Seconds(2.5f);
        }
    }

    [Fact]
    public void Source_zone_of_a_row_needing_three_closes_at_the_third_item_and_all_reopen_with_the_intake()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 1,
            (T.Bandage_Thread_Ingridient1, 3, ""), (T.Bandage_Thread_Ingridient2, 1, "")));
        bed.Seconds(1.1f);
        for (int i = 1; i <= 3; i++)
        {
            Give(bed, r, T.Bandage_Thread_Ingridient1);
            // A row that needs three keeps its source open after the first and second item and
            // closes it at the third. The other row's source is not affected.
            Assert.Equal(i < 3, r.Sources[0].m_BoxCollider!.Enabled);
        }
        Assert.True(r.Sources[1].m_BoxCollider!.Enabled);
        Give(bed, r, T.Bandage_Thread_Ingridient2);
        Assert.True(r.Machine.IsWorking);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        // The end of the work does not start this machine's shelf, so the test raises the relay's
        // shelf event itself before emptying it.
        r.Machine.StartSpawnMedicine();
        EmptyShelf(bed, r);
        Assert.False(r.Machine.m_Collider!.Enabled);
        bed.Until(() => r.Machine.m_Collider.Enabled, 1f, "the intake reopens after the zone's shrink");
        // The source closes for a complete row and not for good: it has to open again with the
        // intake, and its counter goes back to 0, or the next batch could not be supplied.
        Assert.True(r.Sources[0].m_BoxCollider!.Enabled);
        Assert.Equal(0, Sum(r.Machine, T.Bandage_Thread_Ingridient1));
    }

    [Fact]
    public void Vinyl_electronic_machine_lays_items_on_its_hidden_props_in_order_and_starts_once()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<VinylElectronicMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.VinylIngridiant1, 2, ""), (T.VinylIngridiant2, 1, ""));
            var third = new GameObject("Prop3", r.Props[0].Transform.Parent);
            third.Transform.LocalPosition = new Vector3(0f, 1f, 3f);
            third.SetActive(false);
            // The recipe needs the first ingredient twice, so a third prop is added here with an
            // entry of its own in the animation list below. The props then stand for ingredient 1,
            // ingredient 2 and ingredient 1 again.
            r.Props.Add(third);
            r.Machine.m_MedicineAnimationList.Add(new MedicineAnimationList(T.VinylIngridiant1, third, ""));
        });
        bed.Seconds(1.1f);
        // Handed over in the same order as the props are listed, so item i can be compared with
        // prop i. The second item of the first type must pass over prop 0, which is already shown,
        // and land on prop 2.
        var types = new[] { T.VinylIngridiant1, T.VinylIngridiant2, T.VinylIngridiant1 };
        var landed = new List<Vector3>();
        for (int i = 0; i < types.Length; i++)
        {
            var item = bed.Item(types[i]);
            r.Machine.GiveIngridiant(item);
            bed.Seconds(MachineBase.FlightTime + 0.05f);
            landed.Add(item.Transform.Position);
            // The recipe of 2 + 1 is complete only with the third item, so the start trigger must
            // not be set after the first or the second.
            if (i < 2) Assert.False(r.Trigger("StartWorking"));
        }
        Assert.True(r.Trigger("StartWorking"));
        Assert.True(r.Machine.IsWorking);
        for (int i = 0; i < r.Props.Count; i++)
        {
            Assert.True(r.Props[i].ActiveSelf);
            Assert.True(Vector3.Distance(r.Props[i].Transform.Position, landed[i]) < 0.01f, $"item {i} lands on prop {i}");
        }
    }

    [Fact]
    public void Leg_printer_hides_every_prop_when_its_bar_completes_and_sets_no_trigger()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<LegPrinterMachine, LegPrinterMedicineSpawner>(root, 2,
            (T.MetalIngridiant, 1, "")));
        bed.Seconds(1.1f);
        Give(bed, r, T.MetalIngridiant);
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Props[0].ActiveSelf);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        // The prop shown at the arrival is hidden by the end of the bar itself. This machine sets
        // no "EndWorking", so there is no clip that could do it.
        Assert.False(r.Props[0].ActiveSelf);
        Assert.False(r.Trigger("EndWorking"));
    }

    /// <summary>
    /// Adds the toolbox, the rolls and their landing places, which the plain rig does not set. Roll
    /// i belongs to place i, so both arrays get the same length. Everything starts hidden, and the
    /// places lie 1 m apart along z.
    /// </summary>
    private static Rig BuildOperationBandage(Transform root, int props)
    {
        var r = Build<OperationBandageMachine, SyrupMachineMedicineSpawn>(root, 1,
            (T.OperationBandage_Ingridient_Bandage, 1, ""), (T.OperationBandage_Ingridient_Paint, 1, ""));
        var m = (OperationBandageMachine)r.Machine;
        m.m_ToolBox = new GameObject("ToolBox", root);
        m.m_ToolBox.SetActive(false);
        m.m_BandageIngridients = new GameObject[props];
        m.m_BandageAnimation = new BandageIngridientAnimation[props];
        for (int i = 0; i < props; i++)
        {
            m.m_BandageIngridients[i] = new GameObject("Roll" + i, root);
            m.m_BandageIngridients[i].SetActive(false);
            var place = new GameObject("Place" + i, root);
            place.Transform.Position = new Vector3(2f, 0f, i);
            place.SetActive(false);
            m.m_BandageAnimation[i] = new BandageIngridientAnimation(place);
        }
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Operation_bandage_starts_at_the_paints_arrival_or_two_point_four_seconds_after_the_bandages(bool bandageLast)
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildOperationBandage(root, 2));
        var m = (OperationBandageMachine)r.Machine;
        bed.Seconds(1.1f);
        var first = bandageLast ? T.OperationBandage_Ingridient_Paint : T.OperationBandage_Ingridient_Bandage;
        var last = bandageLast ? T.OperationBandage_Ingridient_Bandage : T.OperationBandage_Ingridient_Paint;
        m.GiveIngridiant(bed.Item(first));
        // The second ingredient has to wait for the first one's check, because a busy machine
        // accepts nothing.
        bed.Until(() => !m.m_IsGivingMedicine, 3f, "the first ingredient's check");
        m.GiveIngridiant(bed.Item(last));
        float start = bed.Measure(() => m.IsWorking, 4f, "the work starts");
        // An ingredient arrives 0.5 s after the hand-over. Paint starts the work right there, so
        // about 0.5 s is expected. A bandage adds the 2.4 s of its toolbox sequence, which gives
        // about 2.9 s.
        Assert.InRange(start, bandageLast ? 2.85f : 0.45f, bandageLast ? 3.0f : 0.6f);
        // In both orders the rolls must lie on the bench by the time the work starts, with the
        // flying ones put away.
        Assert.True(m.m_BandageAnimation[0].m_BandageIngridientAnimation!.ActiveSelf);
        Assert.True(m.m_BandageAnimation[1].m_BandageIngridientAnimation!.ActiveSelf);
        Assert.False(m.m_BandageIngridients[1].ActiveSelf);
    }

    [Fact]
    public void Operation_bandage_accepts_nothing_while_its_toolbox_plays_and_frees_its_landing_places_at_reopening()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildOperationBandage(root, 2));
        var m = (OperationBandageMachine)r.Machine;
        bed.Seconds(1.1f);
        Give(bed, r, T.OperationBandage_Ingridient_Bandage);
        // The collider stays on during the toolbox sequence, so it is the busy flag that keeps the
        // paint out: the machine does not ask for it, although it still reports a hand-over in
        // progress.
        Assert.True(m.m_Collider!.Enabled);
        Assert.True(m.m_IsGivingMedicine);
        Assert.False(m.IsNeededIngridiant(T.OperationBandage_Ingridient_Paint));
        Assert.True(m.IsGivingIngridient(T.OperationBandage_Ingridient_Paint));
        Assert.True(m.m_ToolBox!.ActiveSelf);
        bed.Seconds(1.7f);
        Assert.False(m.m_ToolBox.ActiveSelf);
        // A place is marked as picked once a roll has claimed it, which keeps two rolls from
        // landing on the same spot.
        Assert.All(m.m_BandageAnimation, p => Assert.True(p.m_IsPicked));
        // Of the 2.4 s, 1.7 s have passed, so about 0.7 s are left, within the limit of 1 s.
        bed.Until(() => !m.m_IsGivingMedicine, 1f, "the check 2.4 s after the arrival");
        Give(bed, r, T.OperationBandage_Ingridient_Paint);
        bed.Until(() => !m.IsWorking, 6f, "the work ends");
        EmptyShelf(bed, r);
        bed.Until(() => m.m_Collider.Enabled, 1f, "the intake reopens");
        // The marks have to be cleared when the intake reopens, or the rolls of the next batch
        // would find no free landing place.
        Assert.All(m.m_BandageAnimation, p => Assert.False(p.m_IsPicked));
    }
}
