using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.People;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Staff;

/// <summary>What a worker does, which decides its class, clothes, home and the lists it is handed.</summary>
public enum WorkerKind { Nurse, Warehouse, MiniLab, Cleaner }

/// <summary>A hired worker as data: the progression step whose plate hires it, its kind and its place among its kind.</summary>
public sealed record WorkerRow(int StepId, WorkerKind Kind, int Index)
{
    public string Name => Kind + "Worker" + (Index + 1);

    /// <summary>A home of its own (upstairs every room's staff waits by its room); else its kind's.</summary>
    public string? HomeAnchor { get; init; }

    /// <summary>
    /// What it serves when not its kind's ground-floor set: the items a nurse takes off the machine stacks, or the
    /// outputs of the machines a lab worker feeds.
    /// </summary>
    public T[]? Serves { get; init; }

    public string Home => HomeAnchor ?? Kind switch
    {
        WorkerKind.Nurse => "NurseHome",
        WorkerKind.Warehouse => "WarehouseWorkerHome",
        WorkerKind.MiniLab => "MiniLabWorkerHome",
        _ => "CleanerHome",
    };
}

/// <summary>The floor's workers by the step that hires them; a plate asks it for its worker.</summary>
public sealed class StaffRoster : Behaviour
{
    private readonly Dictionary<int, AiWorker> _byStep = new();
    private readonly Dictionary<int, IUpgrade> _upgrades = new();
    private readonly Dictionary<int, Component> _hires = new();

    internal void Add(int stepId, AiWorker worker) => _byStep[stepId] = worker;

    /// <summary>Something a step's plate hires that is no carrier of this table (the road's staff and service, the receptionist).</summary>
    internal void AddHire(int stepId, Component hire) => _hires[stepId] = hire;

    /// <summary>What the step's plate hires: its worker, else another hire, else none.</summary>
    public Component? ReturnHire(int stepId) => ReturnWorker(stepId) ?? (_hires.TryGetValue(stepId, out var h) ? h : null);

    internal void AddUpgrade(int stepId, IUpgrade upgrade) => _upgrades[stepId] = upgrade;

    /// <summary>The object whose level the step's plate raises (the cleaner's plate: the janitors' room), or none.</summary>
    public IUpgrade? ReturnUpgrade(int stepId) => _upgrades.TryGetValue(stepId, out var u) ? u : null;

    /// <summary>The worker the step hires, or none when the step hires none of these workers.</summary>
    public AiWorker? ReturnWorker(int stepId) => _byStep.TryGetValue(stepId, out var w) ? w : null;

    public IEnumerable<AiWorker> All => _byStep.Values;
}

/// <summary>
/// The ground floor's hired carriers: seven nurses, two warehouse workers, three mini-lab workers and three cleaners,
/// each homed at its kind's anchor (side by side when several share it) and handed the stations it serves.
/// </summary>
public static class StaffTable
{
    /// <summary>Spacing of workers who share a home.</summary>
    public const float HomeSpacing = 0.9f;

    public static IReadOnlyList<WorkerRow> Floor1 { get; } = Rows(
        (1030, WorkerKind.Nurse), (1041, WorkerKind.Warehouse), (1044, WorkerKind.Nurse), (1049, WorkerKind.Cleaner),
        (1055, WorkerKind.MiniLab), (1064, WorkerKind.Nurse), (1067, WorkerKind.Cleaner), (1088, WorkerKind.Nurse),
        (1099, WorkerKind.Warehouse), (1101, WorkerKind.MiniLab), (1108, WorkerKind.Nurse), (1111, WorkerKind.Cleaner),
        (1112, WorkerKind.Nurse), (1128, WorkerKind.Nurse), (1129, WorkerKind.MiniLab));

    /// <summary>The items the upstairs nurses bring to the operation and recovery beds.</summary>
    public static readonly T[] OperationItems = { T.OperationBandage, T.OperationToolBox, T.Dropper_1, T.Dropper_2 };

    /// <summary>The prosthesis lab's printers, fed by its lab workers.</summary>
    public static readonly T[] ProsthesisPrinters = { T.LegPrinted, T.ArmPrinted };

    /// <summary>
    /// The upper floor's carriers: the operation nurses take the operation and drip items off the lab's stacks to the
    /// beds; the operation lab's and the prosthesis lab's workers feed their labs' machines from the stock shelves.
    /// </summary>
    public static IReadOnlyList<WorkerRow> Floor2 { get; } = Rows(
        (2018, WorkerKind.Nurse), (2023, WorkerKind.MiniLab), (2037, WorkerKind.Nurse), (2049, WorkerKind.MiniLab),
        (2090, WorkerKind.MiniLab), (2120, WorkerKind.Nurse), (2131, WorkerKind.MiniLab), (2132, WorkerKind.MiniLab),
        (2142, WorkerKind.Nurse))
        .Select(r => r.Kind == WorkerKind.Nurse
            ? r with { HomeAnchor = "OperationNurseHome", Serves = OperationItems }
            : r.StepId is 2090 or 2132
                ? r with { HomeAnchor = "ProsthesisLabWorkerHome", Serves = ProsthesisPrinters }
                : r with { HomeAnchor = "LabWorkerHome", Serves = OperationItems })
        .ToArray();

    /// <summary>The ward's medicine sources for the warehouse workers: the machines' output zones, base first.</summary>
    public static readonly T[] WarehouseSources =
        { T.Pill, T.Syrup, T.Bandage, T.Syringe, T.Upgraded_Pill, T.Upgraded_Syrup, T.Upgraded_Bandage, T.Upgraded_Syringe };

    /// <summary>The machines the mini-lab workers feed, by output.</summary>
    public static readonly T[] MiniLabMachines = { T.Pill, T.Syrup, T.Bandage, T.Syringe };

    /// <summary>Where a warehouse worker waits while a shelf's stock cannot be had.</summary>
    public const string StockWaitAnchor = "StockWaitSpot";

    private static WorkerRow[] Rows(params (int Step, WorkerKind Kind)[] rows)
    {
        var counts = new Dictionary<WorkerKind, int>();
        var result = new WorkerRow[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            counts.TryGetValue(rows[i].Kind, out int n);
            result[i] = new WorkerRow(rows[i].Step, rows[i].Kind, n);
            counts[rows[i].Kind] = n + 1;
        }
        return result;
    }

    /// <summary>Every anchor the floor's workers need.</summary>
    public static IEnumerable<string> Anchors(IEnumerable<WorkerRow> rows)
    {
        var homes = rows.Select(r => r.Home);
        return (rows.Any(r => r.Kind == WorkerKind.Warehouse) ? homes.Append(StockWaitAnchor) : homes).Distinct();
    }

    /// <summary>
    /// Builds the floor's workers (switched off) under <paramref name="parent"/> and the roster plates ask. The
    /// stations they serve must already stand; a worker that could never work stops the build with its name.
    /// </summary>
    public static StaffRoster Build(int floor, Transform parent, IReadOnlyList<WorkerRow> rows, AnchorLookup anchors, StaffStations stations)
    {
        var missing = new List<string>();
        foreach (var a in Anchors(rows))
            if (!anchors(a, out _, out _)) missing.Add($"Worker anchor '{a}' is missing from floor {floor}.");
        if (missing.Count > 0) throw new StationSetupException(missing);

        var staff = new GameObject("Staff", parent);
        var roster = staff.AddComponent<StaffRoster>();
        var burst = WorkerPrefab.BuildHireBurst();
        var controller = WorkerPrefab.CreateController();
        Transform? wait = null;
        if (anchors(StockWaitAnchor, out var waitAt, out var waitYaw))
        {
            wait = new GameObject(StockWaitAnchor, staff.Transform).Transform;
            StationPieces.Place(wait, (waitAt, waitYaw));
        }

        var problems = new List<string>();
        var sharing = new Dictionary<string, int>();
        foreach (var row in rows)
        {
            var at = HomeOf(row.Home, anchors, sharing);
            string id = WorkerId(floor, row.StepId);
            AiWorker? worker = row.Kind switch
            {
                WorkerKind.Warehouse => Warehouse(staff.Transform, row, at, id, burst, controller, stations, wait!),
                WorkerKind.MiniLab => MiniLab(staff.Transform, row, at, id, burst, controller, stations),
                WorkerKind.Nurse => Nurse(staff.Transform, row, at, id, burst, controller, stations),
                WorkerKind.Cleaner => Cleaner(staff.Transform, row, at, id, burst, controller, stations),
                _ => null,
            };
            if (worker == null) continue;
            // Distinct priorities: where two workers meet at a stand point, one of them clearly gives way.
            if (worker.m_AiMover?.m_NavMeshAgent is { } agent) agent.Priority = 20 + roster.All.Count();
            worker.m_TrashBox = stations.Bin;
            worker.m_TrashMovePosition = stations.BinStand;
            worker.m_Bins.AddRange(stations.Bins);
            if (worker.GetComponent<IWorkerStats>() == null) problems.Add($"Worker '{row.Name}' (step {row.StepId}) has no {nameof(IWorkerStats)}.");
            roster.Add(row.StepId, worker);
        }
        problems.AddRange(Check(roster, stations));
        if (problems.Count > 0) throw new StationSetupException(problems);
        return roster;
    }

    /// <summary>Where the next worker of a home stands: workers sharing a home stand side by side across it.</summary>
    public static (Vector3 Position, float Yaw) HomeOf(string home, AnchorLookup anchors, Dictionary<string, int> sharing)
    {
        anchors(home, out var at, out var yaw);
        sharing.TryGetValue(home, out int k);
        sharing[home] = k + 1;
        var side = Vector3.Transform(new Vector3(1f, 0f, 0f), MathX.Euler(0f, yaw, 0f));
        return (at + side * ((k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * HomeSpacing), yaw);
    }

    /// <summary>The saved entity id of the worker a step hires.</summary>
    public static string WorkerId(int floor, int stepId) =>
        SaveIds.PerFloor(floor, "Worker_" + stepId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static AiWorker Warehouse(Transform parent, WorkerRow row, (Vector3, float) at, string id, GameObject burst,
        Hospital.Engine.Animation.AnimatorController controller, StaffStations stations, Transform wait)
    {
        var w = WorkerPrefab.Build<AIWarehouseWorkerController>(parent, row.Name, CharacterRole.Worker, at, id, burst, controller);
        foreach (var type in WarehouseSources)
            if (stations.OutputZone(type) is { } zone) w.m_MedicinePickUpPositions.Add(zone);
        w.m_MedicineStackHolders.AddRange(stations.RoomShelves);
        w.m_NeedMedicineMovePosition = wait;
        w.m_LabelPosition = WorkerPrefab.LabelPoint(w);
        return w;
    }

    /// <summary>The upgraded medicine a nurse fetches from the upgrade machines' output zones.</summary>
    public static readonly T[] NurseSpecials = { T.Upgraded_Pill, T.Upgraded_Syrup, T.Upgraded_Bandage, T.Upgraded_Syringe };

    private static AiWorker Nurse(Transform parent, WorkerRow row, (Vector3, float) at, string id, GameObject burst,
        Hospital.Engine.Animation.AnimatorController controller, StaffStations stations)
    {
        var w = WorkerPrefab.Build<AiNurseWorkerController>(parent, row.Name, CharacterRole.Nurse, at, id, burst, controller);
        w.m_NurseTreatment.AddRange(stations.Beds);
        w.m_LabelPosition = WorkerPrefab.LabelPoint(w);
        if (row.Serves != null)
        {
            foreach (var type in row.Serves)
                foreach (var machine in stations.Machines(type))
                    if (machine.OutputShelf?.m_MedicinePickUp?.GetComponent<MedicinePickUpPosition>() is { } stack) w.m_StackPickUpPositions.Add(stack);
            return w;
        }
        w.m_MedicineStackHolderList.AddRange(stations.RoomShelves);
        var specials = new List<MedicinePickUpPosition>();
        foreach (var type in NurseSpecials)
        {
            if (stations.OutputZone(type) is { } zone) specials.Add(zone);
            if (stations.Machine(type) is { } machine) w.m_MachineList.Add(machine.GameObject);
        }
        w.m_SpetcialMedicinePickUpPositions = specials.ToArray();
        return w;
    }

    private static AiWorker Cleaner(Transform parent, WorkerRow row, (Vector3, float) at, string id, GameObject burst,
        Hospital.Engine.Animation.AnimatorController controller, StaffStations stations)
    {
        var w = WorkerPrefab.Build<AiCleanerController>(parent, row.Name, CharacterRole.Worker, at, id, burst, controller);
        if (stations.Upkeep is { } upkeep)
        {
            w.m_Toilets = upkeep.Toilets.ToArray();
            w.m_ToiletPaperPickUpPosition = upkeep.PaperZone;
        }
        return w;
    }

    private static AiWorker MiniLab(Transform parent, WorkerRow row, (Vector3, float) at, string id, GameObject burst,
        Hospital.Engine.Animation.AnimatorController controller, StaffStations stations)
    {
        var w = WorkerPrefab.Build<AiMiniLabWorkerController>(parent, row.Name, CharacterRole.Worker, at, id, burst, controller);
        foreach (var machine in (row.Serves ?? MiniLabMachines).SelectMany(stations.Machines))
        {
            w.m_MachineList.Add(machine.GameObject);
            foreach (var ingredient in machine.m_IngridiantNeed)
                if ((ingredient.m_MedicinePIckUpPosition ?? stations.Supply(ingredient.m_IngridiantType)) is { } source && !w.m_MedicinePickUpPositions.Contains(source))
                    w.m_MedicinePickUpPositions.Add(source);
        }
        return w;
    }

    /// <summary>What the built workers need to ever complete a trip: sources for every shelf and ingredient they serve.</summary>
    public static IEnumerable<string> Check(StaffRoster roster, StaffStations stations)
    {
        foreach (var worker in roster.All)
        {
            // Stationed workers carry nothing: they only need their stations.
            if (worker is AiStationWorker or AiDiagnozeDoctor) continue;
            string who = $"Worker '{worker.GameObject.Name}'";
            if (worker.m_TrashBox == null || worker.m_TrashMovePosition == null) yield return $"{who} has no bin to throw leftovers into.";
            switch (worker)
            {
                case AIWarehouseWorkerController w:
                    foreach (var shelf in w.m_MedicineStackHolders)
                        if (!w.m_MedicinePickUpPositions.Exists(p => p.ReturnType() == shelf.ReturnMedicineType()))
                            yield return $"{who} has no source for the {shelf.ReturnMedicineType()} shelf '{shelf.Transform.Parent?.GameObject.Name}'.";
                    break;
                case AiNurseWorkerController n:
                    if (n.m_NurseTreatment.Count == 0) yield return $"{who} has no bed to serve.";
                    foreach (var go in n.m_MachineList)
                        foreach (var ingredient in go.GetComponent<IMachine>()!.ReturnIngridientList())
                            if (!n.m_MedicineStackHolderList.Exists(s => s.ReturnMedicineType() == ingredient.m_IngridiantType))
                                yield return $"{who} feeds '{go.Transform.Parent?.GameObject.Name}' but no shelf of its list keeps {ingredient.m_IngridiantType}.";
                    break;
                case AiCleanerController c:
                    if (c.m_ToiletPaperPickUpPosition == null) yield return $"{who} has no toilet paper shelf.";
                    if (c.m_Toilets.Length == 0) yield return $"{who} has no toilets to serve.";
                    break;
                case AiMiniLabWorkerController m:
                    foreach (var go in m.m_MachineList)
                        foreach (var ingredient in go.GetComponent<IMachine>()!.ReturnIngridientList())
                            if (!m.m_MedicinePickUpPositions.Exists(p => p.ReturnType() == ingredient.m_IngridiantType))
                                yield return $"{who} has no supply shelf for {ingredient.m_IngridiantType} of '{go.Transform.Parent?.GameObject.Name}'.";
                    break;
            }
        }
    }
}

/// <summary>The stations the floor's workers serve, found once the machines and shelves stand.</summary>
public sealed class StaffStations
{
    private readonly List<MachineBase> _machines;

    public StaffStations(IEnumerable<MachineBase> machines, IReadOnlyList<MedicineStackHolder> roomShelves, IMedicineBin? bin, Transform? binStand,
        IReadOnlyList<NurseTreatment>? beds = null)
    {
        Beds = beds ?? Array.Empty<NurseTreatment>();
        _machines = machines.ToList();
        RoomShelves = roomShelves;
        Bin = bin;
        BinStand = binStand;
    }

    public IReadOnlyList<MedicineStackHolder> RoomShelves { get; }
    /// <summary>The toilets, the paper shelf and the dirty beds the cleaners serve.</summary>
    public CleanlinessFloor? Upkeep { get; init; }
    /// <summary>The ward beds nurses serve, in priority order.</summary>
    public IReadOnlyList<NurseTreatment> Beds { get; }
    public IMedicineBin? Bin { get; }
    /// <summary>Every bin of the floor, <see cref="Bin"/> first.</summary>
    public IReadOnlyList<Hospital.Game.Patients.Trash> Bins { get; init; } = Array.Empty<Hospital.Game.Patients.Trash>();
    /// <summary>Stock shelves standing apart from the machines they feed (the prosthesis lab's metal), by their item.</summary>
    public IReadOnlyList<MedicinePickUpPosition> Supplies { get; init; } = Array.Empty<MedicinePickUpPosition>();

    public MedicinePickUpPosition? Supply(T type)
    {
        foreach (var s in Supplies) if (s.ReturnType() == type) return s;
        return null;
    }
    public Transform? BinStand { get; }

    /// <summary>The machine that makes <paramref name="output"/>, or none.</summary>
    public MachineBase? Machine(T output) => _machines.Find(m => m.OutputShelf != null && m.OutputShelf.m_MedicineType == output);

    /// <summary>Every machine that makes <paramref name="output"/> (a line's second machine after its first).</summary>
    public IEnumerable<MachineBase> Machines(T output) => _machines.Where(m => m.OutputShelf != null && m.OutputShelf.m_MedicineType == output);

    /// <summary>The pick-up zone of the output stack of <paramref name="output"/>'s machine, or none.</summary>
    public MedicinePickUpPosition? OutputZone(T output) =>
        Machine(output)?.OutputShelf?.m_MedicinePickUp?.GetComponent<MedicinePickUpPosition>();
}
