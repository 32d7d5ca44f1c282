namespace Hospital.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A parameter of a controller with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool, int index)
    {
        Name = name; Type = type; DefaultFloat = defaultFloat; DefaultInt = defaultInt; DefaultBool = defaultBool; Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    public int Index { get; }
}

/// <summary>A state: a clip played at a speed multiplier.</summary>
public sealed class AnimState
{
    internal AnimState(string name, AnimClip clip, float speed, int index)
    {
        Name = name; Clip = clip; Speed = speed; Index = index;
    }

    public string Name { get; }
    public AnimClip Clip { get; }
    public float Speed { get; }
    public int Index { get; }
    internal readonly List<AnimTransition> Outgoing = new();
    public IReadOnlyList<AnimTransition> Transitions => Outgoing;
}

public enum ConditionMode { Greater, Less, Equals, NotEqual, If, IfNot }

/// <summary>A test of one parameter; all conditions of a transition must hold.</summary>
public readonly struct AnimCondition
{
    public AnimCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter; Mode = mode; Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }
    internal int ParameterIndex { get; init; }
}

/// <summary>A transition from a state (or from any state when <see cref="From"/> is null) to another.</summary>
public sealed class AnimTransition
{
    internal readonly List<AnimCondition> ConditionList = new();

    internal AnimTransition(AnimState? from, AnimState to) { From = from; To = to; }

    public AnimState? From { get; }
    public AnimState To { get; }
    public bool IsFromAnyState => From == null;
    public IReadOnlyList<AnimCondition> Conditions => ConditionList;
    public bool HasExitTime { get; internal set; }
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float ExitTime { get; internal set; }
    /// <summary>Crossfade length in seconds; 0 switches at once.</summary>
    public float Duration { get; internal set; }
    /// <summary>Any-state transitions only: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; internal set; }
}

/// <summary>
/// An animation state machine as data: states with clips, parameters with defaults, transitions and named override sets.
/// Shared by every animator that plays it; build one with <see cref="Create"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimTransition> _anyState = new();
    private readonly Dictionary<string, AnimState> _stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorParameter> _paramByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorOverrides> _overrideSets = new(StringComparer.Ordinal);

    internal AnimatorController(string name) { Name = name; }

    public static AnimatorControllerBuilder Create(string name) => new(new AnimatorController(name));

    public string Name { get; }
    public IReadOnlyList<AnimState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimTransition> AnyStateTransitions => _anyState;
    public AnimState? DefaultState { get; internal set; }
    public IReadOnlyDictionary<string, AnimatorOverrides> OverrideSets => _overrideSets;

    public AnimState? FindState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;
    public AnimatorParameter? FindParameter(string name) => _paramByName.TryGetValue(name, out var p) ? p : null;

    /// <summary>A registered override set ("carrying", "pushing", a disease's set …), or null.</summary>
    public AnimatorOverrides? GetOverrideSet(string name) => _overrideSets.TryGetValue(name, out var o) ? o : null;

    /// <summary>Registers (or replaces) a named override set; sets can be added after the controller is built.</summary>
    public void RegisterOverrideSet(AnimatorOverrides overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        _overrideSets[overrides.Name] = overrides;
    }

    internal AnimState AddState(string name, AnimClip clip, float speed)
    {
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists in {Name}");
        var s = new AnimState(name, clip, speed, _states.Count);
        _states.Add(s);
        _stateByName[name] = s;
        DefaultState ??= s;
        return s;
    }

    internal void AddParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        if (_paramByName.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists in {Name}");
        var p = new AnimatorParameter(name, type, f, i, b, _parameters.Count);
        _parameters.Add(p);
        _paramByName[name] = p;
    }

    /// <summary>Bumps when a transition is added, so animators that found nothing to take look again.</summary>
    internal int Revision { get; private set; }

    internal void AddTransition(AnimTransition t)
    {
        Revision++;
        if (t.From == null) _anyState.Add(t);
        else t.From.Outgoing.Add(t);
    }

    public override string ToString() => Name;
}

/// <summary>Builds a controller in code: parameters, states, transitions, override sets.</summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorController _c;
    private readonly List<(AnimTransition t, List<(string p, ConditionMode m, float v)> conds)> _pending = new();

    internal AnimatorControllerBuilder(AnimatorController c) { _c = c; }

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) { _c.AddParameter(name, AnimatorParameterType.Float, defaultValue, 0, false); return this; }
    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) { _c.AddParameter(name, AnimatorParameterType.Int, defaultValue, defaultValue, false); return this; }
    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) { _c.AddParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue); return this; }
    public AnimatorControllerBuilder Trigger(string name) { _c.AddParameter(name, AnimatorParameterType.Trigger, 0f, 0, false); return this; }

    /// <summary>Adds a state; the first state added is the default unless <see cref="Default"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string name, AnimClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _c.AddState(name, clip, float.IsFinite(speed) ? speed : 1f);
        return this;
    }

    public AnimatorControllerBuilder Default(string stateName)
    {
        _c.DefaultState = _c.FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}' in {_c.Name}");
        return this;
    }

    public TransitionBuilder Transition(string from, string to)
    {
        var f = _c.FindState(from) ?? throw new ArgumentException($"No state '{from}' in {_c.Name}");
        return Add(f, to);
    }

    public TransitionBuilder FromAnyState(string to) => Add(null, to);

    private TransitionBuilder Add(AnimState? from, string to)
    {
        var t = _c.FindState(to) ?? throw new ArgumentException($"No state '{to}' in {_c.Name}");
        var tr = new AnimTransition(from, t);
        var conds = new List<(string, ConditionMode, float)>();
        _pending.Add((tr, conds));
        return new TransitionBuilder(this, tr, conds);
    }

    public AnimatorControllerBuilder OverrideSet(AnimatorOverrides overrides) { _c.RegisterOverrideSet(overrides); return this; }

    /// <summary>Checks the conditions against the parameters and returns the controller.</summary>
    public AnimatorController Build()
    {
        if (_c.DefaultState == null) throw new InvalidOperationException($"{_c.Name} has no state");
        foreach (var (t, conds) in _pending)
        {
            foreach (var (p, m, v) in conds)
            {
                var param = _c.FindParameter(p) ?? throw new InvalidOperationException($"Transition to {t.To.Name} in {_c.Name} tests unknown parameter '{p}'");
                bool boolish = param.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                if (boolish != (m is ConditionMode.If or ConditionMode.IfNot))
                    throw new InvalidOperationException($"Condition {m} does not fit {param.Type} parameter '{p}' in {_c.Name}");
                t.ConditionList.Add(new AnimCondition(p, m, v) { ParameterIndex = param.Index });
            }
            _c.AddTransition(t);
        }
        _pending.Clear();
        return _c;
    }

    public sealed class TransitionBuilder
    {
        private readonly AnimatorControllerBuilder _owner;
        private readonly AnimTransition _t;
        private readonly List<(string, ConditionMode, float)> _conds;

        internal TransitionBuilder(AnimatorControllerBuilder owner, AnimTransition t, List<(string, ConditionMode, float)> conds)
        {
            _owner = owner; _t = t; _conds = conds;
        }

        public TransitionBuilder When(string parameter, ConditionMode mode, float threshold = 0f) { _conds.Add((parameter, mode, threshold)); return this; }
        /// <summary>True bool or set trigger.</summary>
        public TransitionBuilder If(string parameter) => When(parameter, ConditionMode.If);
        public TransitionBuilder IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
        public TransitionBuilder ExitTime(float normalizedTime) { _t.HasExitTime = true; _t.ExitTime = Math.Max(0f, normalizedTime); return this; }
        public TransitionBuilder Duration(float seconds) { _t.Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }
        public TransitionBuilder ToSelf(bool allowed = true) { _t.CanTransitionToSelf = allowed; return this; }

        // Chaining back to the controller keeps a whole controller in one expression.
        public TransitionBuilder Transition(string from, string to) => _owner.Transition(from, to);
        public TransitionBuilder FromAnyState(string to) => _owner.FromAnyState(to);
        public AnimatorControllerBuilder State(string name, AnimClip clip, float speed = 1f) => _owner.State(name, clip, speed);
        public AnimatorControllerBuilder Default(string stateName) => _owner.Default(stateName);
        public AnimatorControllerBuilder OverrideSet(AnimatorOverrides overrides) => _owner.OverrideSet(overrides);
        public AnimatorController Build() => _owner.Build();
    }
}

/// <summary>A set of clip replacements: clip name → the clip played instead (with its own events and tracks).</summary>
public sealed class AnimatorOverrides
{
    private readonly Dictionary<string, AnimClip> _map = new(StringComparer.Ordinal);

    public AnimatorOverrides(string name) { Name = name ?? throw new ArgumentNullException(nameof(name)); }

    public string Name { get; }
    public int Count => _map.Count;

    public AnimatorOverrides Replace(string originalClipName, AnimClip replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        _map[originalClipName] = replacement;
        return this;
    }

    public AnimatorOverrides Replace(AnimClip original, AnimClip replacement) => Replace(original.Name, replacement);

    public bool Remove(string originalClipName) => _map.Remove(originalClipName);

    /// <summary>The clip to play for <paramref name="original"/>: its replacement, else the clip itself.</summary>
    public AnimClip Resolve(AnimClip original) => _map.TryGetValue(original.Name, out var r) ? r : original;

    public override string ToString() => Name;
}
