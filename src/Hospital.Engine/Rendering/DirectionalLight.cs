using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>A sun: parallel light travelling along the transform's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.98f, 0.94f);
    public float Intensity { get; set; } = 0.75f;

    /// <summary>Direction the light travels, normalised.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);
}
