/*
 * Pins down the pure arithmetic behind playback volume and panning: decibel conversion, distance
 * rolloff, 2D/3D blending, stereo panning and curve evaluation. The functions take plain numbers
 * and vectors, so no world or audio backend is set up. Many rows sit on a limit or pass NaN or
 * out-of-range input, because the results must stay within usable gains.
 */
using System.Numerics;
using Hospital.Engine.Audio;

namespace Hospital.Engine.Tests.Audio;

public class AudioMathTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1. At -80 and below the result is exactly 0 rather than
    /// the 0.0001 that the formula yields.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_to_gain(float db, float gain)
    {
        float g = AudioMath.DecibelToGain(db);
        // The tolerance scales with the expected gain; a fixed one could accept 0 where 0.0001 is
        // expected.
        if (gain == 0f) Assert.Equal(0f, g);
        else Assert.Equal(gain, g, gain * 1e-4f);
    }

    /// <summary>
    /// The floor is -80: a gain of 1e-9 would come out as -180, and zero, negative and NaN have no
    /// usable logarithm.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1e-9f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void Gain_to_decibels(float gain, float db) => Assert.Equal(db, AudioMath.GainToDecibel(gain), 3);

    /// <summary>
    /// Logarithmic is min / distance, so 2 / 4 = 0.5, held at 2 / 10 = 0.2 beyond the maximum.
    /// Linear is (max - distance) / (max - min), so (10 - 6) / 8 = 0.5. Custom at 2.5 reads the
    /// curve at 0.25, giving 1 - 0.15625 = 0.84375.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> RolloffCases => new()
    {
        // min 2, max 10; custom uses the default 1 → 0 curve over distance / max
        { AudioRolloffMode.Logarithmic, 0f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.5f },
        { AudioRolloffMode.Logarithmic, 8f, 0.25f },
        { AudioRolloffMode.Logarithmic, 10f, 0.2f },
        { AudioRolloffMode.Logarithmic, 50f, 0.2f },     // holds its level past the maximum distance
        { AudioRolloffMode.Linear, 1f, 1f },
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 6f, 0.5f },
        { AudioRolloffMode.Linear, 8f, 0.25f },
        { AudioRolloffMode.Linear, 10f, 0f },
        { AudioRolloffMode.Linear, 30f, 0f },
        { AudioRolloffMode.Custom, 0f, 1f },
        { AudioRolloffMode.Custom, 5f, 0.5f },           // flat tangents: symmetric around the middle
        { AudioRolloffMode.Custom, 2.5f, 0.84375f },
        { AudioRolloffMode.Custom, 10f, 0f },
        { AudioRolloffMode.Custom, 25f, 0f },
    };

    [Theory]
    [MemberData(nameof(RolloffCases))]
    public void Rolloff_over_distance(AudioRolloffMode mode, float distance, float gain) =>
        Assert.Equal(gain, AudioMath.Rolloff(mode, distance, 2f, 10f, null), 4);

    [Fact]
    public void Custom_rolloff_reads_the_given_curve_and_clamps_to_unit_gain()
    {
        // The keys are given out of order, so the curve has to sort them by time. Distance 5 of 10
        // reads time 0.5, exactly on the middle key.
        var curve = new RolloffCurve(new CurveKey(1f, 0f), new CurveKey(0f, 1.5f), new CurveKey(0.5f, 0.5f, -1f, -1f));
        Assert.Equal(1f, AudioMath.CustomRolloff(curve, 0f, 10f));          // 1.5 clamped
        Assert.Equal(0.5f, AudioMath.CustomRolloff(curve, 5f, 10f), 5);
        Assert.Equal(0f, AudioMath.CustomRolloff(curve, 12f, 10f));
    }

    /// <summary>
    /// The blend is clamped to 1 before mixing: unclamped, the last row would give -1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.2f, 0f, 0.8f)]
    [InlineData(0.8f, 0.2f, 1f, 0.2f)]
    [InlineData(0.8f, 0.2f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 2f, 0f)]
    public void Spatial_blend_mixes_2D_and_3D(float v2, float v3, float blend, float expected) =>
        Assert.Equal(expected, AudioMath.Blend(v2, v3, blend), 5);

    /// <summary>
    /// The pan maps to an angle of (pan + 1) × 45°, with cosine for left and sine for right. A pan
    /// of -0.5 is 22.5°, giving 0.924 and 0.383; the squares sum to 1, so loudness stays even.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.70710678f, 0.70710678f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.5f, 0.92387953f, 0.38268343f)]
    [InlineData(-7f, 1f, 0f)]
    public void Constant_power_pan(float pan, float left, float right)
    {
        AudioMath.ConstantPowerPan(pan, out float l, out float r);
        Assert.Equal(left, l, 5);
        Assert.Equal(right, r, 5);
        Assert.Equal(1f, l * l + r * r, 5);
    }

    /// <summary>
    /// The pan is the sideways share of the direction: (3, 0, 3) gives 3 / 4.243 = 0.707. It is
    /// then scaled by 1 - spread / 360. At the listener's own position there is no direction to
    /// normalise, so the result is 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 1f)]       // to the right
    [InlineData(-5f, 0f, 0f, 0f, -1f)]     // to the left
    [InlineData(0f, 0f, 5f, 0f, 0f)]       // in front
    [InlineData(0f, 0f, -5f, 0f, 0f)]      // behind
    [InlineData(3f, 0f, 3f, 0f, 0.70710678f)]
    [InlineData(5f, 0f, 0f, 180f, 0.5f)]   // spread narrows the pan
    [InlineData(5f, 0f, 0f, 360f, 0f)]     // full spread is centred
    [InlineData(0f, 0f, 0f, 0f, 0f)]       // on the listener
    public void Pan_from_the_listeners_right(float x, float y, float z, float spread, float pan) =>
        Assert.Equal(pan, AudioMath.SpatialPan(Vector3.Zero, Vector3.UnitX, new Vector3(x, y, z), spread), 5);

    [Fact]
    public void Pan_follows_the_listeners_orientation()
    {
        // A listener turned to face +X has its right towards -Z.
        Assert.Equal(1f, AudioMath.SpatialPan(new Vector3(1, 0, 1), -Vector3.UnitZ, new Vector3(1, 0, -4), 0f), 5);
    }

    /// <summary>
    /// No row uses zero gain, since two silent channels hold no pan to recover.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.25f, 0.3f)]
    [InlineData(0.8f, 1f)]
    public void Channel_gains_carry_gain_and_pan_back(float gain, float pan)
    {
        AudioMath.ChannelGains(gain, pan, out float l, out float r);
        AudioMath.FromChannelGains(l, r, out float g, out float p);
        Assert.Equal(gain, g, 5);
        Assert.Equal(pan, p, 4);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_gains_are_silence(float gain)
    {
        AudioMath.ChannelGains(gain, 0f, out float l, out float r);
        Assert.Equal(0f, l);
        Assert.Equal(0f, r);
    }

    [Fact]
    public void Curve_interpolates_with_tangents_and_is_flat_outside_its_keys()
    {
        // Tangents of 1 make the curve a straight line, but only if they are scaled by the 2-unit
        // span between keys; unscaled, time 0.5 would give about 0.41.
        var linear = new RolloffCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(2f, 2f, 1f, 1f));
        Assert.Equal(0.5f, linear.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, linear.Evaluate(1.5f), 5);
        Assert.Equal(0f, linear.Evaluate(-3f));
        Assert.Equal(2f, linear.Evaluate(9f));
        // A curve without keys means full gain.
        Assert.Equal(1f, new RolloffCurve().Evaluate(0.3f));
    }
}
