/*
 * Checks the easing curves as pure functions of progress from 0 to 1, with two optional shape
 * parameters for the back and elastic families. The theories fed by AllEases cover the end points
 * for each enum value, while the rest pin known mid-curve values and the effect of the shape
 * parameters. Nothing is shared between tests.
 */
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the values from the enum, so a newly added ease is tested at its ends without
        // editing this class.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // No tolerance is given on purpose: a tween must land exactly on its end value, not a
        // rounding error away from it.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Also with odd parameters for the back and elastic shapes.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, 3f, 0.65f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f, 3f, 0.65f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous_near_its_ends(Ease ease)
    {
        // Catches a curve that gets 0 and 1 right through a special case but jumps just beside
        // them.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The expected values follow from the usual formulas. InOutQuad at 0.25 is 2 * 0.25² = 0.125,
    /// InExpo at 0.9 is 2^(10 * (0.9 - 1)) = 0.5, and OutBounce at 1/2.75 is the first touch of the
    /// end value, 7.5625 / 2.75² = 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Mid_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_eases_overshoot_by_the_given_amount()
    {
        // With the default overshoot the in-back dips about 10% below zero.
        float dip = Enumerable.Range(1, 99).Min(i => EaseFunctions.Evaluate(Ease.InBack, i / 100f));
        Assert.InRange(dip, -0.105f, -0.095f);
        float peak = Enumerable.Range(1, 99).Max(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.095f, 1.105f);
        float bigger = Enumerable.Range(1, 99).Max(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f, 4f));
        Assert.True(bigger > peak + 0.1f);
        // With zero overshoot the curve is a plain cubic, so the highest sample is at 0.99: 1 -
        // 0.01³ = 0.999999, which is 1 to four decimals.
        Assert.Equal(1f, Enumerable.Range(1, 99).Max(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f, 0f)), 4);
    }

    [Fact]
    public void Elastic_amplitude_and_period_shape_the_wobble()
    {
        // Counts how often the curve passes through its end value, by watching the sign of its
        // distance from 1 over 1000 samples.
        int Crossings(float amplitude, float period)
        {
            int n = 0;
            float prev = 0f;
            for (int i = 1; i <= 1000; i++)
            {
                float v = EaseFunctions.Evaluate(Ease.OutElastic, i / 1000f, amplitude, period) - 1f;
                // The first sample has no real predecessor, and the last one sits exactly on 1;
                // neither may count as a crossing.
                if (i > 1 && MathF.Sign(v) != MathF.Sign(prev) && v != 0f) n++;
                prev = v;
            }
            return n;
        }
        Assert.True(Crossings(1f, 0.1f) > Crossings(1f, 0.65f));
        float Peak(float amplitude) => Enumerable.Range(1, 999).Max(i => EaseFunctions.Evaluate(Ease.OutElastic, i / 1000f, amplitude, 0.65f));
        Assert.True(Peak(2f) > Peak(1f));
    }
}
