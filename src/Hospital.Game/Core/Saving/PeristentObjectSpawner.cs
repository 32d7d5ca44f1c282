using Hospital.Engine.Core;

namespace RPG.Core;

/// <summary>Creates the objects that live across scene loads, once per process.</summary>
public sealed class PeristentObjectSpawner : Behaviour
{
    /// <summary>The object to keep for the whole process (a template).</summary>
    public GameObject? persistentObjectPrefab;

    public static bool hasSpawned;

    static PeristentObjectSpawner()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => hasSpawned = false;

    protected override void OnCreate()
    {
        if (hasSpawned) return;
        if (persistentObjectPrefab == null)
        {
            Log.Warning("PeristentObjectSpawner has no object to spawn");
            return;
        }
        var spawned = GameObject.Instantiate(persistentObjectPrefab);
        GameObject.DontDestroyOnLoad(spawned);
        hasSpawned = true;
    }
}
