using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// Beside the player's carry stack: while the player is in a machine's intake, hands over the first carried item the
/// machine wants. The machine turns busy when it takes one, so one item goes in per physics step at most.
/// </summary>
public sealed class DropIgridiantsIntoMachine : Hospital.Engine.Core.Behaviour
{
    public const string IntakeTag = "IngridiantGive";
    public const float PlateOffDelay = 0.2f;

    public MedicineHolder? m_MedicineHolder;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(IntakeTag)) return;
        var machine = other.GetComponent<IMachine>();
        var holder = m_MedicineHolder;
        if (machine == null || holder == null) return;
        var items = holder.ReturnMedicineList();
        if (items.Count == 0) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || !machine.IsNeededIngridiant(item.ReturnMedicineType())) continue;
            machine.ActivateRugPlane();
            holder.RemoveMedicineFromList(item);
            machine.GiveIngridiant(item);
            Tweens.DelayedCall(other, PlateOffDelay, machine.DiActivateRugPlane);
            i--;
        }
    }
}
