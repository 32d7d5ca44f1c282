using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Staff;

/// <summary>
/// The wards' room shelves: one slotted shelf per base and upgraded medicine, filled by the player and the warehouse
/// workers at its drop point and emptied by nurses and the player at its pick-up zone.
/// </summary>
public static class WardShelves
{
    public const int Slots = 6;

    /// <summary>Shelf anchor and the type it holds, in the order nurses and warehouse workers prefer them.</summary>
    public static readonly IReadOnlyList<(string Anchor, T Type)> Floor1Shelves = new[]
    {
        ("WardPillShelf", T.Pill), ("WardSyrupShelf", T.Syrup), ("WardBandageShelf", T.Bandage), ("WardSyringeShelf", T.Syringe),
        ("WardUpgradedPillShelf", T.Upgraded_Pill), ("WardUpgradedSyrupShelf", T.Upgraded_Syrup),
        ("WardUpgradedBandageShelf", T.Upgraded_Bandage), ("WardUpgradedSyringeShelf", T.Upgraded_Syringe),
    };

    public static IReadOnlyList<StationRow> Floor1 { get; } = Floor1Shelves
        .Select(s => new StationRow(s.Anchor, new[] { s.Anchor }, site => Build(site.Parent, s.Type, site.At(s.Anchor), s.Anchor)))
        .ToArray();

    public const string SupplyPileAnchor = "DoctorSupplyPile";
    public const int SupplyPileSlots = 4;

    /// <summary>
    /// The doctor's office's free pills: level 1's only pills until its last plate (the bottle ingredient) lets the
    /// machine work. Five of them pay that plate, so it is paid even with a few lost: kept by a
    /// patient waiting for a second one when the pile runs out, or thrown away.
    /// </summary>
    public const int OfficeSupplyPills = 8;

    /// <summary>
    /// A supply pile (by default the doctor's office's pills): a few items on a shelf without a drop point, saved under
    /// <paramref name="saveId"/>, gone for good once emptied.
    /// </summary>
    public static StationRow SupplyPile(string saveId, string anchor = SupplyPileAnchor, T type = T.Pill, int slots = SupplyPileSlots) => new(anchor, new[] { anchor }, site =>
    {
        var shelf = Build(site.Parent, type, site.At(anchor), anchor, slots, withDrop: false);
        var root = shelf.Transform.Parent!.GameObject;
        root.AddComponent<QV.Saving.SaveableEntity>().uniqueIdentifier = saveId;
        root.AddComponent<CheckToDestroyObject>().m_MedicineStackHolder = shelf;
    });

    /// <summary>
    /// A room shelf at <paramref name="at"/>: a rack with <see cref="Slots"/> slots in two rows, its pick-up zone on
    /// the front left (nurses stand there), its drop point on the front right (warehouse workers stand there), and
    /// its count label above.
    /// </summary>
    public static MedicineStackHolder Build(Transform parent, T type, (Vector3 Position, float Yaw) at, string name, int slots = Slots, bool withDrop = true)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        MachineModels.Shape(root.Transform, "Rack", ShapeKind.RoundedBox, new Vector3(1.4f, 1.0f, 0.6f), new Vector3(0f, 0.5f, 0f), Color.Hex("#DDE8F2")).CastBlobShadow = true;
        MachineModels.Shape(root.Transform, "Board", ShapeKind.Box, new Vector3(1.42f, 0.05f, 0.62f), new Vector3(0f, 1.02f, 0f), Color.Hex("#9FB7CC"));
        NavFootprint.Box(root, Vector3.Zero, new Vector3(1.4f, 1f, 0.6f));

        var zone = Trigger(root.Transform, "PickUpZone", MedicineStackHolder.ZoneTag, -FrontSide);
        var shelf = zone.AddComponent<MedicineStackHolder>();
        shelf.m_MedicineType = type;
        shelf.m_RugPlane = StationPieces.Plate(zone.Transform, new Vector3(0.75f, 1f, 0.85f));
        shelf.m_LabelMedicineCountEnum = LabelEnum.WareHouseMedicineCountLabel;
        shelf.m_LabelMedicineCountEnumPosition = StationPieces.Spot(root.Transform, "CountLabel", new Vector3(0f, 1.6f, 0f)).GameObject;
        int perRow = (slots + 1) / 2;
        for (int i = 0; i < slots; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = (col - (perRow - 1) * 0.5f) * 0.4f;
            var slot = StationPieces.Spot(root.Transform, "Slot" + i, new Vector3(x, row == 0 ? 1.15f : 0.62f, row == 0 ? -0.05f : 0.2f));
            shelf.m_MedicineStackHolder.Add(new MedicineStack(slot.GameObject));
        }
        shelf.m_AiNursesMovePosition = StationPieces.Spot(root.Transform, "NurseStand", new Vector3(-FrontSide, 0f, 1.25f)).GameObject;

        if (!withDrop) return shelf;
        var drop = Trigger(root.Transform, "DropPoint", MedicineDropIntoTable.ZoneTag, FrontSide);
        var point = drop.AddComponent<MedicineDropIntoTable>();
        point.m_MedicineHolder = shelf;
        point.m_RugPlane = StationPieces.Plate(drop.Transform, new Vector3(0.75f, 1f, 0.85f));
        shelf.m_AiMovePosition = StationPieces.Spot(root.Transform, "WorkerStand", new Vector3(FrontSide, 0f, 1.25f)).GameObject;
        return shelf;
    }

    /// <summary>Pick-up zone and drop point stand side by side in front of the rack, apart enough that nobody is in both.</summary>
    private const float FrontSide = 0.55f;

    private static GameObject Trigger(Transform rack, string name, string tag, float side) =>
        StationPieces.TriggerZone(rack, name, tag, new Vector3(side, 0f, 0.95f), new Vector3(0.8f, 1f, 0.9f)).GameObject;
}
