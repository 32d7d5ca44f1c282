using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>One line of a prescription: the item, how many are needed, given so far and fetched by a worker.</summary>
[Serializable]
public sealed class MedicineRequirement
{
    public MedicineRequirement() { }

    public MedicineRequirement(Medicine.MedicineType type, int needed)
    {
        m_MedicineType = type;
        m_MedicineNeeded = needed;
    }

    public Medicine.MedicineType m_MedicineType;
    public int m_MedicineNeeded;
    public int m_MedicineGive;
    public int m_MedicineAiTake;
}

/// <summary>A prescription: its lines, the disease it is for and its weight in the weighted choice.</summary>
[Serializable]
public sealed class PacientTreatmentRecept
{
    public List<MedicineRequirement> m_Medicine = new();
    public DeseasesType m_DeseasesType;
    public int m_ReceptWieght = 1;

    public PacientTreatmentRecept() { }

    public PacientTreatmentRecept(DeseasesType type, int weight, params (Medicine.MedicineType Type, int Needed)[] lines)
    {
        m_DeseasesType = type;
        m_ReceptWieght = weight;
        foreach (var (t, n) in lines) m_Medicine.Add(new MedicineRequirement(t, n));
    }
}

/// <summary>The price of one item of a type on a healed patient's bill.</summary>
public struct MedicineCost
{
    public MedicineCost(Medicine.MedicineType type, int cost) { m_MedicineType = type; m_Cost = cost; }

    public Medicine.MedicineType m_MedicineType;
    public int m_Cost;
}

/// <summary>A station's prescription set: picks a template for a disease, weighted or not, among those servable now.</summary>
public sealed class Recept : Behaviour
{
    public List<PacientTreatmentRecept> m_PacientTreatmentRecept = new();
    public MedicineManager? m_MedicineManager;
    public bool m_UseWeights;
    private readonly List<(float Key, PacientTreatmentRecept Recept)> _order = new();

    protected override void OnCreate() => m_MedicineManager ??= World.Current.FindObjectOfType<MedicineManager>();

    /// <summary>A template of the disease type that can be served now; the list's first template when none can.</summary>
    public PacientTreatmentRecept? ReturnRecept(DeseasesType type)
    {
        if (m_PacientTreatmentRecept.Count == 0) return null;
        _order.Clear();
        foreach (var r in m_PacientTreatmentRecept) _order.Add((GameRandom.Value, r));
        _order.Sort((a, b) => a.Key.CompareTo(b.Key));

        if (m_UseWeights)
        {
            int sum = 0;
            foreach (var (_, r) in _order)
                if (r.m_DeseasesType == type && IsCorrectRecept(r)) sum += r.m_ReceptWieght;
            int pick = GameRandom.Range(0, sum);
            foreach (var (_, r) in _order)
            {
                if (r.m_DeseasesType != type || !IsCorrectRecept(r)) continue;
                if (pick < r.m_ReceptWieght) return r;
                pick -= r.m_ReceptWieght;
            }
            return m_PacientTreatmentRecept[0];
        }
        foreach (var (_, r) in _order)
            if (r.m_DeseasesType == type && IsCorrectRecept(r)) return r;
        return m_PacientTreatmentRecept[0];
    }

    /// <summary>Every needed line is in play, or is the medicine being introduced (which the check consumes).</summary>
    public bool IsCorrectRecept(PacientTreatmentRecept recept)
    {
        foreach (var line in recept.m_Medicine)
        {
            if (line.m_MedicineNeeded <= 0) continue;
            if ((int)line.m_MedicineType == GameManager.m_IntriduceMedicineIndex)
            {
                GameManager.m_IntriduceMedicineIndex = -1;
                continue;
            }
            if (m_MedicineManager == null || !m_MedicineManager.IsMedicine(line.m_MedicineType)) return false;
        }
        return true;
    }

    public bool IsThisMedicine(PacientTreatmentRecept recept, Medicine.MedicineType type)
    {
        foreach (var line in recept.m_Medicine)
            if (line.m_MedicineType == type && line.m_MedicineNeeded > 0) return true;
        return false;
    }
}
