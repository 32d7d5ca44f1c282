namespace Hospital.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A phase-accumulating oscillator. Frequency is given per sample so sweeps stay continuous.
/// Every shape except the square starts at 0 and rises; square and saw are band-limited with PolyBLEP
/// so bright sweeps don't alias into a gritty whine.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(Waveform waveform, double phase = 0)
    {
        Waveform = waveform;
        _phase = phase - Math.Floor(phase);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Current phase in 0..1.</summary>
    public readonly double Phase => _phase;

    /// <summary>Returns the value at the current phase, then advances by one sample at <paramref name="frequency"/> hertz.</summary>
    public float Next(float frequency, int sampleRate)
    {
        double dt = Math.Abs(frequency) / sampleRate;
        float value = Shape(Waveform, _phase, dt);
        _phase += dt;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return value;
    }

    /// <summary>The waveform at phase <paramref name="phase"/> (0..1); <paramref name="phaseStep"/> is the per-sample step, for band limiting.</summary>
    public static float Shape(Waveform waveform, float phase, float phaseStep = 0f) => Shape(waveform, (double)phase, phaseStep);

    // Offsets are taken in double: in float, a phase a hair under 0.5 plus 0.5 rounds to exactly 1 and
    // wraps to 0, putting a correction of the wrong sign on the edge (a spike to 2).
    private static float Shape(Waveform waveform, double phase, double phaseStep)
    {
        float dt = (float)phaseStep;
        switch (waveform)
        {
            case Waveform.Sine:
                return Dsp.Sine01((float)phase);
            case Waveform.Triangle:
            {
                double q = phase + 0.25;
                if (q >= 1.0) q -= 1.0;
                return 1f - 4f * MathF.Abs((float)q - 0.5f);
            }
            case Waveform.Square:
            {
                float v = phase < 0.5 ? 1f : -1f;
                double half = phase + 0.5;
                if (half >= 1.0) half -= 1.0;
                return v + PolyBlep((float)phase, dt) - PolyBlep((float)half, dt);
            }
            case Waveform.Saw:
            {
                // Shifted half a cycle so the ramp starts at 0; its jump sits at phase 0.5.
                double q = phase + 0.5;
                if (q >= 1.0) q -= 1.0;
                return 2f * (float)q - 1f - PolyBlep((float)q, dt);
            }
            default:
                return 0f;
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (dt > 0.5f) dt = 0.5f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
