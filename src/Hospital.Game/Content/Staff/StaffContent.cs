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
        if (ctx.Floor == 2) return BuildFloor2(ctx);
        if (ctx.Floor != 1) return null;
        var layout = ctx.Layout;
        var anchors = StationTable.Of(layout);
        var pile = new[] { WardShelves.SupplyPile(Boot.SaveIds.PerFloor(ctx.Floor, "SupplyPile_DoctorsOffice"), slots: WardShelves.OfficeSupplyPills) };
        var janitors = new[] { JanitorsRoomRow.Row };
        var upkeep = new CleanlinessFloor();
        var cleanliness = CleanlinessStations.Floor1(upkeep, ctx.Patients);
        StationTable.RequireAnchors(WardShelves.Floor1.Concat(pile).Concat(janitors).Concat(cleanliness), anchors);
        new GameObject("CleaningSpotManager", ctx.Managers.Transform).AddComponent<Hospital.Game.Patients.CleaningSpotManager>();
        StationTable.Build(layout.Transform, cleanliness, anchors);
        if (ctx.Player != null) PlayerUpkeep(ctx.Player);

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
        var (bin, binStand) = Bin(layout);
        var beds = new List<Hospital.Game.Patients.NurseTreatment>();
        if (ctx.Patients != null)
            foreach (var t in ctx.Patients.WardTreatments)
                if (t.GetComponent<Hospital.Game.Patients.NurseTreatment>() is { } marker) beds.Add(marker);
        var stations = new StaffStations(machines, shelves, bin, binStand, beds) { Upkeep = upkeep, Bins = AllBins(layout, bin) };
        var roster = StaffTable.Build(ctx.Floor, layout.Transform, StaffTable.Floor1, anchors, stations);
        StationTable.Build(layout.Transform, janitors, anchors);
        var room = layout.GameObject.GetComponentInChildren<Hospital.Game.Staff.JanitorsRoom>(true)!;
        roster.AddUpgrade(StaffTable.Floor1.First(r => r.Kind == WorkerKind.Cleaner).StepId, room);
        if (ctx.Emergency != null) Emergency.EmergencyStations.Enrol(ctx.Emergency, roster);
        return roster;
    }

    /// <summary>Every bin of the floor, <paramref name="first"/> first.</summary>
    private static List<Hospital.Game.Patients.Trash> AllBins(Floors.FloorLayout layout, IMedicineBin? first)
    {
        var bins = layout.GameObject.GetComponentsInChildren<Hospital.Game.Patients.Trash>(true).ToList();
        if (first is Hospital.Game.Patients.Trash t && bins.Remove(t)) bins.Insert(0, t);
        return bins;
    }

    /// <summary>The floor's bin and where a worker stands to throw into it.</summary>
    private static (IMedicineBin? Bin, Transform? Stand) Bin(Floors.FloorLayout layout)
    {
        var bin = layout.GameObject.GetComponentInChildren<IMedicineBin>(true);
        Transform? stand = null;
        if (bin is Component c)
            stand = c.Transform.Find("WorkerStand") ?? StationPieces.Spot(c.Transform, "WorkerStand", new System.Numerics.Vector3(0f, -0.5f, 0.5f));
        return (bin, stand);
    }

    /// <summary>
    /// Upstairs: the operation nurses serve the operation beds, then the recovery beds' drips, then the x-ray room's
    /// medicine chairs, and mop the recovery beds; the labs' workers feed their machines. The porter of the wards and
    /// the rehabilitation doctors, built with their rooms, are listed by the steps that hire them.
    /// </summary>
    private static StaffRoster BuildFloor2(FloorScene.Context ctx)
    {
        var layout = ctx.Layout;
        // The recovery beds get dirty as the wards' do, and no cleaner works up here: the player mops them, and so do
        // the operation nurses between errands (else a hard case lies on its operation bed until the player comes by
        // with the mop).
        if (ctx.Player != null) PlayerUpkeep(ctx.Player);
        var dirtyBeds = new GameObject("CleaningSpotManager", ctx.Managers.Transform).AddComponent<Hospital.Game.Patients.CleaningSpotManager>();
        var beds = new List<Hospital.Game.Patients.NurseTreatment>();
        foreach (var t in layout.GameObject.GetComponentsInChildren<Hospital.Game.Patients.Operations.OperationTreatment>(true)) beds.Add(Marker(t));
        foreach (var t in layout.GameObject.GetComponentsInChildren<Hospital.Game.Patients.Operations.LegOperationPatientTreatment>(true)) beds.Add(Marker(t));
        // The x-ray room's medicine chairs prescribe the same lab items: the nurses serve them once the beds want none.
        foreach (var xray in layout.GameObject.GetComponentsInChildren<Hospital.Game.Rooms.XrayDiagnozeManager>(true))
            foreach (var t in xray.m_PacientTreamentList) beds.Add(Marker(t));
        var machines = layout.GameObject.GetComponentsInChildren<MachineBase>(true);
        var (bin, binStand) = Bin(layout);
        var outputs = machines.Select(m => m.OutputShelf?.m_MedicinePickUp).ToHashSet();
        var supplies = layout.GameObject.GetComponentsInChildren<MedicinePickUpPosition>(true).Where(z => !outputs.Contains(z.GameObject)).ToList();
        var stations = new StaffStations(machines, Array.Empty<MedicineStackHolder>(), bin, binStand, beds) { Supplies = supplies, Bins = AllBins(layout, bin) };
        var roster = StaffTable.Build(ctx.Floor, layout.Transform, StaffTable.Floor2, StationTable.Of(layout), stations);
        foreach (var worker in roster.All)
            if (worker is Hospital.Game.Staff.AiNurseWorkerController nurse) nurse.m_CleaningSpotManager = dirtyBeds;
        if (layout.GameObject.GetComponentInChildren<Hospital.Game.Staff.Emergency.AiPatientReceiverController>(true) is { } receiver)
            roster.AddHire(Rooms.OperationRoom.ReceiverStep, receiver);
        var doctors = layout.GameObject.GetComponentsInChildren<Hospital.Game.Staff.Emergency.AiRehabilitationDoctorController>(true);
        for (int k = 0; k < doctors.Length && k < Rooms.RehabilitationRoom.DoctorSteps.Length; k++)
            roster.AddHire(Rooms.RehabilitationRoom.DoctorSteps[k], doctors[k]);
        return roster;
    }

    private static Hospital.Game.Patients.NurseTreatment Marker(Component treatment)
    {
        var marker = treatment.GetComponent<Hospital.Game.Patients.NurseTreatment>() ?? treatment.GameObject.AddComponent<Hospital.Game.Patients.NurseTreatment>();
        marker.m_PatientTreatment = (Hospital.Game.Patients.IPatientTreatment)treatment;
        return marker;
    }

    /// <summary>The player mops dirty beds (a mop appears in hand) and hands rolls to toilets out of paper.</summary>
    private static void PlayerUpkeep(GameObject player)
    {
        var holder = player.GetComponentInChildren<MedicineHolder>(true);
        var mop = new GameObject("Mop", player.Transform);
        mop.Transform.LocalPosition = new System.Numerics.Vector3(0.35f, 0.9f, 0.35f);
        mop.Transform.LocalEulerAngles = new System.Numerics.Vector3(25f, 0f, 0f);
        MachineModels.Shape(mop.Transform, "Stick", Engine.Rendering.ShapeKind.Cylinder, new System.Numerics.Vector3(0.05f, 1.2f, 0.05f), System.Numerics.Vector3.Zero, Engine.Core.Color.Hex("#B08A5A"));
        MachineModels.Shape(mop.Transform, "Head", Engine.Rendering.ShapeKind.RoundedBox, new System.Numerics.Vector3(0.35f, 0.1f, 0.2f), new System.Numerics.Vector3(0f, -0.6f, 0f), Engine.Core.Color.Hex("#7FC8F8"));
        mop.SetActive(false);
        var clean = player.AddComponent<Hospital.Game.Patients.CleanBed>();
        clean.m_CleaningObject = mop;
        clean.m_Mover = player.GetComponent<Hospital.Game.Staff.Mover>();
        clean.m_MedicineHolder = holder;
        clean.m_Animator = holder?.m_Animator;
        player.AddComponent<Hospital.Game.Patients.ToilerPaperDrop>().m_MedicineHolder = holder;
    }
}
