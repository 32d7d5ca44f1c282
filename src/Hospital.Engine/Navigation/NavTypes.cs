using System.Numerics;

namespace Hospital.Engine.Navigation;

/// <summary>An axis-aligned walkable rectangle on the XZ plane.</summary>
public readonly struct NavRect
{
    public NavRect(float minX, float minZ, float maxX, float maxZ)
    {
        MinX = MathF.Min(minX, maxX);
        MinZ = MathF.Min(minZ, maxZ);
        MaxX = MathF.Max(minX, maxX);
        MaxZ = MathF.Max(minZ, maxZ);
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }

    /// <summary>A rectangle of the given size around a centre (Y ignored).</summary>
    public static NavRect FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public override string ToString() => $"[{MinX}..{MaxX}] x [{MinZ}..{MaxZ}]";
}

public enum NavShapeKind { Box, Circle }

/// <summary>A footprint on the XZ plane: an oriented box (yaw in degrees, like a transform's Y angle) or a circle.</summary>
public readonly struct NavShape
{
    private NavShape(NavShapeKind kind, Vector2 center, Vector2 halfSize, float yawDegrees, float radius)
    {
        Kind = kind;
        Center = center;
        HalfSize = halfSize;
        YawDegrees = yawDegrees;
        Radius = radius;
        float rad = yawDegrees * (MathF.PI / 180f);
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
    }

    private readonly float _cos, _sin;

    public NavShapeKind Kind { get; }
    /// <summary>Centre as (x, z).</summary>
    public Vector2 Center { get; }
    /// <summary>Half extents along the box's own X and Z axes.</summary>
    public Vector2 HalfSize { get; }
    public float YawDegrees { get; }
    public float Radius { get; }

    /// <summary>A box of full size (x, z) around a world centre, turned by a yaw in degrees.</summary>
    public static NavShape Box(Vector3 center, Vector2 size, float yawDegrees = 0f) =>
        new(NavShapeKind.Box, new Vector2(center.X, center.Z), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, yawDegrees, 0f);

    public static NavShape Circle(Vector3 center, float radius) =>
        new(NavShapeKind.Circle, new Vector2(center.X, center.Z), Vector2.Zero, 0f, MathF.Abs(radius));

    /// <summary>Distance from (x, z) to the shape; 0 inside.</summary>
    public float Distance(float x, float z)
    {
        float dx = x - Center.X, dz = z - Center.Y;
        if (Kind == NavShapeKind.Circle) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Radius);
        // Into the box's frame: a +yaw turns +Z towards +X, so undo it.
        float lx = dx * _cos - dz * _sin;
        float lz = dx * _sin + dz * _cos;
        float ox = MathF.Max(MathF.Abs(lx) - HalfSize.X, 0f);
        float oz = MathF.Max(MathF.Abs(lz) - HalfSize.Y, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>World bounds on XZ as (minX, minZ, maxX, maxZ).</summary>
    public void Bounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        float ex, ez;
        if (Kind == NavShapeKind.Circle) { ex = ez = Radius; }
        else
        {
            ex = MathF.Abs(_cos) * HalfSize.X + MathF.Abs(_sin) * HalfSize.Y;
            ez = MathF.Abs(_sin) * HalfSize.X + MathF.Abs(_cos) * HalfSize.Y;
        }
        minX = Center.X - ex; maxX = Center.X + ex;
        minZ = Center.Y - ez; maxZ = Center.Y + ez;
    }

    public bool ApproximatelyEquals(in NavShape o)
    {
        const float eps = 1e-4f;
        return Kind == o.Kind
            && Vector2.DistanceSquared(Center, o.Center) < eps * eps
            && Vector2.DistanceSquared(HalfSize, o.HalfSize) < eps * eps
            && MathF.Abs(Radius - o.Radius) < eps
            && MathF.Abs(_cos - o._cos) < eps && MathF.Abs(_sin - o._sin) < eps;
    }
}

/// <summary>What a surface is built from: the floor's walkable rectangles and its static obstacles.</summary>
public sealed class NavBuildSettings
{
    public List<NavRect> WalkableAreas { get; } = new();
    /// <summary>Static obstacles (furniture, walls inside the floor); inflated by the agent radius.</summary>
    public List<NavShape> Obstacles { get; } = new();
    /// <summary>Height of the floor; agents stand at this Y.</summary>
    public float FloorHeight { get; set; }
    /// <summary>Clearance kept from walls and obstacles.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    public float CellSize { get; set; } = 0.25f;
    /// <summary>How far a destination off the surface (inside furniture, say) is pulled onto it.</summary>
    public float DestinationSnapDistance { get; set; } = 3f;

    public NavBuildSettings AddArea(NavRect r) { WalkableAreas.Add(r); return this; }
    public NavBuildSettings AddObstacle(NavShape s) { Obstacles.Add(s); return this; }
}

public enum NavPathStatus
{
    /// <summary>No path (off the surface, or nothing reachable).</summary>
    Invalid,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination is cut off; the path ends at the nearest reachable point.</summary>
    Partial,
}
