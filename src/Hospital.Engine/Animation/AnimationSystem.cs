using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

/// <summary>Advances every live animator on scaled time after the routines, then refreshes the rig poses drawn from them.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly List<RigPoser?> _posers = new();
    private readonly HashSet<(object?, string)> _warned = new();
    private bool _animatorHoles, _poserHoles;
    private static readonly object UnknownEvents = new();

    public static AnimationSystem Instance => World.Current.GetSystem<AnimationSystem>();

    /// <summary>Live animators (for tools and tests).</summary>
    public int AnimatorCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++) if (_animators[i] != null) n++;
            return n;
        }
    }

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        // Removal leaves a hole so an animator's event handler may disable others while the list is walked.
        _animators[i] = null;
        _animatorHoles = true;
    }

    internal void Register(RigPoser p)
    {
        if (!_posers.Contains(p)) _posers.Add(p);
    }

    internal void Unregister(RigPoser p)
    {
        int i = _posers.IndexOf(p);
        if (i < 0) return;
        _posers[i] = null;
        _poserHoles = true;
    }

    public override void Animate(float dt, float unscaledDt)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Tick(a.UseUnscaledTime ? unscaledDt : dt); }
            catch (Exception e) { Log.Exception(e, $"Animator on {a.Name}"); }
        }
        int m = _posers.Count;
        for (int i = 0; i < m; i++)
        {
            var p = _posers[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            try { p.Step(dt); }
            catch (Exception e) { Log.Exception(e, $"RigPoser on {p.Name}"); }
        }
        if (_animatorHoles) { _animators.RemoveAll(static a => a == null); _animatorHoles = false; }
        if (_poserHoles) { _posers.RemoveAll(static p => p == null); _poserHoles = false; }
    }

    /// <summary>True the first time a (scope, key) pair is seen in this world: warnings are logged once, not every frame.</summary>
    internal bool ShouldWarn(object? scope, string key) => _warned.Add((scope, key));

    internal void WarnUnknownEvent(Animator a, AnimationClipEvent e)
    {
        if (ShouldWarn(UnknownEvents, e.FunctionName))
            Log.Warning($"Animation event '{e.FunctionName}' on {a.Name} has no receiver");
    }
}
