using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Navigation;

/// <summary>
/// An oriented box on its object that cuts a hole in the walkable surface while enabled (a parked stretcher, a door
/// leaf). The hole follows the object when it moves; agents whose path it cuts plan again.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _carve = true;

    // What is carved right now, and where.
    internal NavSurface? CarvedInto;
    internal int CarveSlot = -1;
    internal NavShape CarvedShape;
    internal int SeenVersion = int.MinValue;
    internal bool Dirty = true;
    internal bool Registered;
    // While it moves, a stationary-only obstacle lifts its hole; it carves again once it has stood still long enough.
    internal NavShape LastShape;
    internal bool HasLastShape;
    internal float StillTime;

    /// <summary>
    /// Carve only while standing still: a moving obstacle lifts its hole and cuts it again once it has not moved for
    /// <see cref="TimeToStationary"/> seconds, so an object gliding into place does not re-cut the surface every frame.
    /// </summary>
    public bool CarveOnlyStationary { get; set; }

    /// <summary>How long a stationary-only obstacle must stand still before it carves again (seconds).</summary>
    public float TimeToStationary { get; set; } = 0.5f;

    /// <summary>Centre of the box in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Dirty = true; }
    }

    /// <summary>Size of the box in the object's own space; X and Z are used (the box stands on the floor).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Dirty = true; }
    }

    /// <summary>Whether the box cuts the surface.</summary>
    public bool Carve
    {
        get => _carve;
        set
        {
            if (_carve == value) return;
            _carve = value;
            Dirty = true;
            if (Registered) NavigationSystem.Instance.RefreshObstacle(this);
        }
    }

    /// <summary>The box's footprint on the floor, in world space.</summary>
    public NavShape WorldShape()
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        var s = t.LossyScale;
        return NavShape.Box(c, new Vector2(MathF.Abs(_size.X * s.X), MathF.Abs(_size.Z * s.Z)), yaw);
    }

    protected internal override void OnEnable() => NavigationSystem.Instance.RegisterObstacle(this);

    protected internal override void OnDisable() => NavigationSystem.Instance.UnregisterObstacle(this);
}
