using System.Numerics;

namespace Hospital.Engine.Navigation;

/// <summary>A region of the surface whose walkability changed (carving), for agents to check their paths against.</summary>
internal readonly struct NavChange
{
    public NavChange(float minX, float minZ, float maxX, float maxZ, bool blocked, int version)
    {
        MinX = minX; MinZ = minZ; MaxX = maxX; MaxZ = maxZ; Blocked = blocked; Version = version;
    }

    public readonly float MinX, MinZ, MaxX, MaxZ;
    /// <summary>The surface's version once the change was made: paths planned since already know it.</summary>
    public readonly int Version;
    /// <summary>True when cells were closed, false when they were freed.</summary>
    public readonly bool Blocked;
}

/// <summary>
/// The walkable surface of a floor: a fine grid whose cells are open when an agent's centre may stand there,
/// i.e. inside the floor rectangles, at least the agent radius from the floor's edge and from every obstacle.
/// Carving obstacles are counted per cell so they can be added and removed cheaply and may overlap.
/// </summary>
public sealed partial class NavSurface
{
    private NavBuildSettings _settings;
    private float _cell, _invCell, _originX, _originZ, _radius, _floorY;
    private int _w, _h;

    private bool[] _base = Array.Empty<bool>();   // open before carving
    private bool[] _walk = Array.Empty<bool>();   // open now
    private int[] _carve = Array.Empty<int>();    // carving obstacles covering each cell
    private int[] _labels = Array.Empty<int>();   // connected regions, for early "unreachable" answers
    private bool _labelsDirty = true;

    private readonly List<NavShape?> _carves = new();
    private readonly Stack<int> _freeCarveSlots = new();

    internal readonly List<NavChange> Changes = new();
    /// <summary>Set by a rebuild: every path may be stale.</summary>
    internal bool RebuiltSinceDrain;

    private NavSurface(NavBuildSettings settings)
    {
        _settings = settings;
        Rasterize();
    }

    /// <summary>Builds a surface from the floor's rectangles and static obstacles.</summary>
    public static NavSurface Build(NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new NavSurface(settings);
    }

    public NavBuildSettings Settings => _settings;
    public float FloorHeight => _floorY;
    public float CellSize => _cell;
    public float AgentRadius => _radius;
    public int GridWidth => _w;
    public int GridHeight => _h;
    /// <summary>Bumps on every rebuild or carving change.</summary>
    public int Version { get; private set; }
    /// <summary>Bumps on every rebuild.</summary>
    internal int BuildVersion { get; private set; }
    /// <summary>Open cells right now.</summary>
    public int WalkableCellCount
    {
        get { int n = 0; for (int i = 0; i < _walk.Length; i++) if (_walk[i]) n++; return n; }
    }

    /// <summary>Builds again from the settings (which may have been edited); carving obstacles stay applied.</summary>
    public void Rebuild() => Rasterize();

    /// <summary>Builds again from other settings; carving obstacles stay applied.</summary>
    public void Rebuild(NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        Rasterize();
    }

    private void Rasterize()
    {
        var s = _settings;
        _cell = s.CellSize > 0.01f ? s.CellSize : 0.25f;
        _invCell = 1f / _cell;
        _radius = MathF.Max(0f, s.AgentRadius);
        _floorY = s.FloorHeight;

        float minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        for (int i = 0; i < s.WalkableAreas.Count; i++)
        {
            var r = s.WalkableAreas[i];
            if (i == 0) { minX = r.MinX; minZ = r.MinZ; maxX = r.MaxX; maxZ = r.MaxZ; continue; }
            minX = MathF.Min(minX, r.MinX); minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX); maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        // A closed border of cells keeps every neighbour lookup of an open cell inside the grid.
        int margin = 2 + (int)MathF.Ceiling(_radius * _invCell);
        _originX = minX - margin * _cell;
        _originZ = minZ - margin * _cell;
        _w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * _invCell)) + 2 * margin;
        _h = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) * _invCell)) + 2 * margin;
        int n = _w * _h;
        if (_base.Length != n)
        {
            _base = new bool[n];
            _walk = new bool[n];
            _carve = new int[n];
            _labels = new int[n];
            AllocateSearch(n);
        }
        else
        {
            Array.Clear(_base);
            Array.Clear(_carve);
        }

        // Inside the floor rectangles.
        var area = new bool[n];
        foreach (var r in s.WalkableAreas)
        {
            CellRange(r.MinX, r.MinZ, r.MaxX, r.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (r.Contains(CenterX(x), CenterZ(z))) area[z * _w + x] = true;
        }

        // Keep the agent radius from the floor's edge: only cells near a closed cell need the exact test.
        int k = (int)MathF.Ceiling(_radius * _invCell) + 1;
        var nearEdge = NearClosed(area, k);
        const int samples = 16;
        for (int i = 0; i < n; i++)
        {
            if (!area[i]) continue;
            if (!nearEdge[i] || _radius <= 0f) { _base[i] = true; continue; }
            float cx = CenterX(i % _w), cz = CenterZ(i / _w);
            bool ok = true;
            for (int a = 0; a < samples && ok; a++)
            {
                float ang = a * (MathF.PI * 2f / samples);
                ok = InAreas(cx + MathF.Cos(ang) * _radius, cz + MathF.Sin(ang) * _radius);
            }
            _base[i] = ok;
        }

        foreach (var shape in s.Obstacles)
            ForCellsNear(shape, static (self, idx) => self._base[idx] = false);

        for (int i = 0; i < _carves.Count; i++)
            if (_carves[i] is NavShape c) ForCellsNear(c, static (self, idx) => self._carve[idx]++);

        for (int i = 0; i < n; i++) _walk[i] = _base[i] && _carve[i] == 0;
        _labelsDirty = true;
        Version++;
        BuildVersion++;
        RebuiltSinceDrain = true;
        Changes.Clear();
    }

    private bool InAreas(float x, float z)
    {
        var areas = _settings.WalkableAreas;
        for (int i = 0; i < areas.Count; i++) if (areas[i].Contains(x, z)) return true;
        return false;
    }

    /// <summary>Cells within <paramref name="k"/> cells (square window) of a closed cell.</summary>
    private bool[] NearClosed(bool[] open, int k)
    {
        var rows = new bool[open.Length];
        var result = new bool[open.Length];
        for (int z = 0; z < _h; z++)
        {
            int row = z * _w, closed = 0;
            // Running count of closed cells in [x-k, x+k]; outside the grid counts as closed.
            for (int x = -k; x <= k; x++) if (x < 0 || x >= _w || !open[row + x]) closed++;
            for (int x = 0; x < _w; x++)
            {
                rows[row + x] = closed > 0;
                int leave = x - k, enter = x + k + 1;
                if (leave < 0 || !open[row + leave]) closed--;
                if (enter >= _w || !open[row + enter]) closed++;
            }
        }
        for (int x = 0; x < _w; x++)
        {
            int count = 0;
            for (int z = -k; z <= k; z++) if (z < 0 || z >= _h || rows[z * _w + x]) count++;
            for (int z = 0; z < _h; z++)
            {
                result[z * _w + x] = count > 0;
                int leave = z - k, enter = z + k + 1;
                if (leave < 0 || rows[leave * _w + x]) count--;
                if (enter >= _h || rows[enter * _w + x]) count++;
            }
        }
        return result;
    }

    /// <summary>Runs <paramref name="visit"/> for every cell whose centre is closer to the shape than the agent radius.</summary>
    private void ForCellsNear(in NavShape shape, Action<NavSurface, int> visit)
    {
        shape.Bounds(out float minX, out float minZ, out float maxX, out float maxZ);
        float reach = MathF.Max(_radius, 1e-4f);
        CellRange(minX - reach, minZ - reach, maxX + reach, maxZ + reach, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (shape.Distance(CenterX(x), CenterZ(z)) < reach) visit(this, z * _w + x);
    }

    // ---- carving ----

    internal int AddCarve(in NavShape shape)
    {
        int slot;
        if (_freeCarveSlots.Count > 0) { slot = _freeCarveSlots.Pop(); _carves[slot] = shape; }
        else { slot = _carves.Count; _carves.Add(shape); }
        ApplyCarve(shape, +1);
        return slot;
    }

    internal void RemoveCarve(int slot)
    {
        if (slot < 0 || slot >= _carves.Count || _carves[slot] is not NavShape shape) return;
        _carves[slot] = null;
        _freeCarveSlots.Push(slot);
        ApplyCarve(shape, -1);
    }

    internal int CarveCount
    {
        get { int n = 0; foreach (var c in _carves) if (c.HasValue) n++; return n; }
    }

    private void ApplyCarve(in NavShape shape, int delta)
    {
        shape.Bounds(out float minX, out float minZ, out float maxX, out float maxZ);
        float reach = MathF.Max(_radius, 1e-4f);
        CellRange(minX - reach, minZ - reach, maxX + reach, maxZ + reach, out int x0, out int z0, out int x1, out int z1);
        bool changed = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (shape.Distance(CenterX(x), CenterZ(z)) >= reach) continue;
                int i = z * _w + x;
                _carve[i] = Math.Max(0, _carve[i] + delta);
                bool open = _base[i] && _carve[i] == 0;
                if (open != _walk[i]) { _walk[i] = open; changed = true; }
            }
        }
        if (!changed) return;
        _labelsDirty = true;
        Version++;
        Changes.Add(new NavChange(minX - reach, minZ - reach, maxX + reach, maxZ + reach, delta > 0, Version));
    }

    // ---- cells ----

    private float CenterX(int x) => _originX + (x + 0.5f) * _cell;
    private float CenterZ(int z) => _originZ + (z + 0.5f) * _cell;
    private int CellX(float x) => (int)MathF.Floor((x - _originX) * _invCell);
    private int CellZ(float z) => (int)MathF.Floor((z - _originZ) * _invCell);

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp(CellX(minX), 0, _w - 1);
        z0 = Math.Clamp(CellZ(minZ), 0, _h - 1);
        x1 = Math.Clamp(CellX(maxX), 0, _w - 1);
        z1 = Math.Clamp(CellZ(maxZ), 0, _h - 1);
    }

    private bool Open(int x, int z) => (uint)x < (uint)_w && (uint)z < (uint)_h && _walk[z * _w + x];

    private bool OpenAt(float x, float z) => Open(CellX(x), CellZ(z));

    /// <summary>True when an agent's centre may stand at this point (its height is ignored).</summary>
    public bool IsWalkable(Vector3 point) => OpenAt(point.X, point.Z);

    /// <summary>The point at floor height.</summary>
    public Vector3 OnFloor(Vector3 p) => new(p.X, _floorY, p.Z);

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (measured in 3D, the floor at its height).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (!(maxDistance >= 0f) || _w == 0) return false;
        float dy = point.Y - _floorY;
        float reach2 = maxDistance * maxDistance - dy * dy;
        if (reach2 < 0f) return false;
        if (!NearestOpen(point.X, point.Z, MathF.Sqrt(reach2), 0, out float nx, out float nz)) return false;
        nearest = new Vector3(nx, _floorY, nz);
        return true;
    }

    /// <summary>Nearest point of an open cell (of region <paramref name="label"/> when not 0) within a horizontal reach.</summary>
    private bool NearestOpen(float px, float pz, float reach, int label, out float nx, out float nz)
    {
        nx = px; nz = pz;
        if (_w == 0 || _h == 0 || !float.IsFinite(px) || !float.IsFinite(pz) || !(reach >= 0f)) return false;
        // Nothing a kilometre off the floor is meant to be walked to (and cell indices stay far from overflow).
        if (MathF.Abs(px - _originX) > 1e5f || MathF.Abs(pz - _originZ) > 1e5f) return false;
        int cx = CellX(px), cz = CellZ(pz);
        if (Open(cx, cz) && (label == 0 || _labels[cz * _w + cx] == label)) return true;
        // Rings of growing square distance; a ring k cells out is at least (k - 1) cells away. A point far off the
        // grid needs rings out to the grid's far side, however far that is, when the reach allows it.
        long far = Math.Max(Math.Max(Math.Abs((long)cx), Math.Abs((long)cx - (_w - 1))), Math.Max(Math.Abs((long)cz), Math.Abs((long)cz - (_h - 1))));
        double byReach = Math.Ceiling(Math.Min((double)reach, 1e9) * _invCell) + 1.0;
        int kMax = (int)Math.Min(Math.Min(byReach, far), int.MaxValue - 1);
        float best = float.MaxValue;
        bool found = false;
        for (int k = 1; k <= kMax; k++)
        {
            if ((k - 1) * _cell > best) break;
            int z0 = Math.Max(cz - k, 0), z1 = Math.Min(cz + k, _h - 1);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - k || z == cz + k)
                {
                    int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, _w - 1);
                    for (int x = x0; x <= x1; x++) Consider(x, z, px, pz, label, ref best, ref found, ref nx, ref nz);
                }
                else
                {
                    Consider(cx - k, z, px, pz, label, ref best, ref found, ref nx, ref nz);
                    Consider(cx + k, z, px, pz, label, ref best, ref found, ref nx, ref nz);
                }
            }
        }
        return found && best <= reach;
    }

    private void Consider(int x, int z, float px, float pz, int label, ref float best, ref bool found, ref float nx, ref float nz)
    {
        if ((uint)x >= (uint)_w || (uint)z >= (uint)_h) return;
        int i = z * _w + x;
        if (!_walk[i] || (label != 0 && _labels[i] != label)) return;
        const float inset = 1e-3f;
        float x0 = _originX + x * _cell, z0 = _originZ + z * _cell;
        float qx = Math.Clamp(px, x0 + inset, x0 + _cell - inset);
        float qz = Math.Clamp(pz, z0 + inset, z0 + _cell - inset);
        float d = MathF.Sqrt((qx - px) * (qx - px) + (qz - pz) * (qz - pz));
        if (d < best) { best = d; nx = qx; nz = qz; found = true; }
    }

    /// <summary>True when the straight segment stays on open cells (the height is ignored).</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => Visible(from.X, from.Z, to.X, to.Z);

    private bool Visible(float ax, float az, float bx, float bz)
    {
        int x = CellX(ax), z = CellZ(az);
        int ex = CellX(bx), ez = CellZ(bz);
        if (!Open(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? _cell / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? _cell / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (_originX + (x + 1) * _cell - ax) / dx : sx < 0 ? (_originX + x * _cell - ax) / dx : float.PositiveInfinity;
        float tmz = sz > 0 ? (_originZ + (z + 1) * _cell - az) / dz : sz < 0 ? (_originZ + z * _cell - az) / dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                // Through a cell corner: both side cells must be open, so no squeezing between diagonal blocks.
                if (!Open(x + sx, z) || !Open(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (tmx > 1.0001f && tmz > 1.0001f && (x != ex || z != ez))
            {
                // Rounding carried us past the end cell; the end cell itself decides.
                return Open(x, z) && Open(ex, ez);
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves a point by an offset on the surface: blocked axes stop at the edge and the rest slides along it.
    /// A start off the surface is first pulled onto it. Returns the end point at floor height.
    /// </summary>
    public Vector3 Slide(Vector3 from, Vector3 offset)
    {
        float px = from.X, pz = from.Z;
        if (!OpenAt(px, pz))
        {
            if (!NearestOpen(px, pz, 2f, 0, out px, out pz)) return from;
        }
        float ox = offset.X, oz = offset.Z;
        float len = MathF.Sqrt(ox * ox + oz * oz);
        if (len > 1e-7f)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(len / (_cell * 0.45f)));
            float sx = ox / steps, sz = oz / steps;
            bool xFirst = MathF.Abs(sx) >= MathF.Abs(sz);
            for (int i = 0; i < steps; i++)
            {
                float bx = px, bz = pz;
                if (xFirst) { px = StepX(px, pz, sx); pz = StepZ(px, pz, sz); }
                else { pz = StepZ(px, pz, sz); px = StepX(px, pz, sx); }
                if (bx == px && bz == pz) break;
            }
        }
        return new Vector3(px, _floorY, pz);
    }

    private const float EdgeGap = 1e-3f;

    private float StepX(float px, float pz, float sx)
    {
        if (sx == 0f) return px;
        float nx = px + sx;
        int cx = CellX(px), ncx = CellX(nx);
        if (ncx == cx || Open(ncx, CellZ(pz))) return nx;
        return sx > 0 ? _originX + (cx + 1) * _cell - EdgeGap : _originX + cx * _cell + EdgeGap;
    }

    private float StepZ(float px, float pz, float sz)
    {
        if (sz == 0f) return pz;
        float nz = pz + sz;
        int cz = CellZ(pz), ncz = CellZ(nz);
        if (ncz == cz || Open(CellX(px), ncz)) return nz;
        return sz > 0 ? _originZ + (cz + 1) * _cell - EdgeGap : _originZ + cz * _cell + EdgeGap;
    }

    // ---- regions ----

    private int[] _floodStack = Array.Empty<int>();

    private void EnsureLabels()
    {
        if (!_labelsDirty) return;
        _labelsDirty = false;
        int n = _walk.Length;
        Array.Clear(_labels);
        if (_floodStack.Length < n) _floodStack = new int[n];
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!_walk[seed] || _labels[seed] != 0) continue;
            next++;
            int top = 0;
            _floodStack[top++] = seed;
            _labels[seed] = next;
            while (top > 0)
            {
                int c = _floodStack[--top];
                // Four-way: diagonal steps never cut corners, so they join nothing new.
                Push(c - 1, next, ref top); Push(c + 1, next, ref top);
                Push(c - _w, next, ref top); Push(c + _w, next, ref top);
            }
        }
    }

    private void Push(int c, int label, ref int top)
    {
        if ((uint)c >= (uint)_walk.Length || !_walk[c] || _labels[c] != 0) return;
        _labels[c] = label;
        _floodStack[top++] = c;
    }

    /// <summary>True when both points lie on open cells of the same connected region.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int ax = CellX(a.X), az = CellZ(a.Z), bx = CellX(b.X), bz = CellZ(b.Z);
        if (!Open(ax, az) || !Open(bx, bz)) return false;
        EnsureLabels();
        return _labels[az * _w + ax] == _labels[bz * _w + bx];
    }
}
