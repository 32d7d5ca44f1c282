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
    private static Task<IReadOnlyDictionary<string, AudioClip>>? _pending;

    static GameSounds()
    {
        StaticResets.Register(() => { _clips = Empty; _pending = null; });
    }

    /// <summary>The clips; while they are still being synthesised, the first reader waits for them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            var pending = _pending;
            if (pending != null)
            {
                _clips = pending.GetAwaiter().GetResult();
                _pending = null;
            }
            return _clips;
        }
    }

    /// <summary>Makes <paramref name="clips"/> the clips of the next bank built.</summary>
    public static void Use(IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _pending = null;
        _clips = clips;
    }

    /// <summary>
    /// Makes the clips <paramref name="clips"/> will give the clips of the next bank built: a start builds its first
    /// scene while the sounds are still being made, and waits only where the bank takes them.
    /// </summary>
    public static void Use(Task<IReadOnlyDictionary<string, AudioClip>> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _pending = clips;
    }

    /// <summary>Synthesises every sound once per process (later calls reuse the clips); safe from any thread.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Synthesized()
    {
        lock (Gate) return _synthesized ??= AudioClip.FromPcm(SoundSynth.SynthesizeAll());
    }

    /// <summary>Synthesises every sound once per process (later calls reuse the clips) and uses them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> UseSynthesized()
    {
        var clips = Synthesized();
        Use(clips);
        return clips;
    }

    public static AudioClip? Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;
}
