using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Engine.Tests.Rendering;

public class CameraWideningTests
{
    [Theory]
    [InlineData(1280f, 720f, 46f, 45f)]    // wide: the horizontal view is already wider than the floor
    [InlineData(720f, 1280f, 0f, 45f)]     // no floor asked for
    [InlineData(720f, 1280f, 46f, 74.09f)] // tall: widened until the sides span 46 degrees
    [InlineData(1000f, 1000f, 60f, 60f)]   // square: both ways the same
    public void TallScreensWidenTheViewToKeepTheSides(float width, float height, float minHorizontal, float expectedVertical)
    {
        using var w = new CameraWorld(Vector3.Zero, Vector3.Zero, 45f, width, height);
        w.Camera.MinHorizontalFieldOfView = minHorizontal;
        Assert.Equal(expectedVertical, w.Camera.EffectiveFieldOfView(width / height), 1);

        // A point at the edge of the guaranteed horizontal view lands at the picture's side (or inside it).
        float half = MathF.Max(minHorizontal, 1f) * MathX.Deg2Rad * 0.5f;
        var edge = new Vector3(MathF.Tan(half) * 10f, 0f, 10f);
        var v = w.Camera.WorldToViewport(edge);
        if (minHorizontal > 0f) Assert.InRange(v.X, 0.5f, 1.0001f);

        // Picking goes through the same widened view.
        Assert.True(w.Camera.WorldToScreen(edge, out var px));
        var ray = w.Camera.ScreenToWorldRay(px);
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, edge));
        Assert.True(Vector3.Distance(back, edge) < 1e-3f, $"ray misses the point by {Vector3.Distance(back, edge)}");
    }
}
