using Hospital.Engine.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>One row of a machine's recipe: the ingredient, how many the cycle has taken and how many it needs.</summary>
[Serializable]
public sealed class IgridiantNeeded : IReceptNeed
{
    public Medicine.MedicineType m_IngridiantType;
    public int m_IngridiantSum;
    public int m_IngridiantNeed = 1;
    /// <summary>The ingredient's source pick-up zone: closed while the row is complete.</summary>
    public MedicinePickUpPosition? m_MedicinePIckUpPosition;

    public IgridiantNeeded() { }

    public IgridiantNeeded(Medicine.MedicineType type, int need = 1, MedicinePickUpPosition? source = null)
    {
        m_IngridiantType = type;
        m_IngridiantNeed = need;
        m_MedicinePIckUpPosition = source;
    }

    public bool IsShort => m_IngridiantSum != m_IngridiantNeed;

    int IReceptNeed.ReceptType => (int)m_IngridiantType;
    int IReceptNeed.ReceptDelivered => m_IngridiantSum;
    int IReceptNeed.ReceptNeeded => m_IngridiantNeed;
}

/// <summary>A prop inside a machine for an item type, and the animation trigger set when that item arrives.</summary>
[Serializable]
public struct MedicineAnimationList
{
    public Medicine.MedicineType m_MedicineType;
    public GameObject? m_MedicineObject;
    public string m_AnimationName;

    public MedicineAnimationList(Medicine.MedicineType type, GameObject? prop, string animationName)
    {
        m_MedicineType = type;
        m_MedicineObject = prop;
        m_AnimationName = animationName;
    }
}
