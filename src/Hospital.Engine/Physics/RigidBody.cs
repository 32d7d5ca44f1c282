using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Physics;

/// <summary>
/// Marks an object (and the colliders below it) as a body. There is no dynamics: the game moves bodies through
/// their transforms, and the flags are kept as data. A body lets its colliders report against triggers,
/// and colliders under one body never report against each other.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public bool IsSleeping { get; private set; }

    public void Sleep() => IsSleeping = true;
    public void WakeUp() => IsSleeping = false;

    /// <summary>Moves the body (a kinematic move: the transform is placed at once) and wakes it.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        IsSleeping = false;
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        IsSleeping = false;
    }

    // The colliders below decide their pairs by their body; tell them it came or went.
    protected internal override void OnEnable() => PhysicsWorld.Instance.BodyChanged(this);
    protected internal override void OnDisable() => PhysicsWorld.Instance.BodyChanged(this);
}
