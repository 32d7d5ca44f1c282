using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>
/// The clips the bank is built from, by name. The host fills it once the sounds are synthesised; a run that did
/// not synthesise (most headless runs) leaves it empty and the game plays nothing.
/// </summary>
public static class GameSounds
{
    private static readonly object Gate = new();
    private static IReadOnlyDictionary<string, AudioClip>? _synthesized;
    private static readonly IReadOnlyDictionary<string, AudioClip> Empty = new Dictionary<string, AudioClip>();
    private static IReadOnlyDictionary<string, AudioClip> _clips = Empty;

    static GameSounds()
    {
        StaticResets.Register(() => _clips = Empty);
    }

    public static IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>Makes <paramref name="clips"/> the clips of the next bank built.</summary>
    public static void Use(IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _clips = clips;
    }

    /// <summary>Synthesises every sound once per process (later calls reuse the clips) and uses them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> UseSynthesized()
    {
        lock (Gate) _synthesized ??= AudioClip.FromPcm(SoundSynth.SynthesizeAll());
        _clips = _synthesized;
        return _synthesized;
    }

    public static AudioClip? Clip(string name) => _clips.TryGetValue(name, out var c) ? c : null;
}
