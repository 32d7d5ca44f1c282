/*
 * Tests the path from shape templates to batched triangles. A template stores each vertex as a
 * sign and an offset, which Dimensions turns into a position by supplying a core and a radius for
 * the wanted size. MeshBatch then places, lights and appends those vertices to flat arrays: three
 * floats a vertex in Positions, four bytes in Colors, and vertex numbers in Indices. The tests
 * read these arrays directly, so they depend on that layout and on the order in which shapes were
 * added.
 */
using System.Numerics;
using Hospital.Desktop.Geometry;
using Hospital.Engine.Rendering;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// Each shape kind runs with its standard template; RoundedBox runs a second time with the
    /// chamfered one, the only case where the flag is true.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => Enum.GetValues<ShapeKind>().Select(k => new object[] { k, false }).Append(new object[] { ShapeKind.RoundedBox, true });

    private static ShapeTemplate TemplateOf(ShapeKind kind, bool chamfered) => chamfered ? ShapeTemplate.ChamferBox : ShapeTemplate.For(kind);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TemplatesFaceOutwardAndStayInTheirBox(ShapeKind kind, bool chamfered)
    {
        var t = TemplateOf(kind, chamfered);
        Assert.True(t.AllTrianglesFaceOutward());
        Assert.Equal(0, t.Indices.Length % 3);
        Assert.All(t.Indices, i => Assert.InRange(i, 0, t.VertexCount - 1));

        // A shape of size (2, 3, 4) stays inside its extents and reaches them on every axis it has.
        var size = new Vector3(2, 3, 4);
        ShapeTemplate.Dimensions(kind, size, 0.3f, out var core, out var radius);
        var max = Vector3.Zero;
        for (int i = 0; i < t.VertexCount; i++)
        {
            // Taking absolute values folds all eight octants into one, so a single comparison with
            // the half extents (1, 1.5, 2) covers both ends of each axis. The extra 0.0001 absorbs
            // float rounding.
            var p = Vector3.Abs(t.Sign[i] * core + t.Offset[i] * radius);
            Assert.True(p.X <= 1.0001f && p.Y <= 1.5001f && p.Z <= 2.0001f, $"{kind} vertex {p} outside its box");
            max = Vector3.Max(max, p);
        }
        Assert.Equal(1f, max.X, 2);
        Assert.Equal(2f, max.Z, 2);
        // Planes and discs are flat, so they cannot be expected to reach the half height of 1.5.
        if (kind is not (ShapeKind.Plane or ShapeKind.Disc)) Assert.Equal(1.5f, max.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoundedBoxCornersKeepTheirRadiusWhenStretched(bool chamfered)
    {
        // Stretched boxes keep round edges: every vertex is within the radius of the inner core box.
        var t = TemplateOf(ShapeKind.RoundedBox, chamfered);
        // Half the height is 0.25, barely more than the radius of 0.2, so this thin box still has
        // room for the full radius and Dimensions must return it unreduced on all three axes.
        ShapeTemplate.Dimensions(ShapeKind.RoundedBox, new Vector3(6, 0.5f, 2), 0.2f, out var core, out var radius);
        Assert.Equal(new Vector3(0.2f), radius);
        for (int i = 0; i < t.VertexCount; i++)
        {
            var p = t.Sign[i] * core + t.Offset[i] * radius;
            // Clamping gives the point of the core box closest to the vertex. The distance to it
            // must equal the radius, so a vertex sunk into the rounding fails as surely as one
            // sticking out.
            var nearest = Vector3.Clamp(p, -core, core);
            Assert.Equal(0.2f, Vector3.Distance(p, nearest), 3);
        }
    }

    [Fact]
    public void LightingBrightensSurfacesFacingTheLight()
    {
        var light = new Lighting { ToLight = Vector3.UnitY, LightColor = new Vector3(0.5f), SkyAmbient = new Vector3(0.5f), GroundAmbient = new Vector3(0.3f) };
        var up = light.At(Vector3.UnitY);
        var side = light.At(Vector3.UnitX);
        var down = light.At(-Vector3.UnitY);
        Assert.True(up.X > side.X && side.X > down.X);
        // Light and sky ambient contribute 0.5 each to a surface facing straight up, which makes
        // 1.
        Assert.Equal(1f, up.X, 3);
    }

    [Fact]
    public void BatchRefusesShapesThatDoNotFitAndKeepsWhatItHas()
    {
        var batch = new MeshBatch();
        var light = new Lighting { ToLight = Vector3.UnitY, LightColor = Vector3.One, SkyAmbient = Vector3.Zero, GroundAmbient = Vector3.Zero };
        int added = 0;
        var m = Matrix4x4.CreateTranslation(1, 2, 3);
        while (batch.AddShape(ShapeKind.Sphere, m, Vector3.One, 0, EColor.White, EColor.Black, false, light)) added++;
        var t = ShapeTemplate.For(ShapeKind.Sphere);
        // Whichever runs out first, vertices or indices, sets the limit; integer division drops
        // the shape that would fit only in part. The counts below then show that the refused shape
        // left nothing behind.
        Assert.Equal(Math.Min(MeshBatch.MaxVertices / t.VertexCount, batch.IndexCapacity / t.Indices.Length), added);
        Assert.Equal(added * t.VertexCount, batch.VertexCount);
        Assert.Equal(added * t.Indices.Length, batch.IndexCount);
        Assert.All(batch.Indices.Take(batch.IndexCount), i => Assert.InRange(i, 0, batch.VertexCount - 1));
        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.True(batch.AddShape(ShapeKind.Sphere, m, Vector3.One, 0, EColor.White, EColor.Black, false, light));
    }

    [Fact]
    public void ShapesArePlacedByTheirMatrixAndLitByTheirWorldNormal()
    {
        var batch = new MeshBatch();
        // With both ambients at zero, a surface turned away from the light gets no colour at all,
        // which makes the expected bytes exact.
        var light = new Lighting { ToLight = Vector3.UnitY, LightColor = Vector3.One, SkyAmbient = Vector3.Zero, GroundAmbient = Vector3.Zero };
        // A plane turned upside down faces away from the light: black. The same plane upright: its own colour.
        var flipped = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 5, 0);
        batch.AddShape(ShapeKind.Plane, flipped, new Vector3(2, 0, 2), 0, new EColor(1, 0.5f, 0), EColor.Black, false, light);
        batch.AddShape(ShapeKind.Plane, Matrix4x4.Identity, new Vector3(2, 0, 2), 0, new EColor(1, 0.5f, 0), EColor.Black, false, light);
        // Element 1 is the first vertex's Y. The matrix turns the plane first and lifts it
        // afterwards, hence 5; the opposite order would give -5.
        Assert.Equal(5f, batch.Positions[1], 4);
        Assert.Equal(0, batch.Colors[0]);
        // The flipped plane fills four vertices of four colour bytes, so the upright one starts at
        // byte 16.
        int upright = 4 * 4;
        Assert.Equal(255, batch.Colors[upright]);
        // Green 0.5 is 127.5 as a byte, so the range accepts rounding either way.
        Assert.InRange(batch.Colors[upright + 1], 126, 129);
    }

    public static IEnumerable<object[]> Placements() => new[]
    {
        new object[] { "turned and scaled evenly", Matrix4x4.CreateScale(1.3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(2, 1, -3) },
        new object[] { "squashed (the general path)", Matrix4x4.CreateScale(1f, 0.6f, 1.4f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PeoplesPartsComeOutAsTheGeneralPathMakesThem(string placement, Matrix4x4 m)
    {
        // Sky and ground ambient differ so the up-facing share matters too.
        var light = new Lighting { ToLight = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f)), LightColor = new Vector3(0.6f, 0.55f, 0.5f), SkyAmbient = new Vector3(0.4f), GroundAmbient = new Vector3(0.15f, 0.1f, 0.1f) };
        var color = new EColor(0.9f, 0.6f, 0.3f);
        foreach (var (t, kind, size) in new[] { (ShapeTemplate.LowCapsule, ShapeKind.Capsule, new Vector3(0.6f, 0.82f, 0.46f)), (ShapeTemplate.LowSphere, ShapeKind.Sphere, new Vector3(0.56f, 0.54f, 0.54f)) })
        {
            var general = new MeshBatch();
            var rigid = new MeshBatch();
            Assert.True(general.AddShape(t, kind, m, size, 0f, color, EColor.Black, false, light));
            Assert.True(rigid.AddRigidShape(t, kind, m, size, color, false, light));
            Assert.Equal(general.VertexCount, rigid.VertexCount);
            // Indices must agree in value and order; this is what lets the loops below compare the
            // two batches vertex by vertex.
            Assert.Equal(general.Indices.Take(general.IndexCount), rigid.Indices.Take(rigid.IndexCount));
            for (int i = 0; i < general.VertexCount * 3; i++) Assert.Equal(general.Positions[i], rigid.Positions[i], 4);
            // Colours may differ by one byte step, since tiny float differences can round to
            // neighbouring values.
            for (int i = 0; i < general.VertexCount * 4; i++)
                Assert.True(Math.Abs(general.Colors[i] - rigid.Colors[i]) <= 1, $"{placement}, {kind}: colour byte {i} is {rigid.Colors[i]}, not {general.Colors[i]}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 1)] // straight on: the near face only
    [InlineData(4f, 4f, -4f, 3)] // from a corner: three faces
    [InlineData(0f, 0f, 0f, 0)] // from inside: every face is seen from behind
    public void ABatchCullingBackFacesKeepsWhatTheEyeSees(float x, float y, float z, int facesSeen)
    {
        var light = new Lighting { ToLight = Vector3.UnitY, LightColor = Vector3.One, SkyAmbient = Vector3.Zero, GroundAmbient = Vector3.Zero };
        var eye = new Vector3(x, y, z);
        // Culling happens while shapes are added, so the eye must be set before the first one.
        var batch = new MeshBatch { CullBackFaces = true, Eye = eye };
        var m = Matrix4x4.Identity;
        // Adding succeeds even when culling drops every triangle, as it does with the eye inside
        // the box: true means the shape fitted, not that something is visible.
        Assert.True(batch.AddShape(ShapeKind.Box, m, Vector3.One, 0f, EColor.White, EColor.Black, false, light));
        Assert.True(batch.AddRigidShape(ShapeTemplate.For(ShapeKind.Box), ShapeKind.Box, m, Vector3.One, EColor.White, false, light));
        // Two triangles a face, for each of the two shapes.
        Assert.Equal(2 * facesSeen * 2 * 3, batch.IndexCount);
        // Every kept triangle's plane has the eye on its outer side.
        for (int t = 0; t < batch.IndexCount; t += 3)
        {
            // Looks up corner k of the current triangle through the index list and reads its three
            // position floats.
            Vector3 P(int k) { int v = batch.Indices[t + k]; return new Vector3(batch.Positions[v * 3], batch.Positions[v * 3 + 1], batch.Positions[v * 3 + 2]); }
            var centre = (P(0) + P(1) + P(2)) / 3f;
            // The unit box has its faces at 0.5, while a triangle's centre lies only about 0.17
            // off the middle along the other two axes. The 0.49 threshold therefore keeps just the
            // face's own axis, giving the normal without relying on winding order.
            var outward = Vector3.Normalize(centre * new Vector3(MathF.Abs(centre.X) > 0.49f ? 1 : 0, MathF.Abs(centre.Y) > 0.49f ? 1 : 0, MathF.Abs(centre.Z) > 0.49f ? 1 : 0));
            Assert.True(Vector3.Dot(outward, eye - centre) > 0f, $"triangle {t / 3} faces away from {eye}");
        }
    }

    [Fact]
    public void ShadowsAreSoftDiscsOnTheGround()
    {
        var batch = new MeshBatch();
        Assert.True(batch.AddBlobShadow(new Vector3(1, 0.01f, 2), 0.5f, 0.4f, EColor.Black));
        Assert.Equal(MeshBatch.ShadowVertices, batch.VertexCount);
        // Byte 3 is the alpha of vertex 0, and 0.4 * 255 = 102.
        Assert.Equal(102, batch.Colors[3]); // centre alpha 0.4
        Assert.Equal(0, batch.Colors[(2) * 4 + 3]); // first rim vertex is clear
        for (int v = 0; v < batch.VertexCount; v++) Assert.Equal(0.01f, batch.Positions[v * 3 + 1], 5);
    }
}
