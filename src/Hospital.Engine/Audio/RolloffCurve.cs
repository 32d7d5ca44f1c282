namespace Hospital.Engine.Audio;

/// <summary>One key of a <see cref="RolloffCurve"/>: a value at a time, with the slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A gain curve over normalised distance (0 = the source, 1 = its maximum distance), cubic Hermite between
/// keys and flat outside them. Keys are kept sorted by time.
/// </summary>
public sealed class RolloffCurve
{
    private CurveKey[] _keys;

    public RolloffCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>1 at the source down to 0 at the maximum distance, both ends flat.</summary>
    public static RolloffCurve Default { get; } = new(new CurveKey(0f, 1f), new CurveKey(1f, 0f));

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 1f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
