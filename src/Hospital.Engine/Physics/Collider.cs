using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Physics;

/// <summary>
/// Base of the collision shapes. Triggers report enter, stay and exit to the components of both objects
/// (see <see cref="PhysicsWorld"/> for which pairs report). A collider takes part while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Bookkeeping owned by the physics world. A clone copies these fields, so the world checks that its
    // slot really holds this collider before trusting them, and re-initialises them on registration.
    internal PhysicsWorld? _owner;
    internal int _id = -1;
    internal int _denseIndex = -1;
    internal int _bigIndex = -1;
    internal int _syncedVersion = int.MinValue;
    internal bool _dirty = true;
    internal bool _moved;
    internal bool _unregistering;
    internal int _contacts;
    internal int _visit;
    internal int _cx0, _cy0, _cz0, _cx1, _cy1, _cz1;
    internal bool _inGrid;
    internal RigidBody? _body;
    internal WorldShape _shape;
    internal Aabb _bounds;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkDirty(); } }
    }

    /// <summary>The world-space box around the shape, honouring position, rotation and scale.</summary>
    public Aabb Bounds
    {
        get { Refresh(); return _bounds; }
    }

    /// <summary>The enabled rigid body on this object or the nearest parent that has one, or null.</summary>
    public RigidBody? AttachedBody => FindBody(this);

    /// <summary>True when the two shapes overlap or touch right now.</summary>
    public bool Intersects(Collider other)
    {
        Refresh();
        other.Refresh();
        return _bounds.Intersects(other._bounds) && Narrowphase.Overlaps(_shape, other._shape);
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return Narrowphase.ClosestPoint(_shape, point);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        Refresh();
        var dir = Vector3.Normalize(direction);
        if (!Narrowphase.Raycast(_shape, origin, dir, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit { Collider = this, Point = origin + dir * t, Normal = n, Distance = t };
        return true;
    }

    /// <summary>Computes the world shape from the transform's current pose.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>A shape parameter changed: the collider is re-inserted and its pairs re-tested at the next step.</summary>
    protected void MarkDirty() => _dirty = true;

    internal bool IsRegisteredIn(PhysicsWorld world) => _owner == world && world.Holds(this);

    /// <summary>Brings the world shape up to date; a registered collider goes through its world so the change is seen by the next step.</summary>
    internal void Refresh()
    {
        if (!IsAttached) return;
        if (_owner != null && _owner.Holds(this)) { _owner.SyncCollider(this); return; }
        int v = Transform.Version;
        if (v == _syncedVersion && !_dirty) return;
        _syncedVersion = v;
        _dirty = false;
        _shape = ComputeShape(Transform.LocalToWorld);
        _bounds = _shape.ComputeBounds();
    }

    internal static RigidBody? FindBody(Collider c)
    {
        if (!c.IsAttached) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && !rb.IsDestroyed && rb.Enabled) return rb;
        }
        return null;
    }

    // Registration is the collider's whole life in the world; subclasses describe shapes only.
    protected internal sealed override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal sealed override void OnDisable()
    {
        // Exits reach both sides at once, while this object still exists.
        if (_owner != null) _owner.Unregister(this);
    }

    // ---- helpers for the shapes ----

    /// <summary>Length of a row of the matrix: the world scale along a local axis.</summary>
    internal static float AxisScale(in Matrix4x4 m, int axis) => Row(m, axis).Length();

    internal static Vector3 Row(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary>The world direction of a local axis; falls back to the transform's rotation when that axis is scaled to nothing.</summary>
    internal Vector3 AxisDirection(in Matrix4x4 m, int axis, float scale)
    {
        if (scale > 1e-9f) return Row(m, axis) / scale;
        var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Transform(local, Transform.Rotation);
    }
}
