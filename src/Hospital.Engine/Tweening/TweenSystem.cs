using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>
/// Steps every top-level tween once per frame, after the frame callbacks and routines. Killed tweens are dropped
/// from the list after the pass, so killing from any callback is safe; tweens made during the pass start next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    public static TweenSystem Instance => World.Current.GetSystem<TweenSystem>();

    /// <summary>Every live tween, nested ones included (those are skipped by the frame pass but found by kills).</summary>
    private readonly List<Tween> _tweens = new(512);
    private int _passDepth;
    private bool _killedSinceCompact;
    /// <summary>Dead recyclable tweens by kind, handed out again by the makers of new tweens.</summary>
    private readonly Dictionary<Type, Stack<Tween>> _pool = new();

    /// <summary>Ease of new tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Runs before the animators and particles of the same frame.</summary>
    public override int Order => -100;

    /// <summary>Live tweens, nested ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i]._active) n++;
            return n;
        }
    }

    internal T Register<T>(T tween) where T : Tween
    {
        tween._system = this;
        if (tween is not Sequence) tween._ease = DefaultEase;
        _tweens.Add(tween);
        return tween;
    }

    internal void NoteKilled() => _killedSinceCompact = true;

    /// <summary>A pooled tween of kind <typeparamref name="T"/> to set up as new, or none.</summary>
    internal T? Rent<T>() where T : Tween
    {
        if (!_pool.TryGetValue(typeof(T), out var free) || free.Count == 0) return null;
        return (T)free.Pop();
    }

    /// <summary>Puts a dead recyclable tween in the pool; a nested one goes with its sequence.</summary>
    internal void Recycle(Tween t)
    {
        t.Recycled(this);
        t.ResetForReuse(0f);
        t._active = false;
        var type = t.GetType();
        if (!_pool.TryGetValue(type, out var free)) _pool[type] = free = new Stack<Tween>();
        free.Push(t);
    }

    /// <summary>Pooled tweens waiting for reuse (for tests).</summary>
    internal int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var free in _pool.Values) n += free.Count;
            return n;
        }
    }

    public override void Animate(float dt, float unscaledDt)
    {
        _passDepth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent != null) continue;
                try { t.Step(t._unscaled ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Log.Exception(e, "Tween step");
                    t.Kill();
                }
            }
        }
        finally { _passDepth--; }
        Compact();
    }

    /// <summary>Drops killed tweens, keeping the order of the rest; never while a pass is walking the list.</summary>
    private void Compact()
    {
        if (_passDepth > 0 || !_killedSinceCompact) return;
        _killedSinceCompact = false;
        int j = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t._active)
            {
                // A nested tween may still be looked at by its live sequence: it is recycled with it.
                if (t._recyclable && t._parent == null) Recycle(t);
                continue;
            }
            _tweens[j++] = t;
        }
        _tweens.RemoveRange(j, _tweens.Count - j);
    }

    private static bool Matches(Tween t, object? target, object? id)
    {
        if (target != null) return Equals(t._target, target);
        return Equals(t._id, id);
    }

    /// <summary>Kills every tween (nested ones too) whose target or id matches; returns how many were killed.</summary>
    private int KillWhere(object? target, object? id, bool all, bool complete)
    {
        if (!all && target == null && id == null) return 0;
        int killed = 0;
        _passDepth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t._active || (!all && !Matches(t, target, id))) continue;
                // Nested tweens go with their sequence when all are killed.
                if (all && t._parent != null) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally { _passDepth--; }
        Compact();
        return killed;
    }

    public int Kill(object target, bool complete = false) => KillWhere(target, null, false, complete);
    public int KillById(object id, bool complete = false) => KillWhere(null, id, false, complete);
    public int KillAll(bool complete = false) => KillWhere(null, null, true, complete);

    /// <summary>Completes every top-level tween (endless loops finish their current pass); returns how many.</summary>
    public int CompleteAll()
    {
        int done = 0;
        _passDepth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent != null || t._complete) continue;
                t.Complete();
                done++;
            }
        }
        finally { _passDepth--; }
        Compact();
        return done;
    }

    /// <summary>Completes the top-level tweens of <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        int done = 0;
        _passDepth++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent != null || t._complete || !Equals(t._target, target)) continue;
                t.Complete();
                done++;
            }
        }
        finally { _passDepth--; }
        Compact();
        return done;
    }

    /// <summary>Whether a live, unfinished tween animates <paramref name="target"/> (with <paramref name="playingOnly"/>: and is not paused).</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t._active || t._complete || !Equals(t._target, target)) continue;
            if (playingOnly && t._paused) continue;
            return true;
        }
        return false;
    }

    /// <summary>Adds the live tweens of <paramref name="target"/> to <paramref name="results"/>; returns how many.</summary>
    public int TweensOf(object target, List<Tween> results)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t._active || !Equals(t._target, target)) continue;
            results.Add(t);
            n++;
        }
        return n;
    }

    public override void Shutdown()
    {
        // The world is going away: drop everything without running game callbacks.
        for (int i = 0; i < _tweens.Count; i++) _tweens[i]._active = false;
        _tweens.Clear();
        _pool.Clear();
    }
}
