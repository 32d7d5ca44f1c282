using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>A ray from a point along a normalised direction.</summary>
public readonly struct ViewRay
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public ViewRay(Vector3 origin, Vector3 direction) { Origin = origin; Direction = direction; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane at <paramref name="y"/>; false when parallel or behind.</summary>
    public bool IntersectPlaneY(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        float t = (y - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }
}

/// <summary>
/// Perspective camera looking along its transform's +Z with +Y up and +X to the right of the picture.
/// Screen coordinates are pixels from the top-left corner, Y down.
/// </summary>
public sealed class Camera : Component, Hospital.Engine.UI.IWorldToScreen
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    /// <summary>
    /// Horizontal field of view in degrees the picture never goes below (0: no floor). On a tall screen the vertical
    /// field of view widens so the view does not close in on the sides.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 200f;
    public Color BackgroundColor { get; set; } = Color.Hex("#9ED4EE");
    /// <summary>Among several enabled cameras the highest depth is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>The world's main camera, or null.</summary>
    public static Camera? Main => World.Current.TryGetSystem<RenderSystem>()?.MainCamera;

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);

    /// <summary>World to camera space (camera at the origin, looking along +Z), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for a width/height ratio: x and y scaled by the field of view,
    /// depth mapped to -1 at the near plane and +1 at the far plane, w = distance along the view axis.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (aspect <= 0) aspect = 1;
        float f = 1f / MathF.Tan(EffectiveFieldOfView(aspect) * MathX.Deg2Rad * 0.5f);
        float n = MathF.Max(1e-4f, NearClip), fa = MathF.Max(n + 1e-3f, FarClip);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>The vertical field of view used for a width/height ratio: <see cref="FieldOfView"/>, widened on tall screens.</summary>
    public float EffectiveFieldOfView(float aspect)
    {
        float v = Math.Clamp(FieldOfView, 1f, 179f);
        if (!(MinHorizontalFieldOfView > 0f) || !(aspect > 0f)) return v;
        float needed = 2f * MathF.Atan(MathF.Tan(Math.Clamp(MinHorizontalFieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f) / aspect) / MathX.Deg2Rad;
        return Math.Clamp(MathF.Max(v, needed), 1f, 179f);
    }

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    private static Vector2 Screen => World.Current.GetSystem<RenderSystem>().ScreenSize;

    /// <summary>X 0..1 left to right, Y 0..1 bottom to top, Z distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var s = Screen;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(s.X / s.Y));
        float w = clip.W;
        float iw = MathF.Abs(w) < 1e-6f ? 1e6f : 1f / w;
        return new Vector3(clip.X * iw * 0.5f + 0.5f, clip.Y * iw * 0.5f + 0.5f, w);
    }

    /// <summary>Pixel position of a world point; false when the point is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var s = Screen;
        var v = WorldToViewport(world);
        screen = new Vector2(v.X * s.X, (1f - v.Y) * s.Y);
        return v.Z > 0f;
    }

    public Vector3 ViewportToWorldDirection(Vector2 viewport)
    {
        var s = Screen;
        float f = 1f / MathF.Tan(EffectiveFieldOfView(s.X / s.Y) * MathX.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * (s.X / s.Y) / f, (viewport.Y * 2f - 1f) / f, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>The ray from the camera through a pixel.</summary>
    public ViewRay ScreenToWorldRay(Vector2 screen)
    {
        var s = Screen;
        var dir = ViewportToWorldDirection(new Vector2(screen.X / s.X, 1f - screen.Y / s.Y));
        return new ViewRay(Transform.Position, dir);
    }
}
