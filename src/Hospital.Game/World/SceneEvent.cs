namespace Hospital.Game.Unlocking;

/// <summary>
/// An event list wired when the scene is built (what a scene editor's event field holds): the actions run in the
/// order they were added. One action that throws is logged and the rest still run.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    public void Invoke()
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            try { _actions[i](); }
            catch (Exception e) { Hospital.Engine.Core.Log.Exception(e, "Scene event"); }
        }
    }
}
