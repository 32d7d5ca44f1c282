/*
 * Builds the patient stations of the ground floor from table rows, each pairing the anchors it
 * needs with a build step and a check. BuildFloor1 creates a PatientFloor and the rows fill it as
 * they build, so it is the state they share: the pool row makes the bed manager that the ward row
 * fills, and the office copies the treatments that the wards made. Those three rows therefore have
 * to keep their order. The pieces further down (chairs, beds, treatment plates, trigger zones) are
 * put together by the build steps, and the checks return readable problems without changing
 * anything.
 */
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>What the patients' stations of a floor built, for the scene and the scenarios.</summary>
public sealed class PatientFloor
{
    /// <summary>
    /// Pool, Catalogue and Beds are null until the patients row has built, in spite of their
    /// non-null types. Rows that use them must come later.
    /// </summary>
    public AiPatientCharacterSpawner Pool = null!;
    public MedicineManager Catalogue = null!;
    public PatientBedManager Beds = null!;
    /// <summary>
    /// Set at the end of BuildDesk, as Office is in BuildOffice; null means the row did not
    /// complete, and the checks report that.
    /// </summary>
    public ReceptionDeskManager? Desk;
    public DoctorDiagnozeManager? Office;
    public List<EmptyBed> WardBeds { get; } = new();
    /// <summary>
    /// The office copies this list when it builds, so a treatment added afterwards does not reach
    /// the doctor's station.
    /// </summary>
    public List<PacientTreatment> WardTreatments { get; } = new();
    /// <summary>
    /// Filled by Pile under the anchor's name, with exact, case-sensitive keys. CheckPiles walks it
    /// to find piles that cannot take a payment.
    /// </summary>
    public Dictionary<string, ClientPayMoney> Piles { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The ground floor's patient stations as table rows: the patient pool and catalogue, the reception desk in the lobby,
/// the doctor's office (one station: desk, plate, diagnosis place, six waiting chairs, four medicine chairs and the
/// hard-case couch) and the sixteen ward beds. Each row's check names what would leave a patient stuck.
/// </summary>
public static class PatientStations
{
    /// <summary>
    /// Counts the queue places made in a line from one anchor, so raising it needs no new anchor,
    /// only free floor.
    /// </summary>
    public const int QueuePlaces = 6;
    public const float QueueSpacing = 1.0f;
    /// <summary>
    /// Each chair has its own numbered anchor. Raising this to 7 makes the office ask for
    /// WaitingChair07, so the layout must have it; the same goes for the medicine chairs and ward
    /// beds.
    /// </summary>
    public const int WaitingChairs = 6;
    public const int MedicineChairs = 4;
    public const int WardBedCount = 16;
    /// <summary>
    /// The least that CheckOffice accepts, which leaves room to lower WaitingChairs from 6 to 3
    /// without a complaint.
    /// </summary>
    public const int MinWaitingChairs = 3;
    /// <summary>
    /// One template per variant row of PatientPrefab. A higher number repeats looks, as the variant
    /// index wraps round.
    /// </summary>
    public const int PatientTemplates = 6;
    public const float DeskArrivalSeconds = 3f;
    public const float OfficeArrivalSeconds = 4f;

    /// <summary>
    /// Gives the two-digit names the anchors use: "WardBed" and 3 make WardBed03, while 16 makes
    /// WardBed16. The invariant culture keeps the digits the same on each machine.
    /// </summary>
    public static string Numbered(string prefix, int i) => prefix + i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The rows of floor 1, filling <paramref name="floor"/> as they build.</summary>
    public static List<StationRow> Floor1(PatientFloor floor) => new()
    {
        new StationRow("Patients", new[] { "PatientArrival", "PatientExit" }, site => BuildPatients(site, floor), site => CheckPatients(floor)),
        new StationRow("Wards", WardAnchors(), site => BuildWards(site, floor), site => CheckWards(floor)),
        new StationRow("Doctor's office", OfficeAnchors(), site => BuildOffice(site, floor), site => CheckOffice(floor.Office)),
        new StationRow("Reception desk", new[] { "ReceptionDesk", "ReceptionPlate", "ReceptionQueue", "ReceptionMoneyPile", "PatientArrival" },
            site => BuildDesk(site, floor), site => CheckDesk(floor.Desk)),
        new StationRow("Extra activities", Array.Empty<string>(), _ => { }, _ => CheckExtraActivities()),
    };

    /// <summary>Builds the rows under <paramref name="parent"/>; a row that could not complete stops the scene build.</summary>
    public static PatientFloor BuildFloor1(Transform parent, AnchorLookup anchors)
    {
        // The rows' lambdas capture this one object, so the instance returned is the one the
        // builds filled and the checks read.
        var floor = new PatientFloor();
        var root = new GameObject("Patients", parent);
        StationTable.Build(root.Transform, Floor1(floor), anchors);
        return floor;
    }

    /// <summary>
    /// Lists 17 names: the shared money pile and beds 01 to 16. They must match what BuildWards
    /// asks the site for.
    /// </summary>
    private static string[] WardAnchors()
    {
        var a = new List<string> { "WardMoneyPile" };
        for (int i = 1; i <= WardBedCount; i++) a.Add(Numbered("WardBed", i));
        return a.ToArray();
    }

    /// <summary>
    /// Lists 16 names: six fixed ones, six waiting chairs and four medicine chairs. An anchor newly
    /// used in BuildOffice has to be added here too.
    /// </summary>
    private static string[] OfficeAnchors()
    {
        var a = new List<string> { "DoctorDesk1", "DoctorPlate1", "DiagnosisChair1", "HardCasePlace", "DoctorMoneyPile", "PatientArrival" };
        for (int i = 1; i <= WaitingChairs; i++) a.Add(Numbered("WaitingChair", i));
        for (int i = 1; i <= MedicineChairs; i++) a.Add(Numbered("MedicineChair", i));
        return a.ToArray();
    }

    // ------------------------------------------------------------------ pool and catalogue

    private static void BuildPatients(StationSite site, PatientFloor floor)
    {
        // The pool, the activity managers, the catalogue and the bed manager all sit on this one
        // object.
        var root = new GameObject("PatientPool", site.Parent);
        // Built once and shared by all the templates.
        var controller = PatientPrefab.CreateController();
        var pool = root.AddComponent<AiPatientCharacterSpawner>();
        for (int i = 0; i < PatientTemplates; i++) pool.m_AiPatientController.Add(PatientPrefab.BuildTemplate(i, controller));
        root.AddComponent<AiPatientActivitiesManager>();
        root.AddComponent<AiPatientAdditionalActivities>();
        var catalogue = root.AddComponent<MedicineManager>();
        // The ground floor opens with pills: the first walk-ins need them and the pill line is the first machine.
        catalogue.m_MedicinePickUpPosition.Add(T.Pill);
        // The type goes on two lists: the line above makes the medicine available for pick-up, and
        // this one lets walk-ins fall ill with what it cures. Keep them in step, or patients may
        // need something that cannot be had.
        catalogue.m_SimpleDiseasies.Add(T.Pill);
        // Ambulance patients start with adrenaline; each emergency source's plate adds its own type.
        catalogue.m_EmergencyDiseasies.Add(T.Andrenaline);
        // Empty at this point; BuildWards adds the beds.
        floor.Beds = root.AddComponent<PatientBedManager>();
        var exit = new GameObject("LeaveHospitalPositions", site.Parent);
        StationPieces.Place(exit.Transform, site.At("PatientExit"));
        exit.AddComponent<LeaveHospitalPositions>();
        // Handed over for CheckPatients and for whoever receives the finished floor.
        floor.Pool = pool;
        floor.Catalogue = catalogue;
    }

    // ------------------------------------------------------------------ reception desk

    private static void BuildDesk(StationSite site, PatientFloor floor)
    {
        // Left at its parent's origin, so anchor positions can be used directly as local positions
        // of its children, as the queue places do.
        var lobby = new GameObject("Reception", site.Parent);
        var desk = new GameObject("ReceptionDesk", lobby.Transform);
        StationPieces.Place(desk.Transform, site.At("ReceptionDesk"));
        // Boxes are placed by their centre, so a height of 0.95 at 0.475 stands on the floor. The
        // top, 0.08 thick at 0.99, starts at 0.95 and rests on the counter.
        Box(desk.Transform, "Counter", new Vector3(2.8f, 0.95f, 0.8f), new Vector3(0f, 0.475f, 0f), Color.Hex("#F4EBDD")).CastBlobShadow = true;
        Box(desk.Transform, "Top", new Vector3(3.0f, 0.08f, 0.95f), new Vector3(0f, 0.99f, 0f), Color.Hex("#5AA9E6"));
        Box(desk.Transform, "Sign", new Vector3(1.2f, 0.3f, 0.06f), new Vector3(0f, 0.6f, 0.42f), Color.Hex("#FFFFFF"));
        Box(desk.Transform, "Screen", new Vector3(0.5f, 0.34f, 0.05f), new Vector3(0.7f, 1.2f, -0.1f), Color.Hex("#4A5260"));
        // As wide and deep as the top, not the narrower counter, so the overhang is blocked for
        // walkers as well.
        NavFootprint.Box(desk, Vector3.Zero, new Vector3(3.0f, 1f, 0.95f));

        // The desk's patients come and go at the pavement's arrival point, where the manager stands; its plate is behind the desk.
        var manager = new GameObject("ReceptionDeskManager", lobby.Transform);
        StationPieces.Place(manager.Transform, site.At("PatientArrival"));
        var plate = new GameObject("ReceptionPlate", manager.Transform);
        var plateAt = site.At("ReceptionPlate");
        // The plate is a child of the manager, which stands at the arrival point, while its anchor
        // is given in the lobby's frame. Converting to a world position puts it behind the desk;
        // setting it as a local position would add the arrival point's offset.
        plate.Transform.Position = lobby.Transform.TransformPoint(plateAt.Position);
        plate.Transform.Rotation = MathX.Euler(0f, plateAt.Yaw, 0f);
        TriggerZone(plate.Transform, "Zone", ReceptionDeskManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.4f));
        // The plate is activated straight away here; the office instead hands its plate to the
        // station.
        StationPieces.Plate(plate.Transform, new Vector3(1.3f, 1f, 1.3f)).ActivateRugPlane();

        var queue = new Transform[QueuePlaces];
        // The anchor is the head of the line: place 1 stands on it and place 6 is 5 units back at
        // a spacing of 1.0. The offset runs along the lobby's Z axis, so turning the anchor turns
        // the patients but not the line.
        var first = site.At("ReceptionQueue");
        for (int i = 0; i < QueuePlaces; i++)
        {
            var place = new GameObject("QueuePlace" + (i + 1).ToString(CultureInfo.InvariantCulture), lobby.Transform);
            // The line runs from the desk toward the entrance, every place facing the desk.
            place.Transform.LocalPosition = first.Position + new Vector3(0f, 0f, -QueueSpacing * i);
            place.Transform.LocalRotation = MathX.Euler(0f, first.Yaw, 0f);
            // The order matters: index 0 is the place nearest the desk.
            queue[i] = place.Transform;
        }
        var labelAt = new GameObject("LabelPosition", desk.Transform);
        labelAt.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);

        var reception = manager.AddComponent<ReceptionDeskManager>();
        reception.m_WaitingPositions = queue;
        reception.m_ClientSpawnTime = DeskArrivalSeconds;
        reception.m_LabelPosition = labelAt.Transform;
        // Pile also enters it in the floor's Piles, so it is covered by CheckPiles besides the
        // desk's own check.
        reception.m_ClientPayMoney = Pile(lobby.Transform, site.At("ReceptionMoneyPile"), "ReceptionMoneyPile", floor);
        floor.Desk = reception;
    }

    // ------------------------------------------------------------------ doctor's office

    private static void BuildOffice(StationSite site, PatientFloor floor)
    {
        // Left at its parent's origin like the lobby, with the furniture placed from the anchors
        // beneath it.
        var office = new GameObject("DoctorsOffice", site.Parent);
        var desk = new GameObject("DoctorDesk1", office.Transform);
        StationPieces.Place(desk.Transform, site.At("DoctorDesk1"));
        Box(desk.Transform, "Desk", new Vector3(1.8f, 0.78f, 0.85f), new Vector3(0f, 0.39f, 0f), Color.Hex("#FFFFFF")).CastBlobShadow = true;
        Box(desk.Transform, "Top", new Vector3(1.9f, 0.06f, 0.92f), new Vector3(0f, 0.8f, 0f), Color.Hex("#7CC6A4"));
        Box(desk.Transform, "Screen", new Vector3(0.55f, 0.36f, 0.05f), new Vector3(-0.45f, 1.05f, 0.1f), Color.Hex("#4A5260"));
        Box(desk.Transform, "Papers", new Vector3(0.3f, 0.03f, 0.4f), new Vector3(0.4f, 0.85f, 0f), Color.Hex("#F4F6FA"));
        NavFootprint.Box(desk, Vector3.Zero, new Vector3(1.9f, 1f, 0.92f));

        var plateRoot = new GameObject("DoctorPlate1", office.Transform);
        StationPieces.Place(plateRoot.Transform, site.At("DoctorPlate1"));
        var collider = TriggerZone(plateRoot.Transform, "Zone", DoctorDiagnozeManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1f, 1.3f));
        // The station component is added to this object, the one with the tagged collider, so the
        // contact volume and its manager are found together.
        var zone = collider.GameObject;
        // Hangs beside the zone under the plate's root, not beneath the zone, so hiding the plate
        // leaves the station active.
        var rug = StationPieces.Plate(plateRoot.Transform, new Vector3(1.2f, 1f, 1.2f));

        var diagnosis = Chair(office.Transform, "DiagnosisChair1", site.At("DiagnosisChair1"), ActivitiesObjectEnum.DoctorDiagnozeZone, Color.Hex("#7CC6A4"));
        var waiting = new AiPatientActivitie[WaitingChairs];
        for (int i = 0; i < WaitingChairs; i++)
        {
            // The loop counts from 0 and the anchors from 01, so the first chair is
            // WaitingChair01. The same name serves as object name and anchor key.
            string name = Numbered("WaitingChair", i + 1);
            waiting[i] = Chair(office.Transform, name, site.At(name), ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Color.Hex("#8FB8F0"));
            WaitingBubble(waiting[i]);
        }
        // One pile takes the payments of all four medicine chairs and of the couch.
        var pile = Pile(office.Transform, site.At("DoctorMoneyPile"), "DoctorMoneyPile", floor);
        var medicine = new AiPatientActivitie[MedicineChairs];
        var treatments = new List<PacientTreatment>();
        for (int i = 0; i < MedicineChairs; i++)
        {
            string name = Numbered("MedicineChair", i + 1);
            medicine[i] = Chair(office.Transform, name, site.At(name), ActivitiesObjectEnum.DiagnozeDoctorChair, Color.Hex("#F2A65A"));
            var bubble = WaitingBubble(medicine[i]);
            // The chair faces +Z, so the hand-over plate lies 1.15 in front of it. The chair opens
            // its own treatment through ActivateRecept, and the bubble is passed along for that.
            treatments.Add(Treatment(medicine[i], new Vector3(0f, 0f, 1.15f), pile, bubble, opensWithRecept: true));
        }
        var couch = Couch(office.Transform, site.At("HardCasePlace"));
        // The plate is beside the couch, at -1.15 on X, and not at its foot as on a ward bed.
        // There is no waiting bubble here, so null is passed.
        treatments.Add(Treatment(couch, new Vector3(-1.15f, 0f, 0.3f), pile, null, opensWithRecept: true));

        var labelAt = new GameObject("LabelPosition", desk.Transform);
        labelAt.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // One point serves both the normal and the tutorial arrivals.
        var spawn = new GameObject("ClientSpawnPosition", office.Transform);
        StationPieces.Place(spawn.Transform, site.At("PatientArrival"));

        // The weights are switched on for the office's templates; the ward beds' Recept leaves
        // that flag at its default.
        var recept = desk.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = PatientCare.OfficeRecepts();
        recept.m_UseWeights = true;

        var station = zone.AddComponent<DoctorDiagnozeManager>();
        station.m_WaitingPositions = waiting;
        station.m_WaitingMedicinePositions = medicine;
        station.m_PacientDiagnozeZone = diagnosis;
        station.m_WithHardDeseasesPacientZone = couch;
        station.m_ClientSpawnPosition = spawn.Transform;
        station.m_TutorialClientSpawnPosition = spawn.Transform;
        station.m_Recep = recept;
        station.m_ClientSpawnTime = OfficeArrivalSeconds;
        station.m_LabelPosition = labelAt.Transform;
        station.m_LabelAIPosition = labelAt.Transform;
        // Only the player's rug shrinks away when a doctor is hired: the station on the plate works on.
        station.m_DiagnozeRug = rug.GameObject;
        station.m_Collider = collider;
        station.m_RugPlane = rug;
        // The station gets its own five treatments, four chairs and the couch, followed by those
        // of the wards: 21 with sixteen beds. AddRange takes what the ward list holds at this
        // moment, so the wards must be built already.
        station.m_PacientTreamentList.AddRange(treatments);
        station.m_PacientTreamentList.AddRange(floor.WardTreatments);
        floor.Office = station;
    }

    // ------------------------------------------------------------------ wards

    private static void BuildWards(StationSite site, PatientFloor floor)
    {
        var wards = new GameObject("Wards", site.Parent);
        // Shared by all the ward beds.
        var pile = Pile(wards.Transform, site.At("WardMoneyPile"), "WardMoneyPile", floor);
        for (int i = 1; i <= WardBedCount; i++)
        {
            string name = Numbered("WardBed", i);
            // Odd beds get a life monitor, so eight of the sixteen have one.
            var (bed, treatment) = WardBed(wards.Transform, name, site.At(name), pile, monitor: i % 2 == 1);
            // WardBed sets the animator on each bed it returns, which is why the null warning can
            // be silenced.
            site.Animated.Add(bed.m_Animator!);
            floor.WardBeds.Add(bed);
            floor.WardTreatments.Add(treatment);
        }
        // Needs the bed manager made by BuildPatients; with the rows swapped this would fail on a
        // null reference.
        floor.Beds.m_EmptyBedList.AddRange(floor.WardBeds);
    }

    /// <summary>
    /// Assembles one bed in two layers: the root holds the model, animator, spot and event relay,
    /// while the EmptyBed child holds the free-bed sign, the stretcher's hand-over volume and the
    /// prescription templates. Both layers are tied to the same treatment.
    /// </summary>
    private static (EmptyBed Bed, PacientTreatment Treatment) WardBed(Transform parent, string name, (Vector3 Position, float Yaw) at, ClientPayMoney? pile, bool monitor)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        BedModel(root.Transform, 2.1f, Color.Hex("#FFFFFF"), Color.Hex("#8FB8F0"));

        var animator = root.AddComponent<Animator>();
        animator.Controller = BedController();
        // The animator is passed to the spot, unlike on chairs and the couch, so that using the
        // spot can drive the bed's clips too.
        var spot = Spot(root, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), animator);
        var labelPoint = new GameObject("ReceptLabel", root.Transform);
        labelPoint.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.2f);
        spot.m_ReceptSpotLabel = labelPoint.Transform;
        var glow = Box(root.Transform, "HardPacientParticals", new Vector3(1.1f, 0.02f, 2.2f), new Vector3(0f, 0.02f, 0f), Color.Hex("#FFB3B3"));
        glow.Unlit = true;
        // Hidden from the start; the spot holds the reference for showing it.
        glow.GameObject.SetActive(false);
        spot.m_HardPacientParticals = glow.GameObject;

        // No ActivateRecept is added, because a bed opens its treatment in another way: the
        // PatientIn clip raises an event on the relay added below.
        var treatment = Treatment(spot, new Vector3(0f, 0f, 1.75f), pile, null, opensWithRecept: false);
        // Beds without a monitor leave the field unset, so code that reads it has to allow for
        // that.
        if (monitor) treatment.m_LifeMonitor = LifeMonitorModel(root.Transform, new Vector3(0.75f, 0f, -0.85f));

        var marker = new GameObject("EmptyBed", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.56f, 0.55f);
        var sign = marker.AddComponent<ShapeRenderer>();
        sign.Shape = ShapeKind.Disc;
        sign.Size = new Vector3(0.45f, 1f, 0.45f);
        sign.Color = Color.Hex("#5BD07A");
        sign.Unlit = true;
        // The volume a pushed stretcher stands in to hand its patient over, on the aisle side of the bed.
        marker.Tag = EmptyBed.ZoneTag;
        // The centre is relative to the marker, which is itself 0.55 along the bed. So the
        // volume's middle is 2.45 from the bed's origin, and at a depth of 2.6 it reaches from
        // 1.15 to 3.75. Moving the marker moves the volume with it.
        var handOver = marker.AddComponent<BoxCollider>();
        handOver.IsTrigger = true;
        handOver.Size = new Vector3(2.4f, 1.6f, 2.6f);
        handOver.Center = new Vector3(0f, 0f, 1.9f);
        var bed = marker.AddComponent<EmptyBed>();
        bed.m_AiPatientActivitie = spot;
        bed.m_Animator = animator;
        // The bed and its treatment share one standing point, so a worker comes to the same place
        // for either.
        bed.m_AiMovePosition = treatment.m_AiMovingPosition;
        bed.m_StartFree = true;
        var recept = marker.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = PatientCare.WardRecepts();
        bed.m_Recept = recept;
        bed.m_ActivatePatientTreatment = treatment.ActivatePacientTreatment;

        // Sits on the root next to the animator, because the bed's clips name methods of this
        // component in their events.
        var relay = root.AddComponent<BedAnimationEvents>();
        relay.m_PacientTreatment = treatment;
        root.AddComponent<MedicineMoveBedAnimationEvent>();
        return (bed, treatment);
    }

    /// <summary>The bed's clips: a patient lying in opens the treatment; leaving frees the bed (it would need cleaning).</summary>
    public static AnimatorController BedController()
    {
        // The start trigger leads to PatientIn, whose event opens the treatment, and the clip runs
        // on into Occupied. The end trigger leads to PatientOut, whose event comes before the
        // return to Empty. The trigger names are the patients' own constants, so renaming one
        // there keeps both animators in step.
        return AnimatorController.Create("BedAnimator")
            .Trigger(AiPatientController.StartTrigger)
            .Trigger(AiPatientController.LoopTrigger)
            .Trigger(AiPatientController.EndTrigger)
            .Trigger("MoveInBed")
            .Trigger("MoveInBedEnd")
            .Trigger(CleaningBed.FixBedTrigger)
            .Bool(CleaningBed.CleaningParameter)
            .State("Empty", new AnimClip("Empty", 1f, loop: true))
            .State("PatientIn", new AnimClip("PatientIn", 0.6f).Event(0.5f, nameof(BedAnimationEvents.ActivatePacientRecept)))
            .State("Occupied", new AnimClip("Occupied", 1f, loop: true))
            .State("PatientOut", new AnimClip("PatientOut", 0.4f).Event(0.3f, nameof(BedAnimationEvents.ActivateCleaningArea)))
            .Default("Empty")
            .FromAnyState("PatientIn").If(AiPatientController.StartTrigger)
            .FromAnyState("Occupied").If(AiPatientController.LoopTrigger)
            .FromAnyState("PatientOut").If(AiPatientController.EndTrigger)
            .Transition("PatientIn", "Occupied").ExitTime(1f)
            .Transition("PatientOut", "Empty").ExitTime(1f)
            .Build();
    }

    // ------------------------------------------------------------------ pieces

    internal static ClientPayMoney Pile(Transform parent, (Vector3 Position, float Yaw) at, string name, PatientFloor floor)
    {
        var pile = MoneyPilePrefab.Build(name, at.Position, at.Yaw, parent);
        // The indexer replaces an entry of the same name instead of throwing, so a reused name
        // would drop the earlier pile from CheckPiles. Keep the names unique on a floor.
        floor.Piles[name] = pile;
        return pile;
    }

    /// <summary>
    /// Turns an object into a place a patient can use, with a child marking where the activity
    /// starts. It is labelled as a medicine activity, so CheckExtraActivities passes over it. The
    /// animator may be null for furniture that does not move.
    /// </summary>
    internal static AiPatientActivitie Spot(GameObject on, ActivitiesObjectEnum kind, Vector3 local, Animator? animator)
    {
        var start = new GameObject("StartInteractivePosition", on.Transform);
        start.Transform.LocalPosition = local;
        var spot = on.AddComponent<AiPatientActivitie>();
        spot.m_InteractiveObjectName = kind;
        spot.m_EnvironmentType = AiPatientActivitie.EnvironmentType.MedicineActivities;
        spot.m_StartInteractivePosition = start.Transform;
        spot.m_Animator = animator;
        return spot;
    }

    /// <summary>
    /// The back stands at -0.3 on Z, so the chair faces +Z; the plate and bubble volume are placed
    /// by that. The activity starts at the chair's own origin.
    /// </summary>
    internal static AiPatientActivitie Chair(Transform parent, string name, (Vector3 Position, float Yaw) at, ActivitiesObjectEnum kind, Color cushion)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        Box(root.Transform, "Seat", new Vector3(0.62f, 0.2f, 0.58f), new Vector3(0f, 0.1f, 0f), cushion).CastBlobShadow = true;
        Box(root.Transform, "Back", new Vector3(0.62f, 0.62f, 0.1f), new Vector3(0f, 0.45f, -0.3f), cushion.Scaled(0.9f));
        return Spot(root, kind, Vector3.Zero, null);
    }

    /// <summary>
    /// Like a ward bed in shape, kind and label, but without animator, free-bed marker or monitor:
    /// it belongs to the office and is not given to the bed manager.
    /// </summary>
    private static AiPatientActivitie Couch(Transform parent, (Vector3 Position, float Yaw) at)
    {
        var root = new GameObject("HardCasePlace", parent);
        StationPieces.Place(root.Transform, at);
        BedModel(root.Transform, 2.0f, Color.Hex("#F4EBDD"), Color.Hex("#F29E9E"));
        var spot = Spot(root, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), null);
        var labelPoint = new GameObject("ReceptLabel", root.Transform);
        labelPoint.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.2f);
        spot.m_ReceptSpotLabel = labelPoint.Transform;
        return spot;
    }

    /// <summary>
    /// The bed lies along Z with its head at the negative end. At length 2.1 the headboard is at
    /// -1.05 and the pillow at -0.8. The heights stack: frame to 0.38, mattress to 0.50, pillow to
    /// 0.60.
    /// </summary>
    internal static void BedModel(Transform parent, float length, Color frame, Color sheet)
    {
        Box(parent, "Frame", new Vector3(1.0f, 0.38f, length), new Vector3(0f, 0.19f, 0f), frame).CastBlobShadow = true;
        Box(parent, "Mattress", new Vector3(0.92f, 0.12f, length - 0.1f), new Vector3(0f, 0.44f, 0f), sheet);
        Box(parent, "Pillow", new Vector3(0.7f, 0.1f, 0.34f), new Vector3(0f, 0.55f, -length / 2f + 0.25f), Color.Hex("#FFFFFF"));
        Box(parent, "Headboard", new Vector3(1.0f, 0.8f, 0.08f), new Vector3(0f, 0.4f, -length / 2f), frame.Scaled(0.9f));
    }

    /// <summary>
    /// Draws the heartbeat with a moving pen that leaves a trail in front of the screen. The pen's
    /// depth of 0.05 clears the screen's face at 0.04, so the line is not buried in the box.
    /// </summary>
    internal static LifeMonitor LifeMonitorModel(Transform parent, Vector3 at)
    {
        var root = new GameObject("LifeMonitor", parent);
        root.Transform.LocalPosition = at;
        Box(root.Transform, "Pole", new Vector3(0.06f, 1.2f, 0.06f), new Vector3(0f, 0.6f, 0f), Color.Hex("#9AA5B4"));
        Box(root.Transform, "Screen", new Vector3(0.42f, 0.3f, 0.08f), new Vector3(0f, 1.3f, 0f), Color.Hex("#2E3142"));
        var pen = new GameObject("Pen", root.Transform);
        pen.Transform.LocalPosition = new Vector3(-0.16f, 1.3f, 0.05f);
        var trail = pen.AddComponent<TrailRenderer>();
        // With no trail time and the renderer disabled, the monitor starts blank; LifeMonitor is
        // given the trail and the animator to bring it to life.
        trail.Time = 0f;
        trail.WidthStart = 0.02f;
        trail.ColorStart = Color.Hex("#6FE3C1");
        trail.MinVertexDistance = 0.01f;
        trail.Enabled = false;
        var clip = new AnimClip("Beat", 1f, loop: true);
        // The track finds the pen by its child name, so the two strings must match. Within a
        // second the pen goes from -0.16 to 0.16, rising to 1.4 at the middle and dipping to 1.22
        // before it levels out at 1.3.
        clip.Track("Pen", TrackProperty.LocalPosition)
            .Key(0f, new Vector3(-0.16f, 1.3f, 0.05f)).Key(0.4f, new Vector3(-0.03f, 1.3f, 0.05f))
            .Key(0.45f, new Vector3(0f, 1.4f, 0.05f)).Key(0.5f, new Vector3(0.03f, 1.22f, 0.05f))
            .Key(0.55f, new Vector3(0.06f, 1.3f, 0.05f)).Key(0.99f, new Vector3(0.16f, 1.3f, 0.05f));
        // One bool drives both directions: true goes from Off to Beat, false goes back, so it has
        // to stay set for as long as the beat should run.
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Create("LifeMonitor")
            .Bool(LifeMonitor.ActivateParameter)
            .State("Off", new AnimClip("Off", 1f, loop: true))
            .State("Beat", clip)
            .Default("Off")
            .Transition("Off", "Beat").If(LifeMonitor.ActivateParameter)
            .Transition("Beat", "Off").IfNot(LifeMonitor.ActivateParameter)
            .Build();
        var monitor = root.AddComponent<LifeMonitor>();
        monitor.m_TrailRender = trail;
        monitor.m_Animator = animator;
        return monitor;
    }

    /// <summary>The bubble over a chair's patient, and the volume the player's approach shows it by.</summary>
    internal static ShowWaitingUI WaitingBubble(AiPatientActivitie chair)
    {
        // The tagged volume is a child, while the ShowWaitingUI component goes on the chair
        // itself. Code that meets the volume has to go up to its parent for the bubble.
        TriggerZone(chair.Transform, "WaitingChairVolume", ShowWaitingUI.ChairTag, new Vector3(0f, 0.5f, 0.2f), new Vector3(1.3f, 1f, 1.6f));
        var labelAt = new GameObject("WaitingLabel", chair.Transform);
        labelAt.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var ui = chair.GameObject.AddComponent<ShowWaitingUI>();
        ui.m_AiPatientActivite = chair;
        ui.m_LabelPosition = labelAt.Transform;
        return ui;
    }

    /// <summary>The pieces of a hand-over plate at a spot: the tagged zone, its plate, where items fly, where a worker stands, the heal sparkle.</summary>
    internal readonly record struct PlatePieces(GameObject Zone, RugPlane Rug, Transform Into, Transform Stand, ParticleEmitter Sparkle);

    /// <summary>A hand-over zone (tag "PatientTreatment") at <paramref name="plateAt"/> in front of a spot, with its plate and points.</summary>
    internal static PlatePieces TreatmentPlate(AiPatientActivitie spot, Vector3 plateAt)
    {
        // The zone object is put on the floor at the plate's position, because the visible plate
        // becomes its child.
        var c = TriggerZone(spot.Transform, "PacientTreatment", GiveMedicineToPacientAtBad.ZoneTag, plateAt, new Vector3(1.3f, 1f, 1.3f));
        // Lifts the 1-high box by half its height, so it spans 0 to 1 above the floor. Other zones
        // raise the whole object by 0.5 instead, which here would lift the plate too.
        c.Center = new Vector3(0f, 0.5f, 0f);
        var go = c.GameObject;
        var rug = StationPieces.Plate(go.Transform, new Vector3(1.2f, 1f, 1.2f));
        // The three helpers from here on are children of the spot, not of the zone, so they stay
        // active while the zone is switched off.
        var into = new GameObject("MedicineMovingPosition", spot.Transform);
        into.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.3f);
        var stand = new GameObject("AiMovingPosition", spot.Transform);
        stand.Transform.LocalPosition = plateAt;
        // The spot faces +Z and the plate lies ahead of it, so half a turn makes a worker look
        // back at the patient.
        stand.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var sparkle = PatientPrefab.Sparkle(spot.Transform, "HealParticles", new Vector3(0f, 1.1f, 0.3f), 12, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));
        return new PlatePieces(go, rug, into.Transform, stand.Transform, sparkle);
    }

    /// <summary>
    /// The hand-over plate in front of a spot (tag "PatientTreatment"), switched off until the patient is diagnosed;
    /// a nurse finds it through its marker.
    /// </summary>
    internal static PacientTreatment Treatment(AiPatientActivitie spot, Vector3 plateAt, ClientPayMoney? pile, ShowWaitingUI? bubble, bool opensWithRecept)
    {
        // The treatment and the nurse's marker go on the zone object itself, so the contact
        // volume, the plate and both components go on and off as one.
        var plate = TreatmentPlate(spot, plateAt);
        var go = plate.Zone;
        var treatment = go.AddComponent<PacientTreatment>();
        treatment.m_AiPatientActivitie = spot;
        treatment.m_MedicineMovingPosition = plate.Into;
        treatment.m_AiMovingPosition = plate.Stand;
        treatment.m_CostumerTips = pile;
        treatment.m_RugPlane = plate.Rug;
        treatment.m_ParticalSystemHealh = plate.Sparkle;
        // The same sparkle is used for each medicine given and for the last one.
        treatment.m_ParticalSystemLastHealh = plate.Sparkle;
        go.AddComponent<NurseTreatment>().m_PatientTreatment = treatment;
        // Comes after the wiring, so the treatment is complete before anything switches the zone
        // on.
        go.SetActive(false);

        if (opensWithRecept)
        {
            // Placed on the spot and not on the plate, since the plate is inactive until it is
            // opened. For a ward bed this is skipped and the bed's clip event does the work.
            var opener = spot.GameObject.AddComponent<ActivateRecept>();
            opener.m_PacientTreatment = treatment;
            opener.m_ShowWaitingUi = bubble;
            // Takes the whole zone object, not the RugPlane component, so that switching it on
            // brings back the collider and the treatment as well.
            opener.m_RugPlane = go;
        }
        return treatment;
    }

    /// <summary>A tagged trigger volume the player's contacts act on.</summary>
    internal static BoxCollider TriggerZone(Transform parent, string name, string tag, Vector3 at, Vector3 size)
    {
        // The collider is centred on the new object, so a caller either passes a raised position
        // or shifts the centre afterwards. The tag must equal the one the contact code looks for.
        // Callers reach the zone object through the returned collider.
        var go = new GameObject(name, parent);
        go.Tag = tag;
        go.Transform.LocalPosition = at;
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        return c;
    }

    /// <summary>
    /// The position is the box's centre, so a piece that stands on the floor is given half its
    /// height as Y.
    /// </summary>
    internal static ShapeRenderer Box(Transform parent, string name, Vector3 size, Vector3 at, Color color) =>
        MachineModels.Shape(parent, name, ShapeKind.RoundedBox, size, at, color);

    // ------------------------------------------------------------------ checks

    /// <summary>What would leave the pool or the walk-ins stuck.</summary>
    public static IEnumerable<string> CheckPatients(PatientFloor floor)
    {
        // Both tests stand alone, so a floor lacking templates and diseases reports two problems
        // in one run.
        if (floor.Pool == null || floor.Pool.m_AiPatientController.Count == 0) yield return "the patient pool has no patient template.";
        if (floor.Catalogue == null || floor.Catalogue.m_SimpleDiseasies.Count == 0) yield return "the catalogue has no walk-in disease.";
    }

    /// <summary>
    /// A missing desk ends the check at once, as the later lines read its fields. A missing pile
    /// and a pile with a setup problem give different messages.
    /// </summary>
    public static IEnumerable<string> CheckDesk(ReceptionDeskManager? desk)
    {
        if (desk == null) { yield return "no reception desk was built."; yield break; }
        if (desk.m_WaitingPositions.Length == 0) yield return "the desk has no queue place.";
        if (desk.m_ClientPayMoney == null) yield return "the desk has no money pile.";
        else if (desk.m_ClientPayMoney.ReturnSetupProblem() is { } problem) yield return problem + "; the desk fee would be lost.";
    }

    /// <summary>
    /// Also checks the floor's piles, as many as are registered when it runs, besides a
    /// prescription template and a usable spot for each bed.
    /// </summary>
    public static IEnumerable<string> CheckWards(PatientFloor floor)
    {
        foreach (var p in CheckPiles(floor)) yield return p;
        foreach (var bed in floor.WardBeds)
        {
            // The EmptyBed component sits on the marker child, so the parent's name is the one
            // that tells beds apart, such as WardBed03.
            string who = $"bed '{bed.Transform.Parent?.GameObject.Name}'";
            if (bed.m_Recept == null || bed.m_Recept.m_PacientTreatmentRecept.Count == 0) yield return $"{who} has no prescription template.";
            foreach (var p in CheckReRouteTarget(bed.m_AiPatientActivitie, who)) yield return p;
        }
    }

    /// <summary>Every pile a payment lands on can hold a bill.</summary>
    public static IEnumerable<string> CheckPiles(PatientFloor floor)
    {
        // ReturnSetupProblem gives null for a pile that is in order, and the pattern then yields
        // nothing.
        foreach (var (name, pile) in floor.Piles)
            if (pile.ReturnSetupProblem() is { } problem) yield return problem + "; payments there would be lost.";
    }

    /// <summary>The office's chairs, prescriptions and every place it re-routes patients to.</summary>
    public static IEnumerable<string> CheckOffice(DoctorDiagnozeManager? office)
    {
        // Without a station there is nothing to read, so this one message ends the check.
        if (office == null) { yield return "no doctor's station was built."; yield break; }
        if (office.m_WaitingPositions.Length < MinWaitingChairs)
            yield return $"has {office.m_WaitingPositions.Length} waiting chairs; the arrivals need at least {MinWaitingChairs}.";
        if (office.m_WaitingMedicinePositions.Length == 0) yield return "has no medicine chair; every service would stall.";
        // The else belongs to the loop below: templates are looked at only when there are some.
        // The break stops at the first one without a line, so several bad templates give one
        // message.
        if (office.m_Recep == null || office.m_Recep.m_PacientTreatmentRecept.Count == 0) yield return "has no prescription template.";
        else foreach (var r in office.m_Recep.m_PacientTreatmentRecept)
            if (r.m_Medicine.Count == 0) { yield return "has a prescription template without a line; its patient could never be healed."; break; }
        // The diagnosis place and the couch go through the same test as the chairs, because
        // patients are re-routed to them too.
        foreach (var p in CheckReRouteTarget(office.m_PacientDiagnozeZone, "the diagnosis place")) yield return p;
        foreach (var p in CheckReRouteTarget(office.m_WithHardDeseasesPacientZone, "the hard-case place")) yield return p;
        for (int i = 0; i < office.m_WaitingMedicinePositions.Length; i++)
        {
            // Messages count from 1, so index 0 is reported as medicine chair 1, in line with the
            // anchor MedicineChair01.
            var chair = office.m_WaitingMedicinePositions[i];
            foreach (var p in CheckReRouteTarget(chair, $"medicine chair {i + 1}")) yield return p;
            // A missing chair has been reported by the line above; the null test avoids reading it
            // here.
            if (chair != null && chair.GetComponent<ActivateRecept>() == null) yield return $"medicine chair {i + 1} has no treatment to open.";
        }
    }

    /// <summary>A patient re-routed to a spot walks on only if the spot's kind sends it back to its spot after the end clip.</summary>
    public static IEnumerable<string> CheckReRouteTarget(AiPatientActivitie? spot, string who)
    {
        // Stops after reporting a missing spot, since its kind cannot be read. An iterator does
        // its work as it is walked, so callers have to enumerate the result to get any check at
        // all.
        if (spot == null) { yield return $"{who} is missing."; yield break; }
        // AiPatientController decides which kinds count as care spots. If that rule changes, the
        // numbers listed in the message have to be changed by hand.
        if (!AiPatientController.IsCareSpot(spot.m_InteractiveObjectName))
            yield return $"{who} is of kind {spot.m_InteractiveObjectName}; a patient sent there would walk out instead (kinds 0, 5, 6, 8 or 10 only).";
    }

    /// <summary>Every announced extra activity must be a toilet: a healed patient sent to a care spot would stay there for ever.</summary>
    public static IEnumerable<string> CheckExtraActivities()
    {
        // Searches the whole current world, inactive objects included, so a spot that is still
        // locked or was built by another station is checked too. That is why the row for it has no
        // anchors and an empty build step.
        foreach (var s in World.Current.FindObjectsOfType<AiPatientActivitie>(includeInactive: true))
            if (s.m_EnvironmentType == AiPatientActivitie.EnvironmentType.AdditionalActivities && s.m_InteractiveObjectName != ActivitiesObjectEnum.Toilet)
                yield return $"spot '{s.GameObject.Name}' is an extra activity of kind {s.m_InteractiveObjectName}; only toilets can be.";
    }
}
