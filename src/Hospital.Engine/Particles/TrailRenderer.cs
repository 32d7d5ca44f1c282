using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Particles;

/// <summary>A point the trail passed, with the trail clock's time at which it was laid.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    public float Time;
}

/// <summary>
/// A ribbon behind a moving object: points are laid every <see cref="MinVertexDistance"/> and fade out after
/// <see cref="Time"/> seconds. The points sit in a ring buffer; the renderer walks them oldest to newest and ends the ribbon
/// at <see cref="HeadPosition"/>. Sampled after the late frame, once everything has moved.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] _ring = new TrailPoint[64];
    private int _start, _count;
    private float _clock;

    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the head (newest) …</summary>
    public float WidthStart { get; set; } = 0.2f;
    /// <summary>… and at the tail (a point about to expire).</summary>
    public float WidthEnd { get; set; }
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most points kept; the oldest are dropped first when it is reached.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _ring.Length) return;
            var r = new TrailPoint[n];
            int keep = Math.Min(_count, n);
            for (int i = 0; i < keep; i++) r[i] = _ring[(_start + _count - keep + i) % _ring.Length];
            _ring = r;
            _start = 0;
            _count = keep;
        }
    }

    public int PointCount => _count;
    /// <summary>Where the ribbon ends: the object's current position.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _ring[(_start + index) % _ring.Length];
    }

    /// <summary>Age of a point as a share of <see cref="Time"/>: 0 new … 1 expiring.</summary>
    public float GetNormalizedAge(int index) => Time <= 0f ? 1f : Math.Clamp((_clock - GetPoint(index).Time) / Time, 0f, 1f);
    public float GetWidth(int index) => WidthStart + (WidthEnd - WidthStart) * GetNormalizedAge(index);
    public Color GetColor(int index) => Color.Lerp(ColorStart, ColorEnd, GetNormalizedAge(index));

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        // A pooled object coming back elsewhere must not draw a streak from where it was.
        Clear();
        ParticleSystemRunner.Instance.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (World.Current.TryGetSystem<ParticleSystemRunner>() is { } r) r.Unregister(this);
    }

    internal void Sample(float dt)
    {
        if (dt > 0f) _clock += dt;
        float life = Time;
        while (_count > 0 && (life <= 0f || _clock - _ring[_start].Time >= life))
        {
            _start = (_start + 1) % _ring.Length;
            _count--;
        }
        if (!Emitting || life <= 0f) return;
        var pos = Transform.Position;
        if (_count > 0)
        {
            var last = _ring[(_start + _count - 1) % _ring.Length].Position;
            if (Vector3.DistanceSquared(pos, last) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _ring.Length)
        {
            _start = (_start + 1) % _ring.Length;
            _count--;
        }
        _ring[(_start + _count) % _ring.Length] = new TrailPoint { Position = pos, Time = _clock };
        _count++;
    }
}
