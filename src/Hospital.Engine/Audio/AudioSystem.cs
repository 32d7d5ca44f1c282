using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;

namespace Hospital.Engine.Audio;

/// <summary>
/// Keeps the enabled audio sources, advances them on real time at the end of every frame and hands their
/// per-channel gains to an <see cref="IAudioBackend"/>. Without an output device everything runs the same but silent.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string NoDeviceMessage = "Audio: no output device; the game runs silent";
    public const int DefaultBufferSize = 512;

    /// <summary>
    /// The output a new world's audio starts on (the desktop host installs its device here once per process).
    /// None means a <see cref="HeadlessAudioBackend"/> per world.
    /// </summary>
    public static IAudioBackend? DeviceBackend { get; set; }

    public static AudioSystem Instance => World.Current.GetSystem<AudioSystem>();

    // Each backend says "no device" once per process, however many worlds adopt it.
    private static readonly ConditionalWeakTable<IAudioBackend, object> ReportedSilent = new();
    private static int _lastVoiceId;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioBackend? _backend;
    private bool _silent;
    private bool _paused;
    private float _masterVolume = 1f;

    internal readonly struct ListenerPose(bool present, Vector3 position, Vector3 right)
    {
        public readonly bool Present = present;
        public readonly Vector3 Position = position;
        public readonly Vector3 Right = right;
    }

    public override int Order => 100;

    /// <summary>The output in use (adopted on first use).</summary>
    public IAudioBackend Backend => _backend ?? Adopt(DeviceBackend ?? new HeadlessAudioBackend());

    /// <summary>True when the output has no device: sources still play in time, nothing is heard.</summary>
    public bool IsSilent { get { _ = Backend; return _silent; } }

    public int BufferSize { get; private set; } = DefaultBufferSize;

    /// <summary>Global gain on top of every group (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice where it is (the window lost focus or was minimised).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].SetAllVoicesPaused(this, value);
        }
    }

    public int SourceCount => _sources.Count;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Count; i++) if (_sources[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>The listener in charge: the most recently enabled one still enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Switches output; voices playing on the old one move to the new one at their current positions.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(_backend, backend)) return;
        if (_backend != null && !_silent) StopAllVoices(_backend);
        Adopt(backend);
        for (int i = 0; i < _sources.Count; i++) _sources[i].ForgetVoices();
    }

    /// <summary>
    /// Restarts the output with <paramref name="bufferSize"/> frames per buffer (clamped to 64..16384). Sources keep
    /// playing: their voices start again on the new output. Returns true when a device is present.
    /// </summary>
    public bool ResetAudio(int bufferSize)
    {
        BufferSize = Math.Clamp(bufferSize, 64, 16384);
        var backend = Backend;
        bool ok = backend.Reset(BufferSize);
        _silent = !ok;
        if (!ok) ReportSilent(backend);
        for (int i = 0; i < _sources.Count; i++) _sources[i].ForgetVoices();
        return ok;
    }

    /// <summary>Loads a clip into the output ahead of its first play, so that play does not hitch.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var backend = Backend;
        if (!_silent) EnsureLoaded(backend, clip);
    }

    private IAudioBackend Adopt(IAudioBackend backend)
    {
        _backend = backend;
        bool ok;
        try { ok = backend.Initialize(); }
        catch (Exception e) { Log.Exception(e, "Audio backend"); ok = false; }
        _silent = !ok;
        if (!ok) ReportSilent(backend);
        return backend;
    }

    private static void ReportSilent(IAudioBackend backend)
    {
        lock (ReportedSilent)
        {
            if (ReportedSilent.TryGetValue(backend, out _)) return;
            ReportedSilent.Add(backend, backend);
        }
        Log.Warning(NoDeviceMessage);
    }

    // ---- registration ----

    internal void AddSource(AudioSource s)
    {
        if (s.SystemIndex >= 0) return;
        s.SystemIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        int i = s.SystemIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != s) return;
        int last = _sources.Count - 1;
        if (i != last)
        {
            _sources[i] = _sources[last];
            _sources[i].SystemIndex = i;
        }
        _sources.RemoveAt(last);
        s.SystemIndex = -1;
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    // ---- voices (the sources call these) ----

    internal int StartVoice(AudioClip clip, bool loop, float start, float left, float right, float pitch, int priority)
    {
        int id = Interlocked.Increment(ref _lastVoiceId);
        var backend = Backend;
        if (_silent) return id;
        EnsureLoaded(backend, clip);
        backend.Play(new AudioVoice(id, clip, loop, start, left, right, pitch, priority));
        if (_paused) backend.Pause(id);
        return id;
    }

    internal void StopVoice(int id)
    {
        if (_backend != null && !_silent) _backend.Stop(id);
    }

    internal void PauseVoice(int id, bool paused)
    {
        if (_backend == null || _silent) return;
        // A voice paused by its source stays paused when the whole system resumes, and the reverse.
        if (paused) _backend.Pause(id);
        else if (!_paused) _backend.Resume(id);
    }

    internal void SeekVoice(int id, float seconds)
    {
        if (_backend != null && !_silent) _backend.Seek(id, seconds);
    }

    internal void SetVoiceGains(int id, float left, float right, float pitch)
    {
        if (!_silent) _backend!.SetGains(id, left, right, pitch);
    }

    private static void EnsureLoaded(IAudioBackend backend, AudioClip clip)
    {
        if (ReferenceEquals(clip.LoadedIn, backend)) return;
        backend.Load(clip);
        clip.LoadedIn = backend;
    }

    /// <summary>volume × output group chain × master × distance fade, split into left and right.</summary>
    internal void ComputeGains(AudioSource s, float volume, in ListenerPose listener, out float left, out float right)
    {
        float gain = s.Mute ? 0f : volume * _masterVolume;
        if (s.OutputGroup != null) gain *= s.OutputGroup.EffectiveGain;

        float pan = s.PanStereo;
        float blend = s.SpatialBlend;
        if (blend > 0f && listener.Present)
        {
            Vector3 pos = s.Transform.Position;
            float distance = Vector3.Distance(pos, listener.Position);
            float fade = AudioMath.Rolloff(s.RolloffMode, distance, s.MinDistance, s.MaxDistance, s.RolloffCurve);
            gain *= AudioMath.Blend(1f, fade, blend);
            pan = AudioMath.Blend(pan, AudioMath.SpatialPan(listener.Position, listener.Right, pos, s.Spread), blend);
        }
        AudioMath.ChannelGains(gain, pan, out left, out right);
    }

    // ---- frame ----

    public override void EndFrame()
    {
        var backend = Backend;
        if (_paused) return;
        float dt = World.UnscaledDeltaTime;
        if (!_silent) backend.Update(dt);

        var l = Listener;
        var pose = l != null ? new ListenerPose(true, l.Transform.Position, l.Transform.Right) : default;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Tick(this, dt, in pose);
    }

    public override void Shutdown()
    {
        if (_backend != null && !_silent) StopAllVoices(_backend);
        _sources.Clear();
        _listeners.Clear();
    }

    private void StopAllVoices(IAudioBackend backend)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].StopVoicesOn(backend);
    }
}
