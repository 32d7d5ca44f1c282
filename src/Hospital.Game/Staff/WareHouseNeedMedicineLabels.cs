using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Player;

namespace Hospital.Game.Staff;

/// <summary>The warehouse worker's missing-stock label: shows the icon of the item it waits for.</summary>
public sealed class WareHouseNeedMedicineLabels : Behaviour
{
    /// <summary>One item type and the drawing that stands for it.</summary>
    [Serializable]
    public struct Labels
    {
        public Medicine.MedicineType m_MedicineType;
        public (BillboardGlyph Glyph, Color Main, Color Accent) m_Icon;
    }

    public Labels[] m_Labels = Array.Empty<Labels>();
    /// <summary>The label's image.</summary>
    public Billboard? m_SpriteIcon;

    /// <summary>The image shows the first record of <paramref name="type"/>; nothing changes without one.</summary>
    public void ActivateIconSprite(Medicine.MedicineType type)
    {
        if (m_SpriteIcon == null) return;
        for (int i = 0; i < m_Labels.Length; i++)
        {
            if (m_Labels[i].m_MedicineType != type) continue;
            var (glyph, main, accent) = m_Labels[i].m_Icon;
            m_SpriteIcon.Glyph = glyph;
            m_SpriteIcon.GlyphColor = main;
            m_SpriteIcon.GlyphAccent = accent;
            return;
        }
    }

    /// <summary>The glyph currently shown (none until an icon was set).</summary>
    public BillboardGlyph ShownGlyph => m_SpriteIcon?.Glyph ?? BillboardGlyph.None;
}

/// <summary>Fits the missing-stock label with its icon table: one drawing per item type.</summary>
public static class MissingStockLabel
{
    public static WareHouseNeedMedicineLabels Fit(Hospital.Game.Core.Labels.Label label)
    {
        var icons = label.GetComponent<WareHouseNeedMedicineLabels>();
        if (icons != null) return icons;
        icons = label.GameObject.AddComponent<WareHouseNeedMedicineLabels>();
        var types = Enum.GetValues<Medicine.MedicineType>();
        icons.m_Labels = new WareHouseNeedMedicineLabels.Labels[types.Length];
        for (int i = 0; i < types.Length; i++)
            icons.m_Labels[i] = new WareHouseNeedMedicineLabels.Labels { m_MedicineType = types[i], m_Icon = Content.Items.ItemModels.GlyphOf(types[i]) };
        icons.m_SpriteIcon = label.GetComponent<Billboard>();
        return icons;
    }
}
