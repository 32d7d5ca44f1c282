using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// What the money and star fly-ins share: turning a world point into a point of the interface, flying an icon to
/// a counter's target and pulsing the counter. Interface points are canvas units (Y up); the interface's own
/// "world" has its origin at the canvas centre and one unit per tenth of the canvas height.
/// </summary>
public static class CounterFlight
{
    public const float FlightSeconds = 0.8f;
    public const float PulseScale = 1.05f;
    public const float PulseSeconds = 0.1f;
    public const float InterfaceUnitsPerHeight = 10f;

    /// <summary>Where a world point shows on the interface; the canvas centre when it cannot be seen.</summary>
    public static Vector2 FromWorld(Camera? camera, Canvas? canvas, Vector3 world)
    {
        if (canvas == null) return Vector2.Zero;
        if (camera != null && camera.WorldToScreen(world, out var screen) && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
            return canvas.ScreenToCanvas(screen);
        return canvas.Size * 0.5f;
    }

    /// <summary>A point of the interface's own world (origin at the centre).</summary>
    public static Vector2 FromInterface(Canvas? canvas, Vector2 point)
    {
        if (canvas == null) return point;
        var size = canvas.Size;
        return size * 0.5f + point * (size.Y / InterfaceUnitsPerHeight);
    }

    /// <summary>The centre of a counter's target, in canvas units.</summary>
    public static Vector2 TargetPoint(RectTransform target) => target.Rect.Center;

    /// <summary>Puts an icon (anchored at its layer's lower-left corner) on a canvas point.</summary>
    public static void Place(RectTransform icon, Vector2 canvasPoint)
    {
        icon.AnchorMin = icon.AnchorMax = Vector2.Zero;
        icon.AnchoredPosition = canvasPoint;
    }

    /// <summary>
    /// Flies an icon to the target after <paramref name="delay"/>: scale, turn and move together over
    /// <see cref="FlightSeconds"/>. Returns the move, whose completion is the arrival, and the turn. Their objects
    /// are reused for later flights once they have landed, so a caller sets what it needs on them at once and keeps
    /// neither handle.
    /// </summary>
    public static (Tween move, Tween turn) Fly(RectTransform icon, RectTransform target, float delay, Ease scaleEase)
    {
        var t = icon.Transform;
        var endScale = target.Transform.LocalScale;
        float endAngle = target.Transform.LocalEulerAngles.Z;
        var end = TargetPoint(target);
        t.TweenScale(endScale, FlightSeconds).SetEase(scaleEase).SetDelay(delay).SetRecyclable();
        var turn = t.TweenLocalTurnZ(endAngle, FlightSeconds).SetEase(Ease.InOutSine).SetDelay(delay).SetRecyclable();
        var move = icon.TweenAnchoredPosition(end, FlightSeconds).SetEase(Ease.InCubic).SetDelay(delay).SetTarget(t).SetRecyclable();
        return (move, turn);
    }

    /// <summary>The counter swells a little and settles when an icon lands.</summary>
    public static void Pulse(Transform? counter)
    {
        if (counter == null) return;
        Tweens.Kill(counter);
        var seq = Tweens.Sequence();
        seq.Append(counter.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetRecyclable());
        seq.Append(counter.TweenScale(1f, PulseSeconds).SetEase(Ease.InOutSine).SetRecyclable());
        seq.SetTarget(counter).SetRecyclable();
    }

    /// <summary>A whole number of degrees in [0, 360) about the screen axis.</summary>
    public static Quaternion RandomTurn() => MathX.Euler(0f, 0f, GameRandom.Range(0, 360));
}
