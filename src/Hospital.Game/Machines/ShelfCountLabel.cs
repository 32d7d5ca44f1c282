/*
 * Polls a shelf late in each frame and writes its filled and total slot counts to a billboard. A
 * machine's output shelf takes precedence over a stock shelf, and with neither set the text is
 * left alone.
 */
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Machines;

/// <summary>A "3/4" count over a shelf; the text is rebuilt only when the count changes.</summary>
public sealed class ShelfCountLabel : Behaviour
{
    public MachineMedicineShelf? m_Shelf;
    public SpawnMedicine? m_Stock;
    public Billboard? m_Billboard;

    /// <summary>
    /// Starts at -1, which no real count equals, so the first poll writes even "0/0".
    /// </summary>
    private int _shown = -1;
    private int _slots = -1;

    protected override void OnLateFrame()
    {
        int count, slots;
        if (m_Shelf != null) { count = m_Shelf.m_SpawnedMedicineCount; slots = m_Shelf.m_SpawnMedicine.Count; }
        else if (m_Stock != null) { count = m_Stock.m_SpawnedMedicineCount; slots = m_Stock.m_SpawnMedicine.Count; }
        else return;
        if (count == _shown && slots == _slots) return;
        _shown = count;
        _slots = slots;
        if (m_Billboard != null)
            m_Billboard.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + slots.ToString(CultureInfo.InvariantCulture);
    }
}
