/*
 * Runs timed routines written as iterators. A Routine holds a stack of enumerators, and
 * RoutineScheduler.Advance steps the top one until it yields a wait that is not yet over, then
 * parks the routine in the frame, end-of-frame or fixed-step list. The scheduler's three resume
 * methods later test the parked routines with Ready and advance those whose wait has ended. Wait
 * objects only describe the condition; the state of the current wait is kept on the Routine
 * itself.
 */
using System.Collections;
using Hospital.Engine.Core;

namespace Hospital.Engine.Routines;

/// <summary>Something a routine can wait on until it reports done (a scene load, a web request).</summary>
public interface IRoutineWait
{
    /// <summary>
    /// Polled when the wait is yielded and then on each frame resume; nothing notifies the
    /// scheduler.
    /// </summary>
    bool IsDone { get; }
}

/// <summary>Waits the given seconds of game (scaled) time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>
/// Tested as soon as it is yielded, so a predicate that already holds costs no frame; otherwise it
/// is tested again on each frame resume.
/// </summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>Resumes after the frame's late callbacks, before drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step's callbacks.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>A running timed routine owned by a behaviour.</summary>
public sealed class Routine : IRoutineWait
{
    /// <summary>
    /// Has no owner and is never running, so a routine that yields it carries straight on.
    /// </summary>
    internal static readonly Routine Finished = new();

    /// <summary>
    /// The top enumerator is the one being stepped; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Compared with game time for Seconds and with real time for RealSeconds.
    /// </summary>
    internal double WakeAt;
    internal Func<bool>? Predicate;
    internal IRoutineWait? Awaited;
    internal int LastStepFrame = -1;

    private Routine() { IsRunning = false; }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
        IsRunning = true;
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; }
    public bool IsDone => !IsRunning;

    /// <summary>
    /// Leaves the scheduler's lists alone: a parked entry is dropped when its list is next resumed,
    /// because IsRunning is false by then.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Predicate = null;
        Awaited = null;
        Owner?.ForgetRoutine(this);
    }

    internal void Complete()
    {
        IsRunning = false;
        Stack.Clear();
        Owner?.ForgetRoutine(this);
    }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Awaiting }

/// <summary>Resumes routines at their points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _fixed = new();
    private readonly List<Routine> _swap = new();

    internal RoutineScheduler(World world) { _world = world; }

    /// <summary>
    /// Can include stopped routines whose list has not been resumed since.
    /// </summary>
    public int Count => _frame.Count + _endOfFrame.Count + _fixed.Count;

    /// <summary>
    /// Runs the body at once, up to its first unfinished wait, so a short routine may be done
    /// before this returns.
    /// </summary>
    internal void Start(Routine r) => Advance(r);

    internal void ResumeFrame() => Resume(_frame, WaitPhase.Frame);
    internal void ResumeEndOfFrame() => Resume(_endOfFrame, WaitPhase.EndOfFrame);
    internal void ResumeFixed() => Resume(_fixed, WaitPhase.Fixed);

    internal void Clear()
    {
        _frame.Clear(); _endOfFrame.Clear(); _fixed.Clear();
    }

    private enum WaitPhase { Frame, EndOfFrame, Fixed }

    /// <summary>
    /// Works on a copy, so a routine that parks itself in the same list again is not visited twice
    /// in one pass. The copy buffer is shared by the three lists, so calls must not nest.
    /// </summary>
    private void Resume(List<Routine> list, WaitPhase phase)
    {
        if (list.Count == 0) return;
        _swap.Clear();
        _swap.AddRange(list);
        list.Clear();
        for (int i = 0; i < _swap.Count; i++)
        {
            var r = _swap[i];
            if (!r.IsRunning) continue;
            if (!Ready(r, phase)) { list.Add(r); continue; }
            Advance(r);
        }
        _swap.Clear();
    }

    private bool Ready(Routine r, WaitPhase phase)
    {
        switch (r.Kind)
        {
            // A routine already stepped in this frame, for example by Start, waits until the frame
            // count changes.
            case WaitKind.NextFrame: return r.LastStepFrame != _world.FrameCount;
            case WaitKind.Seconds: return _world.GameTime >= r.WakeAt;
            case WaitKind.RealSeconds: return _world.RealTimeSinceStartup >= r.WakeAt;
            case WaitKind.Until: return SafePredicate(r, true);
            case WaitKind.While: return !SafePredicate(r, false);
            case WaitKind.EndOfFrame: return phase == WaitPhase.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitPhase.Fixed;
            case WaitKind.Awaiting: return r.Awaited == null || r.Awaited.IsDone;
            default: return true;
        }
    }

    /// <summary>
    /// On an exception the routine is stopped and onError returned. Each caller picks the value
    /// that means "wait over" (true for Until, false for While), so the stopped routine is not
    /// parked again.
    /// </summary>
    private static bool SafePredicate(Routine r, bool onError)
    {
        try { return r.Predicate == null || r.Predicate(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine wait on {r.Owner?.Name}");
            r.Stop();
            return onError;
        }
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _world.FrameCount;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.Complete(); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {r.Owner?.Name}");
                r.Stop();
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (!r.IsRunning) return;
            // Dropping a finished enumerator resumes its parent in the same call, without losing a
            // frame.
            if (!moved) { r.Stack.Pop(); continue; }

            var y = top.Current;
            switch (y)
            {
                case null:
                    r.Kind = WaitKind.NextFrame; _frame.Add(r); return;
                case IEnumerator nested:
                    // A nested enumerator becomes part of this routine and starts immediately,
                    // whereas a yielded Routine runs on its own and is only awaited.
                    r.Stack.Push(nested); continue;
                case WaitSeconds ws:
                    if (ws.Seconds <= 0f) { r.Kind = WaitKind.NextFrame; _frame.Add(r); return; }
                    // At game time 10, a wait of 0.5 sets WakeAt to 10.5; the first frame resume
                    // at or past that time continues the body.
                    r.Kind = WaitKind.Seconds; r.WakeAt = _world.GameTime + ws.Seconds; _frame.Add(r); return;
                case WaitRealSeconds wr:
                    r.Kind = WaitKind.RealSeconds; r.WakeAt = _world.RealTimeSinceStartup + wr.Seconds; _frame.Add(r); return;
                case WaitUntil wu:
                    r.Kind = WaitKind.Until; r.Predicate = wu.Predicate;
                    if (SafePredicate(r, true)) { if (!r.IsRunning) return; continue; }
                    _frame.Add(r); return;
                case WaitWhile ww:
                    r.Kind = WaitKind.While; r.Predicate = ww.Predicate;
                    if (!SafePredicate(r, false)) { if (!r.IsRunning) return; continue; }
                    _frame.Add(r); return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame; _endOfFrame.Add(r); return;
                case WaitFixedStep:
                    r.Kind = WaitKind.FixedStep; _fixed.Add(r); return;
                case IRoutineWait w:
                    r.Kind = WaitKind.Awaiting; r.Awaited = w;
                    if (w.IsDone) continue;
                    _frame.Add(r); return;
                default:
                    // Any other yielded value acts like null and waits for the next frame.
                    r.Kind = WaitKind.NextFrame; _frame.Add(r); return;
            }
        }
    }
}
