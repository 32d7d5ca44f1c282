using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>Projects world points to screen pixels (origin top-left, Y down). The rendering camera implements it.</summary>
public interface IWorldToScreen
{
    /// <summary>False when the point cannot be seen (behind the camera).</summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen);
}

/// <summary>Adapts a projection function: the result's X and Y are screen pixels, null means behind the camera.</summary>
public sealed class WorldToScreenFunc : IWorldToScreen
{
    private readonly Func<Vector3, Vector3?> _project;
    public WorldToScreenFunc(Func<Vector3, Vector3?> project) { _project = project; }

    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var p = _project(world);
        if (p == null) { screen = default; return false; }
        screen = new Vector2(p.Value.X, p.Value.Y);
        return true;
    }
}

/// <summary>
/// Keeps its element's pivot on the screen projection of a world point (a label over a machine, a marker over a
/// patient). The point is <see cref="Target"/>'s position when set, else <see cref="WorldPosition"/>, plus
/// <see cref="WorldOffset"/>. When the point is behind the camera the element is hidden (not drawn, not hit).
/// Placement runs with layout, at the start of the frame and again before drawing (after the camera moved).
/// </summary>
public sealed class WorldAnchor : Component
{
    public Transform? Target { get; set; }
    public Vector3 WorldPosition { get; set; }
    public Vector3 WorldOffset { get; set; }

    /// <summary>Extra offset on screen, in canvas units (Y up).</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>The projection to use; none means the interface's default camera.</summary>
    public IWorldToScreen? Camera { get; set; }

    public bool HideWhenBehind { get; set; } = true;

    /// <summary>Whether the last placement found the point in front of the camera.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>The last projected point, in screen pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }

    internal void Apply(UISystem ui)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var cam = Camera ?? ui.WorldCamera;
        var point = (Target != null && !Target.GameObject.IsDestroyed ? Target.Position : WorldPosition) + WorldOffset;
        Vector2 screen = default;
        bool ok = cam != null && cam.WorldToScreen(point, out screen) && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
        IsOnScreen = ok;
        rt._hiddenByAnchor = !ok && HideWhenBehind;
        if (!ok) return;
        ScreenPosition = screen;
        var canvas = Canvas.RootOf(Transform);
        var canvasPoint = (canvas == null ? screen : canvas.ScreenToCanvas(screen)) + ScreenOffset;
        rt.ComputeParentFrame(out var pf);
        if (MathF.Abs(pf.Scale.X) < 1e-6f || MathF.Abs(pf.Scale.Y) < 1e-6f) return;
        var local = (canvasPoint - pf.Origin) / pf.Scale;
        var anchorRef = pf.LocalMin + pf.LocalSize * (rt.AnchorMin + (rt.AnchorMax - rt.AnchorMin) * rt.Pivot);
        rt.AnchoredPosition = local - anchorRef;
    }

    protected internal override void OnEnable() => UISystem.Instance.RegisterLayout(this);

    protected internal override void OnDisable()
    {
        World.Current.TryGetSystem<UISystem>()?.UnregisterLayout(this);
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt._hiddenByAnchor = false;
    }
}
