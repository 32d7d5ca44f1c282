namespace Hospital.Engine.Audio.Synthesis;

/// <summary>
/// Attack-decay-sustain-release with linear segments. The gate is how long the note is held;
/// the release starts from whatever level the note had reached, so short gates don't jump.
/// </summary>
public readonly struct Adsr
{
    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(0f, attack);
        Decay = MathF.Max(0f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = MathF.Max(0f, release);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>Total sounding time for a note held <paramref name="gate"/> seconds.</summary>
    public float Duration(float gate) => MathF.Max(0f, gate) + Release;

    /// <summary>Level (0..1) at <paramref name="time"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Evaluate(float time, float gate)
    {
        if (time < 0f) return 0f;
        gate = MathF.Max(0f, gate);
        if (time < gate) return Held(time);
        if (Release <= 0f) return 0f;
        float t = (time - gate) / Release;
        return t >= 1f ? 0f : Held(gate) * (1f - t);
    }

    private float Held(float time)
    {
        if (time < Attack) return time / Attack;
        time -= Attack;
        if (time < Decay) return 1f + (Sustain - 1f) * (time / Decay);
        return Sustain;
    }
}

/// <summary>A linear attack into an exponential decay: the natural shape of struck and plucked things.</summary>
public readonly struct ExpEnvelope
{
    /// <param name="attack">Seconds from 0 to full level.</param>
    /// <param name="decayTime">Time constant of the decay in seconds (level 1/e after this long).</param>
    public ExpEnvelope(float attack, float decayTime)
    {
        Attack = MathF.Max(0f, attack);
        DecayTime = MathF.Max(1e-5f, decayTime);
    }

    public float Attack { get; }
    public float DecayTime { get; }

    public float Evaluate(float time)
    {
        if (time < 0f) return 0f;
        if (time < Attack) return time / Attack;
        return MathF.Exp(-(time - Attack) / DecayTime);
    }

    /// <summary>Seconds until the level has fallen by <paramref name="decibels"/> (a positive number).</summary>
    public float TimeToFall(float decibels) => Attack + DecayTime * decibels / 8.685889f;
}

/// <summary>A frequency glide from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds, holding <see cref="To"/> after.</summary>
public readonly struct PitchSweep
{
    public PitchSweep(float from, float to, float duration, bool exponential = true)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
        Exponential = exponential && from > 0f && to > 0f;
    }

    public float From { get; }
    public float To { get; }
    public float Duration { get; }

    /// <summary>Glides evenly in pitch (musical) rather than evenly in hertz.</summary>
    public bool Exponential { get; }

    public static PitchSweep Constant(float frequency) => new(frequency, frequency, 0f);

    public float At(float time)
    {
        if (Duration <= 0f || time >= Duration) return To;
        if (time <= 0f) return From;
        float x = time / Duration;
        return Exponential ? From * MathF.Pow(To / From, x) : From + (To - From) * x;
    }
}
