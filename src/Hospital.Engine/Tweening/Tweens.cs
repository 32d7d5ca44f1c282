using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>Makes and controls tweens in the current world's <see cref="TweenSystem"/>.</summary>
public static class Tweens
{
    private static TweenSystem System => TweenSystem.Instance;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        System.Register(new FloatTweener(getter, setter, endValue, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        System.Register(new Vector2Tweener(getter, setter, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        System.Register(new Vector3Tweener(getter, setter, endValue, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        System.Register(new ColorTweener(getter, setter, endValue, duration));

    /// <summary>An empty sequence, to be filled before its first update.</summary>
    public static Sequence Sequence()
    {
        var system = System;
        return system.Register(Hospital.Engine.Tweening.Sequence.Make(system));
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of real (unscaled) time, or of game time when <paramref name="unscaled"/> is false.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = System.Register(new DelayedCallTween(delay, callback));
        t._unscaled = unscaled;
        t._ease = Ease.Linear;
        return t;
    }

    /// <summary>
    /// A delayed call owned by <paramref name="owner"/>: it never fires once the component or its object is destroyed,
    /// and <see cref="Kill"/> on the owner cancels it.
    /// </summary>
    public static Tween DelayedCall(Component owner, float delay, Action callback, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return DelayedCall(delay, callback, unscaled).SetTarget(owner);
    }

    /// <summary>A delayed call owned by the object of <paramref name="owner"/>, cancelled with its transform's tweens.</summary>
    public static Tween DelayedCall(Transform owner, float delay, Action callback, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return DelayedCall(delay, callback, unscaled).SetTarget(owner);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (transform tweens target their transform).</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);
    public static int KillById(object id, bool complete = false) => System.KillById(id, complete);
    public static int KillAll(bool complete = false) => System.KillAll(complete);
    public static int Complete(object target) => System.Complete(target);
    public static int CompleteAll() => System.CompleteAll();
    public static bool IsTweening(object target, bool playingOnly = false) => System.IsTweening(target, playingOnly);
    public static int TweensOf(object target, List<Tween> results) => System.TweensOf(target, results);
}
