/*
 * Builds the demo room in code and registers it with the world as a loadable scene. Register
 * stores a callback, and loading the scene runs Build, which sets the lighting and creates the
 * room, navigation surface, machine, player, camera, HUD, plate and characters, then wires them
 * together. The order matters where one object needs another: the surface exists before the
 * agents, and the HUD and the plate are linked once both exist. Positions are literals, and
 * several are repeated between the furniture, navigation and character code, so a moved piece may
 * need changing in more than one place. StartScenario works on the built scene by looking up its
 * live player and plate.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;

namespace Hospital.Game.Demo;

/// <summary>
/// A small furnished room to try the engine in a window: walk the player with the joystick or the keys, stand on
/// the green plate to earn money, watch the label pop in, reset the counter with the button.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Doubles as the key for the duplicate check in Register, so the lookup and the registration
    /// must keep using the same constant.
    /// </summary>
    public const string SceneName = "Demo";
    public const int BuildIndex = 99;

    /// <summary>
    /// Half extents around the origin: the floor runs from -12 to 12 in x and from -8 to 8 in z.
    /// Floor, outer walls, navigation area and the default target rectangle of DemoWanderer follow
    /// these two values, but furniture and characters sit at literal coordinates and would stay
    /// where they are.
    /// </summary>
    public const float HalfWidth = 12f;
    public const float HalfDepth = 8f;

    public static class Palette
    {
        public static readonly Color TileLight = Color.Hex("#F4F5F8");
        public static readonly Color TileDark = Color.Hex("#DDE1EA");
        public static readonly Color WardLight = Color.Hex("#D9E8FA");
        public static readonly Color WardDark = Color.Hex("#C6DAF4");
        public static readonly Color Wall = Color.Hex("#F2C9B8");
        public static readonly Color WallTop = Color.Hex("#FBE3D8");
        public static readonly Color WardWall = Color.Hex("#A9C3E8");
        public static readonly Color Wood = Color.Hex("#B98A5E");
        public static readonly Color WoodLight = Color.Hex("#D7AD7F");
        public static readonly Color Desk = Color.Hex("#5B8FD9");
        public static readonly Color White = Color.Hex("#FBFBFD");
        public static readonly Color Chair = Color.Hex("#F59A7A");
        public static readonly Color Mattress = Color.Hex("#7FB6F2");
        public static readonly Color Metal = Color.Hex("#5D6478");
        public static readonly Color Plant = Color.Hex("#5CC27A");
        public static readonly Color Pot = Color.Hex("#E8875F");
        public static readonly Color Money = Color.Hex("#53C779");
        public static readonly Color Skin = Color.Hex("#F6C9A7");
        public static readonly Color Sick = Color.Hex("#9BD48C");
        public static readonly Color PlateIdle = Color.Hex("#9FD9B4");
        public static readonly Color PlateActive = Color.Hex("#3FD67A");
    }

    /// <summary>Starts a named demo scenario in the running demo; false when the name or the scene is not there.</summary>
    public static bool StartScenario(string name)
    {
        // Both objects are needed whatever the name is: the plate gives the position and the
        // player receives it. If either is missing, the result is false before the name is looked
        // at.
        var player = World.Current.FindObjectOfType<DemoPlayer>();
        var plate = World.Current.FindObjectOfType<DemoPlate>();
        if (player == null || plate == null) return false;
        switch (name)
        {
            case "plate":
                player.AutoTarget = plate.Transform.Position;
                return true;
            case "near-plate":
                // With the plate at (5.5, 0, -3.5) this gives (2.9, 0, -3.1). The plate's trigger
                // starts at x = 4.5, so the target lies 1.6 short of it, and a player of radius
                // 0.35 standing there does not touch it.
                player.AutoTarget = plate.Transform.Position + new Vector3(-2.6f, 0, 0.4f);
                return true;
            default:
                return false;
        }
    }

    public static void Register(World world)
    {
        // Makes repeated calls harmless: once a definition with this name exists, the method
        // leaves it in place and registers nothing.
        if (world.GetDefinition(SceneName) != null) return;
        world.RegisterScene(new SceneDefinition(SceneName, BuildIndex, _ => Build()));
    }

    /// <summary>Builds the room into the scene being loaded.</summary>
    public static void Build()
    {
        // These are static settings rather than properties of an object in the room, so they are
        // not tied to the lifetime of the objects created below.
        RenderSettings.AmbientColor = new Color(0.60f, 0.62f, 0.68f);
        RenderSettings.AmbientGroundColor = new Color(0.50f, 0.49f, 0.54f);

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = MathX.Euler(52f, -32f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.52f;

        // The room keeps its default transform, and the builders place shapes in its local space.
        // BuildNavigation uses the same numbers without going through this transform, so moving
        // the room would part the furniture from its obstacles.
        var room = new GameObject("Room").Transform;
        BuildFloor(room);
        BuildWalls(room);
        BuildFurniture(room);

        var sounds = DemoSounds.Build(room);
        // Runs before the walkers are created, because DemoWanderer samples this surface on its
        // first frame to pick a target.
        BuildNavigation();
        var machine = BuildMachine(room, new Vector3(-7.4f, 0, 2.4f));

        // Built without a parent, unlike the other characters, which are children of the room.
        var player = DemoCharacter.Build("Player", null, new Vector3(0, 0, -2.5f), CharacterRole.Player);
        player.GameObject.Tag = "Player";
        var controller = player.GameObject.AddComponent<DemoPlayer>();
        var body = player.GameObject.AddComponent<RigidBody>();
        // A kinematic body is moved by code and not by forces, so gravity is switched off along
        // with it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = player.GameObject.AddComponent<CapsuleCollider>();
        // The centre is half the height (0.85 of 1.7), which stands the capsule on the player's
        // origin at floor level instead of sinking half of it below.
        capsule.Center = new Vector3(0, 0.85f, 0);
        capsule.Radius = 0.35f;
        capsule.Height = 1.7f;
        // A faint streak at the feet shows where the player has just been.
        var streak = new GameObject("Streak", player.Transform);
        // Lifted clear of the floor at 0 and of the rug, whose top is at 0.04, so the streak does
        // not lie in the same plane as either.
        streak.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        var trail = streak.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.MinVertexDistance = 0.15f;
        trail.WidthStart = 0.38f;
        trail.WidthEnd = 0.05f;
        trail.ColorStart = Color.Hex("#FFFFFF").WithAlpha(0.55f);
        // Alpha reaches zero at the old end, so the streak fades out rather than ending in a
        // visible edge.
        trail.ColorEnd = Color.Hex("#9ED4EE").WithAlpha(0f);

        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.NearClip = 0.5f;
        cam.FarClip = 120f;
        var follow = camGo.AddComponent<DemoCameraFollow>();
        // Set before the snap on the next line, which needs a target to go to.
        follow.Target = player.Transform;
        follow.SnapToTarget();

        var hud = DemoHud.Build();
        // The player was created before the HUD, so its joystick can be handed over only here.
        controller.Joystick = hud.Joystick;
        // The button is optional, hence the null check. The handler captures the local sounds
        // object and adds the click sound to whatever else listens to the button.
        if (hud.ResetButton != null) hud.ResetButton.OnClick += () => sounds.Play(Audio.SoundBank.Click);

        var plate = BuildPlate(room, new Vector3(5.5f, 0, -3.5f));
        // Plate and HUD refer to each other, so neither can receive its partner while being built;
        // both links are made once the two exist.
        plate.Hud = hud;
        hud.Plate = plate;

        // Sitting patients waiting, a doctor at the desk, a nurse in the ward, patients in bed, someone exercising.
        for (int i = 0; i < 3; i++)
        {
            // The x formula matches the chairs in BuildFurniture: -5.6, -4.1 and -2.6. There are
            // four chairs, so the one at -1.1 stays empty. Change the start or the step in both
            // places.
            var p = DemoCharacter.Build($"Patient {i}", room, new Vector3(-5.6f + i * 1.5f, 0.05f, -4.9f), CharacterRole.Patient, 0f);
            // The null-forgiving operator only silences the compiler: DemoCharacter.Build has to
            // supply a RigPoser, or this line throws. The same holds for the other poser lookups
            // in this method.
            p.GetComponent<RigPoser>()!.KindOverride = RigPoseKind.Sitting;
        }
        // The desk body ends at z = 5.0, which leaves the doctor standing 0.6 behind it.
        DemoCharacter.Build("Doctor", room, new Vector3(-3.2f, 0, 5.6f), CharacterRole.Doctor, 180f);
        DemoCharacter.Build("Nurse", room, new Vector3(8.2f, 0, 0.2f), CharacterRole.Nurse, 200f);
        for (int i = 0; i < 3; i++)
        {
            // Uses the same x formula as the beds in BuildFurniture, giving 4.6, 7.2 and 9.8, so
            // each patient lies on the centre line of a bed.
            var lying = DemoCharacter.Build($"Ward patient {i}", room, new Vector3(4.6f + i * 2.6f, 0.33f, 5.0f), CharacterRole.Patient, 180f);
            lying.GetComponent<RigPoser>()!.KindOverride = RigPoseKind.Lying;
            lying.CastShadow = false;
            // Heals the patient in the middle bed, at x = 7.2; the two beside it stay as built.
            if (i == 1) lying.Heal();
        }
        // BuildNavigation cuts a circle out of the surface at this same point so that walkers go
        // around the patient. Move both together.
        var gym = DemoCharacter.Build("Exercising", room, new Vector3(9.4f, 0, -3.0f), CharacterRole.Patient, 200f);
        var gymPose = gym.GetComponent<RigPoser>()!;
        gymPose.KindOverride = RigPoseKind.Exercising;
        gymPose.Exercise = ExerciseKind.ArmRaises;
        gym.Heal();

        // Visitors and staff walking around the furniture on the navigation surface.
        var walkers = new (string name, CharacterRole role, Vector3 at, bool carrying)[]
        {
            ("Visitor A", CharacterRole.Visitor, new Vector3(-7.5f, 0, -1.5f), false),
            ("Visitor B", CharacterRole.Patient, new Vector3(0.5f, 0, 1.5f), false),
            ("Worker", CharacterRole.Worker, new Vector3(-2.5f, 0, -6.5f), true),
            ("Nurse walking", CharacterRole.Nurse, new Vector3(7.5f, 0, -1.0f), false),
            ("Doctor walking", CharacterRole.Doctor, new Vector3(-9.0f, 0, -6.0f), false),
        };
        for (int i = 0; i < walkers.Length; i++)
        {
            var (name, role, at, carrying) = walkers[i];
            var w = DemoCharacter.Build(name, room, at, role, i * 70f);
            var agent = w.GameObject.AddComponent<NavAgent>();
            // Gives the five walkers speeds of 2.2, 2.45, 2.7, 2.95 and 3.2. DemoWanderer divides
            // the real velocity by this value, so the walk blend reaches 1 at each walker's own
            // full speed.
            agent.Speed = 2.2f + 0.25f * i;
            // Equal to the AgentRadius the surface is built with; a larger value here would not
            // match the clearance left around obstacles.
            agent.Radius = 0.35f;
            agent.AngularSpeed = 540f;
            var wander = w.GameObject.AddComponent<DemoWanderer>();
            // The wanderer does nothing while Agent is null. A missing Animator is tolerated and
            // merely leaves the walk blend unset.
            wander.Agent = agent;
            wander.Animator = w.GetComponent<Animator>();
            if (carrying)
            {
                w.GetComponent<RigPoser>()!.Carrying = true;
                // A child of the walker, so the position is relative to the walker and the box
                // travels along. It is therefore not static.
                Shape(w.Transform, "Carried Box", ShapeKind.RoundedBox, new Vector3(0, 1.02f, 0.42f), new Vector3(0.5f, 0.34f, 0.4f), Color.Hex("#F1DDB8"), 0.05f, isStatic: false);
            }
        }
        // Merely marks the local as used. The machine needs no further wiring and starts by
        // itself: its idle counter begins at 2.5 - 0.3 = 2.2 and triggers at 2.5, about 0.3
        // seconds in.
        _ = machine;
    }

    /// <summary>Walkable floor inside the walls, with the furniture (and the ward walls) cut out.</summary>
    private static void BuildNavigation()
    {
        // The surface is made from explicit lists and not from the shapes in the room, so a new
        // piece of furniture stays walkable until it is added to DemoPlayer.Obstacles or to the
        // circles below. The circle centres repeat positions used in BuildFurniture and Build.
        var settings = new NavBuildSettings { AgentRadius = 0.35f, CellSize = 0.25f };
        settings.AddArea(new NavRect(-HalfWidth, -HalfDepth, HalfWidth, HalfDepth));
        foreach (var (min, max) in DemoPlayer.Obstacles)
        {
            // Each obstacle is a pair of opposite corners in the floor plane, with the Y of the
            // Vector2 holding world z. Corners (-2, 1) and (2, 3) become a box centred at (0, 0,
            // 2) with size (4, 2).
            var centre = new Vector3((min.X + max.X) * 0.5f, 0, (min.Y + max.Y) * 0.5f);
            settings.AddObstacle(NavShape.Box(centre, new Vector2(max.X - min.X, max.Y - min.Y)));
        }
        // Plants and the bin.
        foreach (var p in new[] { new Vector3(-11.0f, 0, -7.0f), new Vector3(11.0f, 0, -7.0f), new Vector3(-11.0f, 0, 7.0f), new Vector3(-10.8f, 0, -3.6f) })
            settings.AddObstacle(NavShape.Circle(p, 0.6f));
        // The exercising patient's spot.
        settings.AddObstacle(NavShape.Circle(new Vector3(9.4f, 0, -3.0f), 0.6f));
        // Comes last, when the settings hold the walkable area and all the cut-outs.
        NavigationSystem.Instance.BuildSurface(settings);
    }

    /// <summary>A machine with a hinged lid, a swinging arm, a filling tank, a lamp, steam and sparkles, run by its animator.</summary>
    private static DemoMachine BuildMachine(Transform room, Vector3 at)
    {
        // The clips in DemoMachine.BuildController address children of this object by path: "Lid",
        // "Arm" and "Tank/Liquid". Renaming or reparenting one of them means changing its tracks
        // too. Each of the three carries a PartMotion.
        var go = new GameObject("Demo Machine", room);
        go.Transform.LocalPosition = at;
        var t = go.Transform;
        Shadowed(Shape(t, "Body", ShapeKind.RoundedBox, new Vector3(0, 0.75f, 0), new Vector3(2.0f, 1.5f, 1.5f), Color.Hex("#6C8FE8"), 0.16f));
        var panel = Shape(t, "Panel", ShapeKind.RoundedBox, new Vector3(-0.4f, 1.0f, -0.76f), new Vector3(0.8f, 0.5f, 0.06f), Color.Hex("#8EF0C0"), 0.03f);
        panel.Emissive = new Color(0.2f, 0.3f, 0.25f);
        Shape(t, "Tray", ShapeKind.RoundedBox, new Vector3(0, 0.1f, -1.4f), new Vector3(1.4f, 0.2f, 1.0f), Color.Hex("#FFD166"), 0.06f);
        // The body's top is at 1.5 and this plate spans 1.495 to 1.515, so it shows slightly above
        // the surface instead of being coplanar with it.
        Shape(t, "Slot", ShapeKind.RoundedBox, new Vector3(0.1f, 1.505f, 0f), new Vector3(1.5f, 0.02f, 1.1f), Color.Hex("#3A4058"), 0.01f);

        // The lid hinges on its back edge; the clip turns the pivot.
        var lid = new GameObject("Lid", t);
        // This empty object is the hinge. The lid shape is 1.6 deep and centred 0.8 in front of
        // it, so its back edge falls on the pivot and turning the pivot swings the front up.
        lid.Transform.LocalPosition = new Vector3(0, 1.56f, 0.8f);
        lid.AddComponent<PartMotion>();
        Shape(lid.Transform, "Lid Shape", ShapeKind.RoundedBox, new Vector3(0, 0, -0.8f), new Vector3(2.1f, 0.14f, 1.6f), Palette.White, 0.06f, isStatic: false);
        Shape(lid.Transform, "Handle", ShapeKind.RoundedBox, new Vector3(0, 0.08f, -1.5f), new Vector3(0.6f, 0.08f, 0.12f), Palette.Metal, 0.03f, isStatic: false);

        // An arm on the right side that swings over the top.
        var arm = new GameObject("Arm", t);
        // The pivot is at the joint. The bar is 1.0 long and centred 0.5 above it, so its lower
        // end stays put while the tip swings.
        arm.Transform.LocalPosition = new Vector3(1.05f, 1.2f, -0.3f);
        arm.AddComponent<PartMotion>();
        Shape(arm.Transform, "Arm Joint", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Palette.Metal, isStatic: false);
        Shape(arm.Transform, "Arm Bar", ShapeKind.Capsule, new Vector3(0, 0.5f, 0), new Vector3(0.16f, 1.0f, 0.16f), Color.Hex("#FFB347"), isStatic: false);
        Shape(arm.Transform, "Arm Tip", ShapeKind.Sphere, new Vector3(0, 1.02f, 0), new Vector3(0.22f, 0.22f, 0.22f), Palette.Metal, isStatic: false);

        // A glass tank on the left whose liquid rises while the machine works.
        var tank = new GameObject("Tank", t);
        tank.Transform.LocalPosition = new Vector3(-1.3f, 0f, -0.2f);
        Shape(tank.Transform, "Tank Base", ShapeKind.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.62f, 0.16f, 0.62f), Palette.Metal);
        var liquid = new GameObject("Liquid", tank.Transform);
        // The pivot sits on top of the tank base, and the liquid shape is centred half its height
        // above it, so scaling y moves the surface and not the bottom. At the clip's scale of 0.15
        // the liquid ends at 0.31, at full scale at 1.16, still under the glass rim at about 1.2.
        liquid.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        liquid.AddComponent<PartMotion>();
        Shape(liquid.Transform, "Liquid Shape", ShapeKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.46f, 1.0f, 0.46f), Color.Hex("#5BD0F0"), isStatic: false);
        Shape(tank.Transform, "Glass", ShapeKind.Cylinder, new Vector3(0, 0.68f, 0), new Vector3(0.56f, 1.05f, 0.56f), Color.Hex("#DDF3FF").WithAlpha(0.35f), isStatic: false);

        // Not static because DemoMachine changes its colour and emission at the start and end of a
        // run.
        var lamp = Shape(t, "Lamp", ShapeKind.Sphere, new Vector3(-0.75f, 1.78f, -0.45f), new Vector3(0.32f, 0.32f, 0.32f), DemoMachine.LampIdle, isStatic: false);
        Shape(t, "Lamp Foot", ShapeKind.Cylinder, new Vector3(-0.75f, 1.6f, -0.45f), new Vector3(0.24f, 0.1f, 0.24f), Palette.Metal);

        var steamGo = new GameObject("Steam", t);
        steamGo.Transform.LocalPosition = new Vector3(0.1f, 1.7f, 0f);
        var steam = steamGo.AddComponent<ParticleEmitter>();
        // Steam waits for the clip: the WorkStarted event plays it and WorkFinished stops it.
        steam.PlayOnAwake = false;
        steam.RateOverTime = 16f;
        steam.Duration = 1f;
        steam.LifetimeMin = 0.8f; steam.LifetimeMax = 1.4f;
        steam.SpeedMin = 0.6f; steam.SpeedMax = 1.3f;
        steam.SpreadAngle = 20f;
        steam.ShapeRadius = 0.3f;
        steam.StartSize = 0.3f; steam.EndSize = 0.75f;
        steam.ColorStart = Color.Hex("#FFFFFF").WithAlpha(0.75f);
        steam.ColorEnd = Color.Hex("#DDEBFF").WithAlpha(0f);
        // Leaves headroom: 16 particles a second living at most 1.4 seconds means about 22 alive
        // at a time.
        steam.MaxParticles = 60;

        var sparkGo = new GameObject("Sparkles", t);
        sparkGo.Transform.LocalPosition = new Vector3(0.1f, 1.8f, -0.2f);
        var sparks = sparkGo.AddComponent<ParticleEmitter>();
        sparks.PlayOnAwake = false;
        // No continuous flow; sparkles come from Emit calls in the clip events, 28 for each of the
        // two bursts and 40 at the end.
        sparks.RateOverTime = 0f;
        sparks.LifetimeMin = 0.6f; sparks.LifetimeMax = 1.1f;
        sparks.SpeedMin = 2.2f; sparks.SpeedMax = 4.2f;
        sparks.SpreadAngle = 55f;
        sparks.Gravity = new Vector3(0, -7f, 0);
        sparks.StartSize = 0.24f; sparks.EndSize = 0.08f;
        sparks.ColorStart = Color.Hex("#FFE066");
        sparks.ColorEnd = Color.Hex("#FF8A5C").WithAlpha(0.2f);
        // Covers a whole run even if nothing expired: 28 + 28 + 40 = 96. Raise it if the bursts in
        // DemoMachine grow.
        sparks.MaxParticles = 120;

        // Animator and DemoMachine share the root object, where the track paths begin. The clip's
        // events name private methods of DemoMachine, so those names must stay in step; if
        // WorkFinished were not reached, Working would stay true and no further run would start.
        var animator = go.AddComponent<Animator>();
        animator.Controller = DemoMachine.BuildController();
        var machine = go.AddComponent<DemoMachine>();
        // Without an animator the machine refuses to start, whereas a missing lamp or emitter is
        // simply skipped.
        machine.Animator = animator;
        machine.Lamp = lamp;
        machine.Steam = steam;
        machine.Sparkles = sparks;
        return machine;
    }

    /// <summary>
    /// Creates one child object with a renderer and returns the renderer for further changes.
    /// Position is local to the parent, and size goes to the renderer, leaving the transform's
    /// scale at its default. Callers pass isStatic: false for parts that move or change while the
    /// scene runs, such as the lid, the carried box and the lamp.
    /// </summary>
    private static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color,
        float corner = 0.08f, bool isStatic = true, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (yaw != 0) go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        r.CornerRadius = corner;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Turns on the blob shadow and returns the same renderer, so it can be wrapped around a Shape
    /// call. Chairs, pots and the bin pass a stronger opacity than the default.
    /// </summary>
    private static ShapeRenderer Shadowed(ShapeRenderer r, float opacity = 0.22f)
    {
        r.CastBlobShadow = true;
        r.ShadowOpacity = opacity;
        r.ShadowRadius = 0.5f;
        return r;
    }

    private static void BuildFloor(Transform room)
    {
        const float tile = 2f;
        // The casts drop any remainder. The present size gives 12 by 8 tiles; a width or depth
        // that is not a multiple of 2 would leave a bare strip at the far edge.
        int nx = (int)(HalfWidth * 2 / tile), nz = (int)(HalfDepth * 2 / tile);
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                // The half step turns a tile index into its centre: index 0 gives x = -11 and
                // index 11 gives x = 11.
                float cx = -HalfWidth + tile * (x + 0.5f), cz = -HalfDepth + tile * (z + 0.5f);
                // Tile centres fall on odd coordinates, so both tests first hold at 3. In x, the
                // ward colouring thus begins at the tile edge x = 2, beneath Ward Wall C.
                bool ward = cx > 2f && cz > 1f;
                // The parity of x + z alternates between neighbours in both directions, which
                // makes the checkerboard: (0, 0) is light, (0, 1) and (1, 0) are dark.
                bool dark = ((x + z) & 1) == 1;
                var color = ward ? (dark ? Palette.WardDark : Palette.WardLight) : (dark ? Palette.TileDark : Palette.TileLight);
                Shape(room, "Tile", ShapeKind.Plane, new Vector3(cx, 0f, cz), new Vector3(tile, 0f, tile), color);
            }
        // A base slab under the floor so its edge reads as a thick platform; its top fills any hairline between tiles.
        Shape(room, "Slab", ShapeKind.Box, new Vector3(0, -0.41f, 0), new Vector3(HalfWidth * 2 + 0.7f, 0.8f, HalfDepth * 2 + 0.7f), Color.Hex("#D3D7E2"));
    }

    private static void BuildWalls(Transform room)
    {
        const float h = 1.3f, t = 0.35f;
        // The back wall is widened by both side walls to cover the corners. The side walls are one
        // thickness longer than the room, so each runs half a thickness into the back wall. No
        // wall is built on the -z side.
        float w = HalfWidth * 2 + t * 2, d = HalfDepth * 2 + t;
        // Outer walls are centred half a thickness outside the floor, which puts their inner faces
        // exactly on the room's half extents.
        Shape(room, "Wall Back", ShapeKind.RoundedBox, new Vector3(0, h * 0.5f, HalfDepth + t * 0.5f), new Vector3(w, h, t), Palette.Wall, 0.06f);
        Shape(room, "Wall Left", ShapeKind.RoundedBox, new Vector3(-HalfWidth - t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), Palette.Wall, 0.06f);
        Shape(room, "Wall Right", ShapeKind.RoundedBox, new Vector3(HalfWidth + t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), Palette.Wall, 0.06f);
        // Ward partition: low blue wall with a doorway.
        Shape(room, "Ward Wall A", ShapeKind.RoundedBox, new Vector3(4.2f, 0.35f, 1.0f), new Vector3(4.4f, 0.7f, 0.3f), Palette.WardWall, 0.08f);
        // Wall A ends at x = 6.4 and this one starts at 8.4, and that gap of 2 is the doorway.
        // This wall's other end meets the right wall at x = 12.
        Shape(room, "Ward Wall B", ShapeKind.RoundedBox, new Vector3(10.2f, 0.35f, 1.0f), new Vector3(3.6f, 0.7f, 0.3f), Palette.WardWall, 0.08f);
        // Runs from z = 1 to z = 8, closing the side of the ward between the front partition and
        // the back wall.
        Shape(room, "Ward Wall C", ShapeKind.RoundedBox, new Vector3(2.0f, 0.35f, 4.5f), new Vector3(0.3f, 0.7f, 7.0f), Palette.WardWall, 0.08f);
    }

    /// <summary>
    /// Places visible shapes and no colliders or navigation data. Chairs, beds, plants and the bin
    /// have their coordinates repeated in Build or BuildNavigation, so check those when moving any
    /// of them.
    /// </summary>
    private static void BuildFurniture(Transform room)
    {
        // Reception desk with a monitor and a stack of files.
        Shadowed(Shape(room, "Desk", ShapeKind.RoundedBox, new Vector3(-3.2f, 0.5f, 4.4f), new Vector3(3.4f, 1.0f, 1.2f), Palette.Desk, 0.12f));
        Shape(room, "Desk Top", ShapeKind.RoundedBox, new Vector3(-3.2f, 1.04f, 4.4f), new Vector3(3.6f, 0.12f, 1.35f), Palette.White, 0.05f);
        Shape(room, "Monitor", ShapeKind.RoundedBox, new Vector3(-2.4f, 1.42f, 4.5f), new Vector3(0.9f, 0.6f, 0.1f), Color.Hex("#3A4058"), 0.04f);
        // Its back touches the monitor's front face at z = 4.45, so the thin screen sits on the
        // casing and is not hidden inside it.
        var screen = Shape(room, "Screen", ShapeKind.Box, new Vector3(-2.4f, 1.44f, 4.44f), new Vector3(0.78f, 0.48f, 0.02f), Color.Hex("#66D1F2"));
        screen.Emissive = new Color(0.15f, 0.2f, 0.25f);
        Shape(room, "Monitor Foot", ShapeKind.Cylinder, new Vector3(-2.4f, 1.12f, 4.55f), new Vector3(0.3f, 0.06f, 0.3f), Color.Hex("#3A4058"));
        // Files are 0.08 thick and stacked 0.09 apart, and each is turned 7 degrees more than the
        // one below.
        for (int i = 0; i < 3; i++)
            Shape(room, "Files", ShapeKind.RoundedBox, new Vector3(-4.2f, 1.15f + i * 0.09f, 4.3f), new Vector3(0.6f, 0.08f, 0.45f), i == 1 ? Color.Hex("#FFD166") : Palette.White, 0.02f, true, i * 7f);

        // Waiting chairs.
        for (int i = 0; i < 4; i++)
        {
            float x = -5.6f + i * 1.5f;
            // Seats are 1.2 wide at a spacing of 1.5, leaving 0.3 between neighbours.
            Shadowed(Shape(room, "Chair Seat", ShapeKind.RoundedBox, new Vector3(x, 0.3f, -4.9f), new Vector3(1.2f, 0.6f, 1.0f), Palette.Chair, 0.12f), 0.25f);
            Shape(room, "Chair Back", ShapeKind.RoundedBox, new Vector3(x, 0.85f, -5.4f), new Vector3(1.2f, 1.0f, 0.25f), Palette.Chair.Scaled(0.9f), 0.1f);
        }

        // Ward beds.
        for (int i = 0; i < 3; i++)
        {
            float x = 4.6f + i * 2.6f;
            Shadowed(Shape(room, "Bed Frame", ShapeKind.RoundedBox, new Vector3(x, 0.25f, 5.0f), new Vector3(1.3f, 0.5f, 2.4f), Palette.White, 0.1f));
            Shape(room, "Mattress", ShapeKind.RoundedBox, new Vector3(x, 0.58f, 4.9f), new Vector3(1.15f, 0.2f, 2.1f), Palette.Mattress, 0.08f);
            Shape(room, "Pillow", ShapeKind.RoundedBox, new Vector3(x, 0.72f, 5.75f), new Vector3(0.8f, 0.16f, 0.45f), Palette.White, 0.07f);
            Shape(room, "Headboard", ShapeKind.RoundedBox, new Vector3(x, 0.75f, 6.25f), new Vector3(1.3f, 1.0f, 0.14f), Color.Hex("#E4E9F3"), 0.06f);
            // Stands 0.3 outside the bed's edge, since the frame is 1.3 wide and reaches 0.65 from
            // its centre.
            Shape(room, "Monitor Pole", ShapeKind.Cylinder, new Vector3(x + 0.95f, 0.9f, 6.1f), new Vector3(0.08f, 1.8f, 0.08f), Palette.Metal);
            Shape(room, "Bed Monitor", ShapeKind.RoundedBox, new Vector3(x + 0.95f, 1.75f, 6.05f), new Vector3(0.5f, 0.36f, 0.14f), Color.Hex("#3A4058"), 0.04f);
            var s = Shape(room, "Bed Screen", ShapeKind.Box, new Vector3(x + 0.95f, 1.75f, 5.975f), new Vector3(0.4f, 0.26f, 0.01f), Color.Hex("#7BE3A0"));
            // Unlit, so the screen shows its plain colour regardless of the sun and ambient light.
            s.Unlit = true;
        }

        // A supply shelf with boxes and bottles.
        Shadowed(Shape(room, "Shelf", ShapeKind.RoundedBox, new Vector3(-10.6f, 0.6f, 1.5f), new Vector3(1.4f, 1.2f, 2.6f), Palette.Wood, 0.08f));
        Shape(room, "Shelf Top", ShapeKind.RoundedBox, new Vector3(-10.6f, 1.23f, 1.5f), new Vector3(1.5f, 0.08f, 2.7f), Palette.WoodLight, 0.03f);
        for (int i = 0; i < 3; i++)
            Shape(room, "Box", ShapeKind.RoundedBox, new Vector3(-10.6f, 1.47f, 0.7f + i * 0.8f), new Vector3(0.7f, 0.42f, 0.6f), Color.Hex("#F1DDB8"), 0.05f, true, i * 9f);
        // Indexed by the loop below, so it needs at least as many colours as there are bottles.
        var bottle = new[] { Color.Hex("#8E7CF0"), Color.Hex("#F07C9A"), Color.Hex("#7CC8F0") };
        for (int i = 0; i < 3; i++)
        {
            // The centre is half the bottle's height, so it stands on the floor beside the shelf,
            // whose side is at x = -9.9.
            Shape(room, "Bottle", ShapeKind.Capsule, new Vector3(-9.7f, 0.2f, 0.6f + i * 0.45f), new Vector3(0.26f, 0.4f, 0.26f), bottle[i]);
            Shape(room, "Cap", ShapeKind.Cylinder, new Vector3(-9.7f, 0.44f, 0.6f + i * 0.45f), new Vector3(0.14f, 0.08f, 0.14f), Palette.White);
        }

        // Plants in the corners, a bin and a money pile near the desk.
        foreach (var p in new[] { new Vector3(-11.0f, 0, -7.0f), new Vector3(11.0f, 0, -7.0f), new Vector3(-11.0f, 0, 7.0f) })
        {
            // p is the plant's point on the floor, and the pot is raised by half its height to
            // rest there.
            Shadowed(Shape(room, "Pot", ShapeKind.Cylinder, p + new Vector3(0, 0.35f, 0), new Vector3(0.8f, 0.7f, 0.8f), Palette.Pot), 0.6f);
            Shape(room, "Leaves", ShapeKind.Sphere, p + new Vector3(0, 1.15f, 0), new Vector3(1.2f, 1.1f, 1.2f), Palette.Plant);
            Shape(room, "Leaves Top", ShapeKind.Sphere, p + new Vector3(0.15f, 1.7f, -0.1f), new Vector3(0.75f, 0.7f, 0.75f), Palette.Plant.Scaled(1.08f));
        }
        Shadowed(Shape(room, "Bin", ShapeKind.Cylinder, new Vector3(-10.8f, 0.45f, -3.6f), new Vector3(0.8f, 0.9f, 0.8f), Color.Hex("#4A5066")), 0.55f);
        Shape(room, "Bin Rim", ShapeKind.Cylinder, new Vector3(-10.8f, 0.92f, -3.6f), new Vector3(0.88f, 0.06f, 0.88f), Color.Hex("#5A6178"));
        for (int i = 0; i < 5; i++)
        {
            // Layers are 0.13 apart for bills 0.12 thick. The two stacks turn on opposite layers,
            // this one on odd and the next on even, so their edges do not line up.
            Shape(room, "Bill", ShapeKind.RoundedBox, new Vector3(-0.6f, 0.07f + i * 0.13f, 3.4f), new Vector3(0.9f, 0.12f, 0.5f), Palette.Money, 0.03f, true, (i % 2) * 6f);
            Shape(room, "Bill", ShapeKind.RoundedBox, new Vector3(0.4f, 0.07f + i * 0.13f, 3.4f), new Vector3(0.9f, 0.12f, 0.5f), Palette.Money, 0.03f, true, ((i + 1) % 2) * 5f);
        }
        Shape(room, "Rug", ShapeKind.RoundedBox, new Vector3(-4.1f, 0.02f, -1.6f), new Vector3(4.6f, 0.04f, 2.6f), Color.Hex("#FFE3A3"), 0.3f);
    }

    private static DemoPlate BuildPlate(Transform room, Vector3 at)
    {
        var go = new GameObject("Plate", room);
        go.Transform.LocalPosition = at;
        var rim = Shape(go.Transform, "Rim", ShapeKind.RoundedBox, new Vector3(0, 0.05f, 0), new Vector3(2.4f, 0.1f, 2.4f), Palette.White, 0.12f, isStatic: true);
        rim.CastBlobShadow = false;
        // Reaches 0.15, above the rim's 0.1, so the coloured face stays visible. It is passed to
        // DemoPlate as Top and is not static.
        var top = Shape(go.Transform, "Top", ShapeKind.RoundedBox, new Vector3(0, 0.1f, 0), new Vector3(2.0f, 0.1f, 2.0f), Palette.PlateIdle, 0.12f, isStatic: false);
        var trigger = go.AddComponent<BoxCollider>();
        // A trigger reports overlap without blocking, so the player can walk onto the plate. It
        // covers the top's 2 by 2 area from the floor up to 1.0, well within reach of the player's
        // capsule.
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 0.5f, 0);
        trigger.Size = new Vector3(2.0f, 1.0f, 2.0f);
        var plate = go.AddComponent<DemoPlate>();
        plate.Top = top;

        var labelGo = new GameObject("Plate Label", go.Transform);
        // Zero scale keeps the label invisible at first. Nothing here enlarges it; the plate
        // receives it through Label below.
        labelGo.Transform.LocalScale = Vector3.Zero;
        var label = labelGo.AddComponent<Billboard>();
        label.Text = "$5 / stand here";
        label.IconId = "money";
        label.Offset = new Vector3(0, 2.9f, 0.6f);
        label.FontSize = 26f;
        plate.Label = label;
        return plate;
    }
}
