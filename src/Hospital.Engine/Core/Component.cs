using System.Reflection;

namespace Hospital.Engine.Core;

/// <summary>Base of everything attached to a game object. The callbacks run at the moments the world defines.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    // Lifecycle bookkeeping of the world, kept in one field so engine subclasses never collide with its names.
    internal ComponentLife Life = ComponentLife.Fresh;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => _gameObject?.Name ?? GetType().Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }
    public bool IsAttached => _gameObject != null;

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool Exists(Component? c) => c != null && !c.IsDestroyed && c._gameObject != null && !c._gameObject.IsDestroyed;

    /// <summary>A disabled component gets no frame callbacks; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) World.Current.RefreshLive(this);
        }
    }

    /// <summary>Enabled, and on an active object of a running scene.</summary>
    public bool IsActiveAndEnabled => Life.Live;

    /// <summary>Components with a higher order are created later when a scene starts.</summary>
    protected internal virtual int CreationOrder => 0;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Life.Mask = CallbackMaskCache.For(GetType());
    }

    internal void ResetForClone()
    {
        _gameObject = null;
        Life = ComponentLife.Fresh;
        IsDestroyed = false;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroySelf() => World.Current.ScheduleDestroy(this);

    public static void Destroy(Component? c)
    {
        if (c != null && !c.IsDestroyed) World.Current.ScheduleDestroy(c);
    }

    // ---- callbacks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

internal struct ComponentLife
{
    public bool Created, Live, Started, StartQueued;
    public int FrameSlot, LateSlot, FixedSlot;
    public int FrameSeen, LateSeen, FixedSeen;
    public CallbackMask Mask;

    public static ComponentLife Fresh => new() { FrameSlot = -1, LateSlot = -1, FixedSlot = -1 };
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    Late = 2,
    Fixed = 4,
    Triggers = 8,
}

internal static class CallbackMaskCache
{
    private static readonly Dictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(t, nameof(Component.OnFrame))) m |= CallbackMask.Frame;
            if (Overrides(t, nameof(Component.OnLateFrame))) m |= CallbackMask.Late;
            if (Overrides(t, nameof(Component.OnFixedStep))) m |= CallbackMask.Fixed;
            if (Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerExit)))
                m |= CallbackMask.Triggers;
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        // Look the callback up by its own signature, so an unrelated overload of the same name never confuses it.
        var parameters = typeof(Component).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetParameters().Select(p => p.ParameterType).ToArray();
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component) && mi.DeclaringType != typeof(Behaviour);
    }
}
