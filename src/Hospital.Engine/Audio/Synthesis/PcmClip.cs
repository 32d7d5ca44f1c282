using System.Buffers.Binary;

namespace Hospital.Engine.Audio.Synthesis;

/// <summary>A mono clip of float samples in -1..1, as the synthesiser makes it and the audio device plays it.</summary>
public sealed class PcmClip
{
    public const int DefaultSampleRate = 44100;
    private const int WavHeaderBytes = 44;

    private PcmClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Always 1: every sound is mono and the mixer places it.</summary>
    public int Channels => 1;

    /// <summary>The sample data; the clip owns the array and nothing should write to it once built.</summary>
    public float[] Samples { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Wraps <paramref name="samples"/> (not copied) as a clip.</summary>
    public static PcmClip FromSamples(string name, float[] samples, int rate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        return new PcmClip(name, samples, rate);
    }

    /// <summary>
    /// A complete RIFF/WAVE file of 16-bit signed little-endian PCM. Values outside -1..1 are clamped
    /// and non-finite values written as silence, so a bad sample can never wrap into a loud crack.
    /// </summary>
    public byte[] ToWav16()
    {
        long dataBytes = (long)Samples.Length * 2;
        if (dataBytes + WavHeaderBytes - 8 > uint.MaxValue)
            throw new InvalidOperationException($"Clip '{Name}' is too long for a WAV file.");

        var bytes = new byte[WavHeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(WavHeaderBytes - 8 + dataBytes));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);           // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(SampleRate * Channels * 2)); // byte rate
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(Channels * 2));            // block align
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);          // bits per sample
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);

        var data = span[WavHeaderBytes..];
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToInt16(Samples[i]));
        return bytes;
    }

    internal static short ToInt16(float sample)
    {
        if (!float.IsFinite(sample)) return 0;
        float clamped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clamped * short.MaxValue);
    }

    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (int i = 0; i < 4; i++) span[offset + i] = (byte)tag[i];
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}
