using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;

namespace Hospital.Game.Player;

/// <summary>
/// The carry stack of the player and of every worker: items bottom first, a capacity in slots, any mix of types.
/// A new item flies onto the top over <see cref="MEDICINE_LERP_TIME"/> and only counts once it has landed.
/// </summary>
public sealed class MedicineHolder : Behaviour
{
    public const float MEDICINE_LERP_TIME = 0.3f;
    /// <summary>Delay of the sequence that <see cref="AddMedicine"/> returns; it outlasts the flight.</summary>
    public const float TakeSequenceDelay = 0.4f;

    public List<Medicine> m_MedicineList = new();
    public int m_MaxMedicineHold = 3;
    public int m_MedicineHoldIndex;
    public bool isAnimatingMedicine;
    public float medicineAnimTime;
    public GameObject? m_FlyingObject;
    public Vector3 medicineLocalPos;
    public Medicine? m_Medicine;
    public Animator? m_Animator;
    /// <summary>Override set names of the carrier: empty-handed and carrying (null: the controller's own clips).</summary>
    public string? m_DefaultAnimSet;
    public string? m_HoldAnimSet;
    /// <summary>Raised when an item starts flying onto the stack.</summary>
    public Action? m_DisableObject;
    /// <summary>Raised when the stack becomes empty.</summary>
    public Action? m_ActiveObject;
    /// <summary>Raised whenever the content changes (an item landed or was taken out).</summary>
    public Action? m_OnMedicineListChange;
    public bool m_IsPlayer;

    protected override void OnCreate()
    {
        m_MedicineList = new List<Medicine>();
    }

    // ---- counts ----

    public int ReturnIntCount()
    {
        int used = 0;
        for (int i = 0; i < m_MedicineList.Count; i++) used += m_MedicineList[i].SlotSpaceRequirement;
        return used;
    }

    public bool IsEmptySlot()
    {
        m_MedicineHoldIndex = ReturnIntCount();
        return m_MedicineHoldIndex < m_MaxMedicineHold;
    }

    public int ReturnEmptySpaceCount()
    {
        m_MedicineHoldIndex = ReturnIntCount();
        return m_MaxMedicineHold - m_MedicineHoldIndex;
    }

    /// <summary>The fit test of every taker: the free slots cover the item's requirement.</summary>
    public bool HasSpaceFor(Medicine? medicine) =>
        medicine != null && ReturnEmptySpaceCount() >= medicine.SlotSpaceRequirement;

    public bool IsAnimationEnded() => !isAnimatingMedicine || !GameObject.Exists(m_FlyingObject);

    public List<Medicine> ReturnMedicineList() => m_MedicineList;

    public Medicine? ReturnMedicineByType(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_MedicineList.Count; i++)
            if (m_MedicineList[i].m_MedicineType == type) return m_MedicineList[i];
        return null;
    }

    public bool IsHolderHaveThisMedicine(Medicine.MedicineType type) => ReturnMedicineByType(type) != null;

    /// <summary>The item is on the stack or flying onto it.</summary>
    public bool Carries(Medicine medicine) => m_Medicine == medicine && isAnimatingMedicine || m_MedicineList.Contains(medicine);

    // ---- taking in ----

    /// <summary>Starts flying <paramref name="medicine"/> onto the top; chain the next take on the returned sequence.</summary>
    public Sequence AddMedicine(Medicine medicine)
    {
        // Only one item flies at a time: an item still in the air lands now rather than being dropped mid-flight.
        if (!IsAnimationEnded()) LandFlyingMedicine();

        medicine.Transform.KillTweens();
        medicine.CarriedBy = this;
        CarrySounds.Play(CarrySounds.TakeMedicine, Transform.Position);
        m_MedicineHoldIndex += medicine.SlotSpaceRequirement;
        medicineLocalPos = GetNextHeight(medicine);
        m_Medicine = medicine;
        m_FlyingObject = medicine.GameObject;
        medicineAnimTime = 0f;
        isAnimatingMedicine = true;
        UseAnimSet(m_HoldAnimSet);
        m_DisableObject?.Invoke();
        var sequence = Tweens.Sequence();
        sequence.SetDelay(TakeSequenceDelay);
        if (m_IsPlayer) HapticFeedback.Emit(0);
        return sequence;
    }

    protected override void OnFrame()
    {
        if (!IsAnimationEnded()) AnimateMedicinePickup();
    }

    /// <summary>One frame of the flight: each frame closes a growing share of the remaining gap.</summary>
    internal void AnimateMedicinePickup()
    {
        var m = m_Medicine;
        if (m == null || !Component.Exists(m)) { ClearFlight(); return; }
        if (medicineAnimTime <= MEDICINE_LERP_TIME)
        {
            medicineAnimTime += Time.DeltaTime;
            float f = MathX.Clamp01(medicineAnimTime / MEDICINE_LERP_TIME);
            var t = m.Transform;
            t.Rotation = Quaternion.Lerp(t.Rotation, Transform.Rotation, f);
            t.Position = Vector3.Lerp(t.Position, Transform.Position + medicineLocalPos, f);
        }
        else
        {
            LandFlyingMedicine();
        }
    }

    private void LandFlyingMedicine()
    {
        var m = m_Medicine;
        var at = medicineLocalPos;
        ClearFlight();
        if (m == null || !Component.Exists(m)) return;
        m.Transform.SetParent(Transform, false);
        m.Transform.LocalPosition = at;
        m.Transform.LocalRotation = Quaternion.Identity;
        m_MedicineList.Add(m);
        m_OnMedicineListChange?.Invoke();
        if (m.pickupSoundAddon != null) CarrySounds.Play(m.pickupSoundAddon, Transform.Position);
    }

    private void ClearFlight()
    {
        medicineAnimTime = 0f;
        m_FlyingObject = null;
        m_Medicine = null;
        medicineLocalPos = Vector3.Zero;
        isAnimatingMedicine = false;
    }

    // ---- giving out ----

    /// <summary>Takes the item out and closes the gap at once; the caller detaches it and moves it on.</summary>
    public void RemoveMedicineFromList(Medicine medicine)
    {
        // An item that is not in the stack changes nothing: the counts and the notifications stay true.
        if (!m_MedicineList.Remove(medicine)) return;
        CarrySounds.Play(CarrySounds.SpendMedicine, Transform.Position);
        m_OnMedicineListChange?.Invoke();
        m_MedicineHoldIndex -= medicine.SlotSpaceRequirement;
        if (m_MedicineList.Count == 0)
        {
            m_ActiveObject?.Invoke();
            UseAnimSet(m_DefaultAnimSet);
            return;
        }
        for (int k = 0; k < m_MedicineList.Count; k++)
            m_MedicineList[k].Transform.LocalPosition = ReturnYHighIndex(k);
    }

    // ---- heights ----

    /// <summary>Where a new item rests: centre on centre above the stack, measured from the bottom item's centre.</summary>
    public Vector3 GetNextHeight(Medicine medicine)
    {
        int n = m_MedicineList.Count;
        if (n == 0) return Vector3.Zero;
        float y = m_MedicineList[0].m_High / 2f;
        for (int i = 1; i < n; i++) y += m_MedicineList[i - 1].m_High / 2f + m_MedicineList[i].m_High / 2f;
        y += medicine.m_High / 2f;
        return new Vector3(0f, y, 0f);
    }

    /// <summary>Resting place of the item at <paramref name="index"/> when the stack is re-laid.</summary>
    public Vector3 ReturnYHighIndex(int index)
    {
        if (m_MedicineList.Count == 0) return Vector3.Zero;
        float y = 0f;
        int last = Math.Min(index, m_MedicineList.Count - 1);
        for (int i = 1; i <= last; i++) y += m_MedicineList[i - 1].m_High / 2f + m_MedicineList[i].m_High / 2f;
        return new Vector3(0f, y, 0f);
    }

    private void UseAnimSet(string? set)
    {
        if (Component.Exists(m_Animator)) m_Animator!.UseOverrideSet(set);
    }
}
