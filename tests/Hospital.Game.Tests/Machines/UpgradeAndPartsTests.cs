/*
 * Checks the upgrade machines by driving them through simulated time: single-item machines that
 * turn one item into upgraded stock, and an arm/leg pair that shares one piece of gold. A test
 * builds its rig inside the MachineTestBed constructor, lets 1.1 s pass so the intakes open, hands
 * items over, then advances the bed and reads counts, flags, colliders and props. In the pair, a
 * part given to one machine closes its partner, and the animation relay places the golden part and
 * reopens them. Tests on hand-built pairs call that relay themselves; the gold printer test lets
 * the built station run its own print.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Machines;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using static Hospital.Game.Tests.Machines.MachineRigs;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class UpgradeAndPartsTests
{
    [Fact]
    public void Upgrade_machine_runs_a_one_item_cycle_and_reopens_after_its_delay()
    {
        // The null is only a placeholder: the bed's constructor runs the callback that assigns the
        // variable, so it may be read only after the bed exists. The other tests here use the same
        // pattern.
        MachineStation s = null!;
        using var bed = new MachineTestBed(root => s = Build(root, MachineHall.PillUpgrade));
        var machine = (PillUpgradeMachine)s.Machine;
        Assert.False(machine.m_Collider!.Enabled);
        bed.Seconds(1.1f);
        Assert.True(machine.m_Collider.Enabled);

        // Two pills are carried so that a count of exactly 1 proves the machine took one and left
        // the other. With a single pill, an intake that empties the stack would look the same as
        // one that takes a single item.
        bed.Carry(T.Pill, T.Pill);
        bed.StandAt(machine.Transform);
        bed.Until(() => bed.Holder.m_MedicineList.Count == 1, 1f, "the first pill is handed over");
        // The intake closes at the hand-over, before the pill arrives; the second pill stays in the stack.
        Assert.False(machine.m_Collider.Enabled);
        Assert.True(machine.IsActionDoneByPlayer());
        Assert.False(machine.IsNeededIngridiant(T.Pill));
        // Work must begin at the pill's arrival, about half a second after the hand-over. The two
        // measurements run back to back, so the 5 s of work is timed from that arrival and not
        // from the hand-over.
        float flight = bed.Measure(() => machine.IsWorking, 1f, "the arrival starts the work");
        Assert.InRange(flight, 0.4f, 0.6f);
        float work = bed.Measure(() => !machine.IsWorking, 6f, "the work ends");
        Assert.InRange(work, 4.9f, 5.1f);

        var zoneCollider = s.OutputZone.GetComponent<BoxCollider>()!;
        bed.Until(() => s.OutputZone.GameObject.ActiveSelf, 6f, "the shelf opens");
        // An active zone object does not yet mean items can be taken: its collider is still off
        // when the shelf opens and comes on within the next 0.35 s.
        Assert.False(zoneCollider.Enabled);
        bed.Seconds(0.35f);
        Assert.True(zoneCollider.Enabled);
        Assert.Equal(MachineHall.UpgradeSlots, s.Shelf.m_SpawnedMedicineCount);

        bed.WalkAway();
        // Every slot is emptied without waiting for landings, so the reopening measured below is
        // timed from the moment the shelf runs empty.
        for (int i = 0; i < MachineHall.UpgradeSlots; i++) Assert.Equal(T.Upgraded_Pill, bed.TakeFrom(s.OutputZone, waitForLanding: false)!.ReturnMedicineType());
        Assert.False(zoneCollider.Enabled);
        // Reopen event after the 0.3 s shrink, then the activation delay, the 0.3 s scale-up and 0.2 s more.
        float reopen = bed.Measure(() => machine.m_Collider.Enabled, 3f, "the intake takes items again");
        // The expected time is the activation delay plus 0.8 s, with 0.05 s allowed below and 0.1
        // s above. A delay of 1 s, for example, gives a window of 1.75 to 1.9 s. The 3 s limit on
        // the measurement leaves room for a delay of up to about 2.2 s.
        Assert.InRange(reopen, 0.3f + machine.m_IngridiantSpotActivationTime + 0.5f - 0.05f, 0.3f + machine.m_IngridiantSpotActivationTime + 0.5f + 0.1f);
        // The finished pill must be forgotten by the time the intake reopens; a count still at 1
        // would make the machine refuse the next one.
        Assert.Equal(0, Sum(machine, T.Pill));
        Assert.True(machine.IsNeededIngridiant(T.Pill));
    }

    /// <summary>
    /// BuildPair fills every field before it returns, so a test never sees the null placeholders.
    /// </summary>
    private sealed class Pair
    {
        public UpgradePartsMachine Arm = null!, Leg = null!;
        public UpgradePrinterMedicineSpawner ArmShelf = null!, LegShelf = null!;
        public UpgradePartsMachineAnimationEvents Relay = null!;
    }

    /// <summary>
    /// Builds one half of the pair with its shelf. The part is added to the needs first and the
    /// gold second. The partner link stays unset, because the other machine may not exist yet;
    /// BuildPair sets it.
    /// </summary>
    private static UpgradePartsMachine PartsMachine(Transform root, string name, T part, T output, float x, out UpgradePrinterMedicineSpawner shelf)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = new Vector3(x, 0, 0);
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        var m = go.AddComponent<UpgradePartsMachine>();
        m.m_Collider = c;
        m.m_ReceptIngridiantLabelEnum = part == T.ArmPrinted ? LabelEnum.ArmGoldPrinterMachineReceptLabel : LabelEnum.LegGoldPrinterMachineReceptLabel;
        m.m_IngridiantNeed.Add(new IgridiantNeeded(part));
        m.m_IngridiantNeed.Add(new IgridiantNeeded(T.GoldIngridiant));
        var partProp = new GameObject("PartProp", go.Transform);
        var goldProp = new GameObject("GoldProp", go.Transform);
        partProp.SetActive(false);
        goldProp.SetActive(false);
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(part, partProp, ""));
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(T.GoldIngridiant, goldProp, ""));
        // The gold part starts hidden, so finding it active later proves that a print showed it,
        // and finding it inactive proves that none did.
        m.m_GoldPartObject = new GameObject("GoldPart", go.Transform);
        m.m_GoldPartObject.SetActive(false);
        var shelfGo = new GameObject(name + "Shelf", root);
        shelf = shelfGo.AddComponent<UpgradePrinterMedicineSpawner>();
        shelf.m_MedicineType = output;
        // One slot is enough, since one cycle yields one golden part.
        shelf.m_SpawnMedicine.Add(new MachineMedicineShelf.SpawnLocation(new GameObject("Slot", shelfGo.Transform).Transform));
        var zone = new GameObject("Zone", shelfGo.Transform);
        zone.SetActive(false);
        shelf.m_MedicinePickUp = zone;
        m.m_UpgradeMachineMedicineSpawner = shelf;
        return m;
    }

    private static Pair BuildPair(Transform root)
    {
        var p = new Pair();
        p.Arm = PartsMachine(root, "ArmMachine", T.ArmPrinted, T.ArmGoldPrinted, 0f, out p.ArmShelf);
        p.Leg = PartsMachine(root, "LegMachine", T.LegPrinted, T.LegGoldPrinted, 4f, out p.LegShelf);
        // The links go both ways and can only be made once both machines exist. Each machine needs
        // its partner to share gold with it and to close it.
        p.Arm.m_UpgradePartsMachine = p.Leg;
        p.Leg.m_UpgradePartsMachine = p.Arm;
        p.Relay = new GameObject("Station", root).AddComponent<UpgradePartsMachineAnimationEvents>();
        p.Relay.m_ArmManager = p.Arm;
        p.Relay.m_LegManager = p.Leg;
        p.Relay.m_ArmSpawner = p.ArmShelf;
        p.Relay.m_LegSpawner = p.LegShelf;
        return p;
    }

    [Fact]
    public void Parts_pair_shares_one_gold_and_one_gold_yields_one_gold_part()
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        // Guards the rig itself: a reference forgotten in PartsMachine or BuildPair shows up here
        // and not as a puzzling failure further down.
        Assert.Empty(MachineSceneValidation.Check(p.Arm));
        bed.Seconds(1.1f);

        p.Arm.GiveIngridiant(bed.Item(T.GoldIngridiant));
        // No time has passed since the hand-over, so gold is counted for both machines when it is
        // given, not when it lands.
        Assert.True(p.Arm.ReturnIsGoldAdd);
        Assert.True(p.Leg.ReturnIsGoldAdd);
        Assert.Equal(1, Sum(p.Leg, T.GoldIngridiant));
        // The part is given only after neither machine is still receiving, which keeps this test
        // clear of the mid-flight case covered by the next one.
        bed.Until(() => !p.Arm.m_IsGivingMedicine && !p.Leg.m_IsGivingMedicine, 1f, "both gold flights arrive");

        p.Arm.GiveIngridiant(bed.Item(T.ArmPrinted));
        // The arm now has its part and claims the shared gold. The leg closes and drops its gold
        // flag in the same call, so the one piece cannot feed two prints.
        Assert.False(p.Leg.m_Collider!.Enabled);
        Assert.False(p.Leg.ReturnIsGoldAdd);
        Assert.False(p.Leg.IsNeededIngridiant(T.GoldIngridiant));
        bed.Until(() => p.Arm.IsWorking, 1f, "the arm machine prints");
        Assert.False(p.Arm.m_Collider!.Enabled);
        bed.Seconds(1.6f);
        Assert.True(p.Arm.m_GoldPartObject!.ActiveSelf);

        // The printing animation places the part and reopens both: the arm stays closed while its part lies there.
        p.Relay.SpawnArm();
        // SpawnArm has to come first: both machines are asked to reopen here, and the part already
        // lying on the arm's shelf is what holds the arm back.
        p.Relay.ActivateIngridiantSpots();
        Assert.False(p.Arm.m_Collider.Enabled);
        Assert.True(p.Leg.m_Collider.Enabled);
        // The leg had counted the shared gold as 1; reopening clears it, so the leg needs gold of
        // its own for its next print.
        Assert.Equal(0, Sum(p.Leg, T.GoldIngridiant));
        Assert.Equal(0, Sum(p.Leg, T.LegPrinted));

        Assert.Equal(T.ArmGoldPrinted, p.ArmShelf.ReturnMedicine()!.ReturnMedicineType());
        // Taking the part reopens the arm within this call: the check below runs without advancing
        // time.
        p.ArmShelf.TakeMedicine();
        Assert.True(p.Arm.m_Collider.Enabled);
        Assert.Equal(0, Sum(p.Arm, T.GoldIngridiant));
    }

    [Fact]
    public void A_machine_closed_by_its_partner_while_its_gold_flies_does_not_print_without_its_part()
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        bed.Seconds(1.1f);
        p.Leg.DisableIngridiantSpot();

        // Gold to the arm while the leg is closed: only the arm counts it; the leg then reopens counting the arm's gold.
        p.Arm.GiveIngridiant(bed.Item(T.GoldIngridiant));
        Assert.False(p.Leg.ReturnIsGoldAdd);
        p.Leg.ActivateIngridiantSpot();
        // The leg was never handed gold, so this 1 comes from its partner's count, read on
        // reopening.
        Assert.Equal(1, Sum(p.Leg, T.GoldIngridiant));
        Assert.Equal(0, Sum(p.Leg, T.LegPrinted));

        // A part to the leg closes the arm while the arm's gold is still in the air.
        p.Leg.GiveIngridiant(bed.Item(T.LegPrinted));
        Assert.False(p.Arm.m_Collider!.Enabled);
        bed.Until(() => p.Leg.IsWorking, 1f, "the leg machine prints");
        // Gold and part were handed over with no time between them, so they fly together. This
        // margin lets the arm's gold land as well, which must clear the busy mark without starting
        // a print.
        bed.Seconds(0.3f);
        Assert.False(p.Arm.IsWorking);
        Assert.False(p.Arm.m_IsGivingMedicine);
        // The wait is longer than the 1.6 s after which the previous test sees a golden part, so a
        // print started by mistake would have shown one by now.
        bed.Seconds(2f);
        Assert.False(p.Arm.m_GoldPartObject!.ActiveSelf);
    }

    [Fact]
    public void Upgrade_machine_with_an_item_without_a_prop_hides_it_starts_nothing_and_stays_busy()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<SyrupUpgradeMachine, SyrupUpgradeMachineMedicineSpawn>(root, 1, (T.Syrup, 1, ""));
            // Build registers a prop for the syrup; clearing the list leaves the arriving item
            // with no entry to match.
            r.Machine.m_MedicineAnimationList.Clear();
        });
        bed.Seconds(1.1f);
        Assert.True(r.Machine.m_Collider!.Enabled);
        var item = bed.Item(T.Syrup);
        r.Machine.GiveIngridiant(item);
        Assert.False(r.Machine.m_Collider.Enabled);
        // The item is counted at the hand-over, before it is known whether a prop exists for it.
        Assert.Equal(1, Sum(r.Machine, T.Syrup));
        bed.Seconds(1f);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.False(r.Machine.IsWorking);
        // The busy mark is still set after the item has arrived, and the machine goes on refusing
        // syrup. Code that waits for this mark to clear would wait in vain here.
        Assert.True(r.Machine.m_IsGivingMedicine);
        Assert.False(r.Machine.IsNeededIngridiant(T.Syrup));
    }

    [Fact]
    public void Upgrade_machine_starts_the_shelf_and_hides_its_props_at_the_end_of_the_work()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<BandageUpgradeMachine, UpgradePillMachineMedicineSpawn>(root, 2, (T.Bandage, 1, "")));
        var shelf = (RoutineMachineMedicineShelf)r.Shelf;
        bed.Seconds(1.1f);
        Give(bed, r, T.Bandage);
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Props[0].ActiveSelf);
        // The batch must wait for the end of the work; starting with the item's arrival would put
        // goods on the shelf while the machine still runs.
        Assert.False(shelf.IsBatchStarted);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        Assert.True(shelf.IsBatchStarted);
        Assert.False(r.Props[0].ActiveSelf);
        Assert.True(r.Trigger("EndWorking"));
        bed.Until(() => r.Zone.ActiveSelf, 3f, "the shelf is full");
        Assert.True(r.Trigger("Idle"));
    }
}

/// <summary>The gold printer as the floor builds it (one model, two intakes, the printing clips), fed the way workers feed it.</summary>
public sealed class GoldPrinterTests
{
    /// <summary>
    /// The callback supplies a position and yaw for each place name the table asks for. Any name
    /// other than the two listed gets the last position, to the left of the model. One row goes in,
    /// so the single site is element 0.
    /// </summary>
    private static StationSite BuildGoldPrinter(Transform root) =>
        StationTable.Build(root, new[] { FloorTwoMachines.GoldPrinter }, (string name, out Vector3 p, out float yaw) =>
        {
            yaw = 180f;
            p = name switch { "GoldPrinter" => Vector3.Zero, "GoldLegStack" => new(2f, 0f, -3f), _ => new(-2f, 0f, -3f) };
            return true;
        })[0];

    /// <summary>A worker's hand-over: the item is given at the stand point and flies in.</summary>
    private static void Hand(MachineTestBed bed, UpgradePartsMachine machine, T type)
    {
        // Asking first makes a refused item fail here, with the machine and item named. The wait
        // afterwards outlasts the flight by 0.05 s, so the next hand-over meets a machine that has
        // finished receiving.
        Assert.True(machine.IsNeededIngridiant(type), $"{machine.Name} takes {type}");
        machine.GiveIngridiant(bed.Item(type));
        bed.Seconds(MachineBase.FlightTime + 0.05f);
    }

    [Fact]
    public void Taking_the_golden_arm_during_the_legs_print_keeps_the_arm_closed_so_the_leg_is_printed()
    {
        StationSite site = null!;
        using var bed = new MachineTestBed(root => site = BuildGoldPrinter(root));
        // The station lists the leg before the arm. Swapping the indexes would compile, but the
        // first hand-over would then fail, as the leg machine does not ask for an arm.
        var leg = (UpgradePartsMachine)site.Machines[0].Machine;
        var arm = (UpgradePartsMachine)site.Machines[1].Machine;
        var legShelf = leg.m_UpgradeMachineMedicineSpawner!;
        var armShelf = arm.m_UpgradeMachineMedicineSpawner!;
        bed.Seconds(1.1f);

        // A golden arm is printed and left on its stack; the leg machine reopens at the end of that print.
        Hand(bed, arm, T.ArmPrinted);
        Hand(bed, arm, T.GoldIngridiant);
        bed.Until(() => armShelf.ReturnSpawnedMedicineCount == 1, 8f, "the golden arm lies on its stack");
        bed.Until(() => leg.IsNeededIngridiant(T.LegPrinted), 2f, "the leg machine reopens");

        Hand(bed, leg, T.LegPrinted);
        Hand(bed, leg, T.GoldIngridiant);
        Assert.True(leg.IsWorking);
        Assert.True(leg.HasPartInCycle);
        bed.Seconds(1f);

        // A worker takes the golden arm while the leg prints: the arm stays closed, and a worker with a part and gold
        // finds nothing to hand over until the leg's part is on its stack.
        Assert.NotNull(armShelf.ReturnMedicine());
        armShelf.TakeMedicine();
        bool armTookPart = false;
        // The condition also acts as the waiting worker: on each poll it hands over a part and
        // gold if the arm asks for them before the leg's part is placed. The wait also ends if the
        // shared model starts an arm print, so that wrong outcome is reported by the assertion
        // below and not as a timeout.
        bed.Until(() =>
        {
            if (arm.IsNeededIngridiant(T.ArmPrinted) && legShelf.ReturnSpawnedMedicineCount == 0)
            {
                armTookPart = true;
                arm.GiveIngridiant(bed.Item(T.ArmPrinted));
                arm.GiveIngridiant(bed.Item(T.GoldIngridiant));
            }
            return legShelf.ReturnSpawnedMedicineCount == 1 || leg.m_Animator!.IsInState(FloorTwoMachines.PrintArmTrigger);
        }, 8f, "the leg's print ends");
        Assert.False(armTookPart);
        Assert.Equal(T.LegGoldPrinted, legShelf.ReturnMedicine()!.ReturnMedicineType());
        Assert.False(leg.HasPartInCycle);
        bed.Until(() => arm.IsNeededIngridiant(T.ArmPrinted), 1f, "the arm reopens when the leg's print is over");
        // Nobody has taken the golden leg, so the leg's own stack keeps it closed while the arm
        // reopens.
        Assert.False(leg.IsIntakeOpen);
        Assert.DoesNotContain(bed.Problems, p => p.StartsWith("Error") || p.StartsWith("Exception"));
    }
}

/// <summary>The prosthesis-parts pair fed item by item, as workers hand items over.</summary>
public sealed class PartsPairHandOverTests
{
    /// <summary>
    /// Keeps the whole rigs, because the tests also need their props, zones, shelves and triggers.
    /// A and L are shorthand casts to the machine type that Build was given.
    /// </summary>
    private sealed class Pair
    {
        public Rig Arm = null!, Leg = null!;
        public UpgradePartsMachine A => (UpgradePartsMachine)Arm.Machine;
        public UpgradePartsMachine L => (UpgradePartsMachine)Leg.Machine;
    }

    private static Pair BuildPair(Transform root)
    {
        var armRoot = new GameObject("Arm", root);
        var legRoot = new GameObject("Leg", root);
        legRoot.Transform.Position = new Vector3(0f, 0f, 20f);
        var p = new Pair
        {
            Arm = Build<UpgradePartsMachine, UpgradePrinterMedicineSpawner>(armRoot.Transform, 1, (T.ArmPrinted, 1, ""), (T.GoldIngridiant, 1, "")),
            Leg = Build<UpgradePartsMachine, UpgradePrinterMedicineSpawner>(legRoot.Transform, 1, (T.LegPrinted, 1, ""), (T.GoldIngridiant, 1, "")),
        };
        // The rigs are built separately, so the partner links, the hidden gold parts and the shelf
        // output types are added afterwards. No relay is created: a test that wants a golden part
        // placed must supply one.
        p.A.m_UpgradePartsMachine = p.L;
        p.L.m_UpgradePartsMachine = p.A;
        p.A.m_GoldPartObject = new GameObject("ArmGold", armRoot.Transform);
        p.L.m_GoldPartObject = new GameObject("LegGold", legRoot.Transform);
        p.A.m_GoldPartObject.SetActive(false);
        p.L.m_GoldPartObject.SetActive(false);
        ((UpgradePrinterMedicineSpawner)p.Arm.Shelf).m_MedicineType = T.ArmGoldPrinted;
        ((UpgradePrinterMedicineSpawner)p.Leg.Shelf).m_MedicineType = T.LegGoldPrinted;
        return p;
    }

    [Theory]
    [InlineData("busy")]
    [InlineData("closed")]
    [InlineData("holds-gold")]
    public void Gold_for_a_machine_whose_partner_cannot_take_it_is_counted_by_that_machine_alone(string partnerState)
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        bed.Seconds(1.1f);
        switch (partnerState)
        {
            case "busy": p.L.m_IsGivingMedicine = true; break; // an item of its own is on its way in
            case "closed": p.L.DisableIngridiantSpot(); break;
            // Index 1 is the gold, because BuildPair lists the part first. The sum and the flag
            // are set together so the leg looks as it would after taking gold itself.
            case "holds-gold": p.L.m_IngridiantNeed[1].m_IngridiantSum = 1; p.L.m_GoldAdd = true; break;
        }
        // The leg's state is recorded just before the hand-over because it differs by case. With
        // "holds-gold" the count is 1 and must stay 1, not become 2; in the other cases it must
        // not rise at all.
        int legGold = Sum(p.L, T.GoldIngridiant);
        bool legFlag = p.L.ReturnIsGoldAdd;
        p.A.GiveIngridiant(bed.Item(T.GoldIngridiant));
        Assert.Equal(1, Sum(p.A, T.GoldIngridiant));
        Assert.True(p.A.ReturnIsGoldAdd);
        Assert.Equal(legGold, Sum(p.L, T.GoldIngridiant));
        Assert.Equal(legFlag, p.L.ReturnIsGoldAdd);
    }

    [Fact]
    public void A_part_closes_the_partner_whatever_it_holds_and_the_partner_reopens_afresh_after_the_relay()
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        bed.Seconds(1.1f);
        p.L.GiveIngridiant(bed.Item(T.LegPrinted));
        bed.Seconds(0.6f);
        // The part has landed by now, but a print needs the gold too.
        Assert.False(p.L.IsWorking);
        Assert.True(p.L.ReturnIsPartProthesesAdd);
        Assert.False(p.A.m_Collider!.Enabled);
        // The arm was never given a part. Being closed by its partner marks the need as met, which
        // is why the counts must be cleared when it reopens.
        Assert.Equal(1, Sum(p.A, T.ArmPrinted));

        // While the leg holds its part, the arm refuses to reopen.
        p.A.ActivateIngridiantSpot();
        Assert.False(p.A.m_Collider.Enabled);

        p.L.GiveIngridiant(bed.Item(T.GoldIngridiant));
        bed.Seconds(0.6f);
        Assert.True(p.L.IsWorking);
        Assert.True(p.Leg.Trigger("StartWorking"));
        bed.Seconds(1.5f);
        Assert.True(p.L.m_GoldPartObject!.ActiveSelf);
        Assert.All(p.Leg.Props, prop => Assert.False(prop.ActiveSelf));
        bed.Until(() => !p.L.IsWorking, 5f, "the leg's bar completes");
        // The bar's end places nothing: the printing animation's relay does.
        Assert.Equal(0, p.Leg.Shelf.ReturnSpawnedMedicineCount);
        Assert.False(p.Leg.Trigger("EndWorking"));

        // The relay is created only now, so nothing could have placed the golden leg before this
        // point. Its steps are called by hand in order: place the part, reopen the machines, hide
        // the gold part.
        var relay = new GameObject("Relay").AddComponent<UpgradePartsMachineAnimationEvents>();
        relay.m_ArmManager = p.A; relay.m_LegManager = p.L;
        relay.m_ArmSpawner = (UpgradePrinterMedicineSpawner)p.Arm.Shelf; relay.m_LegSpawner = (UpgradePrinterMedicineSpawner)p.Leg.Shelf;
        relay.SpawnLeg();
        Assert.True(p.Leg.Zone.ActiveSelf);
        relay.ActivateIngridiantSpots();
        Assert.True(p.A.m_Collider.Enabled);
        // The golden leg just placed keeps its own machine closed, while the arm, whose shelf is
        // empty, opens with both counts back at 0.
        Assert.False(p.L.m_Collider!.Enabled);
        Assert.Equal(0, Sum(p.A, T.ArmPrinted));
        Assert.Equal(0, Sum(p.A, T.GoldIngridiant));
        // Placing the part and reopening the machines are separate from hiding the one shown on
        // the model; this call does the hiding.
        relay.DisableGoldParts();
        Assert.False(p.L.m_GoldPartObject.ActiveSelf);
    }
}
