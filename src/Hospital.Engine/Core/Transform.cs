/*
 * Keeps a local pose as the source of truth and derives the world pose from it on demand. Local
 * setters call MarkDirty, which flags this transform and its whole subtree; world getters call
 * Refresh, which recomputes through the parent chain only when flagged. World setters convert into
 * the parent's space and go through the local ones. SetParent keeps the parent link and the child
 * list in step and can preserve the world pose. ChildList exposes the children without copying
 * them.
 */
using System.Numerics;

namespace Hospital.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent, with a cached world pose.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true the two cached values below are stale, so they are read through Refresh.
    /// A dirty transform's descendants must be dirty too.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in order; a struct, so a foreach over it allocates nothing.</summary>
    public ChildList Children => new(_children);

    /// <summary>Bumps whenever this transform's world pose may have changed (renderers cache on it).</summary>
    public int Version => _version;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length so that repeated products do not drift and distort the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Reading may not return the angles that were written: (100, 0, 0) comes back as (80, 180,
    /// 180), the same rotation. Keep a running angle elsewhere instead of adding to the value read
    /// here.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // With a parent at (10, 0, 0) scaled by 2 and not rotated, world (14, 0, 0) is stored
            // as local (2, 0, 0).
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The scale of the whole chain (exact only without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// Inverted anew on each read, unlike the cached forward matrix; hold the result when
    /// converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        // Uses the world up axis as the hint, so any roll is lost. A near-zero vector sets the
        // identity rotation.
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Applies rotation only, so length is kept; TransformVector also applies scale, and
    /// TransformPoint adds the translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            // One change, one walk down the children (a walking character's rig is a dozen parts).
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        // Each setter does its own conversion and its own walk over the subtree. Turning
        // afterwards does not move the object, as its local position is stored separately.
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var d = worldTarget - Position;
        // Closer than about 1e-5 there is no usable direction, so the rotation is left alone.
        if (d.LengthSquared() > 1e-10f) Rotation = MathX.LookRotation(d);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    /// <summary>
    /// The delta is on the right and so applies first, which turns the object about its own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDelta) => LocalRotation = _localRotation * MathX.Euler(eulerDelta);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A loop in the
        // chain would keep Root and Refresh from ending. The check runs before anything changes.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own child");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // Must be read while the old parent is still linked, since these values come through the
        // old chain.
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                // The fields are written directly so that the single MarkDirty below covers all
                // three changes.
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // World scale 4 under a parent of 2 gives local 2. On an axis where the parent's
                // scale is about zero, Div keeps the world value.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed in both modes: the cached pose came from the old parent. The object is told last,
        // once links and pose are final.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        // Accepts "a/b/c" paths of direct children.
        int slash = childName.IndexOf('/');
        string head = slash < 0 ? childName : childName[..slash];
        foreach (var c in _children)
        {
            if (c.GameObject.Name != head || c.GameObject.IsDestroyed) continue;
            // The first live child with the head name decides. If "a/b" meets an "a" without a
            // "b", the result is null even when a later sibling is also called "a".
            return slash < 0 ? c : c.Find(childName[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == childName && !c.GameObject.IsDestroyed) return c;
            // Each branch is searched to its end before the next sibling, so a deep match in an
            // early branch wins over a direct child further on.
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int SiblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The index applies to the list after removal: moving A to 1 in A, B, C gives B, A, C.
        // Order does not affect poses, so nothing is marked dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// Only the list entry goes; the child's own parent link stays, so its world pose can still be
    /// resolved.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        _version++;
        _dirty = true;
        MarkChildrenDirty();
    }

    // Every descendant's version bumps on each move, so a cache keyed on a version never misses a change.
    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c._version++;
            c._dirty = true;
            // Recurses even into children already dirty, because their versions must still rise. A
            // move therefore costs time in proportion to the subtree.
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Tracked apart from the matrix, whose axes also carry scale. Reading the parent's
            // properties refreshes it first, up to the root if needed.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>A read-only view of a transform's children whose enumerator is a struct (no allocation in a foreach).</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    /// <summary>
    /// The transform's live list, not a snapshot. Adding, removing or reordering children inside a
    /// foreach makes the enumerator throw, so loops that may do so should use an index or a copy.
    /// </summary>
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) { _list = list; }

    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    /// <summary>
    /// Used when the view is passed as an interface; here the enumerator is boxed and does
    /// allocate.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
