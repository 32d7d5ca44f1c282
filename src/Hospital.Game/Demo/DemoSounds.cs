using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Game.Demo;

/// <summary>
/// The demo's sound effects: the host hands over the synthesised bank, and one 2D source in the scene plays them as
/// one-shots. Without a bank (headless runs) every call is a quiet no-op.
/// </summary>
public sealed class DemoSounds : Behaviour
{
    /// <summary>The synthesised sounds by name, set by the host at start-up (immutable content shared by every world).</summary>
    public static IReadOnlyDictionary<string, AudioClip>? Bank { get; set; }

    private AudioSource? _source;

    /// <summary>How many effects were asked for (tests and the debug overlay).</summary>
    public int Played { get; private set; }

    public static DemoSounds Build(Transform parent)
    {
        var go = new GameObject("Sounds", parent);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var s = go.AddComponent<DemoSounds>();
        s._source = source;
        return s;
    }

    /// <summary>The demo's sound player in the current world, or null.</summary>
    public static DemoSounds? Find() => World.Current.FindObjectOfType<DemoSounds>();

    public void Play(string name, float volume = 1f)
    {
        Played++;
        if (_source == null || Bank == null || !Bank.TryGetValue(name, out var clip)) return;
        _source.PlayOneShot(clip, volume);
    }
}
