/*
 * Checks a perspective camera both ways: projecting world points to pixels or viewport
 * coordinates, and turning pixels back into world rays. Tests get their scene from CameraWorld,
 * which resets the world, sets the screen size and poses one camera; disposing it disposes that
 * world. Round-trip tests feed WorldToScreen's pixel into ScreenToWorldRay and require the ray to
 * pass through the starting point, while the others compare with values worked out by hand.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Engine.Tests.Rendering;

/// <summary>A fresh world with a camera at a pose, and a known screen size.</summary>
internal sealed class CameraWorld : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the camera's GameObject is created
    /// after the reset, in the new world.
    /// </summary>
    public World World { get; } = World.Reset(new ManualClock());
    public Camera Camera { get; }

    public CameraWorld(Vector3 position, Vector3 euler, float fov = 45f, float width = 1280, float height = 720)
    {
        // Pixel expectations depend on this size: at the default 1280 by 720 the picture's centre
        // is (640, 360).
        RenderSystem.Instance.SetScreenSize(width, height);
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(euler);
        Camera = go.AddComponent<Camera>();
        Camera.FieldOfView = fov;
    }

    public void Dispose() => World.Dispose();
}

public class CameraTests
{
    /// <summary>
    /// Each row is position, Euler angles in degrees and vertical field of view. The last pose
    /// looks almost straight down, with a pitch of 89.
    /// </summary>
    public static IEnumerable<object[]> Poses() => new[]
    {
        new object[] { new Vector3(0, 0, -10), new Vector3(0, 0, 0), 45f },
        new object[] { new Vector3(3, 14, -9), new Vector3(55, 0, 0), 42f },
        new object[] { new Vector3(-5, 2, 4), new Vector3(20, 130, 0), 60f },
        new object[] { new Vector3(1, 30, 1), new Vector3(89, -45, 0), 30f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenRayPassesThroughTheProjectedPoint(Vector3 position, Vector3 euler, float fov)
    {
        using var w = new CameraWorld(position, euler, fov);
        var cam = w.Camera;
        var forward = cam.Transform.Forward;
        // Points spread around the view, all in front of the camera.
        foreach (var local in new[] { new Vector3(0, 0, 8), new Vector3(2, -1, 12), new Vector3(-3, 2, 20), new Vector3(0.5f, 0.5f, 3) })
        {
            // The points are in the camera's own space, so a positive Z stays in front of it
            // whatever the pose.
            var world = cam.Transform.TransformPoint(local);
            Assert.True(cam.WorldToScreen(world, out var screen));
            var ray = cam.ScreenToWorldRay(screen);
            Assert.Equal(1f, ray.Direction.Length(), 3);
            // The point lies on the ray: its distance to the line is tiny compared with its distance.
            var toPoint = world - ray.Origin;
            // The direction has unit length, as asserted above, so this dot product is a distance
            // along the ray and what remains is the perpendicular miss. The tolerance grows with
            // it: 12 units away, a miss of 0.012 is allowed.
            float along = Vector3.Dot(toPoint, ray.Direction);
            Assert.True(along > 0);
            float off = (toPoint - ray.Direction * along).Length();
            Assert.True(off < 1e-3f * along, $"point {world} is {off} off the ray through {screen}");
            Assert.True(Vector3.Dot(ray.Direction, forward) > 0);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(55f, 0f)]
    [InlineData(30f, 90f)]
    [InlineData(10f, -150f)]
    public void RightIsRightAndUpIsUpOnScreen(float pitch, float yaw)
    {
        using var w = new CameraWorld(new Vector3(2, 5, -3), new Vector3(pitch, yaw, 0));
        var cam = w.Camera;
        var centre = cam.Transform.Position + cam.Transform.Forward * 10f;
        Assert.True(cam.WorldToScreen(centre, out var c));
        Assert.True(cam.WorldToScreen(centre + cam.Transform.Right, out var r));
        Assert.True(cam.WorldToScreen(centre + cam.Transform.Up, out var u));
        Assert.Equal(640f, c.X, 2);
        Assert.Equal(360f, c.Y, 2);
        // At depth 10 half the picture's height spans 10 * tan(22.5°), about 4.14 units, so one
        // unit moves the point about 87 pixels. The one-pixel margin therefore tests direction,
        // not scale.
        Assert.True(r.X > c.X + 1f, "the camera's right must be to the right of the picture");
        Assert.Equal(c.Y, r.Y, 2);
        Assert.True(u.Y < c.Y - 1f, "the camera's up must be up the picture (smaller Y)");
        Assert.Equal(c.X, u.X, 2);
    }

    [Fact]
    public void LookingAlongZWorldXGoesRight()
    {
        using var w = new CameraWorld(new Vector3(0, 0, -10), Vector3.Zero);
        Assert.True(w.Camera.WorldToScreen(new Vector3(1, 0, 0), out var s));
        Assert.True(s.X > 640f);
        // Viewport Y grows upwards, unlike pixel Y, and Z holds the depth along the view, here 0 -
        // (-10) = 10.
        var v = w.Camera.WorldToViewport(new Vector3(0, 1, 0));
        Assert.True(v.Y > 0.5f);
        Assert.Equal(10f, v.Z, 3);
    }

    [Fact]
    public void EdgeOfTheFieldOfViewLandsOnTheScreenEdge()
    {
        using var w = new CameraWorld(Vector3.Zero, Vector3.Zero, fov: 90f, width: 800, height: 400);
        // 45 degrees up at a vertical field of view of 90 is the top edge.
        Assert.True(w.Camera.WorldToScreen(new Vector3(0, 5, 5), out var top));
        Assert.Equal(0f, top.Y, 2);
        // Horizontally the half width is aspect times tan(45).
        Assert.True(w.Camera.WorldToScreen(new Vector3(10, 0, 5), out var right));
        // The aspect is 800 / 400 = 2, so at depth 5 the half width is 2 * 1 * 5 = 10, the point's
        // X.
        Assert.Equal(800f, right.X, 2);
    }

    [Fact]
    public void PointsBehindTheCameraAreNotOnScreen()
    {
        using var w = new CameraWorld(Vector3.Zero, Vector3.Zero);
        Assert.False(w.Camera.WorldToScreen(new Vector3(0, 0, -5), out _));
        // WorldToViewport has no success flag, so a caller must read the sign of Z to tell that a
        // point is behind.
        Assert.True(w.Camera.WorldToViewport(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheDepthRange()
    {
        using var w = new CameraWorld(Vector3.Zero, Vector3.Zero);
        var cam = w.Camera;
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        var p = cam.ProjectionMatrix(16f / 9f);
        // Transform leaves the perspective divide undone, hence Z / W below. Depth runs from -1 to
        // 1 and the view looks along +Z, unlike System.Numerics' own right-handed perspective
        // matrices.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void RayHitsTheFloorWhereThePointWas()
    {
        using var w = new CameraWorld(new Vector3(0, 14, -10), new Vector3(55, 0, 0));
        var floorPoint = new Vector3(3, 0, 4);
        Assert.True(w.Camera.WorldToScreen(floorPoint, out var s));
        // The floor point has Y = 0, so intersecting the ray with that plane must give the same
        // point back.
        Assert.True(w.Camera.ScreenToWorldRay(s).IntersectPlaneY(0, out var hit));
        Assert.True(Vector3.Distance(floorPoint, hit) < 1e-2f);
    }
}
