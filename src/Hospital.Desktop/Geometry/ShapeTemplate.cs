using System.Numerics;
using Hospital.Engine.Rendering;

namespace Hospital.Desktop.Geometry;

/// <summary>
/// A unit primitive. A vertex's local position is <c>Sign * core + Offset * radius</c>, where core and radius come from
/// the shape's size: that way rounded boxes and capsules keep round edges at any size instead of being squashed.
/// </summary>
internal sealed class ShapeTemplate
{
    public readonly Vector3[] Sign;
    public readonly Vector3[] Offset;
    public readonly Vector3[] Normal;
    public readonly ushort[] Indices;

    public int VertexCount => Sign.Length;

    private ShapeTemplate(List<Vector3> sign, List<Vector3> offset, List<Vector3> normal, List<int> indices)
    {
        Weld(sign, offset, normal, indices);
        Sign = sign.ToArray();
        Offset = offset.ToArray();
        Normal = normal.ToArray();
        Indices = new ushort[indices.Count];
        for (int i = 0; i < indices.Count; i++) Indices[i] = (ushort)indices[i];
        FixWinding();
    }

    /// <summary>
    /// Merges vertices that coincide in place and normal (a sphere's poles and seam are built as whole rows and columns)
    /// and drops the triangles that thereby vanish: the same surface with fewer vertices to light and to shade.
    /// </summary>
    private static void Weld(List<Vector3> sign, List<Vector3> offset, List<Vector3> normal, List<int> indices)
    {
        static (int, int, int) Q(Vector3 v) => ((int)MathF.Round(v.X * 1e5f), (int)MathF.Round(v.Y * 1e5f), (int)MathF.Round(v.Z * 1e5f));
        var first = new Dictionary<((int, int, int), (int, int, int), (int, int, int)), int>();
        var remap = new int[sign.Count];
        var s = new List<Vector3>(); var o = new List<Vector3>(); var n = new List<Vector3>();
        for (int i = 0; i < sign.Count; i++)
        {
            var key = (Q(sign[i]), Q(offset[i]), Q(normal[i]));
            if (!first.TryGetValue(key, out int at))
            {
                at = s.Count;
                first[key] = at;
                s.Add(sign[i]); o.Add(offset[i]); n.Add(normal[i]);
            }
            remap[i] = at;
        }
        var kept = new List<int>(indices.Count);
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        sign.Clear(); sign.AddRange(s);
        offset.Clear(); offset.AddRange(o);
        normal.Clear(); normal.AddRange(n);
        indices.Clear(); indices.AddRange(kept);
    }

    /// <summary>Core half extents and radius for a shape of a given full size.</summary>
    public static void Dimensions(ShapeKind kind, Vector3 size, float cornerRadius, out Vector3 core, out Vector3 radius)
    {
        var half = size * 0.5f;
        switch (kind)
        {
            case ShapeKind.RoundedBox:
            {
                float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
                core = half - new Vector3(r);
                radius = new Vector3(MathF.Max(r, 1e-4f));
                break;
            }
            case ShapeKind.Capsule:
            {
                float r = MathF.Min(half.X, half.Z);
                r = MathF.Min(r, half.Y);
                core = new Vector3(0, half.Y - r, 0);
                radius = new Vector3(half.X, MathF.Max(r, 1e-4f), half.Z);
                break;
            }
            default:
                core = Vector3.Zero;
                radius = half;
                break;
        }
    }

    // Front faces must wind counter-clockwise on screen. The world is left-handed and drawn unmirrored, so a triangle
    // facing outwards has cross(b - a, c - a) pointing into the shape. Fix every template once instead of reasoning per shape.
    private void FixWinding()
    {
        for (int t = 0; t + 2 < Indices.Length; t += 3)
            if (FacesInward(t)) (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
    }

    /// <summary>Triangles whose winding faces outward: used by tests to check <see cref="FixWinding"/>.</summary>
    public bool AllTrianglesFaceOutward()
    {
        for (int t = 0; t + 2 < Indices.Length; t += 3)
            if (FacesInward(t)) return false;
        return true;
    }

    /// <summary>Whether the triangle starting at index <paramref name="t"/> winds against its vertex normals (degenerate ones never do).</summary>
    private bool FacesInward(int t)
    {
        var core = new Vector3(0.3f);
        var rad = new Vector3(0.2f);
        int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
        var pa = Sign[a] * core + Offset[a] * rad;
        var pb = Sign[b] * core + Offset[b] * rad;
        var pc = Sign[c] * core + Offset[c] * rad;
        var cr = Vector3.Cross(pb - pa, pc - pa);
        if (cr.LengthSquared() < 1e-14f) return false;
        return Vector3.Dot(cr, Normal[a] + Normal[b] + Normal[c]) > 0;
    }

    private static ShapeTemplate[]? _all;
    private static ShapeTemplate? _lowSphere, _lowCapsule, _limbCapsule, _tinySphere, _dotSphere, _chamferBox;

    /// <summary>Coarser shapes for people: many of them are on screen and each is small.</summary>
    public static ShapeTemplate LowSphere => _lowSphere ??= Sphere(12, 8);
    public static ShapeTemplate LowCapsule => _lowCapsule ??= Capsule(10, 3);
    /// <summary>Arms, legs and thin props: a few pixels across on screen, so fewer sides than the body.</summary>
    public static ShapeTemplate LimbCapsule => _limbCapsule ??= Capsule(8, 2);
    /// <summary>Hands and small props.</summary>
    public static ShapeTemplate TinySphere => _tinySphere ??= Sphere(6, 4);
    /// <summary>Eyes and spots: dots of a few pixels.</summary>
    public static ShapeTemplate DotSphere => _dotSphere ??= Sphere(5, 3);

    /// <summary>
    /// A rounded box whose edges are one flat bevel instead of a rounded row: 24 vertices and 44 triangles instead of
    /// 96 and 108, for boxes whose rounding spans a pixel or two on screen, where the two cannot be told apart.
    /// </summary>
    public static ShapeTemplate ChamferBox => _chamferBox ??= Chamfer();

    public static ShapeTemplate For(ShapeKind kind)
    {
        _all ??= BuildAll();
        return _all[(int)kind];
    }

    private static ShapeTemplate[] BuildAll()
    {
        var all = new ShapeTemplate[8];
        all[(int)ShapeKind.Box] = Box();
        all[(int)ShapeKind.RoundedBox] = RoundedBox(1);
        all[(int)ShapeKind.Sphere] = Sphere(16, 8);
        all[(int)ShapeKind.Cylinder] = Cylinder(16, 1f);
        all[(int)ShapeKind.Capsule] = Capsule(12, 4);
        all[(int)ShapeKind.Cone] = Cylinder(16, 0f);
        all[(int)ShapeKind.Plane] = Plane();
        all[(int)ShapeKind.Disc] = Disc(24);
        return all;
    }

    private sealed class Builder
    {
        public readonly List<Vector3> S = new(), O = new(), N = new();
        public readonly List<int> I = new();
        public int V(Vector3 sign, Vector3 offset, Vector3 normal) { S.Add(sign); O.Add(offset); N.Add(normal); return S.Count - 1; }
        public void Quad(int a, int b, int c, int d) { I.Add(a); I.Add(b); I.Add(c); I.Add(a); I.Add(c); I.Add(d); }
        public void Tri(int a, int b, int c) { I.Add(a); I.Add(b); I.Add(c); }
        public ShapeTemplate Build() => new(S, O, N, I);
    }

    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    private static ShapeTemplate Box()
    {
        var b = new Builder();
        foreach (var (n, u, v) in Faces)
        {
            int a = b.V(Vector3.Zero, n - u - v, n), c = b.V(Vector3.Zero, n + u - v, n);
            int d = b.V(Vector3.Zero, n + u + v, n), e = b.V(Vector3.Zero, n - u + v, n);
            b.Quad(a, c, d, e);
        }
        return b.Build();
    }

    /// <summary>Each face is a grid whose outer rows bend around the edge in <paramref name="k"/> steps.</summary>
    private static ShapeTemplate RoundedBox(int k)
    {
        var b = new Builder();
        int n1 = 2 * k + 2;
        var side = new float[n1];
        var t = new float[n1];
        for (int i = 0; i < n1; i++)
        {
            if (i <= k) { side[i] = -1; t[i] = MathF.Tan((-1f + i / (float)k) * MathF.PI / 4f); }
            else { side[i] = 1; t[i] = MathF.Tan(((i - k - 1) / (float)k) * MathF.PI / 4f); }
        }
        var idx = new int[n1, n1];
        foreach (var (n, u, v) in Faces)
        {
            for (int i = 0; i < n1; i++)
                for (int j = 0; j < n1; j++)
                {
                    var dir = Vector3.Normalize(n + u * t[i] + v * t[j]);
                    var sign = n + u * side[i] + v * side[j];
                    idx[i, j] = b.V(sign, dir, dir);
                }
            for (int i = 0; i + 1 < n1; i++)
                for (int j = 0; j + 1 < n1; j++)
                    b.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
        }
        return b.Build();
    }

    /// <summary>Each face is its flat inset quad; the quads of neighbouring faces are joined by a strip along each edge and a triangle at each corner.</summary>
    private static ShapeTemplate Chamfer()
    {
        var b = new Builder();
        // The vertex of face f at the box corner with signs c: the face's inset corner, lit by the face's normal.
        var at = new Dictionary<(int f, Vector3 c), int>();
        for (int f = 0; f < Faces.Length; f++)
        {
            var (n, u, v) = Faces[f];
            int Corner(float su, float sv)
            {
                var c = n + u * su + v * sv;
                return at[(f, c)] = b.V(c, n, n);
            }
            int a = Corner(-1, -1), c1 = Corner(1, -1), d = Corner(1, 1), e = Corner(-1, 1);
            b.Quad(a, c1, d, e);
        }
        for (int f = 0; f < Faces.Length; f++)
            for (int g = f + 1; g < Faces.Length; g++)
            {
                if (Vector3.Dot(Faces[f].n, Faces[g].n) != 0f) continue;
                // The two box corners both faces touch: the ends of their shared edge.
                var shared = new List<Vector3>(2);
                foreach (var key in at.Keys)
                    if (key.f == f && at.ContainsKey((g, key.c))) shared.Add(key.c);
                b.Quad(at[(f, shared[0])], at[(f, shared[1])], at[(g, shared[1])], at[(g, shared[0])]);
            }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    var c = new Vector3(sx, sy, sz);
                    var three = new List<int>(3);
                    for (int f = 0; f < Faces.Length; f++)
                        if (at.TryGetValue((f, c), out int i)) three.Add(i);
                    b.Tri(three[0], three[1], three[2]);
                }
        return b.Build();
    }

    private static ShapeTemplate Sphere(int segs, int rings)
    {
        var b = new Builder();
        var idx = new int[rings + 1, segs + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                idx[r, s] = b.V(Vector3.Zero, p, p);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                if (r == 0) b.Tri(idx[r, s], idx[r + 1, s], idx[r + 1, s + 1]);
                else if (r == rings - 1) b.Tri(idx[r, s], idx[r + 1, s], idx[r, s + 1]);
                else b.Quad(idx[r, s], idx[r + 1, s], idx[r + 1, s + 1], idx[r, s + 1]);
            }
        return b.Build();
    }

    private static ShapeTemplate Capsule(int segs, int ringsPerCap)
    {
        var b = new Builder();
        int rows = 2 * ringsPerCap + 2;
        var idx = new int[rows, segs + 1];
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= ringsPerCap;
            float phi = top ? (MathF.PI / 2) * r / ringsPerCap : MathF.PI / 2 + (MathF.PI / 2) * (r - ringsPerCap - 1) / ringsPerCap;
            var sign = new Vector3(0, top ? 1 : -1, 0);
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                idx[r, s] = b.V(sign, p, p);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int s = 0; s < segs; s++)
            {
                if (r == 0) b.Tri(idx[r, s], idx[r + 1, s], idx[r + 1, s + 1]);
                else if (r == rows - 2) b.Tri(idx[r, s], idx[r + 1, s], idx[r, s + 1]);
                else b.Quad(idx[r, s], idx[r + 1, s], idx[r + 1, s + 1], idx[r, s + 1]);
            }
        return b.Build();
    }

    /// <summary>A cylinder, or a cone when the top radius is 0.</summary>
    private static ShapeTemplate Cylinder(int segs, float topRadius)
    {
        var b = new Builder();
        float slope = 1f - topRadius; // radius lost over the height of 2
        for (int s = 0; s < segs; s++)
        {
            float th0 = 2 * MathF.PI * s / segs, th1 = 2 * MathF.PI * (s + 1) / segs;
            var d0 = new Vector3(MathF.Cos(th0), 0, MathF.Sin(th0));
            var d1 = new Vector3(MathF.Cos(th1), 0, MathF.Sin(th1));
            var n0 = Vector3.Normalize(d0 * 2f + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 * 2f + new Vector3(0, slope, 0));
            int a = b.V(Vector3.Zero, d0 + new Vector3(0, -1, 0), n0);
            int c = b.V(Vector3.Zero, d1 + new Vector3(0, -1, 0), n1);
            int d = b.V(Vector3.Zero, d1 * topRadius + new Vector3(0, 1, 0), topRadius > 0 ? n1 : Vector3.Normalize(n0 + n1));
            int e = b.V(Vector3.Zero, d0 * topRadius + new Vector3(0, 1, 0), topRadius > 0 ? n0 : Vector3.Normalize(n0 + n1));
            if (topRadius > 0) b.Quad(a, c, d, e); else b.Tri(a, c, d);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            if (cap == 0 && topRadius <= 0) continue;
            float y = cap == 0 ? 1 : -1;
            float rr = cap == 0 ? topRadius : 1f;
            var n = new Vector3(0, y, 0);
            int centre = b.V(Vector3.Zero, n, n);
            int first = -1, prev = -1;
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                int v = s == segs ? first : b.V(Vector3.Zero, new Vector3(MathF.Cos(th) * rr, y, MathF.Sin(th) * rr), n);
                if (s == 0) first = v; else b.Tri(centre, prev, v);
                prev = v;
            }
        }
        return b.Build();
    }

    private static ShapeTemplate Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int a = b.V(Vector3.Zero, new Vector3(-1, 0, -1), n), c = b.V(Vector3.Zero, new Vector3(1, 0, -1), n);
        int d = b.V(Vector3.Zero, new Vector3(1, 0, 1), n), e = b.V(Vector3.Zero, new Vector3(-1, 0, 1), n);
        b.Quad(a, c, d, e);
        return b.Build();
    }

    private static ShapeTemplate Disc(int segs)
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int centre = b.V(Vector3.Zero, Vector3.Zero, n);
        int first = -1, prev = -1;
        for (int s = 0; s <= segs; s++)
        {
            float th = 2 * MathF.PI * s / segs;
            int v = s == segs ? first : b.V(Vector3.Zero, new Vector3(MathF.Cos(th), 0, MathF.Sin(th)), n);
            if (s == 0) first = v; else b.Tri(centre, prev, v);
            prev = v;
        }
        return b.Build();
    }
}
