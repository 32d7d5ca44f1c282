/*
 * Keeps the colours shared by the floor plans, FloorKit and FloorLayout, so changing one recolours
 * each place that reads it on both floors. Room colours come as Light and Dark tile tints with a
 * matching Wall colour, which FloorPlans combines into areas and wall runs.
 */
using Hospital.Engine.Core;

namespace Hospital.Game.Floors;

/// <summary>The floors' colours: light tiles, pastel room tints and walls, the street outside.</summary>
public static class FloorPalette
{
    /// <summary>
    /// In each pair, BuildTiles spreads Light over the whole area as one plane and lays Dark on
    /// alternate grid cells just above it.
    /// </summary>
    public static readonly Color TileLight = Color.Hex("#F5F6F9");
    public static readonly Color TileDark = Color.Hex("#E4E8F0");

    /// <summary>
    /// Tints are not tied to one room: floor 2 reuses them, for example the Emergency pair in the
    /// art therapy room and the Toilet pair in the X-ray room.
    /// </summary>
    public static readonly Color WardLight = Color.Hex("#DEEBFB");
    public static readonly Color WardDark = Color.Hex("#CCDDF5");
    public static readonly Color EmergencyLight = Color.Hex("#FCE4E2");
    public static readonly Color EmergencyDark = Color.Hex("#F5D2CF");
    public static readonly Color HallLight = Color.Hex("#FCF4D9");
    public static readonly Color HallDark = Color.Hex("#F4E8C2");
    public static readonly Color OfficeLight = Color.Hex("#E2F4E6");
    public static readonly Color OfficeDark = Color.Hex("#D0EBD7");
    public static readonly Color StoreLight = Color.Hex("#F3EBDF");
    public static readonly Color StoreDark = Color.Hex("#E8DCCB");
    public static readonly Color ToiletLight = Color.Hex("#DFF4F5");
    public static readonly Color ToiletDark = Color.Hex("#CCEBEE");
    public static readonly Color LilacLight = Color.Hex("#EEE7F8");
    public static readonly Color LilacDark = Color.Hex("#E0D5F0");
    public static readonly Color MintLight = Color.Hex("#E0F5EE");
    public static readonly Color MintDark = Color.Hex("#CDEDE2");
    public static readonly Color PeachLight = Color.Hex("#FDEBDD");
    public static readonly Color PeachDark = Color.Hex("#F6DCC7");

    /// <summary>
    /// Also used, slightly darkened, for the block that stands for the storeys under floor 2.
    /// </summary>
    public static readonly Color WallOuter = Color.Hex("#F0C4B2");
    /// <summary>
    /// Caps the wall pieces of every colour except Glass.
    /// </summary>
    public static readonly Color WallCap = Color.Hex("#FFF4EE");
    public static readonly Color WallNeutral = Color.Hex("#E9DDD6");
    public static readonly Color WallWard = Color.Hex("#A9C4EA");
    public static readonly Color WallEmergency = Color.Hex("#EDA8A4");
    public static readonly Color WallHall = Color.Hex("#EFCF83");
    public static readonly Color WallOffice = Color.Hex("#9FD3AE");
    public static readonly Color WallStore = Color.Hex("#D8BE9C");
    public static readonly Color WallToilet = Color.Hex("#94D2D8");
    public static readonly Color WallLilac = Color.Hex("#C4B2E4");
    public static readonly Color WallMint = Color.Hex("#93D6C0");
    public static readonly Color WallPeach = Color.Hex("#F2BE98");

    public static readonly Color Slab = Color.Hex("#D5D9E3");
    public static readonly Color Lawn = Color.Hex("#A9D98F");
    public static readonly Color LawnDark = Color.Hex("#98CF80");
    public static readonly Color Road = Color.Hex("#646B80");
    public static readonly Color RoadLine = Color.Hex("#F4F5F8");
    public static readonly Color Pavement = Color.Hex("#DCDFE7");
    public static readonly Color Curb = Color.Hex("#C3C8D4");
    public static readonly Color Terrace = Color.Hex("#E9DCCB");

    /// <summary>
    /// Plant and PlantLight colour the lower and upper leaf balls of both potted plants and trees.
    /// </summary>
    public static readonly Color Plant = Color.Hex("#5CC27A");
    public static readonly Color PlantLight = Color.Hex("#74D28E");
    public static readonly Color Pot = Color.Hex("#E8875F");
    public static readonly Color Trunk = Color.Hex("#A77B55");
    public static readonly Color Wood = Color.Hex("#C9976A");
    public static readonly Color Metal = Color.Hex("#7A8299");
    /// <summary>
    /// Doubles as a marker: FloorKit compares a wall's colour with this one to choose the bluish
    /// cap, so a wall run given this value is capped as glass.
    /// </summary>
    public static readonly Color Glass = Color.Hex("#BFE6F7");
    public static readonly Color Mat = Color.Hex("#7FA7E0");
    public static readonly Color Accent = Color.Hex("#FFC83D");
    public static readonly Color ElevatorDoor = Color.Hex("#C9D2E3");
}
