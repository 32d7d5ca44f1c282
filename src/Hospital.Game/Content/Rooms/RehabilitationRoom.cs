/*
 * Builds a rehabilitation gym from named scene anchors and wires its parts so that patients,
 * doctors and the player's plates can find each other. Row ties the anchor names, the build
 * callback and the check to one RehabilitationRooms object, which the callback fills and the check
 * later reads. The private Build makes the pile, scissors table, beds, chairs and exercise places
 * first, hands them to the GypsumRebilitationManager, and adds the doctors last because they need
 * the beds, the scissors and the bin. Check then walks the finished manager and reports broken
 * links as text.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Content.People;
using Hospital.Game.Content.Staff;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using static Hospital.Game.Content.Patients.PatientStations;
using Pos = Hospital.Game.Rooms.GypsumRebilitationManager.RebilitiationPos;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Rooms;

/// <summary>What the rehabilitation room built, for the scene, its checks and the scenarios.</summary>
public sealed class RehabilitationRooms
{
    /// <summary>
    /// Null until the row's build callback has wired the manager; Check treats a null here as a
    /// room that was not built.
    /// </summary>
    public GypsumRebilitationManager Manager = null!;
    /// <summary>
    /// Filled in the same order as the manager's m_PacientDiagnozeZone, so index i is the same bed
    /// in both; Doctors picks each doctor's bed from this list by index.
    /// </summary>
    public List<RebilitationTreatment> Beds { get; } = new();
    public List<RebilitationSpot> Spots { get; } = new();
    public MedicinePickUpPosition Scissors = null!;
    public ClientPayMoney Pile = null!;
    public List<AiRehabilitationDoctorController> Doctors { get; } = new();
}

/// <summary>
/// The rehabilitation gym upstairs as one table row: three plaster-removal beds and their chairs, the scissors stock
/// table, the exercise places (two walking bars and a ladder the patient rides, dumbbells, a pump, three yoga rugs),
/// the room's pile and bin, and the rehabilitation doctors by the scissors table, one bed each.
/// </summary>
public static class RehabilitationRoom
{
    /// <summary>
    /// Drives both the anchor list and the build loop, so raising it to 4 also requires a scene
    /// anchor named RehabBed4.
    /// </summary>
    public const int Beds = 3;
    public const int Chairs = 3;
    public const float ArrivalSeconds = 4f;
    /// <summary>
    /// The bed's animator and its scissors entry must use the same trigger name, or giving scissors
    /// would not start the cut; both read this constant.
    /// </summary>
    public const string CutTrigger = "CutGypsum";
    /// <summary>
    /// The length sets how many doctors are built, and each number becomes part of that doctor's
    /// save key, such as Worker_2115. Changing a number therefore changes the key its saved state
    /// is looked up by.
    /// </summary>
    public static readonly int[] DoctorSteps = { 2115, 2126, 2149 };

    /// <summary>Each exercise place: its anchor, its kind of spot, the server's kind and the set the patient exercises in.</summary>
    public static readonly (string Anchor, Type Spot, DiagnozeType Kind, string[] Sets)[] Exercises =
    {
        ("WalkingLadder1", typeof(LegRebilitation), DiagnozeType.RehablititationWalk, new[] { PersonPoses.ExerciseWalk }),
        ("WalkingLadder2", typeof(LegRebilitation), DiagnozeType.RehablititationWalk, new[] { PersonPoses.ExerciseWalk }),
        ("RehabilitationLadder", typeof(LegRebilitation), DiagnozeType.RehabilitationLadder, new[] { PersonPoses.ExerciseWalk }),
        ("Dumbbells", typeof(ArmRebilitation), DiagnozeType.RehabilitationPump, new[] { PersonPoses.ExerciseArms }),
        ("PumpStation2", typeof(ArmRebilitation), DiagnozeType.RehabilitationPump, new[] { PersonPoses.ExercisePump }),
        ("YogaRugGreen", typeof(YogaRebilitation), DiagnozeType.RehabilitationYoga, new[] { PersonPoses.YogaStretch, PersonPoses.YogaSquat }),
        ("YogaRugBlue", typeof(YogaRebilitation), DiagnozeType.RehabilitationYoga, new[] { PersonPoses.YogaStretch, PersonPoses.YogaSquat }),
        ("YogaRugRed", typeof(YogaRebilitation), DiagnozeType.RehabilitationYoga, new[] { PersonPoses.YogaStretch, PersonPoses.YogaSquat }),
    };

    /// <summary>
    /// Both callbacks close over the same room object. Running the build twice for one row would
    /// append a second set of beds, spots and doctors to its lists, so each build needs its own
    /// RehabilitationRooms.
    /// </summary>
    public static StationRow Row(RehabilitationRooms room, ElevatorOutInPositions? elevator) =>
        new("Rehabilitation room", Anchors(), site => Build(site, room, elevator), _ => Check(room));

    /// <summary>Builds the room under <paramref name="parent"/>; its patients come and go by <paramref name="elevator"/>.</summary>
    public static RehabilitationRooms Build(Transform parent, AnchorLookup anchors, ElevatorOutInPositions? elevator)
    {
        // Starts empty and is filled through the row's callback, so its fields are of use only
        // after the table has been built.
        var room = new RehabilitationRooms();
        StationTable.Build(parent, new[] { Row(room, elevator) }, anchors);
        return room;
    }

    /// <summary>
    /// Every name that Build and Doctors ask the site for must be listed here. With the present
    /// counts that is 5 fixed names, 3 beds, 3 chairs and 8 exercise places, 19 in all.
    /// </summary>
    private static string[] Anchors()
    {
        var a = new List<string> { "RehabScissorsTable", "RehabMoneyPile", "RehabBin", "RehabDoctorHome", "ElevatorWalkOut" };
        for (int i = 1; i <= Beds; i++) a.Add("RehabBed" + i);
        for (int i = 1; i <= Chairs; i++) a.Add(Numbered("RehabWaitingChair", i));
        foreach (var e in Exercises) a.Add(e.Anchor);
        return a.ToArray();
    }

    /// <summary>A plaster patient needs one cut; a hard case two.</summary>
    public static List<PacientTreatmentRecept> Recepts() => new()
    {
        new(DeseasesType.Simple, 1, (T.Scissors, 1)),
        new(DeseasesType.Hard, 1, (T.Scissors, 2)),
    };

    /// <summary>
    /// The order matters: beds and exercise places take the pile as an argument, the manager copies
    /// the finished arrays, and the doctors read room.Beds and room.Scissors.
    /// </summary>
    private static void Build(StationSite site, RehabilitationRooms room, ElevatorOutInPositions? elevator)
    {
        var root = new GameObject("RehabilitationRoom", site.Parent);
        var pile = MoneyPilePrefab.Build("RehabMoneyPile", site.At("RehabMoneyPile").Position, site.At("RehabMoneyPile").Yaw, root.Transform);
        room.Pile = pile;

        // The call yields two things: the stock, which is registered with the site's supplies, and
        // the pick-up position, which the doctors are later given.
        var (stock, scissors) = StationPieces.SupplyShelf(root.Transform, T.Scissors, site.At("RehabScissorsTable"));
        stock.GameObject.Name = "RehabScissorsTable";
        site.Supplies.Add(stock);
        room.Scissors = scissors;

        // Holds the patient places, while room.Beds receives the matching treatments. Both grow in
        // one loop, which keeps their indexes aligned.
        var beds = new AiPatientActivitie[Beds];
        for (int i = 0; i < Beds; i++)
        {
            var (spot, treatment, animator) = Bed(root.Transform, "RehabBed" + (i + 1), site.At("RehabBed" + (i + 1)), pile);
            beds[i] = spot;
            room.Beds.Add(treatment);
            site.Animated.Add(animator);
        }
        var chairs = new AiPatientActivitie[Chairs];
        for (int i = 0; i < Chairs; i++)
        {
            string name = Numbered("RehabWaitingChair", i + 1);
            chairs[i] = Chair(root.Transform, name, site.At(name), ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Color.Hex("#9ED9A8"));
            WaitingBubble(chairs[i]);
        }
        // Collected in the order of the Exercises table, with room.Spots kept in step, so position
        // i and spot i belong to the same row.
        var positions = new List<Pos>();
        foreach (var (anchor, kind, server, sets) in Exercises)
        {
            var pos = Exercise(root.Transform, anchor, site.At(anchor), kind, server, sets, pile, site);
            positions.Add(pos);
            room.Spots.Add(pos.Spot!);
        }

        // Arriving patients are given this point, placed on the elevator's walk-out anchor, as
        // their spawn position.
        var spawn = new GameObject("ClientSpawnPosition", root.Transform);
        StationPieces.Place(spawn.Transform, site.At("ElevatorWalkOut"));
        // The manager stands on its own object, so a plate can reveal it (and start the arrivals) without the rest of the gym.
        var managerGo = new GameObject("GypsumRebilitationManager", root.Transform);
        // The prescription templates sit on the manager's own object, so they are switched on and
        // off together with it.
        var recept = managerGo.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = Recepts();

        var manager = managerGo.AddComponent<GypsumRebilitationManager>();
        manager.m_PacientDiagnozeZone = beds;
        manager.m_WaitingPositions = chairs;
        manager.m_RebilitationPositions = positions.ToArray();
        // ToArray takes a snapshot, as it does for the positions above. A bed added to room.Beds
        // after this line would not reach the manager, and Check would report its treatment as one
        // the room does not listen to.
        manager.m_RebilitationTreatment = room.Beds.ToArray();
        manager.m_DeseasesTypes = new List<T> { T.Scissors };
        manager.m_Recep = recept;
        manager.m_ClientSpawnTime = ArrivalSeconds;
        manager.m_ClientSpawnPosition = spawn.Transform;
        // May be null when the caller has no elevator; the room is still built, and Check reports
        // that its patients could not leave.
        manager.m_ElevatorOutInPosition = elevator;
        room.Manager = manager;

        // Built before the doctors because each of them takes the Trash component found under the
        // bin, both as its target and for the position to walk to.
        var bin = MachineHall.BuildBin(root.Transform, site.At("RehabBin"));
        bin.Name = "RehabBin";
        Doctors(site, root.Transform, room, bin.GetComponentInChildren<Trash>()!);
    }

    // ------------------------------------------------------------------ beds

    private static (AiPatientActivitie Spot, RebilitationTreatment Treatment, Animator Animator) Bed(Transform parent, string name,
        (Vector3 Position, float Yaw) at, ClientPayMoney pile)
    {
        var bed = new GameObject(name, parent);
        StationPieces.Place(bed.Transform, at);
        BedModel(bed.Transform, 2.1f, Color.Hex("#FFFFFF"), Color.Hex("#9ED9A8"));
        // The child's name is what the Cut clip's track looks for, and its position equals the
        // clip's first and last key, so the scissors do not jump when the cut starts or ends.
        var cutter = new GameObject("Scissors", bed.Transform);
        cutter.Transform.LocalPosition = new Vector3(0.3f, 0.75f, 0.5f);
        Box(cutter.Transform, "Blade", new Vector3(0.06f, 0.03f, 0.32f), Vector3.Zero, Color.Hex("#C9D2DC"));
        Box(cutter.Transform, "Grip", new Vector3(0.14f, 0.04f, 0.1f), new Vector3(0f, 0f, -0.18f), Color.Hex("#E5484D"));
        // The scissors start hidden; the treatment gets the object through its animation list
        // below, and m_ActivateObjects hides it again.
        cutter.SetActive(false);

        var animator = bed.AddComponent<Animator>();
        animator.Controller = BedController();
        // The Cut clip's event names a method of this component, so it sits on the bed object
        // beside the Animator. The treatment holds a reference to it as well.
        var relay = bed.AddComponent<MedicineMoveBedAnimationEvent>();
        var spot = Spot(bed, ActivitiesObjectEnum.Patient_Room_, new Vector3(0f, 0f, 0.4f), null);
        var labelPoint = new GameObject("ReceptLabel", bed.Transform);
        labelPoint.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.2f);
        spot.m_ReceptSpotLabel = labelPoint.Transform;

        // The plate lies 1.75 units along the bed's local z axis. Its zone object carries the
        // treatment, and its other parts supply the rug, the sparkle, the place to stand and the
        // point the medicine moves to.
        var plate = TreatmentPlate(spot, new Vector3(0f, 0f, 1.75f));
        var treatment = plate.Zone.AddComponent<RebilitationTreatment>();
        treatment.m_AiPatientActivitie = spot;
        treatment.m_MedicineMovingPosition = plate.Into;
        treatment.m_AiMovingPosition = plate.Stand;
        treatment.m_CostumerTips = pile;
        treatment.m_RugPlane = plate.Rug;
        treatment.m_RugPlaneHolder = plate.Rug.GameObject;
        treatment.m_ParticalSystemHealh = plate.Sparkle;
        treatment.m_ParticalSystemLastHealh = plate.Sparkle;
        treatment.m_MedicineMoveBedAnimationEvent = relay;
        treatment.m_Animator = animator;
        // Links the medicine type to the object to show and the trigger to fire. A further
        // medicine would need its own entry here and a matching trigger in BedController.
        treatment.m_MedicineAnimationList.Add(new MedicineAnimationList(T.Scissors, cutter, CutTrigger));
        treatment.m_ActivateObjects = () => cutter.SetActive(false);
        // Must share the zone object with the treatment, because Doctors fetches it by calling
        // GetComponent on the entries of room.Beds.
        plate.Zone.AddComponent<NurseTreatment>();
        // The zone is switched off only after its components are attached and wired. The opener
        // below goes on the bed itself, which stays active, so it can hold the reference to the
        // hidden zone.
        plate.Zone.SetActive(false);

        var opener = bed.AddComponent<ActivateRecept>();
        opener.m_RebilitationTreatment = treatment;
        opener.m_RugPlane = plate.Zone;
        return (spot, treatment, animator);
    }

    /// <summary>The bed's cut: the scissors snip along the cast, and the clip's end counts as the item given.</summary>
    private static AnimatorController BedController()
    {
        // The event at 0.7 falls before the clip runs out, so the give is reported while the bed
        // is still in the Cut state and not after the return to Idle.
        var cut = new AnimClip("Cut", 0.8f).Event(0.7f, nameof(MedicineMoveBedAnimationEvent.ActivateMedicineGive));
        // The scissors travel 0.7 units along z, from 0.5 to -0.2, and back, at constant height
        // and side offset.
        cut.Track("Scissors", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0.3f, 0.75f, 0.5f)).Key(0.5f, new Vector3(0.3f, 0.75f, -0.2f)).Key(1f, new Vector3(0.3f, 0.75f, 0.5f));
        // CutTrigger can start the cut from any state, and the exit time of 1 lets the clip play
        // through before Idle returns, ready for the next trigger.
        return AnimatorController.Create("RehabBed")
            .Trigger(AiPatientController.StartTrigger)
            .Trigger(AiPatientController.EndTrigger)
            .Trigger(CutTrigger)
            .State("Idle", new AnimClip("Idle", 1f, loop: true))
            .State("Cut", cut)
            .Default("Idle")
            .FromAnyState("Cut").If(CutTrigger)
            .Transition("Cut", "Idle").ExitTime(1f)
            .Build();
    }

    // ------------------------------------------------------------------ exercises

    private static Pos Exercise(Transform parent, string anchor, (Vector3 Position, float Yaw) at, Type kind, DiagnozeType server, string[] sets,
        ClientPayMoney pile, StationSite site)
    {
        // Everything for one place hangs under this root, so the offsets returned by Equipment are
        // local to the anchor and turn with it.
        var root = new GameObject(anchor, parent);
        StationPieces.Place(root.Transform, at);
        // Has to run before the wiring below, which looks up the Hold and HoldEnd children and the
        // root's Animator that this call creates.
        var (placeAt, plateAt) = Equipment(root.Transform, kind, server, anchor);
        var placeGo = new GameObject("ExercisePlace", root.Transform);
        placeGo.Transform.LocalPosition = placeAt;
        // The offset is zero because the parent object already stands at placeAt.
        var place = Spot(placeGo, ActivitiesObjectEnum.RebilitationDevice, Vector3.Zero, null);

        var spotGo = new GameObject("ExerciseSpot", root.Transform);
        spotGo.Transform.LocalPosition = plateAt;
        var collider = TriggerZone(spotGo.Transform, "Zone", DoctorDiagnozeManager.PlateTag, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 1f, 1.1f));
        var rug = StationPieces.Plate(spotGo.Transform, new Vector3(1.0f, 1f, 1.0f));
        var labelAt = new GameObject("LabelPosition", root.Transform);
        labelAt.Transform.LocalPosition = placeAt + new Vector3(0f, 2.6f, 0f);
        var stand = new GameObject("AiMovingPosition", spotGo.Transform);
        // Parented to the patient's place and not to the plate, so switching the plate object off
        // does not hide the sparkle.
        var sparkle = PatientPrefab.Sparkle(placeGo.Transform, "HealParticles", new Vector3(0f, 1.1f, 0f), 12, Color.Hex("#7CDB6A"), Color.Hex("#FFFFFF").WithAlpha(0f));

        // The cast holds because the table lists only the leg, arm and yoga types; a type in the
        // table that is not a RebilitationSpot would throw here.
        var spot = (RebilitationSpot)spotGo.AddComponent(kind);
        spot.m_DiagnozeType = server;
        spot.m_PatientActivitie = place;
        spot.m_AiMovingPosition = stand.Transform;
        spot.m_CostumerTips = pile;
        spot.m_HealhParticalSystem = sparkle;
        spot.m_LabelPosition = labelAt.Transform;
        spot.m_DiagnozeRug = rug.GameObject;
        spot.m_Collider = collider;
        spot.m_RugPlane = rug;
        spotGo.AddComponent<AiDoctorTreatment>();

        var pos = new Pos { m_AiPatientActivitie = place };
        // Fills in what differs by kind, and records the spot in the matching field of the
        // position. A new kind of spot needs its own case, or its position would be left without
        // one.
        switch (spot)
        {
            case LegRebilitation leg:
                leg.m_LegRebilitationAnim = sets[0];
                leg.m_AiPatientHoldForAnim = root.Transform.Find("Hold");
                leg.m_MovingDestination = root.Transform.Find("HoldEnd");
                // For leg places Equipment returns the Hold's own start as placeAt, so patient and
                // hold begin at the same point. On the bars that is z -1.1, and the ride ends at z
                // 1.1.
                leg.m_AiPatientHoldForAnim!.LocalPosition = placeAt;
                pos.m_LegRebilitation = leg;
                break;
            case ArmRebilitation arm:
                arm.m_ArmRebilitationAnim = sets[0];
                // Equipment put this animator on the root when it built the stand; it is also
                // registered with the site so that it is animated along with the beds.
                arm.m_AnimatorHantel = root.GetComponent<Animator>();
                if (arm.m_AnimatorHantel != null) site.Animated.Add(arm.m_AnimatorHantel);
                pos.m_ArmRebilitation = arm;
                break;
            case YogaRebilitation yoga:
                // Yoga keeps the whole array, stretch and squat, where leg and arm places take
                // just the first entry.
                yoga.m_ArmRebilitationAnim = sets;
                pos.m_YogaRebilitation = yoga;
                break;
        }
        // Only the plate object is hidden, and only once it is fully wired. The equipment and the
        // patient's place are its siblings and stay visible.
        spotGo.SetActive(false);
        return pos;
    }

    /// <summary>The equipment's model; returns where the patient stands and where the server's plate lies.</summary>
    private static (Vector3 Place, Vector3 Plate) Equipment(Transform root, Type kind, DiagnozeType server, string anchor)
    {
        if (kind == typeof(LegRebilitation))
        {
            // Both leg devices share one component type, so the server kind tells bars from
            // ladder.
            bool bars = server == DiagnozeType.RehablititationWalk;
            // The ride's end on the ladder, y 0.45 and z -0.4, rests on the third step, whose top
            // is at 0.45 and which spans z -0.75 to -0.25. Changing the steps means changing this
            // point too.
            var start = bars ? new Vector3(0f, 0f, -1.1f) : new Vector3(0f, 0f, 1.0f);
            var end = bars ? new Vector3(0f, 0f, 1.1f) : new Vector3(0f, 0.45f, -0.4f);
            if (bars)
            {
                Box(root, "Base", new Vector3(1.0f, 0.06f, 2.6f), new Vector3(0f, 0.03f, 0f), Color.Hex("#8FB8F0"));
                foreach (float x in new[] { -0.45f, 0.45f })
                {
                    Box(root, "Rail" + x, new Vector3(0.06f, 0.06f, 2.5f), new Vector3(x, 0.95f, 0f), Color.Hex("#C9D2DC"));
                    Box(root, "PostA" + x, new Vector3(0.07f, 0.95f, 0.07f), new Vector3(x, 0.47f, -1.2f), Color.Hex("#9AA5B4"));
                    Box(root, "PostB" + x, new Vector3(0.07f, 0.95f, 0.07f), new Vector3(x, 0.47f, 1.2f), Color.Hex("#9AA5B4"));
                }
            }
            else
            {
                // Each box is centred at half its height, so all of them stand on the floor:
                // heights 0.15, 0.30 and 0.45 at z 0.5, 0 and -0.5. Only the lowest step casts a
                // blob shadow.
                for (int s = 0; s < 3; s++)
                    Box(root, "Step" + s, new Vector3(1.0f, 0.15f * (s + 1), 0.5f), new Vector3(0f, 0.075f * (s + 1), 0.5f - 0.5f * s), Color.Hex("#F2C48D")).CastBlobShadow = s == 0;
                Box(root, "Wall", new Vector3(1.2f, 2.2f, 0.12f), new Vector3(0f, 1.1f, -0.75f), Color.Hex("#E9EEF4"));
            }
            // Exercise finds this object and HoldEnd by name as children of the root. The green
            // pad is a child of the hold, so it moves along with it.
            var hold = new GameObject("Hold", root);
            hold.Transform.LocalPosition = start;
            Box(hold.Transform, "Pad", new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0f, 0.02f, 0f), Color.Hex("#5BC46A"));
            var holdEnd = new GameObject("HoldEnd", root);
            holdEnd.Transform.LocalPosition = end;
            // The ladder's plate stays nearer its own anchor than the pump's does, so a trainer finds each by its anchor.
            return (start, bars ? new Vector3(-1.0f, 0f, 0f) : new Vector3(-1.0f, 0f, 0.4f));
        }
        if (kind == typeof(ArmRebilitation))
        {
            // Decided by the anchor's name because both arm rows carry the same server kind,
            // RehabilitationPump. An anchor that does not start with Pump gets the dumbbells.
            bool pump = anchor.StartsWith("Pump", StringComparison.Ordinal);
            Box(root, "Stand", new Vector3(0.9f, 0.7f, 0.4f), new Vector3(0f, 0.35f, -0.2f), Color.Hex("#4A5260")).CastBlobShadow = true;
            // The Lift clip moves this object by name, so the handle and rod, or the bar and its
            // weights, rise together as its children.
            var weights = new GameObject("Weights", root);
            weights.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.2f);
            if (pump)
            {
                Box(weights.Transform, "Handle", new Vector3(0.7f, 0.06f, 0.06f), new Vector3(0f, 0.3f, 0f), Color.Hex("#E5484D"));
                Box(weights.Transform, "Rod", new Vector3(0.06f, 0.6f, 0.06f), new Vector3(0f, 0f, 0f), Color.Hex("#C9D2DC"));
            }
            else
            {
                Box(weights.Transform, "Bar", new Vector3(0.5f, 0.06f, 0.06f), Vector3.Zero, Color.Hex("#9AA5B4"));
                Box(weights.Transform, "WeightL", new Vector3(0.12f, 0.2f, 0.2f), new Vector3(-0.25f, 0f, 0f), Color.Hex("#2E3142"));
                Box(weights.Transform, "WeightR", new Vector3(0.12f, 0.2f, 0.2f), new Vector3(0.25f, 0f, 0f), Color.Hex("#2E3142"));
            }
            var lift = new AnimClip("Lift", 1f, loop: true);
            // The weights rise 0.5 units, from 0.8 to 1.3, and come back to where they began, so
            // the loop repeats without a jump.
            lift.Track("Weights", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
                .Key(0f, new Vector3(0f, 0.8f, -0.2f)).Key(0.5f, new Vector3(0f, 1.3f, -0.2f)).Key(1f, new Vector3(0f, 0.8f, -0.2f));
            var animator = root.GameObject.AddComponent<Animator>();
            // The equipment rests until StartTrigger and then lifts in a loop until EndTrigger;
            // there is no exit time, so it does not stop by itself.
            animator.Controller = AnimatorController.Create(pump ? "PumpStation" : "Dumbbells")
                .Trigger(AiPatientController.StartTrigger)
                .Trigger(AiPatientController.EndTrigger)
                .State("Rest", new AnimClip("Rest", 1f, loop: true))
                .State("Lift", lift)
                .Default("Rest")
                .Transition("Rest", "Lift").If(AiPatientController.StartTrigger)
                .Transition("Lift", "Rest").If(AiPatientController.EndTrigger)
                .Build();
            // The patient stands 0.6 units in front of the anchor. The plate goes to the left for
            // the pump and to the right for the dumbbells.
            return (new Vector3(0f, 0f, 0.6f), pump ? new Vector3(-1.1f, 0f, 0.6f) : new Vector3(1.1f, 0f, 0.7f));
        }
        // Any anchor other than the green and blue rugs gets the red colour, which covers
        // YogaRugRed.
        var colour = anchor switch { "YogaRugGreen" => "#7CDB6A", "YogaRugBlue" => "#5AA9E6", _ => "#F28D8D" };
        Box(root, "Rug", new Vector3(0.9f, 0.03f, 1.7f), new Vector3(0f, 0.015f, 0f), Color.Hex(colour));
        return (Vector3.Zero, new Vector3(1.1f, 0f, 0f));
    }

    // ------------------------------------------------------------------ doctors

    private static void Doctors(StationSite site, Transform parent, RehabilitationRooms room, Trash bin)
    {
        // The burst and the animator controller are made once and passed to every doctor built
        // below.
        var burst = WorkerPrefab.BuildHireBurst();
        var controller = WorkerPrefab.CreateController();
        for (int k = 0; k < DoctorSteps.Length; k++)
        {
            // Fetched afresh on each pass, so the offsets do not add up: the doctors stand 0, 0.9
            // and 1.8 units from the anchor along negative z, whichever way the anchor faces.
            var home = site.At("RehabDoctorHome");
            // Later hires stand beside the first; each keeps its own bed.
            home.Position += new Vector3(0f, 0f, -0.9f * k);
            // The invariant culture keeps the number's text, and so the save key, independent of
            // the machine's language settings.
            var doctor = WorkerPrefab.Build<AiRehabilitationDoctorController>(parent, "RehabilitationDoctor" + (k + 1), CharacterRole.Doctor, home,
                SaveIds.PerFloor(2, "Worker_" + DoctorSteps[k].ToString(System.Globalization.CultureInfo.InvariantCulture)), burst, controller);
            // A doctor carries one item at a time, so the two scissors of a hard case cannot be
            // brought together.
            doctor.m_MedicineHolder!.m_MaxMedicineHold = 1;
            // Three doctors on three beds get indexes 0, 1 and 2. A fourth would wrap round and
            // share the first bed; with no beds at all the remainder would throw.
            doctor.m_NurseTreatment = new[] { room.Beds[k % room.Beds.Count].GetComponent<NurseTreatment>()! };
            doctor.m_MedicinePickUpPositions = room.Scissors;
            doctor.m_TrashBox = bin;
            doctor.m_TrashMovePosition = bin.ReturnAiMovePosition();
            room.Doctors.Add(doctor);
        }
    }

    // ------------------------------------------------------------------ checks

    /// <summary>What would strand a plaster patient: beds, chairs, prescriptions, exercise places and where they send patients.</summary>
    public static IEnumerable<string> Check(RehabilitationRooms room)
    {
        // Being an iterator, the method does no work until its result is enumerated, so it sees
        // the manager as it is at that moment.
        var m = room.Manager;
        // Stops here because every later test reads the manager; the other problems are gathered
        // so that one pass lists them all.
        if (m == null) { yield return "no rehabilitation manager was built."; yield break; }
        if (m.m_PacientDiagnozeZone.Length == 0) yield return "has no plaster-removal bed.";
        if (m.m_WaitingPositions.Length == 0) yield return "has no waiting chair; patients could only come while a bed is free.";
        if (m.m_ElevatorOutInPosition == null)
            yield return "has no ElevatorOutInPositions; its patients could not leave.";
        if (m.m_Recep == null || m.m_Recep.m_PacientTreatmentRecept.Count == 0) yield return "has no prescription template.";
        if (m.m_RebilitationPositions.Length == 0) yield return "has no exercise place; a healed bed patient would stay in its bed for ever.";
        for (int i = 0; i < m.m_PacientDiagnozeZone.Length; i++)
        {
            var bed = m.m_PacientDiagnozeZone[i];
            foreach (var p in CheckReRouteTarget(bed, $"bed {i + 1}")) yield return p;
            // A null bed gives a null opener, and then neither of the two tests below reports
            // anything for it.
            var opener = bed?.GetComponent<ActivateRecept>();
            // Covers a bed without an opener as well as an opener without a treatment. When there
            // is a treatment, the next branch looks it up by reference in the manager's own array.
            if (bed != null && opener?.m_RebilitationTreatment == null) yield return $"bed {i + 1} has no cast treatment to open.";
            else if (opener != null && Array.IndexOf(m.m_RebilitationTreatment, opener.m_RebilitationTreatment) < 0)
                yield return $"bed {i + 1}'s treatment is not one the room listens to; its healed patient would never move on.";
        }
        for (int i = 0; i < m.m_RebilitationPositions.Length; i++)
        {
            var pos = m.m_RebilitationPositions[i];
            string who = $"exercise place {i + 1}";
            foreach (var p in CheckReRouteTarget(pos.m_AiPatientActivitie, who)) yield return p;
            if (pos.Spot == null) yield return $"{who} holds no exercise spot; its patient would wait there for ever.";
            // Applies to leg places alone, since arm and yoga exercises have no ride; Find gives
            // null when the Hold or HoldEnd child is missing.
            if (pos.m_LegRebilitation is { } leg && (leg.m_AiPatientHoldForAnim == null || leg.m_MovingDestination == null))
                yield return $"{who} has no hold or destination to ride.";
        }
    }
}
