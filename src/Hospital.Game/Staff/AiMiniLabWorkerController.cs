/*
 * Drives a worker as a state machine: Step calls the method for the current state, which sets the
 * next one when its part is done. A search claims a machine through its Feeder, then the worker
 * loops through choosing a short row, fetching an item and delivering it until no row is short or
 * no source is active. The move from fetching to delivering happens in OnTaken, not in Step. A
 * claim counts only while Feeder, m_Machine and the state agree.
 */
using Hospital.Engine.Core;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Staff;

public enum AiMiniLabWorker
{
    FindMachineNeededToStackIngridient = 0,
    WichIngridientToTake = 1,
    TakeIngridient = 2,
    PutIngridiant = 3,
    DropMedicine = 4,
    Upgrade = 5,
}

/// <summary>
/// Feeds machines with ingredients from the supply shelves, one item per trip, visiting the machines in a fresh random
/// order on every search. A worker takes on one machine at a time and keeps it until its recipe is met: a machine
/// another worker feeds is passed over, so two workers never queue for one stand with the same ingredient in hand.
/// </summary>
public sealed class AiMiniLabWorkerController : AiWorker
{
    public List<GameObject> m_MachineList = new();
    public List<MedicinePickUpPosition> m_MedicinePickUpPositions = new();
    public List<IgridiantNeeded>? m_IngridientMachine;
    public IMachine? m_Machine;
    public Medicine.MedicineType m_IngridiantType;
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public AiMiniLabWorker state = AiMiniLabWorker.FindMachineNeededToStackIngridient;
    /// <summary>
    /// The state at the moment of parking, saved by GoIdle before Upgrade overwrites it; the live
    /// one is state.
    /// </summary>
    public AiMiniLabWorker currentState;

    private readonly List<(float Key, GameObject Machine)> _order = new();
    private static readonly Comparison<(float Key, GameObject Machine)> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    protected override bool ParticlesBeforeActivation => true;
    protected override bool StepsOnPhysics => true;

    protected override void GoIdle()
    {
        currentState = state;
        state = AiMiniLabWorker.Upgrade;
        LetGoOfMachine();
    }

    protected override void OnDisable() => LetGoOfMachine();

    /// <summary>Whether another worker is feeding <paramref name="machine"/> now (a claim left by a worker gone or moved on counts for nothing).</summary>
    public bool IsFedByAnother(IMachine machine) =>
        machine.Feeder is AiMiniLabWorkerController other && !ReferenceEquals(other, this) && other.Feeds(machine);

    /// <summary>
    /// Letting go of a machine does not clear m_Machine, so the state test is what tells a past
    /// machine from the present one.
    /// </summary>
    private bool Feeds(IMachine machine) =>
        Component.Exists(this) && GameObject.ActiveInHierarchy && ReferenceEquals(m_Machine, machine)
        && state is not (AiMiniLabWorker.FindMachineNeededToStackIngridient or AiMiniLabWorker.Upgrade);

    private void LetGoOfMachine()
    {
        // Another worker may have taken over a lapsed claim, so Feeder is cleared only while it
        // still names this worker.
        if (m_Machine != null && ReferenceEquals(m_Machine.Feeder, this)) m_Machine.Feeder = null;
    }

    /// <summary>Done with the machine: the next search may choose any machine again.</summary>
    private AiMiniLabWorker SearchAgain()
    {
        LetGoOfMachine();
        return AiMiniLabWorker.FindMachineNeededToStackIngridient;
    }

    protected override void Step()
    {
        switch (state)
        {
            case AiMiniLabWorker.FindMachineNeededToStackIngridient: FindMachine(); break;
            case AiMiniLabWorker.WichIngridientToTake: WichIngridientToTake(); break;
            case AiMiniLabWorker.TakeIngridient: TakeIngridient(); break;
            case AiMiniLabWorker.PutIngridiant: PutIngridiant(); break;
            case AiMiniLabWorker.DropMedicine: DropMedicine(); break;
            case AiMiniLabWorker.Upgrade: Rest(); break;
        }
    }

    private void FindMachine()
    {
        if (m_Target == null) WalkHome();
        _order.Clear();
        // Keys are drawn before the sort because random numbers drawn inside the comparison would
        // contradict each other. Keys 0.7, 0.2 and 0.5 give the visiting order second, third,
        // first.
        foreach (var go in m_MachineList) if (go != null) _order.Add((GameRandom.Value, go));
        _order.Sort(ByKey);
        foreach (var (_, go) in _order)
        {
            if (!go.ActiveInHierarchy) continue;
            var machine = go.GetComponent<IMachine>();
            if (machine == null) continue;
            var rows = machine.ReturnIngridientList();
            if (FirstShortRow(rows) == null || IsFedByAnother(machine)) continue;
            m_Machine = machine;
            machine.Feeder = this;
            m_IngridientMachine = rows;
            state = AiMiniLabWorker.WichIngridientToTake;
            return;
        }
    }

    /// <summary>
    /// A row is met only when both numbers are equal: 1 of 2 is short, 2 of 2 is met. An empty list
    /// gives null, so the search passes that machine over.
    /// </summary>
    private static IgridiantNeeded? FirstShortRow(List<IgridiantNeeded> rows)
    {
        foreach (var row in rows) if (row.m_IngridiantSum != row.m_IngridiantNeed) return row;
        return null;
    }

    private void WichIngridientToTake()
    {
        var row = m_IngridientMachine != null ? FirstShortRow(m_IngridientMachine) : null;
        var source = row != null ? SourceOf(row.m_IngridiantType) : null;
        // Either the recipe is met or no active source offers the short ingredient; both end the
        // claim, so the worker cannot hold a machine it is unable to serve.
        if (row == null || source == null)
        {
            state = SearchAgain();
            return;
        }
        m_IngridiantType = row.m_IngridiantType;
        m_MedicinePickUpPosition = source;
        WalkTo(source.ReturnAiMovePosition());
        state = AiMiniLabWorker.TakeIngridient;
    }

    private MedicinePickUpPosition? SourceOf(Medicine.MedicineType type)
    {
        foreach (var point in m_MedicinePickUpPositions)
            if (IsActive(point) && point.ReturnType() == type) return point;
        return null;
    }

    private void TakeIngridient()
    {
        // Starting a take leaves the state as it is, so this method runs again until OnTaken moves
        // on; IsTaking stops a second take meanwhile.
        if (!MovoToTarget() || IsTaking) return;
        var source = m_MedicinePickUpPosition;
        if (!IsActive(source))
        {
            state = SearchAgain();
            return;
        }
        TakeOne(source!);
    }

    protected override void OnTaken()
    {
        // A take that ends after GoIdle must not pull the worker out of Upgrade.
        if (state != AiMiniLabWorker.TakeIngridient) return;
        WalkTo(m_Machine?.ReturnAiMovePosition());
        state = AiMiniLabWorker.PutIngridiant;
    }

    private void PutIngridiant()
    {
        if (!MovoToTarget()) return;
        var item = m_MedicineHolder?.ReturnMedicineByType(m_IngridiantType);
        var machine = m_Machine;
        // With the expected item missing, anything else in hand goes to the bin, while empty hands
        // return to choosing a row.
        if (item == null || machine == null)
        {
            state = IsCarrying ? GoToBin() : AiMiniLabWorker.WichIngridientToTake;
            return;
        }
        // Three outcomes: a needed item is handed over, an item neither needed nor being given
        // goes to the bin, and while the machine is still being given this type the state stays,
        // so the worker waits and asks again next step.
        if (machine.IsNeededIngridiant(m_IngridiantType))
        {
            m_MedicineHolder!.RemoveMedicineFromList(item);
            machine.GiveIngridiant(item);
            state = AiMiniLabWorker.WichIngridientToTake;
        }
        else if (!machine.IsGivingIngridient(m_IngridiantType))
        {
            state = GoToBin();
        }
    }

    private AiMiniLabWorker GoToBin()
    {
        WalkTo(BinStand());
        return AiMiniLabWorker.DropMedicine;
    }

    private void DropMedicine()
    {
        if (!MovoToTarget()) return;
        ThrowOneIntoBin();
        // The claim survives the trip to the bin, so the worker resumes with the same machine's
        // rows.
        state = AiMiniLabWorker.WichIngridientToTake;
    }
}
