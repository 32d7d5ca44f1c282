using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Routes;

/// <summary>
/// Moves its object along a <see cref="SplineRoute"/>: by itself at <see cref="Speed"/> while playing, or by
/// <see cref="MoveByDistance"/> from a driver script. Events placed at progress values fire once per pass when crossed;
/// <see cref="OnEnd"/> fires when the end is reached (every lap on a looping follower).
/// </summary>
public sealed class RouteFollower : Behaviour
{
    private sealed class RouteEvent
    {
        public float Progress;
        public Action Action = null!;
        public int FiredPass = -1;
    }

    private readonly List<RouteEvent> _events = new();
    private SplineRoute? _route;
    private float _progress;
    private int _pass;
    private int _placement;
    private bool _endReached;
    private bool _playing;

    public SplineRoute? Route
    {
        get => _route;
        set { _route = value; if (value != null && IsAttached) ApplyPose(); }
    }

    /// <summary>Units per second while playing.</summary>
    public float Speed { get; set; } = 5f;
    /// <summary>Start over at the beginning after the end (a new pass) instead of stopping there.</summary>
    public bool Loop { get; set; }
    /// <summary>Turn the object to face along the route.</summary>
    public bool OrientToRoute { get; set; } = true;
    public Vector3 Up { get; set; } = MathX.Up;
    public bool PlayOnEnable { get; set; }
    public bool IsPlaying => _playing;
    /// <summary>Completed passes (laps) since the last placement.</summary>
    public int Pass => _pass;
    public bool IsAtEnd => _endReached;

    /// <summary>Raised when the end of the route is reached.</summary>
    public event Action? OnEnd;

    /// <summary>
    /// Where on the route the object is, 0..1 of its length. Setting it places the object there as a new pass without firing
    /// the events it skips: events before the new progress count as passed, one exactly there fires on the next move.
    /// </summary>
    public float Progress
    {
        get => _progress;
        set => Place(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    public float DistanceTravelled => _route == null ? 0f : _progress * _route.Length;

    public void Play() => _playing = true;
    public void Pause() => _playing = false;

    /// <summary>Back to the start of the route as a fresh pass.</summary>
    public void Restart() => Place(0f);

    /// <summary>Adds an event at a progress; one placed behind the follower waits for the next pass, one exactly at it fires on the next move.</summary>
    public void AddEvent(float progress, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var e = new RouteEvent { Progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f, Action = action };
        if (e.Progress < _progress) e.FiredPass = _pass;
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Progress > e.Progress) i--;
        _events.Insert(i, e);
    }

    public bool RemoveEvent(Action action)
    {
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Action == action) { _events.RemoveAt(i); return true; }
        return false;
    }

    public void ClearEvents() => _events.Clear();

    /// <summary>Moves along the route by a distance in world units; a negative distance moves back without events.</summary>
    public void MoveByDistance(float distance)
    {
        var route = _route;
        if (route == null || !float.IsFinite(distance) || distance == 0f) return;
        float length = route.Length;
        if (length <= 0f) return;
        float target = _progress + distance / length;
        if (distance < 0f)
        {
            _progress = MathF.Max(0f, target);
            _endReached = false;
            ApplyPose();
            return;
        }
        if (_endReached && !Loop) return;

        int placement = _placement;
        if (target < 1f)
        {
            _progress = target;
            ApplyPose();
            FireUpTo(target, placement);
            return;
        }
        if (!Loop)
        {
            _progress = 1f;
            _endReached = true;
            _playing = false;
            ApplyPose();
            if (!FireUpTo(1f, placement)) return;
            RaiseEnd();
            return;
        }
        // Looping: finish this lap, then start the next ones (a huge step counts a few laps at most).
        int laps = 0;
        while (target >= 1f && laps < 8)
        {
            _progress = 1f;
            ApplyPose();
            if (!FireUpTo(1f, placement)) return;
            RaiseEnd();
            if (placement != _placement) return;
            target -= 1f;
            _pass++;
            laps++;
        }
        _progress = Math.Clamp(target, 0f, 1f);
        ApplyPose();
        FireUpTo(_progress, placement);
    }

    /// <summary>Puts the object at the route's point for the current progress (and turns it along the route).</summary>
    public void ApplyPose()
    {
        var route = _route;
        if (route == null || !IsAttached) return;
        Transform.Position = route.Evaluate(_progress);
        if (OrientToRoute)
        {
            var tangent = route.EvaluateTangent(_progress);
            if (tangent.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(tangent, Up);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) _playing = true;
    }

    protected internal override void OnFrame()
    {
        if (_playing && _route != null) MoveByDistance(Speed * Time.DeltaTime);
    }

    private void Place(float p)
    {
        _progress = p;
        _pass++;
        _placement++;
        _endReached = p >= 1f;
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Progress < p) _events[i].FiredPass = _pass;
        ApplyPose();
    }

    /// <summary>Fires this pass's events up to <paramref name="p"/>; false when a handler placed the follower elsewhere.</summary>
    private bool FireUpTo(float p, int placement)
    {
        int pass = _pass;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Progress > p) break;
            if (e.FiredPass == pass) continue;
            e.FiredPass = pass;
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex, $"Route event at {e.Progress:0.###} on {Name}"); }
            if (placement != _placement || pass != _pass) return false;
        }
        return true;
    }

    private void RaiseEnd()
    {
        try { OnEnd?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"Route end on {Name}"); }
    }
}
