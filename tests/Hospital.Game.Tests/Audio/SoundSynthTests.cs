/*
 * Tests the sounds that SoundSynth generates, by measuring their samples instead of comparing them
 * with stored recordings. The fixture synthesises the set once and the tests look clips up in it
 * by name, so its sample arrays are shared and must not be altered. Effects are checked for level,
 * clean ends and pitch movement, the music for level and a seamless loop, and the set as a whole
 * for names, repeatability, speed and WAV output. Limits in decibels are turned into sample values
 * with Dsp.DbToGain.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Hospital.Engine.Audio.Synthesis;
using Hospital.Game.Audio;

namespace Hospital.Game.Tests.Audio;

/// <summary>The bank is built once for the class; the timing test builds its own.</summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, PcmClip> Clips { get; } = SoundSynth.SynthesizeAll();
}

public class SoundSynthTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    // Written out rather than taken from SoundBank, so a renamed constant fails here.
    private static readonly string[] EffectNames =
    [
        "doorOpen", "doorClose", "doorLabOpen", "doorLabClose", "labelShow", "labelHide", "healPatient", "unlockItem",
        "moneySpend", "playerTakeMedicineFromStack", "spendMedicine", "trash", "boxShake", "useKey",
        "customerServiceTimerStart", "customerServiceTimerStop", "click", "fillSfx", "changeClothes", "takePillToCarry",
        "giveOutPill", "moneySpawn", "moneyTouch", "moneyCount",
    ];

    public static TheoryData<string> Effects => new(EffectNames);

    private PcmClip Clip(string name) => bank.Clips[name];

    [Fact]
    public void SynthesizeAll_HasExactlyEveryEffectAndTheMusic()
    {
        // Arrays are compared in order, so the clips must come in this sequence with the music
        // last, not merely have the same names.
        Assert.Equal([.. EffectNames, "music"], bank.Clips.Keys.ToArray());
        Assert.Equal(bank.Clips.Keys, SoundBank.AllNames);
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_IsShortAudibleAndWithinFullScale(string name)
    {
        var s = Clip(name).Samples;
        Assert.InRange(Clip(name).Length, 0.05f, 1.2f);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{name}: sample {x}"));
        // The peak has to lie between about 0.50 (-6 dB) and 0.89 (-1 dB); the small addition
        // absorbs float rounding at the upper limit.
        Assert.InRange(Dsp.Peak(s), Dsp.DbToGain(-6f), Dsp.DbToGain(-1f) + 1e-4f);
        // A lone spike could meet the peak range, so the average level is tested too.
        Assert.True(Dsp.Rms(s) > 0.03f, $"{name} rms {Dsp.Rms(s)}");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_StartsAndEndsAtSilence_SoItNeverClicks(string name)
    {
        var s = Clip(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name}: {s[0]} .. {s[^1]}");
        // The ends ease in and out: no big jumps in the first and last millisecond.
        for (int i = 1; i < 44; i++)
        {
            // 44 samples are about 1 ms at 44100 Hz. The start may move by up to 0.25 per sample,
            // which leaves room for a sharp attack; the end is held to 0.05.
            Assert.True(MathF.Abs(s[i] - s[i - 1]) < 0.25f, $"{name} jumps at start sample {i}");
            // Counts back from the end: i = 1 compares the last sample with the one before it.
            Assert.True(MathF.Abs(s[^i] - s[^(i + 1)]) < 0.05f, $"{name} jumps near its end");
        }
    }

    [Theory]
    [InlineData("labelShow", true)]
    [InlineData("labelHide", false)]
    [InlineData("customerServiceTimerStart", true)]
    [InlineData("fillSfx", true)]
    [InlineData("playerTakeMedicineFromStack", true)]
    [InlineData("spendMedicine", false)]
    [InlineData("moneyCount", true)]
    public void PitchedEffect_MovesInTheIntendedDirection(string name, bool rises)
    {
        // Zero-crossing rate early in the clip against later on.
        var s = Clip(name).Samples;
        // Counts sign changes per sample. A higher pitch crosses zero more often, so this follows
        // pitch without a frequency analysis.
        static float Rate(ReadOnlySpan<float> w)
        {
            int n = 0;
            for (int i = 1; i < w.Length; i++) if ((w[i - 1] < 0f) != (w[i] < 0f)) n++;
            return n / (float)w.Length;
        }
        // The early window covers 10 to 25 % of the clip and the late one 55 to 70 %, which avoids
        // the eased ends. For 10000 samples that is 1000 to 2500 and 5500 to 7000.
        int window = s.Length * 15 / 100;
        float early = Rate(s.AsSpan(s.Length / 10, window));
        float late = Rate(s.AsSpan(s.Length * 55 / 100, window));
        // Asks for a clear change, not just any: with an early rate of 0.020, a rising sound needs
        // more than 0.025 later and a falling one less than 0.016.
        Assert.True(rises ? late > early * 1.25f : late < early / 1.25f, $"{name}: early {early}, late {late}");
    }

    [Fact]
    public void Music_IsAQuietLoopOfTheRightLength()
    {
        var music = Clip("music");
        Assert.InRange(music.Length, 16f, 24f);
        Assert.All(music.Samples, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(Dsp.Peak(music.Samples), 0.1f, Dsp.DbToGain(-6f));
        Assert.True(Dsp.Rms(music.Samples) > 0.02f);
    }

    [Fact]
    public void Music_LoopsSeamlessly()
    {
        var s = Clip("music").Samples;
        // Wrapping from the last sample to the first is no bigger a step than the music takes anyway.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // When looping, the last sample is followed by the first, so this is the step heard at the
        // join.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep && seam < 0.02f, $"seam {seam}, largest step {largestStep}");

        // And no dip or swell in loudness at the loop point: the tenth of a second either side of it is
        // as loud as either side of the other bar lines (every bar opens with a melody note).
        int window = 4410;
        // Takes the clip as eight equal bars, so a change in the music's bar count has to be
        // matched here and in the loop below.
        int bar = s.Length / 8;
        // Before the first sample comes the end of the clip, so position 0 wraps round to the last
        // tenth of a second.
        float Before(int at) => Dsp.Rms(at == 0 ? s.AsSpan(s.Length - window) : s.AsSpan(at - window, window));
        float After(int at) => Dsp.Rms(s.AsSpan(at, window));
        float before = 0f, after = 0f;
        // Averages over the seven inner bar lines; k = 0 is left out because it is the join being
        // judged against them.
        for (int k = 1; k < 8; k++) { before += Before(k * bar) / 7f; after += After(k * bar) / 7f; }
        Assert.InRange(Before(0) / before, 0.6f, 1.6f);
        Assert.InRange(After(0) / after, 0.6f, 1.6f);
    }

    [Fact]
    public void SynthesizeAll_IsDeterministic()
    {
        var again = SoundSynth.SynthesizeAll();
        // The comparison is exact, with no tolerance, so any unseeded randomness in the synthesis
        // fails here.
        foreach (var (name, clip) in bank.Clips)
            Assert.True(clip.Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} differs between runs");
    }

    [Fact]
    public void SynthesizeAll_IsFastEnoughForStartUp()
    {
        var watch = Stopwatch.StartNew();
        SoundSynth.SynthesizeAll();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1.5), $"took {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Names match by case, so doorOpen is known and DoorOpen is not. Throws accepts exactly
    /// ArgumentException and would fail on a derived type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("DoorOpen")]
    [InlineData("ChangeClothes")]
    public void Synthesize_RejectsUnknownNames(string name) =>
        Assert.Throws<ArgumentException>(() => SoundSynth.Synthesize(name));

    [Fact]
    public void WriteAllWav_WritesOnePlayableFilePerSound()
    {
        // Neither the unique folder nor the one nested in it exists yet, so WriteAllWav has to
        // create both levels.
        string dir = Path.Combine(Path.GetTempPath(), "hospital-sfx-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var paths = SoundSynth.WriteAllWav(dir);
            // The 24 effects and the music.
            Assert.Equal(25, paths.Count);
            foreach (var (name, clip) in bank.Clips)
            {
                byte[] wav = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                // A 44-byte header followed by two bytes per mono sample; the data size is stored
                // at offset 40 and must agree with the file length.
                Assert.Equal(44 + 2 * clip.SampleCount, wav.Length);
                Assert.Equal((uint)(2 * clip.SampleCount), BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(40)));
            }
        }
        finally
        {
            // Deletes the unique parent folder, which takes the nested one and its files with it.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
