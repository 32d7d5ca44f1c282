/*
 * Builds the scripted playthrough of a first play as a sequence of named steps whose lambdas run
 * later, when the scenario is played. Build adds the taxi ride, the padlock and the entrance, then
 * hands the same Scenario to Lessons, which adds level 1; ServeNextPatient adds the rounds that
 * earn the money for the last plate. Steps pass objects to one another through captured locals, so
 * a step that looks an object up has to come before the steps that use it. A check that does not
 * hold throws ScenarioFailedException.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Scenarios;

/// <summary>
/// A new player's first minute, from a fresh store: the taxi drives to the hospital with the camera on it, the player
/// steps out with the key, walks onto the entrance's lock, the key flies in, the lock springs open and the door works;
/// then the tutorial's arrows and the path lead through level 1.
/// </summary>
public static class FirstRunScenario
{
    public const string Name = "first-run";
    public const string LookRide = "look: the taxi drives to the hospital";
    public const string LookLock = "look: the padlock waits at the entrance";
    public const string LookArrow = "look: the arrow and the path lead to the next step";

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        // These four locals stay null while the steps are being added; the "this is a first play"
        // step fills them, and the later lambdas read them through capture.
        TutorialManager manager = null!;
        TutorialLock tutorialLock = null!;
        Taxi taxi = null!;
        PlayerController player = null!;

        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        // The manager and the player are both part of the condition because the next step
        // dereferences them without a null check.
        s.Until("until the floor runs with the taxi on its way", () => World.Current.ActiveScene?.Name == GameScenes.Floor1
            && World.Current.FindObjectOfType<TutorialManager>() != null && steer.Player != null, 5f);
        s.Do("this is a first play", () =>
        {
            manager = World.Current.FindObjectOfType<TutorialManager>()!;
            // A store that already holds progress would skip the ride and the lock, so the run
            // stops here with a clear message instead of failing in a later wait.
            if (!manager.IsOpeningLive) throw new ScenarioFailedException("the store is not fresh: the opening has already been played");
            tutorialLock = manager.m_DoorLock!.GetComponent<TutorialLock>()!;
            taxi = manager.m_Taxi!;
            player = steer.Player!;
            if (player.m_MeshObject!.ActiveSelf) throw new ScenarioFailedException("the player shows during the ride");
        });
        // Progress has to exceed 0.22 before the look step, so that the look shows a moving cab
        // rather than its starting place.
        s.Until("until the cab is well on its way", () => taxi.GetComponent<Engine.Routes.RouteFollower>()!.Progress > 0.22f, 6f);
        s.Wait(LookRide, 1.4f);
        // All three must hold in the same check: a visible mesh alone would not prove that the
        // player can be steered or carries the key the lock needs.
        s.Until("until the player has stepped out with the key", () => player.m_MeshObject!.ActiveSelf
            && player.m_ControllStates == PlayerController.ControlllStates.DoctorControll
            && player.GetComponent<Key>()!.m_HaveKey, 8f);
        s.Wait(LookLock, 0.6f);
        // The step ends when the lock reports activation, not when the walk arrives, so the player
        // may still be moving; the "stop" step after it ends the walk.
        s.Until("walk onto the lock's plate", () => tutorialLock.m_Activated, 8f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(OpeningRide.LockPosition);
        });
        s.Do("stop", () => steer.Stop());
        // The balance is compared for equality: a wallet with more or less than StartingBalance
        // keeps this step waiting, so the opening's grant has to arrive exactly once and unspent.
        s.Until("until the lock has sprung open and level 1 is offered", () => !tutorialLock.GameObject.ActiveSelf
            && World.Current.FindObjectOfType<SaveProgression>()!.m_Money == FirstPlayStart.StartingBalance, 5f);
        s.Until("until the cab has driven off", () => taxi.IsDone && !taxi.GameObject.ActiveSelf, 10f);
        // The walk aims at Z 3.5 but the step is done once Z passes 2, so the player is through
        // the entrance while still walking and is then stopped explicitly.
        s.Until("walk in through the entrance", () => player.Transform.Position.Z > 2f, 8f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(new Vector3(0f, 0f, 3.5f));
        });
        s.Do("stop", () => steer.Stop());
        // Lessons appends to the same Scenario, so its steps follow the entrance; the script
        // object supplies the steering and the input kind.
        Lessons(new ScenarioScript(Name, input, new ProductionRun()), s);
        return s;
    }

    /// <summary>Pills carried to the office's patients after the lesson's at the most: as many as its free pile has left.</summary>
    private const int ServeRounds = Content.Staff.WardShelves.OfficeSupplyPills - 1;

    /// <summary>
    /// One more pill from the office's free pile to a patient of the doctor's office (the hands hold the lesson's
    /// leftover bags, so one pill at a time), and the bills collected; nothing is done once the wallet covers level 1's
    /// last plate.
    /// </summary>
    private static void ServeNextPatient(ScenarioScript p, Scenario s, int round, Func<GameProgressionManager> gpm,
        Func<string, MedicineStackHolder> shelf, Func<string, Hospital.Game.Patients.Payment.ClientPayMoney> pile)
    {
        string which = $"pill {round} after the lesson";
        // The rounds are all added before play starts, so a round that turns out to be unneeded
        // cannot be left out. Instead this flag, one per round, is set by the round's first step
        // and makes each later step of that round finish without acting.
        bool enough = false;
        Hospital.Game.Patients.PacientTreatment? treatment = null;
        int Pills() => Sight.CountOf(p.Stack, Medicine.MedicineType.Pill);
        void Walk(string name, Func<Vector3> to, string until, Func<bool> done, float timeout)
        {
            // Adds two steps: the walk, done when steering stops, and then the wait for its
            // effect. Both destination and condition are lambdas, because the objects they read
            // may not exist until the step runs.
            s.Until(name, () => enough || !p.Steer.IsWalking, 30f, start: () =>
            {
                // Returning before to() is evaluated matters: in a skipped round no patient was
                // looked for, so treatment is still null and the chair's position could not be
                // read.
                if (enough) return;
                p.Steer.Input = p.Input;
                p.Steer.WalkTo(to());
            });
            s.Until(until, () => enough || done(), timeout);
        }
        // The wallet is read anew at the start of each round, so bills collected in one round
        // count in the next. With a plate cost of 50, a wallet of 50 already skips the round,
        // while 49 plays it.
        s.Do($"{which}: is the last plate paid for", () =>
        {
            var wallet = World.Current.FindObjectOfType<SaveProgression>()!;
            enough = wallet.m_Money >= BuyAndHireScenario.Plate(gpm(), TutorialContent.LastPlate).m_PurchareCost;
        });
        Walk($"walk to the office's supply pile for {which}", () => shelf("DoctorSupplyPile").Transform.Position,
            $"until carrying {which}", () => Pills() > 0, 5f);
        Walk($"walk onto the doctor's plate for {which}", () => Hospital.Game.Floors.FloorLayout.Current!.Anchor("DoctorPlate1")!.Position,
            $"until a patient waits for {which}", () =>
            {
                // Searches on each check for the first listed patient with an activated
                // prescription whose current place is a medicine chair. The chair's treatment is
                // kept for the next walk; a patient still on the way to the desk has no such
                // component at its place and is passed over.
                var office = World.Current.FindObjectOfType<Hospital.Game.Rooms.DoctorDiagnozeManager>()!;
                foreach (var record in office.m_SpawnedPatientList)
                    if (record.m_AiPatientController is { } patient && patient.IsReceptActivated()
                        && patient.ReturnPacientActivitie()?.GetComponent<Hospital.Game.Patients.ActivateRecept>()?.m_PacientTreatment is { } t)
                    {
                        treatment = t;
                        return true;
                    }
                return false;
            }, 60f);
        // The hand-over is seen from the carrying side: the round took its pill from the pile
        // earlier, so a count back at 0 means the pill has left the hands.
        Walk($"walk onto the medicine chair for {which}", () => treatment!.Transform.Position,
            $"until {which} is handed over", () => Pills() == 0, 30f);
        Walk($"walk over the office's money pile after {which}", () => pile("DoctorMoneyPile").Transform.Position,
            $"until the bills are picked up after {which}", () => pile("DoctorMoneyPile").m_MoneyList.Count == 0, 15f);
    }

    /// <summary>
    /// Level 1 the way the lessons lead through it: the box, three plates, then each lesson in turn, the next patients
    /// until the wallet covers the last plate, then the last plate.
    /// </summary>
    private static void Lessons(ScenarioScript p, Scenario s)
    {
        GameProgressionManager gpm = null!;
        DrawPath path = null!;
        // Looks the lesson up afresh on each call, so it can only be called from steps that run
        // after gpm has been found.
        TutorialStep Lesson(int id) => gpm.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<TutorialStep>()!;
        T Near<T>(string anchor) where T : Component
        {
            // Several components of one type may stand on the floor, so the one closest to the
            // named anchor is chosen. With candidates 4 and 1.5 units away the second wins; on a
            // tie the first found stays, and with no candidate the step fails.
            var at = Hospital.Game.Floors.FloorLayout.Current!.Anchor(anchor)!.Position;
            T? best = null;
            foreach (var c in World.Current.FindObjectsOfType<T>())
                if (best == null || Vector3.Distance(c.Transform.Position, at) < Vector3.Distance(best.Transform.Position, at)) best = c;
            return best ?? throw new ScenarioFailedException($"no {typeof(T).Name} near '{anchor}'");
        }
        void Walk(string name, Func<Vector3> to, float timeout = 30f) => s.Until(name, () =>
        {
            // GaveUp is tested before IsWalking so that an abandoned walk fails with its target
            // named, rather than passing as an arrival.
            if (p.Steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {p.Steer.Target}");
            return !p.Steer.IsWalking;
        }, timeout, start: () =>
        {
            p.Steer.Input = p.Input;
            p.Steer.WalkTo(to());
        });
        void Buy(int id)
        {
            // Arriving is not buying: the player has to keep standing on the plate until it
            // reports itself unlocked, hence the separate wait.
            Walk($"walk onto plate {id}", () => BuyAndHireScenario.Plate(gpm, id).Transform.Position);
            s.Until($"stand until plate {id} is bought", () => BuyAndHireScenario.Plate(gpm, id).m_IsUnlocked, 20f);
        }
        // The pill lesson shows its arrow only: it leaves the path alone.
        void Teach(int id, string what, Func<Vector3> where, float timeout = 40f, bool look = false, bool pins = true)
        {
            s.Until(pins ? $"until lesson {id} shows its arrow and pins the path" : $"until lesson {id} shows its arrow", () =>
            {
                // With pins set, the path must be owned by this very lesson object; another
                // lesson's pin does not satisfy the check.
                var l = Lesson(id);
                return l.GameObject.ActiveSelf && l.m_ArrowObject!.ActiveSelf && (!pins || ReferenceEquals(path.PinOwner, l));
            }, 60f);
            if (pins)
                s.Do($"a purchase's redraw leaves lesson {id}'s path alone", () =>
                {
                    // Asks the path to lead to the last plate, as a purchase would, and then
                    // checks that the destination is still the lesson: a pinned path has to ignore
                    // the request.
                    path.SetDestination(BuyAndHireScenario.Plate(gpm, TutorialContent.LastPlate).Transform);
                    if (!ReferenceEquals(path.m_Destination, Lesson(id).Transform)) throw new ScenarioFailedException($"lesson {id}'s path was redirected");
                });
            if (look) s.Wait(LookArrow, 0.6f);
            Walk(what, where);
            s.Until($"until lesson {id} is done", () => Lesson(id).m_IsUnlocked, timeout);
            s.Do($"lesson {id} is saved, hidden and lets the path go", () =>
            {
                // Done has to show in three places: the stored record, the hidden lesson object
                // and the released pin. A lesson that keeps its pin would hold the path back from
                // the next one.
                var saved = Hospital.Engine.Storage.Prefs.GetString(Hospital.Game.Boot.SaveIds.PerFloor(1, "Tutorial_" + id), "");
                if (!saved.Contains("\"IsPurchare\":\"True\"")) throw new ScenarioFailedException($"lesson {id} saved {saved}");
                if (Lesson(id).GameObject.ActiveSelf) throw new ScenarioFailedException($"lesson {id} still shows");
                if (ReferenceEquals(path.PinOwner, Lesson(id))) throw new ScenarioFailedException($"lesson {id} still pins the path");
            });
        }

        s.Do("find the progression and the path", () =>
        {
            gpm = World.Current.FindObjectOfType<GameProgressionManager>()!;
            path = World.Current.FindObjectOfType<DrawPath>()!;
        });
        // Stops one unit short of the box on the Z axis, and the next step waits there for it to
        // open.
        Walk("walk up to the box behind the door", () => gpm.GetProgressLabelById(1006)!.m_UnlockPurchareArea!.Transform.Position + new Vector3(0f, 0f, -1f));
        s.Until("stand until the box opens", () => gpm.GetProgressLabelById(1006)!.m_UnlockPurchareArea!.GetComponent<Box>()!.m_IsUnlocked, 15f);
        Buy(1010);
        Buy(1011);
        Buy(1012);
        Teach(TutorialContent.PillBags, "walk onto the pill bags' zone", () => Near<MedicinePickUpPosition>("PillBagShelf").Transform.Position);
        Teach(TutorialContent.FeedMachine, "walk to the pill machine's intake", () => Near<Hospital.Game.Machines.PillMachine>("PillMachine").Transform.Position);
        Teach(TutorialContent.FirstPills, "walk to the office's supply pile", () => Near<MedicineStackHolder>("DoctorSupplyPile").Transform.Position, look: true);
        Teach(TutorialContent.FirstCheck, "walk onto the doctor's plate", () => Hospital.Game.Floors.FloorLayout.Current!.Anchor("DoctorPlate1")!.Position, 60f);
        // The chair is not a fixed anchor: it is found through the first listed patient whose
        // current place has a treatment, and the lesson fails if there is none. This lesson passes
        // pins: false, so the path checks are left out.
        Teach(TutorialContent.GivePill, "walk onto the patient's medicine chair", () =>
        {
            var office = World.Current.FindObjectOfType<Hospital.Game.Rooms.DoctorDiagnozeManager>()!;
            foreach (var record in office.m_SpawnedPatientList)
                if (record.m_AiPatientController?.ReturnPacientActivitie()?.GetComponent<Hospital.Game.Patients.ActivateRecept>()?.m_PacientTreatment is { } t)
                    return t.Transform.Position;
            throw new ScenarioFailedException("the first patient sits in no medicine chair");
        }, 60f, pins: false);
        Teach(TutorialContent.Payment, "walk over the office's money pile", () => Near<Hospital.Game.Patients.Payment.ClientPayMoney>("DoctorMoneyPile").Transform.Position, 30f);
        // gpm goes in as a lambda because it is still null while this loop adds the steps. Passing
        // its value would hand every round that null.
        for (int round = 1; round <= ServeRounds; round++) ServeNextPatient(p, s, round, () => gpm, Near<MedicineStackHolder>,
            Near<Hospital.Game.Patients.Payment.ClientPayMoney>);
        Buy(TutorialContent.LastPlate);
        s.Until("until level 1 is finished", () => gpm.m_LevelIndex == 1, 5f);
        s.Do("stop", () => p.Steer.Stop());
    }
}
