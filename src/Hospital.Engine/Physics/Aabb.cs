/*
 * Stores a world-space box as two corners and answers overlap, point and ray queries, with
 * touching faces counting as hits in each.
 */
using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    /// <summary>
    /// Corners are kept as given, so min must not exceed max on any axis; a reversed box contains
    /// no point.
    /// </summary>
    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    /// <summary>
    /// Extents are half sizes: centre 5 with extent 2 spans 3 to 7.
    /// </summary>
    public static Aabb FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Intersects(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Entry distance of a ray (unit direction) into the box, or false; a ray starting inside enters at 0.</summary>
    public bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        float tMin = 0f, tMax = maxDistance;
        distance = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = Comp(origin, i), d = Comp(direction, i), lo = Comp(Min, i), hi = Comp(Max, i);
            // A ray parallel to this pair of faces never crosses them, and dividing could give
            // NaN, so only the origin's position decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            // A negative direction meets the high face first; swapping keeps t1 the entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            // Entering x at 2..4 and y at 5..6 leaves 5..4, a miss.
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    internal static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public override string ToString() => $"Aabb({Min} .. {Max})";
}
