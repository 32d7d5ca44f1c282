/*
 * Tests routines, which are iterators started on a behaviour and resumed by the world's steps
 * according to what they yield. StartRoutine runs the body at once up to its first unmet wait, so
 * many checks read the log before any step. Step and StepSeconds, inherited from the fixture, then
 * move the world on. The tests cover when each kind of wait resumes, how routines nest, and how
 * stopping, deactivating or destroying the owner ends them.
 */
using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tests.Core;

namespace Hospital.Engine.Tests.Routines;

public class RoutineTests : ProbeFixture
{
    /// <summary>
    /// An empty behaviour whose purpose is to own routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Logs "start" as soon as it is started and the label once the wait is over, so the log shows
    /// how far the routine got.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(3f, 1.0f / 3f)]
    public void WaitSecondsRunsOnScaledTime(float scale, float expectedRealSeconds)
    {
        World.TimeScale = scale;
        var log = new List<string>();
        NewHost().StartRoutine(Mark(log, new WaitSeconds(1f), "done"));
        Assert.Equal(new[] { "start" }, log);
        // One scaled second at scale 3 lasts a third of a real second. The test stops 0.05 s short
        // of the deadline and then steps to 0.05 s past it, so both an early and a late resume
        // fail.
        StepSeconds(expectedRealSeconds - 0.05f);
        Assert.DoesNotContain("done", log);
        StepSeconds(0.1f);
        Assert.Contains("done", log);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsHoldAndRealWaitsRun()
    {
        World.TimeScale = 0f;
        var log = new List<string>();
        var h = NewHost();
        h.StartRoutine(Mark(log, new WaitSeconds(0.5f), "scaled"));
        h.StartRoutine(Mark(log, new WaitRealSeconds(0.5f), "real"));
        // Two real seconds are four times the wait, yet scaled time has not moved at all.
        StepSeconds(2f);
        Assert.Contains("real", log);
        Assert.DoesNotContain("scaled", log);
    }

    [Fact]
    public void NullWaitsOneFrameAndNestedRoutinesRunInside()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { log.Add("outer1"); yield return Inner(); log.Add("outer2"); }
        var r = NewHost().StartRoutine(Outer());
        // The yielded inner iterator starts in the same call, without waiting for a frame.
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        Step();
        // One step finishes the inner routine and also resumes the outer one, so nesting costs no
        // extra frame.
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void WaitUntilAndWhileFollowTheirPredicate()
    {
        bool flag = false;
        var log = new List<string>();
        var h = NewHost();
        h.StartRoutine(Mark(log, new WaitUntil(() => flag), "until"));
        // Both waits hang on the same flag, one waiting for it to be true and the other for its
        // opposite to end, so they must resume in the same step.
        h.StartRoutine(Mark(log, new WaitWhile(() => !flag), "while"));
        Step(3);
        Assert.DoesNotContain("until", log);
        flag = true;
        Step();
        Assert.Contains("until", log);
        Assert.Contains("while", log);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateFrameAndFixedStepAfterFixedCallbacks()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        // Callbacks of the first frame are recorded here and then cleared, so the journal starts
        // with a regular frame.
        Step();
        rec.Journal.Clear();
        IEnumerator Body(object wait, string label) { yield return wait; rec.Journal.Add(label); }
        var h = NewHost();
        h.StartRoutine(Body(WaitEndOfFrame.Instance, "eof"));
        h.StartRoutine(Body(WaitFixedStep.Instance, "after-fixed"));
        // A step of 0.02 s brings one fixed step, as the single "r.fixed" entry in the expected
        // journal shows. The labels land after the fixed callback and after the late one.
        Step(1, 0.02f);
        Assert.Equal(new[] { "r.fixed", "after-fixed", "r.frame", "r.late", "eof" }, rec.Journal);
    }

    [Fact]
    public void RoutinesEndWhenTheirObjectIsDeactivatedOrDestroyedButNotWhenDisabled()
    {
        var log = new List<string>();
        var a = NewHost();
        var ra = a.StartRoutine(Mark(log, new WaitSeconds(0.1f), "a"));
        // Disabling is the case that must not end a routine; the deactivated and destroyed owners
        // below are the contrast.
        a.Enabled = false;
        var b = NewHost();
        var rb = b.StartRoutine(Mark(log, new WaitSeconds(0.1f), "b"));
        b.GameObject.SetActive(false);
        var c = NewHost();
        var rc = c.StartRoutine(Mark(log, new WaitSeconds(0.1f), "c"));
        GameObject.Destroy(c.GameObject);
        StepSeconds(0.5f);
        // None of the three is running at the end, but for different reasons: a finished its wait
        // and logged its label, while b and c were cut off before theirs.
        Assert.Contains("a", log);
        Assert.DoesNotContain("b", log);
        Assert.DoesNotContain("c", log);
        Assert.False(rb.IsRunning);
        Assert.False(rc.IsRunning);
        Assert.False(ra.IsRunning);
    }

    [Fact]
    public void StopOneLeavesTheOthers()
    {
        var log = new List<string>();
        var h = NewHost();
        var r1 = h.StartRoutine(Mark(log, null!, "one"));
        h.StartRoutine(Mark(log, null!, "two"));
        // Both bodies have already logged "start" and wait for the next frame, so the stopped one
        // is missing its label alone.
        h.StopRoutine(r1);
        Step();
        Assert.Equal(new[] { "start", "start", "two" }, log);
    }

    [Fact]
    public void WaitingOnALoadOperationResumesWhenTheSceneIsActive()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ => { }));
        var log = new List<string>();
        var keeper = NewHost();
        // Loading a scene would otherwise destroy the object that runs the loading routine, and
        // the routine would end with it.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        IEnumerator Load() { var op = World.LoadSceneAsync("S"); yield return op; log.Add(World.ActiveScene!.Name); }
        keeper.StartRoutine(Load());
        // The load is spread over frames, so several steps are allowed. The logged name proves
        // that the scene was already active when the wait ended.
        Step(8);
        Assert.Equal(new[] { "S" }, log);
    }

    [Fact]
    public void StartingARoutineOnARemovedComponentIsRefused()
    {
        Log.WriteToConsole = false;
        var p = P("p");
        Component.Destroy(p); // outside a frame: removed at once
        Assert.True(p.IsDestroyed);
        int ticks = 0;
        var r = p.StartRoutine(Forever(() => ticks++));
        Step(3);
        Assert.False(r.IsRunning);
        // A single tick is tolerated, in case the body runs once before the start is refused.
        Assert.True(ticks <= 1, $"the routine of a removed component ran {ticks} times");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutinesOfADisabledBehaviourEndWhenItsObjectIsDeactivated(bool viaParent)
    {
        var parent = new GameObject("parent");
        var p = P("p", parent.Transform);
        int ticks = 0;
        var r = p.StartRoutine(Forever(() => ticks++));
        // The behaviour is disabled before its object is deactivated, so the later deactivation
        // has to end routines of a component that is already off.
        p.Enabled = false;
        Step(2);
        Assert.True(r.IsRunning); // disabling alone keeps routines
        (viaParent ? parent : p.GameObject).SetActive(false);
        // Read after the deactivation, so that any later tick makes the final comparison fail.
        int at = ticks;
        Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void ARoutineStartedInsideARoutineRunsAtOnceThenOncePerFrame()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add($"inner{Time.FrameCount}"); yield return null; log.Add($"inner{Time.FrameCount}"); }
        IEnumerator Outer()
        {
            yield return null;
            log.Add($"outer{Time.FrameCount}");
            h.StartRoutine(Inner());
            yield return null;
            log.Add($"outer{Time.FrameCount}");
        }
        // Outer waits in frame 0. Frame 1 logs "outer1" and starts Inner, which logs "inner1"
        // inside the same call; frame 2 resumes both.
        h.StartRoutine(Outer());
        Step();
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        Step(3);
        // Three more steps add two entries and no more, so neither routine was resumed twice in a
        // frame. The order of those two is left open.
        Assert.Equal(4, log.Count);
        Assert.Contains("inner2", log);
        Assert.Contains("outer2", log);
    }

    [Fact]
    public void ARoutineThatStopsItselfNeverResumes()
    {
        var h = new GameObject("h").AddComponent<Host>();
        Routine? self = null;
        int after = 0;
        // The first yield matters: self is assigned when StartRoutine returns, so the body may use
        // it from the next frame on. Stopping does not break off the running code, which goes on
        // to the next yield, so after reaches 1 and never 2.
        IEnumerator Body() { yield return null; h.StopRoutine(self); after++; yield return null; after++; }
        self = h.StartRoutine(Body());
        int first = 0;
        // This one stops everything while StartRoutine is still running it, before the caller has
        // a handle. It must come back as a routine that is not running.
        IEnumerator StopsAtOnce() { h.StopAllRoutines(); first++; yield return null; first++; }
        Step();
        var r2 = h.StartRoutine(StopsAtOnce());
        Step(3);
        Assert.False(self.IsRunning);
        Assert.Equal(1, after);
        Assert.False(r2.IsRunning);
        Assert.Equal(1, first);
        // Stopped routines must also leave the world's list, or they would pile up there.
        Assert.Equal(0, World.Routines.Count);
    }

    /// <summary>
    /// A custom wait that is over before it begins.
    /// </summary>
    private sealed class DoneWait : IRoutineWait { public bool IsDone => true; }

    [Theory]
    [InlineData("until")]
    [InlineData("while")]
    [InlineData("done-wait")]
    [InlineData("finished-routine")]
    public void AWaitThatIsAlreadySatisfiedContinuesAtOnce(string kind)
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Empty yields nothing, so this routine has already ended when it is yielded below.
        var finished = h.StartRoutine(Empty());
        object wait = kind switch
        {
            "until" => new WaitUntil(() => true),
            "while" => new WaitWhile(() => false),
            "done-wait" => new DoneWait(),
            _ => finished,
        };
        IEnumerator Body() { log.Add("before"); yield return wait; log.Add("after"); }
        var r = h.StartRoutine(Body());
        // No step has been taken: a wait that is already met must not cost a frame.
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.False(r.IsRunning);
        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void YieldingARunningRoutineWaitsForItsEnd()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Child() { yield return new WaitSeconds(0.1f); log.Add("child"); }
        IEnumerator Parent() { var c = h.StartRoutine(Child()); yield return c; log.Add("parent"); }
        h.StartRoutine(Parent());
        // Half of the child's 0.1 s wait, so neither routine may have logged yet.
        StepSeconds(0.05f);
        Assert.Empty(log);
        StepSeconds(0.2f);
        // The parent has to resume after the child's last line, which the order of the log proves.
        Assert.Equal(new[] { "child", "parent" }, log);
    }
}
