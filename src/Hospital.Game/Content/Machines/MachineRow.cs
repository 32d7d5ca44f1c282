using System.Numerics;
using System.Reflection;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;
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
/// One row of a machine's recipe: how many a cycle takes, the anchor of its stock shelf (none when the item comes from
/// another machine's stack), and the take clip its prop plays: the trigger and the clip's events.
/// </summary>
public sealed record Ingredient(T Type, int Need = 1, string? Shelf = null, string Trigger = "", params (float Time, string Event)[] Events)
{
    public TakeClip Clip => new(Type, Trigger, Events);
}

/// <summary>What a machine row's wiring step is handed: the site, the built station and the row.</summary>
public sealed record MachineBuild(StationSite Site, MachineStation Station, MachineRow Row)
{
    public MachineModel Model => Station.Model;
    public GameObject Root => Station.Root;

    public TMachine Machine<TMachine>() where TMachine : MachineBase => (TMachine)Station.Machine;

    public TShelf Shelf<TShelf>() where TShelf : MachineMedicineShelf => (TShelf)Station.Shelf;

    /// <summary>Adds the relay that the model's clip events call.</summary>
    public TRelay Relay<TRelay>() where TRelay : Behaviour, new() => Model.Root.AddComponent<TRelay>();
}

/// <summary>
/// A production machine as data: the machine and shelf kinds, the recipe with its stock shelves and take clips, the
/// output stack, the model's look and clips, and a wiring step for the fields only this kind has. The machine stands
/// at the anchor of its <see cref="Name"/>, its stack at <see cref="Stack"/>. <see cref="Build"/> is the one function
/// that builds every such row.
/// </summary>
public sealed record MachineRow(string Name, Type Machine, Type Shelf, LabelEnum Label, T Output, string Stack, Ingredient[] Recipe)
{
    public int Slots { get; init; } = StationPieces.OutputSlots;
    public Color Body { get; init; } = Color.Hex("#F4F6FA");
    public Color Accent { get; init; } = Color.Hex("#5AA9E6");
    public bool Tank { get; init; }
    /// <summary>Events of the work clip (on "StartWorking").</summary>
    public (float Time, string Event)[] WorkClip { get; init; } = Array.Empty<(float, string)>();
    /// <summary>Events of the output clip (on "EndWorking").</summary>
    public (float Time, string Event)[] OutputClip { get; init; } = Array.Empty<(float, string)>();
    public float Scale { get; init; } = 1f;
    public float ZoneDistance { get; init; } = 1.1f;
    /// <summary>Anchors the wiring step uses beyond the machine, stack and stock shelves.</summary>
    public string[] ExtraAnchors { get; init; } = Array.Empty<string>();
    /// <summary>The fields of this machine kind: move spots, relay, extra props.</summary>
    public Action<MachineBuild>? Wire { get; init; }
    /// <summary>What else must hold for this machine to complete, beyond the machine validation.</summary>
    public Func<MachineBuild, IEnumerable<string>>? Check { get; init; }

    public IEnumerable<string> Anchors()
    {
        yield return Name;
        yield return Stack;
        foreach (var i in Recipe) if (i.Shelf != null) yield return i.Shelf;
        foreach (var a in ExtraAnchors) yield return a;
    }

    /// <summary>The row as a station of a table.</summary>
    public StationRow Station()
    {
        var check = Check;
        return new StationRow(Name, Anchors().ToArray(), site => Build(site),
            check == null ? null : site => check(new MachineBuild(site, site.Machines[0], this)));
    }

    /// <summary>Builds the machine, its output stack and its stock shelves at the site's anchors.</summary>
    public MachineBuild Build(StationSite site)
    {
        var takes = new TakeClip[Recipe.Length];
        for (int i = 0; i < takes.Length; i++) takes[i] = Recipe[i].Clip;
        var (root, model) = StationPieces.Body(site.Parent, Name, site.At(Name), Body, Accent, Tank, takes, WorkClip, OutputClip);
        if (Scale != 1f) root.Transform.LocalScale = new Vector3(Scale);
        var machine = StationPieces.Intake(root, model, Machine, Label);
        machine.UseMoveSpots(model.Hoppers);
        var station = new MachineStation(root, machine, model);
        var shelf = StationPieces.OutputShelf(station, site.At(Stack), Shelf, Output, Slots, ZoneDistance);
        if (shelf is IOutletShelf outlet) outlet.SetOutlet(model.Outlet, StationPieces.MoveAnchor(root, model.Outlet, shelf.Transform));
        StationPieces.UseShelf(machine, shelf);
        for (int i = 0; i < Recipe.Length; i++)
        {
            var row = Recipe[i];
            MedicinePickUpPosition? zone = null;
            if (row.Shelf != null)
            {
                var (stock, z) = StationPieces.SupplyShelf(site.Parent, row.Type, site.At(row.Shelf));
                station.Supplies.Add(stock);
                station.SupplyZones.Add(z);
                site.Supplies.Add(stock);
                zone = z;
            }
            machine.m_IngridiantNeed.Add(new IgridiantNeeded(row.Type, row.Need, zone));
            machine.m_MedicineAnimationList.Add(new MedicineAnimationList(row.Type, model.Props[i].Prop, row.Trigger));
        }
        var build = new MachineBuild(site, station, this);
        Wire?.Invoke(build);
        site.Machines.Add(station);
        return build;
    }
}

/// <summary>The pieces every station is made of: bodies, intakes, stacks, stock shelves, zones, plates, labels.</summary>
public static class StationPieces
{
    public const int OutputSlots = 4;
    public const int SupplySlots = 4;

    /// <summary>The station's root at its anchor with its animated model.</summary>
    public static (GameObject Root, MachineModel Model) Body(Transform parent, string name, (Vector3 Position, float Yaw) at, Color body, Color accent,
        bool tank, TakeClip[] takes, (float, string)[] workEnter, (float, string)[] output)
    {
        var root = new GameObject(name, parent);
        Place(root.Transform, at);
        var model = MachineModels.Build(name + "Model", root.Transform, body, accent, tank, takes, workEnter, output);
        return (root, model);
    }

    /// <summary>The intake in front of the machine (trigger, floor plate, labels) carrying the machine component.</summary>
    public static MachineBase Intake(GameObject root, MachineModel model, Type kind, LabelEnum recipeLabel)
    {
        var intake = new GameObject("Intake", root.Transform);
        intake.Tag = DropIgridiantsIntoMachine.IntakeTag;
        intake.Transform.LocalPosition = new Vector3(0f, 0f, 1.35f);
        var c = intake.AddComponent<Hospital.Engine.Physics.BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0f, 0.5f, 0f);
        c.Size = new Vector3(1.5f, 1f, 1.2f);
        var machine = (MachineBase)intake.AddComponent(kind);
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

    /// <summary>Sets the machine's output-shelf field (the one public field the shelf's kind fits), as a scene editor would.</summary>
    public static void UseShelf(MachineBase machine, MachineMedicineShelf shelf)
    {
        foreach (var f in machine.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (typeof(MachineMedicineShelf).IsAssignableFrom(f.FieldType) && f.FieldType.IsInstanceOfType(shelf))
            {
                f.SetValue(machine, shelf);
                return;
            }
    }

    /// <summary>A stock shelf of one ingredient with its pick-up zone in front (open from the start).</summary>
    public static (SpawnMedicine Stock, MedicinePickUpPosition Zone) SupplyShelf(Transform parent, T type, (Vector3 Position, float Yaw) at, int slots = SupplySlots)
    {
        var root = new GameObject(type + "Shelf", parent);
        Place(root.Transform, at);
        MachineModels.Shape(root.Transform, "Rack", ShapeKind.RoundedBox, new Vector3(1.4f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Color.Hex("#C9D6E3")).CastBlobShadow = true;
        Hospital.Game.Floors.NavFootprint.Box(root, Vector3.Zero, new Vector3(1.4f, 0.9f, 0.7f));
        var stock = root.AddComponent<SpawnMedicine>();
        stock.m_MedicineType = type;
        for (int i = 0; i < slots; i++) stock.m_SpawnMedicine.Add(new SpawnMedicine.SpawnLocation(Slot(root.Transform, i, slots, 1.0f)));
        var zone = Zone(root, new Vector3(0f, 0f, 1.0f), shown: true);
        CountLabel(root.Transform, null, stock);
        return (stock, zone);
    }

    /// <summary>A stock shelf standing on its own (its items go to machines by hand, not through a recipe's zone).</summary>
    public static StationRow Supply(string anchor, T type) =>
        new(anchor, new[] { anchor }, site => site.Supplies.Add(SupplyShelf(site.Parent, type, site.At(anchor)).Stock));

    /// <summary>The machine's output stack: a table with slots, its hidden pick-up zone and its count label.</summary>
    public static MachineMedicineShelf OutputShelf(MachineStation station, (Vector3 Position, float Yaw) at, Type kind, T type, int slots, float zoneDistance = 1.1f)
    {
        var root = new GameObject(type + "Stack", station.Root.Transform.Parent ?? station.Root.Transform);
        Place(root.Transform, at);
        MachineModels.Shape(root.Transform, "Table", ShapeKind.RoundedBox, new Vector3(1.3f, 0.7f, 0.8f), new Vector3(0f, 0.35f, 0f), Color.Hex("#F1E3CF")).CastBlobShadow = true;
        Hospital.Game.Floors.NavFootprint.Box(root, Vector3.Zero, new Vector3(1.3f, 0.7f, 0.8f));
        var shelf = (MachineMedicineShelf)root.AddComponent(kind);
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

    public static MedicinePickUpPosition Zone(GameObject shelf, Vector3 local, bool shown)
    {
        var zone = new GameObject("PickUpZone", shelf.Transform);
        zone.Tag = MedicinePickUpPosition.ZoneTag;
        zone.Transform.LocalPosition = local;
        var c = zone.AddComponent<Hospital.Engine.Physics.BoxCollider>();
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

    /// <summary>A tagged floor-standing trigger volume at <paramref name="local"/>, <paramref name="size"/> wide and deep and 1 high.</summary>
    public static Hospital.Engine.Physics.BoxCollider TriggerZone(Transform parent, string name, string tag, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = tag;
        go.Transform.LocalPosition = local;
        var c = go.AddComponent<Hospital.Engine.Physics.BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0f, 0.5f, 0f);
        c.Size = new Vector3(size.X, 1f, size.Z);
        return c;
    }

    public static Hospital.Game.Core.Plates.RugPlane Plate(Transform parent, Vector3 size)
    {
        var plate = new GameObject("RugPlane", parent);
        plate.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var r = plate.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.RoundedBox;
        r.Size = new Vector3(size.X, 0.03f, size.Z);
        r.CornerRadius = 0.12f;
        r.Color = Color.White;
        var rug = plate.AddComponent<Hospital.Game.Core.Plates.RugPlane>();
        rug.m_RugSprite = r;
        return rug;
    }

    public static Transform Slot(Transform shelf, int index, int count, float height)
    {
        var slot = new GameObject("Slot" + index, shelf);
        float x = (index - (count - 1) * 0.5f) * 0.32f;
        slot.Transform.LocalPosition = new Vector3(x, height + 0.15f, 0f);
        return slot.Transform;
    }

    /// <summary>Half-way between the outlet and the stack, where a finished item glides to before its hop.</summary>
    public static Transform MoveAnchor(GameObject root, Transform outlet, Transform shelf)
    {
        var move = new GameObject("ShelfGlide", root.Transform);
        move.Transform.Position = Vector3.Lerp(outlet.Position, shelf.Position + new Vector3(0f, 0.9f, 0f), 0.5f);
        return move.Transform;
    }

    /// <summary>An empty object at a local position: a spot things fly to or labels hang at.</summary>
    public static Transform Spot(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    public static void CountLabel(Transform shelf, MachineMedicineShelf? machineShelf, SpawnMedicine? stock)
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

    public static void Place(Transform t, (Vector3 Position, float Yaw) at)
    {
        t.LocalPosition = at.Position;
        t.LocalRotation = MathX.Euler(0f, at.Yaw, 0f);
    }
}
