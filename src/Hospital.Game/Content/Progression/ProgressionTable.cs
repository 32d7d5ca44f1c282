/*
 * Holds the fixed step tables of floors 1 and 2 and answers queries for their levels, steps,
 * counts and default price lists. On first use the static fields are built in textual order: S
 * makes the steps, Level groups them, Number stamps each step with its level and running position,
 * and BuildPriceList then turns the finished tables into text. Query methods pick a floor by
 * number and treat any number other than 1 or 2 as an empty floor. The tables are shared, so
 * callers see the same step objects on each call. Ids and prices are written by hand in the rows,
 * while Level and Position come from row order.
 */
using System.Globalization;
using System.Text;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Content.Progression;

/// <summary>What a progression step puts into the floor when it is bought or done.</summary>
public enum StepKind
{
    /// <summary>
    /// Wider than the name suggests: ingredient points, tables and the toilet paper shelf (1048)
    /// use this kind too. Together with Shelf it forms the production line that PrescriptionSteps
    /// collects, so giving a row this kind ahead of a MedicineAddToList step in the same level can
    /// make that medicine wait for the object. Values are implicit and start at 0 here, so a kind
    /// inserted in the middle shifts the numbers of those after it.
    /// </summary>
    Machine,
    /// <summary>
    /// Counts towards the line as Machine does, so a medicine waits for its stack as well as its
    /// machines. Syrup (1028) comes after machines 1024 to 1026 and shelf 1027, and so can wait for
    /// four items.
    /// </summary>
    Shelf,
    Room,
    /// <summary>
    /// Used under two tags: PurchareObject for places such as beds and chairs, and
    /// AdditionalUnlockObjects for expansions of the floor. Stars depend on the kind and not on the
    /// tag, so "Expand the hall" (1022) gives 5 stars just as "Ward bed 1" (1020) does.
    /// </summary>
    Area,
    Worker,
    /// <summary>
    /// Tagged PurchareObject like the money plates but left out of IsMoneyPlate, so it gives no
    /// stars even when it has a price. The reception box (1006) costs 0 and the ward box (1033)
    /// costs 50, and neither adds to its level's stars.
    /// </summary>
    Box,
    /// <summary>
    /// Goes with the tag UnlockWithKeyObjects and a price of 0. The row stands in a later level
    /// than the one whose AreaUnlocks names the key room: "Storage key room" is handed out by level
    /// 4 of floor 1, and "Storage room door" (1046) is a step of level 5.
    /// </summary>
    KeyRoom,
    /// <summary>
    /// Every row of this kind has a price above 0 and the tag PurchareObject, yet it gives no
    /// stars. A price is therefore no test for stars: "Sweep the corridor" (1053) costs 95 and adds
    /// nothing to ProgressionLevelData.Stars.
    /// </summary>
    LitterArea,
    TutorialStep,
    RewardBag,
    /// <summary>
    /// One kind for two different steps, told apart by the tag: MedicineIntriduce presents a
    /// medicine, MedicineAddToList puts it on the prescription list. PrescriptionSteps tests the
    /// tag for this reason; testing the kind would also hold back introductions that follow a
    /// machine, such as "Adrenaline" (1073).
    /// </summary>
    MedicineIntroduction,
}

/// <summary>One step of a floor: its id (floor x 1000 + running position + 1), tag, object and default price.</summary>
public sealed record ProgressionStepData(int Id, ProgressionTags Tag, StepKind Kind, string Name, int Price)
{
    /// <summary>A step gives stars exactly when it is a money plate: boxes, litter, keys, tutorial steps, bags and introductions give none.</summary>
    public bool GiveStars => IsMoneyPlate(Kind);

    /// <summary>Machines, shelves, rooms, areas and workers are bought on money plates.</summary>
    public static bool IsMoneyPlate(StepKind kind) =>
        kind is StepKind.Machine or StepKind.Shelf or StepKind.Room or StepKind.Area or StepKind.Worker;

    /// <summary>0-based level the step belongs to.</summary>
    public int Level { get; internal set; }

    /// <summary>0-based running position over all levels of the floor.</summary>
    public int Position { get; internal set; }
}

/// <summary>A level of a floor: its steps in order and the key-opened areas that finishing it hands out.</summary>
public sealed class ProgressionLevelData
{
    /// <summary>
    /// Internal, so code outside this assembly can read levels but not construct them. The arrays
    /// are kept by reference and not copied, which means a later write to an array passed in here
    /// would show through the properties.
    /// </summary>
    internal ProgressionLevelData(string title, string[] areaUnlocks, ProgressionStepData[] steps)
    {
        Title = title;
        AreaUnlocks = areaUnlocks;
        Steps = steps;
    }

    public string Title { get; }
    /// <summary>
    /// Empty when finishing the level hands out no area, as for most levels in the tables, so a
    /// reader can loop over it without a null check. The texts are not step names: "Lab key room"
    /// here and "Lab door" (1091) differ, so the two cannot be matched by comparing strings.
    /// </summary>
    public IReadOnlyList<string> AreaUnlocks { get; }
    /// <summary>
    /// The order carries meaning. PrescriptionSteps pairs entry i of a level's steps with label i
    /// of that level, and a prescription step waits just for machines and shelves listed above it.
    /// Moving a row therefore changes both the pairing and what a medicine waits for, besides the
    /// Position that Number assigns.
    /// </summary>
    public IReadOnlyList<ProgressionStepData> Steps { get; }

    /// <summary>Stars the level gives: 5 per star step.</summary>
    public int Stars
    {
        get
        {
            // Counted anew on each read from the kinds of the steps, so it follows the table
            // without a stored total to maintain. Level "Entrance" has 13 steps, of which 1010 to
            // 1013 are money plates, giving 4 x 5 = 20; a level without money plates gives 0.
            int n = 0;
            // Goes through GiveStars, so a change to IsMoneyPlate changes these totals too. In
            // "Toilets" the seven steps 1047 to 1051, 1054 and 1055 count and give 35, while the
            // priced litter step 1053 is passed over.
            for (int i = 0; i < Steps.Count; i++) if (Steps[i].GiveStars) n += 5;
            return n;
        }
    }
}

/// <summary>
/// The progression of both floors in one place. The floor scenes build their steps from it and the remote
/// configuration takes its default price lists from it, so prices cannot drift apart between the two.
/// </summary>
public static class ProgressionTable
{
    /// <summary>
    /// Matches the last id of floor 1, 1133 - 1000, and what StepCount(1) counts from the table. It
    /// is a separate literal, so adding or removing a row means changing it by hand. As a const it
    /// is also copied into assemblies that use it, which need a rebuild to see a new value.
    /// </summary>
    public const int Floor1StepCount = 133;
    /// <summary>
    /// Matches the last id of floor 2, 2152 - 2000, and the result of StepCount(2). It must change
    /// together with the rows of Floor2, as nothing derives it from them.
    /// </summary>
    public const int Floor2StepCount = 152;

    /// <summary>
    /// Row order is the running order: Number derives Level and Position from it, while the ids are
    /// typed in. To keep id = 1000 + Position + 1, a row inserted in the middle needs new ids for
    /// all rows after it, and the price list is keyed by those ids. The level numbers in the
    /// comments count from 1 and the Level property from 0, so "Level 3: Syrup" has Level 2. "Pill
    /// on the prescription list" (1008) stands before the first machine (1010), so it has no line
    /// to wait for.
    /// </summary>
    private static readonly ProgressionLevelData[] Floor1 = Number(new[]
    {
        // Level 1: Entrance
        Level("Entrance", Array.Empty<string>(),
            S(1001, ProgressionTags.Tutorial, StepKind.TutorialStep, "Take the pill bags", 0),
            S(1002, ProgressionTags.Tutorial, StepKind.TutorialStep, "Feed the pill machine", 0),
            S(1003, ProgressionTags.Tutorial, StepKind.TutorialStep, "Pick the first pills", 0),
            S(1004, ProgressionTags.Tutorial, StepKind.TutorialStep, "Check the first client", 0),
            S(1005, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Pill", 0),
            S(1006, ProgressionTags.PurchareObject, StepKind.Box, "Reception furniture box", 0),
            S(1007, ProgressionTags.Tutorial, StepKind.TutorialStep, "Give the pill", 0),
            S(1008, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Pill on the prescription list", 0),
            S(1009, ProgressionTags.Tutorial, StepKind.TutorialStep, "Take the payment", 0),
            S(1010, ProgressionTags.PurchareObject, StepKind.Machine, "Pill machine", 30),
            S(1011, ProgressionTags.PurchareObject, StepKind.Shelf, "Pill stack", 30),
            S(1012, ProgressionTags.PurchareObject, StepKind.Machine, "Pill bag ingredient", 30),
            S(1013, ProgressionTags.PurchareObject, StepKind.Machine, "Pill bottle ingredient", 25)),
        // Level 2: Reception
        Level("Reception", Array.Empty<string>(),
            S(1014, ProgressionTags.PurchareObject, StepKind.Area, "Reception bar", 30),
            S(1015, ProgressionTags.PurchareObject, StepKind.Area, "Hard-case place", 30),
            S(1016, ProgressionTags.PurchareObject, StepKind.Area, "Waiting chairs", 30),
            S(1017, ProgressionTags.PurchareObject, StepKind.Area, "Medicine chairs", 30),
            S(1018, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag at the entrance", 0),
            S(1019, ProgressionTags.PurchareObject, StepKind.Worker, "Diagnosis doctor", 30),
            S(1020, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 1", 30),
            S(1021, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 2", 30),
            S(1022, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Expand the hall", 30)),
        // Level 3: Syrup
        Level("Syrup", Array.Empty<string>(),
            S(1023, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Simple syrup", 0),
            S(1024, ProgressionTags.PurchareObject, StepKind.Machine, "Syrup machine", 40),
            S(1025, ProgressionTags.PurchareObject, StepKind.Machine, "Syrup pink bottle ingredient", 40),
            S(1026, ProgressionTags.PurchareObject, StepKind.Machine, "Syrup purple bottle ingredient", 40),
            S(1027, ProgressionTags.PurchareObject, StepKind.Shelf, "Syrup stack", 40),
            S(1028, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Syrup on the prescription list", 0),
            S(1029, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 3", 45),
            S(1030, ProgressionTags.PurchareObject, StepKind.Worker, "Nurse", 50),
            S(1031, ProgressionTags.PurchareObject, StepKind.Area, "Second diagnosis spot", 50),
            S(1032, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the hall", 0),
            S(1033, ProgressionTags.PurchareObject, StepKind.Box, "Ward furniture box", 50)),
        // Level 4: Bandage
        Level("Bandage", new[] { "Storage key room" },
            S(1034, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Bandage", 0),
            S(1035, ProgressionTags.PurchareObject, StepKind.Machine, "Bandage machine", 50),
            S(1036, ProgressionTags.PurchareObject, StepKind.Machine, "Bandage thread ingredient 1", 55),
            S(1037, ProgressionTags.PurchareObject, StepKind.Machine, "Bandage thread ingredient 2", 60),
            S(1038, ProgressionTags.PurchareObject, StepKind.Shelf, "Bandage stack", 60),
            S(1039, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Bandage on the prescription list", 0),
            S(1040, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 4", 60),
            S(1041, ProgressionTags.PurchareObject, StepKind.Worker, "Warehouse worker", 60),
            S(1042, ProgressionTags.PurchareObject, StepKind.Area, "Warehouse shelves", 70),
            S(1043, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Warehouse corner", 70),
            S(1044, ProgressionTags.PurchareObject, StepKind.Worker, "Second nurse", 70)),
        // Level 5: Toilets
        Level("Toilets", Array.Empty<string>(),
            S(1045, ProgressionTags.Tutorial, StepKind.TutorialStep, "Toilet paper hint", 0),
            S(1046, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Storage room door", 0),
            S(1047, ProgressionTags.PurchareObject, StepKind.Room, "Toilets", 70),
            S(1048, ProgressionTags.PurchareObject, StepKind.Machine, "Toilet paper shelf", 80),
            S(1049, ProgressionTags.PurchareObject, StepKind.Worker, "Cleaner", 80),
            S(1050, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 5", 80),
            S(1051, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 6", 90),
            S(1052, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag by the toilets", 0),
            S(1053, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the corridor", 95),
            S(1054, ProgressionTags.PurchareObject, StepKind.Area, "Purple diagnosis spot", 95),
            S(1055, ProgressionTags.PurchareObject, StepKind.Worker, "Mini-lab worker", 105)),
        // Level 6: Syringe
        Level("Syringe", new[] { "Emergency key room" },
            S(1056, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Syringe", 0),
            S(1057, ProgressionTags.PurchareObject, StepKind.Machine, "Syringe machine", 105),
            S(1058, ProgressionTags.PurchareObject, StepKind.Machine, "Syringe ingredient pink bottle", 105),
            S(1059, ProgressionTags.PurchareObject, StepKind.Machine, "Syringe ingredient purple bottle", 115),
            S(1060, ProgressionTags.PurchareObject, StepKind.Shelf, "Syringe stack", 115),
            S(1061, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Syringe on the prescription list", 0),
            S(1062, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 7", 120),
            S(1063, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 8", 130),
            S(1064, ProgressionTags.PurchareObject, StepKind.Worker, "Third nurse", 130),
            S(1065, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Expand the wards", 140),
            S(1066, ProgressionTags.PurchareObject, StepKind.Box, "Ward expansion box", 140),
            S(1067, ProgressionTags.PurchareObject, StepKind.Worker, "Second cleaner", 155)),
        // Level 7: Emergency
        Level("Emergency", Array.Empty<string>(),
            S(1068, ProgressionTags.Tutorial, StepKind.TutorialStep, "Emergency arrival", 0),
            S(1069, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Emergency room door", 0),
            S(1070, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Electric shock", 0),
            S(1071, ProgressionTags.PurchareObject, StepKind.Machine, "Electric shock device", 155),
            S(1072, ProgressionTags.PurchareObject, StepKind.Machine, "Adrenaline machine", 165),
            S(1073, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Adrenaline", 0),
            S(1074, ProgressionTags.PurchareObject, StepKind.Area, "Emergency bed 1", 170),
            S(1075, ProgressionTags.PurchareObject, StepKind.Worker, "Emergency doctor", 170),
            S(1076, ProgressionTags.PurchareObject, StepKind.Area, "Emergency car bay", 180),
            S(1077, ProgressionTags.PurchareObject, StepKind.Machine, "Special bandage table", 195),
            S(1078, ProgressionTags.PurchareObject, StepKind.Machine, "Special syrup table", 195),
            S(1079, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag at the emergency", 0)),
        // Level 8: Emergency ward
        Level("Emergency ward", new[] { "Lab key room" },
            S(1080, ProgressionTags.PurchareObject, StepKind.Area, "Emergency bed 2", 205),
            S(1081, ProgressionTags.PurchareObject, StepKind.Area, "Emergency bed 3", 210),
            S(1082, ProgressionTags.PurchareObject, StepKind.Worker, "Stretcher porter", 220),
            S(1083, ProgressionTags.PurchareObject, StepKind.Area, "Purple stretcher bay", 225),
            S(1084, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the emergency hall", 235),
            S(1085, ProgressionTags.PurchareObject, StepKind.Worker, "Second emergency doctor", 240),
            S(1086, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Emergency corner", 250),
            S(1087, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 9", 265),
            S(1088, ProgressionTags.PurchareObject, StepKind.Worker, "Fourth nurse", 270),
            S(1089, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the ward", 0),
            S(1090, ProgressionTags.PurchareObject, StepKind.Worker, "Receptionist", 280)),
        // Level 9: Upgrades
        Level("Upgrades", Array.Empty<string>(),
            S(1091, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Lab door", 0),
            S(1092, ProgressionTags.Tutorial, StepKind.TutorialStep, "Upgrade lab hint", 0),
            S(1093, ProgressionTags.PurchareObject, StepKind.Machine, "Pill upgrade machine", 295),
            S(1094, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Upgraded pill", 0),
            S(1095, ProgressionTags.PurchareObject, StepKind.Machine, "Syrup upgrade machine", 300),
            S(1096, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Upgraded syrup", 0),
            S(1097, ProgressionTags.PurchareObject, StepKind.Shelf, "Upgraded pill stack", 310),
            S(1098, ProgressionTags.PurchareObject, StepKind.Shelf, "Upgraded syrup stack", 325),
            S(1099, ProgressionTags.PurchareObject, StepKind.Worker, "Second warehouse worker", 330),
            S(1100, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the lab", 0),
            S(1101, ProgressionTags.PurchareObject, StepKind.Worker, "Second mini-lab worker", 345)),
        // Level 10: Lab
        Level("Lab", new[] { "Ointment key room" },
            S(1102, ProgressionTags.PurchareObject, StepKind.Machine, "Bandage upgrade machine", 360),
            S(1103, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Upgraded bandage", 0),
            S(1104, ProgressionTags.PurchareObject, StepKind.Machine, "Syringe upgrade machine", 360),
            S(1105, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Upgraded syringe", 0),
            S(1106, ProgressionTags.PurchareObject, StepKind.Shelf, "Upgraded bandage stack", 375),
            S(1107, ProgressionTags.PurchareObject, StepKind.Shelf, "Upgraded syringe stack", 390),
            S(1108, ProgressionTags.PurchareObject, StepKind.Worker, "Fifth nurse", 410),
            S(1109, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the lab", 410),
            S(1110, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Expand the lab", 420),
            S(1111, ProgressionTags.PurchareObject, StepKind.Worker, "Third cleaner", 430),
            S(1112, ProgressionTags.PurchareObject, StepKind.Worker, "Gem nurse", 445)),
        // Level 11: Ointment
        Level("Ointment", Array.Empty<string>(),
            S(1113, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Ointment room door", 0),
            S(1114, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Ointment", 0),
            S(1115, ProgressionTags.PurchareObject, StepKind.Machine, "Ointment machine", 515),
            S(1116, ProgressionTags.PurchareObject, StepKind.Machine, "Ointment ingredient 1", 530),
            S(1117, ProgressionTags.PurchareObject, StepKind.Machine, "Ointment ingredient 2", 540),
            S(1118, ProgressionTags.PurchareObject, StepKind.Shelf, "Ointment stack", 550),
            S(1119, ProgressionTags.PurchareObject, StepKind.Machine, "Blue ointment machine", 565),
            S(1120, ProgressionTags.PurchareObject, StepKind.Machine, "Blue paint ingredient", 565),
            S(1121, ProgressionTags.PurchareObject, StepKind.Shelf, "Blue ointment stack", 575),
            S(1122, ProgressionTags.PurchareObject, StepKind.Machine, "Green ointment machine", 590),
            S(1123, ProgressionTags.PurchareObject, StepKind.Machine, "Green paint ingredient", 600),
            S(1124, ProgressionTags.PurchareObject, StepKind.Shelf, "Green ointment stack", 610),
            S(1125, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag by the ointments", 0)),
        // Level 12: Finale
        Level("Finale", Array.Empty<string>(),
            S(1126, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 15", 625),
            S(1127, ProgressionTags.PurchareObject, StepKind.Area, "Ward bed 16", 625),
            S(1128, ProgressionTags.PurchareObject, StepKind.Worker, "Sixth nurse", 635),
            S(1129, ProgressionTags.PurchareObject, StepKind.Worker, "Third mini-lab worker", 650),
            S(1130, ProgressionTags.PurchareObject, StepKind.Worker, "Second stretcher porter", 650),
            S(1131, ProgressionTags.PurchareObject, StepKind.Worker, "Third emergency doctor", 1075),
            S(1132, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Garden benches", 1100),
            S(1133, ProgressionTags.PurchareObject, StepKind.Area, "Elevator to the second floor", 1100))
    });

    /// <summary>
    /// Ids start again at 2001 and Position again at 0, since Number runs separately for this
    /// array. Positions are thus unique within a floor but not across floors: 1001 and 2001 both
    /// have Position 0, and only the id tells them apart. As on floor 1, the first prescription
    /// step (2007) comes before the level's machines and so waits for nothing, while "Dropper 1 on
    /// the list" (2033) follows three machines and a shelf.
    /// </summary>
    private static readonly ProgressionLevelData[] Floor2 = Number(new[]
    {
        // Level 1: Arrival. The operation room's key comes with it: level 2 furnishes the room.
        Level("Arrival", new[] { "Operation key room" },
            S(2001, ProgressionTags.Tutorial, StepKind.TutorialStep, "Take the bandage ingredient", 0),
            S(2002, ProgressionTags.Tutorial, StepKind.TutorialStep, "Take the second bandage ingredient", 0),
            S(2003, ProgressionTags.Tutorial, StepKind.TutorialStep, "Check the first x-ray client", 0),
            S(2004, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Operation bandage", 0),
            S(2005, ProgressionTags.PurchareObject, StepKind.Box, "X-ray furniture box", 0),
            S(2006, ProgressionTags.Tutorial, StepKind.TutorialStep, "Pick the first operation bandage", 0),
            S(2007, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Operation bandage on the list", 0),
            S(2008, ProgressionTags.Tutorial, StepKind.TutorialStep, "Take the x-ray payment", 0),
            S(2009, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag at the elevator", 0),
            S(2010, ProgressionTags.PurchareObject, StepKind.Area, "X-ray device", 150),
            S(2011, ProgressionTags.PurchareObject, StepKind.Worker, "X-ray doctor", 300),
            S(2012, ProgressionTags.PurchareObject, StepKind.Machine, "Operation bandage machine", 300),
            S(2013, ProgressionTags.PurchareObject, StepKind.Machine, "Operation bandage ingredient 1", 100),
            S(2014, ProgressionTags.PurchareObject, StepKind.Machine, "Operation bandage ingredient 2", 100)),
        // Level 2: Operations
        Level("Operations", Array.Empty<string>(),
            S(2015, ProgressionTags.PurchareObject, StepKind.Shelf, "Operation bandage stack", 100),
            S(2016, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 1", 100),
            S(2017, ProgressionTags.PurchareObject, StepKind.Worker, "Operation doctor", 105),
            S(2018, ProgressionTags.PurchareObject, StepKind.Worker, "Operation nurse", 105),
            S(2019, ProgressionTags.PurchareObject, StepKind.Machine, "Operation tool machine", 110),
            S(2020, ProgressionTags.PurchareObject, StepKind.Machine, "Operation tool metal ingredient", 110),
            S(2021, ProgressionTags.PurchareObject, StepKind.Shelf, "Operation tool stack", 115),
            S(2022, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Operation tool box", 0),
            S(2023, ProgressionTags.PurchareObject, StepKind.Worker, "Operation warehouse worker", 115),
            S(2024, ProgressionTags.PurchareObject, StepKind.Worker, "Operation receiver", 120),
            S(2025, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Expand the operation hall", 120),
            S(2026, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 2", 125)),
        // Level 3: Droppers
        Level("Droppers", Array.Empty<string>(),
            S(2027, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Operation room door", 0),
            S(2028, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Dropper 1", 0),
            S(2029, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 1 machine", 170),
            S(2030, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 1 ingredient 1", 170),
            S(2031, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 1 ingredient 2", 175),
            S(2032, ProgressionTags.PurchareObject, StepKind.Shelf, "Dropper 1 stack", 175),
            S(2033, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Dropper 1 on the list", 0),
            S(2034, ProgressionTags.PurchareObject, StepKind.Area, "After-operation bed 1", 180),
            S(2035, ProgressionTags.PurchareObject, StepKind.Area, "After-operation bed 2", 180),
            S(2036, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the operation hall", 0),
            S(2037, ProgressionTags.PurchareObject, StepKind.Worker, "Second operation nurse", 185),
            S(2038, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the operation corridor", 185)),
        // Level 4: Second dropper
        Level("Second dropper", new[] { "Therapy key room" },
            S(2039, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Dropper 2", 0),
            S(2040, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 2 machine", 190),
            S(2041, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 2 ingredient 1", 190),
            S(2042, ProgressionTags.PurchareObject, StepKind.Machine, "Dropper 2 ingredient 2", 195),
            S(2043, ProgressionTags.PurchareObject, StepKind.Shelf, "Dropper 2 stack", 195),
            S(2044, ProgressionTags.MedicineAddToList, StepKind.MedicineIntroduction, "Dropper 2 on the list", 0),
            S(2045, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 3", 200),
            S(2046, ProgressionTags.PurchareObject, StepKind.Worker, "Second operation doctor", 200),
            S(2047, ProgressionTags.PurchareObject, StepKind.Area, "After-operation bed 3", 205),
            S(2048, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Operation corner", 205),
            S(2049, ProgressionTags.PurchareObject, StepKind.Worker, "Second operation warehouse worker", 210),
            S(2050, ProgressionTags.PurchareObject, StepKind.Box, "Operation supplies box", 210)),
        // Level 5: Therapy
        Level("Therapy", Array.Empty<string>(),
            S(2051, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Therapy room door", 0),
            S(2052, ProgressionTags.Tutorial, StepKind.TutorialStep, "Therapy hint", 0),
            S(2053, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Therapy medicine", 0),
            S(2054, ProgressionTags.PurchareObject, StepKind.Room, "Therapy room", 210),
            S(2055, ProgressionTags.PurchareObject, StepKind.Machine, "Therapy machine", 215),
            S(2056, ProgressionTags.PurchareObject, StepKind.Machine, "Therapy ingredient 1", 215),
            S(2057, ProgressionTags.PurchareObject, StepKind.Machine, "Therapy ingredient 2", 220),
            S(2058, ProgressionTags.PurchareObject, StepKind.Shelf, "Therapy medicine stack", 220),
            S(2059, ProgressionTags.PurchareObject, StepKind.Worker, "Therapist", 225),
            S(2060, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the therapy room", 0),
            S(2061, ProgressionTags.PurchareObject, StepKind.Area, "Therapy couch 2", 225),
            S(2062, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the therapy room", 230)),
        // Level 6: Music therapy
        Level("Music therapy", new[] { "Prosthesis key room" },
            S(2063, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Vinyl", 0),
            S(2064, ProgressionTags.PurchareObject, StepKind.Room, "Music therapy room", 230),
            S(2065, ProgressionTags.PurchareObject, StepKind.Machine, "Vinyl machine", 230),
            S(2066, ProgressionTags.PurchareObject, StepKind.Machine, "Vinyl ingredient 1", 230),
            S(2067, ProgressionTags.PurchareObject, StepKind.Machine, "Vinyl ingredient 2", 235),
            S(2068, ProgressionTags.PurchareObject, StepKind.Shelf, "Vinyl stack", 235),
            S(2069, ProgressionTags.PurchareObject, StepKind.Machine, "Electronic vinyl machine", 235),
            S(2070, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Blue vinyl", 0),
            S(2071, ProgressionTags.PurchareObject, StepKind.Shelf, "Blue vinyl stack", 240),
            S(2072, ProgressionTags.PurchareObject, StepKind.Shelf, "Green vinyl stack", 240),
            S(2073, ProgressionTags.PurchareObject, StepKind.Room, "Art therapy room", 240),
            S(2074, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Therapy lounge", 245),
            S(2075, ProgressionTags.PurchareObject, StepKind.Worker, "Second therapist", 245)),
        // Level 7: Prostheses
        Level("Prostheses", Array.Empty<string>(),
            S(2076, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Prosthesis lab door", 0),
            S(2077, ProgressionTags.Tutorial, StepKind.TutorialStep, "Prosthesis hint", 0),
            S(2078, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Printed leg", 0),
            S(2079, ProgressionTags.PurchareObject, StepKind.Room, "Leg prosthesis room", 260),
            S(2080, ProgressionTags.PurchareObject, StepKind.Area, "Leg prosthesis bed", 265),
            S(2081, ProgressionTags.PurchareObject, StepKind.Machine, "Leg printer", 270),
            S(2082, ProgressionTags.PurchareObject, StepKind.Machine, "Metal box ingredient", 275),
            S(2083, ProgressionTags.PurchareObject, StepKind.Shelf, "Printed leg stack", 280),
            S(2084, ProgressionTags.PurchareObject, StepKind.Worker, "Prosthesis doctor", 285),
            S(2085, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Printed arm", 0),
            S(2086, ProgressionTags.PurchareObject, StepKind.Area, "Arm prosthesis bed", 290),
            S(2087, ProgressionTags.PurchareObject, StepKind.Machine, "Arm printer", 295),
            S(2088, ProgressionTags.PurchareObject, StepKind.Shelf, "Printed arm stack", 300),
            S(2089, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the prosthesis lab", 0)),
        // Level 8: Gold prostheses
        Level("Gold prostheses", new[] { "Rehabilitation key room" },
            S(2090, ProgressionTags.PurchareObject, StepKind.Worker, "Prosthesis lab worker", 305),
            S(2091, ProgressionTags.PurchareObject, StepKind.Machine, "Gold prosthesis printer", 310),
            S(2092, ProgressionTags.PurchareObject, StepKind.Machine, "Gold bar ingredient", 315),
            S(2093, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Gold printed leg", 0),
            S(2094, ProgressionTags.PurchareObject, StepKind.Shelf, "Gold leg stack", 320),
            S(2095, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Gold printed arm", 0),
            S(2096, ProgressionTags.PurchareObject, StepKind.Shelf, "Gold arm stack", 325),
            S(2097, ProgressionTags.PurchareObject, StepKind.Area, "Second leg prosthesis bed", 325),
            S(2098, ProgressionTags.PurchareObject, StepKind.Area, "Second arm prosthesis bed", 330),
            S(2099, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Prosthesis showroom", 335),
            S(2100, ProgressionTags.PurchareObject, StepKind.LitterArea, "Sweep the prosthesis lab", 340),
            S(2101, ProgressionTags.PurchareObject, StepKind.Worker, "Second prosthesis doctor", 345)),
        // Level 9: Rehabilitation
        Level("Rehabilitation", Array.Empty<string>(),
            S(2102, ProgressionTags.UnlockWithKeyObjects, StepKind.KeyRoom, "Rehabilitation room door", 0),
            S(2103, ProgressionTags.Tutorial, StepKind.TutorialStep, "Rehabilitation hint", 0),
            S(2104, ProgressionTags.PurchareObject, StepKind.Area, "Rehabilitation bed", 350),
            S(2105, ProgressionTags.MedicineIntriduce, StepKind.MedicineIntroduction, "Scissors", 0),
            S(2106, ProgressionTags.PurchareObject, StepKind.Machine, "Rehabilitation scissors table", 360),
            S(2107, ProgressionTags.PurchareObject, StepKind.Area, "Rehabilitation ladder", 370),
            S(2108, ProgressionTags.PurchareObject, StepKind.Area, "Walking ladder", 380),
            S(2109, ProgressionTags.PurchareObject, StepKind.Worker, "Trainer", 390),
            S(2110, ProgressionTags.PurchareObject, StepKind.Area, "Green yoga rug", 400),
            S(2111, ProgressionTags.PurchareObject, StepKind.Area, "Blue yoga rug", 410),
            S(2112, ProgressionTags.PurchareObject, StepKind.Area, "Red yoga rug", 420),
            S(2113, ProgressionTags.PurchareObject, StepKind.Area, "Dumbbells", 430),
            S(2114, ProgressionTags.RewardBag, StepKind.RewardBag, "Cash bag in the gym", 0)),
        // Level 10: Rehabilitation doctors
        Level("Rehabilitation doctors", Array.Empty<string>(),
            S(2115, ProgressionTags.PurchareObject, StepKind.Worker, "Rehabilitation doctor", 440),
            S(2116, ProgressionTags.PurchareObject, StepKind.Area, "Second rehabilitation bed", 450),
            S(2117, ProgressionTags.PurchareObject, StepKind.Worker, "Second trainer", 460),
            S(2118, ProgressionTags.PurchareObject, StepKind.Area, "Second walking ladder", 465),
            S(2119, ProgressionTags.PurchareObject, StepKind.Area, "Second pump station", 475),
            S(2120, ProgressionTags.PurchareObject, StepKind.Worker, "Third operation nurse", 485),
            S(2121, ProgressionTags.AdditionalUnlockObjects, StepKind.Area, "Gym corner", 495),
            S(2122, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 4", 505),
            S(2123, ProgressionTags.PurchareObject, StepKind.Area, "After-operation bed 4", 515),
            S(2124, ProgressionTags.PurchareObject, StepKind.Worker, "Third operation doctor", 520),
            S(2125, ProgressionTags.PurchareObject, StepKind.Box, "Gym equipment box", 530),
            S(2126, ProgressionTags.PurchareObject, StepKind.Worker, "Second rehabilitation doctor", 540)),
        // Level 11: Advanced lab
        Level("Advanced lab", Array.Empty<string>(),
            S(2127, ProgressionTags.PurchareObject, StepKind.Machine, "Second operation bandage machine", 560),
            S(2128, ProgressionTags.PurchareObject, StepKind.Machine, "Second operation tool machine", 610),
            S(2129, ProgressionTags.PurchareObject, StepKind.Machine, "Second dropper 1 machine", 665),
            S(2130, ProgressionTags.PurchareObject, StepKind.Machine, "Second dropper 2 machine", 715),
            S(2131, ProgressionTags.PurchareObject, StepKind.Worker, "Third operation warehouse worker", 765),
            S(2132, ProgressionTags.PurchareObject, StepKind.Worker, "Second prosthesis lab worker", 820),
            S(2133, ProgressionTags.PurchareObject, StepKind.Area, "Second x-ray device", 870),
            S(2134, ProgressionTags.PurchareObject, StepKind.Worker, "Second x-ray doctor", 920),
            S(2135, ProgressionTags.PurchareObject, StepKind.Area, "Therapy couch 3", 975),
            S(2136, ProgressionTags.PurchareObject, StepKind.Worker, "Third therapist", 1025),
            S(2137, ProgressionTags.PurchareObject, StepKind.Area, "Leg prosthesis bed 3", 1075),
            S(2138, ProgressionTags.PurchareObject, StepKind.Area, "Arm prosthesis bed 3", 1130),
            S(2139, ProgressionTags.PurchareObject, StepKind.Worker, "Third prosthesis doctor", 1180)),
        // Level 12: Finale
        Level("Finale", Array.Empty<string>(),
            S(2140, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 5", 1200),
            S(2141, ProgressionTags.PurchareObject, StepKind.Area, "After-operation bed 5", 1220),
            S(2142, ProgressionTags.PurchareObject, StepKind.Worker, "Fourth operation nurse", 1245),
            S(2143, ProgressionTags.PurchareObject, StepKind.Area, "Rehabilitation bed 3", 1265),
            S(2144, ProgressionTags.PurchareObject, StepKind.Worker, "Third trainer", 1290),
            S(2145, ProgressionTags.PurchareObject, StepKind.Area, "Roof garden", 1310),
            S(2146, ProgressionTags.PurchareObject, StepKind.Area, "Roof terrace", 1335),
            S(2147, ProgressionTags.PurchareObject, StepKind.Area, "Sky lounge", 1355),
            S(2148, ProgressionTags.PurchareObject, StepKind.Worker, "Fourth trainer", 1380),
            S(2149, ProgressionTags.PurchareObject, StepKind.Worker, "Third rehabilitation doctor", 1400),
            S(2150, ProgressionTags.PurchareObject, StepKind.Area, "Operation bed 6", 4950),
            S(2151, ProgressionTags.PurchareObject, StepKind.Area, "Lobby fountain", 5000),
            S(2152, ProgressionTags.PurchareObject, StepKind.Area, "Grand lobby", 5050))
    });

    /// <summary>
    /// Must stay below Floor1 in the source. Static field initialisers run in textual order, so
    /// above it the table would still be null, BuildPriceList would throw in its loop and the whole
    /// class would fail to initialise. Building the text once also lets DefaultPriceList return the
    /// same string on each call.
    /// </summary>
    private static readonly string Floor1Prices = BuildPriceList(Floor1);
    /// <summary>
    /// Depends on Floor2 being declared earlier, by the same initialisation order. The string is
    /// fixed from here on, so it reflects the prices as typed in the table and not prices changed
    /// elsewhere at run time.
    /// </summary>
    private static readonly string Floor2Prices = BuildPriceList(Floor2);

    /// <summary>The levels of a floor (1 or 2); empty for any other floor.</summary>
    public static IReadOnlyList<ProgressionLevelData> Levels(int floor) => floor switch
    {
        1 => Floor1,
        2 => Floor2,
        _ => Array.Empty<ProgressionLevelData>(),
    };

    /// <summary>All steps of a floor in running order.</summary>
    public static IReadOnlyList<ProgressionStepData> Steps(int floor)
    {
        // A new list on each call, so a caller may add, remove or sort entries without disturbing
        // the table; the step objects inside are still the shared ones. A caller that needs the
        // steps often can keep the list instead of asking again.
        var list = new List<ProgressionStepData>();
        // Walks levels and steps in the same order as Number, so the index in the list equals
        // Position: Steps(1)[13] is step 1014, the first of "Reception". For an unknown floor
        // Levels gives an empty array, the loop does not run and the result is an empty list, not
        // null.
        foreach (var level in Levels(floor)) list.AddRange(level.Steps);
        return list;
    }

    /// <summary>Number of steps of a floor.</summary>
    public static int StepCount(int floor)
    {
        // Adds up the level sizes instead of calling Steps, which avoids building a list just to
        // count it. Floor 1 starts 13 + 9 + 11 and reaches 133, floor 2 starts 14 + 12 + 12 and
        // reaches 152. An unknown floor has no levels and gives 0.
        int n = 0;
        foreach (var level in Levels(floor)) n += level.Steps.Count;
        return n;
    }

    /// <summary>
    /// The default price list of a floor in the remote configuration's text form: <c>{1001:0,1002:0,...}</c>,
    /// ids and prices as bare integers, no whitespace. An unknown floor gives an empty object <c>{}</c>.
    /// </summary>
    public static string DefaultPriceList(int floor) => floor switch
    {
        1 => Floor1Prices,
        2 => Floor2Prices,
        _ => "{}",
    };

    /// <summary>
    /// Called only from the static initialisers, after the tables exist. It reads Id and Price
    /// alone, so the result does not depend on what Number assigned, but the entries do follow
    /// table order. Floor 1 begins {1001:0,1002:0 and ends 1132:1100,1133:1100}. The keys have no
    /// quotes, so the text is not strict JSON and a reader must accept bare integer keys.
    /// </summary>
    private static string BuildPriceList(ProgressionLevelData[] levels)
    {
        var sb = new StringBuilder("{");
        // Lives outside both loops because the entries form one flat list over all levels. Reset
        // per level, it would drop the comma at each level boundary and join two entries into
        // 1013:251014:30.
        bool first = true;
        // The second foreach is the whole body of this one, and the braces belong to the inner
        // loop. A statement added between the two lines would become the body of the outer loop
        // and cut the inner one off from its level variable.
        foreach (var level in levels)
        foreach (var step in level.Steps)
        {
            // The comma goes in front of every entry but the first, so none trails before the
            // closing brace. For step 1014 the text ends in 1013:25 at this point and becomes
            // 1013:25,1014:30.
            if (!first) sb.Append(',');
            first = false;
            // The invariant culture keeps the text the same on machines with different regional
            // settings. No group separators are written either, so a price of 5050 stays 5050,
            // which matters because a comma is what separates entries.
            sb.Append(step.Id.ToString(CultureInfo.InvariantCulture)).Append(':').Append(step.Price.ToString(CultureInfo.InvariantCulture));
        }
        // With no steps at all the builder holds just the opening brace and the result is {}, the
        // same text that DefaultPriceList gives for an unknown floor.
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Fills in Level and Position, which S cannot know because a row says nothing about where it
    /// stands. It changes the steps in place and returns the array it was given, so that it can
    /// wrap the table inside a field initialiser. Each step object must appear just once in the
    /// array, since a second appearance would overwrite the first position. Ids are neither read
    /// nor changed here.
    /// </summary>
    private static ProgressionLevelData[] Number(ProgressionLevelData[] levels)
    {
        // Declared outside the level loop so that the count runs on from one level to the next.
        // Starting it at 0 inside the loop would give the first step of each level the same
        // Position and break its match with the index in Steps(floor).
        int position = 0;
        // An indexed loop, because l itself is the value stored in each step. The inner foreach is
        // its whole body, and a level without steps would use up a level index but no position.
        for (int l = 0; l < levels.Length; l++)
        foreach (var step in levels[l].Steps)
        {
            // Both setters are internal, and a record's generated equality and hash code include
            // these two properties. They are written here, before the table is reachable through
            // the public methods; writing them later would change the hash of steps already used
            // as keys in a dictionary or set.
            step.Level = l;
            // The value is stored first and then raised, so the first step gets 0. Step 1014 gets
            // Level 1 and Position 13, in line with its id: 1 x 1000 + 13 + 1. Step 2050 gets
            // Level 3 and Position 49.
            step.Position = position++;
        }
        return levels;
    }

    /// <summary>
    /// The params array lets the rows follow as plain arguments, and it is the very array that the
    /// level keeps as Steps. C# evaluates arguments first, so the steps of a level exist before the
    /// level does, and all levels exist before Number runs over them. Pass an empty array for
    /// areaUnlocks, not null, to keep AreaUnlocks safe to loop over.
    /// </summary>
    private static ProgressionLevelData Level(string title, string[] areaUnlocks, params ProgressionStepData[] steps) =>
        new(title, areaUnlocks, steps);

    /// <summary>
    /// Short so that a table row fits on one line. It checks nothing: the id, the pairing of tag
    /// and kind, and the price are taken as typed. Level and Position stay 0 until Number has run,
    /// so a step made here without passing through Number looks like the first step of the first
    /// level.
    /// </summary>
    private static ProgressionStepData S(int id, ProgressionTags tag, StepKind kind, string name, int price) =>
        new(id, tag, kind, name, price);
}
