namespace Hospital.Game.Player;

/// <summary>The bin that swallows items thrown away.</summary>
public interface IMedicineBin
{
    void ActivateRugPlane();

    void DiActivateRugPlane();

    /// <summary>Takes an item that has already left the carry stack.</summary>
    void MoveMedicineToTrashBox(Medicine medicine);
}
