/*
 * Builds two scripted play-throughs of the hospital floor, in which a steered player serves, heals
 * and collects while the script checks what the game does. The builders only queue steps: the
 * lambdas run later, in queue order, and hand results on through captured locals and a Floor
 * object. OpenOn has to come first, since it loads the store and fills that Floor. FillWards,
 * ServeUntilHard, FetchPills and HandOver are the longer moves both builders share. Watches added
 * along the way keep looking at the game while later steps run, and a broken expectation fails the
 * scenario.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Scenarios.Sight;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Patients played as a person plays: stand at the reception desk while walk-ins queue and pay, serve at the doctor's
/// plate, fetch pills and hand them over at a medicine chair, and follow the hard cases into the wards.
/// </summary>
public static class PatientScenarios
{
    public const string WalkIn = "walk-in";
    public const string HardCase = "hard-case";
    /// <summary>
    /// Names the three-second wait that closes the walk-in scenario, reached only once the queue, a
    /// waiting chair and the couch are known to be occupied.
    /// </summary>
    public const string LookStep = "look: patients queue, sit and lie";
    /// <summary>Unlocked objects of a store in which the office serves as many patients as it has chairs.</summary>
    public const int OpenOffice = 8;
    /// <summary>Unlocked objects of a later store: walk-ins have syrup, and most are hard cases.</summary>
    public const int LaterStore = 18;

    /// <summary>
    /// Makes a fresh ProductionRun per call, so what one scenario reports does not mix with
    /// another's.
    /// </summary>
    public static Scenario Get(string name) => Get(name, SteerInput.Keys, new ProductionRun());

    /// <summary>
    /// Builds the script only in the matching arm, so an unknown name throws ArgumentException
    /// before any step is queued. A null run is refused first, whatever the name.
    /// </summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return name switch
        {
            WalkIn => BuildWalkIn(new ScenarioScript(WalkIn, input, run)),
            HardCase => BuildHardCase(new ScenarioScript(HardCase, input, run)),
            _ => throw new ArgumentException($"No patient scenario named '{name}'", nameof(name)),
        };
    }

    // ------------------------------------------------------------------ shared pieces

    private sealed class Floor
    {
        /// <summary>
        /// These fields stay null until the last step of OpenOn has run. Read them inside step
        /// lambdas only; reading one while the scenario is being built would hit null.
        /// </summary>
        public ReceptionDeskManager Desk = null!;
        public DoctorDiagnozeManager Office = null!;
        public ClientPayMoney DeskPile = null!, OfficePile = null!, WardPile = null!;
        public PatientBedManager Beds = null!;
    }

    /// <summary>Saves the game manager with <paramref name="unlocked"/> objects (a returning player) and opens the floor on that store.</summary>
    private static void OpenOn(ScenarioScript p, int unlocked, Floor floor)
    {
        // Remembers the office of the floor being left, so that the wait below can tell the new
        // floor from the old one.
        DoctorDiagnozeManager? before = null;
        p.S.Do($"prepare a store with {unlocked} unlocked objects and open the floor on it", () =>
        {
            // Has to be read before the load. Passing true also finds an office that is not bought
            // yet, so an unbought one cannot be mistaken for a new one later.
            before = World.Current.FindObjectOfType<DoctorDiagnozeManager>(true);
            // The order matters: the static values are set first, Save then stores them, and only
            // then is the floor loaded on that store.
            GameManager.m_HowMuchObjectUnlocked = unlocked;
            GameManager.m_IsFirstPlay = false;
            Require(World.Current.FindObjectOfType<GameManager>(), "the game manager").Save();
            // Lets go of the joystick, so no held key or drag is carried over the scene change.
            p.Steer.Stop();
            World.Current.LoadScene(GameScenes.Floor1);
        });
        p.S.Until("until the floor runs again with the office open", () =>
        {
            // The office stands once bought: look for it bought or not, then buy the stations of the store.
            var office = World.Current.FindObjectOfType<DoctorDiagnozeManager>(true);
            // A new office object proves that the scene was really replaced. The player must exist
            // for the next walk, and the unlocked count must still be the requested one, which
            // shows that the floor opened on the prepared store.
            return office != null && !ReferenceEquals(office, before) && p.Steer.Player != null && GameManager.m_HowMuchObjectUnlocked == unlocked;
        }, 10f);
        // Buying comes before the lookups in the next step, because those search without the flag
        // for unbought objects.
        BoughtFloor.With(p.S, "the pill line, the desk, the office and the ward beds", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.PatientStations));
        p.S.Do("find the desk, the office and their piles", () =>
        {
            // The searches run once here and the results are kept, so later steps and watches talk
            // about the same objects. Opening another store needs a new Floor and another pass
            // through this step.
            floor.Desk = Require(World.Current.FindObjectOfType<ReceptionDeskManager>(), "the reception desk");
            floor.Office = Require(World.Current.FindObjectOfType<DoctorDiagnozeManager>(), "the doctor's station");
            floor.Beds = Require(World.Current.FindObjectOfType<PatientBedManager>(), "the ward beds");
            floor.DeskPile = Pile("ReceptionMoneyPile");
            floor.OfficePile = Pile("DoctorMoneyPile");
            floor.WardPile = Pile("WardMoneyPile");
        });
    }

    /// <summary>
    /// Compares the exact object name, since the desk, office and ward piles share one component
    /// type. A missing pile fails the scenario by name instead of leaving a null for a later step.
    /// </summary>
    private static ClientPayMoney Pile(string name)
    {
        foreach (var pile in World.Current.FindObjectsOfType<ClientPayMoney>())
            if (pile.GameObject.Name == name) return pile;
        throw new ScenarioFailedException($"No money pile '{name}'");
    }

    /// <summary>The bills that landed on a pile since <paramref name="before"/> of them lay there: (value, count).</summary>
    private static (int Value, int Count) NewBills(ClientPayMoney pile, int before)
    {
        // The value starts at -1, so a pile with no new bill gives (-1, 0). Mixed bills give the
        // negated odd value and the count before it: 5, 5, 1 returns (-1, 2). Neither can equal an
        // expected pair such as (5, 2).
        int value = -1, count = 0;
        for (int i = before; i < pile.m_MoneyList.Count; i++)
        {
            int v = pile.m_MoneyList[i].ReturnMoneyValue();
            if (value < 0) value = v;
            else if (v != value) return (-v, count);
            count++;
        }
        return (value, count);
    }

    /// <summary>
    /// Fails the scenario both when no layout is loaded and when the layout lacks the name. Call it
    /// from a step, once a floor is there.
    /// </summary>
    private static Vector3 Anchor(string name) =>
        FloorLayout.Current?.Anchor(name)?.Position ?? throw new ScenarioFailedException($"No anchor '{name}'");

    private static TValue Require<TValue>(TValue? value, string what) where TValue : class => ProductionScenarios.Require(value, what);

    /// <summary>Bound to the spot and sitting or lying there (a patient only bound to it may still be on its way).</summary>
    private static bool Seated(AiPatientController patient, AiPatientActivitie spot) =>
        ReferenceEquals(patient.ReturnPacientActivitie(), spot) && patient.ReturnControllState() == AiControllerStates.LoopActivitie
        && patient.m_NavMeshAgent != null && !patient.m_NavMeshAgent.Enabled
        && Vector3.Distance(patient.Transform.Position, spot.ReturnInteractivePosition().Position) <= 0.3f;

    /// <summary>
    /// Gives an empty string when the patient has no prescription or no label. It only feeds the
    /// reports, so nothing is decided on it.
    /// </summary>
    private static string Lines(AiPatientController patient)
    {
        var label = patient.m_PacientRecept?.m_PacientReceptLabel;
        return label == null ? "" : label.ReturnText();
    }

    /// <summary>A worker keeps the pill machine fed; the player walks to its stack and stands until carrying <paramref name="count"/>.</summary>
    private static void FetchPills(ScenarioScript p, Func<int> count, string why)
    {
        // Filled by the first step and read by the lambdas of the later ones, which is why those
        // use them only at run time.
        PillMachine machine = null!;
        MedicinePooler pool = null!;
        p.S.Do("a worker keeps the pill machine fed", () =>
        {
            machine = Require(World.Current.FindObjectOfType<PillMachine>(), "the pill machine");
            pool = Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            // The watch goes on feeding after this step ends, so the stack can refill while the
            // player walks and waits.
            p.Watch(() => MachineFeeder.FeedStep(machine, pool));
        });
        p.WalkTo("walk to the pill stack " + why, () => Require(machine.m_PillMachineMedicineSpawner?.m_MedicinePickUp, "the pill stack's zone").Transform.Position, 30f);
        // The amount comes in as a function because the prescription is read while the scenario
        // runs. A plain int would be fixed at 0 when the step is queued.
        p.S.Until("stand at the pill stack until carrying the pills", () => CountOf(p.Stack, Medicine.MedicineType.Pill) >= count(), 60f);
    }

    /// <summary>Walks onto a treatment's plate and stands until the patient there is healed, seeing one item per flight.</summary>
    private static void HandOver(ScenarioScript p, Func<AiPatientController> patient, Func<PacientTreatment> treatment, List<double> gives)
    {
        // The treatment is also passed as a function, since the caller finds it in an earlier step
        // and has only null at build time.
        p.WalkTo("walk onto the patient's plate", () => treatment().Transform.Position, 40f);
        // Waits for both signs of healing: the treatment reports a healthy patient and the
        // patient's own prescription is no longer active.
        p.S.Until("stand there until the patient is healed", () => treatment().IsPatientHealthy() && !patient().IsReceptActivated(), 15f, everyFrame: () =>
        {
            // A flight lasts many frames but gets one time stamp: the first giving frame is noted,
            // then none until more than MoveTime + 0.02 s has passed.
            var t = treatment();
            if (t.IsMedicineGiving && (gives.Count == 0 || World.Current.GameTime - gives[^1] > PacientTreatment.MoveTime + 0.02))
                gives.Add(World.Current.GameTime);
        });
        p.S.Do("each item went in on its own flight", () =>
        {
            for (int i = 1; i < gives.Count; i++)
                Expect(gives[i] - gives[i - 1] >= PacientTreatment.MoveTime - 0.02, $"item {i + 1} left {gives[i] - gives[i - 1]:0.00} s after the one before, inside its flight");
            p.Run.See($"items handed over one per flight: {gives.Count}");
        });
    }

    // ------------------------------------------------------------------ walk-in

    private static Scenario BuildWalkIn(ScenarioScript p)
    {
        var run = p.Run;
        var floor = new Floor();
        // Unscaled times at which walk-ins joined the queue, in order of arrival.
        var arrivals = new List<double>();
        // Copy of the queue as the watch last saw it. Arrivals and departures are found by
        // comparing it with the live list.
        var queue = new List<AiPatientController>();
        // Whether the head of that copied queue had reached its place. It is kept from the
        // previous look because a served patient has already been given a new goal.
        bool headArrived = false;
        int served = 0;
        AiPatientController? first = null, second = null, fifth = null;
        AiPatientActivitie? firstChair = null;
        // Game times of four moments, with -1 meaning not seen yet. The watches write each of them
        // once, so a later frame cannot move it.
        double serviceStarted = -1, prescribed = -1, sat = -1, opened = -1;
        // The longest frame seen: how late a frame-by-frame look can see a moment.
        double slowest = 1.0 / 30.0;
        var gives = new List<double>();

        p.OnFloor(GameScenes.Floor1);
        OpenOn(p, OpenOffice, floor);
        // Starts after OpenOn because it reads floor.Desk at once, and before the player reaches
        // the desk, so the first service is seen too.
        p.S.Do("watch the queue", () => p.Watch(() =>
        {
            // Keeps the longest frame so far. The timing checks further down widen their limits by
            // it, so slow frames do not fail them.
            slowest = Math.Max(slowest, Time.DeltaTime);
            var q = floor.Desk.m_AiControllers;
            // Stamps one arrival for each place beyond the previous length: a queue growing from 2
            // to 3 adds one time.
            if (q.Count > queue.Count) for (int i = queue.Count; i < q.Count; i++) arrivals.Add(World.Current.UnscaledTime);
            // A service shows as a new head, or none, together with a shorter queue. A new arrival
            // alone only makes the queue longer and leaves the head as it was.
            if (queue.Count > 0 && (q.Count == 0 || !ReferenceEquals(q[0], queue[0])) && q.Count < queue.Count)
            {
                served++;
                var patient = queue[0];
                // Uses the value of the previous look, when this patient was still at the head.
                Expect(headArrived, "a walk-in was served before it reached its queue place");
                var chair = patient.ReturnPacientActivitie();
                Expect(chair != null && chair.ReturnObjectTypeName() == ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, "a served walk-in was not given a waiting chair");
                // With the head gone, the patient now at index i has to aim for waiting position
                // i, so the whole line has moved up by one.
                for (int i = 0; i < q.Count; i++)
                    Expect(ReferenceEquals(q[i].m_Target, floor.Desk.m_WaitingPositions[i]), $"queue place {i + 1} did not move up");
            }
            // The copy is replaced only after the comparisons, which need the old queue.
            queue.Clear();
            queue.AddRange(q);
            // A patient with no target left counts as standing in its place; one still walking up
            // has a target.
            headArrived = q.Count > 0 && q[0].IsTargetNull();
        }));

        p.WalkTo("walk onto the reception desk's plate", () => Anchor("ReceptionPlate"));
        p.S.Until("until the first walk-in has been served", () => served >= 1, 20f);
        p.S.Do("see it pay the desk fee", () =>
        {
            // Counts from index 0, as no bill is picked up before this. Two bills of 5 make the
            // fee of 10 that the later sum relies on.
            ExpectEqual((5, 2), NewBills(floor.DeskPile, 0), "bills on the desk's pile (value, count)");
            run.See("walk-in served: paid 2 bills of 5");
        });
        // The queue fills up only when services stop, so this state comes after the waiting chairs
        // have run out.
        p.S.Until("until the office's chairs are full and the queue is full", () => floor.Desk.m_AiControllers.Count == floor.Desk.m_WaitingPositions.Length, 120f);
        p.S.Do("see the arrivals' pace", () =>
        {
            // Checks only the shortest gap, with 0.05 s of slack for times read once a frame.
            // Later arrivals are allowed, since a full queue may hold them back.
            for (int i = 1; i < arrivals.Count; i++)
                Expect(arrivals[i] - arrivals[i - 1] >= floor.Desk.m_ClientSpawnTime - 0.05, $"walk-in {i + 1} came {arrivals[i] - arrivals[i - 1]:0.00} s after the one before");
            // A null result means that no waiting chair is free. This ties the full queue to the
            // chairs and not to a player who fails to serve.
            Expect(floor.Office.ReturnChairFreeAcitivieWaiting() == null, "the queue filled while a waiting chair was free");
            // Each served walk-in leaves 10, so 6 served must make 60. It holds because the player
            // has not yet walked over the pile.
            ExpectEqual(served * 10, floor.DeskPile.ReturnMoneyOnPile(), "money on the desk's pile");
            run.See($"queue full: {floor.Desk.m_AiControllers.Count} waiting, {served} served, {floor.DeskPile.m_MoneyList.Count} bills on the desk's pile");
        });
        // Copied in a step of its own, because the count is known only when the scenario gets
        // here.
        int servedAtFull = 0;
        p.S.Do("stand on", () => servedAtFull = served);
        // The player is still on the desk's plate, so an unchanged count shows that the missing
        // chairs alone hold back the service.
        p.S.Wait("standing on while no chair is free", 4f, everyFrame: () => ExpectEqual(servedAtFull, served, "walk-ins served with no free chair"));

        // ---- collecting the desk's bills ----
        int walletBefore = 0, onPile = 0;
        // Both sums are read before the walk, since walking over the pile starts the pick-up and
        // changes them.
        p.S.Do("note the wallet and the pile", () =>
        {
            walletBefore = Require(World.Current.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>(), "the wallet").m_Money;
            onPile = floor.DeskPile.ReturnMoneyOnPile();
        });
        p.WalkTo("walk over the desk's pile", () => floor.DeskPile.Transform.Position);
        // The pile empties before the money is credited, so the wallet gets a wait of its own. It
        // must reach the exact sum: 40 in the wallet and 60 on the pile make 100.
        p.S.Until("until every bill is picked up", () => floor.DeskPile.m_MoneyList.Count == 0, 10f);
        p.S.Until("until the icons have landed and the counter shows it", () =>
            World.Current.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!.m_Money == walletBefore + onPile, 6f);
        p.S.Do("see the sum collected", () =>
        {
            // The text shows the collected sum with a plus sign, not the new total: 60 from the
            // pile reads "+60".
            var text = Hospital.Game.Player.Earnings.MoneyUISpawner.Instance?.m_MoneyText;
            Expect(text != null && text.Content == "+" + onPile, $"the collected text shows \"{text?.Content}\" for {onPile}");
            run.See($"collected {onPile}: the counter shows {walletBefore + onPile}, \"{text!.Content}\"");
        });

        // ---- the doctor's plate ----
        p.WalkTo("walk onto the doctor's plate", () => Anchor("DoctorPlate1"));
        // The watch begins with this step, before service can end. It reads the start back from
        // the service time: 0.06 s already served at 100.06 gives 100.00. The prescription is
        // timed once the patient is noted, sitting and the bubble once its chair is known.
        p.S.Until("until a patient sits ready in the diagnosis place", () => floor.Office.m_PacientReadyForDiagnoze, 20f, start: () => p.Watch(() =>
        {
            // The service counts in physics steps; the first frame that sees it already holds some of them.
            if (serviceStarted < 0 && floor.Office.m_ClientServiceTime > 0f) serviceStarted = World.Current.GameTime - floor.Office.m_ClientServiceTime;
            if (first != null && prescribed < 0 && first.IsReceptActivated()) prescribed = World.Current.GameTime;
            if (first != null && firstChair != null && sat < 0 && Vector3.Distance(first.Transform.Position, firstChair.ReturnInteractivePosition().Position) <= 0.5f)
                sat = World.Current.GameTime;
            // This asks the prescription object, while the line for the diagnosis asks the
            // patient. The patient's flag comes with the diagnosis; the object's flag comes later,
            // when the bubble opens.
            if (firstChair != null && opened < 0 && first != null && first.m_PacientRecept!.ReturnIsReceptActivated()) opened = World.Current.GameTime;
        }));
        // Has to run while the patient is still in the diagnosis place, since the place passes to
        // the next one after service.
        p.S.Do("note who is served", () => first = floor.Office.m_DiagnozePacient!.m_AiPatientController);
        p.S.Until("stand still until it has its prescription", () => prescribed > 0, 6f);
        p.S.Do("the service took 2 s and a frame", () =>
        {
            double took = prescribed - serviceStarted;
            // Seen a frame late at the most: a slow window's frames are long. The start is read back from the service
            // time, a float sum of steps, so a boundary case may land a hair (2 ms) past the frame.
            const double summedInFloats = 0.002;
            // With frames of 1/30 s the accepted range is 1.978 to about 2.055 s. Only the upper
            // limit grows with the slowest frame, because a look can be late but not early.
            Expect(took >= 2.0 - 0.02 - summedInFloats && took <= 2.0 + 0.02 + slowest + summedInFloats, $"the service took {took:0.0000} s");
            // After the diagnosis the patient's activity is its medicine chair. Storing it also
            // lets the watch begin to look for the moment of sitting.
            firstChair = first!.ReturnPacientActivitie();
            Expect(firstChair != null && firstChair.ReturnObjectTypeName() == ActivitiesObjectEnum.DiagnozeDoctorChair, "the patient was not sent to a medicine chair");
            run.See($"diagnosed in {took:0.00} s: \"{Lines(first)}\", off to {firstChair!.GameObject.Name}");
        });
        p.S.Until("until the patient sits on its medicine chair and its bubble shows", () => opened > 0, 30f);
        p.S.Do("the bubble came a second after it sat", () =>
        {
            double after = opened - sat;
            // Both moments are seen on frames. Sitting noticed late shortens the measured time, a
            // bubble noticed late lengthens it; at 1/30 s a frame the range is about 0.967 to
            // 1.067 s.
            Expect(after >= 1.0 - slowest && after <= 1.0 + 2 * slowest, $"the bubble showed {after:0.00} s after the patient sat");
            run.See($"bubble {after:0.00} s after sitting: \"{Lines(first!)}\"");
        });

        // The second patient: stepping off the plate keeps what was served.
        p.S.Until("until the next patient sits ready", () => floor.Office.m_PacientReadyForDiagnoze, 20f);
        p.S.Do("note the next patient", () => second = floor.Office.m_DiagnozePacient!.m_AiPatientController);
        // One second is half of the service, so the player leaves with a part done and a part
        // still to do.
        p.S.Until("stand still for a second of service", () => floor.Office.m_ClientServiceTime >= 1f, 3f);
        float kept = 0f;
        p.WalkTo("step off the plate", () => Anchor("DoctorPlate1") + new Vector3(2.2f, 0f, 0f));
        // Read after the walk, because service goes on counting until the player is really off the
        // plate.
        p.S.Do("remember the service so far", () => kept = floor.Office.m_ClientServiceTime);
        // Compares exactly, with no tolerance: off the plate the time may neither grow nor fall
        // back to zero.
        p.S.Wait("stay off the plate", 1.5f, everyFrame: () => ExpectEqual(kept, floor.Office.m_ClientServiceTime, "service while off the plate"));
        p.WalkTo("step back onto the plate", () => Anchor("DoctorPlate1"));
        // Accepts a patient already bound to a medicine chair as well, so the step does not depend
        // on catching the prescription flag.
        p.S.Until("until the second patient has its prescription", () => second!.IsReceptActivated() || second.ReturnPacientActivitie()?.ReturnObjectTypeName() == ActivitiesObjectEnum.DiagnozeDoctorChair, 3f);
        p.S.Do("see the service resumed", () => run.See($"stepped off at {kept:0.00} s of service and back: served"));

        // Fill the medicine chairs, then the next service stalls.
        for (int k = 3; k <= 4; k++)
        {
            int n = k;
            p.S.Until($"until patient {n} sits ready", () => floor.Office.m_PacientReadyForDiagnoze, 20f);
            // The ready flag drops when the patient leaves the diagnosis place, which here stands
            // for a finished service.
            p.S.Until($"serve patient {n}", () => !floor.Office.m_PacientReadyForDiagnoze, 4f);
        }
        // Both conditions are needed: a patient who sits ready while a medicine chair is free
        // would simply be served, and the stall would not show.
        p.S.Until("until patient 5 sits ready", () => floor.Office.m_PacientReadyForDiagnoze && floor.Office.ReturnChairFreeAcitivieWaitingMedicine() == null, 25f);
        p.S.Do("note patient 5", () => fifth = floor.Office.m_DiagnozePacient!.m_AiPatientController);
        // Three seconds is longer than the two-second service, so a service that did run would
        // finish within this wait and be noticed.
        p.S.Wait("stand on with every medicine chair taken", 3f, everyFrame: () =>
        {
            ExpectEqual(0f, floor.Office.m_ClientServiceTime, "service with no free medicine chair");
            Expect(!fifth!.IsReceptActivated(), "a patient was prescribed with no free medicine chair");
        });
        p.S.Do("see the stall", () => run.See("every medicine chair taken: the service stands still"));

        // ---- medicine for the first patient ----
        int needed = 0;
        p.S.Do("read the first patient's prescription", () =>
        {
            // Adds up the pill lines only: 2 pills and 1 syrup give 2, as the player fetches
            // nothing but pills here.
            foreach (var line in first!.ReturnRecept()!.m_Medicine) if (line.m_MedicineType == Medicine.MedicineType.Pill) needed += line.m_MedicineNeeded;
            Expect(needed > 0, "the first prescription needs no pill");
        });
        FetchPills(p, () => needed, "for the first patient");
        int cost = 0;
        PacientTreatment treatment = null!;
        p.S.Do("find the first patient's plate", () =>
        {
            // The cost is noted before the healing and later serves as the expected number of
            // bills, each worth 1.
            cost = first!.ReturnCost();
            treatment = Require(firstChair!.GetComponent<ActivateRecept>()?.m_PacientTreatment, "the medicine chair's treatment");
        });
        HandOver(p, () => first!, () => treatment, gives);
        // The first healed patient is the first to pay here, so the pile is counted from its
        // bottom. A cost of 12 means 12 bills.
        p.S.Until("until it has paid", () => floor.OfficePile.m_MoneyList.Count >= cost, 2f);
        p.S.Do("see it pay its cost in bills of 1", () =>
        {
            ExpectEqual((1, cost), NewBills(floor.OfficePile, 0), "the healed patient's bills (value, count)");
            run.See($"healed: paid {cost} bills of 1");
        });
        // A healed patient may stop at the toilets on its way out.
        p.S.Until("until it walks out", () => first!.ReturnControllState() == AiControllerStates.LeaveHospital || first.m_WasInAdditionalActivitie, 4f);
        p.S.Do("it leaves healthy and faster", () =>
        {
            ExpectEqual(AiPatientController.HealthySpeed, first!.m_NavMeshAgent!.Speed, "walking speed once healed");
            Expect(!first.m_PacientSkinChange!.m_SkinnedMeshRenderer!.Sick, "the healed patient still looks ill");
            run.See($"walks out at {first.m_NavMeshAgent.Speed:0.0} m/s");
        });

        // ---- a later store: queues, chairs and beds at once ----
        var later = new Floor();
        // Uses a second Floor, because the objects held by the first one belong to the scene that
        // is unloaded here.
        OpenOn(p, LaterStore, later);
        var knownLater = new HashSet<AiPatientController>();
        // Filling the wards first leaves no bed for the next hard case, which therefore has to
        // take the office's couch.
        FillWards(p, later, knownLater);
        p.WalkTo("walk onto the doctor's plate", () => Anchor("DoctorPlate1"));
        // The callback does nothing, since the next step finds the patient through the couch
        // itself.
        ServeUntilHard(p, later, knownLater, _ => { }, "a hard case for the couch");
        p.S.Until("until it lies on the office's couch", () => later.Office.m_WithHardDeseasesPacientZone!.ReturnAiController() is { } c
            && Seated(c, later.Office.m_WithHardDeseasesPacientZone), 40f);
        p.WalkTo("walk to the lobby, between the queue and the office", () => new Vector3(-3f, 0f, 7.5f));
        // Waits for a visible scene: three or more in the queue and a patient really sitting, not
        // just on its way to a chair.
        p.S.Until("until the queue has walk-ins and the chairs are taken", () => later.Desk.m_AiControllers.Count >= 3 && AnySitting(later), 40f);
        p.S.Wait(LookStep, 3f);
        p.End();
        return p.S;
    }

    /// <summary>
    /// A chair is bound to a patient before that patient gets there, so Seated is asked too. One
    /// seated patient is enough.
    /// </summary>
    private static bool AnySitting(Floor floor)
    {
        foreach (var chair in floor.Office.m_WaitingPositions)
        {
            var patient = chair.ReturnAiController();
            if (patient != null && Seated(patient, chair)) return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ hard-case

    private static Scenario BuildHardCase(ScenarioScript p)
    {
        var run = p.Run;
        var floor = new Floor();
        AiPatientController? firstHard = null, secondHard = null, thirdHard = null;
        var gives = new List<double>();
        // Shared by FillWards and ServeUntilHard, so stretcher patients and hard cases already
        // found are not reported as new ones.
        var known = new HashSet<AiPatientController>();

        p.OnFloor(GameScenes.Floor1);
        OpenOn(p, LaterStore, floor);
        p.WalkTo("walk onto the doctor's plate", () => Anchor("DoctorPlate1"));
        ServeUntilHard(p, floor, known, h => firstHard = h, "the first hard case");
        // Off the plate the service stands still, so no other patient is prescribed while this one
        // goes to bed.
        p.WalkTo("step off the doctor's plate", () => Anchor("DoctorPlate1") + new Vector3(2.5f, 0f, -1f));
        // Index 0 is the bed expected to be taken first. The later steps heal this same bed's
        // patient and look for it to be used again.
        p.S.Until("until it lies in the lowest free ward bed", () => Lies(firstHard!, floor.Beds.m_EmptyBedList[0]), 60f);
        p.S.Do("see it in the first bed", () => run.See($"hard case 1 lies in {floor.Beds.m_EmptyBedList[0].Transform.Parent!.GameObject.Name}"));

        // The first bed is in use and is skipped; the others are filled, so the second hard case
        // finds none free.
        FillWards(p, floor, known);
        ServeUntilHard(p, floor, known, h => secondHard = h, "the second hard case");
        p.WalkTo("step off the doctor's plate again", () => Anchor("DoctorPlate1") + new Vector3(2.5f, 0f, -1f));
        p.S.Until("until it lies on the hard-case couch", () => Seated(secondHard!, floor.Office.m_WithHardDeseasesPacientZone!), 40f);
        p.S.Do("see it on the couch", () => run.See("hard case 2: no ward bed free, lies on the office's couch"));

        // The player stands beside the plate at this point; the helper inside ServeUntilHard walks
        // it back before serving.
        ServeUntilHard(p, floor, known, h => thirdHard = h, "the third hard case");
        // Checks the office's flag and the visible label, so a state without its icon does not
        // pass.
        p.S.Until("until the need-bed icon shows", () => floor.Office.m_WaitingForFreeBad && floor.Office.m_DiagnozeRoomLabel!.GameObject.ActiveSelf, 3f);
        p.S.Do("see it wait", () =>
        {
            Expect(ReferenceEquals(floor.Office.m_PacientDiagnozeZone!.ReturnAiController(), thirdHard), "the waiting hard case left the diagnosis place");
            run.See("hard case 3: no bed, couch taken: waits in the diagnosis place under the need-bed icon");
        });

        int needed = 0;
        PacientTreatment treatment = null!;
        p.S.Do("read the first hard case's prescription", () =>
        {
            foreach (var line in firstHard!.ReturnRecept()!.m_Medicine) if (line.m_MedicineType == Medicine.MedicineType.Pill) needed += line.m_MedicineNeeded;
            Expect(needed > 0, "the first hard case needs no pill");
            // The treatment is found through the activity it shares with the first bed. The search
            // includes inactive objects, so it does not depend on the treatment being shown yet.
            treatment = Require(World.Current.FindObjectsOfType<PacientTreatment>(true).Find(t => ReferenceEquals(t.m_AiPatientActivitie, floor.Beds.m_EmptyBedList[0].m_AiPatientActivitie)), "the first bed's treatment");
        });
        FetchPills(p, () => needed, "for the first hard case");
        HandOver(p, () => firstHard!, () => treatment, gives);
        // Healing the first patient frees bed 0, and the waiting one must lie in that very bed.
        // From the first frame it is bound there, before it arrives, the waiting flag must already
        // be down.
        p.S.Until("until the waiting hard case lies in the freed bed", () => Lies(thirdHard!, floor.Beds.m_EmptyBedList[0]), 60f,
            everyFrame: () => { if (ReferenceEquals(floor.Beds.m_EmptyBedList[0].m_AiPatientActivitie!.ReturnAiController(), thirdHard)) Expect(!floor.Office.m_WaitingForFreeBad, "the need-bed icon stayed up"); });
        p.S.Do("see the freed bed taken", () =>
        {
            // Only asks for some money on the ward's pile; the exact cost is checked in the
            // walk-in scenario.
            Expect(floor.WardPile.ReturnMoneyOnPile() > 0, "the healed ward patient paid nothing");
            run.See("bed freed: the icon went away and hard case 3 lies in it");
        });
        p.End();
        return p.S;
    }

    /// <summary>The porter brings stretcher patients into every free ward bed.</summary>
    private static void FillWards(ScenarioScript p, Floor floor, HashSet<AiPatientController> known)
    {
        p.S.Do("the porter fills every free ward bed with stretcher patients", () =>
        {
            var pool = Require(World.Current.FindObjectOfType<AiPatientCharacterSpawner>(), "the patient pool");
            var exit = Require(World.Current.FindObjectOfType<LeaveHospitalPositions>(), "the exit").ReturnLeavePosition();
            foreach (var bed in floor.Beds.m_EmptyBedList)
            {
                // A true result from IsFreeBad() skips the bed, so read it here as already
                // claimed, whatever the name says.
                if (bed.m_AiPatientActivitie!.IsUsingEnvironment() || bed.IsFreeBad()) continue;
                // An empty answer from the pool stops the scenario here, before a bed is marked
                // for nobody.
                var patient = Require(pool.SpawnAiCharacter(), "a pooled patient");
                patient.OnActivateObject(bed.Transform, exit);
                patient.OnDeseaseActivateCharacter(Medicine.MedicineType.Syrup, DeseasesType.Hard);
                // The bed is claimed before the patient is bound to it.
                bed.SetIsEmptyBed(true);
                // These patients are hard cases too, so without this entry ServeUntilHard could
                // take one for a fresh diagnosis.
                known.Add(patient);
                bed.SetBedActivitieToAiCharacter(patient);
            }
        });
    }

    private static bool Lies(AiPatientController patient, EmptyBed bed) => Seated(patient, bed.m_AiPatientActivitie!);

    /// <summary>
    /// Stands on the doctor's plate serving until a hard case not seen before has been diagnosed. When every medicine
    /// chair is taken the service stalls, so the player goes and heals the patient of the first chair (pills from the
    /// stack a worker keeps fed), then comes back to the plate.
    /// </summary>
    private static void ServeUntilHard(ScenarioScript p, Floor floor, HashSet<AiPatientController> known, Action<AiPatientController> found, string what)
    {
        // One helper serves this step only. Its Start sends the player to the plate, and its Step
        // moves the round on while the condition below looks for the patient.
        var helper = new ChairHealer(p, floor);
        p.S.Until("serve until " + what + " is diagnosed", () =>
        {
            var pool = World.Current.FindObjectOfType<AiPatientCharacterSpawner>();
            // No pool means keep waiting, not failure; the step's limit ends a search that finds
            // nothing.
            if (pool == null) return false;
            foreach (var patient in pool.m_AiControllerList)
            {
                // The pool's list also holds inactive patients, which are passed over together
                // with the known ones.
                if (!patient.GameObject.ActiveSelf || known.Contains(patient)) continue;
                if (patient.ReturnDeseasesType() != DeseasesType.Hard || !patient.IsReceptActivated()) continue;
                // Recorded before it is reported, so the next search has to find a different
                // patient.
                known.Add(patient);
                found(patient);
                return true;
            }
            return false;
        }, 240f, everyFrame: helper.Step, start: helper.Start);
    }

    /// <summary>The player's round between the doctor's plate and a medicine chair whose patient waits for pills.</summary>
    private sealed class ChairHealer
    {
        /// <summary>
        /// The round runs in this order and starts again at ToPlate. ToPlate, ToStack and ToChair
        /// are walks; the other three stand and wait for something.
        /// </summary>
        private enum Phase { ToPlate, Serving, ToStack, Taking, ToChair, Giving }

        private readonly ScenarioScript _p;
        private readonly Floor _floor;
        private Phase _phase;
        /// <summary>
        /// Chosen in Serving and kept until Giving is done, so one round stays with one patient and
        /// one plate.
        /// </summary>
        private PacientTreatment? _treatment;
        private AiPatientController? _patient;
        /// <summary>
        /// May be missing: feeding is then left out, and only a trip to the pill stack needs the
        /// machine.
        /// </summary>
        private PillMachine? _machine;
        private MedicinePooler? _pool;

        public ChairHealer(ScenarioScript p, Floor floor) { _p = p; _floor = floor; }

        public void Start()
        {
            // Looked up when the step starts, not in the constructor, which runs while the
            // scenario is built and the floor may not be loaded.
            _machine = World.Current.FindObjectOfType<PillMachine>();
            _pool = World.Current.FindObjectOfType<MedicinePooler>();
            _phase = Phase.ToPlate;
            Walk(Anchor("DoctorPlate1"));
        }

        public void Step()
        {
            // Comes before the early return below, so the machine is fed during walks as well.
            if (_machine != null && _pool != null) MachineFeeder.FeedStep(_machine, _pool);
            var steer = _p.Steer;
            // Must be asked before IsWalking: giving up also ends the walk, and a blocked player
            // would otherwise pass for one who has arrived.
            if (steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {steer.Target}");
            // Beyond this point the player stands still, so a walking phase gets here only on
            // arrival and just moves on to its waiting phase.
            if (steer.IsWalking) return;
            switch (_phase)
            {
                case Phase.ToPlate:
                    _phase = Phase.Serving;
                    break;
                case Phase.Serving:
                    var office = _floor.Office;
                    // Stays on the plate unless a patient is ready and no medicine chair is free,
                    // which is the stall this helper clears.
                    if (!office.m_PacientReadyForDiagnoze || office.ReturnChairFreeAcitivieWaitingMedicine() != null) break;
                    var chair = office.m_WaitingMedicinePositions[0];
                    _patient = chair.ReturnAiController();
                    _treatment = chair.GetComponent<ActivateRecept>()?.m_PacientTreatment;
                    // Looks again on the next frame when the chair has no patient or its treatment
                    // is not active yet, so the player does not leave for pills too early.
                    if (_patient == null || _treatment == null || !_treatment.GameObject.ActiveSelf) break;
                    _phase = Phase.ToStack;
                    Walk(Require(_machine?.m_PillMachineMedicineSpawner?.m_MedicinePickUp, "the pill stack's zone").Transform.Position);
                    break;
                case Phase.ToStack:
                    _phase = Phase.Taking;
                    break;
                case Phase.Taking:
                    // The need is worked out anew on each look. It can be zero, and then the
                    // player goes straight on to the chair.
                    if (CountOf(_p.Stack, Medicine.MedicineType.Pill) < PillsMissing()) break;
                    _phase = Phase.ToChair;
                    Walk(_treatment!.Transform.Position);
                    break;
                case Phase.ToChair:
                    _phase = Phase.Giving;
                    break;
                case Phase.Giving:
                    // Leaves only once the patient is healed, which lets its chair come free for
                    // the stalled service.
                    if (!_treatment!.IsPatientHealthy()) break;
                    _phase = Phase.ToPlate;
                    Walk(Anchor("DoctorPlate1"));
                    break;
            }
        }

        private int PillsMissing()
        {
            int n = 0;
            var recept = _patient?.ReturnRecept();
            if (recept == null) return 0;
            foreach (var line in recept.m_Medicine)
                if (line.m_MedicineType == Medicine.MedicineType.Pill) n += line.m_MedicineNeeded - line.m_MedicineGive;
            // Capped by what the player can carry: 5 needed, 1 given and room for 3 gives 3.
            // Without the cap, Taking would wait for a number the stack cannot reach.
            return Math.Min(n, _p.Stack.m_MaxMedicineHold);
        }

        private void Walk(Vector3 to)
        {
            // The steering is shared and starts out on the pointer, so the script's own input is
            // set before the walk begins. WalkTo also clears an earlier GaveUp.
            _p.Steer.Input = _p.Input;
            _p.Steer.WalkTo(to);
        }
    }
}
