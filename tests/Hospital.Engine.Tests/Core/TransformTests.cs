/*
 * Checks how Transform combines local poses along a parent chain and how MathX turns angles and
 * directions into rotations. Transform tests set poses, read world values back, and watch Version
 * to see that a change higher up reaches a descendant. The MathX tests take angles as degrees in
 * the order pitch, yaw, roll, with +Z forward and +X right. Rotations are mostly compared through
 * MathX.Angle, because different angle triples can describe the same rotation.
 */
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
        // Only the parent moves, so the child keeps its turned and doubled offset of (2, 0, 0).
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
        // Keeping the world pose means the local pose has to be recomputed against the new parent.
        kept.Transform.SetParent(p.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        var moved = new GameObject("moved");
        moved.Transform.Position = new Vector3(1, 2, 3);
        // Here the local values stay and the world pose changes: yaw 45 turns (1, 2, 3) into about
        // (2.83, 2, 1.41), and adding (5, 1, 0) gives about (7.83, 3, 1.41).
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
        // Compares rotations, not angles, so another triple for the same rotation passes.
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
        // Yaw 180 turns forward to back, and the position (3, 3, 3) must not be added.
        // TransformPoint below does add it: (3, 3, 3) + (0, 0, -1) = (3, 3, 2).
        Near(MathX.Back, t.TransformDirection(MathX.Forward));
        Near(MathX.Forward, t.InverseTransformDirection(MathX.Back));
        Near(new Vector3(3, 3, 2), t.TransformPoint(MathX.Forward));
    }

    [Fact]
    public void AGrandchildFollowsItsGrandparentAndItsVersionBumpsWithoutReads()
    {
        var gp = new GameObject("gp").Transform;
        var p = new GameObject("p", gp).Transform;
        var gc = new GameObject("gc", p).Transform;
        p.LocalPosition = new Vector3(0, 0, 1);
        gc.LocalPosition = new Vector3(0, 0, 1);
        // This read brings the grandchild's pose up to date, so the changes that follow must make
        // it stale again.
        Near(new Vector3(0, 0, 2), gc.Position);
        int v = gc.Version;
        gp.Position = new Vector3(10, 0, 0);
        gp.Rotation = MathX.Euler(0, 90, 0); // second change while already dirty
        // Checked before the pose is read, so the version has to change when the grandparent does,
        // not on the next read.
        Assert.NotEqual(v, gc.Version);
        Near(new Vector3(12, 0, 0), gc.Position);
        Near(MathX.Right, gc.Forward);
        v = gc.Version;
        p.LocalPosition = new Vector3(0, 0, 2);
        gp.LocalScale = new Vector3(2, 2, 2);
        Assert.NotEqual(v, gc.Version);
        // The offsets add to 2 + 1 = 3 along Z, scale 2 makes that 6, yaw 90 turns it to +X, and
        // 10 + 6 = 16.
        Near(new Vector3(16, 0, 0), gc.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterSetParentTheGrandchildPoseFollowsTheNewChain(bool keepWorldPose)
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(0, 0, -5);
        b.Rotation = MathX.Euler(0, 180, 0);
        var p = new GameObject("p", a).Transform;
        p.LocalPosition = new Vector3(0, 1, 0);
        var gc = new GameObject("gc", p).Transform;
        gc.LocalPosition = new Vector3(0, 0, 1);
        var before = gc.Position;
        int v = gc.Version;
        p.SetParent(b, keepWorldPose);
        Assert.NotEqual(v, gc.Version);
        // Without keeping, p sits at (0, 1, -5) under b, and b's yaw 180 turns the last offset to
        // (0, 0, -1), giving (0, 1, -6). With keeping, the grandchild stays at (5, 1, 1).
        if (keepWorldPose) Near(before, gc.Position);
        else Near(new Vector3(0, 1, -6), gc.Position);
        b.Position = new Vector3(0, 0, 0);
        // Moving b by 5 along Z shifts either result by the same 5, which shows the old parent no
        // longer has a say.
        Near(keepWorldPose ? before + new Vector3(0, 0, 5) : new Vector3(0, 1, -1), gc.Position);
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 120f, 200f)]
    [InlineData(80f, 300f, 30f)]
    [InlineData(0f, 180f, 0f)]
    public void ToEulerReturnsTheAnglesItWasBuiltFrom(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        // The pitches here lie strictly between -90 and 90 once wrapped, so the triple is unique
        // apart from full turns. DeltaAngle takes care of those, for example 359.999 against 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(x, e.X)) < 0.01f && MathF.Abs(MathX.DeltaAngle(y, e.Y)) < 0.01f && MathF.Abs(MathX.DeltaAngle(z, e.Z)) < 0.01f,
            $"({x}, {y}, {z}) came back as {e}");
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), t.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 45f, 20f)]
    public void ToEulerAtTheGimbalPoleStillRebuildsTheSameRotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        // At pitch 90 or 270, yaw and roll turn about the same line, so the original angles cannot
        // be recovered: (90, 30, 40) is the same rotation as (90, 350, 0). Only the rebuilt
        // rotation is compared.
        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.05f, $"({x}, {y}, {z}) came back as {e}");
    }

    [Fact]
    public void EulerAxesFollowTheWorldConvention()
    {
        Near(MathX.Right, Vector3.Transform(MathX.Forward, MathX.Euler(0, 90, 0)));  // yaw turns +Z to +X
        Near(MathX.Down, Vector3.Transform(MathX.Forward, MathX.Euler(90, 0, 0)));   // positive pitch looks down
        Near(MathX.Left, Vector3.Transform(MathX.Up, MathX.Euler(0, 0, 90)));        // positive roll tips up to the left
        // Z first, then X, then Y.
        var q = MathX.Euler(30, 40, 50);
        // A quaternion product applies its right factor first, so roll stands last; another order
        // would give a different rotation.
        var composed = MathX.Euler(0, 40, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 50);
        Assert.True(MathX.Angle(q, composed) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 1f, 45f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 315f, 0f, 0f)]
    [InlineData(1f, -1f, -1f, 35.26439f, 135f, 0f)]
    public void LookRotationMatchesTheEulerOfTheSameHeading(float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = MathX.LookRotation(dir);
        // Some inputs are not unit length, such as (1, -1, -1), so the direction is normalised
        // before comparing.
        Near(Vector3.Normalize(dir), Vector3.Transform(MathX.Forward, q));
        Assert.True(MathX.Angle(MathX.Euler(ex, ey, ez), q) < 0.05f, $"got {MathX.ToEuler(q)}");
        var right = Vector3.Transform(MathX.Right, q);
        var up = Vector3.Transform(MathX.Up, q);
        Assert.Equal(0f, right.Y, 4);                 // no roll
        // A level right axis also fits an upside-down pose, and this rules that out.
        Assert.True(up.Y > 0f);
        Near(Vector3.Normalize(Vector3.Cross(up, Vector3.Transform(MathX.Forward, q))), right); // left-handed frame: right = up x forward
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotationAlongTheUpHintIsStillARotationOntoTheDirection(float dx, float dy, float dz)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = MathX.LookRotation(dir);
        // A direction parallel to up leaves the sideways axis undefined, so no particular roll is
        // expected. The unit length catches a collapsed or NaN quaternion.
        Assert.Equal(1f, q.Length(), 4);
        Near(dir, Vector3.Transform(MathX.Forward, q));
    }

    [Fact]
    public void LookRotationHonoursTheUpHint()
    {
        var q = MathX.LookRotation(MathX.Forward, MathX.Right);
        Near(MathX.Right, Vector3.Transform(MathX.Up, q));
        // Positive roll tips up to the left, so up pointing right is a roll of 270.
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 270), q) < 0.05f);
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        // LookAt takes a point, not a direction: from (1, 0, 1) to (1, 0, 5) is straight along +Z,
        // hence no rotation. Read as a direction, (1, 0, 5) would give a yaw of about 11 degrees.
        t.LookAt(new Vector3(1, 0, 5));
        Assert.True(MathX.Angle(Quaternion.Identity, t.Rotation) < 0.05f);
    }
}
