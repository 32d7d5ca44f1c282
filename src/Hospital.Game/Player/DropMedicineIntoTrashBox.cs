using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>On the player: standing still at the bin throws every carried item into it.</summary>
public sealed class DropMedicineIntoTrashBox : Behaviour
{
    public const string ZoneTag = "Trash";

    public Mover? m_Mover;
    public MedicineHolder? m_MedicineHolder;
    public IMedicineBin? m_TrashBox;

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag) return;
        var bin = other.GameObject.GetComponent<IMedicineBin>();
        if (bin == null) return;
        m_TrashBox = bin;
        if (Component.Exists(m_MedicineHolder) && m_MedicineHolder!.ReturnMedicineList().Count > 0) bin.ActivateRugPlane();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag || !Component.Exists(m_MedicineHolder)) return;
        var bin = other.GameObject.GetComponent<IMedicineBin>();
        if (bin == null) return;
        m_TrashBox = bin;
        var list = m_MedicineHolder!.ReturnMedicineList();
        if (list.Count == 0 || !StandStill.IsStill(m_Mover)) return;
        while (list.Count > 0)
        {
            var item = list[0];
            m_MedicineHolder.RemoveMedicineFromList(item);
            bin.MoveMedicineToTrashBox(item);
        }
        bin.DiActivateRugPlane();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != ZoneTag) return;
        other.GameObject.GetComponent<IMedicineBin>()?.DiActivateRugPlane();
    }
}
