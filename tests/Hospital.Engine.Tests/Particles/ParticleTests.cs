/*
 * Drives particle emitters and trails through a stepped FrameWorld and checks what is alive after
 * a known number of steps. Each test opens the world first, builds its objects inside it, steps,
 * then reads counts, positions or ages. A step lasts 1/16 s, so sixteen steps make one second, and
 * the expected numbers are worked out from that. Emitter tests share one factory that configures
 * the component before it goes live, and trail tests move a plain object by hand between steps.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Tests.Animation;

namespace Hospital.Engine.Tests.Particles;

public sealed class ParticleTests
{
    /// <summary>
    /// Builds the emitter on an inactive object, so the setup is applied before activation starts
    /// play on awake. Activating first would let it start with default settings. The continuous
    /// rate is zeroed and the seed pinned, so a test gets only the particles it asks for, in a
    /// repeatable pattern; setup runs last and may override both.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.RateOverTime = 0f;
        e.Seed = 7;
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(12, 100, 12)]
    [InlineData(50, 20, 20)] // capped by the particle budget
    [InlineData(0, 100, 0)]
    public void Burst_emits_its_count_on_the_first_step(int burst, int max, int expected)
    {
        using var w = new FrameWorld();
        // A five second life keeps expiry out of the count, leaving only burst and budget: 50
        // asked with a budget of 20 gives 20.
        var e = Emitter(x => { x.BurstCount = burst; x.MaxParticles = max; x.LifetimeMin = x.LifetimeMax = 5f; });
        Assert.True(e.IsPlaying); // play on awake
        Assert.Equal(0, e.ParticleCount);
        w.Step();
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Looping_emitter_bursts_every_cycle_and_emits_its_rate()
    {
        using var w = new FrameWorld();
        // The life of 10 s and budget of 1000 make sure that nothing expires or is refused in the
        // two seconds measured, so the count is the plain sum of what was emitted: 18, then 31.
        var e = Emitter(x => { x.BurstCount = 5; x.RateOverTime = 8f; x.Duration = 1f; x.LifetimeMin = x.LifetimeMax = 10f; x.MaxParticles = 1000; });
        w.Steps(16); // one second
        Assert.Equal(5 + 8 + 5, e.ParticleCount); // second burst at the cycle boundary
        w.Steps(16);
        Assert.Equal(5 + 8 + 5 + 8 + 5, e.ParticleCount);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime_and_a_one_shot_emitter_dies()
    {
        using var w = new FrameWorld();
        var e = Emitter(x => { x.BurstCount = 10; x.Loop = false; x.Duration = 0.25f; x.LifetimeMin = 0.5f; x.LifetimeMax = 0.75f; });
        w.Step();
        Assert.Equal(10, e.ParticleCount);
        // Five steps are 0.3125 s: past the 0.25 s duration, so emission has ended, but short of
        // the 0.5 s minimum life, so the ten particles keep the emitter alive.
        w.Steps(4);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        // Thirteen steps are 0.8125 s, beyond the longest life of 0.75 s, so the last particle is
        // gone whatever lives were drawn.
        w.Steps(8);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var w = new FrameWorld();
        var e = Emitter(x => { x.BurstCount = 3; x.SpeedMin = x.SpeedMax = 0f; x.Gravity = new Vector3(0f, -10f, 0f); x.LifetimeMin = x.LifetimeMax = 5f; });
        w.Step();
        // The first step only emits; these sixteen apply gravity for one second. Updating velocity
        // before position sums to 10 · 136/256 = 5.3125, inside the range below, while position
        // first would give 4.6875 and fall outside it.
        w.Steps(16);
        foreach (var p in e.Particles)
        {
            Assert.Equal(-10f, p.Velocity.Y, 3);
            Assert.InRange(p.Position.Y, -5.4f, -4.9f); // ½ g t² = 5, stepped
        }
    }

    [Fact]
    public void Start_velocities_stay_inside_the_cone_and_colour_and_size_follow_age()
    {
        using var w = new FrameWorld();
        var e = Emitter(x =>
        {
            x.BurstCount = 200; x.MaxParticles = 200; x.SpreadAngle = 20f; x.SpeedMin = 1f; x.SpeedMax = 2f;
            x.LifetimeMin = x.LifetimeMax = 1f; x.StartSize = 1f; x.EndSize = 0f;
            x.ColorStart = Color.White; x.ColorEnd = Color.Black;
        });
        w.Step();
        w.Steps(7); // age 0.4375 of a 1 s life
        foreach (var p in e.Particles)
        {
            var v = p.Velocity;
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitY), -1f, 1f)) * MathX.Rad2Deg;
            Assert.True(angle <= 20.01f, $"{angle}°");
            Assert.InRange(v.Length(), 0.999f, 2.001f);
            // Size runs from 1 to 0 and red from white to black, so at 7/16 of the life both stand
            // at 0.5625.
            Assert.Equal(1f - 0.4375f, p.Size, 3);
            Assert.Equal(1f - 0.4375f, p.Color.R, 3);
        }
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Simulation_space_decides_whether_particles_follow_the_emitter(SimulationSpace space, float expectedX)
    {
        using var w = new FrameWorld();
        var e = Emitter(x => { x.BurstCount = 1; x.SpeedMin = x.SpeedMax = 0f; x.SimulationSpace = space; x.LifetimeMin = x.LifetimeMax = 5f; });
        w.Step();
        // The emitter moves only after the particle is born at the origin. With zero speed, any X
        // offset comes from the emitter: a local particle is carried to 5, a world particle stays
        // at 0.
        e.Transform.Position = new Vector3(5f, 0f, 0f);
        w.Step();
        Assert.Equal(expectedX, e.WorldPosition(e.Particles[0]).X, 4);
    }

    [Fact]
    public void Stop_clear_and_replay()
    {
        using var w = new FrameWorld();
        var e = Emitter(x => { x.BurstCount = 4; x.LifetimeMin = x.LifetimeMax = 5f; x.PlayOnAwake = false; });
        w.Step();
        Assert.False(e.IsAlive);
        e.Play();
        w.Step();
        Assert.Equal(4, e.ParticleCount);
        // A plain stop ends emission but leaves the living particles to run out their five
        // seconds; only the clearing stop further down removes them at once.
        e.Stop();
        w.Step();
        Assert.Equal(4, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.Stop(clear: true);
        Assert.False(e.IsAlive);
        e.Play();
        w.Step();
        Assert.Equal(4, e.ParticleCount);
        e.GameObject.SetActive(false); // hidden effects stop and vanish
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        using var w = new FrameWorld();
        var a = Emitter(x => { x.BurstCount = 5; x.SpeedMin = 0f; x.SpeedMax = 3f; x.SpreadAngle = 60f; });
        var b = Emitter(x => { x.BurstCount = 5; x.SpeedMin = 0f; x.SpeedMax = 3f; x.SpreadAngle = 60f; });
        w.Step();
        // Exact equality is intended: both emitters draw from the same seed in the same order, so
        // the velocities must match without a tolerance.
        for (int i = 0; i < 5; i++) Assert.Equal(a.Particles[i].Velocity, b.Particles[i].Velocity);
    }

    [Fact]
    public void Trail_lays_points_by_distance_and_they_expire()
    {
        using var w = new FrameWorld();
        var go = new GameObject("Cart");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;

        for (int i = 0; i < 8; i++)
        {
            go.Transform.Position = new Vector3(i * 0.25f, 0f, 0f);
            w.Step();
        }
        // Moving 0.25 per frame with a 0.5 spacing: every other position is laid; the oldest have expired.
        Assert.Equal(4, trail.PointCount);
        // Index 0 is the oldest point, so X rises with the index. Four points 0.5 apart span 1.5
        // of the 1.75 units travelled.
        for (int i = 1; i < trail.PointCount; i++)
            Assert.Equal(0.5f, trail.GetPoint(i).Position.X - trail.GetPoint(i - 1).Position.X, 4);
        Assert.True(trail.GetNormalizedAge(0) > trail.GetNormalizedAge(trail.PointCount - 1));
        // Width shrinks with age, so the oldest end is the thin one.
        Assert.True(trail.GetWidth(0) < trail.GetWidth(trail.PointCount - 1));

        // With emission off no new point is laid, and the remaining ones only age. Eight more
        // steps are half a second, enough for the newest to reach the trail time.
        trail.Emitting = false;
        w.Steps(4);
        Assert.True(trail.PointCount > 0); // the newest are not yet half a second old
        w.Steps(4);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trail_ring_buffer_keeps_the_newest_points()
    {
        using var w = new FrameWorld();
        var go = new GameObject("Cart");
        var trail = go.AddComponent<TrailRenderer>();
        // A long trail time rules out expiry, so only the capacity can drop points: of X = 0 to 9
        // the last four, 6 to 9, remain, oldest first.
        trail.Time = 100f;
        trail.MinVertexDistance = 0.1f;
        trail.Capacity = 4;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            w.Step();
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(6f, trail.GetPoint(0).Position.X);
        Assert.Equal(9f, trail.GetPoint(3).Position.X);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
