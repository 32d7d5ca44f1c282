/*
 * Runs the hired cleaner as a state machine: Step calls the handler of the current state, and the
 * handler decides when to move on. A dirty bed leads through walking and mopping back to the
 * search; toilet paper leads through claiming toilets, taking rolls, handing them out and binning
 * what is left. The list of selected toilets ties the paper steps together as a queue whose first
 * entry is the one being walked to. Beds are looked for only in the search state, so a paper trip
 * under way is not broken off for a bed.
 */
using Hospital.Engine.Core;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using QV.Saving;

namespace Hospital.Game.Staff;

public enum AiCleanerStates
{
    FindCleaningSpot = 0,
    GoClean = 1,
    Clean = 2,
    MoveToTakeToiletPaper = 3,
    MoveToPutToiletPaper = 4,
    MoveToDropToiletPaper = 5,
    Upgrade = 6,
}

/// <summary>
/// The hired cleaner: cleans dirty beds first and, with no bed dirty, carries toilet paper to up to three toilets that
/// have run out, as many rolls a trip as its stack holds.
/// </summary>
public sealed class AiCleanerController : AiWorker, ISaveable
{
    public const int ToiletsPerTrip = 3;
    public const string CleanParameter = "Clean";

    public float m_CleaningSpeed = 1f;
    public CleaningSpotManager? m_CleaningSpotManager;
    public CleaningBed? m_CleaningBed;
    public MedicinePickUpPosition? m_ToiletPaperPickUpPosition;
    /// <summary>
    /// The order of this array is the order of service, since the selection walks it from the
    /// start.
    /// </summary>
    public Toilet[] m_Toilets = Array.Empty<Toilet>();
    /// <summary>
    /// Toilets claimed for the current trip. The walking target must match the first entry, so
    /// removing that entry is followed by a walk to the next one if there is one.
    /// </summary>
    public List<Toilet> m_SelectedToilets = new();
    public AiCleanerStates state = AiCleanerStates.FindCleaningSpot;
    public AiCleanerStates currentState;

    protected override bool ParticlesBeforeActivation => true;
    protected override bool StepsOnPhysics => true;

    protected override void OnWorkerCreate()
    {
        // A spot manager assigned beforehand is kept and the world is searched only without one.
        // The selection starts empty, so no trip carries over into a newly created worker.
        m_CleaningSpotManager ??= World.Current.FindObjectOfType<CleaningSpotManager>();
        m_SelectedToilets = new List<Toilet>();
    }

    protected override void GoIdle()
    {
        // Saved before the state is overwritten, so that it still tells what the cleaner was doing
        // when it was sent to rest.
        currentState = state;
        state = AiCleanerStates.Upgrade;
    }

    protected override void Step()
    {
        switch (state)
        {
            case AiCleanerStates.FindCleaningSpot: FindCleaningSpot(); break;
            case AiCleanerStates.GoClean: GoClean(); break;
            case AiCleanerStates.Clean: CleanStep(); break;
            case AiCleanerStates.MoveToTakeToiletPaper: TakePaper(); break;
            case AiCleanerStates.MoveToPutToiletPaper: PutPaper(); break;
            case AiCleanerStates.MoveToDropToiletPaper: DropPaper(); break;
            case AiCleanerStates.Upgrade: Rest(); break;
        }
    }

    /// <summary>Selects, in array order, up to <paramref name="count"/> toilets out of paper that nobody brings paper to (0: all), claiming them.</summary>
    public void ReturnToiletWithoutPaper(int count)
    {
        m_SelectedToilets.Clear();
        foreach (var toilet in m_Toilets)
        {
            // Skipping toilets that are already claimed keeps two helpers from carrying paper to
            // the same one; the claim is made at once, before the walk starts.
            if (toilet == null || !toilet.IsNeededToiletPaper() || toilet.ReturnIsComingNurse()) continue;
            toilet.IsComingNurse(true);
            m_SelectedToilets.Add(toilet);
            // With a count of 3 and five dry toilets, the first three are claimed and the other
            // two stay free for someone else. A count of 0 does not stop the loop early.
            if (count > 0 && m_SelectedToilets.Count >= count) return;
        }
    }

    private void FindCleaningSpot()
    {
        // The walk home is a default; a bed or a paper trip found below replaces it in the same
        // call.
        if (m_Target == null) WalkHome();
        var bed = m_CleaningSpotManager?.ReturnCleaningEmptySpot();
        if (bed != null)
        {
            m_CleaningBed = bed;
            WalkTo(bed.ReturnAiMovePosition());
            state = AiCleanerStates.GoClean;
            return;
        }
        // Tested before the selection because selecting also claims: toilets must not be claimed
        // for a trip that cannot start. It also covers a missing pick-up point, which the code
        // below relies on.
        if (!IsActive(m_ToiletPaperPickUpPosition)) return;
        ReturnToiletWithoutPaper(ToiletsPerTrip);
        if (m_SelectedToilets.Count == 0) return;
        WalkTo(m_ToiletPaperPickUpPosition!.ReturnAiMovePosition());
        state = AiCleanerStates.MoveToTakeToiletPaper;
    }

    /// <summary>
    /// There are three outcomes: the bed is reached and mopping starts, the bed is gone and the
    /// search resumes, or neither, and the walk continues on the next call.
    /// </summary>
    private void GoClean()
    {
        if (ReachBedToClean(m_CleaningBed, out bool gone)) state = AiCleanerStates.Clean;
        else if (gone) state = AiCleanerStates.FindCleaningSpot;
    }

    private void CleanStep()
    {
        // Reports false until the mopping is finished, so the bed is kept until then and let go
        // only afterwards.
        if (!MopStep(m_CleaningBed, m_CleaningSpeed)) return;
        m_CleaningBed = null;
        state = AiCleanerStates.FindCleaningSpot;
    }

    private void TakePaper()
    {
        // Waits for the walk to end and for a roll still on its way before asking for the next
        // one.
        if (!MovoToTarget() || IsTaking) return;
        var point = m_ToiletPaperPickUpPosition;
        // An empty paper shelf ends the trip; the toilets chosen stay claimed until someone brings them paper.
        if (point == null || !TakeOne(point)) state = AiCleanerStates.FindCleaningSpot;
    }

    protected override void OnTaken()
    {
        if (state != AiCleanerStates.MoveToTakeToiletPaper) return;
        // Loads until the stack is full or the shelf is empty, whatever the number of toilets
        // selected. With one toilet and room for four rolls, four are taken; the putting step
        // finds a use for the other three.
        if (HasRoom && m_ToiletPaperPickUpPosition != null && m_ToiletPaperPickUpPosition.MedicinePickUp() != null) return;
        if (m_SelectedToilets.Count > 0) WalkTo(m_SelectedToilets[0].ReturnAiMovePosition());
        state = AiCleanerStates.MoveToPutToiletPaper;
    }

    /// <summary>
    /// Handles one toilet per call. With four rolls for three toilets, the third gift empties the
    /// queue but leaves the state alone; the next call finds the fourth roll, looks for another dry
    /// toilet and goes to the bin if there is none.
    /// </summary>
    private void PutPaper()
    {
        if (!MovoToTarget()) return;
        var roll = m_MedicineHolder?.ReturnMedicineByType(Medicine.MedicineType.Toilet_Paper);
        if (roll == null)
        {
            state = AiCleanerStates.FindCleaningSpot;
            return;
        }
        // Null when the queue is used up, which leads past the giving to the new selection below.
        var first = m_SelectedToilets.Count > 0 ? m_SelectedToilets[0] : null;
        if (first != null && first.IsNeededToiletPaper())
        {
            first.GiveToiletPaper(roll);
            m_SelectedToilets.RemoveAt(0);
            m_MedicineHolder!.RemoveMedicineFromList(roll);
            if (m_SelectedToilets.Count > 0) WalkTo(m_SelectedToilets[0].ReturnAiMovePosition());
            return;
        }
        // This toilet no longer needs paper, so it leaves the queue without costing a roll.
        if (first != null) m_SelectedToilets.RemoveAt(0);
        if (m_SelectedToilets.Count > 0)
        {
            WalkTo(m_SelectedToilets[0].ReturnAiMovePosition());
            Log.Info("Works");
            return;
        }
        // The toilets of this trip got paper from someone else: the rolls left go to others that need it, else the bin.
        ReturnToiletWithoutPaper(CountRolls());
        if (m_SelectedToilets.Count > 0)
        {
            WalkTo(m_SelectedToilets[0].ReturnAiMovePosition());
            return;
        }
        if (IsCarrying)
        {
            WalkTo(BinStand());
            state = AiCleanerStates.MoveToDropToiletPaper;
        }
        else state = AiCleanerStates.FindCleaningSpot;
    }

    /// <summary>
    /// Limits the new selection to the rolls in hand. The caller has just found a roll, so the
    /// result is at least 1 there and does not hit the 0 that would claim all toilets.
    /// </summary>
    private int CountRolls()
    {
        int n = 0;
        if (m_MedicineHolder != null)
            foreach (var m in m_MedicineHolder.m_MedicineList)
                if (m.m_MedicineType == Medicine.MedicineType.Toilet_Paper) n++;
        return n;
    }

    /// <summary>
    /// Bins one item per call at the bin, and returns to the search when nothing was left to throw.
    /// </summary>
    private void DropPaper()
    {
        if (!MovoToTarget()) return;
        if (!ThrowOneIntoBin()) state = AiCleanerStates.FindCleaningSpot;
    }
}
