using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;
using ParlowickSpace;
using QV.Saving;
using QV.SceneManagement;
using Version = Hospital.Game.Core.Saving.Version;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// Builds a floor scene the way a scene editor would lay it out: the building, the camera and the light, the heads-up
/// display and the scene's managers, then one step per feature that puts its objects at the floor's anchors.
/// </summary>
public static class FloorScene
{
    public const float CameraPitch = 55f;
    public const float CameraFieldOfView = 45f;
    public const float CameraDistance = 16.5f;
    /// <summary>A tall window widens the view rather than closing in on the sides.</summary>
    public const float CameraMinHorizontalFieldOfView = 46f;

    /// <summary>The objects a floor scene is built around; each feature step reads what it needs from here.</summary>
    public sealed class Context
    {
        internal Context(int floor, FloorLayout layout, Transform cameraHolder, Camera camera, FloorHud hud)
        {
            Floor = floor;
            Layout = layout;
            CameraHolder = cameraHolder;
            Camera = camera;
            Hud = hud;
        }

        public int Floor { get; }
        public FloorLayout Layout { get; }
        public Transform CameraHolder { get; }
        public Camera Camera { get; }
        public FloorHud Hud { get; }
        public GameObject Managers { get; internal set; } = null!;
        public GameObject? Player { get; internal set; }
        public PatientFloor? Patients { get; internal set; }
        public Emergency.EmergencyFloor? Emergency { get; internal set; }
        public Doors.RoomUnlocks.Built? Rooms { get; internal set; }
    }

    /// <summary>Builds floor 1 or 2 into the scene being built.</summary>
    public static Context Build(int floor) => Build(FloorPlan.Of(floor));

    /// <summary>Builds a floor from its plan (a test may hand in a plan that lacks something).</summary>
    public static Context Build(FloorPlan plan)
    {
        int floor = plan.Floor;
        var layout = FloorLayout.Build(plan);
        BuildLight();
        var (holder, camera) = BuildCamera(layout);
        var hud = FloorHud.Build(FirstLevelStars(floor));
        var ctx = new Context(floor, layout, holder, camera, hud);

        AddGameCore(ctx);
        AddPlayer(ctx);
        AddMoney(ctx);
        AddMachines(ctx);
        AddPatients(ctx);
        AddRooms(ctx);
        AddStaff(ctx);
        AddUnlocking(ctx);
        AddTutorial(ctx);
        AddRewards(ctx);
        AddAudio(ctx);
        AddPublisher(ctx);
        OfflineEarnings.Wire(ctx);
        DebugTools.AddTo(ctx, ctx.Managers.GetComponentInChildren<GameProgressionManager>());
        return ctx;
    }

    private static void BuildLight()
    {
        RenderSettings.AmbientColor = new Color(0.62f, 0.64f, 0.70f);
        RenderSettings.AmbientGroundColor = new Color(0.47f, 0.46f, 0.52f);
        var sun = new GameObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
    }

    /// <summary>The camera rig: the holder stands where the camera looks; the camera sits behind and above it.</summary>
    private static (Transform holder, Camera camera) BuildCamera(FloorLayout layout)
    {
        var start = layout.Anchor("PlayerStart")?.Position ?? Vector3.Zero;
        var rig = CameraHolder.Build(start, null, CameraPitch, CameraDistance, CameraFieldOfView);
        var cam = rig.m_Camera!;
        cam.GameObject.Tag = "MainCamera";
        cam.NearClip = 0.5f;
        cam.FarClip = 150f;
        cam.MinHorizontalFieldOfView = CameraMinHorizontalFieldOfView;
        return (rig.Transform, cam);
    }

    private static int FirstLevelStars(int floor)
    {
        var levels = ProgressionTable.Levels(floor);
        return levels.Count > 0 ? levels[0].Stars : 0;
    }

    // ------------------------------------------------------------------ game core

    /// <summary>Saving, the game manager, the progression, the wallet, labels, path and the interstitial overlay.</summary>
    private static void AddGameCore(Context ctx)
    {
        var managers = new GameObject("Managers");
        ctx.Managers = managers;

        var saving = new GameObject("Saving", managers.Transform);
        saving.AddComponent<SavingSystem>();
        saving.AddComponent<Version>();
        Entity(saving, SaveIds.Version);
        var wrapper = saving.AddComponent<SavingWrapper>();
        wrapper.m_SavingSystem = saving.GetComponent<SavingSystem>();
        wrapper.m_Version = saving.GetComponent<Version>();

        var game = new GameObject("GameManager", managers.Transform);
        Entity(game, SaveIds.GameManager);
        game.AddComponent<GameManager>();

        var wallet = new GameObject("Wallet", managers.Transform);
        Entity(wallet, SaveIds.Wallet);
        var save = wallet.AddComponent<SaveProgression>();
        save.m_UiManager = ctx.Hud.UiManager;

        var offline = new GameObject("OfflineManager", managers.Transform);
        Entity(offline, SaveIds.OfflineManager);
        OfflineEarnings.Add(offline, ctx.Floor);

        var progression = new GameObject("GameProgressionManager", managers.Transform);
        Entity(progression, SaveIds.Progression(ctx.Floor));
        var gpm = progression.AddComponent<GameProgressionManager>();
        gpm.m_FloorIndex = ctx.Floor;
        FillProgression(gpm, ctx);

        var labels = new GameObject("LabelManager", managers.Transform);
        labels.AddComponent<LabelManager>();
        var lookAt = new GameObject("LabelLookAtCameraManager", managers.Transform);
        var look = lookAt.AddComponent<LabelLookAtCameraManager>();
        look.camera = ctx.Camera;
        look.m_CameraHolder = ctx.CameraHolder;

        AddGuidancePath(ctx, managers);
        AddLevelBar(ctx);
    }

    private static SaveableEntity Entity(GameObject go, string id)
    {
        var e = go.AddComponent<SaveableEntity>();
        e.uniqueIdentifier = id;
        return e;
    }

    /// <summary>
    /// The floor's levels from the progression table. Each step gets a target object under "Progression" that the
    /// unlocking feature turns into its plate, room or worker; until then the targets only carry their star flag.
    /// </summary>
    private static void FillProgression(GameProgressionManager gpm, Context ctx)
    {
        var targets = new GameObject("Progression", ctx.Layout.Transform).Transform;
        gpm.m_ProgressionLevels.Clear();
        foreach (var level in ProgressionTable.Levels(ctx.Floor))
        {
            var levels = new ProgressionLevels();
            foreach (var step in level.Steps)
            {
                var go = new GameObject(step.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + step.Name, targets);
                var item = go.AddComponent<UnlockableItem>();
                item.m_GiveStars = step.GiveStars;
                MedicineSteps.Attach(go, step);
                levels.m_ProgressionLabel.Add(new ProgressLabel
                {
                    m_ProgressionTag = step.Tag,
                    m_UnlockPurchareArea = item,
                    m_Cost = step.Price,
                    progressId = step.Id,
                });
            }
            // Finishing the level opens its locks and hands out its key-opened areas; each lock stands at its door.
            foreach (var area in level.AreaUnlocks)
            {
                var go = new GameObject(area, targets);
                levels.m_AreaUnlockList.Add(new AreaUnlockList
                {
                    m_AreaUnlock = go.AddComponent<UnlockableItem>(),
                    m_AreaLock = AreaLockAtDoor(ctx, area, go.Transform),
                });
            }
            PrescriptionSteps.WaitForTheirLine(levels, level.Steps);
            gpm.m_ProgressionLevels.Add(levels);
        }
    }

    /// <summary>The level lock of a key-opened area at its door, saved per floor; none for a doorless area.</summary>
    private static AreaLock? AreaLockAtDoor(Context ctx, string area, Transform parent)
    {
        var doorName = StepPlaces.AreaDoor(area);
        if (doorName == null) return null;
        var door = ctx.Layout.Anchor(doorName)
            ?? throw new StationSetupException(new[] { $"Level lock '{area}': the floor has no anchor '{doorName}'." });
        var go = new GameObject(area + " lock", parent);
        go.Transform.Position = door.Position;
        Entity(go, SaveIds.PerFloor(ctx.Floor, "AreaLock_" + doorName));
        return go.AddComponent<AreaLock>();
    }

    /// <summary>The guidance path to the next purchase (the path component comes with the tutorial feature).</summary>
    private static void AddGuidancePath(Context ctx, GameObject managers)
    {
        var go = new GameObject("DrawPath", managers.Transform);
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.35f;
        line.Color = Color.Hex("#FFFFFF").WithAlpha(0.9f);
        line.Dashed = true;
        line.DashLength = 0.45f;
        line.GapLength = 0.3f;
        line.FlatOnGround = true;
        var path = go.AddComponent<DrawPath>();
        path.m_LineRenderer = line;
    }

    /// <summary>The level bar's behaviour on the HUD's bar (its component comes with the progression's bar feature).</summary>
    private static void AddLevelBar(Context ctx)
    {
        var bar = ctx.Hud.LevelBar.AddComponent<LevelProgressionBar>();
        bar.m_Slider = ctx.Hud.LevelFill;
        bar.m_LevelText = ctx.Hud.LevelNumberText;
        bar.m_StarCountText = ctx.Hud.LevelProgressText;
        bar.m_StarObject = ctx.Hud.LevelBadge;
        bar.MaxSum = FirstLevelStars(ctx.Floor);
    }

    // ------------------------------------------------------------------ features still to come

    /// <summary>The player at "PlayerStart", followed by the camera holder.</summary>
    private static void AddPlayer(Context ctx)
    {
        var start = ctx.Layout.Anchor("PlayerStart")
            ?? throw new StationSetupException(new[] { $"Floor {ctx.Floor} has no anchor 'PlayerStart' for the player." });
        var (position, rotation) = (start.Position, start.Rotation);
        // Off the elevator, the player steps out of its cabin rather than appearing at the floor's start.
        if (ElevatorArrival.Take() && ctx.Layout.Anchor("Elevator") is { } elevator)
            (position, rotation) = ElevatorArrival.InFrontOf(elevator.Position, elevator.Rotation);
        var player = PlayerPrefab.Build(position);
        player.Transform.Rotation = rotation;
        var controller = player.GetComponent<PlayerController>()!;
        controller.m_FloytingJoystick = ctx.Hud.Joystick;
        var holder = ctx.CameraHolder.GameObject.GetComponent<CameraHolder>()!;
        controller.m_CameraHolder = holder;
        holder.m_Player = player;
        holder.Transform.Position = position;
        ctx.Player = player;
    }

    /// <summary>The pools of bills and gems that piles, plates and the player's collector draw from.</summary>
    private static void AddMoney(Context ctx)
    {
        new GameObject("MoneyObjectPool", ctx.Managers.Transform).AddComponent<MoneyObjectPool>();
        new GameObject("GemObjectPool", ctx.Managers.Transform).AddComponent<GemObjectPool>();
    }

    /// <summary>Production machines, their ingredient shelves and output stacks at the machines' anchors, and the item pool they draw from.</summary>
    private static void AddMachines(Context ctx)
    {
        var layout = ctx.Layout;
        new GameObject("MedicinePooler", ctx.Managers.Transform).AddComponent<MedicinePooler>();
        var anchors = StationTable.Of(layout);
        if (ctx.Floor == 1) MachineHall.BuildFloor1(layout.Transform, anchors);
        else FloorTwoMachines.Build(layout.Transform, anchors);
        // PENDING: floor 1's ointment room and the rest of floor 2's labs (see docs/floors.md); the emergency item tables stand with the emergency road.
    }

    /// <summary>Patient pool and catalogue: the reception desk, the doctor's office and the ward beds (floor 1); the elevator's points and the x-ray room (floor 2).</summary>
    private static void AddPatients(Context ctx)
    {
        if (ctx.Floor == 1)
        {
            ctx.Patients = PatientStations.BuildFloor1(ctx.Layout.Transform, StationTable.Of(ctx.Layout));
            ctx.Emergency = Emergency.EmergencyStations.BuildFloor1(ctx.Layout.Transform, StationTable.Of(ctx.Layout));
        }
        else ctx.Patients = FloorTwoPatients.Build(ctx.Layout.Transform, StationTable.Of(ctx.Layout)).Patients;
        // PENDING: toilets.
    }

    /// <summary>Diagnosis and treatment rooms (the doctor's office is built with the patients: it shares their rows).</summary>
    private static void AddRooms(Context ctx)
    {
        if (ctx.Floor == 2) Hospital.Game.Content.Rooms.OperationRoom.Build(ctx);
        // PENDING: emergency zones.
        if (ctx.Floor == 2)
        {
            Rooms.RehabilitationRoom.Build(ctx.Layout.Transform, StationTable.Of(ctx.Layout), ctx.Layout.GetComponentInChildren<ElevatorOutInPositions>(true));
            Rooms.TherapyRooms.Build(ctx.Layout.Transform, StationTable.Of(ctx.Layout), ctx.Patients!);
        }
    }

    /// <summary>Hired workers, switched off until bought.</summary>
    private static void AddStaff(Context ctx)
    {
        var roster = Staff.StaffContent.Build(ctx);
        Staff.StationedStaff.Build(ctx, roster);
        Staff.ReceptionistContent.Build(ctx);
    }

    /// <summary>Price plates, key rooms, level locks, litter areas, doors and the elevator.</summary>
    private static void AddUnlocking(Context ctx)
    {
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>()!;
        // The elevator stands before the plates are laid, so step 1133's plate takes the cabin over and pops it in
        // when bought; its unlock step is read once the plates exist.
        var elevator = ElevatorContent.Build(ctx);
        FloorUnlocks.Build(gpm, ctx.Layout, ctx.Floor, new[] { ctx.Managers }, ctx.CameraHolder.GameObject.GetComponent<Hospital.Game.Core.CameraHolder>());
        ElevatorContent.WireUnlockStep(ctx, elevator);
        // Key rooms and litter areas sit on the bare targets the plates left at their anchors.
        ctx.Rooms = RoomUnlocks.Build(ctx);
    }

    /// <summary>Tutorial steps, the opening taxi ride, arrows and help buttons.</summary>
    private static void AddTutorial(Context ctx)
    {
        GuidanceHud.Build(ctx.Hud.Root.GetComponent<Engine.UI.RectTransform>()!, ctx.Camera, ctx.Hud.Joystick);
        var start = new GameObject("FirstPlayStart", ctx.Managers.Transform).AddComponent<FirstPlayStart>();
        if (ctx.Floor != 1)
        {
            TutorialContent.BuildLessons(ctx);
            return;
        }
        // The ground floor's first play arrives by taxi; its game starts when the entrance's lock has opened.
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>()!;
        var entrance = ctx.Rooms != null ? DoorTable.Nearest(ctx.Rooms.Doors, Vector3.Zero) : null;
        var manager = OpeningRide.Build(ctx.Layout, ctx.Layout.Transform, entrance, BoxesOfFirstLevel(gpm));
        start.m_StartsOnFirstPlay = false;
        Entity(start.GameObject, SaveIds.PerFloor(ctx.Floor, "Opening"));
        if (ctx.Player != null) ctx.Player.AddComponent<UnlockTutorialLock>().m_Key = ctx.Player.GetComponent<Key>();
        TutorialContent.BuildLessons(ctx);
        TutorialContent.BuildEmergencyLesson(ctx);
        manager.m_DoorLock!.GetComponent<TutorialLock>()!.m_OnLockDisabled.AddListener(start.Begin);
    }

    private static IEnumerable<Box> BoxesOfFirstLevel(GameProgressionManager gpm)
    {
        if (gpm.m_ProgressionLevels.Count == 0) yield break;
        foreach (var step in gpm.m_ProgressionLevels[0].m_ProgressionLabel)
            if (step.m_UnlockPurchareArea != null && step.m_UnlockPurchareArea.GetComponent<Box>() is { } box) yield return box;
    }

    /// <summary>Cash bags and reward buttons.</summary>
    private static void AddRewards(Context ctx)
    {
        var progression = ctx.Managers.GetComponentInChildren<GameProgressionManager>(true)!;
        Hospital.Game.Rewards.RewardBags.Build(ctx.Floor, ctx.Layout, progression, ctx.Managers,
            ctx.Hud.Root.GetComponent<Hospital.Engine.UI.RectTransform>()!, ctx.Player, ctx.Hud.MoneySpawner, ctx.Camera);
    }

    /// <summary>
    /// The ears of the scene on the camera holder (where the camera looks, facing as it does), the spawner of the
    /// persistent audio manager, so a floor opened directly has its sound, and the options window with its switches.
    /// </summary>
    private static void AddAudio(Context ctx)
    {
        ctx.CameraHolder.GameObject.AddComponent<AudioListener>();
        PersistentObjects.AddSpawner(ctx.Managers.Transform);
        OptionsWindow.Build(ctx.Hud.Root.GetComponent<Engine.UI.RectTransform>()!, ctx.Hud.Joystick);
    }

    /// <summary>Publisher services that live in the scene (the rest start with the process).</summary>
    private static void AddPublisher(Context ctx)
    {
        // The interstitial overlay is on the HUD (ctx.Hud.AdWarning).
        PublisherObjects.AddKit();
        new GameObject("RunCs", ctx.Managers.Transform).AddComponent<RunCs>();
    }
}
