using Hospital.Engine.Audio;

namespace Hospital.Game.Audio;

/// <summary>How a three-dimensional play of an effect fades and pans with distance. Shared, read-only data.</summary>
public sealed class SoundSettings3D
{
    public float dopplerLevel = 1f;
    public int spread;
    public bool useCustomVolumeCurves;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Custom;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    /// <summary>Gain over distance / maximum distance when <see cref="useCustomVolumeCurves"/> is set: 1 at the source, 0 at the far end.</summary>
    public RolloffCurve volumeCurve = new(new CurveKey(0f, 1f), new CurveKey(1f, 0f));

    /// <summary>Puts these settings on a source.</summary>
    internal void ApplyTo(AudioSource source)
    {
        source.DopplerLevel = dopplerLevel;
        source.Spread = spread;
        source.RolloffMode = rolloffMode;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        // A reused source must not keep another effect's curve.
        source.RolloffCurve = useCustomVolumeCurves ? volumeCurve : null;
    }

    /// <summary>What a three-dimensional play uses when its effect has no settings.</summary>
    internal static void ApplyDefaults(AudioSource source)
    {
        source.DopplerLevel = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 1f;
        source.MaxDistance = 500f;
        source.Spread = 180f;
        source.RolloffCurve = null;
    }
}
