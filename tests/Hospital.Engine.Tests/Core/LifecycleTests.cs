using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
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
        protected internal override int CreationOrder => 1000;
    }

    [Fact]
    public void SceneStartRunsCreationThenEnableThenFirstFrameForAll()
    {
        var journal = new List<string>();
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>(); a.Id = "a"; a.Journal = journal;
            var last = new GameObject("last").AddComponent<Late>(); last.Id = "last"; last.Journal = journal;
            var b = new GameObject("b").AddComponent<Recorder>(); b.Id = "b"; b.Journal = journal;
        }));
        World.LoadScene("S");
        Assert.Equal(new[] { "a.create", "b.create", "last.create", "a.enable", "last.enable", "b.enable" }, journal);
        Step();
        Assert.Equal(new[] { "a.first", "last.first", "b.first" }, journal.Skip(6).Take(3));
        Assert.Contains("a.frame", journal);
        Assert.True(journal.IndexOf("b.first") < journal.IndexOf("a.frame"));
    }

    [Fact]
    public void AnEventRaisedDuringCreationReachesNoSubscriber()
    {
        Listener? listener = null;
        World.RegisterScene(new SceneDefinition("S", 1, _ =>
        {
            listener = new GameObject("l").AddComponent<Listener>();
            new GameObject("a").AddComponent<Announcer>();
        }));
        World.LoadScene("S");
        Assert.Equal(0, listener!.Heard);
        Announce?.Invoke();
        Assert.Equal(1, listener.Heard);
        World.UnloadScene(World.ActiveScene!);
        Assert.Null(Announce);
    }

    [Fact]
    public void RunTimeInstancesGetCreationAndEnableAtOnceAndFirstFrameBeforeTheirNextFrame()
    {
        var template = GameObject.CreateTemplate("t");
        var tr = template.AddComponent<Recorder>();
        Step();
        Assert.Empty(tr.Journal);
        var clone = GameObject.Instantiate(template);
        var journal = clone.GetComponent<Recorder>()!.Journal;
        Assert.Equal(new[] { "r.create", "r.enable" }, journal);
        Step();
        Assert.Equal(new[] { "r.create", "r.enable", "r.first", "r.fixed", "r.frame", "r.late" }, journal);
        Assert.Empty(tr.Journal);
    }

    [Fact]
    public void FrameOrderIsFixedThenFrameThenLate()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Step(); // first frame
        r.Journal.Clear();
        Step(1, 0.02f);
        Assert.Equal(new[] { "r.fixed", "r.frame", "r.late" }, r.Journal);
        r.Journal.Clear();
        Step(1, 0.05f); // two or three fixed steps in one frame
        Assert.True(r.Journal.Count(j => j == "r.fixed") >= 2);
        Assert.Equal("r.late", r.Journal[^1]);
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnFirstActivationAndDisabledOnDeactivation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable" }, r.Journal);
        go.SetActive(false);
        go.SetActive(true);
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
        killer.Frame = () => GameObject.Destroy(go);
        Step();
        Assert.True(go.IsDestroyed);
        Assert.False(GameObject.Exists(go));
        Assert.False(Component.Exists(r));
        Assert.Equal(new[] { "r.disable", "r.destroy" }, r.Journal.Skip(r.Journal.Count - 2));
        Assert.Null(World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void DestroyAfterDelayUsesGameTime()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 1f);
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
        void Hook(string m, string s, LogKind k) { if (k == LogKind.Exception) logged.Add(m); }
        Log.Hook += Hook;
        try
        {
            new GameObject("bad").AddComponent<ActionBehaviour>().Frame = () => throw new InvalidOperationException("boom");
            var good = new GameObject("good").AddComponent<Recorder>();
            Step(2);
            Assert.Equal(2, good.Journal.Count(j => j == "r.frame"));
            Assert.Equal(2, logged.Count);
            Assert.Contains("boom", logged[0]);
        }
        finally
        {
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
        op.AllowSceneActivation = false;
        Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(World.FindByName("in-s"));
        op.AllowSceneActivation = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(World.FindByName("in-s"));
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
        Assert.Same(r, root.GetComponentInChildren<Behaviour>());
        Assert.Null(root.GetComponentInChildren<ActionBehaviour>());
        Assert.NotNull(root.GetComponentInChildren<ActionBehaviour>(includeInactive: true));
        var tag = root.AddComponent<ActionBehaviour>();
        Assert.Same(tag, leaf.GetComponentInParent<ActionBehaviour>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Equal(2, World.FindObjectsOfType<Behaviour>().Count);
        Assert.Equal(3, World.FindObjectsOfType<Behaviour>(includeInactive: true).Count);
    }
}

public class ActionBehaviour : Behaviour
{
    public Action? Frame;
    protected internal override void OnFrame() => Frame?.Invoke();
}
