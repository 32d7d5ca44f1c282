using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>A shelf that hands finished items to carriers one at a time.</summary>
public interface IMedicneSpawner
{
    /// <summary>Offers an item without removing it (machine shelves: the highest filled slot) and remembers its slot.</summary>
    Medicine? ReturnMedicine();

    /// <summary>Removes the item offered by the last <see cref="ReturnMedicine"/>.</summary>
    void TakeMedicine();

    Medicine.MedicineType ReturnMedicineType();

    /// <summary>True while fewer slots are claimed than the shelf has.</summary>
    bool ReturnIsFreeSpace();
}
