using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>A flat polyline drawn as a ribbon facing the camera (paths, guide arrows, ropes).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Dashed { get; set; }
    public float DashLength { get; set; } = 0.3f;
    public float GapLength { get; set; } = 0.2f;
    /// <summary>Lays the ribbon flat on the XZ plane instead of turning it to the camera (floor markings).</summary>
    public bool FlatOnGround { get; set; }
    public bool Visible { get; set; } = true;

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Length; i++) Points.Add(points[i]);
    }

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPoint(int i) => UseWorldSpace ? Points[i] : Transform.TransformPoint(Points[i]);

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);
}
