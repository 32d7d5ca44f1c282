/*
 * Loads the upper floor in a ProductionBed and checks its lab machines: where they stand, how they
 * are wired, what they take and when they work. The tests that run a machine find it by type or by
 * its distance from a layout anchor, pass it ingredients from the MedicinePooler through Give, and
 * step the host until it takes them, works or fills its shelf. Two waits must stay in place: 1.2 s
 * for the labels before the first ingredient, and one after each ingredient until the machine has
 * taken it.
 */
using System.Numerics;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Content;

/// <summary>The upper floor's lab machines as built into the real scene.</summary>
public sealed class FloorTwoMachineTests
{
    /// <summary>
    /// GoldPrinter is listed twice because two machines share that anchor, one for legs and one for
    /// arms; the type of the output shelf tells them apart.
    /// </summary>
    [Theory]
    [InlineData(typeof(LegPrinterMachine), "LegPrinter", T.LegPrinted)]
    [InlineData(typeof(LegPrinterMachine), "ArmPrinter", T.ArmPrinted)]
    [InlineData(typeof(UpgradePartsMachine), "GoldPrinter", T.LegGoldPrinted)]
    [InlineData(typeof(UpgradePartsMachine), "GoldPrinter", T.ArmGoldPrinted)]
    [InlineData(typeof(OperationBandageMachine), "OperationBandageMachine", T.OperationBandage)]
    [InlineData(typeof(OperationBandageMachine), "OperationBandageMachine2", T.OperationBandage)]
    [InlineData(typeof(OperationToolsMachine), "OperationToolMachine", T.OperationToolBox)]
    [InlineData(typeof(OperationToolsMachine), "OperationToolMachine2", T.OperationToolBox)]
    [InlineData(typeof(DropperMachine), "Dropper1Machine", T.Dropper_1)]
    [InlineData(typeof(DropperMachine), "Dropper1Machine2", T.Dropper_1)]
    [InlineData(typeof(DropperMachine), "Dropper2Machine", T.Dropper_2)]
    [InlineData(typeof(DropperMachine), "Dropper2Machine2", T.Dropper_2)]
    [InlineData(typeof(TherapyMedicineMachine), "TherapyMachine", T.TherapyMedicine)]
    [InlineData(typeof(VinylMachine), "VinylMachine", T.Vinyl)]
    [InlineData(typeof(VinylElectronicMachine), "ElectronicVinylMachine", T.VinylBlue)]
    public void Each_lab_machine_stands_at_its_anchor_and_fills_its_stack(Type kind, string anchorName, T output)
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var at = FloorLayout.Current!.Anchor(anchorName)!.Position;
        // Kind and output can still leave two candidates, such as the machines at Dropper1Machine
        // and Dropper1Machine2, so the one nearest to the anchor is taken.
        var machine = bed.World.FindObjectsOfType<MachineBase>().Where(m => m.GetType() == kind && m.OutputShelf!.m_MedicineType == output)
            .OrderBy(m => Vector3.Distance(m.Transform.Position, at)).First();
        // The intake stands in front of the anchor, the way the anchor faces.
        var anchor = FloorLayout.Current!.Anchor(anchorName)!;
        // Turns the local forward axis, +Z, by the anchor's rotation; for an unrotated anchor this
        // gives (0, 0, 1).
        var facing = Vector3.Transform(new Vector3(0f, 0f, 1f), anchor.Rotation);
        Assert.InRange(Vector3.Distance(machine.Transform.Position, at), 0.9f, 1.6f);
        // The dot product is the part of the offset that lies along the facing. A machine 1.2
        // straight ahead gives 1.2 and passes; one 1.2 to the side gives 0 and fails, although the
        // distance check above accepts it.
        Assert.True(Vector3.Dot(machine.Transform.Position - at, facing) > 0.9f);
        Assert.Empty(MachineSceneValidation.Check(machine));

        // Fed its recipe the way a worker feeds it, it fills its stack: a printer with both parts of its two runs, a
        // gold printer with its one golden part, the bandage line with its batch.
        var pool = bed.World.FindObjectOfType<MedicinePooler>()!;
        var shelf = machine.OutputShelf!;
        bed.Host.StepSeconds(1.2f); // labels set up, intakes open
        // Walks over a copy of the rows, so a change to the machine's list while it is being fed
        // cannot break the loop.
        foreach (var row in machine.m_IngridiantNeed.ToArray())
            for (int i = 0; i < row.m_IngridiantNeed; i++)
            {
                Give(machine, pool, row.m_IngridiantType);
                // Either sign ends the wait: the giving flag has dropped, or the work has begun,
                // as it does after the last ingredient.
                bed.Host.RunUntil(() => !machine.m_IsGivingMedicine || machine.IsWorking, 4f, $"{row.m_IngridiantType} is taken");
            }
        // A gold printer makes one piece from its one part, so its stack counts as full at 1
        // however many places the shelf has; the other machines must fill each place.
        int full = machine is UpgradePartsMachine ? 1 : shelf.m_SpawnMedicine.Count;
        bed.Host.RunUntil(() => shelf.m_SpawnedMedicineCount == full && Sight.ZoneShown(shelf), 20f, "the stack fills");
        Assert.All(Enumerable.Range(0, full), i => Assert.Equal(output, shelf.m_SpawnMedicine[i].m_SpawnedMedicine!.ReturnMedicineType()));
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void No_floor_two_machine_or_shelf_is_left_without_an_anchor()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var labs = bed.World.FindByName("Labs")!;
        Assert.Empty(MachineSceneValidation.Collect(labs.Transform));
        // Both gold printers share one relay that points at both shelves.
        var relay = bed.World.FindObjectOfType<UpgradePartsMachineAnimationEvents>()!;
        Assert.NotSame(relay.m_ArmSpawner, relay.m_LegSpawner);
        // The arm manager must refer to the very leg manager the relay holds; an equal but
        // separate object would fail.
        Assert.Same(relay.m_ArmManager!.m_UpgradePartsMachine, relay.m_LegManager);
    }

    /// <summary>The paint given last starts the work at its arrival; the gauze given last 2.4 s after its arrival, once its rolls have landed.</summary>
    [Theory]
    [InlineData(T.OperationBandage_Ingridient_Bandage, T.OperationBandage_Ingridient_Paint, MachineBase.FlightTime)]
    [InlineData(T.OperationBandage_Ingridient_Paint, T.OperationBandage_Ingridient_Bandage, MachineBase.FlightTime + OperationBandageMachine.BandageCheckDelay)]
    public void Operation_bandage_starts_at_the_last_arrival_and_reopens_with_free_landing_places(T first, T last, float startAfter)
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var machine = bed.World.FindObjectOfType<OperationBandageMachine>()!;
        var pool = bed.World.FindObjectOfType<MedicinePooler>()!;
        var host = bed.Host;
        host.StepSeconds(1.2f); // labels set up

        Give(machine, pool, first);
        host.RunUntil(() => !machine.m_IsGivingMedicine, 4f, "the first ingredient is taken");
        // One count is left, for the ingredient not given yet; with both still wanted the bubble
        // reads "x1 x1", as at the end of this test.
        Assert.Equal("x1", Sight.Bubble(machine));
        Give(machine, pool, last);
        // No time has passed since the hand-over, so the need is already settled when an item is
        // given and not when it lands.
        Assert.False(machine.IsNeededIngridiant(first) || machine.IsNeededIngridiant(last));
        // Read at the hand-over, so the measured delay includes the flight of the last ingredient.
        double given = host.World.GameTime;
        host.RunUntil(() => machine.IsWorking, 5f, "the work starts");
        // The change is seen only at a step of the host, so the window leaves more room for being
        // late (0.05 s) than for being early (0.02 s).
        Assert.InRange(host.World.GameTime - given, startAfter - 0.02, startAfter + 0.05);
        Assert.False(Sight.IntakeOpen(machine));

        var shelf = machine.m_PillMachineMedicineSpawner!;
        host.RunUntil(() => shelf.m_SpawnedMedicineCount == shelf.m_SpawnMedicine.Count && Sight.ZoneShown(shelf), 14f, "the stack fills");
        Assert.All(machine.m_BandageAnimation, p => Assert.True(p.m_IsPicked));
        // The body is empty because TakeStep does the taking; its false result ends the loop, and
        // only then is the intake expected to open again.
        while (MachineFeeder.TakeStep(shelf)) { }
        host.RunUntil(() => Sight.IntakeOpen(machine), 2f, "the machine reopens");
        host.StepSeconds(0.4f);
        Assert.Equal("x1 x1", Sight.Bubble(machine));
        Assert.All(machine.m_BandageAnimation, p => Assert.False(p.m_IsPicked));
        Assert.Empty(bed.Problems);
    }

    /// <summary>A stock shelf that feeds two machines stays open when one of them has its recipe; a shelf of one machine closes.</summary>
    [Theory]
    [InlineData("Dropper1Machine", true)]
    [InlineData("OperationToolMachine", true)]
    [InlineData("TherapyMachine", false)]
    public void A_shared_stock_shelf_stays_open_while_one_of_its_machines_works(string anchorName, bool shared)
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        var at = FloorLayout.Current!.Anchor(anchorName)!.Position;
        // No filter by type here: the machine nearest to the anchor is the one tested.
        var machine = bed.World.FindObjectsOfType<MachineBase>().OrderBy(m => Vector3.Distance(m.Transform.Position, at)).First();
        var pool = bed.World.FindObjectOfType<MedicinePooler>()!;
        bed.Host.StepSeconds(1.2f);
        foreach (var row in machine.m_IngridiantNeed.ToArray())
        {
            // One piece per row completes the recipes of these three machines, which the wait for
            // IsWorking below confirms; a row that wants two would need the inner loop of the
            // first test.
            Give(machine, pool, row.m_IngridiantType);
            bed.Host.RunUntil(() => !machine.m_IsGivingMedicine || machine.IsWorking, 4f, $"{row.m_IngridiantType} is taken");
        }
        bed.Host.RunUntil(() => machine.IsWorking, 4f, "the machine works");
        bed.Host.StepSeconds(0.5f);
        // The pick-up collider tells whether a shelf is open. It must stay enabled for the two
        // shared cases and be disabled for TherapyMachine, whose shelves have no second machine to
        // serve.
        Assert.All(machine.m_IngridiantNeed, row => Assert.Equal(shared, row.m_MedicinePIckUpPosition!.m_BoxCollider!.Enabled));
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// Passes one pooled item to the machine. The assertion comes first, so feeding a type that is
    /// not wanted fails here with a clear cause and not later as a timeout. The item is switched on
    /// before the machine receives it.
    /// </summary>
    private static void Give(MachineBase machine, MedicinePooler pool, T type)
    {
        Assert.True(machine.IsNeededIngridiant(type));
        var item = pool.ReturnMedicine(type)!;
        item.GameObject.SetActive(true);
        machine.GiveIngridiant(item);
    }
}
