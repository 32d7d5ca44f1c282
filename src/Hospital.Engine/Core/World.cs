using System.Numerics;
using Hospital.Engine.Routines;

namespace Hospital.Engine.Core;

/// <summary>
/// Owns the loaded scenes, the time, the component callbacks and the engine systems, and steps a frame in a fixed order:
/// input, fixed steps (triggers, then fixed callbacks), frame callbacks, routines, tweens and animation,
/// late frame, navigation, end-of-frame routines, destruction, scene loads.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    /// <summary>The world components live in (one per process; tests make a fresh one).</summary>
    public static World Current => _current ??= new World(new StopwatchClock());

    /// <summary>Replaces the current world with a fresh one.</summary>
    public static World Reset(IClock? clock = null)
    {
        _current?.Dispose();
        _current = new World(clock ?? new StopwatchClock());
        StaticResets.RunAll();
        return _current;
    }

    public const float MaxFrameDelta = 1f / 3f;
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly CallbackList _frameList = new(0), _lateList = new(1), _fixedList = new(2);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startSwap = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<(double at, GameObject go)> _delayedDestroys = new();
    private readonly Dictionary<string, SceneDefinition> _definitions = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<LoadOperation> _loads = new();
    private readonly List<Component> _scratch = new();
    private readonly Scene _persistent;
    private Scene? _untitled;
    private Scene? _buildTarget;
    private bool _buildingDetached;
    private double _lastClock;
    private double _fixedAccumulator;
    private bool _disposed;
    private bool _adopting;

    public World(IClock clock)
    {
        Clock = clock;
        _lastClock = clock.Now;
        StartClock = clock.Now;
        Routines = new RoutineScheduler(this);
        _persistent = new Scene("DontDestroyOnLoad", -1, SceneState.Live);
    }

    public IClock Clock { get; }
    private double StartClock { get; }
    public RoutineScheduler Routines { get; }

    // ---- time ----
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    private float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTimeSinceStartup => Clock.Now - StartClock;
    /// <summary>
    /// Starts the game and unscaled clocks at <paramref name="seconds"/> instead of 0, for a host that continues a
    /// longer run (a restarted game measured as one play). Only before the first frame.
    /// </summary>
    public void ContinueClockFrom(double seconds)
    {
        if (FrameCount > 0) throw new InvalidOperationException("The clock can only be set before the first frame.");
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        GameTime = UnscaledTime = seconds;
    }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep { get; private set; }
    public bool InFrame { get; private set; }

    /// <summary>Set when the host has been asked to close (quit callbacks already ran).</summary>
    public bool QuitRequested { get; private set; }

    // ---- systems ----

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- scenes ----

    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public Scene PersistentScene => _persistent;
    public Scene? ActiveScene { get; private set; }

    public void RegisterScene(SceneDefinition def)
    {
        _definitions[def.Name] = def;
    }

    public SceneDefinition? GetDefinition(string name) => _definitions.TryGetValue(name, out var d) ? d : null;

    public SceneDefinition? GetDefinition(int buildIndex)
    {
        foreach (var d in _definitions.Values) if (d.BuildIndex == buildIndex) return d;
        return null;
    }

    public IEnumerable<SceneDefinition> Definitions => _definitions.Values;

    internal Scene? DefaultSceneForNewObjects()
    {
        if (_buildingDetached) return null;
        if (_buildTarget != null) return _buildTarget;
        if (ActiveScene != null) return ActiveScene;
        if (_untitled == null)
        {
            _untitled = new Scene("Untitled", -1, SceneState.Live);
            _scenes.Add(_untitled);
            ActiveScene = _untitled;
        }
        return _untitled;
    }

    /// <summary>Loads a scene alone: at the end of the current frame, or at once between frames.</summary>
    public void LoadScene(string name) => LoadScene(name, null);

    /// <summary>
    /// Loads a scene alone, as <see cref="LoadScene(string)"/>, running <paramref name="beforeActivation"/> once the
    /// scene is built and before any of its callbacks: what it throws stops the load (no component catches it).
    /// </summary>
    public void LoadScene(string name, Action? beforeActivation)
    {
        var def = GetDefinition(name) ?? throw new ArgumentException($"Scene '{name}' is not registered");
        var op = new LoadOperation(def, sync: true) { BeforeActivation = beforeActivation };
        if (InFrame) _loads.Add(op);
        else RunSyncLoad(op);
    }

    public void LoadScene(int buildIndex)
    {
        var def = GetDefinition(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}");
        LoadScene(def.Name);
    }

    /// <summary>Starts a background load; the scene replaces the current ones once loaded and allowed to activate.</summary>
    public LoadOperation LoadSceneAsync(string name)
    {
        var def = GetDefinition(name) ?? throw new ArgumentException($"Scene '{name}' is not registered");
        // Asked for during a frame, the building starts with the next one: the frame that asked (a loading screen's
        // first) is drawn before the long build.
        var op = new LoadOperation(def, sync: false) { RequestedInFrame = InFrame ? FrameCount : -1 };
        _loads.Add(op);
        return op;
    }

    private void RunSyncLoad(LoadOperation op)
    {
        var scene = BuildScene(op.Definition);
        op.BeforeActivation?.Invoke();
        UnloadAllScenes();
        ActivateScene(scene);
        op.Finish();
    }

    private void ProcessLoads()
    {
        if (_loads.Count == 0) return;
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.Sync) { RunSyncLoad(op); continue; }
            if (op.Built == null)
            {
                if (op.RequestedInFrame == FrameCount) continue;
                op.Built = BuildScene(op.Definition);
                op.FramesLoading = 0;
            }
            op.FramesLoading++;
            // Building runs in one go; spread the reported progress over a few frames so a bar can show it.
            op.SetProgress(MathF.Min(0.9f, 0.3f * op.FramesLoading));
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                UnloadAllScenes();
                ActivateScene(op.Built);
                op.Finish();
            }
        }
        _loads.RemoveAll(o => o.IsDone);
    }

    private Scene BuildScene(SceneDefinition def)
    {
        var scene = new Scene(def.Name, def.BuildIndex, SceneState.Building);
        var previous = _buildTarget;
        _buildTarget = scene;
        try { def.Build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene {def.Name}"); }
        finally { _buildTarget = previous; }
        Hosting.StartupTimeline.Mark("built " + def.Name);
        return scene;
    }

    /// <summary>Runs creation (in creation order) for every component on an active object, then enable, then queues the first frame.</summary>
    private void ActivateScene(Scene scene)
    {
        _scenes.Add(scene);
        ActiveScene = scene;
        scene.State = SceneState.Activating;
        var all = new List<Component>();
        foreach (var root in scene.Roots.ToArray()) CollectComponents(root, all, activeOnly: true);
        var ordered = all.Select((c, i) => (c, i)).OrderBy(p => p.c.CreationOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        foreach (var c in ordered)
            if (!c.Life.Created && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
        // A creation callback may already have loaded another scene in its place.
        if (scene.State == SceneState.Unloaded) return;
        scene.State = SceneState.Live;
        // Enable in hierarchy order; objects created during creation are already live.
        foreach (var c in all) RefreshLive(c);
        all.Clear();
        foreach (var root in scene.Roots.ToArray()) CollectComponents(root, all, activeOnly: true);
        foreach (var c in all) RefreshLive(c);
        Hosting.StartupTimeline.Mark("activated " + scene.Name);
    }

    private static void CollectComponents(GameObject go, List<Component> into, bool activeOnly)
    {
        if (go.IsDestroyed || (activeOnly && !go.ActiveInHierarchy)) return;
        into.AddRange(go.Components);
        for (int i = 0; i < go.Transform.ChildCount; i++) CollectComponents(go.Transform.GetChild(i).GameObject, into, activeOnly);
    }

    private void UnloadAllScenes()
    {
        foreach (var s in _scenes.ToArray()) UnloadScene(s);
        _untitled = null;
        ActiveScene = null;
    }

    /// <summary>Disables and destroys every component of the scene, so that static event handlers are removed.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.State == SceneState.Unloaded || scene == _persistent) return;
        foreach (var sys in _systems) sys.SceneUnloading(scene);
        // Objects made by the scene's own OnDisable/OnDestroy land in it too: take them down as well.
        while (scene.Roots.Count > 0)
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.State = SceneState.Unloaded;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[^1] : null;
        if (_untitled == scene) _untitled = null;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go._scene == _persistent) return;
        // During a scene start the object is enabled with the rest of its scene, not in the middle of creation.
        bool starting = go._scene?.State == SceneState.Activating;
        go._scene?.RemoveRoot(go);
        go.SetSceneRecursive(_persistent);
        _persistent.AddRoot(go);
        if (!starting) RefreshActivation(go);
    }

    // ---- lifecycle ----

    private static bool SceneLive(GameObject go) => go._scene != null && go._scene.State == SceneState.Live;
    private static bool SceneCreating(GameObject go) => go._scene != null && go._scene.State is SceneState.Live or SceneState.Activating;

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!SceneCreating(go) || !go.ActiveInHierarchy) return;
        Create(c);
        RefreshLive(c);
    }

    private void Create(Component c)
    {
        if (c.Life.Created || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.Life.Created = true;
        try { c.OnCreate(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnCreate on {c.Name}"); }
    }

    /// <summary>Brings the component's enable state in line with its flags and its object.</summary>
    internal void RefreshLive(Component c)
    {
        if (!c.IsAttached) return;
        var go = c.GameObject;
        bool active = !c.IsDestroyed && !go.IsDestroyed && go.ActiveInHierarchy;
        if (active && SceneCreating(go) && !c.Life.Created) Create(c);
        bool shouldLive = active && c.Enabled && SceneLive(go) && c.Life.Created;
        if (shouldLive == c.Life.Live)
        {
            if (!active && c is Behaviour idle) idle.StopAllRoutines();
            return;
        }
        if (shouldLive)
        {
            c.Life.Live = true;
            if ((c.Life.Mask & CallbackMask.Frame) != 0) _frameList.Add(c);
            if ((c.Life.Mask & CallbackMask.Late) != 0) _lateList.Add(c);
            if ((c.Life.Mask & CallbackMask.Fixed) != 0) _fixedList.Add(c);
            try { c.OnEnable(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable on {c.Name}"); }
            if (!c.Life.Started && !c.Life.StartQueued && c.Life.Live)
            {
                c.Life.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            c.Life.Live = false;
            _frameList.Remove(c);
            _lateList.Remove(c);
            _fixedList.Remove(c);
            try { c.OnDisable(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable on {c.Name}"); }
        }
        if (!active && c is Behaviour b) b.StopAllRoutines();
    }

    /// <summary>Re-evaluates the active-in-hierarchy flag of a subtree and every component's state in it.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (_adopting) return;
        // Flags of the whole subtree first, so callbacks see the final state; then callbacks over a snapshot,
        // so objects that leave or die during a callback do not make their siblings skipped.
        var touched = _activationLists.Count > 0 ? _activationLists.Pop() : new List<GameObject>();
        MarkActivation(go, touched);
        for (int n = 0; n < touched.Count; n++)
        {
            var o = touched[n];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            if (o.ActiveInHierarchy && SceneCreating(o))
                for (int i = 0; i < comps.Count; i++) if (!comps[i].Life.Created) Create(comps[i]);
            for (int i = 0; i < comps.Count; i++) RefreshLive(comps[i]);
        }
        touched.Clear();
        _activationLists.Push(touched);
    }

    private readonly Stack<List<GameObject>> _activationLists = new();

    private static void MarkActivation(GameObject go, List<GameObject> into)
    {
        bool now = go.ComputeActiveInHierarchy();
        bool before = go.ActiveInHierarchy;
        go.SetActiveInHierarchyFlag(now);
        if (now == before && !now) return;
        into.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkActivation(t.GetChild(i).GameObject, into);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startSwap.Clear();
            _startSwap.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startSwap.Count; i++)
            {
                var c = _startSwap[i];
                c.Life.StartQueued = false;
                if (c.Life.Started || !c.Life.Live) continue;
                c.Life.Started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnFirstFrame on {c.Name}"); }
            }
        }
        _startSwap.Clear();
    }

    // ---- instantiation ----

    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var clone = ObjectCloner.Clone(original);
        Adopt(clone, position, rotation, parent);
        return clone;
    }

    public GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var built = BuildDetached(prefab);
        Adopt(built, position, rotation, parent);
        return built;
    }

    /// <summary>Builds a prefab outside every scene (a template).</summary>
    public GameObject BuildDetached(Prefab prefab)
    {
        bool was = _buildingDetached;
        _buildingDetached = true;
        try { return prefab.BuildDetached(); }
        finally { _buildingDetached = was; }
    }

    private void Adopt(GameObject go, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var scene = parent != null ? parent.GameObject._scene : DefaultSceneForNewObjects();
        go.SetSceneRecursive(scene);
        if (parent != null)
        {
            // Parent without callbacks: the tree is created, then enabled, below at its final pose.
            _adopting = true;
            try { go.Transform.SetParent(parent, false); }
            finally { _adopting = false; }
        }
        else
        {
            scene?.AddRoot(go);
        }
        if (position.HasValue) go.Transform.Position = position.Value;
        if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        if (scene == null || !SceneCreating(go)) { SetFlagsRecursive(go); return; }
        // Creation for the whole new tree, then enable.
        var comps = new List<Component>();
        SetFlagsRecursive(go);
        CollectComponents(go, comps, activeOnly: true);
        foreach (var c in comps) Create(c);
        foreach (var c in comps) RefreshLive(c);
    }

    private static void SetFlagsRecursive(GameObject go)
    {
        go.SetActiveInHierarchyFlag(go.ComputeActiveInHierarchy());
        for (int i = 0; i < go.Transform.ChildCount; i++) SetFlagsRecursive(go.Transform.GetChild(i).GameObject);
    }

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((GameTime + delay, go)); return; }
        if (go._destroyPending) return;
        go._destroyPending = true;
        if (InFrame) _destroyObjects.Add(go);
        else DestroyNow(go);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (InFrame) _destroyComponents.Add(c);
        else DestroyComponentNow(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first so that exits and disables reach them while their parent still exists.
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).GameObject);
        var comps = go.Components;
        // Switch every component off first, so that disables and trigger exits still find their siblings.
        go.SetActiveInHierarchyFlag(false);
        for (int i = 0; i < comps.Count; i++) RefreshLive(comps[i]);
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b) b.StopAllRoutines();
            if (!c.Life.Created) continue;
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on {c.Name}"); }
        }
        go.IsDestroyed = true;
        go.SetActiveInHierarchyFlag(false);
        var parent = t.Parent;
        if (parent != null) parent.RemoveChildForDestroy(t);
        else go._scene?.RemoveRoot(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        c.IsDestroyed = true;
        RefreshLive(c);
        if (c is Behaviour b) b.StopAllRoutines();
        if (c.Life.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on {c.Name}"); }
        }
        c.GameObject.DetachComponent(c);
    }

    // ---- queries ----

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes (active objects only, unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i <= _scenes.Count; i++)
        {
            if (QueryScene(i) is not { } s) continue;
            var roots = s.Roots;
            for (int k = 0; k < roots.Count; k++)
            {
                var r = roots[k].GetComponentInChildren<T>(includeInactive);
                if (r != null) return r;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i <= _scenes.Count; i++)
        {
            if (QueryScene(i) is not { } s) continue;
            var roots = s.Roots;
            for (int k = 0; k < roots.Count; k++) roots[k].GetComponentsInChildren(list, includeInactive);
        }
        return list;
    }

    public GameObject? FindByName(string name)
    {
        for (int i = 0; i <= _scenes.Count; i++)
        {
            if (QueryScene(i) is not { } s) continue;
            var roots = s.Roots;
            for (int k = 0; k < roots.Count; k++)
            {
                var root = roots[k];
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var found = FindActiveDeep(root.Transform, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindActiveDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            var r = FindActiveDeep(c.Transform, name);
            if (r != null) return r;
        }
        return null;
    }

    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i <= _scenes.Count; i++)
        {
            if (QueryScene(i) is not { } s) continue;
            var roots = s.Roots;
            for (int k = 0; k < roots.Count; k++) CollectTagged(roots[k], tag, list);
        }
        return list;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) into.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) CollectTagged(go.Transform.GetChild(i).GameObject, tag, into);
    }

    /// <summary>
    /// The <paramref name="i"/>-th scene a query looks in (0 to the scene count, the persistent scene last), or null when
    /// that scene is not running; indexed rather than enumerated so that the per-frame look-ups allocate nothing.
    /// </summary>
    private Scene? QueryScene(int i)
    {
        if (i == _scenes.Count) return _persistent;
        var s = _scenes[i];
        return s.State is SceneState.Live or SceneState.Activating ? s : null;
    }

    /// <summary>Every root object of the running scenes, the persistent scene included.</summary>
    public void CollectRoots(List<GameObject> into)
    {
        foreach (var s in _scenes) if (s.State == SceneState.Live) into.AddRange(s.Roots);
        into.AddRange(_persistent.Roots);
    }

    // ---- trigger and application messages ----

    public enum TriggerPhase { Enter, Stay, Exit }

    /// <summary>Delivers a trigger contact to every live component of <paramref name="target"/> that listens for triggers.</summary>
    public void SendTrigger(GameObject target, Physics.Collider other, TriggerPhase phase)
    {
        if (target.IsDestroyed || target.TriggerListenerCount == 0) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Life.Mask & CallbackMask.Triggers) == 0) continue;
            // Exits still reach a component that is being switched off, so it can let go of what it touched.
            if (!c.Life.Live && phase != TriggerPhase.Exit) continue;
            if (!c.Life.Created || c.IsDestroyed && phase != TriggerPhase.Exit) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnTrigger{phase} on {c.Name}"); }
        }
    }

    public void SendFocus(bool hasFocus) => Broadcast(c => c.OnApplicationFocus(hasFocus), "OnApplicationFocus");
    public void SendPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>
    /// The pause callback for the live components of one scene only, those <paramref name="include"/> accepts
    /// (a scene about to be replaced saves what it saves on pause, without pausing the rest of the game).
    /// </summary>
    public void SendPause(Scene scene, bool paused, Predicate<Component>? include = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var all = new List<Component>();
        foreach (var root in scene.Roots.ToArray()) CollectComponents(root, all, activeOnly: true);
        foreach (var c in all)
        {
            if (!c.Life.Live || (include != null && !include(c))) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnApplicationPause on {c.Name}"); }
        }
    }

    /// <summary>Runs every quit callback once; the host closes its window after this.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    private void Broadcast(Action<Component> call, string what)
    {
        _scratch.Clear();
        var roots = new List<GameObject>();
        CollectRoots(roots);
        foreach (var r in roots) CollectComponents(r, _scratch, activeOnly: true);
        foreach (var c in _scratch)
        {
            if (!c.Life.Live) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{what} on {c.Name}"); }
        }
        _scratch.Clear();
    }

    // ---- the frame ----

    /// <summary>Steps one frame with the time the clock has advanced since the last frame.</summary>
    public void Step()
    {
        if (_disposed) return;
        double now = Clock.Now;
        float raw = (float)Math.Clamp(now - _lastClock, 0.0, MaxFrameDelta);
        _lastClock = now;

        UnscaledDeltaTime = raw;
        DeltaTime = raw * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += raw;
        FrameCount++;
        InFrame = true;
        try
        {
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 0, 0f, 0f);
            RunPendingStarts();

            _fixedAccumulator += DeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= FixedDeltaTime;
                steps++;
                InFixedStep = true;
                for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 1, FixedDeltaTime, 0f);
                _fixedList.Invoke(this);
                Routines.ResumeFixed();
                InFixedStep = false;
                RunPendingStarts();
            }
            if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > FixedDeltaTime) _fixedAccumulator = 0;

            RunPendingStarts();
            _frameList.Invoke(this);
            Routines.ResumeFrame();
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 2, DeltaTime, UnscaledDeltaTime);
            _lateList.Invoke(this);
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 3, DeltaTime, 0f);
            Routines.ResumeEndOfFrame();

            ProcessDelayedDestroys();
            ProcessDestroyQueue();
            ProcessLoads();
            _frameList.Compact(); _lateList.Compact(); _fixedList.Compact();
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 4, 0f, 0f);
        }
        finally
        {
            InFixedStep = false;
            InFrame = false;
        }
    }

    private static void SafeSystem(EngineSystem s, int stage, float dt, float udt)
    {
        try
        {
            switch (stage)
            {
                case 0: s.BeginFrame(); break;
                case 1: s.FixedStep(dt); break;
                case 2: s.Animate(dt, udt); break;
                case 3: s.AfterLateFrame(dt); break;
                default: s.EndFrame(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{s.GetType().Name}"); }
    }

    private void ProcessDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, go) = _delayedDestroys[i];
            if (GameTime < at) continue;
            _delayedDestroys.RemoveAt(i);
            if (!go.IsDestroyed && !go._destroyPending) { go._destroyPending = true; _destroyObjects.Add(go); }
        }
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var cs = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var os = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in os) DestroyNow(o);
            }
        }
    }

    internal void InvokeFrame(Component c) => c.OnFrame();
    internal void InvokeLate(Component c) => c.OnLateFrame();
    internal void InvokeFixed(Component c) => c.OnFixedStep();

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var s in _scenes.ToArray()) UnloadScene(s);
        foreach (var root in _persistent.Roots.ToArray()) DestroyNow(root);
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name}.Shutdown"); }
        }
        Routines.Clear();
        _disposed = true;
        if (_current == this) _current = null;
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class LoadOperation : IRoutineWait
{
    internal LoadOperation(SceneDefinition def, bool sync) { Definition = def; Sync = sync; }
    internal SceneDefinition Definition { get; }
    internal bool Sync { get; }
    internal Scene? Built { get; set; }
    internal int FramesLoading { get; set; }
    /// <summary>The frame during which the load was asked for (-1: between frames).</summary>
    internal int RequestedInFrame { get; init; } = -1;
    /// <summary>Runs between the build and the activation of a load of its own.</summary>
    internal Action? BeforeActivation { get; init; }

    public string SceneName => Definition.Name;
    /// <summary>0..0.9 while loading; 0.9 while held; 1 when done.</summary>
    public float Progress { get; private set; }
    /// <summary>While false the loaded scene waits at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    public event Action<LoadOperation>? Completed;

    internal void SetProgress(float p) => Progress = p;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "Scene load completion"); }
    }
}

/// <summary>A list of components that receive one callback per frame; removal during a pass is safe.</summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly int _kind;
    private bool _holes;
    private int _pass;

    public CallbackList(int kind) { _kind = kind; }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes = true;
    }

    public void Invoke(World w)
    {
        // A component switched off and on during the pass is appended again; the stamp keeps it to one call.
        int pass = ++_pass;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null || !c.Life.Started || !c.Life.Live) continue;
            ref int seen = ref Seen(c);
            if (seen == pass) continue;
            seen = pass;
            try
            {
                switch (_kind)
                {
                    case 0: w.InvokeFrame(c); break;
                    case 1: w.InvokeLate(c); break;
                    default: w.InvokeFixed(c); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.Name}"); }
        }
    }

    public void Compact()
    {
        if (!_holes) return;
        int j = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            _items[j] = c;
            Slot(c) = j;
            j++;
        }
        _items.RemoveRange(j, _items.Count - j);
        _holes = false;
    }

    private ref int Seen(Component c)
    {
        switch (_kind)
        {
            case 0: return ref c.Life.FrameSeen;
            case 1: return ref c.Life.LateSeen;
            default: return ref c.Life.FixedSeen;
        }
    }

    private ref int Slot(Component c)
    {
        switch (_kind)
        {
            case 0: return ref c.Life.FrameSlot;
            case 1: return ref c.Life.LateSlot;
            default: return ref c.Life.FixedSlot;
        }
    }
}

/// <summary>Reset entry points for the game's statics, run when a fresh world is made (tests).</summary>
public static class StaticResets
{
    private static readonly List<Action> Actions = new();

    public static void Register(Action reset)
    {
        lock (Actions) if (!Actions.Contains(reset)) Actions.Add(reset);
    }

    public static void RunAll()
    {
        Action[] copy;
        lock (Actions) copy = Actions.ToArray();
        foreach (var a in copy)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "Static reset"); }
        }
    }
}
