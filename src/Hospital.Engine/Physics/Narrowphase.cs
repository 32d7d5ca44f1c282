/*
 * Decides whether two world shapes overlap, which point of a shape lies nearest a given point, and
 * where a ray enters a shape. The public entry points switch on the shape kind, and the default
 * branch treats whatever is neither sphere nor box as a capsule, a segment with a radius. Overlaps
 * reduce to finding the closest points and comparing their distance with the radii, except box
 * against box, which compares projections. PhysicsWorld calls in after its bounds tests, and
 * passes a normalized direction for rays. No state is kept between calls.
 */
using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>
/// Exact overlap tests, closest points and ray casts between the world shapes. Touching counts as overlapping
/// (within <see cref="Slop"/>), so a volume resting exactly on another still reports the contact.
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// In world units, added once per overlap test to the permitted distance, not once per shape.
    /// Ray casts and closest points do not use it.
    /// </summary>
    public const float Slop = 1e-4f;

    /// <summary>
    /// Each mixed pair is handled in both orders by the same helper with its arguments swapped, so
    /// the answer does not depend on which shape comes first. A sphere centre inside a box is its
    /// own closest point, so the distance is about 0 and the pair overlaps.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return PointWithin(a.Center, b.Center, a.Radius + b.Radius);
                    case ShapeKind.Box: return PointWithin(a.Center, ClosestOnBox(b, a.Center), a.Radius);
                    default: return PointWithin(a.Center, ClosestOnSegment(b.P0, b.P1, a.Center), a.Radius + b.Radius);
                }
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return PointWithin(b.Center, ClosestOnBox(a, b.Center), b.Radius);
                    case ShapeKind.Box: return BoxBox(a, b);
                    default: return CapsuleBox(b, a);
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return PointWithin(b.Center, ClosestOnSegment(a.P0, a.P1, b.Center), a.Radius + b.Radius);
                    case ShapeKind.Box: return CapsuleBox(a, b);
                    default:
                        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
                        return PointWithin(c1, c2, a.Radius + b.Radius);
                }
        }
    }

    /// <summary>
    /// Compares squares to avoid a square root. Two spheres of radius 1 whose centres are 2.00005
    /// apart still overlap, because the limit is 2.0001.
    /// </summary>
    private static bool PointWithin(Vector3 p, Vector3 q, float distance)
    {
        float r = distance + Slop;
        return Vector3.DistanceSquared(p, q) <= r * r;
    }

    /// <summary>
    /// A point already inside the shape comes back unchanged rather than being pushed to the
    /// surface.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.Center;
                float len = d.Length();
                // Testing the length first also keeps a point at the centre from dividing by zero.
                // With radius 2 and a point 5 away, the offset is scaled by 2/5 and ends on the
                // surface.
                return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
            }
            case ShapeKind.Box:
                return ClosestOnBox(s, p);
            default:
            {
                var c = ClosestOnSegment(s.P0, s.P1, p);
                var d = p - c;
                float len = d.Length();
                // Same scaling as for the sphere, measured from the nearest point of the capsule's
                // segment instead of a centre.
                return len <= s.Radius ? p : c + d * (s.Radius / len);
            }
        }
    }

    /// <summary>
    /// Works in the box's own frame: each dot product is a coordinate along one axis, clamped to
    /// the half extent and then added back in world space. This needs unit, mutually perpendicular
    /// axes. With half extent 1, a coordinate of 3 becomes 1 while 0.4 stays 0.4.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        var q = box.Center;
        q += box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        q += box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        q += box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z);
        return q;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of nearly zero length would make the division below blow up, so it counts as
        // the single point a.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (clamped parameters, degenerate segments handled).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps)
        {
            s = 0f;
            // The first segment is a point here, so only its projection onto the second segment is
            // left to find.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The closest parameter on the first infinite line, clamped to the segment. For
                // parallel segments denom is about 0 and any s serves as a start, so 0 is taken
                // and t adapts to it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t has been clamped, the earlier s no longer matches it and must be solved
                // again for that end point. Example: (0,0,0)-(2,0,0) against (3,1,0)-(3,5,0) gives
                // s = 1 and t = -0.25, so t becomes 0 and s is recomputed as 6/4, clamped to 1.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        // A small bias keeps near-parallel edge pairs from producing a false separating axis.
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                R[i * 3 + j] = v;
                AbsR[i * 3 + j] = MathF.Abs(v) + eps;
            }
        }
        // The centre offset is expressed in a's axes, the same frame as the rows of R, so the
        // tests below need no further world vectors.
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ) };

        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * AbsR[i * 3] + eb[1] * AbsR[i * 3 + 1] + eb[2] * AbsR[i * 3 + 2];
            // One separating axis is enough to stop. Two aligned cubes with half extent 1 and
            // centres 2.5 apart on X fail at once, since 2.5 exceeds 1 + 1.
            if (MathF.Abs(t[i]) > ra + rb + Slop) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * AbsR[j] + ea[1] * AbsR[3 + j] + ea[2] * AbsR[6 + j];
            rb = eb[j];
            // Turns the offset into b's axis j through column j of R.
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb + Slop) return false;
        }
        // Cross products A_i x B_j.
        for (int i = 0; i < 3; i++)
        {
            // The other two axes in cyclic order; a box edge parallel to A_i or B_j adds nothing
            // to the projection on their cross product, so only these extents count. The cross
            // product is not normalized, which scales both the distance and the radii alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * AbsR[i2 * 3 + j] + ea[i2] * AbsR[i1 * 3 + j];
                rb = eb[j1] * AbsR[i * 3 + j2] + eb[j2] * AbsR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]);
                if (dist > ra + rb + Slop) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Capsule against oriented box. The distance from a convex box to a point moving along the capsule's segment
    /// is a convex function of the segment parameter, so a golden-section search finds its minimum;
    /// the capsule overlaps when that minimum is within its radius.
    /// </summary>
    public static bool CapsuleBox(in WorldShape capsule, in WorldShape box)
    {
        float r = capsule.Radius + Slop;
        float r2 = r * r;
        var p0 = capsule.P0;
        var seg = capsule.P1 - capsule.P0;
        if (seg.LengthSquared() < 1e-12f) return DistSq(box, p0) <= r2;
        // Testing the ends first settles the common cases cheaply, and covers minima at the ends,
        // which the search only approaches.
        if (DistSq(box, p0) <= r2 || DistSq(box, capsule.P1) <= r2) return true;

        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        // Because g squared equals 1 - g, one probe can be reused after each cut, costing one new
        // distance per pass. From 0..1 the probes are 0.382 and 0.618; dropping the upper part
        // leaves 0..0.618, where 0.382 is already the upper probe.
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistSq(box, p0 + seg * x1), f2 = DistSq(box, p0 + seg * x2);
        // Each pass keeps about 0.618 of the interval, so 40 passes shrink it to roughly 4e-9 of
        // the segment.
        for (int it = 0; it < 40; it++)
        {
            if (f1 <= r2 || f2 <= r2) return true;
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistSq(box, p0 + seg * x1);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistSq(box, p0 + seg * x2);
            }
        }
        return f1 <= r2 || f2 <= r2;
    }

    private static float DistSq(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(p, ClosestOnBox(box, p));

    // ---- rays (unit direction; a ray that starts inside a shape does not hit it) ----

    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            default: return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Solves the quadratic for a unit direction, whose leading coefficient is 1, and takes the
    /// smaller root as the entry. From (-3,0,0) along +X to a unit sphere at the origin: b = -3, cc
    /// = 8, disc = 1, t = 2.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        // A zero radius offers no surface direction and would divide by zero, so the normal faces
        // back along the ray.
        normal = r > 0f ? (o + d * t - c) / r : -d;
        return true;
    }

    /// <summary>
    /// Intersects the ray with the three pairs of parallel faces; the latest entry and the earliest
    /// exit bound the stretch inside the box.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var rel = o - box.Center;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float e = Aabb.Comp(box.HalfExtents, i);
            float lo = Vector3.Dot(rel, axis), dd = Vector3.Dot(d, axis);
            if (MathF.Abs(dd) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it misses unless it already
                // runs between them.
                if (lo < -e || lo > e) return false;
                continue;
            }
            float t1 = (-e - lo) / dd, t2 = (e - lo) / dd;
            float sign = -1f;
            // After the swap t1 is the entry, and the ray comes in through the positive face. With
            // e = 1, lo = 3 and dd = -1, the values 4 and 2 are exchanged, giving entry at 2 and a
            // normal along +axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative entry means the origin is past the entry face, either inside the box or
        // beyond it.
        if (enterAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        float r = s.Radius;
        // Rejecting inside origins up front matters because the parts are tested separately: a ray
        // starting in the middle could otherwise hit a cap sphere from within.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(s.P0, s.P1, o)) <= r * r) return false;
        var ba = s.P1 - s.P0;
        float baba = Vector3.Dot(ba, ba);
        float best = float.PositiveInfinity;
        if (baba > 1e-12f)
        {
            // Side of the cylinder between the caps.
            var oa = o - s.P0;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            float a = baba - bard * bard;
            // Near zero when the ray runs along the capsule's axis; it can then enter only through
            // a cap.
            if (a > 1e-9f)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float t = (-b - MathF.Sqrt(h)) / a;
                    float y = baoa + t * bard;
                    // y is the hit's position along the axis scaled by the segment length, so
                    // 0..baba lies between the caps. Hits on the infinite cylinder outside that
                    // range are left to the cap spheres.
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        // The caps are tested as whole spheres without a distance limit; the nearest of the
        // candidates wins and is checked against maxDistance afterwards.
        if (RaySphere(s.P0, r, o, d, float.PositiveInfinity, out var t0, out _) && t0 < best) best = t0;
        if (RaySphere(s.P1, r, o, d, float.PositiveInfinity, out var t1, out _) && t1 < best) best = t1;
        if (best > maxDistance) return false;
        distance = best;
        var p = o + d * best;
        var n = p - ClosestOnSegment(s.P0, s.P1, p);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -d;
        return true;
    }
}
