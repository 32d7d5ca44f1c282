using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Core;

namespace Hospital.Game.Staff;

/// <summary>
/// Moves the player (or a stretcher being pushed) from the joystick, relative to the camera's yaw, and keeps the run
/// blend that the whole game reads to tell whether the player stands still.
/// </summary>
public sealed class Mover : Behaviour
{
    public const string RunParameter = "Run";
    /// <summary>Shorter normalised directions count as no input.</summary>
    public const float MinDirection = 0.25f;

    public NavAgent? m_NavMeshAgent;
    public RigidBody? m_RigiBody;
    public float m_MoveSpeed = 5f;
    public float m_RotateSpeed = 12f;
    public Animator? m_Animator;
    public float m_TransitionForwardSpeed = 6f;
    public float m_TransitionBackwardSpeed = 8f;
    public float m_RunAnimationTransition;
    public CameraHolder? m_CameraHolder;

    protected override void OnCreate()
    {
        m_CameraHolder ??= World.Current.FindObjectOfType<CameraHolder>();
    }

    /// <summary>One frame of joystick movement: turn, step and run blend.</summary>
    public void SetMoveDirection(float x, float z)
    {
        var direction = CameraRelative(x, z);
        if (direction.Length() >= MinDirection)
        {
            RotationCharacter(direction * 5f);
            var step = direction * m_MoveSpeed * Time.DeltaTime;
            if (m_NavMeshAgent != null) m_NavMeshAgent.Move(step);
            else Transform.Position += step;
            AnimationTransitionMove(direction);
        }
        else
        {
            AnimationMoveTransitionCancel();
        }
    }

    /// <summary>The joystick turned by the camera rig's yaw and normalised (zero for no input).</summary>
    public Vector3 CameraRelative(float x, float z)
    {
        float yaw = 0f;
        if (Component.Exists(m_CameraHolder)) yaw = MathX.Wrap360(m_CameraHolder!.Transform.EulerAngles.Y);
        var v = Vector3.Transform(new Vector3(x, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        float len = v.Length();
        return len > 0.00001f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }

    /// <summary>Raises the run blend toward the direction's length.</summary>
    public void AnimationTransitionMove(Vector3 direction)
    {
        if (!Component.Exists(m_Animator)) return;
        float target = direction.Length();
        m_RunAnimationTransition = MathX.Lerp(m_RunAnimationTransition, target, MathX.Clamp01(Time.DeltaTime * m_TransitionForwardSpeed));
        m_Animator!.SetFloat(RunParameter, m_RunAnimationTransition);
    }

    /// <summary>No input this frame: the body sleeps and the run blend falls.</summary>
    public void CancelMove()
    {
        if (m_RigiBody != null) m_RigiBody.Sleep();
        AnimationMoveTransitionCancel();
    }

    public float ReturnRunAnimationTransitionFloat() => m_RunAnimationTransition;

    internal void RotationCharacter(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var look = MathX.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathX.Clamp01(Time.DeltaTime * m_RotateSpeed));
    }

    /// <summary>The run blend eases toward zero; it approaches it without a cut-off.</summary>
    internal void AnimationMoveTransitionCancel()
    {
        if (!Component.Exists(m_Animator) || m_RunAnimationTransition <= 0f) return;
        m_RunAnimationTransition = MathX.Lerp(m_RunAnimationTransition, 0f, MathX.Clamp01(Time.DeltaTime * m_TransitionBackwardSpeed));
        m_Animator!.SetFloat(RunParameter, m_RunAnimationTransition);
    }
}
