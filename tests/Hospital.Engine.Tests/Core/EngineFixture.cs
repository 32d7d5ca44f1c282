/*
 * Drives the engine one frame at a time for tests. The constructor resets the world onto a manual
 * clock, and Step then moves that clock and steps the world once per frame, so results do not
 * depend on real time. StepSeconds turns a duration into whole frames and hands them to Step.
 * Recorder components write their callbacks, in the order received, to a list that tests read
 * back.
 */
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

/// <summary>A fresh world on a manual clock, stepped at 60 frames a second.</summary>
public class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public EngineFixture()
    {
        Clock = new ManualClock();
        World = World.Reset(Clock);
    }

    public ManualClock Clock { get; }
    public World World { get; }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    public void StepSeconds(float seconds, float dt = Frame)
    {
        // Rounds up to whole frames. The 1e-4 slack absorbs float error, so 0.9 s at 1/60 gives 54
        // frames even if the quotient lands a hair above 54.
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(n, dt);
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Id = "r";
    public Action? OnCreateAction;

    protected internal override void OnCreate() { Journal.Add($"{Id}.create"); OnCreateAction?.Invoke(); }
    protected internal override void OnEnable() => Journal.Add($"{Id}.enable");
    protected internal override void OnFirstFrame() => Journal.Add($"{Id}.first");
    protected internal override void OnFrame() => Journal.Add($"{Id}.frame");
    protected internal override void OnLateFrame() => Journal.Add($"{Id}.late");
    protected internal override void OnFixedStep() => Journal.Add($"{Id}.fixed");
    protected internal override void OnDisable() => Journal.Add($"{Id}.disable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.destroy");
}
