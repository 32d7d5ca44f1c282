/*
 * Supplies a behaviour that checks the order of its own lifecycle callbacks, with helpers to
 * create it and assert on the result. Each callback compares the probe's State flags with what may
 * come next, records a violation if they disagree, and writes to the journal; those with a
 * matching When delegate then run it. States, Violations and Trace are static and shared by the
 * probes, so the fixture's constructor clears them before each test. A test normally creates
 * probes through P, steps the engine and ends with NoViolations.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

/// <summary>A fresh world with a probe that checks the lifecycle state machine in every callback.</summary>
public class ProbeFixture : EngineFixture
{
    public ProbeFixture()
    {
        Probe.Reset();
    }

    public override void Dispose()
    {
        // The switch is static, so a test that turned it off would otherwise leave it off for the
        // tests after it.
        Log.WriteToConsole = true;
        base.Dispose();
    }

    /// <summary>
    /// Checks the lifecycle state machine in every callback and journals it. Its bookkeeping lives outside the
    /// instance so that a clone of a live probe starts with a clean record.
    /// </summary>
    public class Probe : Behaviour
    {
        private sealed class State
        {
            public bool Created, Enabled, Started, Destroyed;
            /// <summary>
            /// Starts at -1 so that a first callback in frame 0 is not taken for a second one.
            /// </summary>
            public int LastFrame = -1;
            public readonly List<string> Journal = new();
        }

        private static readonly Dictionary<Probe, State> States = new();
        /// <summary>
        /// Problems are collected rather than thrown, so one run can report several of them through
        /// NoViolations.
        /// </summary>
        public static readonly List<string> Violations = new();
        /// <summary>
        /// Holds the callbacks of the probes in one sequence, which shows order between probes;
        /// Journal holds one probe's own.
        /// </summary>
        public static readonly List<string> Trace = new();

        public static void Reset()
        {
            States.Clear();
            Violations.Clear();
            Trace.Clear();
        }

        /// <summary>The id the next probe takes, so that callbacks run inside AddComponent already carry it.</summary>
        public static string? NextId;

        /// <summary>
        /// Read once during construction, which is why NextId must be set before AddComponent; with
        /// none set the id is "p".
        /// </summary>
        public string Id = NextId ?? "p";
        public Action<Probe>? WhenCreate, WhenEnable, WhenFirst, WhenFrame, WhenDisable, WhenDestroy;

        private State S
        {
            get
            {
                // The record is made on first use, so a clone, being a new key, starts with its
                // flags false.
                if (!States.TryGetValue(this, out var s)) States[this] = s = new State();
                return s;
            }
        }

        public List<string> Journal => S.Journal;
        /// <summary>
        /// Matches the whole entry, so on probe "a" Count("frame") counts "a.frame" only. Entries
        /// written before a change of Id no longer match.
        /// </summary>
        public int Count(string what) => Journal.Count(j => j == $"{Id}.{what}");

        private void Note(string what)
        {
            Journal.Add($"{Id}.{what}");
            Trace.Add($"{Id}.{what}");
        }

        private void Bad(string what) => Violations.Add($"{Id}: {what} (frame {Time.FrameCount})");

        protected internal override void OnCreate()
        {
            if (S.Created || S.Destroyed) Bad("created again or after destruction");
            // State and journal are updated before the delegate runs, because the delegate may
            // disable or destroy the probe and so cause nested callbacks that must see the new
            // state. The other callbacks keep this order too.
            S.Created = true;
            Note("create");
            WhenCreate?.Invoke(this);
        }

        protected internal override void OnEnable()
        {
            if (!S.Created || S.Enabled || S.Destroyed) Bad("enable out of order");
            S.Enabled = true;
            Note("enable");
            WhenEnable?.Invoke(this);
        }

        protected internal override void OnFirstFrame()
        {
            // Started is never cleared, so a probe that is disabled and enabled again must not get
            // a second first frame.
            if (!S.Enabled || S.Started || S.Destroyed) Bad("first frame out of order");
            S.Started = true;
            Note("first");
            WhenFirst?.Invoke(this);
        }

        protected internal override void OnFrame()
        {
            Live("frame");
            if (S.LastFrame == Time.FrameCount) Bad("two frame callbacks in one frame");
            S.LastFrame = Time.FrameCount;
            Note("frame");
            WhenFrame?.Invoke(this);
        }

        protected internal override void OnLateFrame() { Live("late"); Note("late"); }
        protected internal override void OnFixedStep() { Live("fixed"); Note("fixed"); }

        protected internal override void OnDisable()
        {
            if (!S.Enabled || S.Destroyed) Bad("disable without enable");
            S.Enabled = false;
            Note("disable");
            WhenDisable?.Invoke(this);
        }

        protected internal override void OnDestroy()
        {
            // Enabled must already be false, so an enabled probe needs its OnDisable before this,
            // and one that was never created must not be destroyed.
            if (!S.Created || S.Destroyed || S.Enabled) Bad("destroy out of order");
            S.Destroyed = true;
            Note("destroy");
            WhenDestroy?.Invoke(this);
        }

        private void Live(string what)
        {
            // Frame, late and fixed callbacks share this rule: enabled, past the first frame, not
            // destroyed, and on an object active in the hierarchy.
            if (!S.Enabled || !S.Started || S.Destroyed || !GameObject.ActiveInHierarchy) Bad($"{what} while not live");
        }
    }

    protected static Probe P(string id, GameObject go)
    {
        Probe.NextId = id;
        // The finally clears the id even if AddComponent throws, so a later probe made without P
        // falls back to "p".
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextId = null; }
    }

    protected static Probe P(string id, Transform? parent = null) => P(id, new GameObject(id, parent));

    protected static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    protected static void NoViolations() => Assert.True(Probe.Violations.Count == 0, string.Join("\n", Probe.Violations));

    protected static IEnumerator Forever(Action tick)
    {
        // Ticks before it yields, so the first tick comes when the routine is first advanced. It
        // never ends by itself.
        while (true) { tick(); yield return null; }
    }
}

public sealed class Mark : Behaviour { public int Value; }
