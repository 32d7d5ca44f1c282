namespace Hospital.Engine.Audio.Synthesis;

/// <summary>Buffer-level helpers for building sounds: in-place, span-based, and allocation free.</summary>
public static class Dsp
{
    private const int SineTableSize = 4096;

    // One extra entry so interpolation never wraps.
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>sin(2π·phase) for a phase in cycles, by table lookup: cheap enough for thousands of voices.</summary>
    public static float Sine01(float phase)
    {
        phase -= MathF.Floor(phase);
        float x = phase * SineTableSize;
        int i = (int)x;
        if (i >= SineTableSize) i = SineTableSize - 1;
        float frac = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    public static float DbToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int SecondsToSamples(float seconds, int sampleRate) =>
        seconds <= 0f ? 0 : (int)MathF.Round(seconds * sampleRate);

    /// <summary>Adds <paramref name="source"/>·<paramref name="gain"/> into <paramref name="destination"/> from <paramref name="offset"/>; whatever falls past the end is dropped.</summary>
    public static void Mix(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        if (offset < 0)
        {
            if (-offset >= source.Length) return;
            source = source[-offset..];
            offset = 0;
        }
        if (offset >= destination.Length) return;
        int count = Math.Min(source.Length, destination.Length - offset);
        var dst = destination.Slice(offset, count);
        for (int i = 0; i < count; i++) dst[i] += source[i] * gain;
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Largest absolute sample value (NaN counts as infinite, so it is never hidden).</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
        {
            if (float.IsNaN(s)) return float.PositiveInfinity;
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in buffer) sum += (double)s * s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>
    /// Scales the buffer so its peak sits exactly at <paramref name="ceilingDb"/> dBFS (default -1 dBFS, which leaves
    /// headroom for resampling and the mixer). A silent or non-finite buffer is left alone. Returns the gain applied.
    /// </summary>
    public static float Normalize(Span<float> buffer, float ceilingDb = -1f)
    {
        float peak = Peak(buffer);
        if (peak < 1e-9f || !float.IsFinite(peak)) return 1f;
        float gain = DbToGain(MathF.Min(0f, ceilingDb)) / peak;
        Scale(buffer, gain);
        return gain;
    }

    /// <summary>Raised-sine fade from silence over the first <paramref name="samples"/> samples; the first sample becomes exactly 0.</summary>
    public static void FadeIn(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] *= FadeGain(i, n);
    }

    /// <summary>Raised-sine fade to silence over the last <paramref name="samples"/> samples; the last sample becomes exactly 0.</summary>
    public static void FadeOut(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, buffer.Length);
        int last = buffer.Length - 1;
        for (int i = 0; i < n; i++) buffer[last - i] *= FadeGain(i, n);
    }

    private static float FadeGain(int index, int count)
    {
        float s = Sine01(0.25f * index / count);
        return s * s;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / SineTableSize);
        table[0] = 0f;
        table[SineTableSize / 2] = 0f;
        table[SineTableSize] = 0f;
        return table;
    }
}
