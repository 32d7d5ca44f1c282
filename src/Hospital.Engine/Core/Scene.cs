namespace Hospital.Engine.Core;

public enum SceneState { Building, Activating, Live, Unloaded }

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, SceneState state)
    {
        Name = name;
        BuildIndex = buildIndex;
        State = state;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public SceneState State { get; internal set; }
    public bool IsLoaded => State == SceneState.Live;
    public IReadOnlyList<GameObject> Roots => _roots;
    public int RootCount => _roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"{Name} ({State})";
}

/// <summary>A scene that can be loaded: its name, build index and the code that builds it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
