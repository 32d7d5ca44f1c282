/*
 * Checks the tween shortcuts on Transform: moves, scales, jumps and rotations, in world space and
 * under a moved or turned parent. Tests set a pose, start one or more tweens, run time forward and
 * compare the result with a pose worked out by hand, mostly through Near, which allows a small
 * distance. For rotations an end pose cannot tell a full turn from none, so TurnedWhile steps
 * frame by frame and adds up the yaw changes that Yaw reads from the forward vector.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class TransformTweenTests : TweenTestBase
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The same target means different places: the world move ends at (0, 0, 5), while the local
    /// one adds the parent's x of 10.
    /// </summary>
    [Fact]
    public void Move_and_local_move_under_a_moved_parent()
    {
        var parent = Make("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = Make("a", parent.Transform);
        var b = Make("b", parent.Transform);
        a.Transform.TweenMove(new Vector3(0, 0, 5), 1f);
        b.Transform.TweenLocalMove(new Vector3(0, 0, 5), 1f);
        Run(1f);
        Near(new Vector3(0, 0, 5), a.Transform.Position);
        Near(new Vector3(10, 0, 5), b.Transform.Position);
    }

    /// <summary>
    /// Each tween writes its own axis and leaves the others' progress alone. At 0.5 s x is halfway
    /// from 1 to 5, y has arrived, and z is halfway from 3 to 0.
    /// </summary>
    [Fact]
    public void Axis_moves_touch_one_axis_and_can_run_together()
    {
        var go = Make();
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        go.Transform.TweenMoveY(-2f, 0.5f).SetEase(Ease.Linear);
        go.Transform.TweenLocalMoveZ(0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(3, -2, 1.5f), go.Transform.Position);
        Run(0.5f);
        Near(new Vector3(5, -2, 0), go.Transform.Position);
    }

    [Fact]
    public void Scale_uniform_and_per_axis()
    {
        var go = Make();
        go.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        var other = Make();
        other.Transform.TweenScale(new Vector3(1, 2, 3), 0.3f);
        other.Transform.TweenScaleX(4f, 0.6f);
        Run(0.3f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // Both tweens drive X here, so its current value is used as the expected one and only Y
        // and Z are really checked. Once the longer X tween ends, X must be 4.
        Near(new Vector3(other.Transform.LocalScale.X, 2, 3), other.Transform.LocalScale);
        Run(0.3f);
        Near(new Vector3(4, 2, 3), other.Transform.LocalScale);
    }

    /// <summary>
    /// Each hop takes 1.2 / jumps seconds and peaks in its middle, so the first peak comes at 0.5 /
    /// jumps of the whole: 0.6 s, 0.3 s or 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 1f / 6f)]
    public void Jump_peaks_at_its_power_in_the_middle_of_each_hop_and_lands_on_the_end(int jumps, float firstPeak)
    {
        var go = Make();
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.TweenJump(new Vector3(6, 1, 0), 2f, jumps, 1.2f).SetEase(Ease.Linear);
        float peak = float.MinValue, peakAt = 0f, time = 0f;
        // 72 frames of 1/60 s make up the 1.2 s of the jump.
        for (int i = 0; i < 72; i++)
        {
            Step(1);
            time += Frame;
            var p = go.Transform.Position;
            // Looks at the first hop only; the strict comparison keeps the earliest of equal
            // heights.
            if (time < 1.2f / jumps && p.Y > peak) { peak = p.Y; peakAt = time; }
            // The ground track follows the (linear) ease.
            Assert.Equal(6f * Math.Min(1f, time / 1.2f), p.X, 2);
        }
        // The start height of 1 plus the jump power of 2.
        Assert.Equal(3f, peak, 2);
        Assert.Equal(firstPeak * 1.2f, peakAt, 1);
        Assert.Equal(new Vector3(6, 1, 0), go.Transform.Position);
    }

    /// <summary>
    /// Height follows plain time while the ground track follows the ease, so the two are checked
    /// separately. Out-quad at ¼ is 1 − 0.75² = 0.4375, which puts z at 1.75.
    /// </summary>
    [Fact]
    public void Jump_height_is_a_parabola_and_local_jump_works_in_the_parent()
    {
        var parent = Make("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var go = Make("child", parent.Transform);
        go.Transform.TweenLocalJump(new Vector3(0, 0, 4), 1f, 1, 1f).SetEase(Ease.OutQuad);
        Run(0.25f);
        // A quarter of the hop: 4·¼·¾ of the power; the ground track already at out-quad(¼).
        Assert.Equal(0.75f, go.Transform.LocalPosition.Y, 2);
        Assert.Equal(4f * EaseFunctions.Evaluate(Ease.OutQuad, 0.25f), go.Transform.LocalPosition.Z, 2);
        Run(0.75f);
        Near(new Vector3(0, 10, 4), go.Transform.Position);
    }

    /// <summary>
    /// Degrees around Y, taken from the forward vector: 0 when facing +Z and 90 when facing +X.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>Total signed yaw turned, frame by frame, while the tween runs.</summary>
    private float TurnedWhile(Transform t, float seconds)
    {
        float total = 0f, last = Yaw(t);
        // Rounding keeps a product just under a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            Step(1);
            float y = Yaw(t);
            // The signed difference handles the jump at ±180°. It is right only while a frame
            // turns less than half a circle; the fastest case here, 720° in 60 frames, turns 12°
            // per frame.
            total += MathX.DeltaAngle(last, y);
            last = y;
        }
        return total;
    }

    /// <summary>
    /// Shortest turns 270° into −90° and 720° into no turn at all, while FastBeyond360 and
    /// LocalAxisAdd travel the full angle. Starting from no rotation, all of them must end in the
    /// orientation of endYaw.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 720f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    [InlineData(RotateMode.Shortest, 270f, -90f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 270f)]
    [InlineData(RotateMode.LocalAxisAdd, 450f, 450f)]
    public void Rotate_shortest_versus_beyond_360(RotateMode mode, float endYaw, float turned)
    {
        var go = Make();
        go.Transform.TweenRotate(new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        Assert.Equal(turned, TurnedWhile(go.Transform, 1f), 0);
        var expected = MathX.Euler(0, endYaw, 0);
        Assert.True(MathX.Angle(expected, go.Transform.Rotation) < 0.1f);
    }

    /// <summary>
    /// 720° in 1.2 s is 600° per second, so 0.15 s gives 90° and 0.45 s gives 270°.
    /// </summary>
    [Fact]
    public void Beyond_360_spins_at_a_steady_rate()
    {
        var go = Make();
        go.Transform.TweenRotate(new Vector3(0, 720, 0), 1.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Run(0.15f);
        Near(new Vector3(1, 0, 0), go.Transform.Forward);     // 90°
        Run(0.3f);
        Near(new Vector3(-1, 0, 0), go.Transform.Forward);    // 270°
    }

    /// <summary>
    /// The parent faces 90°. A local 90° adds up to 180° in the world, so a faces −Z, while b's
    /// world-space target cancels the parent's turn and it faces +Z.
    /// </summary>
    [Fact]
    public void Local_rotations_are_relative_to_the_parent()
    {
        var parent = Make("parent");
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var a = Make("a", parent.Transform);
        var b = Make("b", parent.Transform);
        a.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f);
        b.Transform.TweenRotateQuaternion(Quaternion.Identity, 0.5f);
        var c = Make("c");
        // Out-back swings past its target before settling, so this also checks that the overshoot
        // is gone at the end.
        c.Transform.TweenLocalRotateQuaternion(MathX.Euler(90, 0, 0), 0.5f).SetEase(Ease.OutBack);
        Run(0.5f);
        Near(new Vector3(0, 0, -1), a.Transform.Forward);
        Near(new Vector3(0, 0, 1), b.Transform.Forward);
        Assert.True(MathX.Angle(MathX.Euler(90, 0, 0), c.Transform.LocalRotation) < 0.1f);
    }

    /// <summary>
    /// From 170° to −170° is 20° across the ±180° seam; the other way round would be 340°.
    /// </summary>
    [Fact]
    public void Quaternion_rotation_goes_the_short_arc()
    {
        var go = Make();
        go.Transform.Rotation = MathX.Euler(0, 170, 0);
        go.Transform.TweenRotateQuaternion(MathX.Euler(0, -170, 0), 1f);
        Assert.Equal(20f, TurnedWhile(go.Transform, 1f), 0);
    }

    /// <summary>
    /// The copy takes over the position at about half the move but no tween, so it stays put while
    /// the original goes on to 10.
    /// </summary>
    [Fact]
    public void A_clone_of_a_tweened_object_keeps_its_copied_pose_while_the_original_moves_on()
    {
        var go = Make();
        go.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        var copy = GameObject.Instantiate(go);
        float at = copy.Transform.Position.X;
        Run(1f);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(at, copy.Transform.Position.X);
        Assert.False(Tweens.IsTweening(copy.Transform));
        // Destroying the clone leaves the original's tweens alone, and the other way round.
        var t = go.Transform.TweenMoveX(0f, 1f);
        GameObject.Destroy(copy);
        Step();
        Assert.True(t.IsActive);
    }
}
