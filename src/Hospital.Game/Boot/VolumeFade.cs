using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Game.Boot;

/// <summary>Raises an audio source's volume to <see cref="Target"/> over <see cref="Seconds"/> of real time, then removes itself.</summary>
public sealed class VolumeFade : Behaviour
{
    public AudioSource? Source { get; set; }
    public float Target { get; set; } = 1f;
    public float Seconds { get; set; } = 2f;
    private float _elapsed;

    protected override void OnFrame()
    {
        if (Source == null || Source.IsDestroyed) { Enabled = false; return; }
        _elapsed += Time.UnscaledDeltaTime;
        float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
        // Ease in: a linear ramp on volume sounds abrupt at the start.
        Source.Volume = Target * t * t;
        if (t >= 1f) Enabled = false;
    }
}
