using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Navigation;

/// <summary>
/// Owns the world's walkable surface, its carving obstacles and its agents. Agents simulate after the late-frame
/// callbacks, so whatever a script set during the frame (a destination, a stop) is obeyed in that same frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>How far a warp or a teleported agent is pulled back onto the surface.</summary>
    internal const float WarpReach = 3f;
    private const int MaxNeighbours = 24;
    private const float ArriveEpsilon = 0.01f;
    private const float CornerCutReach = 1f;
    private const float MaxLookAhead = 5f;
    /// <summary>
    /// Held this long by others (two meeting head-on in a gap for one, a walker pinned between a wall and someone
    /// standing), an agent walks its path through them for <see cref="SlipThroughSeconds"/>: neither side would ever give way.
    /// </summary>
    public const float BlockedSeconds = 2f;
    public const float SlipThroughSeconds = 1.5f;

    public static NavigationSystem Instance => World.Current.GetSystem<NavigationSystem>();

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavAgent> _replans = new();
    // The neighbours of the agent being steered: relative position, velocity, combined radius squared, 1 / share.
    private readonly float[] _nPx = new float[MaxNeighbours], _nPz = new float[MaxNeighbours];
    private readonly float[] _nVx = new float[MaxNeighbours], _nVz = new float[MaxNeighbours];
    private readonly float[] _nR2 = new float[MaxNeighbours], _nShare = new float[MaxNeighbours];
    private NavSurface? _surface;
    // Where each agent stands while overlaps are pushed apart: the all-pairs test reads these packed copies.
    private float[] _sx = new float[64], _sz = new float[64], _sr = new float[64];
    private bool[] _sOn = new bool[64];
    private bool[] _sSlip = new bool[64];

    // Candidate turns (degrees either side of the wanted heading) and speeds tried when others are near.
    private static readonly float[] TurnCos, TurnSin;
    private static readonly float[] SpeedFactors = { 1f, 0.5f };

    static NavigationSystem()
    {
        float[] turns = { 20f, 40f, 60f, 90f, 120f, 160f };
        TurnCos = new float[turns.Length];
        TurnSin = new float[turns.Length];
        for (int i = 0; i < turns.Length; i++)
        {
            TurnCos[i] = MathF.Cos(turns[i] * MathX.Deg2Rad);
            TurnSin[i] = MathF.Sin(turns[i] * MathX.Deg2Rad);
        }
    }

    public override int Order => 100;

    public NavSurface? Surface => _surface;
    public IReadOnlyList<NavAgent> Agents => _agents;
    /// <summary>Re-plans caused by surface changes handled per frame; the rest wait for the next frames.</summary>
    public int MaxReplansPerFrame { get; set; } = 6;
    /// <summary>How far ahead (seconds) agents look for collisions with each other.</summary>
    public float AvoidanceHorizon { get; set; } = 1.5f;
    /// <summary>Paths planned since the world started.</summary>
    internal int PlanCount { get; private set; }
    internal int PendingReplans => _replans.Count;

    /// <summary>Builds the world's surface (replacing any previous one); enabled carving obstacles cut it at once.</summary>
    public NavSurface BuildSurface(NavBuildSettings settings)
    {
        var s = NavSurface.Build(settings);
        SetSurface(s);
        return s;
    }

    /// <summary>Uses a surface built elsewhere (or none).</summary>
    public void SetSurface(NavSurface? surface)
    {
        if (ReferenceEquals(surface, _surface)) return;
        foreach (var o in _obstacles)
        {
            if (o.CarvedInto != null) o.CarvedInto.RemoveCarve(o.CarveSlot);
            o.CarvedInto = null;
            o.CarveSlot = -1;
        }
        _surface = surface;
        foreach (var o in _obstacles) RefreshObstacle(o);
        if (surface != null) surface.RebuiltSinceDrain = true;
        else foreach (var a in _agents) { a.ResetPath(); a.OnSurface = false; }
    }

    /// <summary>Builds the current surface again from its settings.</summary>
    public void RebuildSurface() => _surface?.Rebuild();

    /// <summary>A path query that moves nothing (the guidance line): true and the corners when a complete path exists.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_surface != null) return _surface.CalculatePath(from, to, corners);
        corners.Clear();
        return false;
    }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        if (_surface != null) return _surface.SamplePosition(point, maxDistance, out nearest);
        nearest = point;
        return false;
    }

    // ---- registration ----

    internal void RegisterAgent(NavAgent a)
    {
        if (a.Slot >= 0 && a.Slot < _agents.Count && _agents[a.Slot] == a) return;
        // A copy of a template arrives with its original's bookkeeping: start clean.
        a.Slot = _agents.Count;
        _agents.Add(a);
        a.ReplanQueued = false;
        a.ResetPath();
        a.Vel = a.Desired = a.Chosen = Vector3.Zero;
        a.OnSurface = false;
        a.MovedThisFrame = Vector3.Zero;
        a.MovedByHand = false;
        if (_surface != null) a.SyncFromTransform(_surface);
    }

    internal void UnregisterAgent(NavAgent a)
    {
        int i = a.Slot;
        if (i < 0 || i >= _agents.Count || _agents[i] != a) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].Slot = i;
        _agents.RemoveAt(last);
        a.Slot = -1;
        if (a.ReplanQueued) { _replans.Remove(a); a.ReplanQueued = false; }
    }

    internal void RegisterObstacle(NavObstacle o)
    {
        if (o.Registered && _obstacles.Contains(o)) return;
        // A copy of a template arrives with its original's bookkeeping: it has carved nothing yet.
        o.CarvedInto = null;
        o.CarveSlot = -1;
        o.Registered = true;
        _obstacles.Add(o);
        RefreshObstacle(o);
    }

    internal void UnregisterObstacle(NavObstacle o)
    {
        if (!o.Registered) return;
        o.Registered = false;
        _obstacles.Remove(o);
        RefreshObstacle(o);
    }

    /// <summary>Makes the obstacle's carved hole match its current state and pose.</summary>
    internal void RefreshObstacle(NavObstacle o)
    {
        bool want = o.Registered && o.Carve && _surface != null;
        o.Dirty = false;
        if (o.CarvedInto != null && (!want || o.CarvedInto != _surface))
        {
            o.CarvedInto.RemoveCarve(o.CarveSlot);
            o.CarvedInto = null;
            o.CarveSlot = -1;
        }
        if (!want) return;
        o.SeenVersion = o.Transform.Version;
        var shape = o.WorldShape();
        if (o.CarvedInto == _surface)
        {
            if (shape.ApproximatelyEquals(o.CarvedShape)) return;
            _surface!.RemoveCarve(o.CarveSlot);
        }
        o.CarveSlot = _surface!.AddCarve(shape);
        o.CarvedShape = shape;
        o.CarvedInto = _surface;
        o.LastShape = shape;
        o.HasLastShape = true;
    }

    /// <summary>
    /// A stationary-only obstacle: moving lifts its hole (once), standing still for its time cuts it again where it
    /// stands; while it stays put nothing is touched.
    /// </summary>
    private void SettleStationary(NavObstacle o, float dt)
    {
        if (!o.Registered || !o.Carve || _surface == null)
        {
            if (o.CarvedInto != null) RefreshObstacle(o);
            return;
        }
        if (o.Transform.Version != o.SeenVersion)
        {
            o.SeenVersion = o.Transform.Version;
            var shape = o.WorldShape();
            if (!o.HasLastShape || !shape.ApproximatelyEquals(o.LastShape))
            {
                o.LastShape = shape;
                o.HasLastShape = true;
                o.StillTime = 0f;
                if (o.CarvedInto != null && !shape.ApproximatelyEquals(o.CarvedShape))
                {
                    o.CarvedInto.RemoveCarve(o.CarveSlot);
                    o.CarvedInto = null;
                    o.CarveSlot = -1;
                }
                return;
            }
        }
        if (o.CarvedInto == _surface) return;
        o.StillTime += dt;
        if (o.StillTime < o.TimeToStationary && o.CarvedInto == null && o.HasLastShape) return;
        RefreshObstacle(o);
    }

    /// <summary>Plans the agent's path to its destination now.</summary>
    internal bool Plan(NavAgent a)
    {
        if (a.ReplanQueued) { _replans.Remove(a); a.ReplanQueued = false; }
        if (_surface == null || !a.HasDest) { a.ResetPath(); return false; }
        PlanCount++;
        a.PlanCount++;
        a.Status = _surface.FindPath(a.Pos, a.Dest, a.Corners, allowPartial: true);
        a.PlannedOn = _surface;
        a.PlannedVersion = _surface.Version;
        a.PlannedBuild = _surface.BuildVersion;
        if (a.Status == NavPathStatus.Invalid) { a.Corners.Clear(); return false; }
        return true;
    }

    private void QueueReplan(NavAgent a)
    {
        if (a.ReplanQueued || !a.HasDest) return;
        a.ReplanQueued = true;
        _replans.Add(a);
    }

    // ---- the frame ----

    public override void AfterLateFrame(float dt)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.CarveOnlyStationary && !o.Dirty) SettleStationary(o, dt);
            else if (o.Dirty || o.Transform.Version != o.SeenVersion) RefreshObstacle(o);
        }
        var surface = _surface;
        if (surface == null) return;
        DrainChanges(surface);

        int budget = MaxReplansPerFrame;
        while (budget-- > 0 && _replans.Count > 0)
        {
            var a = _replans[0];
            _replans.RemoveAt(0);
            a.ReplanQueued = false;
            if (a.Slot >= 0 && a.OnSurface && (a.HasPath || a.HasDest)) Plan(a);
        }

        if (dt <= 0f) return;
        Simulate(surface, dt);
    }

    private void DrainChanges(NavSurface surface)
    {
        if (surface.RebuiltSinceDrain)
        {
            // Carving done since the rebuild is still in the change list and handled below.
            surface.RebuiltSinceDrain = false;
            foreach (var a in _agents)
            {
                a.OnSurface = false;
                a.SyncFromTransform(surface);
                if (a.HasPath && (a.PlannedOn != surface || a.PlannedBuild != surface.BuildVersion)) QueueReplan(a);
            }
        }
        var changes = surface.Changes;
        if (changes.Count == 0) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.HasPath || a.ReplanQueued) continue;
            for (int c = 0; c < changes.Count; c++)
            {
                var ch = changes[c];
                if (a.PlannedOn == surface && a.PlannedVersion >= ch.Version) continue;
                bool affected = ch.Blocked
                    ? PathTouches(a, ch, 0f) && !PathClear(surface, a)
                    : a.Status == NavPathStatus.Partial || PathTouches(a, ch, 2f);
                if (affected) { QueueReplan(a); break; }
            }
        }
        changes.Clear();
    }

    private static bool PathTouches(NavAgent a, in NavChange ch, float margin)
    {
        var p = a.Pos;
        for (int i = 1; i < a.Corners.Count; i++)
        {
            var q = a.Corners[i];
            if (MathF.Max(p.X, q.X) + margin >= ch.MinX && MathF.Min(p.X, q.X) - margin <= ch.MaxX
                && MathF.Max(p.Z, q.Z) + margin >= ch.MinZ && MathF.Min(p.Z, q.Z) - margin <= ch.MaxZ) return true;
            p = q;
        }
        return false;
    }

    private static bool PathClear(NavSurface surface, NavAgent a)
    {
        var p = a.Pos;
        for (int i = 1; i < a.Corners.Count; i++)
        {
            var q = a.Corners[i];
            if (!surface.LineOfSight(p, q)) return false;
            p = q;
        }
        return true;
    }

    private void Simulate(NavSurface surface, float dt)
    {
        int n = _agents.Count;
        int frame = World.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            a.SyncFromTransform(surface);
            a.StepStart = a.Pos;
            SteerAlongPath(surface, a, dt, frame);
        }
        for (int i = 0; i < n; i++) _agents[i].Chosen = ChooseVelocity(surface, i);

        float invDt = 1f / dt;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.OnSurface) continue;
            if (a.MovedByHand)
            {
                // A relative move already placed it; its velocity is what it moved this frame.
                a.Vel = a.MovedThisFrame * invDt;
                continue;
            }
            if (a.HandSteered && !a.HasPath)
            {
                a.Vel = Vector3.Zero;
                continue;
            }
            var v = MathX.MoveTowards(a.Vel, a.Chosen, MathF.Max(0f, a.Acceleration) * dt);
            float sp = v.Length();
            if (a.Corners.Count == 2 && !a.IsStopped)
            {
                // Never step past the end of the path, nor coast on past it once arrived (without auto-braking the
                // agent reaches its end at full speed).
                float left = FlatDistance(a.Pos, a.Corners[1]) - a.StoppingDistance;
                if (sp * dt > left && sp > 1e-6f) v *= MathF.Max(0f, left) / (sp * dt);
            }
            if (v.LengthSquared() < 1e-10f) { a.Vel = Vector3.Zero; continue; }
            var to = surface.Slide(a.Pos, v * dt);
            a.Vel = (to - a.Pos) * invDt;
            a.Vel.Y = 0f;
            a.Pos = to;
        }

        Separate(surface);

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.OnSurface) continue;
            TrackBlocked(a, dt);
            if (a.HasPath) a.Corners[0] = a.Pos;
            var t = a.Transform;
            var rot = Quaternion.Identity;
            bool turn = a.UpdateRotation && !a.MovedByHand && a.Vel.X * a.Vel.X + a.Vel.Z * a.Vel.Z > 0.01f && TurnTowards(t, a, dt, out rot);
            var cur = t.Position;
            bool move = cur.X != a.Pos.X || cur.Y != a.Pos.Y || cur.Z != a.Pos.Z;
            if (turn && move) t.SetPositionAndRotation(a.Pos, rot);
            else if (turn) t.Rotation = rot;
            else if (move) t.Position = a.Pos;
            a.WrittenVersion = t.Version;
            a.MovedThisFrame = Vector3.Zero;
            a.MovedByHand = false;
        }
    }

    /// <summary>Counts how long the agent has wanted to walk and barely moved, and starts its slip through the others.</summary>
    private static void TrackBlocked(NavAgent a, float dt)
    {
        if (a.SlipThrough > 0f) a.SlipThrough = MathF.Max(0f, a.SlipThrough - dt);
        float want = a.Desired.X * a.Desired.X + a.Desired.Z * a.Desired.Z;
        float dx = a.Pos.X - a.StepStart.X, dz = a.Pos.Z - a.StepStart.Z;
        // Moving at a tenth of the wanted speed or less counts as held.
        if (a.MovedByHand || a.HandSteered || want < 0.04f || (dx * dx + dz * dz) > want * dt * dt * 0.01f)
        {
            a.Blocked = 0f;
            return;
        }
        a.Blocked += dt;
        if (a.Blocked < BlockedSeconds) return;
        a.Blocked = 0f;
        a.SlipThrough = SlipThroughSeconds;
    }

    /// <summary>The turn about the up axis towards the velocity, at the agent's angular speed; false when already facing it.</summary>
    private static bool TurnTowards(Transform t, NavAgent a, float dt, out Quaternion rotation)
    {
        rotation = default;
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float want = MathF.Atan2(a.Vel.X, a.Vel.Z) * MathX.Rad2Deg;
        float delta = MathX.DeltaAngle(yaw, want);
        if (MathF.Abs(delta) < 0.05f) return false;
        float step = MathF.Max(0f, a.AngularSpeed) * dt;
        yaw += Math.Clamp(delta, -step, step);
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        return true;
    }

    /// <summary>Drops reached corners and sets the velocity the path asks for (zero when stopped or arrived).</summary>
    private void SteerAlongPath(NavSurface surface, NavAgent a, float dt, int frame)
    {
        a.Desired = Vector3.Zero;
        if (!a.OnSurface || a.MovedByHand || !a.HasPath) return;
        var corners = a.Corners;
        corners[0] = a.Pos;
        if (a.IsStopped || a.Speed <= 0f) return;
        float reach = MathF.Max(0.1f, a.Speed * dt);
        while (corners.Count > 2)
        {
            float toCorner = FlatDistance(a.Pos, corners[1]);
            // Near a corner (or pushed round it by others) with the next leg already in sight: cut it.
            if (toCorner <= reach || (toCorner < CornerCutReach && surface.LineOfSight(a.Pos, corners[2]))) corners.RemoveAt(1);
            else break;
        }
        var next = corners[1];
        float dx = next.X - a.Pos.X, dz = next.Z - a.Pos.Z;
        float dist = MathF.Sqrt(dx * dx + dz * dz);
        float speed = a.Speed;
        if (corners.Count == 2)
        {
            if (dist <= MathF.Max(a.StoppingDistance, ArriveEpsilon)) return;
            if (a.AutoBraking)
                speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * MathF.Max(0f, dist - a.StoppingDistance)));
        }
        if (dist < 1e-6f) return;
        a.Desired = new Vector3(dx / dist * speed, 0f, dz / dist * speed);
        // Pushed out of sight of its next corner (by a crowd, say)? Plan again; checked every half second.
        if (((frame + a.Slot) % 30) == 0 && !surface.LineOfSight(a.Pos, next)) QueueReplan(a);
    }

    /// <summary>
    /// Local avoidance by sampled reciprocal velocity obstacles: when the wanted velocity would run into someone
    /// within the horizon, try velocities around it and take the one that best trades deviation against time to
    /// the nearest collision. Each side takes a share of the avoidance by priority; agents standing still or
    /// stopped take none. Ties pass on the right.
    /// </summary>
    private Vector3 ChooseVelocity(NavSurface surface, int i)
    {
        var a = _agents[i];
        var pref = a.Desired;
        if (!a.OnSurface || a.MovedByHand) return pref;
        float prefX = pref.X, prefZ = pref.Z;
        float prefLen = MathF.Sqrt(prefX * prefX + prefZ * prefZ);
        if (prefLen < 1e-4f || a.SlipThrough > 0f) return pref;

        int count = 0;
        float ax = a.Pos.X, az = a.Pos.Z;
        for (int j = 0; j < _agents.Count && count < MaxNeighbours; j++)
        {
            if (j == i) continue;
            var b = _agents[j];
            if (!b.OnSurface) continue;
            float dx = b.Pos.X - ax, dz = b.Pos.Z - az;
            float r = a.Radius + b.Radius + 0.05f;
            // Only who could be reached within the horizon, and never farther than a few metres.
            float range = r + MathF.Min((a.Speed + MathF.Abs(b.Vel.X) + MathF.Abs(b.Vel.Z)) * AvoidanceHorizon, MaxLookAhead);
            if (dx * dx + dz * dz > range * range) continue;
            _nPx[count] = dx; _nPz[count] = dz;
            _nVx[count] = b.Vel.X; _nVz[count] = b.Vel.Z;
            _nR2[count] = r * r;
            _nShare[count] = 1f / Share(a, b);
            count++;
        }
        if (count == 0) return pref;

        float vx = a.Vel.X, vz = a.Vel.Z;
        float safety = 0.6f * MathF.Max(a.Speed, 0.5f);
        // Nothing ahead on the wanted velocity: take it as it is.
        if (CollisionCost(count, prefX, prefZ, vx, vz, safety) == 0f) return pref;

        float fx = prefX / prefLen, fz = prefZ / prefLen;   // wanted heading
        float rx = fz, rz = -fx;                           // its right-hand side
        float bestX = prefX, bestZ = prefZ;
        float bestCost = Cost(count, prefX, prefZ, prefX, prefZ, vx, vz, rx, rz, safety);
        for (int sIdx = 0; sIdx < SpeedFactors.Length; sIdx++)
        {
            float sp = prefLen * SpeedFactors[sIdx];
            if (sIdx > 0) Try(surface, a, count, fx * sp, fz * sp, prefX, prefZ, vx, vz, rx, rz, safety, ref bestX, ref bestZ, ref bestCost);
            for (int k = 0; k < TurnCos.Length; k++)
            {
                float c = TurnCos[k] * sp, sn = TurnSin[k] * sp;
                // Turned right, then left, by the same angle.
                Try(surface, a, count, fx * c + rx * sn, fz * c + rz * sn, prefX, prefZ, vx, vz, rx, rz, safety, ref bestX, ref bestZ, ref bestCost);
                Try(surface, a, count, fx * c - rx * sn, fz * c - rz * sn, prefX, prefZ, vx, vz, rx, rz, safety, ref bestX, ref bestZ, ref bestCost);
            }
        }
        float stopCost = Cost(count, 0f, 0f, prefX, prefZ, vx, vz, rx, rz, safety);
        if (stopCost < bestCost) { bestX = 0f; bestZ = 0f; }
        return new Vector3(bestX, 0f, bestZ);
    }

    private void Try(NavSurface surface, NavAgent a, int count, float cx, float cz, float px, float pz, float vx, float vz,
        float rx, float rz, float safety, ref float bestX, ref float bestZ, ref float bestCost)
    {
        // Collisions only add to the cost, so a candidate whose deviation alone is no better is dropped unweighed.
        float deviation = Deviation(cx, cz, px, pz, vx, vz, rx, rz);
        if (deviation >= bestCost) return;
        float cost = deviation + CollisionCost(count, cx, cz, vx, vz, safety, deviation, bestCost);
        if (cost >= bestCost) return;
        // Only now the (dearer) check that the candidate does not head straight into a wall.
        if (!surface.IsWalkable(new Vector3(a.Pos.X + cx * 0.35f, 0f, a.Pos.Z + cz * 0.35f))) return;
        bestCost = cost;
        bestX = cx;
        bestZ = cz;
    }

    private float Cost(int count, float cx, float cz, float px, float pz, float vx, float vz, float rx, float rz, float safety) =>
        Deviation(cx, cz, px, pz, vx, vz, rx, rz) + CollisionCost(count, cx, cz, vx, vz, safety);

    /// <summary>How far a candidate strays from the wanted and the current velocity; passing on the left costs a little more.</summary>
    private static float Deviation(float cx, float cz, float px, float pz, float vx, float vz, float rx, float rz)
    {
        float dpx = cx - px, dpz = cz - pz, dvx = cx - vx, dvz = cz - vz;
        float cost = MathF.Sqrt(dpx * dpx + dpz * dpz) + 0.1f * MathF.Sqrt(dvx * dvx + dvz * dvz);
        float lateral = cx * rx + cz * rz;
        if (lateral < 0f) cost -= 0.05f * lateral;
        return cost;
    }

    /// <summary>
    /// Penalty of a candidate velocity for the collisions it heads into within the horizon. Every term is positive, so
    /// the sum stops once <paramref name="deviation"/> plus it has reached <paramref name="beat"/> (the candidate has lost).
    /// </summary>
    private float CollisionCost(int count, float cx, float cz, float vx, float vz, float safety, float deviation = 0f, float beat = float.PositiveInfinity)
    {
        float cost = 0f, horizon = AvoidanceHorizon;
        for (int k = 0; k < count; k++)
        {
            if (deviation + cost >= beat) return cost;
            // The relative velocity this candidate would give, if the other does its share.
            float inv = _nShare[k];
            float wx = vx + (cx - vx) * inv - _nVx[k];
            float wz = vz + (cz - vz) * inv - _nVz[k];
            float px = _nPx[k], pz = _nPz[k];
            float c = px * px + pz * pz - _nR2[k];
            float bdot = px * wx + pz * wz;
            if (c < 0f)
            {
                // Already touching: only moving apart is cheap.
                if (bdot > 0f) cost += 10f * bdot / MathF.Sqrt(px * px + pz * pz + 1e-6f);
                continue;
            }
            if (bdot <= 0f) continue;
            float aa = wx * wx + wz * wz;
            float disc = bdot * bdot - aa * c;
            if (disc <= 0f || aa < 1e-8f) continue;
            float t = (bdot - MathF.Sqrt(disc)) / aa;
            if (t < horizon) cost += safety / MathF.Max(t, 0.05f);
        }
        return cost;
    }

    /// <summary>Share of the avoidance between two agents that <paramref name="a"/> takes.</summary>
    private static float Share(NavAgent a, NavAgent b)
    {
        if (b.MovedByHand || b.IsStopped || b.Desired == Vector3.Zero) return 1f;
        if (a.Priority == b.Priority) return 0.5f;
        return a.Priority < b.Priority ? 0.25f : 0.75f;
    }

    /// <summary>Pushes overlapping agents apart on the surface; stopped and hand-moved agents hold their ground.</summary>
    private void Separate(NavSurface surface)
    {
        int n = _agents.Count;
        if (_sx.Length < n)
        {
            int size = Math.Max(n, _sx.Length * 2);
            _sx = new float[size]; _sz = new float[size]; _sr = new float[size];
            _sOn = new bool[size];
            _sSlip = new bool[size];
        }
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _sx[i] = a.Pos.X; _sz[i] = a.Pos.Z;
            _sr[i] = a.Radius;
            _sOn[i] = a.OnSurface;
            _sSlip[i] = a.SlipThrough > 0f;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (!_sOn[i]) continue;
                for (int j = i + 1; j < n; j++)
                {
                    if (!_sOn[j] || _sSlip[i] || _sSlip[j]) continue;
                    float dx = _sx[j] - _sx[i], dz = _sz[j] - _sz[i];
                    float r = _sr[i] + _sr[j];
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= r * r) continue;
                    var a = _agents[i];
                    var b = _agents[j];
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-5f) { dx = 1f; dz = 0f; d = 0f; }
                    else { dx /= d; dz /= d; }
                    float overlap = r - d + 1e-4f;
                    bool holdA = a.IsStopped || a.MovedByHand, holdB = b.IsStopped || b.MovedByHand;
                    float shareA;
                    if (holdA != holdB) shareA = holdA ? 0f : 1f;
                    else if (a.Priority == b.Priority) shareA = 0.5f;
                    else shareA = a.Priority < b.Priority ? 0.25f : 0.75f;
                    var push = new Vector3(dx * overlap, 0f, dz * overlap);
                    if (shareA > 0f) { a.Pos = surface.Slide(a.Pos, -push * shareA); _sx[i] = a.Pos.X; _sz[i] = a.Pos.Z; }
                    if (shareA < 1f) { b.Pos = surface.Slide(b.Pos, push * (1f - shareA)); _sx[j] = b.Pos.X; _sz[j] = b.Pos.Z; }
                }
            }
        }
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public override void Shutdown()
    {
        _agents.Clear();
        _obstacles.Clear();
        _replans.Clear();
        _surface = null;
    }
}
