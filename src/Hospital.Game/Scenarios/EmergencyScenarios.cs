/*
 * Scripts and checks three runs of the ambulance road: one played by the player, one left to hired
 * staff, and one that follows the emergency lesson. Get picks a builder, which queues named steps
 * on a ScenarioScript and hands back the scenario; helpers such as TakeHandle and PushTo queue
 * steps too, so the order of calls is the order of play. The lambdas read the game world when
 * their step runs, not while the scenario is being built. A Road object carries what one step
 * finds to the later ones, so Find has to come before the steps that use its managers.
 */
using Hospital.Game.Tutorial;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using static Hospital.Game.Scenarios.Sight;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The emergency road played as a person plays it: the ambulance service is hired and the bays bought, a car drives in
/// and unloads; the player takes the stretcher, parks it in a bay, fetches the item the bay asks for, treats the patient,
/// picks up the 10 bills' worth of thanks and pushes the patient to a ward bed.
/// </summary>
public static class EmergencyScenarios
{
    public const string EmergencyRun = "emergency-run";
    public const string StaffRun = "emergency-staff";
    public const string Lesson = "emergency-lesson";
    /// <summary>
    /// Names a step inside the emergency run, not a scenario, so passing it to Get throws. The step
    /// is a plain 2.5 second wait that holds the picture once a car is on the road.
    /// </summary>
    public const string LookStep = "look: pushing a treated patient to a ward bed while an ambulance drives in";

    /// <summary>The emergency's item sources, its four bays, and the ambulance service's plate.</summary>
    public static readonly int[] EmergencySources = { 1071, 1072, 1077, 1078 };
    public static readonly int[] EmergencyBays = { 1074, 1080, 1081, 1083 };
    /// <summary>
    /// Taken from EmergencyStations so that the id has one home; both the player's run and the
    /// staff run buy this step to get the ambulances going.
    /// </summary>
    public const int ServiceStep = Content.Emergency.EmergencyStations.ServiceStep;
    /// <summary>The step that introduces the first ambulance patient, an adrenaline case.</summary>
    public const int AdrenalinePatient = 1073;

    /// <summary>
    /// Each call makes a new script, and each builder a new Road, so two scenarios share no found
    /// objects. The name must match a constant exactly, including case; anything else throws an
    /// ArgumentException that quotes it.
    /// </summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run) => name switch
    {
        EmergencyRun => BuildRun(new ScenarioScript(EmergencyRun, input, run)),
        StaffRun => BuildStaffRun(new ScenarioScript(StaffRun, input, run)),
        Lesson => BuildLesson(new ScenarioScript(Lesson, input, run)),
        _ => throw new ArgumentException($"No emergency scenario named '{name}'", nameof(name)),
    };

    /// <summary>
    /// Shared memory of one scenario's steps. The lambdas capture the instance, so a value stored
    /// by one step is seen by the next. The null! fields are empty until Find has run; Stretcher,
    /// Patient and Bed are filled later still, as play reaches them.
    /// </summary>
    private sealed class Road
    {
        public AmbulanceCarManager Cars = null!;
        public DiagnozeZoneManager Zones = null!;
        public PatientBedManager Beds = null!;
        public ClientPayMoney Pile = null!;
        public MedicalStretcherController? Stretcher;
        public AiPatientController? Patient;
        public EmptyBed? Bed;
        /// <summary>
        /// Size of the emergency pile just before first aid. Payment is judged as growth from here,
        /// so bills already lying there don't count.
        /// </summary>
        public int BillsBefore;
    }

    /// <summary>
    /// Queues the whole player run and returns it unplayed. The order matters throughout: the
    /// stretcher must be found before its patient, the patient treated before its reserved bed is
    /// read, and the bed known before the last push.
    /// </summary>
    private static Scenario BuildRun(ScenarioScript p)
    {
        var road = new Road();
        p.OnFloor(GameScenes.Floor1);
        p.S.Do("open the emergency room", Content.Doors.RoomUnlocks.OpenAll);
        BoughtFloor.With(p.S, "the ground floor's patient stations and the emergency plates: item sources, bays and the ambulance service",
            BoughtFloor.Of(BoughtFloor.PatientStations, BoughtFloor.WardShelves, EmergencySources, AdrenalinePatient, EmergencyBays, ServiceStep));
        p.S.Do("find the road", () => Find(road));
        p.S.Until("until the first car stops at the bay and rolls a stretcher out", () =>
        {
            // A stretcher that has been rolled out is told by having no parent while being active.
            // FirstOrDefault gives null until there is one, so the step keeps asking, for up to 30
            // seconds.
            road.Stretcher = World.Current.FindObjectsOfType<MedicalStretcherController>().FirstOrDefault(s => s.Transform.Parent == null && s.GameObject.ActiveInHierarchy);
            return road.Stretcher != null;
        }, 30f);
        p.S.Do("see the patient on the stretcher", () =>
        {
            road.Patient = road.Stretcher!.GetComponent<AiPatientActivitie>()!.ReturnAiController();
            ProductionScenarios.Require(road.Patient, "the stretcher's patient");
            p.Run.See($"a {road.Stretcher.m_HealthStage!.m_MedicalStretcherType} stretcher with a patient who needs {road.Patient!.ReturnMedicineType()}");
            // The later steps walk to the adrenaline source and wait for adrenaline in the hands,
            // so another case is stopped here with a clear message instead of running into a
            // timeout further on.
            if (road.Patient.ReturnMedicineType() != T.Andrenaline) throw new ScenarioFailedException("the first ambulance patient is no adrenaline case");
        });
        p.S.Wait("let it settle on the pavement", 0.5f);
        TakeHandle(p, road);
        // The reach is 0.6 rather than the usual 0.5, so the push counts as finished slightly
        // further from the anchor. Parking itself is checked by the next step.
        PushTo(p, road, "push it into the first orange bay", () => Anchor("EmergencyBay1"), reach: 0.6f);
        // Both signs are needed: the player has let go, and the object of bay 0 has been switched
        // off. Entry 0 of the list is taken to be the bay at the anchor EmergencyBay1, so the list
        // order and the anchor name must keep agreeing.
        p.S.Until("until it parks there and the player lets go", () => !IsPushing(p) && !road.Zones.m_DiagnozeListArea[0].GameObject.ActiveSelf, 8f);
        p.S.Until("until the bay asks for its item", () => road.Zones.m_DiagnozeListArea[0].m_DiagnozeArea!.GameObject.ActiveSelf, 5f);
        SeeLying(p, road, "the patient parked in the bay");
        p.WalkTo("walk to the adrenaline machine", () => Zone(T.Andrenaline), 30f);
        p.S.Until("until adrenaline is in the hands", () => p.Stack.IsHolderHaveThisMedicine(T.Andrenaline), 15f);
        // Has to come before the walk into the first-aid spot, because the bills appear as a
        // result of standing there. With 3 bills on the pile now, the check below passes at 13.
        p.S.Do("count the pile's bills", () => road.BillsBefore = road.Pile.m_MoneyList.Count);
        p.WalkTo("walk into the first-aid spot", () => Anchor("EmergencyFirstAid1"), 30f);
        p.S.Until("until the first aid is over and 10 bills lie on the pile", () => road.Pile.m_MoneyList.Count - road.BillsBefore >= 10, 10f);
        p.S.Do("see the bills", () => p.Run.See($"the emergency pile got {road.Pile.m_MoneyList.Count - road.BillsBefore} bills"));
        SeeLying(p, road, "the patient after its first aid");
        // The health flag alone is not enough; the pick-up sprite must also show before the handle
        // is approached again.
        p.S.Until("until the treated stretcher may go to a bed", () => road.Stretcher!.m_HealthStage!.m_Health && road.Stretcher.m_PickUpSprite!.ActiveSelf, 5f);
        p.S.Do("see the bed kept for it", () =>
        {
            // Read after treatment, when the stretcher's health stage holds the bed reserved for
            // it. The last push, the delivery check and the whole of ServeTheBed work on this bed.
            road.Bed = road.Stretcher!.m_HealthStage!.m_ReservedBed;
            ProductionScenarios.Require(road.Bed, "the reserved ward bed");
            p.Run.See("the ward keeps " + road.Bed!.Transform.Parent!.GameObject.Name);
        });
        TakeHandle(p, road);
        // A look out of the ambulance door first, so the road is in the picture while the patient is pushed.
        PushTo(p, road, "push it to the ambulance door", () => new Vector3(14.5f, 0f, 0.9f));
        // Looks for an active car that has not yet reached the point where it unloads and is
        // already near enough to be seen. With the stretcher at X 14.5, the car must be beyond X
        // 2.5. The wait is long, 90 seconds, since the step depends on when the next car comes.
        p.S.Until("until an ambulance drives in on the road", () => road.Cars.m_Ambulance.Any(c =>
            c.GameObject.ActiveSelf && c.m_SplineFollower!.Progress < c.m_PatientSpawnPosition && c.Transform.Position.X > road.Stretcher!.Transform.Position.X - 12f), 90f);
        p.S.Wait(LookStep, 2.5f);
        SeeLying(p, road, "the pushed treated patient");
        // From here the route is cut into legs that lead round the walls and through the doors.
        // Each leg ends before the next begins, so moving a door or a wall means moving these
        // points.
        PushTo(p, road, "push it back into the room", () => new Vector3(12.5f, 0f, 5f));
        PushTo(p, road, "push it out into the corridor", () => new Vector3(12f, 0f, 13.8f));
        PushTo(p, road, "push it along the corridor", () => new Vector3(15f, 0f, 14.2f));
        PushTo(p, road, "push it through the wards' door", () => new Vector3(15f, 0f, 18.6f));
        PushTo(p, road, "push it to the bed's side", () => BedSide(road.Bed!));
        // Delivery is proved by three things at once: the patient's current spot is the very
        // object belonging to the reserved bed, its prescription is active, and the player no
        // longer holds the stretcher.
        p.S.Until("until the patient moves into the bed and has its prescription", () =>
            road.Patient!.ReturnPacientActivitie() == road.Bed!.m_AiPatientActivitie && road.Patient.IsReceptActivated() && !IsPushing(p), 10f);
        p.S.Do("see the patient in bed", () => p.Run.See($"the patient lies in {road.Bed!.Transform.Parent!.GameObject.Name} with a prescription"));
        ServeTheBed(p, road);
        p.End();
        return p.S;
    }

    /// <summary>
    /// The ward bed's prescription served by the player: each item taken from its ward shelf, handed over at the bed,
    /// the bills paid; then the dirty bed mopped until it is offered again.
    /// </summary>
    private static void ServeTheBed(ScenarioScript p, Road road)
    {
        // These locals are filled by the first step and read by the later ones. While the steps
        // are being queued they are still null or empty, so they may be used inside lambdas but
        // not directly in this method's body.
        PacientTreatment treatment = null!;
        CleaningBed cleaning = null!;
        var needed = new List<(T Type, int Count)>();
        int billsBefore = 0;
        p.S.Do("read the prescription and stock the ward shelves with it", () =>
        {
            // The treatment is matched to the bed by the patient spot they share, compared by
            // reference, so another bed's treatment can't be picked up by mistake.
            var spot = road.Bed!.m_AiPatientActivitie;
            treatment = ProductionScenarios.Require(World.Current.FindObjectsOfType<PacientTreatment>(true).Find(t => ReferenceEquals(t.m_AiPatientActivitie, spot)), "the bed's treatment");
            cleaning = ProductionScenarios.Require(road.Bed.Transform.Parent!.GameObject.GetComponentInChildren<CleaningBed>(true), "the bed's cleaning");
            // Only what is still owed is listed: a row that needs 3 and has been given 1 becomes
            // 2. The same figure then stocks the shelf and tells the rounds below when the hands
            // hold enough.
            foreach (var row in ProductionScenarios.Require(treatment.ReturnPacientRecept(), "the prescription").m_Medicine)
                needed.Add((row.m_MedicineType, row.m_MedicineNeeded - row.m_MedicineGive));
            foreach (var (type, count) in needed) StaffScenarios.Stock(StaffScenarios.WardShelf(type), count);
            p.Run.See("the prescription lists " + string.Join(", ", needed.Select(n => $"{n.Count} {n.Type}")));
        });
        // Up to two kinds of item: each round fetches the next kind still missing from the hands.
        for (int round = 0; round < 2; round++)
        {
            // Heads for the first kind the hands are short of. With two of one kind and one of
            // another listed and empty hands, round 1 goes to the first shelf and round 2 to the
            // second. If nothing is missing, the target is the player's own position, so a spare
            // round needs no walk.
            p.WalkTo($"walk to the ward shelf of what is still missing ({round + 1})", () =>
            {
                foreach (var (type, count) in needed)
                    if (CountOf(p.Stack, type) < count) return StaffScenarios.WardShelf(type).Transform.Position;
                return p.Steer.Player!.Transform.Position;
            }, 40f);
            // The first kind still short decides. If its shelf is within 1.5 of the player, this
            // round is still filling and the step waits. If it is further off, the kind fetched
            // here is complete and the round ends, leaving the other to the next one. With nothing
            // short, it ends at once.
            p.S.Until($"stand there until carrying it ({round + 1})", () =>
            {
                foreach (var (type, count) in needed)
                {
                    if (CountOf(p.Stack, type) >= count) continue;
                    // Still short of another kind only: that is the next round's.
                    return Vector3.Distance(StaffScenarios.WardShelf(type).Transform.Position, p.Steer.Player!.Transform.Position) > 1.5f;
                }
                return true;
            }, 20f);
        }
        // Taken before stepping on the plate, since serving starts there and the patient may pay
        // soon after it is healed.
        p.S.Do("count the bills on the floor", () => billsBefore = Bills());
        p.WalkTo("walk onto the bed's plate", () => treatment.Transform.Position, 40f);
        p.S.Until("stand there until the patient is healed", () => treatment.IsPatientHealthy(), 20f);
        p.S.Until("until it has paid", () => Bills() > billsBefore, 5f);
        p.S.Do("see it paid", () => p.Run.See($"the ward bed's patient paid {Bills() - billsBefore} bills"));
        // The bed and its cleaning object trade places: cleaning on and bed off means dirty. The
        // mopping step below waits for the reverse.
        p.S.Until("until it has left a dirty bed", () => cleaning.GameObject.ActiveSelf && !road.Bed!.GameObject.ActiveSelf, 20f);
        p.WalkTo("walk onto the dirty bed's mopping spot", () =>
            ProductionScenarios.Require(cleaning.GetComponentsInChildren<Hospital.Engine.Physics.Collider>(true).FirstOrDefault(c => c.CompareTag(CleaningBed.ZoneTag)), "the mopping spot").Transform.Position, 20f);
        // Set once by the per-frame callback and never cleared, so the step still passes if the
        // bed is offered and taken again between two checks.
        bool offered = false;
        // A waiting hard case may take the bed the moment it is offered: seeing it offered once is enough.
        p.S.Until("mop it until it is clean and offered again", () => offered, 10f, everyFrame: () =>
        {
            // The bed's "free" flag reads taken while set.
            if (!cleaning.GameObject.ActiveSelf && road.Bed!.GameObject.ActiveSelf && !road.Bed.IsFreeBad()) offered = true;
        });
        p.S.Do("see the bed offered again", () => p.Run.See($"{road.Bed!.Transform.Parent!.GameObject.Name} is clean and offered again"));
    }

    /// <summary>
    /// Adds up the bills of the money piles found in the world, not just the emergency one, because
    /// the ward patient's payment is looked for as a rise in the total. A single reading means
    /// little; callers compare it with an earlier one.
    /// </summary>
    private static int Bills()
    {
        int n = 0;
        foreach (var pile in World.Current.FindObjectsOfType<ClientPayMoney>()) n += pile.m_MoneyList.Count;
        return n;
    }

    /// <summary>
    /// Hired staff run the road alone: the porter fetches stretchers into bays and treated ones into beds, an emergency
    /// doctor fetches what each bay asks for; orange and purple patients, and cars queuing at the stop.
    /// </summary>
    private static Scenario BuildStaffRun(ScenarioScript p)
    {
        var road = new Road();
        Hospital.Game.Staff.Emergency.AiPatientReceiverController porter = null!;
        // Both flags are latched by the watcher below. A queue or a purple treatment can come and
        // go while another step is waiting, and the later steps pass at once if it has already
        // been seen.
        bool queued = false, purpleTreated = false;
        int billsBefore = 0;
        p.OnFloor(GameScenes.Floor1);
        p.S.Do("open the emergency room", Content.Doors.RoomUnlocks.OpenAll);
        BoughtFloor.With(p.S, "the ground floor's patient stations and the emergency plates: item sources, bays, the ambulance service, the porter and an emergency doctor",
            BoughtFloor.Of(BoughtFloor.PatientStations, EmergencySources, EmergencyBays, ServiceStep, Content.Emergency.EmergencyStations.PorterStep,
                Content.Emergency.EmergencyStations.DoctorSteps[0]));
        p.S.Do("see the road's staff at work", () =>
        {
            Find(road);
            var catalogue = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicineManager>(), "the item catalogue");
            // Checked before any waiting starts, so that a bought source missing from the
            // ambulance diseases fails with the item's name rather than as a timeout on a patient
            // who never comes.
            foreach (var type in new[] { T.ElectricShock, T.SpecBandage, T.SpecialSyrup })
                if (!catalogue.m_EmergencyDiseasies.Contains(type)) throw new ScenarioFailedException($"the bought sources left {type} off the ambulance diseases");
            porter = ProductionScenarios.Require(World.Current.FindObjectOfType<Hospital.Game.Staff.Emergency.AiPatientReceiverController>(), "the hired porter");
            ProductionScenarios.Require(World.Current.FindObjectOfType<Hospital.Game.Staff.Emergency.AIEmergencyDoctorController>(), "the hired emergency doctor");
            billsBefore = road.Pile.m_MoneyList.Count;
            p.Watch(() =>
            {
                int waiting = 0;
                // A car counts as waiting when it is in a short stretch ending at the unloading
                // point. If that point were 0.5, progress above 0.38 and up to 0.501 would count,
                // so cars at 0.45 and 0.5 make a queue of two. The small margin at the end keeps
                // in a car that stops a hair past the point.
                foreach (var car in road.Cars.m_Ambulance)
                    if (car.GameObject.ActiveSelf && car.m_SplineFollower!.Progress > car.m_PatientSpawnPosition - 0.12f && car.m_SplineFollower.Progress <= car.m_PatientSpawnPosition + 0.001f) waiting++;
                if (waiting >= 2) queued = true;
                // A purple bay's used-medicine flag is the sign that its patient was treated; it
                // is noted here the moment it is seen.
                foreach (var bay in road.Zones.m_DiagnozeListArea)
                    if (bay.m_MedicalStretcherType == MedicalStretcherType.Purple && bay.m_DiagnozeArea!.m_IsMedicineUsed) purpleTreated = true;
            });
        });
        // A bed without a patient gives null, fails the pattern and is passed over. A patient who
        // is in the bed but has no active prescription doesn't count either.
        p.S.Until("until the porter has laid a patient in a ward bed", () =>
            road.Beds.m_EmptyBedList.Any(b => b.m_AiPatientActivitie!.ReturnAiController() is { } pt && pt.IsReceptActivated()), 150f);
        p.S.Do("see the bills and the bed", () => p.Run.See($"the doctor's first aid paid {road.Pile.m_MoneyList.Count - billsBefore} bills; a patient lies in a ward bed"));
        p.S.Until("until a purple patient has been treated", () => purpleTreated, 150f);
        p.S.Until("until two cars queue at the stop", () => queued, 150f);
        p.S.Do("see the queue", () => p.Run.See("a purple patient was treated and two cars queued at the stop"));
        p.End();
        return p.S;
    }

    /// <summary>
    /// The emergency lesson on a returning store replayed to its step: each part shows its arrow and pins the path, the
    /// player does what it asks, and the whole lesson is saved once and tells the progression once.
    /// </summary>
    private static Scenario BuildLesson(ScenarioScript p)
    {
        var road = new Road();
        EmergencyTutorialManager lesson = null!;
        DrawPath path = null!;
        // Collects the argument of each completion event in order, so the end of the scenario can
        // check both how often the lesson reported and what it said.
        var raised = new List<bool>();
        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.UpTo(p.S, Hospital.Game.Content.Scenes.TutorialContent.EmergencyLesson, "everything before the emergency lesson");
        // These are the same eight ids as EmergencySources and EmergencyBays together, written out
        // in order; a change to those arrays has to be repeated here. The ambulance service is not
        // bought but started by hand in the next step.
        BoughtFloor.With(p.S, "the emergency bays and their item sources", 1071, 1072, 1074, 1077, 1078, 1080, 1081, 1083);
        p.S.Do("open the emergency room and start the ambulances", () =>
        {
            Content.Doors.RoomUnlocks.OpenAll();
            Find(road);
            // Find must already have run, as it supplies the bays and the cars. The bays are
            // unlocked and the service upgraded directly, which sets the road going without the
            // player buying anything.
            foreach (var bay in road.Zones.m_DiagnozeListArea) bay.UnlockZone();
            road.Cars.Upgrade();
            var gpm = World.Current.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
            lesson = gpm.GetProgressLabelById(Hospital.Game.Content.Scenes.TutorialContent.EmergencyLesson)!.m_UnlockPurchareArea!.GetComponent<EmergencyTutorialManager>()!;
            path = World.Current.FindObjectOfType<DrawPath>()!;
            // The event is static and outlives this scenario, so the last step takes the handler
            // off again. Removing raised.Add works because two delegates with the same method and
            // the same list compare equal.
            EmergencyTutorialManager.m_UnlockSecondPurchareAreas += raised.Add;
        });
        // The part comes as a function because the lesson is still null while steps are queued.
        // The arrow must be on and the path pinned by this very part, so a pin left by the part
        // before doesn't pass.
        void Shows(Func<EmergencySubStep> part, string what) => p.S.Until($"until the lesson's arrow shows {what} with the path pinned", () =>
            part().m_ArrowObject!.ActiveSelf && ReferenceEquals(path.PinOwner, part()), 60f);
        // The counterpart of Shows: the action is done, the pin no longer belongs to this part and
        // its object is switched off. The pin may already belong to the next part.
        void Done(Func<EmergencySubStep> part, string what) => p.S.Until($"until the part '{what}' is done and lets the path go", () =>
            part().IsActionDone() && !ReferenceEquals(path.PinOwner, part()) && !part().GameObject.ActiveSelf, 10f);

        p.S.Until("until the first car stops at the bay and rolls a stretcher out", () =>
        {
            road.Stretcher = World.Current.FindObjectsOfType<MedicalStretcherController>().FirstOrDefault(s => s.Transform.Parent == null && s.GameObject.ActiveInHierarchy);
            return road.Stretcher != null;
        }, 30f);
        p.S.Wait("let it settle on the pavement", 0.5f);
        Shows(() => lesson.m_TutorialArrowEmergencyPick!, "at the stretcher");
        TakeHandle(p, road);
        Done(() => lesson.m_TutorialArrowEmergencyPick!, "take the patient");
        Shows(() => lesson.m_TutorialPatientMoveToSpot!, "at the first bay");
        PushTo(p, road, "push it into the first orange bay", () => Anchor("EmergencyBay1"), reach: 0.6f);
        p.S.Until("until it parks there and the player lets go", () => !IsPushing(p) && !road.Zones.m_DiagnozeListArea[0].GameObject.ActiveSelf, 8f);
        Done(() => lesson.m_TutorialPatientMoveToSpot!, "push to the bay");
        Shows(() => lesson.m_PurhcareAdrenalineTutorial!, "at the adrenaline that popped up");
        p.WalkTo("walk to the adrenaline machine", () => Zone(T.Andrenaline), 30f);
        p.S.Until("until adrenaline is in the hands", () => p.Stack.IsHolderHaveThisMedicine(T.Andrenaline), 15f);
        Done(() => lesson.m_PurhcareAdrenalineTutorial!, "pick the adrenaline");
        p.WalkTo("walk into the first-aid spot", () => Anchor("EmergencyFirstAid1"), 30f);
        // Doubles as the wait for first aid, since the arrow at the patient belongs to the part
        // that follows the treatment.
        Shows(() => lesson.m_TutorialArrowPickPatientArrow!, "at the treated patient");
        p.S.Until("until the treated stretcher may go to a bed", () => road.Stretcher!.m_HealthStage!.m_Health && road.Stretcher.m_PickUpSprite!.ActiveSelf, 5f);
        TakeHandle(p, road);
        Done(() => lesson.m_TutorialArrowPickPatientArrow!, "take the patient again");
        p.S.Until("until one ward bed is chosen and arrowed", () =>
        {
            // Passes when exactly one bed is selected, its arrow is on, the room holds the path
            // and each unselected bed refuses the player. The chosen bed is stored on the way, and
            // stored anew on each try, so the pushes below go to the one seen last.
            var room = lesson.m_TutorialEmergencyPatientMoveToBed!;
            var chosen = room.m_ArrowCheckBeds.Where(e => e.m_Selected).ToList();
            if (chosen.Count != 1 || !chosen[0].m_ArrowObject!.ActiveSelf || !ReferenceEquals(path.PinOwner, room)) return false;
            road.Bed = chosen[0].m_EmptyBed;
            foreach (var e in room.m_ArrowCheckBeds)
                if (!e.m_Selected && e.m_EmptyBed!.m_CanPlayerUseBed) return false;
            return true;
        }, 10f);
        p.S.Do("see the chosen bed", () =>
        {
            // Guards against an early report: the progression may hear of the lesson only after
            // the patient is delivered.
            if (raised.Count != 0) throw new ScenarioFailedException("the lesson told the progression before the delivery");
            p.Run.See("the lesson arrows " + road.Bed!.Transform.Parent!.GameObject.Name + "; the other beds refuse the player");
        });
        PushTo(p, road, "push it out into the corridor", () => new Vector3(12f, 0f, 13.8f));
        PushTo(p, road, "push it along the corridor", () => new Vector3(15f, 0f, 14.2f));
        PushTo(p, road, "push it through the wards' door", () => new Vector3(15f, 0f, 18.6f));
        PushTo(p, road, "push it to the chosen bed's side", () => BedSide(road.Bed!));
        p.S.Until("until the lesson is done", () => lesson.m_IsUnlocked && !IsPushing(p), 15f);
        p.S.Do("saved once, told once, the beds free again", () =>
        {
            // Exactly one report with the value false is accepted. An empty list, two reports or a
            // single true all fail; the count is tested first, so the index is never read on an
            // empty list.
            if (raised.Count != 1 || raised[0]) throw new ScenarioFailedException($"the lesson's completion was heard {raised.Count} times");
            var saved = Hospital.Engine.Storage.Prefs.GetString(Hospital.Game.Boot.SaveIds.PerFloor(1, "Tutorial_1068"), "");
            // The text must match to the letter: the flag is stored as the quoted word True, not
            // as a JSON boolean, and a space after the colon would fail the check.
            if (!saved.Contains("\"IsPurchare\":\"True\"")) throw new ScenarioFailedException("the lesson saved " + saved);
            // Undoes the earlier condition: beds that were closed to steer the player to the
            // chosen one must be open again once the lesson is over.
            if (lesson.m_TutorialEmergencyPatientMoveToBed!.m_ArrowCheckBeds.Any(e => !e.m_EmptyBed!.m_CanPlayerUseBed))
                throw new ScenarioFailedException("a bed still refuses the player");
            EmergencyTutorialManager.m_UnlockSecondPurchareAreas -= raised.Add;
            p.Run.See("emergency lesson done: saved, heard once");
        });
        p.End();
        return p.S;
    }

    /// <summary>
    /// Runs inside a step, once the floor exists. The pile is picked by its object name because the
    /// floor has other money piles; if none matches, the field stays null and the last Require
    /// reports it.
    /// </summary>
    private static void Find(Road road)
    {
        road.Cars = ProductionScenarios.Require(World.Current.FindObjectOfType<AmbulanceCarManager>(true), "the ambulance service");
        road.Zones = ProductionScenarios.Require(World.Current.FindObjectOfType<DiagnozeZoneManager>(), "the emergency bays");
        road.Beds = ProductionScenarios.Require(World.Current.FindObjectOfType<PatientBedManager>(), "the ward beds");
        foreach (var pile in World.Current.FindObjectsOfType<ClientPayMoney>()) if (pile.GameObject.Name == "EmergencyMoneyPile") road.Pile = pile;
        ProductionScenarios.Require(road.Pile, "the emergency money pile");
    }

    /// <summary>
    /// Queues three steps. The handle's position is read when the walk runs, so the same helper
    /// serves the stretcher on the pavement and later in its bay. The short wait keeps the next
    /// push from starting before the player is in place.
    /// </summary>
    private static void TakeHandle(ScenarioScript p, Road road)
    {
        p.WalkTo("walk to the stretcher's handle", () => road.Stretcher!.m_DoctorPosition!.Position, 30f);
        p.S.Until("until the player holds the stretcher", () => IsPushing(p), 3f);
        p.S.Wait("let the player snap to the handle", 0.4f);
    }

    /// <summary>
    /// Gives false when there is no player, so steps that wait for the player to let go read that
    /// as not pushing.
    /// </summary>
    private static bool IsPushing(ScenarioScript p) => p.Steer.Player != null && p.Steer.Player.IsPushingStretcher();

    /// <summary>
    /// Pushes the stretcher until its middle is within reach of <paramref name="target"/>: each frame the joystick is
    /// steered as if the player itself had the stretcher's way to go, so the stretcher in front leads straight there.
    /// </summary>
    private static void PushTo(ScenarioScript p, Road road, string name, Func<Vector3> target, float reach = 0.5f)
    {
        p.S.Until(name, () =>
        {
            // Distance is measured on the floor, with height dropped, from the stretcher and not
            // from the player. On arrival the joystick is released, so the push doesn't run on
            // into the next step.
            var left = target() - road.Stretcher!.Transform.Position;
            left.Y = 0f;
            if (left.Length() > reach) return false;
            p.Steer.Stop();
            return true;
        }, 30f, everyFrame: () =>
        {
            // The player is sent to its own position plus the stretcher's remaining way. With the
            // stretcher at Z 10, the target at Z 13.8 and the player at Z 8.8, the player is
            // steered to Z 12.6. Aiming at the target itself would leave out the gap between the
            // two.
            var player = p.Steer.Player;
            if (player == null) return;
            var left = target() - road.Stretcher!.Transform.Position;
            left.Y = 0f;
            p.Steer.Input = p.Input;
            p.Steer.WalkTo(player.Transform.Position + left);
        });
    }

    /// <summary>The middle of the bed's hand-over volume, on the aisle side.</summary>
    private static Vector3 BedSide(EmptyBed bed)
    {
        // The offset of 2.2 is in the space of the bed's parent, so it turns with the bed and
        // falls on its aisle side whichever way it faces. Height is then set to zero, as targets
        // lie on the floor.
        var side = bed.Transform.Parent!.TransformPoint(new Vector3(0f, 0f, 2.2f));
        return new Vector3(side.X, 0f, side.Z);
    }

    /// <summary>
    /// Returns the first source that hands out the type, passing over zones with no pick-up
    /// position. A type without a source fails the scenario by name instead of sending the player
    /// to a made-up point.
    /// </summary>
    private static Vector3 Zone(T type)
    {
        foreach (var zone in World.Current.FindObjectsOfType<MedicinePickUpPositionDiagnozeZone>())
            if (zone.m_MedicinePickUpPosition != null && zone.m_MedicinePickUpPosition.ReturnType() == type) return zone.Transform.Position;
        throw new ScenarioFailedException($"No emergency source of {type}");
    }

    /// <summary>
    /// Fails with the same message whether no floor layout is loaded or the layout has no anchor of
    /// that name.
    /// </summary>
    private static Vector3 Anchor(string name) =>
        FloorLayout.Current?.Anchor(name)?.Position ?? throw new ScenarioFailedException($"No anchor '{name}'");

    /// <summary>A stretcher patient lies on it from the pavement to the ward bed, whoever pushes it.</summary>
    private static void SeeLying(ScenarioScript p, Road road, string who) =>
        p.S.Do($"see {who} lie on the stretcher", () =>
            Expect(road.Patient!.m_Poser?.KindOverride == Hospital.Engine.Animation.RigPoseKind.Lying,
                $"{who} is posed {road.Patient.m_Poser?.KindOverride}"));
}
