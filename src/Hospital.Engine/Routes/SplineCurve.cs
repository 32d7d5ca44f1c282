using System.Numerics;

namespace Hospital.Engine.Routes;

public enum SplineKind
{
    /// <summary>Uniform Catmull-Rom: the classic curve through the points.</summary>
    CatmullRom,
    /// <summary>Centripetal Catmull-Rom: no cusps or loops where points bunch up (best for roads).</summary>
    Centripetal,
}

/// <summary>
/// A Catmull-Rom curve through points with an arc-length table, so that a progress of 0..1 maps to equal distances.
/// Plain math; <see cref="SplineRoute"/> puts one in the scene.
/// </summary>
public sealed class SplineCurve
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _cumulative = Array.Empty<float>();
    private int _segments;

    public SplineCurve(IReadOnlyList<Vector3>? points = null, SplineKind kind = SplineKind.Centripetal, bool closed = false, int samplesPerSegment = 24)
    {
        Kind = kind;
        Closed = closed;
        SamplesPerSegment = Math.Max(2, samplesPerSegment);
        SetPoints(points ?? Array.Empty<Vector3>());
    }

    public SplineKind Kind { get; private set; }
    public bool Closed { get; private set; }
    public int SamplesPerSegment { get; }
    public float Length { get; private set; }
    public IReadOnlyList<Vector3> Points => _points;
    public int SegmentCount => _segments;

    public void SetPoints(IReadOnlyList<Vector3> points, SplineKind? kind = null, bool? closed = null)
    {
        if (kind is { } k) Kind = k;
        if (closed is { } c) Closed = c;
        // Repeated points would give a zero-length knot span; they carry no shape, so drop them.
        var list = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"Route point {i} is not finite");
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f) list.Add(p);
        }
        if (Closed && list.Count > 2 && Vector3.DistanceSquared(list[0], list[^1]) <= 1e-10f) list.RemoveAt(list.Count - 1);
        _points = list.ToArray();
        _segments = _points.Length < 2 ? 0 : (Closed && _points.Length > 2 ? _points.Length : _points.Length - 1);
        BuildTable();
    }

    /// <summary>Position at a progress of 0..1 along the length (clamped; a closed curve wraps).</summary>
    public Vector3 Evaluate(float t) => EvaluateParameter(ParameterAt(t));

    /// <summary>Unit direction of travel at a progress (forward when the curve has no length).</summary>
    public Vector3 EvaluateTangent(float t)
    {
        if (_segments == 0) return Vector3.UnitZ;
        float u = ParameterAt(t);
        const float h = 1e-3f;
        float a = u - h, b = u + h;
        if (!Closed) { a = MathF.Max(0f, a); b = MathF.Min(_segments, b); }
        var d = EvaluateParameter(b) - EvaluateParameter(a);
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public Vector3 EvaluateAtDistance(float distance) => Evaluate(Length > 0f ? distance / Length : 0f);

    /// <summary>Distance along the curve at a progress.</summary>
    public float DistanceAt(float t) => Length * Wrap(t);

    /// <summary>Progress of the curve point nearest to <paramref name="point"/> (searched on the table's samples, then refined).</summary>
    public float ClosestProgress(Vector3 point)
    {
        if (_segments == 0 || Length <= 0f) return 0f;
        int n = _cumulative.Length;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.DistanceSquared(EvaluateParameter(i / (float)SamplesPerSegment), point);
            if (d < bestD) { bestD = d; best = i; }
        }
        float lo = _cumulative[Math.Max(0, best - 1)], hi = _cumulative[Math.Min(n - 1, best + 1)];
        for (int it = 0; it < 24; it++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(EvaluateAtDistance(m1), point) < Vector3.DistanceSquared(EvaluateAtDistance(m2), point)) hi = m2;
            else lo = m1;
        }
        return (lo + hi) * 0.5f / Length;
    }

    private float Wrap(float t)
    {
        if (float.IsNaN(t)) return 0f;
        if (!Closed) return Math.Clamp(t, 0f, 1f);
        if (t >= 0f && t <= 1f) return t;
        return t - MathF.Floor(t);
    }

    /// <summary>Curve parameter (segment index + fraction) at a progress, found in the arc-length table.</summary>
    private float ParameterAt(float t)
    {
        if (_segments == 0 || Length <= 0f) return 0f;
        float d = Wrap(t) * Length;
        var cum = _cumulative;
        int lo = 0, hi = cum.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cum[mid] <= d) lo = mid; else hi = mid;
        }
        float span = cum[hi] - cum[lo];
        float f = span > 1e-9f ? (d - cum[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }

    private void BuildTable()
    {
        int n = _segments * SamplesPerSegment + 1;
        _cumulative = new float[Math.Max(1, n)];
        Length = 0f;
        if (_segments == 0) return;
        var prev = EvaluateParameter(0f);
        for (int i = 1; i < n; i++)
        {
            var p = EvaluateParameter(i / (float)SamplesPerSegment);
            Length += Vector3.Distance(prev, p);
            _cumulative[i] = Length;
            prev = p;
        }
    }

    private Vector3 EvaluateParameter(float u)
    {
        int count = _points.Length;
        if (count == 0) return Vector3.Zero;
        if (_segments == 0) return _points[0];
        u = Math.Clamp(u, 0f, _segments);
        int seg = Math.Min((int)u, _segments - 1);
        float f = u - seg;
        var p1 = Point(seg);
        var p2 = Point(seg + 1);
        var p0 = Point(seg - 1);
        var p3 = Point(seg + 2);
        return Kind == SplineKind.Centripetal ? Centripetal(p0, p1, p2, p3, f) : Uniform(p0, p1, p2, p3, f);
    }

    // Open ends are continued by mirroring the neighbour, so the curve starts and ends on the first and last points.
    private Vector3 Point(int i)
    {
        int n = _points.Length;
        if (Closed && n > 2) return _points[((i % n) + n) % n];
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }

    private static Vector3 Uniform(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // Barry and Goldman's pyramid with knot spans of sqrt(distance).
    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        const float min = 1e-4f;
        float k0 = 0f;
        float k1 = k0 + MathF.Max(min, MathF.Sqrt(Vector3.Distance(p0, p1)));
        float k2 = k1 + MathF.Max(min, MathF.Sqrt(Vector3.Distance(p1, p2)));
        float k3 = k2 + MathF.Max(min, MathF.Sqrt(Vector3.Distance(p2, p3)));
        float k = k1 + (k2 - k1) * t;
        var a1 = Mix(p0, p1, k0, k1, k);
        var a2 = Mix(p1, p2, k1, k2, k);
        var a3 = Mix(p2, p3, k2, k3, k);
        var b1 = Mix(a1, a2, k0, k2, k);
        var b2 = Mix(a2, a3, k1, k3, k);
        return Mix(b1, b2, k1, k2, k);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ka, float kb, float k) => (a * (kb - k) + b * (k - ka)) / (kb - ka);
}
