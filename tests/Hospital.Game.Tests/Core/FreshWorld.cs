/*
 * Gives a test an empty world whose time moves only when the test steps it, together with an
 * opened store and a list of logged problems. Constructing it resets the world first, so objects a
 * test creates afterwards belong to it, and disposing it undoes the log hook, the store, the world
 * and the directory in that order.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Core;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Tests.Core;

/// <summary>A fresh world with a manual clock and a fresh store in a temporary data directory.</summary>
internal sealed class FreshWorld : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly string Dir;
    public readonly List<string> Problems = new();
    private readonly Action<string, string, LogKind> _hook;

    public FreshWorld()
    {
        Log.WriteToConsole = false;
        World = World.Reset(Clock);
        Dir = DataDirectory.CreateTemporary();
        Prefs.Open(Dir);
        _hook = (message, _, kind) => { if (kind != LogKind.Info) Problems.Add(message); };
        Log.Hook += _hook;
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    /// <summary>
    /// Rounds up and adds one frame so that rounding cannot leave the time short: 0.5 seconds gives
    /// 30 + 1 = 31 frames.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>The saving object of a floor: the version keeper and the wrapper.</summary>
    public SavingWrapper AddSaving()
    {
        var go = new GameObject("Saving");
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "version";
        go.AddComponent<SavingSystem>();
        var version = go.AddComponent<Hospital.Game.Core.Saving.Version>();
        var wrapper = go.AddComponent<SavingWrapper>();
        wrapper.m_Version = version;
        return wrapper;
    }

    public void Dispose()
    {
        Log.Hook -= _hook;
        Prefs.Close();
        World.Dispose();
        // The store is closed by now. A directory that still cannot be deleted is left behind and
        // does not fail the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
