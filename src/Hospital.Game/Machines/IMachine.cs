using Hospital.Engine.Core;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>What a carrier (the player's hand-over zone or a worker) sees of a production machine.</summary>
public interface IMachine
{
    /// <summary>False while the machine is taking an item or working; otherwise true when a recipe row of the type is short.</summary>
    bool IsNeededIngridiant(Medicine.MedicineType type);

    /// <summary>True while the machine is busy and a row of the type is still short: the carrier should wait.</summary>
    bool IsGivingIngridient(Medicine.MedicineType type);

    /// <summary>Takes the item; callers ask <see cref="IsNeededIngridiant"/> first and take the item out of their stack.</summary>
    void GiveIngridiant(Medicine medicine);

    void IncreaseIngridiantValue(Medicine medicine);

    List<IgridiantNeeded> ReturnIngridientList();

    Transform? ReturnAiMovePosition();

    /// <summary>The worker that has taken on feeding the machine now, so that two never head for one stand.</summary>
    object? Feeder { get; set; }

    void ActivateRugPlane();

    void DiActivateRugPlane();
}
