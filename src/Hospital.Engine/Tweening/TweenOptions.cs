using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>
/// Fluent options of a tween; each returns the tween itself. Timing options (delay, loops, ease, relative, from)
/// only take effect before the tween starts; callbacks can be set at any time (a new one replaces the old one).
/// </summary>
public static class TweenOptions
{
    private static bool Refuse(Tween t, string what)
    {
        if (!t.Locked && t._parent == null) return false;
        Log.Warning($"Tween option {what} ignored: the tween has already started or belongs to a sequence");
        return true;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t.Locked) return t;
        t._ease = ease;
        t._customEase = null;
        t._easeParam1 = float.NaN;
        t._easePeriod = float.NaN;
        return t;
    }

    /// <summary>Ease with the overshoot of the back eases, or the amplitude of the elastic eases.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        if (t.Locked) return t;
        SetEase(t, ease);
        t._easeParam1 = overshootOrAmplitude;
        return t;
    }

    /// <summary>Ease with the amplitude and the period (as a share of the duration) of the elastic eases.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        if (t.Locked) return t;
        SetEase(t, ease);
        t._easeParam1 = amplitude;
        t._easePeriod = period;
        return t;
    }

    /// <summary>A custom curve of normalised time; the tween still starts at 0 and ends at 1 exactly.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        if (t.Locked || curve == null) return t;
        t._customEase = curve;
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (start values are read when it starts).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (Refuse(t, nameof(SetDelay))) return t;
        t._delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return t;
    }

    /// <summary>Number of passes (-1 repeats forever) and how a pass follows the previous one.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (Refuse(t, nameof(SetLoops))) return t;
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t._id = id;
        return t;
    }

    /// <summary>What the tween animates, for <see cref="Tweens.Kill"/>; a game object, component or transform also stops the tween when destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t._target = target;
        t._lifeObject = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            Transform tr => tr.GameObject,
            _ => t._lifeObject,
        };
        t._lifeComponent = target as Component ?? (target is GameObject or Transform ? null : t._lifeComponent);
        return t;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t._unscaled = unscaled;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.Locked) return t;
        t._relative = relative;
        return t;
    }

    /// <summary>With auto-kill off a finished tween stays alive at its end, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t._autoKill = autoKill;
        return t;
    }

    /// <summary>
    /// Lets the engine reuse the tween's object for a later tween once this one is dead (killed, or completed with
    /// auto-kill on), so that a tween made over and over (an icon's flight) allocates nothing. The maker promises to
    /// keep no handle past the tween's end: the callbacks are the place to act on it.
    /// </summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        t._recyclable = recyclable;
        return t;
    }

    /// <summary>
    /// Turns the tween around: the value jumps now to the given end (an offset when <paramref name="relative"/>)
    /// and tweens back to where it is now.
    /// </summary>
    public static T From<T>(this T t, bool relative = false) where T : Tween
    {
        if (t.Locked) return t;
        if (t is Tweener tweener) tweener.ApplyFrom(relative);
        return t;
    }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween
    {
        t._onStart = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        t._onUpdate = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        t._onComplete = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        t._onKill = callback;
        return t;
    }
}
