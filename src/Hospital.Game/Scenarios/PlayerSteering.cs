using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Game.Player;

namespace Hospital.Game.Scenarios;

/// <summary>How the steering feeds the joystick: a held drag of the pointer, or the arrow keys (WASD).</summary>
public enum SteerInput
{
    /// <summary>A drag that starts at one screen point and leans the way to go (the touch joystick).</summary>
    Pointer = 0,
    /// <summary>W, A, S, D: eight directions, for hosts that feed the pointer themselves every frame.</summary>
    Keys = 1,
}

/// <summary>
/// Walks the player to a point the way a person would: it plans the way on the walkable surface once, then each frame
/// leans the real joystick from the player's position towards the next corner, and lets go on arrival. It feeds the
/// input just before the input system reads it, so a host's own feed of the same frame is overridden while it steers.
/// </summary>
public sealed class PlayerSteering : EngineSystem
{
    /// <summary>Distance at which a corner on the way counts as passed.</summary>
    public const float CornerDistance = 0.3f;
    /// <summary>Distance at which the target counts as reached (a frame's walk is about 0.08 m).</summary>
    public const float ArriveDistance = 0.1f;
    /// <summary>How far a target off the walkable surface is moved onto it.</summary>
    public const float TargetReach = 1.0f;

    private readonly List<Vector3> _corners = new(16);
    private int _next;
    private bool _walking;
    private bool _pressed;
    private bool _keysDown;
    private PlayerController? _player;
    private double _progressTime;

    /// <summary>Seconds without progress after which a walk is given up (something blocks the way).</summary>
    public const float StuckSeconds = 2f;

    public static PlayerSteering Instance => World.Current.GetSystem<PlayerSteering>();

    /// <summary>Just before the input system (-1000) turns the raw feed into the frame's view.</summary>
    public override int Order => -1100;

    public SteerInput Input { get; set; } = SteerInput.Pointer;

    /// <summary>Where a pointer drag starts, as a share of the screen (x right, y down): low in the middle, clear of the HUD.</summary>
    public Vector2 DragStart { get; set; } = new(0.5f, 0.72f);

    public bool IsWalking => _walking;
    public Vector3 Target { get; private set; }

    /// <summary>The player of the loaded floor, or null.</summary>
    public PlayerController? Player
    {
        get
        {
            if (!Component.Exists(_player)) _player = World.Current.FindObjectOfType<PlayerController>();
            return _player;
        }
    }

    /// <summary>Starts walking to <paramref name="target"/> (kept on the floor plane).</summary>
    public void WalkTo(Vector3 target)
    {
        target.Y = 0f;
        // A point just inside furniture (a zone's centre by a table, an intake at a machine's front) is stood at
        // from the nearest free spot; a far one is left as it is, so that the walk fails where the way ends.
        var nav = NavigationSystem.Instance;
        if (nav.Surface != null && !nav.Surface.IsWalkable(target) && nav.SamplePosition(target, TargetReach, out var free))
            target = new Vector3(free.X, 0f, free.Z);
        Target = target;
        GaveUp = false;
        _corners.Clear();
        _next = 0;
        var player = Player;
        if (player != null && NavigationSystem.Instance.CalculatePath(player.Transform.Position, target, _corners) && _corners.Count > 0)
        {
            // The last corner is the target projected onto the surface; aim at the target itself.
            _corners[_corners.Count - 1] = target;
            _next = _corners.Count > 1 ? 1 : 0;
        }
        else
        {
            _corners.Clear();
            _corners.Add(target);
        }
        _walking = true;
        _walkStart = player?.Transform.Position ?? target;
        _bestIndex = -1;
        _bestDistance = float.MaxValue;
        _progressTime = World.Current.GameTime;
    }

    /// <summary>The last walk was given up because the player made no progress.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Lets go of the joystick.</summary>
    public void Stop()
    {
        _walking = false;
        _leaning = false;
        _detourFrames = 0;
        Release();
    }

    /// <summary>True once the player stands within <see cref="ArriveDistance"/> of the target (it has let go then).</summary>
    public bool HasArrived => !_walking && Player != null && Flat(Player.Transform.Position - Target).Length() <= ArriveDistance * 1.5f;

    public override void BeginFrame()
    {
        if (!_walking)
        {
            Release();
            return;
        }
        var player = Player;
        if (player == null)
        {
            Stop();
            return;
        }
        // The game holds the joystick for a moment (the camera goes to show a worker just hired): the walk waits, and
        // the wait is no lack of progress.
        if (Component.Exists(player.m_FloytingJoystick) && !player.m_FloytingJoystick!.IsEnabled)
        {
            _progressTime = World.Current.GameTime;
            Release();
            return;
        }
        var at = player.Transform.Position;
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - at).Length() <= CornerDistance) _next++;
        float distance = Flat(_corners[_next] - at).Length();
        if (_next == _corners.Count - 1 && distance <= ArriveDistance)
        {
            Stop();
            return;
        }

        // Progress is getting closer along the way; sliding sideways against a wall is none.
        double now = World.Current.GameTime;
        if (_next > _bestIndex || distance < _bestDistance - 0.05f)
        {
            _bestIndex = _next;
            _bestDistance = distance;
            _progressTime = now;
        }
        else if (now - _progressTime > StuckSeconds)
        {
            Log.Warning($"Steering gave up walking to {Target}: the player made no progress from {at}");
            GaveUp = true;
            Stop();
            return;
        }

        // Aim at a point a little ahead on the way, so the walk keeps to the line between corners.
        var from = _next > 0 ? _corners[_next - 1] : _walkStart;
        var aim = Carrot(Flat(from), Flat(_corners[_next]), Flat(at), LookAhead);
        var to = aim - Flat(at);
        float len = to.Length();
        if (len < 1e-4f) { to = Flat(_corners[_next] - at); len = Math.Max(to.Length(), 1e-4f); }

        // Pressed against a wall's end (the stick only has eight ways on the keys): lean 45 degrees aside for a moment.
        // Blocked on that side too (a corner between furniture): the next frame tries the other side.
        if (_leaning && Flat(at - _lastAt).Length() < 0.2f * (player.m_Mover?.m_MoveSpeed ?? 5f) * Time.DeltaTime)
        {
            _detourSign = -_detourSign;
            _detourFrames = 15;
        }
        _lastAt = at;
        var direction = to / len;
        if (_detourFrames > 0)
        {
            _detourFrames--;
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _detourSign * MathF.PI / 4f));
        }
        _leaning = Lean(player, direction);
    }

    /// <summary>How far ahead on the way the walk aims.</summary>
    public const float LookAhead = 0.6f;

    private Vector3 _walkStart;
    private int _bestIndex;
    private float _bestDistance;
    private Vector3 _lastAt;
    private bool _leaning;
    private int _detourFrames;
    private float _detourSign = 1f;

    public override void SceneUnloading(Scene scene)
    {
        _player = null;
        _walking = false;
        Release();
    }

    /// <summary>Turns a world direction into the joystick lean that walks it (the mover turns the stick by the camera's yaw).</summary>
    private bool Lean(PlayerController player, Vector3 worldDirection)
    {
        float yaw = 0f;
        var holder = player.m_Mover?.m_CameraHolder;
        if (Component.Exists(holder)) yaw = holder!.Transform.EulerAngles.Y;
        var stick = Vector3.Transform(worldDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathX.Deg2Rad));
        var input = InputSystem.Instance;
        if (Input == SteerInput.Keys)
        {
            // Eight directions: an axis is pressed when the way leans more than 22.5 degrees towards it.
            const float lean = 0.3827f;
            input.SetKey(Key.D, stick.X > lean);
            input.SetKey(Key.A, stick.X < -lean);
            input.SetKey(Key.W, stick.Z > lean);
            input.SetKey(Key.S, stick.Z < -lean);
            _keysDown = true;
            return true;
        }
        if (!_pressed)
        {
            // The finger goes down first; the lean follows from the next frame on.
            _start = FreeStart(input);
            input.SetPointer(_start, true);
            _pressed = true;
            return false;
        }
        var start = _start;
        var joystick = player.m_FloytingJoystick;
        if (Component.Exists(joystick) && !joystick!.IsActive)
        {
            // The press went to a button that popped up under the finger: slide off it (a release on it would press
            // it), lift the finger, and put it down again where no button is.
            if (_liftNext)
            {
                input.SetPointer(input.PointerPosition, false);
                _pressed = _liftNext = false;
            }
            else if (++_unheardFrames > 2)
            {
                input.SetPointer(FreeStart(input), true);
                _liftNext = true;
                _unheardFrames = 0;
            }
            return false;
        }
        _unheardFrames = 0;
        float radius = Component.Exists(joystick) ? joystick!.ScreenRadius : 70f;
        // Screen y points down, the stick's vertical (north on screen) up.
        input.SetPointer(start + new Vector2(stick.X, -stick.Z) * radius, true);
        return true;
    }

    private Vector2 _start;

    /// <summary>Other places for the finger, as shares of the screen, when a button lies under <see cref="DragStart"/>.</summary>
    private static readonly Vector2[] OtherStarts = { new(0.3f, 0.8f), new(0.7f, 0.8f), new(0.5f, 0.9f), new(0.25f, 0.62f), new(0.75f, 0.62f) };

    /// <summary>
    /// Where the finger goes down: <see cref="DragStart"/>, unless a button of the interface lies there (a cash bag's
    /// watch-ad button beside the player takes the press and the joystick never starts); then a place clear of it.
    /// </summary>
    private Vector2 FreeStart(InputSystem input)
    {
        var first = new Vector2(DragStart.X * input.ScreenWidth, DragStart.Y * input.ScreenHeight);
        var ui = World.Current.TryGetSystem<Hospital.Engine.UI.UISystem>();
        if (ui == null || ui.HitTest(first) == null) return first;
        foreach (var share in OtherStarts)
        {
            var p = new Vector2(share.X * input.ScreenWidth, share.Y * input.ScreenHeight);
            if (ui.HitTest(p) == null) return p;
        }
        return first;
    }

    private bool _liftNext;
    private int _unheardFrames;

    private void Release()
    {
        var input = World.Current.TryGetSystem<InputSystem>();
        if (input == null) { _pressed = _keysDown = false; return; }
        if (_pressed)
        {
            input.SetPointer(input.PointerPosition, false);
            _pressed = false;
        }
        if (_keysDown)
        {
            input.SetKey(Key.W, false);
            input.SetKey(Key.A, false);
            input.SetKey(Key.S, false);
            input.SetKey(Key.D, false);
            _keysDown = false;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The point <paramref name="ahead"/> metres past the projection of <paramref name="at"/> onto the segment, at most its end.</summary>
    private static Vector3 Carrot(Vector3 a, Vector3 b, Vector3 at, float ahead)
    {
        var ab = b - a;
        float length = ab.Length();
        if (length < 1e-4f) return b;
        var along = ab / length;
        float t = Math.Clamp(Vector3.Dot(at - a, along), 0f, length);
        return a + along * Math.Min(length, t + ahead);
    }
}
