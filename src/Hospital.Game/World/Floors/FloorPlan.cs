using Hospital.Engine.Core;

// Not "Hospital.Game.World.Floors": a namespace named World would hide the engine's World type from every
// Hospital.Game namespace.
namespace Hospital.Game.Floors;

/// <summary>An axis-aligned rectangle on the floor, in metres (X east, Z north).</summary>
public readonly record struct FloorRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>A room or zone of a floor: its rectangle, its floor tint (two tile colours) and its wall colour.</summary>
public sealed record FloorArea(string Name, FloorRect Rect, Color Light, Color Dark, Color Wall);

/// <summary>A gap in a wall run, from/to along the run's axis.</summary>
public readonly record struct WallGap(float From, float To);

/// <summary>
/// A straight, axis-aligned wall from (X0, Z0) to (X1, Z1) with door gaps; <see cref="Height"/> in metres.
/// </summary>
public sealed record WallRun(float X0, float Z0, float X1, float Z1, float Height, Color Color, WallGap[] Gaps)
{
    public bool AlongX => Z0 == Z1;
}

/// <summary>
/// A named, empty object where a station stands: later code puts its component there. Yaw in degrees: 0 faces
/// north (+Z), 180 faces south (towards the camera), 90 faces east.
/// </summary>
public sealed record FloorAnchor(string Name, string Area, float X, float Z, float Yaw = 0f);

/// <summary>The layout of one floor: its building, areas, walls, walkable outside strips and station anchors.</summary>
public sealed class FloorPlan
{
    public FloorPlan(int floor, FloorRect building, FloorArea[] areas, WallRun[] walls, FloorRect[] outsideWalkable, FloorAnchor[] anchors)
    {
        Floor = floor;
        Building = building;
        Areas = areas;
        Walls = walls;
        OutsideWalkable = outsideWalkable;
        Anchors = anchors;
    }

    public int Floor { get; }
    public FloorRect Building { get; }
    public IReadOnlyList<FloorArea> Areas { get; }
    public IReadOnlyList<WallRun> Walls { get; }
    /// <summary>Walkable strips outside the building (the pavement).</summary>
    public IReadOnlyList<FloorRect> OutsideWalkable { get; }
    public IReadOnlyList<FloorAnchor> Anchors { get; }

    public FloorAnchor? FindAnchor(string name)
    {
        foreach (var a in Anchors) if (a.Name == name) return a;
        return null;
    }

    public FloorArea? FindArea(string name)
    {
        foreach (var a in Areas) if (a.Name == name) return a;
        return null;
    }

    /// <summary>The plan of a floor (1 or 2).</summary>
    public static FloorPlan Of(int floor) => floor switch
    {
        1 => FloorPlans.Floor1,
        2 => FloorPlans.Floor2,
        _ => throw new ArgumentOutOfRangeException(nameof(floor), floor, "floors are 1 and 2"),
    };
}
