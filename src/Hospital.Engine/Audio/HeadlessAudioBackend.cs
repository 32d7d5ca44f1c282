namespace Hospital.Engine.Audio;

/// <summary>One voice as the headless backend saw it.</summary>
public sealed class HeadlessVoice
{
    internal HeadlessVoice(in AudioVoice v, double now)
    {
        Id = v.Id;
        Clip = v.Clip;
        Loop = v.Loop;
        Priority = v.Priority;
        Position = v.StartTime;
        StartedAt = now;
        Left = v.Left;
        Right = v.Right;
        Pitch = v.Pitch;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public string ClipName => Clip.Name;
    public bool Loop { get; }
    public int Priority { get; }

    /// <summary>Backend time (seconds of <see cref="HeadlessAudioBackend.Update"/>) when it started and stopped.</summary>
    public double StartedAt { get; }
    public double? StoppedAt { get; internal set; }

    /// <summary>True when it ended by reaching the end of its clip rather than by a stop.</summary>
    public bool Finished { get; internal set; }
    public bool IsPlaying => StoppedAt == null;
    public bool IsPaused { get; internal set; }

    /// <summary>Playback position in seconds, advanced by frame time × pitch.</summary>
    public float Position { get; internal set; }

    public float Left { get; internal set; }
    public float Right { get; internal set; }
    public float Pitch { get; internal set; }

    /// <summary>The mono gain behind the channel pair.</summary>
    public float Volume { get { AudioMath.FromChannelGains(Left, Right, out float g, out _); return g; } }

    /// <summary>−1 left … +1 right.</summary>
    public float Pan { get { AudioMath.FromChannelGains(Left, Right, out _, out float p); return p; } }

    public override string ToString() => $"voice {Id} {ClipName} at {Position:0.###} s{(IsPlaying ? "" : " (stopped)")}";
}

/// <summary>
/// An output that plays nothing but remembers what it was asked to play, for tests and for running without a window.
/// With <c>deviceAvailable: false</c> it stands for a machine without a sound card.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly bool _deviceAvailable;
    private readonly List<HeadlessVoice> _voices = new();
    private readonly List<HeadlessVoice> _playing = new();
    private readonly Dictionary<int, HeadlessVoice> _byId = new();
    private readonly HashSet<AudioClip> _loaded = new();

    /// <param name="voicesPerClip">The overlap per clip it reports; by default that of the desktop's sound card output.</param>
    public HeadlessAudioBackend(bool deviceAvailable = true, int voicesPerClip = DefaultVoicesPerClip)
    {
        _deviceAvailable = deviceAvailable;
        VoicesPerClip = Math.Max(1, voicesPerClip);
    }

    public const int DefaultVoicesPerClip = 4;

    public int VoicesPerClip { get; }

    public int InitializeCalls { get; private set; }
    public int ResetCalls { get; private set; }
    public int LastBufferSize { get; private set; }
    public bool IsShutdown { get; private set; }

    /// <summary>Seconds of <see cref="Update"/> so far.</summary>
    public double Now { get; private set; }

    /// <summary>Every voice ever started, in order.</summary>
    public IReadOnlyList<HeadlessVoice> Voices => _voices;
    public IReadOnlyCollection<AudioClip> LoadedClips => _loaded;

    public HeadlessVoice? Voice(int id) => _byId.TryGetValue(id, out var v) ? v : null;

    /// <summary>The most recent voice of the clip, or none.</summary>
    public HeadlessVoice? LastOf(string clipName)
    {
        for (int i = _voices.Count - 1; i >= 0; i--) if (_voices[i].ClipName == clipName) return _voices[i];
        return null;
    }

    public int CountPlaying(string? clipName = null)
    {
        int n = 0;
        foreach (var v in _playing) if (clipName == null || v.ClipName == clipName) n++;
        return n;
    }

    public bool Initialize()
    {
        InitializeCalls++;
        return _deviceAvailable;
    }

    public void Load(AudioClip clip) => _loaded.Add(clip);

    public void Play(in AudioVoice voice)
    {
        if (_byId.TryGetValue(voice.Id, out var old)) End(old, finished: false);
        var v = new HeadlessVoice(voice, Now);
        _voices.Add(v);
        _playing.Add(v);
        _byId[voice.Id] = v;
    }

    public void Stop(int voiceId)
    {
        if (_byId.TryGetValue(voiceId, out var v)) End(v, finished: false);
    }

    public void Pause(int voiceId)
    {
        if (_byId.TryGetValue(voiceId, out var v)) v.IsPaused = true;
    }

    public void Resume(int voiceId)
    {
        if (_byId.TryGetValue(voiceId, out var v)) v.IsPaused = false;
    }

    public void Seek(int voiceId, float seconds)
    {
        if (_byId.TryGetValue(voiceId, out var v) && v.IsPlaying) v.Position = Math.Clamp(seconds, 0f, v.Clip.Length);
    }

    public void SetGains(int voiceId, float left, float right, float pitch)
    {
        if (!_byId.TryGetValue(voiceId, out var v)) return;
        v.Left = left;
        v.Right = right;
        v.Pitch = pitch;
    }

    public bool IsPlaying(int voiceId) => _byId.TryGetValue(voiceId, out var v) && v.IsPlaying;

    public void Update(float unscaledDeltaTime)
    {
        Now += unscaledDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (v.IsPaused) continue;
            float len = v.Clip.Length;
            float pos = v.Position + unscaledDeltaTime * v.Pitch;
            if (v.Loop && len > 0f)
            {
                pos %= len;
                if (pos < 0f) pos += len;
                v.Position = pos;
            }
            else if (pos >= len || pos < 0f)
            {
                v.Position = Math.Clamp(pos, 0f, len);
                End(v, finished: true);
            }
            else v.Position = pos;
        }
    }

    public bool Reset(int bufferSize)
    {
        ResetCalls++;
        LastBufferSize = bufferSize;
        for (int i = _playing.Count - 1; i >= 0; i--) End(_playing[i], finished: false);
        return _deviceAvailable;
    }

    public void Shutdown()
    {
        for (int i = _playing.Count - 1; i >= 0; i--) End(_playing[i], finished: false);
        IsShutdown = true;
    }

    private void End(HeadlessVoice v, bool finished)
    {
        if (!v.IsPlaying) return;
        v.StoppedAt = Now;
        v.Finished = finished;
        _playing.Remove(v);
    }
}
