/*
 * Queues the operation room's play-through as named steps on a Scenario; nothing is played while
 * Build runs, since the lambdas it hands over look up the floor's objects when their step comes.
 * Locals such as the beds, the piles and the machine are therefore filled by the early steps and
 * read by later ones, so the steps depend on their order. Each patient is followed in a Case,
 * which Take fills from a bed and Operate then plays through from fetching bandages to payment.
 * Further rounds continue until a simple and a hard case have been served, and one hard case is
 * then followed to its recovery bed.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Operations;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Staff.Emergency;
using static Hospital.Game.Scenarios.Sight;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The operation room played as a person plays: patients are pushed in from the elevator on stretchers; the player
/// fetches bandages, lays them on the bed, operates under the lamp; a simple case walks back into the elevator, a hard
/// one is taken to a recovery bed, where its drip bags are hung.
/// </summary>
public static class OperationScenarios
{
    public const string Operation = "operation";
    public const string LookStep = "look: operation patients on their beds, one under the lamp, a hard case on its drip";

    /// <summary>
    /// An unknown name throws, and a null run is refused before any step is queued.
    /// </summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return name switch
        {
            Operation => Build(new ScenarioScript(Operation, input, run)),
            _ => throw new ArgumentException($"No operation scenario named '{name}'", nameof(name)),
        };
    }

    /// <summary>What the scenario follows of one bed's case.</summary>
    private sealed class Case
    {
        /// <summary>
        /// Empty until Take runs, so steps may read these fields only after the step that picked
        /// the patient, or must test Skip first.
        /// </summary>
        public EmptyOperationBed Bed = null!;
        public OperationTreatment Treatment = null!;
        public PatientOperation Station = null!;
        public AiPatientController Patient = null!;
        public DeseasesType Kind;
        /// <summary>
        /// Counts operation bandages alone; other item types on the prescription are left out.
        /// </summary>
        public int Needed;
        /// <summary>
        /// The number of bills by which the operation pile must grow before the payment step
        /// passes.
        /// </summary>
        public int Cost;
        /// <summary>
        /// Size of the operation pile just before the player walks to the operation plate; payment
        /// is measured as growth from here.
        /// </summary>
        public int BillsBefore;
        /// <summary>
        /// Height of each laid bandage above the bed's laying point, in the order they were laid.
        /// </summary>
        public float[] Heights = Array.Empty<float>();
        /// <summary>Nothing left to show: every step of this round passes at once.</summary>
        public bool Skip;
    }

    /// <summary>
    /// Rounds after the first patient, so at most five patients are served before the check that
    /// both kinds came.
    /// </summary>
    private const int MaxRounds = 4;

    private static Scenario Build(ScenarioScript p)
    {
        var run = p.Run;
        var beds = new List<EmptyOperationBed>();
        ClientPayMoney pile = null!, tips = null!;
        OperationBandageMachine machine = null!;
        // Filled by the opening step and read in a later one.
        var elevator = new ElevatorOutInPositions[1];
        var first = new Case();
        // Once set it stays set, so the wait passes even if the porter has already let go of the
        // patient when it is tested.
        bool pushedIn = false;

        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "the operation room, the recovery ward and the operation-bandage line",
            BoughtFloor.Of(BoughtFloor.OperationRoom, BoughtFloor.OperationBandageLine));
        p.S.Do("open the operation room, hire its receiver, keep the bandage machine fed", () =>
        {
            Content.Doors.RoomUnlocks.OpenAll();
            foreach (var b in World.Current.FindObjectsOfType<EmptyOperationBed>()) beds.Add(b);
            // Ordinal order of the parents' names fixes which bed is beds[0], the one the first
            // patient is expected on, whatever order the search returns.
            beds.Sort((a, b) => string.CompareOrdinal(a.Transform.Parent!.GameObject.Name, b.Transform.Parent!.GameObject.Name));
            Expect(beds.Count == 6, $"{beds.Count} operation beds on the floor");
            foreach (var pl in World.Current.FindObjectsOfType<ClientPayMoney>())
            {
                // Both piles are the same type, so their object names tell the operation's
                // payments from the recovery ward's tips.
                if (pl.GameObject.Name == "OperationMoneyPile") pile = pl;
                if (pl.GameObject.Name == "RecoveryMoneyPile") tips = pl;
            }
            Expect(pile != null && tips != null, "no operation or recovery money pile");
            elevator[0] = ProductionScenarios.Require(World.Current.FindObjectOfType<ElevatorOutInPositions>(), "the elevator's points");
            foreach (var receiver in World.Current.FindObjectsOfType<AiPatientReceiverController>(true))
                if (receiver.GameObject.Name == "OperationReceiver") receiver.Upgrade();
            machine = ProductionScenarios.Require(World.Current.FindObjectOfType<OperationBandageMachine>(), "the operation-bandage machine");
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            // Feeding the machine here lets the bandage stack fill while the steps below wait for
            // it; the same callback looks for a porter whose stretcher holds a patient.
            p.Watch(() =>
            {
                MachineFeeder.FeedStep(machine, pool);
                foreach (var porter in World.Current.FindObjectsOfType<AiOperatintPatientReceiver>())
                    if (porter.m_PatientInMedicalStretcher?.ReturnAiPatientActivitie()?.ReturnAiController() != null) pushedIn = true;
            });
        });
        p.S.Until("until a porter pushes the first patient in on its stretcher", () => pushedIn, 10f);
        p.S.Until("until it lies on the first bed with its prescription", () => Lying(beds[0]), 60f);
        p.S.Do("see who lies there", () =>
        {
            Take(first, beds[0]);
            // Compared by reference: the patient must hold the elevator's own point, not merely
            // one at the same place.
            Expect(ReferenceEquals(first.Patient.m_leaveHospitalPosition, elevator[0].m_InMovePosition), "the patient's exit is not the elevator");
            // Operate expects exactly two recorded heights, so a prescription of another size
            // would fail there as well.
            Expect(first.Needed == 2, $"the first prescription needs {first.Needed} bandages, not 2");
            run.See($"first bed: a {first.Kind} case, needs {first.Needed} operation bandages");
        });
        // The machine and the pile go in as functions because both are still null while the steps
        // are being queued.
        Operate(p, first, () => machine, () => pile, run);
        // The kinds are drawn at random: serve on until a simple and a hard case have both been seen through.
        var served = new List<Case> { first };
        // A case counts from the moment it is picked, but the next test comes after its Operate
        // steps, so by then it has been played through.
        bool BothSeen() => served.Exists(c => c.Kind == DeseasesType.Simple) && served.Exists(c => c.Kind == DeseasesType.Hard);
        // All four rounds are queued up front, before anyone knows which kinds will come; rounds
        // that turn out to be unneeded pass through Skip.
        for (int round = 0; round < MaxRounds; round++)
        {
            var next = new Case();
            // Passes at once when both kinds are seen. Otherwise it needs a patient not yet
            // served; patients are compared, not beds, so a bed with a new occupant counts again.
            p.S.Until("until another patient lies ready for its items", () => BothSeen() || beds.Exists(b => IsNext(b, served)), 60f);
            p.S.Do("pick it, a case of the kind not yet seen if one lies there", () =>
            {
                // With Skip set, the other fields of this Case stay empty and each step of its
                // Operate call passes without touching them.
                if (BothSeen()) { next.Skip = true; return; }
                var kinds = served.Select(c => c.Kind).ToHashSet();
                // Unseen kinds sort as 0 and seen ones as 1. With a simple case served and a
                // simple and a hard one waiting, the keys are 1 and 0, so the hard one is taken;
                // ties keep the order of the bed names.
                var pick = beds.Where(b => IsNext(b, served)).OrderBy(b => kinds.Contains(b.m_AiPatientActivitie!.ReturnAiController()!.ReturnDeseasesType()) ? 1 : 0).First();
                Take(next, pick);
                served.Add(next);
                run.See($"{pick.Transform.Parent!.GameObject.Name}: a {next.Kind} case, needs {next.Needed} operation bandages");
            });
            Operate(p, next, () => machine, () => pile, run);
        }
        p.S.Do("both kinds were seen through", () => Expect(BothSeen(), $"only {string.Join(", ", served.Select(c => c.Kind))} cases came"));

        EmptyBed recovery = null!;
        LegOperationPatientTreatment drip = null!;
        var hard = new Case[1];
        // First cannot come up empty here, because the step before fails the scenario unless a
        // hard case was served.
        p.S.Do("follow the hard case", () => hard[0] = served.First(c => c.Kind == DeseasesType.Hard));
        p.S.Until("until the receiver has laid it in a recovery bed with its drips", () =>
        {
            // Finds the recovery bed by its occupant, and waits until the prescription is active
            // because the next step reads its lines.
            foreach (var t in World.Current.FindObjectsOfType<LegOperationPatientTreatment>())
                if (ReferenceEquals(t.m_AiPatientActivitie?.ReturnAiController(), hard[0].Patient) && hard[0].Patient.IsReceptActivated())
                {
                    drip = t;
                    recovery = t.Transform.Parent!.GameObject.GetComponentInChildren<EmptyBed>(true)!;
                    return true;
                }
            return false;
        }, 90f);
        int bags = 0, cost = 0, tipsBefore = 0;
        // A set, so a drip seen running on many checks counts once, and one that has stopped still
        // counts.
        var started = new HashSet<DropperAnim>();
        p.S.Do("the lab hands over the drip bags it prescribes", () =>
        {
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            foreach (var line in hard[0].Patient.ReturnRecept()!.m_Medicine)
                for (int i = 0; i < line.m_MedicineNeeded; i++)
                {
                    var bag = ProductionScenarios.Require(pool.ReturnMedicine(line.m_MedicineType), "a drip bag");
                    // The bags are brought to the player and put straight on the stack, so no walk
                    // to fetch them is needed.
                    bag.Transform.Position = p.Steer.Player!.Transform.Position;
                    bag.GameObject.SetActive(true);
                    p.Stack.AddMedicine(bag);
                    bags++;
                }
            cost = hard[0].Patient.ReturnCost();
            // Taken before the walk to the bed, so tips left by earlier patients do not count
            // towards this one's cost.
            tipsBefore = tips.m_MoneyList.Count;
            p.Watch(() =>
            {
                foreach (var d in drip.m_DropperList)
                    if (d.m_DropperAnim != null && d.m_DropperAnim.GameObject.ActiveSelf) started.Add(d.m_DropperAnim);
            });
            run.See($"{recovery.Transform.Parent!.GameObject.Name}: {bags} drip bags to hang");
        });
        p.WalkTo("walk onto the recovery bed's plate", () => drip.Transform.Position, 60f);
        p.S.Until("stand there until the patient is healed", () => drip.IsPatientHealthy(), 15f);
        p.S.Until("until it has tipped", () => tips.m_MoneyList.Count - tipsBefore >= cost, 4f);
        p.S.Until("until its drip bag runs", () => started.Count >= 1, 2f);
        p.S.Do("see the drips run and the tips", () =>
        {
            run.See($"{started.Count} drip bags ran; tipped {tips.m_MoneyList.Count - tipsBefore} bills");
        });
        p.S.Until("until it walks back to the elevator", () => hard[0].Patient.ReturnControllState() == AiControllerStates.LeaveHospital, 6f);
        p.WalkTo("walk back into the operation room", () => Anchor("OperationPlate2") + new Vector3(-2f, 0f, -2.3f), 60f);
        p.S.Wait(LookStep, 3f);
        p.End();
        return p.S;
    }

    /// <summary>Fetches the bandages, lays them on the bed (stacked by type), operates and sees the case through.</summary>
    private static void Operate(ScenarioScript p, Case c, Func<OperationBandageMachine> machine, Func<ClientPayMoney> pile, ProductionRun run)
    {
        // Walking past other beds' plates hands them what they need too: fetch again when the stack ran out first.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // True when the round is skipped or the station has all it needs; the remaining
            // attempts then pass without walking or waiting.
            bool Done() => c.Skip || c.Station.IsPacientReadyForDiagnoze;
            WalkUnlessDone(p, Done, "walk to the operation-bandage stack", () => ProductionScenarios.Require(machine().m_PillMachineMedicineSpawner?.m_MedicinePickUp, "the stack's zone").Transform.Position);
            // Compares with what is still missing, not with the full need: if one of two bandages
            // already lies on the bed, carrying one is enough.
            p.S.Until("stand there until carrying the bandages", () => Done() || CountOf(p.Stack, T.OperationBandage) >= Missing(c), 90f);
            WalkUnlessDone(p, Done, "walk onto the bed's hand-over plate", () => c.Treatment.Transform.Position);
            p.S.Until("stand there until every item lies on the bed or the stack is empty", () =>
            {
                if (c.Skip) return true;
                // Measured again each time the list has grown, so the array ends with one height
                // for each bandage laid.
                if (c.Station.m_OperationMedicine.Count > c.Heights.Length)
                {
                    var record = c.Treatment.ReturnMovingPositions(T.OperationBandage)!.m_MedicineMovingPosition!;
                    c.Heights = c.Station.m_OperationMedicine.Select(m => m.Transform.Position.Y - record.Position.Y).ToArray();
                }
                // An empty stack ends the wait only when no item is still being handed over; the
                // next attempt then fetches the rest.
                return c.Station.IsPacientReadyForDiagnoze || (CountOf(p.Stack, T.OperationBandage) == 0 && !c.Treatment.IsMedicineGiving);
            }, 15f);
        }
        p.S.Until("until every item lies on the bed", () => c.Skip || c.Station.IsPacientReadyForDiagnoze, 1f);
        p.S.Do("see the bandages stacked one on the other", () =>
        {
            if (c.Skip) return;
            float high = c.Station.m_OperationMedicine[0].ReturnObjectHigh();
            // With the laying point at 0.80 and a bandage 0.10 high, bandages at 0.80 and 0.90
            // give heights 0 and 0.10, each allowed to be off by less than 0.01.
            Expect(c.Heights.Length == 2 && MathF.Abs(c.Heights[0]) < 0.01f && MathF.Abs(c.Heights[1] - high) < 0.01f,
                $"the bandages lie at heights {string.Join(", ", c.Heights.Select(h => h.ToString("0.00")))}, not 0 and {high:0.00}");
            c.BillsBefore = pile().m_MoneyList.Count;
            run.See($"bandages at heights 0 and {high:0.00}; the station shows");
        });
        WalkUnlessSkipped(p, c, "walk onto the operation plate", () => c.Station.Transform.Position);
        // The station's ready flag was true when the bandages were complete; its falling back to
        // false marks the end of the operation.
        p.S.Until("stand still until the operation is done", () => c.Skip || !c.Station.IsPacientReadyForDiagnoze, 8f);
        p.S.Until("until it has paid", () => c.Skip || pile().m_MoneyList.Count - c.BillsBefore >= c.Cost, 4f);
        // The kind decides the sign to wait for: leaving the hospital for a simple case, a
        // stretcher as the current activity for a hard one.
        p.S.Until("until the case goes on: a simple one walks to the elevator, a hard one lies on a stretcher", () =>
            c.Skip || (c.Kind == DeseasesType.Simple
                ? c.Patient.ReturnControllState() == AiControllerStates.LeaveHospital
                : c.Patient.ReturnPacientActivitie()?.ReturnObjectTypeName() == ActivitiesObjectEnum.Medical_Strechter), 8f);
        p.S.Do("see it go", () =>
        {
            if (c.Skip) return;
            run.See($"operated under the lamp: paid {pile().m_MoneyList.Count - c.BillsBefore} bills of 1");
            run.See(c.Kind == DeseasesType.Simple ? "the simple case is healed and walks back to the elevator" : "the hard case waits on a stretcher for a recovery bed");
        });
    }

    /// <summary>Walks there, or stays put when the round has nothing left to show.</summary>
    private static void WalkUnlessSkipped(ScenarioScript p, Case c, string name, Func<Vector3> target) =>
        WalkUnlessDone(p, () => c.Skip, name, target);

    /// <summary>
    /// When done, the target is the player's own position, so the queued walk has no distance to
    /// cover and target() is not called, which could fail on an empty Case.
    /// </summary>
    private static void WalkUnlessDone(ScenarioScript p, Func<bool> done, string name, Func<Vector3> target) =>
        p.WalkTo(name, () => done() ? p.Steer.Player!.Transform.Position : target(), 60f);

    /// <summary>The bandages the case's prescription still lacks.</summary>
    private static int Missing(Case c)
    {
        // Each line is clamped at zero, so a line given more than it needs cannot hide a shortage
        // on another.
        int missing = 0;
        foreach (var line in c.Patient.ReturnRecept()!.m_Medicine)
            if (line.m_MedicineType == T.OperationBandage) missing += Math.Max(0, line.m_MedicineNeeded - line.m_MedicineGive);
        return missing;
    }

    /// <summary>A bed whose patient lies waiting for its items and is not one of the cases already served.</summary>
    private static bool IsNext(EmptyOperationBed bed, List<Case> served) =>
        Lying(bed) && !served.Exists(c => ReferenceEquals(c.Patient, bed.m_AiPatientActivitie!.ReturnAiController()));

    /// <summary>
    /// Besides a patient with an active prescription, the bed's treatment object must be active,
    /// since that is the plate the player walks to.
    /// </summary>
    private static bool Lying(EmptyOperationBed bed) =>
        bed.m_AiPatientActivitie?.ReturnAiController() is { } patient && patient.IsReceptActivated() && bed.m_OperationTreatment!.GameObject.ActiveSelf;

    /// <summary>
    /// Call it only for a bed that passes Lying; the patient and the prescription are read here
    /// without null checks.
    /// </summary>
    private static void Take(Case c, EmptyOperationBed bed)
    {
        c.Bed = bed;
        c.Treatment = bed.m_OperationTreatment!;
        c.Station = c.Treatment.m_PatientOperation!;
        c.Patient = bed.m_AiPatientActivitie!.ReturnAiController()!;
        c.Kind = c.Patient.ReturnDeseasesType();
        c.Cost = c.Patient.ReturnCost();
        c.Needed = 0;
        foreach (var line in c.Patient.ReturnRecept()!.m_Medicine)
            if (line.m_MedicineType == T.OperationBandage) c.Needed += line.m_MedicineNeeded;
    }

    private static Vector3 Anchor(string name) =>
        FloorLayout.Current?.Anchor(name)?.Position ?? throw new ScenarioFailedException($"No anchor '{name}'");
}
