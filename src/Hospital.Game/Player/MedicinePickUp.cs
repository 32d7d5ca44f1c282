using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>
/// On the player: takes items at shelf pick-up zones and room shelves, and drops them onto room shelves, one zone
/// step at a time while the player stands still.
/// </summary>
public sealed class MedicinePickUp : Behaviour
{
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public MedicineStackHolder? m_MedicineStackHolder;
    public Mover? m_Mover;
    public PlayerController? playerController;
    public MedicineHolder? m_MedicineHolder;
    /// <summary>The player stands in a room shelf's pick-up zone; no drops meanwhile.</summary>
    public bool m_MedicinePick;

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        playerController ??= GetComponent<PlayerController>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    private bool IsFull => m_MedicineHolder!.ReturnIntCount() >= m_MedicineHolder.m_MaxMedicineHold;

    private bool IsPushing => Component.Exists(playerController) && playerController!.IsPushingStretcher();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Component.Exists(m_MedicineHolder)) return;
        var go = other.GameObject;
        if (go.Tag == MedicinePickUpPosition.ZoneTag)
        {
            var zone = go.GetComponent<MedicinePickUpPosition>();
            if (zone == null || IsFull) return;
            if (Component.Exists(m_MedicinePickUpPosition))
            {
                m_MedicinePickUpPosition!.ResetMedicinePickTime();
                m_MedicinePickUpPosition.DiActivateRugPlane();
            }
            m_MedicinePickUpPosition = zone;
            if (zone.MedicinePickUp() != null) zone.ActivateRugPlane();
        }
        else if (go.Tag == MedicineStackHolder.ZoneTag)
        {
            var shelf = go.GetComponent<MedicineStackHolder>();
            if (shelf == null) return;
            m_MedicinePick = true;
            if (IsFull) return;
            if (Component.Exists(m_MedicineStackHolder))
            {
                m_MedicineStackHolder!.ResetMedicinePickTime();
                m_MedicineStackHolder.DiActivateRugPlane();
            }
            m_MedicineStackHolder = shelf;
            if (shelf.MedicinePickUp() != null) shelf.ActivateRugPlane();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Component.Exists(m_MedicineHolder)) return;
        var go = other.GameObject;
        var tag = go.Tag;
        if (tag == MedicinePickUpPosition.ZoneTag)
        {
            var zone = go.GetComponent<MedicinePickUpPosition>();
            if (zone != null) PickUpStep(zone);
        }
        else if (tag == MedicineStackHolder.ZoneTag)
        {
            var shelf = go.GetComponent<MedicineStackHolder>();
            if (shelf != null) ShelfPickUpStep(shelf);
        }
        else if (tag == MedicineDropIntoTable.ZoneTag)
        {
            var drop = go.GetComponent<MedicineDropIntoTable>();
            if (drop != null) DropStep(drop);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == MedicinePickUpPosition.ZoneTag)
        {
            var zone = go.GetComponent<MedicinePickUpPosition>();
            if (zone == null) return;
            zone.ResetMedicinePickTime();
            zone.DiActivateRugPlane();
        }
        else if (go.Tag == MedicineStackHolder.ZoneTag)
        {
            var shelf = go.GetComponent<MedicineStackHolder>();
            if (shelf == null) return;
            m_MedicinePick = false;
            shelf.ResetMedicinePickTime();
            shelf.DiActivateRugPlane();
        }
    }

    /// <summary>One contact step at a machine or stock shelf's zone.</summary>
    public void PickUpStep(MedicinePickUpPosition zone)
    {
        m_MedicinePickUpPosition = zone;
        if (IsFull)
        {
            zone.DiActivateRugPlane();
            return;
        }
        if (IsPushing || !StandStill.IsStill(m_Mover)) return;
        var item = zone.MedicinePickUp();
        if (item == null)
        {
            zone.DiActivateRugPlane();
            return;
        }
        if (!zone.PickUpMedicineTimer(Time.DeltaTime)) return;
        if (!m_MedicineHolder!.HasSpaceFor(item)) return;
        m_MedicineHolder.AddMedicine(item);
        zone.TakeMedicine();
    }

    /// <summary>One contact step at a room shelf's pick-up zone.</summary>
    public void ShelfPickUpStep(MedicineStackHolder shelf)
    {
        m_MedicinePick = true;
        m_MedicineStackHolder = shelf;
        if (IsFull)
        {
            shelf.DiActivateRugPlane();
            return;
        }
        if (IsPushing || !StandStill.IsStill(m_Mover)) return;
        var item = shelf.MedicinePickUp();
        if (item == null)
        {
            shelf.DiActivateRugPlane();
            return;
        }
        if (!shelf.PickUpMedicineTimer(Time.DeltaTime)) return;
        if (!m_MedicineHolder!.HasSpaceFor(item)) return;
        m_MedicineHolder.AddMedicine(item);
        shelf.TakeMedicine(item);
    }

    /// <summary>One contact step at a room shelf's drop point: every carried item of its type goes on while it has room.</summary>
    public void DropStep(MedicineDropIntoTable drop)
    {
        // A shelf zone that vanished under the player must not keep blocking drops.
        if (m_MedicinePick && (!Component.Exists(m_MedicineStackHolder) || !m_MedicineStackHolder!.GameObject.ActiveInHierarchy))
            m_MedicinePick = false;
        var holder = m_MedicineHolder!;
        if (m_MedicinePick || !holder.IsAnimationEnded() || IsPushing || !StandStill.IsStill(m_Mover)) return;
        var shelf = drop.ReturnMedicineStackHolder();
        if (shelf == null) return;
        var type = shelf.ReturnMedicineType();
        if (!shelf.ReturnIsNeededMedicine() || !holder.IsHolderHaveThisMedicine(type)) return;
        drop.ActivateRugPlane();
        var list = holder.ReturnMedicineList();
        int i = 0;
        while (i < list.Count)
        {
            if (!shelf.ReturnIsNeededMedicine())
            {
                drop.DiActivateRugPlaneLater();
                return;
            }
            var item = list[i];
            if (item.m_MedicineType != type)
            {
                i++;
                continue;
            }
            holder.RemoveMedicineFromList(item);
            item.Transform.SetParent(null, true);
            shelf.AddMedicine(item);
        }
        drop.DiActivateRugPlaneLater();
    }
}
