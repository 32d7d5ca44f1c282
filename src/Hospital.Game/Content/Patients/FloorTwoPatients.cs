/*
 * Furnishes the upper floor for patients: a pool of templates, the elevator's two points, and two
 * x-ray devices with chairs, plates and a shared money pile. Build hands a list of rows to
 * StationTable, which resolves the anchors, runs the rows in order and then runs their checks. The
 * rows pass results to each other through one FloorTwoRooms object, so the patient row must run
 * before the x-ray rows, which read the elevator from it. The checks read that same object, and
 * the prescription and price tables at the end feed the builders.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Content.Patients.PatientStations;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>What floor 2's patient rows built, beside the pool and piles every floor has.</summary>
public sealed class FloorTwoRooms
{
    public PatientFloor Patients { get; } = new();
    /// <summary>
    /// Null until the patient row has run. BuildXray copies this reference into each station, so a
    /// station built earlier would keep null, which CheckXray reports.
    /// </summary>
    public ElevatorOutInPositions Elevator = null!;
    /// <summary>
    /// In device order, because each x-ray row appends one station as it runs: device 1 is at index
    /// 0. The row checks look stations up by that position.
    /// </summary>
    public List<XrayDiagnozeManager> Xrays { get; } = new();
}

/// <summary>
/// The upper floor's patients as table rows: the pool, catalogue and bed manager fed from the elevator (patients come
/// out at its walk-out point and leave by its walk-in point), and the x-ray room's two devices with their chairs.
/// </summary>
public static class FloorTwoPatients
{
    /// <summary>
    /// Must not exceed the length of XrayChairs, which is indexed by device - 1. With 3 here and
    /// two entries there, XrayAnchors(3) would read index 2 and throw while the rows are still
    /// being listed.
    /// </summary>
    public const int XrayDevices = 2;
    /// <summary>
    /// CheckXray compares each device's own waiting chairs with this, not the room's total. Device
    /// 2 has exactly two, so taking one away from it stops the scene build.
    /// </summary>
    public const int MinXrayWaitingChairs = 2;
    public const float XrayArrivalSeconds = 4f;
    /// <summary>
    /// One name serves two places: BuildPatients registers an override set under it on the
    /// patients' controller, and BuildXray gives it to the station. Sharing the constant keeps the
    /// two in step.
    /// </summary>
    public const string HandPainSet = "XrayHandPain";
    public const string LegPainSet = "XrayLegPain";

    /// <summary>The chairs of each device, by anchor number: device 1 has the first three waiting and two medicine chairs.</summary>
    public static readonly (int[] Waiting, int[] Medicine)[] XrayChairs =
    {
        (new[] { 1, 2, 3 }, new[] { 1, 2 }),
        (new[] { 4, 5 }, new[] { 3, 4 }),
    };

    /// <summary>The items the x-ray diagnoses; the first that is in play is drawn.</summary>
    public static readonly T[] XrayDiseases = { T.OperationBandage, T.OperationToolBox, T.Dropper_1, T.Dropper_2 };

    /// <summary>
    /// Builds nothing yet: the returned rows hold closures over rooms, which StationTable calls
    /// later. The patient row has to stay first, since the x-ray rows depend on what it stores.
    /// </summary>
    public static List<StationRow> Rows(FloorTwoRooms rooms)
    {
        var rows = new List<StationRow>
        {
            new("Floor 2 patients", new[] { "ElevatorWalkIn", "ElevatorWalkOut" }, site => BuildPatients(site, rooms), _ => CheckFloor(rooms)),
        };
        for (int k = 1; k <= XrayDevices; k++)
        {
            // A copy for each pass, since the lambdas run after the loop has ended. Capturing k
            // itself would make both rows see its final value, 3, and index past the end of
            // XrayChairs.
            int device = k;
            // The anchor list is computed now, while the build and the check wait for the table.
            // The count test turns a station that was never added into null, which CheckXray
            // reports as a problem instead of the lookup throwing.
            rows.Add(new StationRow("X-ray device " + device, XrayAnchors(device), site => BuildXray(site, rooms, device),
                _ => CheckXray(rooms.Xrays.Count >= device ? rooms.Xrays[device - 1] : null)));
        }
        return rows;
    }

    /// <summary>
    /// Throws StationSetupException when an anchor is missing, before any row is built, or when a
    /// finished station fails its check. The caller receives the rooms only if every check passed.
    /// </summary>
    public static FloorTwoRooms Build(Transform parent, AnchorLookup anchors)
    {
        var rooms = new FloorTwoRooms();
        var root = new GameObject("Patients", parent);
        StationTable.Build(root.Transform, Rows(rooms), anchors);
        return rooms;
    }

    /// <summary>
    /// Lists every anchor BuildXray asks for, because StationSite.At throws on an undeclared name.
    /// Device 2, for example, declares waiting chairs 4 and 5 and medicine chairs 3 and 4. The
    /// money pile and the elevator's walk-out point appear in both devices' lists, as both use
    /// them.
    /// </summary>
    private static string[] XrayAnchors(int device)
    {
        var a = new List<string> { "XrayDevice" + device, "XrayPatientSpot" + device, "XrayPlate" + device, "XrayMoneyPile", "ElevatorWalkOut" };
        foreach (var i in XrayChairs[device - 1].Waiting) a.Add(Numbered("XrayWaitingChair", i));
        foreach (var i in XrayChairs[device - 1].Medicine) a.Add(Numbered("XrayMedicineChair", i));
        return a.ToArray();
    }

    // ------------------------------------------------------------------ pool, catalogue, elevator

    private static void BuildPatients(StationSite site, FloorTwoRooms rooms)
    {
        // Creates the pool's components on one object and publishes them through rooms.Patients
        // and rooms.Elevator, where the later rows and the checks find them.
        var floor = rooms.Patients;
        var root = new GameObject("PatientPool", site.Parent);
        var controller = PatientPrefab.CreateController();
        // Both pain sets are registered before the loop below, so the one controller handed to
        // every template already knows them.
        controller.RegisterOverrideSet(new AnimatorOverrides(HandPainSet));
        controller.RegisterOverrideSet(new AnimatorOverrides(LegPainSet));
        var pool = root.AddComponent<AiPatientCharacterSpawner>();
        for (int i = 0; i < PatientTemplates; i++)
        {
            var template = PatientPrefab.BuildTemplate(i, controller);
            var recept = template.GetComponent<PacientRecept>();
            // Each template that carries a PacientRecept gets the same price array, not a copy, so
            // changing an entry at run time would change the price for all of them.
            if (recept != null) recept.m_MedicineCosts = FloorTwoCare.MedicineCosts;
            pool.m_AiPatientController.Add(template);
        }
        root.AddComponent<AiPatientActivitiesManager>();
        root.AddComponent<AiPatientAdditionalActivities>();
        var catalogue = root.AddComponent<MedicineManager>();
        // Upstairs opens with the operation bandage: its machine is the first lab, and the first prescriptions need it.
        catalogue.m_MedicinePickUpPosition.Add(T.OperationBandage);
        floor.Beds = root.AddComponent<PatientBedManager>();

        var elevator = new GameObject("ElevatorOutInPositions", site.Parent);
        var walkIn = new GameObject("InMovePosition", elevator.Transform);
        StationPieces.Place(walkIn.Transform, site.At("ElevatorWalkIn"));
        var walkOut = new GameObject("OutMovePosition", elevator.Transform);
        StationPieces.Place(walkOut.Transform, site.At("ElevatorWalkOut"));
        var positions = elevator.AddComponent<ElevatorOutInPositions>();
        positions.m_InMovePosition = walkIn.Transform;
        positions.m_OutMovePosition = walkOut.Transform;

        floor.Pool = pool;
        floor.Catalogue = catalogue;
        // Hands the finished points to the x-ray rows, which read this field when they are built.
        rooms.Elevator = positions;
    }

    /// <summary>The pool, the elevator's points (every room here comes and goes by them) and the piles.</summary>
    public static IEnumerable<string> CheckFloor(FloorTwoRooms rooms)
    {
        // These tests are independent and do not stop at the first hit, so one failed build can
        // report all the faults together. As an iterator it runs only when StationTable enumerates
        // it, after every row has been built.
        if (rooms.Patients.Pool == null || rooms.Patients.Pool.m_AiPatientController.Count == 0) yield return "the patient pool has no patient template.";
        if (rooms.Elevator == null || rooms.Elevator.m_InMovePosition == null || rooms.Elevator.m_OutMovePosition == null)
            yield return "has no ElevatorOutInPositions with both points; its patients could neither arrive nor leave.";
        foreach (var p in CheckPiles(rooms.Patients)) yield return p;
    }

    // ------------------------------------------------------------------ x-ray

    private static void BuildXray(StationSite site, FloorTwoRooms rooms, int device)
    {
        var floor = rooms.Patients;
        var room = new GameObject("XrayRoom" + device, site.Parent);
        // Both devices name the same pile. One already listed in floor.Piles is reused, and only a
        // miss builds a new one, under the room of the device being built.
        var pile = floor.Piles.TryGetValue("XrayMoneyPile", out var shared) ? shared : Pile(room.Transform, site.At("XrayMoneyPile"), "XrayMoneyPile", floor);

        var place = new GameObject("XrayPatientSpot" + device, room.Transform);
        // The place must be positioned before XrayDevice is called, because the skeleton copies
        // its world position and rotation at that moment.
        StationPieces.Place(place.Transform, site.At("XrayPatientSpot" + device));
        var spot = Spot(place, ActivitiesObjectEnum.XrayDiagnoze, Vector3.Zero, null);
        Box(place.Transform, "Footplate", new Vector3(0.9f, 0.05f, 0.9f), new Vector3(0f, 0.025f, 0f), Color.Hex("#BFE6F2"));

        var (deviceRoot, animator, relay) = XrayDevice(room.Transform, "XrayDevice" + device, site.At("XrayDevice" + device), place.Transform);
        relay.m_AiPatientActivitie = spot;
        // Enrols the device in the table's clip event check: a sweep or stop event with no
        // answering component on the device then fails the build.
        site.Animated.Add(animator);

        var plateRoot = new GameObject("XrayPlate" + device, room.Transform);
        StationPieces.Place(plateRoot.Transform, site.At("XrayPlate" + device));
        var collider = TriggerZone(plateRoot.Transform, "Zone", DoctorDiagnozeManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1f, 1.3f));
        var rug = StationPieces.Plate(plateRoot.Transform, new Vector3(1.2f, 1f, 1.2f));

        // Devices count from 1 and the array from 0. Device 1 therefore reads entry 0: three
        // waiting chairs and two medicine chairs.
        var (waitingAt, medicineAt) = XrayChairs[device - 1];
        var waiting = new AiPatientActivitie[waitingAt.Length];
        // The array keeps the order of the anchor numbers in XrayChairs, so reordering them there
        // reorders m_WaitingPositions.
        for (int i = 0; i < waitingAt.Length; i++)
        {
            string name = Numbered("XrayWaitingChair", waitingAt[i]);
            waiting[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Color.Hex("#8FD3E8"));
            WaitingBubble(waiting[i]);
        }
        var medicine = new AiPatientActivitie[medicineAt.Length];
        var treatments = new List<PacientTreatment>();
        for (int i = 0; i < medicineAt.Length; i++)
        {
            string name = Numbered("XrayMedicineChair", medicineAt[i]);
            medicine[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.DiagnozeDoctorChair, Color.Hex("#F2A65A"));
            var bubble = WaitingBubble(medicine[i]);
            // The chairs face east along the west wall: their plates lie in front, toward the room.
            treatments.Add(Treatment(medicine[i], new Vector3(0f, 0f, 1.15f), pile, bubble, opensWithRecept: true));
        }

        // A child of the device, so it moves and turns with it. The one point serves as both label
        // positions of the station.
        var labelAt = new GameObject("LabelPosition", deviceRoot.Transform);
        labelAt.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        var spawn = new GameObject("ClientSpawnPosition", room.Transform);
        StationPieces.Place(spawn.Transform, site.At("ElevatorWalkOut"));

        var recept = deviceRoot.AddComponent<Recept>();
        // XrayRecepts makes a new list on each call, so the two devices do not share their
        // templates.
        recept.m_PacientTreatmentRecept = FloorTwoCare.XrayRecepts();

        var station = plateRoot.AddComponent<XrayDiagnozeManager>();
        station.m_XrayHandPainOverride = HandPainSet;
        station.m_XrayLegPainOverride = LegPainSet;
        station.m_WaitingPositions = waiting;
        station.m_WaitingMedicinePositions = medicine;
        // A copy, so a station that changes its list leaves the static XrayDiseases array and the
        // other device alone. The order is kept, and it matters because the first item in play is
        // drawn.
        station.m_DeseasesTypes = new List<T>(XrayDiseases);
        station.m_PacientDiagnozeZone = spot;
        station.m_ClientSpawnPosition = spawn.Transform;
        station.m_PacientTreamentList.AddRange(treatments);
        station.m_Recep = recept;
        station.m_XrayAnimator = animator;
        station.m_ClientSpawnTime = XrayArrivalSeconds;
        station.m_LabelPosition = labelAt.Transform;
        station.m_LabelAIPosition = labelAt.Transform;
        station.m_ClientPayMoney = pile;
        // Only the player's rug shrinks away when a doctor is hired: the station on the plate works on.
        station.m_DiagnozeRug = rug.GameObject;
        station.m_Collider = collider;
        station.m_RugPlane = rug;
        // Takes the reference as it is now; setting rooms.Elevator later would not reach this
        // station.
        station.m_ElevatorOutInPosition = rooms.Elevator;
        // Appending here is what gives the station its index, so the x-ray rows must run in device
        // order for each check to examine its own device.
        rooms.Xrays.Add(station);
    }

    /// <summary>The device: a column with a scanning arm over the patient's place, a glowing panel and the skeleton shown through it.</summary>
    private static (GameObject Root, Animator Animator, XrayDeviceAnimationEvents Relay) XrayDevice(Transform parent, string name, (Vector3 Position, float Yaw) at, Transform patientPlace)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        Box(root.Transform, "Base", new Vector3(1.6f, 0.25f, 0.7f), new Vector3(0f, 0.125f, 0f), Color.Hex("#E9EEF4")).CastBlobShadow = true;
        Box(root.Transform, "Column", new Vector3(0.35f, 2.3f, 0.35f), new Vector3(-0.65f, 1.15f, 0f), Color.Hex("#CBD5E1"));
        Box(root.Transform, "Back", new Vector3(1.4f, 2.0f, 0.12f), new Vector3(0f, 1.2f, 0f), Color.Hex("#5AA9E6"));
        // The name is a binding: the tracks in DeviceController find this object as "Arm", so
        // renaming it would leave the sweep with nothing to move. The resting position set next
        // equals the first and last keys of the sweep.
        var arm = new GameObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 2.2f, 0.9f);
        Box(arm.Transform, "Beam", new Vector3(1.5f, 0.14f, 0.3f), Vector3.Zero, Color.Hex("#9AA5B4"));
        Box(arm.Transform, "Head", new Vector3(0.4f, 0.22f, 0.4f), new Vector3(0f, -0.15f, 0.1f), Color.Hex("#4A5260"));

        var panel = new GameObject("EnterRoom", root.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.08f);
        var glow = Box(panel.Transform, "Glow", new Vector3(1.2f, 1.8f, 0.04f), Vector3.Zero, Color.Hex("#7FE3FF"));
        glow.Unlit = true;
        // Zero scale hides the panel from the start. The relay receives it below as m_EnterRoom.
        panel.Transform.LocalScale = Vector3.Zero;

        // The skeleton stands where the patient does, seen through the device while the arm sweeps.
        var skeleton = new GameObject("Skeleton", root.Transform);
        // World coordinates are copied because the skeleton hangs under the device, while the
        // patient's place is a child of the room. It is a single copy: moving the place afterwards
        // would not bring the skeleton along.
        skeleton.Transform.Position = patientPlace.Position;
        skeleton.Transform.Rotation = patientPlace.Rotation;
        var bone = Color.Hex("#F8FAFC");
        foreach (var (part, size, pos) in SkeletonParts)
        {
            var s = Box(skeleton.Transform, part, size, pos, bone);
            s.Unlit = true;
        }
        var skeletonAnimator = skeleton.AddComponent<Animator>();
        var glowClip = new AnimClip("Glow", 0.6f);
        glowClip.Track("", TrackProperty.LocalScale).Key(0f, new Vector3(0.9f)).Key(0.5f, new Vector3(1.05f)).Key(1f, Vector3.One);
        // The trigger starts the glow from any state, and the exit time brings the skeleton back
        // to Idle once the clip has played through.
        skeletonAnimator.Controller = AnimatorController.Create("XraySkeleton")
            .Trigger(XrayDeviceAnimationEvents.SkeletonTrigger)
            .State("Idle", new AnimClip("Idle", 1f, loop: true))
            .State("Glow", glowClip)
            .Default("Idle")
            .FromAnyState("Glow").If(XrayDeviceAnimationEvents.SkeletonTrigger)
            .Transition("Glow", "Idle").ExitTime(1f)
            .Build();
        // Switched off last, after its parts and animator are in place. The relay's EnableSkeleton
        // and DisableSkeleton, called by the device's clips, govern it from here on.
        skeleton.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = DeviceController();
        // Sits on the same object as the device's animator, which is where the table's check looks
        // for a component answering the clip events.
        var relay = root.AddComponent<XrayDeviceAnimationEvents>();
        relay.m_Skeleton = skeleton;
        relay.m_EnterRoom = panel;
        relay.m_SkeletonAnimator = skeletonAnimator;
        return (root, animator, relay);
    }

    /// <summary>
    /// Sizes and centres in metres-like scene units, measured from the skeleton's root at the
    /// patient's feet. A leg 0.82 high centred at 0.42 spans 0.01 to 0.83, and the skull's top is
    /// at 1.62 + 0.13 = 1.75.
    /// </summary>
    private static readonly (string Part, Vector3 Size, Vector3 At)[] SkeletonParts =
    {
        ("Skull", new Vector3(0.24f, 0.26f, 0.24f), new Vector3(0f, 1.62f, 0f)),
        ("Spine", new Vector3(0.06f, 0.62f, 0.06f), new Vector3(0f, 1.15f, 0f)),
        ("Ribs", new Vector3(0.36f, 0.3f, 0.16f), new Vector3(0f, 1.28f, 0f)),
        ("Pelvis", new Vector3(0.3f, 0.1f, 0.14f), new Vector3(0f, 0.86f, 0f)),
        ("ArmL", new Vector3(0.05f, 0.58f, 0.05f), new Vector3(-0.26f, 1.12f, 0f)),
        ("ArmR", new Vector3(0.05f, 0.58f, 0.05f), new Vector3(0.26f, 1.12f, 0f)),
        ("LegL", new Vector3(0.06f, 0.82f, 0.06f), new Vector3(-0.1f, 0.42f, 0f)),
        ("LegR", new Vector3(0.06f, 0.82f, 0.06f), new Vector3(0.1f, 0.42f, 0f)),
    };

    /// <summary>The arm sweeps to and fro while "StartWorking" holds; the skeleton shows as it starts and goes when it stops.</summary>
    private static AnimatorController DeviceController()
    {
        // Using nameof ties the event to the relay's method, so a rename in code carries over to
        // the clip.
        var sweep = new AnimClip("Sweep", 1.2f, loop: true).Event(0.05f, nameof(XrayDeviceAnimationEvents.EnableSkeleton));
        // The arm moves forward from z 0.9 to 1.4 while swinging 0.45 to each side. The first and
        // last keys are equal, so the loop closes without a jump.
        sweep.Track("Arm", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0f, 2.2f, 0.9f)).Key(0.25f, new Vector3(-0.45f, 2.2f, 1.4f))
            .Key(0.75f, new Vector3(0.45f, 2.2f, 1.4f)).Key(1f, new Vector3(0f, 2.2f, 0.9f));
        var stop = new AnimClip("Stop", 0.5f).Event(0.05f, nameof(XrayDeviceAnimationEvents.DisableSkeleton));
        stop.Track("Arm", TrackProperty.LocalPosition).Key(0f, new Vector3(0f, 2.2f, 1.1f)).Key(1f, new Vector3(0f, 2.2f, 0.9f));
        // Clearing the flag leaves Working without waiting for the sweep to end, whereas Stop has
        // to play out before Idle. A flag raised again during Stop therefore takes effect only by
        // way of Idle.
        return AnimatorController.Create("XrayDevice")
            .Bool(XrayDiagnozeManager.WorkingFlag)
            .State("Idle", new AnimClip("Idle", 1f, loop: true))
            .State("Working", sweep)
            .State("Stop", stop)
            .Default("Idle")
            .Transition("Idle", "Working").If(XrayDiagnozeManager.WorkingFlag)
            .Transition("Working", "Stop").IfNot(XrayDiagnozeManager.WorkingFlag)
            .Transition("Stop", "Idle").ExitTime(1f)
            .Build();
    }

    /// <summary>What would break a device's queue or strand a diagnosed patient.</summary>
    public static IEnumerable<string> CheckXray(XrayDiagnozeManager? xray)
    {
        // Ends here on null, since every later test reads the station's fields.
        if (xray == null) { yield return "no x-ray station was built."; yield break; }
        if (xray.m_WaitingPositions.Length < MinXrayWaitingChairs)
            yield return $"has {xray.m_WaitingPositions.Length} waiting chairs; its queue needs at least {MinXrayWaitingChairs}.";
        if (xray.m_WaitingMedicinePositions.Length == 0) yield return "has no medicine chair; its first patient would stay under the device for ever.";
        // The two cases exclude each other: templates are inspected only if there are some. The
        // break limits the report to one line however many templates are empty.
        if (xray.m_Recep == null || xray.m_Recep.m_PacientTreatmentRecept.Count == 0) yield return "has no prescription template.";
        else foreach (var r in xray.m_Recep.m_PacientTreatmentRecept)
            if (r.m_Medicine.Count == 0) { yield return "has a prescription template without a line; its patient could never be healed."; break; }
        if (xray.m_ClientSpawnPosition == null) yield return "has no spawn point at the elevator.";
        if (xray.m_ElevatorOutInPosition == null) yield return "has no ElevatorOutInPositions; its patients could not leave.";
        if (xray.m_XrayAnimator == null) yield return "has no device animator; the skeleton would never show.";
        foreach (var p in CheckReRouteTarget(xray.m_PacientDiagnozeZone, "the x-ray place")) yield return p;
        for (int i = 0; i < xray.m_WaitingMedicinePositions.Length; i++)
        {
            // Chairs are numbered from 1 within the device, not by anchor: "medicine chair 1" of
            // device 2 stands at anchor number 3.
            var chair = xray.m_WaitingMedicinePositions[i];
            foreach (var p in CheckReRouteTarget(chair, $"medicine chair {i + 1}")) yield return p;
            if (chair != null && chair.GetComponent<ActivateRecept>() == null) yield return $"medicine chair {i + 1} has no treatment to open.";
        }
    }
}

/// <summary>Floor 2's prescriptions and prices.</summary>
public static class FloorTwoCare
{
    /// <summary>Upstairs items pay more than the ground floor's: each needs a lab line of two ingredients.</summary>
    public static readonly MedicineCost[] MedicineCosts =
    {
        new(T.OperationBandage, 20), new(T.OperationToolBox, 24), new(T.Dropper_1, 22), new(T.Dropper_2, 26),
        new(T.TherapyMedicine, 22), new(T.Vinyl, 24), new(T.VinylBlue, 28), new(T.VinylGreen, 26),
        new(T.LegPrinted, 30), new(T.ArmPrinted, 30), new(T.LegGoldPrinted, 45), new(T.ArmGoldPrinted, 45),
        new(T.Scissors, 20), new(T.Ointment, 20),
    };

    /// <summary>The x-ray chairs: the first template (also the fallback) needs the operation bandage only.</summary>
    public static List<PacientTreatmentRecept> XrayRecepts() => new()
    {
        new(DeseasesType.Simple, 1, (T.OperationBandage, 1)),
        new(DeseasesType.Simple, 1, (T.OperationBandage, 2)),
        new(DeseasesType.Simple, 1, (T.OperationToolBox, 1)),
        new(DeseasesType.Simple, 1, (T.OperationBandage, 1), (T.OperationToolBox, 1)),
        new(DeseasesType.Simple, 1, (T.Dropper_1, 1)),
        new(DeseasesType.Simple, 1, (T.Dropper_2, 1)),
        new(DeseasesType.Simple, 1, (T.OperationBandage, 1), (T.Dropper_1, 1)),
    };
}
