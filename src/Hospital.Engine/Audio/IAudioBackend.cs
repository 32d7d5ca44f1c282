namespace Hospital.Engine.Audio;

/// <summary>What a backend needs to start one voice: the clip, where to start in it, and its first gains.</summary>
public readonly record struct AudioVoice(int Id, AudioClip Clip, bool Loop, float StartTime, float Left, float Right, float Pitch, int Priority);

/// <summary>
/// The output side of the audio layer. The engine keeps every source's playback position itself and tells the
/// backend which voices sound and how loud; a backend never decides game state. All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the output. True when a device is present. Calling it again returns the same answer.</summary>
    bool Initialize();

    /// <summary>Makes a clip ready to play (called once per clip before its first play; loading twice is harmless).</summary>
    void Load(AudioClip clip);

    void Play(in AudioVoice voice);
    void Stop(int voiceId);
    void Pause(int voiceId);
    void Resume(int voiceId);

    /// <summary>Moves a playing voice to <paramref name="seconds"/> into its clip, where the output can.</summary>
    void Seek(int voiceId, float seconds);

    /// <summary>Per-channel gains (each 0..about 1.4) and the playback rate of a voice; called every frame for every voice.</summary>
    void SetGains(int voiceId, float left, float right, float pitch);

    bool IsPlaying(int voiceId);

    /// <summary>How many voices of one clip the output can sound at once (a play beyond it cuts an older one).</summary>
    int VoicesPerClip => int.MaxValue;

    /// <summary>Once per frame with the real (unscaled) frame time, after the engine advanced its sources.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>Restarts the output with a new buffer size in frames; every voice is dropped. True when a device is present.</summary>
    bool Reset(int bufferSize);

    void Shutdown();
}
