using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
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

    public IEnumerable<MachineStation> All
    {
        get
        {
            yield return LegPrinter;
            yield return ArmPrinter;
            yield return GoldLeg;
            yield return GoldArm;
            yield return OperationBandage;
        }
    }
}

/// <summary>
/// Prefab builders of the upper floor's labs: the prosthesis lab (metal shelf, leg and arm printers with their stacks,
/// the gold printer whose leg and arm machines share the gold bar shelf) and the advanced lab's operation-bandage line.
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

    /// <summary>Builds both labs under <paramref name="parent"/> at the floor's anchors and validates every machine.</summary>
    public static FloorTwoStations Build(Transform parent, MachineHall.AnchorLookup anchors)
    {
        var labs = new GameObject("Labs", parent);
        var s = new FloorTwoStations();
        var prosthesis = new GameObject("ProsthesisLab", labs.Transform).Transform;
        var (metal, _) = MachineHall.BuildSupplyShelf(prosthesis, T.MetalIngridiant, Need(anchors, "MetalBoxShelf"));
        s.MetalShelf = metal;
        s.LegPrinter = BuildPrinter(prosthesis, "LegPrinter", T.LegPrinted, LabelEnum.LegPrinterMachineReceptLabel,
            Need(anchors, "LegPrinter"), Need(anchors, "PrintedLegStack"), Color.Hex("#5AA9E6"));
        s.ArmPrinter = BuildPrinter(prosthesis, "ArmPrinter", T.ArmPrinted, LabelEnum.ArmPrinterMachineReceptLabel,
            Need(anchors, "ArmPrinter"), Need(anchors, "PrintedArmStack"), Color.Hex("#7BC96F"));
        var (gold, _) = MachineHall.BuildSupplyShelf(prosthesis, T.GoldIngridiant, Need(anchors, "GoldBarShelf"));
        s.GoldShelf = gold;
        BuildGoldPrinter(prosthesis, s, Need(anchors, "GoldPrinter"), Need(anchors, "GoldLegStack"), Need(anchors, "GoldArmStack"));

        var advanced = new GameObject("AdvancedLab", labs.Transform).Transform;
        s.OperationBandage = BuildOperationBandageMachine(advanced, Need(anchors, "OperationBandageMachine"), Need(anchors, "OperationBandageMachine2"),
            Need(anchors, "OperationBandageStack"), Need(anchors, "OperationBandageIngredientShelf1"), Need(anchors, "OperationBandageIngredientShelf2"));

        MachineSceneValidation.ValidateTree(labs.Transform);
        return s;
    }

    private static (Vector3 Position, float Yaw) Need(MachineHall.AnchorLookup anchors, string name)
    {
        if (anchors(name, out var p, out var yaw)) return (p, yaw);
        throw new ArgumentException($"The upper floor has no anchor named '{name}'", nameof(name));
    }

    // ---- printers ----

    /// <summary>
    /// A printer: a metal filament in, two printed parts out. Its run drops one part at its end; the stack's first part
    /// starts a second run, the second part opens the stack.
    /// </summary>
    public static MachineStation BuildPrinter(Transform parent, string name, T output, LabelEnum recipeLabel,
        (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt, Color accent)
    {
        var takes = new[] { new TakeClip(T.MetalIngridiant, "") };
        var (root, model) = MachineHall.Station(parent, name, machineAt, Color.Hex("#F4F6FA"), accent, tank: false, takes,
            Array.Empty<(float, string)>(), Array.Empty<(float, string)>());
        model.Animator.Controller = PrinterController(name);
        var machine = MachineHall.Intake<LegPrinterMachine>(root, model, recipeLabel);
        machine.m_IngridiantMoveSpot = model.Hoppers[0];
        machine.m_IngridiantNeed.Add(new IgridiantNeeded(T.MetalIngridiant));
        machine.m_MedicineAnimationList.Add(new MedicineAnimationList(T.MetalIngridiant, model.Props[0].Prop, ""));
        var relay = model.Root.AddComponent<LegPrinterMachineAnimationEvents>();
        relay.m_LegPrinterMachine = machine;
        var station = new MachineStation(root, machine, model);
        var shelf = MachineHall.OutputShelf<LegPrinterMedicineSpawner>(station, stackAt, output, PrintedSlots);
        shelf.m_MachineAnimator = model.Animator;
        machine.m_PillMachineMedicineSpawner = shelf;
        return station;
    }

    private static AnimatorController PrinterController(string name)
    {
        var b = AnimatorController.Create(name + "Controller");
        foreach (var t in MachineModels.CommonTriggers) b.Trigger(t);
        b.State("Ready", Idle());
        b.State("Print", PrintClip("Print", PrintTime + 0.3f, (PrintTime, "SpawnMedicine")));
        b.State("Done", Idle());
        b.Default("Ready");
        b.FromAnyState("Print").If("StartWorking").ToSelf();
        b.Transition("Print", "Done").ExitTime(1f);
        b.FromAnyState("Ready").If("Idle");
        return b.Build();
    }

    // ---- the gold printer pair ----

    private static void BuildGoldPrinter(Transform parent, FloorTwoStations s, (Vector3 Position, float Yaw) at,
        (Vector3 Position, float Yaw) legStackAt, (Vector3 Position, float Yaw) armStackAt)
    {
        // Props by take: the leg machine's part and gold, then the arm machine's part and gold.
        var takes = new[]
        {
            new TakeClip(T.LegPrinted, ""), new TakeClip(T.GoldIngridiant, ""),
            new TakeClip(T.ArmPrinted, ""), new TakeClip(T.GoldIngridiant, ""),
        };
        var (root, model) = MachineHall.Station(parent, "GoldPrinter", at, Color.Hex("#FFF8E7"), Color.Hex("#E8B923"), tank: false, takes,
            Array.Empty<(float, string)>(), Array.Empty<(float, string)>());
        model.Animator.Controller = GoldPrinterController();
        var relay = model.Root.AddComponent<UpgradePartsMachineAnimationEvents>();

        var leg = PairMachine(root, model, "LegIntake", 1.0f, LabelEnum.LegGoldPrinterMachineReceptLabel, T.LegPrinted, 0, PrintLegTrigger, T.LegGoldPrinted);
        var arm = PairMachine(root, model, "ArmIntake", -1.0f, LabelEnum.ArmGoldPrinterMachineReceptLabel, T.ArmPrinted, 2, PrintArmTrigger, T.ArmGoldPrinted);
        leg.m_UpgradePartsMachine = arm;
        arm.m_UpgradePartsMachine = leg;

        var legStation = new MachineStation(root, leg, model);
        var legShelf = MachineHall.OutputShelf<UpgradePrinterMedicineSpawner>(legStation, legStackAt, T.LegGoldPrinted, GoldPartSlots, zoneDistance: 0.9f);
        leg.m_UpgradeMachineMedicineSpawner = legShelf;
        var armStation = new MachineStation(root, arm, model);
        var armShelf = MachineHall.OutputShelf<UpgradePrinterMedicineSpawner>(armStation, armStackAt, T.ArmGoldPrinted, GoldPartSlots, zoneDistance: 0.9f);
        arm.m_UpgradeMachineMedicineSpawner = armShelf;

        relay.m_LegManager = leg;
        relay.m_ArmManager = arm;
        relay.m_LegSpawner = legShelf;
        relay.m_ArmSpawner = armShelf;
        s.GoldLeg = legStation;
        s.GoldArm = armStation;
        s.GoldPrinterRelay = relay;
    }

    private static UpgradePartsMachine PairMachine(GameObject root, MachineModel model, string name, float x, LabelEnum label, T part, int firstProp,
        string printTrigger, T golden)
    {
        var m = MachineHall.Intake<UpgradePartsMachine>(root, model, label);
        m.GameObject.Name = name;
        // Two intakes side by side: each narrower than a single machine's, with a gap the player cannot bridge.
        m.Transform.LocalPosition = new Vector3(x, 0f, 1.1f);
        if (m.m_Collider is BoxCollider box) box.Size = new Vector3(1.0f, 1f, 0.8f);
        if (m.m_RugPlane?.m_RugSprite is ShapeRenderer plate) plate.Size = new Vector3(0.95f, plate.Size.Y, 0.75f);
        if (m.m_AiMovePosition != null) m.m_AiMovePosition.LocalPosition = new Vector3(x, 0f, 1.5f);
        m.m_ReceptIngridiantLabelPosition = Anchor(root.Transform, name + "RecipeLabel", new Vector3(x * 0.7f, 2.3f, 0f));
        m.m_WorkingLabelPosition = Anchor(root.Transform, name + "WorkingLabel", new Vector3(x * 0.7f, 2.0f, 0f));
        m.m_IngridiantPartMoveSpot = Anchor(root.Transform, name + "PartSpot", new Vector3(x * 0.4f, 1.25f, 0f));
        m.m_IngridiantGoldMoveSpot = Anchor(root.Transform, name + "GoldSpot", new Vector3(x * 0.4f, 1.25f, 0.2f));
        m.m_AnimationString = printTrigger;
        m.m_IngridiantNeed.Add(new IgridiantNeeded(part));
        m.m_IngridiantNeed.Add(new IgridiantNeeded(T.GoldIngridiant));
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(part, model.Props[firstProp].Prop, ""));
        m.m_MedicineAnimationList.Add(new MedicineAnimationList(T.GoldIngridiant, model.Props[firstProp + 1].Prop, ""));
        var goldPart = ItemModels(golden, root.Transform, new Vector3(x * 0.4f, 1.3f, 0.1f));
        goldPart.SetActive(false);
        m.m_GoldPartObject = goldPart;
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
        b.Trigger(PrintLegTrigger);
        b.Trigger(PrintArmTrigger);
        b.State("Ready", Idle());
        b.State(PrintLegTrigger, PrintClip(PrintLegTrigger, GoldPrintTime + 0.6f,
            (GoldPrintTime, "SpawnLeg"), (GoldPrintTime + 0.1f, "DisableGoldParts"), (GoldPrintTime + 0.3f, "ActivateIngridiantSpots")));
        b.State(PrintArmTrigger, PrintClip(PrintArmTrigger, GoldPrintTime + 0.6f,
            (GoldPrintTime, "SpawnArm"), (GoldPrintTime + 0.1f, "DisableGoldParts"), (GoldPrintTime + 0.3f, "ActivateIngridiantSpots")));
        b.Default("Ready");
        b.FromAnyState(PrintLegTrigger).If(PrintLegTrigger);
        b.FromAnyState(PrintArmTrigger).If(PrintArmTrigger);
        b.Transition(PrintLegTrigger, "Ready").ExitTime(1f);
        b.Transition(PrintArmTrigger, "Ready").ExitTime(1f);
        return b.Build();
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
        c.Track("Screen", TrackProperty.LocalScale, KeyInterpolation.Linear)
            .Key(0f, Vector3.One).Key(0.5f, new Vector3(1.1f, 1.1f, 1f)).Key(1f, Vector3.One);
        foreach (var (time, ev) in events) c.Event(time, ev);
        return c;
    }

    private static Transform Anchor(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    // ---- operation bandage ----

    /// <summary>
    /// The operation-bandage line: gauze and iodine shelves, the machine with its toolbox whose rolls jump onto the
    /// bench beside it (at <paramref name="benchAt"/>), and its stack.
    /// </summary>
    public static MachineStation BuildOperationBandageMachine(Transform parent, (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) benchAt,
        (Vector3 Position, float Yaw) stackAt, (Vector3 Position, float Yaw) bandageShelfAt, (Vector3 Position, float Yaw) paintShelfAt)
    {
        var takes = new[] { new TakeClip(T.OperationBandage_Ingridient_Bandage, ""), new TakeClip(T.OperationBandage_Ingridient_Paint, "") };
        var (root, model) = MachineHall.Station(parent, "OperationBandageMachine", machineAt, Color.Hex("#F7FBFF"), Color.Hex("#3D7DD8"), tank: true, takes,
            new[] { (0.1f, "UsePaints") }, new[] { (0.1f, "SwitchRolls"), (1.0f, "DisableBlueRolls"), (1.1f, "PainBottleOff") });
        var machine = MachineHall.Intake<OperationBandageMachine>(root, model, LabelEnum.OperationBandageMachineReceptLabel);
        machine.m_IngridiantBandageMoveSpot = model.Hoppers[0];
        machine.m_IngridiantPaintMoveSpot = model.Hoppers[1];

        // The toolbox on the machine's lid, with the rolls that jump out of it.
        var box = MachineModels.Shape(model.Root.Transform, "ToolBox", ShapeKind.RoundedBox, new Vector3(0.5f, 0.3f, 0.35f), new Vector3(-0.4f, 1.3f, 0.2f), Color.Hex("#D9534F"));
        box.GameObject.SetActive(false);
        machine.m_ToolBox = box.GameObject;
        const int rolls = 3;
        var props = new GameObject[rolls];
        for (int i = 0; i < rolls; i++)
        {
            var roll = MachineModels.Shape(box.Transform, "Roll" + i, ShapeKind.Cylinder, new Vector3(0.14f, 0.16f, 0.14f), new Vector3(-0.12f + 0.12f * i, 0.2f, 0f), Color.White);
            roll.GameObject.SetActive(false);
            props[i] = roll.GameObject;
        }
        machine.m_BandageIngridients = props;

        // The bench beside the machine: the landing places, each showing a roll once one has landed.
        var bench = new GameObject("RollBench", parent);
        MachineHall.Place(bench.Transform, benchAt);
        MachineModels.Shape(bench.Transform, "Bench", ShapeKind.RoundedBox, new Vector3(1.2f, 0.8f, 0.7f), new Vector3(0f, 0.4f, 0f), Color.Hex("#E3E8EF")).CastBlobShadow = true;
        NavFootprint.Box(bench, Vector3.Zero, new Vector3(1.2f, 0.8f, 0.7f));
        var places = new BandageIngridientAnimation[rolls];
        var white = new GameObject[rolls];
        for (int i = 0; i < rolls; i++)
        {
            var landed = MachineModels.Shape(bench.Transform, "LandedRoll" + i, ShapeKind.Cylinder, new Vector3(0.16f, 0.18f, 0.16f), new Vector3(-0.35f + 0.35f * i, 0.9f, 0f), Color.White);
            landed.GameObject.SetActive(false);
            places[i] = new BandageIngridientAnimation(landed.GameObject);
            white[i] = landed.GameObject;
        }
        machine.m_BandageAnimation = places;

        var relay = model.Root.AddComponent<OperationBandeMachineAnimationEvents>();
        relay.m_WhiteRolls = white;
        var blue = new GameObject("BlueRolls", bench.Transform);
        for (int i = 0; i < rolls; i++)
            MachineModels.Shape(blue.Transform, "BlueRoll" + i, ShapeKind.Cylinder, new Vector3(0.16f, 0.18f, 0.16f), new Vector3(-0.35f + 0.35f * i, 0.9f, 0f), Color.Hex("#5B8DEF"));
        blue.SetActive(false);
        relay.m_BlueRollsHolder = blue;
        relay.m_PaintMeshrender = model.Liquid;
        relay.m_PaintBottle = model.Props[1].Prop;

        var station = new MachineStation(root, machine, model);
        var shelf = MachineHall.OutputShelf<SyrupMachineMedicineSpawn>(station, stackAt, T.OperationBandage, MachineHall.OutputSlots);
        shelf.m_SpawnPosition = model.Outlet;
        shelf.m_MovePosition = MachineHall.MoveAnchor(root, model.Outlet, shelf.Transform);
        machine.m_PillMachineMedicineSpawner = shelf;
        MachineHall.Recipe(station, machine, takes, bandageShelfAt, paintShelfAt, need: new[] { 1, 1 });
        return station;
    }
}
