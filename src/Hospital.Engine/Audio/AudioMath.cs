using System.Numerics;

namespace Hospital.Engine.Audio;

/// <summary>How a three-dimensional source fades with distance.</summary>
public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}

/// <summary>The gain rules of the audio layer, as pure functions so they can be checked against tables.</summary>
public static class AudioMath
{
    /// <summary>The decibel level that means silence; anything at or below it is gain 0.</summary>
    public const float SilenceDb = -80f;

    /// <summary>0 dB → 1, −6.0206 dB → 0.5, −80 dB (or less) → exactly 0; +dB amplifies.</summary>
    public static float DecibelToGain(float db)
    {
        if (float.IsNaN(db) || db <= SilenceDb) return 0f;
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>The inverse of <see cref="DecibelToGain"/>; gain 0 (or below, or tiny) gives −80 dB.</summary>
    public static float GainToDecibel(float gain)
    {
        if (!(gain > 0f)) return SilenceDb;
        float db = 20f * MathF.Log10(gain);
        return db < SilenceDb ? SilenceDb : db;
    }

    /// <summary>
    /// Inverse-distance fade: 1 within <paramref name="minDistance"/>, then min/d. Past
    /// <paramref name="maxDistance"/> the sound stops fading and holds the level it had there
    /// (it is not cut to silence: with the usual 1..500 range that level is already 0.002).
    /// </summary>
    public static float LogarithmicRolloff(float distance, float minDistance, float maxDistance)
    {
        if (minDistance <= 0f) return distance <= 0f ? 1f : 0f;
        float max = MathF.Max(maxDistance, minDistance);
        float d = MathF.Min(MathF.Max(distance, minDistance), max);
        return minDistance / d;
    }

    /// <summary>1 at or inside <paramref name="minDistance"/>, 0 at or past <paramref name="maxDistance"/>, linear between.</summary>
    public static float LinearRolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>The curve read at distance / <paramref name="maxDistance"/> (clamped to 0..1), the result clamped to 0..1.</summary>
    public static float CustomRolloff(RolloffCurve curve, float distance, float maxDistance)
    {
        float x = maxDistance > 0f ? distance / maxDistance : 1f;
        x = Math.Clamp(x, 0f, 1f);
        return Math.Clamp(curve.Evaluate(x), 0f, 1f);
    }

    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, RolloffCurve? curve) => mode switch
    {
        AudioRolloffMode.Linear => LinearRolloff(distance, minDistance, maxDistance),
        AudioRolloffMode.Custom => CustomRolloff(curve ?? RolloffCurve.Default, distance, maxDistance),
        _ => LogarithmicRolloff(distance, minDistance, maxDistance),
    };

    /// <summary>Spatial blend 0 keeps the two-dimensional value, 1 takes the three-dimensional one.</summary>
    public static float Blend(float value2D, float value3D, float spatialBlend)
    {
        float b = Math.Clamp(spatialBlend, 0f, 1f);
        return value2D + (value3D - value2D) * b;
    }

    /// <summary>
    /// Pan −1 (left) … +1 (right) of a source seen from a listener: the source direction projected on the
    /// listener's right vector. Spread narrows it: 0° keeps the full pan, 360° is centred, linear between.
    /// A source on the listener is centred.
    /// </summary>
    public static float SpatialPan(Vector3 listenerPosition, Vector3 listenerRight, Vector3 sourcePosition, float spreadDegrees)
    {
        Vector3 to = sourcePosition - listenerPosition;
        float len = to.Length();
        float rightLen = listenerRight.Length();
        if (len < 1e-5f || rightLen < 1e-6f) return 0f;
        float pan = Vector3.Dot(to, listenerRight) / (len * rightLen);
        float narrow = 1f - Math.Clamp(spreadDegrees, 0f, 360f) / 360f;
        return Math.Clamp(pan * narrow, -1f, 1f);
    }

    /// <summary>Constant-power pan law: the squares of the two gains add up to 1 (each 0.7071 when centred).</summary>
    public static void ConstantPowerPan(float pan, out float left, out float right)
    {
        float p = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        float angle = (p + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle);
        right = MathF.Sin(angle);
        if (p == -1f) right = 0f;      // exact silence on the far side rather than 4e-8
        if (p == 1f) left = 0f;
    }

    /// <summary>
    /// Final channel gains: <paramref name="gain"/> (volume × group chain × attenuation) split by the pan law.
    /// </summary>
    public static void ChannelGains(float gain, float pan, out float left, out float right)
    {
        ConstantPowerPan(pan, out float l, out float r);
        float g = float.IsFinite(gain) && gain > 0f ? gain : 0f;
        left = g * l;
        right = g * r;
    }

    /// <summary>The mono gain and pan that <see cref="ChannelGains"/> turned into a left/right pair.</summary>
    public static void FromChannelGains(float left, float right, out float gain, out float pan)
    {
        gain = MathF.Sqrt(left * left + right * right);
        pan = gain > 0f ? MathF.Atan2(right, left) * (4f / MathF.PI) - 1f : 0f;
    }
}
