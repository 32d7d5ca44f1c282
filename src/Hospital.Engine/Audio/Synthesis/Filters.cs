namespace Hospital.Engine.Audio.Synthesis;

/// <summary>A one-pole (6 dB per octave) low-pass: gentle darkening and smoothing.</summary>
public struct OnePoleLowPass
{
    private float _coefficient;
    private float _state;

    public OnePoleLowPass(float cutoff, int sampleRate)
    {
        _coefficient = 0f;
        _state = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate)
    {
        float nyquistSafe = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * nyquistSafe / sampleRate);
    }

    public float Process(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    public void Reset() => _state = 0f;
}

/// <summary>A one-pole high-pass, the complement of <see cref="OnePoleLowPass"/>: removes rumble and DC.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    public OnePoleHighPass(float cutoff, int sampleRate) => _low = new OnePoleLowPass(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) => _low.SetCutoff(cutoff, sampleRate);

    public float Process(float input) => input - _low.Process(input);

    public void Reset() => _low.Reset();
}

/// <summary>
/// A resonant band-pass (trapezoidal state-variable filter). Its peak gain is 1 at the centre
/// frequency whatever the Q, so raising Q narrows the band without making it louder; it stays
/// stable while the centre frequency is swept every sample.
/// </summary>
public struct BandPassFilter
{
    private float _g, _r, _h;
    private float _s1, _s2;

    public BandPassFilter(float centre, float q, int sampleRate)
    {
        _g = _r = _h = 0f;
        _s1 = _s2 = 0f;
        Set(centre, q, sampleRate);
    }

    public void Set(float centre, float q, int sampleRate)
    {
        float f = Math.Clamp(centre, 10f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * f / sampleRate);
        _r = 0.5f / MathF.Max(0.05f, q);
        _h = 1f / (1f + 2f * _r * _g + _g * _g);
    }

    public float Process(float input)
    {
        float high = (input - (2f * _r + _g) * _s1 - _s2) * _h;
        float v1 = _g * high;
        float band = v1 + _s1;
        _s1 = band + v1;
        float v2 = _g * band;
        _s2 += v2 + v2;
        return 2f * _r * band;
    }

    public void Reset() => _s1 = _s2 = 0f;
}
