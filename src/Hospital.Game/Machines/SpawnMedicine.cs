/*
 * Keeps a row of slots filled with pooled items of one type. A taker first calls ReturnMedicine,
 * which picks a slot and leaves its item there, then TakeMedicine, which empties that slot and
 * starts the Refill routine if none is running. FillAll and Refill both add items through
 * PlaceOne, which raises m_SpawnedMedicineCount; that count has to match the filled slots, as it
 * decides when refilling stops.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// A stock shelf of ingredients: it fills itself shortly after the scene starts and brings back one item per
/// <see cref="m_SpawnTime"/> after takes, until it is full again. It belongs to no machine.
/// </summary>
public sealed class SpawnMedicine : Behaviour, IMedicneSpawner
{
    public const float FirstFillDelay = 0.8f;

    [Serializable]
    public sealed class SpawnLocation
    {
        public Transform? m_SpawnLocation;
        public Medicine? m_SpawnedMedicine;

        public SpawnLocation() { }
        public SpawnLocation(Transform anchor) { m_SpawnLocation = anchor; }
    }

    public List<SpawnLocation> m_SpawnMedicine = new();
    public MedicinePooler? m_MedicinePooler;
    public Medicine.MedicineType m_MedicineType;
    public float m_SpawnTime = 1f;
    public int m_SpawnedMedicineCount;
    public SpawnLocation? m_TakedMedicine;
    public bool m_IsSpawning;

    protected override void OnFirstFrame()
    {
        if (m_MedicinePooler == null) m_MedicinePooler = World.Current.FindObjectOfType<MedicinePooler>();
        Tweens.DelayedCall(this, FirstFillDelay, FillAll);
    }

    private void FillAll()
    {
        if (IsDestroyed) return;
        // One attempt per slot; attempts beyond the free slots do nothing.
        for (int i = 0; i < m_SpawnMedicine.Count; i++) PlaceOne();
    }

    private void PlaceOne()
    {
        SpawnLocation? slot = null;
        for (int i = 0; i < m_SpawnMedicine.Count; i++)
            if (m_SpawnMedicine[i].m_SpawnedMedicine == null) { slot = m_SpawnMedicine[i]; break; }
        if (slot == null) return;
        var m = m_MedicinePooler?.ReturnMedicine(m_MedicineType);
        // When the pool gives nothing, slot and count stay unchanged, so a running Refill tries
        // again after its next wait.
        if (m == null) return;
        var t = m.Transform;
        // Tweens left from the item's earlier use could fight the new pose and the growth from
        // zero, so they are stopped first.
        t.KillTweens();
        var a = slot.m_SpawnLocation;
        t.Position = a?.Position ?? Transform.Position;
        t.Rotation = a?.Rotation ?? Quaternion.Identity;
        t.LocalScale = Vector3.Zero;
        m.GameObject.SetActive(true);
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        slot.m_SpawnedMedicine = m;
        m_SpawnedMedicineCount++;
    }

    public Medicine? ReturnMedicine()
    {
        // Forgets the earlier choice, so an empty shelf returns null and a following TakeMedicine
        // does nothing.
        m_TakedMedicine = null;
        for (int i = 0; i < m_SpawnMedicine.Count; i++)
            if (m_SpawnMedicine[i].m_SpawnedMedicine != null) { m_TakedMedicine = m_SpawnMedicine[i]; break; }
        return m_TakedMedicine?.m_SpawnedMedicine;
    }

    public void TakeMedicine()
    {
        var slot = m_TakedMedicine;
        if (slot == null) return;
        slot.m_SpawnedMedicine = null;
        // Cleared so that a second call without a new ReturnMedicine can't lower the count again.
        m_TakedMedicine = null;
        m_SpawnedMedicineCount = Math.Max(0, m_SpawnedMedicineCount - 1);
        // One routine serves all takes; a second one would refill at double speed.
        if (!m_IsSpawning)
        {
            m_IsSpawning = true;
            StartRoutine(Refill());
        }
    }

    private IEnumerator Refill()
    {
        yield return new WaitSeconds(m_SpawnTime);
        while (true)
        {
            // Checked after each wait, so takes made meanwhile are served by the same routine.
            // With three slots, a one-second wait and two items taken together, items return at 1
            // and 2 seconds and the routine ends at 3.
            if (m_SpawnedMedicineCount >= m_SpawnMedicine.Count)
            {
                m_IsSpawning = false;
                yield break;
            }
            PlaceOne();
            yield return new WaitSeconds(m_SpawnTime);
        }
    }

    public Medicine.MedicineType ReturnMedicineType() => m_MedicineType;

    public bool ReturnIsFreeSpace() => m_SpawnedMedicineCount < m_SpawnMedicine.Count;

    /// <summary>
    /// A flag left set would keep TakeMedicine from starting a refill after the shelf is enabled
    /// again.
    /// </summary>
    protected override void OnDisable() => m_IsSpawning = false;
}
