using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Tweening;

/// <summary>A fresh world on a manual clock, stepped at 60 frames a second.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly ManualClock Clock = new();
    protected readonly World World;
    private readonly bool _console = Log.WriteToConsole;

    protected TweenTestBase()
    {
        Log.WriteToConsole = false;
        World = World.Reset(Clock);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds.</summary>
    protected void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time.</summary>
    protected void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    protected static GameObject Make(string name = "obj", Transform? parent = null) => new(name, parent);

    public void Dispose()
    {
        World.Dispose();
        Log.WriteToConsole = _console;
        GC.SuppressFinalize(this);
    }
}
