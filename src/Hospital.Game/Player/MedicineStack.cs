using Hospital.Engine.Core;

namespace Hospital.Game.Player;

/// <summary>One slot of a room shelf: its anchor and the item lying there.</summary>
[Serializable]
public sealed class MedicineStack
{
    public GameObject? m_SpawnLocation;
    public Medicine? m_SpawnedMedicine;

    public MedicineStack() { }

    public MedicineStack(GameObject anchor) { m_SpawnLocation = anchor; }
}
