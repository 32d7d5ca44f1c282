using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>A soft dark disc on the ground under the object; it fades as the object rises.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.45f;
    public float Opacity { get; set; } = 0.35f;
    /// <summary>Horizontal offset of the disc from the object's position.</summary>
    public Vector3 Offset { get; set; }
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);

    /// <summary>Opacity for an object at <paramref name="height"/> above the ground.</summary>
    public float OpacityAt(float height) => Opacity * Math.Clamp(1f - height / MathF.Max(0.01f, FadeHeight), 0f, 1f);
}
