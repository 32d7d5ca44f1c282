using Hospital.Engine.Core;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>
/// On the player: standing still at the bin throws every carried item into it. The player's zone listener
/// (<see cref="MedicinePickUp"/>) hands it the bin contacts.
/// </summary>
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

    public void EnterBin(ICarrier carrier, IMedicineBin bin)
    {
        m_TrashBox = bin;
        CarrierZones.EnterBin(carrier, bin);
    }

    public void BinStep(ICarrier carrier, IMedicineBin bin)
    {
        m_TrashBox = bin;
        CarrierZones.BinStep(carrier, bin);
    }
}
