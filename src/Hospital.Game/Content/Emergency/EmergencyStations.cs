/*
 * Builds floor 1's emergency road from named anchors and collects the results in one
 * EmergencyFloor. BuildFloor1 wraps that object in a station row, whose Build and Check delegates
 * share it, so Check judges what Build filled in. Build goes in dependency order: managers, money
 * pile, bays with first-aid spots, item sources, bin, road and cars, then the staff, who take
 * references to the earlier pieces. Enrol needs a built floor and pairs hires with plate steps by
 * list index. The animator clips reach objects and methods by name, so those names must stay in
 * step with the hierarchy built here.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.Routes;
using Hospital.Game.Boot;
using Hospital.Game.Content.Items;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.People;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Plates;
using Hospital.Game.Core.Saving;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using QV.Saving;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Emergency;

/// <summary>What the emergency road of floor 1 consists of, for the floor's wiring and for tests.</summary>
public sealed class EmergencyFloor
{
    /// <summary>
    /// Null until the row's build delegate has run, like the other references in this class that
    /// start as null!, so read them only after that.
    /// </summary>
    public AmbulanceCarManager Cars = null!;
    public SplineRoute Road = null!;
    public DiagnozeZoneManager Zones = null!;
    public DiagnozeZoneDoctorManager Registry = null!;
    public AiMedicalStretcherSpawner Stretchers = null!;
    public PatientReceiverManager Porters = null!;
    public List<DiagnozeEmptyArea> Bays { get; } = new();
    /// <summary>
    /// Runs parallel to Bays: both lists get their entry in the same loop pass, so index 0 is
    /// first-aid spot 1 and belongs to bay 1.
    /// </summary>
    public List<DiagnozeArea> FirstAid { get; } = new();
    /// <summary>
    /// One source per medicine type. Build assigns through the indexer, so a second anchor with the
    /// same type would replace the first entry here.
    /// </summary>
    public Dictionary<T, (SpawnMedicine Stock, MedicinePickUpPosition Zone)> Sources { get; } = new();
    public ClientPayMoney Pile = null!;
    /// <summary>
    /// The same Trash component that the doctors receive as their m_TrashBox.
    /// </summary>
    public IMedicineBin Bin = null!;
    public AiPatientReceiverController Porter = null!;
    /// <summary>The porters in hiring order (the first is <see cref="Porter"/>).</summary>
    public List<AiPatientReceiverController> StretcherPorters { get; } = new();
    /// <summary>
    /// Order matters: index i is hired by DoctorSteps[i] and saved under an id made from that step.
    /// </summary>
    public List<AIEmergencyDoctorController> Doctors { get; } = new();
    /// <summary>
    /// Burst and Controller are set once in Build, just before the staff are made, because each
    /// porter and doctor is built with both.
    /// </summary>
    internal GameObject? Burst;
    internal AnimatorController? Controller;

    /// <summary>Every bay of the road opens for ambulances (what their bought plates do).</summary>
    public void UnlockBays()
    {
        // Bays whose m_IsEmptyZone flag is already set are passed over, so UnlockZone is called
        // just for those still without it.
        foreach (var b in Bays) if (!b.m_IsEmptyZone) b.UnlockZone();
    }
}

/// <summary>The emergency road of floor 1: the road and its cars, the bays with their first-aid spots, item sources, the bin, the porter and the doctors.</summary>
public static class EmergencyStations
{
    /// <summary>
    /// Sets the anchor names asked for, the number of bays built and which bay is purple. Raising
    /// it needs matching EmergencyBay and EmergencyFirstAid anchors.
    /// </summary>
    public const int BayCount = 4;
    /// <summary>
    /// Must not exceed the length of DoctorSteps, which is indexed with the doctor's number for the
    /// save id and again when enrolling.
    /// </summary>
    public const int DoctorCount = 3;
    /// <summary>
    /// Copied into m_PinkMedicineTypes of the cars: the orange bay colour goes by pink in that
    /// field's name.
    /// </summary>
    public static readonly T[] OrangeTypes = { T.Andrenaline, T.SpecBandage };
    public static readonly T[] PurpleTypes = { T.ElectricShock, T.SpecialSyrup };

    /// <summary>The four item sources and their anchors.</summary>
    public static readonly (string Anchor, T Type)[] SourceAnchors =
    {
        ("ElectricShockDevice", T.ElectricShock), ("AdrenalineMachine", T.Andrenaline),
        ("SpecialBandageTable", T.SpecBandage), ("SpecialSyrupTable", T.SpecialSyrup),
    };

    /// <summary>
    /// Takes the bay number counted from 1, not a list index. With four bays, 1 to 3 give Orange
    /// and 4 gives Purple; a 0-based index would never reach Purple.
    /// </summary>
    public static MedicalStretcherType BayType(int i) => i < BayCount ? MedicalStretcherType.Orange : MedicalStretcherType.Purple;

    /// <summary>
    /// Lists the names that the building code looks up with site.At, so a new lookup needs its name
    /// added here too. The total is 9 fixed names, 2 for each of the 4 bays and 4 sources, which
    /// makes 21.
    /// </summary>
    public static string[] Anchors()
    {
        var a = new List<string> { "AmbulanceRouteStart", "AmbulanceStop", "AmbulanceRouteEnd", "StretcherUnload", "EmergencyBin", "EmergencyMoneyPile",
            "EmergencyDoctorHome", "PorterHome", "PatientExit" };
        for (int i = 1; i <= BayCount; i++)
        {
            a.Add("EmergencyBay" + i);
            a.Add("EmergencyFirstAid" + i);
        }
        foreach (var (anchor, _) in SourceAnchors) a.Add(anchor);
        return a.ToArray();
    }

    /// <summary>
    /// Both lambdas capture the same floor object. Check reads references that Build assigns, so it
    /// has to run after Build.
    /// </summary>
    public static StationRow Row(EmergencyFloor floor) => new("Emergency", Anchors(), site => Build(site, floor), site => Check(floor));

    /// <summary>Builds the road under <paramref name="parent"/> from the floor's anchors; fails with the missing pieces named.</summary>
    public static EmergencyFloor BuildFloor1(Transform parent, AnchorLookup anchors)
    {
        // Created empty first, because the row captures it; the table's build call then fills this
        // very object, which is what the caller gets back.
        var floor = new EmergencyFloor();
        StationTable.Build(parent, new[] { Row(floor) }, anchors);
        return floor;
    }

    /// <summary>
    /// The order of steps is binding. The first-aid spots need the pile, the doctors copy the lists
    /// of spots and sources, and the staff need the burst and the animator controller.
    /// </summary>
    private static void Build(StationSite site, EmergencyFloor floor)
    {
        var root = new GameObject("Emergency", site.Parent);
        floor.Zones = root.AddComponent<DiagnozeZoneManager>();
        floor.Registry = root.AddComponent<DiagnozeZoneDoctorManager>();
        floor.Porters = root.AddComponent<PatientReceiverManager>();
        floor.Stretchers = root.AddComponent<AiMedicalStretcherSpawner>();
        // One template stretcher per colour, switched off so that the template itself takes no
        // part in the scene. The spawner stores it next to its type, and Check later asks the
        // spawner whether the types in use are covered.
        foreach (var type in new[] { MedicalStretcherType.Orange, MedicalStretcherType.Purple })
        {
            var template = StretcherPrefab.Build(type, root.Transform);
            template.SetActive(false);
            floor.Stretchers.m_AiMedicalStretcherController.Add(new MedicalStretcher(template.GetComponent<AiPatientActivitie>()!, type));
        }

        // One pile serves the whole road: the same object is passed to each first-aid spot as its
        // place for payment.
        var pileAt = site.At("EmergencyMoneyPile");
        floor.Pile = MoneyPilePrefab.Build("EmergencyMoneyPile", pileAt.Position, pileAt.Yaw, root.Transform);

        // Counts from 1 because the number goes into the anchor names and into BayType. The lists
        // still start at 0, so Bays[0] is EmergencyBay1.
        for (int i = 1; i <= BayCount; i++)
        {
            var (bay, aid) = Bay(site, root.Transform, i, floor.Pile);
            floor.Bays.Add(bay);
            floor.FirstAid.Add(aid);
            // Registered while the bay's object is still inactive, so the manager's list also
            // holds locked bays and being in it does not mean a bay is open.
            floor.Zones.m_DiagnozeListArea.Add(bay);
        }

        foreach (var (anchor, type) in SourceAnchors)
        {
            var source = StationPieces.SupplyShelf(root.Transform, type, site.At(anchor));
            // The extra component goes on the zone's own object and points back at the zone, so
            // something that finds this object can reach the pick-up position through it.
            source.Zone.GameObject.AddComponent<MedicinePickUpPositionDiagnozeZone>().m_MedicinePickUpPosition = source.Zone;
            floor.Sources[type] = source;
            site.Supplies.Add(source.Stock);
        }

        var bin = MachineHall.BuildBin(root.Transform, site.At("EmergencyBin"));
        bin.Name = "EmergencyBin";
        // The bin model must carry a Trash on itself or on a child, since the next line uses the
        // result without a null check. The companion component goes on that same object, not on
        // the bin's root.
        var volume = bin.GetComponentInChildren<Trash>()!;
        volume.GameObject.AddComponent<TrashDiagnozeZone>().m_TrashBox = volume;
        floor.Bin = volume;

        BuildRoad(site, root.Transform, floor);
        floor.Burst = WorkerPrefab.BuildHireBurst();
        floor.Controller = StaffController();
        // The number of porters follows from PorterSteps, so adding a step there adds a porter
        // here, whereas the doctors below are counted by DoctorCount.
        for (int i = 0; i < PorterSteps.Length; i++) floor.StretcherPorters.Add(Porter(site, root.Transform, floor, i));
        floor.Porter = floor.StretcherPorters[0];
        // Done in a second pass, when the list is complete, so each porter gets the whole crew,
        // itself included.
        foreach (var porter in floor.StretcherPorters) porter.m_Porters = floor.StretcherPorters;
        for (int i = 0; i < DoctorCount; i++) floor.Doctors.Add(Doctor(site, root.Transform, floor, i, volume));
    }

    // ------------------------------------------------------------------ bays

    private static (DiagnozeEmptyArea Bay, DiagnozeArea Aid) Bay(StationSite site, Transform parent, int i, ClientPayMoney pile)
    {
        var type = BayType(i);
        var at = site.At("EmergencyBay" + i);
        var root = new GameObject("EmergencyBay" + i, parent);
        StationPieces.Place(root.Transform, at);
        var paint = MachineModels.Shape(root.Transform, "BayLines", ShapeKind.RoundedBox, new Vector3(1.5f, 0.02f, 2.6f), new Vector3(0f, 0.01f, 0f), StretcherPrefab.FrameColor(type).Scaled(1.1f));
        paint.Unlit = true;

        // Never moved away from the bay's root, so it has the bay's own position and heading. It
        // serves both as the stretcher's parking place and as the moving point for characters.
        var pose = new GameObject("ParkingPose", root.Transform);
        // The trigger zone sits on a child of its own so that it can be switched off alone. The
        // painted lines, the icon and the parking pose hang on the root and do not go inactive
        // with it.
        var areaGo = new GameObject("DiagnozeEmptyArea", root.Transform);
        areaGo.Tag = DiagnozeEmptyArea.ZoneTag;
        var box = areaGo.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.4f, 1.2f, 2.2f);
        // Half the height of 1.2 lifts the box so that it spans from the floor at 0 up to 1.2
        // instead of sinking halfway into it.
        box.Center = new Vector3(0f, 0.6f, 0f);
        var icon = MachineModels.Shape(root.Transform, "StretcherIcon", ShapeKind.RoundedBox, new Vector3(0.5f, 0.12f, 0.9f), new Vector3(0f, 1.6f, 0f), StretcherPrefab.FrameColor(type));
        icon.Unlit = true;
        var bay = areaGo.AddComponent<DiagnozeEmptyArea>();
        bay.m_MedicalStretcherType = type;
        bay.m_MedicalStretcherMovePosition = pose.Transform;
        bay.m_AiMovingPoint = pose.Transform;
        bay.m_MedicalStretcherIcon = icon.GameObject;
        bay.m_RugPlane = StationPieces.Plate(areaGo.Transform, new Vector3(1.4f, 1f, 2.4f));
        // Locked until its plate is bought: no ambulance reserves it and no stretcher parks in it.
        areaGo.SetActive(false);

        // The first-aid spot has its own anchor and is a sibling of the bay, so the two can be
        // placed independently of each other.
        var aidAt = site.At("EmergencyFirstAid" + i);
        var aidRoot = new GameObject("EmergencyFirstAid" + i, parent);
        StationPieces.Place(aidRoot.Transform, aidAt);
        var kit = new GameObject("FirstAidKit", aidRoot.Transform);
        var animator = kit.AddComponent<Animator>();
        animator.Controller = FirstAidController();
        site.Animated.Add(animator);
        // Sits beside the animator because the clips in FirstAidController name this component's
        // methods as their events. It gets its link to the spot further down, once the spot
        // exists.
        var relay = kit.AddComponent<DiagnozeAreaAnimationEvents>();
        var spotGo = new GameObject("DiagnozeArea", aidRoot.Transform);
        // Bay and first-aid spot carry the same tag, so the tag alone does not tell them apart;
        // the component on the object does.
        spotGo.Tag = DiagnozeEmptyArea.ZoneTag;
        var spotBox = spotGo.AddComponent<BoxCollider>();
        spotBox.IsTrigger = true;
        spotBox.Size = new Vector3(1.4f, 1f, 1.4f);
        spotBox.Center = new Vector3(0f, 0.5f, 0f);
        var aid = spotGo.AddComponent<DiagnozeArea>();
        aid.m_Animator = animator;
        aid.m_AiMovePosition = aidRoot.Transform;
        aid.m_ClientPayMoney = pile;
        aid.m_RugPlane = StationPieces.Plate(spotGo.Transform, new Vector3(1.3f, 1f, 1.3f));
        // From here on the label, the holder and the props hang on the bay's root, not on the
        // first-aid root, so they stay over the bay wherever the first-aid anchor stands.
        aid.m_LabelPosition = StationPieces.Spot(root.Transform, "NeedLabel", new Vector3(0f, 2.5f, 0f));
        aid.m_MedicineHolder = StationPieces.Spot(root.Transform, "MedicineHolder", new Vector3(0f, 1.05f, 0.2f));
        aid.m_ElectricShock = Prop(root.Transform, T.ElectricShock);
        aid.m_Andrenaline = Prop(root.Transform, T.Andrenaline);
        aid.m_SyrupSpec = Prop(root.Transform, T.SpecialSyrup);
        aid.m_SpecBandage = Prop(root.Transform, T.SpecBandage);
        // The spot starts inactive just like its bay. The bay's m_DiagnozeArea, set below, is the
        // link from one to the other.
        spotGo.SetActive(false);
        relay.m_DiagnozeArea = aid;
        bay.m_DiagnozeArea = aid;
        return (bay, aid);
    }

    /// <summary>
    /// Makes a display copy of an item. The Medicine component is disabled, if the model has one,
    /// and the tag is cleared so that the copy is not taken for a real item. The four props of a
    /// bay share one position, so they start hidden and are meant to be shown one at a time.
    /// </summary>
    private static GameObject Prop(Transform parent, T type)
    {
        var go = ItemModels.Build(type, parent);
        go.Name = "Prop_" + type;
        if (go.GetComponent<Medicine>() is { } m) m.Enabled = false;
        go.Tag = "Untagged";
        go.Transform.LocalPosition = new Vector3(0.25f, 0.95f, 0.3f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The first aid: one clip per item, each calling the patient's reaction and, at its end, the payment.</summary>
    public static AnimatorController FirstAidController()
    {
        var b = AnimatorController.Create("FirstAidAnimator");
        b.State("Idle", new AnimClip("Idle", 1f, loop: true));
        b.Default("Idle");
        // These names have to match the triggers set at run time. They cannot be derived from the
        // enum, which spells two of them differently: Andrenaline and SpecialSyrup there,
        // Adrenaline and SpecSyrup here.
        foreach (var trigger in new[] { "Adrenaline", "ElectricShock", "SpecBandage", "SpecSyrup" })
        {
            // One string names the trigger, the state and the clip. Event times are in seconds:
            // the patient reacts at 0.35 and the item is put away at 1.5 of 1.6.
            b.Trigger(trigger);
            b.State(trigger, new AnimClip(trigger, 1.6f)
                .Event(0.35f, nameof(DiagnozeAreaAnimationEvents.ActivatePatientFirstHelpAnim))
                .Event(1.5f, nameof(DiagnozeAreaAnimationEvents.DisableMedicineObject)));
            b.FromAnyState(trigger).If(trigger);
            // Exit time is a fraction of the clip, so 1 means the full 1.6 s. The last event lies
            // at 1.5 / 1.6, about 0.94; an exit before that would leave without firing it.
            b.Transition(trigger, "Idle").ExitTime(1f);
        }
        return b.Build();
    }

    // ------------------------------------------------------------------ road

    private static void BuildRoad(StationSite site, Transform parent, EmergencyFloor floor)
    {
        // Just the positions are taken; the heading of a car comes from the route, because its
        // follower orients itself to it.
        var start = site.At("AmbulanceRouteStart").Position;
        var stop = site.At("AmbulanceStop").Position;
        var end = site.At("AmbulanceRouteEnd").Position;
        var roadGo = new GameObject("AmbulanceRoad", parent);
        var road = roadGo.AddComponent<SplineRoute>();
        // The anchors are world positions, so the route is told to read its points as such and not
        // relative to the road object.
        road.Space = RouteSpace.World;
        road.SetPoints(start, stop, end);
        floor.Road = road;
        // Turns the stop's world position into progress along the route, the unit in which the
        // cars' followers work. It needs the points set above.
        float stopAt = road.Curve.ClosestProgress(stop);

        // The exit and the unloading point are created once and shared by the three cars.
        var exit = new GameObject("AmbulancePatientExit", parent);
        StationPieces.Place(exit.Transform, site.At("PatientExit"));
        var unload = new GameObject("StretcherUnload", parent);
        StationPieces.Place(unload.Transform, site.At("StretcherUnload"));

        var managerGo = new GameObject("AmbulanceCarManager", parent);
        var cars = new List<Ambulance>();
        // Two cars for regular service. The first-time car below is built the same way but stays
        // out of this list and goes to the manager through its own field.
        for (int i = 0; i < 2; i++) cars.Add(Car(parent, "Ambulance" + (i + 1), road, stopAt, exit.Transform, unload.Transform, site));
        var first = Car(parent, "AmbulanceFirstTime", road, stopAt, exit.Transform, unload.Transform, site);
        // The first car waits just before the stop, where it pops in when the service is hired.
        first.m_SplineFollower!.Progress = MathF.Max(0f, stopAt - 6f / MathF.Max(road.Length, 1f));
        // Moves the car at once, so that the position read below is the waiting place and not the
        // route's start. On a road 60 long with the stop at 0.5, the car waits at 0.5 - 6 / 60 =
        // 0.4, six units short of the stop; a stop nearer to the start is clamped to 0.
        first.m_SplineFollower.ApplyPose();
        // Marked as taken from the start, unlike the two regular cars, whose flag is left at its
        // default.
        first.m_IsAmbulanceFree = false;
        // The service stands where its first car waits: hiring it flies the camera there.
        managerGo.Transform.Position = first.Transform.Position;
        var manager = managerGo.AddComponent<AmbulanceCarManager>();
        manager.m_Ambulance = cars.ToArray();
        manager.m_FirstTimeCars = first;
        // The id holds the floor number, so the service's saved state is bound to floor 1.
        // Changing the text would cut the link to existing saves.
        Entity(managerGo, SaveIds.PerFloor(1, "AmbulanceService"));
        floor.Cars = manager;
        // AddRange appends, so this must run once per car. The types handed out here should have a
        // source in SourceAnchors; otherwise the doctors have nowhere to fetch them.
        foreach (var car in cars)
        {
            car.m_PinkMedicineTypes.AddRange(OrangeTypes);
            car.m_PurpleMedicineTypes.AddRange(PurpleTypes);
        }
        // Repeated for the first car because it is not part of the cars list.
        first.m_PinkMedicineTypes.AddRange(OrangeTypes);
        first.m_PurpleMedicineTypes.AddRange(PurpleTypes);
    }

    /// <summary>
    /// Builds one complete ambulance, parks it at the start of the route and returns it inactive.
    /// The stop is passed as route progress, not as a position.
    /// </summary>
    private static Ambulance Car(Transform parent, string name, SplineRoute road, float stopAt, Transform exit, Transform unload, StationSite site)
    {
        var root = new GameObject(name, parent);
        root.Tag = Ambulance.AmbulanceTag;
        root.Layer = Ambulance.AmbulanceLayer;
        var follower = root.AddComponent<RouteFollower>();
        follower.Route = road;
        follower.OrientToRoute = true;
        // Two spheres fill the van along its length; other cars see them through the car layer.
        foreach (float z in new[] { -1.2f, 1.2f })
        {
            // With radius 1.1 at z -1.2 and 1.2 the spheres reach from -2.3 to 2.3, which is the
            // 4.6 length of the body.
            var part = root.AddComponent<SphereCollider>();
            part.IsTrigger = true;
            part.Radius = 1.1f;
            part.Center = new Vector3(0f, 1.1f, z);
        }
        // Kinematic, because the route follower sets the pose and physics must not push the car
        // off its route.
        root.AddComponent<RigidBody>().IsKinematic = true;

        // The name is part of the animation: the door tracks in CarController look for
        // Van/RearDoorLeft and Van/RearDoorRight below the animator's object.
        var model = new GameObject("Van", root.Transform);
        MachineModels.Shape(model.Transform, "Body", ShapeKind.RoundedBox, new Vector3(2.0f, 1.7f, 4.6f), new Vector3(0f, 1.25f, 0f), Color.Hex("#FAFAFA")).CastBlobShadow = true;
        MachineModels.Shape(model.Transform, "Stripe", ShapeKind.RoundedBox, new Vector3(2.04f, 0.22f, 4.62f), new Vector3(0f, 1.15f, 0f), Color.Hex("#E53935"));
        MachineModels.Shape(model.Transform, "Windscreen", ShapeKind.RoundedBox, new Vector3(1.8f, 0.6f, 0.06f), new Vector3(0f, 1.7f, 2.3f), Color.Hex("#5A7CA8"));
        var wheels = new List<Transform>();
        for (int w = 0; w < 4; w++)
        {
            // Even numbers go left and odd ones right, the first two at the back and the last two
            // at the front: wheel 0 is at (-1, -1.5) and wheel 3 at (1, 1.5).
            float x = w % 2 == 0 ? -1.0f : 1.0f, z = w < 2 ? -1.5f : 1.5f;
            // An empty pivot holds the wheel, and the pivot is what goes into m_Wheels. It can be
            // turned freely without disturbing the tilt of the tyre inside it.
            var wheel = new GameObject("Wheel" + w, model.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.38f, z);
            var tyre = MachineModels.Shape(wheel.Transform, "Tyre", ShapeKind.Cylinder, new Vector3(0.76f, 0.3f, 0.76f), Vector3.Zero, Color.Hex("#2E3142"));
            // The cylinder stands upright by default, so a quarter turn about z lays its axis
            // across the car.
            tyre.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            MachineModels.Shape(wheel.Transform, "Hub", ShapeKind.RoundedBox, new Vector3(0.32f, 0.1f, 0.1f), new Vector3(x > 0 ? 0.16f : -0.16f, 0f, 0f), Color.Hex("#C9D1DC"));
            wheels.Add(wheel.Transform);
        }
        var red = MachineModels.Shape(model.Transform, "RedLight", ShapeKind.Sphere, new Vector3(0.3f, 0.22f, 0.3f), new Vector3(-0.45f, 2.2f, 1.6f), Color.Hex("#FF3030"));
        red.Unlit = true;
        var blue = MachineModels.Shape(model.Transform, "BlueLight", ShapeKind.Sphere, new Vector3(0.3f, 0.22f, 0.3f), new Vector3(0.45f, 2.2f, 1.6f), Color.Hex("#3070FF"));
        blue.Unlit = true;
        Door(model.Transform, "RearDoorLeft", -0.5f);
        Door(model.Transform, "RearDoorRight", 0.5f);

        var seat = new GameObject("MedicalStretcherSpawnPosition", root.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.4f);
        // Turned half round, so that a stretcher placed here faces the rear doors, which lie at
        // negative z.
        seat.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        // Lies 1.1 ahead of the body's front at z 2.3, so it probes the road before the car and
        // not the car itself.
        var look = new GameObject("PositionCheckAmbulance", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 1f, 3.4f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CarController();
        site.Animated.Add(animator);
        // The lights and the relay below share the root with the animator because the clip events
        // name methods of both.
        var lights = root.AddComponent<AmbulanceCarLights>();
        lights.m_BlueLights = new[] { blue.GameObject };
        lights.m_RedLights = new[] { red.GameObject };
        var car = root.AddComponent<Ambulance>();
        car.m_SplineFollower = follower;
        car.m_Animator = animator;
        car.m_MedicalStretcherSpawnPosition = seat.Transform;
        car.m_PositionCheckAmbulance = look.Transform;
        car.m_PatientSpawnPosition = stopAt;
        // A little past the stop, by 0.05 of the whole route and not by a fixed distance. A stop
        // at 0.97 gives 1, since progress must not pass the end.
        car.m_AmbulanceBiggerDistanceCheckPosition = MathF.Min(1f, stopAt + 0.05f);
        car.m_PatientExit = exit;
        car.m_Wheels = wheels.ToArray();
        var relay = root.AddComponent<AmbulanceAnimationEvents>();
        relay.m_Ambulance = car;
        relay.m_StretcherUnload = unload;

        // Its sphere covers z 2.4 to 3.4, starting just in front of the body. It is a child with
        // its own component, so contacts at the bumper stay separate from those of the two body
        // spheres.
        var bumper = new GameObject("Bumper", root.Transform);
        bumper.Transform.LocalPosition = new Vector3(0f, 1f, 2.9f);
        var bumperZone = bumper.AddComponent<SphereCollider>();
        bumperZone.IsTrigger = true;
        bumperZone.Radius = 0.5f;
        bumper.AddComponent<AmbulanceCollision>().m_Ambulance = car;

        // The pose is applied before the car is switched off, so it already stands at the route's
        // start when it is next activated.
        follower.Progress = 0f;
        follower.ApplyPose();
        root.SetActive(false);
        return car;
    }

    /// <summary>
    /// Places the hinge at the door's outer edge and shifts the panel back inwards, so that turning
    /// the hinge swings the door. For x = -0.5 the hinge is at -1.0 and the panel is centred at
    /// -0.5, covering -0.98 to -0.02.
    /// </summary>
    private static Transform Door(Transform parent, string name, float x)
    {
        var hinge = new GameObject(name, parent);
        hinge.Transform.LocalPosition = new Vector3(x * 2f, 1.2f, -2.31f);
        MachineModels.Shape(hinge.Transform, "Panel", ShapeKind.RoundedBox, new Vector3(0.96f, 1.5f, 0.06f), new Vector3(-x, 0f, 0f), Color.Hex("#F2F2F2"));
        return hinge.Transform;
    }

    /// <summary>
    /// In seconds. Key times in CarController are divided by it while event times are not, so after
    /// a change the events have to be checked by hand.
    /// </summary>
    public const float UnloadClipLength = 2.4f;
    public const float RearDoorOpenAngle = 110f;

    /// <summary>
    /// The car: lights flash while it drives; unloading swings the rear doors open (0.2 s to 0.6 s), rolls the
    /// stretcher out, swings them shut (1.8 s to 2.2 s) and drives on.
    /// </summary>
    public static AnimatorController CarController()
    {
        var b = AnimatorController.Create("AmbulanceAnimator");
        b.Trigger(Ambulance.SpawnPatientTrigger);
        // The loop lasts 0.6 s with blue at 0.05 and red at 0.35, so the colours alternate evenly
        // every 0.3 s, also across the loop's seam.
        b.State("Drive", new AnimClip("Drive", 0.6f, loop: true)
            .Event(0.05f, nameof(AmbulanceCarLights.ActivateBlueParticals))
            .Event(0.35f, nameof(AmbulanceCarLights.ActivateRedParticals)));
        // The events fit between the door movements. The stretcher rolls out at 0.6, when the
        // doors are fully open, is detached at 1.4, before they start to close at 1.8, and the car
        // drives on at 2.3, after they shut at 2.2.
        var unload = new AnimClip(Ambulance.SpawnPatientTrigger, UnloadClipLength)
            .Event(0.6f, nameof(AmbulanceAnimationEvents.RollOutStretcher))
            .Event(1.4f, nameof(AmbulanceAnimationEvents.UnParrentMedicalStretcher))
            .Event(2.3f, nameof(AmbulanceAnimationEvents.FollowStart));
        foreach (var (door, side) in new[] { ("Van/RearDoorLeft", -1f), ("Van/RearDoorRight", 1f) })
        {
            // The side's sign mirrors the angle, so the two doors swing apart: -110 degrees on the
            // left and 110 on the right.
            var open = new Vector3(0f, side * RearDoorOpenAngle, 0f);
            // Keys are fractions of the clip: 0.2 s becomes about 0.083, 0.6 s is 0.25, 1.8 s is
            // 0.75 and 2.2 s about 0.917. Two equal keys in a row hold the door still between
            // them.
            unload.Track(door, TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
                .Key(0f, Vector3.Zero).Key(0.2f / UnloadClipLength, Vector3.Zero).Key(0.6f / UnloadClipLength, open)
                .Key(1.8f / UnloadClipLength, open).Key(2.2f / UnloadClipLength, Vector3.Zero).Key(1f, Vector3.Zero);
        }
        b.State(Ambulance.SpawnPatientTrigger, unload);
        b.Default("Drive");
        b.FromAnyState(Ambulance.SpawnPatientTrigger).If(Ambulance.SpawnPatientTrigger);
        // Leaves after the whole clip, so the event at 2.3 s of 2.4 has fired and the car is
        // released before the lights loop resumes.
        b.Transition(Ambulance.SpawnPatientTrigger, "Drive").ExitTime(1f);
        return b.Build();
    }

    // ------------------------------------------------------------------ staff

    /// <summary>The plate steps of the porters and of the doctors, in hiring order, and of the ambulance service.</summary>
    public const int PorterStep = 1082;
    /// <summary>
    /// The position in the array is the porter's index. The step also goes into the worker's save
    /// id, so changing a number changes both the plate that hires the porter and the key under
    /// which it is saved.
    /// </summary>
    public static readonly int[] PorterSteps = { PorterStep, 1130 };
    public static readonly int[] DoctorSteps = { 1075, 1085, 1131 };
    public const int ServiceStep = 1076;
    /// <summary>How far beside <c>PorterHome</c> the second porter waits.</summary>
    public const float PorterSpacing = 1.2f;

    /// <summary>Hands the road's hires to the staff roster, so each plate hires its own.</summary>
    public static void Enrol(EmergencyFloor floor, StaffRoster roster)
    {
        // Pairs by index: the second porter goes with step 1130, the third doctor with 1131. The
        // floor must be built first, as the lists are empty and Cars is null before that.
        for (int i = 0; i < floor.StretcherPorters.Count; i++) roster.AddHire(PorterSteps[i], floor.StretcherPorters[i]);
        for (int i = 0; i < floor.Doctors.Count; i++) roster.AddHire(DoctorSteps[i], floor.Doctors[i]);
        roster.AddHire(ServiceStep, floor.Cars);
    }

    /// <summary>The workers' animator with the pushing set the porter uses at a stretcher's grip.</summary>
    public static AnimatorController StaffController() => AnimatorController.Create("EmergencyStaffAnimator")
        .Float(AiMover.RunParameter)
        .Float(AiMover.MovementSpeedParameter)
        .State("Locomotion", new AnimClip("Locomotion", 1f, loop: true))
        .Default("Locomotion")
        .OverrideSet(new AnimatorOverrides(WorkerPrefab.CarrySet))
        .OverrideSet(new AnimatorOverrides(PlayerPrefab.PushSet))
        .Build();

    /// <summary>
    /// Gives for example Worker_1082, scoped to floor 1. The invariant culture keeps the id the
    /// same whatever the system's language settings.
    /// </summary>
    private static string WorkerId(int step) => SaveIds.PerFloor(1, "Worker_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static AiPatientReceiverController Porter(StationSite site, Transform parent, EmergencyFloor floor, int index)
    {
        var home = site.At("PorterHome");
        // The first porter stands on the anchor itself, the second 1.2 along world x, whatever way
        // the anchor faces.
        home.Position += new Vector3(PorterSpacing * index, 0f, 0f);
        var porter = WorkerPrefab.Build<AiPatientReceiverController>(parent, index == 0 ? "Porter" : "Porter" + (index + 1), CharacterRole.Worker, home,
            WorkerId(PorterSteps[index]), floor.Burst, floor.Controller!);
        // Searches inactive children too and does nothing if there is no rig. The same push set is
        // registered in StaffController and assigned below, and the three uses have to name the
        // same set for the pose to match.
        porter.GetComponentInChildren<RigPoser>(true)?.MapOverrideSet(PlayerPrefab.PushSet, RigPoseMapping.Push);
        porter.m_PushMedicalStretcherOverrideController = PlayerPrefab.PushSet;
        return porter;
    }

    private static AIEmergencyDoctorController Doctor(StationSite site, Transform parent, EmergencyFloor floor, int index, Trash bin)
    {
        var home = site.At("EmergencyDoctorHome");
        // Doctors line up the other way along x, at 0, -1.4 and -2.8 from the anchor.
        home.Position += new Vector3(-1.4f * index, 0f, 0f);
        var doctor = WorkerPrefab.Build<AIEmergencyDoctorController>(parent, "EmergencyDoctor" + (index + 1), CharacterRole.Doctor, home, WorkerId(DoctorSteps[index]), floor.Burst, floor.Controller!);
        // One item at a time, so a doctor makes a separate trip for each medicine.
        doctor.m_MedicineHolder!.m_MaxMedicineHold = 1;
        doctor.m_HoldMedicineAnimOverride = WorkerPrefab.CarrySet;
        // Copies of the lists as they are now, which is why doctors are built last. A spot or
        // source added to the floor later would not reach them.
        doctor.m_DiagnozeAreaList = floor.FirstAid.ToArray();
        doctor.m_MedicinePickUpPositionsList = floor.Sources.Values.Select(s => s.Zone).ToArray();
        doctor.m_TrashBox = bin;
        doctor.m_TrashMovePosition = bin.Transform;
        return doctor;
    }

    private static SaveableEntity Entity(GameObject go, string id)
    {
        var e = go.AddComponent<SaveableEntity>();
        e.uniqueIdentifier = id;
        return e;
    }

    // ------------------------------------------------------------------ checks

    /// <summary>What would leave a patient on the road stuck: missing templates, mismatched labels, unsourced types, a car without its unloading point.</summary>
    public static IEnumerable<string> Check(EmergencyFloor floor)
    {
        // An iterator: nothing is checked until the result is enumerated, and the floor must be
        // built by then.
        var types = new List<MedicalStretcherType>();
        foreach (var b in floor.Bays) types.Add(b.m_MedicalStretcherType);
        // Orange is added regardless of the bays, so a missing orange template is reported even if
        // there were no orange bay.
        types.Add(MedicalStretcherType.Orange);
        foreach (var p in floor.Stretchers.ReturnSetupProblems(types)) yield return p + ".";
        for (int i = 0; i < floor.FirstAid.Count; i++)
        {
            // Messages count from 1 to agree with the anchor names, so index 0 is reported as spot
            // 1, built at EmergencyFirstAid1.
            var aid = floor.FirstAid[i];
            foreach (var p in aid.ReturnSetupProblems()) yield return $"first-aid spot {i + 1}: {p}.";
            foreach (var type in aid.m_MedicineType)
                if (floor.Doctors.Count > 0 && !floor.Doctors[0].m_MedicinePickUpPositionsList.Any(z => z.ReturnType() == type))
                    yield return $"first-aid spot {i + 1} asks for {type} but the doctors have no pick-up point of it.";
        }
        // A new list, so that adding the first-time car does not touch the manager's own array.
        var cars = new List<Ambulance>(floor.Cars.m_Ambulance);
        if (floor.Cars.m_FirstTimeCars != null) cars.Add(floor.Cars.m_FirstTimeCars);
        foreach (var car in cars)
            foreach (var p in car.ReturnSetupProblems()) yield return $"{car.GameObject.Name}: {p}.";
        if (floor.Bays.Count == 0) yield return "no emergency bay.";
    }
}
