using System.Collections;
using Hospital.Engine.Routines;

namespace Hospital.Engine.Core;

/// <summary>A scripted component: the callbacks plus timed routines that end with their object.</summary>
public abstract class Behaviour : Component
{
    internal List<Routine>? OwnedRoutines;

    /// <summary>Runs <paramref name="body"/> up to its first wait now, then resumes it as its waits complete.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!IsAttached || IsDestroyed || GameObject.IsDestroyed || !GameObject.ActiveInHierarchy || GameObject.IsTemplate)
        {
            Log.Warning($"Routine on {Name} not started: the object is inactive");
            return Routine.Finished;
        }
        var r = new Routine(this, body);
        (OwnedRoutines ??= new List<Routine>()).Add(r);
        World.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (OwnedRoutines == null) return;
        for (int i = OwnedRoutines.Count - 1; i >= 0; i--) OwnedRoutines[i].Stop();
        OwnedRoutines.Clear();
    }

    internal void ForgetRoutine(Routine r) => OwnedRoutines?.Remove(r);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the object goes away first.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
