using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

/// <summary>How an animator state (or override set) poses a character.</summary>
public readonly struct RigPoseMapping
{
    public RigPoseMapping(RigPoseKind kind, ExerciseKind exercise = ExerciseKind.None, bool carrying = false, bool pushing = false)
    {
        Kind = kind; Exercise = exercise; Carrying = carrying; Pushing = pushing;
    }

    public RigPoseKind Kind { get; }
    public ExerciseKind Exercise { get; }
    public bool Carrying { get; }
    public bool Pushing { get; }

    public static RigPoseMapping Walk => new(RigPoseKind.Locomotion);
    public static RigPoseMapping Carry => new(RigPoseKind.Locomotion, carrying: true);
    public static RigPoseMapping Push => new(RigPoseKind.Locomotion, pushing: true);
    public static RigPoseMapping Sit => new(RigPoseKind.Sitting);
    public static RigPoseMapping Lie => new(RigPoseKind.Lying);
    public static RigPoseMapping Exercising(ExerciseKind kind) => new(RigPoseKind.Exercising, kind);
}

/// <summary>
/// Turns the object's animator into a <see cref="RigPose"/> for the renderer: the "Run" float drives the walk, the current
/// state (and the override set in use) choose sitting, lying, exercising, carrying or pushing. States can be mapped
/// explicitly; an unmapped name is read by its words ("Sit", "Lie"/"Bed", "Push", "Carry"/"Hold", "Exercise"/"Gym").
/// Updated by the animation system right after the animators.
/// </summary>
public sealed class RigPoser : Component
{
    private readonly Dictionary<string, RigPoseMapping> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigPoseMapping> _sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigPoseMapping> _guessed = new(StringComparer.Ordinal);
    private PoseInputs _inputs;
    private RigPose _pose;
    // What the animator said last frame, kept by reference: most characters stay in one state for many frames, and
    // the run value is read by index, so a frame costs no string lookups.
    private AnimatorController? _runController;
    private string? _runName;
    private AnimatorParameter? _runParam;
    private AnimState? _seenState;
    private AnimatorOverrides? _seenSet;
    private int _seenMaps = -1;
    private bool _seenGuess;
    private bool _stateMapped, _setMapped;
    private RigPoseMapping _stateMapping, _setMapping;
    private int _maps;

    /// <summary>The animator read; found on the object (or below it) when first needed.</summary>
    public Animator? Animator { get; set; }
    public string RunParameter { get; set; } = "Run";

    /// <summary>Added to what the animator says (a script can hold the hands forward without a state for it).</summary>
    public bool Carrying { get; set; }
    public bool Pushing { get; set; }
    /// <summary>When set, wins over the state's kind.</summary>
    public RigPoseKind? KindOverride { get; set; }
    public ExerciseKind Exercise { get; set; }
    /// <summary>Used when there is no animator or it has no run parameter.</summary>
    public float Run { get; set; }
    /// <summary>Read state names by their words when they are not mapped.</summary>
    public bool GuessFromNames { get; set; } = true;

    public RigPose Pose => _pose;
    public PoseInputs Inputs => _inputs;

    public RigPoser MapState(string stateName, RigPoseMapping mapping) { _states[stateName] = mapping; _maps++; return this; }
    public RigPoser MapOverrideSet(string setName, RigPoseMapping mapping) { _sets[setName] = mapping; _maps++; return this; }

    protected internal override void OnEnable() => AnimationSystem.Instance.Register(this);
    protected internal override void OnDisable() => World.Current.TryGetSystem<AnimationSystem>()?.Unregister(this);

    internal void Step(float dt)
    {
        var a = Animator;
        if (a == null || a.IsDestroyed)
        {
            a = Animator = GameObject.GetComponentInChildren<Animator>();
        }
        float run = Run;
        var kind = RigPoseKind.Locomotion;
        var exercise = Exercise;
        bool carrying = Carrying, pushing = Pushing;
        if (a != null)
        {
            if (!ReferenceEquals(a.Controller, _runController) || !ReferenceEquals(RunParameter, _runName))
            {
                _runController = a.Controller;
                _runName = RunParameter;
                var p = _runController?.FindParameter(RunParameter);
                _runParam = p != null && p.Type == AnimatorParameterType.Float ? p : null;
            }
            if (_runParam != null) run = a.FloatAt(_runParam.Index);
            var set = a.Overrides;
            var state = a.CurrentState;
            if (!ReferenceEquals(set, _seenSet) || !ReferenceEquals(state, _seenState) || _seenMaps != _maps || _seenGuess != GuessFromNames)
            {
                _seenSet = set;
                _seenState = state;
                _seenMaps = _maps;
                _seenGuess = GuessFromNames;
                _setMapped = set != null && _sets.TryGetValue(set.Name, out _setMapping);
                _stateMapped = state != null && Lookup(state.Name, out _stateMapping);
            }
            if (_setMapped) Merge(_setMapping, ref kind, ref exercise, ref carrying, ref pushing);
            if (_stateMapped) Merge(_stateMapping, ref kind, ref exercise, ref carrying, ref pushing);
        }
        if (KindOverride is { } k) kind = k;

        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        float clampedRun = float.IsFinite(run) ? Math.Clamp(run, 0f, 1f) : 0f;
        _inputs.Run = clampedRun;
        _inputs.Kind = kind;
        _inputs.Exercise = exercise;
        _inputs.Carrying = carrying;
        _inputs.Pushing = pushing;
        _inputs.Time += dt;
        _inputs.WalkPhase += dt * CharacterRig.StepFrequency(clampedRun);
        // Keep the clocks small so float precision holds over a long session.
        if (_inputs.WalkPhase > 1000f) _inputs.WalkPhase -= 1000f;
        if (_inputs.Time > 2000f) _inputs.Time -= 2000f;
        _pose = CharacterRig.Evaluate(_inputs);
    }

    private static void Merge(in RigPoseMapping m, ref RigPoseKind kind, ref ExerciseKind exercise, ref bool carrying, ref bool pushing)
    {
        if (m.Kind != RigPoseKind.Locomotion) kind = m.Kind;
        if (m.Exercise != ExerciseKind.None) exercise = m.Exercise;
        carrying |= m.Carrying;
        pushing |= m.Pushing;
    }

    private bool Lookup(string stateName, out RigPoseMapping m)
    {
        if (_states.TryGetValue(stateName, out m)) return true;
        if (!GuessFromNames) return false;
        if (!_guessed.TryGetValue(stateName, out m))
        {
            m = Guess(stateName);
            _guessed[stateName] = m;
        }
        return true;
    }

    /// <summary>The pose a state name suggests by its words.</summary>
    public static RigPoseMapping Guess(string stateName)
    {
        bool Has(string w) => stateName.Contains(w, StringComparison.OrdinalIgnoreCase);

        // Hands first: "PushStretcher" is walking behind a stretcher, not lying on one.
        if (Has("push")) return RigPoseMapping.Push;
        if (Has("carry") || Has("hold")) return RigPoseMapping.Carry;
        if (Has("lie") || Has("lying") || Has("bed") || Has("stretcher")) return RigPoseMapping.Lie;
        if (Has("sit") || Has("chair")) return RigPoseMapping.Sit;
        if (Has("cycl") || Has("bike")) return RigPoseMapping.Exercising(ExerciseKind.Cycling);
        if (Has("squat")) return RigPoseMapping.Exercising(ExerciseKind.Squats);
        if (Has("stretch")) return RigPoseMapping.Exercising(ExerciseKind.Stretching);
        if (Has("exerc") || Has("gym") || Has("train")) return RigPoseMapping.Exercising(ExerciseKind.ArmRaises);
        return RigPoseMapping.Walk;
    }
}
