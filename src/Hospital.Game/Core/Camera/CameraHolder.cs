using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using EngineCamera = Hospital.Engine.Rendering.Camera;

namespace Hospital.Game.Core;

/// <summary>
/// The rig that carries the game camera: it follows the player smoothly, flies to a point of interest and back,
/// turns, and ramps the field of view.
/// </summary>
public sealed class CameraHolder : Behaviour
{
    public const float FollowFactor = 8f;
    public const float BackTimeShare = 0.7f;
    public const float DefaultPitch = 55f;
    public const float DefaultDistance = 15f;

    public EngineCamera? m_Camera;
    public float m_CameraMoveTime = 1f;
    public float m_CameraMoveDelayForward = 0.3f;
    public float m_CameraMoveDelayBackward = 0.2f;
    public Ease m_CameraMoveEase = Ease.InOutSine;
    public GameObject? m_Player;
    public Vector3 movePosition;
    public bool m_CameraFollowPlayer = true;

    /// <summary>
    /// Builds a rig at <paramref name="position"/> with its camera looking down at <paramref name="pitch"/> degrees
    /// from <paramref name="distance"/> away, so the rig's position is the point in the middle of the picture.
    /// </summary>
    public static CameraHolder Build(Vector3 position, GameObject? player = null, float pitch = DefaultPitch, float distance = DefaultDistance, float fieldOfView = 40f)
    {
        var rig = new GameObject("CameraHolder");
        rig.Transform.Position = position;
        var holder = rig.AddComponent<CameraHolder>();
        holder.m_Player = player;
        var cam = new GameObject("Main Camera", rig.Transform);
        var look = MathX.Euler(pitch, 0f, 0f);
        cam.Transform.LocalRotation = look;
        cam.Transform.LocalPosition = -Vector3.Transform(MathX.Forward, look) * distance;
        holder.m_Camera = cam.AddComponent<EngineCamera>();
        holder.m_Camera.FieldOfView = fieldOfView;
        return holder;
    }

    /// <summary>One frame of following: the rig closes a share of the gap to the target (all of it on a long frame).</summary>
    public void FollowPlayer(Transform target)
    {
        if (!m_CameraFollowPlayer) return;
        Transform.Position = Slerp(Transform.Position, target.Position, Time.DeltaTime * FollowFactor);
    }

    /// <summary>Flies to the target after the forward delay; the caller appends its steps and then calls <see cref="CameraBackToPlayer"/>.</summary>
    public Sequence CameraMoveAnimationToPosition(Transform target) => CameraMoveToPosition(target, m_CameraMoveDelayForward);

    public Sequence CameraMoveToPosition(Transform target, float delay)
    {
        movePosition = Transform.Position;
        m_CameraFollowPlayer = false;
        var sequence = Tweens.Sequence();
        if (delay > 0f) sequence.AppendInterval(delay);
        sequence.Append(Transform.TweenLocalMove(target.Position, m_CameraMoveTime).SetEase(m_CameraMoveEase));
        return sequence;
    }

    /// <summary>Flies back to where the last flight started, then follows again.</summary>
    public Sequence CameraBackToPlayer()
    {
        var sequence = Tweens.Sequence();
        if (m_CameraMoveDelayBackward > 0f) sequence.AppendInterval(m_CameraMoveDelayBackward);
        sequence.Append(Transform.TweenLocalMove(movePosition, BackTimeShare * m_CameraMoveTime).SetEase(m_CameraMoveEase));
        sequence.AppendCallback(() => m_CameraFollowPlayer = true);
        return sequence;
    }

    public void SetFollowPlayer(bool follow) => m_CameraFollowPlayer = follow;

    public Vector3 MoveCameraFirstPosition() => Transform.Position;

    public Tween RotateCamera(float x, float y, float z, float duration) =>
        Transform.TweenRotate(new Vector3(x, y, z), duration).SetEase(Ease.InOutQuad);

    /// <summary>Ramps the field of view to <paramref name="fieldOfView"/> over about a second.</summary>
    public void CameraViewField(float fieldOfView, bool flag)
    {
        StopAllRoutines();
        if (Component.Exists(m_Camera)) StartRoutine(FieldOfViewRamp(m_Camera!, fieldOfView));
    }

    private static IEnumerator FieldOfViewRamp(EngineCamera camera, float target)
    {
        float start = camera.FieldOfView;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime;
            camera.FieldOfView = start + MathF.Min(t, 1f) * (target - start);
            yield return null;
        }
    }

    /// <summary>Spherical interpolation of two points as vectors from the origin (direction and length), clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        if (t >= 1f) return b;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * t;
        var other = db - da * dot;
        float otherLen = other.Length();
        if (otherLen < 1e-6f)
        {
            // Same or opposite directions: no plane to turn in, so blend straight.
            return dot > 0f ? da * length : Vector3.Lerp(a, b, t);
        }
        float theta = MathF.Acos(dot) * t;
        var dir = da * MathF.Cos(theta) + other / otherLen * MathF.Sin(theta);
        return dir * length;
    }
}
