/*
 * Builds the taxi arrival and the entrance padlock from primitive shapes and wires them to one
 * TutorialManager. Build resolves three layout anchors, lays the route, adds the cab and the
 * player's spawn point, then calls Lock and MapLock and hands their objects to the manager. The
 * cab, the lock and the badge are left inactive, so whoever starts the ride has to activate them.
 * A missing anchor, a route without length or an incomplete lock ends in a StationSetupException.
 * Lock and LockAnimator belong together: the animation tracks find the padlock's parts by the
 * object names Lock gives them.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Routes;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The first play's arrival on the ground floor: a yellow cab on the near lane from "TaxiRouteStart" past the
/// entrance's "TaxiDropOff" to "TaxiRouteEnd", the player's place on the pavement before the entrance, and the
/// manager that starts the ride when the game says it is a first play.
/// </summary>
public static class OpeningRide
{
    /// <summary>
    /// The three names have to match anchors of the floor's layout; Build throws when any of them
    /// is absent.
    /// </summary>
    public const string RouteStart = "TaxiRouteStart";
    public const string DropOff = "TaxiDropOff";
    public const string RouteEnd = "TaxiRouteEnd";
    /// <summary>How far from the cab's lane, towards the building, the player steps out (onto the pavement).</summary>
    public const float StepOutOffset = 3.2f;

    public static readonly Color CabYellow = Color.Hex("#FFC629");

    /// <summary>Where the lock stands: on the pavement just before the entrance's sliding doors.</summary>
    public static readonly Vector3 LockPosition = new(0f, 0f, -1.2f);
    /// <summary>The player steps out a few strides west of the lock, so the first walk leads onto its plate.</summary>
    public const float StepOutWest = 3f;
    /// <summary>
    /// Sizes both the trigger and the visible plate, so the lock reacts exactly where the rug is
    /// drawn.
    /// </summary>
    public const float LockPlateSize = 1.6f;
    public static readonly Color LockGold = Color.Hex("#F2B632");

    /// <summary>
    /// The ride and the entrance's lock. <paramref name="entrance"/> is the door the lock holds shut until it opens;
    /// <paramref name="boxes"/> show their labels once it has.
    /// </summary>
    public static TutorialManager Build(FloorLayout layout, Transform parent, Hospital.Game.Unlocking.DoorOccupancy? entrance = null,
        IEnumerable<Hospital.Game.Unlocking.Box>? boxes = null)
    {
        // Missing anchors are gathered first, so one exception names them all. Need can return
        // null in spite of its non-null type, so its results must not be used before the count
        // below is checked.
        var missing = new List<string>();
        Transform Need(string name)
        {
            var t = layout.Anchor(name);
            if (t == null) missing.Add($"Opening taxi ride: the route has no anchor '{name}'.");
            return t!;
        }
        var start = Need(RouteStart);
        var drop = Need(DropOff);
        var end = Need(RouteEnd);
        if (missing.Count > 0) throw new StationSetupException(missing);

        var root = new GameObject("Opening", parent);
        var routeObject = new GameObject("Taxi Route", root.Transform);
        var route = routeObject.AddComponent<SplineRoute>();
        route.Space = RouteSpace.World;
        route.SetPoints(start.Position, drop.Position, end.Position);

        // The length of the two straight legs, used further down to express the drop-off as a
        // share of the ride.
        float total = Vector3.Distance(start.Position, drop.Position) + Vector3.Distance(drop.Position, end.Position);
        // Written as a negation so that NaN is refused along with zero; a zero total would turn
        // the drop-off share into 0/0.
        if (!(total > 0f)) throw new StationSetupException(new[] { "Opening taxi ride: the route has no length." });

        var spawn = new GameObject("Player Spawn Position", root.Transform).Transform;
        // Shifts the drop-off west and towards the building: a drop-off at (2, 0, -8) puts the
        // player at (-1, 0, -4.8).
        spawn.Position = drop.Position + new Vector3(-StepOutWest, 0f, StepOutOffset);

        var cab = Cab(root.Transform);
        // Authored inactive: only a first play shows it (its creation takes the camera).
        cab.SetActive(false);
        // The cab waits at the start anchor in that anchor's rotation, so the anchor has to face
        // along the lane, as the model faces +Z.
        cab.Transform.Position = start.Position;
        cab.Transform.Rotation = start.Rotation;
        var follower = cab.AddComponent<RouteFollower>();
        follower.Route = route;
        var taxi = cab.AddComponent<Taxi>();
        taxi.m_SplineFollower = follower;
        taxi.m_PlayerSpawnTransform = spawn;
        // The drop-off as a fraction of the route, from 0 to 1. With legs of 30 and 20 the player
        // gets out at 30 / 50 = 0.6. It is measured on straight legs, so moving an anchor changes
        // it without any constant to adjust.
        taxi.m_PlayerSpawnPosition = Vector3.Distance(start.Position, drop.Position) / total;

        var manager = new GameObject("TutorialManager", root.Transform).AddComponent<TutorialManager>();
        manager.m_Taxi = taxi;
        // The lock has to exist before the badge's listener and the check below, as both work on
        // the finished TutorialLock.
        var doorLock = Lock(root.Transform, entrance, boxes);
        manager.m_DoorLock = doorLock.GameObject;
        var mapLock = MapLock(root.Transform);
        manager.m_MapLock = mapLock;
        // Lock knows nothing of the badge, so the two are tied here: the badge over the building
        // goes when the lock reports that it is disabled.
        doorLock.m_OnLockDisabled.AddListener(() => mapLock.SetActive(false));
        var problems = doorLock.Problems().Select(p => "Opening door lock: " + p).ToList();
        if (problems.Count > 0) throw new StationSetupException(problems);
        return manager;
    }

    /// <summary>
    /// The big padlock on its plate before the entrance, hidden until a first play shows it. Its clip lifts the
    /// shackle, spins and shrinks the lock, bursts at the moment it springs and ends the lock.
    /// </summary>
    public static TutorialLock Lock(Transform parent, Hospital.Game.Unlocking.DoorOccupancy? entrance, IEnumerable<Hospital.Game.Unlocking.Box>? boxes)
    {
        // Only wires the lock and does not check it; Build asks for its problems afterwards.
        // Another caller has to do the same.
        var go = new GameObject("TutorialLock", parent);
        go.Tag = TutorialLock.LockTag;
        go.Transform.Position = LockPosition;
        var trigger = go.AddComponent<Hospital.Engine.Physics.BoxCollider>();
        trigger.IsTrigger = true;
        // Raised by half its height of 2, the trigger reaches from the ground up to 2, and in Z
        // from -2.0 to -0.4 around the lock's position.
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(LockPlateSize, 2f, LockPlateSize);
        var tutorialLock = go.AddComponent<TutorialLock>();

        var plateGo = new GameObject("Plate", go.Transform);
        // At 0.03 thick and centred at 0.02 the plate spans 0.005 to 0.035, so its underside does
        // not coincide with the ground.
        var plate = MachineModels.Shape(plateGo.Transform, "Rug", ShapeKind.RoundedBox, new Vector3(LockPlateSize, 0.03f, LockPlateSize), new Vector3(0f, 0.02f, 0f), Color.Hex("#FFFFFF"));
        plate.CornerRadius = 0.2f;
        var rug = plateGo.AddComponent<Hospital.Game.Core.Plates.RugPlane>();
        rug.m_RugSprite = plate;
        rug.m_ColorRug = LockGold;
        tutorialLock.m_RugPlane = rug;

        // The names "Padlock" and, below it, "Shackle" are the paths the clips in LockAnimator
        // use; renaming or re-parenting either object leaves its tracks without a target.
        var padlock = new GameObject("Padlock", go.Transform);
        padlock.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        padlock.AddComponent<Hospital.Engine.Animation.PartMotion>();
        var body = MachineModels.Shape(padlock.Transform, "Body", ShapeKind.RoundedBox, new Vector3(1.1f, 0.85f, 0.4f), Vector3.Zero, LockGold);
        body.CornerRadius = 0.12f;
        body.CastBlobShadow = true;
        var shackle = new GameObject("Shackle", padlock.Transform);
        // The resting height equals the first shackle key of the opening clip, so the clip starts
        // without a jump. The legs reach down to 0.25 here, inside the body whose top is at 0.425;
        // lifted to 0.85 they end at 0.55, clear of it.
        shackle.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        shackle.AddComponent<Hospital.Engine.Animation.PartMotion>();
        MachineModels.Shape(shackle.Transform, "Left", ShapeKind.Cylinder, new Vector3(0.14f, 0.6f, 0.14f), new Vector3(-0.32f, 0f, 0f), Color.Hex("#B8BCC8"));
        MachineModels.Shape(shackle.Transform, "Right", ShapeKind.Cylinder, new Vector3(0.14f, 0.6f, 0.14f), new Vector3(0.32f, 0f, 0f), Color.Hex("#B8BCC8"));
        // The bar's width is the distance between the legs plus one leg's thickness, 0.64 + 0.14 =
        // 0.78, so it ends flush with their outer sides.
        MachineModels.Shape(shackle.Transform, "Top", ShapeKind.Box, new Vector3(0.78f, 0.14f, 0.14f), new Vector3(0f, 0.3f, 0f), Color.Hex("#B8BCC8"));
        var socket = new GameObject("KeySocket", padlock.Transform);
        // The body's face lies at -0.2, so -0.22 sets the keyhole just in front of it, on the side
        // away from the building.
        socket.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.22f);
        socket.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        MachineModels.Shape(socket.Transform, "Hole", ShapeKind.Cylinder, new Vector3(0.16f, 0.03f, 0.16f), Vector3.Zero, Color.Hex("#3A3F55"))
            .Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        tutorialLock.m_lock = padlock;
        tutorialLock.m_Key = socket.Transform;
        tutorialLock.m_KeyHolder = padlock.Transform;
        tutorialLock.m_UnlockParticalSpawnPosition = padlock.Transform;

        var spot = GuidanceHud.WorldArrow(go.Transform, 3f).GameObject;
        spot.Name = "LockSpot";
        spot.SetActive(false);
        tutorialLock.m_ActivateLockSpot = spot;

        // The burst plays on awake, so its template stays inactive; an active one would go off as
        // the floor is built rather than when the lock springs.
        var template = new GameObject("UnlockParticles", go.Transform);
        var burst = Hospital.Game.Content.Doors.RoomModels.Burst(template.Transform, "Burst", Vector3.Zero, LockGold, 36);
        burst.PlayOnAwake = true;
        template.SetActive(false);
        tutorialLock.m_UnlockParticals = template;

        tutorialLock.m_Animator = LockAnimator(go);
        // Both arguments are optional: without them the door collider stays unset and the box list
        // gets nothing added.
        if (entrance != null) tutorialLock.m_DoorCollider = entrance.m_DoorCollider;
        if (boxes != null) tutorialLock.m_BoxList.AddRange(boxes);
        go.SetActive(false);
        return tutorialLock;
    }

    /// <summary>
    /// Length of the opening clip in seconds, and the moment its last event ends the lock.
    /// </summary>
    public const float LockOpeningTime = 1.2f;
    /// <summary>
    /// Seconds into the opening clip at which the lock springs. It has to stay between 0 and
    /// LockOpeningTime, because it is also turned into a key position within the clip.
    /// </summary>
    public const float LockSpringTime = 0.35f;

    private static Hospital.Engine.Animation.Animator LockAnimator(GameObject go)
    {
        // Track keys are given as fractions of the clip, so 0.5 is 0.8 seconds here. The first and
        // last keys are equal, which lets the sway loop without a jerk.
        var idle = new Hospital.Engine.Animation.AnimClip("Locked", 1.6f, loop: true);
        idle.Track("Padlock", Hospital.Engine.Animation.TrackProperty.LocalEulerAngles, Hospital.Engine.Animation.KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0f, 0f, -5f)).Key(0.5f, new Vector3(0f, 0f, 5f)).Key(1f, new Vector3(0f, 0f, -5f));
        var open = new Hospital.Engine.Animation.AnimClip("Opening", LockOpeningTime);
        // Keys take fractions while events take seconds, hence the division: 0.35 / 1.2 is about
        // 0.29.
        float spring = LockSpringTime / LockOpeningTime;
        open.Track("Padlock/Shackle", Hospital.Engine.Animation.TrackProperty.LocalPosition, Hospital.Engine.Animation.KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0f, 0.55f, 0f)).Key(spring, new Vector3(0f, 0.85f, 0f)).Key(1f, new Vector3(0f, 0.85f, 0f));
        // The padlock holds still until it springs, then makes two full turns in the remaining
        // 0.85 seconds while the scale track below shrinks it to nothing.
        open.Track("Padlock", Hospital.Engine.Animation.TrackProperty.LocalEulerAngles, Hospital.Engine.Animation.KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(spring, Vector3.Zero).Key(1f, new Vector3(0f, 720f, 0f));
        open.Track("Padlock", Hospital.Engine.Animation.TrackProperty.LocalScale, Hospital.Engine.Animation.KeyInterpolation.Smooth)
            .Key(0f, Vector3.One).Key(spring, new Vector3(1.15f)).Key(1f, Vector3.Zero);
        // The events call TutorialLock's methods by name, and nameof keeps the names right through
        // a rename. The second fires at the clip's end, when the scale has reached zero, so the
        // lock does not vanish while still visible.
        open.Event(LockSpringTime, nameof(TutorialLock.UnlockParticalsSpawn));
        open.Event(LockOpeningTime, nameof(TutorialLock.DisableTutorialLock));
        var animator = go.AddComponent<Hospital.Engine.Animation.Animator>();
        // There is no transition back from "Opening": once triggered, the lock does not return to
        // its sway.
        animator.Controller = Hospital.Engine.Animation.AnimatorController.Create("TutorialLockAnimator")
            .Trigger(TutorialLock.UnlockTrigger)
            .State("Locked", idle)
            .State("Opening", open)
            .Default("Locked")
            .Transition("Locked", "Opening").If(TutorialLock.UnlockTrigger).Duration(0.05f)
            .Build();
        return animator;
    }

    /// <summary>A padlock badge floating high over the building, shown with the ride.</summary>
    private static GameObject MapLock(Transform parent)
    {
        var go = new GameObject("MapLock", parent);
        go.Transform.Position = new Vector3(0f, 9f, 14f);
        var body = MachineModels.Shape(go.Transform, "Body", ShapeKind.RoundedBox, new Vector3(2.4f, 1.9f, 0.6f), Vector3.Zero, LockGold);
        body.CornerRadius = 0.3f;
        // A disc turned to stand upright. It reaches down to 0.4 while the body's top is at 0.95,
        // and being thinner than the body its lower part is hidden, leaving an arch.
        MachineModels.Shape(go.Transform, "Shackle", ShapeKind.Cylinder, new Vector3(1.6f, 0.3f, 1.6f), new Vector3(0f, 1.2f, 0f), Color.Hex("#B8BCC8"))
            .Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A low-poly cab: body, cabin, roof sign, four wheels, facing +Z.</summary>
    private static GameObject Cab(Transform parent)
    {
        // The cab's origin lies on the ground under its middle, so the route anchors give the
        // height of the road.
        var cab = new GameObject("Taxi", parent);
        var t = cab.Transform;
        var body = MachineModels.Shape(t, "Body", ShapeKind.RoundedBox, new Vector3(1.9f, 0.75f, 4.2f), new Vector3(0f, 0.65f, 0f), CabYellow);
        body.CornerRadius = 0.18f;
        body.CastBlobShadow = true;
        MachineModels.Shape(t, "Cabin", ShapeKind.RoundedBox, new Vector3(1.7f, 0.65f, 2.2f), new Vector3(0f, 1.3f, -0.2f), CabYellow).CornerRadius = 0.15f;
        // Slightly wider than the cabin, 1.74 against 1.7, so the glass shows at the sides instead
        // of being buried; the stripe does the same on the body.
        MachineModels.Shape(t, "Windows", ShapeKind.Box, new Vector3(1.74f, 0.42f, 2.0f), new Vector3(0f, 1.33f, -0.2f), Color.Hex("#5A7FA8"));
        MachineModels.Shape(t, "Roof Sign", ShapeKind.RoundedBox, new Vector3(0.7f, 0.22f, 0.3f), new Vector3(0f, 1.75f, -0.2f), Color.Hex("#FFFFFF")).CornerRadius = 0.06f;
        MachineModels.Shape(t, "Stripe", ShapeKind.Box, new Vector3(1.92f, 0.12f, 3.0f), new Vector3(0f, 0.7f, 0f), Color.Hex("#2B2B2B"));
        for (int i = 0; i < 4; i++)
        {
            // Even indices are at -X, odd ones at +X, and the first two are the front pair: 0
            // gives (-0.9, 1.35), 3 gives (0.9, -1.35). The height of 0.31 is half the wheel's
            // diameter, so it touches the road, and the turn about Z lays the axle across the cab.
            float x = i % 2 == 0 ? -0.9f : 0.9f;
            float z = i < 2 ? 1.35f : -1.35f;
            var wheel = MachineModels.Shape(t, "Wheel", ShapeKind.Cylinder, new Vector3(0.62f, 0.3f, 0.62f), new Vector3(x, 0.31f, z), Color.Hex("#2F3138"));
            wheel.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        }
        MachineModels.Shape(t, "Headlights", ShapeKind.Box, new Vector3(1.5f, 0.14f, 0.06f), new Vector3(0f, 0.72f, 2.1f), Color.Hex("#FFF7C2"));
        return cab;
    }
}
