using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;

namespace Morvessa;

/// <summary>
/// The one audio manager of the process, on the persistent object: pools of sources for two- and three-dimensional
/// effects, the map of which effect each source was last given to, the global effect volume and the music source.
/// A second manager (a scene that holds one more) removes its own object.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SourcesObjectName = "AUDIO_SOURCES";
    public const string Source3DObjectName = "Source";
    /// <summary>Output buffer in frames; a phone's smaller buffer is not needed on the desktop.</summary>
    public const int DspBufferSize = 512;

    public static AudioManager? Instance;

    public Sounds? sfx;
    public MusicSwitcher? MusicSwitcher;
    public AudioSource? music;
    public GameObject? sourcesGO;
    public List<AudioSource> audioSources = new();
    public List<AudioSource> timeAudioSources = new();
    public List<AudioSource> audioSources3D = new();
    public Dictionary<AudioSource, SoundEffect> sourceEffectMap = new();
    public float soundVolume = 1f;
    public float musicVolume = 1f;
    public float musicFadeVolume = 1f;

    private static bool _reportedMissing;

    static AudioManager()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        Instance = null;
        _reportedMissing = false;
    }

    /// <summary>The live manager, or none (never started, or destroyed).</summary>
    public static AudioManager? Live => Instance != null && Exists(Instance) ? Instance : null;

    /// <summary>Says once per process that sounds are asked for with no manager running.</summary>
    internal static void ReportMissing(string what)
    {
        if (_reportedMissing) return;
        _reportedMissing = true;
        Log.Warning($"Audio: no audio manager is running; '{what}' and later sounds are not played");
    }

    protected override void OnCreate()
    {
        if (Live != null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        The.Sounds = sfx;
        The.Switcher = MusicSwitcher;
        sfx?.OnEnable();
        if (sourcesGO == null)
        {
            sourcesGO = Transform.Find(SourcesObjectName)?.GameObject;
            sourcesGO ??= new GameObject(SourcesObjectName, Transform);
        }
        AudioSystem.Instance.ResetAudio(DspBufferSize);
        if (music != null && music.Clip != null) music.Play();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
    }

    /// <summary>Where two-dimensional sources stand (they are heard the same wherever that is).</summary>
    public Vector3 PoolOrigin => sourcesGO != null && !sourcesGO.IsDestroyed ? sourcesGO.Transform.Position : Transform.Position;

    // ---- sources ----

    public AudioSource GetFreeAudioSource(SoundEffect effect) => GetFree(effect, audioSources, threeD: false);

    public AudioSource GetFreeAudioSource3D(SoundEffect effect) => GetFree(effect, audioSources3D, threeD: true);

    /// <summary>As <see cref="GetFreeAudioSource"/>, from the second two-dimensional pool.</summary>
    public AudioSource GetFreeTimeAudioSource(SoundEffect effect) => GetFree(effect, timeAudioSources, threeD: false);

    private AudioSource GetFree(SoundEffect effect, List<AudioSource> pool, bool threeD)
    {
        AudioSource? source = null;
        if (effect.concurrentLimit == SoundEffect.ConcurrentLimit.RestartOldest && !IsBelowConcurrentLimit(effect))
            source = GetOldestSource(effect);
        if (source == null)
        {
            for (int i = 0; i < pool.Count; i++)
            {
                var s = pool[i];
                if (Exists(s) && !s.IsPlaying) { source = s; break; }
            }
        }
        if (source == null)
        {
            source = threeD ? NewSource3D() : NewSource2D();
            pool.Add(source);
        }
        source.Volume = soundVolume;
        sourceEffectMap[source] = effect;
        return source;
    }

    private AudioSource NewSource2D()
    {
        if (sourcesGO == null || sourcesGO.IsDestroyed) sourcesGO = new GameObject(SourcesObjectName, Transform);
        var s = sourcesGO.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }

    private AudioSource NewSource3D()
    {
        var go = new GameObject(Source3DObjectName, Transform);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        return s;
    }

    /// <summary>True when fewer sources than the effect's limit play it, or it has no limit (0).</summary>
    public bool IsBelowConcurrentLimit(SoundEffect effect)
    {
        int max = effect.maxConcurrentSounds;
        if (max == 0) return true;
        int count = 0;
        foreach (var kv in sourceEffectMap)
        {
            if (!ReferenceEquals(kv.Value, effect) || !kv.Key.IsPlaying) continue;
            if (++count >= max) return false;
        }
        return true;
    }

    /// <summary>The effect's source to reuse at its limit: a stopped one first, else the one that has played longest.</summary>
    public AudioSource? GetOldestSource(SoundEffect effect)
    {
        AudioSource? oldest = null;
        float longest = float.NegativeInfinity;
        foreach (var kv in sourceEffectMap)
        {
            if (!ReferenceEquals(kv.Value, effect) || !Exists(kv.Key)) continue;
            var s = kv.Key;
            if (!s.IsPlaying) return s;
            if (s.Time > longest)
            {
                longest = s.Time;
                oldest = s;
            }
        }
        return oldest;
    }

    public void StopAllSourcesOfEffect(SoundEffect effect)
    {
        foreach (var kv in sourceEffectMap)
            if (ReferenceEquals(kv.Value, effect) && Exists(kv.Key) && kv.Key.IsPlaying) kv.Key.Stop();
    }

    // ---- volumes and music ----

    public float GetSoundVolume() => soundVolume;

    public float FinalMusicVolume => musicVolume * musicFadeVolume;

    public bool IsMusicMuted() => MathF.Abs(musicVolume) < 1e-5f;

    /// <summary>Fades the music factor out, swaps the music clip after <paramref name="duration"/> s (real time) and fades it back in.</summary>
    public void ChangeMusic(float duration, float fade, AudioClip? clip)
    {
        if (music == null || ReferenceEquals(music.Clip, clip)) return;
        Tweens.Kill(this);
        Tweens.To(() => musicFadeVolume, v => musicFadeVolume = v, 0f, fade).SetTarget(this).SetUpdate(unscaled: true);
        var source = music;
        Tweens.DelayedCall(this, duration, () =>
        {
            if (!Exists(source)) return;
            source.Clip = clip;
            Tweens.To(() => musicFadeVolume, v => musicFadeVolume = v, 1f, fade).SetTarget(this).SetUpdate(unscaled: true);
            source.Play();
        });
    }
}
