using Hospital.Engine.Audio.Synthesis;

namespace Hospital.Engine.Audio;

/// <summary>A playable sound: mono PCM with its name, length and sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(PcmClip pcm)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Pcm = pcm;
    }

    /// <summary>Wraps <paramref name="samples"/> (not copied) as a clip.</summary>
    public AudioClip(string name, float[] samples, int frequency = PcmClip.DefaultSampleRate)
        : this(PcmClip.FromSamples(name, samples, frequency)) { }

    public PcmClip Pcm { get; }
    public string Name => Pcm.Name;

    /// <summary>Duration in seconds.</summary>
    public float Length => Pcm.Length;

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency => Pcm.SampleRate;

    public int Samples => Pcm.SampleCount;
    public int Channels => Pcm.Channels;

    // The backend this clip was last handed to, so each backend loads it once.
    internal IAudioBackend? LoadedIn;

    /// <summary>Wraps every clip of a name → PCM map (for example the synthesiser's output).</summary>
    public static Dictionary<string, AudioClip> FromPcm(IReadOnlyDictionary<string, PcmClip> pcm)
    {
        var clips = new Dictionary<string, AudioClip>(pcm.Count);
        foreach (var kv in pcm) clips[kv.Key] = new AudioClip(kv.Value);
        return clips;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
