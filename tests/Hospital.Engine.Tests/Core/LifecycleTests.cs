/*
 * Pins down which lifecycle callbacks a component gets, in what order and how often, across scene
 * loads, activation, destruction, reparenting, templates and time scaling. A test builds objects
 * directly or in a registered scene's build delegate, then loads, toggles or steps frames and
 * compares the recorded journals with an exact sequence or count. Many cases turn on timing:
 * between frames, loads and destruction take effect at once, while the same requests made inside a
 * frame wait for its end. xUnit makes a new instance per case, but Announce, Probe.Trace and the
 * Log settings are static and outlive a single object.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;

namespace Hospital.Engine.Tests.Core;

public class LifecycleTests : ProbeFixture
{
    /// <summary>
    /// Static, so a handler left attached would carry over into later tests. Listener removes its
    /// own in OnDisable, and the test that uses it ends by asserting that the event is null again.
    /// </summary>
    private static event Action? Announce;

    private sealed class Announcer : Behaviour
    {
        protected internal override void OnCreate() => Announce?.Invoke();
    }

    private sealed class Listener : Behaviour
    {
        public int Heard;
        protected internal override void OnEnable() => Announce += Hear;
        protected internal override void OnDisable() => Announce -= Hear;
        private void Hear() => Heard++;
    }

    private sealed class Late : Recorder
    {
        /// <summary>
        /// Above the default order, so creation comes after the plain Recorders even when this one
        /// is built between them. It affects creation only: enable and first frame keep build
        /// order.
        /// </summary>
        protected internal override int CreationOrder => 1000;
    }

    [Fact]
    public void SceneStartRunsCreationThenEnableThenFirstFrameForAll()
    {
        var journal = new List<string>();
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            // Id and Journal are set after AddComponent. That works because a scene's callbacks
            // are held until its build delegate returns; if creation ran at once, it would be
            // written to the component's own list as r.create.
            var a = new GameObject("a").AddComponent<Recorder>(); a.Id = "a"; a.Journal = journal;
            var last = new GameObject("last").AddComponent<Late>(); last.Id = "last"; last.Journal = journal;
            var b = new GameObject("b").AddComponent<Recorder>(); b.Id = "b"; b.Journal = journal;
        }));
        World.LoadScene("S");
        Assert.Equal(new[] { "a.create", "b.create", "last.create", "a.enable", "last.enable", "b.enable" }, journal);
        Step();
        // The load left six entries, three creations and three enables, so the next three are the
        // first-frame calls.
        Assert.Equal(new[] { "a.first", "last.first", "b.first" }, journal.Skip(6).Take(3));
        Assert.Contains("a.frame", journal);
        // The last first-frame call still comes before the earliest frame call: the first-frame
        // pass covers the whole scene before ticking begins.
        Assert.True(journal.IndexOf("b.first") < journal.IndexOf("a.frame"));
    }

    [Fact]
    public void WorkBeforeActivationRunsAfterTheBuildBeforeAnyCallbackAndWhatItThrowsStopsTheLoad()
    {
        var journal = new List<string>();
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>(); a.Id = "a"; a.Journal = journal;
            journal.Add("built");
        }));
        World.LoadScene("S", () => journal.Add("before"));
        Assert.Equal(new[] { "built", "before", "a.create", "a.enable" }, journal);

        journal.Clear();
        // The old scene's Recorder still writes to this same journal, so an unload would show up
        // as a.disable and a.destroy. Both scenes are named S, which makes the journal, not the
        // name check below, the proof that the old one stayed.
        var e = Assert.Throws<InvalidOperationException>(() => World.LoadScene("S", () => throw new InvalidOperationException("no store")));
        Assert.Equal("no store", e.Message);
        Assert.Equal(new[] { "built" }, journal);   // nothing of the new scene ran; the old one was left as it was
        Assert.Equal("S", World.ActiveScene?.Name);
    }

    [Fact]
    public void AnEventRaisedDuringCreationReachesNoSubscriber()
    {
        Listener? listener = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            // The listener is built first on purpose: even so it hears nothing, because the
            // Announcer raises the event in the creation pass and the listener subscribes only in
            // the enable pass that follows.
            listener = new GameObject("l").AddComponent<Listener>();
            new GameObject("a").AddComponent<Announcer>();
        }));
        World.LoadScene("S");
        Assert.Equal(0, listener!.Heard);
        Announce?.Invoke();
        Assert.Equal(1, listener.Heard);
        World.UnloadScene(World.ActiveScene!);
        // Unloading disables the listener, which removes the last handler, and an event without
        // handlers is null.
        Assert.Null(Announce);
    }

    [Fact]
    public void RunTimeInstancesGetCreationAndEnableAtOnceAndFirstFrameBeforeTheirNextFrame()
    {
        var template = GameObject.CreateTemplate("t");
        var tr = template.AddComponent<Recorder>();
        // A template's components get no callbacks, even while frames run. This step also puts
        // 1/60 s on the fixed-step account, which the clone's first frame relies on.
        Step();
        Assert.Empty(tr.Journal);
        var clone = GameObject.Instantiate(template);
        var journal = clone.GetComponent<Recorder>()!.Journal;
        Assert.Equal(new[] { "r.create", "r.enable" }, journal);
        Step();
        // Two frames of 1/60 s make 0.033 s, enough for one fixed step of 0.02 s but not for two,
        // hence the single r.fixed, which falls after r.first.
        Assert.Equal(new[] { "r.create", "r.enable", "r.first", "r.fixed", "r.frame", "r.late" }, journal);
        Assert.Empty(tr.Journal);
    }

    [Fact]
    public void FrameOrderIsFixedThenFrameThenLate()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Step(); // first frame
        r.Journal.Clear();
        // The first frame left 0.0167 s over. Adding 0.02 gives 0.0367 s, so exactly one fixed
        // step runs and 0.0167 s is carried on.
        Step(1, 0.02f);
        Assert.Equal(new[] { "r.fixed", "r.frame", "r.late" }, r.Journal);
        r.Journal.Clear();
        Step(1, 0.05f); // two or three fixed steps in one frame
        // The carried 0.0167 s plus 0.05 s is 0.0667 s, nominally three steps. The test asks for
        // at least two, so rounding at a step boundary cannot break it.
        Assert.True(r.Journal.Count(j => j == "r.fixed") >= 2);
        Assert.Equal("r.late", r.Journal[^1]);
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnFirstActivationAndDisabledOnDeactivation()
    {
        var go = new GameObject("a");
        // Switched off before the component is added; on an active object AddComponent would run
        // creation and enable at once.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable" }, r.Journal);
        go.SetActive(false);
        go.SetActive(true);
        // Creation belongs to the first activation alone; later switches yield only disable and
        // enable.
        Assert.Equal(new[] { "r.create", "r.enable", "r.disable", "r.enable" }, r.Journal);
    }

    [Fact]
    public void ParentDeactivationReachesChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on, while ActiveInHierarchy also takes
        // in its ancestors. The callbacks follow the latter.
        Assert.True(child.ActiveSelf);
        Assert.Equal("r.disable", r.Journal[^1]);
        parent.SetActive(true);
        Assert.Equal("r.enable", r.Journal[^1]);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndReadsAsNone()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        var killer = new GameObject("k").AddComponent<ActionBehaviour>();
        // Called from inside a frame, so the object lives on until the frame ends. By the time
        // Step returns it must be gone from the existence checks and from queries.
        killer.Frame = () => GameObject.Destroy(go);
        Step();
        Assert.True(go.IsDestroyed);
        Assert.False(GameObject.Exists(go));
        Assert.False(Component.Exists(r));
        // Takes the last two entries, so the check does not depend on which frame callbacks came
        // before.
        Assert.Equal(new[] { "r.disable", "r.destroy" }, r.Journal.Skip(r.Journal.Count - 2));
        Assert.Null(World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void DestroyAfterDelayUsesGameTime()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 1f);
        // Brackets the one-second delay: 54 frames stop short at 0.9 s, and 12 more reach 1.1 s.
        StepSeconds(0.9f);
        Assert.False(go.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        Log.WriteToConsole = false;
        var logged = new List<string>();
        // Keeps exceptions only, because other log messages would upset the count below.
        void Hook(string m, string s, LogKind k) { if (k == LogKind.Exception) logged.Add(m); }
        Log.Hook += Hook;
        try
        {
            new GameObject("bad").AddComponent<ActionBehaviour>().Frame = () => throw new InvalidOperationException("boom");
            var good = new GameObject("good").AddComponent<Recorder>();
            Step(2);
            Assert.Equal(2, good.Journal.Count(j => j == "r.frame"));
            // Two frames give two entries: the component that throws is not switched off after its
            // first failure, and the one built after it is ticked in both frames.
            Assert.Equal(2, logged.Count);
            Assert.Contains("boom", logged[0]);
        }
        finally
        {
            // Log is static, so the hook and the console setting must be undone even when an
            // assertion fails, or later tests would inherit them.
            Log.Hook -= Hook;
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void UnloadDisablesAndDestroysEveryComponent()
    {
        Recorder? r = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ => r = new GameObject("a").AddComponent<Recorder>()));
        World.RegisterScene(new SceneDefinition("T", 2, _ => { }));
        World.LoadScene("S");
        Step();
        World.LoadScene("T");
        Assert.Equal(new[] { "r.disable", "r.destroy" }, r!.Journal.Skip(r.Journal.Count - 2));
        Assert.Equal("T", World.ActiveScene!.Name);
    }

    [Fact]
    public void PersistentObjectsSurviveSceneLoads()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ => { }));
        World.RegisterScene(new SceneDefinition("T", 2, _ => { }));
        World.LoadScene("S");
        var keeper = new GameObject("keeper");
        var r = keeper.AddComponent<Recorder>();
        // Without this call the keeper would belong to S and be destroyed when T replaces it.
        GameObject.DontDestroyOnLoad(keeper);
        World.LoadScene("T");
        Assert.False(keeper.IsDestroyed);
        Assert.Same(r, World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ => new GameObject("in-s")));
        var op = World.LoadSceneAsync("S");
        // Set before any frame runs, since an operation that is allowed to activate would complete
        // within these ten steps. While held, it stays at 0.9 and the scene's objects cannot be
        // found.
        op.AllowSceneActivation = false;
        Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(World.FindByName("in-s"));
        op.AllowSceneActivation = true;
        // One frame is enough to finish once activation is allowed.
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(World.FindByName("in-s"));
    }

    // A load asked for during a frame builds from the next frame, so the frame that asked (a loading screen's first)
    // is drawn before the long build; asked for between frames, the next frame builds it.
    [Fact]
    public void AnAsyncLoadAskedForDuringAFrameBuildsOnlyFromTheNextFrame()
    {
        int built = 0;
        World.RegisterScene(new SceneDefinition("S", 1, _ => { built++; new GameObject("in-s"); }));
        var trigger = P("trigger");
        Step();
        LoadOperation? op = null;
        trigger.WhenFrame = _ =>
        {
            // The hook clears itself, so the later steps do not ask for another load each frame.
            trigger.WhenFrame = null;
            op = World.LoadSceneAsync("S");
        };
        Step();
        Assert.Equal(0, built);
        Assert.Equal(0f, op!.Progress);
        Step();
        Assert.Equal(1, built);
        Step(3);
        Assert.True(op.IsDone);
        // The count is still one: the frames that complete the load activate what was built and do
        // not build it again.
        Assert.Equal(1, built);

        var between = World.LoadSceneAsync("S");
        Step();
        // This request came from outside a frame, so the very next step builds it, whereas the
        // first request had to sit out the rest of the frame that made it.
        Assert.Equal(2, built);
        Step(3);
        Assert.True(between.IsDone);
    }

    [Fact]
    public void ComponentQueriesFindByClassAndInterfaceAcrossTheHierarchy()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<ActionBehaviour>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        // The search matches by base class too. ActionBehaviour is also a Behaviour, but the only
        // one here sits on an inactive object and is skipped by default.
        Assert.Same(r, root.GetComponentInChildren<Behaviour>());
        Assert.Null(root.GetComponentInChildren<ActionBehaviour>());
        Assert.NotNull(root.GetComponentInChildren<ActionBehaviour>(includeInactive: true));
        var tag = root.AddComponent<ActionBehaviour>();
        Assert.Same(tag, leaf.GetComponentInParent<ActionBehaviour>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // The active ones are the leaf's Recorder and the root's tag; the hidden ActionBehaviour
        // makes the third only when inactive objects are included.
        Assert.Equal(2, World.FindObjectsOfType<Behaviour>().Count);
        Assert.Equal(3, World.FindObjectsOfType<Behaviour>(includeInactive: true).Count);
    }

    [Fact]
    public void ReEnablingGivesEnableAgainButNeverASecondFirstFrame()
    {
        var p = P("p");
        p.Enabled = false;
        p.Enabled = true; // toggled before its first frame: still exactly one
        Step();
        p.Enabled = false;
        p.Enabled = true;
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        Step(2);
        Assert.Equal(1, p.Count("first"));
        Assert.Equal(1, p.Count("create"));
        // Enables are the initial one, the toggle before the first frame, the toggle after it and
        // the object switch, so four. Each but the initial one follows a disable, so three. Frames
        // are one step plus two.
        Assert.Equal(4, p.Count("enable"));
        Assert.Equal(3, p.Count("disable"));
        Assert.Equal(3, p.Count("frame"));
        NoViolations();
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void SwitchingAnAlreadyTickedComponentOffAndOnInTheSameFrameDoesNotTickItTwice(string what)
    {
        // Built first, so it has already been ticked when the toggler's hook runs.
        var early = P("early");
        var toggler = P("toggler");
        Step();
        toggler.WhenFrame = _ =>
        {
            if (what == "object") { early.GameObject.SetActive(false); early.GameObject.SetActive(true); }
            else { early.Enabled = false; early.Enabled = true; }
        };
        Step();
        // One tick per step. Were re-enabling to queue the component again in the running pass,
        // the count would be three.
        Assert.Equal(2, early.Count("frame"));
        NoViolations();
    }

    [Theory]
    [InlineData("create", false)]
    [InlineData("create", true)]
    [InlineData("enable", false)]
    [InlineData("enable", true)]
    [InlineData("first", false)]
    [InlineData("first", true)]
    public void AComponentAddedDuringSceneStartGetsEachCallbackOnceInOrder(string during, bool sameObject)
    {
        Probe? added = null;
        void Add(Probe host)
        {
            // Lets only the first call add a component, so there is a single newcomer to follow.
            if (added != null) return;
            added = P("added", sameObject ? host.GameObject : new GameObject("spawned"));
        }
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var host = P("host");
            // The hook is set during the build, before any callback has run, so even the host's
            // creation can trigger it.
            switch (during)
            {
                case "create": host.WhenCreate = Add; break;
                case "enable": host.WhenEnable = Add; break;
                default: host.WhenFirst = Add; break;
            }
        }));
        World.LoadScene("S");
        Step(2);
        Assert.NotNull(added);
        Assert.Equal(new[] { "added.create", "added.enable", "added.first" }, added!.Journal.Take(3));
        // Two steps, two ticks, even when the component was added in the host's first-frame call:
        // it catches up on create, enable and first frame in time to be ticked in that same step.
        Assert.Equal(2, added.Count("frame"));
        Assert.Equal(1, added.Count("first"));
        NoViolations();
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("activation")]
    public void NoCallbackReachesAComponentDestroyedByASiblingsCreation(string how)
    {
        // Outside a frame Destroy is immediate, so a sibling's OnCreate can remove the object or the component.
        var template = GameObject.CreateTemplate("t");
        var killer = P("killer", template);
        P("victim", template);
        // The hook acts on its argument k, the instance being created, and not on the captured
        // killer, which stays on the template. Index 1 is the victim because it was added second.
        killer.WhenCreate = k =>
        {
            if (how == "component") Component.Destroy(k.GameObject.GetComponents<Probe>()[1]);
            else GameObject.Destroy(k.GameObject);
        };
        if (how == "activation")
        {
            // Makes the copy start switched off, so creation runs from SetActive and not from
            // Instantiate, which is a separate route to the same rule.
            template.SetActive(false);
            GameObject.Instantiate(template).SetActive(true);
        }
        else GameObject.Instantiate(template);
        // Shows that the killer really ran; without it the two checks below would also pass if no
        // callback had happened at all.
        Assert.Contains("killer.create", Probe.Trace);
        Assert.DoesNotContain("victim.create", Probe.Trace);
        Assert.DoesNotContain("victim.enable", Probe.Trace);
        NoViolations();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingAParentAndItsChildInTheSameFrameEndsEachOnce(bool parentFirst)
    {
        var parent = P("parent");
        var child = P("child", parent.Transform);
        var killer = P("killer");
        Step();
        killer.WhenFrame = _ =>
        {
            // Destroying the parent takes the child with it, so the child is reached twice in
            // either order and must still end only once.
            if (parentFirst) { GameObject.Destroy(parent.GameObject); GameObject.Destroy(child.GameObject); }
            else { GameObject.Destroy(child.GameObject); GameObject.Destroy(parent.GameObject); }
        };
        Step();
        // Cleared so that the extra step does not ask to destroy them again; that step would
        // expose a second disable or destroy left pending.
        killer.WhenFrame = null;
        Step();
        foreach (var p in new[] { parent, child })
        {
            Assert.Equal(1, p.Count("disable"));
            Assert.Equal(1, p.Count("destroy"));
            Assert.True(p.IsDestroyed);
        }
        Assert.Equal(2, parent.Count("frame"));
        NoViolations();
    }

    [Fact]
    public void DestroyDuringTheFramePassSkipsAnImmediatelyDestroyedOneAndDefersTheRest()
    {
        // The killer is built first, so both others are still waiting for their turn when its hook
        // runs in the frame pass.
        var killer = P("killer");
        var now = P("now");
        var later = P("later");
        Step();
        killer.WhenFrame = _ =>
        {
            if (GameObject.Exists(now.GameObject)) GameObject.DestroyImmediate(now.GameObject);
            GameObject.Destroy(later.GameObject);
        };
        Step();
        Assert.Equal(1, now.Count("frame"));   // the first frame only
        Assert.Equal(2, later.Count("frame")); // still ticked this frame, gone at its end
        Assert.Equal(2, later.Count("late"));
        Assert.True(later.IsDestroyed);
        NoViolations();
    }


    [Fact]
    public void OnActivationAParentSeesItsChildrenActiveInItsCreationAndEnable()
    {
        var parent = new GameObject("parent");
        // Everything is attached while the parent is off, so a single SetActive(true) later has to
        // create and enable the whole tree.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var mark = child.AddComponent<Mark>();
        var p = P("parent", parent);
        Mark? seenAtCreate = null, seenAtEnable = null;
        bool childActiveAtEnable = false;
        // GetComponentInChildren skips inactive objects by default, so finding the mark proves
        // that the child was already active when the parent's creation ran.
        p.WhenCreate = x => seenAtCreate = x.GetComponentInChildren<Mark>();
        p.WhenEnable = x => { seenAtEnable = x.GetComponentInChildren<Mark>(); childActiveAtEnable = child.ActiveInHierarchy; };
        parent.SetActive(true);
        Assert.True(childActiveAtEnable);
        Assert.Same(mark, seenAtCreate);
        Assert.Same(mark, seenAtEnable);
    }

    [Theory]
    [InlineData("detach")]
    [InlineData("destroy")]
    public void AChildLeavingDuringItsEnableDoesNotSkipItsSiblings(string how)
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var a = P("a", parent.Transform);
        var b = P("b", parent.Transform);
        var c = P("c", parent.Transform);
        // When a leaves, b moves from child index 1 to 0. A walk by index over the live child list
        // would go on at 1, reach c and miss b.
        a.WhenEnable = x =>
        {
            if (how == "detach") x.Transform.SetParent(null, true);
            else GameObject.Destroy(x.GameObject); // between frames: immediate
        };
        parent.SetActive(true);
        Assert.True(b.GameObject.ActiveInHierarchy, "b was skipped");
        Assert.Equal(new[] { "b.create", "b.enable" }, b.Journal);
        Assert.Equal(new[] { "c.create", "c.enable" }, c.Journal);
        NoViolations();
    }

    [Fact]
    public void NestedActivationCreatesOnceAndEnablesEveryTime()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var mid = P("mid", root.Transform);
        mid.GameObject.SetActive(false);
        var leaf = P("leaf", mid.Transform);
        root.SetActive(true);
        Assert.Empty(leaf.Journal); // mid itself is still off
        mid.GameObject.SetActive(true);
        root.SetActive(false);
        root.SetActive(true);
        Step();
        // Turning the root on gives the leaf nothing, because mid is off. Mid's own switch then
        // brings create and enable, the root going off and on adds disable and enable, and the
        // step adds the first frame.
        Assert.Equal(new[] { "leaf.create", "leaf.enable", "leaf.disable", "leaf.enable", "leaf.first" }, leaf.Journal.Take(5));
        Assert.Equal(1, mid.Count("create"));
        NoViolations();
    }

    [Theory]
    [InlineData(false, "order")]
    [InlineData(true, "order")]
    [InlineData(false, "pose")]
    [InlineData(true, "pose")]
    public void InstantiatingCreatesTheWholeTreeBeforeEnablingAndAtTheRequestedPose(bool underParent, string aspect)
    {
        var template = GameObject.CreateTemplate("t");
        var root = P("root", template);
        P("kid", template.Transform);
        Vector3 atCreate = default, atEnable = default;
        // The hook reads the position from its argument, the copy, at the moment of the callback.
        // A pose applied only after activation would show up here as a different position.
        root.WhenCreate = x => atCreate = x.Transform.Position;
        root.WhenEnable = x => atEnable = x.Transform.Position;
        var parent = new GameObject("parent");
        var pos = new Vector3(3, 0, 4);
        if (underParent) GameObject.Instantiate(template, pos, Quaternion.Identity, parent.Transform);
        else GameObject.Instantiate(template, pos, Quaternion.Identity);
        if (aspect == "order")
        {
            // Trace spans all probes, so it shows that both creations precede both enables, and
            // that the template itself contributed nothing.
            Assert.Equal(new[] { "root.create", "kid.create", "root.enable", "kid.enable" }, Probe.Trace);
            return;
        }
        Near(pos, atCreate);
        Near(pos, atEnable);
    }

    [Fact]
    public void ReparentingMovesObjectsBetweenTheSceneAndThePersistentOne()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ => { P("inS"); }));
        World.RegisterScene(new SceneDefinition("T", 2, _ => { }));
        World.LoadScene("S");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        // The cast relies on the probe being the first entry in Components.
        var rescued = (Probe)World.FindByName("inS")!.Components[0];
        // Starts out in the persistent scene through its parent, the mirror image of the rescued
        // object, which starts in S.
        var doomed = P("doomed", keeper.Transform);
        var host = new GameObject("host"); // in S
        Step();
        rescued.Transform.SetParent(keeper.Transform, true);
        doomed.Transform.SetParent(host.Transform, true);
        Assert.Same(World.PersistentScene, rescued.GameObject.Scene);
        Assert.Same(World.ActiveScene, doomed.GameObject.Scene);
        World.LoadScene("T");
        Step();
        Assert.False(rescued.IsDestroyed);
        // Changing scene under an active parent is not a deactivation, so the rescued probe sees
        // no disable during the move or the load.
        Assert.Equal(0, rescued.Count("disable"));
        Assert.True(doomed.IsDestroyed);
        Assert.Same(rescued, World.FindObjectOfType<Probe>());
        NoViolations();
    }

    [Fact]
    public void MovingALiveObjectIntoATemplateSwitchesItOffAndOutAgainWithoutANewCreation()
    {
        var template = GameObject.CreateTemplate("t");
        var liveParent = new GameObject("liveParent");
        var p = P("p");
        Step();
        p.Transform.SetParent(template.Transform, false);
        Assert.True(p.GameObject.IsTemplate);
        // Entering a template counts as deactivation: the probe is disabled, drops out of queries
        // and is no longer ticked, though it is not destroyed.
        Assert.Equal("p.disable", p.Journal[^1]);
        Assert.Null(World.FindObjectOfType<Probe>());
        int frames = p.Count("frame");
        Step(2);
        Assert.Equal(frames, p.Count("frame"));
        var copy = GameObject.Instantiate(template);
        Assert.NotNull(copy.Transform.Find("p"));
        p.Transform.SetParent(liveParent.Transform, false);
        Step();
        Assert.False(p.GameObject.IsTemplate);
        Assert.Equal(1, p.Count("create"));
        // The first enable came at construction and the second on leaving the template. Creation
        // is not repeated, and the callbacks of the copy made above do not enter into p's counts.
        Assert.Equal(2, p.Count("enable"));
        Assert.Equal(frames + 1, p.Count("frame"));
        NoViolations();
    }

    [Fact]
    public void DontDestroyOnLoadInCreationDoesNotEnableBeforeTheOthersAreCreated()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var keeper = P("keeper");
            // Moves the object out of the scene that is still starting. Its enable must
            // nevertheless wait for the creation of the other one, as if it had stayed.
            keeper.WhenCreate = x => GameObject.DontDestroyOnLoad(x.GameObject);
            P("other");
        }));
        World.LoadScene("S");
        Assert.Equal(new[] { "keeper.create", "other.create", "keeper.enable", "other.enable" }, Probe.Trace);
        Assert.Same(World.PersistentScene, World.FindByName("keeper")!.Scene);
    }

    [Fact]
    public void LoadingFromACallbackWaitsForTheEndOfTheFrameAndTheNewSceneStartsNextFrame()
    {
        Probe? first = null, second = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ => first = P("s")));
        World.RegisterScene(new SceneDefinition("T", 2, _ => second = P("t")));
        World.LoadScene("S");
        Step();
        first!.WhenFrame = _ => World.LoadScene("T");
        Step();
        Assert.Equal(2, first.Count("late")); // the frame went on after the request
        Assert.True(first.IsDestroyed);
        // The new scene is created and enabled at the end of the requesting frame, but its
        // first-frame call waits for the next step.
        Assert.Equal(new[] { "t.create", "t.enable" }, second!.Journal);
        Step();
        // Fixed steps are filtered out because whether one lands in this frame depends on the time
        // carried over, not on the load.
        Assert.Equal(new[] { "t.create", "t.enable", "t.first", "t.frame", "t.late" }, second.Journal.Where(j => j != "t.fixed"));
        NoViolations();
    }

    [Fact]
    public void ALoadRequestedDuringACreationBetweenFramesLeavesOneCleanScene()
    {
        Scene? s = null;
        Probe? t = null;
        World.RegisterScene(new SceneDefinition("S", 1, scene =>
        {
            s = scene;
            // Asks for T while S is still in its creation pass and no frame is running. When the
            // outer LoadScene returns, T must already have replaced S, with no step needed.
            P("s").WhenCreate = _ => World.LoadScene("T");
            P("s2");
        }));
        World.RegisterScene(new SceneDefinition("T", 2, _ => t = P("t")));
        World.LoadScene("S");
        Assert.Equal("T", World.ActiveScene!.Name);
        Assert.Single(World.LoadedScenes);
        Assert.Equal(SceneState.Unloaded, s!.State);
        Assert.False(s.IsLoaded);
        Step();
        Assert.Equal(new[] { "t.create", "t.enable", "t.first" }, t!.Journal.Take(3));
        NoViolations();
    }

    [Fact]
    public void AnAsyncLoadRequestedWhileASyncLoadIsQueuedEndsOnTheAsyncScene()
    {
        Probe? inS = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ => inS = P("s")));
        World.RegisterScene(new SceneDefinition("T", 2, _ => P("t")));
        LoadOperation? op = null;
        var trigger = P("trigger");
        // Persistent, so neither of the two loads destroys the object that asked for them.
        GameObject.DontDestroyOnLoad(trigger.GameObject);
        Step();
        trigger.WhenFrame = _ =>
        {
            trigger.WhenFrame = null;
            World.LoadScene("S");
            op = World.LoadSceneAsync("T");
        };
        Step(6);
        Assert.True(op!.IsDone);
        Assert.Equal("T", World.ActiveScene!.Name);
        Assert.Single(World.LoadedScenes);
        // The queued synchronous load is not dropped: S is really created and then destroyed once,
        // before the asynchronous load settles on T.
        Assert.Equal(1, inS!.Count("create"));
        Assert.Equal(1, inS.Count("destroy"));
        Assert.True(inS.IsDestroyed);
        NoViolations();
    }

    [Fact]
    public void NothingSpawnedWhileASceneUnloadsKeepsRunningInIt()
    {
        Probe? spawned = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            P("s").WhenDestroy = _ => spawned ??= P("spawned");
        }));
        World.RegisterScene(new SceneDefinition("T", 2, _ => { }));
        World.LoadScene("S");
        Step();
        World.LoadScene("T");
        Step(3);
        Assert.NotNull(spawned);
        var scene = spawned!.GameObject.Scene;
        // The spawned object may end up in a scene that is still loaded, or stay behind in the
        // unloaded one. Only in the second case must it be inactive and have run no frames.
        bool orphaned = scene == null || scene.State == SceneState.Unloaded;
        Assert.False(orphaned && (spawned.IsActiveAndEnabled || spawned.Count("frame") > 0),
            $"an object of the unloaded scene is live and ran {spawned.Count("frame")} frames");
    }

    [Fact]
    public void FindByNameSkipsAnInactiveMatchAndFindsTheActiveOne()
    {
        var root = new GameObject("root");
        // Comes before the active door under the same parent, so the search must go on past an
        // inactive match instead of stopping there.
        var hidden = new GameObject("door", new GameObject("wing", root.Transform).Transform);
        hidden.SetActive(false);
        var shown = new GameObject("door", root.Transform.Find("wing"));
        Assert.Same(shown, World.FindByName("door"));
    }

    private sealed class Clocked : Behaviour
    {
        public int Fixed, Frames;
        public float FixedDt = -1f, FrameDtSum, UnscaledSum;
        /// <summary>
        /// Time.DeltaTime reads as the fixed step length here and as the scaled frame time in
        /// OnFrame. FixedDt stays at -1 until a fixed step has run.
        /// </summary>
        protected internal override void OnFixedStep() { Fixed++; FixedDt = Time.DeltaTime; }
        protected internal override void OnFrame() { Frames++; FrameDtSum += Time.DeltaTime; UnscaledSum += Time.UnscaledDeltaTime; }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    public void FixedStepsFollowScaledTimeAndNeverRunAtScaleZero(float scale, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<Clocked>();
        Step(); // first frame
        c.Fixed = 0; c.Frames = 0; c.FrameDtSum = 0; c.UnscaledSum = 0;
        World.TimeScale = scale;
        double game0 = World.GameTime, unscaled0 = World.UnscaledTime;
        Step(60);
        // Sixty frames are one real second, so scale 3 gives 3 s of game time, and 3 / 0.02 is 150
        // steps. The 0.0167 s left from the first frame keeps rounding from losing the last step.
        Assert.Equal(expectedSteps, c.Fixed);
        Assert.Equal(60, c.Frames);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.FixedDt, 5);
        Assert.Equal(scale, c.FrameDtSum, 3);
        Assert.Equal(1f, c.UnscaledSum, 3);
        Assert.Equal(scale, World.GameTime - game0, 3);
        Assert.Equal(1.0, World.UnscaledTime - unscaled0, 3);
    }

    [Fact]
    public void LeftoverFixedTimeDoesNotRunOnceTheScaleDropsToZero()
    {
        var c = new GameObject("c").AddComponent<Clocked>();
        World.TimeScale = 3f;
        // Seven frames at scale 3 are 0.35 s, or 17 fixed steps with about 0.01 s left over. That
        // remainder must stay unused while the scale is zero.
        Step(7);
        World.TimeScale = 0f;
        int at = c.Fixed;
        Step(30);
        Assert.Equal(at, c.Fixed);
        // Real time ignores the scale: 7 + 30 frames are about 0.617 s.
        Assert.True(Time.RealTimeSinceStartup > 0.6f);
    }

    private sealed class StageSystem : EngineSystem
    {
        public readonly List<string> Log = new();
        public float FixedDt, AnimDt, AnimUnscaled;
        public override void BeginFrame() => Log.Add("begin");
        public override void FixedStep(float dt) { Log.Add("sys.fixed"); FixedDt = dt; }
        public override void Animate(float dt, float unscaledDt) { Log.Add("animate"); AnimDt = dt; AnimUnscaled = unscaledDt; }
        public override void AfterLateFrame(float dt) => Log.Add("afterLate");
        public override void EndFrame() => Log.Add("end");
    }

    private sealed class Staged : Behaviour
    {
        public List<string> Log = new();
        protected internal override void OnFixedStep() => Log.Add("fixed");
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnLateFrame() => Log.Add("late");
    }

    [Fact]
    public void OneFrameRunsItsStagesInTheContractOrder()
    {
        // Nothing registers the system beforehand; asking for it is enough for the world to run
        // its stages.
        var sys = World.GetSystem<StageSystem>();
        var s = new GameObject("s").AddComponent<Staged>();
        // System, component and routines share one list, so their relative order within the frame
        // can be read directly.
        s.Log = sys.Log;
        IEnumerator R() { while (true) { sys.Log.Add("routine"); yield return null; } }
        IEnumerator E() { while (true) { yield return WaitEndOfFrame.Instance; sys.Log.Add("eof"); } }
        Step();
        s.StartRoutine(R());
        s.StartRoutine(E());
        // Cleared once the routines are started, so entries from the warm-up frame or from
        // starting them do not count.
        sys.Log.Clear();
        World.TimeScale = 3f;
        // At scale 3 this is 0.0202 s of game time. With the 0.0167 s carried over it makes 0.0369
        // s, so exactly one fixed step runs and each stage appears once.
        Step(1, 0.02f / 3f * 1.01f);
        Assert.Equal(new[] { "begin", "sys.fixed", "fixed", "frame", "routine", "animate", "late", "afterLate", "eof", "end" }, sys.Log);
        Assert.Equal(0.02f, sys.FixedDt, 5);
        Assert.Equal(3f * sys.AnimUnscaled, sys.AnimDt, 5);
    }
}

/// <summary>
/// Runs whatever delegate a test assigns, which can be set or replaced after the component is
/// added. A null Frame makes the tick do nothing, and an exception from the delegate passes through
/// OnFrame to the engine, which the logging test relies on.
/// </summary>
public class ActionBehaviour : Behaviour
{
    public Action? Frame;
    protected internal override void OnFrame() => Frame?.Invoke();
}
