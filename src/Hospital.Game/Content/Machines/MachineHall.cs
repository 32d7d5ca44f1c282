using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Machines;

/// <summary>A built machine with its shelf, its pick-up zone and its ingredient supplies.</summary>
public sealed class MachineStation
{
    public MachineStation(GameObject root, MachineBase machine, MachineModel model) { Root = root; Machine = machine; Model = model; }

    public GameObject Root { get; }
    public MachineBase Machine { get; }
    public MachineModel Model { get; }
    public MachineMedicineShelf Shelf { get; set; } = null!;
    public MedicinePickUpPosition OutputZone { get; set; } = null!;
    public List<SpawnMedicine> Supplies { get; } = new();
    public List<MedicinePickUpPosition> SupplyZones { get; } = new();
}

/// <summary>
/// Prefab builders of the machines' hall of the ground floor: the pill, syrup, bandage and syringe lines (ingredient
/// shelves, machine, output stack), the medicine bin and the four upgrade machines of the lab. Positions come from the
/// floor's anchors (by name); without them the built-in hall layout is used.
/// </summary>
public static class MachineHall
{
    public const int OutputSlots = 4;
    public const int SupplySlots = 4;
    public const int UpgradeSlots = 3;

    /// <summary>Where a named anchor stands (world position on the floor and yaw in degrees).</summary>
    public delegate bool AnchorLookup(string name, out Vector3 position, out float yaw);

    private static readonly (string Name, float X, float Z, float Yaw)[] DefaultAnchors =
    {
        ("PillBagShelf", -7.8f, 28.3f, 90), ("PillBottleShelf", -7.8f, 26.5f, 90), ("PillMachine", -5, 27.4f, 180), ("PillStack", -2.4f, 26.6f, 180),
        ("SyrupPinkBottleShelf", 1.2f, 28.3f, 90), ("SyrupPurpleBottleShelf", 1.2f, 26.5f, 90), ("SyrupMachine", 4, 27.4f, 180), ("SyrupStack", 6.6f, 26.6f, 180),
        ("BandageThreadShelf1", -7.8f, 21.4f, 90), ("BandageThreadShelf2", -7.8f, 19.6f, 90), ("BandageMachine", -5, 20.6f, 180), ("BandageStack", -2.4f, 19.8f, 180),
        ("SyringePinkBottleShelf", 1.2f, 21.4f, 90), ("SyringePurpleBottleShelf", 1.2f, 19.6f, 90), ("SyringeMachine", 4, 20.6f, 180), ("SyringeStack", 6.6f, 19.8f, 180),
        ("MedicineBin", 8.2f, 23.4f, -90),
        ("PillUpgradeMachine", -7.8f, 34.8f, 180), ("SyrupUpgradeMachine", -5.9f, 34.8f, 180), ("BandageUpgradeMachine", -4.0f, 34.8f, 180), ("SyringeUpgradeMachine", -2.1f, 34.8f, 180),
        ("UpgradedPillStack", -7.8f, 32.4f, 180), ("UpgradedSyrupStack", -3.3f, 32.4f, 180), ("UpgradedBandageStack", -2.1f, 32.4f, 180), ("UpgradedSyringeStack", -8.0f, 31.0f, 90),
    };

    /// <summary>
    /// Builds the hall under <paramref name="parent"/> at the floor's anchors and validates every machine
    /// (throws <see cref="MachineSetupException"/> on set-up that would hang a machine).
    /// </summary>
    public static List<MachineStation> BuildFloor1(Transform parent, AnchorLookup? anchors = null)
    {
        var hall = new GameObject("MachinesHall", parent);
        var stations = new List<MachineStation>
        {
            BuildPillMachine(hall.Transform, At(anchors, "PillMachine"), At(anchors, "PillStack"), At(anchors, "PillBagShelf"), At(anchors, "PillBottleShelf")),
            BuildSyrupMachine(hall.Transform, At(anchors, "SyrupMachine"), At(anchors, "SyrupStack"), At(anchors, "SyrupPinkBottleShelf"), At(anchors, "SyrupPurpleBottleShelf")),
            BuildBandageMachine(hall.Transform, At(anchors, "BandageMachine"), At(anchors, "BandageStack"), At(anchors, "BandageThreadShelf1"), At(anchors, "BandageThreadShelf2")),
            BuildSyringeMachine(hall.Transform, At(anchors, "SyringeMachine"), At(anchors, "SyringeStack"), At(anchors, "SyringePinkBottleShelf"), At(anchors, "SyringePurpleBottleShelf")),
            BuildUpgradeMachine<PillUpgradeMachine, UpgradePillMachineMedicineSpawn>(hall.Transform, "PillUpgradeMachine", T.Pill, T.Upgraded_Pill,
                LabelEnum.UpgradePillMachineReceptLabel, At(anchors, "PillUpgradeMachine"), At(anchors, "UpgradedPillStack")),
            BuildUpgradeMachine<SyrupUpgradeMachine, SyrupUpgradeMachineMedicineSpawn>(hall.Transform, "SyrupUpgradeMachine", T.Syrup, T.Upgraded_Syrup,
                LabelEnum.UpgradeSyrupMachineReceptLabel, At(anchors, "SyrupUpgradeMachine"), At(anchors, "UpgradedSyrupStack")),
            BuildUpgradeMachine<BandageUpgradeMachine, UpgradePillMachineMedicineSpawn>(hall.Transform, "BandageUpgradeMachine", T.Bandage, T.Upgraded_Bandage,
                LabelEnum.UpgradeBandageMachineReceptLabel, At(anchors, "BandageUpgradeMachine"), At(anchors, "UpgradedBandageStack")),
            BuildUpgradeMachine<SyringeUpgradeMachine, UpgradePillMachineMedicineSpawn>(hall.Transform, "SyringeUpgradeMachine", T.Syringe, T.Upgraded_Syringe,
                LabelEnum.UpgradeSyringeMachineReceptLabel, At(anchors, "SyringeUpgradeMachine"), At(anchors, "UpgradedSyringeStack")),
        };
        BuildBin(hall.Transform, At(anchors, "MedicineBin"));
        MachineSceneValidation.ValidateTree(hall.Transform);
        return stations;
    }

    internal static (Vector3 Position, float Yaw) At(AnchorLookup? anchors, string name)
    {
        if (anchors != null && anchors(name, out var p, out var yaw)) return (p, yaw);
        foreach (var a in DefaultAnchors)
            if (a.Name == name) return (new Vector3(a.X, 0f, a.Z), a.Yaw);
        throw new ArgumentException($"No hall anchor named '{name}'", nameof(name));
    }

    // ---- the four ingredient lines ----

    public static MachineStation BuildPillMachine(Transform parent, (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt,
        (Vector3 Position, float Yaw) bagShelfAt, (Vector3 Position, float Yaw) bottleShelfAt)
    {
        var takes = new[]
        {
            new TakeClip(T.Pill_BagIgridiant, "AddBag", (0.3f, "IncreaseLiquidBagFuel"), (0.9f, "CheckIfCanStartMakeMedicine")),
            new TakeClip(T.Pill_BottleIgridiant, "AddBottle", (0.3f, "IncreaseLiquidBottleFuel"), (0.9f, "CheckIfCanStartMakeMedicine")),
        };
        var (root, model) = Station(parent, "PillMachine", machineAt, Color.Hex("#F7F2FA"), Color.Hex("#E86A92"), tank: true, takes,
            new[] { (0f, "MixingColor") }, new[] { (0.3f, "SpawnMedicine") });
        var machine = Intake<PillMachine>(root, model, LabelEnum.PillMachineLabel);
        machine.m_IngridiantMoveSpot = model.Hoppers[0];
        var relay = model.Root.AddComponent<PillMachineAnimationEvents>();
        relay.m_PillMachine = machine;
        relay.m_LiquidMeshRender = model.Liquid;
        relay.m_Liquid1MeshRender = model.Liquid2;
        var station = new MachineStation(root, machine, model);
        var shelf = OutputShelf<PillMachineMedicineSpawn>(station, stackAt, T.Pill, OutputSlots);
        shelf.m_SpawnPosition = model.Outlet;
        shelf.m_MovePosition = MoveAnchor(root, model.Outlet, shelf.Transform);
        machine.m_PillMachineMedicineSpawner = shelf;
        Recipe(station, machine, takes, bagShelfAt, bottleShelfAt, need: new[] { 2, 1 });
        return station;
    }

    public static MachineStation BuildSyrupMachine(Transform parent, (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt,
        (Vector3 Position, float Yaw) pinkShelfAt, (Vector3 Position, float Yaw) purpleShelfAt)
    {
        var takes = new[]
        {
            new TakeClip(T.SimpleSyrup_Pink_Bottle_Igridiant, "AddPink", (0.2f, "ActivateWaterParticals"), (0.3f, "LiquidIncreasevalue"), (0.7f, "DiActivateWaterParticals"), (0.9f, "CheckIfCanStartMakeMedicine")),
            new TakeClip(T.SimpleSyrup_Purple_Bottle_Igridiant, "AddPurple", (0.2f, "ActivateWaterParticals"), (0.3f, "LiquidIncreasevalue"), (0.7f, "DiActivateWaterParticals"), (0.9f, "CheckIfCanStartMakeMedicine")),
        };
        // The full shelf plays the output clip; its shelf event is a second start that the shelf ignores.
        var (root, model) = Station(parent, "SyrupMachine", machineAt, Color.Hex("#F3F7FF"), Color.Hex("#9A6BD8"), tank: true, takes,
            Array.Empty<(float, string)>(), new[] { (0.3f, "SpawnMedicine") });
        var machine = Intake<SyrupMachine>(root, model, LabelEnum.SyrupMachineLabel);
        machine.m_PinkBottleIngridiantMoveSpot = model.Hoppers[0];
        machine.m_PurpleBottleIngridiantMoveSpot = model.Hoppers[1];
        var relay = model.Root.AddComponent<SyrupMachineAnimationEvent>();
        relay.m_SyrupMachine = machine;
        relay.m_LiquidMeshRender = model.Liquid;
        if (model.Sparks != null) relay.m_WaterParticalSystems = new[] { model.Sparks };
        var station = new MachineStation(root, machine, model);
        var shelf = OutputShelf<SyrupMachineMedicineSpawn>(station, stackAt, T.Syrup, OutputSlots);
        shelf.m_SpawnPosition = model.Outlet;
        shelf.m_MovePosition = MoveAnchor(root, model.Outlet, shelf.Transform);
        machine.m_SyrupMachineMedicineSpawner = shelf;
        Recipe(station, machine, takes, pinkShelfAt, purpleShelfAt, need: new[] { 1, 1 });
        return station;
    }

    public static MachineStation BuildBandageMachine(Transform parent, (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt,
        (Vector3 Position, float Yaw) thread1At, (Vector3 Position, float Yaw) thread2At)
    {
        // The bandage machine shows its thread props without a clip and checks at arrival; its start clip winds the rolls.
        var takes = new[] { new TakeClip(T.Bandage_Thread_Ingridient1, ""), new TakeClip(T.Bandage_Thread_Ingridient2, "") };
        var (root, model) = Station(parent, "BandageMachine", machineAt, Color.Hex("#FFFFFF"), Color.Hex("#4F8FE8"), tank: false, takes,
            new[] { (0.1f, "AnimateIngridient") }, new[] { (0.9f, "DisableObject"), (1.1f, "ResetShapeKeys") });
        var machine = Intake<BandageMachine>(root, model, LabelEnum.BandageMachineLabel);
        machine.m_BandageThredPosition1 = model.Hoppers[0];
        machine.m_BandageThredPosition2 = model.Hoppers[1];
        var relay = model.Root.AddComponent<BandageMachineAnimationEvents>();
        relay.m_BandageMachine = machine;
        relay.m_SkinnedMeshRender1 = Roll(model, "Roll1", -0.3f);
        relay.m_SkinnedMeshRender2 = Roll(model, "Roll2", 0.3f);
        relay.m_BandageIngridient = model.Props[0].Prop;
        relay.m_BandageIngridient1 = model.Props[1].Prop;
        var station = new MachineStation(root, machine, model);
        var shelf = OutputShelf<SyrupMachineMedicineSpawn>(station, stackAt, T.Bandage, OutputSlots);
        shelf.m_SpawnPosition = model.Outlet;
        shelf.m_MovePosition = MoveAnchor(root, model.Outlet, shelf.Transform);
        machine.m_PillMachineMedicineSpawner = shelf;
        Recipe(station, machine, takes, thread1At, thread2At, need: new[] { 1, 1 });
        return station;
    }

    public static MachineStation BuildSyringeMachine(Transform parent, (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt,
        (Vector3 Position, float Yaw) ingredient1At, (Vector3 Position, float Yaw) ingredient2At)
    {
        var takes = new[]
        {
            new TakeClip(T.Syringe_Ingridient_1, "AddPart1", (0.1f, "ActivateRocksIngridient"), (0.3f, "ActivateLaserParticals"), (0.7f, "DiActivateRocksIngridient"), (0.9f, "StartMachineWorking")),
            new TakeClip(T.Syringe_Ingridient_2, "AddPart2", (0.2f, "ActivateSyrupWaterParticals"), (0.6f, "DiActivateSyrupWaterParticals"), (0.9f, "StartMachineWorking")),
        };
        var (root, model) = Station(parent, "SyringeMachine", machineAt, Color.Hex("#F2FBF7"), Color.Hex("#3FC1B0"), tank: true, takes,
            new[] { (0.2f, "ActivateSyrupFlued") }, new[] { (0.2f, "SpawnSyringeMedicine"), (1.1f, "ResetSyrupFlued") });
        var machine = Intake<SyringeMachine>(root, model, LabelEnum.SyringeMachineLabel);
        machine.m_SyringeIngridientPosition1 = model.Hoppers[0];
        machine.m_SyringeIngridientPosition2 = model.Hoppers[1];
        var relay = model.Root.AddComponent<SyringeMachineAnimationEvents>();
        relay.m_SyringeMachine = machine;
        relay.m_SyrupMeshRender = model.Liquid;
        relay.m_LaserParticalSystem = model.Sparks;
        relay.m_SyrupWaterParticals = model.Sparks;
        var rocks = MachineModels.Shape(model.Root.Transform, "Rocks", ShapeKind.Sphere, new Vector3(0.25f), new Vector3(0f, 1.3f, 0f), Color.Hex("#A9B4C2"));
        rocks.GameObject.SetActive(false);
        relay.m_RocksIngridient = rocks.GameObject;
        var station = new MachineStation(root, machine, model);
        var shelf = OutputShelf<SyrupMachineMedicineSpawn>(station, stackAt, T.Syringe, OutputSlots);
        shelf.m_SpawnPosition = model.Outlet;
        shelf.m_MovePosition = MoveAnchor(root, model.Outlet, shelf.Transform);
        machine.m_PillMachineMedicineSpawner = shelf;
        Recipe(station, machine, takes, ingredient1At, ingredient2At, need: new[] { 1, 1 });
        return station;
    }

    // ---- upgrade machines ----

    public static MachineStation BuildUpgradeMachine<TMachine, TShelf>(Transform parent, string name, T input, T output, LabelEnum recipeLabel,
        (Vector3 Position, float Yaw) machineAt, (Vector3 Position, float Yaw) stackAt)
        where TMachine : UpgradeMachine, new()
        where TShelf : RoutineMachineMedicineShelf, new()
    {
        var takes = new[] { new TakeClip(input, "") };
        var (root, model) = Station(parent, name, machineAt, Color.Hex("#FFF7E6"), Color.Hex("#F2C230"), tank: false, takes,
            Array.Empty<(float, string)>(), Array.Empty<(float, string)>());
        root.Transform.LocalScale = new Vector3(0.85f);
        var machine = Intake<TMachine>(root, model, recipeLabel);
        machine.m_IngridiantMoveSpot = model.Hoppers[0];
        machine.m_IngridiantNeed.Add(new IgridiantNeeded(input));
        machine.m_MedicineAnimationList.Add(new MedicineAnimationList(input, model.Props[0].Prop, ""));
        // The intake trigger is switched on by the machine's set-up.
        if (machine.m_Collider != null) machine.m_Collider.Enabled = false;
        var station = new MachineStation(root, machine, model);
        var shelf = OutputShelf<TShelf>(station, stackAt, output, UpgradeSlots);
        if (shelf is SyrupUpgradeMachineMedicineSpawn syrup) syrup.m_SpawnPosition = model.Outlet;
        switch (machine)
        {
            case PillUpgradeMachine p: p.m_PillMachineMedicineSpawner = shelf as UpgradePillMachineMedicineSpawn; break;
            case BandageUpgradeMachine b: b.m_PillMachineMedicineSpawner = shelf as UpgradePillMachineMedicineSpawn; break;
            case SyringeUpgradeMachine s: s.m_PillMachineMedicineSpawner = shelf as UpgradePillMachineMedicineSpawn; break;
            case SyrupUpgradeMachine y: y.m_PillMachineMedicineSpawner = shelf as SyrupUpgradeMachineMedicineSpawn; break;
        }
        return station;
    }

    // ---- the bin ----

    /// <summary>The medicine bin: a round can with a lid and the "Trash" volume that the player's bin component answers.</summary>
    public static GameObject BuildBin(Transform parent, (Vector3 Position, float Yaw) at)
    {
        var bin = new GameObject("MedicineBin", parent);
        Place(bin.Transform, at);
        var can = MachineModels.Shape(bin.Transform, "Can", ShapeKind.Cylinder, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Color.Hex("#6E7885"));
        can.CastBlobShadow = true;
        MachineModels.Shape(bin.Transform, "Lid", ShapeKind.Cylinder, new Vector3(0.78f, 0.08f, 0.78f), new Vector3(0f, 0.94f, 0f), Color.Hex("#5BC46A"));
        NavFootprint.Disc(bin, Vector3.Zero, 0.39f);
        var zone = new GameObject("TrashZone", bin.Transform);
        zone.Tag = "Trash";
        zone.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.9f);
        var c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(1.4f, 1f, 1.2f);
        var volume = zone.AddComponent<MedicineBinVolume>();
        volume.m_RugPlane = Plate(zone.Transform, new Vector3(1.3f, 1f, 1.1f));
        volume.m_IntoTrashMovingPoint = can.Transform;
        return bin;
    }

    // ---- pieces ----

    internal static (GameObject Root, MachineModel Model) Station(Transform parent, string name, (Vector3 Position, float Yaw) at, Color body, Color accent,
        bool tank, TakeClip[] takes, (float, string)[] workEnter, (float, string)[] output)
    {
        var root = new GameObject(name, parent);
        Place(root.Transform, at);
        var model = MachineModels.Build(name + "Model", root.Transform, body, accent, tank, takes, workEnter, output);
        return (root, model);
    }

    internal static TMachine Intake<TMachine>(GameObject root, MachineModel model, LabelEnum recipeLabel) where TMachine : MachineBase, new()
    {
        var intake = new GameObject("Intake", root.Transform);
        intake.Tag = DropIgridiantsIntoMachine.IntakeTag;
        intake.Transform.LocalPosition = new Vector3(0f, 0f, 1.35f);
        var c = intake.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0f, 0.5f, 0f);
        c.Size = new Vector3(1.5f, 1f, 1.2f);
        var machine = intake.AddComponent<TMachine>();
        machine.m_Collider = c;
        machine.m_RugPlane = Plate(intake.Transform, new Vector3(1.4f, 1f, 1.1f));
        machine.m_Animator = model.Animator;
        machine.m_ReceptIngridiantLabelEnum = recipeLabel;
        machine.m_ReceptIngridiantLabelPosition = model.LabelAnchor;
        machine.m_WorkingLabelEnum = LabelEnum.MachineWorkingLabel;
        machine.m_WorkingLabelPosition = model.WorkingLabelAnchor;
        var stand = new GameObject("WorkerStand", root.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        machine.m_AiMovePosition = stand.Transform;
        return machine;
    }

    internal static void Recipe(MachineStation station, IngridiantCycleMachine machine, TakeClip[] takes,
        (Vector3 Position, float Yaw) firstShelfAt, (Vector3 Position, float Yaw) secondShelfAt, int[] need)
    {
        var shelves = new[] { firstShelfAt, secondShelfAt };
        for (int i = 0; i < takes.Length; i++)
        {
            var (stock, zone) = BuildSupplyShelf(station.Root.Transform.Parent ?? station.Root.Transform, takes[i].Type, shelves[i]);
            station.Supplies.Add(stock);
            station.SupplyZones.Add(zone);
            machine.m_IngridiantNeed.Add(new IgridiantNeeded(takes[i].Type, need[i], zone));
            machine.m_MedicineAnimationList.Add(new MedicineAnimationList(takes[i].Type, station.Model.Props[i].Prop, takes[i].Trigger));
        }
    }

    /// <summary>A supply shelf of one ingredient with its pick-up zone in front (open from the start).</summary>
    public static (SpawnMedicine Stock, MedicinePickUpPosition Zone) BuildSupplyShelf(Transform parent, T type, (Vector3 Position, float Yaw) at, int slots = SupplySlots)
    {
        var root = new GameObject(type + "Shelf", parent);
        Place(root.Transform, at);
        MachineModels.Shape(root.Transform, "Rack", ShapeKind.RoundedBox, new Vector3(1.4f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Color.Hex("#C9D6E3")).CastBlobShadow = true;
        NavFootprint.Box(root, Vector3.Zero, new Vector3(1.4f, 0.9f, 0.7f));
        var stock = root.AddComponent<SpawnMedicine>();
        stock.m_MedicineType = type;
        for (int i = 0; i < slots; i++) stock.m_SpawnMedicine.Add(new SpawnMedicine.SpawnLocation(Slot(root.Transform, i, slots, 1.0f)));
        var zone = Zone(root, new Vector3(0f, 0f, 1.0f), shown: true);
        CountLabel(root.Transform, null, stock);
        return (stock, zone);
    }

    internal static TShelf OutputShelf<TShelf>(MachineStation station, (Vector3 Position, float Yaw) at, T type, int slots, float zoneDistance = 1.1f)
        where TShelf : MachineMedicineShelf, new()
    {
        var root = new GameObject(type + "Stack", station.Root.Transform.Parent ?? station.Root.Transform);
        Place(root.Transform, at);
        MachineModels.Shape(root.Transform, "Table", ShapeKind.RoundedBox, new Vector3(1.3f, 0.7f, 0.8f), new Vector3(0f, 0.35f, 0f), Color.Hex("#F1E3CF")).CastBlobShadow = true;
        NavFootprint.Box(root, Vector3.Zero, new Vector3(1.3f, 0.7f, 0.8f));
        var shelf = root.AddComponent<TShelf>();
        shelf.m_MedicineType = type;
        for (int i = 0; i < slots; i++) shelf.m_SpawnMedicine.Add(new MachineMedicineShelf.SpawnLocation(Slot(root.Transform, i, slots, 0.8f)));
        var zone = Zone(root, new Vector3(0f, 0f, zoneDistance), shown: false);
        shelf.m_MedicinePickUp = zone.GameObject;
        shelf.m_Rugplane = zone.m_RugPlane;
        CountLabel(root.Transform, shelf, null);
        station.Shelf = shelf;
        station.OutputZone = zone;
        return shelf;
    }

    internal static MedicinePickUpPosition Zone(GameObject shelf, Vector3 local, bool shown)
    {
        var zone = new GameObject("PickUpZone", shelf.Transform);
        zone.Tag = MedicinePickUpPosition.ZoneTag;
        zone.Transform.LocalPosition = local;
        var c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0f, 0.5f, 0f);
        c.Size = new Vector3(1.3f, 1f, 1.1f);
        var plates = new GameObject("Plates", zone.Transform);
        var pick = zone.AddComponent<MedicinePickUpPosition>();
        pick.m_SpawnMedicine = shelf;
        pick.m_BoxCollider = c;
        pick.m_RugPlaneHolder = plates;
        pick.m_RugPlane = Plate(plates.Transform, new Vector3(1.2f, 1f, 1f));
        var stand = new GameObject("WorkerStand", zone.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        pick.m_AiMovePosition = stand;
        if (!shown) zone.SetActive(false);
        return pick;
    }

    internal static RugPlane Plate(Transform parent, Vector3 size)
    {
        var plate = new GameObject("RugPlane", parent);
        plate.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var r = plate.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.RoundedBox;
        r.Size = new Vector3(size.X, 0.03f, size.Z);
        r.CornerRadius = 0.12f;
        r.Color = Color.White;
        var rug = plate.AddComponent<RugPlane>();
        rug.m_RugSprite = r;
        return rug;
    }

    internal static Transform Slot(Transform shelf, int index, int count, float height)
    {
        var slot = new GameObject("Slot" + index, shelf);
        float x = (index - (count - 1) * 0.5f) * 0.32f;
        slot.Transform.LocalPosition = new Vector3(x, height + 0.15f, 0f);
        return slot.Transform;
    }

    internal static Transform MoveAnchor(GameObject root, Transform outlet, Transform shelf)
    {
        var move = new GameObject("ShelfGlide", root.Transform);
        move.Transform.Position = Vector3.Lerp(outlet.Position, shelf.Position + new Vector3(0f, 0.9f, 0f), 0.5f);
        return move.Transform;
    }

    private static BlendShapeRenderer Roll(MachineModel model, string name, float x)
    {
        var roll = MachineModels.Shape(model.Root.Transform, name, ShapeKind.Cylinder, new Vector3(0.35f, 0.3f, 0.35f), new Vector3(x, 1.25f, 0.35f), Color.Hex("#FFFFFF"));
        roll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var blend = roll.GameObject.AddComponent<BlendShapeRenderer>();
        blend.m_RestScale = new Vector3(0.4f, 1f, 0.4f);
        blend.m_FullScale = Vector3.One;
        blend.SetBlendShapeWeight(0, 0f);
        return blend;
    }

    internal static void CountLabel(Transform shelf, MachineMedicineShelf? machineShelf, SpawnMedicine? stock)
    {
        var go = new GameObject("CountLabel", shelf);
        go.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var b = go.AddComponent<Billboard>();
        b.BackgroundColor = Color.White;
        b.FontSize = 22f;
        b.Offset = Vector3.Zero;
        b.Text = "0/0";
        var label = go.AddComponent<ShelfCountLabel>();
        label.m_Shelf = machineShelf;
        label.m_Stock = stock;
        label.m_Billboard = b;
    }

    internal static void Place(Transform t, (Vector3 Position, float Yaw) at)
    {
        t.LocalPosition = at.Position;
        t.LocalRotation = MathX.Euler(0f, at.Yaw, 0f);
    }
}
