using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Player;

/// <summary>A desk pile of one type, filled by the pharmacy worker and emptied from the top.</summary>
public sealed class TableMedicineHolder : Behaviour
{
    public const float PlaceTime = 0.5f;

    public Medicine.MedicineType m_MedicineType;
    public List<Medicine> m_MedicineList = new();
    public GameObject? m_MovePosition;
    public int m_MaxmimumMedicinePlace = 15;
    public int m_MedicineIndex;

    protected override void OnCreate()
    {
        m_MedicineList = new List<Medicine>();
    }

    public void AddMedicine(Medicine medicine)
    {
        m_MedicineList.Add(medicine);
        m_MedicineIndex++;
        var t = medicine.Transform;
        t.KillTweens();
        t.SetParent(Transform, true);
        t.TweenRotateQuaternion(Transform.Rotation, PlaceTime);
        t.TweenMove(Transform.Position + new Vector3(0f, PileHeight(), 0f), PlaceTime).SetEase(Ease.OutBack);
    }

    /// <summary>The first item lies on the desk; each further one rests on the heights of those below.</summary>
    private float PileHeight()
    {
        float y = 0f;
        for (int i = 1; i < m_MedicineList.Count; i++) y += m_MedicineList[i].m_High;
        return y;
    }

    /// <summary>Removes and returns the top item; none from an empty pile.</summary>
    public Medicine? ReturnMedicine()
    {
        int n = m_MedicineList.Count;
        if (n == 0) return null;
        var m = m_MedicineList[n - 1];
        m_MedicineList.RemoveAt(n - 1);
        return m;
    }

    /// <summary>The top item, left on the pile.</summary>
    public Medicine? PeekMedicine() => m_MedicineList.Count > 0 ? m_MedicineList[^1] : null;

    /// <summary>True when the pile holds at least one item (the name is historical).</summary>
    public bool IsEmptyList() => m_MedicineList.Count > 0;

    public bool IsEmptyMedicinePlaceSlot() => m_MedicineList.Count < m_MaxmimumMedicinePlace;

    public Medicine.MedicineType ReturnMedicineType() => m_MedicineType;

    public GameObject? ReturnMovePosition() => m_MovePosition;
}
