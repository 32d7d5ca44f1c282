using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Morvessa;

namespace Hospital.Game.Audio;

/// <summary>
/// One named sound of the game: its clip variants, volume and pitch, how often and how many times at once it may
/// sound, and where it goes in the mixer. Plays through the audio manager's pools; the data is shared, only the last
/// three fields change at run time.
/// </summary>
public class SoundEffect
{
    public enum Mode { Random = 0, RandomNonLast = 1, SequentialAutoReset = 2 }

    public enum ConcurrentLimit { None = 0, DontPlay = 1, RestartOldest = 2 }

    /// <summary>The bank name of the effect (for messages).</summary>
    public string name = "";
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public Mode mode = Mode.Random;
    public float volume = 1f;
    public bool muted;
    public AudioMixerGroup? mixerAttach;
    public float minDelay;
    public ConcurrentLimit concurrentLimit = ConcurrentLimit.None;
    public int maxConcurrentSounds = 1;
    public float sequentialResetTime = 1f;
    public bool looping;
    public bool pitchRange;
    public float pitch = 1f;
    public Vector2 pitchSlider = new(1f, 1f);
    public bool playDelayed;
    public Vector2 playDelayedSlider = new(1f, 1f);
    public int priority = 128;
    public SoundSettings3D? soundSettings3D;
    public string importantNotes = "";

    public int lastIndex = -1;
    public float nextResetTime;
    public float lastPlayTime;

    public SoundEffect() { }

    public SoundEffect(string name, params AudioClip[] clips)
    {
        this.name = name;
        this.clips = clips;
    }

    /// <summary>The asset comes into use: the delay window starts afresh.</summary>
    public void OnEnable() => lastPlayTime = 0f;

    private static float Now => Time.UnscaledTime;

    /// <summary>Plays one clip two-dimensionally; the source used, or none when the play is refused.</summary>
    public virtual AudioSource? Play(float volumeMultiplier = 1f)
    {
        var manager = AudioManager.Live;
        if (manager == null)
        {
            AudioManager.ReportMissing(name);
            return null;
        }
        int index = ChooseIndex();
        if (clips.Length == 0) return null;
        float now = Now;
        if (now < lastPlayTime + minDelay) return null;
        // A refused play below still counts for the delay window.
        lastPlayTime = now;
        if (concurrentLimit == ConcurrentLimit.DontPlay && !manager.IsBelowConcurrentLimit(this)) return null;
        index = Math.Min(index, clips.Length - 1);
        lastIndex = index;

        var source = manager.GetFreeAudioSource(this);
        source.Priority = priority;
        source.Transform.Position = manager.PoolOrigin;
        source.Clip = clips[index];
        source.Volume = muted ? 0f : volume * manager.soundVolume * volumeMultiplier;
        source.OutputGroup = mixerAttach;
        source.Loop = looping;
        source.Pitch = ChoosePitch();
        // A source reused from the three-dimensional pool must not keep its fade and pan.
        source.SpatialBlend = 0f;
        Start(source);
        return source;
    }

    /// <summary>Plays one clip at a world position, fading and panning from the listener.</summary>
    public virtual void Play3D(Vector3 position, float volumeMultiplier = 1f)
    {
        var manager = AudioManager.Live;
        if (manager == null)
        {
            AudioManager.ReportMissing(name);
            return;
        }
        if (clips.Length == 0) return;
        float now = Now;
        // A refused three-dimensional play does not start a new delay window.
        if (now < lastPlayTime + minDelay) return;
        if (concurrentLimit == ConcurrentLimit.DontPlay && !manager.IsBelowConcurrentLimit(this)) return;
        lastPlayTime = now;
        int index = Math.Min(ChooseIndex(), clips.Length - 1);
        lastIndex = index;

        var source = manager.GetFreeAudioSource3D(this);
        source.Priority = priority;
        source.Transform.Position = position;
        source.Clip = clips[index];
        source.Pitch = ChoosePitch();
        source.Volume = muted ? 0f : volume * manager.soundVolume * volumeMultiplier;
        if (soundSettings3D != null) soundSettings3D.ApplyTo(source);
        else SoundSettings3D.ApplyDefaults(source);
        source.OutputGroup = mixerAttach;
        // A source reused from the two-dimensional pool must sound from where it is put.
        source.SpatialBlend = 1f;
        Start(source);
    }

    /// <summary>Stops every playing source the manager has given to this effect.</summary>
    public virtual void StopAll()
    {
        var manager = AudioManager.Live;
        if (manager == null)
        {
            AudioManager.ReportMissing(name);
            return;
        }
        manager.StopAllSourcesOfEffect(this);
    }

    private int ChooseIndex()
    {
        int count = clips.Length;
        switch (mode)
        {
            case Mode.RandomNonLast:
            {
                int i = GameRandom.Range(0, count);
                while (count > 1 && i == lastIndex) i = GameRandom.Range(0, count);
                return i;
            }
            case Mode.SequentialAutoReset:
            {
                float now = Now;
                int i;
                if (now >= nextResetTime)
                {
                    lastIndex = -1;
                    i = 0;
                }
                else i = lastIndex + 1;
                nextResetTime = now + sequentialResetTime;
                return count > 0 && i > count - 1 ? count - 1 : i;
            }
            default:
                return GameRandom.Range(0, count);
        }
    }

    private float ChoosePitch() =>
        pitchRange ? GameRandom.Range(pitchSlider.X, pitchSlider.Y) : Math.Clamp(pitch, -3f, 3f);

    private void Start(AudioSource source)
    {
        if (playDelayed) source.PlayDelayed(GameRandom.Range(playDelayedSlider.X, playDelayedSlider.Y));
        else source.Play();
    }

    public override string ToString() => $"SoundEffect {name}";
}
