namespace Hospital.Engine.Tweening;

/// <summary>Ease curves: map normalised time 0..1 onto progress (0 → 0 and 1 → 1 exactly).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a tween does when one pass ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every pass continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation given in Euler angles is reached.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than 180° on the way).</summary>
    Shortest,
    /// <summary>The Euler angles are interpolated literally: 0 → 720 on Y spins twice.</summary>
    FastBeyond360,
    /// <summary>The angles are an offset turned around the object's own axes.</summary>
    LocalAxisAdd,
}

/// <summary>The ease formulas.</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Progress at normalised time <paramref name="t"/>. <paramref name="param1"/> is the overshoot of the back eases
    /// or the amplitude of the elastic eases, <paramref name="period"/> the period of the elastic eases (0 for the default);
    /// NaN stands for the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float param1 = float.NaN, float period = float.NaN)
    {
        // The end points are pinned so that every pass lands exactly on its start and end values.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack:
            {
                float s = float.IsNaN(param1) ? DefaultOvershoot : param1;
                return (s + 1f) * t * t * t - s * t * t;
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(param1) ? DefaultOvershoot : param1;
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(param1) ? DefaultOvershoot : param1) * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow2(2f * t - 2f) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
            }
            case Ease.InElastic:
            {
                ElasticShape(param1, period, 0.3f, out float a, out float p, out float s);
                float u = t - 1f;
                return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                ElasticShape(param1, period, 0.3f, out float a, out float p, out float s);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                ElasticShape(param1, period, 0.45f, out float a, out float p, out float s);
                float u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p)
                    : 0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float Pow2(float v) => v * v;
    private static float Pow3(float v) => v * v * v;

    /// <summary>Amplitude (at least 1), period (in normalised time) and phase shift of the elastic eases.</summary>
    private static void ElasticShape(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        p = float.IsNaN(period) || period <= 0f ? defaultPeriod : period;
        a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
