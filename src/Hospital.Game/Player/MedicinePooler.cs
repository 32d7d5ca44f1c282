using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Player;

/// <summary>
/// The pool of items by type. A returned item waits here, hidden and parented under the pool, until a shelf asks
/// for its type again; only when none is free is a new one made from the template.
/// </summary>
public sealed class MedicinePooler : Behaviour
{
    /// <summary>Templates, at most one per type is used (the first of the type). Empty: the built-in catalogue.</summary>
    public List<Medicine> m_Medicine = new();
    /// <summary>Every item the pool has made or got back.</summary>
    public List<Medicine> m_MedicineSpawnedList = new();

    protected override void OnCreate()
    {
        m_MedicineSpawnedList = new List<Medicine>();
        if (m_Medicine.Count == 0) m_Medicine = ItemModels.BuildTemplates();
    }

    public Medicine? ReturnMedicine(Medicine.MedicineType type) => CreateMedicine(type);

    /// <summary>A free item of the type (left inactive: the caller places and shows it), else a new one, else none.</summary>
    public Medicine? CreateMedicine(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_MedicineSpawnedList.Count; i++)
        {
            var m = m_MedicineSpawnedList[i];
            if (!Component.Exists(m) || m.m_MedicineType != type || !IsFree(m)) continue;
            m.Transform.LocalScale = Vector3.One;
            m.SetPool(this);
            m.m_HandedOut = true;
            m.TakenFrom = null;
            m_MedicineSpawnedList.RemoveAt(i);
            return m;
        }
        var template = TemplateOf(type);
        if (template == null) return null;
        var go = GameObject.Instantiate(template.GameObject, Transform);
        var made = go.GetComponent<Medicine>()!;
        m_MedicineSpawnedList.Add(made);
        made.SetPool(this);
        made.m_HandedOut = true;
        return made;
    }

    /// <summary>Free means hidden by its own flag and not handed out: an item under a hidden carrier is still carried.</summary>
    private static bool IsFree(Medicine m) => !m.GameObject.ActiveSelf && !m.m_HandedOut;

    /// <summary>Takes the item back: hidden, under the pool, listed once.</summary>
    public void OnMedicineReturnToPool(Medicine medicine)
    {
        if (!Component.Exists(medicine)) return;
        medicine.m_HandedOut = false;
        medicine.TakenFrom = null;
        medicine.GameObject.SetActive(false);
        if (medicine.Transform.Parent != Transform) medicine.Transform.SetParent(Transform, false);
        if (!m_MedicineSpawnedList.Contains(medicine)) m_MedicineSpawnedList.Add(medicine);
    }

    private Medicine? TemplateOf(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_Medicine.Count; i++)
        {
            var t = m_Medicine[i];
            if (t != null && t.m_MedicineType == type) return t;
        }
        return null;
    }
}
