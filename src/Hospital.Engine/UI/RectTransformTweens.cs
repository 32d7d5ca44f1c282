using System.Numerics;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.UI;

/// <summary>Tweens of an interface element's layout; each targets the element's transform, as transform tweens do.</summary>
public static class RectTransformTweens
{
    /// <summary>Moves the element's anchored position to <paramref name="end"/> (canvas units).</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var system = TweenSystem.Instance;
        return system.Register(Vector2Tweener.AnchoredPosition(system, rect, end, duration)).SetTarget(rect.Transform);
    }
}
