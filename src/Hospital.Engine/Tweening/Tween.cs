using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>
/// A running animation handle. Options are set with the fluent extensions of <see cref="TweenOptions"/> before the
/// tween starts (it starts on its first update after creation, once its delay has run out).
/// A handle is never reused for another animation: once killed it stays dead, unless its maker let it be recycled
/// (<see cref="TweenOptions.SetRecyclable{T}"/>) and so promised to keep no handle past its end.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    internal TweenSystem? _system;
    internal Sequence? _parent;

    // Options.
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease;
    internal float _easeParam1 = float.NaN;
    internal float _easePeriod = float.NaN;
    internal Func<float, float>? _customEase;
    internal bool _unscaled;
    internal bool _relative;
    internal bool _autoKill = true;
    internal object? _id;
    internal object? _target;
    /// <summary>The object whose destruction silently stops the tween.</summary>
    internal GameObject? _lifeObject;
    /// <summary>A component target: destroying it alone (its object living on) also stops the tween.</summary>
    internal Component? _lifeComponent;
    /// <summary>Set by the owning sequence while it repositions this tween without playing through it.</summary>
    internal bool _silentJump;

    internal Action? _onStart, _onUpdate, _onComplete, _onKill;

    // State.
    internal bool _active = true;
    internal bool _paused;
    internal bool _started;
    internal bool _complete;
    internal bool _delayDone;
    internal float _delayElapsed;
    internal float _duration;
    internal double _position;
    internal int _loop;
    internal float _local;
    internal int _completedLoops;
    /// <summary>Bumps on every jump in time, so that a caller up the stack sees that a callback moved the tween.</summary>
    internal int _version;
    internal float _nestedTime = -1f;
    private bool _completing, _restarting;
    /// <summary>Once dead, the object goes back to its system's pool for a later tween of its kind.</summary>
    internal bool _recyclable;

    internal Tween(float duration)
    {
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>
    /// Back to the state of a tween just made with <paramref name="duration"/>, every option and callback cleared and
    /// every reference dropped, so that a pooled object starts its next animation like a new one.
    /// </summary>
    internal void ResetForReuse(float duration)
    {
        _parent = null;
        _delay = 0f;
        _loops = 1;
        _loopType = default;
        _ease = default;
        _easeParam1 = float.NaN;
        _easePeriod = float.NaN;
        _customEase = null;
        _unscaled = false;
        _relative = false;
        _autoKill = true;
        _id = null;
        _target = null;
        _lifeObject = null;
        _lifeComponent = null;
        _silentJump = false;
        _onStart = _onUpdate = _onComplete = _onKill = null;
        _active = true;
        _paused = false;
        _started = false;
        _complete = false;
        _delayDone = false;
        _delayElapsed = 0f;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _position = 0;
        _loop = 0;
        _local = 0f;
        _completedLoops = 0;
        // Moves on rather than back to zero: a caller up the stack of the old animation sees that it is gone.
        _version++;
        _nestedTime = -1f;
        _completing = false;
        _restarting = false;
        _recyclable = false;
    }

    /// <summary>The tween is going back to the pool: let go of what it animated (and, for a sequence, of its children).</summary>
    internal virtual void Recycled(TweenSystem system) { }

    /// <summary>False once the tween was killed (or completed with auto-kill on).</summary>
    public bool IsActive => _active;
    /// <summary>Active, not paused and not complete (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => _active && !_paused && !_complete;
    public bool IsComplete => _complete;
    /// <summary>True while the tween belongs to a sequence, which drives it.</summary>
    public bool IsNested => _parent != null;
    /// <summary>Length of one pass, without delay and loops.</summary>
    public float Duration => _duration;
    /// <summary>Time played since the start, without the delay, over all passes.</summary>
    public float Elapsed => (float)_position;
    public float Delay => _delay;
    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public int CompletedLoops => _completedLoops;
    public object? Id => _id;
    public object? Target => _target;
    public Ease Ease => _ease;

    /// <summary>Length of all passes together (infinity for endless loops), without the delay.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    public void Pause()
    {
        if (_active) _paused = true;
    }

    public void Play()
    {
        if (_active) _paused = false;
    }

    /// <summary>Back to the start values (the delay runs again) and playing.</summary>
    public void Restart()
    {
        if (!_active || _parent != null || _restarting) return;
        _restarting = true;
        try
        {
            _version++;
            _complete = false;
            _paused = false;
            _delayElapsed = 0f;
            _delayDone = false;
            _completedLoops = 0;
            if (_started)
            {
                _position = 0;
                _loop = 0;
                _local = 0f;
                int ver = _version;
                try { Rewind(); }
                catch (Exception e) { FailRender(e); }
                if (ver != _version) return;
            }
        }
        finally { _restarting = false; }
    }

    /// <summary>Jumps to the end (endless loops: the end of the current pass) and fires the completion callback.</summary>
    public void Complete()
    {
        if (!_active || _complete || _parent != null || _completing) return;
        _completing = true;
        try
        {
            _delayDone = true;
            _delayElapsed = _delay;
            double end = _loops < 0 ? (_loop + 1) * (double)_duration : (double)_duration * _loops;
            Goto(end, forceComplete: true);
        }
        finally { _completing = false; }
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete && !_complete)
        {
            if (_parent == null) Complete();
            else if (!_completing)
            {
                _completing = true;
                try { Goto(_duration * (double)Math.Max(1, _loops), forceComplete: true); }
                finally { _completing = false; }
            }
            if (!_active) return;
        }
        _active = false;
        KillChildren();
        Invoke(_onKill, "OnKill");
        _system?.NoteKilled();
    }

    /// <summary>Dies without completing because what it animates is gone.</summary>
    internal void KillBecauseTargetIsGone() => Kill();

    internal bool TargetIsGone =>
        (_lifeObject != null && _lifeObject.IsDestroyed) || (_lifeComponent != null && _lifeComponent.IsDestroyed);

    /// <summary>One frame of a top-level tween.</summary>
    internal void Step(float dt)
    {
        if (!_active || _paused || _complete || _parent != null) return;
        if (TargetIsGone) { KillBecauseTargetIsGone(); return; }
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - Epsilon) return;
            dt = Math.Max(0f, _delayElapsed - _delay);
            _delayElapsed = _delay;
            _delayDone = true;
        }
        Goto(_position + dt, forceComplete: false);
    }

    /// <summary>Placed by the owning sequence at <paramref name="time"/> of its own span (delay included).</summary>
    internal void SetNestedTime(float time)
    {
        if (!_active) return;
        if (TargetIsGone) { KillBecauseTargetIsGone(); return; }
        float span = NestedSpan;
        if (time < 0f) time = 0f;
        if (time > span) time = span;
        if (_started && time == _nestedTime) return;
        _nestedTime = time;
        if (!_started && time < _delay) return;
        _delayElapsed = Math.Min(time, _delay);
        _delayDone = time >= _delay;
        Goto(Math.Max(0f, time - _delay), forceComplete: false);
    }

    /// <summary>Time this tween takes inside a sequence: delay and all passes.</summary>
    internal float NestedSpan => _delay + _duration * Math.Max(1, _loops);

    /// <summary>Moves the tween to <paramref name="position"/> (time since the start, over all passes) and renders it.</summary>
    internal void Goto(double position, bool forceComplete)
    {
        int ver = ++_version;
        if (!_started)
        {
            _started = true;
            bool ok;
            try { ok = Startup(); }
            catch (Exception e) { Log.Exception(e, "Tween start"); ok = false; }
            if (!ok) { Kill(); return; }
            Invoke(_onStart, "OnStart");
            if (ver != _version || !_active) return;
        }

        int loops = _loops < 0 ? -1 : Math.Max(1, _loops);
        bool completes;
        int loop;
        float local;
        if (_duration <= 0f)
        {
            // An instant tween lands on its end at once, even when told to loop forever.
            completes = true;
            loop = Math.Max(1, loops) - 1;
            local = 0f;
            position = 0;
        }
        else
        {
            double full = loops < 0 ? double.PositiveInfinity : (double)_duration * loops;
            if (position < 0) position = 0;
            completes = forceComplete || position >= full - Epsilon;
            if (completes && loops > 0)
            {
                position = full;
                loop = loops - 1;
                local = _duration;
            }
            else if (completes)
            {
                loop = _loop;
                local = _duration;
                position = (loop + 1) * (double)_duration;
            }
            else
            {
                loop = (int)Math.Floor(position / _duration);
                local = (float)(position - loop * (double)_duration);
                if (local > _duration) local = _duration;
            }
        }

        int prevLoop = _loop;
        float prevLocal = _local;
        _position = position;
        _loop = loop;
        _local = local;
        _completedLoops = completes ? (loops < 0 ? loop + 1 : loops) : loop;
        if (!completes) _complete = false;

        try { Render(prevLoop, prevLocal, loop, local); }
        catch (Exception e) { FailRender(e); return; }
        if (ver != _version || !_active) return;

        Invoke(_onUpdate, "OnUpdate");
        if (ver != _version || !_active) return;

        if (completes && !_complete)
        {
            _complete = true;
            Completed();
            if (ver != _version || !_active) return;
            Invoke(_onComplete, "OnComplete");
            if (ver != _version || !_active) return;
            if (_autoKill && _parent == null) Kill();
        }
    }

    private void FailRender(Exception e)
    {
        Log.Exception(e, "Tween update");
        Kill();
    }

    /// <summary>Normalised time of a pass run through the ease (yoyo passes run backwards).</summary>
    internal float EaseOf(float t)
    {
        if (_customEase != null)
        {
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            return _customEase(t);
        }
        return EaseFunctions.Evaluate(_ease, t, _easeParam1, _easePeriod);
    }

    internal bool IsReversedPass(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween " + what); }
    }

    /// <summary>Reads the start values; false when the tween cannot run (its target is gone).</summary>
    internal abstract bool Startup();

    /// <summary>Shows the tween at <paramref name="local"/> seconds into pass <paramref name="loop"/>.</summary>
    internal abstract void Render(int prevLoop, float prevLocal, int loop, float local);

    /// <summary>Shows the start of the first pass (used by restarts), without callbacks of its own.</summary>
    internal abstract void Rewind();

    /// <summary>Runs when the tween reaches its end, before the completion callback.</summary>
    internal virtual void Completed() { }

    internal virtual void KillChildren() { }

    /// <summary>Options can change until the tween has started.</summary>
    internal bool Locked => _started || !_active;
}
