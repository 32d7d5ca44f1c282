using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Routes;

public enum RouteSpace
{
    /// <summary>Points are relative to the route's object and move with it.</summary>
    Local,
    World,
}

/// <summary>
/// A road in the scene: a spline through points with progress 0..1 uniform in distance. Local points follow the
/// route's object; the world-space curve is rebuilt only when the points or the object's pose change.
/// </summary>
public sealed class SplineRoute : Component
{
    private readonly List<Vector3> _points = new();
    private SplineCurve? _curve;
    private int _builtVersion = -1;
    private bool _dirty = true;
    private SplineKind _kind = SplineKind.Centripetal;
    private bool _closed;
    private RouteSpace _space = RouteSpace.Local;

    public IReadOnlyList<Vector3> Points => _points;
    public SplineKind Kind { get => _kind; set { _kind = value; _dirty = true; } }
    public bool Closed { get => _closed; set { _closed = value; _dirty = true; } }
    public RouteSpace Space { get => _space; set { _space = value; _dirty = true; } }

    public SplineRoute SetPoints(params Vector3[] points) => SetPoints((IReadOnlyList<Vector3>)points);

    public SplineRoute SetPoints(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
        _dirty = true;
        return this;
    }

    public SplineRoute AddPoint(Vector3 point)
    {
        _points.Add(point);
        _dirty = true;
        return this;
    }

    /// <summary>Length in world units.</summary>
    public float Length => Curve.Length;

    /// <summary>World position at a progress of 0..1.</summary>
    public Vector3 Evaluate(float t) => Curve.Evaluate(t);

    /// <summary>World direction of travel at a progress.</summary>
    public Vector3 EvaluateTangent(float t) => Curve.EvaluateTangent(t);

    public Vector3 EvaluateAtDistance(float distance) => Curve.EvaluateAtDistance(distance);

    public float ClosestProgress(Vector3 worldPoint) => Curve.ClosestProgress(worldPoint);

    /// <summary>The world-space curve (rebuilt when needed).</summary>
    public SplineCurve Curve
    {
        get
        {
            int version = _space == RouteSpace.Local ? Transform.Version : 0;
            if (_curve != null && !_dirty && version == _builtVersion) return _curve;
            var world = new Vector3[_points.Count];
            for (int i = 0; i < world.Length; i++) world[i] = _space == RouteSpace.Local ? Transform.TransformPoint(_points[i]) : _points[i];
            if (_curve == null) _curve = new SplineCurve(world, _kind, _closed);
            else _curve.SetPoints(world, _kind, _closed);
            _dirty = false;
            _builtVersion = version;
            return _curve;
        }
    }

    // A clone builds its own curve from its own pose.
    protected internal override void OnCreate()
    {
        _curve = null;
        _dirty = true;
    }
}
