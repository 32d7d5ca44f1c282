using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Content.Staff;

/// <summary>The staff feature of a floor: the wards' room shelves and their drop points, then the hired workers.</summary>
public static class StaffContent
{
    public static StaffRoster? Build(FloorScene.Context ctx)
    {
        if (ctx.Floor != 1) return null;
        var layout = ctx.Layout;
        var anchors = StationTable.Of(layout);
        var pile = new[] { WardShelves.SupplyPile(Boot.SaveIds.PerFloor(ctx.Floor, "SupplyPile_DoctorsOffice")) };
        var janitors = new[] { JanitorsRoomRow.Row };
        StationTable.RequireAnchors(WardShelves.Floor1.Concat(pile).Concat(janitors), anchors);

        var drops = new GameObject("MedicineDropPositionsManager", ctx.Managers.Transform).AddComponent<MedicineDropPositionsManager>();
        drops.m_MedicineHolder = ctx.Player?.GetComponentInChildren<MedicineHolder>(true);

        var wards = new GameObject("WardShelves", layout.Transform);
        StationTable.Build(wards.Transform, WardShelves.Floor1, anchors);
        StationTable.Build(wards.Transform, pile, anchors);
        var shelves = new List<MedicineStackHolder>();
        foreach (var (anchor, _) in WardShelves.Floor1Shelves)
            shelves.Add(wards.Transform.Find(anchor)!.GameObject.GetComponentInChildren<MedicineStackHolder>()!);

        // The floor is still being built: its stations are found under it, not in the running scenes.
        var machines = layout.GameObject.GetComponentsInChildren<MachineBase>(true);
        var bin = layout.GameObject.GetComponentInChildren<IMedicineBin>(true);
        Transform? binStand = null;
        if (bin is Component c)
            binStand = StationPieces.Spot(c.Transform, "WorkerStand", new System.Numerics.Vector3(0f, -0.5f, 0.5f));
        var stations = new StaffStations(machines, shelves, bin, binStand);
        var roster = StaffTable.Build(ctx.Floor, layout.Transform, StaffTable.Floor1, anchors, stations);
        StationTable.Build(layout.Transform, janitors, anchors);
        var room = layout.GameObject.GetComponentInChildren<Hospital.Game.Staff.JanitorsRoom>(true)!;
        roster.AddUpgrade(StaffTable.Floor1.First(r => r.Kind == WorkerKind.Cleaner).StepId, room);
        return roster;
    }
}
