using Hospital.Engine.Core;

namespace QV.Saving;

/// <summary>A scene object whose saveable components are stored together under one fixed identifier.</summary>
public sealed class SaveableEntity : Component
{
    /// <summary>The entity's key in the preference store; shared by every scene that holds the same entity.</summary>
    public string uniqueIdentifier = "";

    /// <summary>Identifiers already claimed, for <see cref="IsUnique"/>.</summary>
    public static Dictionary<string, SaveableEntity> globalLookup = new();

    private static readonly List<ISaveable> Scratch = new();

    static SaveableEntity()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => globalLookup = new Dictionary<string, SaveableEntity>();

    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>Type name of each saveable component to its state, in component order; a later component of the same type replaces an earlier one.</summary>
    public Dictionary<string, Dictionary<string, string>> CaptureState()
    {
        var state = new Dictionary<string, Dictionary<string, string>>();
        var saveables = CollectSaveables();
        try
        {
            foreach (var saveable in saveables)
                state[saveable.GetType().Name] = saveable.CaptureState();
        }
        finally { saveables.Clear(); }
        return state;
    }

    /// <summary>Hands every saveable component its stored state; a component without an entry keeps its values.</summary>
    public void RestoreState(Dictionary<string, Dictionary<string, string>> state)
    {
        var saveables = CollectSaveables();
        try
        {
            foreach (var saveable in saveables)
            {
                if (!state.TryGetValue(saveable.GetType().Name, out var own) || own == null) continue;
                // One component's bad data must not keep the others of the entity from their state.
                try { saveable.RestoreState(own); }
                catch (Exception e) { Log.Exception(e, $"Restoring {saveable.GetType().Name} of \"{uniqueIdentifier}\""); }
            }
        }
        finally { saveables.Clear(); }
    }

    /// <summary>Whether <paramref name="candidate"/> may be given to this entity (authoring tools).</summary>
    public bool IsUnique(string candidate)
    {
        if (!globalLookup.TryGetValue(candidate, out var owner)) return true;
        if (ReferenceEquals(owner, this)) return true;
        if (!Exists(owner))
        {
            globalLookup.Remove(candidate);
            return true;
        }
        if (owner.GetUniqueIdentifier() != candidate)
        {
            globalLookup.Remove(candidate);
            return true;
        }
        return false;
    }

    private List<ISaveable> CollectSaveables()
    {
        // Saving is never nested, so one scratch list serves every entity.
        var list = Scratch.Count == 0 ? Scratch : new List<ISaveable>();
        GameObject.GetComponents(list);
        return list;
    }
}
