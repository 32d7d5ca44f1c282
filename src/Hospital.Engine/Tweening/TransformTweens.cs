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

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Make(t, new Vector3Tweener(t, VectorChannel.Position, end, duration));

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, new Vector3Tweener(t, VectorChannel.LocalPosition, end, duration));

    public static Tween TweenMoveX(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.PositionX, end, duration));
    public static Tween TweenMoveY(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.PositionY, end, duration));
    public static Tween TweenMoveZ(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.PositionZ, end, duration));
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.LocalPositionX, end, duration));
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.LocalPositionY, end, duration));
    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.LocalPositionZ, end, duration));

    /// <summary>Turns the world rotation to Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Make(t, new RotationTweener(t, local: false, end, mode, duration));

    public static Tween TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Make(t, new RotationTweener(t, local: true, end, mode, duration));

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Make(t, new RotationTweener(t, local: false, end, duration));

    public static Tween TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Make(t, new RotationTweener(t, local: true, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Make(t, new Vector3Tweener(t, VectorChannel.LocalScale, new Vector3(end), duration));

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, new Vector3Tweener(t, VectorChannel.LocalScale, end, duration));

    public static Tween TweenScaleX(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.ScaleX, end, duration));
    public static Tween TweenScaleY(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.ScaleY, end, duration));
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Make(t, new FloatTweener(t, FloatChannel.ScaleZ, end, duration));

    /// <summary>
    /// Hops to <paramref name="end"/> (world) in <paramref name="jumps"/> hops of height <paramref name="jumpPower"/>:
    /// the ground track follows the ease, each hop is a parabola in time.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        Make(t, new JumpTweener(t, local: false, end, jumpPower, jumps, duration));

    public static Tween TweenLocalJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        Make(t, new JumpTweener(t, local: true, end, jumpPower, jumps, duration));

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenSystem.Instance.Kill(t, complete);
}
