/*
 * Gives animator tests a world that moves only when told to: a frame advances the manual clock,
 * then steps the world, so each test knows the elapsed time exactly. Clips supplies short clips
 * and a ready rig of game object, animator and recording relay. While the world steps, clip events
 * reach the relay's methods by name, and the relay notes each call for later assertions. Log
 * settings are shared static state, so FrameWorld must be disposed to put them back.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Animation;

/// <summary>A fresh world stepped by a manual clock; the log is captured and the console kept quiet.</summary>
internal sealed class FrameWorld : IDisposable
{
    /// <summary>
    /// Read by the field initializer, before the constructor body silences the console, so Dispose
    /// restores the earlier setting.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;

    public FrameWorld()
    {
        Clock = new ManualClock();
        World = World.Reset(Clock);
        Log.WriteToConsole = false;
        Log.Hook += OnLog;
    }

    public ManualClock Clock { get; }
    public World World { get; }
    public List<(string Message, LogKind Kind)> Logs { get; } = new();

    public int Count(LogKind kind, string contains) => Logs.Count(l => l.Kind == kind && l.Message.Contains(contains, StringComparison.Ordinal));

    /// <summary>One frame of <paramref name="dt"/> seconds (binary fractions keep clip times exact).</summary>
    public void Step(double dt = 1.0 / 16)
    {
        // The clock moves first so that this step already sees the new time.
        Clock.Advance(dt);
        World.Step();
    }

    public void Steps(int frames, double dt = 1.0 / 16)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    private void OnLog(string message, string stack, LogKind kind) => Logs.Add((message, kind));

    public void Dispose()
    {
        // The hook is static: left attached, it would go on recording into this finished world's
        // list.
        Log.Hook -= OnLog;
        Log.WriteToConsole = _console;
        World.Dispose();
    }
}

/// <summary>A relay that records the events it receives, with the animator's state at that moment.</summary>
internal sealed class RecordingRelay : Component
{
    public List<string> Calls { get; } = new();
    public List<float> StateTimes { get; } = new();
    public Animator? Animator { get; set; }
    public bool InsideSetTrigger { get; set; }
    public int CallsInsideSetTrigger { get; private set; }

    private void Note(string what)
    {
        Calls.Add(what);
        // Stores -1 when no animator is set, which keeps StateTimes index for index in line with
        // Calls.
        StateTimes.Add(Animator?.CurrentStateTime ?? -1f);
        if (InsideSetTrigger) CallsInsideSetTrigger++;
    }

    public int CountOf(string name) => Calls.Count(c => c == name);

    // Non-public on purpose: relays are found whatever their visibility.
    private void OnEnter() => Note("OnEnter");
    private void OnWork() => Note("OnWork");
    public void Start() => Note("Start");
    public void Mid() => Note("Mid");
    public void End() => Note("End");
    public void Step() => Note("Step");
    public void CarryStep() => Note("CarryStep");
    private void Spawn(int count) => Note($"Spawn:{count}");
    private void Say(string? text) => Note($"Say:{text}");
    /// <summary>
    /// Rounded to two decimals, so 0.4f is recorded as "Level:0.4".
    /// </summary>
    private void Level(float value) => Note($"Level:{value:0.##}");
    internal void Plain() => Note("Plain");
    public void Boom() => throw new InvalidOperationException("handler failed");
}

internal static class Clips
{
    public static AnimClip Loop(string name, float length) => new(name, length, loop: true);
    public static AnimClip Once(string name, float length) => new(name, length, loop: false);

    /// <summary>A game object with an animator playing <paramref name="controller"/> and a recording relay.</summary>
    public static (GameObject go, Animator animator, RecordingRelay relay) Rig(AnimatorController controller, string name = "Rig")
    {
        var go = new GameObject(name);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var relay = go.AddComponent<RecordingRelay>();
        relay.Animator = animator;
        return (go, animator, relay);
    }
}

internal sealed class Vanisher : Component
{
    public bool Immediate { get; set; }
    public int Calls { get; private set; }

    /// <summary>
    /// Counts before destroying, so Calls is right in either mode; Immediate destroys the object
    /// while its own event is still being handled.
    /// </summary>
    public void Vanish()
    {
        Calls++;
        if (Immediate) GameObject.DestroyImmediate(GameObject);
        else GameObject.Destroy(GameObject);
    }
}
