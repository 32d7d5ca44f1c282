using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Physics;

/// <summary>
/// Trigger contacts and shape queries for one world.
///
/// Which pairs report: at least one of the two colliders is a trigger, and either at least one side has a
/// rigid body (on its object or a parent) or both are triggers. Two colliders of the same object, or under the
/// same rigid body, never report against each other. Solid–solid pairs report nothing (there is no dynamics).
///
/// Each fixed step: colliders whose transform <see cref="Transform.Version"/> (or shape) changed are re-shaped and
/// re-inserted into a uniform hash grid, and only pairs involving them are re-tested; pairs between unchanged
/// colliders keep their state, so static volumes cost nothing beyond a version check. Then exits, enters and
/// stays are delivered to both objects through <see cref="World.SendTrigger"/>. A stay is delivered once per
/// step, from the step after the enter. Disabling, deactivating or destroying a collider delivers its exits at once.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>The physics of the current world.</summary>
    public static PhysicsWorld Instance => Core.World.Current.GetSystem<PhysicsWorld>();

    /// <summary>A collider whose bounds span more cells than this is kept in a short list tested against everyone.</summary>
    public const int MaxCellsPerCollider = 128;
    private const float CoordLimit = 1 << 20;

    private struct Pair
    {
        public Collider A, B;
        public long Key;
        public Pair(Collider a, Collider b, long key) { A = a; B = b; Key = key; }
    }

    private Collider?[] _slots = new Collider?[256];
    private int _slotHigh;
    private readonly Stack<int> _freeIds = new();
    private readonly List<Collider> _dense = new();
    private readonly List<Collider> _big = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _reregister = new();
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly HashSet<long> _active = new();
    private readonly HashSet<long> _found = new();
    private readonly List<Pair> _exits = new(), _enters = new(), _stays = new();
    private int _visitStamp;
    private float _cellSize = 4f;
    private float _invCell = 0.25f;

    /// <summary>Edge length of a broadphase grid cell in world units (default 4); changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive number");
            _cellSize = value;
            _invCell = 1f / value;
            RebuildGrid();
        }
    }

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => _dense.Count;
    /// <summary>Number of reporting pairs currently overlapping.</summary>
    public int ContactCount => _active.Count;
    /// <summary>Fixed steps run so far.</summary>
    public int StepCount { get; private set; }
    /// <summary>Colliders re-shaped and re-tested in the last step.</summary>
    public int LastStepMoved { get; private set; }
    /// <summary>Exact shape tests run in the last step.</summary>
    public int LastStepPairTests { get; private set; }

    // ---- registration ----

    internal bool Holds(Collider c) => (uint)c._id < (uint)_slotHigh && _slots[c._id] == c && !c._unregistering;

    internal void Register(Collider c)
    {
        // A copy made during the original's exits carries its bookkeeping; only the collider really in the slot is mid-exit.
        if (c._unregistering && c._owner == this && (uint)c._id < (uint)_slotHigh && _slots[c._id] == c)
        {
            // Re-enabled from inside its own exit callbacks: finish the exits first.
            if (!_reregister.Contains(c)) _reregister.Add(c);
            return;
        }
        if (Holds(c)) return;
        c._owner = this;
        c._unregistering = false;
        c._contacts = 0;
        c._moved = false;
        c._inGrid = false;
        c._bigIndex = -1;
        c._dirty = true;
        c._syncedVersion = int.MinValue;
        c._visit = 0;
        int id;
        if (_freeIds.Count > 0) id = _freeIds.Pop();
        else
        {
            if (_slotHigh == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            id = _slotHigh++;
        }
        _slots[id] = c;
        c._id = id;
        c._denseIndex = _dense.Count;
        _dense.Add(c);
        SyncCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (!Holds(c)) return;
        c._unregistering = true;
        RemoveFromGrid(c);
        int di = c._denseIndex;
        var last = _dense[^1];
        _dense[di] = last;
        last._denseIndex = di;
        _dense.RemoveAt(_dense.Count - 1);
        c._denseIndex = -1;

        int id = c._id;
        while (c._contacts > 0)
        {
            long key = 0;
            bool found = false;
            foreach (var k in _active)
            {
                if ((int)(k >> 32) == id || (int)(k & 0xFFFFFFFFL) == id) { key = k; found = true; break; }
            }
            if (!found) break;
            _active.Remove(key);
            int lo = (int)(key >> 32), hi = (int)(key & 0xFFFFFFFFL);
            var other = _slots[lo == id ? hi : lo]!;
            c._contacts--;
            other._contacts--;
            Deliver(other, c, World.TriggerPhase.Exit);
            Deliver(c, other, World.TriggerPhase.Exit);
        }

        _slots[id] = null;
        _freeIds.Push(id);
        c._id = -1;
        c._contacts = 0;
        c._owner = null;
        c._unregistering = false;

        int ri = _reregister.IndexOf(c);
        if (ri >= 0)
        {
            _reregister.RemoveAt(ri);
            if (c.IsActiveAndEnabled) Register(c);
        }
    }

    /// <summary>A body appeared or went: the colliders below it re-decide their pairs at the next step.</summary>
    internal void BodyChanged(RigidBody body)
    {
        if (body.IsAttached) MarkSubtree(body.Transform);
    }

    private static void MarkSubtree(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c._dirty = true;
        for (int i = 0; i < t.ChildCount; i++) MarkSubtree(t.GetChild(i));
    }

    /// <summary>Re-shapes and re-inserts a collider whose transform or parameters changed since it was last seen.</summary>
    internal void SyncCollider(Collider c)
    {
        var tr = c.Transform;
        int v = tr.Version;
        if (v == c._syncedVersion && !c._dirty) return;
        c._syncedVersion = v;
        c._dirty = false;
        c._shape = c.ComputeShape(tr.LocalToWorld);
        c._bounds = c._shape.ComputeBounds();
        c._body = Collider.FindBody(c);
        UpdateGrid(c);
        if (!c._moved)
        {
            c._moved = true;
            _moved.Add(c);
        }
    }

    private void SyncAll()
    {
        for (int i = 0; i < _dense.Count; i++)
        {
            var c = _dense[i];
            if (c._dirty || c.Transform.Version != c._syncedVersion) SyncCollider(c);
        }
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        StepCount++;
        SyncAll();
        LastStepMoved = 0;
        LastStepPairTests = 0;
        _found.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            if (!Holds(m)) continue;
            LastStepMoved++;
            FindPairs(m);
        }

        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        foreach (var key in _active)
        {
            var a = _slots[(int)(key >> 32)]!;
            var b = _slots[(int)(key & 0xFFFFFFFFL)]!;
            var p = new Pair(a, b, key);
            if (a._moved || b._moved)
            {
                if (_found.Remove(key)) _stays.Add(p);
                else _exits.Add(p);
            }
            else _stays.Add(p);
        }
        for (int i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            _active.Remove(p.Key);
            p.A._contacts--;
            p.B._contacts--;
        }
        foreach (var key in _found)
        {
            var a = _slots[(int)(key >> 32)]!;
            var b = _slots[(int)(key & 0xFFFFFFFFL)]!;
            _enters.Add(new Pair(a, b, key));
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            _active.Add(p.Key);
            p.A._contacts++;
            p.B._contacts++;
        }
        _found.Clear();
        for (int i = 0; i < _moved.Count; i++) _moved[i]._moved = false;
        _moved.Clear();

        // Callbacks may switch colliders off (their exits go out at once) or move them (seen next step).
        for (int i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            Deliver(p.A, p.B, World.TriggerPhase.Exit);
            Deliver(p.B, p.A, World.TriggerPhase.Exit);
        }
        DeliverLive(_enters, World.TriggerPhase.Enter);
        DeliverLive(_stays, World.TriggerPhase.Stay);
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private void DeliverLive(List<Pair> pairs, World.TriggerPhase phase)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!StillTouching(p)) continue;
            Deliver(p.A, p.B, phase);
            if (!StillTouching(p)) continue;
            Deliver(p.B, p.A, phase);
        }
    }

    private bool StillTouching(in Pair p) => Holds(p.A) && Holds(p.B) && _active.Contains(p.Key);

    /// <summary>To the collider's own object; when nothing there listens, also to the object of its body.</summary>
    private void Deliver(Collider self, Collider other, World.TriggerPhase phase)
    {
        if (!self.IsAttached) return;
        var go = self.GameObject;
        World.SendTrigger(go, other, phase);
        var body = self._body;
        if (body == null || !body.IsAttached) return;
        var bodyObject = body.GameObject;
        if (bodyObject != go && !HasTriggerListener(go)) World.SendTrigger(bodyObject, other, phase);
    }

    private static bool HasTriggerListener(GameObject go) => go.TriggerListenerCount > 0;

    private static bool Reports(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.GameObject == b.GameObject) return false;
        var ba = a._body;
        var bb = b._body;
        if (ba != null && ba == bb) return false;
        return ba != null || bb != null || (a.IsTrigger && b.IsTrigger);
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindPairs(Collider m)
    {
        int stamp = ++_visitStamp;
        m._visit = stamp;
        if (m._bigIndex >= 0)
        {
            for (int i = 0; i < _dense.Count; i++) Consider(m, _dense[i], stamp);
            return;
        }
        for (int x = m._cx0; x <= m._cx1; x++)
            for (int y = m._cy0; y <= m._cy1; y++)
                for (int z = m._cz0; z <= m._cz1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++) Consider(m, list[i], stamp);
                }
        for (int i = 0; i < _big.Count; i++) Consider(m, _big[i], stamp);
    }

    private void Consider(Collider m, Collider c, int stamp)
    {
        if (c._visit == stamp) return;
        c._visit = stamp;
        // Two moved colliders are tested once, from the one with the lower id.
        if (c._moved && c._id < m._id) return;
        if (!m._bounds.Intersects(c._bounds) || !Reports(m, c)) return;
        LastStepPairTests++;
        if (Narrowphase.Overlaps(m._shape, c._shape)) _found.Add(PairKey(m._id, c._id));
    }

    /// <summary>True while the two colliders are a reporting pair that overlaps (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b) =>
        Holds(a) && Holds(b) && _active.Contains(PairKey(a._id, b._id));

    // ---- grid ----

    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private int Cell(float v)
    {
        float f = MathF.Floor(v * _invCell);
        if (!(f >= -CoordLimit)) f = -CoordLimit; // NaN lands here too
        if (f > CoordLimit - 1) f = CoordLimit - 1;
        return (int)f;
    }

    private void CellRange(in Aabb b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out long count)
    {
        x0 = Cell(b.Min.X); y0 = Cell(b.Min.Y); z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X); y1 = Cell(b.Max.Y); z1 = Cell(b.Max.Z);
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        if (z1 < z0) z1 = z0;
        count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
    }

    private void UpdateGrid(Collider c)
    {
        CellRange(c._bounds, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out long count);
        if (count > MaxCellsPerCollider)
        {
            if (c._bigIndex >= 0) return;
            RemoveFromCells(c);
            c._bigIndex = _big.Count;
            _big.Add(c);
            return;
        }
        if (c._bigIndex >= 0) RemoveFromBig(c);
        else if (c._inGrid)
        {
            if (x0 == c._cx0 && y0 == c._cy0 && z0 == c._cz0 && x1 == c._cx1 && y1 == c._cy1 && z1 == c._cz1) return;
            RemoveFromCells(c);
        }
        c._cx0 = x0; c._cy0 = y0; c._cz0 = z0; c._cx1 = x1; c._cy1 = y1; c._cz1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = CellKey(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        // Cells are kept when they empty, so objects moving back and forth allocate nothing.
                        list = new List<Collider>(4);
                        _cells[key] = list;
                    }
                    list.Add(c);
                }
        c._inGrid = true;
    }

    private void RemoveFromGrid(Collider c)
    {
        if (c._bigIndex >= 0) RemoveFromBig(c);
        else RemoveFromCells(c);
    }

    private void RemoveFromCells(Collider c)
    {
        if (!c._inGrid) return;
        for (int x = c._cx0; x <= c._cx1; x++)
            for (int y = c._cy0; y <= c._cy1; y++)
                for (int z = c._cz0; z <= c._cz1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, y, z), out var list)) continue;
                    int i = list.IndexOf(c);
                    if (i < 0) continue;
                    list[i] = list[^1];
                    list.RemoveAt(list.Count - 1);
                }
        c._inGrid = false;
    }

    private void RemoveFromBig(Collider c)
    {
        int i = c._bigIndex;
        var last = _big[^1];
        _big[i] = last;
        last._bigIndex = i;
        _big.RemoveAt(_big.Count - 1);
        c._bigIndex = -1;
    }

    private void RebuildGrid()
    {
        _cells.Clear();
        _big.Clear();
        for (int i = 0; i < _dense.Count; i++)
        {
            var c = _dense[i];
            c._inGrid = false;
            c._bigIndex = -1;
            UpdateGrid(c);
        }
    }

    // ---- queries ----

    /// <summary>Colliders overlapping an oriented box, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool includeTriggers = true) =>
        Instance.Overlap(WorldShape.Box(center, halfExtents, Quaternion.Normalize(rotation)), layerMask, results, includeTriggers);

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true) =>
        Instance.Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, results, includeTriggers);

    /// <summary>Colliders overlapping the capsule around segment <paramref name="point0"/>–<paramref name="point1"/>.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results, bool includeTriggers = true) =>
        Instance.Overlap(WorldShape.Capsule(point0, point1, MathF.Abs(radius)), layerMask, results, includeTriggers);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// origin is not hit (the ray leaves it, it does not enter it).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        Instance.RaycastCore(origin, direction, maxDistance, layerMask, out hit, includeTriggers, null);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = true)
    {
        results.Clear();
        Instance.RaycastCore(origin, direction, maxDistance, layerMask, out _, includeTriggers, results);
        return results.Count;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.GameObject.Layer);

    private int Overlap(in WorldShape shape, int layerMask, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        SyncAll();
        var bounds = shape.ComputeBounds();
        int stamp = ++_visitStamp;
        CellRange(bounds, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out long count);
        if (count > MaxCellsPerCollider * 4)
        {
            for (int i = 0; i < _dense.Count; i++) OverlapOne(_dense[i], shape, bounds, layerMask, includeTriggers, stamp, results);
            return results.Count;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++) OverlapOne(list[i], shape, bounds, layerMask, includeTriggers, stamp, results);
                }
        for (int i = 0; i < _big.Count; i++) OverlapOne(_big[i], shape, bounds, layerMask, includeTriggers, stamp, results);
        return results.Count;
    }

    private static void OverlapOne(Collider c, in WorldShape shape, in Aabb bounds, int layerMask, bool includeTriggers, int stamp, List<Collider> results)
    {
        if (c._visit == stamp) return;
        c._visit = stamp;
        if (!Accepts(c, layerMask, includeTriggers) || !bounds.Intersects(c._bounds)) return;
        if (Narrowphase.Overlaps(shape, c._shape)) results.Add(c);
    }

    // Rays test every collider's box first; the scenes hold a few thousand colliders at most, so a plain
    // pass is cheaper and simpler than walking grid cells along an unbounded ray.
    private bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers, List<RaycastHit>? all)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f || direction.LengthSquared() < 1e-12f) return false;
        SyncAll();
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool any = false;
        for (int i = 0; i < _dense.Count; i++)
        {
            var c = _dense[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            float limit = all != null ? maxDistance : best;
            if (!c._bounds.IntersectRay(origin, dir, limit, out _)) continue;
            if (!Narrowphase.Raycast(c._shape, origin, dir, limit, out float t, out var n)) continue;
            var h = new RaycastHit { Collider = c, Point = origin + dir * t, Normal = n, Distance = t };
            if (all != null) InsertByDistance(all, h);
            if (!any || t < best) { best = t; hit = h; }
            any = true;
        }
        return any;
    }

    private static void InsertByDistance(List<RaycastHit> list, in RaycastHit h)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Distance > h.Distance) i--;
        list.Insert(i, h);
    }

    public override void Shutdown()
    {
        _cells.Clear();
        _big.Clear();
        _dense.Clear();
        _moved.Clear();
        _active.Clear();
        _found.Clear();
        Array.Clear(_slots);
        _slotHigh = 0;
        _freeIds.Clear();
    }
}
