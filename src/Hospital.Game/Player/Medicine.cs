using Hospital.Engine.Core;

namespace Hospital.Game.Player;

/// <summary>
/// A carriable item, medicine or ingredient alike. Its template sets the type, the slots it takes in a carry stack
/// and its height for stacking; the pool that made it sets itself.
/// </summary>
public sealed class Medicine : Behaviour
{
    /// <summary>Every item of the hospital. The numbers are saved and wired in scenes: append only.</summary>
    public enum MedicineType
    {
        Pill = 0,
        Bandage = 1,
        Syringe = 2,
        ElectricShock = 3,
        Andrenaline = 4,
        SpecBandage = 5,
        SpecialSyrup = 6,
        Pill_BagIgridiant = 7,
        Pill_BottleIgridiant = 8,
        SimpleSyrup_Pink_Bottle_Igridiant = 9,
        SimpleSyrup_Purple_Bottle_Igridiant = 10,
        Syrup = 11,
        Bandage_Thread_Ingridient1 = 12,
        Bandage_Thread_Ingridient2 = 13,
        Syringe_Ingridient_1 = 14,
        Syringe_Ingridient_2 = 15,
        Toilet_Paper = 16,
        Upgraded_Pill = 17,
        Upgraded_Syrup = 18,
        Upgraded_Bandage = 19,
        Upgraded_Syringe = 20,
        Ointment_Ingridient_2 = 21,
        Ointment_Ingridient_1 = 22,
        Ointment = 23,
        Ointment_ColorPaint_Ingridient_1 = 24,
        Ointment_ColorPaint_Ingridient_2 = 25,
        Ointment_Color_1 = 26,
        Ointment_Color_2 = 27,
        OperationBandage = 28,
        OperationBandage_Ingridient_Bandage = 29,
        OperationBandage_Ingridient_Paint = 30,
        OperationToolBox = 31,
        OperationToolBox_Ingridient_Metal = 32,
        Dropper_1 = 33,
        Dropper_2 = 34,
        Dropper1_Ingridiant_1 = 35,
        Dropper1_Ingridiant_2 = 36,
        Dropper2_Ingridiant_1 = 37,
        Dropper2_Ingridiant_2 = 38,
        Scissors = 39,
        LegPrinted = 40,
        ArmPrinted = 41,
        LegGoldPrinted = 42,
        ArmGoldPrinted = 43,
        MetalIngridiant = 44,
        GoldIngridiant = 45,
        TherapyMedicine = 46,
        TherapyIngridiant1 = 47,
        TherapyIngridiant2 = 48,
        Vinyl = 49,
        VinylBlue = 50,
        VinylGreen = 51,
        VinylIngridiant1 = 52,
        VinylIngridiant2 = 53,
    }

    /// <summary>Number of item types.</summary>
    public const int TypeCount = 54;

    public MedicineType m_MedicineType;
    public int SlotSpaceRequirement = 1;
    public float m_High = 0.3f;
    /// <summary>Name of an extra sound bank effect played when the item lands in a carry stack; null for none.</summary>
    public string? pickupSoundAddon;
    public MedicinePooler? m_MedicinePooler;

    /// <summary>True from the moment a pool hands the item out until it is given back.</summary>
    internal bool m_HandedOut;

    /// <summary>
    /// The room shelf the item was last taken from, until it is laid on a shelf again or goes back to its pool: a
    /// supply pile counts what it lent out and is still carried (a carry stack is not saved).
    /// </summary>
    public MedicineStackHolder? TakenFrom { get; internal set; }

    /// <summary>The carry stack the item last flew onto (it may have left it since: see <see cref="IsCarriedFrom"/>).</summary>
    public MedicineHolder? CarriedBy { get; internal set; }

    /// <summary>Taken from <paramref name="shelf"/> and still in a carrier's hands or flying there.</summary>
    public bool IsCarriedFrom(MedicineStackHolder shelf) =>
        TakenFrom == shelf && Component.Exists(CarriedBy) && CarriedBy!.Carries(this);

    public MedicineType ReturnMedicineType() => m_MedicineType;

    public int ReturnSlotSpaceRequirement() => SlotSpaceRequirement;

    public float ReturnObjectHigh() => m_High;

    public void SetPool(MedicinePooler pool) => m_MedicinePooler = pool;

    /// <summary>Back to the pool that made it; an item without a pool stays where it is.</summary>
    public void OnMedicineReturnToPool()
    {
        if (Component.Exists(m_MedicinePooler)) m_MedicinePooler!.OnMedicineReturnToPool(this);
    }
}
