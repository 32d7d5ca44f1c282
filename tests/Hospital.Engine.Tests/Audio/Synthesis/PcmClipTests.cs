/*
 * Checks that PcmClip wraps mono float samples with a name and a rate, rejects bad arguments, and
 * converts to a 16-bit WAV file. The WAV tests read the bytes back at their fixed offsets: a
 * 44-byte header followed by two little-endian bytes per sample.
 */
using System.Buffers.Binary;
using System.Text;
using Hospital.Engine.Audio.Synthesis;

namespace Hospital.Engine.Tests.Audio.Synthesis;

public class PcmClipTests
{
    [Fact]
    public void FromSamples_KeepsDataAndReportsLengthInSeconds()
    {
        var samples = new float[22050];
        var clip = PcmClip.FromSamples("beep", samples);

        Assert.Equal("beep", clip.Name);
        // The clip holds the caller's array and not a copy, so a later write to the array would
        // change the clip too.
        Assert.Same(samples, clip.Samples);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(0.5f, clip.Length, 6);
        // The same 22050 samples last 0.5 s at 44100 Hz and 1 s at 22050 Hz.
        Assert.Equal(1f, PcmClip.FromSamples("x", samples, 22050).Length, 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void FromSamples_RejectsNonPositiveRate(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PcmClip.FromSamples("x", new float[1], rate));

    [Fact]
    public void FromSamples_RejectsMissingNameOrData()
    {
        Assert.Throws<ArgumentNullException>(() => PcmClip.FromSamples(null!, new float[1]));
        Assert.Throws<ArgumentNullException>(() => PcmClip.FromSamples("x", null!));
    }

    /// <summary>
    /// An empty clip still gives a complete 44-byte file. Three samples give 50 bytes, with a RIFF
    /// size of 42 and a data size of 6.
    /// </summary>
    [Theory]
    [InlineData(0, 44100)]
    [InlineData(3, 44100)]
    [InlineData(1000, 22050)]
    public void ToWav16_WritesCanonicalPcmHeader(int count, int rate)
    {
        byte[] wav = PcmClip.FromSamples("x", new float[count], rate).ToWav16();
        var s = wav.AsSpan();

        Assert.Equal(44 + 2 * count, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself, so it is 44 - 8
        // = 36 plus the data.
        Assert.Equal((uint)(36 + 2 * count), BinaryPrimitives.ReadUInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(s[20..]));        // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(s[22..]));        // mono
        Assert.Equal((uint)rate, BinaryPrimitives.ReadUInt32LittleEndian(s[24..]));
        // Bytes per second: the rate times one channel times two bytes.
        Assert.Equal((uint)(rate * 2), BinaryPrimitives.ReadUInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(s[32..]));        // block align
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(s[34..]));       // bits
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal((uint)(2 * count), BinaryPrimitives.ReadUInt32LittleEndian(s[40..]));
    }

    /// <summary>
    /// Samples are scaled by 32767 and rounded: 0.25 gives 8191.75, stored as 8192. The scale is
    /// the same on both sides of zero, so -1 gives -32767 and not -32768.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.25f, 8192)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]            // clamped, never wrapped
    [InlineData(-40f, -32767)]
    [InlineData(float.NaN, 0)]           // bad data plays as silence
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    public void ToWav16_ConvertsSamplesSafely(float sample, short expected)
    {
        byte[] wav = PcmClip.FromSamples("x", [0.5f, sample]).ToWav16();
        // The tested sample is the second one, so it starts at byte 44 + 2 = 46.
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        // The sample before it must come out as usual, 0.5 * 32767 rounded to 16384, even when its
        // neighbour is NaN or infinite.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44)));
    }
}
