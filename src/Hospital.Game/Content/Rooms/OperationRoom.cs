/*
 * Builds floor 2's operation beds and recovery ward into the scene and reports setup that would
 * leave them unable to work. Build creates one OperationFloor and passes it to two station rows,
 * each pairing anchor names with a builder and a check, so the checks read what the builders
 * stored. BuildRoom has to set the stretcher spawner, the porters and the patient spawner before
 * it makes beds, because each bed copies those references. Both builders draw on the same
 * PatientFloor, whose bed manager receives the recovery beds and is also given to the spawner, the
 * operation stations and the hired porter. Hand-over zones, operation plates and pooled templates
 * are wired first and switched off at the end, ready to be activated during play.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Emergency;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Content.People;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Content.Staff;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Patients.Operations;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using static Hospital.Game.Content.Patients.PatientStations;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Rooms;

/// <summary>What the operation room and the recovery ward built, for the scene and the scenarios.</summary>
public sealed class OperationFloor
{
    /// <summary>
    /// Null until BuildRoom sets it; OperationBed copies it into every bed, so it must be assigned
    /// before the bed loop starts.
    /// </summary>
    public AiOperatingPatientSpawner Spawner = null!;
    public AiPatientReceiverSpawner Porters = null!;
    public AiMedicalStretcherSpawner Stretchers = null!;
    /// <summary>
    /// Stays null when the layout has no such component. Build lets that pass and Check reports it,
    /// together with either of its two points being missing.
    /// </summary>
    public ElevatorOutInPositions? Elevator;
    public List<EmptyOperationBed> Beds { get; } = new();
    /// <summary>
    /// Filled in step with Beds: the station at index 2 serves the bed at index 2, which stands at
    /// anchor OperationBed3.
    /// </summary>
    public List<PatientOperation> Stations { get; } = new();
    public List<EmptyBed> RecoveryBeds { get; } = new();
    /// <summary>
    /// Runs parallel to RecoveryBeds. CheckRecovery reads both lists with one index, so a bed must
    /// not be added without its treatment.
    /// </summary>
    public List<LegOperationPatientTreatment> RecoveryTreatments { get; } = new();
    /// <summary>
    /// The hireable porter, set as the last step of BuildRoom; the pooled porters that come with
    /// arriving patients are under Porters instead.
    /// </summary>
    public AiPatientReceiverController? Receiver;
}

/// <summary>
/// Floor 2's operations: six operation beds, each with its hand-over plate, its operation station under a lamp and a
/// stretcher place for hard cases; the spawner with its orange stretchers and pooled porters at the elevator; five
/// recovery beds with drip stands, cleaned like ward beds; and the porter who takes hard cases to them.
/// </summary>
public static class OperationRoom
{
    /// <summary>
    /// Drives both the anchor list and the build loop. Raising it to 7 also asks the layout for
    /// OperationBed7 and OperationPlate7.
    /// </summary>
    public const int BedCount = 6;
    public const int RecoveryBedCount = 5;
    /// <summary>
    /// Becomes part of the hired porter's save id as "Worker_2024", scoped to floor 2, so changing
    /// the number gives the porter a different id.
    /// </summary>
    public const int ReceiverStep = 2024;
    public const string PileAnchor = "OperationMoneyPile";
    public const string RecoveryPileAnchor = "RecoveryMoneyPile";
    public const string ReceiverHome = "OperationReceiverHome";

    /// <summary>The diseases an operation patient arrives with.</summary>
    public static readonly (T Type, DeseasesType Kind)[] Diseases =
    {
        (T.OperationBandage, DeseasesType.Simple), (T.OperationBandage, DeseasesType.Hard),
        (T.OperationToolBox, DeseasesType.Simple), (T.OperationToolBox, DeseasesType.Hard),
    };

    /// <summary>The items laid on an operation bed, each type on its own stack.</summary>
    public static readonly (T Type, Vector3 At)[] BedStacks =
    {
        (T.OperationBandage, new Vector3(-0.32f, 0.55f, 0.75f)),
        (T.OperationToolBox, new Vector3(0.32f, 0.55f, 0.75f)),
    };

    /// <summary>The drip bags a recovery bed hangs, and where on its stand.</summary>
    public static readonly (T Type, Vector3 At)[] DripBags =
    {
        (T.Dropper_1, new Vector3(-0.12f, 1.55f, 0f)),
        (T.Dropper_2, new Vector3(0.12f, 1.55f, 0f)),
    };

    /// <summary>The operation beds' prescriptions: the first (also the fallback) needs two bandages.</summary>
    public static List<PacientTreatmentRecept> OperationRecepts() => new()
    {
        new(DeseasesType.Simple, 1, (T.OperationBandage, 2)),
        new(DeseasesType.Simple, 1, (T.OperationBandage, 1), (T.OperationToolBox, 1)),
        new(DeseasesType.Simple, 1, (T.OperationToolBox, 2)),
        new(DeseasesType.Hard, 1, (T.OperationBandage, 2)),
        new(DeseasesType.Hard, 1, (T.OperationBandage, 1), (T.OperationToolBox, 1)),
        new(DeseasesType.Hard, 1, (T.OperationToolBox, 1)),
    };

    /// <summary>The recovery beds' drip prescriptions.</summary>
    public static List<PacientTreatmentRecept> RecoveryRecepts() => new()
    {
        new(DeseasesType.Hard, 1, (T.Dropper_1, 1)),
        new(DeseasesType.Hard, 1, (T.Dropper_2, 1)),
        new(DeseasesType.Hard, 1, (T.Dropper_1, 1), (T.Dropper_2, 1)),
    };

    /// <summary>
    /// Names the anchors of the operation room row: four fixed ones plus a bed and a plate for each
    /// number from 1 to BedCount, so six beds give 16 names. BuildRoom looks up the same strings,
    /// so both places must spell them alike.
    /// </summary>
    public static string[] Anchors()
    {
        // The two elevator anchors are listed here although BuildRoom does not look them up by
        // name; it takes the elevator points from the component that Build stored in
        // floor.Elevator.
        var a = new List<string> { PileAnchor, ReceiverHome, "ElevatorWalkIn", "ElevatorWalkOut" };
        for (int i = 1; i <= BedCount; i++)
        {
            a.Add("OperationBed" + i);
            a.Add("OperationPlate" + i);
        }
        return a.ToArray();
    }

    /// <summary>
    /// Gives the pile and then one anchor per recovery bed, six names for five beds, spelled as
    /// BuildRecovery composes them.
    /// </summary>
    public static string[] RecoveryAnchors()
    {
        var a = new List<string> { RecoveryPileAnchor };
        for (int i = 1; i <= RecoveryBedCount; i++) a.Add("AfterOperationBed" + i);
        return a.ToArray();
    }

    /// <summary>
    /// Each row's lambdas capture the floor object, not its contents, so a check sees the fields
    /// and lists as its builder left them. The rows can therefore be created while the floor is
    /// still empty.
    /// </summary>
    public static List<StationRow> Rows(OperationFloor floor, PatientFloor patients) => new()
    {
        new StationRow("Operation room", Anchors(), site => BuildRoom(site, floor, patients), _ => Check(floor)),
        new StationRow("Recovery ward", RecoveryAnchors(), site => BuildRecovery(site, floor, patients), _ => CheckRecovery(floor)),
    };

    /// <summary>Builds floor 2's operations into the scene; the scene build stops with what is missing named.</summary>
    public static OperationFloor Build(FloorScene.Context ctx)
    {
        var floor = new OperationFloor { Elevator = ctx.Layout.GameObject.GetComponentInChildren<ElevatorOutInPositions>(true) };
        // Patients must be built before this runs: the pool, medicine catalogue and bed manager
        // used below all come from them. Without them the build stops here with an exception in
        // the station checks' wording.
        var patients = ctx.Patients ?? throw new StationSetupException(new[] { "Station 'Operation room': the floor's patients were not built." });
        var root = new GameObject("Operations", ctx.Layout.Transform);
        StationTable.Build(root.Transform, Rows(floor, patients), StationTable.Of(ctx.Layout));
        return floor;
    }

    // ------------------------------------------------------------------ operation room

    private static void BuildRoom(StationSite site, OperationFloor floor, PatientFloor patients)
    {
        var room = new GameObject("OperationRoom", site.Parent);
        // One money pile serves the whole room; the same object is handed to all six operation
        // stations.
        var pile = Pile(room.Transform, site.At(PileAnchor), PileAnchor, patients);

        floor.Stretchers = room.AddComponent<AiMedicalStretcherSpawner>();
        var stretcher = StretcherPrefab.Build(MedicalStretcherType.Orange, room.Transform);
        // This stretcher is only a template, so it is kept inactive and out of sight in the room.
        stretcher.SetActive(false);
        // Registered under Orange because Check asks for the template by that type; a different
        // type here would make the check fail.
        floor.Stretchers.m_AiMedicalStretcherController.Add(new MedicalStretcher(stretcher.GetComponent<AiPatientActivitie>()!, MedicalStretcherType.Orange));

        // One staff animator controller is shared by the pooled porter template and the hired
        // porter.
        var controller = EmergencyStations.StaffController();
        var porters = new GameObject("OperationPorters", room.Transform);
        floor.Porters = porters.AddComponent<AiPatientReceiverSpawner>();
        floor.Porters.m_AiOperatingPatientReceiver = PorterTemplate(porters.Transform, controller);

        // Comes after the stretcher and porter spawners because it takes references to both of
        // them.
        var spawnerGo = new GameObject("AiOperatingPatientSpawner", room.Transform);
        var spawner = spawnerGo.AddComponent<AiOperatingPatientSpawner>();
        spawner.m_AiPatientReceiverSpawner = floor.Porters;
        spawner.m_AiMedicalStretcherSpawner = floor.Stretchers;
        spawner.m_AiPatientCharacterSpawner = patients.Pool;
        spawner.m_MedicineManager = patients.Catalogue;
        spawner.m_ElevatorOutInPosition = floor.Elevator;
        spawner.m_PatientBedManager = patients.Beds;
        // Turns the four table rows into spawner entries: bandage and tool box, each as a simple
        // and a hard case. Check reports an empty list.
        foreach (var (type, kind) in Diseases) spawner.m_DeseasesTypes.Add(new OperationDeseasesTypes(type, kind));
        // Has to happen before the loop below, since OperationBed reads floor.Spawner; moved after
        // it, the beds would be left holding null.
        floor.Spawner = spawner;

        // Counts from 1 because the number becomes part of the anchor names; the resulting list
        // index is one lower.
        for (int i = 1; i <= BedCount; i++)
        {
            var (bed, station) = OperationBed(site, room.Transform, i, pile, floor, patients);
            floor.Beds.Add(bed);
            floor.Stations.Add(station);
        }

        // The porter of the wards upstairs: takes hard cases' stretchers to the recovery beds once hired.
        var manager = room.AddComponent<PatientReceiverManager>();
        // The hired porter starts at its home anchor and gets its own per-floor save id, unlike
        // the pooled porters, which are cloned from a template without one.
        var receiver = WorkerPrefab.Build<AiPatientReceiverController>(room.Transform, "OperationReceiver", CharacterRole.Worker, site.At(ReceiverHome),
            SaveIds.PerFloor(2, "Worker_" + ReceiverStep.ToString(System.Globalization.CultureInfo.InvariantCulture)), WorkerPrefab.BuildHireBurst(), controller);
        // Maps the pushing override set to the push pose on the rig, so that the set assigned on
        // the next line has a pose to show.
        receiver.GetComponentInChildren<RigPoser>(true)?.MapOverrideSet(PlayerPrefab.PushSet, RigPoseMapping.Push);
        receiver.m_PushMedicalStretcherOverrideController = PlayerPrefab.PushSet;
        receiver.MedicalStretcherManager = manager;
        // This is the manager to which BuildRecovery adds its beds. The reference is shared, so
        // the porter can reach them even though they are added after this line.
        receiver.m_PatientBedManager = patients.Beds;
        floor.Receiver = receiver;
    }

    /// <summary>The pooled porter: a worker in the pushing pose, off until it is sent.</summary>
    private static AiOperatintPatientReceiver PorterTemplate(Transform parent, AnimatorController controller)
    {
        var root = new GameObject("AiOperatintPatientReceiver", parent);
        var person = WalkingPerson.Build(root, CharacterRole.Worker, controller, 3f);
        person.Poser.MapOverrideSet(PlayerPrefab.PushSet, RigPoseMapping.Push);
        // The agent is switched off on the template as well as the whole object below, so
        // activating a porter does not by itself turn its navigation on.
        person.Agent.Enabled = false;
        var porter = root.AddComponent<AiOperatintPatientReceiver>();
        porter.m_NavMeshAgent = person.Agent;
        porter.m_Animator = person.Animator;
        porter.m_AiMover = person.Mover;
        porter.m_PushMedicalStretcherOverrideController = PlayerPrefab.PushSet;
        // The default position is the "OperationPorters" object itself, which also holds the
        // template.
        porter.m_DefaultMovePosition = parent;
        // Deactivated only after every reference is set, so the template is complete before it is
        // put away.
        root.SetActive(false);
        return porter;
    }

    /// <summary>
    /// Builds one bed with its plate and links them in a ring: the treatment knows the station, the
    /// station knows the bed marker, and the marker knows the treatment. The parts are created
    /// separately and joined afterwards because none can be given all its references at creation.
    /// Needs floor.Spawner and floor.Stretchers to be set already.
    /// </summary>
    private static (EmptyOperationBed Bed, PatientOperation Station) OperationBed(StationSite site, Transform parent, int i, ClientPayMoney pile, OperationFloor floor, PatientFloor patients)
    {
        string name = "OperationBed" + i;
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, site.At(name));
        BedModel(root.Transform, 2.1f, Color.Hex("#E9EEF4"), Color.Hex("#9FE3C9"));

        // The last argument is null because an operation bed has no animator of its own;
        // RecoveryBed passes its animator here.
        var spot = Spot(root, ActivitiesObjectEnum.OperationBed, new Vector3(0f, 0f, 0.4f), null);
        spot.m_ReceptSpotLabel = StationPieces.Spot(root.Transform, "ReceptLabel", new Vector3(0f, 1.9f, 0.2f));
        var monitor = LifeMonitorModel(root.Transform, new Vector3(-0.8f, 0f, -0.85f));

        // Both blankets have the same size and place and differ in colour and disease kind. They
        // start hidden, and the one array is shared by the station and the bed marker, so both
        // refer to the same two objects.
        var blankets = new[]
        {
            new SurgeryBlanket(Blanket(root.Transform, "SurgeryBlanketSimple", Color.Hex("#7CD1B8")), DeseasesType.Simple),
            new SurgeryBlanket(Blanket(root.Transform, "SurgeryBlanketHard", Color.Hex("#6FA8E8")), DeseasesType.Hard),
        };

        // Where the porter parks the arriving stretcher and where a hard case's stretcher waits: across the bed's foot.
        var park = StationPieces.Spot(root.Transform, "StretcherPlace", new Vector3(0f, 0f, 2.7f));
        park.LocalRotation = MathX.Euler(0f, 90f, 0f);

        var treatment = HandOver(root.Transform, spot, monitor);
        var (station, lamp) = Station(site, parent, i, spot, pile, blankets);
        // The lamp's animator is handed to the site with its other animated pieces; the recovery
        // ward does the same with its bed animators.
        site.Animated.Add(lamp);
        // The same place is used twice: here for a hard case's stretcher and below as the bed's
        // move position for arrivals.
        station.m_MedicalStretcherSpawnPosition = park;
        station.m_MedicalStretcherSpawner = floor.Stretchers;
        station.m_PatientBadManager = patients.Beds;
        station.m_ElevatorOutInPosition = floor.Elevator;
        // CheckBed reaches the station only through this link, so a bed without it is reported as
        // having no operation station.
        treatment.m_PatientOperation = station;

        // The bed component sits on a child marker, not on the bed's root. The checks therefore
        // read the name from the marker's parent, for example "OperationBed3".
        var marker = new GameObject("EmptyOperationBed", root.Transform);
        var bed = marker.AddComponent<EmptyOperationBed>();
        bed.m_AiPatientActivitie = spot;
        bed.m_LifeMonitor = new[] { monitor };
        bed.m_AiMovePosition = park;
        bed.m_SurgaryBlanket = blankets;
        bed.m_OperationTreatment = treatment;
        bed.m_AiOperatingPatientSpawner = floor.Spawner;
        var recept = marker.AddComponent<Recept>();
        // Each call makes a new list, so every bed owns its prescriptions and a change to one
        // bed's list does not reach the others.
        recept.m_PacientTreatmentRecept = OperationRecepts();
        recept.m_MedicineManager = patients.Catalogue;
        bed.m_Recept = recept;
        // Closes the ring of references, and can only be done here because the marker is created
        // after the station.
        station.m_EmptyOperationBed = bed;
        return (bed, station);
    }

    /// <summary>
    /// Lays a flat box over the patient's place and hides it; the caller gets the object itself so
    /// that it can be shown later.
    /// </summary>
    private static GameObject Blanket(Transform parent, string name, Color color)
    {
        var b = Box(parent, name, new Vector3(0.98f, 0.07f, 1.25f), new Vector3(0f, 0.78f, 0.45f), color);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>The plate at the bed's foot where the items are handed over, off until the patient lies there.</summary>
    private static OperationTreatment HandOver(Transform bed, AiPatientActivitie spot, LifeMonitor monitor)
    {
        var c = TriggerZone(bed, "OperationTreatment", GiveMedicineToPacientAtBad.ZoneTag, new Vector3(0f, 0f, 1.75f), new Vector3(1.3f, 1f, 1.3f));
        // The zone object stays at floor height because the rug plate is its child. Only the box
        // is raised, by half of its height of 1, so that it reaches from the floor to 1 above it.
        c.Center = new Vector3(0f, 0.5f, 0f);
        var go = c.GameObject;
        var treatment = go.AddComponent<OperationTreatment>();
        treatment.m_AiPatientActivitie = spot;
        treatment.m_RugPlane = StationPieces.Plate(go.Transform, new Vector3(1.2f, 1f, 1.2f));
        treatment.m_LifeMonitor = monitor;
        // Hangs under the bed and not under the zone, so it stays active while the zone is
        // switched off. It shares the zone's spot at the bed's foot and is turned half round.
        var stand = StationPieces.Spot(bed, "AiMovingPosition", new Vector3(0f, 0f, 1.75f));
        stand.LocalRotation = MathX.Euler(0f, 180f, 0f);
        treatment.m_AiMovingPosition = stand;
        var stacks = new List<OperationTreatment.MedicineMovingPositions>();
        // Makes one resting spot per BedStacks row. CheckBed looks these up by medicine type, so a
        // new type in the prescriptions needs a row in that table too.
        foreach (var (type, at) in BedStacks)
            stacks.Add(new OperationTreatment.MedicineMovingPositions(StationPieces.Spot(bed, "Stack_" + type, at), type));
        treatment.m_MedicineMovingPositions = stacks.ToArray();
        go.SetActive(false);
        return treatment;
    }

    /// <summary>The operation station at the plate beside the bed, and the lamp over the bed that works while it is served.</summary>
    private static (PatientOperation Station, Animator Lamp) Station(StationSite site, Transform parent, int i, AiPatientActivitie spot, ClientPayMoney pile, SurgeryBlanket[] blankets)
    {
        // The lamp goes under the bed while the plate gets its own root under the room. Switching
        // the plate off at the end therefore leaves the lamp visible.
        var bedRoot = spot.Transform;
        var lampRoot = new GameObject("OperationLamp", bedRoot);
        // The same 0.4 offset as the patient spot, which puts the lamp's head over the patient.
        lampRoot.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        Box(lampRoot.Transform, "Arm", new Vector3(0.08f, 0.08f, 0.9f), new Vector3(0f, 2.45f, -0.45f), Color.Hex("#9AA5B4"));
        Box(lampRoot.Transform, "Pole", new Vector3(0.08f, 2.45f, 0.08f), new Vector3(0f, 1.22f, -0.9f), Color.Hex("#9AA5B4"));
        MachineModels.Shape(lampRoot.Transform, "Head", ShapeKind.Cylinder, new Vector3(0.55f, 0.14f, 0.55f), new Vector3(0f, 2.35f, 0f), Color.Hex("#F4F6FA"));
        // The name must stay "Glow" and the object a child of the animator's object, because
        // LampController's tracks address it by that name. Scale zero keeps the light hidden until
        // the "On" clip grows it.
        var glow = new GameObject("Glow", lampRoot.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 2.26f, 0f);
        glow.Transform.LocalScale = Vector3.Zero;
        var light = MachineModels.Shape(glow.Transform, "Light", ShapeKind.Disc, new Vector3(0.5f, 1f, 0.5f), Vector3.Zero, Color.Hex("#FFF6C8"));
        light.Unlit = true;
        var into = StationPieces.Spot(lampRoot.Transform, "MedicineMovingPosition", new Vector3(0f, 0.9f, 0f));
        var animator = lampRoot.AddComponent<Animator>();
        animator.Controller = LampController();

        string name = "OperationPlate" + i;
        var plateRoot = new GameObject(name, parent);
        StationPieces.Place(plateRoot.Transform, site.At(name));
        var collider = TriggerZone(plateRoot.Transform, "Zone", DoctorDiagnozeManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1f, 1.3f));
        var rugGo = new GameObject("DiagnozeRug", plateRoot.Transform);
        var rug = StationPieces.Plate(rugGo.Transform, new Vector3(1.2f, 1f, 1.2f));
        var labelAt = StationPieces.Spot(plateRoot.Transform, "LabelPosition", new Vector3(0f, 2.5f, 0f));
        var stand = StationPieces.Spot(plateRoot.Transform, "AiMovingPosition", Vector3.Zero);
        var heal = PatientPrefab.Sparkle(lampRoot.Transform, "HealParticles", new Vector3(0f, 1.1f, 0f), 12, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));
        var dust = PatientPrefab.Sparkle(lampRoot.Transform, "DustParticles", new Vector3(0f, 0.9f, 0f), 6, Color.Hex("#E8E2D4").WithAlpha(0.8f), Color.Hex("#E8E2D4").WithAlpha(0f));
        // Dust loops for as long as it plays and does not start by itself, so something has to
        // start and stop it explicitly.
        dust.Loop = true;
        dust.RateOverTime = 8f;
        dust.PlayOnAwake = false;

        var station = plateRoot.AddComponent<PatientOperation>();
        station.m_PaTientActivitie = spot;
        station.m_SurgaryBlanket = blankets;
        station.m_HealhParticals = heal;
        station.m_DustParticals = dust;
        station.m_XrayAnimator = animator;
        station.m_MedicineMovingPosition = into;
        station.m_AiMovingPosition = stand;
        // The player's label and the AI's label use one spot, 2.5 above the plate.
        station.m_LabelPosition = labelAt;
        station.m_LabelAIPosition = labelAt;
        station.m_ClientPayMoney = pile;
        station.m_DiagnozeRug = rugGo;
        station.m_Collider = collider;
        station.m_RugPlane = rug;
        plateRoot.AddComponent<AiDoctorTreatment>();
        // The plate stays off, with its zone and rug, until it is activated; the component
        // references above are already in place by then.
        plateRoot.SetActive(false);
        return (station, animator);
    }

    /// <summary>The lamp lights while "StartWorking" holds.</summary>
    private static AnimatorController LampController()
    {
        // Setting the flag leads from Idle to On, which grows the glow in 0.4 seconds, and then to
        // Lit, which swells it to 1.08 and back each second. Clearing the flag in On or Lit leads
        // to Off, which shrinks it in 0.3 seconds and returns to Idle. A flag set again during Off
        // takes effect only once Idle is reached. Key times run from 0 to 1 whatever the clip's
        // length.
        var on = new AnimClip("On", 0.4f);
        on.Track("Glow", TrackProperty.LocalScale).Key(0f, Vector3.Zero).Key(1f, Vector3.One);
        var lit = new AnimClip("Lit", 1f, loop: true);
        lit.Track("Glow", TrackProperty.LocalScale).Key(0f, Vector3.One).Key(0.5f, new Vector3(1.08f)).Key(1f, Vector3.One);
        var off = new AnimClip("Off", 0.3f);
        off.Track("Glow", TrackProperty.LocalScale).Key(0f, Vector3.One).Key(1f, Vector3.Zero);
        return AnimatorController.Create("OperationLamp")
            .Bool(PatientOperation.WorkingFlag)
            .State("Idle", new AnimClip("Idle", 1f, loop: true))
            .State("On", on)
            .State("Lit", lit)
            .State("Off", off)
            .Default("Idle")
            .Transition("Idle", "On").If(PatientOperation.WorkingFlag)
            .Transition("On", "Lit").ExitTime(1f)
            .Transition("Lit", "Off").IfNot(PatientOperation.WorkingFlag)
            .Transition("On", "Off").IfNot(PatientOperation.WorkingFlag)
            .Transition("Off", "Idle").ExitTime(1f)
            .Build();
    }

    // ------------------------------------------------------------------ recovery ward

    private static void BuildRecovery(StationSite site, OperationFloor floor, PatientFloor patients)
    {
        var ward = new GameObject("RecoveryWard", site.Parent);
        var pile = Pile(ward.Transform, site.At(RecoveryPileAnchor), RecoveryPileAnchor, patients);
        for (int i = 1; i <= RecoveryBedCount; i++)
        {
            // Anchor and object share one name, which CheckRecovery later prints through the bed
            // marker's parent.
            var (bed, treatment) = RecoveryBed(ward.Transform, "AfterOperationBed" + i, site.At("AfterOperationBed" + i), pile, patients);
            site.Animated.Add(bed.m_Animator!);
            floor.RecoveryBeds.Add(bed);
            floor.RecoveryTreatments.Add(treatment);
        }
        // Runs once, after the loop, because it adds the whole list. Inside the loop the first bed
        // would be added five times. AddRange keeps the beds already in the manager.
        patients.Beds.m_EmptyBedList.AddRange(floor.RecoveryBeds);
    }

    /// <summary>
    /// Builds a recovery bed whose root carries the animator and its event relays, with separate
    /// children for the treatment zone and the free-bed marker. The treatment is returned beside
    /// the bed so the caller can keep both lists in step.
    /// </summary>
    private static (EmptyBed Bed, LegOperationPatientTreatment Treatment) RecoveryBed(Transform parent, string name, (Vector3 Position, float Yaw) at, ClientPayMoney pile, PatientFloor patients)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        BedModel(root.Transform, 2.1f, Color.Hex("#FFFFFF"), Color.Hex("#A9D4F5"));
        var animator = root.AddComponent<Animator>();
        animator.Controller = BedController();
        var spot = Spot(root, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), animator);
        spot.m_ReceptSpotLabel = StationPieces.Spot(root.Transform, "ReceptLabel", new Vector3(0f, 1.9f, 0.2f));
        var monitor = LifeMonitorModel(root.Transform, new Vector3(-0.75f, 0f, -0.85f));

        var c = TriggerZone(root.Transform, "LegOperationPatientTreatment", GiveMedicineToPacientAtBad.ZoneTag, new Vector3(0f, 0f, 1.75f), new Vector3(1.3f, 1f, 1.3f));
        c.Center = new Vector3(0f, 0.5f, 0f);
        var go = c.GameObject;
        // An extra object between zone and rug, so the treatment can refer to the rug's holder as
        // well as to the rug itself.
        var holder = new GameObject("RugPlaneHolder", go.Transform);
        var stand = StationPieces.Spot(root.Transform, "AiMovingPosition", new Vector3(0f, 0f, 1.75f));
        stand.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var sparkle = PatientPrefab.Sparkle(root.Transform, "HealParticles", new Vector3(0f, 1.1f, 0.3f), 12, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));
        var treatment = go.AddComponent<LegOperationPatientTreatment>();
        treatment.m_AiPatientActivitie = spot;
        treatment.m_AiMovingPosition = stand;
        treatment.m_CostumerTips = pile;
        treatment.m_ParticalSystemHealh = sparkle;
        // One sparkle serves both healing fields, so the last dose shows the same effect as the
        // ones before it.
        treatment.m_ParticalSystemLastHealh = sparkle;
        treatment.m_LifeMonitor = monitor;
        treatment.m_RugPlane = StationPieces.Plate(holder.Transform, new Vector3(1.2f, 1f, 1.2f));
        treatment.m_RugPlaneHolder = holder;
        var (hook, droppers) = DripStand(root.Transform, new Vector3(0.72f, 0f, -0.55f));
        // Items move to the hook between the bags, while the dropper list says which bag belongs
        // to which drip type.
        treatment.m_MedicineMovingPosition = hook;
        treatment.m_DropperList = droppers;
        go.SetActive(false);

        var marker = new GameObject("EmptyBed", root.Transform);
        // Raises the marker so that its green disc lies on the bed. The collider added below is
        // placed relative to this point, so moving the disc moves the hand-over zone as well.
        marker.Transform.LocalPosition = new Vector3(0f, 0.56f, 0.55f);
        var sign = marker.AddComponent<ShapeRenderer>();
        sign.Shape = ShapeKind.Disc;
        sign.Size = new Vector3(0.45f, 1f, 0.45f);
        sign.Color = Color.Hex("#5BD07A");
        sign.Unlit = true;
        marker.Tag = EmptyBed.ZoneTag;
        var handOver = marker.AddComponent<Hospital.Engine.Physics.BoxCollider>();
        handOver.IsTrigger = true;
        handOver.Size = new Vector3(2.4f, 1.6f, 2.6f);
        // Measured from the marker, not the bed: 0.55 + 1.9 puts the centre 2.45 along the bed,
        // and with a depth of 2.6 the zone runs from 1.15 to 3.75, reaching past the foot where
        // the stretcher arrives.
        handOver.Center = new Vector3(0f, 0f, 1.9f);
        var bed = marker.AddComponent<EmptyBed>();
        bed.m_AiPatientActivitie = spot;
        bed.m_Animator = animator;
        // The same standing place as the treatment's, so receiving a patient and treating one
        // happen at one spot.
        bed.m_AiMovePosition = stand;
        bed.m_StartFree = true;
        bed.m_PatientBedManager = patients.Beds;
        var recept = marker.AddComponent<Recept>();
        // A fresh list per bed, as with the operation beds. Each drip type named in it needs a row
        // in DripBags, or CheckRecovery complains.
        recept.m_PacientTreatmentRecept = RecoveryRecepts();
        recept.m_MedicineManager = patients.Catalogue;
        bed.m_Recept = recept;
        // Passes the method of this bed's own treatment, so the bed can start it without holding
        // the treatment; the zone itself was switched off above.
        bed.m_ActivatePatientTreatment = treatment.ActivatePacientTreatment;

        // Placed on the root beside the animator whose clips it relays. CheckRecovery looks for it
        // on that object, not on the marker.
        root.AddComponent<BedAnimationEvents>();
        root.AddComponent<MedicineMoveBedAnimationEvent>();
        // Called last, when the bed has its animator and both relays. CheckRecovery afterwards
        // expects the relay's m_CleaningBed to be set.
        CleanlinessStations.DirtyState(bed);
        return (bed, treatment);
    }

    /// <summary>A drip stand with one bag per drip type; a bag fills when its item is given and drains into the patient.</summary>
    private static (Transform Hook, DropperAnimList[] Droppers) DripStand(Transform bed, Vector3 at)
    {
        var root = new GameObject("DripStand", bed);
        root.Transform.LocalPosition = at;
        MachineModels.Shape(root.Transform, "Foot", ShapeKind.Cylinder, new Vector3(0.4f, 0.04f, 0.4f), new Vector3(0f, 0.02f, 0f), Color.Hex("#9AA5B4"));
        Box(root.Transform, "Pole", new Vector3(0.04f, 1.75f, 0.04f), new Vector3(0f, 0.88f, 0f), Color.Hex("#B8C2CF"));
        Box(root.Transform, "Hook", new Vector3(0.36f, 0.03f, 0.03f), new Vector3(0f, 1.74f, 0f), Color.Hex("#B8C2CF"));
        var list = new List<DropperAnimList>();
        foreach (var (type, bagAt) in DripBags)
        {
            var bag = Box(root.Transform, "Bag_" + type, new Vector3(0.16f, 0.26f, 0.07f), bagAt, Color.Hex("#EAF6FF").WithAlpha(0.55f));
            // The bag is a see-through shell around the liquid and drops no blob shadow.
            bag.CastBlobShadow = false;
            var fillGo = new GameObject(type + "_Fill", root.Transform);
            // Sits 0.12 below the bag's centre, half of the liquid's full height of 0.24, so the
            // origin is at the liquid's foot: 1.55 - 0.12 = 1.43 above the stand's base.
            fillGo.Transform.LocalPosition = bagAt + new Vector3(0f, -0.12f, 0f);
            var shapeGo = new GameObject("Fill", fillGo.Transform);
            var shape = shapeGo.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Size = new Vector3(0.13f, 0.24f, 0.05f);
            // Only Dropper_1 is tested, so a third drip type added to DripBags would take the
            // second colour.
            shape.Color = type == T.Dropper_1 ? Color.Hex("#F2C94C") : Color.Hex("#EB6F92");
            var liquid = fillGo.AddComponent<LiquidRenderer>();
            liquid.m_Shape = shape;
            liquid.m_FullHeight = 0.24f;
            liquid.m_EmptyFill = -0.4f;
            liquid.m_FullFill = 0.4f;
            // Equal to m_FullFill, so the liquid begins at its full mark.
            liquid.m_StartFill = 0.4f;
            // Copied from the shape, so it has to follow the line that sets the shape's colour.
            liquid.m_StartColor = shape.Color;
            var dropper = fillGo.AddComponent<DropperAnim>();
            dropper.m_MeshRenderer = liquid;
            // Hides only the liquid; the empty bag is a separate object and stays on the stand.
            fillGo.SetActive(false);
            list.Add(new DropperAnimList(type, dropper));
        }
        // Centred between the bags at -0.12 and 0.12 and level with both, at 1.55.
        var hook = StationPieces.Spot(root.Transform, "BagHook", new Vector3(0f, 1.55f, 0f));
        return (hook, list.ToArray());
    }

    // ------------------------------------------------------------------ checks

    /// <summary>What would leave an operation patient stuck: no way in or out, an item the bed has no place for, a station that cannot pay.</summary>
    public static IEnumerable<string> Check(OperationFloor floor)
    {
        // The spawner fields begin as null despite their types, so each test looks for null before
        // it reads further. As an iterator the method runs only while its result is enumerated,
        // and it goes on after a finding so that several problems can be listed together.
        if (floor.Elevator == null || floor.Elevator.m_InMovePosition == null || floor.Elevator.m_OutMovePosition == null)
            yield return "has no ElevatorOutInPositions with both points; its patients could neither arrive nor leave.";
        if (floor.Stretchers == null || floor.Stretchers.ReturnTemplate(MedicalStretcherType.Orange) == null) yield return "has no Orange stretcher template.";
        if (floor.Porters == null || floor.Porters.m_AiOperatingPatientReceiver == null) yield return "has no porter template.";
        if (floor.Spawner == null || floor.Spawner.m_DeseasesTypes.Count == 0) yield return "the spawner has no disease list.";
        foreach (var bed in floor.Beds)
            foreach (var p in CheckBed(bed)) yield return p;
    }

    /// <summary>One operation bed: every item its prescriptions list needs a place to lie on the bed.</summary>
    public static IEnumerable<string> CheckBed(EmptyOperationBed bed)
    {
        string who = $"bed '{bed.Transform.Parent?.GameObject.Name}'";
        if (bed.m_AiPatientActivitie == null) { yield return $"{who} has no patient spot."; yield break; }
        // Here and at the treatment and station tests below, a missing part ends this bed's check,
        // because the lines after it read from that part.
        if (bed.m_Recept == null || bed.m_Recept.m_PacientTreatmentRecept.Count == 0) { yield return $"{who} has no prescription template."; yield break; }
        var treatment = bed.m_OperationTreatment;
        if (treatment == null) { yield return $"{who} has no operation treatment."; yield break; }
        // Collects each missing type once. Without a bandage place, four of the six prescriptions
        // would fail, yet the bed reports a single message. Sorting keeps the messages in a fixed
        // order.
        var missing = new SortedSet<T>();
        foreach (var r in bed.m_Recept.m_PacientTreatmentRecept)
        {
            if (r.m_Medicine.Count == 0) yield return $"{who} has a prescription template without a line; its patient could never be operated.";
            // A type counts as missing both when the treatment has no record for it and when the
            // record has no position.
            foreach (var line in r.m_Medicine)
                if (treatment.ReturnMovingPositions(line.m_MedicineType)?.m_MedicineMovingPosition == null) missing.Add(line.m_MedicineType);
        }
        foreach (var type in missing)
            yield return $"{who} prescribes {type} but has no MedicineMovingPositions record for it; the item could not be laid on the bed.";
        var station = treatment.m_PatientOperation;
        if (station == null) { yield return $"{who} has no operation station."; yield break; }
        if (station.m_MedicalStretcherSpawnPosition == null) yield return $"{who}'s station has no stretcher place for hard cases.";
        // A null answer from the pile means it found no problem; any text it returns is built into
        // the message.
        if (station.m_ClientPayMoney?.ReturnSetupProblem() is { } problem) yield return $"{who}'s station: {problem}; operations would pay nothing.";
    }

    /// <summary>Every drip a recovery bed prescribes has a bag to start, and the bed can get dirty and be cleaned.</summary>
    public static IEnumerable<string> CheckRecovery(OperationFloor floor)
    {
        // Walks by index because bed and treatment sit in separate lists, which BuildRecovery
        // fills in pairs.
        for (int i = 0; i < floor.RecoveryBeds.Count; i++)
        {
            var bed = floor.RecoveryBeds[i];
            var treatment = floor.RecoveryTreatments[i];
            string who = $"bed '{bed.Transform.Parent?.GameObject.Name}'";
            // Moves on to the next bed, so a bed without prescriptions gives this message alone.
            if (bed.m_Recept == null || bed.m_Recept.m_PacientTreatmentRecept.Count == 0) { yield return $"{who} has no prescription template."; continue; }
            // The break below leaves only the current prescription, so each one reports at most
            // one drip. With the Dropper_2 bag missing, the second and third prescriptions each
            // report it, giving two messages.
            foreach (var r in bed.m_Recept.m_PacientTreatmentRecept)
                foreach (var line in r.m_Medicine)
                    if (!Array.Exists(treatment.m_DropperList, d => d.m_MedicineType == line.m_MedicineType && d.m_DropperAnim != null))
                    { yield return $"{who} prescribes {line.m_MedicineType} but has no drip bag of it."; break; }
            // The relay is on the bed's root, the marker's parent. A missing parent, a missing
            // relay and an unset m_CleaningBed all end as null here and give the same message.
            if (bed.Transform.Parent?.GameObject.GetComponent<BedAnimationEvents>()?.m_CleaningBed == null)
                yield return $"{who} would never get dirty: its clip relay does not reach its dirty state.";
        }
    }
}
