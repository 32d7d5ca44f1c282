/*
 * Holds a collider's geometry as one world-space value whose Kind tells which fields count. The
 * factories set Kind with its matching fields, and ComputeBounds switches on Kind to enclose the
 * shape in an axis-aligned box.
 */
using System.Numerics;

namespace Hospital.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>
/// A collider's shape in world space. Boxes are oriented (centre, three unit axes, half extents);
/// capsules are a segment with a radius; spheres a centre with a radius.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Fields a kind does not use stay zero: a box has no Radius, P0 or P1.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 P0, P1;

    /// <summary>
    /// Both ends sit at the centre, so a sphere also reads as a zero-length capsule.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center };

    /// <summary>
    /// The axes come out unit length only if the rotation is a unit quaternion.
    /// </summary>
    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius };

    /// <summary>
    /// Any index other than 0 or 1 gives Z.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly Aabb ComputeBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Aabb.FromCenter(Center, new Vector3(Radius));
            case ShapeKind.Box:
            {
                // Sums each axis's reach along X, Y and Z; half extents (2, 1, 1) turned 90
                // degrees about Y give (1, 1, 2).
                var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                return Aabb.FromCenter(Center, e);
            }
            default:
            {
                var r = new Vector3(Radius);
                // Min and max work per component, so the ends may come in either order.
                return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            }
        }
    }
}
