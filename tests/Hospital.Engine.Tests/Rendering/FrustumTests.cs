using System.Numerics;
using Hospital.Engine.Rendering;

namespace Hospital.Engine.Tests.Rendering;

public class FrustumTests
{
    // Camera at (0, 0, -10) looking along +Z with a 45° vertical field of view, 16:9, near 0.3, far 200.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]         // straight ahead
    [InlineData(0f, 0f, -20f, 0f, false)]      // behind the camera
    [InlineData(0f, 0f, -9.9f, 0f, false)]     // in front of the eye but nearer than the near plane
    [InlineData(0f, 0f, 195f, 0f, false)]      // beyond the far plane
    [InlineData(0f, 6f, 0f, 0f, false)]        // above the top edge (half height at 10 m is about 4.1)
    [InlineData(0f, 6f, 0f, 2.5f, true)]       // ... but a big enough sphere reaches in
    [InlineData(-9f, 0f, 0f, 0f, false)]       // left of the left edge (half width is about 7.4)
    [InlineData(-7f, 0f, 0f, 0f, true)]        // just inside on the left
    [InlineData(7f, 3.9f, 0f, 0f, true)]       // near the top-right corner, inside
    public void SpheresAreKeptOrCulledByTheCameraView(float x, float y, float z, float radius, bool expected)
    {
        using var w = new CameraWorld(new Vector3(0, 0, -10), Vector3.Zero, 45f);
        w.Camera.NearClip = 0.3f;
        w.Camera.FarClip = 200f;
        var f = Frustum.Of(w.Camera, 16f / 9f);
        Assert.Equal(expected, f.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void AgreesWithProjectionForPointsOfATurnedCamera()
    {
        using var w = new CameraWorld(new Vector3(3, 14, -9), new Vector3(55, 20, 0), 42f);
        var f = Frustum.Of(w.Camera, 16f / 9f);
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 30 - 10, rnd.NextSingle() * 60 - 30);
            var v = w.Camera.WorldToViewport(p);
            // Allow a hair of slack at the borders for float rounding.
            bool clearlyInside = v.Z > w.Camera.NearClip + 0.01f && v.X is > 0.001f and < 0.999f && v.Y is > 0.001f and < 0.999f && v.Z < w.Camera.FarClip - 0.01f;
            bool clearlyOutside = v.Z < w.Camera.NearClip - 0.01f || v.X < -0.001f || v.X > 1.001f || v.Y < -0.001f || v.Y > 1.001f;
            if (clearlyInside) Assert.True(f.Contains(p), $"{p} is on screen but culled");
            else if (clearlyOutside && v.Z > 0) Assert.False(f.Contains(p), $"{p} is off screen but kept");
        }
    }
}
