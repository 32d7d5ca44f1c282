/*
 * Scene components announce themselves through static events on their first frame, so a listener
 * needs no reference to them but must have subscribed by then, because nothing is replayed.
 * Cabinet stands apart and only fires an animator trigger.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Game.Player;

/// <summary>Tells the warehouse manager about a pick-up zone its worker serves.</summary>
public sealed class MedicinePickUpWareHouse : Behaviour
{
    public MedicinePickUpPosition? m_MedicinePickUpPosition;

    public static event Action<MedicinePickUpPosition>? m_AddMedicinePickUpPositionToList;

    static MedicinePickUpWareHouse()
    {
        // A static event outlives the scene objects that subscribed to it; clearing it on reset
        // keeps old subscribers from being called again.
        StaticResets.Register(() => m_AddMedicinePickUpPositionToList = null);
    }

    protected override void OnFirstFrame()
    {
        m_MedicinePickUpPosition ??= GetComponent<MedicinePickUpPosition>();
        if (m_MedicinePickUpPosition != null) m_AddMedicinePickUpPositionToList?.Invoke(m_MedicinePickUpPosition);
    }
}

/// <summary>Tells the warehouse manager about a room's shelves.</summary>
public sealed class RoomMedicineStackHolder : Behaviour
{
    public List<MedicineStackHolder> m_MedicineStackHolder = new();

    public static event Action<RoomMedicineStackHolder>? m_MedicineRoomHolderAddToList;

    static RoomMedicineStackHolder()
    {
        StaticResets.Register(() => m_MedicineRoomHolderAddToList = null);
    }

    protected override void OnFirstFrame() => m_MedicineRoomHolderAddToList?.Invoke(this);

    /// <summary>
    /// Hands out the live list, so a caller's edits change this component's own shelves.
    /// </summary>
    public List<MedicineStackHolder> ReturnMedicineStackHolder() => m_MedicineStackHolder;
}

/// <summary>A cabinet prop that opens on cue.</summary>
public sealed class Cabinet : Behaviour
{
    public Animator? m_Animator;

    public void OpenCabinet()
    {
        if (Component.Exists(m_Animator)) m_Animator!.SetTrigger("Open");
    }
}
