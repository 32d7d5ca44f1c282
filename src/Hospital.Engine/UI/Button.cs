using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A pressable element. <see cref="OnClick"/> fires once when a press starts and ends on it. The pointer events
/// fire only while it is interactable (its own flag and every canvas group above). Its look tints
/// <see cref="TargetGraphic"/> (by default the graphic on the same object) by state.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private bool _hovered, _pressed;

    public event Action? OnClick;
    public event Action? OnPointerDown;
    public event Action? OnPointerUp;
    public event Action? OnPointerEnter;
    public event Action? OnPointerExit;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    public ButtonState State =>
        !IsInteractable() ? ButtonState.Disabled
        : _pressed && _hovered ? ButtonState.Pressed
        : _hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    public Color CurrentTint => State switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>Its own flag, and no canvas group above it switched off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>Runs the click as if the player had pressed it (ignored when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Raise(OnClick, "OnClick");
    }

    internal Graphic? ResolveTarget() => TargetGraphic ?? GetComponent<Graphic>();

    internal void ApplyTint()
    {
        var g = ResolveTarget();
        if (g != null) g._tint = CurrentTint;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        Raise(OnPointerDown, "OnPointerDown");
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        if (!IsInteractable()) return;
        Raise(OnPointerUp, "OnPointerUp");
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        if (IsInteractable()) Raise(OnPointerEnter, "OnPointerEnter");
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        if (IsInteractable()) Raise(OnPointerExit, "OnPointerExit");
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    private void Raise(Action? handler, string what)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception ex) { Log.Exception(ex, $"Button {Name} {what}"); }
    }

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        var g = ResolveTarget();
        if (g != null) g._tint = Color.White;
    }
}
