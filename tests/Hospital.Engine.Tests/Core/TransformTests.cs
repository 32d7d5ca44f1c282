using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsTheParentChain()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = MathX.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns forward (+Z) to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), c.Transform.Position);
        Near(MathX.Right, c.Transform.Forward);
        p.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsOrResetsTheWorldPose()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(5, 1, 0);
        p.Transform.Rotation = MathX.Euler(0, 45, 0);
        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.SetParent(p.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        var moved = new GameObject("moved");
        moved.Transform.Position = new Vector3(1, 2, 3);
        moved.Transform.SetParent(p.Transform, keepWorldPose: false);
        Near(new Vector3(1, 2, 3), moved.Transform.LocalPosition);
        Near(p.Transform.TransformPoint(new Vector3(1, 2, 3)), moved.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 120f, 200f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirection()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Near(dir, Vector3.Transform(MathX.Forward, MathX.LookRotation(dir)));
        Near(MathX.Up, Vector3.Transform(MathX.Up, MathX.LookRotation(dir)));
        Assert.Equal(45f, MathX.ToEuler(MathX.LookRotation(dir)).Y, 2);
    }

    [Fact]
    public void DirectionTransformsIgnoreTranslation()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3, 3, 3);
        t.Rotation = MathX.Euler(0, 180, 0);
        Near(MathX.Back, t.TransformDirection(MathX.Forward));
        Near(MathX.Forward, t.InverseTransformDirection(MathX.Back));
        Near(new Vector3(3, 3, 2), t.TransformPoint(MathX.Forward));
    }
}
