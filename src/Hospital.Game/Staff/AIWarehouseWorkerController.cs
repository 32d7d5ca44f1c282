/*
 * Runs a warehouse worker as a state machine in which one call of Step runs the handler of the
 * current state. A trip goes from searching to taking items at a source, choosing a shelf and
 * filling it, then back to searching; items that no shelf takes go to the bin. The search sets the
 * source and the quota, the callback for a taken item counts against that quota, and the put and
 * drop steps empty the stack the worker carries. When no source can serve a needy shelf, the
 * worker goes to a waiting place and shows a label for the missing item.
 */
using Hospital.Engine.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Player;
using QV.Saving;

namespace Hospital.Game.Staff;

public enum AiWareHouseStates
{
    FindNeededMedicineToStack = 0,
    WichMedicineToTake = 1,
    TakeMedicine = 2,
    WhereToPutMedicine = 3,
    PutMedicine = 4,
    DropMedicine = 5,
    Upgrade = 6,
}

/// <summary>
/// Restocks room shelves from the machines' output zones: always the shelf that misses the most, a trip's quota from
/// the first shelf of the type in its list, and a missing-stock label with the item's icon while nothing can be had.
/// </summary>
public sealed class AIWarehouseWorkerController : AiWorker, ISaveable
{
    /// <summary>
    /// List order carries meaning here and in the shelf list: it settles ties between equally needy
    /// pairs and decides which shelf or source is found first.
    /// </summary>
    public List<MedicinePickUpPosition> m_MedicinePickUpPositions = new();
    public List<MedicineStackHolder> m_MedicineStackHolders = new();
    public Transform? m_NeedMedicineMovePosition;
    public LabelEnum m_LabelEnum = LabelEnum.WareHouseWorkerNeedMedicineLabel;
    public Transform? m_LabelPosition;
    public Label? m_Label;
    public WareHouseNeedMedicineLabels? m_WareHouseNeedMedicineLabel;
    public LabelManager? m_LabelManager;
    /// <summary>
    /// The source of the current trip. Its type also decides, after the taking, which shelves are
    /// considered.
    /// </summary>
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    /// <summary>
    /// The source the missing-stock label was last raised for; null when no shortage is being
    /// signalled. It keeps the label from being raised again on each call and the worker from
    /// walking home while it waits.
    /// </summary>
    public MedicinePickUpPosition? m_MedicineNeedPickUpPosition;
    public MedicineStackHolder? m_MedicineStackHolder;
    /// <summary>
    /// The trip's quota, fixed when the trip starts; shelves that empty further during the walk do
    /// not raise it.
    /// </summary>
    public int m_HowMuchTakeMedicine;
    public int m_MedicinePicked;
    public AiWareHouseStates state = AiWareHouseStates.FindNeededMedicineToStack;
    public AiWareHouseStates currentState;

    /// <summary>
    /// A manager assigned beforehand is kept. Without a manager or a label the worker still works,
    /// because later uses of the label check for null. The icon part is fitted before the label is
    /// hidden for the start.
    /// </summary>
    protected override void OnWorkerCreate()
    {
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        if (m_LabelManager == null) return;
        m_Label = m_LabelManager.ReturnLabel(m_LabelEnum);
        if (m_Label == null) return;
        m_WareHouseNeedMedicineLabel = MissingStockLabel.Fit(m_Label);
        m_Label.DisableLabel();
    }

    /// <summary>
    /// The interrupted state is saved before it is overwritten; in the other order the worker's
    /// place in its trip would be lost.
    /// </summary>
    protected override void GoIdle()
    {
        currentState = state;
        state = AiWareHouseStates.Upgrade;
    }

    /// <summary>The label is shown over the waiting worker.</summary>
    public bool IsLabelShown => m_Label != null && m_Label.m_Activated;

    protected override void Step()
    {
        // The label does not hang on the worker, so while it is shown it is moved to the worker's
        // label position on each step, before the state's handler runs.
        if (m_Label != null && m_LabelPosition != null && m_Label.m_Activated) m_Label.Transform.Position = m_LabelPosition.Position;
        switch (state)
        {
            case AiWareHouseStates.FindNeededMedicineToStack: FindNeededMedicineToStack(); break;
            case AiWareHouseStates.TakeMedicine: TakeMedicineStep(); break;
            case AiWareHouseStates.WhereToPutMedicine: WhereToPutMedicine(); break;
            case AiWareHouseStates.PutMedicine: PutMedicine(); break;
            case AiWareHouseStates.DropMedicine: DropMedicine(); break;
            case AiWareHouseStates.Upgrade: Rest(); break;
        }
    }

    private void FindNeededMedicineToStack()
    {
        // Goes home only when there is neither a walk under way nor a shortage being signalled.
        if (m_Target == null && m_MedicineNeedPickUpPosition == null) WalkHome();

        // The neediest pair of an open source and a shelf of its type with room; a later pair wins only when strictly needier.
        MedicinePickUpPosition? source = null;
        int most = 0;
        foreach (var point in m_MedicinePickUpPositions)
        {
            if (!IsActive(point)) continue;
            var type = point.ReturnType();
            foreach (var shelf in m_MedicineStackHolders)
            {
                if (!IsActive(shelf) || shelf.ReturnMedicineType() != type || !shelf.ReturnIsNeededMedicine()) continue;
                int missing = shelf.ReturnHowMuchNeedMedicine();
                // The null test admits the first usable pair whatever its number; after that the
                // larger shortage wins. With shortages of 3, 5 and 5, the first shelf missing 5
                // decides the source.
                if (source == null || missing > most)
                {
                    source = point;
                    most = missing;
                }
            }
        }

        if (source == null)
        {
            // A walk already begun is finished before a shortage is looked into, so the worker
            // does not turn around halfway.
            if (m_Target != null)
            {
                MovoToTarget();
                return;
            }
            var missingPoint = MissingStockPoint();
            if (missingPoint == null)
            {
                // Forgetting the signalled source lets the next search send the worker home.
                m_MedicineNeedPickUpPosition = null;
                return;
            }
            // The same shortage is already signalled, so the label and the walk to the waiting
            // place are not started again.
            if (missingPoint == m_MedicineNeedPickUpPosition) return;
            m_MedicineNeedPickUpPosition = missingPoint;
            if (m_Label != null && m_LabelPosition != null) m_Label.LabelActivation(m_LabelPosition);
            m_WareHouseNeedMedicineLabel?.ActivateIconSprite(missingPoint.ReturnType());
            WalkTo(m_NeedMedicineMovePosition);
            return;
        }

        int quota = QuotaFor(source.ReturnType());
        if (quota == 0) return;
        m_HowMuchTakeMedicine = quota;
        m_Label?.DisableLabel();
        m_MedicineNeedPickUpPosition = null;
        // Must be zero before the taking starts, since the callback compares this count with the
        // quota to end the trip.
        m_MedicinePicked = 0;
        m_MedicinePickUpPosition = source;
        WalkTo(source.ReturnAiMovePosition());
        state = AiWareHouseStates.TakeMedicine;
    }

    /// <summary>The trip's quota: what the first shelf of the type in the list misses, whichever shelf is the neediest.</summary>
    private int QuotaFor(Medicine.MedicineType type)
    {
        foreach (var shelf in m_MedicineStackHolders)
            if (shelf != null && shelf.ReturnMedicineType() == type) return shelf.ReturnHowMuchNeedMedicine();
        return 0;
    }

    /// <summary>For the first shelf with room, the first source of its type whose stand is there (its zone may be shut while empty).</summary>
    private MedicinePickUpPosition? MissingStockPoint()
    {
        foreach (var shelf in m_MedicineStackHolders)
        {
            if (!IsActive(shelf) || !shelf.ReturnIsNeededMedicine()) continue;
            var type = shelf.ReturnMedicineType();
            foreach (var point in m_MedicinePickUpPositions)
            {
                if (point == null || point.ReturnType() != type) continue;
                // The stand is the source's parent, and its activity is tested instead of the
                // source's own. A source without a parent is passed over.
                var parent = point.Transform.Parent;
                if (parent != null && parent.GameObject.ActiveInHierarchy) return point;
            }
        }
        return null;
    }

    /// <summary>
    /// Requests one item at a time: nothing happens while the worker walks or an item is still on
    /// its way. If the source has nothing to give, the search starts over.
    /// </summary>
    private void TakeMedicineStep()
    {
        if (!MovoToTarget() || IsTaking) return;
        var source = m_MedicinePickUpPosition;
        if (source == null || !TakeOne(source)) state = AiWareHouseStates.FindNeededMedicineToStack;
    }

    protected override void OnTaken()
    {
        // An item may arrive after the state has changed, for instance when the worker was sent to
        // rest; it must not push the worker back into a trip.
        if (state != AiWareHouseStates.TakeMedicine) return;
        m_MedicinePicked++;
        var source = m_MedicinePickUpPosition;
        // Stays at the source while there is room, stock and quota left. With a quota of 3, the
        // first two items return here and the third moves on; a full stack or an empty source ends
        // the taking sooner.
        if (HasRoom && source != null && source.MedicinePickUp() != null && m_MedicinePicked != m_HowMuchTakeMedicine) return;
        state = AiWareHouseStates.WhereToPutMedicine;
    }

    /// <summary>
    /// Takes the first open shelf of the carried type with room, which need not be the one that
    /// caused the trip. Without a source the type is null, no shelf matches and the load goes to
    /// the bin.
    /// </summary>
    private void WhereToPutMedicine()
    {
        var type = m_MedicinePickUpPosition?.ReturnType();
        foreach (var shelf in m_MedicineStackHolders)
        {
            if (!IsActive(shelf) || !shelf.ReturnIsNeededMedicine() || shelf.ReturnMedicineType() != type) continue;
            m_MedicineStackHolder = shelf;
            WalkTo(shelf.ReturnAiMovePosition());
            state = AiWareHouseStates.PutMedicine;
            return;
        }
        WalkTo(BinStand());
        state = AiWareHouseStates.DropMedicine;
    }

    /// <summary>
    /// Puts down one item per call once the shelf is reached. Empty hands are checked first, then a
    /// full shelf: carrying 3 to a shelf with room for 2, the worker places two and looks for
    /// another shelf with the third.
    /// </summary>
    private void PutMedicine()
    {
        if (!MovoToTarget()) return;
        var shelf = m_MedicineStackHolder;
        var holder = m_MedicineHolder;
        if (holder == null || holder.m_MedicineList.Count == 0)
        {
            state = AiWareHouseStates.FindNeededMedicineToStack;
            return;
        }
        if (shelf == null || !shelf.ReturnIsNeededMedicine())
        {
            state = AiWareHouseStates.WhereToPutMedicine;
            return;
        }
        var item = holder.ReturnMedicineByType(shelf.ReturnMedicineType());
        if (item == null)
        {
            // Nothing of this shelf's type is carried: whatever is left goes to the bin.
            WalkTo(BinStand());
            state = AiWareHouseStates.DropMedicine;
            return;
        }
        // The item leaves the worker's stack and its parent before the shelf takes it over, so it
        // is not held in two places at once.
        holder.RemoveMedicineFromList(item);
        item.Transform.SetParent(null, true);
        shelf.AddMedicine(item);
        if (holder.m_MedicineList.Count == 0) state = AiWareHouseStates.FindNeededMedicineToStack;
    }

    /// <summary>
    /// Throws away one item per call until the bin step reports that nothing was thrown, and then
    /// searches again.
    /// </summary>
    private void DropMedicine()
    {
        if (!MovoToTarget()) return;
        if (!ThrowOneIntoBin()) state = AiWareHouseStates.FindNeededMedicineToStack;
    }
}
