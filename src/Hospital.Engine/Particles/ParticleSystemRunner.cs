using Hospital.Engine.Core;

namespace Hospital.Engine.Particles;

/// <summary>Simulates every live particle emitter after the animators, and samples the trails once everything has moved.</summary>
public sealed class ParticleSystemRunner : EngineSystem
{
    private readonly List<ParticleEmitter?> _emitters = new();
    private readonly List<TrailRenderer?> _trails = new();
    private bool _emitterHoles, _trailHoles;
    private uint _seed = 0x2545F491u;

    public static ParticleSystemRunner Instance => World.Current.GetSystem<ParticleSystemRunner>();

    // After animation (whose events start effects) and after navigation (trails follow where agents ended up).
    public override int Order => 60;

    public int EmitterCount => Live(_emitters);
    public int TrailCount => Live(_trails);

    /// <summary>Registered emitters for drawing; an entry is null while a removed one waits to be compacted.</summary>
    public IReadOnlyList<ParticleEmitter?> Emitters => _emitters;
    /// <summary>Registered trails for drawing; an entry may be null, as for <see cref="Emitters"/>.</summary>
    public IReadOnlyList<TrailRenderer?> Trails => _trails;

    internal uint NextSeed()
    {
        _seed = _seed * 747796405u + 2891336453u;
        return _seed == 0 ? 1u : _seed;
    }

    internal void Register(ParticleEmitter e) { if (!_emitters.Contains(e)) _emitters.Add(e); }
    internal void Unregister(ParticleEmitter e) => Hole(_emitters, e, ref _emitterHoles);
    internal void Register(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    internal void Unregister(TrailRenderer t) => Hole(_trails, t, ref _trailHoles);

    public override void Animate(float dt, float unscaledDt)
    {
        int n = _emitters.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _emitters[i];
            if (e == null || !e.IsActiveAndEnabled) continue;
            try { e.Simulate(e.UseUnscaledTime ? unscaledDt : dt); }
            catch (Exception ex) { Log.Exception(ex, $"ParticleEmitter on {e.Name}"); }
        }
        if (_emitterHoles) { _emitters.RemoveAll(static e => e == null); _emitterHoles = false; }
    }

    public override void AfterLateFrame(float dt)
    {
        float udt = World.UnscaledDeltaTime;
        int n = _trails.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _trails[i];
            if (t == null || !t.IsActiveAndEnabled) continue;
            try { t.Sample(t.UseUnscaledTime ? udt : dt); }
            catch (Exception ex) { Log.Exception(ex, $"TrailRenderer on {t.Name}"); }
        }
        if (_trailHoles) { _trails.RemoveAll(static t => t == null); _trailHoles = false; }
    }

    private static void Hole<T>(List<T?> list, T item, ref bool holes) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = null;
        holes = true;
    }

    private static int Live<T>(List<T?> list) where T : class
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) n++;
        return n;
    }
}
