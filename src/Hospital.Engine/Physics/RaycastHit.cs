using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>What a ray struck: the collider, the world point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Core.GameObject GameObject => Collider.GameObject;
    public readonly Core.Transform Transform => Collider.Transform;
}
