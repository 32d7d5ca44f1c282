using Hospital.Engine.Core;

namespace Hospital.Engine.Audio;

/// <summary>
/// Plays a clip, two-dimensionally or from its object's position. Playback runs on real time (pitch scales the
/// rate), is advanced by <see cref="AudioSystem"/> at the end of each frame, and stops when the source is
/// disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Time;
        public int VoiceId;
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = 128;
    private float _spatialBlend;
    private float _dopplerLevel = 1f;
    private float _spread;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _panStereo;

    // Main clip: _active covers both a pending delay and actual playback.
    private bool _active;
    private bool _paused;
    private float _delay;
    private double _time;
    private int _voiceId;
    private readonly List<OneShot> _oneShots = new(4);

    internal int SystemIndex = -1;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends the old one; the position restarts in the new clip.
            StopMain();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Playback rate, −3..3; negative plays backwards from the end.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, -3f, 3f, 1f); }

    /// <summary>0 (most important) … 256 (least); an output with a fixed number of voices drops the least important first.</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }

    /// <summary>−1 left … +1 right, for the two-dimensional part of the sound.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = Clamp(value, -1f, 1f, 0f); }

    /// <summary>0 = two-dimensional (no fade, no pan from position), 1 = fully three-dimensional.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f, 0f); }

    /// <summary>0..5. Kept for the effects that set it; the mix applies no doppler shift.</summary>
    public float DopplerLevel { get => _dopplerLevel; set => _dopplerLevel = Clamp(value, 0f, 5f, 1f); }

    /// <summary>Degrees 0..360; a wider spread pans less (360 = centred).</summary>
    public float Spread { get => _spread; set => _spread = Clamp(value, 0f, 360f, 0f); }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Gain over distance / <see cref="MaxDistance"/> for <see cref="AudioRolloffMode.Custom"/>; none means 1 → 0.</summary>
    public RolloffCurve? RolloffCurve { get; set; }

    public float MinDistance
    {
        get => _minDistance;
        set { _minDistance = Clamp(value, 0f, float.MaxValue, 1f); if (_maxDistance < _minDistance) _maxDistance = _minDistance; }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(Clamp(value, 0f, float.MaxValue, 500f), _minDistance);
    }

    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>The main clip is playing or waiting for its delay, or a one-shot is sounding. False while paused.</summary>
    public bool IsPlaying => !_paused && (_active || _oneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Seconds before a delayed play starts; 0 when none is pending.</summary>
    public float PendingDelay => _active ? _delay : 0f;

    /// <summary>Playback position of the main clip in seconds. Setting it seeks; while stopped it is where the next play starts.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float len = _clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, len) : 0f;
            if (_voiceId != 0) AudioSystem.Instance.SeekVoice(_voiceId, (float)_time);
        }
    }

    internal int VoiceId => _voiceId;

    public void Play() => Start(0f);

    public void PlayDelayed(float seconds) => Start(float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);

    private void Start(float delay)
    {
        if (_clip == null) return;
        bool wasActive = _active;
        StopMain();
        if (wasActive) _time = 0;             // playing again restarts; a position set while stopped is kept
        if (_pitch < 0f && _time <= 0) _time = _clip.Length;
        _paused = false;
        _active = true;
        _delay = delay;
        ResumeOneShots();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        float scale = float.IsFinite(volumeScale) && volumeScale > 0f ? volumeScale : 0f;
        _oneShots.Add(new OneShot { Clip = clip, Scale = scale, Time = _pitch < 0f ? clip.Length : 0 });
    }

    public void Stop()
    {
        StopMain();
        _time = 0;
        StopOneShots();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || (!_active && _oneShots.Count == 0)) return;
        _paused = true;
        var sys = AudioSystem.Instance;
        if (_voiceId != 0) sys.PauseVoice(_voiceId, true);
        for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].VoiceId != 0) sys.PauseVoice(_oneShots[i].VoiceId, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ResumeOneShots();
        if (_voiceId != 0) AudioSystem.Instance.PauseVoice(_voiceId, false);
    }

    private void ResumeOneShots()
    {
        if (_oneShots.Count == 0) return;
        var sys = AudioSystem.Instance;
        for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].VoiceId != 0) sys.PauseVoice(_oneShots[i].VoiceId, false);
    }

    private void StopMain()
    {
        if (_voiceId != 0) AudioSystem.Instance.StopVoice(_voiceId);
        _voiceId = 0;
        _active = false;
        _delay = 0f;
    }

    private void StopOneShots()
    {
        if (_oneShots.Count == 0) return;
        var sys = AudioSystem.Instance;
        for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].VoiceId != 0) sys.StopVoice(_oneShots[i].VoiceId);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Instance.AddSource(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Instance.RemoveSource(this);
    }

    internal void SetAllVoicesPaused(AudioSystem sys, bool paused)
    {
        if (_paused) return;      // already held by the source itself
        if (_voiceId != 0) sys.PauseVoice(_voiceId, paused);
        for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].VoiceId != 0) sys.PauseVoice(_oneShots[i].VoiceId, paused);
    }

    internal void StopVoicesOn(IAudioBackend backend)
    {
        if (_voiceId != 0) backend.Stop(_voiceId);
        for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].VoiceId != 0) backend.Stop(_oneShots[i].VoiceId);
    }

    /// <summary>The backend lost its voices (new backend, reset): start them again from the engine's positions.</summary>
    internal void ForgetVoices()
    {
        _voiceId = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            s.VoiceId = 0;
            _oneShots[i] = s;
        }
    }

    /// <summary>Advances playback by real time and hands this frame's gains to the output.</summary>
    internal void Tick(AudioSystem sys, float dt, in AudioSystem.ListenerPose listener)
    {
        if (_paused) return;

        if (_active)
        {
            bool advance = _voiceId != 0;
            if (_delay > 0f)
            {
                _delay -= dt;
                advance = false;
                if (_delay > 0f) goto oneShots;
                _delay = 0f;
            }
            var clip = _clip!;
            if (advance && !AdvanceTime(ref _time, clip.Length, dt * _pitch, Loop))
            {
                sys.StopVoice(_voiceId);
                _voiceId = 0;
                _active = false;
                _time = 0;
            }
            else
            {
                sys.ComputeGains(this, _volume, in listener, out float l, out float r);
                if (_voiceId == 0) _voiceId = sys.StartVoice(clip, Loop, (float)_time, l, r, _pitch, _priority);
                else sys.SetVoiceGains(_voiceId, l, r, _pitch);
            }
        }

    oneShots:
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            if (s.VoiceId != 0 && !AdvanceTime(ref s.Time, s.Clip.Length, dt * _pitch, loop: false))
            {
                sys.StopVoice(s.VoiceId);
                _oneShots.RemoveAt(i--);
                continue;
            }
            sys.ComputeGains(this, _volume * s.Scale, in listener, out float l, out float r);
            if (s.VoiceId == 0) s.VoiceId = sys.StartVoice(s.Clip, false, (float)s.Time, l, r, _pitch, _priority);
            else sys.SetVoiceGains(s.VoiceId, l, r, _pitch);
            _oneShots[i] = s;
        }
    }

    /// <summary>Moves a position by <paramref name="step"/> seconds of clip; false when a non-looping clip ran out.</summary>
    internal static bool AdvanceTime(ref double time, float length, float step, bool loop)
    {
        double t = time + step;
        if (loop)
        {
            if (length <= 0f) { time = 0; return true; }
            t %= length;
            if (t < 0) t += length;
            time = t;
            return true;
        }
        if (t >= length || t < 0) { time = Math.Clamp(t, 0, length); return false; }
        time = t;
        return true;
    }

    private static float Clamp(float v, float min, float max, float ifNaN) => float.IsNaN(v) ? ifNaN : Math.Clamp(v, min, max);
}
