/*
 * Builds the therapy room, the music and art rooms and the prosthesis beds from named anchors, and
 * checks the result for gaps that would strand a patient. Build makes one TherapyFloor and hands
 * it to Rows, whose build steps fill in its managers and spots and whose checks read the same
 * object. Row order matters, because the couches copy the music and art managers that the lounge
 * rows store there. Spots are put together from shared pieces: a model holding the patient's
 * place, a plate from SpotPlate and, for lounge spots and prosthesis beds, a switched-off second
 * plate from HandOver.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Core.Labels;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Content.Patients.PatientStations;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Rooms;

/// <summary>What the therapy, music, art and prosthesis rows built, for the scene, the checks and the scenarios.</summary>
public sealed class TherapyFloor
{
    /// <summary>
    /// The four managers start out null despite their non-nullable types, and each is set by its
    /// own row's build step. Code that may run before that step, or after it failed, has to test
    /// for null as the checks do.
    /// </summary>
    public TherapyRoomManager Therapy = null!;
    public MusicTherapyManager Music = null!;
    public ArtTherapyManager Art = null!;
    public ProthesisRoomManager Prosthesis = null!;
    public List<TherapyDiagnoze> Couches { get; } = new();
    public List<MusicTherapy> MusicSpots { get; } = new();
    public List<ArtTherapy> ArtSpots { get; } = new();
    public List<ProthesisDiagnoze> LegBeds { get; } = new();
    public List<ProthesisDiagnoze> ArmBeds { get; } = new();
    /// <summary>
    /// Looked up once in Build and copied into the therapy and prosthesis managers. It stays null
    /// when the floor has no such component, which CheckManager then reports for both rooms.
    /// </summary>
    public ElevatorOutInPositions? Elevator;
}

/// <summary>
/// The upper floor's therapy room (three couches, waiting and medicine chairs), the music and art rooms behind it, and
/// the prosthesis lab's leg and arm beds, as station rows.
/// </summary>
public static class TherapyRooms
{
    /// <summary>
    /// These counts drive both the anchor lists and the build loops, so raising one also demands
    /// the matching numbered anchors: with Couches at 4, TherapyCouch4 and TherapyPlate4 would be
    /// needed.
    /// </summary>
    public const int Couches = 3;
    public const int TherapyWaitingChairs = 4;
    public const int TherapyMedicineChairs = 3;
    /// <summary>
    /// MusicSpots and MusicChairs size the art room as well, since both rooms go through
    /// LoungeAnchors and BuildLounge. LoungePlates needs at least as many entries as there are
    /// spots.
    /// </summary>
    public const int MusicSpots = 2;
    public const int MusicChairs = 3;
    public const int ProsthesisBeds = 3;
    public const int ProsthesisChairs = 3;
    public const float TherapyArrivalSeconds = 5f;
    public const float ProsthesisArrivalSeconds = 5f;

    /// <summary>The only diseases a couch knows what to do with.</summary>
    public static readonly T[] TherapyTypes = { T.TherapyMedicine, T.Vinyl };

    /// <summary>
    /// The diseases handed to the therapy room's manager. A type added here must also appear in
    /// TherapyTypes, or CheckTherapy reports it, because the couches would have nowhere to send
    /// that patient.
    /// </summary>
    public static readonly TreatmentRoomManager.PatientType[] TherapyDiseases =
    {
        new(T.TherapyMedicine, DeseasesType.Simple), new(T.Vinyl, DeseasesType.Simple),
    };

    /// <summary>Leg and arm cases; the golden ones are the hard cases.</summary>
    public static readonly TreatmentRoomManager.PatientType[] ProsthesisDiseases =
    {
        new(T.LegPrinted, DeseasesType.Simple), new(T.ArmPrinted, DeseasesType.Simple),
        new(T.LegGoldPrinted, DeseasesType.Hard), new(T.ArmGoldPrinted, DeseasesType.Hard),
    };

    /// <summary>Where each music or art spot's plate lies, from the spot: the first beside it, the second in front.</summary>
    public static readonly Vector3[] LoungePlates = { new(1.5f, 0f, 0f), new(0f, 0f, -1.3f) };

    /// <summary>Where a bed's plate lies: in the gap east of it (the beds stand 2.4 m apart).</summary>
    public static readonly Vector3 BedPlate = new(1.2f, 0f, -0.2f);

    /// <summary>
    /// The lounge rows come before the therapy row because BuildTherapy reads rooms.Music and
    /// rooms.Art while wiring the couches; listed later, those fields would still be null. The
    /// checks are lambdas for a similar reason: they read the managers from rooms when called, not
    /// when this list is made. The art row passes null for its pile, so no money anchor is asked
    /// for.
    /// </summary>
    public static List<StationRow> Rows(TherapyFloor rooms, PatientFloor floor) => new()
    {
        new StationRow("Music therapy room", LoungeAnchors("MusicTherapySpot", "MusicWaitingChair", "MusicMoneyPile"),
            site => BuildLounge(site, rooms, floor, art: false), _ => CheckLounge(rooms.Music, rooms.MusicSpots)),
        new StationRow("Art therapy room", LoungeAnchors("ArtTherapySpot", "ArtWaitingChair", null),
            site => BuildLounge(site, rooms, floor, art: true), _ => CheckLounge(rooms.Art, rooms.ArtSpots)),
        new StationRow("Therapy room", TherapyAnchors(), site => BuildTherapy(site, rooms, floor), _ => CheckTherapy(rooms)),
        new StationRow("Prosthesis beds", ProsthesisAnchors(), site => BuildProsthesis(site, rooms, floor), _ => CheckProsthesis(rooms)),
    };

    /// <summary>Builds the rooms under <paramref name="parent"/> (throws <see cref="StationSetupException"/> when one could not complete).</summary>
    public static TherapyFloor Build(Transform parent, AnchorLookup anchors, PatientFloor floor)
    {
        // The floor's patient rows placed the elevator's points under the same floor.
        var rooms = new TherapyFloor { Elevator = parent.GameObject.GetComponentInChildren<ElevatorOutInPositions>(true) };
        // The new root goes under the parent before the rows run, so that the four rooms hang
        // together under one object. The rows write into the rooms object created above, which is
        // why it can be returned without collecting anything afterwards.
        var root = new GameObject("TherapyRooms", parent);
        StationTable.Build(root.Transform, Rows(rooms, floor), anchors);
        return rooms;
    }

    /// <summary>
    /// Lists the anchor names a lounge row needs. They must come out exactly as BuildLounge spells
    /// them: the music row yields MusicTherapySpot1 and MusicTherapySpot2, then three chair names
    /// made by Numbered, then MusicMoneyPile. A null pile is left out of the list.
    /// </summary>
    private static string[] LoungeAnchors(string spot, string chair, string? pile)
    {
        var a = new List<string>();
        for (int i = 1; i <= MusicSpots; i++) a.Add(spot + i);
        for (int i = 1; i <= MusicChairs; i++) a.Add(Numbered(chair, i));
        if (pile != null) a.Add(pile);
        return a.ToArray();
    }

    /// <summary>
    /// Couch and plate have separate anchors here, so a couch's plate can be placed freely, while
    /// lounge and bed plates are worked out from an offset. The list holds 1 + 3 × 2 + 4 + 3 = 14
    /// names, each looked up again in BuildTherapy.
    /// </summary>
    private static string[] TherapyAnchors()
    {
        var a = new List<string> { "TherapyMoneyPile" };
        for (int i = 1; i <= Couches; i++) { a.Add("TherapyCouch" + i); a.Add("TherapyPlate" + i); }
        for (int i = 1; i <= TherapyWaitingChairs; i++) a.Add(Numbered("TherapyWaitingChair", i));
        for (int i = 1; i <= TherapyMedicineChairs; i++) a.Add(Numbered("TherapyMedicineChair", i));
        return a.ToArray();
    }

    /// <summary>
    /// The beds need no plate anchors, because BuildProsthesis derives each plate from its bed's
    /// position plus BedPlate. Leg and arm beds share the one pile and the same three waiting
    /// chairs.
    /// </summary>
    private static string[] ProsthesisAnchors()
    {
        var a = new List<string> { "ProsthesisMoneyPile" };
        for (int i = 1; i <= ProsthesisBeds; i++) { a.Add("LegProsthesisBed" + i); a.Add("ArmProsthesisBed" + i); }
        for (int i = 1; i <= ProsthesisChairs; i++) a.Add(Numbered("ProsthesisWaitingChair", i));
        return a.ToArray();
    }

    // ------------------------------------------------------------------ prescriptions

    public static List<PacientTreatmentRecept> TherapyRecepts() => new()
    {
        new(DeseasesType.Simple, 1, (T.TherapyMedicine, 1)),
        new(DeseasesType.Simple, 1, (T.TherapyMedicine, 2)),
    };

    /// <summary>
    /// Templates for both the music and the art room. A template may ask for several units or
    /// several kinds: the third one wants one Vinyl and one VinylBlue. Each must hold at least one
    /// medicine line, or CheckSpot reports that its patient could never be healed.
    /// </summary>
    public static List<PacientTreatmentRecept> LoungeRecepts() => new()
    {
        new(DeseasesType.Simple, 1, (T.Vinyl, 1)),
        new(DeseasesType.Simple, 1, (T.Vinyl, 2)),
        new(DeseasesType.Simple, 1, (T.Vinyl, 1), (T.VinylBlue, 1)),
        new(DeseasesType.Simple, 1, (T.VinylGreen, 1)),
    };

    /// <summary>
    /// Holds one Simple and one Hard template per limb, mirroring ProsthesisDiseases, where the
    /// plain prints are Simple and the gold ones Hard. A severity added there for a limb needs a
    /// template here too.
    /// </summary>
    public static List<PacientTreatmentRecept> ProsthesisRecepts(bool leg) => leg
        ? new() { new(DeseasesType.Simple, 1, (T.LegPrinted, 1)), new(DeseasesType.Hard, 1, (T.LegGoldPrinted, 1)) }
        : new() { new(DeseasesType.Simple, 1, (T.ArmPrinted, 1)), new(DeseasesType.Hard, 1, (T.ArmGoldPrinted, 1)) };

    // ------------------------------------------------------------------ therapy room

    private static void BuildTherapy(StationSite site, TherapyFloor rooms, PatientFloor floor)
    {
        // Builds chairs first, then the manager, then the couches, because each couch is given the
        // finished medicine chairs, the manager and the shared pile. Patients wait on one set of
        // chairs, lie on a couch, and take their medicine on the second set, which has its own
        // treatment plates.
        var room = new GameObject("TherapyRoom", site.Parent);
        var pile = Pile(room.Transform, site.At("TherapyMoneyPile"), "TherapyMoneyPile", floor);

        var waiting = new AiPatientActivitie[TherapyWaitingChairs];
        for (int i = 0; i < waiting.Length; i++)
        {
            string name = Numbered("TherapyWaitingChair", i + 1);
            waiting[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Color.Hex("#F6B48F"));
            WaitingBubble(waiting[i]);
        }
        // These chairs have a different activity kind from the waiting chairs and carry a
        // treatment of their own. All the couches receive this same array, so they share the three
        // chairs rather than owning one each.
        var medicine = new AiPatientActivitie[TherapyMedicineChairs];
        for (int i = 0; i < medicine.Length; i++)
        {
            string name = Numbered("TherapyMedicineChair", i + 1);
            medicine[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.DiagnozeDoctorChair, Color.Hex("#F2A65A"));
            var bubble = WaitingBubble(medicine[i]);
            // The chairs face east along the west wall: their plates lie in front, toward the room.
            Treatment(medicine[i], new Vector3(0f, 0f, 1.15f), pile, bubble, opensWithRecept: true);
        }

        var manager = room.AddComponent<TherapyRoomManager>();
        manager.m_WaitingPositions = waiting;
        // The manager gets a new list, so adding or removing entries on it later leaves the static
        // TherapyDiseases array as it was.
        manager.m_DeseasesTypes = new List<TreatmentRoomManager.PatientType>(TherapyDiseases);
        manager.m_ClientSpawnTime = TherapyArrivalSeconds;
        manager.m_ElevatorOutInPosition = rooms.Elevator;
        rooms.Therapy = manager;

        // One Recept component serves all the couches, so a change to its templates reaches every
        // couch at once.
        var recept = room.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = TherapyRecepts();
        for (int k = 1; k <= Couches; k++)
        {
            var (couch, place) = CouchModel(room.Transform, "TherapyCouch" + k, site.At("TherapyCouch" + k));
            var spot = SpotPlate<TherapyDiagnoze>(room.Transform, "TherapyPlate" + k, site.At("TherapyPlate" + k));
            spot.m_DiagnozeType = DiagnozeType.DoctorDiagnoze;
            spot.m_PatientActivitie = place;
            // The stand is a child of the couch, so it follows the couch's position and yaw. At x
            // -0.95 it lines up with the armchair, 0.9 further along z, and its 90 degree turn
            // points it across at the couch.
            spot.m_AiMovingPosition = Stand(couch.Transform, new Vector3(-0.95f, 0f, 0.2f), 90f);
            spot.m_LabelPosition = Point(couch.Transform, "LabelPosition", new Vector3(0f, 2.3f, 0f));
            spot.m_Recept = recept;
            spot.m_TherapyRoomManager = manager;
            spot.m_WaitingMedicinePositions = medicine;
            spot.m_HealhParticalSystem = PatientPrefab.Sparkle(couch.Transform, "HealParticles", new Vector3(0f, 1.1f, 0.3f), 14, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));
            spot.m_ClientPay = pile;
            // Both managers are read from rooms at this moment and not looked up again. If the
            // lounge rows had not run yet, the couches would keep null here; CheckTherapy reports
            // a missing music manager.
            spot.m_MusicTherapyManager = rooms.Music;
            spot.m_ArtTherapyManager = rooms.Art;
            rooms.Couches.Add(spot);
        }
    }

    /// <summary>A couch the patient lies on, with the therapist's armchair at its head.</summary>
    private static (GameObject Root, AiPatientActivitie Place) CouchModel(Transform parent, string name, (Vector3 Position, float Yaw) at)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        BedModel(root.Transform, 2.0f, Color.Hex("#C98F6B"), Color.Hex("#F6C9A8"));
        Box(root.Transform, "Armchair", new Vector3(0.7f, 0.45f, 0.7f), new Vector3(-0.95f, 0.22f, -0.7f), Color.Hex("#8C6A5A"));
        Box(root.Transform, "ArmchairBack", new Vector3(0.7f, 0.6f, 0.12f), new Vector3(-0.95f, 0.65f, -1.0f), Color.Hex("#7A5A4B"));
        var place = Spot(root, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), null);
        place.m_ReceptSpotLabel = Point(root.Transform, "ReceptLabel", new Vector3(0f, 1.9f, 0.2f));
        return (root, place);
    }

    // ------------------------------------------------------------------ music and art rooms

    private static void BuildLounge(StationSite site, TherapyFloor rooms, PatientFloor floor, bool art)
    {
        // The prefix is part of both the anchor lookups and the object names: with art set, the
        // first spot is looked up as ArtTherapySpot1 and its plate is named ArtPlate1. Changing it
        // means changing the names passed to LoungeAnchors in Rows.
        string prefix = art ? "Art" : "Music";
        var room = new GameObject(prefix + "TherapyRoom", site.Parent);
        // The art row declares no pile anchor, so none is looked up. The null travels on through
        // HandOver, which accepts it and stores it as the art treatments' m_CostumerTips.
        var pile = art ? null : Pile(room.Transform, site.At("MusicMoneyPile"), "MusicMoneyPile", floor);
        var chairs = new AiPatientActivitie[MusicChairs];
        for (int i = 0; i < chairs.Length; i++)
        {
            string name = Numbered(prefix + "WaitingChair", i + 1);
            // Patients walk on from a couch to these chairs: the kind must send them on rather than out.
            chairs[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.DoctorDiagnozeZone, art ? Color.Hex("#F2B8C6") : Color.Hex("#C7B3E8"));
            WaitingBubble(chairs[i]);
        }
        // Both managers share the TherapyQueueManager base, so the chairs are assigned once. The
        // casts below cannot fail, since they test the same flag that picked the type. The typed
        // field must be set before the spot loop, which reads rooms.Art or rooms.Music for each
        // spot.
        TherapyQueueManager manager = art ? room.AddComponent<ArtTherapyManager>() : room.AddComponent<MusicTherapyManager>();
        manager.m_WaitingPositions = chairs;
        if (art) rooms.Art = (ArtTherapyManager)manager;
        else rooms.Music = (MusicTherapyManager)manager;

        var recept = room.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = LoungeRecepts();
        for (int k = 1; k <= MusicSpots; k++)
        {
            string name = prefix + "TherapySpot" + k;
            var at = site.At(name);
            var (lounger, place) = LoungerModel(room.Transform, name, at, art);
            // The offset is added to the position without being turned by the spot's yaw, so
            // "beside" and "in front" follow the parent's axes. Spot 1 uses entry 0 and gets its
            // plate 1.5 along x; spot 2 uses entry 1 and gets it 1.3 back along z. A third spot
            // would need a third entry.
            var plateAt = (at.Position + LoungePlates[k - 1], at.Yaw);
            var label = Point(lounger.Transform, "LabelPosition", new Vector3(0f, 2.3f, 0f));
            var stand = Stand(lounger.Transform, new Vector3(-0.9f, 0f, 0.4f), 90f);
            if (art)
            {
                var spot = SpotPlate<ArtTherapy>(room.Transform, prefix + "Plate" + k, plateAt);
                // SpotPlate has to come first, because HandOver copies the spot's parent, name and
                // position. The spot and its treatment then point at each other, so that the spot
                // can pass its patient on and the treatment can find its way back.
                var treatment = HandOver<ArtTherapyTreatment>(spot, place, pile, stand);
                treatment.m_ArtTherapyDiagnoze = spot;
                spot.m_ArtTherapyManager = rooms.Art;
                spot.m_ArtTherapyTreatment = treatment;
                Wire(spot, place, stand, label, recept);
                rooms.ArtSpots.Add(spot);
            }
            else
            {
                var spot = SpotPlate<MusicTherapy>(room.Transform, prefix + "Plate" + k, plateAt);
                var treatment = HandOver<MusicTherapyTreatment>(spot, place, pile, stand);
                treatment.m_MusicTherapyDaignoze = spot;
                spot.m_MusicTherapyManager = rooms.Music;
                spot.m_MusicTherapyTreatment = treatment;
                Wire(spot, place, stand, label, recept);
                rooms.MusicSpots.Add(spot);
            }
        }
    }

    /// <summary>
    /// Sets the fields that lounge spots and prosthesis beds have in common. It writes
    /// DoctorDiagnoze as the type, so a caller that needs another type must set it after this call,
    /// as BuildProsthesis does.
    /// </summary>
    private static void Wire(TreatmentSpot spot, AiPatientActivitie place, Transform stand, Transform label, Recept recept)
    {
        spot.m_DiagnozeType = DiagnozeType.DoctorDiagnoze;
        spot.m_PatientActivitie = place;
        spot.m_AiMovingPosition = stand;
        spot.m_LabelPosition = label;
        spot.m_Recept = recept;
    }

    /// <summary>A lounge chair: with a record player and a speaker (music), or an easel (art).</summary>
    private static (GameObject Root, AiPatientActivitie Place) LoungerModel(Transform parent, string name, (Vector3 Position, float Yaw) at, bool art)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        var cushion = art ? Color.Hex("#E58FA5") : Color.Hex("#9C7FD1");
        Box(root.Transform, "Seat", new Vector3(0.75f, 0.32f, 0.75f), new Vector3(0f, 0.16f, 0f), cushion).CastBlobShadow = true;
        Box(root.Transform, "Back", new Vector3(0.75f, 0.75f, 0.14f), new Vector3(0f, 0.55f, -0.38f), cushion.Scaled(0.88f));
        if (art)
        {
            Box(root.Transform, "EaselLegs", new Vector3(0.08f, 1.5f, 0.08f), new Vector3(0.2f, 0.75f, 0.95f), Color.Hex("#A9825A"));
            Box(root.Transform, "Canvas", new Vector3(0.7f, 0.55f, 0.05f), new Vector3(0.2f, 1.2f, 0.9f), Color.Hex("#FFFDF5"));
            // The paint sits slightly proud of the canvas so that the two faces don't coincide:
            // the canvas's near face is at z 0.9 - 0.025 = 0.875, and the paint's at 0.87 - 0.01 =
            // 0.86.
            Box(root.Transform, "Paint", new Vector3(0.3f, 0.2f, 0.02f), new Vector3(0.1f, 1.25f, 0.87f), Color.Hex("#5AA9E6")).Unlit = true;
        }
        else
        {
            Box(root.Transform, "PlayerTable", new Vector3(0.5f, 0.55f, 0.5f), new Vector3(0.75f, 0.27f, 0.1f), Color.Hex("#6B5B95"));
            MachineModels.Shape(root.Transform, "Record", ShapeKind.Cylinder, new Vector3(0.38f, 0.03f, 0.38f), new Vector3(0.75f, 0.57f, 0.1f), Color.Hex("#2E3142"));
            Box(root.Transform, "Speaker", new Vector3(0.35f, 0.9f, 0.35f), new Vector3(-0.75f, 0.45f, -0.2f), Color.Hex("#4A5260"));
        }
        // The place has the same DoctorDiagnozeZone kind as the lounge's waiting chairs, unlike
        // the couch and bed places, which are Patient_Room_.
        var place = Spot(root, ActivitiesObjectEnum.DoctorDiagnozeZone, Vector3.Zero, null);
        place.m_ReceptSpotLabel = Point(root.Transform, "ReceptLabel", new Vector3(0f, 2.0f, 0f));
        if (!art) root.AddComponent<MusicDiagnoze>();
        return (root, place);
    }

    // ------------------------------------------------------------------ prosthesis lab

    private static void BuildProsthesis(StationSite site, TherapyFloor rooms, PatientFloor floor)
    {
        // One manager and one row of chairs feed both limbs, so leg and arm patients queue
        // together. The limbs part only at the beds, through their prescription templates, labels
        // and the list each spot is added to.
        var room = new GameObject("ProsthesisBeds", site.Parent);
        var pile = Pile(room.Transform, site.At("ProsthesisMoneyPile"), "ProsthesisMoneyPile", floor);
        var chairs = new AiPatientActivitie[ProsthesisChairs];
        for (int i = 0; i < chairs.Length; i++)
        {
            string name = Numbered("ProsthesisWaitingChair", i + 1);
            chairs[i] = Chair(room.Transform, name, site.At(name), ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Color.Hex("#E8C39E"));
            WaitingBubble(chairs[i]);
        }
        var manager = room.AddComponent<ProthesisRoomManager>();
        manager.m_WaitingPositions = chairs;
        manager.m_DeseasesTypes = new List<TreatmentRoomManager.PatientType>(ProsthesisDiseases);
        manager.m_ClientSpawnTime = ProsthesisArrivalSeconds;
        manager.m_ElevatorOutInPosition = rooms.Elevator;
        rooms.Prosthesis = manager;

        // The room object carries two Recept components, so a lookup by type on it could not tell
        // leg from arm. Each bed is therefore handed its own reference in Wire.
        var legRecept = room.AddComponent<Recept>();
        legRecept.m_PacientTreatmentRecept = ProsthesisRecepts(leg: true);
        var armRecept = room.AddComponent<Recept>();
        armRecept.m_PacientTreatmentRecept = ProsthesisRecepts(leg: false);
        foreach (bool leg in new[] { true, false })
            for (int k = 1; k <= ProsthesisBeds; k++)
            {
                string name = (leg ? "Leg" : "Arm") + "ProsthesisBed" + k;
                var at = site.At(name);
                var (bed, place, animator) = ProsthesisBedModel(room.Transform, name, at, leg);
                site.Animated.Add(animator);
                // Like the lounge offsets, BedPlate is added without the bed's yaw, so the plate
                // lies at x + 1.2 whichever way the bed faces. With beds 2.4 apart, that is the
                // middle of the gap.
                var spot = SpotPlate<ProthesisDiagnoze>(room.Transform, name + "Plate", (at.Position + BedPlate, at.Yaw));
                // The stand is in the bed's own space, so its side is mirrored for a turned bed to
                // keep it in the same place on the floor. At yaw 0 it lies at -1.2 with a 90
                // degree turn; at yaw 180, local +1.2 again falls at -1.2 on the floor, and 180 -
                // 90 gives the same 90 degree heading. Any yaw other than exactly 0 takes the
                // mirrored branch.
                var stand = Stand(bed.Transform, new Vector3(at.Yaw == 0f ? -1.2f : 1.2f, 0f, 0.2f), at.Yaw == 0f ? 90f : -90f);
                var treatment = HandOver<ProthesisTreatment>(spot, place, pile, stand);
                treatment.m_ProthesisDiagnoze = spot;
                Wire(spot, place, stand, Point(bed.Transform, "LabelPosition", new Vector3(0f, 2.4f, 0f)), leg ? legRecept : armRecept);
                // This must follow Wire, which has just set the type to DoctorDiagnoze.
                spot.m_DiagnozeType = DiagnozeType.Operation;
                spot.m_LabelEnum = leg ? LabelEnum.ProthesesLegDiagnozeLabel : LabelEnum.ProthesesArmDiagnozeLabel;
                spot.m_ProthesisRoomManager = manager;
                spot.m_ProthesisTreatment = treatment;
                spot.m_ProthesisDiagnozeMachineAnimator = animator;
                (leg ? rooms.LegBeds : rooms.ArmBeds).Add(spot);
            }
    }

    /// <summary>A bed with a fitting arm over it that sweeps along the limb while the plate is served.</summary>
    private static (GameObject Root, AiPatientActivitie Place, Animator Animator) ProsthesisBedModel(Transform parent, string name, (Vector3 Position, float Yaw) at, bool leg)
    {
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        BedModel(root.Transform, 2.0f, Color.Hex("#E9EEF4"), leg ? Color.Hex("#9FC7E8") : Color.Hex("#A9D8A0"));
        Box(root.Transform, "Column", new Vector3(0.22f, 1.9f, 0.22f), new Vector3(0.7f, 0.95f, 0f), Color.Hex("#CBD5E1"));
        var arm = new GameObject("FittingArm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0.25f, 1.75f, 0f);
        Box(arm.Transform, "Beam", new Vector3(1.0f, 0.12f, 0.22f), Vector3.Zero, Color.Hex("#9AA5B4"));
        var head = Box(arm.Transform, "Head", new Vector3(0.3f, 0.22f, 0.3f), new Vector3(-0.2f, -0.16f, 0f), leg ? Color.Hex("#5AA9E6") : Color.Hex("#7BC96F"));
        head.Unlit = true;
        var place = Spot(root, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), null);
        place.m_ReceptSpotLabel = Point(root.Transform, "ReceptLabel", new Vector3(0f, 1.9f, 0.2f));

        var sweep = new AnimClip("Fit", 1.4f, loop: true);
        // The track finds the arm by its object name, so FittingArm has to match the child created
        // above. The first and last keys repeat the arm's resting position, which lets the loop
        // restart without a jump. In between, the arm drops by 0.15 and moves to z 0.8 over a leg
        // or -0.3 over an arm.
        sweep.Track("FittingArm", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0.25f, 1.75f, 0f)).Key(0.5f, new Vector3(0.25f, 1.6f, leg ? 0.8f : -0.3f)).Key(1f, new Vector3(0.25f, 1.75f, 0f));
        var animator = root.AddComponent<Animator>();
        // A single flag switches the machine between Idle, whose clip moves nothing, and Working,
        // which loops the sweep until the flag is cleared. The flag's name comes from
        // ProthesisDiagnoze, so the controller and the spot class cannot drift apart on its
        // spelling.
        animator.Controller = AnimatorController.Create("ProsthesisMachine")
            .Bool(ProthesisDiagnoze.WorkingFlag)
            .State("Idle", new AnimClip("Idle", 1f, loop: true))
            .State("Working", sweep)
            .Default("Idle")
            .Transition("Idle", "Working").If(ProthesisDiagnoze.WorkingFlag)
            .Transition("Working", "Idle").IfNot(ProthesisDiagnoze.WorkingFlag)
            .Build();
        return (root, place, animator);
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A spot's plate (tag "Diagnoze"), hidden until its first patient arrives.</summary>
    private static TSpot SpotPlate<TSpot>(Transform parent, string name, (Vector3 Position, float Yaw) at) where TSpot : TreatmentSpot, new()
    {
        // Creates the plate's object, trigger and rug, then adds the spot component and gives it
        // all three. Only the collider and the rug are switched off; the root stays active, so its
        // components are live while the plate cannot be seen or stepped on.
        var root = new GameObject(name, parent);
        StationPieces.Place(root.Transform, at);
        var collider = TriggerZone(root.Transform, "Zone", DoctorDiagnozeManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 1.2f));
        var rug = StationPieces.Plate(root.Transform, new Vector3(1.1f, 1f, 1.1f));
        collider.Enabled = false;
        rug.GameObject.SetActive(false);
        var spot = root.AddComponent<TSpot>();
        // A stationed therapist or prosthesis doctor finds the spot's service through this marker.
        root.AddComponent<Hospital.Game.Staff.AiDoctorTreatment>();
        spot.m_DiagnozeRug = rug.GameObject;
        spot.m_Collider = collider;
        spot.m_RugPlane = rug;
        return spot;
    }

    /// <summary>
    /// The hand-over plate of a prescribing spot (tag "PatientTreatment"), where the service plate was: the session
    /// ends and the fitting starts under the same feet.
    /// </summary>
    private static TTreatment HandOver<TTreatment>(TreatmentSpot spot, AiPatientActivitie place, ClientPayMoney? pile, Transform stand) where TTreatment : SpotTreatment, new()
    {
        // The zone is made as a sibling of the spot at the same local position, so it can be
        // switched on and off independently of the spot's plate. The spot must already have a
        // parent, as anything from SpotPlate does.
        var zone = TriggerZone(spot.Transform.Parent!, spot.GameObject.Name + "HandOver", GiveMedicineToPacientAtBad.ZoneTag, spot.Transform.LocalPosition, new Vector3(1.2f, 1f, 1.2f));
        // The object itself stays at floor level because the rug hangs under it, so the trigger
        // box is raised instead: a height of 1 centred at 0.5 covers 0 to 1 above the floor.
        zone.Center = new Vector3(0f, 0.5f, 0f);
        var go = zone.GameObject;
        var rug = StationPieces.Plate(go.Transform, new Vector3(1.1f, 1f, 1.1f));
        var sparkle = PatientPrefab.Sparkle(place.Transform, "HealParticles", new Vector3(0f, 1.1f, 0.3f), 12, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));
        var treatment = go.AddComponent<TTreatment>();
        treatment.m_AiPatientActivitie = place;
        treatment.m_MedicineMovingPositions = Point(place.Transform, "MedicineMovingPosition", new Vector3(0f, 1.0f, 0.3f));
        treatment.m_AiMovingPosition = stand;
        treatment.m_CostumerTips = pile;
        treatment.m_RugPlane = rug;
        treatment.m_RugPlaneHolder = rug.GameObject;
        // Only the last item sparkles here.
        treatment.m_ParticalSystemLastHealh = sparkle;
        // The whole object is switched off as the last step, once everything is wired. It covers
        // the same ground as the service plate, so leaving it on would put two active zones under
        // the player.
        go.SetActive(false);
        return treatment;
    }

    /// <summary>
    /// Adds an empty marker object and returns its transform. The position is relative to the
    /// parent, so the marker moves and turns with it.
    /// </summary>
    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// A marker for where someone stands to work, with a heading as well as a position. The yaw is
    /// in degrees and relative to the parent, so it adds to the parent's own turn.
    /// </summary>
    private static Transform Stand(Transform parent, Vector3 local, float yaw)
    {
        var t = Point(parent, "AiMovingPosition", local);
        t.LocalRotation = MathX.Euler(0f, yaw, 0f);
        return t;
    }

    // ------------------------------------------------------------------ checks

    /// <summary>What would strand a therapy patient: an unknown disease, no way out of the elevator, a chair that sends it home.</summary>
    public static IEnumerable<string> CheckTherapy(TherapyFloor rooms)
    {
        // The checks here are iterators that yield a message for what they find, and an empty
        // sequence means nothing was found. Without a manager there is nothing further to inspect,
        // so this one stops after that first message.
        var m = rooms.Therapy;
        if (m == null) { yield return "no therapy room was built."; yield break; }
        foreach (var p in CheckManager(m, "the therapy room")) yield return p;
        // Compares the manager's live list with TherapyTypes, so it also catches a disease added
        // after the build. LegPrinted in that list, for example, would be reported, because
        // IndexOf returns -1 for it.
        foreach (var t in m.m_DeseasesTypes)
            if (Array.IndexOf(TherapyTypes, t.m_MedicineType) < 0)
                yield return $"lists the disease {t.m_MedicineType}; a couch only sends on {string.Join(" and ", TherapyTypes)}.";
        foreach (var couch in rooms.Couches)
        {
            string who = $"couch '{couch.GameObject.Name}'";
            foreach (var p in CheckSpot(couch, who)) yield return p;
            if (couch.m_MusicTherapyManager == null) yield return $"{who} has no music room to send Vinyl patients to.";
            if (couch.m_WaitingMedicinePositions.Length == 0) yield return $"{who} has no medicine chair; its patients would lie there for ever.";
            for (int i = 0; i < couch.m_WaitingMedicinePositions.Length; i++)
            {
                var chair = couch.m_WaitingMedicinePositions[i];
                foreach (var p in CheckReRouteTarget(chair, $"{who}'s medicine chair {i + 1}")) yield return p;
                if (chair != null && chair.GetComponent<ActivateRecept>() == null) yield return $"{who}'s medicine chair {i + 1} has no treatment to open.";
            }
        }
        // The music chairs are checked from here too, because Vinyl patients leave a couch for
        // them. The couches share one music manager, so the loop stops at the first couch that has
        // one; otherwise three couches would repeat each message three times.
        foreach (var couch in rooms.Couches)
            if (couch.m_MusicTherapyManager != null)
            {
                foreach (var p in CheckLoungeChairs(couch.m_MusicTherapyManager, "the music room")) yield return p;
                break;
            }
    }

    /// <summary>
    /// Runs the manager checks once and the spot checks on the leg beds and then the arm beds. A
    /// bed needs its fitting as well as its plate, since the fitting is what lets the patient get
    /// up again.
    /// </summary>
    public static IEnumerable<string> CheckProsthesis(TherapyFloor rooms)
    {
        var m = rooms.Prosthesis;
        if (m == null) { yield return "no prosthesis room was built."; yield break; }
        foreach (var p in CheckManager(m, "the prosthesis lab")) yield return p;
        foreach (var bed in rooms.LegBeds.Concat(rooms.ArmBeds))
        {
            string who = $"bed '{bed.GameObject.Name}'";
            foreach (var p in CheckSpot(bed, who)) yield return p;
            if (bed.m_ProthesisTreatment == null) yield return $"{who} has no fitting; its patients would lie there for ever.";
            if (bed.m_ProthesisDiagnozeMachineAnimator == null) yield return $"{who} has no machine animator.";
        }
    }

    /// <summary>
    /// Serves both lounge rooms: the spot lists of either type can be passed as PrescribingSpot,
    /// and ReturnTreatment gives the treatment without knowing the type. The manager may be null
    /// here, when the row's build never stored one.
    /// </summary>
    public static IEnumerable<string> CheckLounge(TherapyQueueManager? manager, IEnumerable<PrescribingSpot> spots)
    {
        if (manager == null) { yield return "no room manager was built."; yield break; }
        foreach (var p in CheckLoungeChairs(manager, "the room")) yield return p;
        foreach (var spot in spots)
        {
            string who = $"spot '{spot.GameObject.Name}'";
            foreach (var p in CheckSpot(spot, who)) yield return p;
            if (spot.ReturnTreatment() == null) yield return $"{who} has no treatment; its patients would sit there for ever.";
        }
    }

    /// <summary>
    /// Shared by CheckLounge and CheckTherapy, so a bad music chair shows up under both the music
    /// row and the therapy row. Chairs are numbered from 1 in the messages, to match the anchor
    /// names.
    /// </summary>
    private static IEnumerable<string> CheckLoungeChairs(TherapyQueueManager manager, string who)
    {
        if (manager.m_WaitingPositions.Length == 0) yield return $"{who} has no waiting chair.";
        for (int i = 0; i < manager.m_WaitingPositions.Length; i++)
            foreach (var p in CheckReRouteTarget(manager.m_WaitingPositions[i], $"{who}'s waiting chair {i + 1}")) yield return p;
    }

    /// <summary>
    /// Holds what any room that receives patients from the elevator needs. Both elevator points are
    /// required, one for arriving and one for leaving, and the null tests run left to right so that
    /// a missing component is reported rather than dereferenced.
    /// </summary>
    private static IEnumerable<string> CheckManager(TreatmentRoomManager m, string who)
    {
        if (m.m_WaitingPositions.Length == 0) yield return $"{who} has no waiting chair; no patient would ever arrive.";
        if (m.m_DeseasesTypes.Count == 0) yield return $"{who} has no disease to hand out.";
        if (m.m_ElevatorOutInPosition == null || m.m_ElevatorOutInPosition.m_InMovePosition == null || m.m_ElevatorOutInPosition.m_OutMovePosition == null)
            yield return $"{who} has no ElevatorOutInPositions with both points; its patients could neither arrive nor leave.";
    }

    /// <summary>
    /// Checks what couches, lounge spots and beds have in common. The templates are looked at only
    /// when there is at least one, and the loop stops at the first template without medicine, so a
    /// spot gives a single message about empty templates however many it has.
    /// </summary>
    private static IEnumerable<string> CheckSpot(TreatmentSpot spot, string who)
    {
        foreach (var p in CheckReRouteTarget(spot.m_PatientActivitie, $"{who}'s patient place")) yield return p;
        if (spot.m_Collider == null || spot.m_Collider.GameObject.Tag != DoctorDiagnozeManager.PlateTag) yield return $"{who} has no plate tagged \"{DoctorDiagnozeManager.PlateTag}\".";
        if (spot.m_LabelPosition == null) yield return $"{who} has no label position.";
        if (spot.m_Recept == null || spot.m_Recept.m_PacientTreatmentRecept.Count == 0) yield return $"{who} has no prescription template.";
        else foreach (var r in spot.m_Recept.m_PacientTreatmentRecept)
            if (r.m_Medicine.Count == 0) { yield return $"{who} has a prescription template without a line; its patient could never be healed."; break; }
    }
}
