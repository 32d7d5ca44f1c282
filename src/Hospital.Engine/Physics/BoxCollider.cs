using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>A box in the object's local space; in the world it is oriented with the transform (exact without skew).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    /// <summary>Full edge lengths in local space; negative values are taken as their magnitude.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); MarkDirty(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        float sx = AxisScale(m, 0), sy = AxisScale(m, 1), sz = AxisScale(m, 2);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(_center, m),
            AxisX = AxisDirection(m, 0, sx),
            AxisY = AxisDirection(m, 1, sy),
            AxisZ = AxisDirection(m, 2, sz),
            HalfExtents = _size * 0.5f * new Vector3(sx, sy, sz),
        };
    }
}
