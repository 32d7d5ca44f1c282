using System.Numerics;

namespace Hospital.Engine.Core;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    internal Scene? _scene;
    internal bool _destroyPending;

    /// <summary>Creates an object in the scene being built, else in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var world = World.Current;
        if (parent != null)
        {
            _scene = parent.GameObject._scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            _scene = world.DefaultSceneForNewObjects();
            _scene?.AddRoot(this);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    private GameObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        _scene = null;
        _ = template;
    }

    /// <summary>An object outside every scene: never called back, never found; used as a template to clone from.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene => _scene;
    public bool IsTemplate => _scene == null;
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Exists(GameObject? go) => go != null && !go.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.Current.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf) return false;
        var p = Transform.Parent;
        return p == null || p.GameObject._activeInHierarchy;
    }

    internal void SetActiveInHierarchyFlag(bool v) => _activeInHierarchy = v;

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        var newScene = p != null ? p.GameObject._scene : _scene;
        if (p != null) _scene?.RemoveRoot(this);
        else _scene?.AddRoot(this);
        if (newScene != _scene) SetSceneRecursive(newScene);
        World.Current.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Components here that take trigger callbacks: contacts of an object with none skip it at once.</summary>
    internal int TriggerListenerCount { get; private set; }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if ((c.Life.Mask & CallbackMask.Triggers) != 0) TriggerListenerCount++;
        World.Current.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c)
    {
        if (_components.Remove(c) && (c.Life.Mask & CallbackMask.Triggers) != 0) TriggerListenerCount--;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var r = t.GameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>Clones <paramref name="original"/> (a template or a live object) into the active scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        World.Current.Instantiate(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(original, position, rotation, parent);

    /// <summary>Builds an object tree from a prefab function into the active scene.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(prefab, position, rotation, parent);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        World.Current.Instantiate(prefab, null, null, parent);

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        World.Current.ScheduleDestroy(go, delay);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        World.Current.DestroyNow(go);
    }

    /// <summary>Keeps the object (moved to the root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null, true);
        World.Current.MoveToPersistent(go);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

/// <summary>A prefab defined by code: a function that builds a fresh object tree.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;
    public Prefab(string name, Func<GameObject> build) { Name = name; _build = build; }
    public string Name { get; }
    internal GameObject BuildDetached() => _build();
}
