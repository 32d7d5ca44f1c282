using System.Numerics;
using Hospital.Engine.Rendering;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop.Geometry;

/// <summary>The light a batch bakes into vertex colours.</summary>
internal struct Lighting : IEquatable<Lighting>
{
    /// <summary>Unit vector from surfaces towards the light.</summary>
    public Vector3 ToLight;
    public Vector3 LightColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;

    public readonly bool Equals(Lighting o) => ToLight == o.ToLight && LightColor == o.LightColor && SkyAmbient == o.SkyAmbient && GroundAmbient == o.GroundAmbient;
    public override readonly bool Equals(object? obj) => obj is Lighting l && Equals(l);
    public override readonly int GetHashCode() => HashCode.Combine(ToLight, LightColor, SkyAmbient, GroundAmbient);

    public static Lighting From(RenderSystem rs)
    {
        var s = rs.Settings;
        var lc = rs.LightColor;
        return new Lighting
        {
            ToLight = -rs.LightDirection,
            LightColor = new Vector3(lc.R, lc.G, lc.B),
            SkyAmbient = new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B),
            GroundAmbient = new Vector3(s.AmbientGroundColor.R, s.AmbientGroundColor.G, s.AmbientGroundColor.B),
        };
    }

    /// <summary>Light arriving at a surface with world normal <paramref name="n"/> (wrapped a little so shade stays soft).</summary>
    public readonly Vector3 At(Vector3 n)
    {
        float d = Vector3.Dot(n, ToLight);
        d = MathF.Max(0f, (d + 0.15f) / 1.15f);
        float up = n.Y * 0.5f + 0.5f;
        return GroundAmbient + (SkyAmbient - GroundAmbient) * up + LightColor * d;
    }
}

/// <summary>
/// A CPU vertex/colour/index buffer of at most 65535 vertices (16-bit indices), refilled in place frame after frame.
/// Positions are written in the world's own coordinates; the projection used to draw takes care of handedness.
/// </summary>
internal sealed class MeshBatch
{
    public const int MaxVertices = 65535;

    public readonly float[] Positions;
    public readonly byte[] Colors;
    public readonly ushort[] Indices;
    public int VertexCount;
    public int IndexCount;
    public readonly int IndexCapacity;

    public MeshBatch(int indexCapacity = MaxVertices * 3)
    {
        Positions = new float[MaxVertices * 3];
        Colors = new byte[MaxVertices * 4];
        Indices = new ushort[indexCapacity];
        IndexCapacity = indexCapacity;
    }

    /// <summary>
    /// Leave out the triangles of lit shapes that face away from <see cref="Eye"/> (opaque batches: the rasteriser would
    /// cull them anyway, but a software one only after shading their vertices and setting them up). Off for batches
    /// drawn from both sides, and for the static meshes, which are seen from everywhere.
    /// </summary>
    public bool CullBackFaces;
    /// <summary>The camera's position this frame, for <see cref="CullBackFaces"/>.</summary>
    public Vector3 Eye;

    public int TriangleCount => IndexCount / 3;
    public bool IsEmpty => IndexCount == 0;

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    public bool Fits(int vertices, int indices) => VertexCount + vertices <= MaxVertices && IndexCount + indices <= IndexCapacity;

    private static byte B(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    public int AddVertex(Vector3 p, byte r, byte g, byte b, byte a)
    {
        int v = VertexCount++;
        int pi = v * 3, ci = v * 4;
        Positions[pi] = p.X; Positions[pi + 1] = p.Y; Positions[pi + 2] = p.Z;
        Colors[ci] = r; Colors[ci + 1] = g; Colors[ci + 2] = b; Colors[ci + 3] = a;
        return v;
    }

    public int AddVertex(Vector3 p, EColor c) => AddVertex(p, B(c.R), B(c.G), B(c.B), B(c.A));

    public void AddTriangle(int a, int b, int c)
    {
        Indices[IndexCount++] = (ushort)a;
        Indices[IndexCount++] = (ushort)b;
        Indices[IndexCount++] = (ushort)c;
    }

    /// <summary>Appends a lit primitive. False when it does not fit (the caller moves on to another batch).</summary>
    public bool AddShape(ShapeKind kind, in Matrix4x4 shapeToWorld, Vector3 size, float cornerRadius, EColor color, EColor emissive, bool unlit, in Lighting light) =>
        AddShape(ShapeTemplate.For(kind), kind, shapeToWorld, size, cornerRadius, color, emissive, unlit, light);

    /// <summary>Appends a lit primitive drawn with template <paramref name="t"/> (sized as <paramref name="kind"/>).</summary>
    public bool AddShape(ShapeTemplate t, ShapeKind kind, in Matrix4x4 shapeToWorld, Vector3 size, float cornerRadius, EColor color, EColor emissive, bool unlit, in Lighting light)
    {
        if (!Fits(t.VertexCount, t.Indices.Length)) return false;
        if (!Matrix4x4.Invert(shapeToWorld, out var inv)) return true; // zero scale: nothing to see
        var normalMatrix = Matrix4x4.Transpose(inv);
        ShapeTemplate.Dimensions(kind, size, cornerRadius, out var core, out var radius);
        // Flat shapes (planes, discs) have no thickness: keep their normals finite.
        var invRadius = new Vector3(1f / MathF.Max(MathF.Abs(radius.X), 1e-5f), 1f / MathF.Max(MathF.Abs(radius.Y), 1e-5f), 1f / MathF.Max(MathF.Abs(radius.Z), 1e-5f));
        var baseRgb = new Vector3(color.R, color.G, color.B);
        var emit = new Vector3(emissive.R, emissive.G, emissive.B);
        byte alpha = B(color.A);
        int first = VertexCount;
        var sign = t.Sign; var off = t.Offset; var nor = t.Normal;
        for (int i = 0; i < sign.Length; i++)
        {
            var local = sign[i] * core + off[i] * radius;
            var p = Vector3.Transform(local, shapeToWorld);
            Vector3 rgb;
            if (unlit) rgb = baseRgb;
            else
            {
                var n = Vector3.TransformNormal(nor[i] * invRadius, normalMatrix);
                float len = n.Length();
                n = len > 1e-8f ? n / len : Vector3.UnitY;
                rgb = baseRgb * light.At(n) + emit;
            }
            PutLit(p, rgb, alpha);
        }
        AppendIndices(t, first);
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void PutLit(Vector3 p, Vector3 rgb, byte alpha)
    {
        int v = VertexCount++;
        int pi = v * 3, ci = v * 4;
        Positions[pi] = p.X; Positions[pi + 1] = p.Y; Positions[pi + 2] = p.Z;
        Colors[ci] = B(rgb.X); Colors[ci + 1] = B(rgb.Y); Colors[ci + 2] = B(rgb.Z); Colors[ci + 3] = alpha;
    }

    /// <summary>The template's triangles, numbered from the shape's first vertex (those seen from behind left out when culling).</summary>
    private void AppendIndices(ShapeTemplate t, int first)
    {
        var idx = t.Indices;
        if (!CullBackFaces)
        {
            for (int i = 0; i < idx.Length; i++) Indices[IndexCount + i] = (ushort)(first + idx[i]);
            IndexCount += idx.Length;
            return;
        }
        var pos = Positions;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = first + idx[i], b = first + idx[i + 1], c = first + idx[i + 2];
            var pa = new Vector3(pos[a * 3], pos[a * 3 + 1], pos[a * 3 + 2]);
            var ab = new Vector3(pos[b * 3], pos[b * 3 + 1], pos[b * 3 + 2]) - pa;
            var ac = new Vector3(pos[c * 3], pos[c * 3 + 1], pos[c * 3 + 2]) - pa;
            // Front faces wind so that cross(ab, ac) points into the shape (the world is left-handed, drawn unmirrored):
            // one whose cross points at the eye is seen from behind. Nearly edge-on ones are kept.
            var toEye = Eye - pa;
            var n = Vector3.Cross(ab, ac);
            float d = Vector3.Dot(n, toEye);
            if (d > 0f && d * d > 1e-8f * n.LengthSquared() * toEye.LengthSquared()) continue;
            Indices[IndexCount++] = (ushort)a;
            Indices[IndexCount++] = (ushort)b;
            Indices[IndexCount++] = (ushort)c;
        }
    }

    /// <summary>
    /// Appends a lit primitive placed by a rotation, a uniform scale and a move (the parts of people): the light is
    /// turned into the shape's own frame once, so no vertex needs its normal transformed. Any other placement (a
    /// squash, a shear) takes the general path. False when it does not fit.
    /// </summary>
    public bool AddRigidShape(ShapeTemplate t, ShapeKind kind, in Matrix4x4 m, Vector3 size, EColor color, bool unlit, in Lighting light)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        float s0 = r0.LengthSquared();
        float tol = 1e-3f * s0;
        if (s0 < 1e-12f || MathF.Abs(r1.LengthSquared() - s0) > tol || MathF.Abs(r2.LengthSquared() - s0) > tol
            || MathF.Abs(Vector3.Dot(r0, r1)) > tol || MathF.Abs(Vector3.Dot(r0, r2)) > tol || MathF.Abs(Vector3.Dot(r1, r2)) > tol)
            return AddShape(t, kind, m, size, 0f, color, EColor.Black, unlit, light);
        if (!Fits(t.VertexCount, t.Indices.Length)) return false;
        float invScale = 1f / MathF.Sqrt(s0);
        // World normal n·(rows of m)/scale, so its dot with a world vector v is n·(rows·v)/scale.
        var toLight = new Vector3(Vector3.Dot(r0, light.ToLight), Vector3.Dot(r1, light.ToLight), Vector3.Dot(r2, light.ToLight)) * invScale;
        var up = new Vector3(m.M12, m.M22, m.M32) * invScale;
        ShapeTemplate.Dimensions(kind, size, 0f, out var core, out var radius);
        var invRadius = new Vector3(1f / MathF.Max(MathF.Abs(radius.X), 1e-5f), 1f / MathF.Max(MathF.Abs(radius.Y), 1e-5f), 1f / MathF.Max(MathF.Abs(radius.Z), 1e-5f));
        var baseRgb = new Vector3(color.R, color.G, color.B);
        // Light.At(n) = ground + (sky - ground) * (n.y / 2 + 1/2) + colour * max(0, (n·l + 0.15) / 1.15), folded.
        var ambientMid = (light.SkyAmbient + light.GroundAmbient) * 0.5f;
        var ambientHalfSpan = (light.SkyAmbient - light.GroundAmbient) * 0.5f;
        byte alpha = B(color.A);
        int first = VertexCount;
        var sign = t.Sign; var off = t.Offset; var nor = t.Normal;
        for (int i = 0; i < sign.Length; i++)
        {
            var p = Vector3.Transform(sign[i] * core + off[i] * radius, m);
            Vector3 rgb;
            if (unlit) rgb = baseRgb;
            else
            {
                var n = nor[i] * invRadius;
                float len2 = n.LengthSquared();
                n = len2 > 1e-16f ? n * (1f / MathF.Sqrt(len2)) : Vector3.UnitY;
                float d = MathF.Max(0f, (Vector3.Dot(n, toLight) + 0.15f) * (1f / 1.15f));
                rgb = baseRgb * (ambientMid + ambientHalfSpan * Vector3.Dot(n, up) + light.LightColor * d);
            }
            PutLit(p, rgb, alpha);
        }
        AppendIndices(t, first);
        return true;
    }

    // The rim fades to clear, so its outline never shows: a few sides do.
    public const int ShadowSegments = 14;
    public const int ShadowVertices = 1 + ShadowSegments * 2;
    public const int ShadowIndices = ShadowSegments * 9;

    /// <summary>A soft disc on the ground: dark centre, fading to clear at the rim.</summary>
    public bool AddBlobShadow(Vector3 centre, float radius, float opacity, EColor tint) =>
        AddBlobShadow(centre, new Vector3(radius, 0, 0), new Vector3(0, 0, radius), opacity, tint);

    /// <summary>A soft ellipse on the ground spanned by two half axes.</summary>
    public bool AddBlobShadow(Vector3 centre, Vector3 axisA, Vector3 axisB, float opacity, EColor tint)
    {
        if (!Fits(ShadowVertices, ShadowIndices)) return false;
        if (opacity <= 0.002f || axisA.LengthSquared() < 1e-8f || axisB.LengthSquared() < 1e-8f) return true;
        byte r = B(tint.R), g = B(tint.G), b = B(tint.B);
        int c = AddVertex(centre, r, g, b, B(opacity));
        int inner = VertexCount;
        for (int s = 0; s < ShadowSegments; s++)
        {
            float th = 2 * MathF.PI * s / ShadowSegments;
            var d = axisA * MathF.Cos(th) + axisB * MathF.Sin(th);
            AddVertex(centre + d * 0.55f, r, g, b, B(opacity * 0.8f));
            AddVertex(centre + d, r, g, b, 0);
        }
        for (int s = 0; s < ShadowSegments; s++)
        {
            int i0 = inner + s * 2, o0 = i0 + 1;
            int n = (s + 1) % ShadowSegments;
            int i1 = inner + n * 2, o1 = i1 + 1;
            // The translucent pass draws without face culling, so the winding of these does not matter.
            AddTriangle(c, i1, i0);
            AddTriangle(i0, i1, o1);
            AddTriangle(i0, o1, o0);
        }
        return true;
    }

    /// <summary>A flat quad from four corners given counter-clockwise as seen from its front.</summary>
    public bool AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor color)
    {
        if (!Fits(4, 6)) return false;
        byte r = B(color.R), g = B(color.G), bl = B(color.B), al = B(color.A);
        int i0 = AddVertex(a, r, g, bl, al), i1 = AddVertex(b, r, g, bl, al), i2 = AddVertex(c, r, g, bl, al), i3 = AddVertex(d, r, g, bl, al);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
        return true;
    }

    public const int SoftDiscSegments = 6;
    public const int SoftDiscVertices = 1 + SoftDiscSegments * 2;
    public const int SoftDiscIndices = SoftDiscSegments * 9;

    /// <summary>
    /// A round glow facing the viewer, spanned by the camera's right and up half axes: solid in the middle,
    /// fading to clear at the rim, so a handful of triangles reads as a soft particle.
    /// </summary>
    public bool AddSoftDisc(Vector3 centre, Vector3 right, Vector3 up, EColor color)
    {
        if (!Fits(SoftDiscVertices, SoftDiscIndices)) return false;
        byte r = B(color.R), g = B(color.G), b = B(color.B), a = B(color.A);
        if (a == 0) return true;
        int c = AddVertex(centre, r, g, b, a);
        int inner = VertexCount;
        for (int s = 0; s < SoftDiscSegments; s++)
        {
            var d = right * DiscCos[s] + up * DiscSin[s];
            AddVertex(centre + d * 0.5f, r, g, b, a);
            AddVertex(centre + d, r, g, b, 0);
        }
        for (int s = 0; s < SoftDiscSegments; s++)
        {
            int i0 = inner + s * 2, o0 = i0 + 1;
            int n = s + 1 == SoftDiscSegments ? 0 : s + 1;
            int i1 = inner + n * 2, o1 = i1 + 1;
            AddTriangle(c, i1, i0);
            AddTriangle(i0, i1, o1);
            AddTriangle(i0, o1, o0);
        }
        return true;
    }

    private static readonly float[] DiscCos = BuildDisc(true), DiscSin = BuildDisc(false);

    private static float[] BuildDisc(bool cos)
    {
        var a = new float[SoftDiscSegments];
        for (int s = 0; s < SoftDiscSegments; s++)
        {
            float th = 2 * MathF.PI * (s + 0.5f) / SoftDiscSegments;
            a[s] = cos ? MathF.Cos(th) : MathF.Sin(th);
        }
        return a;
    }
}
