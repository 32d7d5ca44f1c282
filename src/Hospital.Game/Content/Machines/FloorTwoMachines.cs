using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Machines;

/// <summary>The machines of the upper floor that are built so far, for tests and tools that drive them.</summary>
public sealed class FloorTwoStations
{
    public MachineStation LegPrinter { get; internal set; } = null!;
    public MachineStation ArmPrinter { get; internal set; } = null!;
    /// <summary>The gold printer's leg machine (golden legs from a printed leg and a gold bar).</summary>
    public MachineStation GoldLeg { get; internal set; } = null!;
    /// <summary>The gold printer's arm machine, the leg machine's partner.</summary>
    public MachineStation GoldArm { get; internal set; } = null!;
    public UpgradePartsMachineAnimationEvents GoldPrinterRelay { get; internal set; } = null!;
    public SpawnMedicine MetalShelf { get; internal set; } = null!;
    public SpawnMedicine GoldShelf { get; internal set; } = null!;
    public MachineStation OperationBandage { get; internal set; } = null!;
    public MachineStation OperationBandage2 { get; internal set; } = null!;
    public MachineStation OperationTool { get; internal set; } = null!;
    public MachineStation OperationTool2 { get; internal set; } = null!;
    public MachineStation Dropper1 { get; internal set; } = null!;
    public MachineStation Dropper1Second { get; internal set; } = null!;
    public MachineStation Dropper2 { get; internal set; } = null!;
    public MachineStation Dropper2Second { get; internal set; } = null!;
    public MachineStation Therapy { get; internal set; } = null!;
    public MachineStation Vinyl { get; internal set; } = null!;
    public MachineStation ElectronicVinyl { get; internal set; } = null!;
    /// <summary>The green records' stock shelf, the electronic press's second ingredient.</summary>
    public SpawnMedicine GreenVinylShelf { get; internal set; } = null!;

    public IEnumerable<MachineStation> All
    {
        get
        {
            yield return LegPrinter;
            yield return ArmPrinter;
            yield return GoldLeg;
            yield return GoldArm;
            yield return OperationBandage;
            yield return OperationBandage2;
            yield return OperationTool;
            yield return OperationTool2;
            yield return Dropper1;
            yield return Dropper1Second;
            yield return Dropper2;
            yield return Dropper2Second;
            yield return Therapy;
            yield return Vinyl;
            yield return ElectronicVinyl;
        }
    }
}

/// <summary>
/// The upper floor's labs as a table: the prosthesis lab (metal shelf, leg and arm printers with their stacks, the gold
/// printer whose leg and arm machines share the gold bar shelf) and the advanced lab's operation-bandage line.
/// </summary>
public static class FloorTwoMachines
{
    public const int PrintedSlots = 2;
    public const int GoldPartSlots = 2;
    /// <summary>Seconds from the start of a printer's run to the part it drops on its stack.</summary>
    public const float PrintTime = 2.5f;
    /// <summary>Seconds from the start of the gold printer's run to the golden part on its stack (just after the bar).</summary>
    public const float GoldPrintTime = 5.2f;
    public const string PrintLegTrigger = "PrintLeg";
    public const string PrintArmTrigger = "PrintArm";
    /// <summary>The rolls that jump out of the operation-bandage toolbox, and their landing places on the bench.</summary>
    public const int BandageRolls = 3;
    /// <summary>How far behind its machine the operation-bandage bench stands (the machine's back is 0.65 behind its anchor).</summary>
    public const float BenchBehind = 1.1f;

    /// <summary>
    /// A printer: a metal filament in, two printed parts out. Its run drops one part at its end; the stack's first part
    /// starts a second run, the second part opens the stack.
    /// </summary>
    public static MachineRow Printer(string name, T output, LabelEnum label, string stack, Color accent) =>
        new(name, typeof(LegPrinterMachine), typeof(LegPrinterMedicineSpawner), label, output, stack, new[] { new Ingredient(T.MetalIngridiant) })
        {
            Slots = PrintedSlots, Accent = accent,
            Wire = b =>
            {
                b.Model.Animator.Controller = PrinterController(name);
                var machine = b.Machine<LegPrinterMachine>();
                b.Relay<LegPrinterMachineAnimationEvents>().m_LegPrinterMachine = machine;
                b.Shelf<LegPrinterMedicineSpawner>().m_MachineAnimator = b.Model.Animator;
            },
        };

    public static readonly MachineRow LegPrinter = Printer("LegPrinter", T.LegPrinted, LabelEnum.LegPrinterMachineReceptLabel, "PrintedLegStack", Color.Hex("#5AA9E6"));
    public static readonly MachineRow ArmPrinter = Printer("ArmPrinter", T.ArmPrinted, LabelEnum.ArmPrinterMachineReceptLabel, "PrintedArmStack", Color.Hex("#7BC96F"));

    /// <summary>The gold printer: one model, two paired intakes, two stacks.</summary>
    public static readonly StationRow GoldPrinter = new("GoldPrinter", new[] { "GoldPrinter", "GoldLegStack", "GoldArmStack" }, BuildGoldPrinter);

    /// <summary>
    /// The operation-bandage line: gauze and iodine shelves, the machine with its toolbox whose rolls jump onto the
    /// bench behind it, and its stack.
    /// </summary>
    public static readonly MachineRow OperationBandage = new("OperationBandageMachine", typeof(OperationBandageMachine), typeof(SyrupMachineMedicineSpawn),
        LabelEnum.OperationBandageMachineReceptLabel, T.OperationBandage, "OperationBandageStack", new[]
        {
            new Ingredient(T.OperationBandage_Ingridient_Bandage, 1, "OperationBandageIngredientShelf1"),
            new Ingredient(T.OperationBandage_Ingridient_Paint, 1, "OperationBandageIngredientShelf2"),
        })
    {
        Body = Color.Hex("#F7FBFF"), Accent = Color.Hex("#3D7DD8"), Tank = true,
        WorkClip = new[] { (0.1f, nameof(OperationBandeMachineAnimationEvents.UsePaints)) },
        OutputClip = new[]
        {
            (0.1f, nameof(OperationBandeMachineAnimationEvents.SwitchRolls)), (1.0f, nameof(OperationBandeMachineAnimationEvents.DisableBlueRolls)),
            (1.1f, nameof(OperationBandeMachineAnimationEvents.PainBottleOff)),
        },
        Wire = WireOperationBandage,
        Check = b =>
        {
            var m = b.Machine<OperationBandageMachine>();
            return m.m_BandageAnimation.Length < m.m_BandageIngridients.Length
                ? new[] { $"{m.m_BandageIngridients.Length} rolls jump out of the toolbox but the bench has only {m.m_BandageAnimation.Length} landing places." }
                : Array.Empty<string>();
        },
    };

    /// <summary>The operation-tool line: a metal shelf and the machine that lays its toolboxes on the stack one by one.</summary>
    public static readonly MachineRow OperationTool = new("OperationToolMachine", typeof(OperationToolsMachine), typeof(OPerationToolsMachineMedicineSpawn),
        LabelEnum.OperationToolsMachineReceptLabel, T.OperationToolBox, "OperationToolStack", new[]
        {
            new Ingredient(T.OperationToolBox_Ingridient_Metal, 1, "OperationToolMetalShelf", "AddMetal"),
        })
    {
        Body = Color.Hex("#EEF2F6"), Accent = Color.Hex("#D9534F"),
        OutputClip = OnePerEvent(nameof(OperationToolsMachineAnimationEvent.SpawnToolbox)),
        Wire = b =>
        {
            var relay = b.Relay<OperationToolsMachineAnimationEvent>();
            relay.m_OperationToolsMachineMedicineSpawn = b.Shelf<OPerationToolsMachineMedicineSpawn>();
            relay.m_ParticalSystem = b.Model.Sparks;
        },
    };

    /// <summary>A dropper line: two bottle shelves, the machine whose tank and tubes fill, its stack.</summary>
    public static MachineRow Dropper(int n, T output, T first, T second, LabelEnum label, Color accent) =>
        new($"Dropper{n}Machine", typeof(DropperMachine), typeof(SyrupMachineMedicineSpawn), label, output, $"Dropper{n}Stack", new[]
        {
            new Ingredient(first, 1, $"Dropper{n}IngredientShelf1", "AddBottle1",
                (0.3f, nameof(DropperMachineAnimationEvents.DecreaseDropperBottle1Liquid)), (0.5f, nameof(DropperMachineAnimationEvents.IncreaseDropper1MachineLiquid)),
                (0.9f, nameof(DropperMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
            new Ingredient(second, 1, $"Dropper{n}IngredientShelf2", "AddBottle2",
                (0.3f, nameof(DropperMachineAnimationEvents.DecreaseDropperBottle2Liquid)), (0.5f, nameof(DropperMachineAnimationEvents.IncreaseDropper2MachineLiquid)),
                (0.9f, nameof(DropperMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
        })
        {
            Body = Color.Hex("#F4FAFF"), Accent = accent, Tank = true,
            Wire = b =>
            {
                var relay = b.Relay<DropperMachineAnimationEvents>();
                relay.m_DropperMachine = b.Machine<DropperMachine>();
                relay.m_DropperMachineMeshRender = b.Model.Liquid;
                relay.m_DropperMachineLiquidDropper1MeshRender = b.Model.Liquid2;
                relay.m_DropperMachineLiquidDropper2MeshRender = Tube(b.Model, "Tube2", 0.3f, accent);
                relay.m_Dropper1BottleMeshRender = Tube(b.Model, "Bottle1", -0.55f, Color.Hex("#FFD27A"));
                relay.m_Dropper2BottleMeshRender = Tube(b.Model, "Bottle2", 0.55f, Color.Hex("#9FE0A8"));
            },
        };

    public static readonly MachineRow Dropper1 = Dropper(1, T.Dropper_1, T.Dropper1_Ingridiant_1, T.Dropper1_Ingridiant_2, LabelEnum.Dropper1MachineReceptLabel, Color.Hex("#F29E4C"));
    public static readonly MachineRow Dropper2 = Dropper(2, T.Dropper_2, T.Dropper2_Ingridiant_1, T.Dropper2_Ingridiant_2, LabelEnum.Dropper2MachineReceptLabel, Color.Hex("#4CB5AE"));

    /// <summary>The therapy room's medicine machine: two ingredient shelves, its stack filled by the output clip.</summary>
    public static readonly MachineRow Therapy = new("TherapyMachine", typeof(TherapyMedicineMachine), typeof(PillMachineMedicineSpawn),
        LabelEnum.TherapyMachineReceptLabel, T.TherapyMedicine, "TherapyMedicineStack", new[]
        {
            new Ingredient(T.TherapyIngridiant1, 1, "TherapyIngredientShelf1", "AddHerb", (0.9f, nameof(TherapyMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
            new Ingredient(T.TherapyIngridiant2, 1, "TherapyIngredientShelf2", "AddOil", (0.9f, nameof(TherapyMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
        })
    {
        Body = Color.Hex("#FFF6EE"), Accent = Color.Hex("#F08A5D"), Tank = true,
        OutputClip = new[] { (0.3f, nameof(TherapyMachineAnimationEvents.SpawnMedicine)) },
        Wire = b => b.Relay<TherapyMachineAnimationEvents>().m_MedicineMachine = b.Machine<TherapyMedicineMachine>(),
    };

    /// <summary>The music room's vinyl press: two ingredient shelves, one record onto its stack per output event.</summary>
    public static readonly MachineRow Vinyl = new("VinylMachine", typeof(VinylMachine), typeof(OPerationToolsMachineMedicineSpawn),
        LabelEnum.VinylMachineReceptLabel, T.Vinyl, "VinylStack", new[]
        {
            new Ingredient(T.VinylIngridiant1, 1, "VinylIngredientShelf1", "AddGranules", (0.9f, nameof(VinylMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
            new Ingredient(T.VinylIngridiant2, 1, "VinylIngredientShelf2", "AddLabel", (0.9f, nameof(VinylMachineAnimationEvents.CheckIfCanStartMakeMedicine))),
        })
    {
        Body = Color.Hex("#F7F1FF"), Accent = Color.Hex("#2F2F3A"),
        OutputClip = OnePerEvent(nameof(VinylMachineAnimationEvents.SpawnMedicine)),
        Wire = b => b.Relay<VinylMachineAnimationEvents>().m_VinylMachine = b.Machine<VinylMachine>(),
    };

    /// <summary>
    /// The electronic press: a plain record from the vinyl stack and a green one from the green stock shelf make a
    /// blue record. Its rows are only counted (the green shelf is a stock shelf; the plain record comes off a stack).
    /// </summary>
    public static readonly MachineRow ElectronicVinyl = new("ElectronicVinylMachine", typeof(VinylElectronicMachine), typeof(OPerationToolsMachineMedicineSpawn),
        LabelEnum.VinylElectronicMachineReceptLabel, T.VinylBlue, "BlueVinylStack", new[]
        {
            new Ingredient(T.Vinyl),
            new Ingredient(T.VinylGreen, 1, "GreenVinylStack"),
        })
    {
        Body = Color.Hex("#EEF6FF"), Accent = Color.Hex("#3D7DD8"),
        OutputClip = OnePerEvent(nameof(OperationToolsMachineAnimationEvent.SpawnToolbox)),
        Wire = b => b.Relay<OperationToolsMachineAnimationEvent>().m_OperationToolsMachineMedicineSpawn = b.Shelf<OPerationToolsMachineMedicineSpawn>(),
    };

    /// <summary>Events that lay one item each on a stack of <see cref="StationPieces.OutputSlots"/> slots during the output clip.</summary>
    private static (float, string)[] OnePerEvent(string ev)
    {
        var events = new (float, string)[StationPieces.OutputSlots];
        for (int i = 0; i < events.Length; i++) events[i] = (0.15f + 0.2f * i, ev);
        return events;
    }

    /// <summary>A small glass tube on the machine's top whose liquid a dropper relay raises and drains.</summary>
    private static LiquidRenderer Tube(MachineModel model, string name, float x, Color color)
    {
        var tube = new GameObject(name, model.Root.Transform);
        tube.Transform.LocalPosition = new Vector3(x, 1.1f, -0.35f);
        MachineModels.Shape(tube.Transform, "Glass", ShapeKind.Cylinder, new Vector3(0.18f, 0.45f, 0.18f), new Vector3(0f, 0.22f, 0f), Color.Hex("#DFF4FF").WithAlpha(0.45f));
        var fill = new GameObject("Fill", tube.Transform);
        fill.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var shape = fill.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Cylinder;
        shape.Size = new Vector3(0.14f, 0.4f, 0.14f);
        shape.Color = color;
        var liquid = tube.AddComponent<LiquidRenderer>();
        liquid.m_Shape = shape;
        liquid.m_FullHeight = 0.4f;
        liquid.m_StartColor = color;
        return liquid;
    }

    /// <summary>
    /// A line with a second machine at <paramref name="anchor2"/> and a stack of its own at <paramref name="stack2"/>,
    /// fed from the first machine's stock shelves (which then close for neither).
    /// </summary>
    public static StationRow WithSecond(MachineRow first, string anchor2, string stack2)
    {
        var second = first with
        {
            Name = anchor2, Stack = stack2,
            Recipe = first.Recipe.Select(i => i with { Shelf = null }).ToArray(),
        };
        var anchors = first.Anchors().Concat(second.Anchors()).Distinct().ToArray();
        return new StationRow(first.Name, anchors, site =>
        {
            var a = first.Build(site);
            var b = second.Build(site);
            var zones = a.Station.SupplyZones;
            var rows = b.Station.Machine.m_IngridiantNeed;
            int z = 0;
            for (int i = 0; i < first.Recipe.Length; i++)
                if (first.Recipe[i].Shelf != null) rows[i].m_MedicinePIckUpPosition = zones[z++];
            b.Station.SupplyZones.AddRange(zones);
            if (a.Station.Machine is IngridiantCycleMachine ca) ca.SharesSourceZones = true;
            if (b.Station.Machine is IngridiantCycleMachine cb) cb.SharesSourceZones = true;
        }, site =>
        {
            var problems = new List<string>();
            if (first.Check != null) problems.AddRange(first.Check(new MachineBuild(site, site.Machines[0], first)));
            if (second.Check != null) problems.AddRange(second.Check(new MachineBuild(site, site.Machines[1], second)));
            return problems;
        });
    }

    /// <summary>Where the operation supplies' box puts its pile.</summary>
    public const string OperationSuppliesAnchor = "OperationSupplyShelf";

    /// <summary>
    /// What the operation supplies' box holds: a pile of the new second droppers by the lab's wall, a head start for the
    /// operation patients who now ask for them; it is gone for good once emptied.
    /// </summary>
    public static readonly StationRow OperationSupplies =
        Staff.WardShelves.SupplyPile(Boot.SaveIds.PerFloor(2, "SupplyPile_OperationSupplies"), OperationSuppliesAnchor, T.Dropper_2);

    /// <summary>The upper floor's stations, in build order.</summary>
    public static IReadOnlyList<StationRow> Prosthesis { get; } = new[]
    {
        StationPieces.Supply("MetalBoxShelf", T.MetalIngridiant), LegPrinter.Station(), ArmPrinter.Station(),
        StationPieces.Supply("GoldBarShelf", T.GoldIngridiant), GoldPrinter,
    };

    /// <summary>The labs' bin: the floor's other bin stands in the gym, shut behind its door until late.</summary>
    public static readonly StationRow LabBin = new("LabBin", new[] { "LabBin" }, site => MachineHall.BuildBin(site.Parent, site.At("LabBin")).Name = "LabBin");

    /// <summary>
    /// The bin by the bandage line's shelves, there from the floor's first visit: hands full of the first ingredient
    /// while the machine waits for the second cannot take the second, and the other bins come later.
    /// </summary>
    public static readonly StationRow BandageLineBin = new("BandageLineBin", new[] { "BandageLineBin" },
        site => MachineHall.BuildBin(site.Parent, site.At("BandageLineBin")).Name = "BandageLineBin");

    public static IReadOnlyList<StationRow> Advanced { get; } = new[]
    {
        WithSecond(OperationBandage, "OperationBandageMachine2", "OperationBandageStack2"),
        WithSecond(OperationTool, "OperationToolMachine2", "OperationToolStack2"),
        WithSecond(Dropper1, "Dropper1Machine2", "Dropper1Stack2"),
        WithSecond(Dropper2, "Dropper2Machine2", "Dropper2Stack2"),
        OperationSupplies,
        LabBin,
        BandageLineBin,
    };

    /// <summary>The therapy room's machine and the music room's two presses with the green stock shelf.</summary>
    public static IReadOnlyList<StationRow> Therapies { get; } = new[] { Therapy.Station(), Vinyl.Station(), ElectronicVinyl.Station() };

    /// <summary>Builds both labs under <paramref name="parent"/> at the floor's anchors (throws <see cref="StationSetupException"/>).</summary>
    public static FloorTwoStations Build(Transform parent, AnchorLookup anchors)
    {
        StationTable.RequireAnchors(Prosthesis.Concat(Advanced).Concat(Therapies), anchors);
        var labs = new GameObject("Labs", parent);
        var sites = StationTable.Build(new GameObject("ProsthesisLab", labs.Transform).Transform, Prosthesis, anchors);
        sites.AddRange(StationTable.Build(new GameObject("AdvancedLab", labs.Transform).Transform, Advanced, anchors));
        sites.AddRange(StationTable.Build(new GameObject("TherapyLab", labs.Transform).Transform, Therapies, anchors));
        StationSite Site(string name) => sites.Find(x => x.Name == name)!;
        var gold = Site(GoldPrinter.Name).Machines;
        var vinyl = Site(ElectronicVinyl.Name);
        return new FloorTwoStations
        {
            OperationBandage2 = Site(OperationBandage.Name).Machines[1],
            OperationTool = Site(OperationTool.Name).Machines[0],
            OperationTool2 = Site(OperationTool.Name).Machines[1],
            Dropper1 = Site(Dropper1.Name).Machines[0],
            Dropper1Second = Site(Dropper1.Name).Machines[1],
            Dropper2 = Site(Dropper2.Name).Machines[0],
            Dropper2Second = Site(Dropper2.Name).Machines[1],
            Therapy = Site(Therapy.Name).Machines[0],
            Vinyl = Site(Vinyl.Name).Machines[0],
            ElectronicVinyl = vinyl.Machines[0],
            GreenVinylShelf = vinyl.Supplies[0],
            MetalShelf = Site("MetalBoxShelf").Supplies[0],
            LegPrinter = Site(LegPrinter.Name).Machines[0],
            ArmPrinter = Site(ArmPrinter.Name).Machines[0],
            GoldShelf = Site("GoldBarShelf").Supplies[0],
            GoldLeg = gold[0],
            GoldArm = gold[1],
            GoldPrinterRelay = gold[0].Model.Root.GetComponent<UpgradePartsMachineAnimationEvents>()!,
            OperationBandage = Site(OperationBandage.Name).Machines[0],
        };
    }

    private static AnimatorController PrinterController(string name)
    {
        var b = AnimatorController.Create(name + "Controller");
        foreach (var t in MachineModels.CommonTriggers) b.Trigger(t);
        b.State("Ready", Idle());
        b.State("Print", PrintClip("Print", PrintTime + 0.3f, (PrintTime, nameof(LegPrinterMachineAnimationEvents.SpawnMedicine))));
        b.State("Done", Idle());
        b.Default("Ready");
        b.FromAnyState("Print").If("StartWorking").ToSelf();
        b.Transition("Print", "Done").ExitTime(1f);
        b.FromAnyState("Ready").If("Idle");
        return b.Build();
    }

    // ---- the gold printer pair ----

    private static void BuildGoldPrinter(StationSite site)
    {
        // Props by take: the leg machine's part and gold, then the arm machine's part and gold.
        var takes = new[]
        {
            new TakeClip(T.LegPrinted, ""), new TakeClip(T.GoldIngridiant, ""),
            new TakeClip(T.ArmPrinted, ""), new TakeClip(T.GoldIngridiant, ""),
        };
        var (root, model) = StationPieces.Body(site.Parent, "GoldPrinter", site.At("GoldPrinter"), Color.Hex("#FFF8E7"), Color.Hex("#E8B923"), tank: false, takes,
            Array.Empty<(float, string)>(), Array.Empty<(float, string)>());
        model.Animator.Controller = GoldPrinterController();
        var relay = model.Root.AddComponent<UpgradePartsMachineAnimationEvents>();

        var leg = PairMachine(site, root, model, "LegIntake", 1.0f, LabelEnum.LegGoldPrinterMachineReceptLabel, T.LegPrinted, 0, PrintLegTrigger, T.LegGoldPrinted, "GoldLegStack");
        var arm = PairMachine(site, root, model, "ArmIntake", -1.0f, LabelEnum.ArmGoldPrinterMachineReceptLabel, T.ArmPrinted, 2, PrintArmTrigger, T.ArmGoldPrinted, "GoldArmStack");
        leg.m_UpgradePartsMachine = arm;
        arm.m_UpgradePartsMachine = leg;
        relay.m_LegManager = leg;
        relay.m_ArmManager = arm;
        relay.m_LegSpawner = leg.m_UpgradeMachineMedicineSpawner;
        relay.m_ArmSpawner = arm.m_UpgradeMachineMedicineSpawner;
    }

    private static UpgradePartsMachine PairMachine(StationSite site, GameObject root, MachineModel model, string name, float x, LabelEnum label, T part,
        int firstProp, string printTrigger, T golden, string stack)
    {
        var m = (UpgradePartsMachine)StationPieces.Intake(root, model, typeof(UpgradePartsMachine), label);
        m.GameObject.Name = name;
        // Two intakes side by side: each narrower than a single machine's, with a gap the player cannot bridge.
        m.Transform.LocalPosition = new Vector3(x, 0f, 1.1f);
        if (m.m_Collider is BoxCollider box) box.Size = new Vector3(1.0f, 1f, 0.8f);
        if (m.m_RugPlane?.m_RugSprite is ShapeRenderer plate) plate.Size = new Vector3(0.95f, plate.Size.Y, 0.75f);
        if (m.m_AiMovePosition != null) m.m_AiMovePosition.LocalPosition = new Vector3(x, 0f, 1.5f);
        m.m_ReceptIngridiantLabelPosition = StationPieces.Spot(root.Transform, name + "RecipeLabel", new Vector3(x * 0.7f, 2.3f, 0f));
        m.m_WorkingLabelPosition = StationPieces.Spot(root.Transform, name + "WorkingLabel", new Vector3(x * 0.7f, 2.0f, 0f));
        m.m_IngridiantPartMoveSpot = StationPieces.Spot(root.Transform, name + "PartSpot", new Vector3(x * 0.4f, 1.25f, 0f));
        m.m_IngridiantGoldMoveSpot = StationPieces.Spot(root.Transform, name + "GoldSpot", new Vector3(x * 0.4f, 1.25f, 0.2f));
        m.m_AnimationString = printTrigger;
        m.m_IngridiantNeed.Add(new IgridiantNeeded(part));
        m.m_IngridiantNeed.Add(new IgridiantNeeded(T.GoldIngridiant));
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(part, model.Props[firstProp].Prop, ""));
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(T.GoldIngridiant, model.Props[firstProp + 1].Prop, ""));
        var goldPart = ItemModels(golden, root.Transform, new Vector3(x * 0.4f, 1.3f, 0.1f));
        goldPart.SetActive(false);
        m.m_GoldPartObject = goldPart;
        var station = new MachineStation(root, m, model);
        var shelf = StationPieces.OutputShelf(station, site.At(stack), typeof(UpgradePrinterMedicineSpawner), golden, GoldPartSlots, zoneDistance: 0.9f);
        m.m_UpgradeMachineMedicineSpawner = (UpgradePrinterMedicineSpawner)shelf;
        site.Machines.Add(station);
        return m;
    }

    private static GameObject ItemModels(T type, Transform parent, Vector3 local)
    {
        var go = Items.ItemModels.Build(type, parent);
        go.Name = "GoldPart_" + type;
        var item = go.GetComponent<Hospital.Game.Player.Medicine>();
        if (item != null) item.Enabled = false;
        go.Tag = "Untagged";
        go.Transform.LocalPosition = local;
        return go;
    }

    private static AnimatorController GoldPrinterController()
    {
        var b = AnimatorController.Create("GoldPrinterController");
        foreach (var t in MachineModels.CommonTriggers) b.Trigger(t);
        b.State("Ready", Idle());
        b.Default("Ready");
        GoldRun(b, PrintLegTrigger, nameof(UpgradePartsMachineAnimationEvents.SpawnLeg));
        GoldRun(b, PrintArmTrigger, nameof(UpgradePartsMachineAnimationEvents.SpawnArm));
        return b.Build();
    }

    /// <summary>One printing run of the gold printer: its trigger, its clip (the part, then the gold parts hidden and both intakes reopened) and the way back.</summary>
    private static void GoldRun(AnimatorControllerBuilder b, string trigger, string spawn)
    {
        b.Trigger(trigger);
        b.State(trigger, PrintClip(trigger, GoldPrintTime + 0.6f, (GoldPrintTime, spawn),
            (GoldPrintTime + 0.1f, nameof(UpgradePartsMachineAnimationEvents.DisableGoldParts)),
            (GoldPrintTime + 0.3f, nameof(UpgradePartsMachineAnimationEvents.ActivateIngridiantSpots))));
        b.FromAnyState(trigger).If(trigger);
        b.Transition(trigger, "Ready").ExitTime(1f);
    }

    private static AnimClip Idle()
    {
        var c = new AnimClip("Ready", 2f, loop: true);
        c.Track("Screen", TrackProperty.LocalScale, KeyInterpolation.Smooth).Key(0f, Vector3.One).Key(0.5f, new Vector3(1f, 0.9f, 1f)).Key(1f, Vector3.One);
        return c;
    }

    /// <summary>The print head sweeps over the bed while the belt runs; the events fall at their times (seconds).</summary>
    private static AnimClip PrintClip(string name, float length, params (float Time, string Event)[] events)
    {
        var c = new AnimClip(name, length);
        c.Track("Arm", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.25f, new Vector3(0f, 0f, -30f)).Key(0.5f, new Vector3(0f, 0f, 30f)).Key(0.75f, new Vector3(0f, 0f, -30f)).Key(1f, Vector3.Zero);
        c.Track("Belt", TrackProperty.Channel, KeyInterpolation.Linear, "Offset").Key(0f, 0f).Key(1f, 3f);
        c.Event(MachineModels.WorkSoundAt, nameof(AnimationSound.Sfx3D), SoundBank.FillSfx);
        c.Track("Screen", TrackProperty.LocalScale, KeyInterpolation.Linear)
            .Key(0f, Vector3.One).Key(0.5f, new Vector3(1.1f, 1.1f, 1f)).Key(1f, Vector3.One);
        foreach (var (time, ev) in events) c.Event(time, ev);
        return c;
    }

    // ---- operation bandage ----

    private static void WireOperationBandage(MachineBuild b)
    {
        var model = b.Model;
        var machine = b.Machine<OperationBandageMachine>();

        // The toolbox on the machine's lid. Its rolls stand beside it, not in it: the box shrinks and hides while they
        // are still in the air.
        var lid = new Vector3(-0.4f, 1.3f, 0.2f);
        var box = MachineModels.Shape(model.Root.Transform, "ToolBox", ShapeKind.RoundedBox, new Vector3(0.5f, 0.3f, 0.35f), lid, Color.Hex("#D9534F"));
        box.GameObject.SetActive(false);
        machine.m_ToolBox = box.GameObject;
        var props = new GameObject[BandageRolls];
        for (int i = 0; i < BandageRolls; i++)
        {
            var roll = MachineModels.Shape(model.Root.Transform, "ToolBoxRoll" + i, ShapeKind.Cylinder, new Vector3(0.14f, 0.16f, 0.14f),
                lid + new Vector3(-0.12f + 0.12f * i, 0.2f, 0f), Color.White);
            roll.GameObject.SetActive(false);
            props[i] = roll.GameObject;
        }
        machine.m_BandageIngridients = props;

        // The bench behind the machine, against the wall: the landing places, each showing a roll once one has landed.
        var bench = new GameObject("RollBench", model.Root.Transform);
        bench.Transform.LocalPosition = new Vector3(0f, 0f, -BenchBehind);
        MachineModels.Shape(bench.Transform, "Bench", ShapeKind.RoundedBox, new Vector3(1.2f, 0.8f, 0.7f), new Vector3(0f, 0.4f, 0f), Color.Hex("#E3E8EF")).CastBlobShadow = true;
        NavFootprint.Box(bench, Vector3.Zero, new Vector3(1.2f, 0.8f, 0.7f));
        var places = new BandageIngridientAnimation[BandageRolls];
        var white = new GameObject[BandageRolls];
        for (int i = 0; i < BandageRolls; i++)
        {
            var landed = MachineModels.Shape(bench.Transform, "LandedRoll" + i, ShapeKind.Cylinder, new Vector3(0.16f, 0.18f, 0.16f), new Vector3(-0.35f + 0.35f * i, 0.9f, 0f), Color.White);
            landed.GameObject.SetActive(false);
            places[i] = new BandageIngridientAnimation(landed.GameObject);
            white[i] = landed.GameObject;
        }
        machine.m_BandageAnimation = places;

        var relay = b.Relay<OperationBandeMachineAnimationEvents>();
        relay.m_WhiteRolls = white;
        var blue = new GameObject("BlueRolls", bench.Transform);
        for (int i = 0; i < BandageRolls; i++)
            MachineModels.Shape(blue.Transform, "BlueRoll" + i, ShapeKind.Cylinder, new Vector3(0.16f, 0.18f, 0.16f), new Vector3(-0.35f + 0.35f * i, 0.9f, 0f), Color.Hex("#5B8DEF"));
        blue.SetActive(false);
        relay.m_BlueRollsHolder = blue;
        relay.m_PaintMeshrender = model.Liquid;
        relay.m_PaintBottle = model.Props[1].Prop;
    }
}
