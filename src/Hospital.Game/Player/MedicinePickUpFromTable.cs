using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>On the player: takes items from desk piles while standing at the desk.</summary>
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ItemPickUpPositionFromDesk.ZoneTag || !Component.Exists(m_MedicineHolder)) return;
        var desk = other.GameObject.GetComponent<ItemPickUpPositionFromDesk>();
        if (desk == null || !m_MedicineHolder!.IsEmptySlot()) return;
        m_MedicineAtTableHolder = desk;
        if (desk.IsEmptyList())
        {
            var cam = Camera.Main;
            desk.ActivateLabel(cam != null ? cam.Transform.Forward : System.Numerics.Vector3.Zero);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != ItemPickUpPositionFromDesk.ZoneTag || !Component.Exists(m_MedicineHolder)) return;
        var desk = other.GameObject.GetComponent<ItemPickUpPositionFromDesk>();
        if (desk == null) return;
        m_MedicineAtTableHolder = desk;
        var holder = m_MedicineHolder!;
        if (!holder.IsEmptySlot()) return;
        if (Component.Exists(playerController) && playerController!.IsPushingStretcher()) return;
        if (!StandStill.IsStill(m_Mover)) return;
        // The same fit test as every other take: the next item must fit the free slots before the bar runs for it.
        var next = desk.PeekMedicine();
        if (next != null && !holder.HasSpaceFor(next)) return;
        var item = desk.MedicinePickUp(m_MedicinePickUpSpeed);
        if (item != null) holder.AddMedicine(item);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != ItemPickUpPositionFromDesk.ZoneTag) return;
        var desk = other.GameObject.GetComponent<ItemPickUpPositionFromDesk>();
        if (desk != null) desk.DiActivateLabel();
    }
}
