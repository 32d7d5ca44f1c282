/*
 * Holds the fixed facts of each item type in one static array and answers look-ups by type. The
 * enum's number is the array index, so nothing is searched: Get casts the type, checks the range
 * and returns the row, and SlotsOf and HeightOf read one value from that row. The rows therefore
 * have to stand in the enum's numeric order. ItemModels reads slots and height from here when it
 * fills an item, so a changed height also moves the model and resizes the shapes that scale with
 * it.
 */
using Hospital.Game.Player;

namespace Hospital.Game.Content.Items;

/// <summary>What a carrier needs to know of an item type: its name, the slots it takes and its stacking height.</summary>
public readonly struct ItemInfo
{
    /// <summary>
    /// Stores the values as given, without a range check, so slots and height must be right where
    /// the row is written. As with any struct, default(ItemInfo) bypasses this constructor and has
    /// a null DisplayName, zero slots and zero height.
    /// </summary>
    public ItemInfo(Medicine.MedicineType type, string displayName, int slots, float height)
    {
        Type = type;
        DisplayName = displayName;
        Slots = slots;
        Height = height;
    }

    /// <summary>
    /// Repeats the type the row stands for. Get goes by position and does not read it.
    /// </summary>
    public Medicine.MedicineType Type { get; }
    public string DisplayName { get; }
    /// <summary>Slots taken in a carry stack.</summary>
    public int Slots { get; }
    /// <summary>World units from the bottom to the top of the model; stacks lay items centre on centre by it.</summary>
    public float Height { get; }
}

/// <summary>The data table of every item type, in type order.</summary>
public static class ItemCatalogue
{
    /// <summary>
    /// A row's position must equal its type's numeric value, because Get indexes by that value and
    /// does not compare the row's own Type. Swapping two rows would give each type the other's
    /// name, slots and height without any error. The tool box and the four printed limbs take two
    /// slots; the other rows take one.
    /// </summary>
    private static readonly ItemInfo[] Table =
    {
        new(Medicine.MedicineType.Pill, "Pill", 1, 0.18f),
        new(Medicine.MedicineType.Bandage, "Bandage", 1, 0.30f),
        new(Medicine.MedicineType.Syringe, "Syringe", 1, 0.14f),
        new(Medicine.MedicineType.ElectricShock, "Defibrillator", 1, 0.26f),
        new(Medicine.MedicineType.Andrenaline, "Adrenaline", 1, 0.32f),
        new(Medicine.MedicineType.SpecBandage, "Special bandage", 1, 0.30f),
        new(Medicine.MedicineType.SpecialSyrup, "Special syrup", 1, 0.42f),
        new(Medicine.MedicineType.Pill_BagIgridiant, "Pill powder bag", 1, 0.36f),
        new(Medicine.MedicineType.Pill_BottleIgridiant, "Pill bottle", 1, 0.30f),
        new(Medicine.MedicineType.SimpleSyrup_Pink_Bottle_Igridiant, "Pink syrup base", 1, 0.36f),
        new(Medicine.MedicineType.SimpleSyrup_Purple_Bottle_Igridiant, "Purple syrup base", 1, 0.36f),
        new(Medicine.MedicineType.Syrup, "Syrup", 1, 0.40f),
        new(Medicine.MedicineType.Bandage_Thread_Ingridient1, "Blue thread", 1, 0.26f),
        new(Medicine.MedicineType.Bandage_Thread_Ingridient2, "Pink thread", 1, 0.26f),
        new(Medicine.MedicineType.Syringe_Ingridient_1, "Needles", 1, 0.18f),
        new(Medicine.MedicineType.Syringe_Ingridient_2, "Vial", 1, 0.28f),
        new(Medicine.MedicineType.Toilet_Paper, "Toilet paper", 1, 0.30f),
        new(Medicine.MedicineType.Upgraded_Pill, "Golden pill", 1, 0.18f),
        new(Medicine.MedicineType.Upgraded_Syrup, "Strong syrup", 1, 0.42f),
        new(Medicine.MedicineType.Upgraded_Bandage, "Strong bandage", 1, 0.30f),
        new(Medicine.MedicineType.Upgraded_Syringe, "Golden syringe", 1, 0.14f),
        new(Medicine.MedicineType.Ointment_Ingridient_2, "Yellow cream jar", 1, 0.24f),
        new(Medicine.MedicineType.Ointment_Ingridient_1, "Green cream jar", 1, 0.24f),
        new(Medicine.MedicineType.Ointment, "Ointment", 1, 0.16f),
        new(Medicine.MedicineType.Ointment_ColorPaint_Ingridient_1, "Red paint tin", 1, 0.26f),
        new(Medicine.MedicineType.Ointment_ColorPaint_Ingridient_2, "Blue paint tin", 1, 0.26f),
        new(Medicine.MedicineType.Ointment_Color_1, "Red ointment", 1, 0.16f),
        new(Medicine.MedicineType.Ointment_Color_2, "Blue ointment", 1, 0.16f),
        new(Medicine.MedicineType.OperationBandage, "Surgical dressing", 1, 0.14f),
        new(Medicine.MedicineType.OperationBandage_Ingridient_Bandage, "Gauze", 1, 0.12f),
        new(Medicine.MedicineType.OperationBandage_Ingridient_Paint, "Iodine", 1, 0.32f),
        new(Medicine.MedicineType.OperationToolBox, "Surgical tool box", 2, 0.38f),
        new(Medicine.MedicineType.OperationToolBox_Ingridient_Metal, "Steel bars", 1, 0.16f),
        new(Medicine.MedicineType.Dropper_1, "Blue drip bag", 1, 0.42f),
        new(Medicine.MedicineType.Dropper_2, "Red drip bag", 1, 0.42f),
        new(Medicine.MedicineType.Dropper1_Ingridiant_1, "Blue saline pouch", 1, 0.12f),
        new(Medicine.MedicineType.Dropper1_Ingridiant_2, "Blue flask", 1, 0.32f),
        new(Medicine.MedicineType.Dropper2_Ingridiant_1, "Red saline pouch", 1, 0.12f),
        new(Medicine.MedicineType.Dropper2_Ingridiant_2, "Red flask", 1, 0.32f),
        new(Medicine.MedicineType.Scissors, "Scissors", 1, 0.08f),
        new(Medicine.MedicineType.LegPrinted, "Printed leg", 2, 0.24f),
        new(Medicine.MedicineType.ArmPrinted, "Printed arm", 2, 0.20f),
        new(Medicine.MedicineType.LegGoldPrinted, "Golden leg", 2, 0.24f),
        new(Medicine.MedicineType.ArmGoldPrinted, "Golden arm", 2, 0.20f),
        new(Medicine.MedicineType.MetalIngridiant, "Metal filament", 1, 0.28f),
        new(Medicine.MedicineType.GoldIngridiant, "Gold bar", 1, 0.14f),
        new(Medicine.MedicineType.TherapyMedicine, "Calm potion", 1, 0.34f),
        new(Medicine.MedicineType.TherapyIngridiant1, "Lavender", 1, 0.32f),
        new(Medicine.MedicineType.TherapyIngridiant2, "Herbal tea", 1, 0.22f),
        new(Medicine.MedicineType.Vinyl, "Red record", 1, 0.06f),
        new(Medicine.MedicineType.VinylBlue, "Blue record", 1, 0.06f),
        new(Medicine.MedicineType.VinylGreen, "Green record", 1, 0.06f),
        new(Medicine.MedicineType.VinylIngridiant1, "Vinyl pellets", 1, 0.32f),
        new(Medicine.MedicineType.VinylIngridiant2, "Record sleeve", 1, 0.06f),
    };

    /// <summary>
    /// Also the first type number Get refuses: with 54 rows the valid numbers run from 0 to 53.
    /// </summary>
    public static int Count => Table.Length;

    public static ItemInfo Get(Medicine.MedicineType type)
    {
        int i = (int)type;
        // The unsigned comparison checks both ends at once: -1 becomes 4294967295 and fails just
        // as 54 does.
        if ((uint)i >= (uint)Table.Length) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown item type");
        return Table[i];
    }

    /// <summary>
    /// Goes through Get, so an unknown type throws here instead of counting as zero slots.
    /// </summary>
    public static int SlotsOf(Medicine.MedicineType type) => Get(type).Slots;

    /// <summary>
    /// The full height, not the half used for centring. Two centred models touch when their centres
    /// are half the sum of their heights apart: a Pill of 0.18 and a Bandage of 0.30 need 0.24.
    /// </summary>
    public static float HeightOf(Medicine.MedicineType type) => Get(type).Height;
}
