using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; each targets its transform.</summary>
public static class TransformTweens
{
    private static Tween Make(Transform transform, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenSystem.Instance.Register(tween).SetTarget(transform);
    }

    private static Tween Make(Transform t, VectorChannel channel, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var system = TweenSystem.Instance;
        return Make(t, Vector3Tweener.Of(system, t, channel, end, duration));
    }

    private static Tween Make(Transform t, FloatChannel channel, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var system = TweenSystem.Instance;
        return Make(t, FloatTweener.Of(system, t, channel, end, duration));
    }

    private static Tween MakeTurn(Transform t, bool local, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var system = TweenSystem.Instance;
        return Make(t, RotationTweener.Towards(system, t, local, end, duration));
    }

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Make(t, VectorChannel.Position, end, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, VectorChannel.LocalPosition, end, duration);

    public static Tween TweenMoveX(this Transform t, float end, float duration) => Make(t, FloatChannel.PositionX, end, duration);
    public static Tween TweenMoveY(this Transform t, float end, float duration) => Make(t, FloatChannel.PositionY, end, duration);
    public static Tween TweenMoveZ(this Transform t, float end, float duration) => Make(t, FloatChannel.PositionZ, end, duration);
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Make(t, FloatChannel.LocalPositionX, end, duration);
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Make(t, FloatChannel.LocalPositionY, end, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) => Make(t, FloatChannel.LocalPositionZ, end, duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Make(t, new RotationTweener(t, local: false, end, mode, duration));

    public static Tween TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Make(t, new RotationTweener(t, local: true, end, mode, duration));

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        MakeTurn(t, false, end, duration);

    public static Tween TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        MakeTurn(t, true, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Make(t, VectorChannel.LocalScale, new Vector3(end), duration);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, VectorChannel.LocalScale, end, duration);

    public static Tween TweenScaleX(this Transform t, float end, float duration) => Make(t, FloatChannel.ScaleX, end, duration);
    public static Tween TweenScaleY(this Transform t, float end, float duration) => Make(t, FloatChannel.ScaleY, end, duration);
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Make(t, FloatChannel.ScaleZ, end, duration);

    /// <summary>
    /// Hops to <paramref name="end"/> (world) in <paramref name="jumps"/> hops of height <paramref name="jumpPower"/>:
    /// the ground track follows the ease, each hop is a parabola in time.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        MakeJump(t, false, end, jumpPower, jumps, duration);

    public static Tween TweenLocalJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        MakeJump(t, true, end, jumpPower, jumps, duration);

    private static Tween MakeJump(Transform t, bool local, Vector3 end, float jumpPower, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var system = TweenSystem.Instance;
        return Make(t, JumpTweener.Of(system, t, local, end, jumpPower, jumps, duration));
    }

    /// <summary>
    /// Turns a flat interface element about its Z axis to <paramref name="endDegrees"/> through every angle in between
    /// (no shortest arc), its rotation a pure Z turn all the way.
    /// </summary>
    public static Tween TweenLocalTurnZ(this Transform t, float endDegrees, float duration) => Make(t, FloatChannel.LocalTurnZ, endDegrees, duration);

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenSystem.Instance.Kill(t, complete);
}
