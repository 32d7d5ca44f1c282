/*
 * Scripts two played-through runs that check the therapy couches and the prosthesis beds from the
 * player's side. A builder queues named steps on a scenario script and returns it; the steps run
 * later in the order queued, so the locals at the top of a builder are the state they share,
 * filled by one step and read by the next. Watch callbacks run beside the steps and record what a
 * step could miss, such as when a session started and ended. The order matters: the floor is
 * furnished and its rooms opened before anything is searched for, and a patient is picked before
 * it is followed.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Core;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Scenarios.Sight;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The therapy room and the prosthesis lab played as a person plays: stand on the couches' plates until every road out
/// of a session has been seen (healed on the couch, a medicine chair, the music room), then serve a music spot; and
/// serve a prosthesis bed, print the limb it asks for and fit it there.
/// </summary>
public static class TherapyScenarios
{
    public const string Therapy = "therapy";
    public const string Prosthesis = "prosthesis";
    /// <summary>
    /// The label of the closing three-second wait of the therapy run, held as a constant so that
    /// other code can name that step without repeating its text.
    /// </summary>
    public const string TherapyLookStep = "look: patients on the couches, at the medicine chairs and in the music room";
    public const string ProsthesisLookStep = "look: the fitted patient leaves, the next lies down";
    /// <summary>The random seed the therapy run starts from: its sessions end in all three ways within a few patients.</summary>
    public const int TherapySeed = 2;
    /// <summary>Rounds played at most; the rest are skipped once every road has been seen (the draws decide how soon).</summary>
    public const int SessionRounds = 12;

    /// <summary>
    /// Maps a name to its builder and gives the new script the same name. A null run is refused
    /// before a script is made, and an unknown name throws instead of falling back to one of the
    /// two.
    /// </summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return name switch
        {
            Therapy => BuildTherapy(new ScenarioScript(Therapy, input, run)),
            Prosthesis => BuildProsthesis(new ScenarioScript(Prosthesis, input, run)),
            _ => throw new ArgumentException($"No therapy scenario named '{name}'", nameof(name)),
        };
    }

    /// <summary>How a finished session sent its patient on.</summary>
    private sealed class Session
    {
        /// <summary>
        /// Filled when the plate opens and left alone after that, because by the time the session
        /// is judged the couch may already hold another patient.
        /// </summary>
        public TherapyDiagnoze Couch = null!;
        public AiPatientController Patient = null!;
        /// <summary>
        /// The illness read when the session opened; the roads are later judged against this value
        /// and not against a fresh reading.
        /// </summary>
        public T Type;
        /// <summary>
        /// Both are game times, with -1 meaning not seen yet.
        /// </summary>
        public double Started = -1, Ended = -1;
        /// <summary>
        /// Null until the watch recognises where the patient went. Once set it stays, so a patient
        /// noted as waiting on the couch keeps that road even if a chair frees up afterwards.
        /// </summary>
        public string? Road;
    }

    /// <summary>
    /// Queues up to twelve couch sessions, checks that the three roads were seen among them, then
    /// serves one music spot. The music part comes last because it needs a records patient whom an
    /// earlier session may have sent there.
    /// </summary>
    private static Scenario BuildTherapy(ScenarioScript p)
    {
        var run = p.Run;
        var couches = new List<TherapyDiagnoze>();
        var musicSpots = new List<MusicTherapy>();
        MusicTherapyManager music = null!;
        ClientPayMoney pile = null!;
        var sessions = new List<Session>();
        // Sessions still running, by couch. A session moves from here to the finished list when
        // its plate closes, so a couch has at most one entry.
        var open = new Dictionary<TherapyDiagnoze, Session>();
        TherapyDiagnoze? serving = null;
        int billsBefore = 0, sessionsBefore = 0;
        bool healed = false, chair = false, sentOn = false;
        // The two "waits on the couch" roads set none of these flags, so a session that ends in a
        // wait does not count and further rounds are played.
        bool AllSeen() => healed && chair && sentOn;

        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "every room and machine of the floor", BoughtFloor.Furnishings(2));
        p.S.Do("open the key rooms", RoomUnlocks.OpenAll);
        p.S.Do("find the therapy and music rooms; therapy medicine is in play and records are being introduced, as their steps do", () =>
        {
            // Sorting by ordinal name gives the couches a fixed order, which makes the searches
            // for a ready couch and the later use of couches[1] independent of the order the world
            // returns them in.
            couches.AddRange(World.Current.FindObjectsOfType<TherapyDiagnoze>().OrderBy(c => c.GameObject.Name, StringComparer.Ordinal));
            Expect(couches.Count == 3, $"{couches.Count} therapy couches on the floor");
            musicSpots.AddRange(World.Current.FindObjectsOfType<MusicTherapy>().OrderBy(c => c.GameObject.Name, StringComparer.Ordinal));
            music = ProductionScenarios.Require(World.Current.FindObjectOfType<MusicTherapyManager>(), "music room");
            pile = ProductionScenarios.Require(FindPile("TherapyMoneyPile"), "therapy money pile");
            var catalogue = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicineManager>(), "item catalogue");
            catalogue.AddTolist(T.TherapyMedicine);
            // One record patient: the next draw meets the introduced type; after it only therapy medicine is in play,
            // so the music room's three chairs never all fill while its spots wait for records.
            GameManager.m_IntriduceMedicineIndex = (int)T.Vinyl;
            // Seeded after the floor is set up and just before the watch starts, so random draws
            // made during the setup do not shift the ones the sessions depend on.
            GameRandom.Seed(TherapySeed);
            p.Watch(() =>
            {
                foreach (var c in couches)
                {
                    // Opens a session once per plate opening, and waits for the couch to have an
                    // actual patient, since the illness is read from it here.
                    if (c.m_PacientReadyForDiagnoze && !open.ContainsKey(c) && c.m_PatientActivitie?.ReturnAiController() is { } who)
                        open[c] = new Session { Couch = c, Patient = who, Type = who.ReturnMedicineType() };
                    if (!open.TryGetValue(c, out var s)) continue;
                    // The start is worked back from the service time already counted, so noticing
                    // it late costs nothing: seen at game time 40.03 with 0.03 s served, the start
                    // is 40.00.
                    if (s.Started < 0 && c.m_ClientServiceTime > 0f) s.Started = World.Current.GameTime - c.m_ClientServiceTime;
                    // The closing plate marks the end of the session. Removing the entry lets the
                    // same couch open a new session for its next patient.
                    if (!c.m_PacientReadyForDiagnoze)
                    {
                        s.Ended = World.Current.GameTime;
                        sessions.Add(s);
                        open.Remove(c);
                    }
                }
                // A patient may not have its destination yet when its plate closes, so finished
                // sessions without a road are tried again on later calls.
                foreach (var s in sessions)
                {
                    if (s.Road != null) continue;
                    var at = s.Patient.ReturnPacientActivitie();
                    // The cases run from certain to weak: leaving, then a place in the music room,
                    // then a medicine chair with an active prescription. The waiting roads come
                    // last and apply when the places the patient needs are all in use, Vinyl
                    // patients needing the music room and the others their own couch's chairs.
                    if (s.Patient.ReturnIsleavingGym()) { s.Road = "healed on the couch"; healed = true; }
                    else if (at != null && Array.IndexOf(music.m_WaitingPositions, at) >= 0) { s.Road = "sent to the music room"; sentOn = true; }
                    else if (at != null && Array.IndexOf(s.Couch.m_WaitingMedicinePositions, at) >= 0 && s.Patient.IsReceptActivated()) { s.Road = "sent to a medicine chair"; chair = true; }
                    else if (s.Type == T.Vinyl && Array.TrueForAll(music.m_WaitingPositions, c => c.IsUsingEnvironment())) s.Road = "waits on the couch for a music chair";
                    else if (s.Type != T.Vinyl && s.Patient.IsReceptActivated() && Array.TrueForAll(s.Couch.m_WaitingMedicinePositions, c => c.IsUsingEnvironment())
                        && ReferenceEquals(at, s.Couch.m_PatientActivitie)) s.Road = "waits on the couch for a medicine chair";
                }
            });
        });

        // The number of rounds is fixed when the steps are queued, before any outcome is known.
        // Surplus rounds are therefore queued too and pass straight through when their turn comes.
        for (int round = 1; round <= SessionRounds; round++)
        {
            string r = $"session {round}: ";
            p.S.Until(r + "until a couch has a patient ready", () => AllSeen() || couches.Exists(c => c.m_PacientReadyForDiagnoze), 90f);
            p.WalkTo(r + "walk onto its plate", () =>
            {
                // A null couch is the skip signal for the rest of the round: the walk goes to
                // where the player already stands, both waits are met at once and the check
                // returns early.
                serving = AllSeen() ? null : couches.Find(c => c.m_PacientReadyForDiagnoze);
                // Both counts are taken before the session can be served, so the later steps can
                // tell this round's bills and finished session from earlier ones.
                billsBefore = pile.m_MoneyList.Count;
                sessionsBefore = sessions.Count;
                return serving?.Transform.Position ?? PlayerAt();
            }, 40f);
            p.S.Until(r + "stand there until the session ends", () => serving == null || !serving.m_PacientReadyForDiagnoze, 6f);
            // The count must have grown before the last entry is read; otherwise the previous
            // round's session, whose road is already set, would satisfy the wait.
            p.S.Until(r + "until the patient is where its session sends it", () => serving == null || sessions.Count > sessionsBefore && sessions[^1].Road != null, 12f);
            p.S.Do(r + "see where it went", () =>
            {
                if (serving == null) return;
                var s = sessions[^1];
                double took = s.Ended - s.Started;
                // Time on the plate decides, whatever the server's speed: 2 s, and the frame that finds it done.
                Expect(took >= 1.97 && took <= 2.1, $"the session took {took:0.000} s");
                // The pile is compared with its count at the start of the round, so bills left
                // from earlier healed patients do not disturb the check.
                if (s.Road == "healed on the couch") ExpectEqual(billsBefore + TherapyDiagnoze.HealedBills, pile.m_MoneyList.Count, "bills on the therapy pile");
                if (s.Road == "sent to a medicine chair")
                    Expect(s.Patient.ReturnRecept()!.m_Medicine.TrueForAll(l => l.m_MedicineType == T.TherapyMedicine), "the medicine chair's prescription is not therapy medicine");
                // This reads as (type is Vinyl) == (road is a music road), so it checks both
                // directions. A Vinyl patient healed on the couch gives true == false and fails,
                // and so does a patient with another illness sent to the music room.
                Expect(s.Type == T.Vinyl == (s.Road is "sent to the music room" or "waits on the couch for a music chair"), $"a {s.Type} patient was {s.Road}");
                run.See($"{s.Couch.GameObject.Name}: {s.Type} patient served in {took:0.00} s, {s.Road}");
            });
        }
        p.S.Do("every road out of a session was seen", () => Expect(AllSeen(), $"healed {healed}, medicine chair {chair}, music room {sentOn}"));

        MusicTherapy spot = null!;
        AiPatientController listener = null!;
        p.S.Until("until a music spot calls its patient in and opens", () => musicSpots.Exists(m => m.m_PacientReadyForDiagnoze), 60f);
        p.WalkTo("walk onto the music spot's plate", () =>
        {
            // The wait before this step ended because such a spot exists, which is what the
            // null-forgiving operators here rely on.
            spot = musicSpots.Find(m => m.m_PacientReadyForDiagnoze)!;
            // The patient is kept in a local so that the following steps go on asking about this
            // one, whoever the spot holds by then.
            listener = spot.m_PatientActivitie!.ReturnAiController()!;
            return spot.Transform.Position;
        }, 40f);
        // Both conditions are needed: the prescription must be active and the diagnosis plate
        // closed before the hand-over is inspected in the next step.
        p.S.Until("stand there until the patient has its prescription", () => listener.IsReceptActivated() && !spot.m_PacientReadyForDiagnoze, 6f);
        p.S.Do("see the records it needs and the hand-over open under the player's feet", () =>
        {
            Expect(listener.ReturnMedicineType() == T.Vinyl, $"the music spot's patient is ill with {listener.ReturnMedicineType()}");
            var treatment = spot.ReturnTreatment()!;
            Expect(treatment.IsObjectActivate, "the music spot's hand-over did not open");
            var lines = listener.ReturnRecept()!.m_Medicine.Select(l => $"{l.m_MedicineType} x{l.m_MedicineNeeded}");
            run.See($"{spot.GameObject.Name}: prescribed {string.Join(", ", lines)}");
        });
        // Stops three units short, on the lower Z side, of the couch that is second by name,
        // leaving the hand-over that opened under the player.
        p.WalkTo("step back into the therapy room", () => couches[1].Transform.Position + new Vector3(0f, 0f, -3f), 40f);
        p.S.Wait(TherapyLookStep, 3f);
        p.End();
        return p.S;
    }

    /// <summary>
    /// Follows one patient from bed to elevator: diagnosis, printed part, fitting, tip and
    /// departure. The furnishing filter drops ids 2091 to 2096 with both ends included, so 2090 and
    /// 2097 stay.
    /// </summary>
    private static Scenario BuildProsthesis(ScenarioScript p)
    {
        var run = p.Run;
        var beds = new List<ProthesisDiagnoze>();
        ProthesisDiagnoze bed = null!;
        AiPatientController patient = null!;
        ClientPayMoney pile = null!;
        LegPrinterMachine printer = null!;
        T needed = default;
        int count = 0, cost = 0;
        double started = -1, ended = -1;
        // Set by the watch and not cleared again, because the animator's flag may be off by the
        // time the step that checks it runs.
        bool machineRan = false;

        p.OnFloor(GameScenes.Floor2);
        // Without the gold printer's stacks no gold part is in play, so the fitting is one the printers make.
        BoughtFloor.With(p.S, "every room and machine of the floor but the gold printer",
            BoughtFloor.Furnishings(2).Where(id => id is < 2091 or > 2096).ToArray());
        p.S.Do("open the key rooms", RoomUnlocks.OpenAll);
        p.S.Do("find the prosthesis beds and their pile", () =>
        {
            beds.AddRange(World.Current.FindObjectsOfType<ProthesisDiagnoze>().OrderBy(b => b.GameObject.Name, StringComparer.Ordinal));
            Expect(beds.Count == 6, $"{beds.Count} prosthesis beds on the floor");
            pile = ProductionScenarios.Require(FindPile("ProsthesisMoneyPile"), "prosthesis money pile");
        });
        p.S.Until("until a patient lies on a bed and its plate opens", () => beds.Exists(b => b.m_PacientReadyForDiagnoze), 90f);
        p.WalkTo("walk onto the bed's plate", () =>
        {
            bed = beds.Find(b => b.m_PacientReadyForDiagnoze)!;
            patient = bed.m_PatientActivitie!.ReturnAiController()!;
            // Registered in this step and not earlier because it reads the bed chosen two lines
            // above.
            p.Watch(() =>
            {
                if (started < 0 && bed.m_ClientServiceTime > 0f) started = World.Current.GameTime - bed.m_ClientServiceTime;
                // The end is accepted only after a start was seen and only once, so a plate that
                // opens and closes again later cannot overwrite it.
                if (started >= 0 && ended < 0 && !bed.m_PacientReadyForDiagnoze) ended = World.Current.GameTime;
                if (bed.m_ProthesisDiagnozeMachineAnimator!.GetBool(ProthesisDiagnoze.WorkingFlag)) machineRan = true;
            });
            return bed.Transform.Position;
        }, 40f);
        p.S.Until("stand there until the fitting opens", () => bed.ReturnTreatment()!.IsObjectActivate, 6f);
        p.S.Do("read the prescription; a lab worker keeps its printer fed", () =>
        {
            // The step that completes the session ends this wait before the watch sees it.
            if (ended < 0) ended = World.Current.GameTime;
            double took = ended - started;
            Expect(took >= 1.97 && took <= 2.1, $"the bed's session took {took:0.000} s");
            Expect(machineRan, "the fitting machine never ran while the plate was served");
            // Only the first line of the prescription is followed; its type selects the printer
            // and its amount sets how many parts to carry.
            var line = patient.ReturnRecept()!.m_Medicine[0];
            needed = line.m_MedicineType;
            count = line.m_MedicineNeeded;
            // The loop runs on after a match, so with several printers of the type the last one is
            // used. With none, the Require below fails the run with the type's name.
            foreach (var m in World.Current.FindObjectsOfType<LegPrinterMachine>())
                if (m.m_PillMachineMedicineSpawner?.m_MedicineType == needed) printer = m;
            ProductionScenarios.Require(printer, "printer of " + needed);
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "item pool");
            // Starts once the printer is known and keeps feeding it while the player walks and
            // waits, since the wait for printed parts depends on its supply.
            p.Watch(() => MachineFeeder.FeedStep(printer, pool));
            run.See($"{bed.GameObject.Name}: served in {took:0.00} s while its arm swept; prescribed {needed} x{count}");
        });
        p.WalkTo("walk to the printer's stack", () => printer.m_PillMachineMedicineSpawner!.m_MedicinePickUp!.Transform.Position, 40f);
        p.S.Until("stand there until carrying the printed parts", () => CountOf(p.Stack, needed) >= count, 40f);
        // Read before the parts are handed over, while the prescription it belongs to is still
        // active; the fitting step below waits for that prescription to end.
        p.S.Do("note the bill", () => cost = patient.ReturnCost());
        p.WalkTo("walk back onto the bed's hand-over plate", () => ((Component)bed.ReturnTreatment()!).Transform.Position, 40f);
        p.S.Until("stand there until the patient is fitted", () => bed.ReturnTreatment()!.IsPatientHealthy() && !patient.IsReceptActivated(), 10f);
        // Counts bills while the next step sums their worth. With a cost of 12, twelve bills must
        // arrive and add up to exactly 12, so a bill worth more than 1 would fail. Nothing is
        // subtracted, so the pile has to be empty beforehand.
        p.S.Until("until it has tipped", () => pile.m_MoneyList.Count >= cost, 3f);
        p.S.Do("see it tip its cost in bills of 1", () =>
        {
            ExpectEqual(cost, pile.ReturnMoneyOnPile(), "money on the prosthesis pile");
            run.See($"fitted with {needed}: tipped {cost} bills of 1");
        });
        // Leaving alone is not enough: the bed must also have let go of this patient. An empty bed
        // and a bed with a new patient both count.
        p.S.Until("until it walks back to the elevator and the bed is free", () =>
            patient.ReturnControllState() == AiControllerStates.LeaveHospital && !ReferenceEquals(bed.m_PatientActivitie!.ReturnAiController(), patient), 6f);
        // The aisle lies between two rows, and the patient's place tells which row this is: at Z
        // 34 the player steps 1.6 towards lower Z, at Z 31 towards higher Z.
        p.WalkTo("step back into the aisle", () => bed.Transform.Position + new Vector3(-1.2f, 0f, bed.m_PatientActivitie!.Transform.Position.Z > 32.6f ? -1.6f : 1.6f), 20f);
        p.S.Wait(ProsthesisLookStep, 3f);
        p.End();
        return p.S;
    }

    /// <summary>
    /// Matches the full name with case and returns the first hit. A null result is turned into a
    /// failed run by the callers' Require.
    /// </summary>
    private static ClientPayMoney? FindPile(string name)
    {
        foreach (var pl in World.Current.FindObjectsOfType<ClientPayMoney>())
            if (pl.GameObject.Name == name) return pl;
        return null;
    }

    /// <summary>
    /// Lets a skipped round ask for a walk to the spot already occupied; without a player it falls
    /// back to the world's zero point.
    /// </summary>
    private static Vector3 PlayerAt() => PlayerSteering.Instance.Player?.Transform.Position ?? Vector3.Zero;
}
