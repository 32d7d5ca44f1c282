using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Game.Staff;

/// <summary>
/// Walks a computer-controlled character to a destination on the navigation surface, feeds its animator from the
/// agent's velocity, and tells when it has come to rest at a target and turned to the target's orientation.
/// </summary>
public sealed class AiMover : Behaviour
{
    public const string RunParameter = "Run";
    public const string MovementSpeedParameter = "MovementSpeed";
    /// <summary>Run blend at or below which the character counts as at rest.</summary>
    public const float RestBlend = 0.1f;
    /// <summary>The final turn ends once its progress reaches this share.</summary>
    public const float TurnDone = 0.6f;
    /// <summary>A target closer than this is reached (once the character is at rest and turned).</summary>
    public const float ArrivalDistance = 0.5f;

    public NavAgent? m_NavMeshAgent;
    public Animator? m_Animator;
    public float m_RunAnimationTransition;
    public float m_RotationPercent;
    public float m_TransitionBackwardSpeed = 8f;
    public float m_RotationSpeed = 2f;
    public Vector3 m_MovePosition;

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    public void SetDestination(Transform target) => SetMovePosition(target.Position);

    public void SetDestination(GameObject target) => SetMovePosition(target.Transform.Position);

    /// <summary>Walks there; the same destination again keeps the path already planned.</summary>
    public void SetMovePosition(Vector3 position)
    {
        var agent = m_NavMeshAgent;
        if (agent == null) return;
        if (agent.IsStopped) agent.IsStopped = false;
        if (!(agent.HasPath && Vector3.DistanceSquared(position, m_MovePosition) < 1e-10f))
        {
            m_MovePosition = position;
            agent.SetDestination(position);
        }
        UpdateAnimator(agent.Velocity);
    }

    /// <summary>True once at rest and turned to <paramref name="target"/>'s orientation; until then the agent is held.</summary>
    public bool IsStoppedMove(Transform target)
    {
        if (AnimationMoveTransitionCancel() && FaceTarget(target)) return true;
        if (m_NavMeshAgent != null) m_NavMeshAgent.IsStopped = true;
        return false;
    }

    public bool IsStoppedMove(GameObject target) => IsStoppedMove(target.Transform);

    /// <summary>
    /// The arrival test workers build on: arrived when the target is gone, or within <see cref="ArrivalDistance"/>
    /// and stopped and turned; otherwise the walk goes on. A caller clears its target when this is true.
    /// </summary>
    public bool MovoToTarget(Transform? target)
    {
        if (target == null || target.GameObject.IsDestroyed) return true;
        var here = Transform.Position;
        var there = target.Position;
        float dx = here.X - there.X, dz = here.Z - there.Z;
        if (dx * dx + dz * dz < ArrivalDistance * ArrivalDistance && IsStoppedMove(target)) return true;
        SetDestination(target);
        return false;
    }

    /// <summary>Lets the run blend fall; true once it is at rest.</summary>
    public bool AnimationMoveTransitionCancel()
    {
        if (m_RunAnimationTransition <= RestBlend) return true;
        m_RunAnimationTransition = MathX.Lerp(m_RunAnimationTransition, 0f, MathX.Clamp01(Time.DeltaTime * m_TransitionBackwardSpeed));
        if (Component.Exists(m_Animator)) m_Animator!.SetFloat(RunParameter, m_RunAnimationTransition);
        return false;
    }

    /// <summary>The run blend follows the forward part of the velocity in the character's own frame.</summary>
    public void UpdateAnimator(Vector3 velocity)
    {
        var local = Transform.InverseTransformDirection(velocity);
        float forward = local.Z;
        m_RunAnimationTransition = forward;
        if (!Component.Exists(m_Animator)) return;
        m_Animator!.SetFloat(RunParameter, forward);
        m_Animator.SetFloat(MovementSpeedParameter, MathF.Max(forward, 1f));
    }

    /// <summary>One step of the final turn toward the target's own orientation.</summary>
    internal bool FaceTarget(Transform target)
    {
        if (m_RotationPercent >= TurnDone)
        {
            m_RotationPercent = 0f;
            return true;
        }
        m_RotationPercent += m_RotationSpeed * Time.DeltaTime;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, MathX.Clamp01(m_RotationPercent));
        return false;
    }
}
