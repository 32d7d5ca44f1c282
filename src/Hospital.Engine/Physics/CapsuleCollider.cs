using System.Numerics;

namespace Hospital.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/>: 0 = X, 1 = Y, 2 = Z). <see cref="Height"/> is the full
/// length including both caps; in the world the radius grows with the larger of the two other axes' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); MarkDirty(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2u) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            MarkDirty();
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        int a = _direction, b = (a + 1) % 3, c = (a + 2) % 3;
        float along = AxisScale(m, a);
        float radius = _radius * MathF.Max(AxisScale(m, b), AxisScale(m, c));
        float half = MathF.Max(0f, _height * along * 0.5f - radius);
        var center = Vector3.Transform(_center, m);
        var axis = AxisDirection(m, a, along);
        return WorldShape.Capsule(center - axis * half, center + axis * half, radius);
    }
}
