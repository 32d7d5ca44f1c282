/*
 * Runs the demo room frame by frame: a walking player, a camera that trails its target, and a
 * floor plate that pays money. The player turns joystick, key or auto-target input into one
 * direction, pushes the new position out of walls and furniture, then writes it to its transform.
 * The plate learns of the player through trigger callbacks from colliders tagged "Player", yet
 * finds the transform for its label by the object name "Player", so both must match. Payments go
 * to DemoHud, which owns the total.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Game.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Demo;

/// <summary>Walks the player with the on-screen joystick (which also reads WASD and the arrows) inside the room.</summary>
public sealed class DemoPlayer : Behaviour
{
    public Joystick? Joystick { get; set; }
    public float Speed { get; set; } = 5.5f;
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>When set and nobody steers, the player walks there by itself (demo scenarios).</summary>
    public Vector3? AutoTarget { get; set; }

    private Animator? _animator;
    /// <summary>
    /// Smoothed copy of the steering strength, so the walk animation blends in and out instead of
    /// switching.
    /// </summary>
    private float _run;

    /// <summary>Room rectangles (x/z min and max) the player walks around.</summary>
    public static readonly (Vector2 min, Vector2 max)[] Obstacles =
    {
        (new Vector2(-5.0f, 3.7f), new Vector2(-1.4f, 5.1f)),     // desk
        (new Vector2(-6.3f, -5.6f), new Vector2(-0.1f, -4.3f)),   // chairs
        (new Vector2(3.9f, 3.8f), new Vector2(11.0f, 6.4f)),      // beds
        (new Vector2(-11.4f, 0.1f), new Vector2(-9.4f, 2.9f)),    // shelf
        (new Vector2(-9.0f, 0.9f), new Vector2(-6.3f, 3.2f)),     // machine
        (new Vector2(1.9f, 0.8f), new Vector2(6.5f, 1.2f)),       // ward wall A
        (new Vector2(8.3f, 0.8f), new Vector2(12f, 1.2f)),        // ward wall B
        (new Vector2(1.8f, 0.8f), new Vector2(2.2f, 8f)),         // ward wall C
    };

    public const float Radius = 0.35f;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        var dir = Joystick != null ? Joystick.Direction : KeyDirection();
        // Steering overrides the automatic walk without cancelling it: AutoTarget stays set and
        // takes over again once the input is zero.
        if (dir == Vector2.Zero && AutoTarget is Vector3 goal)
        {
            var to = new Vector2(goal.X - Transform.Position.X, goal.Z - Transform.Position.Z);
            float dist = to.Length();
            // Arriving within 0.05 clears the target. The walk slows over the last 0.6, so at 0.3
            // away dir has length 0.5 and the player moves at half speed.
            if (dist < 0.05f) AutoTarget = null;
            else dir = to / dist * MathF.Min(1f, dist / 0.6f);
        }
        float mag = MathF.Min(1f, dir.Length());
        var move = new Vector3(dir.X, 0, dir.Y);
        var pos = Transform.Position;
        // The threshold also keeps a zero direction out of LookRotation, so a resting player keeps
        // its facing.
        if (mag > 0.01f)
        {
            var step = move * Speed * Time.DeltaTime;
            pos = Resolve(pos + step);
            var want = MathX.LookRotation(move);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, TurnSpeed * Time.DeltaTime);
        }
        Transform.Position = pos;
        // At 6 per second, a full start or stop blends over about 0.17 s.
        _run = MathX.MoveTowards(_run, mag, Time.DeltaTime * 6f);
        _animator?.SetFloat("Run", _run);
    }

    private static Vector2 KeyDirection()
    {
        var input = InputSystem.Instance;
        var d = Vector2.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) d.Y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) d.Y -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) d.X += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) d.X -= 1;
        // Opposite keys cancel to zero, which is returned unchanged because normalising it would
        // give NaN. W with D gives (1, 1), scaled to about (0.71, 0.71), so diagonals are no
        // faster.
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>Keeps a circle of <see cref="Radius"/> inside the room and out of the furniture.</summary>
    public static Vector3 Resolve(Vector3 p)
    {
        p.X = Math.Clamp(p.X, -DemoScene.HalfWidth + Radius, DemoScene.HalfWidth - Radius);
        p.Z = Math.Clamp(p.Z, -DemoScene.HalfDepth + Radius, DemoScene.HalfDepth - Radius);
        // Boxes are taken in array order, each working on the position the earlier ones left.
        for (int i = 0; i < Obstacles.Length; i++)
        {
            var (min, max) = Obstacles[i];
            // Nearest point of the box to the player; the rectangle's Y holds world z. At x -3, z
            // 5.3 behind the desk, cz is 5.1 and the distance 0.2, so z becomes 5.45 while x
            // stays, which lets the player slide along the edge.
            float cx = Math.Clamp(p.X, min.X, max.X), cz = Math.Clamp(p.Z, min.Y, max.Y);
            float dx = p.X - cx, dz = p.Z - cz;
            float d2 = dx * dx + dz * dz;
            if (d2 >= Radius * Radius) continue;
            // A distance near zero gives no usable push direction, so that case goes to the other
            // branch.
            if (d2 > 1e-8f)
            {
                float d = MathF.Sqrt(d2);
                p.X = cx + dx / d * Radius;
                p.Z = cz + dz / d * Radius;
            }
            else
            {
                // Centre inside the box: leave by the nearest side.
                float l = p.X - min.X, r = max.X - p.X, b = p.Z - min.Y, f = max.Y - p.Z;
                // Min returns one of the four values unchanged, so the exact comparisons below
                // find a match; on a tie the x sides win.
                float m = MathF.Min(MathF.Min(l, r), MathF.Min(b, f));
                if (m == l) p.X = min.X - Radius; else if (m == r) p.X = max.X + Radius;
                else if (m == b) p.Z = min.Y - Radius; else p.Z = max.Y + Radius;
            }
        }
        return p;
    }
}

/// <summary>Keeps the camera above and behind its target at a fixed pitch, catching up smoothly.</summary>
public sealed class DemoCameraFollow : Behaviour
{
    public Transform? Target { get; set; }
    public float Pitch { get; set; } = 55f;
    public float Distance { get; set; } = 17f;
    public float Sharpness { get; set; } = 5f;
    public Vector3 LookOffset { get; set; } = new(0, 0.8f, 1.2f);

    /// <summary>
    /// Steps back from the look point along the pitched view direction; without a target, the world
    /// origin stands in for it.
    /// </summary>
    public Vector3 Desired()
    {
        var t = (Target?.Position ?? Vector3.Zero) + LookOffset;
        var rot = MathX.Euler(Pitch, 0, 0);
        return t - Vector3.Transform(MathX.Forward, rot) * Distance;
    }

    /// <summary>
    /// Places the camera at once, skipping the glide that OnLateFrame would make from its old
    /// position.
    /// </summary>
    public void SnapToTarget()
    {
        Transform.Rotation = MathX.Euler(Pitch, 0, 0);
        Transform.Position = Desired();
    }

    protected override void OnLateFrame()
    {
        Transform.Rotation = MathX.Euler(Pitch, 0, 0);
        // Exponential smoothing makes the catch-up independent of frame rate: at 60 frames per
        // second k is about 0.08, and two half-length frames cover the same share of the gap as
        // one full frame.
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Desired(), k);
    }
}

/// <summary>
/// A floor plate that glows while the player stands on it and pays into the counter; its label pops in when the
/// player comes near and shrinks away when they leave.
/// </summary>
public sealed class DemoPlate : Behaviour
{
    public ShapeRenderer? Top { get; set; }
    public Billboard? Label { get; set; }
    public DemoHud? Hud { get; set; }
    public float PayInterval { get; set; } = 0.25f;
    public int PayAmount { get; set; } = 5;
    public float LabelDistance { get; set; } = 4.5f;

    public bool PlayerOnPlate { get; private set; }
    /// <summary>
    /// Counts overlapping player colliders, so the plate stays active until the last one leaves.
    /// </summary>
    private int _inside;
    private float _timer;
    private bool _labelShown;
    private float _glow;
    private Transform? _player;
    private DemoSounds? _sounds;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        _inside++;
        PlayerOnPlate = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        _inside = Math.Max(0, _inside - 1);
        PlayerOnPlate = _inside > 0;
        // A player exit drops the partly elapsed interval, so stepping off and on again starts a
        // full wait.
        _timer = 0;
    }

    protected override void OnFrame()
    {
        _player ??= World.Current.FindByName("Player")?.Transform;
        if (PlayerOnPlate)
        {
            _timer += Time.DeltaTime;
            // A long frame pays for each interval it covers: 0.6 s at the default 0.25 pays twice
            // and carries 0.1 over. PayInterval must stay above zero for the loop to end.
            while (_timer >= PayInterval)
            {
                _timer -= PayInterval;
                Hud?.AddMoney(PayAmount);
                _sounds ??= DemoSounds.Find();
                _sounds?.Play(SoundBank.MoneySpend, 0.35f);
            }
        }
        _glow = MathX.MoveTowards(_glow, PlayerOnPlate ? 1f : 0f, Time.DeltaTime * 5f);
        if (Top != null)
        {
            // The pulse swings between 0 and 1 and drops to 0 off the plate, leaving the glow to
            // fade out steadily.
            float pulse = PlayerOnPlate ? 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 8f) : 0f;
            Top.Color = Color.Lerp(DemoScene.Palette.PlateIdle, DemoScene.Palette.PlateActive, _glow);
            Top.Emissive = new Color(0.05f, 0.18f, 0.08f).Scaled(_glow * (0.6f + 0.4f * pulse));
        }
        if (Label != null && _player != null)
        {
            var d = _player.Position - Transform.Position;
            d.Y = 0;
            bool near = d.Length() < LabelDistance;
            // Tweens start only when nearness changes. As _labelShown begins false, a label that
            // should start hidden must already have zero scale.
            if (near != _labelShown)
            {
                _labelShown = near;
                var lt = Label.Transform;
                // Stops the opposite tween first, so growing and shrinking don't both drive the
                // scale.
                TweenSystem.Instance.Kill(lt);
                if (near) lt.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
                else lt.TweenScale(0f, 0.2f).SetEase(Ease.InBack);
            }
        }
    }
}
