/*
 * Answers path queries on the walkable grid. FindPath moves both ends onto open cells, compares
 * their region labels, tries a straight line, and only then runs Search, an A* over cells whose
 * route StringPull reduces to a few corners. Search leaves its route in _cells for StringPull to
 * read at once, and the scratch arrays are shared by all queries on the surface, so queries must
 * not overlap. AllocateSearch has to size those arrays for the grid before any search.
 */
using System.Numerics;

namespace Hospital.Engine.Navigation;

public sealed partial class NavSurface
{
    // A* state reused by every query; the stamps spare clearing the arrays between searches.
    private float[] _g = Array.Empty<float>();
    /// <summary>
    /// Previous cell on the best route so far, -1 at the start; like _g, meaningful only where
    /// _seen holds the current stamp.
    /// </summary>
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    /// <summary>
    /// Stamp of the current search. It is raised before use, so the zeros in fresh arrays never
    /// match it.
    /// </summary>
    private int _search;
    private int[] _heapNode = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private readonly List<int> _cells = new(256);
    /// <summary>
    /// Positions within _cells, not cell numbers.
    /// </summary>
    private readonly List<int> _turns = new(64);
    private readonly int[] _offsets = new int[8];
    /// <summary>
    /// Same order as _offsets: four straight steps, then four diagonals.
    /// </summary>
    private static readonly float[] StepCost = { 1f, 1f, 1f, 1f, 1.41421356f, 1.41421356f, 1.41421356f, 1.41421356f };

    /// <summary>Grid searches run so far (a straight line of sight needs none).</summary>
    internal int SearchCount { get; private set; }
    /// <summary>Path queries answered so far.</summary>
    internal int QueryCount { get; private set; }

    private void AllocateSearch(int n)
    {
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // Starts below the cell count to save memory; HeapPush doubles it when full.
        _heapNode = new int[Math.Max(64, n / 4)];
        _heapKey = new float[_heapNode.Length];
        _search = 0;
    }

    /// <summary>Fills <paramref name="corners"/> with a complete path (start first, destination last); false when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (FindPath(from, to, corners, allowPartial: false) == NavPathStatus.Complete) return true;
        corners.Clear();
        return false;
    }

    /// <summary>
    /// Plans a straight-cornered path. Points off the surface are pulled onto it (up to the snap distance);
    /// with <paramref name="allowPartial"/> a cut-off destination gives a path to the nearest reachable point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, bool allowPartial = true)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        QueryCount++;
        // At least one cell, so a tiny setting still lets a point just over an edge snap.
        float snap = MathF.Max(_settings.DestinationSnapDistance, _cell);
        float fx = from.X, fz = from.Z;
        if (!OpenAt(fx, fz) && !NearestOpen(fx, fz, snap, 0, out fx, out fz)) return NavPathStatus.Invalid;
        // Must come before any label is read; carving since the last query may have split or
        // joined regions.
        EnsureLabels();
        int s = CellZ(fz) * _w + CellX(fx);
        int region = _labels[s];

        var status = NavPathStatus.Complete;
        float tx = to.X, tz = to.Z;
        if (!OpenAt(tx, tz) && !NearestOpen(tx, tz, snap, region, out tx, out tz))
        {
            // The failed call has overwritten tx and tz, so the unlimited retry starts from the
            // original destination.
            if (!allowPartial || !NearestOpen(to.X, to.Z, float.MaxValue, region, out tx, out tz)) return NavPathStatus.Invalid;
            status = NavPathStatus.Partial;
        }
        int g = CellZ(tz) * _w + CellX(tx);
        // The destination is open but in another region, so take the nearest point of the start's
        // own region instead.
        if (_labels[g] != region)
        {
            if (!allowPartial || !NearestOpen(tx, tz, float.MaxValue, region, out tx, out tz)) return NavPathStatus.Invalid;
            g = CellZ(tz) * _w + CellX(tx);
            status = NavPathStatus.Partial;
        }

        corners.Add(new Vector3(fx, _floorY, fz));
        if (s == g || Visible(fx, fz, tx, tz))
        {
            corners.Add(new Vector3(tx, _floorY, tz));
            return status;
        }
        if (!Search(s, g))
        {
            corners.Clear();
            return NavPathStatus.Invalid;
        }
        StringPull(fx, fz, tx, tz, corners);
        return status;
    }

    private bool Search(int start, int goal)
    {
        SearchCount++;
        // Before the stamp can overflow, wipe both stamp arrays and restart at 1, or old marks
        // would look current.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen); Array.Clear(_closed);
            _search = 1;
        }
        int w = _w;
        // Rebuilt per search because the width can change while the cell count stays equal. The
        // corner test relies on this order: even diagonals go +1 in x, and slots 4 and 5 go +w.
        _offsets[0] = 1; _offsets[1] = -1; _offsets[2] = w; _offsets[3] = -w;
        _offsets[4] = w + 1; _offsets[5] = w - 1; _offsets[6] = -w + 1; _offsets[7] = -w - 1;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _seen[start] = _search;
        _g[start] = 0f;
        _parent[start] = -1;
        HeapPush(start, Heuristic(start, gx, gz));
        while (_heapCount > 0)
        {
            int c = HeapPop();
            // A cell whose cost improves is pushed again rather than moved, so outdated copies
            // surface later and are dropped here.
            if (_closed[c] == _search) continue;
            _closed[c] = _search;
            if (c == goal)
            {
                _cells.Clear();
                for (int p = goal; p != -1; p = _parent[p]) _cells.Add(p);
                _cells.Reverse();
                return true;
            }
            float gc = _g[c];
            for (int d = 0; d < 8; d++)
            {
                int nb = c + _offsets[d];
                // No bounds check is needed, since Rasterize pads the grid with closed cells and
                // an open cell always has eight neighbours.
                if (!_walk[nb] || _closed[nb] == _search) continue;
                // Diagonal steps never clip a closed corner.
                if (d >= 4 && (!_walk[c + ((d & 1) == 0 ? 1 : -1)] || !_walk[c + (d < 6 ? w : -w)])) continue;
                float ng = gc + StepCost[d];
                if (_seen[nb] == _search && ng >= _g[nb]) continue;
                _seen[nb] = _search;
                _g[nb] = ng;
                _parent[nb] = c;
                HeapPush(nb, ng + Heuristic(nb, gx, gz));
            }
        }
        return false;
    }

    /// <summary>
    /// For dx 5 and dz 2 this is 7 - 0.586 * 2 = 5.83, the cost of two diagonal and three straight
    /// steps, before the nudge.
    /// </summary>
    private float Heuristic(int c, int gx, int gz)
    {
        int dx = Math.Abs(c % _w - gx), dz = Math.Abs(c / _w - gz);
        // Octile distance, nudged up a hair so ties prefer cells nearer the goal.
        return ((dx + dz) + (1.41421356f - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void HeapPush(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            // Larger parents slide down into the gap, and the new entry is written once where it
            // fits.
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root's gap and sinks below any smaller
    /// child.
    /// </summary>
    private int HeapPop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int node = _heapNode[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// Turns the cell path into few straight corners: from each corner, jump to the farthest turn of the cell path
    /// still in line of sight, then drop any corner its neighbours can see past.
    /// </summary>
    private void StringPull(float fx, float fz, float tx, float tz, List<Vector3> corners)
    {
        int n = _cells.Count;
        _turns.Clear();
        for (int j = 1; j < n - 1; j++)
        {
            // A changed step marks a turn: with width 100, cells 205, 206, 307 give steps 1 and
            // 101, so 206 is kept.
            int a = _cells[j] - _cells[j - 1], b = _cells[j + 1] - _cells[j];
            if (a != b) _turns.Add(j);
        }
        // The destination counts as a turn, so the jumps can end on it.
        _turns.Add(n - 1);

        float ax = fx, az = fz;
        int at = 0, ti = 0;
        while (at < n - 1)
        {
            int best = -1;
            for (int t = ti; t < _turns.Count; t++)
            {
                PointOf(_turns[t], n, tx, tz, out float px, out float pz);
                // Stops at the first hidden turn, even if a later one would be visible again.
                if (Visible(ax, az, px, pz)) best = t;
                else break;
            }
            int next;
            if (best >= 0) { next = _turns[best]; ti = best + 1; }
            else
            {
                // The exact start may sit where the first turn is just out of sight: step along the cells.
                next = at + 1;
                while (ti < _turns.Count && _turns[ti] <= next) ti++;
            }
            PointOf(next, n, tx, tz, out ax, out az);
            corners.Add(new Vector3(ax, _floorY, az));
            at = next;
        }

        for (int k = 1; k < corners.Count - 1;)
        {
            var p = corners[k - 1];
            var q = corners[k + 1];
            // k stays put after a removal, because the next corner has moved into its place.
            if (Visible(p.X, p.Z, q.X, q.Z)) corners.RemoveAt(k);
            else k++;
        }
    }

    private void PointOf(int j, int n, float tx, float tz, out float x, out float z)
    {
        // The last position yields the exact destination, not its cell's centre.
        if (j >= n - 1) { x = tx; z = tz; return; }
        int c = _cells[j];
        x = CenterX(c % _w);
        z = CenterZ(c / _w);
    }
}
