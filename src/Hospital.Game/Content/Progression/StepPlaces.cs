using Hospital.Game.Core.Labels;
using L = Hospital.Game.Core.Labels.LabelEnum;

namespace Hospital.Game.Content.Progression;

/// <summary>
/// Where a progression step stands on its floor. A money plate reveals what stands at <see cref="Anchors"/> (a worker
/// plate hires the worker at the first one); a box stands at the first anchor and holds what stands at
/// <see cref="Held"/>; a bare target (tutorial, key room, litter, bag, introduction) just waits at its anchor.
/// The plate lies in front of its first anchor unless <see cref="PlateAt"/> names another one.
/// </summary>
public sealed record StepPlace(int Id, string[] Anchors, LabelEnum Label = L.ExpandLabel)
{
    public string[] Held { get; init; } = Array.Empty<string>();
    public string? PlateAt { get; init; }
    /// <summary>An object at this anchor whose level the plate raises (the janitors' room of the cleaner's plate).</summary>
    public string? Upgrade { get; init; }
    /// <summary>Components whose objects the plate reveals besides what stands at its anchors (a station's manager).</summary>
    public Type[] Claims { get; init; } = Array.Empty<Type>();

    public string Anchor => Anchors[0];
}

/// <summary>The step → anchor table of floor 1 (the same rows as docs/floors.md's step table).</summary>
public static class StepPlaces
{
    public static readonly IReadOnlyList<StepPlace> Floor1 = new[]
    {
        // Level 1: Entrance
        At(1001, "PillBagShelf"), At(1002, "PillMachine"), At(1003, "DoctorSupplyPile"), At(1004, "DoctorPlate1"), At(1005, "PillMachine"),
        new StepPlace(1006, new[] { "ReceptionFurnitureBox" })
        {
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
        At(1091, "LabDoor"), At(1092, "LabDoor"),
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

    /// <summary>The places of a floor's steps (floor 1 only so far; floor 2's steps keep bare targets).</summary>
    public static IReadOnlyList<StepPlace> Of(int floor) => floor == 1 ? Floor1 : Array.Empty<StepPlace>();

    private static StepPlace At(int id, string anchor) => new(id, new[] { anchor });

    private static StepPlace P(int id, LabelEnum label, params string[] anchors) => new(id, anchors, label);
}
