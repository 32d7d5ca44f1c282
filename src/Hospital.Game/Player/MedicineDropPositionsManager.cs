/*
 * Keeps a list of shelf drop points and decides, point by point, whether each is visible. Points
 * arrive through a static event, listened to only while this behaviour is enabled. Each
 * registration and each change of the player's stack runs the same pass, which compares the
 * shelf's type with the items that have landed on the stack.
 */
using Hospital.Engine.Core;

namespace Hospital.Game.Player;

/// <summary>Shows only the drop points whose shelf takes something the player carries.</summary>
public sealed class MedicineDropPositionsManager : Behaviour
{
    public List<MedicineDropIntoTable> m_MedicineDropIntoTableList = new();
    /// <summary>The player's carry stack; its change notification re-runs the visibility pass.</summary>
    public MedicineHolder? m_MedicineHolder;

    private Action? _refresh;
    private MedicineHolder? _subscribed;

    protected override void OnCreate()
    {
        m_MedicineDropIntoTableList = new List<MedicineDropIntoTable>();
    }

    protected override void OnEnable()
    {
        MedicineDropIntoTable.m_AddToMedicineDropManager += AddToList;
        if (Component.Exists(m_MedicineHolder))
        {
            // The holder is remembered so that OnDisable unsubscribes from the same one, even if
            // m_MedicineHolder has been reassigned meanwhile.
            _subscribed = m_MedicineHolder;
            _subscribed!.m_OnMedicineListChange += _refresh ??= ActivateMedicineDropPosition;
        }
    }

    protected override void OnDisable()
    {
        MedicineDropIntoTable.m_AddToMedicineDropManager -= AddToList;
        if (_subscribed != null) _subscribed.m_OnMedicineListChange -= _refresh;
        _subscribed = null;
    }

    public void AddToList(MedicineDropIntoTable point)
    {
        if (!m_MedicineDropIntoTableList.Contains(point)) m_MedicineDropIntoTableList.Add(point);
        // A point registers from its own first frame, before it tests m_Activated, so this pass
        // can show it in time to keep it from hiding itself.
        ActivateMedicineDropPosition();
    }

    /// <summary>The visibility pass, in registration order.</summary>
    public void ActivateMedicineDropPosition()
    {
        for (int i = 0; i < m_MedicineDropIntoTableList.Count; i++)
        {
            var point = m_MedicineDropIntoTableList[i];
            if (!Component.Exists(point)) continue;
            var shelf = point.ReturnMedicineStackHolder();
            bool carried = shelf != null && Component.Exists(m_MedicineHolder) && m_MedicineHolder!.IsHolderHaveThisMedicine(shelf.ReturnMedicineType());
            if (carried) point.ActivateMedicineDropIntoTable();
            else if (point.m_Activated) point.DisableMedicineDropIntoTable();
        }
    }
}
