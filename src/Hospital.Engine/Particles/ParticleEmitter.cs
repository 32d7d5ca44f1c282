using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter (positions relative to it).</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves (positions in the world).</summary>
    World,
}

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth … 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A particle effect: bursts and a steady rate, a cone of start velocities, gravity, size and colour over lifetime.
/// Particles live in a struct array (no object per particle) and are simulated by <see cref="ParticleSystemRunner"/>
/// after the frame callbacks. The random stream is the emitter's own, so effects never disturb the game's random numbers.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _rateAccumulator;
    private bool _burstPending;
    private uint _rng;

    // ---- settings ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Start a new cycle (and a new burst) when one ends; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }
    /// <summary>Particles per second emitted while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/> that start velocities fall in.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Emission direction in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = MathX.Up;
    /// <summary>Particles are born at a random point of a sphere of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Acceleration in world units per second squared (for example (0, -9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public int MaxParticles { get; set; } = 100;
    /// <summary>Simulate on unscaled time (effects in a paused interface).</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Seed of the emitter's random stream; 0 takes the next seed of the world's runner.</summary>
    public uint Seed { get; set; }

    // ---- state ----
    public bool IsPlaying => _playing;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>A particle's position in the world, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Starts emitting (a stopped emitter starts a fresh cycle with its burst); playing on does nothing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _rateAccumulator = 0f;
        _burstPending = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _burstPending = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var space = SpawnFrame();
        for (int i = 0; i < count; i++) Spawn(space);
    }

    // A clone draws its own random stream rather than repeating the original's.
    protected internal override void OnCreate()
    {
        _rng = 0;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        ParticleSystemRunner.Instance.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        if (World.Current.TryGetSystem<ParticleSystemRunner>() is { } r) r.Unregister(this);
        Stop(clear: true);
    }

    // ---- simulation ----

    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        EnsureCapacity();
        Age(dt);
        if (!_playing) return;

        float duration = Duration > 0f ? Duration : 0f;
        var frame = SpawnFrame();
        if (_burstPending) { _burstPending = false; Burst(frame); }
        float remaining = dt;
        // A step that crosses the end of a cycle emits the rest of that cycle, then starts the next with its burst.
        while (true)
        {
            float left = duration - _cycleTime;
            if (duration <= 0f || remaining < left)
            {
                _cycleTime += remaining;
                EmitRate(frame, remaining);
                return;
            }
            EmitRate(frame, left);
            remaining -= left;
            _cycleTime = 0f;
            if (!Loop)
            {
                _playing = false;
                _cycleTime = duration;
                return;
            }
            Burst(frame);
            if (remaining <= 0f) return;
        }
    }

    private void Burst(in SpawnSpace frame)
    {
        for (int i = 0; i < BurstCount; i++) Spawn(frame);
    }

    private void EmitRate(in SpawnSpace frame, float dt)
    {
        if (RateOverTime <= 0f || dt <= 0f) return;
        _rateAccumulator += RateOverTime * dt;
        int n = (int)_rateAccumulator;
        _rateAccumulator -= n;
        for (int i = 0; i < n; i++) Spawn(frame);
    }

    private void Age(float dt)
    {
        var gravity = Gravity;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        var ps = _particles;
        var c0 = ColorStart;
        var c1 = ColorEnd;
        float s0 = StartSize, s1 = EndSize;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter for drawing.
                p = ps[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = s0 + (s1 - s0) * t;
            p.Color = Color.Lerp(c0, c1, t);
            i++;
        }
    }

    private readonly struct SpawnSpace
    {
        public SpawnSpace(Vector3 origin, Quaternion rotation) { Origin = origin; Rotation = rotation; }
        public Vector3 Origin { get; }
        public Quaternion Rotation { get; }
    }

    private SpawnSpace SpawnFrame() => SimulationSpace == SimulationSpace.World
        ? new SpawnSpace(Transform.Position, Transform.Rotation)
        : new SpawnSpace(Vector3.Zero, Quaternion.Identity);

    private void Spawn(in SpawnSpace frame)
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        float life = Range(LifetimeMin, LifetimeMax);
        p.Lifetime = life > 1e-4f ? life : 1e-4f;
        p.Age = 0f;
        var dir = ConeDirection();
        p.Velocity = Vector3.Transform(dir, frame.Rotation) * Range(SpeedMin, SpeedMax);
        var offset = ShapeRadius > 0f ? Vector3.Transform(RandomInSphere() * ShapeRadius, frame.Rotation) : Vector3.Zero;
        p.Position = frame.Origin + offset;
        p.Size = StartSize;
        p.Color = ColorStart;
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_rng == 0) _rng = Seed != 0 ? Seed : ParticleSystemRunner.Instance.NextSeed();
        if (_particles.Length == max) return;
        var n = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, n, _count);
        _particles = n;
    }

    private Vector3 ConeDirection()
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : MathX.Up;
        float half = Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad;
        // Uniform over the spherical cap: cos θ uniform between 1 and cos(half).
        float cosT = 1f - Next() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next() * MathF.PI * 2f;
        var helper = MathF.Abs(axis.Y) < 0.99f ? MathX.Up : MathX.Right;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }

    private float Range(float a, float b) => b <= a ? a : a + (b - a) * Next();

    // xorshift32: cheap, allocation-free and reproducible per emitter.
    private float Next()
    {
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
