using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>A shelf whose items leave the machine at its outlet (and glide by a move anchor where the shelf has one).</summary>
public interface IOutletShelf
{
    void SetOutlet(Transform spawn, Transform move);
}

/// <summary>
/// The slotted output shelf of a machine. A batch fills it; when it is complete the pick-up zone opens and
/// <see cref="m_EndSpawnMedicine"/> is raised; when the last item has been taken the zone shrinks away and
/// <see cref="m_ActivateIngridiantSpot"/> tells the machine to take ingredients again.
/// </summary>
public abstract class MachineMedicineShelf : Behaviour, IMedicneSpawner
{
    public const float ZoneScaleTime = 0.3f;

    [Serializable]
    public sealed class SpawnLocation
    {
        public Transform? m_SpawnLocation;
        public Medicine? m_SpawnedMedicine;
        public bool m_IsFreeSlot = true;

        public SpawnLocation() { }
        public SpawnLocation(Transform anchor) { m_SpawnLocation = anchor; }
    }

    public List<SpawnLocation> m_SpawnMedicine = new();
    public MedicinePooler? m_MedicinePooler;
    public Medicine.MedicineType m_MedicineType;
    public int m_SpawnedMedicineCount;
    public SpawnLocation? m_TakedMedicine;
    /// <summary>The pick-up zone object (with its trigger and floor plate); hidden until a batch is complete.</summary>
    public GameObject? m_MedicinePickUp;
    public RugPlane? m_Rugplane;

    public event Action? m_EndSpawnMedicine;
    public event Action? m_ActivateIngridiantSpot;

    public int ReturnSpawnedMedicineCount => m_SpawnedMedicineCount;

    /// <summary>Shelves whose zone only reacts once it has fully popped in and stops at the last take.</summary>
    protected virtual bool IsColliderGated => false;

    protected override void OnFirstFrame()
    {
        if (m_MedicinePooler == null) m_MedicinePooler = World.Current.FindObjectOfType<MedicinePooler>();
    }

    // ---- IMedicneSpawner ----

    public Medicine? ReturnMedicine()
    {
        m_TakedMedicine = FindMedicine();
        return m_TakedMedicine?.m_SpawnedMedicine;
    }

    public void TakeMedicine()
    {
        var slot = m_TakedMedicine;
        if (slot == null) return;
        slot.m_SpawnedMedicine = null;
        slot.m_IsFreeSlot = true;
        m_TakedMedicine = null;
        m_SpawnedMedicineCount = Math.Max(0, m_SpawnedMedicineCount - 1);
        if (m_SpawnedMedicineCount == 0) OnLastTaken();
    }

    public Medicine.MedicineType ReturnMedicineType() => m_MedicineType;

    public bool ReturnIsFreeSpace() => m_SpawnedMedicineCount < m_SpawnMedicine.Count;

    // ---- shelf operations ----

    /// <summary>Start of production for this batch.</summary>
    public abstract void StartSpawnMedicine();

    /// <summary>The offered slot: the highest one holding an arrived item.</summary>
    public SpawnLocation? FindMedicine()
    {
        for (int i = m_SpawnMedicine.Count - 1; i >= 0; i--)
            if (m_SpawnMedicine[i].m_SpawnedMedicine != null) return m_SpawnMedicine[i];
        return null;
    }

    /// <summary>The first slot not claimed, or none.</summary>
    public SpawnLocation? ReturnSpawnPosition()
    {
        for (int i = 0; i < m_SpawnMedicine.Count; i++)
            if (m_SpawnMedicine[i].m_IsFreeSlot) return m_SpawnMedicine[i];
        return null;
    }

    /// <summary>Shrinks the zone away and, once it is gone, tells the machine it may take ingredients again.</summary>
    public virtual void DisablePickUpPosition()
    {
        var zone = m_MedicinePickUp;
        if (zone == null)
        {
            RaiseActivateIngridiantSpot();
            return;
        }
        zone.Transform.KillTweens();
        if (IsColliderGated) SetZoneCollider(false);
        zone.Transform.TweenScale(0f, ZoneScaleTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            RaiseActivateIngridiantSpot();
            if (m_SpawnedMedicineCount == 0 && GameObject.Exists(zone)) zone.SetActive(false);
        });
    }

    protected virtual void OnLastTaken() => DisablePickUpPosition();

    /// <summary>Shows the zone at once with a pop-in (the per-item shelves open without a delay).</summary>
    protected void PopZoneIn()
    {
        var zone = m_MedicinePickUp;
        if (zone == null) return;
        zone.Transform.KillTweens();
        m_Rugplane?.ResetRugPlane();
        zone.Transform.LocalScale = Vector3.Zero;
        zone.SetActive(true);
        var t = zone.Transform.TweenScale(1f, ZoneScaleTime).SetEase(Ease.OutBack);
        if (IsColliderGated)
        {
            SetZoneCollider(false);
            t.OnComplete(() => SetZoneCollider(true));
        }
    }

    protected void ShrinkZoneAway()
    {
        var zone = m_MedicinePickUp;
        if (zone == null) return;
        zone.Transform.KillTweens();
        zone.Transform.TweenScale(0f, ZoneScaleTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (GameObject.Exists(zone)) zone.SetActive(false);
        });
    }

    protected void SetZoneCollider(bool on)
    {
        var c = m_MedicinePickUp?.GetComponent<BoxCollider>();
        if (c != null) c.Enabled = on;
    }

    protected void RaiseEndSpawnMedicine() => m_EndSpawnMedicine?.Invoke();

    protected virtual void RaiseActivateIngridiantSpot() => m_ActivateIngridiantSpot?.Invoke();

    /// <summary>An item from the pool for this shelf, or none (logged: the pool lacks a template of the type).</summary>
    protected Medicine? TakeFromPool()
    {
        if (m_MedicinePooler == null) m_MedicinePooler = World.Current.FindObjectOfType<MedicinePooler>();
        var m = m_MedicinePooler?.ReturnMedicine(m_MedicineType);
        if (m == null) Log.Warning($"Shelf {Name} got no {m_MedicineType} from the item pool");
        return m;
    }

    /// <summary>Puts the item at a pose, shown, with nothing else moving it.</summary>
    /// <summary>Puts a pooled item straight into the next free slot; false when there is no free slot or no item.</summary>
    protected bool PlaceInNextSlot()
    {
        var slot = ReturnSpawnPosition();
        if (slot == null) return false;
        var m = TakeFromPool();
        if (m == null) return false;
        slot.m_IsFreeSlot = false;
        var a = slot.m_SpawnLocation;
        PlaceAt(m, a?.Position ?? Transform.Position, a?.Rotation ?? Quaternion.Identity);
        slot.m_SpawnedMedicine = m;
        return true;
    }

    protected static void PlaceAt(Medicine m, Vector3 position, Quaternion rotation)
    {
        m.Transform.KillTweens();
        m.Transform.Position = position;
        m.Transform.Rotation = rotation;
        m.GameObject.SetActive(true);
    }
}

/// <summary>
/// A shelf filled by a timed routine: one item every <see cref="m_SpawnTime"/> until every slot is claimed, then the
/// zone opens <see cref="m_MoveTime"/> later. One start is accepted per batch: a machine (or its animation) asking twice
/// gets one batch, and the next start is only taken once the shelf has been emptied.
/// </summary>
public abstract class RoutineMachineMedicineShelf : MachineMedicineShelf
{
    public float m_SpawnTime = 1f;
    public float m_MoveTime = 1f;

    private bool _batchStarted;

    /// <summary>True from the start of a batch until the machine has been told the shelf is empty.</summary>
    public bool IsBatchStarted => _batchStarted;

    public override void StartSpawnMedicine()
    {
        if (_batchStarted) return;
        _batchStarted = true;
        // A stack not bought yet keeps the batch until it stands: the machine must not wait for a fill that never runs.
        if (GameObject.ActiveInHierarchy) StartRoutine(SpawnMedicine());
        else _fillWaiting = true;
    }

    private bool _fillWaiting;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_fillWaiting) return;
        _fillWaiting = false;
        StartRoutine(SpawnMedicine());
    }

    /// <summary>The fill routine.</summary>
    public IEnumerator SpawnMedicine()
    {
        while (true)
        {
            if (m_SpawnedMedicineCount >= m_SpawnMedicine.Count)
            {
                ActivatePickUpPosition();
                yield break;
            }
            var slot = ReturnSpawnPosition();
            var m = slot == null ? null : TakeFromPool();
            if (m == null || slot == null)
            {
                AbandonBatch();
                yield break;
            }
            slot.m_IsFreeSlot = false;
            LaunchItem(m, slot);
            m_SpawnedMedicineCount++;
            yield return new WaitSeconds(m_SpawnTime);
        }
    }

    /// <summary>How a new item reaches its slot (and when the slot starts holding it).</summary>
    protected abstract void LaunchItem(Medicine m, SpawnLocation slot);

    /// <summary>
    /// The batch cannot be completed (no item to be had): an empty shelf hands the machine back its intake at once; a
    /// part-filled one opens its zone, so the items made can be taken and the last take reopens the machine.
    /// </summary>
    private void AbandonBatch()
    {
        Log.Error($"Shelf {Name} stopped its batch at {m_SpawnedMedicineCount}/{m_SpawnMedicine.Count}: no {m_MedicineType} to place");
        if (m_SpawnedMedicineCount == 0)
        {
            RaiseActivateIngridiantSpot();
            return;
        }
        RaiseEndSpawnMedicine();
        PopZoneIn();
    }

    public void ActivatePickUpPosition()
    {
        if (m_SpawnedMedicineCount != m_SpawnMedicine.Count) return;
        Tweens.DelayedCall(this, m_MoveTime, () =>
        {
            if (IsDestroyed) return;
            RaiseEndSpawnMedicine();
            PopZoneIn();
        });
    }

    protected override void RaiseActivateIngridiantSpot()
    {
        _batchStarted = false;
        base.RaiseActivateIngridiantSpot();
    }

    /// <summary>Glide to the move anchor, then one hop into the slot (the slot holds the item from the landing of the glide).</summary>
    protected void GlideThenJump(Medicine m, SpawnLocation slot, Transform? spawn, Transform? move, bool turnToSlot)
    {
        var anchor = slot.m_SpawnLocation;
        PlaceAt(m, spawn?.Position ?? anchor?.Position ?? Transform.Position, spawn?.Rotation ?? Quaternion.Identity);
        var t = m.Transform;
        var glideTo = move?.Position ?? t.Position;
        t.TweenMove(glideTo, m_MoveTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            slot.m_SpawnedMedicine = m;
            if (anchor == null) return;
            t.TweenJump(anchor.Position, 1f, 1, m_MoveTime);
            if (turnToSlot) t.TweenRotateQuaternion(anchor.Rotation, m_MoveTime).SetEase(Ease.Linear);
        });
    }
}

/// <summary>Pill and therapy machines' shelf: items glide out and hop into their slots.</summary>
public sealed class PillMachineMedicineSpawn : RoutineMachineMedicineShelf, IOutletShelf
{
    public Transform? m_SpawnPosition;
    public Transform? m_MovePosition;

    void IOutletShelf.SetOutlet(Transform spawn, Transform move) { m_SpawnPosition = spawn; m_MovePosition = move; }

    protected override void LaunchItem(Medicine m, SpawnLocation slot) => GlideThenJump(m, slot, m_SpawnPosition, m_MovePosition, false);
}

/// <summary>Syrup, bandage, syringe, dropper and operation-bandage shelf: the hop also turns the item to its slot.</summary>
public sealed class SyrupMachineMedicineSpawn : RoutineMachineMedicineShelf, IOutletShelf
{
    public Transform? m_SpawnPosition;
    public Transform? m_MovePosition;

    void IOutletShelf.SetOutlet(Transform spawn, Transform move) { m_SpawnPosition = spawn; m_MovePosition = move; }

    protected override void LaunchItem(Medicine m, SpawnLocation slot) => GlideThenJump(m, slot, m_SpawnPosition, m_MovePosition, true);
}

/// <summary>Ointment machines' shelf, laid out like the syrup shelf.</summary>
public sealed class OintmentMachineMedicineSpawn : RoutineMachineMedicineShelf, IOutletShelf
{
    public Transform? m_SpawnPosition;
    public Transform? m_MovePosition;

    void IOutletShelf.SetOutlet(Transform spawn, Transform move) { m_SpawnPosition = spawn; m_MovePosition = move; }

    protected override void LaunchItem(Medicine m, SpawnLocation slot) => GlideThenJump(m, slot, m_SpawnPosition, m_MovePosition, true);
}

/// <summary>Upgrade machines' shelf: items appear in their slots at once; the zone only reacts once fully shown.</summary>
public sealed class UpgradePillMachineMedicineSpawn : RoutineMachineMedicineShelf
{
    protected override bool IsColliderGated => true;

    protected override void LaunchItem(Medicine m, SpawnLocation slot)
    {
        var a = slot.m_SpawnLocation;
        PlaceAt(m, a?.Position ?? Transform.Position, a?.Rotation ?? Quaternion.Identity);
        slot.m_SpawnedMedicine = m;
    }
}

/// <summary>Syrup upgrade shelf: items bounce straight from the spout into their slots.</summary>
public sealed class SyrupUpgradeMachineMedicineSpawn : RoutineMachineMedicineShelf, IOutletShelf
{
    public Transform? m_SpawnPosition;

    // Items bounce straight from the spout: no glide.
    void IOutletShelf.SetOutlet(Transform spawn, Transform move) => m_SpawnPosition = spawn;

    protected override bool IsColliderGated => true;

    protected override void LaunchItem(Medicine m, SpawnLocation slot)
    {
        var a = slot.m_SpawnLocation;
        PlaceAt(m, m_SpawnPosition?.Position ?? a?.Position ?? Transform.Position, m_SpawnPosition?.Rotation ?? Quaternion.Identity);
        slot.m_SpawnedMedicine = m;
        if (a != null) m.Transform.TweenMove(a.Position, m_MoveTime).SetEase(Ease.OutBounce);
    }
}

/// <summary>A shelf that places one item per call (the animation's events); the zone opens when a call fills the last slot.</summary>
public sealed class OPerationToolsMachineMedicineSpawn : MachineMedicineShelf, IOutletShelf
{
    public Transform? m_SpawnPosition;
    public Transform? m_MovePosition;

    void IOutletShelf.SetOutlet(Transform spawn, Transform move) { m_SpawnPosition = spawn; m_MovePosition = move; }
    public float m_MoveTime = 1f;

    public override void StartSpawnMedicine() => SpawnMedicine();

    public void SpawnMedicine()
    {
        var slot = ReturnSpawnPosition();
        if (slot == null) return;
        var m = TakeFromPool();
        if (m == null) return;
        slot.m_IsFreeSlot = false;
        var anchor = slot.m_SpawnLocation;
        PlaceAt(m, m_SpawnPosition?.Position ?? anchor?.Position ?? Transform.Position, m_SpawnPosition?.Rotation ?? Quaternion.Identity);
        var t = m.Transform;
        t.TweenMove(m_MovePosition?.Position ?? t.Position, m_MoveTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            slot.m_SpawnedMedicine = m;
            if (anchor != null) t.TweenJump(anchor.Position, 1f, 1, m_MoveTime);
        });
        m_SpawnedMedicineCount++;
        ActivatePickUpPosition();
    }

    public void ActivatePickUpPosition()
    {
        if (m_SpawnedMedicineCount != m_SpawnMedicine.Count) return;
        Tweens.DelayedCall(this, m_MoveTime, () =>
        {
            if (IsDestroyed) return;
            RaiseEndSpawnMedicine();
            PopZoneIn();
        });
    }
}

/// <summary>
/// The leg printer's shelf: one item per animation event, placed at once. The first item starts the printer's run,
/// the second opens the zone. At the last take the machine is told first; the zone closes only if it left the shelf empty.
/// </summary>
public sealed class LegPrinterMedicineSpawner : MachineMedicineShelf
{
    public Hospital.Engine.Animation.Animator? m_MachineAnimator;

    public override void StartSpawnMedicine() => SpawnMedicine();

    public void SpawnMedicine()
    {
        if (!PlaceInNextSlot()) return;
        m_SpawnedMedicineCount++;
        if (m_SpawnedMedicineCount == 1) m_MachineAnimator?.SetTrigger("StartWorking");
        if (m_SpawnedMedicineCount == 2)
        {
            RaiseEndSpawnMedicine();
            PopZoneIn();
        }
    }

    protected override void OnLastTaken()
    {
        RaiseActivateIngridiantSpot();
        if (m_SpawnedMedicineCount == 0) ShrinkZoneAway();
    }
}

/// <summary>A prosthesis-part shelf: one finished part per animation event; the zone opens with the first.</summary>
public sealed class UpgradePrinterMedicineSpawner : MachineMedicineShelf
{
    public override void StartSpawnMedicine() => SpawnMedicine();

    public void SpawnMedicine()
    {
        if (!PlaceInNextSlot()) return;
        bool first = m_SpawnedMedicineCount == 0;
        m_SpawnedMedicineCount++;
        if (first)
        {
            RaiseEndSpawnMedicine();
            PopZoneIn();
        }
    }

    protected override void OnLastTaken()
    {
        RaiseActivateIngridiantSpot();
        ShrinkZoneAway();
    }
}
