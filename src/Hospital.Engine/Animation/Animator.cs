using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Parameters set by game code are read on the next animation
/// update (so a trigger never runs its state inside the call that set it); the clip's events call methods of the same name
/// on the object's components as playback crosses them, and the clip's tracks move the object's children.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorOverrides? _overrides;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();

    private AnimState? _current;
    private AnimClip? _currentClip;
    private double _time;
    private AnimState? _previous;
    private AnimClip? _previousClip;
    private double _previousTime;
    private float _fadeElapsed, _fadeDuration;
    private bool _started;
    private bool _enterPending;
    private int _stateVersion;
    // Bumps whenever a parameter takes a new value: a state whose transitions all wait on parameters (none on an exit
    // time) found none open at this stamp, so it need not look again until a parameter or the state changes.
    private int _paramStamp;
    private AnimState? _quietState;
    private int _quietStamp, _quietRevision;

    // Child bindings are found once per path; reset when the object is created (a clone binds to its own children).
    private Dictionary<string, Transform?>? _bindings;
    private Dictionary<ClipTrack, Transform?>? _trackTargets;
    private Dictionary<Transform, PartMotion?>? _channelTargets;

    /// <summary>The controller played; assigning one starts it afresh from its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _overrides = null;
            int n = value?.Parameters.Count ?? 0;
            _floats = new float[n];
            _ints = new int[n];
            _bools = new bool[n];
            _quietState = null;
            ResetState();
        }
    }

    /// <summary>Clip replacements in use (null: the controller's own clips). Swapping keeps the state and its normalised time.</summary>
    public AnimatorOverrides? Overrides
    {
        get => _overrides;
        set
        {
            if (ReferenceEquals(_overrides, value)) return;
            _overrides = value;
            if (_current != null)
            {
                var clip = Resolve(_current.Clip);
                if (!ReferenceEquals(clip, _currentClip))
                {
                    double norm = NormalizedOf(_currentClip, _time);
                    _currentClip = clip;
                    _time = clip.Length > 0f ? norm * clip.Length : _time;
                }
            }
            if (_previous != null)
            {
                // The state being faded out keeps its place too, or its pose would jump mid-fade.
                var clip = Resolve(_previous.Clip);
                if (!ReferenceEquals(clip, _previousClip))
                {
                    double norm = NormalizedOf(_previousClip, _previousTime);
                    _previousClip = clip;
                    _previousTime = clip.Length > 0f ? norm * clip.Length : _previousTime;
                }
            }
        }
    }

    /// <summary>Name of the override set in use, or null for the controller's own clips.</summary>
    public string? OverrideSetName => _overrides?.Name;

    /// <summary>Playback speed of the whole animator (0 pauses the clips; transitions are still evaluated).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time (interface animation that runs while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>When false (the default) deactivating the object returns it to its default state and parameter values.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;
    /// <summary>The clip playing in the current state (after overrides).</summary>
    public AnimClip? CurrentClip => _currentClip;
    /// <summary>Seconds played in the current state (loops included).</summary>
    public float CurrentStateTime => (float)_time;
    /// <summary>Normalised time of the current state: its integer part counts completed loops.</summary>
    public float CurrentStateNormalizedTime => (float)NormalizedOf(_currentClip, _time);
    /// <summary>Where in its clip the current state is, 0..1 (wrapped for loops, held at 1 at the end of other clips).</summary>
    public float CurrentStatePhase => Phase(_currentClip, _time);

    public bool IsInTransition => _previous != null;
    public string? PreviousStateName => _previous?.Name;
    public AnimClip? PreviousClip => _previousClip;
    public float PreviousStatePhase => _previous == null ? 0f : Phase(_previousClip, _previousTime);
    /// <summary>Weight of the current state in a crossfade (0 just started … 1 done); 1 when not in a transition.</summary>
    public float CrossfadeWeight => _previous == null ? 1f : (_fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f));

    public bool IsInState(string stateName) => _current != null && _current.Name == stateName;

    // ---- parameters ----

    public void SetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger) is { } p) SetFlag(p, true); }
    public void ResetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger) is { } p) SetFlag(p, false); }
    public void SetBool(string name, bool value) { if (Param(name, AnimatorParameterType.Bool) is { } p) SetFlag(p, value); }

    public void SetFloat(string name, float value)
    {
        if (Param(name, AnimatorParameterType.Float) is not { } p || _floats[p].Equals(value)) return;
        _floats[p] = value;
        _paramStamp++;
    }

    public void SetInteger(string name, int value)
    {
        if (Param(name, AnimatorParameterType.Int) is not { } p || _ints[p] == value) return;
        _ints[p] = value;
        _paramStamp++;
    }

    private void SetFlag(int p, bool value)
    {
        if (_bools[p] == value) return;
        _bools[p] = value;
        _paramStamp++;
    }

    public bool GetBool(string name) => Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is { } p && _bools[p];
    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float) is { } p ? _floats[p] : 0f;
    public int GetInteger(string name) => Param(name, AnimatorParameterType.Int) is { } p ? _ints[p] : 0;

    /// <summary>Whether the controller has a parameter of that name (no warning when it has not).</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    /// <summary>Reads a float parameter without a warning when it is missing (renderers probe "Run").</summary>
    public bool TryGetFloat(string name, out float value)
    {
        var p = _controller?.FindParameter(name);
        value = p != null && p.Type == AnimatorParameterType.Float ? _floats[p.Index] : 0f;
        return p != null && p.Type == AnimatorParameterType.Float;
    }

    /// <summary>Selects a named override set of the controller; null or an unregistered "default" means the controller's own clips.</summary>
    public void UseOverrideSet(string? setName)
    {
        if (setName == null) { Overrides = null; return; }
        var set = _controller?.GetOverrideSet(setName);
        if (set == null && setName != "default")
        {
            if (AnimationSystem.Instance.ShouldWarn(_controller, "set:" + setName))
                Log.Warning($"Override set '{setName}' is not registered on {_controller?.Name ?? "no controller"} ({Name})");
            return;
        }
        Overrides = set;
    }

    /// <summary>Jumps to a state without a crossfade; its events at the start time fire on the next animation update.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            if (AnimationSystem.Instance.ShouldWarn(_controller, stateName))
                Log.Warning($"Animator on {Name} has no state '{stateName}'");
            return;
        }
        _started = true;
        EnterState(s, 0f);
        if (normalizedTime > 0f && _currentClip != null && _currentClip.Length > 0f)
        {
            _time = normalizedTime * _currentClip.Length;
            _enterPending = false;
        }
    }

    /// <summary>Back to the default state with default parameter values, as at start.</summary>
    public void ResetState()
    {
        var c = _controller;
        if (c != null)
        {
            for (int i = 0; i < c.Parameters.Count; i++)
            {
                var p = c.Parameters[i];
                _floats[i] = p.DefaultFloat;
                _ints[i] = p.DefaultInt;
                _bools[i] = p.DefaultBool;
            }
        }
        _current = null; _currentClip = null; _time = 0;
        _previous = null; _previousClip = null; _previousTime = 0;
        _fadeElapsed = _fadeDuration = 0f;
        _started = false;
        _enterPending = false;
        _stateVersion++;
        _paramStamp++;
    }

    /// <summary>Forgets the children found for tracks (after the object's hierarchy changed).</summary>
    public void Rebind()
    {
        _bindings?.Clear();
        _trackTargets?.Clear();
        _channelTargets?.Clear();
    }

    // ---- lifecycle ----

    protected internal override void OnCreate()
    {
        _bindings = null;
        _trackTargets = null;
        _channelTargets = null;
    }

    protected internal override void OnEnable() => AnimationSystem.Instance.Register(this);

    protected internal override void OnDisable()
    {
        World.Current.TryGetSystem<AnimationSystem>()?.Unregister(this);
        if (!KeepStateOnDisable && IsAttached && !GameObject.ActiveInHierarchy) ResetState();
    }

    // ---- the update ----

    internal void Tick(float dt)
    {
        var c = _controller;
        if (c == null || c.DefaultState == null) return;
        if (!_started)
        {
            _started = true;
            EnterState(c.DefaultState, 0f);
        }
        int version = _stateVersion;

        if (_enterPending)
        {
            _enterPending = false;
            FireEnterEvents();
            if (Interrupted(version)) return;
        }

        float step = dt * Speed;
        if (!(step > 0f)) step = 0f; // reverse playback is not supported; NaN reads as a pause
        double t0 = _time;
        var state = _current!;
        float stateStep = step * Math.Max(0f, state.Speed);
        _time += stateStep;
        if (stateStep > 0f) FireRange(_currentClip!, t0, _time, version);
        if (Interrupted(version)) return;

        if (_previous != null)
        {
            double p0 = _previousTime;
            float prevStep = step * Math.Max(0f, _previous.Speed);
            _previousTime += prevStep;
            if (prevStep > 0f) FireRange(_previousClip!, p0, _previousTime, version);
            if (Interrupted(version)) return;
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) { _previous = null; _previousClip = null; }
        }

        if (_previous == null && !Quiet(c))
        {
            var t = FindTransition(c, t0);
            if (t != null)
            {
                ConsumeTriggers(t);
                EnterState(t.To, t.Duration);
                _enterPending = false;
                FireEnterEvents();
                if (!IsActiveAndEnabled) return;
            }
            else if (!WaitsOnExitTime(c, _current!))
            {
                _quietState = _current;
                _quietStamp = _paramStamp;
                _quietRevision = c.Revision;
            }
        }

        ApplyTracks();
    }

    private bool Interrupted(int version) => version != _stateVersion || !IsActiveAndEnabled;

    private bool Quiet(AnimatorController c) =>
        ReferenceEquals(_quietState, _current) && _quietStamp == _paramStamp && _quietRevision == c.Revision;

    private static bool WaitsOnExitTime(AnimatorController c, AnimState s)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++) if (any[i].HasExitTime) return true;
        var own = s.Outgoing;
        for (int i = 0; i < own.Count; i++) if (own[i].HasExitTime) return true;
        return false;
    }

    private void EnterState(AnimState s, float fade)
    {
        if (fade > 0f && _current != null)
        {
            _previous = _current;
            _previousClip = _currentClip;
            _previousTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _previous = null;
            _previousClip = null;
        }
        _current = s;
        _currentClip = Resolve(s.Clip);
        _time = 0;
        _enterPending = true;
        _stateVersion++;
    }

    private AnimClip Resolve(AnimClip clip) => _overrides == null ? clip : _overrides.Resolve(clip);

    private AnimTransition? FindTransition(AnimatorController c, double t0)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.To, _current) && !t.CanTransitionToSelf) continue;
            if (Passes(t, t0)) return t;
        }
        var own = _current!.Outgoing;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], t0)) return own[i];
        return null;
    }

    private bool Passes(AnimTransition t, double t0)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, t0)) return false;
        var conds = t.ConditionList;
        for (int i = 0; i < conds.Count; i++)
        {
            var cd = conds[i];
            int p = cd.ParameterIndex;
            var type = _controller!.Parameters[p].Type;
            bool ok = cd.Mode switch
            {
                ConditionMode.If => _bools[p],
                ConditionMode.IfNot => !_bools[p],
                ConditionMode.Greater => type == AnimatorParameterType.Int ? _ints[p] > cd.Threshold : _floats[p] > cd.Threshold,
                ConditionMode.Less => type == AnimatorParameterType.Int ? _ints[p] < cd.Threshold : _floats[p] < cd.Threshold,
                ConditionMode.Equals => type == AnimatorParameterType.Int ? _ints[p] == (int)MathF.Round(cd.Threshold) : _floats[p] == cd.Threshold,
                ConditionMode.NotEqual => type == AnimatorParameterType.Int ? _ints[p] != (int)MathF.Round(cd.Threshold) : _floats[p] != cd.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // A looping state with an exit time below 1 may leave on every pass, at the moment it crosses that point of a loop;
    // otherwise the state may leave once its normalised time has reached the exit time.
    private bool ExitTimeReached(float exit, double t0)
    {
        var clip = _currentClip!;
        double cur = NormalizedOf(clip, _time);
        if (!clip.Loop || clip.Length <= 0f || exit >= 1f) return cur >= exit;
        double prev = t0 <= 0 ? -1e-9 : t0 / clip.Length;
        return Math.Floor(cur - exit) > Math.Floor(prev - exit);
    }

    private void ConsumeTriggers(AnimTransition t)
    {
        var conds = t.ConditionList;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = conds[i].ParameterIndex;
            if (_controller!.Parameters[p].Type == AnimatorParameterType.Trigger) SetFlag(p, false);
        }
    }

    private static double NormalizedOf(AnimClip? clip, double time)
    {
        if (clip == null) return 0;
        return clip.Length <= 0f ? 1.0 : time / clip.Length;
    }

    private static float Phase(AnimClip? clip, double time)
    {
        if (clip == null) return 0f;
        if (clip.Length <= 0f) return 1f;
        double n = time / clip.Length;
        if (!clip.Loop) return (float)Math.Min(1.0, n);
        return (float)(n - Math.Floor(n));
    }

    // ---- events ----

    private void FireEnterEvents()
    {
        var clip = _currentClip!;
        var events = clip.Events;
        int version = _stateVersion;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > 0f) break;
            Dispatch(e);
            if (Interrupted(version)) return;
        }
    }

    /// <summary>Fires the events in (t0, t1] of the clip's timeline; a loop passes every event once per pass.</summary>
    private void FireRange(AnimClip clip, double t0, double t1, int version)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        double len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            double hi = Math.Min(t1, len);
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time <= t0) continue;
                if (e.Time > hi) break;
                Dispatch(e);
                if (Interrupted(version)) return;
            }
            return;
        }
        long first = (long)Math.Floor(t0 / len);
        long last = (long)Math.Floor(t1 / len);
        // A huge step over a tiny clip would replay its events without end; a few passes are plenty.
        if (last - first > 32) first = last - 32;
        for (long k = first; k <= last; k++)
        {
            double start = k * len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = start + e.Time;
                if (at <= t0) continue;
                if (at > t1) break;
                Dispatch(e);
                if (Interrupted(version)) return;
            }
        }
    }

    private void Dispatch(AnimationClipEvent e)
    {
        var comps = GameObject.Components;
        bool handled = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (ReferenceEquals(c, this) || c.IsDestroyed) continue;
            try
            {
                if (RelayMethods.TryInvoke(c, e)) handled = true;
            }
            catch (Exception ex)
            {
                handled = true;
                Log.Exception(ex, $"Animation event {e.FunctionName} on {Name} ({c.GetType().Name})");
            }
            if (!IsActiveAndEnabled) return;
        }
        if (!handled) AnimationSystem.Instance.WarnUnknownEvent(this, e);
    }

    // ---- tracks ----

    private void ApplyTracks()
    {
        var clip = _currentClip;
        if (clip == null) return;
        var prevClip = _previousClip;
        bool fading = _previous != null && prevClip != null;
        if (clip.Tracks.Count == 0 && (!fading || prevClip!.Tracks.Count == 0)) return;
        float phase = Phase(clip, _time);
        float w = CrossfadeWeight;
        float prevPhase = fading ? Phase(prevClip, _previousTime) : 0f;

        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var tr = tracks[i];
            var v = tr.Sample(phase);
            if (fading)
            {
                var other = FindMatching(prevClip!, tr);
                if (other != null) v = Vector3.Lerp(other.Sample(prevPhase), v, w);
            }
            Write(tr, v);
        }
        if (!fading) return;
        var prevTracks = prevClip!.Tracks;
        for (int i = 0; i < prevTracks.Count; i++)
        {
            var tr = prevTracks[i];
            if (FindMatching(clip, tr) == null) Write(tr, tr.Sample(prevPhase));
        }
    }

    private static ClipTrack? FindMatching(AnimClip clip, ClipTrack like)
    {
        var ts = clip.Tracks;
        for (int i = 0; i < ts.Count; i++)
        {
            var t = ts[i];
            if (t.Property == like.Property && t.Path == like.Path && t.Channel == like.Channel) return t;
        }
        return null;
    }

    // A value a part already holds is not written again: a still pose leaves the part's version (and every cache
    // keyed on it, down to the colliders below) alone.
    private void Write(ClipTrack tr, Vector3 v)
    {
        var target = Target(tr);
        if (target == null) return;
        switch (tr.Property)
        {
            case TrackProperty.LocalPosition: if (target.LocalPosition != v) target.LocalPosition = v; break;
            case TrackProperty.LocalEulerAngles:
                var q = MathX.Euler(v);
                if (target.LocalRotation != Quaternion.Normalize(q)) target.LocalRotation = q;
                break;
            case TrackProperty.LocalScale: if (target.LocalScale != v) target.LocalScale = v; break;
            case TrackProperty.Channel:
                _channelTargets ??= new Dictionary<Transform, PartMotion?>();
                if (!_channelTargets.TryGetValue(target, out var pm))
                {
                    pm = target.GameObject.GetComponent<PartMotion>();
                    _channelTargets[target] = pm;
                }
                pm?.SetChannel(tr.Channel, v.X);
                break;
        }
    }

    /// <summary>The part a track moves, found by its path once per track (not a string lookup every frame).</summary>
    private Transform? Target(ClipTrack tr)
    {
        _trackTargets ??= new Dictionary<ClipTrack, Transform?>(ReferenceEqualityComparer.Instance);
        if (_trackTargets.TryGetValue(tr, out var t) && (t == null || !t.GameObject.IsDestroyed)) return t;
        t = Bind(tr.Path);
        _trackTargets[tr] = t;
        return t;
    }

    private Transform? Bind(string path)
    {
        if (path.Length == 0) return Transform;
        _bindings ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        if (_bindings.TryGetValue(path, out var t) && (t == null || !t.GameObject.IsDestroyed)) return t;
        t = Transform.Find(path);
        if (t == null) Log.Warning($"Animation track path '{path}' not found under {Name}");
        _bindings[path] = t;
        return t;
    }

    // ---- parameter lookup ----

    private int? Param(string name, AnimatorParameterType type, AnimatorParameterType alt = (AnimatorParameterType)(-1))
    {
        var c = _controller;
        var p = c?.FindParameter(name);
        if (p == null || (p.Type != type && p.Type != alt))
        {
            if (AnimationSystem.Instance.ShouldWarn(c, name))
                Log.Warning(p == null
                    ? $"Animator parameter '{name}' does not exist on {c?.Name ?? "no controller"} ({Name})"
                    : $"Animator parameter '{name}' on {c!.Name} is a {p.Type}, not a {type} ({Name})");
            return null;
        }
        return p.Index;
    }
}
