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
        public EmptyOperationBed Bed = null!;
        public OperationTreatment Treatment = null!;
        public PatientOperation Station = null!;
        public AiPatientController Patient = null!;
        public DeseasesType Kind;
        public int Needed;
        public int Cost;
        public int BillsBefore;
        public float[] Heights = Array.Empty<float>();
    }

    private static Scenario Build(ScenarioScript p)
    {
        var run = p.Run;
        var beds = new List<EmptyOperationBed>();
        ClientPayMoney pile = null!, tips = null!;
        OperationBandageMachine machine = null!;
        var elevator = new ElevatorOutInPositions[1];
        var first = new Case();
        var second = new Case();
        bool pushedIn = false;

        p.OnFloor(GameScenes.Floor2);
        p.S.Do("open the operation room, hire its receiver, keep the bandage machine fed", () =>
        {
            Content.Doors.RoomUnlocks.OpenAll();
            foreach (var b in World.Current.FindObjectsOfType<EmptyOperationBed>()) beds.Add(b);
            beds.Sort((a, b) => string.CompareOrdinal(a.Transform.Parent!.GameObject.Name, b.Transform.Parent!.GameObject.Name));
            Expect(beds.Count == 6, $"{beds.Count} operation beds on the floor");
            foreach (var pl in World.Current.FindObjectsOfType<ClientPayMoney>())
            {
                if (pl.GameObject.Name == "OperationMoneyPile") pile = pl;
                if (pl.GameObject.Name == "RecoveryMoneyPile") tips = pl;
            }
            Expect(pile != null && tips != null, "no operation or recovery money pile");
            elevator[0] = ProductionScenarios.Require(World.Current.FindObjectOfType<ElevatorOutInPositions>(), "the elevator's points");
            foreach (var receiver in World.Current.FindObjectsOfType<AiPatientReceiverController>(true))
                if (receiver.GameObject.Name == "OperationReceiver") receiver.Upgrade();
            machine = ProductionScenarios.Require(World.Current.FindObjectOfType<OperationBandageMachine>(), "the operation-bandage machine");
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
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
            Expect(ReferenceEquals(first.Patient.m_leaveHospitalPosition, elevator[0].m_InMovePosition), "the patient's exit is not the elevator");
            Expect(first.Needed == 2, $"the first prescription needs {first.Needed} bandages, not 2");
            run.See($"first bed: a {first.Kind} case, needs {first.Needed} operation bandages");
        });
        Operate(p, first, () => machine, () => pile, run);
        p.S.Do("pick the next case of the other kind", () =>
        {
            foreach (var b in beds)
            {
                if (ReferenceEquals(b, first.Bed) || !Lying(b)) continue;
                var who = b.m_AiPatientActivitie!.ReturnAiController()!;
                if (who.ReturnDeseasesType() == first.Kind) continue;
                Take(second, b);
                run.See($"{b.Transform.Parent!.GameObject.Name}: a {second.Kind} case, needs {second.Needed} operation bandages");
                return;
            }
            throw new ScenarioFailedException($"no bed holds a case other than {first.Kind}");
        });
        Operate(p, second, () => machine, () => pile, run);

        EmptyBed recovery = null!;
        LegOperationPatientTreatment drip = null!;
        var hard = new Case[1];
        p.S.Do("follow the hard case", () => hard[0] = first.Kind == DeseasesType.Hard ? first : second);
        p.S.Until("until the receiver has laid it in a recovery bed with its drips", () =>
        {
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
        var started = new HashSet<DropperAnim>();
        p.S.Do("the lab hands over the drip bags it prescribes", () =>
        {
            var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            foreach (var line in hard[0].Patient.ReturnRecept()!.m_Medicine)
                for (int i = 0; i < line.m_MedicineNeeded; i++)
                {
                    var bag = ProductionScenarios.Require(pool.ReturnMedicine(line.m_MedicineType), "a drip bag");
                    bag.Transform.Position = p.Steer.Player!.Transform.Position;
                    bag.GameObject.SetActive(true);
                    p.Stack.AddMedicine(bag);
                    bags++;
                }
            cost = hard[0].Patient.ReturnCost();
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
        p.WalkTo("walk to the operation-bandage stack", () => ProductionScenarios.Require(machine().m_PillMachineMedicineSpawner?.m_MedicinePickUp, "the stack's zone").Transform.Position, 60f);
        p.S.Until("stand there until carrying the bandages", () => CountOf(p.Stack, T.OperationBandage) >= c.Needed, 90f);
        p.WalkTo("walk onto the bed's hand-over plate", () => c.Treatment.Transform.Position, 60f);
        p.S.Until("stand there until every item lies on the bed", () =>
        {
            if (c.Station.m_OperationMedicine.Count > c.Heights.Length)
            {
                var record = c.Treatment.ReturnMovingPositions(T.OperationBandage)!.m_MedicineMovingPosition!;
                c.Heights = c.Station.m_OperationMedicine.Select(m => m.Transform.Position.Y - record.Position.Y).ToArray();
            }
            return c.Station.IsPacientReadyForDiagnoze;
        }, 15f);
        p.S.Do("see the bandages stacked one on the other", () =>
        {
            float high = c.Station.m_OperationMedicine[0].ReturnObjectHigh();
            Expect(c.Heights.Length == 2 && MathF.Abs(c.Heights[0]) < 0.01f && MathF.Abs(c.Heights[1] - high) < 0.01f,
                $"the bandages lie at heights {string.Join(", ", c.Heights.Select(h => h.ToString("0.00")))}, not 0 and {high:0.00}");
            c.BillsBefore = pile().m_MoneyList.Count;
            run.See($"bandages at heights 0 and {high:0.00}; the station shows");
        });
        p.WalkTo("walk onto the operation plate", () => c.Station.Transform.Position, 30f);
        p.S.Until("stand still until the operation is done", () => !c.Station.IsPacientReadyForDiagnoze, 8f);
        p.S.Until("until it has paid", () => pile().m_MoneyList.Count - c.BillsBefore >= c.Cost, 4f);
        p.S.Do("see the operation paid", () => run.See($"operated under the lamp: paid {pile().m_MoneyList.Count - c.BillsBefore} bills of 1"));
        p.S.Until("until the case goes on: a simple one walks to the elevator, a hard one lies on a stretcher", () =>
            c.Kind == DeseasesType.Simple
                ? c.Patient.ReturnControllState() == AiControllerStates.LeaveHospital
                : c.Patient.ReturnPacientActivitie()?.ReturnObjectTypeName() == ActivitiesObjectEnum.Medical_Strechter, 8f);
        p.S.Do("see it go", () => run.See(c.Kind == DeseasesType.Simple ? "the simple case is healed and walks back to the elevator" : "the hard case waits on a stretcher for a recovery bed"));
    }

    private static bool Lying(EmptyOperationBed bed) =>
        bed.m_AiPatientActivitie?.ReturnAiController() is { } patient && patient.IsReceptActivated() && bed.m_OperationTreatment!.GameObject.ActiveSelf;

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
