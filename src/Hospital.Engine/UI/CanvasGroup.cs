using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>Fades and switches off a whole subtree: alpha multiplies down, and both flags must hold at every level.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>When false, buttons below do not respond (they still take the press, so nothing behind gets it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the subtree is transparent to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and hit testing of everything below to this element's rect.</summary>
public sealed class RectMask : Component
{
}
