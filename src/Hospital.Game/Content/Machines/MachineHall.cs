/*
 * Describes the ground floor's production stations as rows of data and builds them. Each of the
 * four main rows names a machine type, a shelf type, its ingredients with the events their clips
 * raise, and a Wire callback that connects the machine's event relay to the parts of its model;
 * Upgrade makes the simpler rows of the lab. BuildFloor1 hands Floor1 to StationTable, where the
 * bin's row leads to BuildBin instead of a machine. Static initialisers run from top to bottom, so
 * Floor1 has to stay below the rows it reads.
 */
using Hospital.Game.Patients;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Machines;

/// <summary>
/// The machines' hall of the ground floor as a table: the pill, syrup, bandage and syringe lines (stock shelves,
/// machine, output stack), the four upgrade machines of the lab and the medicine bin, each at its floor anchors.
/// </summary>
public static class MachineHall
{
    public const int OutputSlots = StationPieces.OutputSlots;
    public const int SupplySlots = StationPieces.SupplySlots;
    /// <summary>
    /// Goes into Slots on the rows that Upgrade makes; the four main rows leave Slots at the row's
    /// own default.
    /// </summary>
    public const int UpgradeSlots = 3;

    /// <summary>
    /// Event methods are called by name from the clips, so nameof keeps the string in step when a
    /// handler is renamed.
    /// </summary>
    private const string Check = nameof(PillMachineAnimationEvents.CheckIfCanStartMakeMedicine);

    /// <summary>
    /// In both clips the fuel event at 0.3 comes before the check at 0.9, so the check runs once
    /// that clip's own ingredient has been counted. Swapping the times would make the check look at
    /// the state before it.
    /// </summary>
    public static readonly MachineRow Pill = new("PillMachine", typeof(PillMachine), typeof(PillMachineMedicineSpawn), LabelEnum.PillMachineLabel, T.Pill, "PillStack", new[]
    {
        new Ingredient(T.Pill_BagIgridiant, 2, "PillBagShelf", "AddBag", (0.3f, nameof(PillMachineAnimationEvents.IncreaseLiquidBagFuel)), (0.9f, Check)),
        new Ingredient(T.Pill_BottleIgridiant, 1, "PillBottleShelf", "AddBottle", (0.3f, nameof(PillMachineAnimationEvents.IncreaseLiquidBottleFuel)), (0.9f, Check)),
    })
    {
        // Wire below reads Liquid and Liquid2, which MachineModels.Build fills in only when it
        // makes a tank. Without Tank the relay would be left with null renderers.
        Body = Color.Hex("#F7F2FA"), Accent = Color.Hex("#E86A92"), Tank = true,
        WorkClip = new[] { (0f, nameof(PillMachineAnimationEvents.MixingColor)) },
        OutputClip = new[] { (0.3f, nameof(PillMachineAnimationEvents.SpawnMedicine)) },
        Wire = b =>
        {
            var machine = b.Machine<PillMachine>();
            var relay = b.Relay<PillMachineAnimationEvents>();
            relay.m_PillMachine = machine;
            relay.m_LiquidMeshRender = b.Model.Liquid;
            relay.m_Liquid1MeshRender = b.Model.Liquid2;
        },
    };

    /// <summary>
    /// Both ingredients raise the same pour events from SyrupPour, and only the trigger name tells
    /// their clips apart.
    /// </summary>
    public static readonly MachineRow Syrup = new("SyrupMachine", typeof(SyrupMachine), typeof(SyrupMachineMedicineSpawn), LabelEnum.SyrupMachineLabel, T.Syrup, "SyrupStack", new[]
    {
        new Ingredient(T.SimpleSyrup_Pink_Bottle_Igridiant, 1, "SyrupPinkBottleShelf", "AddPink", SyrupPour),
        new Ingredient(T.SimpleSyrup_Purple_Bottle_Igridiant, 1, "SyrupPurpleBottleShelf", "AddPurple", SyrupPour),
    })
    {
        // The full shelf plays the output clip; its shelf event is a second start that the shelf ignores.
        Body = Color.Hex("#F3F7FF"), Accent = Color.Hex("#9A6BD8"), Tank = true,
        OutputClip = new[] { (0.3f, nameof(SyrupMachineAnimationEvent.SpawnMedicine)) },
        Wire = b =>
        {
            var machine = b.Machine<SyrupMachine>();
            var relay = b.Relay<SyrupMachineAnimationEvent>();
            relay.m_SyrupMachine = machine;
            relay.m_LiquidMeshRender = b.Model.Liquid;
            // The relay holds an array of particle systems, so the model's one emitter is wrapped
            // in an array of length one.
            if (b.Model.Sparks != null) relay.m_WaterParticalSystems = new[] { b.Model.Sparks };
        },
    };

    /// <summary>
    /// A computed property rather than a field: Syrup's initialiser above reads it, and a static
    /// field declared down here would still be null at that moment. Each read makes a new array, so
    /// the two ingredients do not share one. The particles run from 0.2 to 0.7, and the start check
    /// follows at 0.9.
    /// </summary>
    private static (float, string)[] SyrupPour => new[]
    {
        (0.2f, nameof(SyrupMachineAnimationEvent.ActivateWaterParticals)), (0.3f, nameof(SyrupMachineAnimationEvent.LiquidIncreasevalue)),
        (0.7f, nameof(SyrupMachineAnimationEvent.DiActivateWaterParticals)), (0.9f, nameof(SyrupMachineAnimationEvent.CheckIfCanStartMakeMedicine)),
    };

    /// <summary>The bandage machine shows its thread props without a clip and checks at arrival; its start clip winds the rolls.</summary>
    public static readonly MachineRow Bandage = new("BandageMachine", typeof(BandageMachine), typeof(SyrupMachineMedicineSpawn), LabelEnum.BandageMachineLabel, T.Bandage, "BandageStack", new[]
    {
        new Ingredient(T.Bandage_Thread_Ingridient1, 1, "BandageThreadShelf1"),
        new Ingredient(T.Bandage_Thread_Ingridient2, 1, "BandageThreadShelf2"),
    })
    {
        // There is no Tank, so Liquid stays null on this model and Wire uses the two rolls and the
        // props instead. The props are disabled at 0.9 and the rolls reset at 1.1; both times have
        // to stay within the 1.2 length of the output clip.
        Body = Color.Hex("#FFFFFF"), Accent = Color.Hex("#4F8FE8"),
        WorkClip = new[] { (0.1f, nameof(BandageMachineAnimationEvents.AnimateIngridient)) },
        OutputClip = new[] { (0.9f, nameof(BandageMachineAnimationEvents.DisableObject)), (1.1f, nameof(BandageMachineAnimationEvents.ResetShapeKeys)) },
        Wire = b =>
        {
            var machine = b.Machine<BandageMachine>();
            var relay = b.Relay<BandageMachineAnimationEvents>();
            relay.m_BandageMachine = machine;
            // The rolls exist only on this machine, so they are made here and not in
            // MachineModels.Build. At x -0.3 and 0.3, each 0.3 long, they leave a gap of 0.3
            // between them.
            relay.m_SkinnedMeshRender1 = Roll(b.Model, "Roll1", -0.3f);
            relay.m_SkinnedMeshRender2 = Roll(b.Model, "Roll2", 0.3f);
            // Props follows the order of the ingredients, so index 0 is Thread_Ingridient1 and
            // index 1 is Thread_Ingridient2. Reordering the ingredients swaps them, and having
            // fewer than two makes the indexer throw.
            relay.m_BandageIngridient = b.Model.Props[0].Prop;
            relay.m_BandageIngridient1 = b.Model.Props[1].Prop;
        },
    };

    /// <summary>
    /// Each ingredient clip switches its effects on and off again before it raises
    /// StartMachineWorking at 0.9. The rocks show from 0.1 to 0.7 for the first part, and the water
    /// runs from 0.2 to 0.6 for the second.
    /// </summary>
    public static readonly MachineRow Syringe = new("SyringeMachine", typeof(SyringeMachine), typeof(SyrupMachineMedicineSpawn), LabelEnum.SyringeMachineLabel, T.Syringe, "SyringeStack", new[]
    {
        new Ingredient(T.Syringe_Ingridient_1, 1, "SyringePinkBottleShelf", "AddPart1",
            (0.1f, nameof(SyringeMachineAnimationEvents.ActivateRocksIngridient)), (0.3f, nameof(SyringeMachineAnimationEvents.ActivateLaserParticals)),
            (0.7f, nameof(SyringeMachineAnimationEvents.DiActivateRocksIngridient)), (0.9f, nameof(SyringeMachineAnimationEvents.StartMachineWorking))),
        new Ingredient(T.Syringe_Ingridient_2, 1, "SyringePurpleBottleShelf", "AddPart2",
            (0.2f, nameof(SyringeMachineAnimationEvents.ActivateSyrupWaterParticals)), (0.6f, nameof(SyringeMachineAnimationEvents.DiActivateSyrupWaterParticals)),
            (0.9f, nameof(SyringeMachineAnimationEvents.StartMachineWorking))),
    })
    {
        // The reset at 1.1 comes well after the spawn at 0.2 and just before the output clip ends
        // at 1.2, so the liquid is still there while the syringe leaves.
        Body = Color.Hex("#F2FBF7"), Accent = Color.Hex("#3FC1B0"), Tank = true,
        WorkClip = new[] { (0.2f, nameof(SyringeMachineAnimationEvents.ActivateSyrupFlued)) },
        OutputClip = new[] { (0.2f, nameof(SyringeMachineAnimationEvents.SpawnSyringeMedicine)), (1.1f, nameof(SyringeMachineAnimationEvents.ResetSyrupFlued)) },
        Wire = b =>
        {
            var machine = b.Machine<SyringeMachine>();
            var relay = b.Relay<SyringeMachineAnimationEvents>();
            relay.m_SyringeMachine = machine;
            relay.m_SyrupMeshRender = b.Model.Liquid;
            // The laser and the syrup water share the one emitter of the model, so a change to its
            // look or a stop through one field also affects the other.
            relay.m_LaserParticalSystem = b.Model.Sparks;
            relay.m_SyrupWaterParticals = b.Model.Sparks;
            var rocks = MachineModels.Shape(b.Model.Root.Transform, "Rocks", ShapeKind.Sphere, new Vector3(0.25f), new Vector3(0f, 1.3f, 0f), Color.Hex("#A9B4C2"));
            // The rocks start hidden, and the events of the AddPart1 clip show and hide them
            // through the relay.
            rocks.GameObject.SetActive(false);
            relay.m_RocksIngridient = rocks.GameObject;
        },
    };

    /// <summary>An upgrade machine of the lab: one item of <paramref name="input"/> in, a batch of <paramref name="output"/> out.</summary>
    public static MachineRow Upgrade(string name, Type machine, Type shelf, T input, T output, LabelEnum label, string stack) =>
        new(name, machine, shelf, label, output, stack, new[] { new Ingredient(input) })
        {
            // These machines have no tank and pass no clip events, so a smaller body and a single
            // intake are all that Wire has to deal with.
            Slots = UpgradeSlots, Scale = 0.85f, Body = Color.Hex("#FFF7E6"), Accent = Color.Hex("#F2C230"),
            Wire = b =>
            {
                // Asks for the base type so that one callback serves the four upgrade machines; a
                // type passed as machine therefore has to be an UpgradeMachine.
                var m = b.Machine<UpgradeMachine>();
                // The intake trigger is switched on by the machine's set-up.
                if (m.m_Collider != null) m.m_Collider.Enabled = false;
            },
        };

    public static readonly MachineRow PillUpgrade = Upgrade("PillUpgradeMachine", typeof(PillUpgradeMachine), typeof(UpgradePillMachineMedicineSpawn),
        T.Pill, T.Upgraded_Pill, LabelEnum.UpgradePillMachineReceptLabel, "UpgradedPillStack");
    public static readonly MachineRow SyrupUpgrade = Upgrade("SyrupUpgradeMachine", typeof(SyrupUpgradeMachine), typeof(SyrupUpgradeMachineMedicineSpawn),
        T.Syrup, T.Upgraded_Syrup, LabelEnum.UpgradeSyrupMachineReceptLabel, "UpgradedSyrupStack");
    /// <summary>
    /// Uses the same shelf type as the pill upgrade, as SyringeUpgrade does, so a change to that
    /// shelf class reaches three machines.
    /// </summary>
    public static readonly MachineRow BandageUpgrade = Upgrade("BandageUpgradeMachine", typeof(BandageUpgradeMachine), typeof(UpgradePillMachineMedicineSpawn),
        T.Bandage, T.Upgraded_Bandage, LabelEnum.UpgradeBandageMachineReceptLabel, "UpgradedBandageStack");
    public static readonly MachineRow SyringeUpgrade = Upgrade("SyringeUpgradeMachine", typeof(SyringeUpgradeMachine), typeof(UpgradePillMachineMedicineSpawn),
        T.Syringe, T.Upgraded_Syringe, LabelEnum.UpgradeSyringeMachineReceptLabel, "UpgradedSyringeStack");

    /// <summary>The medicine bin: a round can with a lid and the "Trash" volume that the player's bin component answers.</summary>
    public static readonly StationRow Bin = new("MedicineBin", new[] { "MedicineBin" }, site => BuildBin(site.Parent, site.At("MedicineBin")));

    /// <summary>The ground floor's production stations, in build order.</summary>
    public static IReadOnlyList<StationRow> Floor1 { get; } = new[]
    {
        Pill.Station(), Syrup.Station(), Bandage.Station(), Syringe.Station(),
        PillUpgrade.Station(), SyrupUpgrade.Station(), BandageUpgrade.Station(), SyringeUpgrade.Station(),
        Bin,
    };

    /// <summary>Builds the hall under <paramref name="parent"/> at the floor's anchors (throws <see cref="StationSetupException"/>).</summary>
    public static List<MachineStation> BuildFloor1(Transform parent, AnchorLookup anchors)
    {
        var hall = new GameObject("MachinesHall", parent);
        // Build works through the nine rows in order, the bin included, and Machines turns its
        // result into the list of MachineStation that callers get.
        return StationTable.Machines(StationTable.Build(hall.Transform, Floor1, anchors));
    }

    /// <summary>
    /// Places the bin first and sets the rest in local space, so the drop zone and the worker's
    /// spot turn with the yaw of the anchor.
    /// </summary>
    public static GameObject BuildBin(Transform parent, (Vector3 Position, float Yaw) at)
    {
        var bin = new GameObject("MedicineBin", parent);
        StationPieces.Place(bin.Transform, at);
        var can = MachineModels.Shape(bin.Transform, "Can", ShapeKind.Cylinder, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), Color.Hex("#6E7885"));
        can.CastBlobShadow = true;
        // The can is 0.9 high and centred at 0.45, so its top is at 0.9. The lid is 0.08 thick and
        // centred at 0.94, so it rests on the can from 0.90 to 0.98.
        MachineModels.Shape(bin.Transform, "Lid", ShapeKind.Cylinder, new Vector3(0.78f, 0.08f, 0.78f), new Vector3(0f, 0.94f, 0f), Color.Hex("#5BC46A"));
        // The radius is half the lid's width of 0.78, the widest part of the bin.
        NavFootprint.Disc(bin, Vector3.Zero, 0.39f);
        var zone = new GameObject("TrashZone", bin.Transform);
        zone.Tag = "Trash";
        // With a depth of 1.2 the volume reaches from z 0.3 to 1.5 in front of the bin, and with a
        // height of 1 from the floor up to 1.
        zone.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.9f);
        var c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(1.4f, 1f, 1.2f);
        var volume = zone.AddComponent<Trash>();
        volume.m_RugPlane = StationPieces.Plate(zone.Transform, new Vector3(1.3f, 1f, 1.1f));
        volume.m_IntoTrashMovingPoint = can.Transform;
        // The spot hangs on the bin, not on the zone, so its z of 1.4 lies inside the volume,
        // which ends at 1.5. Shrinking or moving the zone can leave the worker standing outside
        // it.
        volume.m_AiMovePosition = StationPieces.Spot(bin.Transform, "WorkerStand", new Vector3(0f, 0f, 1.4f));
        return bin;
    }

    /// <summary>
    /// Makes a bandage roll whose thickness follows a blend weight, so the relay can wind it up as
    /// if it were a skinned mesh.
    /// </summary>
    private static BlendShapeRenderer Roll(MachineModel model, string name, float x)
    {
        var roll = MachineModels.Shape(model.Root.Transform, name, ShapeKind.Cylinder, new Vector3(0.35f, 0.3f, 0.35f), new Vector3(x, 1.25f, 0.35f), Color.Hex("#FFFFFF"));
        // Turns the cylinder's long axis from Y to X, so the roll lies on its side.
        roll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var blend = roll.GameObject.AddComponent<BlendShapeRenderer>();
        // Only X and Z shrink at rest, which makes the roll thin but keeps its length: 0.35 wide
        // times 0.4 gives 0.14.
        blend.m_RestScale = new Vector3(0.4f, 1f, 0.4f);
        blend.m_FullScale = Vector3.One;
        // Starts the roll at weight 0, its unwound state.
        blend.SetBlendShapeWeight(0, 0f);
        return blend;
    }
}
