/*
 * Checks the synthesis building blocks by numbers: oscillators, noise, filters, envelopes, pitch
 * sweeps and the buffer helpers in Dsp. Signal tests fill a buffer at 44100 Hz and measure its
 * zero crossings, mean, peak, RMS or brightness, while envelope and sweep tests compare single
 * times with values worked out by hand. Oscillators, noise sources and filters carry state from
 * sample to sample, so a test builds its own and calls Next or Process once per sample in order.
 * The last test chains the parts together and checks that they leave the heap alone.
 */
using Hospital.Engine.Audio.Synthesis;

namespace Hospital.Engine.Tests.Audio.Synthesis;

public class DspTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Counts steps from below zero to zero or above, which happens once per cycle of a simple
    /// wave. A span of zero or one sample gives 0.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 441f, 0.99f)]
    [InlineData(Waveform.Triangle, 441f, 0.99f)]
    [InlineData(Waveform.Square, 441f, 0.99f)]
    [InlineData(Waveform.Square, 55f, 0.99f)]
    [InlineData(Waveform.Square, 3000f, 0.8f)]
    [InlineData(Waveform.Saw, 441f, 0.95f)]
    [InlineData(Waveform.Saw, 5000f, 0.7f)]  // band limiting rounds off the ramp's corners
    public void Oscillator_HasItsFrequencyAndStaysBalancedAndBounded(Waveform wave, float hz, float minPeak)
    {
        var osc = new Oscillator(wave);
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(hz, Rate);

        // The buffer lasts one second, so the count equals the frequency in Hz. The opening cycle
        // may have no negative sample before it and go uncounted, hence the wider margin below:
        // 441 Hz accepts 439 to 442.
        Assert.InRange(RisingZeroCrossings(s), hz - 2, hz + 1);
        // A mean near zero shows that the wave has no constant offset.
        Assert.InRange(s.Average(), -0.02, 0.02);
        Assert.InRange(Dsp.Peak(s), minPeak, 1.1f);
    }

    /// <summary>
    /// A first sample away from zero would be heard as a click at the start of a note. Square is
    /// not among the cases.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillator_StartsAtZero_SoNotesNeedNoFadeIn(Waveform wave) =>
        Assert.Equal(0f, new Oscillator(wave).Next(440f, Rate), 6);

    [Fact]
    public void Sine01_MatchesTheRealSine()
    {
        // The phase is in turns, so 0.25 gives 1. The range covers negative phases and several
        // wraps, and the uneven step avoids landing just on round values.
        for (float p = -1.5f; p < 2f; p += 0.0137f)
            Assert.Equal(MathF.Sin(2f * MathF.PI * p), Dsp.Sine01(p), 1e-4f);
    }

    [Fact]
    public void SynthRandom_IsRepeatableAndSeedDependent()
    {
        var a = new SynthRandom(7);
        var b = new SynthRandom(7);
        var c = new SynthRandom(8);
        int differ = 0;
        double sum = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float x = a.NextFloat();
            Assert.Equal(x, b.NextFloat());
            if (x != c.NextFloat()) differ++;
            // The upper limit is the largest float below 1, so 1 itself is excluded.
            Assert.InRange(x, 0f, 0.99999994f);
            sum += x;
        }
        // Different seeds may still agree by chance now and then, so fewer than 1,000 equal values
        // are tolerated.
        Assert.True(differ > 99_000);
        Assert.InRange(sum / 100_000, 0.49, 0.51);
    }

    [Fact]
    public void PinkNoise_IsDarkerThanWhiteAndStaysInRange()
    {
        // The energy of the sample-to-sample difference, relative to the signal's, measures brightness.
        static double Brightness(float[] s)
        {
            double e = 0, d = 0;
            for (int i = 1; i < s.Length; i++) { e += s[i] * s[i]; d += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); }
            return d / e;
        }
        var white = new WhiteNoise(3);
        var pink = new PinkNoise(3);
        var w = new float[Rate];
        var p = new float[Rate];
        for (int i = 0; i < Rate; i++) { w[i] = white.Next(); p[i] = pink.Next(); }

        // Neighbouring samples of white noise are independent, so their difference carries twice
        // the energy of the signal and the ratio is about 2. Pink noise has less high-frequency
        // content and must come out far lower.
        Assert.InRange(Brightness(w), 1.8, 2.2);
        Assert.True(Brightness(p) < 0.7, $"pink brightness {Brightness(p)}");
        Assert.True(Dsp.Peak(p) < 1.2f && Dsp.Rms(p) > 0.05f);
    }

    public enum FilterKind { LowPass, HighPass, BandPass }

    /// <summary>
    /// The three filters are set to 1000 Hz. A one-pole filter leaves about 0.1 of a tone ten times
    /// beyond its cutoff, so 0.15 is a fair limit; the band-pass is also tested two octaves to
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(FilterKind.LowPass, 100f, 0.9f, 1.01f)]
    [InlineData(FilterKind.LowPass, 10000f, 0f, 0.15f)]
    [InlineData(FilterKind.HighPass, 100f, 0f, 0.15f)]
    [InlineData(FilterKind.HighPass, 10000f, 0.9f, 1.01f)]
    [InlineData(FilterKind.BandPass, 1000f, 0.95f, 1.02f)]
    [InlineData(FilterKind.BandPass, 250f, 0f, 0.2f)]
    [InlineData(FilterKind.BandPass, 4000f, 0f, 0.2f)]
    public void Filters_PassAndStopTheRightBands(FilterKind kind, float toneHz, float minGain, float maxGain)
    {
        var lp = new OnePoleLowPass(1000f, Rate);
        var hp = new OnePoleHighPass(1000f, Rate);
        var bp = new BandPassFilter(1000f, 4f, Rate);
        var osc = new Oscillator(Waveform.Sine);
        var output = new float[Rate / 2];
        for (int i = 0; i < Rate; i++)
        {
            float x = osc.Next(toneHz, Rate);
            float y = kind switch { FilterKind.LowPass => lp.Process(x), FilterKind.HighPass => hp.Process(x), _ => bp.Process(x) };
            if (i >= Rate / 2) output[i - Rate / 2] = y; // measure after it settles
        }
        // A full-scale sine has an RMS of sqrt(0.5), so this ratio is 1 when the filter leaves the
        // tone unchanged.
        float gain = Dsp.Rms(output) / MathF.Sqrt(0.5f);
        Assert.InRange(gain, minGain, maxGain);
    }

    /// <summary>
    /// The note is released at 0.5 s. At 0.15 s the decay is halfway from 1 to 0.5, giving 0.75; at
    /// 0.6 s the 0.2 s release is halfway from 0.5 to 0, giving 0.25. Times before the start and
    /// after the end give 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.6f, 0.25f)]
    [InlineData(0.7f, 0f)]
    [InlineData(5f, 0f)]
    public void Adsr_FollowsItsSegments(float time, float expected) =>
        Assert.Equal(expected, new Adsr(0.1f, 0.1f, 0.5f, 0.2f).Evaluate(time, 0.5f), 4);

    [Fact]
    public void Adsr_ReleasedDuringAttack_FallsFromWhereItWas()
    {
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.Evaluate(0.05f, 0.05f), 4);
        // The release starts from the 0.5 reached so far and not from the sustain level by rule.
        // 0.1 s into the 0.2 s release half of it is left, and the note lasts 0.05 + 0.2 = 0.25 s.
        Assert.Equal(0.25f, env.Evaluate(0.15f, 0.05f), 4);
        Assert.Equal(0.25f, env.Duration(0.05f), 4);
    }

    [Fact]
    public void ExpEnvelope_RisesThenDecaysByItsTimeConstant()
    {
        var env = new ExpEnvelope(0.01f, 0.1f);
        Assert.Equal(0.5f, env.Evaluate(0.005f), 4);
        Assert.Equal(1f, env.Evaluate(0.01f), 4);
        // 0.11 s is the 0.01 s attack plus one time constant of 0.1 s, so the level has dropped to
        // 1/e.
        Assert.Equal(1f / MathF.E, env.Evaluate(0.11f), 4);
        // A fall of 60 dB is a gain of 0.001. The returned time counts from the note's start,
        // attack included, which is why it can go straight into Evaluate.
        Assert.Equal(0.001f, env.Evaluate(env.TimeToFall(60f)), 5);
    }

    /// <summary>
    /// Halfway, the exponential glide gives 100 * 4^0.5 = 200 and the linear one 100 + 0.5 * 300 =
    /// 250. Times before zero hold the start pitch.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 200f)]   // even in pitch: one octave of two
    [InlineData(false, 0.5f, 250f)]
    [InlineData(true, -1f, 100f)]
    [InlineData(true, 3f, 400f)]     // holds the target after the glide
    public void PitchSweep_GlidesFromTo(bool exponential, float time, float expected) =>
        Assert.Equal(expected, new PitchSweep(100f, 400f, 1f, exponential).At(time), 2);

    [Fact]
    public void Normalize_PutsThePeakAtTheCeiling_AndLeavesSilenceAlone()
    {
        float[] s = [0.1f, -0.4f, 0.2f];
        Dsp.Normalize(s, -1f);
        // The peak is the largest magnitude, here the negative sample: -0.4 is scaled to -0.891, a
        // gain of about 2.23.
        Assert.Equal(Dsp.DbToGain(-1f), Dsp.Peak(s), 5);
        Assert.Equal(-0.891f, s[1], 3);
        // One gain applies to the whole buffer, so the first sample stays a quarter of the second
        // with the opposite sign.
        Assert.Equal(s[1] / 4f * -1f, s[0], 5);

        var silent = new float[8];
        // The return value is the applied gain. Silence has no peak to scale by, so the gain is 1
        // and the samples stay zero.
        Assert.Equal(1f, Dsp.Normalize(silent));
        Assert.All(silent, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Fades_ReachZeroAtTheEdgesAndTouchNothingElse()
    {
        var s = Enumerable.Repeat(1f, 100).ToArray();
        Dsp.FadeIn(s, 10);
        Dsp.FadeOut(s, 20);

        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        for (int i = 1; i < 10; i++) Assert.True(s[i] > s[i - 1]);
        for (int i = 80; i < 99; i++) Assert.True(s[i] > s[i + 1]);
        // The fades cover indices 0 to 9 and 80 to 99; the range end is exclusive, so this checks
        // 10 to 79.
        Assert.All(s[10..80], x => Assert.Equal(1f, x));

        var tiny = new float[] { 1f, 1f };
        Dsp.FadeIn(tiny, 50); // longer than the buffer: no overrun
        Assert.Equal(0f, tiny[0]);
    }

    /// <summary>
    /// The source times the gain is [1, 2]. Offset 3 leaves room for the 1, offset -1 drops the 1
    /// and puts the 2 at index 0, and offset 9 lies past the end and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1f, 2f, 0f, 0f })]
    [InlineData(2, new[] { 0f, 0f, 1f, 2f })]
    [InlineData(3, new[] { 0f, 0f, 0f, 1f })]
    [InlineData(9, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(-1, new[] { 2f, 0f, 0f, 0f })]
    public void Mix_AddsAtAnOffsetAndDropsWhatFallsOutside(int offset, float[] expected)
    {
        var dst = new float[4];
        Dsp.Mix(dst, [0.5f, 1f], 2f, offset);
        Assert.Equal(expected, dst);
    }

    [Fact]
    public void Toolkit_ProcessesWithoutAllocating()
    {
        var buffer = new float[4096];
        void Run()
        {
            // The parts are built inside the measured run, so constructing them must not allocate
            // either.
            var osc = new Oscillator(Waveform.Saw);
            var noise = new PinkNoise(1);
            var bp = new BandPassFilter(800f, 3f, Rate);
            var lp = new OnePoleLowPass(2000f, Rate);
            var env = new Adsr(0.01f, 0.02f, 0.5f, 0.03f);
            var sweep = new PitchSweep(200f, 800f, 0.05f);
            for (int i = 0; i < buffer.Length; i++)
            {
                // The buffer reaches about 0.093 s, past the sweep's end at 0.05 s and the
                // envelope's end at 0.08 s, so their segments are all visited.
                float t = i / (float)Rate;
                buffer[i] = lp.Process(osc.Next(sweep.At(t), Rate) + bp.Process(noise.Next())) * env.Evaluate(t, 0.05f);
            }
            Dsp.Normalize(buffer);
            Dsp.FadeIn(buffer, 64);
            Dsp.FadeOut(buffer, 64);
            Dsp.Mix(buffer, buffer.AsSpan(0, 100), 0.5f, 10);
        }
        Run(); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
