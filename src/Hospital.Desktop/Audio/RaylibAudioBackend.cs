using System.Runtime.InteropServices;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Raylib_cs;

namespace Hospital.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib. Every clip becomes a Sound with a few aliases so the
/// same effect can overlap itself; long looping clips (the music) stream as a Music so they loop without a gap.
/// Without a device (a CI machine, Xvfb) every call is a no-op.
/// </summary>
/// <remarks>
/// Raylib's pan runs 0..1 with 1.0 = fully LEFT and 0.5 = centre (checked by reading the mixed output of raylib 5.5),
/// and it weighs the channels with its own curve, level(x) = x(3 − x²)/2: left = volume × level(pan), right =
/// volume × level(1 − pan). <see cref="ToRaylib"/> inverts that so the speakers get exactly the engine's gains.
/// A Sound cannot start mid-clip: voices that start late or seek restart from the beginning, except music streams.
/// Raylib cannot play backwards, so a negative pitch plays forwards at its size.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices a clip can sound at once (the clip's Sound and its aliases).</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Looping clips at least this long stream as Music.</summary>
    public const float StreamLoopsFromSeconds = 3f;

    private sealed class ClipSlot(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public bool Loaded;
        public Sound[] Voices = [];
        public readonly int[] VoiceIds = new int[VoicesPerClip];
        public readonly int[] Priorities = new int[VoicesPerClip];
        public readonly long[] Started = new long[VoicesPerClip];
        public bool HasMusic;
        public Music Music;
        public byte* MusicData;
        public int MusicVoice;
    }

    private struct Binding
    {
        public ClipSlot Slot;
        public int Alias;          // −1: the clip's music stream
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipSlot> _slots = new();
    private readonly Dictionary<int, Binding> _voices = new();
    private bool _tried;
    private bool _ready;
    private long _playCounter;

    public bool DeviceReady => _ready;

    int IAudioBackend.VoicesPerClip => VoicesPerClip;

    public bool Initialize()
    {
        if (_tried) return _ready;
        _tried = true;
        _ready = OpenDevice();
        return _ready;
    }

    private static bool OpenDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: raylib audio unavailable ({e.Message})");
            return false;
        }
    }

    public void Load(AudioClip clip)
    {
        if (!_slots.TryGetValue(clip, out var slot))
        {
            slot = new ClipSlot(clip);
            _slots.Add(clip, slot);
        }
        if (_ready && !slot.Loaded) LoadSlot(slot);
    }

    private static void LoadSlot(ClipSlot slot)
    {
        byte[] wav = slot.Clip.Pcm.ToWav16();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"Audio: could not load clip '{slot.Clip.Name}'");
            return;
        }
        var baseSound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerClip];
        voices[0] = baseSound;
        for (int i = 1; i < VoicesPerClip; i++) voices[i] = Raylib.LoadSoundAlias(baseSound);
        slot.Voices = voices;
        Array.Clear(slot.VoiceIds);
        slot.Loaded = true;
    }

    private static bool EnsureMusic(ClipSlot slot)
    {
        if (slot.HasMusic) return true;
        // The stream decodes from this memory while it plays, so it lives in unmanaged memory until unloaded.
        byte[] wav = slot.Clip.Pcm.ToWav16();
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return false;
        }
        music.Looping = true;
        slot.Music = music;
        slot.MusicData = data;
        slot.HasMusic = true;
        slot.MusicVoice = 0;
        return true;
    }

    public void Play(in AudioVoice voice)
    {
        if (!_ready) return;
        Stop(voice.Id);
        Load(voice.Clip);
        var slot = _slots[voice.Clip];
        if (!slot.Loaded) return;

        if (voice.Loop && voice.Clip.Length >= StreamLoopsFromSeconds && slot.MusicVoice == 0 && EnsureMusic(slot))
        {
            slot.MusicVoice = voice.Id;
            Raylib.PlayMusicStream(slot.Music);
            if (voice.StartTime > 0f) Raylib.SeekMusicStream(slot.Music, voice.StartTime);
            _voices[voice.Id] = new Binding { Slot = slot, Alias = -1, Loop = true };
            SetGains(voice.Id, voice.Left, voice.Right, voice.Pitch);
            return;
        }

        int alias = PickAlias(slot, voice.Priority);
        if (alias < 0) return;     // every voice of the clip is busy with something more important
        int previous = slot.VoiceIds[alias];
        if (previous != 0)
        {
            Raylib.StopSound(slot.Voices[alias]);
            _voices.Remove(previous);
        }
        slot.VoiceIds[alias] = voice.Id;
        slot.Priorities[alias] = voice.Priority;
        slot.Started[alias] = ++_playCounter;
        _voices[voice.Id] = new Binding { Slot = slot, Alias = alias, Loop = voice.Loop };
        SetGains(voice.Id, voice.Left, voice.Right, voice.Pitch);
        Raylib.PlaySound(slot.Voices[alias]);
    }

    /// <summary>A free voice of the clip, else the least important (then oldest) one no more important than the new play.</summary>
    private int PickAlias(ClipSlot slot, int priority)
    {
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int id = slot.VoiceIds[i];
            if (id == 0) return i;
            ref var b = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, id);
            bool busy = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref b) && (b.Paused || b.Loop || Raylib.IsSoundPlaying(slot.Voices[i]));
            if (!busy)
            {
                _voices.Remove(id);
                slot.VoiceIds[i] = 0;
                return i;
            }
        }
        int victim = -1;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            if (slot.Priorities[i] < priority) continue;     // lower number = more important
            if (victim < 0 || slot.Priorities[i] > slot.Priorities[victim] ||
                (slot.Priorities[i] == slot.Priorities[victim] && slot.Started[i] < slot.Started[victim])) victim = i;
        }
        return victim;
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var b)) return;
        if (b.Alias < 0)
        {
            Raylib.StopMusicStream(b.Slot.Music);
            b.Slot.MusicVoice = 0;
        }
        else
        {
            Raylib.StopSound(b.Slot.Voices[b.Alias]);
            b.Slot.VoiceIds[b.Alias] = 0;
        }
    }

    public void Pause(int voiceId) => SetPaused(voiceId, true);
    public void Resume(int voiceId) => SetPaused(voiceId, false);

    private void SetPaused(int voiceId, bool paused)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voiceId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref b) || b.Paused == paused) return;
        b.Paused = paused;
        if (b.Alias < 0)
        {
            if (paused) Raylib.PauseMusicStream(b.Slot.Music); else Raylib.ResumeMusicStream(b.Slot.Music);
        }
        else
        {
            var s = b.Slot.Voices[b.Alias];
            if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
    }

    public void Seek(int voiceId, float seconds)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voiceId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref b)) return;
        if (b.Alias < 0) Raylib.SeekMusicStream(b.Slot.Music, MathF.Max(0f, seconds));
        else if (seconds <= 0.01f) Raylib.PlaySound(b.Slot.Voices[b.Alias]);   // a Sound can only go back to its start
    }

    public void SetGains(int voiceId, float left, float right, float pitch)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voiceId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref b)) return;
        ToRaylib(left, right, out float volume, out float pan);
        float rate = MathF.Max(MathF.Abs(pitch), 0.01f);
        if (b.Alias < 0)
        {
            Raylib.SetMusicVolume(b.Slot.Music, volume);
            Raylib.SetMusicPan(b.Slot.Music, pan);
            Raylib.SetMusicPitch(b.Slot.Music, rate);
        }
        else
        {
            var s = b.Slot.Voices[b.Alias];
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPan(s, pan);
            Raylib.SetSoundPitch(s, rate);
        }
    }

    public bool IsPlaying(int voiceId)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voiceId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref b)) return false;
        if (b.Paused) return true;
        return b.Alias < 0 ? Raylib.IsMusicStreamPlaying(b.Slot.Music) : Raylib.IsSoundPlaying(b.Slot.Voices[b.Alias]);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!_ready) return;
        foreach (var kv in _voices)
        {
            var b = kv.Value;
            if (b.Alias < 0) Raylib.UpdateMusicStream(b.Slot.Music);
            else if (b.Loop && !b.Paused && !Raylib.IsSoundPlaying(b.Slot.Voices[b.Alias]))
                Raylib.PlaySound(b.Slot.Voices[b.Alias]);     // a short loop restarts itself
        }
    }

    public bool Reset(int bufferSize)
    {
        if (!_tried) Initialize();
        UnloadAll();
        if (_ready)
        {
            Raylib.CloseAudioDevice();
            _ready = false;
        }
        try { Raylib.SetAudioStreamBufferSizeDefault(bufferSize); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        _ready = OpenDevice();
        if (_ready) foreach (var slot in _slots.Values) LoadSlot(slot);
        return _ready;
    }

    public void Shutdown()
    {
        UnloadAll();
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
        _slots.Clear();
    }

    private void UnloadAll()
    {
        _voices.Clear();
        if (!_ready) return;
        foreach (var slot in _slots.Values)
        {
            if (slot.HasMusic)
            {
                Raylib.StopMusicStream(slot.Music);
                Raylib.UnloadMusicStream(slot.Music);
                NativeMemory.Free(slot.MusicData);
                slot.MusicData = null;
                slot.HasMusic = false;
                slot.MusicVoice = 0;
            }
            if (slot.Loaded)
            {
                for (int i = VoicesPerClip - 1; i >= 1; i--) Raylib.UnloadSoundAlias(slot.Voices[i]);
                Raylib.UnloadSound(slot.Voices[0]);
                slot.Voices = [];
                slot.Loaded = false;
            }
            Array.Clear(slot.VoiceIds);
        }
    }

    private static float Level(float x) => 0.5f * x * (3f - x * x);

    /// <summary>The raylib volume and pan (1 = left) that give exactly <paramref name="left"/> and <paramref name="right"/>.</summary>
    public static void ToRaylib(float left, float right, out float volume, out float pan)
    {
        left = float.IsFinite(left) && left > 0f ? left : 0f;
        right = float.IsFinite(right) && right > 0f ? right : 0f;
        if (left + right <= 0f) { volume = 0f; pan = 0.5f; return; }
        if (right <= 0f) { volume = left; pan = 1f; return; }
        if (left <= 0f) { volume = right; pan = 0f; return; }
        // level(p) / level(1 − p) rises with p: find where it meets left / right.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Level(mid) * right < Level(1f - mid) * left) lo = mid; else hi = mid;
        }
        pan = 0.5f * (lo + hi);
        float lp = Level(pan), rp = Level(1f - pan);
        volume = lp >= rp ? left / lp : right / rp;
    }
}
