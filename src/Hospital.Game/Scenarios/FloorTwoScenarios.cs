/*
 * Builds three scripted plays of the second floor; Get picks one by name and gives it a new
 * ScenarioScript, and the chosen builder adds steps to it and returns its Scenario. Each builder
 * opens the floor, puts the needed rooms in place, finds its objects in a step and lets later
 * steps read them through captured locals, so that order must be kept. BuildXray checks timings
 * and payment for one patient, BuildLessons checks two tutorial lessons, and BuildRooms shows all
 * the rooms at work. The timing checks depend on a watcher that records moments while other steps
 * run.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Scenarios.Sight;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The second floor played as a person plays: stand on an x-ray plate while patients come out of the elevator, watch
/// the device run, then fetch operation bandages and hand them over at the medicine chair.
/// </summary>
public static class FloorTwoScenarios
{
    public const string Xray = "xray";
    public const string LookStep = "look: x-ray patients wait, stand under the device and sit with their prescriptions";
    public const string Rooms = "floor2-rooms";
    public const string RoomsLookStep = "look: every room of the second floor at work";
    private const float WideLens = 80f;
    public const string Lessons = "xray-lessons";

    public static Scenario Get(string name, SteerInput input, ProductionRun run)
    {
        // Checked before the name, so a null run is reported as such even when the name is unknown
        // too.
        ArgumentNullException.ThrowIfNull(run);
        return name switch
        {
            Xray => BuildXray(new ScenarioScript(Xray, input, run)),
            Rooms => BuildRooms(new ScenarioScript(Rooms, input, run)),
            Lessons => BuildLessons(new ScenarioScript(Lessons, input, run)),
            _ => throw new ArgumentException($"No floor-2 scenario named '{name}'", nameof(name)),
        };
    }

    private static Scenario BuildXray(ScenarioScript p)
    {
        var run = p.Run;
        XrayDiagnozeManager xray = null!;
        ClientPayMoney pile = null!;
        AiPatientController? first = null;
        AiPatientActivitie? chair = null;
        // A value of -1 means "not seen yet"; the watcher below fills each one once and the later
        // steps wait for it to turn positive. The two Real values use unscaled time and measure
        // the device's run, while the others use game time.
        double served = -1, deviceOn = -1, deviceOffReal = -1, deviceOnReal = -1, prescribed = -1, serviceStarted = -1;
        // The longest frame seen: how late a frame-by-frame look can see a moment.
        double slowest = 1.0 / 30.0;

        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "the x-ray room and the operation-bandage line", BoughtFloor.Of(BoughtFloor.XrayRoom, BoughtFloor.OperationBandageLine));
        p.S.Do("find the first x-ray device and its pile", () =>
        {
            // The floor has more than one device, so the station is picked by object name, and the
            // rest of the scenario stays with that one.
            foreach (var x in World.Current.FindObjectsOfType<XrayDiagnozeManager>())
                if (x.GameObject.Name == "XrayPlate1") xray = x;
            Expect(xray != null, "no x-ray station at XrayPlate1");
            foreach (var pl in World.Current.FindObjectsOfType<ClientPayMoney>())
                if (pl.GameObject.Name == "XrayMoneyPile") pile = pl;
            Expect(pile != null, "no x-ray money pile");
        });
        p.S.Until("until the first patient walks out of the elevator toward the device", () => xray.m_DiagnozePacient != null, 3f);
        p.S.Do("it goes straight to the device, listed nowhere", () =>
        {
            // The patient is remembered here because the station's m_DiagnozePacient can move on
            // to somebody else, while the later steps have to follow the same person to the chair
            // and the elevator.
            first = xray.m_DiagnozePacient!.m_AiPatientController;
            Expect(ReferenceEquals(first.ReturnPacientActivitie(), xray.m_PacientDiagnozeZone), "the first patient was not sent to the x-ray place");
            // The device was free, so the first patient must bypass the waiting list; an entry
            // there would mean it had been queued.
            Expect(xray.m_SpawnedPatientList.Count == 0, "the first patient was put on the waiting list");
            run.See($"first patient out of the elevator, ill with {first.ReturnMedicineType()}, straight to the device");
            // The watcher is set before the player reaches the plate, so that it is already
            // looking when the service begins. Started later, it would record the moments too late
            // and the durations would come out wrong.
            p.Watch(() =>
            {
                // Kept as a running maximum, so that one long frame widens the tolerances below
                // instead of failing a timing check.
                slowest = Math.Max(slowest, Time.UnscaledDeltaTime);
                // The service may have been running for a moment when it is first seen, so the
                // time already counted is subtracted. Seen at 10.02 with 0.02 on the counter, the
                // start becomes 10.00.
                if (serviceStarted < 0 && xray.m_ClientServiceTime > 0f) serviceStarted = World.Current.GameTime - xray.m_ClientServiceTime;
                bool on = xray.m_XrayAnimator!.GetBool(XrayDiagnozeManager.WorkingFlag);
                // The device switching on marks the end of the service, so the same moment is
                // stored as served and later durations count from it.
                if (on && deviceOn < 0) { deviceOn = World.Current.GameTime; deviceOnReal = World.Current.UnscaledTime; served = deviceOn; }
                // The device is also off before its first run, so an off reading counts only after
                // an on reading has been recorded.
                if (!on && deviceOn > 0 && deviceOffReal < 0) deviceOffReal = World.Current.UnscaledTime;
                if (prescribed < 0 && first.IsReceptActivated()) prescribed = World.Current.GameTime;
            });
        });
        p.WalkTo("walk onto the x-ray plate", () => Anchor("XrayPlate1"));
        p.S.Until("until the patient stands ready under the device", () => xray.m_PacientReadyForDiagnoze, 25f);
        p.S.Until("stand still until the device runs", () => deviceOn > 0, 4f);
        p.S.Do("the service took 2 units", () =>
        {
            // A start at 10.00 and a device seen running at 12.03 give 2.03. With slowest at its
            // floor of 1/30 the range is 1.97 to about 2.073, so that passes, while 2.10 would
            // fail.
            double took = served - serviceStarted;
            // The plate counts in physics steps: the step that finds 2.0 reached is one more, and float sums may need another.
            Expect(took >= 1.97 && took <= 2.04 + slowest, $"the service took {took:0.000} s");
            run.See($"served in {took:0.00} s: the device runs");
        });
        p.S.Until("until the device stops", () => deviceOffReal > 0, 5f);
        p.S.Until("until the patient has its prescription", () => prescribed > 0, 6f);
        p.S.Do("device 3 s, prescription 4 s after service, off to a medicine chair", () =>
        {
            // A late look can shift either end of a measured span, so slowest widens both limits.
            // At 1/30 the device may run about 2.947 to 3.053, and the prescription may come about
            // 3.947 to 4.087 after service; its upper limit allows two frames.
            double device = deviceOffReal - deviceOnReal, after = prescribed - served;
            Expect(device >= 2.98 - slowest && device <= 3.02 + slowest, $"the device ran {device:0.00} s");
            Expect(after >= 3.98 - slowest && after <= 4.02 + 2 * slowest, $"the prescription came {after:0.00} s after service");
            chair = first!.ReturnPacientActivitie();
            // The patient's current place has to be one of this device's own medicine chairs; a
            // chair belonging to another station gives index -1 and fails.
            Expect(chair != null && Array.IndexOf(xray.m_WaitingMedicinePositions, chair) >= 0, "the patient was not sent to one of the device's medicine chairs");
            run.See($"device ran {device:0.00} s; prescription {after:0.00} s after service; off to {chair!.GameObject.Name}");
        });
        // The patient at the device is not on the waiting list, so it is added separately: one
        // waiting and one at the device make 2, as do two waiting with the device free.
        p.S.Until("until the waiting chairs fill from the elevator", () => xray.m_SpawnedPatientList.Count + (xray.m_DiagnozePacient != null ? 1 : 0) >= 2, 20f);

        int needed = 0;
        PacientTreatment treatment = null!;
        OperationBandageMachine machine = null!;
        p.S.Do("read the prescription; a worker keeps the operation-bandage machine fed", () =>
        {
            // One medicine may stand on several lines, so the amounts are summed: lines of 2 and 1
            // operation bandages give 3. Other medicines are ignored.
            foreach (var line in first!.ReturnRecept()!.m_Medicine)
                if (line.m_MedicineType == Medicine.MedicineType.OperationBandage) needed += line.m_MedicineNeeded;
            Expect(needed > 0, "the first prescription needs no operation bandage");
            treatment = ProductionScenarios.Require(chair!.GetComponent<ActivateRecept>()?.m_PacientTreatment, "the chair's treatment");
            machine = ProductionScenarios.Require(World.Current.FindObjectOfType<OperationBandageMachine>(), "the operation-bandage machine");
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            // Each look is one worker step and hands over at most one ingredient, so the machine
            // keeps being supplied while the player walks and waits.
            p.Watch(() => MachineFeeder.FeedStep(machine, pool));
        });
        p.WalkTo("walk to the operation-bandage stack", () => ProductionScenarios.Require(machine.m_PillMachineMedicineSpawner?.m_MedicinePickUp, "the stack's zone").Transform.Position, 40f);
        // More than needed is accepted, since items may go on arriving while the player stands in
        // the zone.
        p.S.Until("stand there until carrying the bandages", () => CountOf(p.Stack, Medicine.MedicineType.OperationBandage) >= needed, 90f);
        int cost = 0;
        // Read while the prescription is still open, so the payment is compared with what was due
        // before the treatment.
        p.S.Do("note the bill", () => cost = first!.ReturnCost());
        p.WalkTo("walk onto the medicine chair's plate", () => treatment.Transform.Position, 40f);
        p.S.Until("stand there until the patient is healed", () => treatment.IsPatientHealthy() && !first!.IsReceptActivated(), 15f);
        // The wait accepts cost or more bills, and the next step then demands the exact sum. With
        // a cost of 12, a pile worth 13 would end the wait but fail the check.
        p.S.Until("until it has paid", () => pile.m_MoneyList.Count >= cost, 3f);
        p.S.Do("see it pay its cost in bills of 1", () =>
        {
            ExpectEqual(cost, pile.ReturnMoneyOnPile(), "money on the x-ray pile");
            run.See($"healed: paid {cost} bills of 1");
        });
        p.S.Until("until it walks back into the elevator", () => first!.ReturnControllState() == AiControllerStates.LeaveHospital, 4f);
        p.WalkTo("walk to the x-ray room's door", () => Anchor("XrayPlate2") + new System.Numerics.Vector3(2.5f, 0f, -2f));
        p.S.Wait(LookStep, 3f);
        p.End();
        return p.S;
    }

    /// <summary>
    /// A returning store replayed to the first x-ray lesson: standing on the plate brings a patient under the device,
    /// the lesson's arrow and pinned path show, and once the patient has left the device the next lesson pins the path
    /// to the x-ray room's supply pile until a bandage is taken from it.
    /// </summary>
    private static Scenario BuildLessons(ScenarioScript p)
    {
        Hospital.Game.Tutorial.TutorialStep xrayLesson = null!, bandageLesson = null!;
        Hospital.Game.Tutorial.DrawPath path = null!;
        p.OnFloor(GameScenes.Floor2);
        // The store is brought up to the first x-ray lesson before the rooms are added, so that
        // this lesson is the current one when the steps below look for it.
        BoughtFloor.UpTo(p.S, Content.Scenes.TutorialContent.FirstXray, "the ingredient lessons");
        BoughtFloor.With(p.S, "the x-ray room and the operation-bandage line", BoughtFloor.Of(BoughtFloor.XrayRoom, BoughtFloor.OperationBandageLine));
        p.S.Do("find the lessons and the path", () =>
        {
            var gpm = ProductionScenarios.Require(World.Current.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>(), "the progression");
            Hospital.Game.Tutorial.TutorialStep Lesson(int id) => ProductionScenarios.Require(
                gpm.GetProgressLabelById(id)?.m_UnlockPurchareArea?.GetComponent<Hospital.Game.Tutorial.TutorialStep>(), $"lesson {id}");
            xrayLesson = Lesson(Content.Scenes.TutorialContent.FirstXray);
            bandageLesson = Lesson(Content.Scenes.TutorialContent.FirstBandage);
            path = ProductionScenarios.Require(World.Current.FindObjectOfType<Hospital.Game.Tutorial.DrawPath>(), "the path");
        });
        // The lesson object is active while its arrow is not: the arrow depends on a patient at
        // the device, which the next two steps bring about.
        p.S.Until("until the x-ray lesson shows, its arrow waiting for a patient", () => xrayLesson.GameObject.ActiveSelf && !xrayLesson.m_ArrowObject!.ActiveSelf, 2f);
        p.WalkTo("walk onto the x-ray plate", () => Anchor("XrayPlate1"));
        p.S.Until("until a patient stands under the device: the arrow shows and the path is pinned to the lesson",
            () => xrayLesson.m_ArrowObject!.ActiveSelf && ReferenceEquals(path.PinOwner, xrayLesson), 25f);
        // The lesson counts as finished only when it is both unlocked and hidden; after that the
        // bandage lesson is expected to take over the pin.
        p.S.Until("stay until the patient has left the device: the lesson is done, saved and hidden",
            () => xrayLesson.m_IsUnlocked && !xrayLesson.GameObject.ActiveSelf, 15f);
        p.S.Until("until the bandage lesson pins the path to the supply pile", () => bandageLesson.m_ArrowObject!.ActiveSelf && ReferenceEquals(path.PinOwner, bandageLesson), 2f);
        // The pile is recognised by the name of its parent object, because the floor holds other
        // stacks of the same component type.
        p.WalkTo("walk to the supply pile", () => ProductionScenarios.Require(FloorLayout.Current?.GetComponentsInChildren<MedicineStackHolder>(true)
            .FirstOrDefault(h => h.Transform.Parent?.GameObject.Name == Content.Scenes.TutorialContent.XraySupplyPileAnchor), "the x-ray room's supply pile").Transform.Position);
        // A null PinOwner is demanded, not merely a different one, so no other lesson may hold the
        // path at this point.
        p.S.Until("until a bandage is taken: the lesson is done and the path released",
            () => bandageLesson.m_IsUnlocked && !bandageLesson.GameObject.ActiveSelf && path.PinOwner == null, 10f);
        p.End();
        return p.S;
    }

    /// <summary>Stands in the lobby's doorway while the rooms built so far fill from the elevator and serve themselves.</summary>
    private static Scenario BuildRooms(ScenarioScript p)
    {
        var devices = new List<XrayDiagnozeManager>();
        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "every room and machine of the floor", BoughtFloor.Furnishings(2));
        p.S.Do("open the key rooms", Hospital.Game.Content.Doors.RoomUnlocks.OpenAll);
        p.S.Do("find the rooms", () =>
        {
            // The count matters to the wait below: TrueForAll is true for an empty list, so
            // without this check a floor with no devices could satisfy its first half.
            devices.AddRange(World.Current.FindObjectsOfType<XrayDiagnozeManager>());
            Expect(devices.Count == 2, $"{devices.Count} x-ray devices on the floor");
        });
        p.WalkTo("walk into the x-ray room", () => Anchor("XrayPlate1") + new System.Numerics.Vector3(1.6f, 0f, -2.6f), 30f);
        // A chair counts only when its patient is in LoopActivitie, that is, settled in place; one
        // that is merely assigned and still walking does not end the wait.
        p.S.Until("until a patient stands under every device and someone sits waiting", () =>
            devices.TrueForAll(d => d.m_PacientReadyForDiagnoze) && devices.Exists(d => Array.Exists(d.m_WaitingPositions,
                c => c.ReturnAiController() is { } w && w.ReturnControllState() == AiControllerStates.LoopActivitie)), 60f);
        p.S.Do("see the rooms at work", () =>
        {
            p.Run.See($"x-ray: {devices.Sum(d => d.m_SpawnedPatientList.Count)} waiting, {devices.Count(d => d.m_DiagnozePacient != null)} under the devices");
            // Comparing with true makes a bed without an activity count as empty, since the
            // null-conditional call then yields null.
            int operated = World.Current.FindObjectsOfType<Hospital.Game.Patients.Operations.EmptyOperationBed>().Count(b => b.m_AiPatientActivitie?.IsUsingEnvironment() == true);
            p.Run.See($"operations: {operated} patients on their beds");
            var gym = World.Current.FindObjectOfType<GypsumRebilitationManager>();
            if (gym != null) p.Run.See($"gym: {gym.m_PacientDiagnozeZone.Count(b => b.IsUsingEnvironment())} in plaster beds, {gym.m_SpawnedPatientList.Count} waiting");
            var spots = World.Current.FindObjectsOfType<TreatmentSpot>();
            p.Run.See($"therapy and prosthesis: {World.Current.FindObjectsOfType<TreatmentRoomManager>().Sum(m => m.m_SpawnedPatientList.Count)} waiting, "
                + $"{spots.Count(s => s.m_PatientActivitie?.IsUsingEnvironment() == true)} at the couches and beds");
        });
        // The rooms lie side by side: a wider lens shows them all at work at once, then the player's view comes back.
        float lens = 0f;
        p.S.Do("widen the view over the floor", () =>
        {
            var camera = ProductionScenarios.Require(World.Current.FindObjectOfType<Hospital.Game.Core.CameraHolder>(), "the camera rig");
            // The current lens is remembered before it is changed, so that the closing step can
            // restore it; 40 stands in when the rig has no camera.
            lens = camera.m_Camera?.FieldOfView ?? 40f;
            camera.CameraViewField(WideLens, true);
        });
        p.S.Wait("let the view widen", 1.2f);
        p.S.Wait(RoomsLookStep, 3f);
        // Has to come after the look step, and relies on lens having been set by the widening
        // step; until then it is 0.
        p.S.Do("bring the player's view back", () => World.Current.FindObjectOfType<Hospital.Game.Core.CameraHolder>()?.CameraViewField(lens, true));
        p.End();
        return p.S;
    }

    /// <summary>
    /// Turns a missing floor layout or an unknown anchor into a scenario failure that names the
    /// anchor, so callers can use the position directly.
    /// </summary>
    private static System.Numerics.Vector3 Anchor(string name) =>
        FloorLayout.Current?.Anchor(name)?.Position ?? throw new ScenarioFailedException($"No anchor '{name}'");
}
