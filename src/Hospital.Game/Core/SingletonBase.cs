using Hospital.Engine.Core;

namespace Hospital.Game.Core;

/// <summary>
/// A component of which a scene holds exactly one, reached through <see cref="Instance"/>. A second one removes
/// itself. Each component type has its own instance, lock and quitting flag.
/// </summary>
public abstract class SingletonBase<T> : Behaviour where T : SingletonBase<T>
{
    private static T? instance;
    private static readonly object instanceLock = new();
    private static bool quitting;

    static SingletonBase()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        lock (instanceLock)
        {
            instance = null;
            quitting = false;
        }
    }

    /// <summary>
    /// The scene's one T: found by a search of the loaded scenes, or made on a new object named after T. An instance
    /// left over from an unloaded scene counts as none. Once the application quits nothing new is made.
    /// </summary>
    public static T? Instance
    {
        get
        {
            lock (instanceLock)
            {
                if (!Exists(instance)) instance = null;
                if (instance == null && !quitting)
                {
                    var found = World.Current.FindObjectOfType<T>();
                    if (found == null)
                    {
                        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                        found = (T)go.AddComponent(typeof(T));
                    }
                    instance = found;
                }
                return instance;
            }
        }
    }

    /// <summary>Registers this component, or removes it when another one is the instance. Overrides call this first.</summary>
    protected override void OnCreate()
    {
        var current = instance;
        if (Exists(current) && !ReferenceEquals(current, this))
        {
            Log.Error(string.Format("Instance of {0} already exists, removing {1}", typeof(T).FullName, this));
            GameObject.Destroy(GameObject);
            return;
        }
        instance = GetComponent<T>();
    }

    protected override void OnApplicationQuit()
    {
        quitting = true;
    }
}
