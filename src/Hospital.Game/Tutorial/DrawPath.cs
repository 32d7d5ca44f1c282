using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Game.Player;

namespace Hospital.Game.Tutorial;

/// <summary>
/// The line on the floor from the player to the next thing to do. The path is recomputed once a second so that it
/// follows a moving player or target; the line is redrawn every frame from the agent's position. The drawer sits with
/// the scene's managers, not on the player, so until <see cref="SetNavMesh"/> gives it another agent it uses the
/// player's.
/// </summary>
public sealed class DrawPath : Behaviour
{
    public const float RecomputeInterval = 1f;

    public LineRenderer? m_LineRenderer;
    /// <summary>The agent whose position the path starts from (the player's, set by <see cref="SetNavMesh"/>).</summary>
    public NavAgent? m_NavMeshAgent;
    public Vector3 YPos = new(0f, 0.05f, 0f);
    /// <summary>Pinned by a tutorial step: destination changes and clearing are ignored.</summary>
    public bool m_Tutorial;
    public Transform? m_Destination;
    public float elapsed = 1f;

    private readonly List<Vector3> _corners = new();
    // The step holding the pin, and the steps that asked for it meanwhile, in order (each gets it in turn).
    private object? _pinOwner;
    private readonly List<(object owner, Transform target)> _waitingPins = new();

    /// <summary>The corners of the current path (empty when there is none).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    protected override void OnCreate()
    {
        m_LineRenderer ??= GetComponent<LineRenderer>();
        FindPlayerAgent();
    }

    protected override void OnFirstFrame() => FindPlayerAgent();

    /// <summary>The player's agent, when no agent was given (the player may be built after the drawer).</summary>
    private void FindPlayerAgent()
    {
        if (m_NavMeshAgent != null) return;
        var players = World.Current.FindWithTag(PlayerController.PlayerTag);
        for (int i = 0; i < players.Count && m_NavMeshAgent == null; i++) m_NavMeshAgent = players[i].GetComponent<NavAgent>();
    }

    public void SetNavMesh(NavAgent? agent)
    {
        m_NavMeshAgent = agent;
        if (m_Destination != null) Recompute();
    }

    public void SetDestination(Transform? target)
    {
        if (m_Tutorial || target == null || ReferenceEquals(target, m_Destination)) return;
        FindPlayerAgent();
        m_Destination = target;
        if (AgentEnabled) Recompute();
    }

    /// <summary>
    /// Clears the line, the path and the target. Done whether or not the agent is on: a target kept while the player
    /// sat in the taxi or pushed a stretcher would come back with the agent, long after it was cleared.
    /// </summary>
    public void DisableDrawPath()
    {
        if (m_Tutorial) return;
        m_LineRenderer?.Points.Clear();
        _corners.Clear();
        m_Destination = null;
    }

    public void SetIsTutorial(bool pinned)
    {
        m_Tutorial = pinned;
        if (!pinned) _pinOwner = null;
    }

    /// <summary>The step that holds the pin, or none.</summary>
    public object? PinOwner => m_Tutorial ? _pinOwner : null;

    /// <summary>
    /// A tutorial step points the path at itself and pins it. While another step holds the pin, this one waits and
    /// gets the path when that step lets go, so a step finishing never clears a path it does not own.
    /// </summary>
    public void Pin(object step, Transform target)
    {
        if (m_Tutorial && _pinOwner != null && !ReferenceEquals(_pinOwner, step))
        {
            for (int i = 0; i < _waitingPins.Count; i++)
                if (ReferenceEquals(_waitingPins[i].owner, step)) { _waitingPins[i] = (step, target); return; }
            _waitingPins.Add((step, target));
            return;
        }
        m_Tutorial = false;
        if (!ReferenceEquals(target, m_Destination)) SetDestination(target);
        m_Tutorial = true;
        _pinOwner = step;
    }

    /// <summary>The step lets go of its pin and clears its path; a step that does not hold the pin only stops waiting.</summary>
    public void Unpin(object step)
    {
        for (int i = _waitingPins.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_waitingPins[i].owner, step)) _waitingPins.RemoveAt(i);
        if (!m_Tutorial || !ReferenceEquals(_pinOwner, step)) return;
        m_Tutorial = false;
        _pinOwner = null;
        DisableDrawPath();
        if (_waitingPins.Count == 0) return;
        var (next, target) = _waitingPins[0];
        _waitingPins.RemoveAt(0);
        if (target != null && !target.GameObject.IsDestroyed) Pin(next, target);
    }

    private bool AgentEnabled => m_NavMeshAgent == null || (Component.Exists(m_NavMeshAgent) && m_NavMeshAgent.Enabled);

    private Vector3 From => Component.Exists(m_NavMeshAgent) ? m_NavMeshAgent!.Transform.Position : Transform.Position;

    private void Recompute()
    {
        _corners.Clear();
        if (m_Destination == null || m_Destination.GameObject.IsDestroyed) return;
        if (!NavigationSystem.Instance.CalculatePath(From, m_Destination.Position, _corners)) _corners.Clear();
    }

    protected override void OnLateFrame()
    {
        // A switched-off agent has no path: the line is neither redrawn nor recomputed until an agent is back.
        if (_corners.Count == 0 || !AgentEnabled) return;

        var line = m_LineRenderer;
        if (line != null)
        {
            var points = line.Points;
            points.Clear();
            // From the agent, wherever the drawer itself stands.
            points.Add(From + YPos);
            for (int i = 1; i < _corners.Count; i++) points.Add(_corners[i] + YPos);
        }

        elapsed += Time.DeltaTime;
        if (elapsed > RecomputeInterval)
        {
            elapsed = 0f;
            Recompute();
        }
    }
}
