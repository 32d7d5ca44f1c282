using Hospital.Engine.Core;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>
/// On the player: takes items from desk piles while standing at the desk, at the player's own desk speed. The player's
/// zone listener (<see cref="MedicinePickUp"/>) hands it the desk contacts.
/// </summary>
public sealed class MedicinePickUpFromTable : Behaviour
{
    public ItemPickUpPositionFromDesk? m_MedicineAtTableHolder;
    public float m_MedicinePickUpSpeed = 1f;
    public Mover? m_Mover;
    public MedicineHolder? m_MedicineHolder;
    public PlayerController? playerController;

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        playerController ??= GetComponent<PlayerController>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    /// <summary>Steps up to a desk: with room in the stack it is remembered and its label shows if the pile holds items.</summary>
    public void EnterDesk(ICarrier carrier, ItemPickUpPositionFromDesk desk)
    {
        if (CarrierZones.EnterDesk(carrier, desk, MedicinePickUp.CameraFacing())) m_MedicineAtTableHolder = desk;
    }

    /// <summary>One contact step at a desk.</summary>
    public void DeskStep(ICarrier carrier, ItemPickUpPositionFromDesk desk)
    {
        m_MedicineAtTableHolder = desk;
        CarrierZones.DeskStep(carrier, desk, m_MedicinePickUpSpeed);
    }
}
