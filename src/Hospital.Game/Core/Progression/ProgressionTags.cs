namespace Hospital.Game.Core.Progression;

/// <summary>The kind of a progression step; decides whether it becomes the path or help-button target.</summary>
public enum ProgressionTags
{
    PurchareObject = 0,
    AdditionalUnlockObjects = 1,
    UnlockWithKeyObjects = 2,
    Tutorial = 3,
    RewardBag = 4,
    MedicineIntriduce = 5,
    MedicineAddToList = 6,
}
