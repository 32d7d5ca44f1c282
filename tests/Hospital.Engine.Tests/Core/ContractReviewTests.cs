/*
 * Drives a small simulated world frame by frame and checks what its callbacks, clones, clocks and
 * transforms do, using xUnit facts and theories. A typical test builds objects with P, hangs hooks
 * on the returned probes, advances frames with Step, then compares journals or counts with exact
 * expected values. Each Probe callback tests its own preconditions and files breaches in a static
 * list, which NoViolations turns into a failure at the end. Those static records are shared
 * between tests, so the constructor clears them before each test body runs.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Routines;

namespace Hospital.Engine.Tests.Core;

/// <summary>
/// Pins the engine contract the game relies on: lifecycle order and counts, activation of hierarchies,
/// scene phases and loads, time and fixed steps, routines, cloning, transforms, and an allocation-free frame.
/// </summary>
public class ContractReviewTests : EngineFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this runs before each one.
    /// Without the reset, traces and violations of an earlier case would leak into exact
    /// comparisons such as those on Probe.Trace.
    /// </summary>
    public ContractReviewTests()
    {
        Probe.Reset();
    }

    public override void Dispose()
    {
        // The console switch is static and a few tests turn it off. Restoring it here, and not at
        // the end of those tests, also covers a test that stops early on a failed assertion.
        Log.WriteToConsole = true;
        base.Dispose();
    }

    // ---------------------------------------------------------------- fixtures

    /// <summary>
    /// Checks the lifecycle state machine in every callback and journals it. Its bookkeeping lives outside the
    /// instance so that a clone of a live probe starts with a clean record.
    /// </summary>
    public class Probe : Behaviour
    {
        /// <summary>
        /// One probe's record. The flags mirror the state its callbacks should have put it in, and
        /// LastFrame starts at -1 so that no real frame number matches it before the first tick.
        /// </summary>
        private sealed class State
        {
            public bool Created, Enabled, Started, Destroyed;
            public int LastFrame = -1;
            public readonly List<string> Journal = new();
        }

        /// <summary>
        /// Keyed by the probe instance, so an original and its clone keep separate records even
        /// though they carry the same Id. Entries hold their probes alive until Reset.
        /// </summary>
        private static readonly Dictionary<Probe, State> States = new();
        public static readonly List<string> Violations = new();
        /// <summary>
        /// The callbacks of all probes in the order they happened. Use it to check order between
        /// objects; Journal holds the same entries for one probe.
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
        /// The initializer reads NextId while the component is being constructed, which is before
        /// any callback. A clone ends up with the Id of its source, so two probes may write
        /// identical entries into Trace.
        /// </summary>
        public string Id = NextId ?? "p";
        /// <summary>
        /// Optional hooks, run last in their callback, after the state check and the journal entry.
        /// Cloning carries them over, so a hook set on a template's probe fires on the copies and
        /// receives the copy as its argument.
        /// </summary>
        public Action<Probe>? WhenCreate, WhenEnable, WhenFirst, WhenFrame, WhenDisable, WhenDestroy;

        private State S
        {
            get
            {
                // The record is made on first access. A probe that has had no callback therefore
                // reads as an empty journal, which is how tests show that something was never
                // created.
                if (!States.TryGetValue(this, out var s)) States[this] = s = new State();
                return s;
            }
        }

        public List<string> Journal => S.Journal;
        /// <summary>
        /// Matches the whole entry, so Count("frame") on a probe named "p" counts "p.frame" and
        /// nothing else.
        /// </summary>
        public int Count(string what) => Journal.Count(j => j == $"{Id}.{what}");

        private void Note(string what)
        {
            Journal.Add($"{Id}.{what}");
            Trace.Add($"{Id}.{what}");
        }

        /// <summary>
        /// Collects instead of throwing: an exception here would surface inside the engine's
        /// callback dispatch and not in the test. A test that cares must call NoViolations.
        /// </summary>
        private void Bad(string what) => Violations.Add($"{Id}: {what} (frame {Time.FrameCount})");

        protected internal override void OnCreate()
        {
            // The check reads the old flags, so it has to come before they are updated. The note
            // is written before the hook, so whatever the hook triggers appears later in the
            // journal and trace.
            if (S.Created || S.Destroyed) Bad("created again or after destruction");
            S.Created = true;
            Note("create");
            WhenCreate?.Invoke(this);
        }

        protected internal override void OnEnable()
        {
            // Enabling needs an earlier creation and must alternate with OnDisable; two enables in
            // a row are a violation.
            if (!S.Created || S.Enabled || S.Destroyed) Bad("enable out of order");
            S.Enabled = true;
            Note("enable");
            WhenEnable?.Invoke(this);
        }

        protected internal override void OnFirstFrame()
        {
            // Started is never cleared, so a second first-frame callback is caught even after the
            // probe was switched off and on again.
            if (!S.Enabled || S.Started || S.Destroyed) Bad("first frame out of order");
            S.Started = true;
            Note("first");
            WhenFirst?.Invoke(this);
        }

        protected internal override void OnFrame()
        {
            Live("frame");
            // Compares with the frame number of the previous tick, so a component ticked twice
            // within one pass is reported even when the total count would look plausible.
            if (S.LastFrame == Time.FrameCount) Bad("two frame callbacks in one frame");
            S.LastFrame = Time.FrameCount;
            Note("frame");
            WhenFrame?.Invoke(this);
        }

        /// <summary>
        /// Neither of these has a hook. Both go through Live, so a late or fixed callback that
        /// arrives before OnFirstFrame counts as a violation.
        /// </summary>
        protected internal override void OnLateFrame() { Live("late"); Note("late"); }
        protected internal override void OnFixedStep() { Live("fixed"); Note("fixed"); }

        protected internal override void OnDisable()
        {
            // Enabled is cleared before the hook runs, so a hook that destroys the object meets
            // the state OnDestroy expects.
            if (!S.Enabled || S.Destroyed) Bad("disable without enable");
            S.Enabled = false;
            Note("disable");
            WhenDisable?.Invoke(this);
        }

        protected internal override void OnDestroy()
        {
            // Destruction requires a creation and a preceding disable. A component whose object
            // was never active must therefore get no OnDestroy at all.
            if (!S.Created || S.Destroyed || S.Enabled) Bad("destroy out of order");
            S.Destroyed = true;
            Note("destroy");
            WhenDestroy?.Invoke(this);
        }

        /// <summary>
        /// Shared precondition of the frame, late and fixed callbacks: enabled, past the first
        /// frame, not destroyed, and on an object that is active together with its ancestors.
        /// </summary>
        private void Live(string what)
        {
            if (!S.Enabled || !S.Started || S.Destroyed || !GameObject.ActiveInHierarchy) Bad($"{what} while not live");
        }
    }

    public sealed class Mark : Behaviour { public int Value; }

    /// <summary>
    /// Adds a probe that already knows its id while AddComponent runs. The finally clears NextId
    /// even if AddComponent throws, so a later probe cannot pick up a stale id.
    /// </summary>
    private static Probe P(string id, GameObject go)
    {
        Probe.NextId = id;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextId = null; }
    }

    /// <summary>
    /// Gives the object and its probe the same name, which lets tests look the object up with
    /// FindByName or Transform.Find.
    /// </summary>
    private static Probe P(string id, Transform? parent = null) => P(id, new GameObject(id, parent));

    /// <summary>
    /// Compares by distance, because rotated and scaled positions carry rounding errors that would
    /// fail an exact comparison.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Prints every recorded breach in the failure message, one to a line.
    /// </summary>
    private static void NoViolations() => Assert.True(Probe.Violations.Count == 0, string.Join("\n", Probe.Violations));

    /// <summary>
    /// Ticks before it yields, so the first tick happens inside StartRoutine and one more follows
    /// in each frame the routine is resumed.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    // ---------------------------------------------------------------- lifecycle state machine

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
        // The enables are creation, the toggle before the first frame, the toggle after it, and
        // the object's reactivation: 4. The disables are the last three of those switches: 3.
        // Frames are 1 from the first Step and 2 from the second.
        Assert.Equal(1, p.Count("first"));
        Assert.Equal(1, p.Count("create"));
        Assert.Equal(4, p.Count("enable"));
        Assert.Equal(3, p.Count("disable"));
        Assert.Equal(3, p.Count("frame"));
        NoViolations();
    }

    /// <summary>
    /// The probe added first ticks first, so when toggler's hook runs, early has already had its
    /// callback for this frame. Switching it back on must not put it into the rest of the running
    /// pass, hence 2 frames after 2 steps.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void SwitchingAnAlreadyTickedComponentOffAndOnInTheSameFrameDoesNotTickItTwice(string what)
    {
        var early = P("early");
        var toggler = P("toggler");
        Step();
        toggler.WhenFrame = _ =>
        {
            if (what == "object") { early.GameObject.SetActive(false); early.GameObject.SetActive(true); }
            else { early.Enabled = false; early.Enabled = true; }
        };
        Step();
        Assert.Equal(2, early.Count("frame"));
        NoViolations();
    }

    /// <summary>
    /// Adds a component from inside another one's create, enable or first-frame callback while a
    /// scene starts. The new one must join the start-up sequence where it stands, neither missing a
    /// callback nor getting one twice.
    /// </summary>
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
            // Limits the host to one spawned probe, which keeps the counts below exact.
            if (added != null) return;
            added = P("added", sameObject ? host.GameObject : new GameObject("spawned"));
        }
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var host = P("host");
            switch (during)
            {
                // Setting the hook after P has returned still works, because objects built by a
                // scene definition get OnCreate only once the build function is finished.
                case "create": host.WhenCreate = Add; break;
                case "enable": host.WhenEnable = Add; break;
                default: host.WhenFirst = Add; break;
            }
        }));
        World.LoadScene("S");
        Step(2);
        Assert.NotNull(added);
        Assert.Equal(new[] { "added.create", "added.enable", "added.first" }, added!.Journal.Take(3));
        // Two frames after two steps, also when it was added in the host's first frame: it gets
        // its own first frame and its first tick within that same step.
        Assert.Equal(2, added.Count("frame"));
        Assert.Equal(1, added.Count("first"));
        NoViolations();
    }

    /// <summary>
    /// The copy holds killer and then victim, so killer is created first and can remove victim
    /// before its turn. The engine must look again before each callback, since its list of pending
    /// components may now hold a destroyed one.
    /// </summary>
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
        killer.WhenCreate = k =>
        {
            // k is the copied killer, not the template's, so this destroys parts of the copy.
            // Index 1 is victim because it was added second.
            if (how == "component") Component.Destroy(k.GameObject.GetComponents<Probe>()[1]);
            else GameObject.Destroy(k.GameObject);
        };
        if (how == "activation")
        {
            // An inactive template gives an inactive copy, so creation happens in SetActive and
            // not in Instantiate. This sends the same removal through the activation path.
            template.SetActive(false);
            GameObject.Instantiate(template).SetActive(true);
        }
        else GameObject.Instantiate(template);
        Assert.Contains("killer.create", Probe.Trace);
        Assert.DoesNotContain("victim.create", Probe.Trace);
        Assert.DoesNotContain("victim.enable", Probe.Trace);
        NoViolations();
    }

    /// <summary>
    /// Destroying a parent also ends its child, so the child is marked twice in one frame. Both
    /// orders must give one disable and one destroy for each.
    /// </summary>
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
            if (parentFirst) { GameObject.Destroy(parent.GameObject); GameObject.Destroy(child.GameObject); }
            else { GameObject.Destroy(child.GameObject); GameObject.Destroy(parent.GameObject); }
        };
        Step();
        // Without this the hook would run again in the next step and ask to destroy objects that
        // are already gone. That extra step shows that no late second callback arrives.
        killer.WhenFrame = null;
        Step();
        foreach (var p in new[] { parent, child })
        {
            Assert.Equal(1, p.Count("disable"));
            Assert.Equal(1, p.Count("destroy"));
            Assert.True(p.IsDestroyed);
        }
        // One tick from the first step and one from the second: killer was added last, and Destroy
        // inside a frame waits until the end of that frame.
        Assert.Equal(2, parent.Count("frame"));
        NoViolations();
    }

    /// <summary>
    /// Killer ticks first, so both targets are still ahead in the pass when it acts. The
    /// immediately destroyed one must be skipped, while the other goes on through its frame and
    /// late callbacks.
    /// </summary>
    [Fact]
    public void DestroyDuringTheFramePassSkipsAnImmediatelyDestroyedOneAndDefersTheRest()
    {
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
        // One tick is tolerated because a routine's first stretch may run inside StartRoutine.
        // What counts is that it is not resumed in the three frames that follow.
        Assert.True(ticks <= 1, $"the routine of a removed component ran {ticks} times");
    }

    /// <summary>
    /// Disabling a component leaves its routines running, but deactivating its object ends them.
    /// The component is already disabled at that point, so stopping routines only on the change
    /// from enabled to disabled would miss this case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutinesOfADisabledBehaviourEndWhenItsObjectIsDeactivated(bool viaParent)
    {
        var parent = new GameObject("parent");
        var p = P("p", parent.Transform);
        int ticks = 0;
        var r = p.StartRoutine(Forever(() => ticks++));
        p.Enabled = false;
        Step(2);
        Assert.True(r.IsRunning); // disabling alone keeps routines
        (viaParent ? parent : p.GameObject).SetActive(false);
        int at = ticks;
        Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(at, ticks);
    }

    // ---------------------------------------------------------------- activation of hierarchies

    [Fact]
    public void OnActivationAParentSeesItsChildrenActiveInItsCreationAndEnable()
    {
        var parent = new GameObject("parent");
        // Switched off first so that the probe added below is not created yet. That leaves time to
        // attach the hooks before SetActive(true) fires them.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var mark = child.AddComponent<Mark>();
        var p = P("parent", parent);
        Mark? seenAtCreate = null, seenAtEnable = null;
        bool childActiveAtEnable = false;
        p.WhenCreate = x => seenAtCreate = x.GetComponentInChildren<Mark>();
        p.WhenEnable = x => { seenAtEnable = x.GetComponentInChildren<Mark>(); childActiveAtEnable = child.ActiveInHierarchy; };
        parent.SetActive(true);
        Assert.True(childActiveAtEnable);
        Assert.Same(mark, seenAtCreate);
        Assert.Same(mark, seenAtEnable);
    }

    /// <summary>
    /// The child list shrinks while activation walks it. With a, b and c, once a has left, b sits
    /// at index 0, so a plain index loop moving on to 1 would land on c and skip b.
    /// </summary>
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
        // Step by step: switching mid on gives create and enable, root off gives disable, root on
        // gives enable without a second create, and Step gives the first frame.
        Assert.Equal(new[] { "leaf.create", "leaf.enable", "leaf.disable", "leaf.enable", "leaf.first" }, leaf.Journal.Take(5));
        Assert.Equal(1, mid.Count("create"));
        NoViolations();
    }

    /// <summary>
    /// Instantiation has to run in three stages: build and place the whole tree, create every
    /// component, then enable them. A parent's OnEnable may then rely on its children's OnCreate,
    /// and OnCreate already sees the final position.
    /// </summary>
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
        // Set on the template's probe but run by the copy, whose x.Transform is the one being
        // placed. The captured locals carry the positions back to the test.
        root.WhenCreate = x => atCreate = x.Transform.Position;
        root.WhenEnable = x => atEnable = x.Transform.Position;
        var parent = new GameObject("parent");
        var pos = new Vector3(3, 0, 4);
        if (underParent) GameObject.Instantiate(template, pos, Quaternion.Identity, parent.Transform);
        else GameObject.Instantiate(template, pos, Quaternion.Identity);
        if (aspect == "order")
        {
            // Four entries in total also show that the template's own probes receive no callbacks.
            Assert.Equal(new[] { "root.create", "kid.create", "root.enable", "kid.enable" }, Probe.Trace);
            return;
        }
        Near(pos, atCreate);
        Near(pos, atEnable);
    }

    // ---------------------------------------------------------------- SetParent across scenes and templates

    [Fact]
    public void ReparentingMovesObjectsBetweenTheSceneAndThePersistentOne()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ => { P("inS"); }));
        World.RegisterScene(new SceneDefinition("T", 2, _ => { }));
        World.LoadScene("S");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        // P adds a single component to the object, so index 0 is the probe.
        var rescued = (Probe)World.FindByName("inS")!.Components[0];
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
        // Neither the move between scenes nor the load may disable the survivor, because its
        // effective active state never changes.
        Assert.Equal(0, rescued.Count("disable"));
        Assert.True(doomed.IsDestroyed);
        // After the load, rescued is the one probe left alive, so the search has to return it.
        Assert.Same(rescued, World.FindObjectOfType<Probe>());
        NoViolations();
    }

    /// <summary>
    /// A template's content is dormant. Moving a live object in works like a deactivation, and
    /// moving it out like a reactivation: enable runs again, create does not.
    /// </summary>
    [Fact]
    public void MovingALiveObjectIntoATemplateSwitchesItOffAndOutAgainWithoutANewCreation()
    {
        var template = GameObject.CreateTemplate("t");
        var liveParent = new GameObject("liveParent");
        var p = P("p");
        Step();
        p.Transform.SetParent(template.Transform, false);
        Assert.True(p.GameObject.IsTemplate);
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
        // The copy's probe is also called "p" and writes to Trace under that name, but Count reads
        // p's own record, so the copy does not disturb these numbers.
        Assert.Equal(1, p.Count("create"));
        Assert.Equal(2, p.Count("enable"));
        // It was ticked once before the move, not at all inside the template, and once in the step
        // after leaving.
        Assert.Equal(frames + 1, p.Count("frame"));
        NoViolations();
    }

    // ---------------------------------------------------------------- scenes

    [Fact]
    public void DontDestroyOnLoadInCreationDoesNotEnableBeforeTheOthersAreCreated()
    {
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var keeper = P("keeper");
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
        // One late callback for each of the two steps: the scene in use finishes the frame in
        // which the load was requested.
        Assert.Equal(2, first.Count("late")); // the frame went on after the request
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { "t.create", "t.enable" }, second!.Journal);
        Step();
        // Fixed entries are left out because a 0.02 s step does not fall into each 1/60 s frame;
        // whether this frame has one depends on the time left over from earlier ones.
        Assert.Equal(new[] { "t.create", "t.enable", "t.first", "t.frame", "t.late" }, second.Journal.Where(j => j != "t.fixed"));
        NoViolations();
    }

    /// <summary>
    /// The nested request arrives while S is still starting up. S must end unloaded and T must be
    /// the one loaded scene, with no callback out of order on any of the probes involved.
    /// </summary>
    [Fact]
    public void ALoadRequestedDuringACreationBetweenFramesLeavesOneCleanScene()
    {
        Scene? s = null;
        Probe? t = null;
        World.RegisterScene(new SceneDefinition("S", 1, scene =>
        {
            s = scene;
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

    /// <summary>
    /// Both requests are made in the same frame and the later one wins. S is nevertheless built and
    /// torn down properly, as its one create and one destroy show.
    /// </summary>
    [Fact]
    public void AnAsyncLoadRequestedWhileASyncLoadIsQueuedEndsOnTheAsyncScene()
    {
        Probe? inS = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ => inS = P("s")));
        World.RegisterScene(new SceneDefinition("T", 2, _ => P("t")));
        LoadOperation? op = null;
        var trigger = P("trigger");
        GameObject.DontDestroyOnLoad(trigger.GameObject);
        Step();
        trigger.WhenFrame = _ =>
        {
            // Cleared first because trigger outlives the loads and would otherwise ask for both
            // again in the next frame.
            trigger.WhenFrame = null;
            World.LoadScene("S");
            op = World.LoadSceneAsync("T");
        };
        // Leaves several frames for the asynchronous load to finish, since the test pins the
        // outcome and not the exact frame.
        Step(6);
        Assert.True(op!.IsDone);
        Assert.Equal("T", World.ActiveScene!.Name);
        Assert.Single(World.LoadedScenes);
        Assert.Equal(1, inS!.Count("create"));
        Assert.Equal(1, inS.Count("destroy"));
        Assert.True(inS.IsDestroyed);
        NoViolations();
    }

    /// <summary>
    /// An OnDestroy hook spawns an object while its scene is being taken down. The test accepts
    /// either outcome that leaves no stray: the object belongs to a scene still in use, or it is
    /// inert.
    /// </summary>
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
        // Orphaned means having no scene or one already unloaded. Such an object must be neither
        // enabled nor have run a single frame.
        bool orphaned = scene == null || scene.State == SceneState.Unloaded;
        Assert.False(orphaned && (spawned.IsActiveAndEnabled || spawned.Count("frame") > 0),
            $"an object of the unloaded scene is live and ran {spawned.Count("frame")} frames");
    }

    /// <summary>
    /// Both doors hang under the same wing and the inactive one was added first, so a search that
    /// stops at the first matching name would fail here.
    /// </summary>
    [Fact]
    public void FindByNameSkipsAnInactiveMatchAndFindsTheActiveOne()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("door", new GameObject("wing", root.Transform).Transform);
        hidden.SetActive(false);
        var shown = new GameObject("door", root.Transform.Find("wing"));
        Assert.Same(shown, World.FindByName("door"));
    }

    // ---------------------------------------------------------------- time

    private sealed class Clocked : Behaviour
    {
        public int Fixed, Frames;
        public float FixedDt = -1f, FrameDtSum, UnscaledSum;
        protected internal override void OnFixedStep() { Fixed++; FixedDt = Time.DeltaTime; }
        protected internal override void OnFrame() { Frames++; FrameDtSum += Time.DeltaTime; UnscaledSum += Time.UnscaledDeltaTime; }
    }

    /// <summary>
    /// A default step is 1/60 s, so 60 of them make one unscaled second, and the expected count is
    /// scale / 0.02. At scale 3 that is 3 / 0.02 = 150, or two to three fixed steps per frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    public void FixedStepsFollowScaledTimeAndNeverRunAtScaleZero(float scale, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<Clocked>();
        Step(); // first frame
        // Drops the counts of the first frame. Should its 1/60 s still be waiting as leftover, the
        // results stay the same: at scale 1, 1.0167 / 0.02 = 50.8, which gives 50 whole steps.
        c.Fixed = 0; c.Frames = 0; c.FrameDtSum = 0; c.UnscaledSum = 0;
        World.TimeScale = scale;
        double game0 = World.GameTime, unscaled0 = World.UnscaledTime;
        Step(60);
        Assert.Equal(expectedSteps, c.Fixed);
        Assert.Equal(60, c.Frames);
        // Inside a fixed step Time.DeltaTime is the fixed interval, whatever the scale. At scale
        // zero no step ran, so there is no value to check.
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
        // Seven frames at triple speed make 0.35 s of game time, or 17.5 fixed steps, which leaves
        // half a step pending when the scale drops to zero.
        Step(7);
        World.TimeScale = 0f;
        int at = c.Fixed;
        Step(30);
        Assert.Equal(at, c.Fixed);
        // 37 frames of 1/60 s make about 0.617 s, so this clock keeps going while game time stands
        // still.
        Assert.True(Time.RealTimeSinceStartup > 0.6f);
    }

    // ---------------------------------------------------------------- frame order with systems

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
        var sys = World.GetSystem<StageSystem>();
        var s = new GameObject("s").AddComponent<Staged>();
        // Replaces the behaviour's own list with the system's, so both write into one log and
        // their relative order becomes visible.
        s.Log = sys.Log;
        IEnumerator R() { while (true) { sys.Log.Add("routine"); yield return null; } }
        IEnumerator E() { while (true) { yield return WaitEndOfFrame.Instance; sys.Log.Add("eof"); } }
        Step();
        s.StartRoutine(R());
        s.StartRoutine(E());
        // Must come after the routines are started: R logs its first entry inside StartRoutine,
        // and the earlier Step has logged a full frame as well.
        sys.Log.Clear();
        World.TimeScale = 3f;
        // The frame is sized for one fixed step: 0.02 / 3 * 1.01 s at scale 3 gives 0.0202 s of
        // game time. The extra 1% keeps rounding from dropping it just below the threshold.
        Step(1, 0.02f / 3f * 1.01f);
        Assert.Equal(new[] { "begin", "sys.fixed", "fixed", "frame", "routine", "animate", "late", "afterLate", "eof", "end" }, sys.Log);
        Assert.Equal(0.02f, sys.FixedDt, 5);
        // Animate gets both deltas, and the scaled one must be the unscaled one times the time
        // scale of 3.
        Assert.Equal(3f * sys.AnimUnscaled, sys.AnimDt, 5);
    }

    // ---------------------------------------------------------------- routines

    private sealed class Host : Behaviour { }

    /// <summary>
    /// The inner routine runs to its first yield inside StartRoutine, during the frame that starts
    /// it. It must not be resumed again in that same pass, even though it was added to the set
    /// being processed.
    /// </summary>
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
        h.StartRoutine(Outer());
        Step();
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        Step(3);
        // Two entries from each routine in total. The order of the two in frame 2 is deliberately
        // left open, so the checks look for membership only.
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
        // The first yield lets StartRoutine return, so self is assigned before the body uses it.
        // Stopping cannot interrupt running code: the body goes on to its next yield, so after
        // reaches 1 and stays there.
        IEnumerator Body() { yield return null; h.StopRoutine(self); after++; yield return null; after++; }
        self = h.StartRoutine(Body());
        int first = 0;
        // Stops itself during its very first run, while StartRoutine has not yet returned its
        // handle. The engine must not register it afterwards as running.
        IEnumerator StopsAtOnce() { h.StopAllRoutines(); first++; yield return null; first++; }
        Step();
        var r2 = h.StartRoutine(StopsAtOnce());
        Step(3);
        Assert.False(self.IsRunning);
        Assert.Equal(1, after);
        Assert.False(r2.IsRunning);
        Assert.Equal(1, first);
        // Stopped routines must leave the scheduler too, not merely be flagged as ended.
        Assert.Equal(0, World.Routines.Count);
    }

    private sealed class DoneWait : IRoutineWait { public bool IsDone => true; }

    /// <summary>
    /// No Step is called here. If the wait is already met, the routine must pass over the yield
    /// within StartRoutine and finish there, without costing a frame.
    /// </summary>
    [Theory]
    [InlineData("until")]
    [InlineData("while")]
    [InlineData("done-wait")]
    [InlineData("finished-routine")]
    public void AWaitThatIsAlreadySatisfiedContinuesAtOnce(string kind)
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Empty ends at once, so this handle belongs to a finished routine before anything yields
        // it.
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
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.False(r.IsRunning);
        static IEnumerator Empty() { yield break; }
    }

    /// <summary>
    /// The parent yields the child's handle and may go on only after the child's 0.1 s wait. At
    /// 0.05 s nothing is logged; by 0.25 s both have finished, the child first.
    /// </summary>
    [Fact]
    public void YieldingARunningRoutineWaitsForItsEnd()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Child() { yield return new WaitSeconds(0.1f); log.Add("child"); }
        IEnumerator Parent() { var c = h.StartRoutine(Child()); yield return c; log.Add("parent"); }
        h.StartRoutine(Parent());
        StepSeconds(0.05f);
        Assert.Empty(log);
        StepSeconds(0.2f);
        Assert.Equal(new[] { "child", "parent" }, log);
    }

    // ---------------------------------------------------------------- cloning

    [Serializable]
    public class Slot
    {
        public Transform? Point;
        public Slot? Next;
        public int[] Counts = { 1, 2 };
    }

    /// <summary>
    /// Holds a scene reference by value. Remapping Point means changing the copied struct where it
    /// is stored, in a field or in a list element.
    /// </summary>
    public struct PointRef
    {
        public Transform? Point;
        public int N;
    }

    /// <summary>
    /// One field for each kind of reference or container the cloner must handle. A new kind is
    /// covered by adding a field here, filling it in BuildRig and asserting on the copy.
    /// </summary>
    public sealed class Rig : Behaviour
    {
        public Rig? Self;
        public Mark? Sibling;
        public Mark[] Marks = Array.Empty<Mark>();
        public List<Component> Parts = new();
        public Slot? Data;
        public Transform? OutsideTransform;
        public Mark? OutsideMark;
        public Transform? OriginalParent;
        public Dictionary<string, Transform> ByName = new();
        public Dictionary<Transform, int> ByPoint = new();
        public Dictionary<string, int> IgnoreCase = new(StringComparer.OrdinalIgnoreCase);
        public PointRef Ref;
        public List<PointRef> Refs = new();
        public HashSet<int> Seen = new();
        public Queue<int> Pending = new();
    }

    /// <summary>
    /// Builds a rig with one child, arm, plus an object outside the tree. A live rig sits under
    /// outside, so its OriginalParent points out of the copied tree as well; otherwise the rig is a
    /// template.
    /// </summary>
    private (GameObject source, Rig rig, Transform arm, Mark armMark, GameObject outside) BuildRig(bool live)
    {
        var outside = new GameObject("outside");
        var outsideMark = outside.AddComponent<Mark>();
        var source = live ? new GameObject("rig", outside.Transform) : GameObject.CreateTemplate("rig");
        var arm = new GameObject("arm", source.Transform);
        var armMark = arm.AddComponent<Mark>();
        var rig = source.AddComponent<Rig>();
        var sibling = source.AddComponent<Mark>();
        rig.Self = rig;
        rig.Sibling = sibling;
        // Mixes both cases in one array: the first two marks lie inside the tree and must be
        // replaced by the copy's, while the last lies outside and must stay.
        rig.Marks = new[] { sibling, armMark, outsideMark };
        rig.Parts.Add(armMark);
        rig.Parts.Add(sibling);
        var slot = new Slot { Point = arm.Transform };
        // The smallest possible cycle; the copy's Next must lead to the copy itself.
        slot.Next = slot;
        rig.Data = slot;
        rig.OutsideTransform = outside.Transform;
        rig.OutsideMark = outsideMark;
        rig.OriginalParent = source.Transform.Parent;
        rig.ByName["arm"] = arm.Transform;
        rig.ByPoint[arm.Transform] = 3;
        rig.IgnoreCase["Key"] = 1;
        rig.Ref = new PointRef { Point = arm.Transform, N = 4 };
        rig.Refs.Add(new PointRef { Point = arm.Transform, N = 5 });
        rig.Seen.Add(1);
        rig.Pending.Enqueue(1);
        return (source, rig, arm.Transform, armMark, outside);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloningPointsReferencesIntoTheTreeAtTheCopyAndKeepsOutsideOnes(bool liveOriginal)
    {
        var (source, rig, arm, armMark, outside) = BuildRig(liveOriginal);
        Step();
        var copy = GameObject.Instantiate(source);
        var c = copy.GetComponent<Rig>()!;
        var cArm = copy.Transform.Find("arm")!;
        var cArmMark = cArm.GameObject.GetComponent<Mark>()!;
        // The root object carries a single Mark, so this lookup finds the copy's counterpart of
        // Sibling.
        var cSibling = copy.GetComponent<Mark>()!;
        Assert.NotSame(rig, c);
        Assert.Same(c, c.Self);
        Assert.Same(cSibling, c.Sibling);
        // The order is kept, the two inner marks are swapped for the copy's, and the outside one
        // is shared with the original.
        Assert.Equal(new[] { cSibling, cArmMark, rig.OutsideMark }, c.Marks);
        Assert.NotSame(rig.Marks, c.Marks);
        Assert.Equal(new Component[] { cArmMark, cSibling }, c.Parts);
        Assert.NotSame(rig.Data, c.Data);
        Assert.Same(cArm, c.Data!.Point);
        Assert.Same(c.Data, c.Data.Next); // a self-referencing record stays self-referencing
        Assert.NotSame(rig.Data!.Counts, c.Data.Counts);
        Assert.Same(outside.Transform, c.OutsideTransform);
        Assert.Same(rig.OutsideMark, c.OutsideMark);
        Assert.Same(rig.OriginalParent, c.OriginalParent);
        Assert.Same(cArm, c.ByName["arm"]);
        Assert.NotSame(armMark, cArmMark);
        Assert.Same(arm, rig.Data.Point); // the original is untouched
        // A copy made without a parent argument goes to the root, even when the live original
        // hangs under outside.
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void CloningRemapsReferencesHeldInStructs()
    {
        var (source, _, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        var cArm = c.Transform.Find("arm")!;
        Assert.Equal(4, c.Ref.N);
        Assert.Same(cArm, c.Ref.Point);
        Assert.Same(cArm, c.Refs[0].Point);
    }

    /// <summary>
    /// Stored as "Key" and looked up as "KEY", so the lookup succeeds only if the case-insensitive
    /// comparer came along with the entries.
    /// </summary>
    [Fact]
    public void CloningKeepsADictionarysComparer()
    {
        var (source, _, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        Assert.True(c.IgnoreCase.ContainsKey("KEY"), "the copied dictionary lost its comparer");
    }

    /// <summary>
    /// Keys need remapping as well as values. A dictionary places an entry by its key's hash, so
    /// the copied entries have to be inserted under the new keys, not patched in place.
    /// </summary>
    [Fact]
    public void CloningRemapsDictionaryKeysIntoTheTree()
    {
        var (source, _, arm, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        var cArm = c.Transform.Find("arm")!;
        Assert.False(c.ByPoint.ContainsKey(arm), "the copied dictionary is keyed by the template's transform");
        Assert.Equal(3, c.ByPoint[cArm]);
    }

    /// <summary>
    /// Adds to the copy's collection and looks at the template's. If the two shared an instance,
    /// the second element would show up in both.
    /// </summary>
    [Theory]
    [InlineData("set")]
    [InlineData("queue")]
    public void ClonesDoNotShareCollectionsWithTheirTemplate(string which)
    {
        var (source, rig, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        if (which == "set") { c.Seen.Add(2); Assert.DoesNotContain(2, rig.Seen); }
        else { c.Pending.Enqueue(2); Assert.Single(rig.Pending); }
    }

    [Fact]
    public void ACloneOfALiveObjectStartsItsOwnLifeAndLeavesTheOriginalAlone()
    {
        var original = P("o");
        var child = P("oc", original.Transform);
        child.GameObject.SetActive(false);
        int ticks = 0;
        var routine = original.StartRoutine(Forever(() => ticks++));
        Step(2);
        Probe? clone = null;
        // The copy carries this hook too, but by the time it is ticked clone is already set, so
        // ??= does nothing and no further copies are made.
        original.WhenFrame = _ => clone ??= GameObject.Instantiate(original.GameObject).GetComponent<Probe>();
        Step();
        original.WhenFrame = null;
        Assert.NotNull(clone);
        Assert.Equal(new[] { "o.create", "o.enable" }, clone!.Journal); // nothing more this frame
        var cloneChild = clone.Transform.Find("oc")!.GameObject;
        Assert.False(cloneChild.ActiveSelf);
        var cloneChildProbe = cloneChild.GetComponent<Probe>()!;
        Step();
        Assert.Equal(new[] { "o.create", "o.enable", "o.first" }, clone.Journal.Take(3));
        Assert.Equal(1, clone.Count("frame"));
        // Stops the copy's routines only; the original's routine must still be running afterwards
        // and tick once more in the next step.
        clone.StopAllRoutines();
        GameObject.Destroy(clone.GameObject);
        Assert.True(routine.IsRunning);
        int at = ticks;
        Step();
        Assert.Equal(at + 1, ticks);
        // Steps of 2, 1, 1 and 1 add up to 5, so neither making the copy nor destroying it cost
        // the original a tick.
        Assert.Equal(5, original.Count("frame"));
        Assert.Empty(cloneChildProbe.Journal); // never active, so never created or destroyed
        NoViolations();
    }

    // ---------------------------------------------------------------- transforms

    [Fact]
    public void AGrandchildFollowsItsGrandparentAndItsVersionBumpsWithoutReads()
    {
        var gp = new GameObject("gp").Transform;
        var p = new GameObject("p", gp).Transform;
        var gc = new GameObject("gc", p).Transform;
        p.LocalPosition = new Vector3(0, 0, 1);
        gc.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 2), gc.Position);
        int v = gc.Version;
        gp.Position = new Vector3(10, 0, 0);
        gp.Rotation = MathX.Euler(0, 90, 0); // second change while already dirty
        Assert.NotEqual(v, gc.Version);
        // The yaw of 90 degrees turns +Z to +X, so the two local offsets of 1 along Z become 2
        // along X: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), gc.Position);
        Near(MathX.Right, gc.Forward);
        v = gc.Version;
        p.LocalPosition = new Vector3(0, 0, 2);
        gp.LocalScale = new Vector3(2, 2, 2);
        Assert.NotEqual(v, gc.Version);
        // The offsets are now 2 and 1 along the turned axis, and the grandparent's scale doubles
        // both: 10 + (2 + 1) * 2 = 16.
        Near(new Vector3(16, 0, 0), gc.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterSetParentTheGrandchildPoseFollowsTheNewChain(bool keepWorldPose)
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(0, 0, -5);
        b.Rotation = MathX.Euler(0, 180, 0);
        var p = new GameObject("p", a).Transform;
        p.LocalPosition = new Vector3(0, 1, 0);
        var gc = new GameObject("gc", p).Transform;
        gc.LocalPosition = new Vector3(0, 0, 1);
        var before = gc.Position;
        int v = gc.Version;
        p.SetParent(b, keepWorldPose);
        Assert.NotEqual(v, gc.Version);
        // The old world position is (5, 1, 1). Without keeping the pose, b's half turn flips the
        // local Z offset: z = -5 - 1 = -6, and y stays 1.
        if (keepWorldPose) Near(before, gc.Position);
        else Near(new Vector3(0, 1, -6), gc.Position);
        b.Position = new Vector3(0, 0, 0);
        // Moving b by +5 along Z must carry the grandchild along: (5, 1, 6) if the pose was kept,
        // otherwise (0, 1, -1).
        Near(keepWorldPose ? before + new Vector3(0, 0, 5) : new Vector3(0, 1, -1), gc.Position);
    }

    /// <summary>
    /// The pitches stay within 90 degrees of level (350 is the same as -10), where the angles can
    /// be recovered uniquely. DeltaAngle compares around the circle, so 350 and -10 count as equal.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 120f, 200f)]
    [InlineData(80f, 300f, 30f)]
    [InlineData(0f, 180f, 0f)]
    public void ToEulerReturnsTheAnglesItWasBuiltFrom(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.True(MathF.Abs(MathX.DeltaAngle(x, e.X)) < 0.01f && MathF.Abs(MathX.DeltaAngle(y, e.Y)) < 0.01f && MathF.Abs(MathX.DeltaAngle(z, e.Z)) < 0.01f,
            $"({x}, {y}, {z}) came back as {e}");
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), t.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// With the pitch straight up or down, yaw and roll turn about the same axis and cannot be told
    /// apart: (90, 30, 40) is the same rotation as (90, -10, 0). So the rebuilt rotations are
    /// compared, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 45f, 20f)]
    public void ToEulerAtTheGimbalPoleStillRebuildsTheSameRotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.05f, $"({x}, {y}, {z}) came back as {e}");
    }

    [Fact]
    public void EulerAxesFollowTheWorldConvention()
    {
        Near(MathX.Right, Vector3.Transform(MathX.Forward, MathX.Euler(0, 90, 0)));  // yaw turns +Z to +X
        Near(MathX.Down, Vector3.Transform(MathX.Forward, MathX.Euler(90, 0, 0)));   // positive pitch looks down
        Near(MathX.Left, Vector3.Transform(MathX.Up, MathX.Euler(0, 0, 90)));        // positive roll tips up to the left
        // Z first, then X, then Y.
        var q = MathX.Euler(30, 40, 50);
        // Numerics quaternion products apply the right-hand factor first, so roll stands last in
        // this product.
        var composed = MathX.Euler(0, 40, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 50);
        Assert.True(MathX.Angle(q, composed) < 0.01f);
    }

    /// <summary>
    /// The directions need not be unit length. For (1, -1, -1) the ground distance is the square
    /// root of 2, so the pitch is atan(1 / 1.41421) = 35.264 degrees downwards, and the heading
    /// between +X and -Z is 135.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 1f, 45f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 315f, 0f, 0f)]
    [InlineData(1f, -1f, -1f, 35.26439f, 135f, 0f)]
    public void LookRotationMatchesTheEulerOfTheSameHeading(float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = MathX.LookRotation(dir);
        Near(Vector3.Normalize(dir), Vector3.Transform(MathX.Forward, q));
        Assert.True(MathX.Angle(MathX.Euler(ex, ey, ez), q) < 0.05f, $"got {MathX.ToEuler(q)}");
        var right = Vector3.Transform(MathX.Right, q);
        var up = Vector3.Transform(MathX.Up, q);
        Assert.Equal(0f, right.Y, 4);                 // no roll
        Assert.True(up.Y > 0f);
        Near(Vector3.Normalize(Vector3.Cross(up, Vector3.Transform(MathX.Forward, q))), right); // left-handed frame: right = up x forward
    }

    /// <summary>
    /// Looking straight along the up axis leaves no sideways direction to derive from the two
    /// vectors. The result must still be a unit quaternion facing the right way; its roll is not
    /// pinned.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotationAlongTheUpHintIsStillARotationOntoTheDirection(float dx, float dy, float dz)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = MathX.LookRotation(dir);
        Assert.Equal(1f, q.Length(), 4);
        Near(dir, Vector3.Transform(MathX.Forward, q));
    }

    [Fact]
    public void LookRotationHonoursTheUpHint()
    {
        var q = MathX.LookRotation(MathX.Forward, MathX.Right);
        Near(MathX.Right, Vector3.Transform(MathX.Up, q));
        // A roll of 90 tips up to the left, so it takes 270 to bring it to the right.
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 270), q) < 0.05f);
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The argument is a point, not a direction: from (1, 0, 1) to (1, 0, 5) runs along +Z,
        // which is the unrotated heading.
        t.LookAt(new Vector3(1, 0, 5));
        Assert.True(MathX.Angle(Quaternion.Identity, t.Rotation) < 0.05f);
    }

    // ---------------------------------------------------------------- allocations

    private sealed class Busy : Behaviour
    {
        public float Acc;
        protected internal override void OnFrame() => Acc += Time.DeltaTime;
        protected internal override void OnLateFrame() => Acc *= 0.999f;
        protected internal override void OnFixedStep() => Acc += Time.FixedDeltaTime;
    }

    /// <summary>
    /// Moves through three kinds of resumption in turn. It yields null and shared instances,
    /// because a wait object created on each pass would itself show up in the measurement.
    /// </summary>
    private static IEnumerator Cycle()
    {
        while (true)
        {
            yield return null;
            yield return WaitFixedStep.Instance;
            yield return WaitEndOfFrame.Instance;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASteadyFrameOfFiveHundredBehavioursAllocatesNothing(bool withRoutines)
    {
        var root = new GameObject("root");
        for (int i = 0; i < 500; i++)
        {
            // Even numbers hang under root and odd ones stand alone, so nested and top-level
            // objects are both measured.
            var b = new GameObject($"b{i}", i % 2 == 0 ? root.Transform : null).AddComponent<Busy>();
            if (withRoutines) b.StartRoutine(Cycle());
        }
        // Warm-up: first frames run, lists grow to their working size and code gets compiled
        // before counting begins.
        Step(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames are 5 s, enough for many fixed steps, so the fixed path is measured along
        // with the frame path. The counter covers this thread only.
        Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    // ---------------------------------------------------------------- headless host

    [Fact]
    public void HeadlessRunUntilTimesOutEvenAtTimeScaleZero()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        host.World.TimeScale = 0f;
        int calls = 0;
        var e = Record.Exception(() => host.RunUntil(() =>
        {
            // Keeps a broken time-out from hanging the test run. It throws a different exception
            // type, so the IsType check below still fails and shows what happened.
            if (++calls > 2000) throw new TimeoutException("RunUntil never gave up");
            return false;
        }, 1f, "never"));
        Assert.IsType<ScenarioFailedException>(e);
    }

    /// <summary>
    /// The scenario must live outside the scenes it switches, or unloading S would take it along
    /// before its next steps could run.
    /// </summary>
    [Fact]
    public void AScenarioSurvivesTheSceneLoadItAsksFor()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        host.World.RegisterScene(new SceneDefinition("S", 1, _ => new GameObject("in-s")));
        host.World.RegisterScene(new SceneDefinition("T", 2, _ => new GameObject("in-t")));
        host.LoadScene("S");
        var scenario = new Scenario("switch floors")
            .Do("load T", () => host.World.LoadScene("T"))
            .Until("T is up", () => host.World.FindByName("in-t") != null, 2f)
            .Wait("settle", 0.1f);
        host.Play(scenario, overallTimeoutSeconds: 5f);
        Assert.Equal("T", host.World.ActiveScene!.Name);
    }
}
