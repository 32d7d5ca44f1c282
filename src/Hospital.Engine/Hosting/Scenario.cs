using Hospital.Engine.Core;

namespace Hospital.Engine.Hosting;

/// <summary>
/// A scripted play-through: named steps, each an action and an optional wait with a time limit.
/// The same scenario runs headless in tests and live in the window, driven by <see cref="ScenarioRunner"/>.
/// </summary>
public sealed class Scenario
{
    private readonly List<ScenarioStep> _steps = new();

    public Scenario(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<ScenarioStep> Steps => _steps;

    /// <summary>Runs <paramref name="action"/> once, then moves on.</summary>
    public Scenario Do(string name, Action action)
    {
        _steps.Add(new ScenarioStep(name, action, null, null, 0f));
        return this;
    }

    /// <summary>Runs <paramref name="everyFrame"/> each frame until <paramref name="until"/> holds, failing after <paramref name="timeout"/> seconds of game time.</summary>
    public Scenario Until(string name, Func<bool> until, float timeout, Action? everyFrame = null, Action? start = null)
    {
        _steps.Add(new ScenarioStep(name, start, everyFrame, until, timeout));
        return this;
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass.</summary>
    public Scenario Wait(string name, float seconds, Action? everyFrame = null)
    {
        double end = 0;
        _steps.Add(new ScenarioStep(name, () => end = World.Current.GameTime + seconds, everyFrame, () => World.Current.GameTime >= end - 1e-6, seconds + 1f));
        return this;
    }
}

public sealed record ScenarioStep(string Name, Action? Start, Action? EveryFrame, Func<bool>? Until, float Timeout);

public sealed class ScenarioFailedException : Exception
{
    public ScenarioFailedException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Plays a scenario frame by frame inside the world.</summary>
public sealed class ScenarioRunner : Behaviour
{
    private Scenario? _scenario;
    private int _index = -1;
    private double _stepStarted;
    private double _stepStartedUnscaled;
    private bool _stepBegun;

    public Scenario? Scenario => _scenario;
    public bool IsFinished { get; private set; }
    public string? Failure { get; private set; }
    public string CurrentStepName => _scenario != null && _index >= 0 && _index < _scenario.Steps.Count ? _scenario.Steps[_index].Name : "";
    public event Action<string>? StepStarted;

    public static ScenarioRunner Start(Scenario scenario)
    {
        var go = new GameObject($"Scenario {scenario.Name}");
        // A scenario loads scenes itself; it must outlive them.
        GameObject.DontDestroyOnLoad(go);
        var r = go.AddComponent<ScenarioRunner>();
        r._scenario = scenario;
        r._index = 0;
        return r;
    }

    protected internal override void OnFrame() => Tick();

    private void Tick()
    {
        if (_scenario == null || IsFinished) return;
        // Steps without a wait run back to back in the same frame.
        while (_index < _scenario.Steps.Count)
        {
            var step = _scenario.Steps[_index];
            if (!_stepBegun)
            {
                _stepBegun = true;
                _stepStarted = World.Current.GameTime;
                _stepStartedUnscaled = World.Current.UnscaledTime;
                StepStarted?.Invoke(step.Name);
                if (!Run(step, step.Start)) return;
            }
            if (step.Until == null) { Next(); continue; }
            if (!Run(step, step.EveryFrame)) return;
            bool done;
            try { done = step.Until(); }
            catch (Exception e) { Fail($"step '{step.Name}' threw: {e.Message}"); return; }
            if (done) { Next(); continue; }
            // Either clock runs out the step, so a paused game (time scale 0) still fails instead of hanging.
            if (World.Current.GameTime - _stepStarted > step.Timeout || World.Current.UnscaledTime - _stepStartedUnscaled > step.Timeout)
                Fail($"step '{step.Name}' did not finish within {step.Timeout:0.##} s");
            return;
        }
        IsFinished = true;
    }

    private bool Run(ScenarioStep step, Action? a)
    {
        if (a == null) return true;
        try { a(); return true; }
        catch (Exception e) { Fail($"step '{step.Name}' threw: {e.Message}"); return false; }
    }

    private void Next()
    {
        _index++;
        _stepBegun = false;
    }

    private void Fail(string why)
    {
        Failure = $"Scenario {_scenario?.Name}: {why}";
        IsFinished = true;
        Log.Error(Failure);
    }
}
