using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Content.Progression;

/// <summary>
/// Turns the progression's targets into what the player meets: money plates in front of the objects they buy, boxes
/// holding objects, and bare targets at their anchors. What the floor already built at a step's anchors (machines,
/// shelves, desks, beds) is switched off and handed to the step; where nothing stands yet a still model takes its
/// place. Bad data (a step without a place or a target, a missing anchor, an upgrade object without its contract, a
/// save id used twice) stops the scene build with a message naming the step.
/// </summary>
public static class FloorUnlocks
{
    public const float PlateDistance = 1.5f;
    public const float PlateSize = 1.3f;
    public const float WorkerSearchRadius = 1.5f;
    public const float ActivationDelay = 0.5f;
    public const float UpgradeSearchRadius = 3f;

    /// <summary>Builds the steps of <paramref name="gpm"/> on <paramref name="layout"/> (throws <see cref="StationSetupException"/>).</summary>
    public static void Build(GameProgressionManager gpm, FloorLayout layout, int floor, IEnumerable<GameObject>? alsoSaved = null,
        Hospital.Game.Core.CameraHolder? camera = null)
    {
        // The scene's managers, handed over now so a hundred plates do not each search the scene when created.
        var refs = new Refs(camera);
        if (alsoSaved != null)
            foreach (var o in alsoSaved)
            {
                refs.Wrapper ??= o.GetComponentInChildren<QV.SceneManagement.SavingWrapper>(true);
                refs.Labels ??= o.GetComponentInChildren<Hospital.Game.Core.Labels.LabelManager>(true);
            }
        var places = StepPlaces.Of(floor);
        if (places.Count == 0) return;
        var byId = new Dictionary<int, StepPlace>();
        foreach (var p in places) byId[p.Id] = p;

        var problems = new List<string>();
        var stations = StationsAtAnchors(layout);
        var claimedWorkers = new HashSet<IWorkerStats>();
        var holders = new GameObject("Unlocked objects", layout.Transform).Transform;

        foreach (var level in gpm.m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            var item = step.m_UnlockPurchareArea;
            var data = Find(floor, step.progressId);
            string who = $"Step {step.progressId} '{data?.Name ?? item?.GameObject.Name}'";
            if (item == null || data == null) { problems.Add($"{who}: no target object."); continue; }
            if (!byId.TryGetValue(step.progressId, out var place)) { problems.Add($"{who}: no place in the step table."); continue; }
            var missing = MissingAnchors(layout, place);
            if (missing.Count > 0) { problems.Add($"{who}: the floor has no anchor {string.Join(", ", missing.Select(m => "'" + m + "'"))}."); continue; }

            var go = item.GameObject;
            if (ProgressionStepData.IsMoneyPlate(data.Kind))
                BuildPlate(go, data, place, layout, stations, claimedWorkers, holders, floor, problems, who, refs);
            else if (data.Kind == StepKind.Box)
                BuildBox(go, place, layout, stations, floor, problems, who, refs);
            else
                Place(go.Transform, layout.Anchor(place.Anchor)!.Position, 0f);
        }

        CheckSaveIds(layout.Transform, alsoSaved, problems);
        if (problems.Count > 0) throw new StationSetupException(problems);
    }

    /// <summary>The step with <paramref name="id"/> in the floor's table, or null.</summary>
    public static ProgressionStepData? Find(int floor, int id)
    {
        foreach (var s in ProgressionTable.Steps(floor)) if (s.Id == id) return s;
        return null;
    }

    private static List<string> MissingAnchors(FloorLayout layout, StepPlace place)
    {
        var missing = new List<string>();
        foreach (var a in place.Anchors.Concat(place.Held))
            if (layout.Anchor(a) == null) missing.Add(a);
        if (place.PlateAt != null && layout.Anchor(place.PlateAt) == null) missing.Add(place.PlateAt);
        return missing;
    }

    // ------------------------------------------------------------------ plates

    private static void BuildPlate(GameObject go, ProgressionStepData data, StepPlace place, FloorLayout layout,
        Dictionary<string, GameObject> stations, HashSet<IWorkerStats> claimed, Transform holders, int floor, List<string> problems, string who, Refs refs)
    {
        var anchor = layout.Anchor(place.Anchor)!;
        var spot = PlateSpot(layout, place);
        Place(go.Transform, spot, anchor.EulerAngles.Y);
        go.Tag = PurchareArea.PlateTag;

        var plate = go.AddComponent<PurchareArea>();
        plate.m_CameraHolder = refs.Camera;
        plate.m_SavingWrapper = refs.Wrapper;
        plate.m_LabelManager = refs.Labels;
        plate.m_LabenEnum = place.Label;
        plate.m_ActivationDelayTime = ActivationDelay;
        plate.m_PlateVisual = PlateVisual(go.Transform);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.Size = new Vector3(PlateSize, 1f, PlateSize);
        plate.m_Collider = trigger;
        Entity(go, SaveIds.PerFloor(floor, "Plate_" + data.Id.ToString(CultureInfo.InvariantCulture)));

        var hire = HireOf(layout, data, anchor.Position, claimed);
        if (hire is IWorkerStats worker)
        {
            claimed.Add(worker);
            plate.m_Worker = hire.GameObject;
            // A hired worker standing on a later step's anchor is no station for that step to reveal.
            ForgetStationsOf(stations, plate.m_Worker);
        }
        else
        {
            // A hire that is no worker (the receptionist) comes to work once what the plate pops in stands.
            if (hire != null)
            {
                ForgetStationsOf(stations, hire.GameObject);
                if (hire is Hospital.Game.Staff.Receptionist receptionist) plate.m_ActivationEvent.AddListener(receptionist.Upgrade);
                else problems.Add($"{who}: the plate cannot hire '{hire.GameObject.Name}' ({hire.GetType().Name}).");
            }
            var holder = Holder(holders, data.Id + " " + data.Name, place.Anchors, layout, stations, data.Kind);
            foreach (var type in place.Claims)
            {
                var taken = layout.GameObject.GetComponentsInChildren<Component>(true).FirstOrDefault(type.IsInstanceOfType);
                if (taken != null) taken.Transform.SetParent(holder.Transform, true);
                else problems.Add($"{who}: the floor has no {type.Name} for the plate to reveal.");
            }
            // A bed bought on the plate is taken until then, and free from the moment it stands (in play and on restore).
            foreach (var bed in holder.GetComponentsInChildren<Hospital.Game.Patients.EmptyBed>(true))
            {
                bed.m_StartFree = false;
                bed.m_IsFreeBed = true;
                plate.m_ActivationEvent.AddListener(bed.ActivateEmptyBed);
            }
            if (HoldsPatientPlaces(holder))
            {
                WireRoomArrivals(layout, plate.m_ActivationEvent);
                WireNewBeds(layout, holder, plate.m_ActivationEvent);
            }
            // An emergency bay opens for ambulances once it stands.
            foreach (var bay in holder.GetComponentsInChildren<Hospital.Game.Patients.Emergency.DiagnozeEmptyArea>(true))
                plate.m_ActivationEvent.AddListener(bay.UnlockZone);
            // An emergency item source puts its item on the ambulance diseases once it stands.
            foreach (var source in holder.GetComponentsInChildren<Hospital.Game.Patients.Emergency.MedicinePickUpPositionDiagnozeZone>(true))
                if (source.m_MedicinePickUpPosition != null) AddsToList(plate, source.m_MedicinePickUpPosition.ReturnType(), emergency: true);
            plate.m_UnlockObject = holder;
        }

        // The bought stack puts its item on the prescription list, on purchase and on every restore.
        if (place.AddsToList is { } listed) AddsToList(plate, listed, emergency: false);

        if (place.Upgrade != null)
        {
            // The object whose level the plate raises: the IUpgrade standing nearest its anchor (its room, say).
            var at = layout.Anchor(place.Upgrade)!.Position;
            Component? best = null;
            foreach (var u in layout.GameObject.GetComponentsInChildren<IUpgrade>(true))
                if (u is Component c && Vector3.Distance(c.Transform.Position, at) <= UpgradeSearchRadius
                    && (best == null || Vector3.Distance(c.Transform.Position, at) < Vector3.Distance(best.Transform.Position, at))) best = c;
            if (best != null) plate.m_ObjectUpgrade = best.GameObject;
            else if (stations.TryGetValue(place.Upgrade, out var standing))
                problems.Add($"{who}: the upgrade object at '{place.Upgrade}' ({standing.Name}) has no IUpgrade.");
        }

        if (plate.m_UnlockObject == null && plate.m_Worker == null && plate.m_DisableObject == null && plate.m_ObjectUpgrade == null)
            problems.Add($"{who}: the plate has no target (no object, worker, upgrade or disable object).");
    }

    /// <summary>Where a step's plate lies: at its plate anchor, else in front of its first anchor.</summary>
    public static Vector3 PlateSpot(FloorLayout layout, StepPlace place)
    {
        if (place.PlateAt != null) return layout.Anchor(place.PlateAt)!.Position;
        var a = layout.Anchor(place.Anchor)!;
        var forward = Vector3.Transform(MathX.Forward, MathX.Euler(0f, a.EulerAngles.Y, 0f));
        return a.Position + new Vector3(forward.X, 0f, forward.Z) * PlateDistance;
    }

    private static GameObject PlateVisual(Transform parent)
    {
        var visual = new GameObject("Plate", parent);
        visual.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        // Shown while the plate is offered: the HUD's edge arrow points at it when it is out of view.
        visual.AddComponent<Hospital.Game.Tutorial.ArrowUIHelper>();
        var edge = visual.AddComponent<ShapeRenderer>();
        edge.Shape = ShapeKind.RoundedBox;
        edge.Size = new Vector3(PlateSize, 0.03f, PlateSize);
        edge.CornerRadius = 0.18f;
        edge.Color = Color.Hex("#FFFFFF");
        var inner = new GameObject("Inner", visual.Transform);
        inner.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var fill = inner.AddComponent<ShapeRenderer>();
        fill.Shape = ShapeKind.RoundedBox;
        fill.Size = new Vector3(PlateSize - 0.2f, 0.03f, PlateSize - 0.2f);
        fill.CornerRadius = 0.12f;
        fill.Color = Color.Hex("#7FD18B");
        return visual;
    }

    /// <summary>
    /// The object a plate pops in: one holder at the first anchor with, for each anchor, what the floor built there
    /// (switched off until bought) or a still model.
    /// </summary>
    private static GameObject Holder(Transform holders, string name, IReadOnlyList<string> anchors, FloorLayout layout,
        Dictionary<string, GameObject> stations, StepKind kind)
    {
        var holder = new GameObject(name, holders);
        holder.Transform.Position = layout.Anchor(anchors[0])!.Position;
        foreach (var a in anchors) Claim(a, layout, stations, kind).Transform.SetParent(holder.Transform, true);
        holder.SetActive(false);
        return holder;
    }

    private static GameObject Claim(string anchor, FloorLayout layout, Dictionary<string, GameObject> stations, StepKind kind)
    {
        if (stations.Remove(anchor, out var built)) return built;
        var at = layout.Anchor(anchor)!;
        return StillModels.Build(anchor, kind, at.Position, at.EulerAngles.Y);
    }

    /// <summary>
    /// What the step's plate hires: what the staff roster lists for the step, else (a worker step) an unclaimed worker
    /// standing at its home, else none.
    /// </summary>
    private static Component? HireOf(FloorLayout layout, ProgressionStepData data, Vector3 at, HashSet<IWorkerStats> claimed)
    {
        var roster = layout.GameObject.GetComponentInChildren<Hospital.Game.Content.Staff.StaffRoster>(true);
        var listed = roster?.ReturnHire(data.Id);
        if (listed != null && !(listed is IWorkerStats w0 && claimed.Contains(w0))) return listed;
        if (data.Kind != StepKind.Worker) return null;
        foreach (var w in layout.GameObject.GetComponentsInChildren<IWorkerStats>(true))
        {
            if (claimed.Contains(w) || w is not Component c) continue;
            var p = c.Transform.Position;
            if (MathF.Abs(p.X - at.X) <= WorkerSearchRadius && MathF.Abs(p.Z - at.Z) <= WorkerSearchRadius) return c;
        }
        return null;
    }

    private static void ForgetStationsOf(Dictionary<string, GameObject> stations, GameObject owner)
    {
        foreach (var key in stations.Where(kv => kv.Value == owner || kv.Value.Transform.IsChildOf(owner.Transform)).Select(kv => kv.Key).ToList())
            stations.Remove(key);
    }

    /// <summary>
    /// The plate's activation puts <paramref name="type"/> on the ambulance diseases through a list step of its own. A
    /// restore runs before the catalogue listens, so the step then acts on the floor's first frame.
    /// </summary>
    /// <summary>
    /// The plate's item goes on a list of the floor once the plate is bought or restored (a restore runs while the scene
    /// is still being created, before the lists listen: the item is listed a frame later then).
    /// </summary>
    private static void AddsToList(PurchareArea plate, Medicine.MedicineType type, bool emergency)
    {
        var go = new GameObject("AddToListMedicine " + type, plate.Transform);
        var add = go.AddComponent<AddToListMedicine>();
        add.m_IntriduceMedicineType = type;
        add.m_EmergencyMedicine = emergency;
        plate.m_ActivationEvent.AddListener(() =>
        {
            if (World.Current.ActiveScene is { State: SceneState.Live }) add.UnlockObject();
            else Hospital.Engine.Tweening.Tweens.DelayedCall(add, 0f, add.UnlockObject);
        });
    }

    // ------------------------------------------------------------------ boxes

    private static void BuildBox(GameObject go, StepPlace place, FloorLayout layout, Dictionary<string, GameObject> stations, int floor,
        List<string> problems, string who, Refs refs)
    {
        var at = layout.Anchor(place.Anchor)!;
        Place(go.Transform, at.Position, at.EulerAngles.Y);
        go.Tag = Box.BoxTag;
        var box = go.AddComponent<Box>();
        box.m_SavingWrapper = refs.Wrapper;
        box.m_LabelManager = refs.Labels;
        box.m_BoxModel = StillModels.Carton(go.Transform);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.Size = new Vector3(2.2f, 1f, 2.2f);
        box.m_Collider = trigger;
        var label = new GameObject("LabelPosition", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        box.m_LabelPosition = label.Transform;
        Entity(go, SaveIds.PerFloor(floor, "Box_" + place.Id.ToString(CultureInfo.InvariantCulture)));

        var held = new List<GameObject>();
        foreach (var a in place.Held)
        {
            var o = Claim(a, layout, stations, StepKind.Area);
            o.SetActive(false);
            held.Add(o);
        }
        box.m_UnlockObject = held.ToArray();
        if (held.Exists(HoldsPatientPlaces)) WireRoomArrivals(layout, box.m_DisableObject);
        // The doctor's office comes out of a box: its arrivals start once it stands.
        if (held.Any(o => o.GetComponentInChildren<Hospital.Game.Rooms.DoctorDiagnozeManager>(true) != null))
            box.m_DisableObject.AddListener(Hospital.Game.Core.GameManager.OfficeBought);
        if (held.Count == 0) problems.Add($"{who}: the box holds nothing.");
    }

    private static bool HoldsPatientPlaces(GameObject o) => o.GetComponentInChildren<Hospital.Game.Patients.AiPatientActivitie>(true) != null;

    /// <summary>
    /// Beds and chairs that a step pops in take patients at once: the rooms whose arrivals found no free place
    /// before look again (a running arrival routine, or a room still switched off, ignores the call).
    /// </summary>
    private static void WireRoomArrivals(FloorLayout layout, SceneEvent when)
    {
        foreach (var room in layout.GameObject.GetComponentsInChildren<Hospital.Game.Rooms.GypsumRebilitationManager>(true))
            when.AddListener(room.ActivateSpawn);
    }

    /// <summary>A rehabilitation bed the plate pops in calls a waiting patient in, as a freed bed does.</summary>
    private static void WireNewBeds(FloorLayout layout, GameObject holder, SceneEvent when)
    {
        foreach (var room in layout.GameObject.GetComponentsInChildren<Hospital.Game.Rooms.GypsumRebilitationManager>(true))
            foreach (var bed in room.m_PacientDiagnozeZone)
                if (bed != null && bed.Transform.IsChildOf(holder.Transform)) when.AddListener(room.CallIntoNewBed);
    }

    // ------------------------------------------------------------------ the floor's objects

    /// <summary>Every object the floor built standing exactly on an anchor (stations' roots, one or two levels down).</summary>
    private static Dictionary<string, GameObject> StationsAtAnchors(FloorLayout layout)
    {
        var found = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var byPlace = new Dictionary<(int, int), string>();
        foreach (var (name, t) in layout.Anchors) byPlace[Key(t.Position)] = name;
        Collect(layout.Transform, 0, byPlace, found);
        return found;
    }

    private static void Collect(Transform t, int depth, Dictionary<(int, int), string> byPlace, Dictionary<string, GameObject> found)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var name = c.GameObject.Name;
            if (depth == 0 && (name == FloorLayout.AnchorsObjectName || name == "Progression" || name == "Unlocked objects" || FloorLayout.IsShell(name))) continue;
            if (depth > 0 && byPlace.TryGetValue(Key(c.Position), out var anchor) && !found.ContainsKey(anchor))
            {
                found[anchor] = c.GameObject;
                continue;
            }
            if (depth < 2) Collect(c, depth + 1, byPlace, found);
        }
    }

    // Centimetre grid: anchors lie at least decimetres apart.
    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));

    private static void CheckSaveIds(Transform root, IEnumerable<GameObject>? alsoSaved, List<string> problems)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var all = new List<SaveableEntity>();
        root.GameObject.GetComponentsInChildren(all, true);
        if (alsoSaved != null) foreach (var o in alsoSaved) o.GetComponentsInChildren(all, true);
        foreach (var e in all)
        {
            if (string.IsNullOrEmpty(e.uniqueIdentifier)) { problems.Add($"'{e.GameObject.Name}' has a saved entity without an id."); continue; }
            if (seen.TryGetValue(e.uniqueIdentifier, out var first))
                problems.Add($"Save id \"{e.uniqueIdentifier}\" is used by both '{first}' and '{e.GameObject.Name}'.");
            else seen[e.uniqueIdentifier] = e.GameObject.Name;
        }
    }

    private sealed class Refs
    {
        public Refs(Hospital.Game.Core.CameraHolder? camera) => Camera = camera;
        public Hospital.Game.Core.CameraHolder? Camera { get; }
        public QV.SceneManagement.SavingWrapper? Wrapper { get; set; }
        public Hospital.Game.Core.Labels.LabelManager? Labels { get; set; }
    }

    private static void Entity(GameObject go, string id) => go.AddComponent<SaveableEntity>().uniqueIdentifier = id;

    private static void Place(Transform t, Vector3 position, float yaw)
    {
        t.Position = position;
        t.Rotation = MathX.Euler(0f, yaw, 0f);
    }
}
