using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;

namespace Hospital.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the whole screen.</summary>
    ScreenSpace,
    /// <summary>A small panel (its rect's size) whose pivot sits at the screen projection of the object's world position.</summary>
    WorldAnchored,
}

/// <summary>
/// The root of an interface tree. Its scale factor maps canvas units to pixels so a layout made for
/// <see cref="ReferenceResolution"/> fits any window: the log-average of the width and height ratios,
/// weighted by <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height).
/// Canvas space has Y up with the origin at the lower-left corner; screen space has Y down.
/// </summary>
public sealed class Canvas : Component
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Higher orders draw above lower ones and are hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Projection used when world-anchored; none means the interface's default camera.</summary>
    public IWorldToScreen? WorldCamera { get; set; }

    /// <summary>Added to the object's world position before projecting (world-anchored only).</summary>
    public Vector3 WorldOffset { get; set; }

    internal int _registrationIndex;

    /// <summary>False for a world-anchored canvas whose point is behind the camera (or with no camera).</summary>
    public bool IsVisible
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpace) return true;
            return TryProject(out _);
        }
    }

    /// <summary>A canvas with no canvas above it; nested canvases are ordinary elements of their root.</summary>
    public bool IsRoot => RootOf(Transform) == this;

    public float ScaleFactor
    {
        get
        {
            var input = InputSystem.Instance;
            return ComputeScaleFactor(ReferenceResolution, _match, input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var input = InputSystem.Instance;
            return new Vector2(input.ScreenWidth, input.ScreenHeight) / ScaleFactor;
        }
    }

    public static float ComputeScaleFactor(Vector2 reference, float match, float screenWidth, float screenHeight)
    {
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !(screenWidth > 0f) || !(screenHeight > 0f)) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var input = InputSystem.Instance;
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (input.ScreenHeight - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var input = InputSystem.Instance;
        float s = ScaleFactor;
        return new Vector2(canvas.X * s, input.ScreenHeight - canvas.Y * s);
    }

    public UIRect CanvasToScreen(in UIRect r)
    {
        var input = InputSystem.Instance;
        float s = ScaleFactor;
        return new UIRect(r.X * s, input.ScreenHeight - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
    }

    internal static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    internal bool TryProject(out Vector2 screen)
    {
        var cam = WorldCamera ?? World.Current.GetSystem<UISystem>().WorldCamera;
        if (cam == null) { screen = default; return false; }
        return cam.WorldToScreen(Transform.Position + WorldOffset, out screen);
    }

    internal void ComputeRootFrame(out UIFrame frame)
    {
        var rt = GetComponent<RectTransform>();
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var size = Size;
            frame = new UIFrame { Origin = size * pivot, Scale = Vector2.One, LocalMin = -size * pivot, LocalSize = size };
            return;
        }
        var labelSize = rt?.SizeDelta ?? ReferenceResolution;
        TryProject(out var screen);
        var s = Transform.LocalScale;
        frame = new UIFrame
        {
            Origin = ScreenToCanvas(screen),
            Scale = new Vector2(s.X, s.Y),
            LocalMin = -labelSize * pivot,
            LocalSize = labelSize,
        };
    }

    protected internal override void OnEnable() => UISystem.Instance.Register(this);
    protected internal override void OnDisable() => World.Current.TryGetSystem<UISystem>()?.Unregister(this);
}
