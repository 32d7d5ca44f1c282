/*
 * Maps progression steps to named spots on their floor, as two fixed tables of records built once
 * by static initializers. Rows come from At (one anchor, default label), from P (a chosen label
 * and its anchors) or, for boxes, straight from the constructor; a with expression adds the rarer
 * settings. Callers get a table through Of, which returns the shared list itself, or an empty one
 * for a floor other than 1 and 2. AreaDoor is a separate lookup from an area's exact name to its
 * door's anchor, null when unmatched. Anchors are plain strings, so the compiler catches no
 * misspelt one.
 */
using Hospital.Game.Core.Labels;
using L = Hospital.Game.Core.Labels.LabelEnum;
using M = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Progression;

/// <summary>
/// Where a progression step stands on its floor. A money plate reveals what stands at <see cref="Anchors"/> (a worker
/// plate hires the worker at the first one); a box stands at the first anchor and holds what stands at
/// <see cref="Held"/>; a bare target (tutorial, key room, litter, bag, introduction) just waits at its anchor.
/// The plate lies in front of its first anchor unless <see cref="PlateAt"/> names another one.
/// </summary>
public sealed record StepPlace(int Id, string[] Anchors, LabelEnum Label = L.ExpandLabel)
{
    /// <summary>
    /// Filled in just six rows, the boxes 1006, 1033, 1066, 2005, 2050 and 2125; the others keep
    /// the empty array, so a reader can loop over it without a null check. The record has no field
    /// for the kind of step, so a non-empty Held is what tells a box row from the rest. The box's
    /// own spot stays in Anchors and is not repeated here: step 1033 has "WardFurnitureBox" as its
    /// Anchor and four ward shelves in Held. The init accessor prevents reassignment after
    /// construction, but the array's elements can still be overwritten, and the tables hand out
    /// these same arrays.
    /// </summary>
    public string[] Held { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Null means no override. The record does not put the first anchor in its place, so code that
    /// positions a plate has to fall back to Anchor itself. Four rows set it, all on floor 1: 1019,
    /// 1076, 1090 and 1133. In step 1019 Anchor is "DoctorPlate1" while the plate lies at
    /// "DoctorMoneyPile", the spot where step 1009 waits. The override leaves Anchors as it is, so
    /// what the plate reveals or hires does not change with it. It may name a spot that is in no
    /// row's Anchors, as "ReceptionistPlate" and "ElevatorWalkIn" do.
    /// </summary>
    public string? PlateAt { get; init; }
    /// <summary>An object at this anchor whose level the plate raises (the janitors' room of the cleaner's plate).</summary>
    public string? Upgrade { get; init; }
    /// <summary>Components whose objects the plate reveals besides what stands at its anchors (a station's manager).</summary>
    public Type[] Claims { get; init; } = Array.Empty<Type>();
    /// <summary>The item a bought stack puts on the prescription list (for the items without a list step of their own).</summary>
    public Hospital.Game.Player.Medicine.MedicineType? AddsToList { get; init; }

    /// <summary>
    /// The first name has a role the others lack, so the order inside Anchors matters. Step 1047
    /// lists "Toilet2" before "Toilet1", and step 1065 starts with "WardBed12" ahead of
    /// "WardBed10"; sorting those names would put their plates in front of another object. The
    /// value is read from the array on each call and not stored, so a copy made with other Anchors
    /// stays consistent. An empty Anchors builds without complaint and throws
    /// IndexOutOfRangeException only when this is read, which includes the record's generated
    /// ToString, since that prints public properties.
    /// </summary>
    public string Anchor => Anchors[0];
}

/// <summary>The step → anchor table of floor 1 (the same rows as docs/floors.md's step table).</summary>
public static class StepPlaces
{
    /// <summary>
    /// Ids run from 1001 to 1133 in list order without a gap, so the row at index i has id 1001 +
    /// i: step 1047 sits at index 46. Nothing enforces this, so keep it when inserting or moving
    /// rows. Look rows up by id, because anchors recur: "PillMachine" is a bare target in 1002 and
    /// 1005 and gets its plate in 1010, and "NurseHome" has seven plates, from 1030 to 1128. Labels
    /// recur as well, and one label can go with different spots: 1019 and 1082 share theirs, at
    /// "DoctorPlate1" and "PorterHome".
    /// </summary>
    public static readonly IReadOnlyList<StepPlace> Floor1 = new[]
    {
        // Level 1: Entrance
        At(1001, "PillBagShelf"), At(1002, "PillMachine"), At(1003, "DoctorSupplyPile"), At(1004, "DoctorPlate1"), At(1005, "PillMachine"),
        new StepPlace(1006, new[] { "ReceptionFurnitureBox" })
        {
            // Later rows lean on these eight spots: 1007 waits at "MedicineChair01" and 1008 at
            // "DoctorDesk1", right after the box step. The plates for more seats continue the
            // numbering, 1016 with "WaitingChair04" to "WaitingChair06" and 1017 with
            // "MedicineChair03" and "MedicineChair04", so no chair is both in the box and behind a
            // plate. "DoctorPlate1" has three roles: 1004 waits there before the box step, the box
            // holds it, and 1019 names it as the anchor of its plate. Renaming a spot here means
            // changing it in those rows too.
            Held = new[] { "DoctorDesk1", "DoctorPlate1", "DiagnosisChair1", "WaitingChair01", "WaitingChair02", "WaitingChair03", "MedicineChair01", "MedicineChair02" },
        },
        At(1007, "MedicineChair01"), At(1008, "DoctorDesk1"), At(1009, "DoctorMoneyPile"),
        P(1010, L.UnlockPillMachineLabel, "PillMachine"),
        P(1011, L.UnlockStackPill, "PillStack"),
        P(1012, L.UnlockPillMachineIngridientBoxLabel, "PillBagShelf"),
        P(1013, L.UnlockPillMachineIngridientBottleLabel, "PillBottleShelf"),
        // Level 2: Reception
        P(1014, L.ExpandLabel, "ReceptionDesk") with { Claims = new[] { typeof(Hospital.Game.Patients.ReceptionDeskManager) } },
        P(1015, L.UnlockBedLabel, "HardCasePlace"),
        P(1016, L.UnlockDiagnoseSpot, "WaitingChair04", "WaitingChair05", "WaitingChair06"),
        P(1017, L.UnlockDiagnoseSpot, "MedicineChair03", "MedicineChair04"),
        At(1018, "CashBagEntrance"),
        P(1019, L.UnlockPacientReceiverDoctor, "DoctorPlate1") with { PlateAt = "DoctorMoneyPile" },
        P(1020, L.UnlockBedLabel, "WardBed01"),
        P(1021, L.UnlockBedLabel, "WardBed02"),
        P(1022, L.ExpandLabel, "MedicineBin"),
        // Level 3: Syrup
        At(1023, "SyrupMachine"),
        P(1024, L.UnlockSyrupMachineLabel, "SyrupMachine"),
        P(1025, L.UnlockSyrupIngridient1Label, "SyrupPinkBottleShelf"),
        P(1026, L.UnlockSyrupIngridient2Label, "SyrupPurpleBottleShelf"),
        P(1027, L.UnlockStackSyrup, "SyrupStack"),
        At(1028, "SyrupStack"),
        P(1029, L.UnlockBedLabel, "WardBed03"),
        P(1030, L.UnlockNurseLabel, "NurseHome"),
        P(1031, L.UnlockDiagnoseSpot, "DoctorDesk2", "DoctorPlate2", "DiagnosisChair2"),
        At(1032, "CashBagHall"),
        new StepPlace(1033, new[] { "WardFurnitureBox" }) { Held = new[] { "WardPillShelf", "WardSyrupShelf", "WardBandageShelf", "WardSyringeShelf" } },
        // Level 4: Bandage
        At(1034, "BandageMachine"),
        P(1035, L.UnlockBandageMachineLabel, "BandageMachine"),
        P(1036, L.UnlockBandageMachineIngridient1Label, "BandageThreadShelf1"),
        P(1037, L.UnlockBandageMachineIngridient2Label, "BandageThreadShelf2"),
        P(1038, L.UnlockStackBandage, "BandageStack"),
        At(1039, "BandageStack"),
        P(1040, L.UnlockBedLabel, "WardBed04"),
        P(1041, L.UnlockWareHouseWorkerLabel, "WarehouseWorkerHome"),
        P(1042, L.ExpandLabel, "WarehouseShelves"),
        P(1043, L.ExpandLabel, "WarehouseCorner"),
        P(1044, L.UnlockNurseLabel, "NurseHome"),
        // Level 5: Toilets
        At(1045, "ToiletPaperShelf"), At(1046, "StorageRoomDoor"),
        P(1047, L.UnlockToiletsLabel, "Toilet2", "Toilet1", "Toilet3"),
        P(1048, L.UnlockToiletPaperLabel, "ToiletPaperShelf"),
        P(1049, L.UnlockCleanerLabel, "CleanerHome") with { Upgrade = "JanitorsRoom" },
        P(1050, L.UnlockBedLabel, "WardBed05"),
        P(1051, L.UnlockBedLabel, "WardBed06"),
        At(1052, "CashBagToilets"), At(1053, "LitterCorridor"),
        P(1054, L.UnlockDiagnozeSpotPurple, "DoctorDesk3", "DoctorPlate3", "DiagnosisChair3"),
        P(1055, L.UnlockMiniLabWorkerLabel, "MiniLabWorkerHome"),
        // Level 6: Syringe
        At(1056, "SyringeMachine"),
        P(1057, L.UnlockSyringeMachineLabel, "SyringeMachine"),
        P(1058, L.UnlockSyringeMachineIngridientPinkBottle, "SyringePinkBottleShelf"),
        P(1059, L.UnlockSyringeMachineIngridientPurpleBottle, "SyringePurpleBottleShelf"),
        P(1060, L.UnlockStackSyringe, "SyringeStack"),
        At(1061, "SyringeStack"),
        P(1062, L.UnlockBedLabel, "WardBed07"),
        P(1063, L.UnlockBedLabel, "WardBed08"),
        P(1064, L.UnlockNurseLabel, "NurseHome"),
        P(1065, L.UnlockBedLabel, "WardBed12", "WardBed10", "WardBed11", "WardBed13", "WardBed14"),
        new StepPlace(1066, new[] { "WardExpansionBox" })
        {
            // A second set of ward shelves, beside the plain pill, syrup, bandage and syringe
            // shelves that step 1033's box holds. The anchors differ from those four, and nothing
            // in this row refers to the first set. No other row names these shelves, so an entry
            // dropped here would leave its shelf with no step at all in the table. The rows for
            // upgraded goods have higher ids than this one: for pills the machine's plate is 1093
            // and the stack's 1097, for syringes 1104 and 1107. The constructor call passes no
            // label, so the box carries the default ExpandLabel.
            Held = new[] { "WardUpgradedPillShelf", "WardUpgradedSyrupShelf", "WardUpgradedBandageShelf", "WardUpgradedSyringeShelf" },
        },
        P(1067, L.UnlockCleanerLabel, "CleanerHome"),
        // Level 7: Emergency
        At(1068, "StretcherUnload"), At(1069, "EmergencyRoomDoor"), At(1070, "ElectricShockDevice"),
        P(1071, L.UnlockEnergySchock, "ElectricShockDevice"),
        P(1072, L.UnlockAdreanalineLabel, "AdrenalineMachine"),
        At(1073, "AdrenalineMachine"),
        P(1074, L.UnlockBedLabel, "EmergencyBay1", "EmergencyFirstAid1"),
        P(1075, L.UnlockEmeregncyDoctorLabel, "EmergencyDoctorHome"),
        P(1076, L.UnlockEmergencyCar, "AmbulanceStop") with { PlateAt = "StretcherUnload" },
        P(1077, L.UnlockBandageLabel, "SpecialBandageTable"),
        P(1078, L.UnlockSyrupLabel, "SpecialSyrupTable"),
        At(1079, "CashBagEmergency"),
        // Level 8: Emergency ward
        P(1080, L.UnlockBedLabel, "EmergencyBay2", "EmergencyFirstAid2"),
        P(1081, L.UnlockBedLabel, "EmergencyBay3", "EmergencyFirstAid3"),
        P(1082, L.UnlockPacientReceiverDoctor, "PorterHome"),
        P(1083, L.UnlockBedLabel, "EmergencyBay4", "EmergencyFirstAid4"),
        At(1084, "LitterEmergencyHall"),
        P(1085, L.UnlockEmeregncyDoctorLabel, "EmergencyDoctorHome"),
        P(1086, L.ExpandLabel, "EmergencyBin"),
        P(1087, L.UnlockBedLabel, "WardBed09"),
        P(1088, L.UnlockNurseLabel, "NurseHome"),
        At(1089, "CashBagWard"),
        P(1090, L.UnlockHalvekDoctorLabel, "ReceptionistHome") with { PlateAt = "ReceptionistPlate" },
        // Level 9: Upgrades
        At(1091, "LabDoor"), At(1092, "PillUpgradeMachine"),
        P(1093, L.UnlockPillUpgradeMachineLabel, "PillUpgradeMachine"),
        At(1094, "PillUpgradeMachine"),
        P(1095, L.UnlockSyrupUpgradeMachineLabel, "SyrupUpgradeMachine"),
        At(1096, "SyrupUpgradeMachine"),
        P(1097, L.UnlockStackPill, "UpgradedPillStack"),
        P(1098, L.UnlockStackSyrup, "UpgradedSyrupStack"),
        P(1099, L.UnlockWareHouseWorkerLabel, "WarehouseWorkerHome"),
        At(1100, "CashBagLab"),
        P(1101, L.UnlockMiniLabWorkerLabel, "MiniLabWorkerHome"),
        // Level 10: Lab
        P(1102, L.UnlockBandageUpgradeMachineLabel, "BandageUpgradeMachine"),
        At(1103, "BandageUpgradeMachine"),
        P(1104, L.UnlockSyringeUpgradeMachineLabel, "SyringeUpgradeMachine"),
        At(1105, "SyringeUpgradeMachine"),
        P(1106, L.UnlockStackBandage, "UpgradedBandageStack"),
        P(1107, L.UnlockStackSyringe, "UpgradedSyringeStack"),
        P(1108, L.UnlockNurseLabel, "NurseHome"),
        At(1109, "LitterLab"),
        P(1110, L.ExpandLabel, "LabCorner"),
        P(1111, L.UnlockCleanerLabel, "CleanerHome"),
        P(1112, L.UnlockNurseLabel, "NurseHome"),
        // Level 11: Ointment
        At(1113, "OintmentRoomDoor"), At(1114, "OintmentMachine"),
        P(1115, L.UnlockOintmentMachineLabel, "OintmentMachine"),
        P(1116, L.UnlockOintmentIngridient1Label, "OintmentIngredientShelf1"),
        P(1117, L.UnlockOintmentIngridient2Label, "OintmentIngredientShelf2"),
        P(1118, L.UnlockOintmentBlueStack, "OintmentStack"),
        P(1119, L.UnlockOintmentBlueMachineLabel, "BlueOintmentMachine"),
        P(1120, L.UnlockOintmentBlueIngridientLabel, "BluePaintShelf"),
        P(1121, L.UnlockOintmentBlueStack, "BlueOintmentStack"),
        P(1122, L.UnlockOintmentGreenMachineLabel, "GreenOintmentMachine"),
        P(1123, L.UnlockOintmentGreenIngridientLabel, "GreenPaintShelf"),
        P(1124, L.UnlockOintmentGreenStack, "GreenOintmentStack"),
        At(1125, "CashBagOintments"),
        // Level 12: Finale
        P(1126, L.UnlockBedLabel, "WardBed15"),
        P(1127, L.UnlockBedLabel, "WardBed16"),
        P(1128, L.UnlockNurseLabel, "NurseHome"),
        P(1129, L.UnlockMiniLabWorkerLabel, "MiniLabWorkerHome"),
        P(1130, L.UnlockPacientReceiverDoctor, "PorterHome"),
        P(1131, L.UnlockEmeregncyDoctorLabel, "EmergencyDoctorHome"),
        P(1132, L.ExpandLabel, "GardenBenches"),
        P(1133, L.ExpandLabel, "Elevator") with { PlateAt = "ElevatorWalkIn" },
    };

    /// <summary>The step → anchor table of floor 2 (the same rows as docs/floors.md's step table).</summary>
    public static readonly IReadOnlyList<StepPlace> Floor2 = new[]
    {
        // Level 1: Arrival
        At(2001, "OperationBandageIngredientShelf1"), At(2002, "OperationBandageIngredientShelf2"), At(2003, "XrayPlate1"), At(2004, "OperationBandageMachine"),
        new StepPlace(2005, new[] { "XrayFurnitureBox" })
        {
            // Unlike the reception box of step 1006, this one holds seats alone: the device, plate
            // and patient spot of the first X-ray place come with the money plate of step 2010.
            // The numbering goes on in step 2133, which brings "XrayWaitingChair04",
            // "XrayWaitingChair05", "XrayMedicineChair03" and "XrayMedicineChair04" along with the
            // second device, so the two lists must not overlap. Step 2125 splits seats the other
            // way round: its box holds "RehabWaitingChair02" and "RehabWaitingChair03", after the
            // plate of step 2104 has brought the first one. As on floor 1, ids follow the list
            // order, here from 2001 to 2152.
            Held = new[] { "XrayWaitingChair01", "XrayWaitingChair02", "XrayWaitingChair03", "XrayMedicineChair01", "XrayMedicineChair02" },
        },
        At(2006, "XraySupplyPile"), At(2007, "OperationBandageStack"), At(2008, "XrayMoneyPile"), At(2009, "CashBagElevator"),
        P(2010, L.UnlockDiagnoseSpot, "XrayDevice1", "XrayPlate1", "XrayPatientSpot1"),
        P(2011, L.UnlockXrayDoctorLabel, "XrayDoctorHome"),
        P(2012, L.UnlockOperationLabBandageMachineLabel, "OperationBandageMachine"),
        P(2013, L.UnlockOperationLabBandageMachineIngredient1Label, "OperationBandageIngredientShelf1"),
        P(2014, L.UnlockOperationLabBandageMachineIngredient2Label, "OperationBandageIngredientShelf2"),
        // Level 2: Operations
        P(2015, L.UnlockOperationBandageStackLabel, "OperationBandageStack"),
        P(2016, L.UnlockOperationBedLabel, "OperationBed1", "OperationPlate1"),
        P(2017, L.UnlockOperationDoctorWorkerLabel, "OperationDoctorHome"),
        P(2018, L.UnlockOperationNurseWorkerLabel, "OperationNurseHome"),
        P(2019, L.UnlockOperationLabToolMachineLabel, "OperationToolMachine"),
        P(2020, L.UnlockOperationLabToolMachineIngredient, "OperationToolMetalShelf"),
        P(2021, L.UnlockOperationToolStackLabel, "OperationToolStack") with { AddsToList = M.OperationToolBox },
        At(2022, "OperationToolMachine"),
        P(2023, L.UnlockOperationWareHouseWorkerLabel, "LabWorkerHome"),
        P(2024, L.UnlockOperationReceiverWorkerLabel, "OperationReceiverHome"),
        P(2025, L.ExpandLabel, "OperationHallPlants"),
        P(2026, L.UnlockOperationBedLabel, "OperationBed2", "OperationPlate2"),
        // Level 3: Droppers
        At(2027, "OperationRoomDoor"), At(2028, "Dropper1Machine"),
        P(2029, L.UnlockDropper1Machine, "Dropper1Machine"),
        P(2030, L.UnlockDropper1MachineIngredient1, "Dropper1IngredientShelf1"),
        P(2031, L.UnlockDropper1MachineIngredient2, "Dropper1IngredientShelf2"),
        P(2032, L.UnlockDropper1Stack, "Dropper1Stack"),
        At(2033, "Dropper1Stack"),
        P(2034, L.UnlockBedLabel, "AfterOperationBed1"),
        P(2035, L.UnlockBedLabel, "AfterOperationBed2"),
        At(2036, "CashBagOperationHall"),
        P(2037, L.UnlockOperationNurseWorkerLabel, "OperationNurseHome"),
        At(2038, "LitterOperationCorridor"),
        // Level 4: Second dropper
        At(2039, "Dropper2Machine"),
        P(2040, L.UnlockDropper2Machine, "Dropper2Machine"),
        P(2041, L.UnlockDropper2MachineIngredient1, "Dropper2IngredientShelf1"),
        P(2042, L.UnlockDropper2MachineIngredient2, "Dropper2IngredientShelf2"),
        P(2043, L.UnlockDropper2Stack, "Dropper2Stack"),
        At(2044, "Dropper2Stack"),
        P(2045, L.UnlockOperationBedLabel, "OperationBed3", "OperationPlate3"),
        P(2046, L.UnlockOperationDoctorWorkerLabel, "OperationDoctorHome"),
        P(2047, L.UnlockBedLabel, "AfterOperationBed3"),
        P(2048, L.ExpandLabel, "LabBin"),
        P(2049, L.UnlockOperationWareHouseWorkerLabel, "LabWorkerHome"),
        new StepPlace(2050, new[] { "OperationSuppliesBox" }) { Held = new[] { "OperationSupplyShelf" } },
        // Level 5: Therapy
        At(2051, "TherapyRoomDoor"), At(2052, "TherapyMoneyPile"), At(2053, "TherapyMachine"),
        P(2054, L.ExpandLabel, "TherapyCouch1", "TherapyPlate1", "TherapyWaitingChair01", "TherapyWaitingChair02", "TherapyWaitingChair03",
            "TherapyWaitingChair04", "TherapyMedicineChair01", "TherapyMedicineChair02", "TherapyMedicineChair03"),
        P(2055, L.ExpandLabel, "TherapyMachine"),
        P(2056, L.ExpandLabel, "TherapyIngredientShelf1"),
        P(2057, L.ExpandLabel, "TherapyIngredientShelf2"),
        P(2058, L.ExpandLabel, "TherapyMedicineStack") with { AddsToList = M.TherapyMedicine },
        P(2059, L.ExpandLabel, "TherapistHome"),
        At(2060, "CashBagTherapy"),
        P(2061, L.UnlockBedLabel, "TherapyCouch2", "TherapyPlate2"),
        At(2062, "LitterTherapy"),
        // Level 6: Music therapy
        At(2063, "VinylMachine"),
        P(2064, L.ExpandLabel, "MusicTherapySpot1", "MusicTherapySpot2", "MusicWaitingChair01", "MusicWaitingChair02", "MusicWaitingChair03"),
        P(2065, L.ExpandLabel, "VinylMachine"),
        P(2066, L.ExpandLabel, "VinylIngredientShelf1"),
        P(2067, L.ExpandLabel, "VinylIngredientShelf2"),
        P(2068, L.ExpandLabel, "VinylStack") with { AddsToList = M.Vinyl },
        P(2069, L.ExpandLabel, "ElectronicVinylMachine"),
        At(2070, "ElectronicVinylMachine"),
        P(2071, L.ExpandLabel, "BlueVinylStack") with { AddsToList = M.VinylBlue },
        P(2072, L.ExpandLabel, "GreenVinylStack") with { AddsToList = M.VinylGreen },
        P(2073, L.ExpandLabel, "ArtTherapySpot1", "ArtTherapySpot2", "ArtWaitingChair01", "ArtWaitingChair02", "ArtWaitingChair03"),
        P(2074, L.ExpandLabel, "TherapyLounge"),
        P(2075, L.ExpandLabel, "TherapistHome"),
        // Level 7: Prostheses
        At(2076, "ProsthesisLabDoor"), At(2077, "ProsthesisMoneyPile"), At(2078, "LegPrinter"),
        P(2079, L.ExpandLabel, "ProsthesisWaitingChair01", "ProsthesisWaitingChair02", "ProsthesisWaitingChair03"),
        P(2080, L.UnlockLegProthesesBedLabel, "LegProsthesisBed1"),
        P(2081, L.UnlockLegProthesesMachineLabel, "LegPrinter"),
        P(2082, L.UnlockProthesesMachineMetalBoxIngridiantLabel, "MetalBoxShelf"),
        P(2083, L.UnlockProthesesLegStackLabel, "PrintedLegStack") with { AddsToList = M.LegPrinted },
        P(2084, L.UnlockProthesesDoctorLabel, "ProsthesisDoctorHome"),
        At(2085, "ArmPrinter"),
        P(2086, L.UnlockArmProthesesBedLabel, "ArmProsthesisBed1"),
        P(2087, L.UnlockArmProthesesMachineLabel, "ArmPrinter"),
        P(2088, L.UnlockProthesesArmStackLabel, "PrintedArmStack") with { AddsToList = M.ArmPrinted },
        At(2089, "CashBagProsthesis"),
        // Level 8: Gold prostheses
        P(2090, L.UnlockProthesesLabWorkerLabel, "ProsthesisLabWorkerHome"),
        P(2091, L.UnlockGoldProthesesMachinelabel, "GoldPrinter"),
        P(2092, L.UnlockProthesesMachineGoldbarIngridiantLabel, "GoldBarShelf"),
        At(2093, "GoldPrinter"),
        P(2094, L.UnlockProthesesLegGoldStackLabel, "GoldLegStack") with { AddsToList = M.LegGoldPrinted },
        At(2095, "GoldPrinter"),
        P(2096, L.UnlockProthesesArmGoldStackLabel, "GoldArmStack") with { AddsToList = M.ArmGoldPrinted },
        P(2097, L.UnlockLegProthesesBedLabel, "LegProsthesisBed2"),
        P(2098, L.UnlockArmProthesesBedLabel, "ArmProsthesisBed2"),
        P(2099, L.ExpandLabel, "ProsthesisShowroom"),
        At(2100, "LitterProsthesis"),
        P(2101, L.UnlockProthesesDoctorLabel, "ProsthesisDoctorHome"),
        // Level 9: Rehabilitation
        At(2102, "RehabilitationRoomDoor"), At(2103, "RehabMoneyPile"),
        P(2104, L.UnlockRehabilitationBedLabel, "RehabBed1", "RehabWaitingChair01"),
        At(2105, "RehabScissorsTable"),
        P(2106, L.UnlockRehabilitationScissorsLabel, "RehabScissorsTable") with { AddsToList = M.Scissors },
        P(2107, L.UnlockRehabilitationLadderLabel, "RehabilitationLadder"),
        P(2108, L.UnlockRehabilitationWalkLadderLabel, "WalkingLadder1"),
        P(2109, L.UnlockRehabilitationTrainerLabel, "TrainerHome"),
        P(2110, L.UnlockRehabilitationYogaRugGreenLabel, "YogaRugGreen"),
        P(2111, L.UnlockRehabilitationYogaRugBlueLabel, "YogaRugBlue"),
        P(2112, L.UnlockRehabilitationYogaRugRedLabel, "YogaRugRed"),
        P(2113, L.UnlockRehabilitationHantelsLabel, "Dumbbells"),
        At(2114, "CashBagGym"),
        // Level 10: Rehabilitation doctors
        P(2115, L.ExpandLabel, "RehabDoctorHome"),
        P(2116, L.UnlockRehabilitationBedLabel, "RehabBed2"),
        P(2117, L.UnlockRehabilitationTrainerLabel, "TrainerHome"),
        P(2118, L.UnlockRehabilitationWalkLadderLabel, "WalkingLadder2"),
        P(2119, L.UnlockRehabilitationHantelsLabel, "PumpStation2"),
        P(2120, L.UnlockOperationNurseWorkerLabel, "OperationNurseHome"),
        P(2121, L.ExpandLabel, "GymCorner"),
        P(2122, L.UnlockOperationBedLabel, "OperationBed4", "OperationPlate4"),
        P(2123, L.UnlockBedLabel, "AfterOperationBed4"),
        P(2124, L.UnlockOperationDoctorWorkerLabel, "OperationDoctorHome"),
        new StepPlace(2125, new[] { "GymEquipmentBox" }) { Held = new[] { "RehabWaitingChair02", "RehabWaitingChair03" } },
        P(2126, L.ExpandLabel, "RehabDoctorHome"),
        // Level 11: Advanced lab
        P(2127, L.UnlockOperationLabBandageMachineLabel, "OperationBandageMachine2", "OperationBandageStack2"),
        P(2128, L.UnlockOperationLabToolMachineLabel, "OperationToolMachine2", "OperationToolStack2"),
        P(2129, L.UnlockDropper1Machine, "Dropper1Machine2", "Dropper1Stack2"),
        P(2130, L.UnlockDropper2Machine, "Dropper2Machine2", "Dropper2Stack2"),
        P(2131, L.UnlockOperationWareHouseWorkerLabel, "LabWorkerHome"),
        P(2132, L.UnlockProthesesLabWorkerLabel, "ProsthesisLabWorkerHome"),
        P(2133, L.UnlockDiagnoseSpot, "XrayDevice2", "XrayPlate2", "XrayPatientSpot2", "XrayWaitingChair04", "XrayWaitingChair05",
            "XrayMedicineChair03", "XrayMedicineChair04"),
        P(2134, L.UnlockXrayDoctorLabel, "XrayDoctorHome"),
        P(2135, L.UnlockBedLabel, "TherapyCouch3", "TherapyPlate3"),
        P(2136, L.ExpandLabel, "TherapistHome"),
        P(2137, L.UnlockLegProthesesBedLabel, "LegProsthesisBed3"),
        P(2138, L.UnlockArmProthesesBedLabel, "ArmProsthesisBed3"),
        P(2139, L.UnlockProthesesDoctorLabel, "ProsthesisDoctorHome"),
        // Level 12: Finale
        P(2140, L.UnlockOperationBedLabel, "OperationBed5", "OperationPlate5"),
        P(2141, L.UnlockBedLabel, "AfterOperationBed5"),
        P(2142, L.UnlockOperationNurseWorkerLabel, "OperationNurseHome"),
        P(2143, L.UnlockRehabilitationBedLabel, "RehabBed3"),
        P(2144, L.UnlockRehabilitationTrainerLabel, "TrainerHome"),
        P(2145, L.ExpandLabel, "RoofGarden"),
        P(2146, L.ExpandLabel, "RoofTerrace"),
        P(2147, L.ExpandLabel, "SkyLounge"),
        P(2148, L.UnlockRehabilitationTrainerLabel, "TrainerHome"),
        P(2149, L.ExpandLabel, "RehabDoctorHome"),
        P(2150, L.UnlockOperationBedLabel, "OperationBed6", "OperationPlate6"),
        P(2151, L.ExpandLabel, "LobbyFountain"),
        P(2152, L.ExpandLabel, "GrandLobby"),
    };

    /// <summary>The door each key-opened area of a floor's table stands behind; none for a doorless one.</summary>
    public static string? AreaDoor(string area) => area switch
    {
        "Storage key room" => "StorageRoomDoor",
        "Emergency key room" => "EmergencyRoomDoor",
        "Lab key room" => "LabDoor",
        "Ointment key room" => "OintmentRoomDoor",
        "Operation key room" => "OperationRoomDoor",
        "Therapy key room" => "TherapyRoomDoor",
        "Prosthesis key room" => "ProsthesisLabDoor",
        "Rehabilitation key room" => "RehabilitationRoomDoor",
        _ => null,
    };

    /// <summary>The places of a floor's steps.</summary>
    public static IReadOnlyList<StepPlace> Of(int floor) => floor switch { 1 => Floor1, 2 => Floor2, _ => Array.Empty<StepPlace>() };

    /// <summary>
    /// Builds the row of a bare target. The label parameter is left out, so the row still carries
    /// ExpandLabel, and the result has the same shape as a plate with that label: At(1018,
    /// "CashBagEntrance") and P(1022, L.ExpandLabel, "MedicineBin") differ in id and anchor only.
    /// Code that must tell a target from a plate therefore cannot do it from the record and needs
    /// the step's own data. The eight doors that AreaDoor returns also appear as rows built here,
    /// such as "LabDoor" in step 1091, so a door's name has to be changed in both places.
    /// </summary>
    private static StepPlace At(int id, string anchor) => new(id, new[] { anchor });

    /// <summary>
    /// Builds the row of a money plate. The label comes second here but third in the constructor,
    /// so that the anchors can follow as a params list: P(1074, L.UnlockBedLabel, "EmergencyBay1",
    /// "EmergencyFirstAid1") gives two Anchors, with "EmergencyBay1" as Anchor. A call with no
    /// anchors compiles as well, so the caller has to pass at least one. Rows that need PlateAt,
    /// Upgrade, Claims or AddsToList add a with expression, which makes a changed copy sharing the
    /// same Anchors array. AddsToList is set in ten rows, all on floor 2, while the other three are
    /// set on floor 1 alone.
    /// </summary>
    private static StepPlace P(int id, LabelEnum label, params string[] anchors) => new(id, anchors, label);
}
