using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Navigation;

/// <summary>
/// A character that walks the walkable surface: to a destination along a planned path, or by relative moves
/// (the joystick). It keeps its object's position on the surface, at the floor's height, and steers around other agents.
/// </summary>
public sealed class NavAgent : Component
{
    private bool _isStopped;

    internal readonly List<Vector3> Corners = new(16);
    internal NavPathStatus Status = NavPathStatus.Invalid;
    internal Vector3 Dest;
    internal bool HasDest;
    internal Vector3 Pos;
    internal Vector3 Vel;
    internal Vector3 Desired;
    internal Vector3 Chosen;
    internal Vector3 MovedThisFrame;
    internal bool MovedByHand;
    // Steered by relative moves (the player, a pushed stretcher): it stops where the last move left it.
    internal bool HandSteered;
    internal bool OnSurface;
    internal int WrittenVersion = int.MinValue;
    internal bool ReplanQueued;
    internal int Slot = -1;
    internal NavSurface? PlannedOn;
    internal int PlannedVersion, PlannedBuild;
    /// <summary>Paths planned for this agent (a repeated destination plans nothing).</summary>
    internal int PlanCount;
    internal Vector3 StepStart;
    /// <summary>Seconds it has wanted to walk and been held where it is by others.</summary>
    internal float Blocked;
    /// <summary>Seconds left in which it walks its path through the others instead of round them.</summary>
    internal float SlipThrough;

    /// <summary>Top walking speed (units per second).</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>How fast the agent gains or loses speed (units per second squared).</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate when rotation follows the velocity (degrees per second).</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Body radius used between agents.</summary>
    public float Radius { get; set; } = 0.3f;
    /// <summary>Avoidance importance: a lower number gives way less (0 to 99).</summary>
    public int Priority { get; set; } = 50;
    /// <summary>When true the object turns to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>When true the agent slows down before the end of its path instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>While true the agent brakes and stays where it is; its path is kept.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination => HasDest ? Dest : (OnSurface ? Pos : Transform.Position);
    public bool HasPath => Corners.Count >= 2;
    /// <summary>Planning is synchronous: never true, kept for callers that wait on it.</summary>
    public bool PathPending => false;
    public NavPathStatus PathStatus => HasPath ? Status : NavPathStatus.Invalid;
    /// <summary>The path's corners: the agent's position first, the (reachable) destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;
    public Vector3 Velocity => Vel;
    /// <summary>The velocity the path asks for, before avoidance and acceleration.</summary>
    public Vector3 DesiredVelocity => Desired;
    /// <summary>The agent's simulated position.</summary>
    public Vector3 NextPosition => OnSurface ? Pos : Transform.Position;
    public bool IsOnSurface
    {
        get
        {
            if (!OnSurface || !IsActiveAndEnabled) return false;
            var s = NavigationSystem.Instance.Surface;
            return s != null && s.IsWalkable(Pos);
        }
    }

    /// <summary>Distance left along the path; infinity without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return float.PositiveInfinity;
            float d = Flat(Pos, Corners[1]);
            for (int i = 1; i < Corners.Count - 1; i++) d += Flat(Corners[i], Corners[i + 1]);
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>. The same destination again (within 1 cm) keeps the current path.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var sys = NavigationSystem.Instance;
        if (sys.Surface == null) return false;
        SyncFromTransform(sys.Surface);
        if (!OnSurface) return false;
        if (HasPath && HasDest && Vector3.DistanceSquared(target, Dest) <= 1e-4f) return true;
        Dest = target;
        HasDest = true;
        HandSteered = false;
        return sys.Plan(this);
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        Corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Moves by a relative step, clamped to the surface: blocked directions slide along the edge.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled) return;
        var surface = NavigationSystem.Instance.Surface;
        if (surface == null) return;
        SyncFromTransform(surface);
        if (!OnSurface) return;
        var to = surface.Slide(Pos, offset);
        MovedThisFrame += to - Pos;
        MovedByHand = true;
        HandSteered = true;
        Pos = to;
        if (HasPath) Corners[0] = Pos;
        WritePosition();
    }

    /// <summary>Puts the agent at the nearest surface point to <paramref name="position"/>; drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var surface = IsActiveAndEnabled ? NavigationSystem.Instance.Surface : null;
        if (surface == null || !surface.SamplePosition(surface.OnFloor(position), NavigationSystem.WarpReach, out var p))
        {
            if (IsAttached) Transform.Position = position;
            return false;
        }
        Pos = p;
        OnSurface = true;
        Vel = Desired = Chosen = Vector3.Zero;
        ResetPath();
        WritePosition();
        return true;
    }

    protected internal override void OnEnable() => NavigationSystem.Instance.RegisterAgent(this);

    protected internal override void OnDisable()
    {
        NavigationSystem.Instance.UnregisterAgent(this);
        ResetPath();
        Vel = Desired = Chosen = Vector3.Zero;
        OnSurface = false;
    }

    // ---- used by the system ----

    internal void WritePosition()
    {
        var t = Transform;
        t.Position = Pos;
        WrittenVersion = t.Version;
    }

    /// <summary>Follows a position set from outside (a teleport by script), pulled onto the surface.</summary>
    internal void SyncFromTransform(NavSurface surface)
    {
        var t = Transform;
        if (OnSurface && t.Version == WrittenVersion) return;
        var p = t.Position;
        WrittenVersion = t.Version;
        if (OnSurface && MathF.Abs(p.X - Pos.X) < 1e-4f && MathF.Abs(p.Z - Pos.Z) < 1e-4f && MathF.Abs(p.Y - surface.FloorHeight) < 1e-4f) return;
        if (surface.SamplePosition(surface.OnFloor(p), NavigationSystem.WarpReach, out var q))
        {
            Pos = q;
            OnSurface = true;
            if (HasPath) Corners[0] = Pos;
            WritePosition();
        }
        else OnSurface = false;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
