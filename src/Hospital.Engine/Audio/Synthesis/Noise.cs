namespace Hospital.Engine.Audio.Synthesis;

/// <summary>A small seeded generator (xorshift64*): the same seed gives the same sound on every run and machine.</summary>
public struct SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed)
    {
        // Spread the seed so small neighbouring seeds give unrelated streams; zero is not a valid state.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    public uint NextUInt()
    {
        if (_state == 0) _state = 0x2545F4914F6CDD1DUL; // default(SynthRandom) still works
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return (uint)((_state * 0x2545F4914F6CDD1DUL) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}

/// <summary>Uniform white noise in -1..1.</summary>
public struct WhiteNoise
{
    private SynthRandom _random;

    public WhiteNoise(ulong seed) => _random = new SynthRandom(seed);

    public float Next() => _random.NextSigned();
}

/// <summary>
/// Pink (-3 dB per octave) noise from white noise through a bank of one-pole filters; softer and
/// airier than white, which suits whooshes and rustles. Output stays roughly within -1..1.
/// </summary>
public struct PinkNoise
{
    private SynthRandom _random;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public PinkNoise(ulong seed)
    {
        _random = new SynthRandom(seed);
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0f;
    }

    public float Next()
    {
        float white = _random.NextSigned();
        _b0 = 0.99886f * _b0 + white * 0.0555179f;
        _b1 = 0.99332f * _b1 + white * 0.0750759f;
        _b2 = 0.96900f * _b2 + white * 0.1538520f;
        _b3 = 0.86650f * _b3 + white * 0.3104856f;
        _b4 = 0.55000f * _b4 + white * 0.5329522f;
        _b5 = -0.7616f * _b5 - white * 0.0168980f;
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + white * 0.5362f;
        _b6 = white * 0.115926f;
        return pink * 0.11f;
    }
}
