/*
 * Defines the two floors as tables of areas, wall runs, walkable strips and station anchors. Short
 * helpers turn rows of numbers into records, and BuildFloor1 and BuildFloor2 gather them into the
 * two shared FloorPlan objects that FloorPlan.Of hands out. FloorLayout.Build then reads a plan to
 * draw tiles and walls, feed the walkable surface and create one empty object per anchor.
 * Coordinates are metres with X east and Z north, and the tables depend on each other: door
 * anchors sit in wall gaps, and areas share borders with walls.
 */
using Hospital.Engine.Core;
using P = Hospital.Game.Floors.FloorPalette;

namespace Hospital.Game.Floors;

/// <summary>
/// Both floors' layouts as data: the builders draw them, the navigation surface is fed from them, and later
/// features find their stations by anchor name. docs/floors.md is the readable copy of these tables.
/// </summary>
public static class FloorPlans
{
    /// <summary>Height of the outer north, west and east walls.</summary>
    public const float OuterWallHeight = 1.5f;
    /// <summary>The south front is low: the camera looks over it from the south.</summary>
    public const float FrontWallHeight = 0.5f;
    /// <summary>Inner partitions are half height so the camera sees into every room.</summary>
    public const float InnerWallHeight = 1.0f;
    /// <summary>
    /// FloorKit.Wall extends each run by half of this at both ends, and BuildWindows uses half of
    /// it to find the inner faces of the outer walls. Wall coordinates are therefore centre lines.
    /// </summary>
    public const float WallThickness = 0.25f;
    /// <summary>Edge of the floor's square tiles; area borders lie on this grid.</summary>
    public const float TileSize = 2f;

    /// <summary>
    /// The arguments are stored unsorted, so each minimum must come before and below its maximum;
    /// swapped values would give a negative Width or Depth and no tiles.
    /// </summary>
    private static FloorRect R(float minX, float minZ, float maxX, float maxZ) => new(minX, minZ, maxX, maxZ);

    /// <summary>
    /// The name becomes the name of the object that groups the area's tiles. Light and dark are the
    /// two tile tints, in that order.
    /// </summary>
    private static FloorArea Area(string name, FloorRect r, Color light, Color dark, Color wall) => new(name, r, light, dark, wall);

    /// <summary>
    /// Gaps come as a flat list of from and to pairs along the run's axis, in ascending order
    /// because FloorKit.Wall walks them once from the low end. For example, -2.5, 2.5, 12, 17 makes
    /// two gaps. The run must be axis-aligned: with equal z values it counts as running along X,
    /// otherwise its z values are taken as the range and x0 as its fixed position.
    /// </summary>
    private static WallRun W(float x0, float z0, float x1, float z1, float h, Color c, params float[] gaps)
    {
        // Two numbers make one gap, and a run with no gap arguments gets an empty array, which
        // FloorKit.Wall builds as one piece.
        var g = new WallGap[gaps.Length / 2];
        for (int i = 0; i < g.Length; i++) g[i] = new WallGap(gaps[i * 2], gaps[i * 2 + 1]);
        return new WallRun(x0, z0, x1, z1, h, c, g);
    }

    /// <summary>
    /// Leaving yaw out makes the anchor face north. The area is a plain grouping name and is not
    /// checked against the areas table.
    /// </summary>
    private static FloorAnchor A(string name, string area, float x, float z, float yaw = 0f) => new(name, area, x, z, yaw);

    /// <summary>
    /// Adds count anchors in a line, each moved by dx and dz from the one before, with two-digit
    /// numbers: MedicineChair becomes MedicineChair01 to MedicineChair04. Pass first to continue a
    /// series begun by an earlier call.
    /// </summary>
    private static void Row(List<FloorAnchor> into, string prefix, string area, int count, float x, float z, float dx, float dz, float yaw, int first = 1)
    {
        // The invariant culture keeps the names the same on every machine, which matters because
        // anchors are looked up by exact, ordinal name.
        for (int i = 0; i < count; i++)
            into.Add(new FloorAnchor(prefix + (first + i).ToString("00", System.Globalization.CultureInfo.InvariantCulture), area, x + dx * i, z + dz * i, yaw));
    }

    /// <summary>
    /// Like Row, but the numbers are unpadded and start at 1, so DoctorDesk gives DoctorDesk1 to
    /// DoctorDesk3. The two styles are not interchangeable: switching a series from one to the
    /// other renames its anchors and breaks lookups by name.
    /// </summary>
    private static void Numbered(List<FloorAnchor> into, string prefix, string area, int count, float x, float z, float dx, float dz, float yaw)
    {
        // The first anchor stands exactly at x, z; the last is count - 1 steps away, so three
        // anchors at a step of 3.5 span 7 metres.
        for (int i = 0; i < count; i++)
            into.Add(new FloorAnchor(prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), area, x + dx * i, z + dz * i, yaw));
    }

    // ------------------------------------------------------------------ floor 1

    public static readonly FloorPlan Floor1 = BuildFloor1();

    /// <summary>
    /// Runs once, from the static field initialiser above. The constants it uses are fixed at
    /// compile time, but a new static readonly field that it reads would have to be declared before
    /// Floor1, since static fields are initialised in textual order.
    /// </summary>
    private static FloorPlan BuildFloor1()
    {
        // Three wall heights by role: 1.5 for the outer north, west and east walls, 0.5 for the
        // south front and 1.0 for inner partitions.
        const float ho = OuterWallHeight, hs = FrontWallHeight, hi = InnerWallHeight;
        // 42 by 36 metres with the south front on z = 0. BuildTiles counts its grid from the
        // south-west corner, so the building is 21 tiles wide and 18 deep.
        var building = R(-21, 0, 21, 36);
        // The areas cover the building exactly once. An overlap would put two floor planes at the
        // same height, and a hole would leave bare slab. Borders lie a whole number of 2 metre
        // tiles from (-21, 0): the Lobby's west edge at -7 is tile 7 and its east edge at 7 is
        // tile 14, so it spans 7 columns. Because all areas count from the same corner, the
        // checker runs on unbroken from room to room.
        var areas = new[]
        {
            Area("Lobby", R(-7, 0, 7, 12), P.TileLight, P.TileDark, P.WallNeutral),
            Area("DoctorsOffice", R(-21, 0, -7, 12), P.OfficeLight, P.OfficeDark, P.WallOffice),
            Area("Emergency", R(7, 0, 21, 12), P.EmergencyLight, P.EmergencyDark, P.WallEmergency),
            Area("Corridor", R(-21, 12, 21, 16), P.TileLight, P.TileDark, P.WallNeutral),
            Area("Toilets", R(-21, 16, -15, 22), P.ToiletLight, P.ToiletDark, P.WallToilet),
            Area("JanitorsRoom", R(-15, 16, -9, 22), P.LilacLight, P.LilacDark, P.WallLilac),
            Area("Warehouse", R(-21, 22, -9, 36), P.StoreLight, P.StoreDark, P.WallStore),
            Area("MachinesHall", R(-9, 16, 9, 30), P.HallLight, P.HallDark, P.WallHall),
            Area("UpgradeLab", R(-9, 30, -1, 36), P.MintLight, P.MintDark, P.WallMint),
            Area("OintmentRoom", R(-1, 30, 9, 36), P.PeachLight, P.PeachDark, P.WallPeach),
            Area("Wards", R(9, 16, 21, 36), P.WardLight, P.WardDark, P.WallWard),
        };
        // A partition between two rooms is listed once, in one colour; listing it twice would
        // stack two solids in the same place. A long line is split where its colour changes, as at
        // x = -9. The position in this table becomes the number in the wall objects' names, so
        // inserting a row renames those after it. Gaps match the anchors: EmergencyRoomDoor at z =
        // 3.5 is the middle of the 2 to 5 gap, and the front's 12 to 17 opening is centred on the
        // StretcherUnload anchor at x = 14.5.
        var walls = new[]
        {
            W(-21, 0, 21, 0, hs, P.WallOuter, -2.5f, 2.5f, 12f, 17f),
            W(-21, 36, 21, 36, ho, P.WallOuter),
            W(-21, 0, -21, 36, ho, P.WallOuter),
            W(21, 0, 21, 36, ho, P.WallOuter),
            W(-7, 0, -7, 12, hi, P.WallOffice, 2f, 5f),
            W(7, 0, 7, 12, hi, P.WallEmergency, 2f, 5f),
            W(-21, 12, -7, 12, hi, P.WallOffice),
            W(-7, 12, 7, 12, hi, P.WallNeutral, -3f, 3f),
            W(7, 12, 21, 12, hi, P.WallEmergency, 10.5f, 13.5f),
            W(-21, 16, -15, 16, hi, P.WallToilet, -19.5f, -16.5f),
            W(-15, 16, -9, 16, hi, P.WallLilac, -13.5f, -10.5f),
            W(-9, 16, 9, 16, hi, P.WallHall, -4f, 4f),
            W(9, 16, 21, 16, hi, P.WallWard, 13f, 17f),
            W(-15, 16, -15, 22, hi, P.WallToilet),
            W(-21, 22, -9, 22, hi, P.WallStore),
            W(-9, 16, -9, 22, hi, P.WallHall),
            W(-9, 22, -9, 30, hi, P.WallHall, 23.3f, 25.3f),
            W(-9, 30, -9, 36, hi, P.WallStore),
            W(-9, 30, -1, 30, hi, P.WallMint, -6f, -4f),
            W(-1, 30, 9, 30, hi, P.WallPeach, 3f, 5f),
            W(-1, 30, -1, 36, hi, P.WallMint),
            W(9, 16, 9, 36, hi, P.WallWard, 17.5f, 20f),
        };
        // The pavement meets the building at z = 0 so that the two walkable areas join, and the
        // front wall's two gaps are the ways through. The vehicle anchors at z = -4.3 lie beyond
        // its edge at -2.5, off the walkable surface.
        var outside = new[] { R(-30, -2.5f, 30, 0) };

        // Names must be unique within a floor: BuildAnchors keeps the last of two equal names,
        // while FindAnchor returns the first. Outside has no entry in the areas table; it only
        // names a group object under Anchors. Code finds stations by these names, so moving an
        // anchor is a change of numbers here, but renaming one also affects whoever looks it up.
        var a = new List<FloorAnchor>
        {
            // Street and pavement
            A("TaxiRouteStart", "Outside", -34, -4.3f, 90),
            A("TaxiDropOff", "Outside", 0, -4.3f, 90),
            A("TaxiRouteEnd", "Outside", 34, -4.3f, 90),
            A("AmbulanceRouteStart", "Outside", -34, -4.3f, 90),
            A("AmbulanceStop", "Outside", 14.5f, -4.3f, 90),
            A("AmbulanceRouteEnd", "Outside", 34, -4.3f, 90),
            A("StretcherUnload", "Outside", 14.5f, -1.3f, 90),
            A("PatientArrival", "Outside", -8, -1.3f, 90),
            A("PatientExit", "Outside", 8, -1.3f, 90),
            A("GardenBenches", "Outside", -14, -0.9f, 180),
            // Lobby
            A("PlayerStart", "Lobby", 0, 2.5f),
            A("ReceptionDesk", "Lobby", 0, 8.2f, 180),
            A("ReceptionPlate", "Lobby", 0, 9.8f, 180),
            A("ReceptionQueue", "Lobby", 0, 6.2f),
            A("ReceptionMoneyPile", "Lobby", 2.6f, 6.6f),
            A("ReceptionistHome", "Lobby", -1.6f, 10.6f, 180),
            A("ReceptionistPlate", "Lobby", -3.4f, 10.4f),
            A("Elevator", "Lobby", 5, 10.7f, 180),
            A("ElevatorWalkIn", "Lobby", 4.3f, 8.6f),
            A("ElevatorWalkOut", "Lobby", 5.7f, 8.6f, 180),
            A("CashBagEntrance", "Lobby", -4.5f, 2.2f),
            A("EmergencyRoomDoor", "Lobby", 7, 3.5f, 90),
            // Doctor's office
            A("HardCasePlace", "DoctorsOffice", -8.6f, 10.5f),
            A("DoctorMoneyPile", "DoctorsOffice", -9.2f, 6.5f),
            A("DoctorSupplyPile", "DoctorsOffice", -8.6f, 8.2f, -90),
            A("ReceptionFurnitureBox", "DoctorsOffice", -14, 5.5f),
            // Emergency
            A("ElectricShockDevice", "Emergency", 8.2f, 10.8f, 90),
            A("AdrenalineMachine", "Emergency", 8.2f, 8.0f, 90),
            A("SpecialBandageTable", "Emergency", 19.8f, 1.4f),
            A("SpecialSyrupTable", "Emergency", 9.0f, 1.4f),
            A("EmergencyBin", "Emergency", 20.2f, 5.5f, -90),
            A("EmergencyMoneyPile", "Emergency", 9.2f, 4.0f),
            A("EmergencyDoctorHome", "Emergency", 19.5f, 11f, 180),
            A("CashBagEmergency", "Emergency", 11.5f, 2.6f),
            A("LitterEmergencyHall", "Emergency", 14.5f, 3.2f),
            // Corridor
            A("PorterHome", "Corridor", 18, 14),
            A("LitterCorridor", "Corridor", -15, 14),
            A("CashBagToilets", "Corridor", -12, 14.2f),
            // Toilets and janitors' room
            A("ToiletPaperShelf", "Toilets", -15.8f, 17.8f, -90),
            A("ToiletMoneyPile", "Toilets", -20, 17.5f),
            A("StorageRoomDoor", "JanitorsRoom", -12, 16),
            A("JanitorsRoom", "JanitorsRoom", -12, 19.5f),
            A("CleanerHome", "JanitorsRoom", -10.2f, 21f, 180),
            // Warehouse
            A("WarehouseShelves", "Warehouse", -15, 34.8f, 180),
            A("WarehouseBoxPile", "Warehouse", -14, 28.5f),
            A("WarehouseWorkerHome", "Warehouse", -10.3f, 34.6f, 180),
            A("WarehouseCorner", "Warehouse", -19.5f, 34.6f, 180),
            // Machines' hall: ingredient shelves, machine, output stack per line
            A("PillBagShelf", "MachinesHall", -7.8f, 28.3f, 90),
            A("PillBottleShelf", "MachinesHall", -7.8f, 26.5f, 90),
            A("PillMachine", "MachinesHall", -5, 27.4f, 180),
            A("PillStack", "MachinesHall", -2.4f, 26.6f, 180),
            A("SyrupPinkBottleShelf", "MachinesHall", 1.2f, 28.3f, 90),
            A("SyrupPurpleBottleShelf", "MachinesHall", 1.2f, 26.5f, 90),
            A("SyrupMachine", "MachinesHall", 4, 27.4f, 180),
            A("SyrupStack", "MachinesHall", 6.6f, 26.6f, 180),
            A("BandageThreadShelf1", "MachinesHall", -7.8f, 21.4f, 90),
            A("BandageThreadShelf2", "MachinesHall", -7.8f, 19.6f, 90),
            A("BandageMachine", "MachinesHall", -5, 20.6f, 180),
            A("BandageStack", "MachinesHall", -2.4f, 19.8f, 180),
            A("SyringePinkBottleShelf", "MachinesHall", 1.2f, 21.4f, 90),
            A("SyringePurpleBottleShelf", "MachinesHall", 1.2f, 19.6f, 90),
            A("SyringeMachine", "MachinesHall", 4, 20.6f, 180),
            A("SyringeStack", "MachinesHall", 6.6f, 19.8f, 180),
            A("MedicineBin", "MachinesHall", 8.2f, 23.4f, -90),
            A("MiniLabWorkerHome", "MachinesHall", -8.2f, 17f),
            A("CashBagHall", "MachinesHall", 0, 23.8f),
            A("StockWaitSpot", "MachinesHall", 4.5f, 23.6f),
            // Upgrade lab (key room)
            A("LabDoor", "UpgradeLab", -5, 30),
            A("PillUpgradeMachine", "UpgradeLab", -7.8f, 34.8f, 180),
            A("SyrupUpgradeMachine", "UpgradeLab", -5.9f, 34.8f, 180),
            A("BandageUpgradeMachine", "UpgradeLab", -4.0f, 34.8f, 180),
            A("SyringeUpgradeMachine", "UpgradeLab", -2.1f, 34.8f, 180),
            // The stacks stand in pairs with an aisle above the door, so the way to the machines stays open.
            A("UpgradedPillStack", "UpgradeLab", -8.15f, 32.3f, 180),
            A("UpgradedSyrupStack", "UpgradeLab", -6.3f, 32.3f, 180),
            A("UpgradedBandageStack", "UpgradeLab", -3.6f, 32.3f, 180),
            A("UpgradedSyringeStack", "UpgradeLab", -1.85f, 32.3f, 180),
            A("LitterLab", "UpgradeLab", -5, 31.2f),
            A("CashBagLab", "UpgradeLab", -2.2f, 31),
            A("LabCorner", "UpgradeLab", -7.8f, 31),
            // Ointment room (key room)
            A("OintmentRoomDoor", "OintmentRoom", 4, 30),
            A("OintmentIngredientShelf1", "OintmentRoom", -0.2f, 33.6f, 90),
            A("OintmentIngredientShelf2", "OintmentRoom", -0.2f, 32.0f, 90),
            A("OintmentMachine", "OintmentRoom", 1.9f, 34.8f, 180),
            A("OintmentStack", "OintmentRoom", 1.3f, 32.6f, 180),
            A("BlueOintmentMachine", "OintmentRoom", 4.6f, 34.8f, 180),
            A("BluePaintShelf", "OintmentRoom", 5.3f, 32.6f, 180),
            A("BlueOintmentStack", "OintmentRoom", 4.0f, 32.6f, 180),
            A("GreenOintmentMachine", "OintmentRoom", 7.3f, 34.8f, 180),
            A("GreenPaintShelf", "OintmentRoom", 8.0f, 32.6f, 180),
            A("GreenOintmentStack", "OintmentRoom", 6.7f, 32.6f, 180),
            A("CashBagOintments", "OintmentRoom", 8.2f, 31),
            // Wards
            A("NurseHome", "Wards", 15, 34.6f, 180),
            A("WardMoneyPile", "Wards", 15, 19.5f),
            A("CashBagWard", "Wards", 15, 27),
            A("WardPillShelf", "Wards", 14.3f, 22.2f, -90),
            A("WardSyrupShelf", "Wards", 14.3f, 24.2f, -90),
            A("WardBandageShelf", "Wards", 14.3f, 29.8f, -90),
            A("WardSyringeShelf", "Wards", 14.3f, 31.8f, -90),
            A("WardUpgradedPillShelf", "Wards", 15.7f, 22.2f, 90),
            A("WardUpgradedSyrupShelf", "Wards", 15.7f, 24.2f, 90),
            A("WardUpgradedBandageShelf", "Wards", 15.7f, 29.8f, 90),
            A("WardUpgradedSyringeShelf", "Wards", 15.7f, 31.8f, 90),
            A("WardFurnitureBox", "Wards", 12.6f, 26.6f),
            A("WardExpansionBox", "Wards", 17.4f, 26.6f),
        };
        // Doctor's office: three desks with a plate behind and a diagnosis chair in front, the waiting row, the medicine chairs.
        Numbered(a, "DoctorDesk", "DoctorsOffice", 3, -17.5f, 9.6f, 3.5f, 0, 180);
        // Same x start and step as the desks, so plate, desk and chair with the same number line
        // up at x = -17.5, -14 and -10.5. Move all three series together.
        Numbered(a, "DoctorPlate", "DoctorsOffice", 3, -17.5f, 11.1f, 3.5f, 0, 180);
        // Stands 1.7 south of its desk and faces north towards it, while the desk faces south.
        Numbered(a, "DiagnosisChair", "DoctorsOffice", 3, -17.5f, 7.9f, 3.5f, 0, 0);
        // Six chairs from x = -17.5 to -10.5, facing north with their backs to the low front wall.
        Row(a, "WaitingChair", "DoctorsOffice", 6, -17.5f, 2.0f, 1.4f, 0, 0);
        // Runs north along the west wall instead, at z = 3.5, 5, 6.5 and 8, facing into the room.
        Row(a, "MedicineChair", "DoctorsOffice", 4, -20.2f, 3.5f, 0, 1.5f, 90);
        // Emergency: four stretcher bays (the fourth is the purple one) with a first-aid spot in front of each.
        Numbered(a, "EmergencyBay", "Emergency", 4, 10.5f, 8.2f, 3f, 0, 180);
        // Shares x = 10.5, 13.5, 16.5 and 19.5 with the bays and lies 2.4 south of them, facing
        // the bay of the same number.
        Numbered(a, "EmergencyFirstAid", "Emergency", 4, 10.5f, 5.8f, 3f, 0, 0);
        // At x = -20, -18.3 and -16.6, which keeps all three inside the room's 6 metre width.
        Numbered(a, "Toilet", "Toilets", 3, -20f, 21f, 1.7f, 0, 180);
        // Four spots up the west wall at z = 24.5, 26.8, 29.1 and 31.4, facing east.
        Numbered(a, "WarehousePickUp", "Warehouse", 4, -20.2f, 24.5f, 0, 2.3f, 90);
        // WardBed01 to WardBed08 go north from z = 18 to 34.8, just short of the wall at 36, and
        // face east.
        Row(a, "WardBed", "Wards", 8, 10.6f, 18f, 0, 2.4f, 90);
        // Continues the same series as WardBed09 to WardBed16. Without first: 9 the names would
        // repeat 01 to 08 and replace the western beds in the anchor dictionary. The z values
        // match, so beds 1 and 9 face each other across the ward.
        Row(a, "WardBed", "Wards", 8, 19.4f, 18f, 0, 2.4f, -90, first: 9);
        // The floor number is more than a label: FloorLayout.Build picks the decor by it, and
        // BuildGround puts the lawn just below the floor for 1.
        return new FloorPlan(1, building, areas, walls, outside, a.ToArray());
    }

    // ------------------------------------------------------------------ floor 2

    public static readonly FloorPlan Floor2 = BuildFloor2();

    /// <summary>
    /// Follows the same steps as BuildFloor1. Names such as PlayerStart and Elevator appear on both
    /// floors without clashing, because each plan has its own anchor list; Elevator, ElevatorWalkIn
    /// and ElevatorWalkOut also keep the same coordinates on both.
    /// </summary>
    private static FloorPlan BuildFloor2()
    {
        // The same three heights as on floor 1; the terrace railing has its own height in the
        // walls table.
        const float ho = OuterWallHeight, hs = FrontWallHeight, hi = InnerWallHeight;
        // The same outline as floor 1. BuildTiles and BuildGround place the terrace, its deck
        // lines and the windows below by fixed numbers that fit this width, so changing the
        // rectangle means changing those too.
        var building = R(-21, 0, 21, 36);
        // Again covers the building exactly once on the 2 metre grid. The terrace is left out
        // because it lies outside the building, and BuildTiles draws it separately. Several rooms
        // borrow tints named after floor 1 rooms.
        var areas = new[]
        {
            Area("ElevatorLobby", R(-7, 0, 7, 12), P.TileLight, P.TileDark, P.WallNeutral),
            Area("XrayRoom", R(-21, 0, -7, 12), P.ToiletLight, P.ToiletDark, P.WallToilet),
            Area("OperationRoom", R(7, 0, 21, 12), P.MintLight, P.MintDark, P.WallMint),
            Area("Corridor", R(-21, 12, 21, 16), P.TileLight, P.TileDark, P.WallNeutral),
            Area("TherapyRoom", R(-21, 16, -9, 26), P.PeachLight, P.PeachDark, P.WallPeach),
            Area("MusicTherapyRoom", R(-21, 26, -15, 36), P.LilacLight, P.LilacDark, P.WallLilac),
            Area("ArtTherapyRoom", R(-15, 26, -9, 36), P.EmergencyLight, P.EmergencyDark, P.WallEmergency),
            Area("AdvancedLab", R(-9, 16, 9, 28), P.HallLight, P.HallDark, P.WallHall),
            Area("ProsthesisLab", R(-9, 28, 9, 36), P.StoreLight, P.StoreDark, P.WallStore),
            Area("RecoveryWard", R(9, 16, 21, 26), P.WardLight, P.WardDark, P.WallWard),
            Area("RehabilitationGym", R(9, 26, 21, 36), P.OfficeLight, P.OfficeDark, P.WallOffice),
        };
        // The railing rows use P.Glass, which also selects the glass cap in FloorKit. They have no
        // gaps, so the terrace is closed on its three open sides and reached through the front
        // wall's single opening from -2.5 to 2.5. The key-room gaps are centred on their door
        // anchors or contain them: ProsthesisLabDoor at x = -2 sits in the middle of -3 to -1.
        var walls = new[]
        {
            W(-21, 0, 21, 0, hs, P.WallOuter, -2.5f, 2.5f),
            W(-21, 36, 21, 36, ho, P.WallOuter),
            W(-21, 0, -21, 36, ho, P.WallOuter),
            W(21, 0, 21, 36, ho, P.WallOuter),
            // The terrace's glass railing.
            W(-21, -4, 21, -4, 0.6f, P.Glass),
            W(-21, -4, -21, 0, 0.6f, P.Glass),
            W(21, -4, 21, 0, 0.6f, P.Glass),
            W(-7, 0, -7, 12, hi, P.WallToilet, 2f, 5f),
            W(7, 0, 7, 12, hi, P.WallMint, 2f, 5f),
            W(-21, 12, -7, 12, hi, P.WallToilet),
            W(-7, 12, 7, 12, hi, P.WallNeutral, -3f, 3f),
            W(7, 12, 21, 12, hi, P.WallMint, 15f, 18f),
            W(-21, 16, -9, 16, hi, P.WallPeach, -17f, -14f),
            W(-9, 16, 9, 16, hi, P.WallHall, -4f, 4f),
            W(9, 16, 21, 16, hi, P.WallWard, 13f, 17f),
            W(-9, 16, -9, 26, hi, P.WallPeach),
            W(-9, 26, -9, 36, hi, P.WallEmergency),
            W(-21, 26, -15, 26, hi, P.WallLilac, -19f, -17f),
            W(-15, 26, -9, 26, hi, P.WallEmergency, -13f, -11f),
            W(-15, 26, -15, 36, hi, P.WallLilac),
            W(-9, 28, 9, 28, hi, P.WallStore, -3f, -1f),
            W(9, 16, 9, 36, hi, P.WallWard, 18f, 20.5f),
            W(9, 26, 21, 26, hi, P.WallOffice, 9.5f, 11.5f),
        };
        // The terrace strip stays 0.3 inside the railing's centre lines at x = -21, x = 21 and z =
        // -4, and touches the building at z = 0 so that the surface continues through the front
        // opening.
        var outside = new[] { R(-20.7f, -3.7f, 20.7f, 0) };

        // Terrace, like Outside on floor 1, is a group name without an area of its own. Machines
        // and their shelves and stacks are placed by hand in lines, so check the neighbours'
        // spacing before moving one: obstacles close together can shut the walkable way between
        // them.
        var a = new List<FloorAnchor>
        {
            // Terrace
            A("RoofGarden", "Terrace", -14, -2),
            A("RoofTerrace", "Terrace", 0, -2),
            A("SkyLounge", "Terrace", 14, -2),
            // Elevator lobby
            A("PlayerStart", "ElevatorLobby", 5, 7.5f, 180),
            A("Elevator", "ElevatorLobby", 5, 10.7f, 180),
            A("ElevatorWalkIn", "ElevatorLobby", 4.3f, 8.6f),
            A("ElevatorWalkOut", "ElevatorLobby", 5.7f, 8.6f, 180),
            A("CashBagElevator", "ElevatorLobby", -4.5f, 9),
            A("LobbyFountain", "ElevatorLobby", -2.5f, 5.5f),
            A("GrandLobby", "ElevatorLobby", 0, 3),
            A("LobbyMoneyPile", "ElevatorLobby", 2.5f, 4),
            // X-ray room
            A("XrayDevice1", "XrayRoom", -16.5f, 9, 180),
            A("XrayPatientSpot1", "XrayRoom", -16.5f, 7.6f),
            A("XrayPlate1", "XrayRoom", -14.6f, 7.6f),
            A("XrayDevice2", "XrayRoom", -11, 9, 180),
            A("XrayPatientSpot2", "XrayRoom", -11, 7.6f),
            A("XrayPlate2", "XrayRoom", -9.1f, 7.6f),
            A("XrayMoneyPile", "XrayRoom", -9.5f, 3.5f),
            A("XrayFurnitureBox", "XrayRoom", -13.5f, 5f),
            A("XrayDoctorHome", "XrayRoom", -8.2f, 11, 180),
            A("XraySupplyPile", "XrayRoom", -19.4f, 10.6f, 90),
            // Operations
            A("OperationRoomDoor", "OperationRoom", 7, 3.5f, 90),
            A("OperationDoctorHome", "OperationRoom", 20.2f, 1.2f),
            A("OperationReceiverHome", "OperationRoom", 8, 11),
            A("OperationMoneyPile", "OperationRoom", 8.2f, 7),
            A("CashBagOperationHall", "OperationRoom", 11, 1.5f),
            A("OperationHallPlants", "OperationRoom", 14.5f, 1f),
            // Corridor
            A("LitterOperationCorridor", "Corridor", 14, 14),
            // Therapy
            A("TherapyRoomDoor", "TherapyRoom", -15.5f, 16),
            A("TherapyIngredientShelf1", "TherapyRoom", -17.3f, 20.2f, 90),
            A("TherapyIngredientShelf2", "TherapyRoom", -17.3f, 18.8f, 90),
            A("TherapyMachine", "TherapyRoom", -15, 19.5f, 180),
            A("TherapyMedicineStack", "TherapyRoom", -12.6f, 19.5f, 180),
            A("TherapistHome", "TherapyRoom", -10.5f, 25.2f, 180),
            A("CashBagTherapy", "TherapyRoom", -10.5f, 17.2f),
            A("TherapyLounge", "TherapyRoom", -12.5f, 16.6f, 180),
            A("LitterTherapy", "TherapyRoom", -13, 21.5f),
            A("TherapyMoneyPile", "TherapyRoom", -20.3f, 22.7f),
            // Music and art therapy
            A("VinylIngredientShelf1", "MusicTherapyRoom", -15.9f, 32.7f, -90),
            A("VinylIngredientShelf2", "MusicTherapyRoom", -15.9f, 28.5f, -90),
            A("VinylMachine", "MusicTherapyRoom", -16.1f, 30.6f, -90),
            A("ElectronicVinylMachine", "MusicTherapyRoom", -20.1f, 33f, 90),
            A("VinylStack", "MusicTherapyRoom", -15.9f, 26.9f, -90),
            A("BlueVinylStack", "MusicTherapyRoom", -18.9f, 29.6f, 0),
            A("GreenVinylStack", "MusicTherapyRoom", -20.3f, 26.8f, 90),
            A("MusicMoneyPile", "MusicTherapyRoom", -15.6f, 35.4f),
            // Advanced lab: shelves, machine, second machine, stack per line
            A("OperationBandageIngredientShelf1", "AdvancedLab", -8f, 27.1f, 90),
            A("OperationBandageIngredientShelf2", "AdvancedLab", -8f, 25.5f, 90),
            A("BandageLineBin", "AdvancedLab", -8.2f, 23f, 90),
            A("OperationBandageMachine", "AdvancedLab", -5.6f, 26.3f, 180),
            A("OperationBandageMachine2", "AdvancedLab", -3.4f, 26.3f, 180),
            A("OperationBandageStack", "AdvancedLab", -1.2f, 26.3f, 180),
            A("OperationBandageStack2", "AdvancedLab", -3.4f, 23.5f, 180),
            A("OperationToolMetalShelf", "AdvancedLab", 1, 26.3f, 90),
            A("OperationToolMachine", "AdvancedLab", 3.4f, 26.3f, 180),
            A("OperationToolMachine2", "AdvancedLab", 5.6f, 26.3f, 180),
            A("OperationToolStack", "AdvancedLab", 7.8f, 26.3f, 180),
            A("OperationToolStack2", "AdvancedLab", 5.6f, 23.5f, 180),
            A("Dropper1IngredientShelf1", "AdvancedLab", -8f, 20.3f, 90),
            A("Dropper1IngredientShelf2", "AdvancedLab", -8f, 18.7f, 90),
            A("Dropper1Machine", "AdvancedLab", -5.6f, 19.5f, 180),
            A("Dropper1Machine2", "AdvancedLab", -3.4f, 19.5f, 180),
            A("Dropper1Stack", "AdvancedLab", -1.2f, 19.5f, 180),
            A("Dropper1Stack2", "AdvancedLab", -3.4f, 21f, 90),
            A("Dropper2IngredientShelf1", "AdvancedLab", 1, 20.3f, 90),
            A("Dropper2IngredientShelf2", "AdvancedLab", 1, 18.7f, 90),
            A("Dropper2Machine", "AdvancedLab", 3.4f, 19.5f, 180),
            A("Dropper2Machine2", "AdvancedLab", 5.6f, 19.5f, 180),
            A("Dropper2Stack", "AdvancedLab", 7.8f, 19.5f, 180),
            A("Dropper2Stack2", "AdvancedLab", 5.6f, 21f, 90),
            A("OperationSuppliesBox", "AdvancedLab", 0, 23),
            A("OperationSupplyShelf", "AdvancedLab", 8.2f, 23, -90),
            A("LabBin", "AdvancedLab", 8.2f, 17, -90),
            A("LabWorkerHome", "AdvancedLab", -8, 17.2f, 90),
            // Prosthesis lab (key room): the paired leg and arm printers, the gold printer, beds
            A("ProsthesisLabDoor", "ProsthesisLab", -2, 28),
            A("MetalBoxShelf", "ProsthesisLab", -8.2f, 31, 90),
            A("LegPrinter", "ProsthesisLab", -6.2f, 34.8f, 180),
            A("ArmPrinter", "ProsthesisLab", -3.8f, 34.8f, 180),
            A("GoldPrinter", "ProsthesisLab", -1.4f, 34.8f, 180),
            // Far enough from the golden leg stack that its zone has room to stand in.
            A("GoldBarShelf", "ProsthesisLab", 0.8f, 32.6f, -90),
            A("PrintedLegStack", "ProsthesisLab", -6.2f, 32.4f, 180),
            A("PrintedArmStack", "ProsthesisLab", -3.8f, 32.4f, 180),
            A("GoldLegStack", "ProsthesisLab", -1.4f, 32.4f, 180),
            A("GoldArmStack", "ProsthesisLab", -1.4f, 30.6f, 180),
            A("ProsthesisDoctorHome", "ProsthesisLab", 0.8f, 29),
            A("ProsthesisLabWorkerHome", "ProsthesisLab", -8, 29),
            A("CashBagProsthesis", "ProsthesisLab", 8.2f, 28.8f),
            A("ProsthesisShowroom", "ProsthesisLab", 8.3f, 32.6f, 180),
            A("LitterProsthesis", "ProsthesisLab", -4, 30),
            A("ProsthesisMoneyPile", "ProsthesisLab", 8.3f, 32.6f),
            // Recovery ward
            A("OperationNurseHome", "RecoveryWard", 11, 24.5f, 180),
            A("RecoveryMoneyPile", "RecoveryWard", 14, 20),
            A("GymEquipmentBox", "RecoveryWard", 13, 22.5f),
            // Rehabilitation gym (key room)
            A("RehabilitationRoomDoor", "RehabilitationGym", 10.5f, 26),
            A("RehabScissorsTable", "RehabilitationGym", 18.2f, 35, 180),
            A("WalkingLadder1", "RehabilitationGym", 13.5f, 30.8f),
            A("WalkingLadder2", "RehabilitationGym", 16.2f, 30.8f),
            A("RehabilitationLadder", "RehabilitationGym", 19.6f, 31.5f, -90),
            A("YogaRugGreen", "RehabilitationGym", 12.8f, 27.6f),
            A("YogaRugBlue", "RehabilitationGym", 15.3f, 27.6f),
            A("YogaRugRed", "RehabilitationGym", 17.8f, 27.6f),
            A("Dumbbells", "RehabilitationGym", 20, 28.2f, -90),
            A("PumpStation2", "RehabilitationGym", 19.6f, 33.6f, -90),
            A("TrainerHome", "RehabilitationGym", 20.2f, 35.2f, 180),
            A("CashBagGym", "RehabilitationGym", 10.2f, 27),
            A("RehabMoneyPile", "RehabilitationGym", 11.6f, 28.6f),
            A("RehabBin", "RehabilitationGym", 19.6f, 35.4f, 180),
            A("RehabDoctorHome", "RehabilitationGym", 17.1f, 33.4f, 180),
            A("GymCorner", "RehabilitationGym", 16, 26.6f, 180),
        };
        // Five chairs from x = -18.5 to -12.9 along the front, facing north.
        Row(a, "XrayWaitingChair", "XrayRoom", 5, -18.5f, 2.2f, 1.4f, 0, 0);
        // Along the west wall at z = 4, 5.5, 7 and 8.5, facing east.
        Row(a, "XrayMedicineChair", "XrayRoom", 4, -20.2f, 4f, 0, 1.5f, 90);
        // The northern row of beds, 1 to 3, at x = 10.5, 14.5 and 18.5.
        Numbered(a, "OperationBed", "OperationRoom", 3, 10.5f, 9.5f, 4f, 0, 180);
        // Each plate is 1.6 east of the bed with the same number, a distance the second row below
        // repeats.
        Numbered(a, "OperationPlate", "OperationRoom", 3, 12.1f, 9.5f, 4f, 0, 180);
        // The southern row, 5 metres nearer the front at the same x values. It is written out
        // because Numbered starts at 1 and Row would pad the numbers, giving OperationBed04
        // instead of OperationBed4.
        a.AddRange(new[]
        {
            A("OperationBed4", "OperationRoom", 10.5f, 4.5f, 180), A("OperationBed5", "OperationRoom", 14.5f, 4.5f, 180),
            A("OperationBed6", "OperationRoom", 18.5f, 4.5f, 180), A("OperationPlate4", "OperationRoom", 12.1f, 4.5f, 180),
            A("OperationPlate5", "OperationRoom", 16.1f, 4.5f, 180), A("OperationPlate6", "OperationRoom", 20.1f, 4.5f, 180),
        });
        // Three couches at x = -18, -15 and -12, near the room's north wall and facing south.
        Numbered(a, "TherapyCouch", "TherapyRoom", 3, -18, 24.2f, 3, 0, 180);
        // Keeps the couches' step of 3, so each plate stays 1.3 east and 1.6 south of its couch.
        Numbered(a, "TherapyPlate", "TherapyRoom", 3, -16.7f, 22.6f, 3, 0, 180);
        // Against the east wall from z = 17.5 to 21.7, facing west into the room.
        Row(a, "TherapyWaitingChair", "TherapyRoom", 4, -9.8f, 17.5f, 0, 1.4f, -90);
        // Opposite the waiting chairs, on the west wall at z = 18, 19.5 and 21.
        Row(a, "TherapyMedicineChair", "TherapyRoom", 3, -20.2f, 18f, 0, 1.5f, 90);
        // Two spots at x = -19.5 and -16.5 near the north wall, within the room's 6 metre width.
        Numbered(a, "MusicTherapySpot", "MusicTherapyRoom", 2, -19.5f, 34.3f, 3, 0, 180);
        // On the west wall at z = 28, 29.5 and 31, facing east.
        Row(a, "MusicWaitingChair", "MusicTherapyRoom", 3, -20.2f, 28f, 0, 1.5f, 90);
        // The same layout as the music spots, shifted 6 metres east into the neighbouring room.
        Numbered(a, "ArtTherapySpot", "ArtTherapyRoom", 2, -13.5f, 34.3f, 3, 0, 180);
        // Uses the music chairs' z values, but on the east wall and facing west.
        Row(a, "ArtWaitingChair", "ArtTherapyRoom", 3, -9.8f, 28f, 0, 1.5f, -90);
        // Leg beds stand in the north at x = 2.2, 4.6 and 7, facing south.
        Numbered(a, "LegProsthesisBed", "ProsthesisLab", 3, 2.2f, 34.6f, 2.4f, 0, 180);
        // Arm beds share those x values 4 metres further south and face north, so equal numbers
        // face each other across an aisle.
        Numbered(a, "ArmProsthesisBed", "ProsthesisLab", 3, 2.2f, 30.6f, 2.4f, 0, 0);
        // Ends at x = -3.6, short of the doorway that opens at -3, so the row leaves the entrance
        // free.
        Row(a, "ProsthesisWaitingChair", "ProsthesisLab", 3, -6, 29, 1.2f, 0, 0);
        // The step of 1.95 fits five beds between z = 17.3 and 25.1, before the gym wall at 26.
        // These names are unpadded, unlike WardBed on floor 1.
        Numbered(a, "AfterOperationBed", "RecoveryWard", 5, 19.4f, 17.3f, 0, 1.95f, -90);
        // Beds at x = 10.8, 13.2 and 15.6 along the north wall, facing south.
        Numbered(a, "RehabBed", "RehabilitationGym", 3, 10.8f, 34.8f, 2.4f, 0, 180);
        // Along the west wall at z = 29, 30.5 and 32, clear of the doorway in the south wall.
        Row(a, "RehabWaitingChair", "RehabilitationGym", 3, 9.8f, 29, 0, 1.5f, 90);
        // Floor number 2 makes FloorLayout lower the lawn, draw the storeys below and the terrace,
        // and use the second floor's decor.
        return new FloorPlan(2, building, areas, walls, outside, a.ToArray());
    }
}
