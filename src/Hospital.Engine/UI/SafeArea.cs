using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;

namespace Hospital.Engine.UI;

/// <summary>
/// Fits its element to the screen's safe area (the part not covered by notches or rounded corners), which the
/// host reports with <see cref="UISystem.SetSafeArea"/>; the whole screen by default. Put it on a direct child
/// of a screen-space canvas and build the HUD under it.
/// </summary>
public sealed class SafeArea : Component
{
    internal void Apply(UISystem ui)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var input = InputSystem.Instance;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        var safe = ui.SafeArea;
        float x0 = Math.Clamp(safe.X / w, 0f, 1f), x1 = Math.Clamp(safe.XMax / w, 0f, 1f);
        // Screen Y runs down, anchors run up.
        float y0 = Math.Clamp(1f - safe.YMax / h, 0f, 1f), y1 = Math.Clamp(1f - safe.Y / h, 0f, 1f);
        rt.AnchorMin = new Vector2(x0, y0);
        rt.AnchorMax = new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }

    protected internal override void OnEnable() => UISystem.Instance.RegisterLayout(this);
    protected internal override void OnDisable() => World.Current.TryGetSystem<UISystem>()?.UnregisterLayout(this);
}
