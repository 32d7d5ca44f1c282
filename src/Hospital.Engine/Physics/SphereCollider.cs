using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>A sphere; in the world its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); MarkDirty(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        float s = MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));
        return WorldShape.Sphere(Vector3.Transform(_center, m), _radius * s);
    }
}
