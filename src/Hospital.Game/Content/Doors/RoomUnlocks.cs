using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Progression;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Content.Doors;

/// <summary>
/// A padlocked room: its progression step, the door anchor it locks, the floor area that lies behind it and other
/// doorways shut until it opens.
/// </summary>
public sealed record KeyRoomRow(int StepId, string DoorAnchor, string Room, params (float X, float Z)[] AlsoShut);

/// <summary>A litter area: its progression step, its anchor and the furniture that pops in once it is swept.</summary>
public sealed record LitterRow(int StepId, string Anchor, params (RoomModels.Reveal Kind, float X, float Z)[] Reveals);

/// <summary>
/// The floor's doors, key rooms, level locks and litter areas, built on the progression's targets. Each key room and
/// litter area is one row; the build checks that every one can complete and names the step of one that cannot.
/// </summary>
public static class RoomUnlocks
{
    public const float LitterSize = 2.6f;
    public const float ZoneDistance = 1.2f;
    public const float LockSpotDistance = 2f;

    public static readonly KeyRoomRow[] Floor1KeyRooms =
    {
        new(1046, "StorageRoomDoor", "JanitorsRoom"),
        new(1069, "EmergencyRoomDoor", "Emergency", (12f, 12f), (14.5f, 0f)),
        new(1091, "LabDoor", "UpgradeLab"),
        new(1113, "OintmentRoomDoor", "OintmentRoom"),
    };

    public static readonly KeyRoomRow[] Floor2KeyRooms =
    {
        new(2027, "OperationRoomDoor", "OperationRoom", (16.5f, 12f)),
        new(2051, "TherapyRoomDoor", "TherapyRoom"),
        new(2076, "ProsthesisLabDoor", "ProsthesisLab"),
        new(2102, "RehabilitationRoomDoor", "RehabilitationGym"),
    };

    public static readonly LitterRow[] Floor1Litter =
    {
        new(1053, "LitterCorridor", (RoomModels.Reveal.Bench, 0f, 1.2f), (RoomModels.Reveal.Plant, 1.3f, 1.3f), (RoomModels.Reveal.WaterDispenser, -1.3f, 1.3f)),
        new(1084, "LitterEmergencyHall", (RoomModels.Reveal.Plant, -1.2f, -1.9f), (RoomModels.Reveal.WaterDispenser, 1.2f, -1.9f)),
        new(1109, "LitterLab", (RoomModels.Reveal.Plant, -1.4f, 0.6f), (RoomModels.Reveal.WaterDispenser, 1.4f, 0.6f)),
    };

    public static readonly LitterRow[] Floor2Litter =
    {
        new(2038, "LitterOperationCorridor", (RoomModels.Reveal.Bench, 0f, 1.3f), (RoomModels.Reveal.Plant, 1.6f, 1.3f), (RoomModels.Reveal.WaterDispenser, -1.6f, 1.3f)),
        new(2062, "LitterTherapy", (RoomModels.Reveal.Plant, 1.5f, 1f), (RoomModels.Reveal.Bench, 0f, 1.5f)),
        new(2100, "LitterProsthesis", (RoomModels.Reveal.Plant, -1.2f, 0.8f), (RoomModels.Reveal.WaterDispenser, 1.2f, -1.2f)),
    };

    public static IReadOnlyList<KeyRoomRow> KeyRooms(int floor) => floor == 1 ? Floor1KeyRooms : floor == 2 ? Floor2KeyRooms : Array.Empty<KeyRoomRow>();

    public static IReadOnlyList<LitterRow> Litter(int floor) => floor == 1 ? Floor1Litter : floor == 2 ? Floor2Litter : Array.Empty<LitterRow>();

    /// <summary>What the floor built: its doors, key rooms and litter areas.</summary>
    public sealed record Built(List<DoorOccupancy> Doors, List<UnlockRoom> KeyRooms, List<TrashInRooms> Litter);

    /// <summary>Builds the floor's doors, key rooms, locks and litter, and fits the player with its key, broom and clothes.</summary>
    public static Built Build(FloorScene.Context ctx)
    {
        var layout = ctx.Layout;
        var plan = layout.Plan!;
        var doors = DoorTable.Build(layout.Transform, plan);
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>()!;
        var problems = new List<string>();

        var anchors = new List<string>();
        foreach (var r in KeyRooms(ctx.Floor)) anchors.Add(r.DoorAnchor);
        foreach (var r in Litter(ctx.Floor)) anchors.Add(r.Anchor);
        foreach (var a in anchors)
            if (layout.Anchor(a) == null) problems.Add($"Floor {ctx.Floor} has no anchor '{a}'.");
        if (problems.Count > 0) throw new StationSetupException(problems);

        var rooms = new List<UnlockRoom>();
        foreach (var row in KeyRooms(ctx.Floor))
        {
            string who = $"Key room {row.StepId}";
            var step = gpm.GetProgressLabelById(row.StepId);
            if (step?.m_UnlockPurchareArea == null) { problems.Add($"{who}: the progression has no such step."); continue; }
            var room = BuildKeyRoom(step.m_UnlockPurchareArea.GameObject, row, layout, doors, ctx.Floor, problems, who);
            rooms.Add(room);
            foreach (var p in room.Problems()) problems.Add($"{who} '{step.m_UnlockPurchareArea.GameObject.Name}': {p}");
            NeedRoom(gpm, step);
        }
        HandKeyRoomsToLevels(gpm, ctx.Floor, layout, problems);
        if (ctx.Floor == 2) ComingSoon(layout, rooms, gpm);

        var litter = new List<TrashInRooms>();
        foreach (var row in Litter(ctx.Floor))
        {
            string who = $"Litter area {row.StepId}";
            var step = gpm.GetProgressLabelById(row.StepId);
            if (step?.m_UnlockPurchareArea == null) { problems.Add($"{who}: the progression has no such step."); continue; }
            var area = BuildLitter(step.m_UnlockPurchareArea.GameObject, row, layout, ctx.Floor);
            litter.Add(area);
            foreach (var p in area.Problems()) problems.Add($"{who}: {p}");
        }
        if (problems.Count > 0) throw new StationSetupException(problems);

        if (ctx.Player != null) FitPlayer(ctx.Player);
        foreach (var worker in layout.GetComponentsInChildren<Hospital.Game.Staff.AiWorker>(true)) FitWorker(worker.GameObject);
        // Patients open doors but keep their own clothes: the pool's templates and whoever it made already.
        foreach (var spawner in layout.GetComponentsInChildren<Hospital.Game.Patients.AiPatientCharacterSpawner>(true))
        {
            foreach (var template in spawner.m_AiPatientController) if (template != null) FitDoorOpener(template.GameObject);
            foreach (var made in spawner.m_AiControllerList) if (made != null) FitDoorOpener(made.GameObject);
        }
        return new Built(doors, rooms, litter);
    }

    /// <summary>
    /// A worker opens doors and changes in changing rooms like the player: a small trigger body, its own colours as
    /// its everyday clothes and the rooms' outfits inside.
    /// </summary>
    public static EnterRoom FitWorker(GameObject worker)
    {
        TriggerBody(worker);
        var visual = worker.GetComponentInChildren<CharacterVisual>(true);
        if (visual == null) return EnterRoom.Fit(worker, null, null);
        var own = new Outfit(worker.Name, visual.BodyColor, visual.LegColor);
        return EnterRoom.Fit(worker, own, visual.GameObject, PlayerClothes.Puff(worker.Transform));
    }

    /// <summary>The player's clothes, its key over the head, the broom and its room zones.</summary>
    public static PlayerRoomZones FitPlayer(GameObject player)
    {
        PlayerClothes.Fit(player);
        var controller = player.GetComponent<PlayerController>();
        var key = player.GetComponent<Unlocking.Key>();
        if (key == null)
        {
            var (model, animator, sparkle) = RoomModels.KeyAbove(player.Transform);
            key = player.AddComponent<Unlocking.Key>();
            key.m_Key = model;
            key.m_Animator = animator;
            key.m_ParticalSystem = sparkle;
        }
        var zones = player.GetComponent<PlayerRoomZones>() ?? player.AddComponent<PlayerRoomZones>();
        zones.m_Key = key;
        zones.m_Broom ??= RoomModels.Broom(player.Transform);
        zones.m_Mover = player.GetComponent<Hospital.Game.Staff.Mover>();
        zones.m_MedicineHolder = controller?.m_MedicineHolder;
        zones.m_Animator = controller?.m_Animator;
        zones.m_Default = controller?.m_DefaultAnim;
        zones.m_MedicineHoldAnim = controller?.m_MedicineHoldAnim;
        var ctrl = zones.m_Animator?.Controller;
        if (ctrl != null && ctrl.GetOverrideSet(PlayerRoomZones.TrashCleaningSet) == null)
            ctrl.RegisterOverrideSet(new Engine.Animation.AnimatorOverrides(PlayerRoomZones.TrashCleaningSet));
        return zones;
    }

    /// <summary>Opens every key room of the scene at once, as a restored save would (scenarios that play inside them).</summary>
    public static void OpenAll()
    {
        foreach (var room in World.Current.FindObjectsOfType<UnlockRoom>(includeInactive: true))
            if (!room.IsUnlcokedArea()) room.UnlockObject();
    }

    /// <summary>A patient only opens doors: a small trigger body and <see cref="EnterRoom"/> without clothes.</summary>
    public static EnterRoom FitDoorOpener(GameObject person)
    {
        TriggerBody(person);
        return EnterRoom.Fit(person, null, null);
    }

    private static void TriggerBody(GameObject person)
    {
        if (person.GetComponent<Collider>() != null) return;
        var body = person.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = person.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.3f;
        volume.Center = new Vector3(0f, 0.9f, 0f);
    }

    // ------------------------------------------------------------------ key rooms

    private static UnlockRoom BuildKeyRoom(GameObject go, KeyRoomRow row, FloorLayout layout, List<DoorOccupancy> doors, int floor, List<string> problems, string who)
    {
        var anchor = layout.Anchor(row.DoorAnchor)!;
        go.Transform.Position = anchor.Position;
        go.Transform.Rotation = anchor.Rotation;
        Entity(go, SaveIds.PerFloor(floor, "KeyRoom_" + row.StepId.ToString(CultureInfo.InvariantCulture)));
        var door = DoorTable.Nearest(doors, anchor.Position);
        var room = KeyDoor(go, door != null ? DoorWidth(door) : 3f);
        var janitors = door == null ? JanitorsRoomAt(layout, anchor.Position) : null;
        if (janitors != null) TakeOverJanitorsRoom(room, janitors, go);
        ShutUntilOpen(room, row, door, doors, problems, who, blockedByOwnLeaves: janitors != null);
        return room;
    }

    /// <summary>The key door's own parts on <paramref name="go"/> (facing into the room): lock, socket, zone, pop-up spot.</summary>
    internal static UnlockRoom KeyDoor(GameObject go, float width)
    {
        var room = go.AddComponent<UnlockRoom>();
        // The lock's looks stand in front of the shut door; the zone the player stops in is their child.
        var lockRoot = new GameObject("Lock", go.Transform);
        lockRoot.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var (padlock, socket, animator) = RoomModels.Lock(lockRoot.Transform, width);
        lockRoot.AddComponent<UnlockRoomEventAnim>().m_UnlockRoom = room;
        room.m_Unlock_Lock = padlock;
        room.m_Key = socket;
        room.m_Animator = animator;

        var zone = new GameObject("Zone", lockRoot.Transform);
        zone.Tag = UnlockRoom.ZoneTag;
        zone.Transform.LocalPosition = new Vector3(-0.6f, 0f, -ZoneDistance);
        var box = RoomModels.Trigger(zone, new Vector3(Math.Min(width, 2.4f), 2f, 1.6f));
        var plate = RoomModels.Shape(zone.Transform, "Plate", ShapeKind.Box, new(1.6f, 0.03f, 1.2f), new(0f, 0.02f, 0f), Color.White);
        plate.CornerRadius = 0.15f;
        var rug = zone.AddComponent<RugPlane>();
        rug.m_RugSprite = plate;
        rug.m_ColorRug = RoomModels.Gold;
        room.m_RugPlane = rug;
        room.m_Zone = zone;
        var arrow = RoomModels.Shape(zone.Transform, "TutorialArrow", ShapeKind.Cone, new(0.4f, 0.5f, 0.4f), new(0f, 2.2f, 0f), RoomModels.Gold);
        arrow.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        arrow.GameObject.SetActive(false);
        room.m_TutorialArrow = arrow.GameObject;

        var burst = RoomModels.Burst(go.Transform, "UnlockParticles", new Vector3(0f, 0.5f, -0.3f), RoomModels.Gold, 24);
        room.m_UnlockParticals = burst;

        var spotGo = new GameObject("LockPopUp", go.Transform);
        spotGo.Tag = ActivateLockUP.SpotTag;
        spotGo.Transform.LocalPosition = new Vector3(0f, 0f, -LockSpotDistance);
        var spotBox = RoomModels.Trigger(spotGo, new Vector3(width + 1f, 2f, 2f));
        var spot = spotGo.AddComponent<ActivateLockUP>();
        spot.m_PositionLabel = spotGo.Transform;
        room.m_ActivateLockUp = spot;
        return room;
    }

    /// <summary>The janitors' room whose doorway is this key door's, or null.</summary>
    private static Hospital.Game.Staff.JanitorsRoom? JanitorsRoomAt(FloorLayout layout, Vector3 door)
    {
        foreach (var j in layout.GetComponentsInChildren<Hospital.Game.Staff.JanitorsRoom>(true))
        {
            var lockAt = j.m_LockObject?.Transform.Position;
            if (lockAt is { } p && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(door.X, door.Z)) < 1.5f) return j;
        }
        return null;
    }

    /// <summary>
    /// The storage room is the janitors' room: the key door's padlock becomes the room's lock (its own is dropped) and
    /// the room's swinging leaves are the door behind it, set free when the padlock falls; a doorway blocker keeps
    /// walkers out until then.
    /// </summary>
    private static void TakeOverJanitorsRoom(UnlockRoom room, Hospital.Game.Staff.JanitorsRoom janitors, GameObject go)
    {
        janitors.m_LockObject?.SetActive(false);
        janitors.m_LockObject = room.m_Unlock_Lock;
        room.m_ActivationEvent += janitors.OpenRoom;
        var blocker = go.AddComponent<Hospital.Engine.Navigation.NavObstacle>();
        blocker.Size = new Vector3(3.2f, 1f, DoorTable.BlockerDepth);
        room.m_ActivationEvent += () => blocker.Carve = false;
    }

    private static void ShutUntilOpen(UnlockRoom room, KeyRoomRow row, DoorOccupancy? door, List<DoorOccupancy> doors, List<string> problems, string who, bool blockedByOwnLeaves)
    {
        // The room is shut on every side until it opens: its door and any other doorway of it block the way.
        var shut = new List<DoorOccupancy>();
        if (door != null) shut.Add(door);
        else if (!blockedByOwnLeaves) problems.Add($"{who}: no door stands at '{row.DoorAnchor}'.");
        foreach (var (x, z) in row.AlsoShut)
        {
            var other = DoorTable.Nearest(doors, new Vector3(x, 0f, z));
            if (other != null) shut.Add(other);
            else problems.Add($"{who}: no door stands at ({x}, {z}).");
        }
        foreach (var d in shut)
        {
            d.SetOpeningVolume(false);
            var opened = d;
            room.m_ActivationEvent += () => opened.SetOpeningVolume(true);
        }
    }

    private static float DoorWidth(DoorOccupancy door) =>
        door.m_DoorCollider is BoxCollider b ? b.Size.X : 3f;

    /// <summary>The steps after a key room in its level wait for it, so the level cannot finish with its key unused.</summary>
    private static void NeedRoom(GameProgressionManager gpm, ProgressLabel keyStep)
    {
        foreach (var level in gpm.m_ProgressionLevels)
        {
            int at = level.m_ProgressionLabel.IndexOf(keyStep);
            if (at < 0) continue;
            for (int j = at + 1; j < level.m_ProgressionLabel.Count; j++)
            {
                var step = level.m_ProgressionLabel[j];
                step.m_NeedToBeUnlocked ??= new List<UnlockableItem>();
                if (!step.m_NeedToBeUnlocked.Contains(keyStep.m_UnlockPurchareArea!)) step.m_NeedToBeUnlocked.Add(keyStep.m_UnlockPurchareArea!);
            }
            return;
        }
    }

    /// <summary>
    /// A level that hands out a key room gets the room's own target (the key-room step at the door the area names) and
    /// the room's barrier as its lock; every entry must end up with a room and a lock. What stands in the room and is
    /// sold before its key-room step is offered only once the door is open.
    /// </summary>
    private static void HandKeyRoomsToLevels(GameProgressionManager gpm, int floor, FloorLayout layout, List<string> problems)
    {
        var levels = gpm.m_ProgressionLevels;
        for (int i = 0; i < levels.Count; i++)
        {
            foreach (var entry in levels[i].m_AreaUnlockList)
            {
                string area = entry.m_AreaUnlock?.GameObject.Name ?? "";
                string who = $"Level {i + 1} area '{area}'";
                var row = RowOfArea(floor, area);
                var keyStep = row != null ? gpm.GetProgressLabelById(row.StepId) : null;
                var room = keyStep?.m_UnlockPurchareArea?.GetComponent<UnlockRoom>();
                if (room == null || gpm.LevelIndexOf(keyStep!) <= i) { problems.Add($"{who}: no later level has a key room at its door to hand out."); continue; }
                var placeholder = entry.m_AreaUnlock;
                entry.m_AreaUnlock = room.GetComponent<UnlockableItem>();
                if (placeholder != null && placeholder != entry.m_AreaUnlock) placeholder.GameObject.SetActive(false);
                WaitBehindTheDoor(gpm, floor, layout, row!, keyStep!, i, problems);
                if (entry.m_AreaLock == null) { problems.Add($"{who}: it has no lock."); continue; }
                var lockGo = entry.m_AreaLock.GameObject;
                lockGo.Transform.SetParent(room.Transform, false);
                lockGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.45f);
                lockGo.Transform.LocalRotation = Quaternion.Identity;
                lockGo.SetActive(true);
                var barrier = RoomModels.Barrier(lockGo.Transform, room.m_Zone != null ? 2.6f : 2f);
                var keep = barrier.AddComponent<LockBarrier>();
                keep.m_AreaLock = entry.m_AreaLock;
                keep.m_Room = room;
                // The lock's own opening (live or restored) takes the barrier at once; the poll covers the room's side.
                entry.m_AreaLock.m_DisableLevelNeedShow.AddListener(() => barrier.SetActive(false));
                if (room.m_ActivateLockUp != null) room.m_ActivateLockUp.m_Level = i + 2;
            }
        }
        foreach (var level in levels)
        foreach (var entry in level.m_AreaUnlockList)
            if (entry.Unlock == null) problems.Add($"Area '{entry.m_AreaUnlock?.GameObject.Name}': it has no IUnlock.");
    }

    /// <summary>The key room whose door a level's key-opened area names.</summary>
    private static KeyRoomRow? RowOfArea(int floor, string area)
    {
        var door = StepPlaces.AreaDoor(area);
        foreach (var r in KeyRooms(floor)) if (r.DoorAnchor == door) return r;
        return null;
    }

    /// <summary>
    /// Steps standing in the room behind the door that come before its key-room step wait for the door: a plate behind a
    /// shut door is never offered. One in a level that ends before the key is handed out could never be reached.
    /// </summary>
    private static void WaitBehindTheDoor(GameProgressionManager gpm, int floor, FloorLayout layout, KeyRoomRow row, ProgressLabel keyStep,
        int handedOutAfter, List<string> problems)
    {
        var roomArea = layout.Plan?.FindArea(row.Room);
        if (roomArea == null) { problems.Add($"Key room {row.StepId}: the floor has no area '{row.Room}' behind its door."); return; }
        var levels = gpm.m_ProgressionLevels;
        for (int l = 0; l < levels.Count; l++)
        foreach (var step in levels[l].m_ProgressionLabel)
        {
            if (step == keyStep) return;
            var item = step.m_UnlockPurchareArea;
            var data = FloorUnlocks.Find(floor, step.progressId);
            // An introduction is shown wherever the player stands.
            if (item == null || data == null || data.Kind == StepKind.MedicineIntroduction) continue;
            var at = item.Transform.Position;
            if (!roomArea.Rect.Contains(at.X, at.Z)) continue;
            if (l <= handedOutAfter)
            {
                problems.Add($"Step {step.progressId} '{data.Name}' stands behind the door of key room {row.StepId}, whose key comes only after level {handedOutAfter + 1}.");
                continue;
            }
            var needs = step.m_NeedToBeUnlocked ??= new List<UnlockableItem>();
            if (!needs.Contains(keyStep.m_UnlockPurchareArea!)) needs.Add(keyStep.m_UnlockPurchareArea!);
        }
    }

    /// <summary>The art-therapy room takes no patients: a sign says so once the therapy room opens.</summary>
    private static void ComingSoon(FloorLayout layout, List<UnlockRoom> rooms, GameProgressionManager gpm)
    {
        var therapy = gpm.GetProgressLabelById(2051)?.m_UnlockPurchareArea?.GetComponent<UnlockRoom>();
        if (therapy == null) return;
        var go = new GameObject("Coming soon", layout.Transform);
        go.Transform.LocalPosition = new Vector3(-12f, 0f, 25f);
        var sign = go.AddComponent<Billboard>();
        sign.Text = CommingSoonLabel.Text;
        sign.IconId = "lock";
        sign.BackgroundColor = Color.Hex("#FFE27A");
        sign.FontSize = 26f;
        sign.Offset = new Vector3(0f, 1.8f, 0f);
        var label = go.AddComponent<CommingSoonLabel>();
        go.SetActive(false);
        therapy.m_ActivationEvent += label.ActivateLabel;
        _ = rooms;
    }

    // ------------------------------------------------------------------ litter

    private static TrashInRooms BuildLitter(GameObject go, LitterRow row, FloorLayout layout, int floor)
    {
        var anchor = layout.Anchor(row.Anchor)!;
        go.Transform.Position = anchor.Position;
        go.Transform.Rotation = anchor.Rotation;
        go.Tag = TrashInRooms.ZoneTag;
        Entity(go, SaveIds.PerFloor(floor, "Litter_" + row.StepId.ToString(CultureInfo.InvariantCulture)));
        var box = RoomModels.Trigger(go, new Vector3(LitterSize, 2f, LitterSize));

        var labelAt = new GameObject("LabelPosition", go.Transform);
        labelAt.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var area = go.AddComponent<TrashInRooms>();
        area.m_LabelPosition = labelAt.Transform;
        area.m_Trash = RoomModels.Litter(go.Transform, LitterSize);
        area.m_DustParticals = RoomModels.Burst(go.Transform, "Dust", new Vector3(0f, 0.2f, 0f), Color.Hex("#C9B79C"), 30, loop: true);
        var reveals = new List<GameObject>();
        var holder = new GameObject("Revealed", layout.Transform).Transform;
        foreach (var (kind, x, z) in row.Reveals)
            reveals.Add(RoomModels.Furniture(holder, kind, anchor.TransformPoint(new Vector3(x, 0f, z))));
        area.m_UnlockObject = reveals.ToArray();
        return area;
    }

    private static void Entity(GameObject go, string id)
    {
        var e = go.GetComponent<SaveableEntity>() ?? go.AddComponent<SaveableEntity>();
        e.uniqueIdentifier = id;
    }
}
