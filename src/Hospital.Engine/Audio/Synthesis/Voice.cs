using System.Runtime.CompilerServices;

namespace Hospital.Engine.Audio.Synthesis;

/// <summary>Either an <see cref="Adsr"/> with its gate or an <see cref="ExpEnvelope"/>, so one voice routine serves both.</summary>
public readonly struct Env
{
    private readonly Adsr _adsr;
    private readonly ExpEnvelope _exp;
    private readonly float _gate;
    private readonly bool _isAdsr;

    private Env(Adsr adsr, float gate, ExpEnvelope exp, bool isAdsr)
    {
        _adsr = adsr;
        _gate = gate;
        _exp = exp;
        _isAdsr = isAdsr;
    }

    public static Env Held(Adsr adsr, float gate) => new(adsr, gate, default, true);

    public static Env Struck(float attack, float decayTime) => new(default, 0f, new ExpEnvelope(attack, decayTime), false);

    public float Evaluate(float time) => _isAdsr ? _adsr.Evaluate(time, _gate) : _exp.Evaluate(time);
}

/// <summary>Additive voice routines the sound recipes are written with. Each adds into the buffer at a start time.</summary>
public static class Voice
{
    // Every voice eases out over its last few milliseconds so stopping it never leaves a step.
    private const float TailSeconds = 0.006f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Span<float> buffer, int rate, float start, float duration, Waveform wave,
        PitchSweep pitch, Env env, float amplitude, float lowPass = 0f)
    {
        int first = Dsp.SecondsToSamples(start, rate);
        int count = Math.Min(Dsp.SecondsToSamples(duration, rate), buffer.Length - first);
        if (count <= 0) return;
        var osc = new Oscillator(wave);
        bool filtered = lowPass > 0f;
        var lp = filtered ? new OnePoleLowPass(lowPass, rate) : default;
        float inv = 1f / rate;
        var dst = buffer.Slice(first, count);
        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            float v = osc.Next(pitch.At(t), rate) * env.Evaluate(t) * Tail(t, duration);
            if (filtered) v = lp.Process(v);
            dst[i] += v * amplitude;
        }
    }

    /// <summary>A struck bell/chime: a few harmonics (plus one slightly inharmonic for shine) each decaying faster than the last.</summary>
    public static void Bell(Span<float> buffer, int rate, float start, float frequency, float amplitude, float decayTime,
        float duration, float brightness = 1f)
    {
        var f = PitchSweep.Constant(frequency);
        Tone(buffer, rate, start, duration, Waveform.Sine, f, Env.Struck(0.002f, decayTime), amplitude);
        Tone(buffer, rate, start, duration, Waveform.Sine, PitchSweep.Constant(frequency * 2f),
            Env.Struck(0.002f, decayTime * 0.55f), amplitude * 0.4f * brightness);
        Tone(buffer, rate, start, duration, Waveform.Sine, PitchSweep.Constant(frequency * 3f),
            Env.Struck(0.001f, decayTime * 0.3f), amplitude * 0.18f * brightness);
        Tone(buffer, rate, start, duration, Waveform.Sine, PitchSweep.Constant(frequency * 4.2f),
            Env.Struck(0.001f, decayTime * 0.15f), amplitude * 0.1f * brightness);
    }

    /// <summary>Band-passed noise whose centre can glide; <paramref name="highPass"/> thins it further when above 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> buffer, int rate, float start, float duration, ulong seed, bool pink,
        PitchSweep centre, float q, Env env, float amplitude, float highPass = 0f)
    {
        int first = Dsp.SecondsToSamples(start, rate);
        int count = Math.Min(Dsp.SecondsToSamples(duration, rate), buffer.Length - first);
        if (count <= 0) return;
        var white = new WhiteNoise(seed);
        var pinkNoise = new PinkNoise(seed);
        var band = new BandPassFilter(centre.From, q, rate);
        bool thinned = highPass > 0f;
        var hp = thinned ? new OnePoleHighPass(highPass, rate) : default;
        bool sweeping = centre.From != centre.To;
        float inv = 1f / rate;
        var dst = buffer.Slice(first, count);
        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            // Retuning costs a tangent; every 16 samples is smooth enough for a glide.
            if (sweeping && (i & 15) == 0) band.Set(centre.At(t), q, rate);
            float n = pink ? pinkNoise.Next() * 3f : white.Next();
            float v = band.Process(n);
            if (thinned) v = hp.Process(v);
            dst[i] += v * env.Evaluate(t) * Tail(t, duration) * amplitude;
        }
    }

    /// <summary>
    /// Noise chopped by a randomly wandering level: the irregular crackle of paper and plastic.
    /// <paramref name="grain"/> is how long each random level holds, in seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Crackle(Span<float> buffer, int rate, float start, float duration, ulong seed, float centre, float q,
        float grain, Env env, float amplitude)
    {
        int first = Dsp.SecondsToSamples(start, rate);
        int count = Math.Min(Dsp.SecondsToSamples(duration, rate), buffer.Length - first);
        if (count <= 0) return;
        var noise = new PinkNoise(seed);
        var random = new SynthRandom(seed ^ 0x5bd1e995UL);
        var band = new BandPassFilter(centre, q, rate);
        var smooth = new OnePoleLowPass(1f / MathF.Max(grain, 1e-3f) * 2f, rate);
        int hold = Math.Max(1, Dsp.SecondsToSamples(grain, rate));
        float target = 0f;
        float inv = 1f / rate;
        var dst = buffer.Slice(first, count);
        for (int i = 0; i < count; i++)
        {
            if (i % hold == 0)
            {
                float r = random.NextFloat();
                target = r * r * r * 1.6f; // mostly quiet with sharp crackles
            }
            float t = i * inv;
            float level = smooth.Process(target);
            dst[i] += band.Process(noise.Next() * 3f) * level * env.Evaluate(t) * Tail(t, duration) * amplitude;
        }
    }

    private static float Tail(float time, float duration)
    {
        float left = duration - time;
        return left >= TailSeconds ? 1f : MathF.Max(0f, left / TailSeconds);
    }
}
